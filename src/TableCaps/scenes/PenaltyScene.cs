using System.Numerics;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Scenes;

/// <summary>The shoot-out scene's tunable values, all in one place.</summary>
public sealed record PenaltySettings
{
    /// <summary>The match's pitch, caps, ball, manager and panels, as the match scene builds them (none: the match scene's own settings).</summary>
    public GameSettings? Match { get; init; }

    /// <summary>The kicker's spot, the keeper's spot and the ball's spot.</summary>
    public Vector3 KickerSpot { get; init; } = new(0.8f, -0.896f, -0.5f);
    public Vector3 KeeperSpot { get; init; } = new(12.65f, -0.896f, -0.5f);
    public Vector3 BallSpot { get; init; } = new(2.18f, -0.896f, -0.4f);

    /// <summary>Speed of the caps' walk to their spots; seconds from a kick's preparation to its hand-over and between kicks.</summary>
    public float PlaceSpeed { get; init; } = 0.6f;
    public float HandOverDelay { get; init; } = 1.6f;
    public float NextKickDelay { get; init; } = 2f;

    /// <summary>Lights of each side's row (one per kick of the side).</summary>
    public int LightsPerSide { get; init; } = 5;
    public float LightSize { get; init; } = 46f;
    public float LightGap { get; init; } = 12f;
    public Color LightIdle { get; init; } = new(0.45f, 0.47f, 0.5f);
    public Color LightTaken { get; init; } = Color.White;
    public Color Side1Accent { get; init; } = Color.FromHex("#3B82F6");
    public Color Side2Accent { get; init; } = Color.FromHex("#EF4444");
    public Color ScoredColor { get; init; } = Color.FromHex("#22C55E");
    public Color PanelColor { get; init; } = Color.FromHex("#0B1220D9");
    /// <summary>The pulse a light gives when its kick is recorded.</summary>
    public Vector3 LightPunch { get; init; } = new(0.35f, 0.35f, 0f);
    public float LightPunchSeconds { get; init; } = 0.45f;
}

/// <summary>
/// "2.0_Penalty-c#": a ten-kick shoot-out on the match's own pitch. The match scene's pieces are
/// built as they are; the shoot-out keeps each side's first cap (kicker and goalkeeper in turn),
/// puts both goal areas in the goal both sides shoot at, sends the referee home, and adds the
/// shoot-out controller with its two rows of kick lights.
/// </summary>
public static class PenaltyScene
{
    public const string Name = MatchSceneNames.Penalty;

    public static PenaltySettings Settings { get; set; } = new();

    public static void Build(Runtime runtime) => BuildScene(runtime, Settings);

    public static PenaltyController BuildScene(Runtime runtime, PenaltySettings s)
    {
        var built = GameScene.BuildScene(runtime, s.Match ?? GameScene.Settings);

        // One cap a side: the computer's choice then always falls on its kicker.
        foreach (var tag in new[] { MatchTags.Player, MatchTags.Opponent, MatchTags.Player_2 })
        {
            var caps = runtime.Scenes.FindAllWithTag(tag);
            for (int i = 1; i < caps.Count; i++) caps[i].SetActive(false);
            if (caps.Count > 0 && tag != MatchTags.Player_2) caps[0].AddComponent<GoalKeeperController>();
        }

        // Both sides shoot at the goal at +x: side 2's goals count in the area laid over it.
        var attacked = runtime.Scenes.FindWithTag(MatchTags.opponentGoalTrigger)!;
        var second = runtime.Scenes.FindWithTag(MatchTags.playerGoalTrigger)!;
        second.Transform.Position = attacked.Transform.Position;
        if (runtime.Scenes.FindWithTag(MatchTags.PlayerBasketCenter) is { } basket) basket.Transform.Position = G.RivalGoalCentre;
        runtime.Scenes.FindWithTag(MatchTags.Referee)?.SetActive(false);

        PenaltyController.penaltyKickGKPosition = s.KeeperSpot;
        PenaltyController.penaltyKickBallPosition = s.BallSpot;
        built.Ball.penaltySpot = s.BallSpot;
        built.Ball.Transform.Position = s.BallSpot with { Z = G.PieceZ };

        var (row1, row2, scored) = BuildLights(built.Manager, s);
        var controller = new GameObject(runtime, "PenaltyController").AddComponent(new PenaltyController
        {
            penaltyKickStartPosition = s.KickerSpot,
            player1Lights = row1,
            player2Lights = row2,
            onPenalty = scored,
            playerGoalTrigger = second,
            opponentGoalTrigger = attacked,
            LightIdleColor = s.LightIdle,
            LightTakenColor = s.LightTaken,
            PlaceSpeed = s.PlaceSpeed,
            HandOverDelay = s.HandOverDelay,
            NextKickDelay = s.NextKickDelay,
        });
        // A computer playing side 1 (a demonstration) kicks only while a kick is open.
        if (runtime.Scenes.Find("ComputerPlayer")?.GetComponent<ComputerPlayer>() is { } computer) computer.KickOpen = () => !controller.isDone;
        return controller;
    }

    /// <summary>The penalty score bar: side 1's row of lights on the left, side 2's on the right.</summary>
    private static (List<Image>, List<Image>, Sprite) BuildLights(GlobalGameManager m, PenaltySettings s)
    {
        var group = m.penaltiesDisplayGroup!.GetComponent<RectTransform>()!;
        var back = group.GameObject.AddComponent<Image>();
        back.Color = s.PanelColor;
        back.RaycastTarget = false;
        var scored = new Sprite(LightPicture(s.ScoredColor, scored: true, "penalty-scored"));
        var idle = new Sprite(LightPicture(Color.White, scored: false, "penalty-idle"));
        float width = s.LightsPerSide * s.LightSize + (s.LightsPerSide - 1) * s.LightGap;
        group.SizeDelta = new Vector2(2 * width + 170f, s.LightSize + 24f);
        // Idle lights are the white disc tinted grey; a taken kick turns it white; a goal shows the scored picture.
        return (Row(group, s, -1, width, idle, s.Side1Accent), Row(group, s, 1, width, idle, s.Side2Accent), scored);
    }

    private static List<Image> Row(RectTransform group, PenaltySettings s, int side, float width, Sprite idle, Color accent)
    {
        var lights = new List<Image>(s.LightsPerSide);
        var bar = group.CreateChild(side < 0 ? "Player1Lights" : "Player2Lights");
        bar.Place(new Vector2(0.5f, 0.5f), new Vector2(side * (width / 2 + 40f), 0), new Vector2(width, s.LightSize));
        var stripe = bar.CreateChild("Accent");
        stripe.Place(new Vector2(0.5f, 1f), new Vector2(0, 8f), new Vector2(width, 5f));
        var si = stripe.GameObject.AddComponent<Image>();
        si.Color = accent;
        si.RaycastTarget = false;
        for (int i = 0; i < s.LightsPerSide; i++)
        {
            var l = bar.CreateChild("Light" + (i + 1));
            l.Place(new Vector2(0f, 0.5f), new Vector2(s.LightSize / 2 + i * (s.LightSize + s.LightGap), 0), new Vector2(s.LightSize, s.LightSize));
            var image = l.GameObject.AddComponent<Image>();
            image.Sprite = idle;
            image.Color = s.LightIdle;
            image.RaycastTarget = false;
            l.GameObject.AddComponent(new TweenAnimation
            {
                Id = "Kick",
                AnimationType = TweenAnimationType.PunchScale,
                EndValue = s.LightPunch,
                Duration = s.LightPunchSeconds,
                AutoPlay = false,
            });
            lights.Add(image);
        }
        return lights;
    }

    /// <summary>A round light; a scored one carries a ball's mark in <paramref name="color"/>.</summary>
    private static Texture LightPicture(Color color, bool scored, string name, int size = 96)
    {
        var canvas = new Art.Canvas(size, size, name);
        float c = size / 2f;
        canvas.Fill(Art.Shape.Circle(c, c, c * 0.94f), Color.FromHex("#0F172A"));
        canvas.Fill(Art.Shape.Circle(c, c, c * 0.8f), scored ? color : Color.White);
        if (scored)
        {
            canvas.Fill(Art.Shape.Regular(c, c, c * 0.3f, 5, -90), Color.FromHex("#0F172A"));
            canvas.Fill(Art.Shape.Ring(c, c, c * 0.62f, c * 0.08f), Color.White);
        }
        canvas.Texture.MarkChanged();
        return canvas.Texture;
    }
}

using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using static TableCaps.Scenes.CompetitionUi;

namespace TableCaps.Scenes;

/// <summary>The online lobby's tunable values.</summary>
public sealed record FakeMultiplayerSettings
{
    public CompetitionStyle Style { get; init; } = new();
    public Vector2 CardSize { get; init; } = new(600, 560);
    /// <summary>Centres of the player's and the rival's cards.</summary>
    public float PlayerX { get; init; } = 540;
    public float RivalX { get; init; } = 1380;
    public float CardsY { get; init; } = 560;
    public float BadgeSize { get; init; } = 280;
    public float SpinnerSeconds { get; init; } = 1.1f;
    public float SearchMinSeconds { get; init; } = 1f;
    public float SearchMaxSeconds { get; init; } = 3f;
    public float CountdownSeconds { get; init; } = 5f;
    public float NoRivalsSeconds { get; init; } = 3f;
    public float SignInWaitSeconds { get; init; } = 3f;
    /// <summary>True when the run has no game services (a developer's machine): the rival is drawn at once.</summary>
    public bool DevelopmentHost { get; init; }
}

/// <summary>"2.0_FakeMultiplayer-c#": the online lobby, the player's side against the rival being found.</summary>
public static class FakeMultiplayerScene
{
    public const string Name = RewardedStats.OnlineLobbyScene;

    public static FakeMultiplayerSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var st = Settings;
        var s = st.Style;
        runtime.Camera.Background = s.Background;
        ScreenServices.Ensure(runtime);
        EnsureSentences(runtime);
        var canvas = UiCanvas.Create(runtime, "LobbyCanvas");
        var root = Backdrop(canvas, s);

        SentenceLabel(root, "Title", OnlineSentences.Title, TopLeft, new Vector2(70, 36), new Vector2(900, 80), s.TitleSize, s.Text);
        var prizeChip = Box(root, "PrizeChip", TopRight, new Vector2(-60, 34), new Vector2(520, 84), s.Card, new Vector2(1, 0));
        Picture(prizeChip.RectTransform, "Coin", new Sprite(GameArt.SoftCoinIcon), new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(60, 60));
        var prize = Label(prizeChip.RectTransform, "Prize", "",
            new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(410, 70), s.HeadingSize, s.Gold);

        var player = SideCard(root, "PlayerCard", new Vector2(st.PlayerX, st.CardsY), st, s.PlayerCard, s.Player, unknown: false);
        var rival = SideCard(root, "RivalCard", new Vector2(st.RivalX, st.CardsY), st, s.Card, s.Text, unknown: true);
        SentenceLabel(rival.Card, "Caption", OnlineSentences.Rival, TopCentre, new Vector2(0, 14), new Vector2(st.CardSize.X - 40, 50), s.BodySize, s.TextDim, HorizontalAlign.Center);

        var spinner = Picture(rival.Badge.RectTransform.Parent!, "Spinner", new Sprite(SpinnerRing(s.Accent)), Centre, Vector2.Zero,
            new Vector2(st.BadgeSize + 24, st.BadgeSize + 24));
        spinner.GameObject.AddComponent(new TweenAnimation
        {
            Id = "Spin", AnimationType = TweenAnimationType.LocalRotate, EndValue = new Vector3(0, 0, -360), IsRelative = true,
            Duration = st.SpinnerSeconds, Loops = -1, Ease = Ease.Linear, RotateMode = RotateMode.FastBeyond360,
        });

        SentenceLabel(root, "Versus", OnlineSentences.Versus, TopLeft, new Vector2(960, st.CardsY), new Vector2(200, 140), 110, s.Gold, HorizontalAlign.Center, Centre);
        var msg = Label(root, "Status", "", TopLeft, new Vector2(960, st.CardsY + st.CardSize.Y / 2 + 110), new Vector2(1500, 80), s.HeadingSize + 4, s.Text, HorizontalAlign.Center, Centre);

        MessageManager.Place(runtime);
        new GameObject(runtime, "FakeMultiplayerManager").AddComponent(new FakeMultiplayerManager
        {
            msgLabel = msg,
            rivalNameLabel = rival.Name,
            teamIcon = rival.Badge,
            searchSpinner = spinner.GameObject,
            playerNameLabel = player.Name,
            playerTeamIcon = player.Badge,
            playerTeamLabel = player.Team,
            prizeLabel = prize,
            developmentHost = st.DevelopmentHost,
            signInWaitSeconds = st.SignInWaitSeconds,
            searchMinSeconds = st.SearchMinSeconds,
            searchMaxSeconds = st.SearchMaxSeconds,
            countdownSeconds = st.CountdownSeconds,
            noRivalsSeconds = st.NoRivalsSeconds,
        });
    }

    private sealed record Side(RectTransform Card, Image Badge, Text Name, Text Team);

    /// <summary>A side's card: the team's badge in a frame, the player's name large under it and the team's name below.</summary>
    private static Side SideCard(RectTransform root, string name, Vector2 centre, FakeMultiplayerSettings st, Color card, Color nameColor, bool unknown)
    {
        var s = st.Style;
        var box = Box(root, name, TopLeft, centre, st.CardSize, card, Centre).RectTransform;
        Box(box, "Edge", TopCentre, Vector2.Zero, new Vector2(st.CardSize.X, 6), s.Accent);
        var frame = Box(box, "BadgeFrame", TopCentre, new Vector2(0, 86), new Vector2(st.BadgeSize, st.BadgeSize), s.CardAlt, new Vector2(0.5f, 0f)).RectTransform;
        // The rival's frame shows a question mark until its badge is known.
        if (unknown) Label(frame, "Unknown", "?", Centre, Vector2.Zero, new Vector2(st.BadgeSize, st.BadgeSize), st.BadgeSize * 0.6f, s.CardEdge, HorizontalAlign.Center);
        var badge = Picture(frame, "Badge", null, Centre, Vector2.Zero, new Vector2(st.BadgeSize - 20, st.BadgeSize - 20));
        var player = Label(box, "Name", "", TopCentre, new Vector2(0, 86 + st.BadgeSize + 20), new Vector2(st.CardSize.X - 40, 80), s.TitleSize - 4, nameColor, HorizontalAlign.Center, new Vector2(0.5f, 0f));
        var team = Label(box, "Team", "", TopCentre, new Vector2(0, 86 + st.BadgeSize + 100), new Vector2(st.CardSize.X - 40, 50), s.BodySize, s.TextDim, HorizontalAlign.Center, new Vector2(0.5f, 0f));
        return new Side(box, badge, player, team);
    }

    /// <summary>A ring with a bright head and a fading tail, turned while the search runs.</summary>
    private static Texture SpinnerRing(Color color)
    {
        var c = new Canvas(256, 256, "lobby_spinner");
        const int Steps = 24;
        for (int i = 0; i < Steps; i++)
        {
            float from = i * 270f / Steps, to = (i + 1) * 270f / Steps + 1;
            c.Fill(Shape.Arc(128, 128, 114, 14, from, to, 6), color, (i + 1) / (float)Steps);
        }
        c.Fill(Shape.Circle(128 + 114 * MathF.Cos(270 * MathF.PI / 180), 128 + 114 * MathF.Sin(270 * MathF.PI / 180), 11), color);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

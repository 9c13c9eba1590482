/*
 * Lays out a prize wheel screen and hands its pieces to the TeamsRoulette component. Build creates
 * the wheel with its badges, then the pointer, cover, start button and reward card, in that order,
 * since later siblings are drawn over earlier ones. The badges are children of the wheel, so
 * turning that one transform carries them along, while the pointer belongs to the canvas and stays
 * still. Closing the reward card leads to the menu.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The team wheel's tunable values, all in one place.</summary>
public sealed record TeamWheelSettings
{
    public Color Background { get; init; } = Color.FromHex("#1E1B4B");
    public Color TextColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color StartColor { get; init; } = Color.FromHex("#F59E0B");
    /// <summary>
    /// The badge distance and the pointer's place are worked out from this size, but BadgeSize is
    /// separate and has to be adjusted by hand.
    /// </summary>
    public float WheelSize { get; init; } = 820f;
    public float BadgeSize { get; init; } = 150f;
    public float IconFadeSeconds { get; init; } = 0.6f;
}

/// <summary>
/// "TeamWheel": the wheel that gives a free team of the first group, on a screen of its own (what
/// opens it is the caller's choice, since every spin gives a team).
/// </summary>
public static class TeamWheelScene
{
    public const string Name = "TeamWheel";

    public static TeamWheelSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        ScreenServices.Ensure(runtime);
        new GameObject(runtime, "RidorChecker").AddComponent<RidorChecker>();
        runtime.Camera.Background = s.Background;
        var canvas = UiCanvas.Create(runtime, "TeamWheelCanvas");
        var root = canvas.RectTransform;
        UiKit.Paint(root.CreateChild("Backdrop").Stretch(), s.Background).RaycastTarget = false;

        var wheel = root.CreateChild("Wheel").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(s.WheelSize, s.WheelSize));
        var face = UiKit.Paint(wheel, Color.White, new Sprite(RoulettePainter.Face(Enumerable.Repeat("", 8).ToList())));
        face.RaycastTarget = false;
        // The badges' distance from the wheel's centre: 820 * 0.34 = 278.8. A 150 badge then
        // reaches out to about 354, inside the wheel's radius of 410.
        float r = s.WheelSize * 0.34f;
        foreach (var sector in TeamsRoulette.Sectors.Take(8))
        {
            // The pointer is at the top: the team of a sector stands there when the picture is turned to the sector's centre.
            float a = (90f - sector.Centre) * MathF.PI / 180f;
            // The lookup may give no team; the badge is still created, with a null sprite.
            var team = TeamsManager.GetTeamByIndex(0, sector.Team);
            // Screen y grows downwards, hence the minus on the sine. A centre of 0 gives an angle
            // of 90 degrees and the offset (0, -278.8), the top; a centre of 90 gives (278.8, 0),
            // the right side.
            var badge = wheel.CreateChild("Team_" + sector.Team)
                .Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(a) * r, -MathF.Sin(a) * r), new Vector2(s.BadgeSize, s.BadgeSize));
            // Turned back by the sector's own angle, so the badge stands upright once the wheel
            // has turned by that angle to bring it under the pointer.
            badge.Rotation = -sector.Centre;
            var img = UiKit.Paint(badge, Color.White, team?.teamImageAndroid);
            img.PreserveAspect = true;
            img.RaycastTarget = false;
        }
        // The wheel's top edge is at 40 - 410 = -370 and the pointer's centre 10 above it, at
        // -380. The square turned by 45 degrees becomes a diamond whose lower corner overlaps the
        // rim.
        var pointer = root.CreateChild("Pointer").Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40 - s.WheelSize / 2 - 10), new Vector2(90, 90));
        pointer.Rotation = 45;
        UiKit.Paint(pointer, s.TextColor).RaycastTarget = false;

        var cover = root.CreateChild("Cover").Stretch();
        UiKit.Paint(cover, Color.FromHex("#02061780"));
        UiKit.SentenceLabel(cover, "Title", 179, new(460, 60), new(1000, 90), 60, s.TextColor, HorizontalAlign.Center);
        // Created after the cover and on the root, so it lies above the dimmed layer and can still
        // be clicked.
        var start = UiKit.Button(root, "Start", new(760, 900), new(400, 110), sentence: 24, face: s.StartColor, fontSize: 52);

        var reward = root.CreateChild("Reward").Stretch();
        UiKit.Paint(reward, Color.FromHex("#020617C8"));
        var card = UiKit.Area(reward, "Card", new(460, 240), new(1000, 600));
        UiKit.Card(card, "Face", new(0, 0), new(1000, 600));
        var title = UiKit.Label(card, "Title", new(40, 30), new(920, 90), 60, UiKit.Gold, HorizontalAlign.Center);
        var icon = UiKit.Picture(card, "Icon", new(380, 140), new(240, 240), null);
        // IsFrom makes 0 the starting alpha, so the icon fades in. AutoPlay is off because the
        // card is built long before a team is known; the shared id lets the roulette find the
        // tween.
        icon.GameObject.AddComponent(new TweenAnimation
        {
            Id = TeamsRoulette.IconTween, AnimationType = TweenAnimationType.Fade, EndFloat = 0f, IsFrom = true,
            Duration = s.IconFadeSeconds, AutoPlay = false,
        });
        var text = UiKit.Label(card, "Text", new(40, 400), new(920, 90), 44, s.TextColor, HorizontalAlign.Center);
        var close = UiKit.Button(card, "Close", new(350, 500), new(300, 80), sentence: 10, face: UiKit.Accent, fontSize: 40);
        close.OnClick.AddListener(() => reward.GameObject.SetActive(false));
        // The wheel is a one-off gift: once the team is shown, the way on is the menu.
        close.OnClick.AddListener(() => runtime.Scenes.LoadScene(GameScenes.Menu));
        reward.GameObject.SetActive(false);

        new GameObject(runtime, "TeamsRoulette").AddComponent(new TeamsRoulette
        {
            picture = wheel, coverPanel = cover.GameObject, startButton = start, rewardPanel = reward.GameObject,
            rewardTitle = title, rewardIcon = icon, rewardText = text,
        });
    }
}

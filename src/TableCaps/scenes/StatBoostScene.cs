/*
 * Builds the panels that offer a stat raise, either as a screen of their own or inside another
 * screen. Build makes sure the services exist, creates the canvas, calls BuildGroup, then hands
 * the hidden group and the waiting time to a StatBoostOpener. BuildGroup lays the offer and the
 * thanks panel over the same rectangle, draws their bars with ToggleBar, and passes the pieces to
 * RewardedStats and TogglesAnim. Index 0, 1 and 2 stand for the same stat in each array, and that
 * order must hold throughout.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The stat boost's tunable values, all in one place.</summary>
public sealed record StatBoostSettings
{
    public Color Background { get; init; } = Color.FromHex("#0F172A");
    public Color TextColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color MutedText { get; init; } = Color.FromHex("#CBD5E1");
    public Color VideoColor { get; init; } = Color.FromHex("#0EA5E9");
    public Color NoThanksColor { get; init; } = Color.FromHex("#475569");

    /// <summary>The preview bar of the boosted stat pops in.</summary>
    public float AppearScale { get; init; } = 1.15f;
    public float AppearSeconds { get; init; } = 0.35f;

    /// <summary>How long the screen waits for the mediation to have a video before it decides.</summary>
    public float WaitForVideoSeconds { get; init; } = 3f;
}

/// <summary>
/// "StatBoost": the offer before a simulated online match (the selection screen shows the same
/// group): a rewarded video per stat raises it to 10 for the match; no thanks goes straight on.
/// </summary>
public static class StatBoostScene
{
    public const string Name = "StatBoost";

    /// <summary>
    /// Read when a group is built, so a replacement set later affects the next build and leaves an
    /// existing group as it was.
    /// </summary>
    public static StatBoostSettings Settings { get; set; } = new();

    /// <summary>
    /// The position decides the stat: entry 0 labels the bar and button handed on as str, 1 as time
    /// and 2 as acc. Reordering these ids alone would put the wrong name beside a bar.
    /// </summary>
    private static readonly int[] StatSentences = [76, 77, 78];

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        ScreenServices.Ensure(runtime);
        new GameObject(runtime, "RidorChecker").AddComponent<RidorChecker>();
        runtime.Camera.Background = s.Background;
        var canvas = UiCanvas.Create(runtime, "StatBoostCanvas");
        var group = BuildGroup(canvas.RectTransform, s);
        new GameObject(runtime, "StatBoostOpener").AddComponent(new StatBoostOpener { group = group, waitSeconds = s.WaitForVideoSeconds });
    }

    /// <summary>
    /// The stat boost's group over <paramref name="parent"/>, built inactive: the screen that offers
    /// the boost (the selection screen before an online match) switches it on, and it decides then.
    /// </summary>
    public static GameObject BuildGroup(RectTransform parent, StatBoostSettings? settings = null)
    {
        var s = settings ?? Settings;
        var root = parent.CreateChild("StatBoost").Stretch();
        // Switched off before any child or component is added, so the group does not come alive
        // half built; the caller activates the returned object.
        root.GameObject.SetActive(false);
        UiKit.Paint(root, s.Background);
        var bars = SegmentSprites.FromArt();

        var offer = UiKit.Area(root, "Offer", new(360, 130), new(1200, 820));
        UiKit.Card(offer, "Face", new(0, 0), new(1200, 820));
        UiKit.SentenceLabel(offer, "Title", 198, new(40, 30), new(1120, 80), 60, s.TextColor, HorizontalAlign.Center);
        UiKit.SentenceLabel(offer, "Text", 199, new(80, 120), new(1040, 70), 34, s.MutedText, HorizontalAlign.Center);
        var mains = new GameObject[3];
        var videos = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 230, 380 and 530. A label is 90 high and the offsets centre the rest
            // beside it: 20 + 50 + 20 for the bar, 5 + 80 + 5 for the button. The last row ends at
            // 620, clear of the no thanks button at 700.
            float y = 230 + i * 150;
            UiKit.SentenceLabel(offer, "Stat" + i, StatSentences[i], new(60, y), new(300, 90), 38, s.TextColor, HorizontalAlign.Left);
            mains[i] = ToggleBar(offer, "MainBar" + i, 360, y + 20, 520, 50, bars).GameObject;
            videos[i] = UiKit.Button(offer, "Video" + i, new(920, y + 5), new(220, 80), caption: "10", face: s.VideoColor, fontSize: 40);
            UiKit.Picture(videos[i].RectTransform, "Play", new(20, 16), new(48, 48), new Sprite(PlayIcon()));
        }
        var noThanks = UiKit.Button(offer, "NoThanks", new(420, 700), new(360, 90), sentence: 200, face: s.NoThanksColor, fontSize: 40);

        var thanks = UiKit.Area(root, "Thanks", new(360, 130), new(1200, 820));
        UiKit.Card(thanks, "Face", new(0, 0), new(1200, 820));
        UiKit.SentenceLabel(thanks, "Title", 201, new(40, 40), new(1120, 80), 60, s.TextColor, HorizontalAlign.Center);
        var label = UiKit.Label(thanks, "Boosted", new(80, 140), new(1040, 80), 40, UiKit.Gold, HorizontalAlign.Center);
        var previews = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 290, 440 and 590, lower than in the offer, to clear the boosted label,
            // which ends at 220.
            float y = 290 + i * 150;
            UiKit.SentenceLabel(thanks, "Stat" + i, StatSentences[i], new(120, y), new(300, 90), 38, s.TextColor, HorizontalAlign.Left);
            var bar = ToggleBar(thanks, "PreviewBar" + i, 440, y + 20, 600, 50, bars);
            // A punch takes the extra scale, not the final one, hence the minus 1: 1.15 gives a
            // kick of 0.15 that settles back. With AutoPlay off, the tween waits until it is
            // started by its id.
            bar.GameObject.AddComponent(new TweenAnimation
            {
                Id = "Appear", AnimationType = TweenAnimationType.PunchScale, EndValue = new Vector3(s.AppearScale - 1, s.AppearScale - 1, 0),
                Duration = s.AppearSeconds, AutoPlay = false,
            });
            previews[i] = bar.GameObject;
        }
        // Both panels fill the same rectangle, so only the offer may be visible at first.
        thanks.GameObject.SetActive(false);

        // The arrays are unpacked into named fields here, so this is where an index becomes a
        // stat. Keep the order in step with StatSentences.
        var stats = root.GameObject.AddComponent(new RewardedStats
        {
            rewStatsPanel = offer.GameObject, btnStrVideo = videos[0], strMainBar = mains[0], btnTimeVideo = videos[1], timeMainBar = mains[1],
            btnAccVideo = videos[2], accMainBar = mains[2], btnNoThanks = noThanks, rewThanksPanel = thanks.GameObject,
            tmpStrMainBar = previews[0], tmpTimeMainBar = previews[1], tmpAccMainBar = previews[2], rewLabel = label,
        });
        root.GameObject.AddComponent(new TogglesAnim { spriteBetter = bars.Up, stats = stats });
        return root.GameObject;
    }

    /// <summary>Ten toggles side by side: unlit when off, lit when on.</summary>
    private static RectTransform ToggleBar(RectTransform parent, string name, float x, float y, float w, float h, SegmentSprites sprites)
    {
        var row = UiKit.Area(parent, name, new(x, y), new(w, h));
        float gap = w * 0.02f;
        // Ten segments and nine gaps fill the width exactly. For w = 520 the gap is 10.4 and a
        // segment 42.64, so the last one starts at 477.36 and ends at 520.
        float seg = (w - gap * 9) / 10;
        for (int k = 0; k < 10; k++)
        {
            var cell = UiKit.Area(row, "Toggle_" + k, new(k * (seg + gap), 0), new(seg, h));
            var back = UiKit.Paint(cell, Color.White, sprites.Unlit);
            var on = UiKit.Paint(cell.CreateChild("On").Stretch(), Color.White, sprites.Lit);
            on.RaycastTarget = false;
            var toggle = cell.GameObject.AddComponent<Toggle>();
            toggle.TargetGraphic = back;
            toggle.Graphic = on;
            // The bar only displays a value, so the player cannot click it. A disabled toggle
            // takes its disabled tint, and white keeps the sprite's own colours.
            toggle.Interactable = false;
            toggle.DisabledColor = Color.White;
        }
        return row;
    }

    private static Texture PlayIcon()
    {
        var c = new Canvas(96, 96, "icon_play");
        // Points right: the tip is at mid-height, 48, and the two left corners lie 34 above and
        // below it.
        c.Fill(Shape.Polygon(new Vector2(24, 14), new Vector2(84, 48), new Vector2(24, 82)), Color.White);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

/*
 * Lays out the coins screen and hands its widgets, sounds and touch delay to a MoneyController,
 * which is the component left to run it. The canvas and the controller are both switched off while
 * the build goes on and switched on at its end, so the controller is enabled with its references
 * filled in. A new field on the controller should therefore be set before those last lines.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The coins screen's tunable values.</summary>
public sealed record CoinsSettings
{
    public Color Background { get; init; } = UiKit.Backdrop;
    public float RestoreTouchesDelay { get; init; } = 1f;
    public float TapSeconds { get; init; } = 0.06f;
    public float TapVolume { get; init; } = 0.35f;
}

/// <summary>
/// "2.0_Coins-c#": the coins screen. A card in the middle offers soft coins for a rewarded video;
/// the wallet sits top right, the way back to the menu top left.
/// </summary>
public static class CoinsScene
{
    public const string Name = "2.0_Coins-c#";

    /// <summary>
    /// Build picks this up once at its start, so a replacement affects only screens built after it.
    /// </summary>
    public static CoinsSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        runtime.Camera.Background = s.Background;
        new GameObject(runtime, "RidorChecker").AddComponent<RidorChecker>();
        // Opened on its own, the shared values (the video's coins) are not in place yet.
        if (GlobalConfiguration.videoScRewardAmount == 0) GameEconomy.Load().ApplyTo(ObjectsInGame.Place(runtime));

        var canvas = UiCanvas.Create(runtime, "CoinsCanvas");
        canvas.GameObject.SetActive(false);
        var backdrop = UiKit.Fill(canvas.RectTransform, "Backdrop", Color.White);
        backdrop.Sprite = new Sprite(UiPainter.Gradient(64, 270, Color.FromHex("#3B2F0B"), s.Background));
        var root = canvas.RectTransform;

        var c = new GameObject(runtime, "MoneyController").AddComponent<MoneyController>();
        c.Enabled = false;
        c.restoreTouchesDelay = s.RestoreTouchesDelay;
        c.sounds = c.GameObject.AddComponent<AudioSource>();
        // The fixed seed keeps the tap's noise the same from one build to the next.
        c.tapSfx = AudioSynth.Noise("tap", s.TapSeconds, s.TapVolume, seed: 3, decay: true);

        var home = UiKit.Button(root, "HomeButton", Vector2.Zero, new Vector2(240, 88), 160, face: UiKit.Neutral);
        home.RectTransform.Place(Vector2.Zero, new Vector2(40, 28), new Vector2(240, 88));
        c.btnHome = home;
        MoneyManager.Place(root);

        var size = new Vector2(1000, 680);
        var card = UiKit.Card(root, "CoinsCard", Vector2.Zero, size, rim: UiKit.Gold, radius: 40f);
        // Re-anchors the card to the middle of the canvas, 40 lower than centre; the zero position
        // given at creation is only provisional. The home button is placed in the same two steps.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), size);
        var cr = card.RectTransform;
        UiKit.SentenceLabel(cr, "CoinsTitle", 92, new Vector2(40, 30), new Vector2(size.X - 80, 90), 72f, UiKit.Gold).Wrap = false;
        // Picture and amount are set about the card's middle line: with a width of 1000 the
        // picture spans 240 to 460 and the amount begins at 480, leaving a gap of 20.
        UiKit.Picture(cr, "CoinsPicture", new Vector2(size.X / 2 - 260, 150), new Vector2(220, 220), UiKit.Icon(GameArt.SoftCoinIcon));
        c.rewardLabel = UiKit.Label(cr, "CoinsAmount", new Vector2(size.X / 2 - 20, 170), new Vector2(400, 180), 110f, UiKit.TextMain, HorizontalAlign.Left);
        c.rewardLabel.Wrap = false;
        c.btnRewardedVideo = UiKit.Button(cr, "VideoButton", new Vector2(90, 430), new Vector2(size.X - 180, 120), 97, fontSize: 44f);
        // The button above ends at 430 + 120 = 550, so this note starts 16 below it and ends at
        // 646, inside the card's 680.
        var noVideo = UiKit.SentenceLabel(cr, "NoVideo", 202, new Vector2(60, 566), new Vector2(size.X - 120, 80), 30f, UiKit.TextSoft);
        c.noVideoLabel = noVideo.GameObject;

        MessageManager.Place(runtime);
        // The canvas goes first so that the widgets are already active when the controller is
        // enabled.
        canvas.GameObject.SetActive(true);
        c.Enabled = true;
    }
}

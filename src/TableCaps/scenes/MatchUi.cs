/*
 * Builds the widget tree a match shows on screen and hands the live references to a
 * GlobalGameManager. Build is the entry point: it creates MatchCanvas, and the private builders
 * each add one block under its root and write the labels, images and buttons they make into m's
 * fields. The intro differs: it has a canvas of its own, and its references go to a MatchIntro
 * component. The class keeps no state between calls, so whatever changes later in the match has to
 * go through the references handed out here.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>
/// The match's screen widgets: the score bar with names and clock, the two shot-clock bars, the
/// aim indicator, the goal banner, the intro panel and the result panel. Canvas pixels of the
/// 1920 × 1080 reference, y down.
/// </summary>
public static class MatchUi
{
    /// <summary>
    /// Shared by the score bar and what hangs below it. The bar ends at y = 14 + 86 = 100, the shot
    /// bars fill 108 to 124, and the penalties group starts at 100 + 40 = 140, so a change here
    /// moves them all together.
    /// </summary>
    public const float BarTop = 14f, BarHeight = 86f;

    public static void Build(Runtime runtime, GameSettings s, GlobalGameManager m)
    {
        var canvas = UiCanvas.Create(runtime, "MatchCanvas");
        var root = canvas.RectTransform;

        // Blocks created later on the same root stand over earlier ones: the aim indicator lies
        // under the score bar, and the result panel covers both.
        BuildIndicator(root, s, m);
        BuildScoreBar(root, s, m);
        BuildGoalBanner(root, s, m);
        BuildResultPanel(root, s, m);
        BuildIntro(runtime, s);

        var pens = root.CreateChild("PenaltiesDisplayGroup");
        pens.Place(new Vector2(0.5f, 0f), new Vector2(0, BarTop + BarHeight + 40), new Vector2(700, 70), new Vector2(0.5f, 0f));
        m.penaltiesDisplayGroup = pens.GameObject;
        // The one group this class switches off. The goal banner and the result panel are still
        // active when Build returns; m holds their GameObjects for showing and hiding.
        pens.GameObject.SetActive(false);
    }

    /// <summary>
    /// Puts the text on the given rect itself instead of making a child. A rect that already
    /// carries an image therefore needs a stretched child for its text, as the clock, the goal
    /// banner and the result button have. With wrapping off, a long string stays on one line.
    /// </summary>
    private static Text Label(RectTransform parent, string name, float fontSize, Color color, HorizontalAlign align)
    {
        var t = parent.GameObject.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = color;
        t.HorizontalAlignment = align;
        t.VerticalAlignment = VerticalAlign.Middle;
        t.Wrap = false;
        t.ShadowColor = Color.FromHex("#00000099");
        return t;
    }

    /// <summary>
    /// A flat backing with RaycastTarget off, so it does not catch the pointer. An image that has
    /// to react to the pointer is made by hand instead, like the button in BuildResultPanel.
    /// </summary>
    private static Image Panel(RectTransform rt, Color color)
    {
        var i = rt.GameObject.AddComponent<Image>();
        i.Color = color;
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>
    /// The bar is mirrored around its middle. Measured from there, the clock takes x = -110 to 110,
    /// the goals 115 to 225 and the name 235 to 565 on the right, with the same figures negated on
    /// the left. The bar ends at 580, so widening one box means moving its neighbours.
    /// </summary>
    private static void BuildScoreBar(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var bar = root.CreateChild("DisplayGroup");
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0, BarTop), new Vector2(1160, BarHeight), new Vector2(0.5f, 0f));
        Panel(bar, s.PanelColor);
        m.displayGroup = bar.GameObject;

        var time = bar.CreateChild("TimeLabel");
        time.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, BarHeight));
        Panel(time, Color.FromHex("#00000066"));
        var timeText = time.CreateChild("Text");
        timeText.Stretch();
        m.timeLabel = Label(timeText, "TimeLabel", 44, Color.White, HorizontalAlign.Center);
        // The same white the clock label was just created with; change the two together, or the
        // manager's clock colour will differ from the one first shown.
        m.clockColor = Color.White;

        m.playerGoalsLabel = GoalsLabel(bar, "PlayerGoalsLabel", -1, s);
        m.opponentGoalsLabel = GoalsLabel(bar, "OpponentGoalsLabel", 1, s);
        m.playerNameLabel = NameLabel(bar, "PlayerNameLabel", -1, s);
        m.opponentNameLabel = NameLabel(bar, "OpponentNameLabel", 1, s);

        // Shot clocks hang under the score bar, each under its side's name.
        (m.playerFillBar, m.playerFillImage) = ShotBar(bar, "PlayerFillBar", -1, s);
        (m.opponentFillBar, m.opponentFillImage) = ShotBar(bar, "OpponentFillBar", 1, s);
    }

    /// <summary>
    /// side is -1 for the player's half on the left and 1 for the opponent's on the right; here it
    /// only flips the sign of the offset.
    /// </summary>
    private static Text GoalsLabel(RectTransform bar, string name, int side, GameSettings s)
    {
        var rt = bar.CreateChild(name);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(side * 170, 0), new Vector2(110, BarHeight));
        var t = Label(rt, name, 60, s.Level, HorizontalAlign.Center);
        t.Value = "0";
        rt.GameObject.AddComponent<HeartBeatAnimationEffect>().scale = 1.25f;
        return t;
    }

    /// <summary>
    /// Alignment follows the side so that both names lean towards the score: a short player name
    /// ends next to the left goals box, and a short opponent name starts next to the right one.
    /// </summary>
    private static Text NameLabel(RectTransform bar, string name, int side, GameSettings s)
    {
        var rt = bar.CreateChild(name);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(side * 400, 0), new Vector2(330, BarHeight));
        var t = Label(rt, name, 36, s.TextColor, side < 0 ? HorizontalAlign.Right : HorizontalAlign.Left);
        rt.GameObject.AddComponent<HeartBeatAnimationEffect>();
        return t;
    }

    /// <summary>
    /// Returns both parts because they carry different things: the slider holds the value, the
    /// image the colour. The bar starts full, at 1 of 1.
    /// </summary>
    private static (Slider, Image) ShotBar(RectTransform bar, string name, int side, GameSettings s)
    {
        var rt = bar.CreateChild(name);
        rt.Place(new Vector2(0.5f, 1f), new Vector2(side * 290, 8), new Vector2(460, 16), new Vector2(0.5f, 0f));
        Panel(rt, Color.FromHex("#0B1220B3"));
        var fill = rt.CreateChild(name + "Fill");
        // The inset of 3 leaves a fill of 454 × 10 inside the 460 × 16 backing, which shows around
        // it as a rim.
        fill.Stretch(3, 3, 3, 3);
        var image = fill.GameObject.AddComponent<Image>();
        image.Color = s.BarFull;
        image.RaycastTarget = false;
        image.FillMethod = FillMethod.Horizontal;
        // Each bar empties towards the middle of the screen.
        image.FillOrigin = side < 0 ? FillOrigin.Right : FillOrigin.Left;
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill;
        slider.MaxValue = 1;
        slider.Value = 1;
        return (slider, image);
    }

    private static void BuildIndicator(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var rt = root.CreateChild("AccuIndicator");
        // Anchored to the canvas corner with a centred pivot, so a position given to this rect in
        // canvas pixels is where the ring's centre lands.
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(s.IndicatorSize, s.IndicatorSize), new Vector2(0.5f, 0.5f));
        var img = rt.GameObject.AddComponent<Image>();
        // The ring is painted white so that Image.Color alone decides its shade, beginning with
        // AimLow.
        img.Sprite = new Sprite(MatchArt.Ring(Color.White, 0.22f, 256), "AimIndicator");
        img.FillMethod = FillMethod.Radial360;
        // Turned to the pull, the fill starts on the far side: where the cap will go.
        img.FillOrigin = FillOrigin.Left;
        img.FillAmount = 0;
        img.Color = s.AimLow;
        img.RaycastTarget = false;
        m.accuIndicator = img;
        m.accuIndicatorTransform = rt;
    }

    /// <summary>
    /// The beat sits on the text child, not on the strip, so the words pulse while the full-width
    /// backing stays still. m gets the strip, and switching that off hides both.
    /// </summary>
    private static void BuildGoalBanner(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var rt = root.CreateChild("GoalPlane");
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 240));
        Panel(rt, Color.FromHex("#0B1220B3"));
        var text = rt.CreateChild("Text");
        text.Stretch();
        var t = Label(text, "GoalText", 150, s.Level, HorizontalAlign.Center);
        t.Value = "GOAL!";
        text.GameObject.AddComponent<Sentences>().idPhrase = 42;
        var beat = text.GameObject.AddComponent<HeartBeatAnimationEffect>();
        beat.scale = 1.12f;
        beat.blinkBeats = 4;
        m.goalPlane = rt.GameObject;
    }

    /// <summary>
    /// Inside the 600-high panel the status takes y = 40 to 150, the winner's picture 195 to 425
    /// and the button 460 to 560. The panel is a child of the locker, so toggling the locker shows
    /// or hides the whole block.
    /// </summary>
    private static void BuildResultPanel(RectTransform root, GameSettings s, GlobalGameManager m)
    {
        var locker = root.CreateChild("GameResultLocker");
        locker.Stretch();
        // Made without Panel, which would turn RaycastTarget off; the dimming layer keeps the
        // engine's default.
        var dim = locker.GameObject.AddComponent<Image>();
        dim.Color = Color.FromHex("#000000A0");
        m.gameResultLocker = locker.GameObject;

        var panel = locker.CreateChild("ResultPanel");
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 600));
        Panel(panel, s.PanelColor);

        var status = panel.CreateChild("StatusLabel");
        status.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(820, 110), new Vector2(0.5f, 0f));
        m.statusLabel = Label(status, "StatusLabel", 84, s.TextColor, HorizontalAlign.Center);

        var winner = panel.CreateChild("WinnerImage");
        winner.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(230, 230));
        var wi = winner.GameObject.AddComponent<Image>();
        wi.PreserveAspect = true;
        wi.RaycastTarget = false;
        m.winnerImage = wi;

        var button = panel.CreateChild("BtnMultiFunction");
        button.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(380, 100), new Vector2(0.5f, 1f));
        var bi = button.GameObject.AddComponent<Image>();
        bi.Color = s.ButtonColor;
        var b = button.GameObject.AddComponent<Button>();
        b.TargetGraphic = bi;
        m.btnMultiFunction = b;
        var bl = button.CreateChild("Label");
        bl.Stretch();
        m.btnMultiFunctionLabel = Label(bl, "Label", 48, Color.White, HorizontalAlign.Center);
        m.btnMultiFunctionLabel.Value = "Menu";
    }

    /// <summary>
    /// Takes no manager, since MatchIntro receives all it needs here. The separate canvas with sort
    /// order 5 keeps the intro's layering independent of the order in which MatchCanvas is filled.
    /// </summary>
    private static void BuildIntro(Runtime runtime, GameSettings s)
    {
        var canvas = UiCanvas.Create(runtime, "IntroCanvas", sortOrder: 5);
        var panel = canvas.RectTransform.CreateChild("MatchIntro");
        panel.Stretch();
        Panel(panel, Color.FromHex("#0B1220E6"));

        var title = panel.CreateChild("Title");
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(1600, 120));
        var titleText = Label(title, "Title", 80, s.Level, HorizontalAlign.Center);

        var intro = panel.GameObject.AddComponent<MatchIntro>();
        intro.seconds = s.IntroSeconds;
        intro.title = titleText;
        // The step of 2 skips 0, giving one pass for each team: -1 puts team 1 at x = 960 - 430 =
        // 530, and 1 puts team 2 at 1390. Each 760-wide name stays on its own half, leaving 100
        // pixels between the two.
        for (int side = -1; side <= 1; side += 2)
        {
            var icon = panel.CreateChild(side < 0 ? "Team1Icon" : "Team2Icon");
            icon.Place(new Vector2(0.5f, 0.5f), new Vector2(side * 430, 0), new Vector2(320, 320));
            var img = icon.GameObject.AddComponent<Image>();
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            var name = panel.CreateChild(side < 0 ? "Team1Data" : "Team2Data");
            name.Place(new Vector2(0.5f, 0.5f), new Vector2(side * 430, 230), new Vector2(760, 80));
            var text = Label(name, "TeamData", 52, s.TextColor, HorizontalAlign.Center);
            if (side < 0) { intro.team1Icon = img; intro.team1Data = text; }
            else { intro.team2Icon = img; intro.team2Data = text; }
        }
        var vs = panel.CreateChild("Versus");
        vs.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 140));
        Label(vs, "Versus", 90, s.TextColor, HorizontalAlign.Center).Value = "VS";
    }
}

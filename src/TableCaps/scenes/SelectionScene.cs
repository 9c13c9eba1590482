/*
 * Builds the match selection screen and hands its widgets, sprites and delays to one
 * SelectionMainController. Build creates the canvas inactive and the controller disabled, adds the
 * top bar, fills the two columns through BuildSide and the middle through BuildStadium, then adds
 * Play and the stat boost group. Its last two steps activate the canvas and enable the controller,
 * in that order. Panel, NameLabel, Arrow and Lock keep the repeated pieces alike. Positions are
 * fixed pixels inside a 1920 × 1080 frame, so moving one widget means checking its neighbours by
 * hand.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The selection screen's tunable values, all in one place.</summary>
public sealed record SelectionSettings
{
    /// <summary>
    /// Build copies this and the two fade times into the controller, so a new value counts from the
    /// next Build and not on a screen already standing.
    /// </summary>
    public float LoadGameDelay { get; init; } = 2f;
    public float FadeInSeconds { get; init; } = 1.2f;
    public float FadeOutSeconds { get; init; } = 0.8f;
    public Color Background { get; init; } = UiKit.Backdrop;

    /// <summary>Size of the browsing arrows (reference pixels, 1080 high).</summary>
    public float ArrowSize { get; init; } = 96f;
}

/// <summary>
/// "2.0_Config-c#": the match selection screen. Two columns, one per side, each with its league,
/// team and formation panels one above the other (the panel in use is bright, the others dimmed);
/// the stadium between them; Menu, the mode's title and rules and Reset along the top; Play at the
/// bottom. Laid out on the 1920 × 1080 reference canvas, centred on wider windows.
/// </summary>
public static class SelectionScene
{
    public const string Name = SelectionMainController.SceneName;

    /// <summary>
    /// Read once at the start of Build. The properties are init-only, so changing one means
    /// assigning a new record, for example Settings = Settings with { ArrowSize = 90f }.
    /// </summary>
    public static SelectionSettings Settings { get; set; } = new();

    /// <summary>
    /// The columns span 40 to 760 and 1160 to 1880. That leaves 400 pixels between them, in which
    /// the 352 wide stadium card has 24 free on either side.
    /// </summary>
    private const float ColumnWidth = 720f;

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        runtime.Camera.Background = s.Background;
        new GameObject(runtime, "RidorChecker").AddComponent<RidorChecker>();

        var canvas = UiCanvas.Create(runtime, "SelectionCanvas");
        // Built inactive so that the controller's first enable sees every widget.
        canvas.GameObject.SetActive(false);
        // Hangs on the canvas and not on the frame, so it also covers the margins of a window
        // wider than the frame. The white tint leaves the gradient's colours as painted.
        var backdrop = UiKit.Fill(canvas.RectTransform, "Backdrop", Color.White);
        backdrop.Sprite = new Sprite(UiPainter.Gradient(64, 270, Color.FromHex("#1E3A5F"), s.Background));

        var frame = canvas.RectTransform.CreateChild("Frame");
        frame.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920, 1080));
        frame.GameObject.AddComponent<FitToCanvas>();

        var c = new GameObject(runtime, "SelectionMainController").AddComponent<SelectionMainController>();
        // The controller sits on an object of its own, outside the canvas, so the inactive canvas
        // does not hold it back. It is disabled separately until its fields are filled.
        c.Enabled = false;
        c.loadGameDelay = s.LoadGameDelay;
        c.statBoostScene = StatBoostScene.Name;
        c.fadeInSeconds = s.FadeInSeconds;
        c.fadeOutSeconds = s.FadeOutSeconds;
        // One lit and one unlit sprite serve the stat bars of both sides; BuildSide creates the
        // segment pictures without a sprite.
        c.litSegment = new Sprite(GameArt.BarSegment("lit"));
        c.unlitSegment = new Sprite(GameArt.BarSegment("unlit"));

        // Top bar.
        c.btnMenu = UiKit.Button(frame, "MenuButton", new Vector2(40, 24), new Vector2(240, 88), 160, face: UiKit.Neutral);
        c.modeTitle = UiKit.Label(frame, "ModeTitle", new Vector2(360, 10), new Vector2(1200, 70), 58f, UiKit.Gold);
        c.modeTitle.Wrap = false;
        c.rulesLabel = UiKit.Label(frame, "RulesLabel", new Vector2(340, 80), new Vector2(1220, 48), 25f, UiKit.TextSoft);
        c.btnReset = UiKit.Button(frame, "ResetButton", new Vector2(1570, 24), new Vector2(310, 88), 71, face: UiKit.Neutral, fontSize: 32f);

        // BuildSide fills the side objects the controller already holds, so playerOne and
        // playerTwo must exist as soon as the component does.
        BuildSide(frame, c.playerOne, true, new Vector2(40, 136), s);
        BuildSide(frame, c.playerTwo, false, new Vector2(1160, 136), s);
        BuildStadium(frame, c, s);

        c.btnPlay = UiKit.Button(frame, "PlayButton", new Vector2(800, 952), new Vector2(320, 104), 70, fontSize: 56f);
        // Added to the canvas after the frame, so it is drawn over both columns and is not a child
        // of the frame.
        c.statBoostPanel = StatBoostScene.BuildGroup(canvas.RectTransform);

        MessageManager.Place(runtime);
        // The canvas comes first, so that the controller is enabled with its widgets both assigned
        // and active. Swapping these two lines would enable it over an inactive canvas.
        canvas.GameObject.SetActive(true);
        c.Enabled = true;
    }

    /// <summary>
    /// Fills one side's widgets from the top down. The two sides differ in the name prefix, the
    /// header colour and the isPlayerOne flag given to their arrows; inside the column their
    /// coordinates are the same.
    /// </summary>
    private static void BuildSide(RectTransform frame, SelectionSide side, bool isPlayerOne, Vector2 at, SelectionSettings s)
    {
        string p = isPlayerOne ? "P1" : "P2";
        // The height is the sum of what follows: panels at 60, 282 and 624, 210, 330 and 230 high
        // with gaps of 12, end at 624 + 230 = 854. A taller panel must push down those below it
        // and raise this number.
        var column = UiKit.Area(frame, p + "Side", at, new Vector2(ColumnWidth, 854));
        side.group = column.GameObject.AddComponent<FadingGroup>();
        side.header = UiKit.Label(column, p + "Header", new Vector2(0, 0), new Vector2(ColumnWidth, 52), 40f, isPlayerOne ? UiKit.Credit : UiKit.Gold);

        // League.
        var league = Panel(column, p + "LeaguePanel", new Vector2(0, 60), new Vector2(ColumnWidth, 210), 66, out side.leaguePanel);
        // At the default ArrowSize of 96 the arrow is centred in the panel: 57 + 48 = 105, half of
        // 210. The positions do not follow the setting, and above 100 the left arrows would run
        // into the team and formation pictures at x = 112.
        side.leagueLeft = Arrow(league, p + "LeagueLeft", false, new Vector2(12, 57), SelectorType.Group, isPlayerOne, s);
        side.leagueIcon = UiKit.Picture(league, p + "LeagueIcon", new Vector2(116, 30), new Vector2(150, 150));
        side.leagueRight = Arrow(league, p + "LeagueRight", true, new Vector2(280, 57), SelectorType.Group, isPlayerOne, s);
        side.leagueName = NameLabel(league, p + "LeagueName", new Vector2(400, 36), 48f, 36f);
        // The hint ends at 84 + 46 = 130, just above the confirm button at 132, so both can be on
        // show without overlapping.
        side.leagueLock = Lock(league, p + "LeagueLock", new Vector2(206, 120), new Vector2(400, 84), new Vector2(304, 46), 74, 19f);
        side.leagueConfirm = UiKit.Button(league, p + "LeagueConfirm", new Vector2(474, 132), new Vector2(230, 72), 12);

        // Team.
        var team = Panel(column, p + "TeamPanel", new Vector2(0, 282), new Vector2(ColumnWidth, 330), 67, out side.teamPanel);
        side.teamLeft = Arrow(team, p + "TeamLeft", false, new Vector2(12, 100), SelectorType.Team, isPlayerOne, s);
        side.teamIcon = UiKit.Picture(team, p + "TeamIcon", new Vector2(112, 58), new Vector2(174, 174));
        side.teamRight = Arrow(team, p + "TeamRight", true, new Vector2(292, 100), SelectorType.Team, isPlayerOne, s);
        side.teamName = NameLabel(team, p + "TeamName", new Vector2(400, 44), 56f, 36f);
        string[] stats = ["Strength", "Time", "Accuracy"];
        for (int k = 0; k < 3; k++)
        {
            // Rows at 104, 150 and 196. The last ends at 236, ten pixels above the buttons at 246.
            float y = 104 + k * 46;
            UiKit.SentenceLabel(team, p + stats[k] + "Label", 76 + k, new Vector2(400, y), new Vector2(130, 40), 26f, UiKit.TextSoft, HorizontalAlign.Left);
            var bar = new Image[10];
            for (int j = 0; j < 10; j++)
            {
                // Segment j starts 17 pixels after the one before and is 15 wide, a gap of 2.
                // Segment 9 runs from 687 to 702, inside the 720 wide panel.
                bar[j] = UiKit.Picture(team, $"{p}{stats[k]}Segment{j}", new Vector2(534 + j * 17, y + 2), new Vector2(15, 36));
                // Lets the segment's sprite stretch to the full 15 × 36 whatever its own
                // proportions.
                bar[j].PreserveAspect = false;
            }
            // The index k ties a bar to its stat: 0 Strength, 1 Time, 2 Accuracy. The side must
            // bring a statBars array with room for three.
            side.statBars[k] = bar;
        }
        side.teamBack = UiKit.Button(team, p + "TeamBack", new Vector2(16, 246), new Vector2(170, 72), 11, face: UiKit.Neutral, fontSize: 34f);
        // Has no sentence; its face is the league icon placed inside it with a border of 6 (6 + 60
        // + 6 = 72).
        side.teamLeague = UiKit.Button(team, p + "TeamLeague", new Vector2(198, 246), new Vector2(72, 72), face: UiKit.NeutralDark);
        side.teamLeagueIcon = UiKit.Picture(side.teamLeague.RectTransform, p + "TeamLeagueIcon", new Vector2(6, 6), new Vector2(60, 60));
        side.teamLock = Lock(team, p + "TeamLock", new Vector2(226, 172), new Vector2(280, 244), new Vector2(248, 76), 73, 20f);
        side.teamForward = UiKit.Button(team, p + "TeamForward", new Vector2(534, 246), new Vector2(170, 72), 12, fontSize: 34f);

        // Formation.
        var form = Panel(column, p + "FormationPanel", new Vector2(0, 624), new Vector2(ColumnWidth, 230), 68, out side.formationPanel);
        side.formationLeft = Arrow(form, p + "FormationLeft", false, new Vector2(12, 67), SelectorType.Formation, isPlayerOne, s);
        side.formationIcon = UiKit.Picture(form, p + "FormationIcon", new Vector2(112, 50), new Vector2(176, 150));
        side.formationRight = Arrow(form, p + "FormationRight", true, new Vector2(292, 67), SelectorType.Formation, isPlayerOne, s);
        side.formationTeamLabel = UiKit.Label(form, p + "FormationTeam", new Vector2(400, 40), new Vector2(304, 30), 24f, UiKit.TextSoft);
        side.formationName = NameLabel(form, p + "FormationName", new Vector2(400, 70), 44f, 34f);
        side.formationLock = Lock(form, p + "FormationLock", new Vector2(228, 140), new Vector2(400, 112), new Vector2(304, 42), 75, 18f);
        side.formationBack = UiKit.Button(form, p + "FormationBack", new Vector2(400, 154), new Vector2(146, 72), 11, face: UiKit.Neutral, fontSize: 30f);
        side.formationForward = UiKit.Button(form, p + "FormationForward", new Vector2(558, 154), new Vector2(146, 72), 12, fontSize: 30f);

        // The league panel is in use first; the others wait dimmed until their turn.
        PanelFade.SetShown(side.leaguePanel);
        PanelFade.SetFaded(side.teamPanel);
        PanelFade.SetFaded(side.formationPanel);
    }

    private static void BuildStadium(RectTransform frame, SelectionMainController c, SelectionSettings s)
    {
        // A child of the frame and not of the card, so it stays as it is when stadiumGroup fades.
        UiKit.Label(frame, "Versus", new Vector2(780, 250), new Vector2(360, 120), 96f, UiKit.Gold, text: "VS").Wrap = false;
        var card = UiKit.Card(frame, "StadiumGroup", new Vector2(784, 420), new Vector2(352, 440));
        var rt = card.RectTransform;
        c.stadiumGroup = card.GameObject.AddComponent<FadingGroup>();
        UiKit.SentenceLabel(rt, "StadiumTitle", 69, new Vector2(12, 14), new Vector2(328, 44), 28f, UiKit.TextSoft);
        c.stadiumIcon = UiKit.Picture(rt, "StadiumIcon", new Vector2(26, 64), new Vector2(300, 200));
        // Covers the same rectangle as the stadium picture and is drawn after it, hence the
        // outline that keeps the mark readable on a picture. The controller gets its object, to
        // show or hide it as a whole.
        var mark = UiKit.Label(rt, "StadiumRandom", new Vector2(26, 64), new Vector2(300, 200), 150f, UiKit.Gold, text: "?");
        mark.OutlineColor = UiKit.Backdrop;
        mark.OutlineWidth = 6f;
        c.stadiumRandomMark = mark.GameObject;
        c.stadiumName = UiKit.Label(rt, "StadiumName", new Vector2(12, 270), new Vector2(328, 56), 34f);
        // The stadium belongs to neither side; both its arrows pass true for isPlayerOne, and the
        // selector type tells them apart from the column arrows.
        c.stadiumLeft = Arrow(rt, "StadiumLeft", false, new Vector2(46, 334), SelectorType.Stadium, true, s);
        c.stadiumRight = Arrow(rt, "StadiumRight", true, new Vector2(210, 334), SelectorType.Stadium, true, s);
    }

    /// <summary>
    /// Makes a titled card and returns its rectangle as the parent for the panel's widgets. The
    /// fading group is on the card itself, so dimming it takes in the title and all that is placed
    /// inside.
    /// </summary>
    private static RectTransform Panel(RectTransform column, string name, Vector2 at, Vector2 size, int titleSentence, out FadingGroup? group)
    {
        var card = UiKit.Card(column, name, at, size);
        group = card.GameObject.AddComponent<FadingGroup>();
        var rt = card.RectTransform;
        UiKit.SentenceLabel(rt, name + "Title", titleSentence, new Vector2(400, 8), new Vector2(304, 36), 24f, UiKit.TextSoft);
        return rt;
    }

    /// <summary>
    /// A name on one line: wrapping is off because a second line would run into the widgets below,
    /// so long names are not broken.
    /// </summary>
    private static Text NameLabel(RectTransform panel, string name, Vector2 at, float height, float fontSize)
    {
        var t = UiKit.Label(panel, name, at, new Vector2(304, height), fontSize);
        t.Wrap = false;
        return t;
    }

    /// <summary>
    /// The button carries no listener from here; the SelectionArrows component beside it holds what
    /// a press needs to know: which selector, which side and which direction.
    /// </summary>
    private static Button Arrow(RectTransform parent, string name, bool right, Vector2 at, SelectorType type, bool isPlayerOne, SelectionSettings s)
    {
        var b = UiKit.Arrow(parent, name, right, at, s.ArrowSize);
        var arrow = b.GameObject.AddComponent<SelectionArrows>();
        arrow.selType = type;
        arrow.isPlayerOne = isPlayerOne;
        arrow.isRight = right;
        return b;
    }

    /// <summary>The lock marker: a padlock on the picture and a line saying how to unlock it.</summary>
    private static GameObject Lock(RectTransform panel, string name, Vector2 lockAt, Vector2 hintAt, Vector2 hintSize, int hintSentence, float fontSize)
    {
        // As large as the panel and placed at its origin, so the positions passed in are panel
        // coordinates. Padlock and hint are its children, and switching the returned object shows
        // or hides both.
        var marker = UiKit.Area(panel, name, Vector2.Zero, panel.SizeDelta);
        UiKit.Picture(marker, name + "Icon", lockAt, new Vector2(60, 60), UiKit.Icon(GameArt.LockIcon));
        var hint = UiKit.SentenceLabel(marker, name + "Hint", hintSentence, hintAt, hintSize, fontSize, UiKit.Debit);
        hint.VerticalAlignment = VerticalAlign.Middle;
        return marker.GameObject;
    }
}

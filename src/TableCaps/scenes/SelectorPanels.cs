/*
 * Builds the tournament and season selectors as panels under a parent the caller supplies. Each
 * builder lays out its widgets, takes the badge, name and arrows from GroupBrowser and the price
 * boxes from Chip, and passes the references to a selector component attached to the panel. The
 * tournament arrows raise an event, while the season selector receives its arrow buttons and needs
 * LoadData called by whoever builds it. Host wraps either panel in a screen of its own with a
 * backdrop and the wallet.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using static TableCaps.Scenes.CompetitionUi;
using static TableCaps.UiKit;

namespace TableCaps.Scenes;

/// <summary>
/// The tournament and season selectors, built as panels for the main menu to place; each also
/// opens on a screen of its own ("TournamentSelector", "SeasonSelector") for development.
/// </summary>
public static class SelectorPanels
{
    public const string TournamentSelectorScene = "TournamentSelector";
    public const string SeasonSelectorScene = "SeasonSelector";

    /// <summary>The toggle names the selector knows, in rule order.</summary>
    public static readonly string[] RuleToggleNames = ["OneGoal", "ThreeGoals", "ThreeMin", "OneMin", "Fouls"];

    /// <summary>
    /// Read at the start of each build; assigning another style leaves panels already built as they
    /// are.
    /// </summary>
    public static CompetitionStyle Style { get; set; } = new();

    public static TournamentSelector BuildTournamentSelector(RectTransform parent)
    {
        var s = Style;
        var panel = parent.CreateChild("TournamentSelector");
        panel.Stretch();
        SentenceLabel(panel, "Title", CompetitionSentences.Tournaments, TopCentre, new Vector2(0, 30), new Vector2(1200, 80), s.TitleSize, s.Text, HorizontalAlign.Center, TopCentre);

        var (badge, name) = GroupBrowser(panel, s, out var left, out var right);
        // The second argument is the direction: false for left, true for right. The first is true
        // for both arrows.
        left.OnClick.AddListener(() => EventManager.CallGroupArrowClicked(true, false));
        right.OnClick.AddListener(() => EventManager.CallGroupArrowClicked(true, true));

        SentenceLabel(panel, "RulesTitle", CompetitionSentences.ChooseRules, TopCentre, new Vector2(0, 520), new Vector2(1200, 50), s.SmallSize, s.TextDim, HorizontalAlign.Center, TopCentre);
        var rules = panel.CreateChild("Rules");
        // Five chips with centres 300 apart fill the 1500 width: the first spans 15 to 285, the
        // last 1215 to 1485.
        rules.Place(TopCentre, new Vector2(0, 580), new Vector2(1500, 96), TopCentre);
        // Starts under the first chip (same x of 150, 6 pixels below its bottom edge at 86), in
        // step with toggles[0] being switched on below. The selector receives it as
        // selectorMarker.
        var marker = Box(rules, "Marker", TopLeft, new Vector2(150, 92), new Vector2(270, 8), s.Accent, new Vector2(0.5f, 0f));
        var group = rules.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[5];
        // The index i picks the toggle's name, its sentence (FirstRuleName + i) and its place in
        // the array passed on, so the five rules must keep one order in all three. A sixth rule
        // needs a longer name list, a larger array and a wider row as well.
        for (int i = 0; i < 5; i++)
        {
            var chip = Box(rules, RuleToggleNames[i], TopLeft, new Vector2(150 + i * 300, 0), new Vector2(270, 86), s.Card, new Vector2(0.5f, 0f));
            // Created before the name so that the name is drawn over it. As the toggle's graphic
            // it shows while the toggle is on.
            var on = Fill(chip.RectTransform, "On", s.AccentDark);
            SentenceLabel(chip.RectTransform, "Name", CompetitionSentences.FirstRuleName + i, Centre, Vector2.Zero, new Vector2(250, 80), s.BodySize - 2, s.Text, HorizontalAlign.Center);
            var t = chip.GameObject.AddComponent(new Toggle());
            t.Graphic = on;
            // The shared group keeps one rule chosen at a time: switching one on switches the
            // others off.
            t.Group = group;
            toggles[i] = t;
        }
        // One rule must be chosen from the start. It is set without notifying, since the selector
        // that deals with changes is not attached yet.
        toggles[0].SetIsOnWithoutNotify(true);
        var description = Label(panel, "Description", "", TopCentre, new Vector2(0, 700), new Vector2(1400, 70), s.BodySize - 2, s.Text, HorizontalAlign.Center, TopCentre, wrap: true);

        // The two boxes are 460 wide and sit 260 either side of the centre, which leaves 60
        // between them.
        var (priceIcon, price) = Chip(panel, "Price", new Vector2(-260, 800), s, s.Text);
        var (rewardIcon, reward) = Chip(panel, "Prize", new Vector2(260, 800), s, s.Gold);
        var locked = SentenceLabel(panel, "Locked", 231, TopCentre, new Vector2(0, 890), new Vector2(1400, 50), s.SmallSize, s.Danger, HorizontalAlign.Center, TopCentre);
        var play = Button(panel, "PlayButton", SentencesReader.Get(CompetitionSentences.Play), BottomRight, new Vector2(-60, -30), new Vector2(400, 100), s.Accent, s.HeadingSize + 2, s.Text);
        // The caption's text and this component use the same sentence number; change them
        // together.
        LabelOf(play)!.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.Play;

        // The fields are set on the instance before it is attached, so the component has its
        // references from the moment it joins the panel.
        return panel.GameObject.AddComponent(new TournamentSelector
        {
            groupBadge = badge, groupName = name, description = description, priceLabel = price, priceIcon = priceIcon,
            rewardLabel = reward, rewardIcon = rewardIcon, playButton = play, lockNotice = locked.GameObject,
            ruleToggles = toggles, selectorMarker = marker.RectTransform,
        });
    }

    public static SeasonSelector BuildSeasonSelector(RectTransform parent)
    {
        var s = Style;
        var panel = parent.CreateChild("SeasonSelector");
        panel.Stretch();
        SentenceLabel(panel, "Title", 171, TopCentre, new Vector2(0, 30), new Vector2(1200, 80), s.TitleSize, s.Text, HorizontalAlign.Center, TopCentre);
        var (badge, name) = GroupBrowser(panel, s, out var left, out var right);
        // In display order, which is not numeric order. Entry i names trophies[i], so reordering
        // one means reordering the other.
        int[] trophyNames = [167, 170, 168, 169];
        var trophies = new Toggle[4];
        for (int i = 0; i < 4; i++)
        {
            // Four chips of 300 with centres at -495, -165, 165 and 495: 30 pixels between them
            // and the row centred.
            var chip = Box(panel, "Trophy" + i, TopCentre, new Vector2(-495 + i * 330, 540), new Vector2(300, 170), s.Card, TopCentre);
            var dim = Picture(chip.RectTransform, "Dim", new Sprite(GameArt.TrophyIcon), TopCentre, new Vector2(0, 12), new Vector2(90, 90), TopCentre);
            dim.Color = s.DimTrophy;
            // Lies exactly over the dimmed trophy and is the toggle's graphic, so switching the
            // toggle on covers the dim picture with the bright one.
            var lit = Picture(chip.RectTransform, "Lit", new Sprite(GameArt.TrophyIcon), TopCentre, new Vector2(0, 12), new Vector2(90, 90), TopCentre);
            SentenceLabel(chip.RectTransform, "Name", trophyNames[i], TopCentre, new Vector2(0, 108), new Vector2(280, 56), s.SmallSize - 2, s.Text, HorizontalAlign.Center, TopCentre);
            trophies[i] = chip.GameObject.AddComponent(new Toggle());
            trophies[i].Graphic = lit;
            // The toggles only display: the player cannot press them. They have no group either,
            // so several trophies can be lit together.
            trophies[i].Interactable = false;
        }
        var seasons = Label(panel, "Seasons", "", TopCentre, new Vector2(0, 730), new Vector2(1400, 50), s.BodySize - 2, s.TextDim, HorizontalAlign.Center, TopCentre);
        var results = Label(panel, "Results", "", TopCentre, new Vector2(0, 780), new Vector2(1400, 50), s.BodySize - 2, s.TextDim, HorizontalAlign.Center, TopCentre);
        var (priceIcon, price) = Chip(panel, "Price", new Vector2(0, 850), s, s.Text);
        var locked = SentenceLabel(panel, "Locked", 231, TopCentre, new Vector2(0, 940), new Vector2(1400, 50), s.SmallSize, s.Danger, HorizontalAlign.Center, TopCentre);
        var play = Button(panel, "PlayButton", SentencesReader.Get(CompetitionSentences.Play), BottomRight, new Vector2(-60, -30), new Vector2(400, 100), s.Accent, s.HeadingSize + 2, s.Text);
        LabelOf(play)!.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.Play;
        // The field panel receives the badge's rectangle, not the selector's own panel. Nothing is
        // loaded here; the caller follows with LoadData.
        return panel.GameObject.AddComponent(new SeasonSelector
        {
            leagueBadge = badge, leagueName = name, priceLabel = price, priceIcon = priceIcon, playButton = play,
            leftArrow = left, rightArrow = right, lockNotice = locked.GameObject, trophyToggles = trophies,
            seasonsLabel = seasons, resultsLabel = results, panel = badge.RectTransform,
        });
    }

    /// <summary>
    /// The part both selectors share. Picture and name start empty, and the arrows come back
    /// without listeners because each selector connects them in its own way.
    /// </summary>
    private static (Image badge, Text name) GroupBrowser(RectTransform panel, CompetitionStyle s, out Button left, out Button right)
    {
        var badge = Picture(panel, "GroupBadge", null, TopCentre, new Vector2(0, 140), new Vector2(280, 280), TopCentre);
        var name = Label(panel, "GroupName", "", TopCentre, new Vector2(0, 430), new Vector2(900, 70), s.HeadingSize + 4, s.Text, HorizontalAlign.Center, TopCentre);
        left = Button(panel, "Left", "<", TopCentre, new Vector2(-330, 230), new Vector2(110, 110), s.ButtonSecondary, s.TitleSize, s.Text, TopCentre);
        right = Button(panel, "Right", ">", TopCentre, new Vector2(330, 230), new Vector2(110, 110), s.ButtonSecondary, s.TitleSize, s.Text, TopCentre);
        return (badge, name);
    }

    /// <summary>
    /// A box with an icon and a label, both empty for the selector to fill. The label starts at 88,
    /// which is 16 of margin, 56 of icon and 16 more, and ends at 448 of 460.
    /// </summary>
    private static (Image icon, Text label) Chip(RectTransform panel, string name, Vector2 at, CompetitionStyle s, Color color)
    {
        var chip = Box(panel, name + "Chip", TopCentre, at, new Vector2(460, 80), s.Card, TopCentre);
        var icon = Picture(chip.RectTransform, "Icon", null, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(56, 56));
        var label = Label(chip.RectTransform, "Label", "", new Vector2(0, 0.5f), new Vector2(88, 0), new Vector2(360, 70), s.BodySize + 2, color);
        return (icon, label);
    }

    /// <summary>A screen holding only the tournament selector.</summary>
    public static void BuildTournamentSelectorScene(Runtime runtime) => Host(runtime, "TournamentSelectorCanvas", root => BuildTournamentSelector(root));

    /// <summary>A screen holding only the season selector, loaded as the menu loads it.</summary>
    public static void BuildSeasonSelectorScene(Runtime runtime) => Host(runtime, "SeasonSelectorCanvas", root => BuildSeasonSelector(root).LoadData());

    /// <summary>
    /// Builds the panel inside the root that HeaderBackdrop returns, while the wallet goes on the
    /// canvas after it.
    /// </summary>
    private static void Host(Runtime runtime, string canvasName, Action<RectTransform> build)
    {
        var canvas = ScreenCanvas(runtime, canvasName, Style);
        var root = HeaderBackdrop(canvas, Style, 124);
        build(root);
        // The entry is paid through the wallet, which shows the balances as the menu does.
        MoneyManager.Place(canvas);
    }
}

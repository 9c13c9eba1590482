/*
 * Builds the world-cup screen under one root: a heading, three full-size panels (start, groups,
 * first-round pairings) and a menu button. Build runs from top to bottom and ends by handing the
 * panels, buttons and views to a WorldCupManager, so these must exist before that step. GroupCard
 * serves both the groups and the pairings, which puts a group's teams and its matches at the same
 * place on the two panels. No button gets a click handler here.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using static TableCaps.Scenes.CompetitionUi;
using static TableCaps.UiKit;

namespace TableCaps.Scenes;

/// <summary>The world-cup screen's tunable values.</summary>
public sealed record WorldCupSettings
{
    public CompetitionStyle Style { get; init; } = new();
    public float GridLeft { get; init; } = 50;
    public float GridTop { get; init; } = 180;
    /// <summary>
    /// The rows inside a card sit at fixed heights: the last team row ends at 88 + 3 × 68 + 62 =
    /// 354 and the second match at 90 + 136 + 126 = 352, so a card lower than 354 lets them spill
    /// out. Widths follow this value.
    /// </summary>
    public Vector2 CardSize { get; init; } = new(435, 368);
    public Vector2 Gap { get; init; } = new(26, 24);
    public float FadeInSeconds { get; init; } = 1.2f;
    public float FadeOutSeconds { get; init; } = 0.8f;
}

/// <summary>"2.0_WorldCup-c#": the classic or a random draw of the world cup's eight groups and the first round's pairings.</summary>
public static class WorldCupScene
{
    public const string Name = GameScenes.WorldCup;
    /// <summary>
    /// GroupCard indexes this with 0 to 7, so it needs a letter for each of the eight groups.
    /// </summary>
    private static readonly string Letters = "ABCDEFGH";

    /// <summary>
    /// Build reads this once, so a replacement shows only on a screen built afterwards.
    /// </summary>
    public static WorldCupSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var st = Settings;
        var s = st.Style;
        var root = Screen(runtime, "WorldCupCanvas", s);
        Picture(root, "Trophy", new Sprite(GameArt.TrophyIcon), TopLeft, new Vector2(50, 25), new Vector2(100, 100));
        SentenceLabel(root, "Title", 193, TopLeft, new Vector2(170, 22), new Vector2(1000, 70), s.TitleSize, s.Text);
        var roundLabel = Label(root, "Round", "", TopLeft, new Vector2(172, 94), new Vector2(1000, 44), s.BodySize, s.Accent);

        // ---- the start panel: the two draws ----
        var start = Panel(root, "StartPanel", st);
        var sr = start.GameObject.GetOrAddRectTransform();
        Picture(sr, "BigTrophy", new Sprite(GameArt.TrophyIcon), TopCentre, new Vector2(0, 230), new Vector2(260, 260), TopCentre);
        var help = SentenceLabel(sr, "Help", 188, TopCentre, new Vector2(0, 520), new Vector2(1400, 60), s.BodySize, s.TextDim, HorizontalAlign.Center, TopCentre);
        help.Wrap = true;
        // Offsets of -300 and 300 with a width of 520 leave 80 pixels between the two draw
        // buttons.
        var real = Button(sr, "RealDraw", SentencesReader.Get(189), TopCentre, new Vector2(-300, 640), new Vector2(520, 130), s.Accent, s.HeadingSize + 4, s.Text, TopCentre);
        // The phrase number appears twice, in the caption and on the label's Sentences component;
        // change both together. The other buttons follow the same pattern.
        LabelOf(real)!.GameObject.AddComponent<Sentences>().idPhrase = 189;
        var random = Button(sr, "RandomDraw", SentencesReader.Get(190), TopCentre, new Vector2(300, 640), new Vector2(520, 130), s.Button, s.HeadingSize + 4, s.Text, TopCentre);
        LabelOf(random)!.GameObject.AddComponent<Sentences>().idPhrase = 190;
        var damaged = SentenceLabel(sr, "Damaged", CompetitionSentences.DamagedText, TopCentre, new Vector2(0, 800), new Vector2(1400, 90), s.SmallSize, s.Danger, HorizontalAlign.Center, TopCentre);
        damaged.Wrap = true;

        // ---- the groups ----
        var groupsPanel = Panel(root, "GroupsPanel", st);
        var gr = groupsPanel.GameObject.GetOrAddRectTransform();
        var groupViews = new WorldCupGroup[8];
        for (int k = 0; k < 8; k++)
        {
            var card = GroupCard(gr, k, st);
            var slots = new TeamSlot[4];
            var points = new Text[4];
            for (int p = 0; p < 4; p++)
            {
                float y = 88 + p * 68;
                var line = Box(card, "Position" + p, TopLeft, new Vector2(12, y), new Vector2(st.CardSize.X - 24, 62), p % 2 == 0 ? s.Card : s.CardAlt);
                // The position is half the slot's size: with a card 435 wide the slot is 335 wide
                // around 167.5, and the points begin at 335, where it ends. 31 is half the row's
                // height.
                slots[p] = Slot(line.RectTransform, "Team", new Vector2((st.CardSize.X - 100) / 2, 31), new Vector2(st.CardSize.X - 100, 60), s, s.SmallSize, card: s.None, playerCard: s.None);
                points[p] = Label(line.RectTransform, "Points", "", TopLeft, new Vector2(st.CardSize.X - 100, 0), new Vector2(60, 62), s.SmallSize, s.TextDim, HorizontalAlign.Right);
            }
            SentenceLabel(card, "PointsHead", 166, TopLeft, new Vector2(st.CardSize.X - 100, 50), new Vector2(72, 36), s.SmallSize - 6, s.Gold, HorizontalAlign.Right);
            // The view's place in the array equals its group index, so groupViews[2] is group C.
            groupViews[k] = card.GameObject.AddComponent(new WorldCupGroup { worldCupGroupIndex = k, positions = slots, points = points });
        }
        var go = Button(gr, "GoButton", SentencesReader.Get(192), BottomRight, new Vector2(-60, -30), new Vector2(480, 90), s.Accent, s.HeadingSize - 2, s.Text);
        LabelOf(go)!.GameObject.AddComponent<Sentences>().idPhrase = 192;

        // ---- the first round's pairings ----
        var roundPanel = Panel(root, "RoundPanel", st);
        var rr = roundPanel.GameObject.GetOrAddRectTransform();
        var roundViews = new List<WorldCupRound>();
        for (int k = 0; k < 8; k++)
        {
            var card = GroupCard(rr, k, st);
            for (int m = 0; m < 2; m++)
            {
                // Numbers the matches 0 to 15 across the groups, two to a group: the second match
                // of group C (k = 2, m = 1) is 5.
                int row = 2 * k + m;
                var line = Box(card, "Match" + m, TopLeft, new Vector2(12, 90 + m * 136), new Vector2(st.CardSize.X - 24, 126), s.Card);
                float lw = st.CardSize.X - 24;
                var left = Slot(line.RectTransform, "Left", new Vector2((lw - 50) / 2, 33), new Vector2(lw - 60, 58), s, s.SmallSize, card: s.None, playerCard: s.None);
                var right = Slot(line.RectTransform, "Right", new Vector2((lw - 50) / 2, 93), new Vector2(lw - 60, 58), s, s.SmallSize, card: s.None, playerCard: s.None);
                SentenceLabel(line.RectTransform, "Versus", CompetitionSentences.Versus, TopLeft, new Vector2(lw - 62, 38), new Vector2(52, 50), s.SmallSize - 4, s.TextDim, HorizontalAlign.Center);
                // Both sides of a match are components on the same line object, told apart by
                // isRight. They are added left then right, so match 5 fills entries 10 and 11 of
                // roundViews.
                roundViews.Add(line.GameObject.AddComponent(new WorldCupRound { matchIndex = row, isRight = false, slot = left }));
                roundViews.Add(line.GameObject.AddComponent(new WorldCupRound { matchIndex = row, isRight = true, slot = right }));
            }
        }

        // A child of the root and not of a panel, so it belongs to none of the three fading
        // groups.
        var menu = Button(root, "MenuButton", SentencesReader.Get(160), BottomLeft, new Vector2(60, -30), new Vector2(300, 90), s.ButtonSecondary, s.HeadingSize - 4, s.Text);
        LabelOf(menu)!.GameObject.AddComponent<Sentences>().idPhrase = 160;

        // The initializer fills the references before AddComponent receives the manager, so it is
        // never attached without them.
        new GameObject(runtime, "WorldCupManager").AddComponent(new WorldCupManager
        {
            startPanel = start,
            groupsPanel = groupsPanel,
            roundPanel = roundPanel,
            realDrawButton = real,
            randomDrawButton = random,
            goButton = go,
            menuButton = menu,
            roundLabel = roundLabel,
            damagedNotice = damaged.GameObject,
            groupViews = groupViews,
            roundViews = roundViews.ToArray(),
        });
    }

    private static PanelFader Panel(RectTransform root, string name, WorldCupSettings st)
    {
        var rt = root.CreateChild(name);
        rt.Stretch();
        // Added before the PanelFader, so the group is already on the object when the fader is
        // attached.
        rt.GameObject.AddComponent<FadingGroup>();
        return rt.GameObject.AddComponent(new PanelFader { fadeInSeconds = st.FadeInSeconds, fadeOutSeconds = st.FadeOutSeconds });
    }

    /// <summary>The card of group <paramref name="k"/> in the 4 × 2 grid, with its title.</summary>
    private static RectTransform GroupCard(RectTransform parent, int k, WorldCupSettings st)
    {
        var s = st.Style;
        // The remainder gives the column and the whole-number division the row: with the default
        // sizes k = 5 is column 1, row 1, at x = 50 + 461 = 511 and y = 180 + 392 = 572.
        var at = new Vector2(st.GridLeft + k % 4 * (st.CardSize.X + st.Gap.X), st.GridTop + k / 4 * (st.CardSize.Y + st.Gap.Y));
        var card = Box(parent, "Group" + Letters[k], TopLeft, at, st.CardSize, s.CardAlt);
        Box(card.RectTransform, "Edge", TopLeft, Vector2.Zero, new Vector2(st.CardSize.X, 6), s.Accent);
        // Joined once from phrase 191 and the letter; unlike the buttons, this label gets no
        // Sentences component.
        Label(card.RectTransform, "Title", SentencesReader.Get(191) + " " + Letters[k], TopLeft, new Vector2(18, 14), new Vector2(300, 64), s.HeadingSize - 4, s.Text);
        return card.GameObject.GetOrAddRectTransform();
    }
}

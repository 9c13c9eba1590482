/*
 * Draws an eight-team knockout bracket and hands its pieces to a TournamentManager. Build first
 * works out the slot centres for each round, and the connectors, empty places, round titles and
 * team slots are all positioned from those centres. Creation order matters: lines come first, then
 * places, then slots, so that each covers the one before. Texts that depend on the cup's state are
 * created empty and passed to the manager with the buttons and panels, so the manager is added
 * last.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using static TableCaps.Scenes.CompetitionUi;
using static TableCaps.UiKit;

namespace TableCaps.Scenes;

/// <summary>The tournament screen's tunable values.</summary>
public sealed record TournamentSettings
{
    public CompetitionStyle Style { get; init; } = new();
    /// <summary>
    /// The width also decides the room for connectors: with columns at 70 and 610, a 430 wide slot
    /// leaves 110 between them.
    /// </summary>
    public Vector2 SlotSize { get; init; } = new(430, 76);
    /// <summary>Left edges of the quarter-final, semi-final and final columns, and the champion's centre.</summary>
    public float[] ColumnX { get; init; } = [70, 610, 1150];
    public float ChampionX { get; init; } = 1720;
    /// <summary>
    /// Top edge of the first slot. The round titles sit at a fixed 190 and are 50 high, so a value
    /// below 240 would run into them.
    /// </summary>
    public float BracketTop { get; init; } = 250;
    /// <summary>Vertical distance between two quarter-final ties, and between the two slots of a tie.</summary>
    public float TieSpacing { get; init; } = 164;
    /// <summary>
    /// Must exceed the slot height or the two slots of a tie overlap; 82 against 76 leaves 6. At
    /// half of TieSpacing it spaces all eight slots evenly.
    /// </summary>
    public float SlotSpacing { get; init; } = 82;
    public float IconInterval { get; init; } = 0.1f;
    public float IconGrowSeconds { get; init; } = 0.3f;
}

/// <summary>"2.0_Tournament-c#": the cup's bracket, the player's next tie and its launch.</summary>
public static class TournamentScene
{
    public const string Name = GameScenes.Tournament;

    public static TournamentSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var st = Settings;
        var s = st.Style;
        var root = Screen(runtime, "TournamentCanvas", s);

        var title = Label(root, "Title", "", TopLeft, new Vector2(70, 22), new Vector2(1100, 70), s.TitleSize, s.Text);
        var rule = Label(root, "Rule", "", TopLeft, new Vector2(72, 94), new Vector2(1200, 44), s.SmallSize, s.TextDim);
        var prizeChip = Box(root, "PrizeChip", TopRight, new Vector2(-60, 38), new Vector2(470, 84), s.Card, new Vector2(1, 0));
        var prizeIcon = Picture(prizeChip.RectTransform, "PrizeIcon", null, new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(60, 60));
        var prize = Label(prizeChip.RectTransform, "Prize", "", new Vector2(0, 0.5f), new Vector2(92, 0), new Vector2(360, 70), s.HeadingSize, s.Gold);

        var bracket = root.CreateChild("Bracket");
        bracket.Stretch();

        // Slot centres: the quarter-finals in four ties, each later slot halfway between the two it follows.
        float w = st.SlotSize.X;
        // One list per round, top to bottom, holding 8, 4 and 2 centres. Slots 2i and 2i + 1 of a
        // round feed slot i of the next, and the connectors rely on this order.
        var centres = new List<Vector2>[3];
        centres[0] = new List<Vector2>();
        // With the default values the centres have x = 285 and y = 288, 370, 452 and so on down to
        // 862.
        for (int k = 0; k < 4; k++)
            for (int j = 0; j < 2; j++)
                centres[0].Add(new Vector2(st.ColumnX[0] + w / 2, st.BracketTop + k * st.TieSpacing + j * st.SlotSpacing + st.SlotSize.Y / 2));
        // Each round needs the one before it, so the order is fixed. The semi-finals land at y =
        // 329, 493, 657 and 821, the finalists at 411 and 739.
        for (int r = 1; r < 3; r++)
        {
            centres[r] = new List<Vector2>();
            for (int i = 0; i < centres[r - 1].Count / 2; i++)
                centres[r].Add(new Vector2(st.ColumnX[r] + w / 2, (centres[r - 1][2 * i].Y + centres[r - 1][2 * i + 1].Y) / 2));
        }
        // Halfway between the finalists: (411 + 739) / 2 = 575.
        var championCentre = new Vector2(st.ChampionX, (centres[2][0].Y + centres[2][1].Y) / 2);

        // Connectors behind the slots: from each tie's two slots to the slot of its winner.
        for (int r = 0; r < 3; r++)
        {
            var from = centres[r];
            for (int i = 0; i + 1 < from.Count; i += 2)
            {
                var to = r < 2 ? centres[r + 1][i / 2] : championCentre;
                // The bend is halfway across the gap. In the first round x0 = 285 + 215 = 500 and
                // the next column starts at 610, so xm = 555. The final has no next column, so 130
                // left of the champion's centre serves as the end.
                float x0 = from[i].X + w / 2, xm = r < 2 ? (x0 + st.ColumnX[r + 1]) / 2 : (x0 + championCentre.X - 130) / 2;
                float xTo = r < 2 ? st.ColumnX[r + 1] : championCentre.X - 130;
                // Four bars form each connector: a stub from either slot, a vertical joining them
                // and a stub on to the winner. The 2 taken off centres the 4 thick bar on its
                // line.
                Box(bracket, "Line", TopLeft, new Vector2(x0, from[i].Y - 2), new Vector2(xm - x0, 4), s.CardEdge);
                Box(bracket, "Line", TopLeft, new Vector2(x0, from[i + 1].Y - 2), new Vector2(xm - x0, 4), s.CardEdge);
                Box(bracket, "Line", TopLeft, new Vector2(xm - 2, from[i].Y), new Vector2(4, from[i + 1].Y - from[i].Y), s.CardEdge);
                Box(bracket, "Line", TopLeft, new Vector2(xm, to.Y - 2), new Vector2(xTo - xm, 4), s.CardEdge);
            }
        }

        var roundLabels = new Text[4];
        // The three titles use consecutive sentences, 233 to 235, in round order.
        for (int r = 0; r < 3; r++)
            roundLabels[r] = SentenceLabel(bracket, "Round" + r, 233 + r, TopLeft, new Vector2(st.ColumnX[r], 190), new Vector2(w, 50), s.HeadingSize - 4, s.Text, HorizontalAlign.Center);
        roundLabels[3] = SentenceLabel(bracket, "ChampionTitle", 167, TopLeft, new Vector2(championCentre.X - 170, 190), new Vector2(340, 50), s.HeadingSize - 4, s.Gold, HorizontalAlign.Center);

        // Empty places show the bracket's shape before its rounds are reached.
        for (int r = 0; r < 3; r++)
            foreach (var c in centres[r]) Box(bracket, "Place", TopLeft, c, st.SlotSize, s.CardAlt, Centre);

        // Indexed as [round][position], with the same order as the centres.
        var slots = new TeamSlot[3][];
        for (int r = 0; r < 3; r++)
            slots[r] = centres[r].Select((c, i) => Slot(bracket, $"Round{r}Slot{i}", c, st.SlotSize, s, s.BodySize - 2)).ToArray();

        Picture(bracket, "Trophy", new Sprite(GameArt.TrophyIcon), TopLeft, championCentre - new Vector2(0, 130), new Vector2(150, 150), Centre);
        // Set 20 below the line's height to make room for the trophy, which ends at 520 while this
        // slot starts at 557.
        var champion = Slot(bracket, "Champion", championCentre + new Vector2(0, 20), new Vector2(300, 76), s, s.BodySize - 4, card: s.Card, playerCard: s.PlayerCard);
        // No empty place is drawn behind this slot, unlike those of the rounds.
        champion.hideWhenEmpty = true;

        var nextMatch = Label(root, "NextMatch", "", BottomCentre, new Vector2(0, -62), new Vector2(1040, 70), s.BodySize, s.Text, HorizontalAlign.Center, new Vector2(0.5f, 1f));
        var menu = Button(root, "MenuButton", SentencesReader.Get(160), BottomLeft, new Vector2(60, -40), new Vector2(300, 96), s.ButtonSecondary, s.HeadingSize - 4, s.Text);
        // The caption is set once above, and this component holds the same sentence id. Change
        // both together, or the two will disagree.
        LabelOf(menu)!.GameObject.AddComponent<Sentences>().idPhrase = 160;
        var start = Button(root, "StartButton", SentencesReader.Get(CompetitionSentences.Play), BottomRight, new Vector2(-60, -40), new Vector2(420, 110), s.Accent, s.HeadingSize + 4, s.Text);
        LabelOf(start)!.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.Play;
        var restart = Button(root, "RestartButton", SentencesReader.Get(236), BottomRight, new Vector2(-60, -40), new Vector2(560, 110), s.Button, s.HeadingSize - 2, s.Text);
        LabelOf(restart)!.GameObject.AddComponent<Sentences>().idPhrase = 236;
        // Shares its corner with the start button and is wider, so it would cover that button if
        // both were visible.
        restart.SetActive(false);

        // Created after the rest of the canvas, so the panel lies on top of the bracket and
        // buttons.
        var (freshPanel, freshButton) = FreshStartPanel(root, s);

        // Only the first three round titles are passed on, so the reached and not reached colours
        // concern those and the champion's title keeps its gold.
        new GameObject(runtime, "TournamentManager").AddComponent(new TournamentManager
        {
            roundSlots = slots,
            championSlot = champion,
            startButton = start,
            menuButton = menu,
            restartButton = restart,
            titleLabel = title,
            ruleLabel = rule,
            nextMatchLabel = nextMatch,
            prizeLabel = prize,
            prizeIcon = prizeIcon,
            bracketPanel = bracket.GameObject,
            freshStartPanel = freshPanel,
            freshStartButton = freshButton,
            roundLabels = roundLabels[..3],
            reachedColor = s.Text,
            notReachedColor = s.TextGrey,
            iconInterval = st.IconInterval,
            iconGrowSeconds = st.IconGrowSeconds,
        });
    }
}

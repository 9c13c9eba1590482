/*
 * Builds the season screen as a tree of UI objects with fixed places, then hands the changing
 * parts to components that own them from then on. Build runs top to bottom: heading, league table,
 * fixtures, season summary, last results, buttons and the fresh-start panel. SeasonTable and
 * LastRoundScores receive their rows and lines as soon as these exist, and SeasonManager is added
 * last because it takes references to nearly everything made before it. No season data is read
 * here; only layout, colours and sentence ids are decided.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using static TableCaps.Scenes.CompetitionUi;
using static TableCaps.UiKit;

namespace TableCaps.Scenes;

/// <summary>The season screen's tunable values.</summary>
public sealed record SeasonSettings
{
    public CompetitionStyle Style { get; init; } = new();
    public float TableLeft { get; init; } = 60;
    public float TableTop { get; init; } = 186;
    public float TableWidth { get; init; } = 1060;
    /// <summary>
    /// Header and row heights also set the card's height: 56 + 8 × 84 + 12 = 740 with these
    /// defaults.
    /// </summary>
    public float HeaderHeight { get; init; } = 56;
    public float RowHeight { get; init; } = 84;
    public float NameWidth { get; init; } = 420;
    /// <summary>
    /// Column pitch, not text width: each number box is 8 narrower. Seven columns from x = 520 end
    /// at 520 + 6 × 76 + 68 = 1044, inside the 1060-wide table; widening names or numbers needs a
    /// wider table too.
    /// </summary>
    public float NumberWidth { get; init; } = 76;
    /// <summary>
    /// Must stay right of the table, which ends at 60 + 1060 = 1120 and so leaves a gap of 30.
    /// </summary>
    public float PanelLeft { get; init; } = 1150;
    public float PanelWidth { get; init; } = 710;
    public float PulseSpeed { get; init; } = 11f;
    public float PulseScale { get; init; } = 1.1f;
}

/// <summary>"2.0_Season-c#": the round's fixtures, the table, the last round's results and, at the end, the season's awards.</summary>
public static class SeasonScene
{
    public const string Name = GameScenes.Season;

    /// <summary>
    /// Read once at the start of Build, so a swapped value shows only on the next build.
    /// </summary>
    public static SeasonSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var st = Settings;
        var s = st.Style;
        var root = Screen(runtime, "SeasonCanvas", s);

        var badge = Picture(root, "LeagueBadge", null, TopLeft, new Vector2(50, 22), new Vector2(108, 108));
        var title = Label(root, "Title", "", TopLeft, new Vector2(178, 22), new Vector2(1000, 70), s.TitleSize, s.Text);
        var round = Label(root, "Round", "", TopLeft, new Vector2(180, 94), new Vector2(1000, 44), s.BodySize, s.Accent);

        // Holds the table, both side panels and the last results, so SeasonManager can switch them
        // as one through contentPanel. The heading, buttons and fresh-start panel hang from root
        // instead and don't depend on it.
        var content = root.CreateChild("Content");
        content.Stretch();

        // ---- the table ----
        var tableCard = Box(content, "Table", TopLeft, new Vector2(st.TableLeft, st.TableTop), new Vector2(st.TableWidth, st.HeaderHeight + 8 * st.RowHeight + 12), s.CardAlt);
        var t = tableCard.RectTransform;
        // Left edge of the first number column in the table card's coordinates: 90 + 420 + 10 =
        // 520.
        float numbersLeft = 90 + st.NameWidth + 10;
        SentenceLabel(t, "TableTitle", 163, TopLeft, new Vector2(92, 0), new Vector2(st.NameWidth, st.HeaderHeight), s.SmallSize, s.TextDim);
        // The order fixes the columns, and the length also sizes each row's numbers array, so
        // SeasonTable must fill numbers in this same order. The last column is the gold one.
        int[] headers = [CompetitionSentences.Won, CompetitionSentences.Drawn, CompetitionSentences.Lost, CompetitionSentences.GoalsFor, CompetitionSentences.GoalsAgainst, CompetitionSentences.GoalDifference, 166];
        for (int c = 0; c < headers.Length; c++)
            SentenceLabel(t, "Header" + c, headers[c], TopLeft, new Vector2(numbersLeft + c * st.NumberWidth, 0), new Vector2(st.NumberWidth - 8, st.HeaderHeight),
                s.SmallSize, c == headers.Length - 1 ? s.Gold : s.TextDim, HorizontalAlign.Right);
        // The count of eight is repeated in the card's height and in the loop below; change all
        // three together.
        var rows = new SeasonTableRow[8];
        for (int i = 0; i < 8; i++)
        {
            float y = st.HeaderHeight + i * st.RowHeight;
            var bg = Box(t, "Row" + i, TopLeft, new Vector2(6, y), new Vector2(st.TableWidth - 12, st.RowHeight - 4), s.Card);
            var pos = Label(bg.RectTransform, "Position", "", TopLeft, new Vector2(6, 0), new Vector2(60, st.RowHeight - 4), s.BodySize, s.TextDim, HorizontalAlign.Center);
            // The position is the slot's middle: 84 + 210 = 294 puts its left edge at 84 in the
            // row.
            var slot = Slot(bg.RectTransform, "Team", new Vector2(84 + st.NameWidth / 2, (st.RowHeight - 4) / 2), new Vector2(st.NameWidth, st.RowHeight - 4), s, s.BodySize,
                card: s.None, playerCard: s.None);
            var numbers = new Text[headers.Length];
            // Rows sit 6 to the right of the card's edge, so 6 is taken off to line the numbers up
            // with their headers.
            for (int c = 0; c < numbers.Length; c++)
                numbers[c] = Label(bg.RectTransform, "N" + c, "", TopLeft, new Vector2(numbersLeft - 6 + c * st.NumberWidth, 0), new Vector2(st.NumberWidth - 8, st.RowHeight - 4),
                    s.BodySize, s.Text, HorizontalAlign.Right);
            rows[i] = new SeasonTableRow { background = bg, position = pos, team = slot, numbers = numbers };
        }
        var table = tableCard.GameObject.AddComponent(new SeasonTable
        {
            rows = rows, rowColor = s.Card, rowAltColor = s.CardAlt, playerRowColor = s.PlayerCard, numberColor = s.Text, playerNumberColor = s.Player,
        });

        // ---- the round's fixtures ----
        float px = st.PanelLeft, pw = st.PanelWidth;
        // Stretched over content, as the summary is, so both use the same coordinates and occupy
        // the same place. SeasonManager receives both objects to switch between them.
        var roundPanel = content.CreateChild("RoundPanel");
        roundPanel.Stretch();
        var fixtures = new (TeamSlot, TeamSlot)[4];
        var fixtureBgs = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            float y = st.TableTop + i * 92;
            fixtureBgs[i] = Box(roundPanel, "Fixture" + i, TopLeft, new Vector2(px, y), new Vector2(pw, 84), s.Card);
            var f = fixtureBgs[i].RectTransform;
            // With a width of 710, home spans 2 to 337, the dash 341 to 369 and away 373 to 708.
            var home = Slot(f, "Home", new Vector2(pw / 4 - 8, 42), new Vector2(pw / 2 - 20, 80), s, s.SmallSize + 2, card: s.None, playerCard: s.None);
            Label(f, "Versus", "-", TopLeft, new Vector2(pw / 2 - 14, 0), new Vector2(28, 84), s.BodySize, s.TextDim, HorizontalAlign.Center);
            var away = Slot(f, "Away", new Vector2(3 * pw / 4 + 8, 42), new Vector2(pw / 2 - 20, 80), s, s.SmallSize + 2, mirrored: true, card: s.None, playerCard: s.None);
            fixtures[i] = (home, away);
        }

        // ---- the summary, in the round panel's place once the season has ended ----
        var summary = content.CreateChild("SummaryPanel");
        summary.Stretch();
        // Order matters: SeasonManager takes the slots by index as champion, top scorer and best
        // defence.
        int[] awards = [167, 168, 169];
        var awardSlots = new TeamSlot[3];
        for (int i = 0; i < 3; i++)
        {
            float y = st.TableTop + i * 92;
            var card = Box(summary, "Award" + i, TopLeft, new Vector2(px, y), new Vector2(pw, 84), s.Card);
            Picture(card.RectTransform, "Trophy", new Sprite(GameArt.TrophyIcon), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(60, 60));
            SentenceLabel(card.RectTransform, "Award", awards[i], new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(220, 80), s.SmallSize, s.Gold);
            awardSlots[i] = Slot(card.RectTransform, "Team", new Vector2(pw - 160, 42), new Vector2(310, 80), s, s.SmallSize + 2, card: s.None, playerCard: s.None);
        }
        // Takes the fourth 92-high band, below the three awards, so the summary is as tall as the
        // four fixtures.
        var position = Label(summary, "Position", "", TopLeft, new Vector2(px, st.TableTop + 3 * 92), new Vector2(pw, 84), s.SmallSize, s.Text, HorizontalAlign.Center, wrap: true);

        // ---- the last round's results ----
        float ly = st.TableTop + 4 * 92 + 10;
        // Starts 10 below the four bands: 186 + 368 + 10 = 564.
        SentenceLabel(content, "LastRoundTitle", 164, TopLeft, new Vector2(px, ly), new Vector2(pw, 50), s.SmallSize, s.TextDim);
        var lines = new ScoreLine[4];
        for (int i = 0; i < 4; i++)
        {
            var line = Box(content, "Result" + i, TopLeft, new Vector2(px, ly + 52 + i * 66), new Vector2(pw, 60), i % 2 == 0 ? s.Card : s.CardAlt);
            var lr = line.RectTransform;
            var home = Slot(lr, "Home", new Vector2(pw / 4 - 22, 30), new Vector2(pw / 2 - 52, 58), s, s.SmallSize - 2, card: s.None, playerCard: s.None);
            var score = Label(lr, "Score", "", TopLeft, new Vector2(pw / 2 - 48, 0), new Vector2(96, 60), s.BodySize, s.Text, HorizontalAlign.Center);
            var away = Slot(lr, "Away", new Vector2(3 * pw / 4 + 22, 30), new Vector2(pw / 2 - 52, 58), s, s.SmallSize - 2, mirrored: true, card: s.None, playerCard: s.None);
            lines[i] = new ScoreLine { home = home, away = away, score = score };
        }
        var lastRound = content.GameObject.AddComponent(new LastRoundScores { lines = lines });

        var menu = Button(root, "MenuButton", SentencesReader.Get(160), BottomLeft, new Vector2(60, -30), new Vector2(300, 90), s.ButtonSecondary, s.HeadingSize - 4, s.Text);
        // Carries the same id as the text fetched for the button; change both together.
        LabelOf(menu)!.GameObject.AddComponent<Sentences>().idPhrase = 160;
        // Placed by its centre, so half its size is added to the margins of 60 and 30.
        var play = Button(root, "PlayButton", SentencesReader.Get(CompetitionSentences.Play), BottomRight, new Vector2(-60 - 200, -30 - 45), new Vector2(400, 90), s.Accent, s.HeadingSize + 2, s.Text, Centre);
        LabelOf(play)!.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.Play;
        // Shares the play button's exact rectangle, so the two overlap if shown together.
        var claim = Button(root, "ClaimButton", SentencesReader.Get(82), BottomRight, new Vector2(-60 - 200, -30 - 45), new Vector2(400, 90), s.Gold, s.HeadingSize + 2, s.Background, Centre);
        LabelOf(claim)!.GameObject.AddComponent<Sentences>().idPhrase = 82;

        var (freshPanel, freshButton) = FreshStartPanel(root, s);

        // The initializer fills every field before AddComponent receives the object, so the
        // manager never joins the scene half wired.
        new GameObject(runtime, "SeasonManager").AddComponent(new SeasonManager
        {
            playButton = play,
            menuButton = menu,
            claimButton = claim,
            titleLabel = title,
            roundLabel = round,
            leagueBadge = badge,
            fixtureSlots = fixtures,
            fixtureBackgrounds = fixtureBgs,
            fixtureColor = s.Card,
            playerFixtureColor = s.PlayerCard,
            seasonTable = table,
            lastRound = lastRound,
            roundPanel = roundPanel.GameObject,
            summaryPanel = summary.GameObject,
            championSlot = awardSlots[0],
            topScorerSlot = awardSlots[1],
            bestDefenceSlot = awardSlots[2],
            summaryPositionLabel = position,
            contentPanel = content.GameObject,
            freshStartPanel = freshPanel,
            freshStartButton = freshButton,
            pulseSpeed = st.PulseSpeed,
            pulseScale = st.PulseScale,
        });
    }
}

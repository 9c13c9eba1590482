/*
 * Lays out the screen that closes a cup, a season or an online match, then hands its widgets to a
 * manager that fills them in. Build makes one card with a title and a team badge, three groups
 * stretched over the same area, one for each kind of outcome, and three buttons. No result is
 * known here, so titles, team and prize amounts start empty. RewardsManager is attached last, when
 * the widgets it refers to exist. Settings is read when Build runs, so replacing it later shows
 * only at the next Build.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using static TableCaps.Scenes.CompetitionUi;
using static TableCaps.UiKit;

namespace TableCaps.Scenes;

/// <summary>The rewards screen's tunable values.</summary>
public sealed record RewardsSettings
{
    public CompetitionStyle Style { get; init; } = new();
    public Vector2 CardSize { get; init; } = new(1400, 840);
    public float SoundDelay { get; init; } = 2f;
    public float MenuDelay { get; init; } = 1f;
    /// <summary>
    /// The victory sound sweeps up an octave, 523 to 1046, and the defeat sound falls one, 392 to
    /// 196. Both defaults are synthesized for each newly constructed settings object. Either may be
    /// set to null, which is passed to the manager as it is.
    /// </summary>
    public AudioClip? VictorySound { get; init; } = AudioSynth.Sweep("victory", 523f, 1046f, 0.7f, 0.35f, Waveform.Triangle);
    public AudioClip? DefeatSound { get; init; } = AudioSynth.Sweep("defeat", 392f, 196f, 0.8f, 0.3f, Waveform.Triangle);
}

/// <summary>"2.0_Rewards-c#": the outcome of a finished cup or season, or of a won online match, and its prize.</summary>
public static class RewardsScene
{
    public const string Name = GameScenes.Rewards;

    public static RewardsSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var st = Settings;
        var s = st.Style;
        var canvas = ScreenCanvas(runtime, "RewardsCanvas", s);
        var root = canvas.RectTransform;
        Fill(root, "Background", s.Background);
        var card = Box(root, "Card", Centre, Vector2.Zero, st.CardSize, s.CardAlt);
        var c = card.RectTransform;
        Box(c, "Edge", TopCentre, Vector2.Zero, new Vector2(st.CardSize.X, 8), s.Gold, TopCentre);
        float w = st.CardSize.X;

        // The title and the team badge hang on the card itself, not in a group, so they serve
        // whichever outcome is shown.
        var title = Label(c, "Title", "", TopCentre, new Vector2(0, 36), new Vector2(w - 80, 90), s.TitleSize + 6, s.Gold, HorizontalAlign.Center, TopCentre);
        var badgeBack = Box(c, "BadgeBack", TopLeft, new Vector2(90, 170), new Vector2(340, 340), s.Card);
        var teamImage = Picture(badgeBack.RectTransform, "Team", null, Centre, Vector2.Zero, new Vector2(290, 290));
        var teamName = Label(c, "TeamName", "", TopLeft, new Vector2(60, 520), new Vector2(400, 60), s.HeadingSize - 4, s.Text, HorizontalAlign.Center);
        // The right-hand column starts 70 past the badge (90 + 340 = 430) and leaves 70 free at
        // the card's right edge: 1400 - 500 - 70 = 830 wide.
        float rx = 500, rw = w - rx - 70;

        // ---- the cup ----
        var tour = c.CreateChild("TournamentGroup");
        // The three groups are each stretched over the whole card, so rx means the same place in
        // them all. Their contents overlap unless just one group is active.
        tour.Stretch();
        var description = Label(tour, "Description", "", TopLeft, new Vector2(rx, 170), new Vector2(rw, 100), s.BodySize, s.Text, wrap: true);
        var rules = new Toggle[5];
        for (int i = 0; i < 5; i++)
        {
            // The offset does not depend on i: the five chips lie in one slot as alternatives, not
            // in a column. The index is also cast to GameRules, so ruleToggles[i] stands for the
            // rule with value i.
            var chip = Box(tour, "Rule" + i, TopLeft, new Vector2(rx, 280), new Vector2(rw, 110), s.Card);
            var check = Picture(chip.RectTransform, "Check", new Sprite(GameArt.TrophyIcon), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(72, 72));
            // The text starts after the icon and two equal margins, 16 + 72 + 16 = 104, and taking
            // 120 off the width leaves 16 on the right as well.
            SentenceLabel(chip.RectTransform, "Text", TournamentSelector.RuleSentence((GameRules)i), new Vector2(0, 0.5f), new Vector2(104, 0), new Vector2(rw - 120, 100), s.SmallSize, s.TextDim)
                .Wrap = true;
            rules[i] = chip.GameObject.AddComponent(new Toggle());
            // Only the icon is tied to the toggle's state. The toggle is a display, so the player
            // cannot switch it.
            rules[i].Graphic = check;
            rules[i].Interactable = false;
        }
        var prizeIcon = Picture(tour, "PrizeIcon", null, TopLeft, new Vector2(rx, 420), new Vector2(110, 110));
        var prize = Label(tour, "Prize", "", TopLeft, new Vector2(rx + 130, 420), new Vector2(380, 110), s.TitleSize + 24, s.Gold);
        var extraIcon = Picture(tour, "ExtraIcon", null, TopLeft, new Vector2(rx + 530, 440), new Vector2(70, 70));
        // The label takes what is left of the column, 830 - 610 = 220. A card only 1180 wide would
        // leave nothing for it.
        var extra = Label(tour, "Extra", "", TopLeft, new Vector2(rx + 610, 420), new Vector2(rw - 610, 110), s.TitleSize, s.Gold);

        // ---- the season ----
        var season = c.CreateChild("SeasonGroup");
        season.Stretch();
        var message = Label(season, "Message", "", TopLeft, new Vector2(rx, 170), new Vector2(rw, 100), s.BodySize, s.Text, wrap: true);
        // Sentence numbers in the order of trophyToggles. Position i ties a name to its toggle, so
        // reordering this array alone puts names on the wrong trophies.
        int[] trophyNames = [167, 170, 168, 169];
        var trophies = new Toggle[4];
        // Four chips and three gaps of 16 fill the column: (830 - 48) / 4 = 195.5. The chips start
        // at 500, 711.5, 923 and 1134.5, and the last ends at 1330.
        float tw = (rw - 3 * 16) / 4;
        for (int i = 0; i < 4; i++)
        {
            var chip = Box(season, "Trophy" + i, TopLeft, new Vector2(rx + i * (tw + 16), 280), new Vector2(tw, 170), s.Card);
            var dim = Picture(chip.RectTransform, "Dim", new Sprite(GameArt.TrophyIcon), TopCentre, new Vector2(0, 12), new Vector2(90, 90), TopCentre);
            dim.Color = s.DimTrophy;
            // Shares the dim picture's rectangle and is made after it. Only this one is the
            // toggle's Graphic, so the dim trophy remains when the toggle is off.
            var lit = Picture(chip.RectTransform, "Lit", new Sprite(GameArt.TrophyIcon), TopCentre, new Vector2(0, 12), new Vector2(90, 90), TopCentre);
            SentenceLabel(chip.RectTransform, "Name", trophyNames[i], TopCentre, new Vector2(0, 108), new Vector2(tw - 12, 56), s.SmallSize - 4, s.Text, HorizontalAlign.Center, TopCentre)
                .Wrap = true;
            trophies[i] = chip.GameObject.AddComponent(new Toggle());
            trophies[i].Graphic = lit;
            trophies[i].Interactable = false;
        }
        var seasonPrizeIcon = Picture(season, "PrizeIcon", null, TopLeft, new Vector2(rx, 480), new Vector2(100, 100));
        var seasonPrize = Label(season, "Prize", "", TopLeft, new Vector2(rx + 120, 480), new Vector2(360, 100), s.TitleSize + 16, s.Gold);
        var seasonExtra = Label(season, "Extra", "", TopLeft, new Vector2(rx + 490, 480), new Vector2(200, 100), s.TitleSize, s.Gold);
        var seasonExtraIcon = Picture(season, "ExtraIcon", null, TopLeft, new Vector2(rx + 700, 495), new Vector2(70, 70));

        // ---- the online match ----
        var online = c.CreateChild("OnlineGroup");
        online.Stretch();
        // The icon is fixed here, so only the amount's label goes to the manager.
        Picture(online, "PrizeIcon", new Sprite(GameArt.SoftCoinIcon), TopLeft, new Vector2(rx, 300), new Vector2(110, 110));
        var onlinePrize = Label(online, "Prize", "", TopLeft, new Vector2(rx + 130, 300), new Vector2(rw - 130, 110), s.TitleSize + 24, s.Gold);

        // ---- buttons ----
        var multi = Button(c, "MultiFunctionButton", "", BottomRight, new Vector2(-70, -50), new Vector2(400, 110), s.Accent, s.HeadingSize + 2, s.Text);
        // The shift of -60 centres the button between its neighbours: it spans 390 to 890, the
        // menu button ends at 350 and the multi-function button starts at 930.
        var twice = Button(c, "DoubleButton", SentencesReader.Get(CompetitionSentences.DoubleWithVideo), BottomCentre, new Vector2(-60, -50), new Vector2(500, 110), s.Gold, s.HeadingSize - 6, s.Background, new Vector2(0.5f, 1f));
        // The same sentence number is used for the first caption and for the component on the
        // label. Change both together, or the two will name different phrases.
        LabelOf(twice)!.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.DoubleWithVideo;
        var menu = Button(c, "MenuButton", SentencesReader.Get(160), BottomLeft, new Vector2(70, -50), new Vector2(280, 110), s.ButtonSecondary, s.HeadingSize - 4, s.Text);
        LabelOf(menu)!.GameObject.AddComponent<Sentences>().idPhrase = 160;

        // The initializer fills the fields before AddComponent receives the manager, so it is
        // attached with its references already in place.
        new GameObject(runtime, "RewardsManager").AddComponent(new RewardsManager
        {
            tournamentGroup = tour.GameObject,
            seasonGroup = season.GameObject,
            onlineGroup = online.GameObject,
            multiFunctionButton = multi,
            multiFunctionLabel = LabelOf(multi),
            doubleButton = twice,
            menuButton = menu,
            ruleToggles = rules,
            titleLabel = title,
            descriptionLabel = description,
            prizeLabel = prize,
            prizeIcon = prizeIcon,
            teamImage = teamImage,
            teamName = teamName,
            trophyToggles = trophies,
            rewardsMessage = message,
            seasonPrizeLabel = seasonPrize,
            seasonPrizeIcon = seasonPrizeIcon,
            onlinePrizeLabel = onlinePrize,
            extraPrizeLabel = extra,
            extraPrizeIcon = extraIcon,
            seasonExtraPrizeLabel = seasonExtra,
            seasonExtraPrizeIcon = seasonExtraIcon,
            victorySound = st.VictorySound,
            defeatSound = st.DefeatSound,
            greyColor = s.TextGrey,
            soundDelay = st.SoundDelay,
            menuDelay = st.MenuDelay,
        });
    }
}

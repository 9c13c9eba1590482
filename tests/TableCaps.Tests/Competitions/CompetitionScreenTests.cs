/*
 * Opens the real competition scenes on a headless host and compares what they show with what they
 * store. A test saves records through FilesOperations, opens a scene with the fixture, finds its
 * manager component and reads the records back. Records must be saved before Open, because the
 * scene works from them as it starts. The first half covers normal play of the three competitions;
 * the second covers competitions never entered and records that are damaged, including what a
 * fresh start leaves behind. The static helpers share the data folder of the fixture that is
 * current.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Competitions;

/// <summary>The tournament, season and world-cup screens on the headless host, from their records.</summary>
public sealed class CompetitionScreenTests : IDisposable
{
    private readonly CompetitionScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Stores a cup that is paid but not drawn, so opening the screen has to make the draw. Stadium
    /// 2 is a marker that the screen is expected to overwrite.
    /// </summary>
    private static void PaidCup(int group = 1, int team = 4, GameRules rule = GameRules.ThreeGoals)
    {
        FilesOperations.SaveTournamentData(new TournamentData { touPlayerTg = group, touPlayerTeam = team, touPurchased = true, touGameRules = rule });
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = group, p1Team = team, stadium = 2 });
    }

    [Fact]
    public void A_paid_cup_is_drawn_once_and_its_quarter_final_is_prepared_for_the_match()
    {
        PaidCup();
        _f.Open(GameScenes.Tournament);
        var tm = _f.Find<TournamentManager>();
        var td = FilesOperations.ReadTournamentData();
        Assert.Equal((0, 4), (td.touLevel, td.touTeams[0]));
        var nmd = FilesOperations.ReadNextMatchData()!;
        // The player sits in slot 0, so the quarter-final opponent is slot 1. The stadium changes
        // from the stored 2 to -1, and the rule is carried over from the cup record.
        Assert.Equal((GameTypes.Tournament, 1, td.touTeams[1], -1, GameRules.ThreeGoals), ((GameTypes)nmd.gameMode, nmd.p2TeamGroup, nmd.p2Team, nmd.stadium, nmd.gr));
        Assert.Equal(td.touTeams, tm.roundSlots[0].Select(s => s.team));
        // A slot's scale tells whether its round is revealed: one for the quarter-finals, zero for
        // the semi-finals not yet reached.
        Assert.All(tm.roundSlots[0], s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.All(tm.roundSlots[1], s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
        Assert.True(tm.startButton!.IsInteractable());
        Assert.True(tm.yetEnded);

        // Coming back to the screen shows the same cup; a new draw in the same second repeats it.
        _f.Open(GameScenes.Tournament);
        Assert.Equal(td.touTeams, FilesOperations.ReadTournamentData().touTeams);
        // Saving an undrawn record over the drawn one forces a second draw. It matches the first
        // because the fixture holds the clock still.
        PaidCup();
        _f.Open(GameScenes.Tournament);
        var again = FilesOperations.ReadTournamentData();
        Assert.Equal(td.touTeams, again.touTeams);
        // The semi-final tosses are compared as well, so the repeat covers more than the order of
        // the eight teams.
        Assert.Equal(td.touSecondRoundTeams, again.touSecondRoundTeams);
        Assert.Empty(_f.Crashes);
    }

    [Fact]
    public void In_the_semi_final_the_player_holds_the_first_slot_whatever_the_toss_said()
    {
        var td = new TournamentData { touPlayerTg = 1, touPlayerTeam = 4, touPurchased = true };
        TournamentRules.InitTournament(td, 4, Enumerable.Range(0, 12).ToList(), new GameRandom(2));
        // Puts the player's quarter-final opponent in the semi-final slot, a result the toss could
        // have given, and then moves the cup to level 1.
        td.touSecondRoundTeams[0] = td.touTeams[1];
        td.touLevel = 1;
        FilesOperations.SaveTournamentData(td);
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 1, p1Team = 4 });

        _f.Open(GameScenes.Tournament);
        var tm = _f.Find<TournamentManager>();
        Assert.Equal(4, tm.roundSlots[1][0].team);
        // The semi-final opponent comes from the second slot, which the correction of the first
        // slot must leave alone.
        Assert.Equal(td.touSecondRoundTeams[1], FilesOperations.ReadNextMatchData()!.p2Team);
        // The corrected slot is written back to the record, not just drawn on the screen.
        Assert.Equal(4, FilesOperations.ReadTournamentData().touSecondRoundTeams[0]);
        Assert.All(tm.roundSlots[1], s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        Assert.All(tm.roundSlots[2], s => Assert.Equal(Vector3.Zero, s.Transform.LocalScale));
    }

    /// <summary>
    /// Saves a season with a league and a team but no table, so the screen has to create the table
    /// itself.
    /// </summary>
    private static void NewSeason(int group = 2, int team = 5)
    {
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = group, seasonTeamPlayer = team });
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = group, p1Team = team, gameMode = (int)GameTypes.Season });
    }

    [Fact]
    public void A_new_season_builds_its_table_shows_an_empty_last_round_and_prepares_the_first_match()
    {
        NewSeason();
        _f.Open(GameScenes.Season);
        var sm = _f.Find<SeasonManager>();
        var table = FilesOperations.ReadTeamTableData();
        Assert.Equal(8, table.Count);
        // The player's team is the first row of the stored table, whatever order the screen shows.
        Assert.Equal(5, table[0].teamIndex);
        Assert.Equal(0, FilesOperations.ReadSavedSeasonData()!.seasonRound);
        // No round has been played, so the lines of the last-round panel carry empty scores.
        Assert.All(sm.lastRound!.lines, l => Assert.Equal("", l.score.Value));
        var nmd = FilesOperations.ReadNextMatchData()!;
        // The expected opponent and home side are worked out from the stored first-round matches
        // and table, then compared with the prepared match.
        var fixture = SeasonRules.PlayerFixture(FilesOperations.ReadListMatches(0)!, table, 5)!.Value;
        Assert.Equal((GameTypes.Season, fixture.opponent, fixture.isHome, 2), ((GameTypes)nmd.gameMode, nmd.p2Team, nmd.isHome, nmd.p2TeamGroup));
        Assert.True(sm.playButton!.GameObject.ActiveSelf);
        Assert.False(sm.claimButton!.GameObject.ActiveSelf);
        // The shown rows may be ordered differently from the stored ones, so the player's row is
        // looked up first. The loop then checks that the highlight colour is on that row and on no
        // other.
        int playerRow = sm.seasonTable!.shown.FindIndex(r => r.teamIndex == 5);
        for (int i = 0; i < 8; i++)
            Assert.Equal(i == playerRow, sm.seasonTable.rows[i].background.Color == sm.seasonTable.playerRowColor);
        Assert.Empty(_f.Crashes);
    }

    [Fact]
    public void After_the_fourteenth_round_the_screen_offers_the_claim_and_summarises_the_season()
    {
        NewSeason();
        _f.Open(GameScenes.Season);
        // Rounds are played straight on the saved records with a 3-0 score, without the screen; it
        // reads the results when it is next opened.
        for (int round = 0; round < 14; round++)
        {
            Assert.True(SeasonRules.ProcessSeasonRound(3, 0, _f.Runtime.Random));
            // The index starts at 0, so this looks at the screen after seven of the fourteen
            // rounds.
            if (round == 6)
            {
                _f.Open(GameScenes.Season);
                var mid = _f.Find<SeasonManager>();
                Assert.All(mid.lastRound!.lines, l => Assert.Matches(@"^\d - \d$", l.score.Value));
                // Comparing the points with a sorted copy of themselves proves the order without
                // fixing any totals.
                Assert.Equal(mid.seasonTable!.shown.Select(r => r.points), mid.seasonTable.shown.Select(r => r.points).OrderDescending());
            }
        }
        _f.Open(GameScenes.Season);
        var sm = _f.Find<SeasonManager>();
        // After the last round the two buttons swap roles: play is hidden and claim appears, the
        // reverse of a new season.
        Assert.False(sm.playButton!.GameObject.ActiveSelf);
        Assert.True(sm.claimButton!.GameObject.ActiveSelf);
        Assert.True(sm.summaryPanel!.ActiveSelf);
        var ssd = FilesOperations.ReadSavedSeasonData()!;
        // Fourteen 3-0 scores give fourteen wins and make team 5 the champion. The reward stays
        // unclaimed, because opening the screen must not claim it.
        Assert.Equal((true, 5, 14, false), (ssd.seasonEnded, ssd.seasonTeamWinner, ssd.win, ssd.seasonRewardClaimed));
        Assert.Equal(5, sm.championSlot!.team);
        var finalTable = FilesOperations.ReadTeamTableData();
        // Opening an ended season again must not play or rebuild anything. The tables are compared
        // as serialised text, which covers their contents rather than object identity.
        _f.Open(GameScenes.Season);
        Assert.Equal(SerializationManager.SerializeToString(finalTable), SerializationManager.SerializeToString(FilesOperations.ReadTeamTableData()));
    }

    [Fact]
    public void The_classic_draw_stores_its_groups_and_the_first_round_and_the_random_draw_uses_each_team_once()
    {
        _f.Open(GameScenes.WorldCup);
        var wm = _f.Find<WorldCupManager>();
        // Calls the draw directly on the manager; the frames run afterwards let the panel finish
        // appearing before it is checked.
        wm.FillGroupsReal();
        _f.RunFrames(90);
        var wcd = FilesOperations.ReadWorldCupData();
        Assert.Equal((false, 0), (wcd.isNotFilled, wcd.currentRound));
        Assert.Equal([9, 13, 14, 15], wcd.worldCupGroupA);
        // Row 0 pairs the first two teams of group A, 9 and 13. Row 14 is checked too, because a
        // fill that stopped early would pass on row 0 alone.
        Assert.Equal((9, 13, 29, 30), (FilesOperations.ReadWorldCupNextMatch(0, 0), FilesOperations.ReadWorldCupNextMatch(0, 1), FilesOperations.ReadWorldCupNextMatch(14, 0), FilesOperations.ReadWorldCupNextMatch(14, 1)));
        Assert.Equal([9, 13, 14, 15], wm.groupViews[0].positions.Select(p => p.team));
        Assert.True(wm.groupsPanel!.IsShown);

        wm.ShowNextRound();
        _f.RunFrames(90);
        Assert.True(wm.roundPanel!.IsShown);
        // The views form a flat list, so views 0 and 1 are the two sides of pairing row 0.
        Assert.Equal((9, 13), (wm.roundViews[0].slot!.team, wm.roundViews[1].slot!.team));

        wm.FillGroupsRandom();
        var drawn = WorldCupRules.GroupsOf(FilesOperations.ReadWorldCupData()).SelectMany(g => g).ToList();
        // Eight groups of four make 32 places, so 32 distinct teams means that none was drawn
        // twice.
        Assert.Equal(32, drawn.Distinct().Count());
        Assert.All(drawn, t => Assert.True(CompetitionTeams.IsTeam(0, t)));
        Assert.Null(CompetitionChecks.Pairings(FilesOperations.ReadWorldCupNextRound()));
        Assert.Empty(_f.Crashes);
    }

    // ---- records left damaged or by an older run ---------------------------------------------

    private static void Cup(Action<TournamentData> damage)
    {
        var td = new TournamentData { touPlayerTg = 1, touPlayerTeam = 4, touPurchased = true, touGameRules = GameRules.NoFouls };
        TournamentRules.InitTournament(td, 4, Enumerable.Range(0, 12).ToList(), new GameRandom(6));
        // The damage is applied after a sound draw and before saving, so the screen meets it only
        // when it reads the record.
        damage(td);
        FilesOperations.SaveTournamentData(td);
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 1, p1Team = 4 });
    }

    /// <summary>
    /// Builds a season four rounds old, applies the damage, then saves the record, its table and
    /// the next match. An empty action gives a sound season, which other tests use as background
    /// data.
    /// </summary>
    private static void Season(Action<SavedSeasonData, List<TeamTableData>> damage)
    {
        var ssd = new SavedSeasonData { seasonTeamGroup = 3, seasonTeamPlayer = 2, seasonRound = 0 };
        var table = SeasonRules.CreateTeamsDataTable(Enumerable.Range(0, 12).ToList(), 2, new GameRandom(4));
        var random = new GameRandom(5);
        for (int r = 0; r < 4; r++) SeasonRules.PlayRound(ssd, table, FilesOperations.ReadListMatches(r)!, 2, 1, 0, random);
        damage(ssd, table);
        FilesOperations.SaveSavedSeasonData(ssd);
        FilesOperations.SaveTeamTableData(table);
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 3, p1Team = 2, gameMode = (int)GameTypes.Season });
    }

    /// <summary>(case, screen, what the profile holds).</summary>
    public static TheoryData<string, string, Action> NeverEntered => new()
    {
        { "a fresh profile's season", GameScenes.Season, () => { } },
        { "a fresh profile's cup", GameScenes.Tournament, () => { } },
        { "a cup chosen but never paid", GameScenes.Tournament, () => FilesOperations.SaveTournamentData(new TournamentData { touPlayerTg = 1, touPlayerTeam = 4, touGameRules = GameRules.NoFouls }) },
    };

    /// <summary>
    /// The cases pass actions rather than records, because saving has to wait until the fixture has
    /// set up its data folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(NeverEntered))]
    public void A_competition_never_entered_says_none_is_in_progress_and_its_button_leads_to_the_menu_without_starting_one(string why, string scene, Action store)
    {
        store();
        _f.Open(scene);

        Assert.Empty(_f.Crashes);
        // Having no competition is not damage, so the message logged for unreadable records must
        // not appear.
        Assert.DoesNotContain(_f.LogLines, l => l.Contains("can't be shown", StringComparison.Ordinal));
        // Both screens offer the same kind of panel and restart method. Picking them here as a
        // pair lets the remaining checks be written once.
        var (panel, startAgain) = scene == GameScenes.Season
            ? (_f.Find<SeasonManager>().freshStartPanel!, (Action)_f.Find<SeasonManager>().FreshStart)
            : (_f.Find<TournamentManager>().freshStartPanel!, _f.Find<TournamentManager>().FreshStart);
        Assert.True(panel.ActiveSelf, why);
        var rt = panel.GetComponent<RectTransform>()!;
        // Expected texts come from the sentence reader rather than from literals, so rewording a
        // sentence does not break the test.
        Assert.Equal(SentencesReader.Get(CompetitionSentences.NoneTitle), rt.FindWidget<TableCaps.Engine.Text>("Title")!.Value);
        Assert.Equal(SentencesReader.Get(CompetitionSentences.NoneText), rt.FindWidget<TableCaps.Engine.Text>("Text")!.Value);
        Assert.Equal(SentencesReader.Get(CompetitionSentences.Menu), rt.FindWidget<TableCaps.Engine.Text>("Label")!.Value);

        startAgain();
        _f.RunFrames(30);

        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);
        // Pressing the button must not create a season record, nor mark as paid a cup that was
        // only chosen.
        Assert.Null(FilesOperations.ReadSavedSeasonData());
        Assert.False(FilesOperations.ReadTournamentData().touPurchased, why);
        Assert.Empty(_f.Crashes);
    }

    /// <summary>(case, screen, a damaged record of a competition already over).</summary>
    public static TheoryData<string, string, Action> DamagedAfterTheEnd => new()
    {
        { "an ended season whose table is short", GameScenes.Season, () => Season((s, t) => { s.seasonEnded = true; t.RemoveAt(7); }) },
        { "an ended cup at level 5", GameScenes.Tournament, () => Cup(td => { td.touEnded = true; td.touLevel = 5; }) },
    };

    [Theory]
    [MemberData(nameof(DamagedAfterTheEnd))]
    public void Starting_again_a_damaged_competition_that_was_over_gives_no_free_entry(string why, string scene, Action damage)
    {
        damage();
        _f.Open(scene);
        // Confirms that the record was really treated as damaged; otherwise the restart below
        // would be testing a different path.
        Assert.Contains(_f.LogLines, l => l.Contains("can't be shown", StringComparison.Ordinal));
        if (scene == GameScenes.Season) _f.Find<SeasonManager>().FreshStart();
        else _f.Find<TournamentManager>().FreshStart();
        _f.RunFrames(30);

        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);
        // The ended season keeps its ended flag with round -1, and the cup loses its paid flag, so
        // neither can be played again without a new entry.
        if (scene == GameScenes.Season) Assert.True(FilesOperations.ReadSavedSeasonData() is { seasonEnded: true, seasonRound: -1 }, why);
        else Assert.False(FilesOperations.ReadTournamentData().touPurchased, why);
        Assert.Empty(_f.Crashes);
    }

    /// <summary>(case, screen, the record it damages, how).</summary>
    public static TheoryData<string, string, string, Action<CompetitionScreenFixture>> Damaged => new()
    {
        { "tournament level 5", GameScenes.Tournament, "TournamentData", _ => Cup(td => td.touLevel = 5) },
        { "seven teams drawn", GameScenes.Tournament, "TournamentData", _ => Cup(td => td.touTeams.RemoveAt(3)) },
        { "a drawn team past the group", GameScenes.Tournament, "TournamentData", _ => Cup(td => td.touTeams[6] = 31) },
        { "tournament file not a record", GameScenes.Tournament, "TournamentData", f => { Cup(_ => { }); f.Write("TournamentData", "not a record at all"); } },
        { "season round 14", GameScenes.Season, "CurrentSeasonData", _ => Season((s, t) => s.seasonRound = 14) },
        { "season round -3", GameScenes.Season, "CurrentSeasonData", _ => Season((s, t) => s.seasonRound = -3) },
        { "a table of 7 rows", GameScenes.Season, "TeamsDataTable", _ => Season((s, t) => t.RemoveAt(7)) },
        { "a table of 9 rows", GameScenes.Season, "TeamsDataTable", _ => Season((s, t) => t.Add(new TeamTableData { teamIndex = 11 })) },
        { "a table team past the league", GameScenes.Season, "TeamsDataTable", _ => Season((s, t) => t[4].teamIndex = 40) },
        { "season file not a record", GameScenes.Season, "CurrentSeasonData", f => { Season((_, _) => { }); f.Write("CurrentSeasonData", "AAAA"); } },
        { "a world-cup team past group 0", GameScenes.WorldCup, "WorldCupData", _ => FilesOperations.SaveWorldCupData(Filled(w => w.worldCupGroupD[2] = 99)) },
        { "pairings of 15 rows", GameScenes.WorldCup, "WorlCupNextRound", _ => { FilesOperations.SaveWorldCupData(Filled(_ => { })); FilesOperations.SaveWorldCupNextRound(new int[15, 2]); } },
        { "pairings of 16 by 3", GameScenes.WorldCup, "WorlCupNextRound", _ => { FilesOperations.SaveWorldCupData(Filled(_ => { })); FilesOperations.SaveWorldCupNextRound(new int[16, 3]); } },
    };

    /// <summary>
    /// Returns a world cup at round 0 with the classic groups, damaged as asked. It is not saved
    /// here; the caller passes it to FilesOperations.
    /// </summary>
    private static WorldCupData Filled(Action<WorldCupData> damage)
    {
        var wcd = new WorldCupData { currentRound = 0 };
        WorldCupRules.StoreGroups(wcd, WorldCupRules.FillGroupsReal());
        damage(wcd);
        return wcd;
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_competition_is_logged_leaves_the_other_records_alone_and_starts_fresh(string why, string scene, string entry, Action<CompetitionScreenFixture> damage)
    {
        // Records of the other competitions and the profile, to prove nothing else is touched.
        Season((_, _) => { });
        // Sound records of the three competitions are stored first, and the damage then replaces
        // those of one. A screen that reset another competition would therefore be noticed.
        FilesOperations.SaveWorldCupData(Filled(_ => { }));
        FilesOperations.SaveWorldCupNextRound(WorldCupRules.SetNextRound(WorldCupRules.FillGroupsReal(), 0));
        Cup(_ => { });
        var spd = FilesOperations.ReadSavedPlayerData();
        // A distinctive coin balance makes the profile entry worth comparing: a restart that reset
        // or charged it would change its bytes.
        spd.playerSoftCoins = 777;
        FilesOperations.SavePlayerData(spd);
        damage(_f);
        // Taken after the damage and before the scene opens, so a difference found later comes
        // from the screen and not from the setup.
        var before = _f.Entries();

        _f.Open(scene);

        Assert.Empty(_f.Crashes);
        Assert.Contains(_f.LogLines, l => l.Contains("can't be shown", StringComparison.Ordinal));
        var after = _f.Entries();
        // Lists the entries the opened screen may rewrite. The prepared match belongs to both the
        // season and the tournament lists, but not to the world cup's, so there it must stay byte
        // for byte the same.
        string[] own = scene == GameScenes.WorldCup ? ["WorldCupData", "WorlCupNextRound"] : scene == GameScenes.Season ? ["CurrentSeasonData", "TeamsDataTable", "SNextMatchData"] : ["TournamentData", "SNextMatchData"];
        foreach (var (name, bytes) in before)
            if (!own.Contains(name)) Assert.True(after.TryGetValue(name, out var now) && now.SequenceEqual(bytes), $"{why}: {name} was changed");
        // The damaged entry must still exist after a tournament or season screen opens; the world
        // cup is exempt from this.
        Assert.True(after.ContainsKey(entry) || scene == GameScenes.WorldCup, why);

        if (scene == GameScenes.Tournament)
        {
            var tm = _f.Find<TournamentManager>();
            Assert.True(tm.freshStartPanel!.ActiveSelf, why);
            Assert.False(tm.bracketPanel!.ActiveSelf, why);
            // A fresh start alone does not show that the cup is playable, so the scene is opened
            // again and the record it leaves must be sound.
            tm.FreshStart();
            _f.Open(GameScenes.Tournament);
            var td = FilesOperations.ReadTournamentData();
            Assert.Null(CompetitionChecks.Tournament(td));
            // A record that still names a player team must be back at the quarter-finals, level 0.
            // One that could not be read names no team, so its level is not checked.
            if (td.touPlayerTeam >= 0) Assert.Equal(0, td.touLevel);
        }
        else if (scene == GameScenes.Season)
        {
            var sm = _f.Find<SeasonManager>();
            Assert.True(sm.freshStartPanel!.ActiveSelf, why);
            Assert.False(sm.contentPanel!.ActiveSelf, why);
            Assert.False(sm.playButton!.GameObject.ActiveSelf, why);
            sm.FreshStart();
            _f.Open(GameScenes.Season);
            var ssd = FilesOperations.ReadSavedSeasonData();
            // The pattern fails for a missing record as well as for one without a team, so the
            // round and table are checked only when a season can actually be resumed.
            if (ssd is { seasonTeamPlayer: >= 0 })
            {
                Assert.Equal(0, ssd.seasonRound);
                Assert.Null(CompetitionChecks.Season(ssd, FilesOperations.ReadTeamTableData()));
            }
        }
        else
        {
            // The world cup needs no separate restart call: by the time the screen is open, its
            // record is already marked as not filled. A new draw then stores sound pairings and
            // hides the notice.
            var wm = _f.Find<WorldCupManager>();
            Assert.True(wm.damagedNotice!.ActiveSelf, why);
            Assert.True(FilesOperations.ReadWorldCupData().isNotFilled, why);
            wm.FillGroupsReal();
            Assert.Null(CompetitionChecks.Pairings(FilesOperations.ReadWorldCupNextRound()));
            Assert.False(wm.damagedNotice.ActiveSelf, why);
        }
        Assert.Empty(_f.Crashes);
    }
}

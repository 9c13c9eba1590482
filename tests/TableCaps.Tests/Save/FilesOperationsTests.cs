/*
 * Exercises the FilesOperations calls against a temporary data folder: which entry names they use,
 * what a read returns before anything is saved, and how records change across saves. Tests often
 * act through FilesOperations and then look at the same entry through SerializationManager or its
 * raw bytes, so both the returned value and the stored form are held fixed. xUnit builds a new
 * instance of the class for each test case, so each begins with its own TempDataFolder and none
 * relies on another's saves.
 */
using TableCaps.Engine;

namespace TableCaps.Tests.Save;

/// <summary>The per-record operations of the save store.</summary>
public class FilesOperationsTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Pairs each entry name with a read that creates that entry when missing; the number in
    /// SeasonRecords_3 is the argument passed to the read. Reads that return null instead, such as
    /// ReadTeamData, do not belong here.
    /// </summary>
    public static IEnumerable<object[]> ReadWithDefault() =>
    [
        ["WorldCupSavedPlayerData", (Func<object>)(() => FilesOperations.ReadSavedPlayerData())],
        ["CoachData", (Func<object>)(() => FilesOperations.ReadSavedCoachData())],
        ["TournamentData", (Func<object>)(() => FilesOperations.ReadTournamentData())],
        ["TeamsDataTable", (Func<object>)(() => FilesOperations.ReadTeamTableData())],
        ["SeasonRecords_3", (Func<object>)(() => FilesOperations.ReadSeasonRecords(3))],
        ["WorldCupData", (Func<object>)(() => FilesOperations.ReadWorldCupData())],
    ];

    [Theory]
    [MemberData(nameof(ReadWithDefault))]
    public void A_missing_entry_read_with_default_is_created_saved_and_returned(string saveName, Func<object> read)
    {
        Assert.False(SerializationManager.Exists(saveName));
        object first = read();
        Assert.True(SerializationManager.Exists(saveName));
        byte[] stored = _data.EntryBytes(saveName);
        // The returned object, serialized again, must match the stored file, so the caller's copy
        // and the saved one cannot differ.
        Assert.Equal(SerializationManager.SerializeToString(first), System.Text.Encoding.UTF8.GetString(stored));
        object second = read();
        // A different object shows that the second read does not hand out the first instance, and
        // the unchanged bytes show that reading an existing entry does not alter it.
        Assert.NotSame(first, second);
        Assert.Equal(stored, _data.EntryBytes(saveName));
    }

    [Fact]
    public void Fresh_records_carry_their_defaults()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        Assert.Equal("Player", spd.playerName);
        Assert.Equal(1, spd.playerTickets);
        Assert.Equal(0, spd.playerSoftCoins);
        // Goes over the public fields by reflection, so a new CoachData field is covered at once
        // and must be a bool that starts true; another type fails the cast.
        Assert.All(typeof(CoachData).GetFields(), f => Assert.True((bool)f.GetValue(FilesOperations.ReadSavedCoachData())!));
        var td = FilesOperations.ReadTournamentData();
        Assert.Equal((-1, -1, -1, GameRules.OneGoal), (td.touPlayerTg, td.touPlayerTeam, td.touLevel, td.touGameRules));
        Assert.Empty(td.touTeams);
        var sr = FilesOperations.ReadSeasonRecords(0);
        Assert.Equal((-1, -1, -1), (sr.seasonTeamsGroup, sr.seasonTeam, sr.seasonFinalPosition));
        Assert.Empty(FilesOperations.ReadTeamTableData());
    }

    [Fact]
    public void The_world_cup_on_a_fresh_install_is_saved_unfilled_with_no_round()
    {
        var wcd = FilesOperations.ReadWorldCupData();
        Assert.True(wcd.isNotFilled);
        Assert.Equal(-1, wcd.currentRound);
        Assert.True(SerializationManager.Exists("WorldCupData"));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void A_world_cup_that_is_ended_and_claimed_is_replaced_by_a_fresh_one(bool ended, bool claimed, bool replaced)
    {
        // Round 2 and four teams mark the saved cup, while a fresh one has isNotFilled true, round
        // -1 and an empty group, so the asserts can tell which of the two came back.
        var wcd = new WorldCupData { worldCupEnded = ended, worldCupRewardClaimed = claimed, isNotFilled = false, currentRound = 2 };
        wcd.worldCupGroupA.AddRange([4, 5, 6, 7]);
        FilesOperations.SaveWorldCupData(wcd);
        var read = FilesOperations.ReadWorldCupData();
        Assert.Equal(replaced, read.isNotFilled);
        Assert.Equal(replaced ? -1 : 2, read.currentRound);
        Assert.Equal(replaced ? 0 : 4, read.worldCupGroupA.Count);
        Assert.Equal(replaced ? -1 : 2, FilesOperations.ReadWorldCupData().currentRound);
    }

    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(0, 3, 13)]
    [InlineData(7, 3, 83)]
    [InlineData(2, 1, 31)]
    [InlineData(8, 0, -1)]
    [InlineData(0, 4, -1)]
    [InlineData(-1, 0, -1)]
    [InlineData(3, -1, -1)]
    [InlineData(5, 0, -1)]
    public void World_cup_team_by_group_and_row(int group, int row, int expected)
    {
        var wcd = new WorldCupData { isNotFilled = false };
        // The array order gives the group numbers, A as 0 to H as 7. Each team is (group + 1) * 10
        // + row, so group 7, row 3 is 8 * 10 + 3 = 83. Group 5 stays empty, so its row 0 gives -1,
        // as do groups and rows out of range.
        var groups = new[] { wcd.worldCupGroupA, wcd.worldCupGroupB, wcd.worldCupGroupC, wcd.worldCupGroupD, wcd.worldCupGroupE, wcd.worldCupGroupF, wcd.worldCupGroupG, wcd.worldCupGroupH };
        for (int g = 0; g < 8; g++)
            if (g != 5) groups[g].AddRange(Enumerable.Range(0, 4).Select(r => (g + 1) * 10 + r));
        FilesOperations.SaveWorldCupData(wcd);
        Assert.Equal(expected, FilesOperations.GetWorldCupTeamIndex(group, row));
    }

    [Fact]
    public void Competitions_of_group_0_are_open_on_a_fresh_install_and_others_open_when_a_team_is_bought()
    {
        Assert.True(FilesOperations.IsTGCompetitionsAvailable(0));
        Assert.False(FilesOperations.IsTGCompetitionsAvailable(1));
        Assert.False(SerializationManager.Exists("TGCompetitionsAvailable_0"));

        // One purchase has three results checked below: the group's flag is saved, the team record
        // is created with isPurchased set, and the achievement named after the group is unlocked.
        FilesOperations.SetTeamPurchased(1, 3);

        Assert.True(FilesOperations.IsTGCompetitionsAvailable(1));
        Assert.False(FilesOperations.IsTGCompetitionsAvailable(2));
        Assert.Equal("True", SerializationManager.ReadFileString("TGCompetitionsAvailable_1", ""));
        var td = FilesOperations.ReadTeamData(1, 3)!;
        Assert.True(td.isPurchased);
        Assert.Equal(-1, td.currentStatsEvoIndex);
        Assert.Equal([TeamsGroupsManager.GetTeamsGroupByIndex(1).teamsGroupName], GameServicesLocal.UnlockedAchievements());
    }

    [Fact]
    public void Buying_a_team_keeps_its_progress()
    {
        // A currentStatsEvoIndex of 0 differs from the -1 that a record created by the purchase
        // gets, so a purchase that overwrote the record would show.
        FilesOperations.SaveTeamData(new TeamData { matchsPlayed = 12, lastUpgrade = 1, currentStatsEvoIndex = 0 }, 0, 2);
        FilesOperations.SetTeamPurchased(0, 2);
        var td = FilesOperations.ReadTeamData(0, 2)!;
        Assert.True(td.isPurchased);
        Assert.Equal((12, 1, 0), (td.matchsPlayed, td.lastUpgrade, td.currentStatsEvoIndex));
    }

    [Fact]
    public void Reporting_a_group_twice_unlocks_its_achievement_once()
    {
        FilesOperations.SetTGCompetitionsAvailable(2);
        FilesOperations.SetTGCompetitionsAvailable(2);
        Assert.Single(GameServicesLocal.UnlockedAchievements());
        Assert.True(GameServicesLocal.IsUnlocked(TeamsGroupsManager.GetTeamsGroupByIndex(2).teamsGroupName));
    }

    /// <summary>
    /// The two numbers are joined with nothing between them: group 1, team 12 gives TeamData_112,
    /// which group 11, team 2 would give as well. The names stay distinct only while the catalogue
    /// holds no such pair, which the next test checks.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "TeamData_00")]
    [InlineData(1, 12, "TeamData_112")]
    [InlineData(10, 3, "TeamData_103")]
    public void Team_records_are_named_by_group_and_team_without_separator(int group, int team, string saveName)
    {
        Assert.Equal(saveName, FilesOperations.TeamDataName(group, team));
        Assert.Null(FilesOperations.ReadTeamData(group, team));
        FilesOperations.SaveTeamData(new TeamData { gf = 5 }, group, team);
        Assert.True(SerializationManager.Exists(saveName));
        Assert.Equal(5, FilesOperations.ReadTeamData(group, team)!.gf);
    }

    [Fact]
    public void Every_team_of_the_catalogue_has_a_save_name_of_its_own()
    {
        var names = new HashSet<string>();
        int teams = 0;
        foreach (var group in TeamsGroupsManager.teamsGroupsList)
        {
            for (int t = 0; t < group.teams.Count; t++, teams++)
                Assert.True(names.Add(FilesOperations.TeamDataName(group.teamsGroupIndex, t)), $"group {group.teamsGroupIndex} team {t}");
        }
        // Without this an empty catalogue would pass, since the loop would check nothing.
        Assert.True(teams > 0);
    }

    [Fact]
    public void A_damaged_achievements_file_is_logged_and_left_alone()
    {
        string path = Path.Combine(_data.Path, GameServicesLocal.FileName);
        File.WriteAllText(path, "{ not json");
        using var log = new LogCapture();
        // Opening the group has to succeed although its achievement cannot be recorded: the error
        // is logged, the unreadable file keeps its text and the list of unlocked achievements
        // reads as empty.
        FilesOperations.SetTGCompetitionsAvailable(1);
        Assert.Equal("{ not json", File.ReadAllText(path));
        Assert.Contains(log.Errors, m => m.Contains(GameServicesLocal.FileName));
        Assert.True(FilesOperations.IsTGCompetitionsAvailable(1));
        Assert.Empty(GameServicesLocal.UnlockedAchievements());
    }

    [Fact]
    public void A_team_entry_holding_another_record_fails_the_read()
    {
        SerializationManager.SaveFile("TeamData_01", new CoachData());
        Assert.Throws<SaveEntryException>(() => FilesOperations.ReadTeamData(0, 1));
        // The name must match the store's spelling letter for letter, otherwise the read would
        // find no entry and return null.
        SerializationManager.SaveFile("WorlCupNextRound", new TeamData());
        Assert.Throws<SaveEntryException>(() => FilesOperations.ReadWorldCupNextRound());
    }

    [Fact]
    public void The_tournament_is_started_after_the_draw_and_until_it_ends()
    {
        Assert.False(FilesOperations.IsTournamentStarted());
        Assert.False(SerializationManager.Exists("TournamentData"));
        var td = FilesOperations.ReadTournamentData();
        // ReadTournamentData has just saved a default record with level -1 and no teams, so
        // existence alone does not count as started.
        Assert.False(FilesOperations.IsTournamentStarted());
        td.touLevel = 0;
        td.touTeams.AddRange([3, 1, 4, 1, 5, 9, 2, 6]);
        FilesOperations.SaveTournamentData(td);
        Assert.True(FilesOperations.IsTournamentStarted());
        td.touLevel = 3;
        td.touEnded = true;
        FilesOperations.SaveTournamentData(td);
        Assert.False(FilesOperations.IsTournamentStarted());
    }

    [Fact]
    public void The_season_is_started_while_its_record_exists_and_has_not_ended()
    {
        Assert.Null(FilesOperations.ReadSavedSeasonData());
        Assert.False(FilesOperations.IsSeasonStarted());
        Assert.False(SerializationManager.Exists("CurrentSeasonData"));
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = 2, seasonRound = 0 });
        Assert.True(FilesOperations.IsSeasonStarted());
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonEnded = true });
        Assert.False(FilesOperations.IsSeasonStarted());
    }

    [Fact]
    public void The_season_table_keeps_its_row_order()
    {
        // Team indexes fall from 7 to 0 while points rise from 0 to 21, so sorting by index, or by
        // points from the top, would change the order.
        var rows = Enumerable.Range(0, 8).Select(i => new TeamTableData { teamIndex = 7 - i, points = i * 3, win = i }).ToList();
        FilesOperations.SaveTeamTableData(rows);
        var read = FilesOperations.ReadTeamTableData();
        Assert.Equal(rows.Select(r => (r.teamIndex, r.points, r.win)), read.Select(r => (r.teamIndex, r.points, r.win)));
    }

    [Fact]
    public void World_cup_pairings_are_stored_as_a_table_and_read_cell_by_cell()
    {
        Assert.Null(FilesOperations.ReadWorldCupNextRound());
        // With no table saved the whole read gives null but the read of a single cell throws, so
        // callers of the cell read need a saved table first.
        Assert.Throws<InvalidOperationException>(() => FilesOperations.ReadWorldCupNextMatch(0, 0));
        var table = new int[16, 2];
        // Row r holds r and 31 - r, so the numbers 0 to 31 appear once each and a swapped row or
        // column is noticed: row 15, column 1 is 31 - 15 = 16.
        for (int r = 0; r < 16; r++) { table[r, 0] = r; table[r, 1] = 31 - r; }
        FilesOperations.SaveWorldCupNextRound(table);
        Assert.Equal(table, FilesOperations.ReadWorldCupNextRound());
        Assert.Equal(5, FilesOperations.ReadWorldCupNextMatch(5, 0));
        Assert.Equal(16, FilesOperations.ReadWorldCupNextMatch(15, 1));
        Assert.Throws<InvalidOperationException>(() => FilesOperations.ReadWorldCupNextMatch(16, 0));
    }

    [Theory]
    [InlineData(GameTypes.Tournament)]
    [InlineData(GameTypes.Season)]
    [InlineData(GameTypes.FakeMulti)]
    public void The_last_ended_mode_is_stored_as_a_bare_mode_record(GameTypes mode)
    {
        Assert.Null(FilesOperations.GetLastModeEnded());
        FilesOperations.SetLastModeEnded(mode);
        Assert.Equal(mode, FilesOperations.GetLastModeEnded());
        // The entry is the enum value serialized on its own, with no record around it, so it
        // deserializes straight to GameTypes.
        Assert.Equal(mode, SerializationManager.DeserializeFromString<GameTypes>(SerializationManager.ReadFileString("LastModeEnded", "")));
    }

    [Fact]
    public void Formations_are_unavailable_until_unlocked()
    {
        Assert.False(FilesOperations.IsFormationAvailable(4));
        FilesOperations.UnlockFormation(4);
        Assert.True(FilesOperations.IsFormationAvailable(4));
        Assert.False(FilesOperations.IsFormationAvailable(3));
        Assert.Equal("True", SerializationManager.ReadFileString("FormationAvailable_4", ""));
    }

    [Fact]
    public void Last_group_and_formation_default_to_0_and_are_integer_entries()
    {
        Assert.Equal(0, FilesOperations.ReadLastTeamsGroupUsed());
        Assert.Equal(0, FilesOperations.ReadLastFormationUsed());
        FilesOperations.SaveLastTeamsGroupUsed(3);
        // -1 is a legal stored value here, distinct from the default of 0, and is written as plain
        // decimal text.
        FilesOperations.SaveLastFormationUsed(-1);
        Assert.Equal(3, FilesOperations.ReadLastTeamsGroupUsed());
        Assert.Equal(-1, FilesOperations.ReadLastFormationUsed());
        Assert.Equal("-1", SerializationManager.ReadFileString("LastFormationUsed", ""));
    }

    [Fact]
    public void The_next_match_record_has_no_default_and_round_trips()
    {
        Assert.Null(FilesOperations.ReadNextMatchData());
        var fresh = new NextMatchData();
        Assert.Equal((0, 1, GameRules.Normal, 0, ""), (fresh.gameMode, fresh.isHome, fresh.gr, fresh.stadium, fresh.p2Name));
        var nmd = new NextMatchData { p1Name = "Rui", gameMode = (int)GameTypes.TwoPlayers, p1TeamPower = 10, stadium = -1, gr = GameRules.ThreeGoals };
        FilesOperations.SaveNextMatchData(nmd);
        var read = FilesOperations.ReadNextMatchData()!;
        // gameMode is an int, so TwoPlayers comes back as 2, and stadium keeps its -1 without
        // being clamped.
        Assert.Equal(("Rui", 2, 10f, -1, GameRules.ThreeGoals), (read.p1Name, read.gameMode, read.p1TeamPower, read.stadium, read.gr));
    }
}

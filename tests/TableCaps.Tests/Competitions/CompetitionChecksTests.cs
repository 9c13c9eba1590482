/*
 * Tests CompetitionChecks, whose methods return null for a sound record and something else for a
 * damaged one. For tournaments, seasons and world cups, a helper or the test itself builds a sound
 * record with the real rules classes, a theory row damages it in one way, and the check must then
 * object. Further tests feed in unusual but valid states, such as fresh, won or ended
 * competitions, which must pass. The random generators have fixed seeds, so the records repeat
 * from run to run.
 */
using TableCaps.Engine;
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Competitions;

/// <summary>Competition records in shapes an older run or a damaged file could leave: each is named as a problem; sound ones pass.</summary>
public sealed class CompetitionChecksTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static TournamentData Cup()
    {
        var td = new TournamentData { touPlayerTg = 1, touPlayerTeam = 2, touPurchased = true };
        // Draws a cup for player team 2 out of twelve candidates, 0 to 11. The fixed seed gives
        // every damage case the same starting cup.
        TournamentRules.InitTournament(td, 2, Enumerable.Range(0, 12).ToList(), new GameRandom(5));
        return td;
    }

    /// <summary>
    /// Each row is a label and one change to a sound cup. For the two \"another tie\" rows,
    /// touTeams[1] plays in the first quarter-final, so it can be neither the third semi-finalist
    /// nor the second finalist.
    /// </summary>
    public static TheoryData<string, Action<TournamentData>> BadCups => new()
    {
        { "level 5", td => td.touLevel = 5 },
        { "level -2", td => td.touLevel = -2 },
        { "unknown rule", td => td.touGameRules = (GameRules)9 },
        { "group past the catalogue", td => td.touPlayerTg = 40 },
        { "team past the group", td => td.touPlayerTeam = 12 },
        { "seven teams drawn", td => td.touTeams.RemoveAt(7) },
        { "nine teams drawn", td => td.touTeams.Add(11) },
        { "a team twice", td => td.touTeams[5] = td.touTeams[4] },
        { "a drawn team past the group", td => td.touTeams[3] = 30 },
        { "player not first", td => (td.touTeams[0], td.touTeams[1]) = (td.touTeams[1], td.touTeams[0]) },
        { "semi-finalist from another tie", td => td.touSecondRoundTeams[2] = td.touTeams[0 + 1] },
        { "finalist from another tie", td => td.touFinalRoundTeams[1] = td.touTeams[1] },
        { "lists left by an undrawn cup", td => td.touLevel = -1 },
        { "won before the final", td => (td.touWon, td.touEnded, td.touLevel) = (true, true, 1) },
        { "past the final yet running", td => td.touLevel = 3 },
        { "a missing list", td => td.touFinalRoundTeams = null! },
    };

    [Theory]
    [MemberData(nameof(BadCups))]
    public void A_damaged_tournament_is_named(string why, Action<TournamentData> damage)
    {
        var td = Cup();
        // The untouched cup must pass first; otherwise a check that refused everything would
        // satisfy the theory.
        Assert.Null(CompetitionChecks.Tournament(td));
        damage(td);
        // Written as Assert.False on a null test because that overload takes a message, so a
        // failure names the damage case.
        Assert.False(CompetitionChecks.Tournament(td) is null, why);
    }

    [Fact]
    public void A_final_toss_made_before_the_player_took_the_semi_final_slot_stays_sound()
    {
        // Sixty seeds make the tosses fall in different ways, so the stored finalist is sometimes
        // not the player even though the player is then put in the semi-final slot.
        for (int seed = 0; seed < 60; seed++)
        {
            var td = new TournamentData { touPlayerTg = 1, touPlayerTeam = 2, touPurchased = true };
            TournamentRules.InitTournament(td, 2, Enumerable.Range(0, 12).ToList(), new GameRandom(seed));
            (td.touLevel, td.touSecondRoundTeams[0]) = (2, 2);
            Assert.Null(CompetitionChecks.Tournament(td));
            // At level 2 the first final slot of the bracket must show the player, team 2,
            // whatever finalist was tossed at the draw.
            Assert.Contains(TournamentRules.Bracket(td)[2][0], new[] { 2 });
        }
    }

    [Fact]
    public void Sound_tournaments_pass_from_fresh_to_won()
    {
        // A record without a draw is sound, both untouched and after payment.
        Assert.Null(CompetitionChecks.Tournament(new TournamentData()));
        Assert.Null(CompetitionChecks.Tournament(new TournamentData { touPlayerTg = 2, touPurchased = true }));
        var td = Cup();
        td.touSecondRoundTeams[0] = 2;
        // Level 3 is one past the final and passes here because the cup is also marked won and
        // ended; the damage row that sets level 3 alone is refused.
        td.touLevel = 3;
        (td.touWon, td.touEnded) = (true, true);
        Assert.Null(CompetitionChecks.Tournament(td));
    }

    /// <summary>
    /// Plays the given number of rounds from round 0 and returns the record with its table. Both
    /// objects are updated in place by PlayRound, and nothing is saved to disk.
    /// </summary>
    private static (SavedSeasonData, List<TeamTableData>) Season(int round)
    {
        var ssd = new SavedSeasonData { seasonTeamGroup = 1, seasonTeamPlayer = 4, seasonRound = 0 };
        var table = SeasonRules.CreateTeamsDataTable(Enumerable.Range(0, 12).ToList(), 4, new GameRandom(2));
        var random = new GameRandom(3);
        for (int r = 0; r < round; r++) SeasonRules.PlayRound(ssd, table, FilesOperations.ReadListMatches(r)!, 4, 1, 1, random);
        return (ssd, table);
    }

    /// <summary>
    /// Rows keep the other sums consistent so that one rule is hit at a time. The negative-goals
    /// row recomputes the goal difference, and the extra win also adds its 3 points, which leaves
    /// only a sixth match after five rounds to object to.
    /// </summary>
    public static TheoryData<string, Action<SavedSeasonData, List<TeamTableData>>> BadSeasons => new()
    {
        { "round 14", (s, t) => s.seasonRound = 14 },
        { "round -3", (s, t) => s.seasonRound = -3 },
        { "a table of 7 rows", (s, t) => t.RemoveAt(6) },
        { "a table of 9 rows", (s, t) => t.Add(new TeamTableData { teamIndex = 11 }) },
        { "league past the catalogue", (s, t) => s.seasonTeamGroup = 9 },
        { "player past the league", (s, t) => s.seasonTeamPlayer = 12 },
        { "a table team past the league", (s, t) => t[3].teamIndex = 15 },
        { "a team twice", (s, t) => t[3].teamIndex = t[2].teamIndex },
        { "player missing from the table", (s, t) => s.seasonTeamPlayer = Enumerable.Range(0, 12).First(x => t.All(r => r.teamIndex != x)) },
        { "points that do not add up", (s, t) => t[1].points += 2 },
        { "goal difference that does not add up", (s, t) => t[1].goalsDif -= 1 },
        { "negative goals", (s, t) => { t[1].goalsFor = -2; t[1].goalsDif = t[1].goalsFor - t[1].goalsAg; } },
        { "more matches than rounds", (s, t) => { t[0].win += 1; t[0].points += 3; } },
        { "a missing row", (s, t) => t[5] = null! },
    };

    [Theory]
    [MemberData(nameof(BadSeasons))]
    public void A_damaged_season_is_named(string why, Action<SavedSeasonData, List<TeamTableData>> damage)
    {
        var (ssd, table) = Season(5);
        // Five rounds are played, so the table has real points and goals to damage, and it must be
        // sound before the change.
        Assert.Null(CompetitionChecks.Season(ssd, table));
        damage(ssd, table);
        Assert.False(CompetitionChecks.Season(ssd, table) is null, why);
    }

    [Fact]
    public void A_new_season_needs_no_table_and_an_ended_one_counts_fourteen_matches()
    {
        // With no round played, an empty table is accepted for a season that has only its league
        // chosen.
        Assert.Null(CompetitionChecks.Season(new SavedSeasonData { seasonTeamGroup = 3 }, []));
        var (ssd, table) = Season(14);
        // Playing the fourteenth round is what sets seasonEnded; the test never sets it itself.
        Assert.True(ssd.seasonEnded);
        Assert.Null(CompetitionChecks.Season(ssd, table));
        // The summary built from the final table is a record too, and must pass against that same
        // table.
        var summary = SeasonRules.SeasonData(ssd, table, 4, 1);
        Assert.Null(CompetitionChecks.Season(summary, table));
    }

    /// <summary>
    /// Copying group A's first team into group H keeps both groups at four teams, so only the
    /// repeat can be what is refused.
    /// </summary>
    public static TheoryData<string, Action<WorldCupData>> BadWorldCups => new()
    {
        { "round 3", w => w.currentRound = 3 },
        { "five teams in a group", w => w.worldCupGroupC.Add(35) },
        { "a team past group 0", w => w.worldCupGroupB[1] = 36 },
        { "a team in two groups", w => w.worldCupGroupH[0] = w.worldCupGroupA[0] },
        { "a missing group", w => w.worldCupGroupE = null! },
    };

    [Theory]
    [MemberData(nameof(BadWorldCups))]
    public void A_damaged_world_cup_is_named(string why, Action<WorldCupData> damage)
    {
        // Uses the fixed classic groups, so no random generator is needed to get a sound record.
        var wcd = new WorldCupData { currentRound = 0 };
        WorldCupRules.StoreGroups(wcd, WorldCupRules.FillGroupsReal());
        Assert.Null(CompetitionChecks.WorldCup(wcd));
        damage(wcd);
        Assert.False(CompetitionChecks.WorldCup(wcd) is null, why);
    }

    [Fact]
    public void Pairings_must_be_sixteen_by_two_of_known_teams_or_empty_cells()
    {
        Assert.Null(CompetitionChecks.Pairings(WorldCupRules.SetNextRound(WorldCupRules.FillGroupsReal(), 2)));
        // A zero-filled array passes, so the check does not object to the same number appearing in
        // many cells.
        Assert.Null(CompetitionChecks.Pairings(new int[16, 2]));
        Assert.NotNull(CompetitionChecks.Pairings(null));
        Assert.NotNull(CompetitionChecks.Pairings(new int[15, 2]));
        Assert.NotNull(CompetitionChecks.Pairings(new int[16, 3]));
        // Two by sixteen has the same 32 cells as a sound array, so this shows that the dimensions
        // are checked and not just the cell count.
        Assert.NotNull(CompetitionChecks.Pairings(new int[2, 16]));
        var bad = new int[16, 2];
        // One bad cell in the middle of a correctly sized array is enough to be refused.
        bad[7, 1] = 77;
        Assert.NotNull(CompetitionChecks.Pairings(bad));
    }
}

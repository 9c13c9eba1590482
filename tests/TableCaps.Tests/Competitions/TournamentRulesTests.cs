/*
 * Checks the knockout cup's rules without opening a screen. Drawn builds a seeded cup for eight
 * teams, stored as quarter-final pairs along with the tossed line-ups of the semi-finals and
 * final. Tests that apply a match result save the cup first, because ApplyMatchResult works on the
 * saved data and is read back from there. The remaining tests pass the cup object straight to the
 * bracket, champion and match set-up methods. Sent-off caps live in static configuration, so it is
 * reset before each test.
 */
using TableCaps.Engine;
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Competitions;

/// <summary>The cup's draw, its coin tosses, the player's path and what a match result does.</summary>
public sealed class TournamentRulesTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public TournamentRulesTests() => GlobalConfiguration.ResetToDefaults();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Twelve team indices, 0 to 11. Eight fill a draw, so four are left out each time.
    /// </summary>
    private static readonly int[] Group1 = Enumerable.Range(0, 12).ToArray();

    /// <summary>
    /// Builds a cup in group 1 from a seed and fails at once if no draw can be made. The result is
    /// in memory only; a test that needs it stored must save it.
    /// </summary>
    private static TournamentData Drawn(int seed, int player = 4)
    {
        var td = new TournamentData { touPlayerTg = 1, touPlayerTeam = player, touPurchased = true };
        Assert.True(TournamentRules.InitTournament(td, player, Group1, new GameRandom(seed)));
        return td;
    }

    [Fact]
    public void The_draw_puts_the_player_first_against_seven_distinct_opponents_and_every_toss_picks_a_team_of_its_tie()
    {
        for (int seed = 0; seed < 200; seed++)
        {
            var td = Drawn(seed);
            Assert.Equal(TournamentRules.QuarterFinal, td.touLevel);
            Assert.Equal(4, td.touTeams[0]);
            Assert.Equal(8, td.touTeams.Distinct().Count());
            Assert.All(td.touTeams, t => Assert.Contains(t, Group1));
            Assert.Equal(4, td.touSecondRoundTeams.Count);
            Assert.Equal(2, td.touFinalRoundTeams.Count);
            // Tie k is made of places 2k and 2k+1, so tie 3 is places 6 and 7 and its winner takes
            // second-round place 3. The final line-up follows from the second round in the same
            // way.
            for (int k = 0; k < 4; k++) Assert.Contains(td.touSecondRoundTeams[k], new[] { td.touTeams[2 * k], td.touTeams[2 * k + 1] });
            for (int k = 0; k < 2; k++) Assert.Contains(td.touFinalRoundTeams[k], new[] { td.touSecondRoundTeams[2 * k], td.touSecondRoundTeams[2 * k + 1] });
            // Null is the passing answer of this check.
            Assert.Null(CompetitionChecks.Tournament(td));
        }
    }

    [Fact]
    public void A_seed_repeats_the_draw_and_its_tosses_while_the_tosses_favour_neither_side()
    {
        var a = Drawn(17);
        var b = Drawn(17);
        Assert.Equal(a.touTeams, b.touTeams);
        Assert.Equal(a.touSecondRoundTeams, b.touSecondRoundTeams);
        Assert.Equal(a.touFinalRoundTeams, b.touFinalRoundTeams);

        int firstWins = 0, ties = 0;
        var opponents = new HashSet<int>();
        for (int seed = 0; seed < 2000; seed++)
        {
            var td = Drawn(seed);
            opponents.UnionWith(td.touTeams.Skip(1));
            for (int k = 0; k < 4; k++, ties++) if (td.touSecondRoundTeams[k] == td.touTeams[2 * k]) firstWins++;
        }
        // 2000 seeds with 4 ties each give 8000 tosses. The standard error of a fair share is then
        // about 0.0056, so the band of 0.03 either side is more than five of them wide.
        Assert.InRange(firstWins / (double)ties, 0.47, 0.53);
        // Over the seeds each of the other eleven teams has to turn up as an opponent, so no index
        // of the group is left out of the draw.
        Assert.Equal(Group1.Where(t => t != 4), opponents.Order());
    }

    [Fact]
    public void A_group_too_small_for_eight_or_a_player_outside_it_holds_no_draw()
    {
        var td = new TournamentData();
        // Seven teams are one short of a draw. In the next call the group is large enough but does
        // not contain team 20. Both must leave the cup as it was, with level -1 and no teams.
        Assert.False(TournamentRules.InitTournament(td, 0, [0, 1, 2, 3, 4, 5, 6], new GameRandom(1)));
        Assert.False(TournamentRules.InitTournament(td, 20, Group1, new GameRandom(1)));
        Assert.Equal(-1, td.touLevel);
        Assert.Empty(td.touTeams);
    }

    /// <summary>
    /// The level goes up after a loss as well as a win, so it counts decided matches: losing the
    /// quarter-final gives level 1 with the cup ended. A draw keeps the level and adds neither a
    /// win nor a loss.
    /// </summary>
    public static TheoryData<int, int, int, TournamentOutcome, int, bool, bool, int, int> Results => new()
    {
        // level before, goals for, against -> outcome, level after, ended, won, tWon, tLose
        { 0, 1, 0, TournamentOutcome.NextRound, 1, false, false, 1, 0 },
        { 1, 3, 2, TournamentOutcome.NextRound, 2, false, false, 1, 0 },
        { 2, 2, 1, TournamentOutcome.Won, 3, true, true, 1, 0 },
        { 0, 0, 1, TournamentOutcome.Lost, 1, true, false, 0, 1 },
        { 2, 0, 3, TournamentOutcome.Lost, 3, true, false, 0, 1 },
        { 1, 2, 2, TournamentOutcome.GoldenGoal, 1, false, false, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void A_match_result_moves_the_cup_on_ends_it_or_replays_the_tie_with_a_golden_goal(
        int level, int goalsFor, int goalsAgainst, TournamentOutcome expected, int levelAfter, bool ended, bool won, int tWon, int tLose)
    {
        var td = Drawn(3);
        // The level is set by hand to start at a given round, and must be set before saving, since
        // the result is applied to the saved cup.
        td.touLevel = level;
        FilesOperations.SaveTournamentData(td);
        // One cap is marked as sent off so that clearing it, or keeping it, can be seen. The flag
        // and the total have to agree.
        GlobalConfiguration.offCapsPlayerOne[2] = 1;
        GlobalConfiguration.totalOffCapsPlayerOne = 1;
        var spd = new SavedPlayerData();

        var outcome = TournamentRules.ApplyMatchResult(spd, goalsFor, goalsAgainst, _f.Runtime.Prefs);

        Assert.Equal(expected, outcome);
        var after = FilesOperations.ReadTournamentData();
        Assert.Equal((levelAfter, ended, won), (after.touLevel, after.touEnded, after.touWon));
        Assert.Equal((tWon, tLose), (spd.tWon, spd.tLose));
        bool draw = expected == TournamentOutcome.GoldenGoal;
        Assert.Equal(draw ? 1 : 0, _f.Runtime.Prefs.GetInt(TournamentRules.ExtraTimeKey));
        // A draw leaves the sent-off caps of the tie being replayed; any decided match clears them.
        Assert.Equal(draw ? 1 : 0, GlobalConfiguration.totalOffCapsPlayerOne);
        Assert.Equal(draw ? 1 : 0, GlobalConfiguration.offCapsPlayerOne[2]);
        // The ended mode is recorded only when the cup is over, through a lost match or a won
        // final; otherwise it reads null.
        Assert.Equal(ended ? GameTypes.Tournament : null, FilesOperations.GetLastModeEnded());
        Assert.Null(CompetitionChecks.Tournament(after));
    }

    [Fact]
    public void Three_wins_take_the_player_through_every_round_to_the_cup()
    {
        var td = Drawn(5);
        FilesOperations.SaveTournamentData(td);
        var spd = new SavedPlayerData();
        var opponents = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            var now = FilesOperations.ReadTournamentData();
            Assert.Equal(round, TournamentRules.NextRound(now));
            // The cup is read again each round because ApplyMatchResult saves its own progress. In
            // the bracket row of the current round the player stands first and the opponent
            // second.
            var bracket = TournamentRules.Bracket(now);
            Assert.Equal(4, bracket[round][0]);
            opponents.Add(bracket[round][1]);
            var outcome = TournamentRules.ApplyMatchResult(spd, 1, 0, _f.Runtime.Prefs);
            Assert.Equal(round == 2 ? TournamentOutcome.Won : TournamentOutcome.NextRound, outcome);
        }
        var won = FilesOperations.ReadTournamentData();
        Assert.Equal(-1, TournamentRules.NextRound(won));
        Assert.Equal(4, TournamentRules.ChampionOf(won));
        // The player's opponent is at index 1 in each stored line-up, since the player's tie is
        // the first one of every round.
        Assert.Equal([td.touTeams[1], td.touSecondRoundTeams[1], td.touFinalRoundTeams[1]], opponents);
        Assert.Equal(3, spd.tWon);
    }

    [Fact]
    public void The_bracket_shows_the_player_in_the_semi_final_whatever_the_toss_and_the_team_that_beat_them_after_a_loss()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            var td = Drawn(seed);
            td.touLevel = 1;
            // At level 1 and not ended, the player has won the quarter-final. The bracket must
            // show them there even if the toss put teams[1] in second-round place 0.
            Assert.Equal(4, TournamentRules.Bracket(td)[1][0]);

            td.touLevel = 1;
            // Level 1 with the cup ended means the quarter-final was lost. The opponent, teams[1],
            // takes the player's semi-final place, and the final place goes to either that team or
            // its semi-final opponent.
            td.touEnded = true;
            var knockedOut = TournamentRules.Bracket(td);
            Assert.Equal(td.touTeams[1], knockedOut[1][0]);
            Assert.Contains(knockedOut[2][0], new[] { td.touTeams[1], td.touSecondRoundTeams[1] });
            Assert.DoesNotContain(4, knockedOut[2]);
            // After an early exit no champion is reported, even though the tosses name two
            // finalists.
            Assert.Equal(-1, TournamentRules.ChampionOf(td));

            // touEnded is still true and touWon false, so level 3 now describes a lost final. The
            // player stays in both earlier line-ups and the other finalist is champion.
            td.touLevel = 3;
            var lostFinal = TournamentRules.Bracket(td);
            Assert.Equal((4, 4), (lostFinal[1][0], lostFinal[2][0]));
            Assert.Equal(td.touFinalRoundTeams[1], TournamentRules.ChampionOf(td));
        }
    }

    [Fact]
    public void The_next_match_is_the_players_tie_with_stats_rounded_up_a_random_stadium_and_the_cups_rule()
    {
        // Team 0 is chosen for its power of 2.5, which rounds up to 3. Whole-number stats would
        // pass with no rounding at all.
        var td = Drawn(9, player: 0);
        td.touGameRules = GameRules.FirstMinute;
        // The stadium starts at 3 so that the -1 checked at the end must have been written by
        // SetupMatch.
        var nmd = new NextMatchData { stadium = 3 };
        TournamentRules.SetupMatch(nmd, td, td.touTeams[1]);
        var p1 = TeamsManager.GetCurrentStats(1, 0);  // (2.5, 3, 2): the half shows the rounding
        var p2 = TeamsManager.GetCurrentStats(1, td.touTeams[1]);
        Assert.Equal((GameTypes.Tournament, 1, 1, 0, td.touTeams[1]), ((GameTypes)nmd.gameMode, nmd.p1TeamGroup, nmd.p2TeamGroup, nmd.p1Team, nmd.p2Team));
        Assert.Equal((MathF.Ceiling(p1.X), MathF.Ceiling(p1.Y), MathF.Ceiling(p1.Z)), (nmd.p1TeamPower, nmd.p1TeamTime, nmd.p1TeamAccuracy));
        Assert.Equal((MathF.Ceiling(p2.X), MathF.Ceiling(p2.Y), MathF.Ceiling(p2.Z)), (nmd.p2TeamPower, nmd.p2TeamTime, nmd.p2TeamAccuracy));
        Assert.Equal(3f, nmd.p1TeamPower);
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(1).teams[0].teamName, nmd.p1TeamName);
        Assert.Equal((-1, GameRules.FirstMinute), (nmd.stadium, nmd.gr));
    }
}

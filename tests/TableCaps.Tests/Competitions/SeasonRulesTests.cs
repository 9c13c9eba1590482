/*
 * Covers the season's life in SeasonRules: drawing the table, playing rounds, ranking and the
 * closing summary. Most tests hand small in-memory tables to the rules, while the fourteen-round
 * test goes through the stored season, table and next match as the game does. Fixtures refer to
 * rows of the table and not to team numbers, so the row order made at the start must survive every
 * round, and ranking has to work on a copy. Seeded generators keep the drawn rivals and random
 * scores repeatable.
 */
using TableCaps.Engine;
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Competitions;

/// <summary>The season's table, its rounds, its order and its summary.</summary>
public sealed class SeasonRulesTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static List<TeamTableData> Table(params int[] teams) => teams.Select(t => new TeamTableData { teamIndex = t }).ToList();

    /// <summary>
    /// Each pair holds two row indices, home first. Partners differ only in the lowest bit, which
    /// the fixture test uses to find the opponent.
    /// </summary>
    private static readonly (int x, int y)[] Round = [(0, 1), (2, 3), (4, 5), (6, 7)];

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    public void A_league_of_eight_plays_teams_zero_to_seven_in_index_order_wherever_the_player_is(int player)
    {
        // With exactly eight teams there is nothing to draw, so the player is not moved to the
        // front as in a larger league.
        var table = SeasonRules.CreateTeamsDataTable(Enumerable.Range(0, 8).ToList(), player, new GameRandom(3));
        Assert.Equal(Enumerable.Range(0, 8), table.Select(r => r.teamIndex));
        Assert.All(table, r => Assert.Equal((0, 0, 0, 0), (r.points, r.win, r.goalsFor, r.lastScore)));
    }

    [Fact]
    public void A_larger_league_draws_seven_distinct_rivals_behind_the_player()
    {
        var league = Enumerable.Range(0, 12).ToList();
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 100; seed++)
        {
            var rows = SeasonRules.CreateTeamsDataTable(league, 9, new GameRandom(seed)).Select(r => r.teamIndex).ToList();
            Assert.Equal(9, rows[0]);
            Assert.Equal(8, rows.Distinct().Count());
            Assert.All(rows, t => Assert.Contains(t, league));
            seen.UnionWith(rows);
        }
        // Over a hundred seeds the drawn rows together must cover all twelve teams, so no rival is
        // permanently left out.
        Assert.Equal(league, seen.Order());
    }

    [Theory]
    [InlineData(0, 1, 2, 1)]   // the player at home in row 0
    [InlineData(3, 4, 0, -1)]  // away in row 3
    [InlineData(6, 2, 2, 1)]
    [InlineData(7, 0, 5, -1)]
    public void The_players_score_goes_into_its_fixture_the_right_way_round_and_the_other_matches_get_random_scores(int playerRow, int goalsFor, int goalsAgainst, int isHome)
    {
        // Team numbers start at 20 so that none equals a row index; code that confuses the two
        // fails here.
        int[] teams = [20, 21, 22, 23, 24, 25, 26, 27];
        int player = teams[playerRow];
        // Flipping the lowest bit gives the partner row: 3 becomes 2, and 6 becomes 7.
        int opponentRow = playerRow ^ 1;
        var table = Table(teams);
        Assert.Equal((teams[opponentRow], isHome), SeasonRules.PlayerFixture(Round, table, player));

        var ssd = new SavedSeasonData { seasonRound = 4 };
        SeasonRules.PlayRound(ssd, table, Round, player, goalsFor, goalsAgainst, new GameRandom(11));

        Assert.Equal(teams, table.Select(r => r.teamIndex));
        // Goals are given from the player's side even when away. For row 3 and 4-0, row 3 gets 4
        // for and 0 against, and home row 2 the reverse.
        Assert.Equal((goalsFor, goalsAgainst, goalsFor), (table[playerRow].goalsFor, table[playerRow].goalsAg, table[playerRow].lastScore));
        Assert.Equal((goalsAgainst, goalsFor), (table[opponentRow].goalsFor, table[opponentRow].goalsAg));
        int expectedPoints = goalsFor > goalsAgainst ? 3 : goalsFor == goalsAgainst ? 1 : 0;
        Assert.Equal(expectedPoints, table[playerRow].points);
        foreach (var (x, y) in Round)
        {
            Assert.Equal((table[x].goalsFor, table[x].goalsAg), (table[y].goalsAg, table[y].goalsFor));
            // Random scores stop at 3, so a higher value can only be the player's own match: the
            // limit is 4 in the 4-0 case and 5 in the 0-5 case.
            Assert.InRange(table[x].goalsFor, 0, Math.Max(3, Math.Max(goalsFor, goalsAgainst)));
        }
        Assert.All(table, r => Assert.Equal(1, r.win + r.draw + r.lose));
        Assert.All(table, r => Assert.Equal((3 * r.win + r.draw, r.goalsFor - r.goalsAg), (r.points, r.goalsDif)));
        // Playing a round moves the season on by one, from 4 to 5, without ending it.
        Assert.Equal((5, false), (ssd.seasonRound, ssd.seasonEnded));
    }

    [Fact]
    public void Random_scores_of_the_other_matches_cover_zero_to_three_goals()
    {
        var goals = new HashSet<int>();
        for (int seed = 0; seed < 100; seed++)
        {
            var table = Table(0, 1, 2, 3, 4, 5, 6, 7);
            // The player's match is set to 9-9, outside the random range, and rows 0 and 1 are
            // skipped below, so only the other three matches are sampled.
            SeasonRules.PlayRound(new SavedSeasonData { seasonRound = 0 }, table, Round, 0, 9, 9, new GameRandom(seed));
            goals.UnionWith(table.Skip(2).Select(r => r.goalsFor));
        }
        Assert.Equal([0, 1, 2, 3], goals.Order());
    }

    [Fact]
    public void Fourteen_rounds_through_the_stored_records_end_the_season_after_round_thirteen()
    {
        var table = SeasonRules.CreateTeamsDataTable(Enumerable.Range(0, 12).ToList(), 3, new GameRandom(1));
        FilesOperations.SaveTeamTableData(table);
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = 1, seasonTeamPlayer = 3, seasonRound = 0 });
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 1, p1Team = 3 });
        var random = new GameRandom(2);
        for (int round = 0; round < 14; round++)
        {
            // The last ended mode stays unset until the final round has been played, so an
            // unfinished season never announces rewards.
            Assert.Null(FilesOperations.GetLastModeEnded());
            Assert.True(SeasonRules.ProcessSeasonRound(2, 1, random));
            var ssd = FilesOperations.ReadSavedSeasonData()!;
            Assert.Equal(round == 13, ssd.seasonEnded);
            // The counter stops at 13: after the loop's round 12 it reads 13, and after round 13
            // it stays there while seasonEnded turns true.
            Assert.Equal(Math.Min(round + 1, 13), ssd.seasonRound);
            Assert.Null(CompetitionChecks.Season(ssd, FilesOperations.ReadTeamTableData()));
        }
        var final = FilesOperations.ReadTeamTableData();
        var player = final.Single(r => r.teamIndex == 3);
        // Fourteen 2-1 wins give 28 goals for and 14 against.
        Assert.Equal((14, 28, 14), (player.win, player.goalsFor, player.goalsAg));
        Assert.Equal(GameTypes.Season, FilesOperations.GetLastModeEnded());
        // A fifteenth round is refused and must leave the stored table unchanged, which the next
        // check confirms by the 14 wins.
        Assert.False(SeasonRules.ProcessSeasonRound(2, 1, random), "an ended season takes no more rounds");
        Assert.Equal(14, FilesOperations.ReadTeamTableData().Single(r => r.teamIndex == 3).win);
    }

    [Fact]
    public void The_table_is_ordered_by_points_then_goal_difference_on_a_copy()
    {
        var table = new List<TeamTableData>
        {
            new() { teamIndex = 0, points = 10, goalsDif = 1 },
            new() { teamIndex = 1, points = 12, goalsDif = -4 },
            new() { teamIndex = 2, points = 10, goalsDif = 6 },
            new() { teamIndex = 3, points = 3, goalsDif = 9 },
        };
        // Points decide first, so 12 points with -4 lead and 3 points with +9 come last. Goal
        // difference only splits the two teams on 10 points, where +6 beats +1.
        Assert.Equal([1, 2, 0, 3], SeasonRules.OrderByPoints(table).Select(r => r.teamIndex));
        // The source list keeps its order because fixtures address teams by row; sorting it in
        // place would mix up later matches.
        Assert.Equal([0, 1, 2, 3], table.Select(r => r.teamIndex));
    }

    private static TeamTableData Row(int team, int w, int d, int l, int gf, int ga) =>
        new() { teamIndex = team, win = w, draw = d, lose = l, points = 3 * w + d, goalsFor = gf, goalsAg = ga, goalsDif = gf - ga };

    [Fact]
    public void The_summary_names_champion_top_scorer_and_best_defence_first_in_table_order_and_keeps_the_claim()
    {
        // Points are 20, 29, 27 and 10, so the champion is not the first row. Teams 6 and 7 tie on
        // 40 scored and teams 6 and 8 on 12 conceded, and the earlier row wins both ties.
        var table = new List<TeamTableData>
        {
            Row(5, 6, 2, 6, 30, 30),
            Row(6, 9, 2, 3, 40, 12),  // champion, top scorer tied with 7 but above it
            Row(7, 8, 3, 3, 40, 20),
            Row(8, 2, 4, 8, 10, 12),  // best defence tied with 6, below it
        };
        var stored = new SavedSeasonData { seasonEnded = true, seasonRewardClaimed = true, seasonRound = 13 };
        var ssd = SeasonRules.SeasonData(stored, table, 7, 2);
        Assert.Equal((6, 6, 6), (ssd.seasonTeamWinner, ssd.seasonTeamGoaler, ssd.seasonTeamDefender));
        Assert.Equal((7, 8, 3, 3), (ssd.seasonTeamPlayer, ssd.win, ssd.draw, ssd.lose));
        // The ended and claimed flags carry over, since losing the claim would let the prize be
        // paid again. The round is reset to -1, and -1 also says that no team won all its matches.
        Assert.Equal((true, true, 2, -1, -1), (ssd.seasonEnded, ssd.seasonRewardClaimed, ssd.seasonTeamGroup, ssd.seasonRound, ssd.seasonTeamWinAllMatches));

        // Fourteen wins out of fourteen is what fills seasonTeamWinAllMatches with the team's
        // index.
        table[2] = Row(7, 14, 0, 0, 40, 20);
        Assert.Equal(7, SeasonRules.SeasonData(stored, table, 7, 2).seasonTeamWinAllMatches);
    }
}

/*
 * Checks how the world cup's groups are filled and how each group-stage round is paired.
 * FillGroupsReal gives the fixed draw and FillGroupsRandom a seeded one, both as lists of team
 * indices per group. SetNextRound turns those groups and a round number into a table of 16 matches
 * by 2 teams, where group k owns rows 2k and 2k+1.
 */
using TableCaps.Engine;

namespace TableCaps.Tests.Competitions;

/// <summary>The world-cup draws and the group-stage pairings.</summary>
public sealed class WorldCupRulesTests
{
    [Fact]
    public void The_classic_draw_pairs_nine_with_thirteen_first_and_fourteen_with_fifteen()
    {
        var p = WorldCupRules.SetNextRound(WorldCupRules.FillGroupsReal(), 0);
        Assert.Equal((9, 13), (p[0, 0], p[0, 1]));
        Assert.Equal((14, 15), (p[1, 0], p[1, 1]));
        // Row 14 is the first match of group 7, as 14 = 2 * 7.
        Assert.Equal((29, 30), (p[14, 0], p[14, 1]));
        Assert.Equal(32, WorldCupRules.FillGroupsReal().SelectMany(g => g).Distinct().Count());
    }

    [Fact]
    public void A_random_draw_uses_each_team_at_most_once_in_full_groups_and_varies_with_the_seed()
    {
        // 36 teams for 32 places, so four miss out in every draw.
        var teams = Enumerable.Range(0, 36).ToList();
        var firstSeeds = new HashSet<int>();
        for (int seed = 0; seed < 50; seed++)
        {
            var groups = WorldCupRules.FillGroupsRandom(teams, new GameRandom(seed));
            Assert.All(groups, g => Assert.Equal(4, g.Count));
            var all = groups.SelectMany(g => g).ToList();
            Assert.Equal(32, all.Distinct().Count());
            Assert.All(all, t => Assert.Contains(t, teams));
            firstSeeds.Add(groups[0][0]);
        }
        // Fifty seeds must put more than ten different teams in the very first place, which a draw
        // that ignored its seed could not do.
        Assert.True(firstSeeds.Count > 10);
        Assert.Equal(WorldCupRules.FillGroupsRandom(teams, new GameRandom(4)).SelectMany(g => g),
            WorldCupRules.FillGroupsRandom(teams, new GameRandom(4)).SelectMany(g => g));
    }

    [Fact]
    public void With_fewer_than_32_teams_every_team_is_drawn_exactly_once_and_the_last_groups_stay_short()
    {
        var groups = WorldCupRules.FillGroupsRandom(Enumerable.Range(0, 30).ToList(), new GameRandom(8));
        // 30 teams fill seven groups of four, 28 in all, and leave two for the last group.
        Assert.Equal([4, 4, 4, 4, 4, 4, 4, 2], groups.Select(g => g.Count));
        Assert.Equal(Enumerable.Range(0, 30), groups.SelectMany(g => g).Order());
        var p = WorldCupRules.SetNextRound(groups, 0);
        // The last group's first match has both its teams, but places 2 and 3 do not exist, so its
        // second match holds NoTeam on both sides.
        Assert.Equal((WorldCupRules.NoTeam, WorldCupRules.NoTeam), (p[15, 0], p[15, 1]));
        Assert.Equal((groups[7][0], groups[7][1]), (p[14, 0], p[14, 1]));
    }

    [Fact]
    public void Over_the_three_rounds_every_pair_of_a_group_meets_exactly_once_and_round_one_opens_with_p0_against_p2()
    {
        var groups = WorldCupRules.FillGroupsReal();
        var r1 = WorldCupRules.SetNextRound(groups, 1);
        // Group 0 is 9, 13, 14, 15, so round 1 opens with its places 0 and 2, where round 0 opened
        // with 0 and 1.
        Assert.Equal((9, 14), (r1[0, 0], r1[0, 1]));
        for (int k = 0; k < 8; k++)
        {
            var met = new List<(int, int)>();
            for (int round = 0; round < 3; round++)
            {
                var p = WorldCupRules.SetNextRound(groups, round);
                for (int m = 0; m < 2; m++)
                {
                    int a = p[2 * k + m, 0], b = p[2 * k + m, 1];
                    // The smaller index goes first, so the same two teams count as one pair
                    // whichever side they are on.
                    met.Add((Math.Min(a, b), Math.Max(a, b)));
                }
            }
            // Three rounds of two matches give six entries, and four teams can form six pairs, so
            // six distinct entries mean that no pair is repeated.
            Assert.Equal(6, met.Distinct().Count());
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_round_outside_the_group_stage_stores_zero_everywhere(int round)
    {
        // -1 and 3 lie just outside the valid rounds 0 to 2. The table keeps its full size and no
        // exception is thrown.
        var p = WorldCupRules.SetNextRound(WorldCupRules.FillGroupsReal(), round);
        Assert.Equal((16, 2), (p.GetLength(0), p.GetLength(1)));
        Assert.All(p.Cast<int>(), c => Assert.Equal(0, c));
    }
}

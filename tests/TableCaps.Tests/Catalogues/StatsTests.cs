/*
 * Tests the arithmetic of TeamsManager against a tiny catalogue whose sums can be done by hand.
 * The constructor writes one upgrade table, one group and two teams into the fixture, and the
 * tests then call the static TeamsManager methods. Only the current-stats tests involve a saved
 * team record; the others pass the level or match counts directly.
 */
using System.Numerics;

namespace TableCaps.Tests.Catalogues;

/// <summary>Current, added and next stats and the upgrade counts, on a small catalogue of our own.</summary>
public sealed class StatsTests : IDisposable
{
    private readonly CatalogueFixture _f = new(ownContent: true);

    public StatsTests()
    {
        // In each element the first three numbers are added to the three stats and the fourth is
        // the price. The five elements sum to (4.25, 2.75, 3.75). The stat fractions are halves
        // and quarters, which floats hold exactly, so the tests can compare without a tolerance.
        _f.Write("20_TeamsStatsProgress/TeamsStatsProgress.json", """
            { "kind": "TeamsStatsProgress",
              "statsEvo": [[1, 0.5, 0, 100], [0, 1, 2, 250.9], [2, 0, 0.5, 400], [0.25, 0.25, 0.25, 800], [1, 1, 1, 1600.4]] }
            """);
        _f.Write("10_TeamsGroups/TeamsGroup_0.json", """
            { "kind": "TeamsGroup", "teamsGroupIndex": 0, "teamsGroupName": "Test League",
              "teamBasicStats": [[3, 4, 5], [2.5, 1, 6]], "teamShopPrice": [[0, 0, 0], [500, 0, 0]],
              "teamsLeagueShopPrice": [0, 0, 0], "teamsLeagueRewards": [0, 0, 0],
              "teamsGroupsTournPrices": [[0,0,0],[0,0,0],[0,0,0],[0,0,0],[0,0,0]],
              "teamsGroupsTournRewards": [[0,0],[0,0],[0,0],[0,0],[0,0]] }
            """);
        for (int t = 0; t < 2; t++)
            _f.Write($"TG_0/Team_{t}.json", $$"""{ "kind": "Team", "teamsGroupIndex": 0, "teamIndex": {{t}}, "teamName": "Team {{t}}" }""");
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, 3f, 4f, 5f)]
    [InlineData(1, 2.5f, 1f, 6f)]
    public void A_team_without_a_record_has_exactly_its_base_stats(int team, float s, float t, float a)
    {
        Assert.Null(FilesOperations.ReadTeamData(0, team));
        Assert.Equal(new Vector3(s, t, a), TeamsManager.GetCurrentStats(0, team));
    }

    /// <summary>
    /// Worked case for level 1: base (3, 4, 5) plus (1, 0.5, 0) plus (0, 1, 2) gives (4, 5.5, 7).
    /// </summary>
    [Theory]
    [InlineData(-1, 3f, 4f, 5f)]       // a record that took no upgrade
    [InlineData(0, 4f, 4.5f, 5f)]      // element 0
    [InlineData(1, 4f, 5.5f, 7f)]      // elements 0 and 1
    [InlineData(4, 7.25f, 6.75f, 8.75f)] // the whole table
    [InlineData(9, 7.25f, 6.75f, 8.75f)] // past the table: bounded by its length
    public void Current_stats_add_the_upgrades_up_to_the_level(int level, float s, float t, float a)
    {
        // The level reaches GetCurrentStats through the saved record, so the record must be stored
        // before the stats are asked for.
        FilesOperations.SaveTeamData(new TeamData { isPurchased = true, currentStatsEvoIndex = level }, 0, 0);
        Assert.Equal(new Vector3(s, t, a), TeamsManager.GetCurrentStats(0, 0));
    }

    [Theory]
    [InlineData(-1, 0f, 0f, 0f)]
    [InlineData(0, 1f, 0.5f, 0f)]
    [InlineData(2, 3f, 1.5f, 2.5f)]
    [InlineData(4, 4.25f, 2.75f, 3.75f)]
    [InlineData(5, 4.25f, 2.75f, 3.75f)]
    public void Added_stats_sum_the_elements_up_to_the_level(int level, float s, float t, float a) =>
        Assert.Equal(new Vector3(s, t, a), TeamsManager.GetAddedStats(level));

    /// <summary>
    /// The expected element is level + 1, capped at 4, the last index of the five-element table.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)] // no upgrade yet: element 0
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]  // the last level gives the last element again
    [InlineData(12, 4)]
    public void The_next_step_is_the_following_element_or_the_last_one(int level, int element)
    {
        var evo = TeamsManager.GetStatsProgress().statsEvo;
        Assert.Equal(evo[element], TeamsManager.GetNextStat(level));
    }

    /// <summary>
    /// Level 0 is priced by element 1, so 250.9 becomes 250. Levels 3 and 4 both use element 4, so
    /// 1600.4 becomes 1600 twice.
    /// </summary>
    [Theory]
    [InlineData(-1, 100)]
    [InlineData(0, 250)]  // floor of 250.9
    [InlineData(3, 1600)] // floor of 1600.4
    [InlineData(4, 1600)]
    public void The_upgrade_price_is_the_floor_of_the_next_elements_w(int level, int price) =>
        Assert.Equal(price, TeamsManager.GetUpgradePrice(level));

    /// <summary>
    /// Upgrades on offer are played / 5 in whole numbers, less those taken: 12 / 5 = 2, minus 1,
    /// leaves 1. Matches missing are 5 - played % 5, so 12 gives 3, and a multiple of five gives 5
    /// rather than 0.
    /// </summary>
    [Theory]
    [InlineData(12, 1, 1, 3)]
    [InlineData(10, 2, 0, 5)]
    [InlineData(14, 2, 0, 1)]
    [InlineData(10, 0, 2, 5)]
    [InlineData(0, 0, 0, 5)]
    [InlineData(4, 0, 0, 1)]
    [InlineData(25, 4, 1, 5)]
    public void One_upgrade_is_earned_every_five_matches(int played, int taken, int onOffer, int missing)
    {
        Assert.Equal(onOffer, TeamsManager.GetUpgradesAvailable(played, taken));
        Assert.Equal(missing, TeamsManager.GetMatchesToNextUpgrade(played));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void The_shop_stops_upgrading_at_level_four(int level, bool full) =>
        Assert.Equal(full, TeamsManager.IsFullyUpgraded(level));

    [Fact]
    public void Stats_of_a_team_index_the_group_does_not_hold_are_zero_rather_than_an_error()
    {
        // Group 0 holds only teams 0 and 1 here, so index 7 lies past its stats.
        Assert.Equal(Vector3.Zero, TeamsManager.GetCurrentStats(0, 7));
    }
}

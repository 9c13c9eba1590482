/*
 * Checks how a GameConfiguration JSON entry reaches the economy values. One test writes the entry,
 * loads it with GameEconomy.Load and copies it with ApplyTo onto an ObjectsInGame component; the
 * other loads with nothing written and expects the defaults. The entry has to be written before
 * Load is called.
 */
using TableCaps.Engine;

namespace TableCaps.Tests.Catalogues;

/// <summary>The configuration holder's values read from the data file.</summary>
public sealed class GameEconomyTests : IDisposable
{
    private readonly CatalogueFixture _f = new(ownContent: true);

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_values_of_the_file_reach_the_configuration_holder()
    {
        _f.Write("01_GameConfiguration/GameConfiguration.json", """
            { "kind": "GameConfiguration", "foulsLimit": 3, "gameTimer": 90, "baseShootTime": 6.5, "quickMatchReward": 11,
              "tournamentReward": 12, "multiMatchReward": 13, "multiMatchPrice": 14, "videoScRewardAmount": 15,
              "freeScRewardAmount": 16, "noAdsReward": 17, "ticketsAmount": 4, "ticketsPrice": 30 }
            """);
        var e = GameEconomy.Load();
        var holder = e.ApplyTo(new GameObject(_f.Runtime, "ObjectsInGame").AddComponent<ObjectsInGame>());
        Assert.Equal((3, 90f, 6.5f), (holder.foulsLimit, holder.gameTimer, holder.baseShootTime));
        // The seven amounts are all different, 11 to 17, so two fields swapped during the copy
        // would fail here.
        Assert.Equal(new[] { 11, 12, 13, 14, 15, 16, 17 },
            new[] { holder.quickMatchReward, holder.tournamentReward, holder.multiMatchReward, holder.multiMatchPrice,
                    holder.videoScRewardAmount, holder.freeScRewardAmount, holder.noAdsReward });
        // The ticket values are read from the loaded economy object, not from the component.
        Assert.Equal((4, 30), (e.ticketsAmount, e.ticketsPrice));
    }

    [Fact]
    public void Without_the_file_the_holders_own_defaults_remain()
    {
        var e = GameEconomy.Load();
        Assert.Equal((2, 60f, 5f), (e.foulsLimit, e.gameTimer, e.baseShootTime));
        Assert.Equal(0, e.quickMatchReward);
    }
}

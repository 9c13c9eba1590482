/*
 * Tests how GlobalConfiguration gets its values: its own defaults first, then those of the holder
 * placed by ObjectsInGame.Place, which are copied over on the first runtime step. Since the
 * configuration is static and outlives a test, it is reset both before and after. One further
 * theory drives the connection check through the device's reachability override.
 */
using TableCaps.Engine;

namespace TableCaps.Tests.Save;

public class ConfigurationTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each of them and Dispose
    /// after.
    /// </summary>
    public ConfigurationTests() => GlobalConfiguration.ResetToDefaults();

    public void Dispose()
    {
        GlobalConfiguration.ResetToDefaults();
        _data.Dispose();
    }

    [Fact]
    public void Configuration_starts_with_its_own_defaults()
    {
        Assert.Equal(0, GlobalConfiguration.foulsLimit);
        Assert.Equal(0f, GlobalConfiguration.gameTimer);
        Assert.Equal(15f, GlobalConfiguration.baseShootTime);
        // Arrays are compared element by element, so this asks for five zeros.
        Assert.Equal(new int[5], GlobalConfiguration.offCapsPlayerOne);
        Assert.Equal(new int[5], GlobalConfiguration.offCapsPlayerTwo);
        Assert.Equal(0, GlobalConfiguration.quickMatchReward + GlobalConfiguration.noAdsReward + GlobalConfiguration.multiMatchPrice);
    }

    [Fact]
    public void The_holder_copies_its_defaults_on_start_and_makes_formation_0_available()
    {
        var holder = ObjectsInGame.Place(_data.Runtime);
        Assert.Equal(15f, GlobalConfiguration.baseShootTime);
        // Placing the holder alone must change nothing; together with the checks after the step,
        // this pins the copy to the step itself.
        Assert.False(FilesOperations.IsFormationAvailable(0));

        _data.Runtime.Step(0.016f);

        // These are the holder's own defaults, different from the 0, 0 and 15 the configuration
        // starts with, so a copy that did not happen would show.
        Assert.Equal(2, GlobalConfiguration.foulsLimit);
        Assert.Equal(60f, GlobalConfiguration.gameTimer);
        Assert.Equal(5f, GlobalConfiguration.baseShootTime);
        Assert.True(FilesOperations.IsFormationAvailable(0));
        Assert.False(FilesOperations.IsFormationAvailable(1));
        Assert.NotNull(holder);
    }

    [Fact]
    public void The_holder_copies_the_scenes_values_and_hides_its_loading_panel()
    {
        var panel = new GameObject(_data.Runtime, "Loading");
        var holder = ObjectsInGame.Place(_data.Runtime);
        holder.loadingPanel = panel;
        // The values are set after placing and before the first step, because the step is what
        // copies them. They differ from both sets of defaults.
        holder.foulsLimit = 3;
        holder.gameTimer = 90;
        holder.baseShootTime = 7;
        holder.quickMatchReward = 50;
        holder.tournamentReward = 500;
        holder.multiMatchReward = 80;
        holder.multiMatchPrice = 40;
        holder.videoScRewardAmount = 25;
        holder.freeScRewardAmount = 100;
        holder.noAdsReward = 10;

        _data.Runtime.Step(0.016f);

        Assert.Equal((3, 90f, 7f), (GlobalConfiguration.foulsLimit, GlobalConfiguration.gameTimer, GlobalConfiguration.baseShootTime));
        Assert.Equal((50, 500, 80, 40), (GlobalConfiguration.quickMatchReward, GlobalConfiguration.tournamentReward, GlobalConfiguration.multiMatchReward, GlobalConfiguration.multiMatchPrice));
        Assert.Equal((25, 100, 10), (GlobalConfiguration.videoScRewardAmount, GlobalConfiguration.freeScRewardAmount, GlobalConfiguration.noAdsReward));
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ViaLocalAreaNetwork, true)]
    public void Internet_connection_follows_the_device_reachability(NetworkReachability reachability, bool expected)
    {
        // The override stands in for the real network state, so the result does not depend on the
        // machine running the test.
        _data.Runtime.Device.ReachabilityOverride = reachability;
        Assert.Equal(expected, GlobalConfiguration.CheckInternetConnection());
    }
}

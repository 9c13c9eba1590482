using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Shared configuration values for the whole run. They start at the defaults below and are
/// overwritten by the configuration holder <see cref="ObjectsInGame"/> each time the screen that
/// carries it starts. Nothing here is persisted.
/// </summary>
public static class GlobalConfiguration
{
    /// <summary>A cap whose foul count exceeds this is sent off; a card shown at exactly this count is yellow.</summary>
    public static int foulsLimit;

    /// <summary>Caps of side 1 sent off so far.</summary>
    public static int totalOffCapsPlayerOne;
    /// <summary>Caps of side 2 sent off so far.</summary>
    public static int totalOffCapsPlayerTwo;

    /// <summary>Per cap of side 1 (index = cap number − 1): 1 when that cap is sent off.</summary>
    public static int[] offCapsPlayerOne = new int[5];
    /// <summary>Per cap of side 2 (index = cap number − 1): 1 when that cap is sent off.</summary>
    public static int[] offCapsPlayerTwo = new int[5];

    /// <summary>Match length in seconds under <see cref="GameRules.Normal"/> and <see cref="GameRules.NoFouls"/>.</summary>
    public static float gameTimer;

    /// <summary>Base shot clock in seconds; each side adds its team's Time stat.</summary>
    public static float baseShootTime = 15f;

    public static int quickMatchReward;
    public static int tournamentReward;
    public static int multiMatchReward;
    public static int multiMatchPrice;
    public static int videoScRewardAmount;
    public static int freeScRewardAmount;
    public static int noAdsReward;

    /// <summary>Puts every value back to its start-of-run default.</summary>
    public static void ResetToDefaults()
    {
        foulsLimit = 0;
        totalOffCapsPlayerOne = 0;
        totalOffCapsPlayerTwo = 0;
        offCapsPlayerOne = new int[5];
        offCapsPlayerTwo = new int[5];
        gameTimer = 0f;
        baseShootTime = 15f;
        quickMatchReward = 0;
        tournamentReward = 0;
        multiMatchReward = 0;
        multiMatchPrice = 0;
        videoScRewardAmount = 0;
        freeScRewardAmount = 0;
        noAdsReward = 0;
    }

    /// <summary>True when the device reports any network reachability (mobile data or local network).</summary>
    public static bool CheckInternetConnection()
    {
        var runtime = Runtime.Current;
        return runtime is not null && runtime.Device.Reachability != NetworkReachability.NotReachable;
    }
}

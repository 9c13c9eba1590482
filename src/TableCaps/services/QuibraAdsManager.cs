using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The second ad network's adapter: interstitials on the network's default placement and rewarded
/// videos on the placement "rewardedVideo", each shown with a result: failed, skipped or finished.
/// </summary>
public class QuibraAdsManager : Component
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    public const string Label = "QuibraAds";

    /// <summary>The network's SDK (the local one on a desktop).</summary>
    public LocalAdNetwork? sdk;

    /// <summary>The game's identifier with the network (SDK configuration).</summary>
    public string gameId = "";

    protected override void Start() => sdk?.Initialize(gameId);

    public bool IsReady(string placement) => sdk?.IsReady(placement) == true;

    public void ShowInterstitial()
    {
        Log.Info("Simple ADs");
        if (sdk is null) return;
        if (!sdk.IsInitialized) sdk.Initialize(gameId);
        if (sdk.IsReady(DefaultPlacement)) sdk.Show(DefaultPlacement, AdFormat.Interstitial, _ => { });
    }

    public void ShowRewarded()
    {
        Log.Info("Rewarded ADs");
        if (sdk is null) return;
        if (!sdk.IsInitialized) sdk.Initialize(gameId);
        if (sdk.IsReady(RewardedPlacement)) sdk.Show(RewardedPlacement, AdFormat.Rewarded, HandleShowResult);
    }

    private static void HandleShowResult(AdResult result)
    {
        switch (result)
        {
            case AdResult.Finished:
                Log.Info("The ad was successfully shown.");
                Ridor.CastGetReward();
                break;
            case AdResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                Ridor.CastRewardedSkipped();
                break;
            default:
                Log.Error("The ad failed to be shown.");
                Ridor.CastRewardedFailed();
                break;
        }
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The first ad network's adapter (banners, interstitials, rewarded videos). Two seconds after it
/// starts it loads an interstitial and a rewarded video and shows its banner when the mediation
/// asks for one automatically. A closed interstitial loads the next one; a rewarded video that
/// ends, skipped or watched, loads the next one, and a watched one pays through the mediation.
/// </summary>
public class AdmobManager : Component
{
    public enum BannerAnchor { Bottom, Top }
    public enum BannerSize { AdaptiveFullWidth, Standard }

    public const string InterstitialPlacement = "interstitial";
    public const string RewardedPlacement = "rewarded";
    public const string Label = "Admob";

    public BannerAnchor anchor = BannerAnchor.Bottom;
    public BannerSize size = BannerSize.AdaptiveFullWidth;

    /// <summary>The network's SDK (the local one on a desktop).</summary>
    public LocalAdNetwork? sdk;

    public bool IsActive => sdk is not null;

    protected override void Start()
    {
        if (!IsActive) return;
        Invoke(() =>
        {
            LoadInterstitial();
            LoadRewarded();
            if (Ridor.instance is { autoShowBanner: true }) ShowBanner();
            else HideBanner();
        }, 2f);
    }

    public bool IsInterstitialLoaded => sdk?.IsReady(InterstitialPlacement) == true;
    public bool IsRewardedLoaded => sdk?.IsReady(RewardedPlacement) == true;

    public void LoadInterstitial() => sdk?.Load(InterstitialPlacement);
    public void LoadRewarded() => sdk?.Load(RewardedPlacement);

    public void ShowInterstitial()
    {
        if (sdk is null) return;
        if (!IsInterstitialLoaded) { LoadInterstitial(); return; }
        sdk.Show(InterstitialPlacement, AdFormat.Interstitial, _ => OnInterstitialClosed());
    }

    public void ShowRewarded()
    {
        if (sdk is null) return;
        if (!IsRewardedLoaded) { LoadRewarded(); return; }
        sdk.Show(RewardedPlacement, AdFormat.Rewarded, r =>
        {
            if (r == AdResult.Finished) OnRewardedCompleted();
            else OnRewardedSkipped(r);
        });
    }

    public void ShowBanner() => sdk?.ShowBanner();
    public void HideBanner() => sdk?.HideBanner();

    private void OnInterstitialClosed() => LoadInterstitial();

    private void OnRewardedSkipped(AdResult result)
    {
        LoadRewarded();
        if (result == AdResult.Failed) Ridor.CastRewardedFailed();
        else Ridor.CastRewardedSkipped();
    }

    private void OnRewardedCompleted()
    {
        LoadRewarded();
        Ridor.CastGetReward();
    }
}

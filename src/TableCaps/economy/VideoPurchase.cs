using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Something paid for with rewarded videos instead of coins: it counts the videos watched for its
/// <see cref="id"/> in the save store and announces the purchase once enough were watched. It
/// counts only videos it asked for itself.
/// </summary>
public class VideoPurchase : Component
{
    public const string CountPrefix = "currentAds_";

    public bool active;
    public string id = "";
    public Text? priceLabel;
    public int maxAmount = 1;

    /// <summary>Raised with the element's id each time its videos reach the price.</summary>
    public static event OneStrParamDelegate? OnCompletePurchase;

    /// <summary>Asks the element with that id to show a video.</summary>
    public static event OneStrParamDelegate? ShowVideo;

    public static void CallShowVideo(string id) => ShowVideo?.Invoke(id);

    public static void ClearEvents()
    {
        OnCompletePurchase = null;
        ShowVideo = null;
    }

    /// <summary>Videos watched so far for this id (kept across runs).</summary>
    public int currentAds
    {
        get => SerializationManager.ReadFileInt(CountPrefix + id, 0);
        set
        {
            SerializationManager.SaveFile(CountPrefix + id, value);
            if (value >= maxAmount) NotifyCompletePurchase(id);
            SetSkin();
        }
    }

    protected override void OnEnable()
    {
        Ridor.OnGetReward -= Reward;
        Ridor.OnGetReward += Reward;
        Ridor.OnRewardedSkipped -= Forget;
        Ridor.OnRewardedSkipped += Forget;
        Ridor.OnRewardedFailed -= Forget;
        Ridor.OnRewardedFailed += Forget;
        ShowVideo -= ShowVideoReward;
        ShowVideo += ShowVideoReward;
        SetSkin();
    }

    protected override void OnDisable()
    {
        Ridor.OnGetReward -= Reward;
        Ridor.OnRewardedSkipped -= Forget;
        Ridor.OnRewardedFailed -= Forget;
        ShowVideo -= ShowVideoReward;
    }

    protected override void OnDestroy() => OnDisable();

    public void ShowVideoReward()
    {
        AnalyticsManager.instance?.SendEvent("VideoPurchase", id, "", 0);
        if (Ridor.instance is not { } ridor || !ridor.CheckRewardedAdIsReady()) return;
        active = true;
        ridor.ShowRewardedAd();
    }

    public void ShowVideoReward(string requested)
    {
        if (requested == id) ShowVideoReward();
    }

    /// <summary>A video left unfinished pays nothing, and the next one another element asks for is not ours.</summary>
    private void Forget() => active = false;

    private void Reward()
    {
        if (!active) return;
        active = false;
        currentAds = currentAds + 1;
    }

    /// <summary>The label shows the videos still to watch (none once the price is reached).</summary>
    public void SetSkin()
    {
        if (priceLabel is not null) priceLabel.Value = Left.ToString(CultureInfo.CurrentCulture);
    }

    public void SetSkin(Text label)
    {
        priceLabel = label;
        label.Value = Left.ToString(CultureInfo.CurrentCulture) + " Ads";
    }

    private int Left => Math.Max(0, maxAmount - currentAds);

    public static void NotifyCompletePurchase(string purchaseId) => OnCompletePurchase?.Invoke(purchaseId);
}

/*
 * Offers two ways into an online match, which meet in LaunchMulti. The paid way checks the
 * balance, takes the price and launches after a delay; the free way only asks for a video, and the
 * launch comes from outside. LaunchMulti marks the next-match record as FakeMulti and saves it
 * before loading the configuration scene.
 */
using System.Globalization;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The online panel of the menu: the entry price and the prize of a win; pay the entry in soft
/// coins, or watch a video (the menu shows it and, once watched, calls <see cref="LaunchMulti"/>).
/// </summary>
public class MultiplayerSelector : Component
{
    public const float LaunchDelay = 1f;

    public Text? priceLabel;
    public Text? rewardLabel;
    public Button? paidButton;
    public Button? freeButton;
    public Button? closeButton;
    public NextMatchData nmd = new();

    private Action? _close;
    /// <summary>
    /// Set when the entry is charged, so another press during LaunchDelay cannot charge twice.
    /// </summary>
    private bool _launching;

    protected override void OnEnable()
    {
        if (priceLabel is not null) priceLabel.Value = GlobalConfiguration.multiMatchPrice.ToString("N0", CultureInfo.CurrentCulture);
        if (rewardLabel is not null) rewardLabel.Value = GlobalConfiguration.multiMatchReward.ToString("N0", CultureInfo.CurrentCulture);
        // Kept in a field because RemoveListener needs the same delegate; a new lambda would not
        // match.
        _close ??= () => GameObject.SetActive(false);
        // Removing before adding leaves one subscription, so a click cannot run the handler twice.
        paidButton?.OnClick.RemoveListener(PurchaseMulti);
        paidButton?.OnClick.AddListener(PurchaseMulti);
        freeButton?.OnClick.RemoveListener(FreeMulti);
        freeButton?.OnClick.AddListener(FreeMulti);
        closeButton?.OnClick.RemoveListener(_close);
        closeButton?.OnClick.AddListener(_close);
    }

    protected override void OnDisable()
    {
        paidButton?.OnClick.RemoveListener(PurchaseMulti);
        freeButton?.OnClick.RemoveListener(FreeMulti);
        if (_close is not null) closeButton?.OnClick.RemoveListener(_close);
    }

    public void PurchaseMulti()
    {
        if (_launching) return;
        var spd = FilesOperations.ReadSavedPlayerData();
        // A balance equal to the price is enough: with a price of 500, 500 passes and 499 is
        // refused.
        if (spd.playerSoftCoins < GlobalConfiguration.multiMatchPrice)
        {
            EventManager.CallShowMessage(MainMenuManager.OopsTitle, SentencesReader.Get(MenuSentences.CannotPay));
            return;
        }
        _launching = true;
        AnalyticsManager.instance?.SendEvent("Monetization", "PaidAccess", "Multiplayer", -1);
        // The debit is a negative amount sent through the add-coins event.
        EventManager.CallAddSoftCoins(-GlobalConfiguration.multiMatchPrice);
        Invoke(LaunchMulti, LaunchDelay);
    }

    public void FreeMulti() => EventManager.CallShowRewardedAd(MainMenuManager.VideoFreeOnline);

    public void LaunchMulti()
    {
        // The delayed call can arrive after this component is destroyed.
        if (IsDestroyed) return;
        // Starting from the stored record keeps its other choices; only the mode is replaced.
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        nmd.gameMode = (int)GameTypes.FakeMulti;
        FilesOperations.SaveNextMatchData(nmd);
        AnalyticsManager.instance?.SendEvent("GameMode", "Selected", "Multiplayer", -1);
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Config);
    }
}

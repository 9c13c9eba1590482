using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The message panel that also shows the prize won at the prize roulette: on
/// <see cref="EventManager.OnRouletteShowPrize"/> it shows the prize and credits it through the
/// wallet. When it is disabled it asks the wallet display to refresh.
/// </summary>
public class MessageManager : MessagePanel
{
    public const int PrizeTitleSentence = 99;
    public const int PrizeTextSentence = 100;

    public GameObject? prizeOverlay;
    public Text? prizeTitleLabel;
    public Text? prizeMessageLabel;
    public Text? prizeValueLabel;

    /// <summary>The scene's control that closes the prize overlay.</summary>
    public Button? prizeCloseButton;

    /// <summary>Places a message panel with the roulette prize display, on its own canvas over everything in the current scene.</summary>
    public static MessageManager Place(Runtime runtime, MessagePanelSettings? settings = null) =>
        MessagePanelBuilder.Build<MessageManager>(runtime, settings ?? new MessagePanelSettings(), withPrize: true);

    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.OnRouletteShowPrize -= ShowPrize;
        EventManager.OnRouletteShowPrize += ShowPrize;
        prizeCloseButton?.OnClick.RemoveListener(HidePrize);
        prizeCloseButton?.OnClick.AddListener(HidePrize);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.OnRouletteShowPrize -= ShowPrize;
        prizeCloseButton?.OnClick.RemoveListener(HidePrize);
        EventManager.CallSoftCoinsValueChanges();
        EventManager.CallHardCoinsValueChanges();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.OnRouletteShowPrize -= ShowPrize;
    }

    /// <summary>Shows the prize of segment <paramref name="rewardIndex"/> of try <paramref name="tryIndex"/> and credits it.</summary>
    public void ShowPrize(int tryIndex, int rewardIndex)
    {
        int value = RouletteTriesManager.GetRewardByIndexes(tryIndex, rewardIndex);
        if (prizeTitleLabel is not null) prizeTitleLabel.Value = SentencesReader.Get(PrizeTitleSentence);
        if (prizeMessageLabel is not null) prizeMessageLabel.Value = SentencesReader.Get(PrizeTextSentence);
        if (prizeValueLabel is not null) prizeValueLabel.Value = MoneyManager.Format(value);
        prizeOverlay?.SetActive(true);
        EventManager.CallAddSoftCoins(value);
    }

    /// <summary>Closes the prize overlay.</summary>
    public void HidePrize() => prizeOverlay?.SetActive(false);
}

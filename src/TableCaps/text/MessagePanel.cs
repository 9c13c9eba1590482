using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// What the two message panels (<see cref="MessagesManager"/> and <see cref="MessageManager"/>)
/// share: while enabled they show the messages raised on the bus over everything else until the
/// player taps the overlay. A message shown while another is up replaces it. A message of the
/// shop kind leads to the shop when it is closed.
/// </summary>
public abstract class MessagePanel : Component
{
    public const string ShopScene = "2.0_Shop-c#";

    /// <summary>The full-screen overlay; a tap anywhere on it closes the message.</summary>
    public GameObject? messagesOverlay;
    public Button? overlayButton;
    public Text? titleLabel;
    public Text? descLabel;

    /// <summary>The message shown leads to the shop when it is closed.</summary>
    public bool goToShop;

    /// <summary>True while a message is up.</summary>
    public bool IsShowing => messagesOverlay is { ActiveSelf: true };

    protected override void OnEnable()
    {
        EventManager.OnShowMessage -= ShowMessage;
        EventManager.OnShowMessage += ShowMessage;
        EventManager.OnShowMessageAndShop -= ShowMessageAndShop;
        EventManager.OnShowMessageAndShop += ShowMessageAndShop;
        EventManager.OnHideMessage -= HideMessage;
        EventManager.OnHideMessage += HideMessage;
        overlayButton?.OnClick.RemoveListener(HideMessage);
        overlayButton?.OnClick.AddListener(HideMessage);
    }

    protected override void OnDisable()
    {
        EventManager.OnShowMessage -= ShowMessage;
        EventManager.OnShowMessageAndShop -= ShowMessageAndShop;
        EventManager.OnHideMessage -= HideMessage;
        overlayButton?.OnClick.RemoveListener(HideMessage);
    }

    protected override void OnDestroy()
    {
        EventManager.OnShowMessage -= ShowMessage;
        EventManager.OnShowMessageAndShop -= ShowMessageAndShop;
        EventManager.OnHideMessage -= HideMessage;
    }

    public void ShowMessage(string title, string desc)
    {
        if (titleLabel is not null) titleLabel.Value = title ?? "";
        if (descLabel is not null) descLabel.Value = desc ?? "";
        messagesOverlay?.SetActive(true);
    }

    public void ShowMessageAndShop(string title, string desc)
    {
        ShowMessage(title, desc);
        goToShop = true;
    }

    public void HideMessage()
    {
        messagesOverlay?.SetActive(false);
        if (!goToShop) return;
        goToShop = false;
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(ShopScene);
    }
}

/// <summary>The message panel of a scene that shows messages (see <see cref="MessagePanel"/>).</summary>
public class MessagesManager : MessagePanel
{
    /// <summary>Places a message panel with its own canvas over everything in the current scene.</summary>
    public static MessagesManager Place(Runtime runtime, MessagePanelSettings? settings = null) =>
        MessagePanelBuilder.Build<MessagesManager>(runtime, settings ?? new MessagePanelSettings(), withPrize: false);
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Shows the lines sent through <see cref="MsgManager.SendMsg"/> on its panel while enabled. The
/// line goes away when tapped or, when <see cref="hideAfterSeconds"/> is above 0, after that many
/// real seconds; a new line replaces the one shown and starts the time again.
/// </summary>
public class MsgSetter : Component
{
    public GameObject? panel;
    public Text? label;
    public Button? panelButton;
    public float hideAfterSeconds = 3f;

    private Coroutine? _hide;

    protected override void OnEnable()
    {
        MsgManager.OnShowMsg -= ShowMsg;
        MsgManager.OnShowMsg += ShowMsg;
        panelButton?.OnClick.RemoveListener(Hide);
        panelButton?.OnClick.AddListener(Hide);
    }

    protected override void OnDisable()
    {
        MsgManager.OnShowMsg -= ShowMsg;
        panelButton?.OnClick.RemoveListener(Hide);
    }

    protected override void OnDestroy() => MsgManager.OnShowMsg -= ShowMsg;

    public void ShowMsg(string text)
    {
        if (label is not null) label.Value = text ?? "";
        panel?.SetActive(true);
        StopCoroutine(_hide);
        if (hideAfterSeconds > 0) _hide = StartCoroutine(HideLater());
    }

    public void Hide()
    {
        StopCoroutine(_hide);
        panel?.SetActive(false);
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(hideAfterSeconds);
        panel?.SetActive(false);
    }
}

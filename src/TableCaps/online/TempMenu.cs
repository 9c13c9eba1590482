using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>A shortcut button straight into the online lobby, without the entry panel or the selection screen.</summary>
public class TempMenu : Component
{
    public Button? button;

    protected override void OnEnable()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.RemoveListener(Load);
        button?.OnClick.AddListener(Load);
    }

    protected override void OnDisable() => button?.OnClick.RemoveListener(Load);

    public void Load()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(FakeMultiplayerScene.Name);
    }
}

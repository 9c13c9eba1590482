using TableCaps.Engine;

namespace TableCaps;

/// <summary>A panel that reports on the bus when it is shown and hidden, so screens can ignore taps meanwhile.</summary>
public class UIPanelState : Component
{
    protected override void OnEnable() => EventManager.CallCanvasPanelOpened(GameObject);

    protected override void OnDisable() => EventManager.CallCanvasPanelClosed(GameObject);
}

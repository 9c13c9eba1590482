using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>Something the long-lived services draw over the screen every frame.</summary>
public interface IServiceOverlay
{
    /// <summary>Higher layers are drawn later, on top.</summary>
    int OverlayLayer { get; }

    /// <summary>Adds this frame's commands (window pixels, y down).</summary>
    void DrawOverlay(UiOverlay overlay, Vector2 screen);
}

/// <summary>A drawer of one layer that is not a component of its own (a component that draws on two layers holds one).</summary>
public sealed class LayerDrawer(int layer, Action<UiOverlay, Vector2> draw) : IServiceOverlay
{
    public int OverlayLayer => layer;
    public void DrawOverlay(UiOverlay overlay, Vector2 screen) => draw(overlay, screen);
}

/// <summary>
/// Draws the services' overlays (banner, toasts, panels, the developer panel, full-screen ads) at
/// the end of every frame, after every screen component has drawn its own, in layer order, so a
/// full-screen ad is always on top of everything.
/// </summary>
public sealed class ServicesOverlay : Component
{
    public const int BannerLayer = 10;
    public const int DeveloperLayer = 20;
    public const int PanelLayer = 30;
    public const int ToastLayer = 40;
    public const int FullScreenLayer = 100;

    private static readonly List<IServiceOverlay> Drawers = new();
    private readonly List<IServiceOverlay> _frame = new();

    public static void Add(IServiceOverlay drawer)
    {
        if (!Drawers.Contains(drawer)) Drawers.Add(drawer);
    }

    public static void Remove(IServiceOverlay drawer) => Drawers.Remove(drawer);

    protected override void OnEnable() => StartCoroutine(DrawEveryFrame());

    private IEnumerator DrawEveryFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            _frame.Clear();
            foreach (var d in Drawers)
            {
                if (d is Component c && (!c.IsActiveAndEnabled || c.Runtime != Runtime)) continue;
                int at = _frame.Count; // insertion keeps the registration order within a layer
                while (at > 0 && _frame[at - 1].OverlayLayer > d.OverlayLayer) at--;
                _frame.Insert(at, d);
            }
            var overlay = Runtime.Ui.Overlay;
            var screen = Runtime.Camera.ScreenSize;
            foreach (var d in _frame)
            {
                try { d.DrawOverlay(overlay, screen); }
                catch (Exception e) { Log.Failure($"Overlay of {d.GetType().Name} failed", e); }
            }
            yield return null;
        }
    }
}

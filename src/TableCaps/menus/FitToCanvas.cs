using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Keeps a fixed-size layout whole in any window: the layout is drawn at scale 1 while the canvas
/// is at least as wide (and as high) as the layout, and scaled down to fit a narrower window
/// (4:3, portrait), centred.
/// </summary>
public sealed class FitToCanvas : Component
{
    public Vector2 layoutSize = new(1920, 1080);

    private RectTransform? _rect;

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect?.Canvas is not { } canvas) return;
        var size = canvas.SizeFor(Runtime.Camera.ScreenSize);
        if (!(size.X > 0 && size.Y > 0)) return;
        float scale = MathF.Min(1f, MathF.Min(size.X / layoutSize.X, size.Y / layoutSize.Y));
        _rect.Scale = new Vector2(scale, scale);
    }
}

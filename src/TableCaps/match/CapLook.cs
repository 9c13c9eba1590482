using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A cap's looks: its rim colour and its team's print, and a tint (the material colour) over both.
/// </summary>
public sealed class CapLook : Component
{
    private Color _rim = Color.White, _tint = Color.White;
    private ShapeRenderer? _renderer;

    protected override void Awake()
    {
        _renderer = GetComponent<ShapeRenderer>();
        if (_renderer is not null) _rim = _renderer.Color;
    }

    /// <summary>The team's print on the cap's top.</summary>
    public Texture? Print
    {
        get => _renderer?.TopTexture;
        set { if (_renderer is not null && value is not null) _renderer.TopTexture = value; }
    }

    /// <summary>Multiplies the rim and the print; white shows them as they are.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            _tint = value;
            if (_renderer is null) return;
            _renderer.Color = _rim * value;
            _renderer.TopTint = value;
        }
    }
}

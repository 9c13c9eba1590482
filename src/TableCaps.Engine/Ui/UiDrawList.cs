using System.Numerics;

namespace TableCaps.Engine;

public enum UiDrawKind
{
    /// <summary>A filled rectangle: <see cref="UiDrawCommand.Texture"/> (its <see cref="UiDrawCommand.SourceRect"/>) tinted by the colour, or the plain colour without a texture.</summary>
    Image,
    /// <summary>A text laid out by the host inside the rectangle.</summary>
    Text,
}

/// <summary>
/// One thing for the host to draw, in window pixels (y down). <see cref="Rect"/> is where the
/// widget lies before rotation; the host turns it by <see cref="Rotation"/> degrees clockwise on
/// screen about <see cref="Origin"/> (the y-down convention of most 2D drawing interfaces). The
/// colour already carries every inherited alpha and state tint.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public Rect Rect;
    public Vector2 Origin;
    /// <summary>Degrees, clockwise on screen.</summary>
    public float Rotation;
    public Color Color;

    /// <summary>The picture (null: a plain colour rectangle) and the region of it in texture pixels.</summary>
    public Texture? Texture;
    public Rect SourceRect;

    /// <summary>Draw only <see cref="FillAmount"/> of the rectangle: a strip from <see cref="FillOrigin"/> (horizontal, vertical) or a pie slice starting at that side and turning clockwise on screen when <see cref="FillClockwise"/> (radial).</summary>
    public FillMethod FillMethod;
    public float FillAmount;
    public FillOrigin FillOrigin;
    public bool FillClockwise;

    /// <summary>Text: the characters, the font size in window pixels, alignment in the rectangle, wrap at its width.</summary>
    public string? Text;
    public float FontSize;
    public HorizontalAlign HorizontalAlignment;
    public VerticalAlign VerticalAlignment;
    public bool Wrap;

    /// <summary>Text outline (<see cref="OutlineWidth"/> in window pixels) when <see cref="HasOutline"/>.</summary>
    public bool HasOutline;
    public Color OutlineColor;
    public float OutlineWidth;

    /// <summary>Text shadow, offset in window pixels, when <see cref="HasShadow"/>.</summary>
    public bool HasShadow;
    public Color ShadowColor;
    public Vector2 ShadowOffset;

    /// <summary>From the immediate-mode overlay rather than a canvas.</summary>
    public bool IsOverlay;

    /// <summary>The widget behind the command (null for overlay commands).</summary>
    public Graphic? Source;
}

/// <summary>
/// The commands of one drawn frame in draw order (later on top): the canvases by sort order, each
/// in hierarchy order (an object before its children, children in order), then the overlay. The
/// list and its storage are reused from frame to frame.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _items = new UiDrawCommand[64];

    public int Count { get; private set; }

    /// <summary>The window size the list was built for.</summary>
    public Vector2 ScreenSize { get; internal set; }

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public ReadOnlySpan<UiDrawCommand> Commands => _items.AsSpan(0, Count);

    internal void Clear()
    {
        Array.Clear(_items, 0, Count); // let go of textures and strings of the last frame
        Count = 0;
    }

    internal ref UiDrawCommand Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        return ref c;
    }
}

using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// A drawn widget (<see cref="Image"/>, <see cref="Text"/>). Its colour is multiplied by the alpha
/// of every enabled <see cref="FadingGroup"/> above it and, when it is the target of a button or
/// other selectable, by that widget's state tint. A graphic with <see cref="RaycastTarget"/> takes
/// presses on its rectangle even when fully transparent, which is how invisible blockers work.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    private protected Graphic() { }

    public Color Color { get => _color; set => _color = value; }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value) };
    }

    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The selectable whose state tint colours this graphic.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Set by a toggle on its check mark while the toggle is off.</summary>
    internal bool HiddenByToggle { get; set; }

    internal override void Attached() => RectTransform = GameObject.GetOrAddRectTransform();

    protected internal override void OnDestroy()
    {
        if (TintSource is { } s && s.TargetGraphic == this) s.TargetGraphic = null;
    }
}

public enum FillMethod
{
    /// <summary>The whole picture.</summary>
    None,
    /// <summary>A strip growing from the left or the right edge.</summary>
    Horizontal,
    /// <summary>A strip growing from the top or the bottom edge.</summary>
    Vertical,
    /// <summary>A pie slice around the centre, growing from <see cref="Image.FillOrigin"/>.</summary>
    Radial360,
}

public enum FillOrigin
{
    /// <summary>Top for radial fills, left for horizontal, bottom for vertical.</summary>
    Auto,
    Top,
    Right,
    Bottom,
    Left,
}

/// <summary>
/// A picture (<see cref="Sprite"/>) tinted by <see cref="Graphic.Color"/>, or a plain colour
/// rectangle when there is no sprite. A fill method draws only <see cref="FillAmount"/> of it.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>Fraction drawn by the fill method, kept in [0, 1] (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    public FillOrigin FillOrigin { get; set; }

    /// <summary>Radial fills grow clockwise on screen when true, counter-clockwise when false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Draws the sprite at its own proportions, as large as fits, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The origin the host uses: <see cref="FillOrigin"/>, or the method's own default for Auto; sides that do not fit the method fall back to that default.</summary>
    public FillOrigin ResolvedFillOrigin => ResolveOrigin(FillMethod, FillOrigin);

    internal static FillOrigin ResolveOrigin(FillMethod method, FillOrigin origin) => method switch
    {
        FillMethod.Horizontal => origin == FillOrigin.Right ? FillOrigin.Right : FillOrigin.Left,
        FillMethod.Vertical => origin == FillOrigin.Top ? FillOrigin.Top : FillOrigin.Bottom,
        FillMethod.Radial360 => origin == FillOrigin.Auto ? FillOrigin.Top : origin,
        _ => FillOrigin.Auto,
    };

    /// <summary>The rectangle a sprite with preserved proportions occupies inside <paramref name="r"/>.</summary>
    internal static Rect FitAspect(Rect r, float spriteWidth, float spriteHeight)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float aspect = spriteWidth / spriteHeight;
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        return new Rect(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
    }
}

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }

/// <summary>
/// A label. The host measures and lays out the characters inside the widget's rectangle with the
/// alignment and wrap given here. Unlike images, texts do not take presses unless
/// <see cref="Graphic.RaycastTarget"/> is turned on, so a label never hides the button under it.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    /// <summary>The characters shown.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    private string _value = "";

    /// <summary>Font size in reference pixels (scaled to the window with the canvas).</summary>
    public float FontSize { get; set; } = 32f;

    public HorizontalAlign HorizontalAlignment { get; set; } = HorizontalAlign.Left;
    public VerticalAlign VerticalAlignment { get; set; } = VerticalAlign.Top;

    /// <summary>Breaks lines at the rectangle's width; off keeps one line per line break.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>An outline around the characters, or none.</summary>
    public Color? OutlineColor { get; set; }

    /// <summary>Outline thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>A shadow drawn behind the characters, or none.</summary>
    public Color? ShadowColor { get; set; }

    /// <summary>Shadow offset in reference pixels (y down).</summary>
    public Vector2 ShadowOffset { get; set; } = new(2f, 2f);
}

public static class UiObjectExtensions
{
    /// <summary>The object's rectangle, added when it has none yet.</summary>
    public static RectTransform GetOrAddRectTransform(this GameObject go) =>
        go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>Shows or hides the object carrying a component (a panel, a widget).</summary>
    public static void SetActive(this Component component, bool active) => component.GameObject.SetActive(active);
}

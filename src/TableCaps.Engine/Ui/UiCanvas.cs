using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The root of a screen's widgets. Its rectangle is the whole window measured in reference pixels:
/// the reference height (1080 by default) always fills the window's height, so the scale from
/// reference to window pixels is window height / reference height, and the canvas is as many
/// reference pixels wide as the window's proportions give (1920 at 16:9, 2520 at 21:9, 1440 at 4:3).
/// Widgets anchored left or right therefore stay at the window's sides and centred ones stay centred.
/// <para>Canvases draw in <see cref="SortOrder"/> (higher on top; equal orders in creation order).
/// A disabled canvas, or one on an inactive object, is neither drawn nor hit. A canvas placed under
/// another canvas is an ordinary widget of the outer one.</para>
/// </summary>
public sealed class UiCanvas : Component
{
    public const float DefaultReferenceHeight = 1080f;
    private static long s_sequence;

    /// <summary>The layout size; only its height sets the scale (see the class notes).</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, DefaultReferenceHeight);

    public int SortOrder { get; set; }

    internal long Sequence { get; private set; }

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>Makes a canvas object at the scene's root.</summary>
    public static UiCanvas Create(Runtime runtime, string name, int sortOrder = 0)
    {
        var go = new GameObject(runtime, name);
        var canvas = go.AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    internal override void Attached()
    {
        Sequence = Interlocked.Increment(ref s_sequence);
        RectTransform = GameObject.GetOrAddRectTransform();
        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = Vector2.Zero;
    }

    protected internal override void OnEnable() => Runtime.Ui.AddCanvas(this);
    protected internal override void OnDisable() => Runtime.Ui.RemoveCanvas(this);

    /// <summary>Window pixels per reference pixel for a window of <paramref name="screenSize"/>.</summary>
    public float ScaleFor(Vector2 screenSize) => screenSize.Y > 0 && ReferenceResolution.Y > 0 ? screenSize.Y / ReferenceResolution.Y : 0f;

    /// <summary>The canvas size in reference pixels for a window of <paramref name="screenSize"/>.</summary>
    public Vector2 SizeFor(Vector2 screenSize)
    {
        float s = ScaleFor(screenSize);
        return s > 0 ? screenSize / s : Vector2.Zero;
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => ScreenToCanvas(screen, Runtime.Camera.ScreenSize);
    public Vector2 ScreenToCanvas(Vector2 screen, Vector2 screenSize) { float s = ScaleFor(screenSize); return s > 0 ? screen / s : Vector2.Zero; }
    public Vector2 CanvasToScreen(Vector2 reference) => CanvasToScreen(reference, Runtime.Camera.ScreenSize);
    public Vector2 CanvasToScreen(Vector2 reference, Vector2 screenSize) => reference * ScaleFor(screenSize);

    public RectTransform CreateChild(string name) => RectTransform.CreateChild(name);

    /// <summary>The component <typeparamref name="T"/> of the first object under this canvas named <paramref name="name"/>, inactive ones included.</summary>
    public T? FindWidget<T>(string name) where T : class => UiFind.Widget<T>(GameObject, name);

    /// <summary>The first object under this canvas named <paramref name="name"/>, inactive ones included.</summary>
    public GameObject? FindObject(string name) => UiFind.Object(GameObject, name);

    /// <summary>The outermost canvas on <paramref name="go"/> or its ancestors.</summary>
    internal static UiCanvas? RootOf(GameObject go)
    {
        UiCanvas? root = null;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<UiCanvas>() is { } c) root = c;
        return root;
    }
}

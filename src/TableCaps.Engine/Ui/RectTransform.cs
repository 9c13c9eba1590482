using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. Coordinates are canvas reference pixels
/// with y growing downwards: anchor and pivot (0, 0) are the top-left corner, (1, 1) the
/// bottom-right.
/// <para>The anchors are fractions of the parent's rectangle. When both anchors are the same point the
/// widget keeps its size (<see cref="SizeDelta"/>) and sits at <see cref="AnchoredPosition"/> from
/// that point; when they differ the widget stretches with the parent and <see cref="SizeDelta"/> is
/// what it adds to the span between the anchors (see <see cref="Stretch"/>). <see cref="Pivot"/> is
/// the point of the widget that <see cref="AnchoredPosition"/> places, and the centre of
/// <see cref="Rotation"/> and <see cref="Scale"/>.</para>
/// <para>Position, rotation and scale are the object's <see cref="Engine.Transform"/> local values
/// (x and y of the position, the angle about z, x and y of the scale), so transform tweens
/// (local moves, punches, shakes, scales, z rotations) animate widgets in reference pixels. Positive
/// rotation turns counter-clockwise on screen.</para>
/// <para>An object under a canvas without a rectangle of its own passes its parent's rectangle on to
/// its children.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() != this)
            Log.Warning($"'{Name}' has a rectangle already; the first one is used (GetOrAddRectTransform avoids this)");
    }

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Position of the pivot from the anchors' reference point, in reference pixels (y down).</summary>
    public Vector2 AnchoredPosition
    {
        get { var p = Transform.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var p = Transform.LocalPosition; Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z); }
    }

    /// <summary>Degrees about the pivot, counter-clockwise on screen.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            float deg = 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
            if (deg > 180f) deg -= 360f;
            else if (deg <= -180f) deg += 360f;
            return deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>Scale about the pivot (x and y of the object's local scale).</summary>
    public Vector2 Scale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set { var s = Transform.LocalScale; Transform.LocalScale = new Vector3(value.X, value.Y, s.Z); }
    }

    /// <summary>Offset of the top-left corner from the top-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            Vector2 max = OffsetMax;
            _sizeDelta = max - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Offset of the bottom-right corner from the bottom-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            Vector2 min = OffsetMin;
            _sizeDelta = value - min;
            AnchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>The rectangle of the nearest ancestor that has one, or null under a canvas object's root.</summary>
    public RectTransform? Parent
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt is not null) return rt;
            }
            return null;
        }
    }

    /// <summary>The root canvas this widget belongs to, or null when it is not under one.</summary>
    public UiCanvas? Canvas => UiCanvas.RootOf(GameObject);

    /// <summary>Anchors at one point <paramref name="anchor"/>: the widget keeps <paramref name="size"/> and its pivot sits at <paramref name="position"/> from the anchor.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins in reference pixels.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left, top) + _sizeDelta * _pivot;
        return this;
    }

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        return this;
    }

    /// <summary>The rectangle in canvas reference pixels before rotation and scale, for a window of <paramref name="screenSize"/>.</summary>
    public Rect GetReferenceRect(Vector2 screenSize) => UiLayout.Resolve(this, screenSize, out var space) ? space.Rect : default;

    /// <summary>
    /// The rectangle in window pixels for a window of <paramref name="screenSize"/>, scaled by this
    /// widget's and its parents' scales, placed at its pivot and not rotated (see <see cref="RotationOnScreen"/>).
    /// Empty when the widget is not under a canvas or the window has no size.
    /// </summary>
    public Rect GetScreenRect(Vector2 screenSize) => UiLayout.Resolve(this, screenSize, out var space) ? space.ScreenRect(_pivot) : default;

    /// <summary>The rectangle in window pixels for the runtime's current window size.</summary>
    public Rect GetScreenRect() => GetScreenRect(Runtime.Camera.ScreenSize);

    /// <summary>Total rotation of the widget on screen in degrees, counter-clockwise, its parents' included.</summary>
    public float RotationOnScreen => UiLayout.Resolve(this, Runtime.Camera.ScreenSize, out var space) ? space.Angle : 0f;

    /// <summary>The four corners in window pixels (top-left, top-right, bottom-right, bottom-left), rotation included.</summary>
    public void GetScreenCorners(Vector2 screenSize, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("room for four corners is needed", nameof(corners));
        if (!UiLayout.Resolve(this, screenSize, out var space)) { corners[..4].Clear(); return; }
        Rect r = space.Rect;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), space.ToScreen);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), space.ToScreen);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), space.ToScreen);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), space.ToScreen);
    }

    /// <summary>True when the window point lies on the widget (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen, Vector2 screenSize) =>
        UiLayout.Resolve(this, screenSize, out var space) && space.Contains(screen);

    public bool ContainsScreenPoint(Vector2 screen) => ContainsScreenPoint(screen, Runtime.Camera.ScreenSize);

    /// <summary>Moves the widget so that its pivot lands on a window point (for example a world position through <see cref="Camera.WorldToScreen"/>).</summary>
    public void PlaceAtScreenPoint(Vector2 screen) => PlaceAtScreenPoint(screen, Runtime.Camera.ScreenSize);

    public void PlaceAtScreenPoint(Vector2 screen, Vector2 screenSize)
    {
        if (!UiLayout.ResolveParentSpace(this, screenSize, out var ps)) return;
        if (!Matrix3x2.Invert(ps.ToScreen, out var inv)) return;
        Vector2 local = Vector2.Transform(screen, inv);
        Vector2 reference = ps.Rect.PointAt(Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
        AnchoredPosition = local - reference;
    }

    /// <summary>Creates a child widget object named <paramref name="name"/> with a rectangle of its own.</summary>
    public RectTransform CreateChild(string name)
    {
        var go = new GameObject(Runtime, name, Transform);
        go.Layer = GameObject.Layer;
        return go.AddComponent<RectTransform>();
    }

    /// <summary>The first descendant (depth first, inactive ones included) named <paramref name="name"/>, or null.</summary>
    public RectTransform? FindDeep(string name) => UiFind.Object(GameObject, name)?.GetComponent<RectTransform>();

    /// <summary>The component <typeparamref name="T"/> of the first descendant named <paramref name="name"/> that has one, inactive ones included.</summary>
    public T? FindWidget<T>(string name) where T : class => UiFind.Widget<T>(GameObject, name);
}

/// <summary>Where a widget's rectangle lives: the rectangle in its parent's space and the map from that space to the window.</summary>
internal struct UiSpace
{
    /// <summary>The widget's rectangle, before its own rotation and scale.</summary>
    public Rect Rect;
    /// <summary>Maps the space <see cref="Rect"/> is expressed in, turned by the widget itself, to window pixels.</summary>
    public Matrix3x2 ToScreen;
    /// <summary>Accumulated counter-clockwise rotation in degrees.</summary>
    public float Angle;
    /// <summary>Accumulated scale, the canvas scale included.</summary>
    public Vector2 Scale;

    /// <summary>The window rectangle of the scaled widget placed at its pivot, unrotated.</summary>
    public readonly Rect ScreenRect(Vector2 pivot)
    {
        Vector2 pivotPoint = Rect.PointAt(pivot);
        Vector2 screenPivot = Vector2.Transform(pivotPoint, ToScreen);
        Vector2 size = new(MathF.Abs(Rect.Width * Scale.X), MathF.Abs(Rect.Height * Scale.Y));
        return new Rect(screenPivot.X - size.X * pivot.X, screenPivot.Y - size.Y * pivot.Y, size.X, size.Y);
    }

    public readonly bool Contains(Vector2 screen) =>
        Matrix3x2.Invert(ToScreen, out var inv) && Rect.Contains(Vector2.Transform(screen, inv));
}

/// <summary>The layout rule shared by drawing, hit testing and the widgets' own queries.</summary>
internal static class UiLayout
{
    /// <summary>
    /// The canvas rectangle: reference height fills the window height (scale = window height /
    /// reference height) and the width follows the window's proportions, so that widgets anchored to
    /// the sides stay at the sides on wider or narrower windows.
    /// </summary>
    public static bool CanvasSpace(float referenceHeight, Vector2 screenSize, out UiSpace space)
    {
        space = default;
        if (!(screenSize.X > 0) || !(screenSize.Y > 0) || !(referenceHeight > 0)) return false;
        float scale = screenSize.Y / referenceHeight;
        space.Rect = new Rect(0, 0, screenSize.X / scale, referenceHeight);
        space.ToScreen = Matrix3x2.CreateScale(scale);
        space.Angle = 0;
        space.Scale = new Vector2(scale, scale);
        return true;
    }

    /// <summary>Lays out <paramref name="rt"/> in a parent whose own space is <paramref name="parent"/>.</summary>
    public static void Child(in UiSpace parent, RectTransform rt, out UiSpace space)
    {
        Rect p = parent.Rect;
        Vector2 aMin = p.PointAt(rt.AnchorMin);
        Vector2 aMax = p.PointAt(rt.AnchorMax);
        Vector2 size = aMax - aMin + rt.SizeDelta;
        Vector2 pivot = rt.Pivot;
        Vector2 pivotPoint = Vector2.Lerp(aMin, aMax, pivot) + rt.AnchoredPosition;
        space.Rect = new Rect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);

        float angle = rt.Rotation;
        Vector2 scale = rt.Scale;
        if (angle == 0 && scale == Vector2.One)
        {
            space.ToScreen = parent.ToScreen;
        }
        else
        {
            // Counter-clockwise on a y-down screen is a negative angle for System.Numerics.
            var local = Matrix3x2.CreateTranslation(-pivotPoint)
                        * Matrix3x2.CreateScale(scale)
                        * Matrix3x2.CreateRotation(-angle * MathUtil.Deg2Rad)
                        * Matrix3x2.CreateTranslation(pivotPoint);
            space.ToScreen = local * parent.ToScreen;
        }
        space.Angle = parent.Angle + angle;
        space.Scale = parent.Scale * scale;
    }

    /// <summary>The space of the canvas <paramref name="rt"/> lives under (a virtual 1080-high one when none).</summary>
    public static bool RootSpace(RectTransform rt, Vector2 screenSize, out UiSpace space)
    {
        var canvas = UiCanvas.RootOf(rt.GameObject);
        return CanvasSpace(canvas?.ReferenceResolution.Y ?? UiCanvas.DefaultReferenceHeight, screenSize, out space);
    }

    /// <summary>Resolves the layout of <paramref name="rt"/> from its root canvas down.</summary>
    public static bool Resolve(RectTransform rt, Vector2 screenSize, out UiSpace space)
    {
        var canvas = UiCanvas.RootOf(rt.GameObject);
        if (canvas is not null && canvas.GameObject == rt.GameObject)
            return CanvasSpace(canvas.ReferenceResolution.Y, screenSize, out space);
        if (!ResolveParentSpace(rt, screenSize, out var parent)) { space = default; return false; }
        Child(parent, rt, out space);
        return true;
    }

    /// <summary>The space of the nearest ancestor rectangle (the canvas at the top).</summary>
    public static bool ResolveParentSpace(RectTransform rt, Vector2 screenSize, out UiSpace space)
    {
        var parent = rt.Parent;
        if (parent is null) return RootSpace(rt, screenSize, out space);
        return Resolve(parent, screenSize, out space);
    }
}

/// <summary>Searches under a widget by object name.</summary>
internal static class UiFind
{
    public static GameObject? Object(GameObject root, string name)
    {
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.Name == name) return go;
            var deeper = Object(go, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public static T? Widget<T>(GameObject root, string name) where T : class
    {
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (go.Name == name && go.GetComponent<T>() is { } found) return found;
            var deeper = Widget<T>(go, name);
            if (deeper is not null) return deeper;
        }
        return null;
    }
}

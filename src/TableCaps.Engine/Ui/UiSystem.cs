using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The UI of the runtime: the canvases of widgets, their layout for a window size, hit testing and
/// pointer routing, and the immediate-mode <see cref="Overlay"/>. It never draws: the host calls
/// <see cref="BuildDrawList"/> after each frame and draws the commands in order.
/// <para>Pointer presses reach the UI before scene objects. A press lands on the topmost
/// raycast-target graphic under it (draw order: canvases by sort order, each in hierarchy order) on
/// an active object, skipping graphics under a fading group that does not block raycasts; the
/// press then belongs to the nearest selectable (or <see cref="PointerTrigger"/>) on that object or
/// above it, and its drags and release go there too. Any graphic hit takes the press, so a full-screen
/// image blocks everything under it, visible or not.</para>
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<UiCanvas> _canvases = new();
    private UiCanvas[] _ordered = new UiCanvas[8];
    private int _orderedCount;
    private readonly UiDrawList _drawList = new();

    // Hit testing scratch (one query at a time, on the main thread).
    private Vector2 _hitPoint;
    private Graphic? _hit;

    // The press the UI holds.
    private bool _pressOnUi;
    private bool _pressOnOverlay;
    private GameObject? _pressHandler;
    private Selectable? _pressSelectable;
    private PointerTrigger? _pressTrigger;
    private bool _pressOver;

    private Selectable? _hovered;
    private bool _pointerSeen;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Overlay = new UiOverlay(runtime);
    }

    /// <summary>The immediate-mode pass drawn over every canvas.</summary>
    public UiOverlay Overlay { get; }

    /// <summary>
    /// The canvases' input dispatcher: while false no canvas widget takes presses (they fall through
    /// to scene objects) and hover highlights stop; the overlay still takes its own.
    /// </summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>Enabled canvases on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>True while a press that the UI took is held.</summary>
    public bool HasPress => _pressOnUi;

    /// <summary>The selectable under a hovering mouse pointer, if any.</summary>
    public Selectable? Hovered => _hovered;

    internal void AddCanvas(UiCanvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(UiCanvas c) => _canvases.Remove(c);

    /// <summary>The component <typeparamref name="T"/> of the first object named <paramref name="name"/> under any canvas (inactive objects included).</summary>
    public T? FindWidget<T>(string name) where T : class
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.GameObject.Name == name && c.GameObject.GetComponent<T>() is { } own) return own;
            if (c.FindWidget<T>(name) is { } found) return found;
        }
        return null;
    }

    // ----- draw list -----

    /// <summary>
    /// The commands for a window of <paramref name="screenSize"/>: every visible graphic of the
    /// canvases, then the overlay. Graphics whose final alpha is 0, whose fill amount is 0, or that are
    /// the check mark of a toggle that is off are left out. The list is reused: read it before the
    /// next call.
    /// </summary>
    public UiDrawList BuildDrawList(Vector2 screenSize)
    {
        var list = _drawList;
        list.Clear();
        list.ScreenSize = screenSize;
        OrderCanvases();
        for (int i = 0; i < _orderedCount; i++)
        {
            var canvas = _ordered[i];
            if (!UiLayout.CanvasSpace(canvas.ReferenceResolution.Y, screenSize, out var space)) continue;
            Visit(canvas.GameObject, in space, isRoot: true, 1f, true, true, draw: true);
        }
        Overlay.CopyTo(list);
        for (int i = 0; i < _orderedCount; i++) _ordered[i] = null!;
        return list;
    }

    /// <summary>Root canvases (not under another canvas) in draw order: sort order, then creation order.</summary>
    private void OrderCanvases()
    {
        _orderedCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || UiCanvas.RootOf(c.GameObject) != c) continue;
            if (_orderedCount == _ordered.Length) Array.Resize(ref _ordered, _ordered.Length * 2);
            int j = _orderedCount++;
            while (j > 0 && Before(c, _ordered[j - 1])) { _ordered[j] = _ordered[j - 1]; j--; }
            _ordered[j] = c;
        }

        static bool Before(UiCanvas a, UiCanvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.Sequence < b.Sequence;
    }

    private void Visit(GameObject go, in UiSpace parentSpace, bool isRoot, float alpha, bool interactable, bool blocks, bool draw)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var comps = go.Components;
        RectTransform? rt = null;
        FadingGroup? group = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r when rt is null: rt = r; break;
                case FadingGroup g when group is null && g.Enabled: group = g; break;
                case UiCanvas canvas when !canvas.Enabled: return;
            }
        }

        UiSpace space;
        if (isRoot || rt is null) space = parentSpace;
        else UiLayout.Child(in parentSpace, rt, out space);

        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha; interactable = group.Interactable; blocks = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha; interactable &= group.Interactable; blocks &= group.BlocksRaycasts;
            }
        }

        if (rt is not null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled || g.HiddenByToggle) continue;
                if (draw) Emit(g, rt, in space, alpha, interactable);
                else if (blocks && g.RaycastTarget && space.Contains(_hitPoint)) _hit = g;
            }
        }

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, in space, isRoot: false, alpha, interactable, blocks, draw);
    }

    private void Emit(Graphic g, RectTransform rt, in UiSpace space, float alpha, bool interactable)
    {
        Color color = g.Color;
        if (g.TintSource is { } sel && sel.IsActiveAndEnabled && sel.TargetGraphic == g)
            color *= sel.TintFor(StateOf(sel, interactable));
        color = color with { A = color.A * alpha };
        if (!(color.A > 0)) return;

        Rect rect = space.ScreenRect(rt.Pivot);
        Vector2 origin = Vector2.Transform(space.Rect.PointAt(rt.Pivot), space.ToScreen);
        float scaleY = MathF.Abs(space.Scale.Y);

        if (g is Image img)
        {
            if (img.FillMethod != FillMethod.None && img.FillAmount <= 0) return;
            ref var c = ref _drawList.Add();
            c.Kind = UiDrawKind.Image;
            c.Color = color;
            if (img.Sprite is { } sprite)
            {
                c.Texture = sprite.Texture;
                c.SourceRect = new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
                if (img.PreserveAspect) rect = Image.FitAspect(rect, sprite.Width, sprite.Height);
            }
            c.FillMethod = img.FillMethod;
            c.FillAmount = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
            c.FillOrigin = img.ResolvedFillOrigin;
            c.FillClockwise = img.FillClockwise;
            Finish(ref c, g, rect, origin, space.Angle);
        }
        else if (g is Text text)
        {
            if (string.IsNullOrEmpty(text.Value)) return;
            ref var c = ref _drawList.Add();
            c.Kind = UiDrawKind.Text;
            c.Color = color;
            c.Text = text.Value;
            c.FontSize = text.FontSize * scaleY;
            c.HorizontalAlignment = text.HorizontalAlignment;
            c.VerticalAlignment = text.VerticalAlignment;
            c.Wrap = text.Wrap;
            if (text.OutlineColor is { } oc)
            {
                c.HasOutline = true;
                c.OutlineColor = oc with { A = oc.A * alpha };
                c.OutlineWidth = text.OutlineWidth * scaleY;
            }
            if (text.ShadowColor is { } sc)
            {
                c.HasShadow = true;
                c.ShadowColor = sc with { A = sc.A * alpha };
                c.ShadowOffset = text.ShadowOffset * new Vector2(MathF.Abs(space.Scale.X), scaleY);
            }
            Finish(ref c, g, rect, origin, space.Angle);
        }
    }

    private static void Finish(ref UiDrawCommand c, Graphic g, Rect rect, Vector2 origin, float angle)
    {
        c.Rect = rect;
        c.Origin = origin;
        c.Rotation = angle == 0 ? 0 : -angle;
        c.Source = g;
    }

    // ----- hit testing -----

    /// <summary>The topmost raycast-target graphic under a window point for the current window size (<see cref="Camera.ScreenSize"/>), or null.</summary>
    public Graphic? HitTest(Vector2 screen) => HitTest(screen, _runtime.Camera.ScreenSize);

    public Graphic? HitTest(Vector2 screen, Vector2 screenSize)
    {
        _hit = null;
        _hitPoint = screen;
        OrderCanvases();
        for (int i = 0; i < _orderedCount; i++)
        {
            var canvas = _ordered[i];
            if (!UiLayout.CanvasSpace(canvas.ReferenceResolution.Y, screenSize, out var space)) continue;
            Visit(canvas.GameObject, in space, isRoot: true, 1f, true, true, draw: false);
        }
        for (int i = 0; i < _orderedCount; i++) _ordered[i] = null!;
        var hit = _hit;
        _hit = null;
        return hit;
    }

    /// <summary>True when a press at the window point would be taken by the UI (overlay or canvases).</summary>
    public bool IsPointerOverUi(Vector2 screen) => Overlay.Covers(screen) || InputEnabled && HitTest(screen) is not null;

    /// <summary>The object that handles presses landing on <paramref name="hit"/>: the nearest one, from it upwards, with a selectable or a pointer trigger.</summary>
    private static GameObject? HandlerOf(Graphic? hit, out Selectable? selectable, out PointerTrigger? trigger)
    {
        selectable = null;
        trigger = null;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].IsDestroyed || !comps[i].Enabled) continue;
                if (comps[i] is Selectable s && selectable is null) selectable = s;
                else if (comps[i] is PointerTrigger p && trigger is null) trigger = p;
            }
            if (selectable is not null || trigger is not null) return t.GameObject;
        }
        return null;
    }

    private GameObject? HandlerUnder(Vector2 screen) =>
        InputEnabled ? HandlerOf(HitTest(screen), out _, out _) : null;

    /// <summary>
    /// Routes a pointer event (window pixels) to the UI. For a press, true when the overlay or a
    /// widget takes it; the runtime then sends that press's drags and release here as well (true
    /// while the UI holds the press). Clicks happen on release over the widget pressed.
    /// </summary>
    public bool HandlePointer(PointerPhase phase, Vector2 screen)
    {
        switch (phase)
        {
            case PointerPhase.Down:
                ClearPress();
                if (Overlay.Covers(screen))
                {
                    _pressOnUi = _pressOnOverlay = true;
                    Overlay.Press(screen);
                    return true;
                }
                if (!InputEnabled) return false;
                var hit = HitTest(screen);
                if (hit is null) return false;
                _pressOnUi = true;
                _pressHandler = HandlerOf(hit, out _pressSelectable, out _pressTrigger);
                _pressOver = _pressHandler is not null;
                _hovered = null;
                if (_pressSelectable is { } ps) Guard(() => ps.UiPress(screen));
                _pressTrigger?.OnDown.Invoke(screen);
                return true;

            case PointerPhase.Drag:
                if (!_pressOnUi) return false;
                if (_pressOnOverlay) { Overlay.Drag(screen); return true; }
                if (_pressHandler is not null)
                {
                    _pressOver = HandlerUnder(screen) == _pressHandler;
                    if (_pressSelectable is { } ds) Guard(() => ds.UiDrag(screen));
                    _pressTrigger?.OnDrag.Invoke(screen);
                }
                return true;

            default:
                if (!_pressOnUi) return false;
                if (_pressOnOverlay) Overlay.Release(screen);
                else if (_pressHandler is not null)
                {
                    bool over = HandlerUnder(screen) == _pressHandler;
                    var sel = _pressSelectable;
                    var trig = _pressTrigger;
                    ClearPress();
                    if (sel is not null) Guard(() => sel.UiRelease(screen, over));
                    if (trig is not null)
                    {
                        trig.OnUp.Invoke(screen);
                        if (over) trig.OnClick.Invoke(screen);
                    }
                }
                ClearPress();
                return true;
        }
    }

    private void ClearPress()
    {
        _pressOnUi = _pressOnOverlay = false;
        _pressHandler = null;
        _pressSelectable = null;
        _pressTrigger = null;
        _pressOver = false;
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Failure("UI pointer handler failed", e); }
    }

    internal SelectionState StateOf(Selectable s, bool chainInteractable)
    {
        if (!chainInteractable || !s.Interactable || !s.IsActiveAndEnabled) return SelectionState.Disabled;
        if (_pressSelectable == s && _pressOver) return SelectionState.Pressed;
        if (_hovered == s) return SelectionState.Highlighted;
        return SelectionState.Normal;
    }

    /// <summary>A widget went inactive: it no longer holds the press or the hover.</summary>
    internal void Forget(Component c)
    {
        if (_pressSelectable == c) { _pressSelectable = null; if (_pressTrigger is null) _pressHandler = null; }
        if (_pressTrigger == c) { _pressTrigger = null; if (_pressSelectable is null) _pressHandler = null; }
        if (_hovered == c) _hovered = null;
    }

    /// <summary>Per frame: the hover of a mouse pointer that is not pressed.</summary>
    internal void Update(float unscaledDt)
    {
        var input = _runtime.Input;
        if (!_pointerSeen && (input.PointerPosition != Vector2.Zero || input.PointerHeld)) _pointerSeen = true;
        if (!_pointerSeen || input.PointerHeld || !InputEnabled || Overlay.Covers(input.PointerPosition))
        {
            if (!input.PointerHeld) _hovered = null;
            return;
        }
        HandlerOf(HitTest(input.PointerPosition), out var sel, out _);
        _hovered = sel;
    }

    internal void SceneUnloaded()
    {
        ClearPress();
        _hovered = null;
        Overlay.Reset();
    }
}

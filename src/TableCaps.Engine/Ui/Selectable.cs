using System.Numerics;

namespace TableCaps.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A widget that reacts to the pointer (<see cref="Button"/>, <see cref="Toggle"/>, <see cref="Slider"/>).
/// Presses reach it when they land on a raycast-target graphic of its object or of an object below
/// it that has no selectable of its own. It reacts only while <see cref="IsInteractable"/>; a
/// non-interactable one still takes the press (what is under it gets nothing).
/// <para>Its <see cref="TargetGraphic"/> (by default the graphic on the same object) is drawn
/// multiplied by the tint of the current state: pressed while the press that started on it is over
/// it, highlighted while a mouse pointer hovers over it, disabled while not interactable.</para>
/// </summary>
public abstract class Selectable : Component
{
    private Graphic? _target;
    private bool _targetSet;

    private protected Selectable() { }

    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = Color.FromBytes(245, 245, 245);
    public Color PressedColor { get; set; } = Color.FromBytes(200, 200, 200);
    public Color DisabledColor { get; set; } = Color.FromBytes(200, 200, 200, 128);

    public RectTransform RectTransform { get; private set; } = null!;

    /// <summary>The graphic tinted by the state; null for none.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            _targetSet = true;
            if (_target == value) return;
            if (_target is not null && _target.TintSource == this) _target.TintSource = null;
            _target = value;
            if (value is not null) value.TintSource = this;
        }
    }

    /// <summary>Interactable, enabled on an active object, and not under a fading group that forbids interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && FadingGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState => Runtime.Ui.StateOf(this, FadingGroup.AllowsInteraction(GameObject));

    /// <summary>The tint of <see cref="CurrentState"/>.</summary>
    public Color CurrentTint => TintFor(CurrentState);

    public Color TintFor(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    internal override void Attached() => RectTransform = GameObject.GetOrAddRectTransform();

    protected internal override void Awake()
    {
        if (!_targetSet && GetComponent<Graphic>() is { } g) TargetGraphic = g;
    }

    protected internal override void OnDisable() => Runtime.Ui.Forget(this);

    protected internal override void OnDestroy()
    {
        if (_target is not null && _target.TintSource == this) _target.TintSource = null;
    }

    /// <summary>The press that will reach this widget began at <paramref name="screen"/>.</summary>
    internal virtual void UiPress(Vector2 screen) { }

    internal virtual void UiDrag(Vector2 screen) { }

    /// <summary>The press ended; <paramref name="over"/> tells whether it ended over this widget.</summary>
    internal virtual void UiRelease(Vector2 screen, bool over)
    {
        if (over && IsInteractable()) UiClick();
    }

    internal virtual void UiClick() { }
}

/// <summary>A push button: <see cref="OnClick"/> runs when a press that began on it is released over it.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    internal override void UiClick() => OnClick.Invoke();
}

/// <summary>
/// An on/off switch. A click flips it (in a group that does not allow switching off, a click on
/// the toggle that is on leaves it on). Its <see cref="Graphic"/> (a check mark) is drawn only
/// while it is on. Every change of <see cref="IsOn"/> raises <see cref="OnValueChanged"/>, also when
/// set from code; <see cref="SetIsOnWithoutNotify"/> changes it silently.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _graphic;
    private ToggleGroup? _group;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>The graphic shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            if (_graphic is not null) _graphic.HiddenByToggle = false;
            _graphic = value;
            if (value is not null) value.HiddenByToggle = !_isOn;
        }
    }

    /// <summary>The group in which at most one toggle is on; joining while on switches the others off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (value is null) return;
            value.Register(this);
            if (_isOn) value.NotifyToggleOn(this, notify: true);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_graphic is not null) _graphic.HiddenByToggle = !value;
        if (value) _group?.NotifyToggleOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    internal override void UiClick()
    {
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        _group?.Unregister(this);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>When false (the default) a click cannot switch off the toggle that is on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? FirstActiveToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.IsOn) return t;
            return null;
        }
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyToggleOn(Toggle on, bool notify)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, TopToBottom, BottomToTop }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (either may be the larger),
/// rounded when <see cref="WholeNumbers"/>. Dragging sets it from the pointer's place along the
/// slider: the handle's parent rectangle, else the fill's parent, else the slider itself. A press on
/// the handle keeps the handle where it was grabbed; a press elsewhere jumps there. The fill follows
/// the value: an image with a fill method gets it as its fill amount, any other fill rectangle gets
/// its anchors along the slider's axis. Every change raises <see cref="OnValueChanged"/>, also from
/// code; <see cref="SetValueWithoutNotify"/> changes it silently.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private bool _whole;
    private SliderDirection _direction;
    private RectTransform? _fillRect, _handleRect;
    private float _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, notify: true); UpdateVisuals(); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from <see cref="MinValue"/> to <see cref="MaxValue"/> (0 when they are equal).</summary>
    public float NormalizedValue
    {
        get => _min == _max ? 0f : MathUtil.Clamp01((_value - _min) / (_max - _min));
        set => Value = MathUtil.LerpUnclamped(_min, _max, float.IsNaN(value) ? 0f : MathUtil.Clamp01(value));
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        return Math.Clamp(v, lo, hi);
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (_fillRect is not null)
        {
            var fillImage = _fillRect.GetComponent<Image>();
            if (fillImage is not null && fillImage.FillMethod != FillMethod.None) fillImage.FillAmount = t;
            else
            {
                Vector2 min = _fillRect.AnchorMin, max = _fillRect.AnchorMax;
                float from = Reversed ? 1f - t : 0f, to = Reversed ? 1f : t;
                if (Axis == 0) { min.X = from; max.X = to; } else { min.Y = from; max.Y = to; }
                _fillRect.AnchorMin = min;
                _fillRect.AnchorMax = max;
            }
        }
        if (_handleRect is not null)
        {
            float at = Reversed ? 1f - t : t;
            Vector2 min = _handleRect.AnchorMin, max = _handleRect.AnchorMax;
            if (Axis == 0) { min.X = max.X = at; } else { min.Y = max.Y = at; }
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    /// <summary>The pointer's place along the slider as a fraction of its drag area, in the value's direction.</summary>
    private bool PointerFraction(Vector2 screen, out float t)
    {
        t = 0;
        var area = _handleRect?.Parent ?? _fillRect?.Parent ?? RectTransform;
        if (!UiLayout.Resolve(area, Runtime.Camera.ScreenSize, out var space)) return false;
        if (!Matrix3x2.Invert(space.ToScreen, out var inv)) return false;
        Vector2 local = Vector2.Transform(screen, inv);
        Rect r = space.Rect;
        float span = Axis == 0 ? r.Width : r.Height;
        if (!(span > 0)) return false;
        t = Axis == 0 ? (local.X - r.X) / span : (local.Y - r.Y) / span;
        if (Reversed) t = 1f - t;
        return true;
    }

    internal override void UiPress(Vector2 screen)
    {
        _grabOffset = 0;
        if (!IsInteractable()) return;
        if (_handleRect is not null && _handleRect.GameObject.ActiveInHierarchy &&
            _handleRect.ContainsScreenPoint(screen) && PointerFraction(screen, out float grabbed))
        {
            _grabOffset = grabbed - NormalizedValue;
            return;
        }
        SetFromPointer(screen);
    }

    internal override void UiDrag(Vector2 screen)
    {
        if (IsInteractable()) SetFromPointer(screen);
    }

    internal override void UiRelease(Vector2 screen, bool over) => _grabOffset = 0;

    private void SetFromPointer(Vector2 screen)
    {
        if (PointerFraction(screen, out float t)) NormalizedValue = t - _grabOffset;
    }
}

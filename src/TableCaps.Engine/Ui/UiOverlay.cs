using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The immediate-mode pass drawn over every canvas. Game code adds commands each frame, during its
/// per-frame or late steps, in window pixels (y down); the host draws them on top in the order they
/// came. Commands belong to the frame that added them: the first command of a new frame drops the
/// last frame's, and a frame that adds none shows none.
/// <para><see cref="Button(Rect, string)"/> draws a button and answers true in the frame in which a
/// press that began on it is released over it. Presses on an overlay button, or on a rectangle drawn
/// with blocksInput, are taken before any canvas or scene object sees them.</para>
/// </summary>
public sealed class UiOverlay
{
    private readonly Runtime _runtime;
    private UiDrawCommand[] _commands = new UiDrawCommand[16];
    private int _count;
    private Rect[] _inputAreas = new Rect[8];
    private int _inputCount;
    private long _frame = -1;

    private bool _pressHeld;
    private Vector2 _pressPos, _pointerPos, _releasePos;
    private long _releaseFrame = -1;

    internal UiOverlay(Runtime runtime) => _runtime = runtime;

    public Color ButtonColor { get; set; } = new(0.25f, 0.25f, 0.28f, 0.92f);
    public Color ButtonPressedColor { get; set; } = new(0.15f, 0.15f, 0.17f, 0.95f);
    public Color ButtonTextColor { get; set; } = Color.White;
    public float ButtonFontSize { get; set; } = 24f;

    /// <summary>Commands added in the current frame.</summary>
    public int Count => IsCurrent ? _count : 0;

    private long Frame => _runtime.Time.FrameCount;
    private bool IsCurrent => _frame == Frame;

    public void DrawRect(Rect rect, Color color, bool blocksInput = false)
    {
        Add(UiDrawKind.Image, rect, color);
        if (blocksInput) AddInputArea(rect);
    }

    /// <summary>Stretches the whole texture over <paramref name="rect"/>, tinted by <paramref name="tint"/> (white when null).</summary>
    public void DrawTexture(Rect rect, Texture texture, Color? tint = null, bool blocksInput = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ref var c = ref Add(UiDrawKind.Image, rect, tint ?? Color.White);
        c.Texture = texture;
        c.SourceRect = new Rect(0, 0, texture.Width, texture.Height);
        if (blocksInput) AddInputArea(rect);
    }

    public void DrawSprite(Rect rect, Sprite sprite, Color? tint = null, bool blocksInput = false)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        ref var c = ref Add(UiDrawKind.Image, rect, tint ?? Color.White);
        c.Texture = sprite.Texture;
        c.SourceRect = new Rect(sprite.X, sprite.Y, sprite.Width, sprite.Height);
        if (blocksInput) AddInputArea(rect);
    }

    /// <summary>A text in <paramref name="rect"/>, <paramref name="fontSize"/> in window pixels.</summary>
    public void DrawText(Rect rect, string text, float fontSize, Color color,
        HorizontalAlign horizontal = HorizontalAlign.Left, VerticalAlign vertical = VerticalAlign.Top, bool wrap = true)
    {
        ref var c = ref Add(UiDrawKind.Text, rect, color);
        c.Text = text ?? "";
        c.FontSize = fontSize;
        c.HorizontalAlignment = horizontal;
        c.VerticalAlignment = vertical;
        c.Wrap = wrap;
    }

    /// <summary>A plain button with a centred label; true in the frame it is clicked.</summary>
    public bool Button(Rect rect, string label)
    {
        DrawRect(rect, IsPressedOver(rect) ? ButtonPressedColor : ButtonColor);
        DrawText(rect, label, ButtonFontSize, ButtonTextColor, HorizontalAlign.Center, VerticalAlign.Middle, wrap: false);
        AddInputArea(rect);
        return WasClicked(rect);
    }

    /// <summary>A button drawn as <paramref name="texture"/> stretched over <paramref name="rect"/>; true in the frame it is clicked.</summary>
    public bool Button(Rect rect, Texture texture)
    {
        var tint = IsPressedOver(rect) ? new Color(0.8f, 0.8f, 0.8f) : Color.White;
        DrawTexture(rect, texture, tint);
        AddInputArea(rect);
        return WasClicked(rect);
    }

    /// <summary>Drops this frame's commands.</summary>
    public void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _inputCount = 0;
        _frame = Frame;
    }

    private bool IsPressedOver(Rect r) => _pressHeld && r.Contains(_pressPos) && r.Contains(_pointerPos);

    private bool WasClicked(Rect r) => _releaseFrame == Frame && r.Contains(_pressPos) && r.Contains(_releasePos);

    private void BeginFrameIfNeeded()
    {
        if (!IsCurrent) Clear();
    }

    private ref UiDrawCommand Add(UiDrawKind kind, Rect rect, Color color)
    {
        BeginFrameIfNeeded();
        if (_count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_count++];
        c = default;
        c.Kind = kind;
        c.Rect = rect;
        c.Origin = rect.Position;
        c.Color = color;
        c.IsOverlay = true;
        return ref c;
    }

    private void AddInputArea(Rect r)
    {
        BeginFrameIfNeeded();
        if (_inputCount == _inputAreas.Length) Array.Resize(ref _inputAreas, _inputAreas.Length * 2);
        _inputAreas[_inputCount++] = r;
    }

    internal void CopyTo(UiDrawList list)
    {
        if (!IsCurrent) return;
        for (int i = 0; i < _count; i++) list.Add() = _commands[i];
    }

    /// <summary>True when a press at <paramref name="screen"/> lands on what is on screen now (this or the last frame's overlay).</summary>
    internal bool Covers(Vector2 screen)
    {
        if (_frame < Frame - 1) return false;
        for (int i = _inputCount - 1; i >= 0; i--)
            if (_inputAreas[i].Contains(screen)) return true;
        return false;
    }

    internal void Press(Vector2 screen)
    {
        _pressHeld = true;
        _pressPos = _pointerPos = screen;
    }

    internal void Drag(Vector2 screen) => _pointerPos = screen;

    internal void Release(Vector2 screen)
    {
        _pressHeld = false;
        _pointerPos = _releasePos = screen;
        _releaseFrame = Frame;
    }

    internal void Reset()
    {
        _pressHeld = false;
        _releaseFrame = -1;
    }
}

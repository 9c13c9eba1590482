using System.Numerics;

namespace TableCaps.Engine;

/// <summary>Keys the game and its developer shortcuts use.</summary>
public enum Key
{
    None, Escape, Space, Enter, Backspace, Tab, Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Num0, Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PointerPhase
{
    Down,
    /// <summary>The finger moved while held.</summary>
    Drag,
    Up,
    /// <summary>The finger is held this frame, moving or not.</summary>
    Hold,
}

/// <summary>A pointer event delivered to the object whose collider was under the pointer at the press.</summary>
public readonly record struct PointerEvent(PointerPhase Phase, Vector2 ScreenPosition, Vector3 WorldPosition);

/// <summary>
/// Pointer and keyboard state for the current frame. Hosts feed raw events between frames; the
/// runtime applies them at the start of the next frame and routes presses to the UI first, then to
/// the object under the pointer.
/// </summary>
public sealed partial class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly Queue<(PointerPhase Phase, Vector2 Pos)> _pointerQueue = new();
    private readonly Queue<(Key Key, bool Down)> _keyQueue = new();
    private readonly Queue<bool> _secondQueue = new();
    private readonly List<(long Frame, GestureStep Step)> _scheduled = new();
    private bool _pointerHeld;
    private bool _secondHeld;
    private long _frame;

    /// <summary>Pointer position in window pixels, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Number of fingers touching: the pointer's finger and a second one (on the desktop, the right
    /// mouse button; on the headless host, a scripted second finger). Only the first finger presses,
    /// drags and releases objects.
    /// </summary>
    public int TouchCount => (_pointerHeld ? 1 : 0) + (_secondHeld ? 1 : 0);

    public bool PointerHeld => _pointerHeld;

    /// <summary>A second finger touches the screen.</summary>
    public bool SecondTouchHeld => _secondHeld;

    /// <summary>True while a gesture given to <see cref="Play"/> still has steps to come.</summary>
    public bool IsPlayingGesture => _scheduled.Count > 0;
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }

    public bool GetKey(Key k) => !KeysBlocked && _held.Contains(k);
    public bool GetKeyDown(Key k) => !KeysBlocked && _down.Contains(k);
    public bool GetKeyUp(Key k) => !KeysBlocked && _up.Contains(k);

    /// <summary>
    /// While true the game reads no key (something covers the whole screen, such as a full-screen
    /// ad); the keys are still tracked, so a key held through it is not pressed again after.
    /// </summary>
    public bool KeysBlocked { get; set; }

    // Host side.
    public void PointerDown(Vector2 screen) => _pointerQueue.Enqueue((PointerPhase.Down, screen));
    public void PointerMove(Vector2 screen) => _pointerQueue.Enqueue((PointerPhase.Drag, screen));
    public void PointerUp(Vector2 screen) => _pointerQueue.Enqueue((PointerPhase.Up, screen));
    public void SecondTouchDown() => _secondQueue.Enqueue(true);
    public void SecondTouchUp() => _secondQueue.Enqueue(false);

    /// <summary>
    /// Plays a scripted gesture: its frame-0 steps reach the next frame, its frame-k steps the k-th
    /// frame after that, each applied at the start of its frame like a host's events.
    /// </summary>
    public void Play(PointerGesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        foreach (var step in gesture.Steps) _scheduled.Add((_frame + 1 + step.Frame, step));
    }

    /// <summary>Drops the steps of gestures not yet played (the finger stays as it is).</summary>
    public void CancelGestures() => _scheduled.Clear();

    public void KeyDown(Key k) => _keyQueue.Enqueue((k, true));
    public void KeyUp(Key k) => _keyQueue.Enqueue((k, false));

    /// <summary>Applies the queued events; pointer events are handed to <paramref name="route"/>.</summary>
    internal void BeginFrame(Action<PointerPhase, Vector2> route)
    {
        _frame++;
        if (_scheduled.Count > 0) ApplyScheduled();
        _down.Clear(); _up.Clear();
        PointerPressedThisFrame = PointerReleasedThisFrame = false;
        while (_keyQueue.TryDequeue(out var k))
        {
            if (k.Down) { if (_held.Add(k.Key)) _down.Add(k.Key); }
            else if (_held.Remove(k.Key)) _up.Add(k.Key);
        }
        while (_secondQueue.TryDequeue(out bool second)) _secondHeld = second;
        while (_pointerQueue.TryDequeue(out var p))
        {
            switch (p.Phase)
            {
                case PointerPhase.Down:
                    if (_pointerHeld) continue;
                    _pointerHeld = true; PointerPressedThisFrame = true;
                    break;
                case PointerPhase.Up:
                    if (!_pointerHeld) continue;
                    _pointerHeld = false; PointerReleasedThisFrame = true;
                    break;
                default:
                    if (p.Pos == PointerPosition) continue;
                    break;
            }
            PointerPosition = p.Pos;
            if (p.Phase == PointerPhase.Drag && !_pointerHeld) continue;
            route(p.Phase, p.Pos);
        }
    }

    /// <summary>Queues the gesture steps due this frame, in their order.</summary>
    private void ApplyScheduled()
    {
        int kept = 0;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var (frame, step) = _scheduled[i];
            if (frame > _frame) { _scheduled[kept++] = _scheduled[i]; continue; }
            switch (step.Action)
            {
                case GestureAction.Down: PointerDown(step.Screen); break;
                case GestureAction.Move: PointerMove(step.Screen); break;
                case GestureAction.Up: PointerUp(step.Screen); break;
                case GestureAction.SecondDown: SecondTouchDown(); break;
                default: SecondTouchUp(); break;
            }
        }
        _scheduled.RemoveRange(kept, _scheduled.Count - kept);
    }

    internal void Reset()
    {
        _held.Clear(); _down.Clear(); _up.Clear(); _pointerQueue.Clear(); _keyQueue.Clear(); _secondQueue.Clear(); _scheduled.Clear();
        _pointerHeld = false;
        _secondHeld = false;
    }
}

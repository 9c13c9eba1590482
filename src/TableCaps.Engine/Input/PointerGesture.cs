using System.Numerics;

namespace TableCaps.Engine;

/// <summary>What one step of a <see cref="PointerGesture"/> does.</summary>
public enum GestureAction
{
    /// <summary>The finger goes down at the step's point.</summary>
    Down,
    /// <summary>The finger (held or not) moves to the step's point.</summary>
    Move,
    /// <summary>The finger lifts at the step's point.</summary>
    Up,
    /// <summary>A second finger touches the screen (the touch count becomes 2 while the first is held).</summary>
    SecondDown,
    /// <summary>The second finger lifts.</summary>
    SecondUp,
}

/// <summary>One step of a gesture: on the gesture's frame <see cref="Frame"/> (0 is its first frame).</summary>
public readonly record struct GestureStep(int Frame, GestureAction Action, Vector2 Screen = default);

/// <summary>
/// Scripted finger input in screen pixels (y down), frame by frame: the one description of a flick,
/// a drag or a hold that every host plays. The headless host and the game's own computer players
/// play it through <see cref="InputState.Play"/> (each step reaches the runtime at the start of its
/// frame); the desktop host turns it into window events for its --autoplay scripts. Gestures are
/// immutable and can be played any number of times.
/// </summary>
public sealed class PointerGesture
{
    private readonly GestureStep[] _steps;

    public PointerGesture(IEnumerable<GestureStep> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        // Stable: steps of one frame keep the given order.
        _steps = steps.Select((s, i) => (s, i)).OrderBy(p => p.s.Frame).ThenBy(p => p.i).Select(p => p.s).ToArray();
        if (_steps.Length > 0 && _steps[0].Frame < 0) throw new ArgumentException("gesture steps start at frame 0", nameof(steps));
    }

    public IReadOnlyList<GestureStep> Steps => _steps;

    /// <summary>Frames the gesture lasts: up to and including the frame of its last step.</summary>
    public int FrameCount => _steps.Length == 0 ? 0 : _steps[^1].Frame + 1;

    /// <summary>Where the first finger is after the last step that placed it (the start when none did).</summary>
    public Vector2 EndPoint
    {
        get
        {
            for (int i = _steps.Length - 1; i >= 0; i--)
                if (_steps[i].Action is GestureAction.Down or GestureAction.Move or GestureAction.Up) return _steps[i].Screen;
            return default;
        }
    }

    /// <summary>
    /// Press at <paramref name="points"/>[0], move through the others one frame each, release at the
    /// last one on the frame after: <paramref name="points"/>.Count + 1 frames.
    /// </summary>
    public static PointerGesture Path(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("a gesture needs at least one point", nameof(points));
        var steps = new List<GestureStep>(points.Count + 1) { new(0, GestureAction.Down, points[0]) };
        for (int i = 1; i < points.Count; i++) steps.Add(new(i, GestureAction.Move, points[i]));
        steps.Add(new(points.Count, GestureAction.Up, points[^1]));
        return new PointerGesture(steps);
    }

    /// <summary>
    /// A slingshot: press at <paramref name="from"/>, pull in a straight line to <paramref name="to"/>
    /// over <paramref name="frames"/> frames, hold still there for <paramref name="holdFrames"/>
    /// frames, release: <paramref name="frames"/> + <paramref name="holdFrames"/> + 2 frames.
    /// </summary>
    public static PointerGesture Flick(Vector2 from, Vector2 to, int frames = 10, int holdFrames = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfNegative(holdFrames);
        var steps = new List<GestureStep>(frames + 2) { new(0, GestureAction.Down, from) };
        for (int i = 1; i <= frames; i++) steps.Add(new(i, GestureAction.Move, Vector2.Lerp(from, to, i / (float)frames)));
        steps.Add(new(frames + holdFrames + 1, GestureAction.Up, to));
        return new PointerGesture(steps);
    }

    /// <summary>Press at <paramref name="at"/>, keep the finger still for <paramref name="frames"/> frames, release there.</summary>
    public static PointerGesture Hold(Vector2 at, int frames) => Flick(at, at, 0, frames);

    /// <summary>The same gesture with a second finger on the screen from <paramref name="downFrame"/> until <paramref name="upFrame"/>.</summary>
    public PointerGesture WithSecondFinger(int downFrame, int upFrame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(downFrame);
        if (upFrame <= downFrame) throw new ArgumentOutOfRangeException(nameof(upFrame), "the second finger lifts after it went down");
        return new PointerGesture(_steps.Append(new(downFrame, GestureAction.SecondDown)).Append(new(upFrame, GestureAction.SecondUp)));
    }

    /// <summary>The gesture with every point moved by <paramref name="map"/> (table points to screen pixels, say).</summary>
    public PointerGesture Map(Func<Vector2, Vector2> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return new PointerGesture(_steps.Select(s => s with { Screen = map(s.Screen) }));
    }
}

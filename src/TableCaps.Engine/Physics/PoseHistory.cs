using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The recent past of every simulated body, for an instant replay: after each physics step the pose
/// of every <see cref="Rigidbody"/> in the world goes into a fixed ring of <see cref="Capacity"/>
/// steps (the last <see cref="Seconds"/> seconds; 300 steps for 6 s at 0.02 s), so the ring always
/// holds exactly the most recent steps and nothing older. Entries are numbered from 0 (the oldest
/// held) to <see cref="Count"/> − 1 (the newest). Recording allocates nothing once every body has
/// its column; a body's column is handed to a newer body only after all of its entries aged out.
/// <para>Replay: setting <see cref="ReplayIndex"/> makes the hosts draw every body at that (possibly
/// fractional) entry instead of live (<see cref="PhysicsWorld.GetDrawnPose"/>), and holds recording
/// so the replayed steps stay put; null goes back to live drawing and recording. Game logic never
/// reads the history: it changes nothing in play.</para>
/// </summary>
public sealed class PoseHistory
{
    public const float DefaultSeconds = 6f;

    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private long[] _written = [];        // serial of the step each entry was written in (−1: never)
    private Rigidbody?[] _owners = [];   // the body each column records
    private long[] _lastWritten = [];    // per column: serial of its owner's newest entry
    private readonly long[] _steps;      // per slot: the physics step it holds
    private int _columns;
    private long _serial;                // entries recorded so far
    private float? _replay;
    private float _playSpeed;
    private bool _playing;

    private readonly float _stepLength;

    internal PoseHistory(float seconds, float stepLength)
    {
        _stepLength = stepLength;
        if (!(seconds > 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        Seconds = seconds;
        Capacity = Math.Max(1, (int)MathF.Round(seconds / stepLength));
        _steps = new long[Capacity];
        Grow(16);
    }

    /// <summary>Seconds of play the ring holds.</summary>
    public float Seconds { get; }

    /// <summary>Physics steps the ring holds.</summary>
    public int Capacity { get; }

    /// <summary>Steps held now (the ring fills during the first <see cref="Seconds"/>, then stays full).</summary>
    public int Count => (int)Math.Min(_serial, Capacity);

    /// <summary>Record each physics step (on by default; a setting can turn it off). Off keeps what is held.</summary>
    public bool Recording { get; set; } = true;

    /// <summary>Columns reserved for bodies (grows with the most bodies ever recorded at once).</summary>
    internal int Columns => _columns;

    private long OldestSerial => _serial - Count;

    /// <summary>The physics step (<see cref="PhysicsWorld.StepCount"/>) that entry <paramref name="index"/> was recorded after.</summary>
    public long StepAt(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        return _steps[Slot(OldestSerial + index)];
    }

    /// <summary>Drops everything held (a new kick-off, a scene load).</summary>
    public void Clear()
    {
        _serial = 0;
        _replay = null;
        _playing = false;
        Array.Fill(_written, -1L);
        Array.Fill(_lastWritten, -1L);
        Array.Clear(_owners);
    }

    /// <summary>
    /// The entry the hosts draw instead of the live scene (0 the oldest held, <see cref="Count"/> − 1
    /// the newest; fractions blend two entries), or null to draw live. Clamped into what is held;
    /// while set, nothing is recorded.
    /// </summary>
    public float? ReplayIndex
    {
        get => _replay;
        set
        {
            _replay = value is { } v && Count > 0 ? (float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, Count - 1)) : null;
            if (_replay is null) _playing = false;
        }
    }

    public bool IsReplaying => _replay is not null;

    /// <summary>
    /// Plays the last <paramref name="seconds"/> (all that is held, at most) back at
    /// <paramref name="speed"/> × real time (0.5 is half speed), whatever the game's time scale,
    /// through <see cref="ReplayIndex"/>, and goes back to live drawing at the newest entry or at
    /// <see cref="StopReplay"/>. Yield the returned wait in a timed sequence to go on when it is over.
    /// False (and nothing plays) when fewer than two steps are held.
    /// </summary>
    public bool PlayReplay(float seconds, float speed = 0.5f)
    {
        if (Count < 2 || !(seconds > 0) || !(speed > 0) || float.IsInfinity(speed)) return false;
        int steps = (int)MathF.Min(Count - 1, MathF.Round(seconds / _stepLength));
        ReplayIndex = Count - 1 - steps;
        _playSpeed = speed;
        _playing = true;
        return true;
    }

    /// <summary>Ends a replay at once (a skip); live drawing and recording resume.</summary>
    public void StopReplay()
    {
        _playing = false;
        _replay = null;
    }

    /// <summary>A wait for timed sequences: resumes once no replay is on.</summary>
    public WaitWhile WaitForReplay() => new(() => IsReplaying);

    /// <summary>Moves a playing replay on by <paramref name="realSeconds"/> (the runtime calls this every frame).</summary>
    internal void Advance(float realSeconds)
    {
        if (!_playing) return;
        if (_replay is not { } at) { _playing = false; return; }
        float next = at + MathF.Max(0f, realSeconds) / _stepLength * _playSpeed;
        if (next >= Count - 1) StopReplay();
        else _replay = next;
    }

    /// <summary>Where <paramref name="body"/> was at entry <paramref name="index"/>; false when it was not recorded then.</summary>
    public bool TryGetPose(Rigidbody body, int index, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(body);
        position = default;
        rotation = Quaternion.Identity;
        if ((uint)index >= (uint)Count) return false;
        int c = body.HistoryColumn;
        if (c < 0 || c >= _columns || !ReferenceEquals(_owners[c], body)) return false;
        long serial = OldestSerial + index;
        int at = Slot(serial) * _columns + c;
        if (_written[at] != serial) return false;
        position = _positions[at];
        rotation = _rotations[at];
        return true;
    }

    /// <summary>
    /// Where <paramref name="transform"/>'s object was drawn at entry <paramref name="index"/>,
    /// blending the two entries around a fractional index. An object below a body (a cap's
    /// decoration) moves rigidly with the body; false when no body at or above it was recorded then.
    /// </summary>
    public bool TryGetPose(Transform transform, float index, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(transform);
        position = transform.Position;
        rotation = transform.Rotation;
        if (Count == 0 || float.IsNaN(index)) return false;
        var owner = BodyOf(transform);
        if (owner is null) return false;

        index = Math.Clamp(index, 0f, Count - 1);
        int i0 = (int)MathF.Floor(index);
        int i1 = Math.Min(i0 + 1, Count - 1);
        float f = index - i0;
        bool has0 = TryGetPose(owner, i0, out Vector3 p0, out Quaternion q0);
        bool has1 = TryGetPose(owner, i1, out Vector3 p1, out Quaternion q1);
        if (!has0 && !has1) return false;
        if (!has0) { p0 = p1; q0 = q1; }
        else if (!has1) { p1 = p0; q1 = q0; }
        Vector3 drawn = f <= 0f || p0 == p1 ? p0 : Vector3.Lerp(p0, p1, f);
        Quaternion drawnRotation = f <= 0f || q0 == q1 ? q0 : Quaternion.Slerp(q0, q1, f);

        var bodyTransform = owner.Transform;
        if (bodyTransform == transform)
        {
            position = drawn;
            rotation = drawnRotation;
            return true;
        }
        // The same rigid move that takes the body from where it is now to where it was.
        Quaternion delta = Quaternion.Normalize(drawnRotation * Quaternion.Conjugate(bodyTransform.Rotation));
        position = drawn + Vector3.Transform(transform.Position - bodyTransform.Position, delta);
        rotation = Quaternion.Normalize(delta * transform.Rotation);
        return true;
    }

    /// <summary>The nearest body component at or above the object (enabled or not: it may have been recorded).</summary>
    private static Rigidbody? BodyOf(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb) return rb;
        }
        return null;
    }

    // ---- recording (the world calls this after each step) --------------------------------------

    internal void Record(List<BodyInfo> bodies, long step)
    {
        if (!Recording || _replay is not null) return;
        long serial = _serial;
        int slot = Slot(serial);
        _steps[slot] = step;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i].Rigidbody!;
            int c = ColumnFor(rb, serial);
            int at = slot * _columns + c;
            var b = bodies[i].Body;
            _positions[at] = b.Position.ToV();
            _rotations[at] = b.Orientation.ToQ();
            _written[at] = serial;
            _lastWritten[c] = serial;
        }
        _serial = serial + 1;
    }

    private int Slot(long serial) => (int)(serial % Capacity);

    private int ColumnFor(Rigidbody rb, long serial)
    {
        int c = rb.HistoryColumn;
        if (c >= 0 && c < _columns && ReferenceEquals(_owners[c], rb)) return c;
        // A free column: never used, or its last owner's entries have all left the ring.
        long oldestKept = serial - Capacity + 1;
        for (c = 0; c < _columns; c++)
        {
            if (_owners[c] is null || _lastWritten[c] < oldestKept)
            {
                if (_owners[c] is { } old && old.HistoryColumn == c) old.HistoryColumn = -1;
                break;
            }
        }
        if (c == _columns) Grow(_columns * 2);
        _owners[c] = rb;
        _lastWritten[c] = -1;
        rb.HistoryColumn = c;
        return c;
    }

    /// <summary>Widens the ring to <paramref name="columns"/> bodies, keeping every entry (the only allocation).</summary>
    private void Grow(int columns)
    {
        var positions = new Vector3[Capacity * columns];
        var rotations = new Quaternion[Capacity * columns];
        var written = new long[Capacity * columns];
        Array.Fill(written, -1L);
        for (int s = 0; s < Capacity && _columns > 0; s++)
        {
            Array.Copy(_positions, s * _columns, positions, s * columns, _columns);
            Array.Copy(_rotations, s * _columns, rotations, s * columns, _columns);
            Array.Copy(_written, s * _columns, written, s * columns, _columns);
        }
        var owners = new Rigidbody?[columns];
        var last = new long[columns];
        Array.Fill(last, -1L);
        Array.Copy(_owners, owners, _columns);
        Array.Copy(_lastWritten, last, _columns);
        _positions = positions;
        _rotations = rotations;
        _written = written;
        _owners = owners;
        _lastWritten = last;
        _columns = columns;
    }
}

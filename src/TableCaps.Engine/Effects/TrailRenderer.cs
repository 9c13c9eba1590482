using System.Numerics;

namespace TableCaps.Engine;

/// <summary>One recorded point of a trail: where its object was and when (scaled seconds since start).</summary>
public readonly record struct TrailPoint(Vector3 Position, double Time);

/// <summary>
/// Records where its object goes, for a host to draw as a ribbon behind it. A point is kept each
/// frame the object has moved at least <see cref="MinVertexDistance"/> from the last one, and lives
/// <see cref="Time"/> scaled seconds; the ribbon goes from <see cref="StartWidth"/>/<see cref="StartColor"/>
/// at the object to <see cref="EndWidth"/>/<see cref="EndColor"/> at its tail. Points sit in a ring
/// of <see cref="MaxPoints"/>, so recording allocates nothing.
/// </summary>
public sealed class TrailRenderer : Component
{
    private TrailPoint[] _points = new TrailPoint[128];
    private int _first;
    private int _count;

    /// <summary>Scaled seconds a point stays in the trail.</summary>
    public float Time { get; set; } = 0.5f;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Width at the object (newest point).</summary>
    public float StartWidth { get; set; } = 0.5f;

    /// <summary>Width at the tail (a point about to expire).</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>While false no points are added; the recorded ones still expire.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Drawing order among effects at the same height: higher draws later.</summary>
    public int SortOrder { get; set; }

    /// <summary>Capacity of the ring; when full the oldest point gives way.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 2);
            if (value == _points.Length) return;
            var next = new TrailPoint[value];
            int keep = Math.Min(_count, value);
            for (int i = 0; i < keep; i++) next[i] = GetPoint(_count - keep + i);
            _points = next;
            _first = 0;
            _count = keep;
        }
    }

    public int PointCount => _count;

    /// <summary>The <paramref name="index"/>-th point, oldest first.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_first + index) % _points.Length];
    }

    /// <summary>0 for a point made now, 1 for one about to expire.</summary>
    public float NormalizedAgeOf(in TrailPoint p)
    {
        if (Time <= 0) return 1f;
        return MathUtil.Clamp01((float)((Runtime.Time.Time - p.Time) / Time));
    }

    public float WidthAt(float normalizedAge) => StartWidth + (EndWidth - StartWidth) * MathUtil.Clamp01(normalizedAge);
    public Color ColorAt(float normalizedAge) => Color.Lerp(StartColor, EndColor, normalizedAge);

    /// <summary>Forgets every recorded point.</summary>
    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    protected internal override void OnEnable() => Clear();

    protected internal override void LateUpdate() => Record(Transform.Position);

    /// <summary>Drops expired points and adds <paramref name="position"/> when far enough from the last one (the runtime does this every frame).</summary>
    public void Record(Vector3 position)
    {
        double now = Runtime.Time.Time;
        while (_count > 0 && now - _points[_first].Time >= Time)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting || Time <= 0) return;
        if (_count > 0)
        {
            var last = _points[(_first + _count - 1) % _points.Length];
            if (Vector3.DistanceSquared(last.Position, position) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        _points[(_first + _count) % _points.Length] = new TrailPoint(position, now);
        _count++;
    }
}

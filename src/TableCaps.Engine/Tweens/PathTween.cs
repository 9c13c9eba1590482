using System.Numerics;

namespace TableCaps.Engine;

/// <summary>How the points of a path are joined.</summary>
public enum PathType
{
    /// <summary>Straight lines from point to point.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom,
}

/// <summary>
/// A move through a list of points starting from where the object is when the tween starts. Progress
/// is measured along the path's length, so a linear ease moves at constant speed; the move ends exactly
/// on the last point.
/// </summary>
public sealed class PathTween : Tween
{
    private const int CurveSamplesPerSegment = 16;

    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;   // the start point is put in front when the tween starts
    private float[] _lengths = [];        // cumulative length at each sample
    private Vector3[] _samples = [];
    private float _total;

    internal PathTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration, PathType type)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        if (points.Length == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        _points = new Vector3[points.Length + 1];
        points.CopyTo(_points.AsSpan(1));
        PathType = type;
    }

    public PathType PathType { get; }

    /// <summary>The points after the start point, as given.</summary>
    public ReadOnlySpan<Vector3> Waypoints => _points.AsSpan(1);

    /// <summary>Length of the path (known once the tween has started).</summary>
    public float PathLength => _total;

    private protected override void OnStartUp()
    {
        _points[0] = _getter();
        int segments = _points.Length - 1;
        int perSegment = PathType == PathType.CatmullRom ? CurveSamplesPerSegment : 1;
        int count = segments * perSegment + 1;
        _samples = new Vector3[count];
        _lengths = new float[count];
        _samples[0] = _points[0];
        int k = 1;
        for (int s = 0; s < segments; s++)
            for (int i = 1; i <= perSegment; i++)
            {
                _samples[k] = i == perSegment ? _points[s + 1] : PointOnSegment(s, i / (float)perSegment);
                _lengths[k] = _lengths[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
                k++;
            }
        _total = _lengths[count - 1];
    }

    /// <summary>Catmull-Rom through the points, the ends continued by mirroring their neighbours.</summary>
    private Vector3 PointOnSegment(int s, float t)
    {
        if (PathType == PathType.Linear) return Vector3.Lerp(_points[s], _points[s + 1], t);
        Vector3 p1 = _points[s], p2 = _points[s + 1];
        Vector3 p0 = s > 0 ? _points[s - 1] : p1 + (p1 - p2);
        Vector3 p3 = s + 2 < _points.Length ? _points[s + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private protected override void Apply(float t)
    {
        int last = _samples.Length - 1;
        if (t >= 1f || _total <= 0f) { _setter(_samples[last]); return; }
        if (t <= 0f) { _setter(_samples[0]); return; }
        float d = t * _total;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 0f ? (d - _lengths[lo]) / span : 0f;
        _setter(Vector3.Lerp(_samples[lo], _samples[hi], f));
    }
}

/// <summary>
/// How an <see cref="OffsetTween"/> draws its offsets when it starts: a shake (from <paramref name="Random"/>,
/// <paramref name="Spread"/> its randomness in degrees) or, without a generator, a punch (<paramref name="Spread"/>
/// its elasticity). Kept as values rather than a closure, since a shake comes with every whistle.
/// </summary>
internal readonly record struct OffsetRecipe(GameRandom? Random, float Duration, Vector3 Strength, int Vibrato, float Spread, bool FadeOut);

/// <summary>
/// Shakes and punches: a value wobbles around where it was when the tween started, through a list of
/// offsets visited at equal time steps, and comes back exactly to where it was.
/// </summary>
public sealed class OffsetTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly OffsetRecipe _recipe;
    private Vector3[] _offsets = [];

    internal OffsetTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration, OffsetRecipe recipe)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _recipe = recipe;
        Ease = Ease.Linear;
    }

    /// <summary>The value the shake wobbles around (taken when the tween starts).</summary>
    public Vector3 Origin { get; private set; }

    private protected override void OnStartUp()
    {
        Origin = _getter();
        var r = _recipe;
        _offsets = r.Random is { } random
            ? ShakeOffsets(random, r.Duration, r.Strength, r.Vibrato, r.Spread, r.FadeOut)
            : PunchOffsets(r.Duration, r.Strength, r.Vibrato, r.Spread);
    }

    private protected override void Apply(float t)
    {
        int n = _offsets.Length - 1;
        if (n <= 0 || t >= 1f || t <= 0f) { _setter(Origin); return; }
        float x = t * n;
        int i = Math.Min((int)x, n - 1);
        _setter(Origin + Vector3.Lerp(_offsets[i], _offsets[i + 1], x - i));
    }

    /// <summary>
    /// Offsets of a shake: each swing goes roughly the opposite way of the last one, turned by up to
    /// <paramref name="randomness"/> degrees, scaled per axis by <paramref name="strength"/> and, with
    /// <paramref name="fadeOut"/>, shrinking towards the end. The run's random generator draws the turns.
    /// </summary>
    internal static Vector3[] ShakeOffsets(GameRandom random, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.05f)));
        var offsets = new Vector3[swings + 1];
        randomness = Math.Clamp(randomness, 0f, 180f);
        float angle = random.Range(0f, 360f);
        float tilt = random.Range(0f, 360f);
        for (int i = 1; i < swings; i++)
        {
            if (i > 1)
            {
                angle += 180f + random.Range(-randomness, randomness);
                tilt += 180f + random.Range(-randomness, randomness);
            }
            float a = angle * MathUtil.Deg2Rad, b = tilt * MathUtil.Deg2Rad;
            float amplitude = fadeOut ? 1f - (i - 1) / (float)(swings - 1) : 1f;
            offsets[i] = new Vector3(MathF.Cos(a), MathF.Sin(a), MathF.Cos(b)) * strength * amplitude;
        }
        return offsets;
    }

    /// <summary>
    /// Offsets of a punch: a push by <paramref name="punch"/>, then swings back and forth that shrink to
    /// nothing; <paramref name="elasticity"/> (0 to 1) is how far each swing back goes past the start.
    /// </summary>
    internal static Vector3[] PunchOffsets(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        int swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.05f)));
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var offsets = new Vector3[swings + 1];
        for (int i = 1; i < swings; i++)
        {
            float amplitude = 1f - (i - 1) / (float)(swings - 1);
            float side = (i & 1) == 1 ? 1f : -elasticity;
            offsets[i] = punch * (side * amplitude);
        }
        return offsets;
    }
}

using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// A tween of one value read and written through a getter and a setter: positions, scales, angles,
/// opacities, colours. It ends exactly on its end value (and, played back, exactly on its start value).
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenMath<T> _math;
    private T _endParameter;
    private bool _startFixed;

    internal Tweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
        : base(manager, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _math = math;
        _endParameter = endValue;
        EndValue = endValue;
    }

    /// <summary>The value at the start (taken when the tween starts, unless set by <see cref="From(T)"/>).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value at the end (for a relative tween, known once it has started).</summary>
    public T EndValue { get; private set; }

    /// <summary>The end value is an offset added to the start value.</summary>
    public bool IsRelative { get; private set; }

    internal void SetRelativeInternal(bool relative) => IsRelative = relative;

    /// <summary>
    /// Turns the tween around: the value jumps now to the given end (or to the current value plus it,
    /// when <paramref name="isRelative"/>) and animates back to where it is now.
    /// </summary>
    public Tweener<T> From(bool isRelative = false)
    {
        if (HasStarted) return this;
        T current = _getter();
        T from = isRelative ? _math.Add(current, _endParameter) : _endParameter;
        StartValue = from;
        EndValue = current;
        _endParameter = current;
        IsRelative = false;
        _startFixed = true;
        _setter(from);
        return this;
    }

    /// <summary>Starts from <paramref name="fromValue"/> (set at once) instead of the current value.</summary>
    public Tweener<T> From(T fromValue)
    {
        if (HasStarted) return this;
        StartValue = fromValue;
        _startFixed = true;
        _setter(fromValue);
        return this;
    }

    /// <summary>A new end value; with <paramref name="restart"/> the tween plays again from its start.</summary>
    public Tweener<T> ChangeEndValue(T endValue, bool restart = false)
    {
        _endParameter = endValue;
        EndValue = IsRelative && HasStarted ? _math.Add(StartValue, endValue) : endValue;
        if (restart) Restart();
        return this;
    }

    private protected override void OnStartUp()
    {
        if (!_startFixed) StartValue = _getter();
        EndValue = IsRelative ? _math.Add(StartValue, _endParameter) : _endParameter;
    }

    private protected override void Apply(float t) => _setter(_math.Lerp(StartValue, EndValue, t));
}

/// <summary>Blend and sum of the values a <see cref="Tweener{T}"/> can animate.</summary>
internal sealed class TweenMath<T>(Func<T, T, float, T> lerp, Func<T, T, T> add)
{
    public Func<T, T, float, T> Lerp { get; } = lerp;
    public Func<T, T, T> Add { get; } = add;
}

/// <summary>The blends: exact at 0 and 1, extrapolating outside (for Back and Elastic eases).</summary>
internal static class TweenMaths
{
    public static readonly TweenMath<float> Float = new(
        static (a, b, t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t,
        static (a, b) => a + b);

    public static readonly TweenMath<Vector2> Vector2 = new(
        static (a, b, t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t,
        static (a, b) => a + b);

    public static readonly TweenMath<Vector3> Vector3 = new(
        static (a, b, t) => t == 0f ? a : t == 1f ? b : a + (b - a) * t,
        static (a, b) => a + b);

    public static readonly TweenMath<Color> Color = new(
        static (a, b, t) => t == 0f ? a : t == 1f ? b
            : new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t),
        static (a, b) => new Color(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A));

    /// <summary>Shortest-way rotation; a relative end is applied on top of the start rotation.</summary>
    public static readonly TweenMath<Quaternion> Rotation = new(
        static (a, b, t) => t == 0f ? a : t == 1f ? b : Quaternion.Normalize(Quaternion.Slerp(a, b, t)),
        static (a, b) => Quaternion.Normalize(a * b));
}

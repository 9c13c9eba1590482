using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// Runs the tweens of the runtime (<see cref="Runtime.Tweens"/>), once per frame after the per-frame
/// steps. Makes generic tweens of any value through a getter and a setter, delayed calls, and offers
/// the operations by id or by target (play, play forward or backwards, restart, pause, complete, kill).
/// Transform tweens are the <see cref="TransformTweens"/> extensions (<c>transform.DOMove(...)</c>).
/// A tween made during a frame's tween update (in a callback) first advances on the next frame.
/// Steady-state updates allocate nothing.
/// </summary>
public sealed partial class TweenManager
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _tweens = new(64);
    private bool _updating;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Ease of new tweens that do not set one (OutQuad, a gentle slow-down at the end).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live (not killed) tweens.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    // ---- generic tweens ----

    public Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Add(new Tweener<float>(this, getter, setter, endValue, duration, TweenMaths.Float));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Add(new Tweener<Vector2>(this, getter, setter, endValue, duration, TweenMaths.Vector2));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Add(new Tweener<Vector3>(this, getter, setter, endValue, duration, TweenMaths.Vector3));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Add(new Tweener<Color>(this, getter, setter, endValue, duration, TweenMaths.Color));

    /// <summary>A rotation tween the shortest way round.</summary>
    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Add(new Tweener<Quaternion>(this, getter, setter, endValue, duration, TweenMaths.Rotation));

    /// <summary>Only the alpha of a colour, keeping its red, green and blue as they are at each step.</summary>
    public Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        To(() => getter().A, a => setter(getter() with { A = a }), endAlpha, duration);

    /// <summary>A move through points from a starting getter (see <see cref="PathTween"/>).</summary>
    public PathTween ToPath(Func<Vector3> getter, Action<Vector3> setter, ReadOnlySpan<Vector3> points, float duration, PathType type = PathType.Linear) =>
        Add(new PathTween(this, getter, setter, points, duration, type));

    /// <summary>Shakes a value around where it is (see <see cref="OffsetTween"/>); the effects' random generator draws the swings.</summary>
    public OffsetTween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        return Add(new OffsetTween(this, getter, setter, duration,
            new OffsetRecipe(_runtime.EffectsRandom, duration, strength, vibrato, randomness, fadeOut)));
    }

    /// <summary>Punches a value: a push that swings back and settles where it was.</summary>
    public OffsetTween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Add(new OffsetTween(this, getter, setter, duration, new OffsetRecipe(null, duration, punch, vibrato, elasticity, false)));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled unless <paramref name="ignoreTimeScale"/>).</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Add(new CallbackTween(this, delay)).SetEase(Ease.Linear).OnComplete(callback).SetUpdate(ignoreTimeScale);
    }

    // ---- operations by id or target ----

    /// <summary>Resumes every tween whose id or target is <paramref name="idOrTarget"/>; returns how many matched.</summary>
    public int Play(object idOrTarget) => ForEach(idOrTarget, static t => t.Play());
    public int PlayForward(object idOrTarget) => ForEach(idOrTarget, static t => t.PlayForward());
    public int PlayBackwards(object idOrTarget) => ForEach(idOrTarget, static t => t.PlayBackwards());
    public int Pause(object idOrTarget) => ForEach(idOrTarget, static t => t.Pause());
    public int TogglePause(object idOrTarget) => ForEach(idOrTarget, static t => t.TogglePause());
    public int Restart(object idOrTarget) => ForEach(idOrTarget, static t => t.Restart());
    public int Rewind(object idOrTarget) => ForEach(idOrTarget, static t => t.Rewind());
    public int Complete(object idOrTarget) => ForEach(idOrTarget, static t => t.Complete());

    public int Kill(object idOrTarget, bool complete = false) =>
        complete ? ForEach(idOrTarget, static t => t.Kill(true)) : ForEach(idOrTarget, static t => t.Kill());

    public int KillAll(bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when a live tween with that id or target is playing.</summary>
    public bool IsTweening(object idOrTarget)
    {
        foreach (var t in _tweens) if (t.IsActive && t.IsPlaying && t.Matches(idOrTarget)) return true;
        return false;
    }

    /// <summary>Adds the live tweens with that id or target to <paramref name="into"/> and returns it.</summary>
    public List<Tween> Find(object idOrTarget, List<Tween>? into = null)
    {
        into ??= new List<Tween>();
        foreach (var t in _tweens) if (t.IsActive && t.Matches(idOrTarget)) into.Add(t);
        return into;
    }

    private int ForEach(object idOrTarget, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        int n = 0;
        // by index: an operation's callbacks may add tweens
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !t.Matches(idOrTarget)) continue;
            action(t);
            n++;
        }
        return n;
    }

    // ---- frame ----

    internal void Update(float dt, float unscaledDt)
    {
        if (_updating) return;
        _updating = true;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive) continue;
                if (t.Link is { IsDestroyed: true }) { t.KillSilently(); continue; }
                t.Advance(dt, unscaledDt);
            }
            Compact();
        }
        finally { _updating = false; }
    }

    /// <summary>Drops killed tweens in place, keeping the order of the others.</summary>
    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive) continue;
            if (w != r) _tweens[w] = t;
            w++;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
    }

    /// <summary>After a scene load: tweens of destroyed objects go at once.</summary>
    internal void SceneUnloaded()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.Link is { IsDestroyed: true }) t.KillSilently();
        }
        if (!_updating) Compact();
    }
}

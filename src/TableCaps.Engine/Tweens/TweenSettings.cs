namespace TableCaps.Engine;

/// <summary>Chained settings of a tween, set right after making it: <c>t.DOMove(p, 1f).SetEase(Ease.OutBack).SetDelay(0.5f)</c>.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>A Back ease with its own overshoot (1.70158 is the usual one).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.Ease = ease;
        tween.Overshoot = overshoot;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>An ease of one's own: progress in (0, 1) to eased progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayInternal(seconds);
        return tween;
    }

    /// <summary>A name (or any object) for the manager's operations by id.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>
    /// The animated thing, found again by the manager's operations; when it is a scene object, a component
    /// or a transform, the tween is also linked to its object (killed when the object is destroyed).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        var link = target switch
        {
            GameObject o => o,
            Component c => c.GameObject,
            Transform tr => tr.GameObject,
            _ => null,
        };
        if (link is not null) tween.Link = link;
        return tween;
    }

    /// <summary>Kills the tween when <paramref name="obj"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, GameObject? obj) where T : Tween
    {
        tween.Link = obj;
        return tween;
    }

    /// <summary>Number of loops (−1 for ever) and how they repeat.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>True: runs on real time, ignoring the global time scale (menus while the game is paused).</summary>
    public static T SetUpdate<T>(this T tween, bool independentUpdate) where T : Tween
    {
        tween.IsIndependentUpdate = independentUpdate;
        return tween;
    }

    /// <summary>False keeps the tween after it completes, so it can be played backwards or restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> tween, bool relative = true) where TValue : struct
    {
        tween.SetRelativeInternal(relative);
        return tween;
    }

    /// <summary>Paused until played.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }

    public static T OnStart<T>(this T tween, Action? action) where T : Tween { tween.StartCallback = action; return tween; }
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween { tween.UpdateCallback = action; return tween; }

    /// <summary>Called at the end of every loop (the last one too), forwards and backwards.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween { tween.StepCompleteCallback = action; return tween; }

    /// <summary>Called each time the tween reaches its end playing forward.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween { tween.CompleteCallback = action; return tween; }

    /// <summary>Called when the tween gets back to its start (played backwards, or rewound).</summary>
    public static T OnRewind<T>(this T tween, Action? action) where T : Tween { tween.RewindCallback = action; return tween; }

    public static T OnKill<T>(this T tween, Action? action) where T : Tween { tween.KillCallback = action; return tween; }
}

using System.Numerics;

namespace TableCaps.Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationType
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    ShakePosition,
    ShakeScale,
    PunchPosition,
    PunchScale,
    /// <summary>Opacity of the object's fading group, else of its widget (see <see cref="TweenAnimation.FadeTarget"/>).</summary>
    Fade,
    /// <summary>Colour of the object's widget (see <see cref="TweenAnimation.ColorTarget"/>).</summary>
    Color,
    /// <summary>Orthographic size of the object's <see cref="SceneCamera"/> (to <see cref="TweenAnimation.EndFloat"/>).</summary>
    CameraSize,
    /// <summary>A shake of the object's <see cref="SceneCamera"/> view (strength in <see cref="TweenAnimation.EndValue"/> x and y), which leaves its position to moves.</summary>
    CameraShake,
}

/// <summary>
/// A named animation set up on a scene object ("TouchFX", "InfoIn", "ShakeCamera"...) and played by
/// game code, by id or directly. The tween is made on the first frame, or by the first operation if
/// that comes sooner, from the settings below; it starts playing at once when <see cref="AutoPlay"/>.
/// By default it is kept after completing (<see cref="AutoKill"/> false), so it can be played backwards
/// and restarted any number of times. It dies with its object.
/// </summary>
public sealed class TweenAnimation : Component
{
    /// <summary>The animation's name, for <see cref="TweenAnimations.DOPlayById"/> and the manager's operations.</summary>
    public string Id { get; set; } = "";
    public TweenAnimationType AnimationType { get; set; } = TweenAnimationType.Move;

    /// <summary>End position, scale or Euler angles; the strength of a shake or punch.</summary>
    public Vector3 EndValue { get; set; }

    /// <summary>End opacity of a fade.</summary>
    public float EndFloat { get; set; }

    /// <summary>End colour of a colour animation.</summary>
    public Color EndColor { get; set; } = Engine.Color.White;

    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public int Loops { get; set; } = 1;
    public LoopType LoopType { get; set; } = LoopType.Restart;

    /// <summary>The end value is an offset from the value at the start.</summary>
    public bool IsRelative { get; set; }

    /// <summary>Plays from the end value to the value the object has when the tween is made.</summary>
    public bool IsFrom { get; set; }

    public bool AutoPlay { get; set; } = true;
    public bool AutoKill { get; set; }
    public bool IgnoreTimeScale { get; set; }
    public RotateMode RotateMode { get; set; } = RotateMode.Fast;

    /// <summary>Swings per second of a shake or punch.</summary>
    public int Vibrato { get; set; } = 10;
    public float Randomness { get; set; } = 90f;
    public float Elasticity { get; set; } = 1f;
    public bool FadeOut { get; set; } = true;

    /// <summary>Getter and setter of the opacity a Fade animates; unset, the object's fading group, else its widget.</summary>
    public (Func<float> Get, Action<float> Set)? FadeTarget { get; set; }

    /// <summary>Getter and setter of the colour a Color animation animates; unset, the object's widget colour.</summary>
    public (Func<Color> Get, Action<Color> Set)? ColorTarget { get; set; }

    /// <summary>Raised each time the animation completes.</summary>
    public event Action? OnComplete;

    /// <summary>Raised at the end of each loop.</summary>
    public event Action? OnStepComplete;

    /// <summary>Raised when a backwards play gets back to the start.</summary>
    public event Action? OnRewind;

    /// <summary>The tween, once made (null before, or after it was killed).</summary>
    public Tween? Tween { get; private set; }

    protected internal override void Start()
    {
        if (Tween is null) CreateTween();
    }

    /// <summary>Makes the tween from the settings (killing the previous one); returns null when it cannot be made.</summary>
    public Tween? CreateTween()
    {
        Tween?.Kill();
        Tween = null;
        var made = Make();
        if (made is null) return null;
        made.SetId(string.IsNullOrEmpty(Id) ? null : Id)
            .SetLink(GameObject)
            .SetDelay(Delay)
            .SetLoops(Loops, LoopType)
            .SetAutoKill(AutoKill)
            .SetUpdate(IgnoreTimeScale)
            .OnComplete(() => OnComplete?.Invoke())
            .OnStepComplete(() => OnStepComplete?.Invoke())
            .OnRewind(() => OnRewind?.Invoke())
            .OnKill(() => { if (ReferenceEquals(Tween, made)) Tween = null; });
        if (AnimationType is not (TweenAnimationType.ShakePosition or TweenAnimationType.ShakeScale
            or TweenAnimationType.PunchPosition or TweenAnimationType.PunchScale or TweenAnimationType.CameraShake))
            made.SetEase(Ease);
        if (!AutoPlay) made.Pause();
        Tween = made;
        return made;
    }

    private Tween? Make()
    {
        var t = Transform;
        switch (AnimationType)
        {
            case TweenAnimationType.Move: return Shape(t.DOMove(EndValue, Duration));
            case TweenAnimationType.LocalMove: return Shape(t.DOLocalMove(EndValue, Duration));
            case TweenAnimationType.Scale: return Shape(t.DOScale(EndValue, Duration));
            case TweenAnimationType.Rotate:
            case TweenAnimationType.LocalRotate:
            {
                bool local = AnimationType == TweenAnimationType.LocalRotate;
                if (IsRelative || IsFrom || RotateMode == RotateMode.FastBeyond360)
                {
                    var euler = local
                        ? Runtime.Tweens.To(() => MathUtil.ToEulerDegrees(t.LocalRotation), e => t.LocalRotation = MathUtil.FromEulerDegrees(e), EndValue, Duration)
                        : Runtime.Tweens.To(() => t.EulerAngles, e => t.Rotation = MathUtil.FromEulerDegrees(e), EndValue, Duration);
                    return Shape(euler.SetTarget(t));
                }
                return local ? t.DOLocalRotate(EndValue, Duration) : t.DORotate(EndValue, Duration);
            }
            case TweenAnimationType.ShakePosition: return t.DOShakePosition(Duration, EndValue, Vibrato, Randomness, FadeOut);
            case TweenAnimationType.ShakeScale: return t.DOShakeScale(Duration, EndValue, Vibrato, Randomness, FadeOut);
            case TweenAnimationType.PunchPosition: return t.DOPunchPosition(EndValue, Duration, Vibrato, Elasticity);
            case TweenAnimationType.PunchScale: return t.DOPunchScale(EndValue, Duration, Vibrato, Elasticity);
            case TweenAnimationType.Fade:
                if ((FadeTarget ?? UiTweens.FadeTargetOf(GameObject)) is not { } fade) break;
                return Shape(Runtime.Tweens.To(fade.Get, fade.Set, EndFloat, Duration).SetTarget(this));
            case TweenAnimationType.Color:
                if ((ColorTarget ?? UiTweens.ColorTargetOf(GameObject)) is not { } color) break;
                return Shape(Runtime.Tweens.To(color.Get, color.Set, EndColor, Duration).SetTarget(this));
            case TweenAnimationType.CameraSize:
                if (GetComponent<SceneCamera>() is not { } sized) break;
                return Shape(sized.DOOrthoSize(EndFloat, Duration));
            case TweenAnimationType.CameraShake:
                if (GetComponent<SceneCamera>() is not { } shaken) break;
                return shaken.DOShake(Duration, MathF.Max(EndValue.X, EndValue.Y), Vibrato, Randomness, FadeOut);
        }
        Log.Error($"TweenAnimation '{Id}' on '{Name}': nothing to animate for {AnimationType}");
        return null;
    }

    private Tweener<T> Shape<T>(Tweener<T> tween) where T : struct
    {
        if (IsFrom) tween.From(IsRelative);
        else if (IsRelative) tween.SetRelative();
        return tween;
    }

    private Tween? Ensure() => Tween ?? CreateTween();

    public void DOPlay() => Ensure()?.Play();
    public void DOPlayForward() => Ensure()?.PlayForward();
    public void DOPlayBackwards() => Ensure()?.PlayBackwards();
    public void DOPause() => Tween?.Pause();
    public void DOTogglePause() => Ensure()?.TogglePause();
    public void DORewind() => Ensure()?.Rewind();
    public void DOComplete() => Ensure()?.Complete();
    public void DOKill() => Tween?.Kill();

    /// <summary>Plays again from the start; a tween that was killed (auto-kill) is made anew first.</summary>
    public void DORestart(bool includeDelay = true) => Ensure()?.Restart(includeDelay);
}

/// <summary>Named animations of an object, reached by their id.</summary>
public static class TweenAnimations
{
    /// <summary>The first animation with that id on the object, or null.</summary>
    public static TweenAnimation? GetTweenAnimation(this GameObject obj, string id)
    {
        foreach (var c in obj.Components)
            if (c is TweenAnimation a && !a.IsDestroyed && a.Id == id) return a;
        return null;
    }

    /// <summary>Plays every animation with that id on the object; false when it has none.</summary>
    public static bool DOPlayById(this GameObject obj, string id) => Each(obj, id, static a => a.DOPlay());
    public static bool DOPlayForwardById(this GameObject obj, string id) => Each(obj, id, static a => a.DOPlayForward());
    public static bool DOPlayBackwardsById(this GameObject obj, string id) => Each(obj, id, static a => a.DOPlayBackwards());
    public static bool DORestartById(this GameObject obj, string id) => Each(obj, id, static a => a.DORestart());
    public static bool DOPauseById(this GameObject obj, string id) => Each(obj, id, static a => a.DOPause());
    public static bool DOCompleteById(this GameObject obj, string id) => Each(obj, id, static a => a.DOComplete());
    public static bool DOKillById(this GameObject obj, string id) => Each(obj, id, static a => a.DOKill());

    private static bool Each(GameObject obj, string id, Action<TweenAnimation> action)
    {
        bool any = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is TweenAnimation a && !a.IsDestroyed && a.Id == id)
            {
                action(a);
                any = true;
            }
        }
        return any;
    }
}

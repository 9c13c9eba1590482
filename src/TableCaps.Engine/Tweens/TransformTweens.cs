using System.Numerics;

namespace TableCaps.Engine;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than half a turn per axis).</summary>
    Fast,
    /// <summary>Through the Euler angles as given: 360 or more turns that many times.</summary>
    FastBeyond360,
}

/// <summary>
/// Tweens of a transform: moves (world or local, to a point or along a path), shakes, punches,
/// scales and rotations. Each tween has the transform as its target and is killed when the
/// transform's object is destroyed; <see cref="DOKill"/> and <see cref="DOComplete"/> reach them again.
/// </summary>
public static class TransformTweens
{
    private static TweenManager Tweens(Transform t) => t.GameObject.Runtime.Tweens;

    private static T Bind<T>(T tween, Transform t) where T : Tween => tween.SetTarget(t);

    /// <summary>
    /// One getter and setter per transform and value, made on its first tween of that value and
    /// shared by the later ones: the referee's whistle and walk, the goal's shakes, come every goal.
    /// </summary>
    internal sealed class Access(Transform t)
    {
        private Func<Vector3>? _position, _localPosition, _localScale;
        private Action<Vector3>? _setPosition, _setLocalPosition, _setLocalScale;
        private Func<Quaternion>? _rotation, _localRotation;
        private Action<Quaternion>? _setRotation, _setLocalRotation;

        public Func<Vector3> Position => _position ??= () => t.Position;
        public Action<Vector3> SetPosition => _setPosition ??= v => t.Position = v;
        public Func<Vector3> LocalPosition => _localPosition ??= () => t.LocalPosition;
        public Action<Vector3> SetLocalPosition => _setLocalPosition ??= v => t.LocalPosition = v;
        public Func<Vector3> LocalScale => _localScale ??= () => t.LocalScale;
        public Action<Vector3> SetLocalScale => _setLocalScale ??= v => t.LocalScale = v;
        public Func<Quaternion> Rotation => _rotation ??= () => t.Rotation;
        public Action<Quaternion> SetRotation => _setRotation ??= q => t.Rotation = q;
        public Func<Quaternion> LocalRotation => _localRotation ??= () => t.LocalRotation;
        public Action<Quaternion> SetLocalRotation => _setLocalRotation ??= q => t.LocalRotation = q;
    }

    private static Access Of(Transform t) => t.TweenAccess ??= new Access(t);

    // ---- moves ----

    public static Tweener<Vector3> DOMove(this Transform t, Vector3 endValue, float duration) =>
        Bind(Tweens(t).To(Of(t).Position, Of(t).SetPosition, endValue, duration), t);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 endValue, float duration) =>
        Bind(Tweens(t).To(Of(t).LocalPosition, Of(t).SetLocalPosition, endValue, duration), t);

    public static Tweener<float> DOMoveX(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.Position.X, v => t.Position = t.Position with { X = v }, endValue, duration), t);

    public static Tweener<float> DOMoveY(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, endValue, duration), t);

    public static Tweener<float> DOMoveZ(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.Position.Z, v => t.Position = t.Position with { Z = v }, endValue, duration), t);

    public static Tweener<float> DOLocalMoveX(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, endValue, duration), t);

    public static Tweener<float> DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, endValue, duration), t);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.LocalPosition.Z, v => t.LocalPosition = t.LocalPosition with { Z = v }, endValue, duration), t);

    /// <summary>A move through world points, starting from where the transform is when the tween starts.</summary>
    public static PathTween DOPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathType type = PathType.Linear) =>
        Bind(Tweens(t).ToPath(Of(t).Position, Of(t).SetPosition, points, duration, type), t);

    /// <summary>A move through local points, starting from the transform's local position when the tween starts.</summary>
    public static PathTween DOLocalPath(this Transform t, ReadOnlySpan<Vector3> points, float duration, PathType type = PathType.Linear) =>
        Bind(Tweens(t).ToPath(Of(t).LocalPosition, Of(t).SetLocalPosition, points, duration, type), t);

    // ---- shakes and punches (on the local position, so a child shakes inside its parent) ----

    /// <summary>Shakes the position by up to <paramref name="strength"/> on each axis, ending where it started.</summary>
    public static OffsetTween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(Tweens(t).Shake(Of(t).LocalPosition, Of(t).SetLocalPosition, duration, strength, vibrato, randomness, fadeOut), t);

    /// <summary>Shakes in the table plane (x and y) by up to <paramref name="strength"/>.</summary>
    public static OffsetTween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    public static OffsetTween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Bind(Tweens(t).Shake(Of(t).LocalScale, Of(t).SetLocalScale, duration, strength, vibrato, randomness, fadeOut), t);

    public static OffsetTween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(Tweens(t).Punch(Of(t).LocalPosition, Of(t).SetLocalPosition, punch, duration, vibrato, elasticity), t);

    public static OffsetTween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Bind(Tweens(t).Punch(Of(t).LocalScale, Of(t).SetLocalScale, punch, duration, vibrato, elasticity), t);

    // ---- scale ----

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 endValue, float duration) =>
        Bind(Tweens(t).To(Of(t).LocalScale, Of(t).SetLocalScale, endValue, duration), t);

    public static Tweener<Vector3> DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    public static Tweener<float> DOScaleX(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, endValue, duration), t);

    public static Tweener<float> DOScaleY(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, endValue, duration), t);

    public static Tweener<float> DOScaleZ(this Transform t, float endValue, float duration) =>
        Bind(Tweens(t).To(() => t.LocalScale.Z, v => t.LocalScale = t.LocalScale with { Z = v }, endValue, duration), t);

    // ---- rotation (Euler angles in degrees, as Transform.EulerAngles) ----

    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Bind(Tweens(t).To(Of(t).Rotation, Of(t).SetRotation, MathUtil.FromEulerDegrees(endEuler), duration), t)
            : Bind(Tweens(t).To(() => t.EulerAngles, e => t.Rotation = MathUtil.FromEulerDegrees(e), endEuler, duration), t);

    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.Fast
            ? Bind(Tweens(t).To(Of(t).LocalRotation, Of(t).SetLocalRotation, MathUtil.FromEulerDegrees(endEuler), duration), t)
            : Bind(Tweens(t).To(() => MathUtil.ToEulerDegrees(t.LocalRotation), e => t.LocalRotation = MathUtil.FromEulerDegrees(e), endEuler, duration), t);

    /// <summary>Turns by <paramref name="byEuler"/> degrees from where it is, through every degree (spins of 360 and more).</summary>
    public static Tweener<Vector3> DORotateBy(this Transform t, Vector3 byEuler, float duration) =>
        Bind(Tweens(t).To(() => t.EulerAngles, e => t.Rotation = MathUtil.FromEulerDegrees(e), byEuler, duration), t).SetRelative();

    // ---- by target ----

    /// <summary>Kills the tweens of this transform (at their end, when <paramref name="complete"/>); returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tweens(t).Kill(t, complete);

    public static int DOComplete(this Transform t) => Tweens(t).Complete(t);
    public static int DOPause(this Transform t) => Tweens(t).Pause(t);
    public static int DOPlay(this Transform t) => Tweens(t).Play(t);
    public static int DORestart(this Transform t) => Tweens(t).Restart(t);
    public static int DOPlayBackwards(this Transform t) => Tweens(t).PlayBackwards(t);
    public static int DOPlayForward(this Transform t) => Tweens(t).PlayForward(t);
}

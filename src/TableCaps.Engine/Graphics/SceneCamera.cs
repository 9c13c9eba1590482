using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The scene's orthographic camera as an object: it looks straight down at the table from its
/// object's position (x and y), showing <see cref="OrthographicSize"/> world units from the centre
/// to the top and bottom of the window, offset by <see cref="ShakeOffset"/>. While enabled it is the
/// runtime's main camera: <see cref="Runtime.Camera"/> (what the hosts draw through, and every
/// world-to-screen and screen-to-world conversion, the finger's included) follows it. Tweens move it
/// (<c>transform.DOMove</c>), size it (<see cref="DOOrthoSize"/>) and shake it (<see cref="DOShake"/>),
/// and named animations on its object (<see cref="TweenAnimationType.CameraSize"/>,
/// <see cref="TweenAnimationType.CameraShake"/>, or any move) play by id. Shakes draw from the
/// effects' random generator.
/// </summary>
public sealed class SceneCamera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 10f;
    private Vector2 _shake;

    /// <summary>Half the visible height in world units (the window's width shows as much more as its shape gives).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 0f ? value : _orthographicSize;
    }

    /// <summary>Colour of the window behind the scene.</summary>
    public Color Background { get; set; } = new(0.08f, 0.10f, 0.12f);

    /// <summary>Added to the camera's position while drawing and converting (what shakes move).</summary>
    public Vector2 ShakeOffset
    {
        get => _shake;
        set => _shake = float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : Vector2.Zero;
    }

    /// <summary>The point of the table at the window's centre, shake included.</summary>
    public Vector2 ViewCenter => new Vector2(Transform.Position.X, Transform.Position.Y) + _shake;

    /// <summary>Window height / window width (0.5625 for 16:9 landscape).</summary>
    public float AspectRatio => Runtime.Camera.ScreenSize is { X: > 0 } s ? s.Y / s.X : 0f;

    public Vector2 WorldToScreenPoint(Vector3 world) => Runtime.Camera.WorldToScreen(world);
    public Vector3 ScreenToWorldPoint(Vector2 screen, float z = 0f) => Runtime.Camera.ScreenToWorld(screen, z);

    /// <summary>The runtime's main camera object, or null when none is enabled.</summary>
    public static SceneCamera? Main => Runtime.Current?.Camera.Rig;

    /// <summary>
    /// Places a camera rig: an object "CameraRig" to move, with the camera "Main Camera" (tag
    /// <see cref="MainCameraTag"/>) under it, so a move of the rig and a shake of the camera never fight.
    /// </summary>
    public static SceneCamera CreateRig(Runtime runtime, Vector2 center, float orthographicSize, Color? background = null)
    {
        var rig = new GameObject(runtime, "CameraRig");
        rig.Transform.Position = new Vector3(center, 0f);
        var go = new GameObject(runtime, "Main Camera", rig.Transform) { Tag = MainCameraTag };
        var camera = go.AddComponent<SceneCamera>();
        camera.OrthographicSize = orthographicSize;
        if (background is { } b) camera.Background = b;
        return camera;
    }

    /// <summary>Adds a named shake (played with <c>DOPlayById</c> / <c>DORestartById</c>), not playing until asked.</summary>
    public TweenAnimation AddShakeAnimation(string id, float duration, float strength, int vibrato = 10, float randomness = 90f) =>
        GameObject.AddComponent(new TweenAnimation
        {
            Id = id,
            AnimationType = TweenAnimationType.CameraShake,
            EndValue = new Vector3(strength, strength, 0f),
            Duration = duration,
            Vibrato = vibrato,
            Randomness = randomness,
            AutoPlay = false,
        });

    /// <summary>Tweens <see cref="OrthographicSize"/> to <paramref name="endValue"/>.</summary>
    public Tweener<float> DOOrthoSize(float endValue, float duration) =>
        Runtime.Tweens.To(() => OrthographicSize, v => OrthographicSize = v, endValue, duration).SetTarget(this).SetLink(GameObject);

    /// <summary>
    /// Shakes the view by up to <paramref name="strength"/> world units in x and y around its rest
    /// (no offset); it ends exactly at rest, also when shakes overlap.
    /// </summary>
    public OffsetTween DOShake(float duration, float strength = 0.5f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Runtime.Tweens.Shake(static () => Vector3.Zero, v => ShakeOffset = new Vector2(v.X, v.Y), duration,
            new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut).SetTarget(this).SetLink(GameObject);

    protected internal override void OnEnable() => Runtime.Camera.AddRig(this);
    protected internal override void OnDisable() => Runtime.Camera.RemoveRig(this);
}

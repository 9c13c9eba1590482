using System.Numerics;

namespace TableCaps.Engine.Hosting;

/// <summary>
/// Steps a <see cref="Runtime"/> without a window: a fixed frame time, a screen size for the
/// camera and the UI, and a scripted finger and keyboard. Tests, benchmarks and simulations use
/// it; the game cannot tell it from the desktop host.
/// </summary>
/// <remarks>
/// Input given between frames is applied at the start of the next frame, as on the desktop.
/// The helpers that press, drag and release run one frame after each event, so every event is
/// seen by its own frame.
/// </remarks>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;
    public static readonly Vector2 DefaultScreenSize = new(1280, 720);

    private readonly bool _ownsRuntime;
    private float _frameTime = DefaultFrameTime;
    private Vector2 _pointer;

    /// <summary>Drives an existing runtime (the caller keeps ownership).</summary>
    public HeadlessHost(Runtime runtime, float frameTime = DefaultFrameTime, Vector2? screenSize = null)
    {
        Runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        FrameTime = frameTime;
        ScreenSize = screenSize ?? DefaultScreenSize;
        _pointer = ScreenSize / 2;
    }

    /// <summary>Creates and owns a runtime built from <paramref name="options"/>; disposing the host disposes it.</summary>
    public HeadlessHost(RuntimeOptions? options = null, float frameTime = DefaultFrameTime, Vector2? screenSize = null)
        : this(new Runtime(options), frameTime, screenSize)
    {
        _ownsRuntime = true;
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds every frame lasts (1/60 s unless set).</summary>
    public float FrameTime
    {
        get => _frameTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "frame time must be a positive number of seconds");
            _frameTime = value;
        }
    }

    /// <summary>Size of the pretend window in pixels; the camera and the UI scale to it.</summary>
    public Vector2 ScreenSize
    {
        get => Runtime.Camera.ScreenSize;
        set
        {
            if (!(value.X >= 1 && value.Y >= 1)) throw new ArgumentOutOfRangeException(nameof(value), "screen size must be at least 1 × 1");
            Runtime.Camera.ScreenSize = value;
        }
    }

    /// <summary>Frames this host has run.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Where the scripted finger is, in screen pixels (y down).</summary>
    public Vector2 PointerPosition => _pointer;

    /// <summary>Loads a registered scene at once, as a host does for its first scene.</summary>
    public void LoadScene(string name)
    {
        if (!Runtime.Scenes.HasScene(name)) throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        Runtime.MakeCurrent();
        Runtime.Scenes.LoadSceneNow(name);
    }

    public void RunFrame()
    {
        Runtime.Camera.ScreenSize = ScreenSize;
        Runtime.Step(_frameTime);
        FramesRun++;
    }

    public void RunFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) RunFrame();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before the first frame and
    /// after each one) or <paramref name="maxFrames"/> frames have run. True when it held.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        if (condition()) return true;
        for (int i = 0; i < maxFrames; i++)
        {
            RunFrame();
            if (condition()) return true;
        }
        return false;
    }

    // ---- the scripted finger, in screen pixels -------------------------------------------

    /// <summary>Queues a press at a screen point; it is applied at the start of the next frame.</summary>
    public void PointerDown(Vector2 screen) { _pointer = screen; Runtime.Input.PointerDown(screen); }
    public void PointerMove(Vector2 screen) { _pointer = screen; Runtime.Input.PointerMove(screen); }
    public void PointerUp(Vector2 screen) { _pointer = screen; Runtime.Input.PointerUp(screen); }

    /// <summary>Releases where the finger is.</summary>
    public void PointerUp() => PointerUp(_pointer);

    /// <summary>
    /// Plays a scripted gesture to its end: runs its <see cref="PointerGesture.FrameCount"/> frames,
    /// each step reaching the runtime at the start of its own frame.
    /// </summary>
    public void Play(PointerGesture gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        Runtime.Input.Play(gesture);
        RunFrames(gesture.FrameCount);
        if (gesture.Steps.Any(s => s.Action is GestureAction.Down or GestureAction.Move or GestureAction.Up)) _pointer = gesture.EndPoint;
    }

    /// <summary>Presses at <paramref name="points"/>[0], moves through the others one frame each, releases at the last one.</summary>
    public void Drag(IReadOnlyList<Vector2> points) => Play(PointerGesture.Path(points));

    /// <summary>
    /// A slingshot gesture in screen pixels: press at <paramref name="from"/>, pull in a straight
    /// line to <paramref name="to"/> over <paramref name="frames"/> frames, release there.
    /// Runs <paramref name="frames"/> + 2 frames.
    /// </summary>
    public void FlickScreen(Vector2 from, Vector2 to, int frames = 10) => Play(PointerGesture.Flick(from, to, frames));

    /// <summary>A second finger touches the screen from the next frame (the touch count counts it).</summary>
    public void SecondFingerDown() => Runtime.Input.SecondTouchDown();
    public void SecondFingerUp() => Runtime.Input.SecondTouchUp();

    // ---- the scripted finger, in world coordinates ----------------------------------------

    /// <summary>The screen point the camera shows a table point at.</summary>
    public Vector2 WorldToScreen(Vector2 world) => Runtime.Camera.WorldToScreen(new Vector3(world, 0));

    public void PointerDownWorld(Vector2 world) => PointerDown(WorldToScreen(world));
    public void PointerMoveWorld(Vector2 world) => PointerMove(WorldToScreen(world));
    public void PointerUpWorld(Vector2 world) => PointerUp(WorldToScreen(world));

    /// <summary>Like <see cref="FlickScreen"/>, with the table points under the finger.</summary>
    public void Flick(Vector2 fromWorld, Vector2 toWorld, int frames = 10) =>
        FlickScreen(WorldToScreen(fromWorld), WorldToScreen(toWorld), frames);

    /// <summary>A gesture given in table points, played with the camera as it is now.</summary>
    public void PlayWorld(PointerGesture worldGesture) => Play(worldGesture.Map(WorldToScreen));

    /// <summary>The pretend window loses (false) or gets back (true) the player's focus; components hear it next frame.</summary>
    public void SetFocused(bool focused) => Runtime.SetFocused(focused);

    // ---- keys -----------------------------------------------------------------------------

    public void KeyDown(Key key) => Runtime.Input.KeyDown(key);
    public void KeyUp(Key key) => Runtime.Input.KeyUp(key);

    /// <summary>Presses a key for one frame and releases it on the next (runs two frames).</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        RunFrame();
        KeyUp(key);
        RunFrame();
    }

    public void Dispose()
    {
        if (_ownsRuntime) Runtime.Dispose();
    }
}

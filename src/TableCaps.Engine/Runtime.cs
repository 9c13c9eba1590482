using System.Numerics;

namespace TableCaps.Engine;

public sealed class RuntimeOptions
{
    /// <summary>The per-user data folder; null resolves the default (see <see cref="DataFolder"/>).</summary>
    public string? DataPath { get; init; }

    /// <summary>Keep preferences in memory only (tests that must not touch the disk).</summary>
    public bool InMemoryPreferences { get; init; }

    /// <summary>Seed of the run's random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder of the game's resources; null is "Content" beside the executable.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Attach the log file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;
}

/// <summary>
/// The engine: objects, time, physics, UI state, input and audio state. It never draws; a host
/// steps it with <see cref="Step"/> and draws what it holds. Every frame runs, in order: pending
/// starts, input, finished downloads, due timed sequences, physics steps (fixed 0.02 s of scaled
/// time each, with their contact callbacks), per-frame steps, tweens and UI, late steps, end-of-frame
/// sequences, destroys, scene loads, and the preference save.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] private static Runtime? t_current;
    private static volatile Runtime? s_last;

    private float _fixedAccumulator;
    private GameObject? _pointerTarget;
    private bool _pointerOnUi;
    private readonly Action<PointerPhase, Vector2> _routePointer;

    /// <summary>The runtime being stepped on this thread (or, off its thread, the last one created).</summary>
    public static Runtime? Current => t_current ?? s_last;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        DataPath = DataFolder.Resolve(Options.DataPath);
        if (!Options.InMemoryPreferences)
        {
            // A data folder that cannot be made is no reason not to play: the game starts, and the
            // player is told once that progress cannot be saved.
            if (DataFolder.Problem(DataPath, create: true) is { } problem)
                StorageFaults.Report("Data folder " + DataPath, problem + "; progress will not be saved");
            else
            {
                if (Options.LogToFile) Log.AttachFile(DataPath);
                AtomicFile.RemoveLeftovers(DataPath);
            }
        }
        Time = new GameTime();
        Random = Options.Seed is { } seed ? new GameRandom(seed) : new GameRandom();
        EffectsRandom = new GameRandom(Random.Seed ^ EffectsSeedSalt);
        Coroutines = new CoroutineScheduler(Time);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Layers = new Layers();
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenManager(this);
        Audio = new AudioSystem(this);
        Net = new HttpService(this);
        Input = new InputState();
        Camera = new Camera();
        Device = new DeviceInfo();
        Resources = new Resources(Options.ContentRoot);
        Prefs = new PreferenceStore(Options.InMemoryPreferences ? null : DataPath, StorageFaults);
        Audio.LoadPlayerSettings();
        _routePointer = RoutePointer;
        MakeCurrent();
    }

    public RuntimeOptions Options { get; }
    public string DataPath { get; }
    public GameTime Time { get; }
    /// <summary>The game's random generator: every draw that can change play or a record comes from it.</summary>
    public GameRandom Random { get; }

    /// <summary>
    /// The generator of cosmetic effects (particles, shakes, any randomness of how things look), kept
    /// apart from <see cref="Random"/> so that adding or tuning an effect never changes the game's
    /// seeded draws. Seeded from the run's seed, so effects repeat with it too.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    private const int EffectsSeedSalt = 0x5F3759DF;
    public CoroutineScheduler Coroutines { get; }
    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public Layers Layers { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public TweenManager Tweens { get; }
    public AudioSystem Audio { get; }
    public HttpService Net { get; }
    public InputState Input { get; }
    public Camera Camera { get; }
    public DeviceInfo Device { get; }
    public Resources Resources { get; }
    public PreferenceStore Prefs { get; }

    /// <summary>Failures to write the data folder in this run (see <see cref="Engine.StorageFaults"/>).</summary>
    public StorageFaults StorageFaults { get; } = new();

    public bool IsDisposed { get; private set; }

    /// <summary>Makes this the runtime that <see cref="Current"/> answers on the calling thread.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        s_last = this;
    }

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        MakeCurrent();
        if (realDeltaSeconds < 0 || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0;

        float capped = MathF.Min(realDeltaSeconds, GameTime.MaximumDeltaTime);
        float dt = capped * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = realDeltaSeconds;
        Time.RealtimeSinceStartup += realDeltaSeconds;
        Time.DeltaTime = dt;
        Time.Time += dt;

        Lifecycle.RunPendingStarts();
        Input.BeginFrame(_routePointer);
        if (_focusChanged)
        {
            _focusChanged = false;
            Lifecycle.RunFocus(IsFocused);
        }
        DeliverPointerHold();
        Net.DeliverCompleted();
        Coroutines.Tick();

        _fixedAccumulator += dt;
        int steps = 0;
        while (_fixedAccumulator >= GameTime.FixedDeltaTime && steps < 8)
        {
            _fixedAccumulator -= GameTime.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = GameTime.FixedDeltaTime;
            Lifecycle.RunPendingStarts();
            Lifecycle.RunFixedUpdate();
            Physics.Step(GameTime.FixedDeltaTime);
            Time.FixedTime += GameTime.FixedDeltaTime;
            Coroutines.RunAfterFixedStep();
            Time.InFixedStep = false;
        }
        Time.DeltaTime = dt;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Tweens.Update(dt, realDeltaSeconds);
        Ui.Update(realDeltaSeconds);
        Audio.Update(dt, realDeltaSeconds);
        Physics.History.Advance(realDeltaSeconds);
        Lifecycle.RunLateUpdate();
        Coroutines.RunEndOfFrame();
        Scenes.ApplyPendingDestroys();
        Scenes.ApplyPendingLoad();
        Prefs.Save();
    }

    private bool _focusChanged;

    /// <summary>Whether the game's window has the player's focus (true until a host says otherwise).</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>
    /// Host side: the window gained or lost focus. Components hear it (<see cref="Component.OnApplicationFocus"/>)
    /// at the start of the next frame; a change back before then is no change.
    /// </summary>
    public void SetFocused(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        _focusChanged = !_focusChanged;
    }

    /// <summary>Fraction of a physics step not yet simulated (for smooth drawing).</summary>
    public float FixedStepRemainder => _fixedAccumulator / GameTime.FixedDeltaTime;

    private void RoutePointer(PointerPhase phase, Vector2 screen)
    {
        if (phase == PointerPhase.Down)
        {
            _pointerTarget = null;
            _pointerOnUi = Ui.HandlePointer(phase, screen);
            if (_pointerOnUi) return;
            var world = Camera.ScreenToWorld(screen);
            var hit = Physics.PickFromAbove(new Vector2(world.X, world.Y));
            if (hit is null || !hit.GameObject.ActiveInHierarchy) return;
            _pointerTarget = hit.GameObject;
        }
        else if (_pointerOnUi)
        {
            Ui.HandlePointer(phase, screen);
            if (phase == PointerPhase.Up) _pointerOnUi = false;
            return;
        }

        var target = _pointerTarget;
        if (target is null) return;
        if (phase == PointerPhase.Up) _pointerTarget = null;
        if (target.IsDestroyed) return;
        var e = new PointerEvent(phase, screen, Camera.ScreenToWorld(screen, target.Transform.Position.Z));
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsEnabledNow) continue;
            switch (phase)
            {
                // Static callbacks with the event passed along: a drag arrives every moving frame of a
                // pull, and a capturing lambda would allocate each time.
                case PointerPhase.Down: Lifecycle.Guard(c, static (x, ev) => x.OnPointerDown(ev), e, "OnPointerDown"); break;
                case PointerPhase.Drag: Lifecycle.Guard(c, static (x, ev) => x.OnPointerDrag(ev), e, "OnPointerDrag"); break;
                default: Lifecycle.Guard(c, static (x, ev) => x.OnPointerUp(ev), e, "OnPointerUp"); break;
            }
        }
    }

    /// <summary>The pressed object hears the held finger once a frame, moving or not.</summary>
    private void DeliverPointerHold()
    {
        var target = _pointerTarget;
        if (target is null || _pointerOnUi || !Input.PointerHeld || target.IsDestroyed) return;
        Vector2 screen = Input.PointerPosition;
        var e = new PointerEvent(PointerPhase.Hold, screen, Camera.ScreenToWorld(screen, target.Transform.Position.Z));
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsEnabledNow) Lifecycle.Guard(c, static (x, ev) => x.OnPointerHold(ev), e, "OnPointerHold");
        }
    }

    /// <summary>Object that the current press started on, if any.</summary>
    public GameObject? PointerTarget => _pointerTarget;

    internal void OnSceneUnloaded()
    {
        _pointerTarget = null;
        _pointerOnUi = false;
        Physics.SceneUnloaded();
        Ui.SceneUnloaded();
        Tweens.SceneUnloaded();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        foreach (var o in Scenes.Objects.ToArray()) if (o.Transform.Parent is null) o.DestroyNow();
        Coroutines.StopAll();
        Net.Dispose();
        Audio.StopAll();
        Prefs.Save();
        Physics.Dispose();
        IsDisposed = true;
        if (t_current == this) t_current = null;
        if (s_last == this) s_last = null;
    }
}

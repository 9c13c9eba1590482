using System.Collections;

namespace TableCaps.Engine;

/// <summary>
/// Base of every behaviour placed on a scene object. The runtime calls the moments below:
/// <list type="bullet">
/// <item><see cref="Awake"/> when the component is created (added to its object). Components placed by a
/// scene's builder are created together once the builder has placed every object, as in a loaded scene,
/// so a lookup by tag or name in <see cref="Awake"/> or <see cref="OnEnable"/> sees the whole scene and
/// the values the builder set after adding the component; a component added while the game runs is
/// created at once;</item>
/// <item><see cref="OnEnable"/> whenever it becomes active (enabled on an active object);</item>
/// <item><see cref="Start"/> once, before its first per-frame or physics step;</item>
/// <item><see cref="FixedUpdate"/> every physics step, <see cref="Update"/> every frame, <see cref="LateUpdate"/> after all per-frame work;</item>
/// <item>contact and trigger moments after the physics step that found them;</item>
/// <item>pointer press, drag (the finger moved) and release when the press started on this object's
/// collider, and hold every frame in between (see <see cref="OnPointerHold"/>);</item>
/// <item><see cref="OnDisable"/> when it becomes inactive, <see cref="OnDestroy"/> when it is destroyed.</item>
/// </list>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;
    public string Tag => GameObject.Tag;
    public string Name => GameObject.Name;

    public bool IsDestroyed { get; internal set; }
    internal bool IsEnabledNow { get; set; }
    internal bool Started { get; set; }
    internal bool Awoken { get; set; }

    /// <summary>Enabled flag of the component itself; it runs only when also its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is null || IsDestroyed) return;
            if (value && GameObject.ActiveInHierarchy) Runtime.Lifecycle.Enable(this);
            else if (!value && IsEnabledNow) Runtime.Lifecycle.Disable(this);
        }
    }

    /// <summary>True when enabled on an active object.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow;

    internal void Attach(GameObject owner) => GameObject = owner;

    /// <summary>
    /// Engine structure that must exist as soon as the component is added, before its created moment
    /// (a widget's rectangle, for the builder to lay out children under it). No game code here.
    /// </summary>
    internal virtual void Attached() { }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerDrag(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }

    /// <summary>
    /// Every frame while the finger that went down on this object is held, moving or not: from the
    /// frame of the press (after <see cref="OnPointerDown"/>) to the frame before it lifts, with the
    /// finger where it is now. Called after the frame's press, drag and release events and before
    /// the timed sequences, physics and per-frame steps, so a pull or an aim is one callback.
    /// </summary>
    protected internal virtual void OnPointerHold(PointerEvent e) { }

    /// <summary>
    /// The game's window gained (true) or lost (false) the player's focus; at the start of the frame
    /// after the change, on every enabled component. <see cref="Runtime.IsFocused"/> tells it any time.
    /// </summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Starts a timed sequence owned by this component; it stops when the object becomes inactive.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(routine, this);
    public void StopCoroutine(Coroutine? co) => Runtime.Coroutines.Stop(co);
    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    /// <summary>
    /// Starts a timed sequence as <see cref="StartCoroutine"/> does, for one that nobody waits on or
    /// stops by its handle (it stops when the object becomes inactive, and with <see cref="StopAllCoroutines"/>).
    /// Without a handle its bookkeeping is reused: sequences started every turn allocate only their iterator.
    /// </summary>
    public void Launch(IEnumerator routine) => Runtime.Coroutines.Launch(routine, this);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds (it stops like a
    /// sequence of this component). Allocates nothing of its own; <see cref="CoroutineScheduler.StartDelayed"/>
    /// gives a handle to stop one call.
    /// </summary>
    public void Invoke(Action action, float delay) => Runtime.Coroutines.Invoke(action, delay, this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="repeat"/> scaled seconds.</summary>
    public Coroutine InvokeRepeating(Action action, float delay, float repeat) => StartCoroutine(Repeating(action, delay, repeat));

    private static IEnumerator Repeating(Action action, float delay, float repeat)
    {
        yield return new WaitForSeconds(delay);
        var wait = new WaitForSeconds(repeat);
        while (true)
        {
            action();
            yield return wait;
        }
    }

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void DestroySelf() => Runtime.Scenes.RequestDestroy(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}

/*
 * Ties a named, tagged object in the hierarchy to its components and turns changes of its active
 * state into lifecycle moments. Construction registers the object with Runtime.Scenes and may
 * parent it; SetActive and reparenting then lead to RefreshActive, which updates a cached flag,
 * enables or disables components through Runtime.Lifecycle and recurses into the children. Destroy
 * just queues a request, and DestroyNow later takes the subtree apart, children first. Component
 * searches read the same component list and, where inactive objects are left out, the cached flag.
 */
using System.Buffers;

namespace TableCaps.Engine;

/// <summary>
/// A scene object: name, tag, layer, an active flag that follows the hierarchy, a transform and
/// components. Created objects belong to the runtime's current scene.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActive. Children read it instead of checking the whole chain above
    /// them, and a change in it is what makes RefreshActive enable or disable components.
    /// </summary>
    private bool _activeInHierarchy;
    private string _tag = Untagged;

    public GameObject(string name = "Object", Transform? parent = null)
        : this(Runtime.Current ?? throw new InvalidOperationException("no runtime is running on this thread"), name, parent) { }

    public GameObject(Runtime runtime, string name, Transform? parent = null)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        runtime.Scenes.Register(this);
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
        // SetParent has already refreshed the flag for a new child, but without a parent nothing
        // has, and it would stay false.
        _activeInHierarchy = ComputeActive();
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool IsDestroyed { get; private set; }
    public bool SurvivesSceneLoad { get; private set; }

    public string Tag
    {
        get => _tag;
        set
        {
            string v = string.IsNullOrEmpty(value) ? Untagged : value;
            if (v == _tag) return;
            // Unregister looks the object up by its current tag, so the tag lists must change
            // together with _tag. The object goes to the end of the new list, behind those already
            // carrying that tag.
            Runtime.Scenes.Retag(this, _tag, v);
            _tag = v;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>
    /// Changes this object's own flag; children keep theirs. A child switched off by itself
    /// therefore stays off when its parent is switched on again.
    /// </summary>
    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Keeps this object (its root, really) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.GameObject;
        // Scene loading checks the flag on parentless objects, and destroying a root takes its
        // subtree along, so marking a child alone would not save it.
        root.MarkSurvives();
    }

    private void MarkSurvives()
    {
        SurvivesSceneLoad = true;
        foreach (var c in Transform.Children) c.GameObject.MarkSurvives();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"object '{Name}' was destroyed");
        if (component.GameObject is not null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        component.Attached();
        // While a scene is being built this only queues the component (see Lifecycle.Created).
        Runtime.Lifecycle.Created(component);
        // Awake may just have deactivated the object or disabled the component, so both are read
        // after it. For a queued component Enable returns at once, because Awoken is still false;
        // EndSceneBuild does the enabling later.
        if (_activeInHierarchy && component.Enabled) Runtime.Lifecycle.Enable(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Lifecycle.Destroy marks a component destroyed before taking it off the list, hence the
        // check. T may also be an interface.
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this object or its descendants, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> list, bool includeInactive) where T : class
    {
        // Descendants of an inactive object are inactive too, so the whole branch can be skipped.
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.Collect(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Transform.Parent?.GameObject)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object, its children and its components at the end of the frame.</summary>
    public void Destroy() => Runtime.Scenes.RequestDestroy(this);

    /// <summary>The first active object with the tag in the runtime on this thread, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Runtime.Current?.Scenes.FindWithTag(tag);

    public static List<GameObject> FindGameObjectsWithTag(string tag) => Runtime.Current?.Scenes.FindAllWithTag(tag) ?? [];

    public static GameObject? Find(string name) => Runtime.Current?.Scenes.Find(name);

    internal void OnParentChanged() => RefreshActive();

    /// <summary>
    /// Relies on the parent's cached flag, so the parent must be refreshed before its children; a
    /// root counts as having an active parent.
    /// </summary>
    private bool ComputeActive() => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject._activeInHierarchy ?? true);

    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now != _activeInHierarchy)
        {
            // Set before the calls below, so that code run from OnEnable or OnDisable already sees
            // the new state.
            _activeInHierarchy = now;
            if (!now) Runtime.Coroutines.StopAllOn(this);
            // The moments may add or remove components, so they run over a copy taken first. The
            // copies here and below are rented: a selection ring or a light comes and goes every turn.
            int n = _components.Count;
            if (n > 0)
            {
                var copy = ArrayPool<Component>.Shared.Rent(n);
                _components.CopyTo(copy);
                try
                {
                    for (int i = 0; i < n; i++)
                    {
                        var c = copy[i];
                        if (now) { if (c.Enabled && !c.IsDestroyed) Runtime.Lifecycle.Enable(c); }
                        else if (c.IsEnabledNow) Runtime.Lifecycle.Disable(c);
                    }
                }
                finally { ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
            }
        }
        var children = Transform.Children;
        int k = children.Count;
        if (k == 0) return;
        var kids = ArrayPool<Transform>.Shared.Rent(k);
        // Copied because a child's moments may reparent its siblings while the loop runs. The
        // rented array can be longer than k, so loops stop at k.
        for (int i = 0; i < k; i++) kids[i] = children[i];
        try
        {
            for (int i = 0; i < k; i++) kids[i].GameObject.RefreshActive();
        }
        finally { ArrayPool<Transform>.Shared.Return(kids, clearArray: true); }
    }

    internal void DestroyNow()
    {
        // A child queued for destruction together with its parent may already be gone by its own
        // turn; the second call then does nothing.
        if (IsDestroyed) return;
        // Copied because each child detaches itself through SetParent below, which shrinks this
        // list.
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyNow();
        if (_activeInHierarchy)
        {
            _activeInHierarchy = false;
            Runtime.Coroutines.StopAllOn(this);
            foreach (var c in _components.ToArray()) if (c.IsEnabledNow) Runtime.Lifecycle.Disable(c);
        }
        foreach (var c in _components.ToArray()) Runtime.Lifecycle.Destroy(c);
        // Must come before SetParent: that call refreshes the active flag, and a detached object
        // with _activeSelf true would otherwise become active again after its components are gone.
        IsDestroyed = true;
        Transform.SetParent(null, keepWorld: true);
        Runtime.Scenes.Unregister(this);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => $"{Name} ({_tag})";
}

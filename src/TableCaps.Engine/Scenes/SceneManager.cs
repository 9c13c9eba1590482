namespace TableCaps.Engine;

/// <summary>Builds a scene: places its objects, components and widgets.</summary>
public delegate void SceneBuilder(Runtime runtime);

/// <summary>
/// The registry of scenes by name, the set of live objects, tags, and scene loading. A load request
/// takes effect at the end of the frame: every object that does not survive loads is destroyed,
/// then the new scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private string? _pendingLoad;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Name of the scene on screen ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene was built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyList<GameObject> Objects => _objects;

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    public void RegisterScene(string name, SceneBuilder builder) => _builders[name] = builder;

    public bool HasScene(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to replace the current scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        _pendingLoad = name;
    }

    public bool IsLoadPending => _pendingLoad is not null;

    /// <summary>Loads a scene at once (hosts use it for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingDestroys()
    {
        if (_destroyComponents.Count > 0)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps) if (!c.IsDestroyed) _runtime.Lifecycle.Destroy(c);
        }
        if (_destroyObjects.Count > 0)
        {
            var objs = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in objs) o.DestroyNow();
        }
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } name) return;
        _pendingLoad = null;
        foreach (var o in _objects.ToArray())
            if (!o.SurvivesSceneLoad && o.Transform.Parent is null) o.DestroyNow();
        ApplyPendingDestroys();
        _runtime.OnSceneUnloaded();
        ActiveSceneName = name;
        // The builder's components are created and enabled together once every object is placed.
        _runtime.Lifecycle.BeginSceneBuild();
        try { _builders[name](_runtime); }
        finally { _runtime.Lifecycle.EndSceneBuild(); }
        Log.Info($"scene loaded: {name}");
        SceneLoaded?.Invoke(name);
    }

    internal void Register(GameObject o)
    {
        _objects.Add(o);
        TagList(o.Tag).Add(o);
    }

    internal void Unregister(GameObject o)
    {
        _objects.Remove(o);
        if (_byTag.TryGetValue(o.Tag, out var list)) list.Remove(o);
    }

    internal void Retag(GameObject o, string oldTag, string newTag)
    {
        if (_byTag.TryGetValue(oldTag, out var list)) list.Remove(o);
        TagList(newTag).Add(o);
    }

    private List<GameObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) _byTag[tag] = list = new List<GameObject>();
        return list;
    }

    internal void RequestDestroy(GameObject o)
    {
        if (!o.IsDestroyed && !_destroyObjects.Contains(o)) _destroyObjects.Add(o);
    }

    internal void RequestDestroy(Component c)
    {
        if (!c.IsDestroyed && !_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list) if (o.ActiveInHierarchy) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var result = new List<GameObject>();
        if (_byTag.TryGetValue(tag, out var list))
            foreach (var o in list) if (o.ActiveInHierarchy) result.Add(o);
        return result;
    }

    /// <summary>The first active object with the name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var o in _objects) if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>Every live component of type T on active objects.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var o in _objects)
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components) if (c is T t) result.Add(t);
        return result;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var o in _objects)
            if (o.ActiveInHierarchy)
                foreach (var c in o.Components) if (c is T t) return t;
        return null;
    }
}

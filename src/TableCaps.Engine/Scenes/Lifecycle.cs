namespace TableCaps.Engine;

/// <summary>
/// Keeps the per-frame lists of active components and calls their moments in order. While a scene
/// is being built, new components are only queued: once the builder is done they are created and
/// enabled in the order they were added (each one's Awake, then its OnEnable when its object is
/// active), so every one of them sees the whole scene.
/// </summary>
public sealed class Lifecycle
{
    private readonly List<Component> _active = new();
    // The active components whose type has a step of its own, each in the order of _active: most
    // components (widgets, colliders, renderers) have none, and the steps run every frame.
    private readonly List<Component> _fixedSteppers = new();
    private readonly List<Component> _steppers = new();
    private readonly List<Component> _lateSteppers = new();
    private readonly List<Component> _unborn = new();
    private int _buildDepth;
    private readonly List<Component> _pendingStart = new();
    private Component[] _snapshot = new Component[64];
    private Component[] _startSnapshot = new Component[16];
    private readonly Runtime _runtime;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    public int ActiveCount => _active.Count;

    /// <summary>True while a scene builder runs: new components wait for it to finish.</summary>
    public bool IsBuildingScene => _buildDepth > 0;

    /// <summary>Components placed by the builder that have not had their created moment yet.</summary>
    public int WaitingCount => _unborn.Count;

    internal void BeginSceneBuild() => _buildDepth++;

    /// <summary>The builder is done: the components it placed are created and enabled, in the order they were added.</summary>
    internal void EndSceneBuild()
    {
        if (_buildDepth == 0 || --_buildDepth > 0) return;
        // Components added from these moments are no longer part of the build: they are created at once.
        var queued = _unborn.ToArray();
        _unborn.Clear();
        foreach (var c in queued)
        {
            if (c.IsDestroyed || c.Awoken) continue;
            Awaken(c);
            if (!c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy) Enable(c);
        }
    }

    internal void Created(Component c)
    {
        if (_buildDepth > 0) { _unborn.Add(c); return; }
        Awaken(c);
    }

    private static void Awaken(Component c)
    {
        c.Awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    internal void Enable(Component c)
    {
        if (c.IsEnabledNow || c.IsDestroyed || !c.Awoken) return; // an unborn component is enabled when created
        c.IsEnabledNow = true;
        _active.Add(c);
        var steps = StepsOf(c.GetType());
        if ((steps & Steps.Fixed) != 0) _fixedSteppers.Add(c);
        if ((steps & Steps.Frame) != 0) _steppers.Add(c);
        if ((steps & Steps.Late) != 0) _lateSteppers.Add(c);
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        Guard(c, static x => x.OnEnable(), "OnEnable");
        _runtime.Physics.ComponentEnabled(c);
    }

    internal void Disable(Component c)
    {
        if (!c.IsEnabledNow) return;
        c.IsEnabledNow = false;
        _active.Remove(c);
        var steps = StepsOf(c.GetType());
        if ((steps & Steps.Fixed) != 0) _fixedSteppers.Remove(c);
        if ((steps & Steps.Frame) != 0) _steppers.Remove(c);
        if ((steps & Steps.Late) != 0) _lateSteppers.Remove(c);
        _runtime.Physics.ComponentDisabled(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsEnabledNow) Disable(c);
        _pendingStart.Remove(c);
        if (c.Awoken) Guard(c, static x => x.OnDestroy(), "OnDestroy");
        else _unborn.Remove(c);
        c.IsDestroyed = true;
        _runtime.Physics.ComponentDestroyed(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Calls Start on every component enabled since the last call.</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            int n = _pendingStart.Count;
            if (_startSnapshot.Length < n) _startSnapshot = new Component[n * 2];
            _pendingStart.CopyTo(_startSnapshot);
            _pendingStart.Clear();
            for (int i = 0; i < n; i++)
            {
                var c = _startSnapshot[i];
                _startSnapshot[i] = null!;
                if (c.Started || !c.IsEnabledNow) continue; // a disabled one is queued again when re-enabled
                c.Started = true;
                Guard(c, static x => x.Start(), "Start");
            }
        }
    }

    internal void RunFocus(bool focused)
    {
        int n = _active.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        _active.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.IsEnabledNow) Guard(c, static (x, f) => x.OnApplicationFocus(f), focused, "OnApplicationFocus");
        }
    }

    internal void RunFixedUpdate() => ForEach(_fixedSteppers, static c => c.FixedUpdate(), "FixedUpdate");
    internal void RunUpdate() => ForEach(_steppers, static c => c.Update(), "Update");
    internal void RunLateUpdate() => ForEach(_lateSteppers, static c => c.LateUpdate(), "LateUpdate");

    [Flags]
    private enum Steps : byte { None = 0, Fixed = 1, Frame = 2, Late = 4 }

    private static readonly Dictionary<Type, Steps> s_steps = new();

    /// <summary>Which of the per-frame steps the component's type overrides (worked out once per type).</summary>
    private static Steps StepsOf(Type type)
    {
        lock (s_steps)
        {
            if (s_steps.TryGetValue(type, out var known)) return known;
            var steps = Steps.None;
            if (Overrides(type, nameof(Component.FixedUpdate))) steps |= Steps.Fixed;
            if (Overrides(type, nameof(Component.Update))) steps |= Steps.Frame;
            if (Overrides(type, nameof(Component.LateUpdate))) steps |= Steps.Late;
            s_steps[type] = steps;
            return steps;
        }
    }

    /// <summary>Whether a class between <paramref name="type"/> and <see cref="Component"/> overrides the step <paramref name="name"/>.</summary>
    private static bool Overrides(Type type, string name)
    {
        const System.Reflection.BindingFlags declared = System.Reflection.BindingFlags.DeclaredOnly | System.Reflection.BindingFlags.Instance
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(declared))
            {
                if (m.Name == name && m.IsVirtual && m.GetParameters().Length == 0
                    && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
            }
        }
        return false;
    }

    private void ForEach(List<Component> list, Action<Component> call, string moment)
    {
        int n = list.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        list.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.IsEnabledNow || !c.Started) continue;
            Guard(c, call, moment);
        }
    }

    /// <summary>Like <see cref="Guard(Component, Action{Component}, string)"/>, with an argument (no closure per call).</summary>
    internal static void Guard<T>(Component c, Action<Component, T> call, T arg, string moment)
    {
        try { call(c, arg); }
        catch (Exception e) { Log.Failure($"{c.GetType().Name}.{moment} on '{c.GameObject?.Name}'", e); }
    }

    /// <summary>A component that throws is logged and the frame goes on, as a game must.</summary>
    internal static void Guard(Component c, Action<Component> call, string moment)
    {
        try { call(c); }
        catch (Exception e) { Log.Failure($"{c.GetType().Name}.{moment} on '{c.GameObject?.Name}'", e); }
    }
}

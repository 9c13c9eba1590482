namespace TableCaps.Engine;

/// <summary>Keeps the per-frame lists of active components and calls their moments in order.</summary>
public sealed class Lifecycle
{
    private readonly List<Component> _active = new();
    private readonly List<Component> _pendingStart = new();
    private Component[] _snapshot = new Component[64];
    private Component[] _startSnapshot = new Component[16];
    private readonly Runtime _runtime;

    internal Lifecycle(Runtime runtime) => _runtime = runtime;

    public int ActiveCount => _active.Count;

    internal void Created(Component c)
    {
        c.Awoken = true;
        Guard(c, static x => x.Awake(), "Awake");
    }

    internal void Enable(Component c)
    {
        if (c.IsEnabledNow || c.IsDestroyed) return;
        c.IsEnabledNow = true;
        _active.Add(c);
        if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
        Guard(c, static x => x.OnEnable(), "OnEnable");
        _runtime.Physics.ComponentEnabled(c);
    }

    internal void Disable(Component c)
    {
        if (!c.IsEnabledNow) return;
        c.IsEnabledNow = false;
        _active.Remove(c);
        _runtime.Physics.ComponentDisabled(c);
        Guard(c, static x => x.OnDisable(), "OnDisable");
    }

    internal void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsEnabledNow) Disable(c);
        _pendingStart.Remove(c);
        Guard(c, static x => x.OnDestroy(), "OnDestroy");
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

    internal void RunFixedUpdate() => ForEachActive(static c => c.FixedUpdate(), "FixedUpdate");
    internal void RunUpdate() => ForEachActive(static c => c.Update(), "Update");
    internal void RunLateUpdate() => ForEachActive(static c => c.LateUpdate(), "LateUpdate");

    private void ForEachActive(Action<Component> call, string moment)
    {
        int n = _active.Count;
        if (n == 0) return;
        if (_snapshot.Length < n) _snapshot = new Component[Math.Max(n, _snapshot.Length * 2)];
        _active.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.IsEnabledNow || !c.Started) continue;
            Guard(c, call, moment);
        }
    }

    /// <summary>A component that throws is logged and the frame goes on, as a game must.</summary>
    internal static void Guard(Component c, Action<Component> call, string moment)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{moment} on '{c.GameObject?.Name}': {e}"); }
    }
}

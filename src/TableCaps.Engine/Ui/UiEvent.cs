namespace TableCaps.Engine;

/// <summary>
/// The listener list behind a widget's event (a button's click, a toggle's or slider's change).
/// Listeners run in the order they were added; one added twice runs twice. <see cref="RemoveListener"/>
/// takes out every entry equal to the handler (a method group given again compares equal, a lambda
/// only to the same delegate instance). Listeners added or removed while the event runs take effect
/// from the next invocation. A listener that throws is logged and the others still run.
/// </summary>
public abstract class UiEventBase<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes every entry equal to <paramref name="listener"/>; true when one was found.</summary>
    public bool RemoveListener(TDelegate listener)
    {
        if (listener is null) return false;
        int removed = _listeners.RemoveAll(l => l.Equals(listener));
        if (removed > 0) _dirty = true;
        return removed > 0;
    }

    public void RemoveAllListeners()
    {
        if (_listeners.Count == 0) return;
        _listeners.Clear();
        _dirty = true;
    }

    public bool HasListener(TDelegate listener)
    {
        foreach (var l in _listeners) if (l.Equals(listener)) return true;
        return false;
    }

    private protected TDelegate[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }

    private protected static void Report(Exception e) => Log.Failure("UI event listener failed", e);
}

/// <summary>An event without arguments (a button's <see cref="Button.OnClick"/>).</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Snapshot())
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>An event with one argument (a toggle's new state, a slider's new value).</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Snapshot())
        {
            try { l(value); }
            catch (Exception e) { Report(e); }
        }
    }
}

using System.Collections;

namespace TableCaps.Engine;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new(4);
    internal Component? Owner;
    internal YieldInstruction? Waiting;
    internal double ResumeAt;
    internal bool WaitsNextFrame;
    internal long StartedFrame;

    public bool IsDone { get; internal set; }

    internal Coroutine(IEnumerator routine, Component? owner)
    {
        Stack.Push(routine);
        Owner = owner;
    }
}

/// <summary>
/// Runs timed sequences. A sequence advances once per frame at most, at the frame's sequence point
/// (after input, before physics); end-of-frame waits resume after the late steps, fixed-update waits
/// after each physics step.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<Coroutine> _afterFixed = new();
    private readonly List<Coroutine> _snapshot = new();

    internal CoroutineScheduler(GameTime time) => _time = time;

    public int Count => _running.Count;

    /// <summary>Starts a sequence: it runs at once up to its first wait.</summary>
    public Coroutine Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(routine, owner) { StartedFrame = _time.FrameCount };
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        Finish(co);
    }

    /// <summary>Stops every sequence started by <paramref name="owner"/>.</summary>
    public void StopAll(Component owner)
    {
        foreach (var co in _running)
            if (co.Owner == owner && !co.IsDone) co.IsDone = true;
        Sweep();
    }

    /// <summary>Stops every sequence whose owner lives on <paramref name="obj"/>.</summary>
    internal void StopAllOn(GameObject obj)
    {
        foreach (var co in _running)
            if (co.Owner?.GameObject == obj && !co.IsDone) co.IsDone = true;
        Sweep();
    }

    internal void StopAll()
    {
        foreach (var co in _running) co.IsDone = true;
        _running.Clear(); _endOfFrame.Clear(); _afterFixed.Clear();
    }

    /// <summary>The frame's sequence point: resumes everything whose wait is over.</summary>
    internal void Tick()
    {
        if (_running.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var co in _snapshot)
        {
            if (co.IsDone || !IsDue(co)) continue;
            Advance(co);
        }
        Sweep();
    }

    internal void RunEndOfFrame() => Drain(_endOfFrame);

    internal void RunAfterFixedStep() => Drain(_afterFixed);

    private void Drain(List<Coroutine> list)
    {
        if (list.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(list);
        list.Clear();
        foreach (var co in _snapshot)
        {
            if (co.IsDone) continue;
            co.Waiting = null;
            Advance(co);
        }
        Sweep();
    }

    private bool IsDue(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return co.WaitsNextFrame ? _time.FrameCount > co.StartedFrame : true;
            case WaitForSeconds:
                return _time.Time >= co.ResumeAt;
            case WaitForSecondsRealtime:
                return _time.RealtimeSinceStartup >= co.ResumeAt;
            case WaitUntil u:
                return u.Condition();
            case WaitWhile w:
                return !w.Condition();
            case Coroutine other:
                return other.IsDone;
            default:
                return false; // end-of-frame and fixed waits are resumed by their own lists
        }
    }

    private void Advance(Coroutine co)
    {
        co.Waiting = null;
        co.WaitsNextFrame = false;
        while (co.Stack.Count > 0 && !co.IsDone)
        {
            var top = co.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Failure("Timed sequence failed", e);
                Finish(co);
                return;
            }
            if (co.IsDone) return;
            if (!more)
            {
                co.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.WaitsNextFrame = true;
                    co.StartedFrame = _time.FrameCount;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    co.Waiting = s;
                    co.ResumeAt = _time.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.Waiting = r;
                    co.ResumeAt = _time.RealtimeSinceStartup + r.Seconds;
                    return;
                case WaitForEndOfFrame e:
                    co.Waiting = e;
                    _endOfFrame.Add(co);
                    return;
                case WaitForFixedUpdate f:
                    co.Waiting = f;
                    _afterFixed.Add(co);
                    return;
                case YieldInstruction other:
                    co.Waiting = other;
                    return;
                default:
                    // Any other value means "next frame".
                    co.WaitsNextFrame = true;
                    co.StartedFrame = _time.FrameCount;
                    return;
            }
        }
        Finish(co);
    }

    private void Finish(Coroutine co)
    {
        co.IsDone = true;
        co.Stack.Clear();
    }

    private void Sweep()
    {
        _running.RemoveAll(c => c.IsDone);
    }
}

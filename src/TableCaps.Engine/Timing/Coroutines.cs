using System.Collections;

namespace TableCaps.Engine;

/// <summary>A running timed sequence. Yield it from another sequence to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    // The iterator that runs now; the ones that yielded a nested iterator wait under it. Most
    // sequences never nest, so the stack is taken on the first nesting only, from the scheduler's
    // spares, and handed back when the sequence ends.
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _outer;
    // A delayed call (Component.Invoke) is a sequence without an iterator: it calls this when due.
    internal Action? DelayedCall;
    internal Component? Owner;
    internal YieldInstruction? Waiting;
    internal double ResumeAt;
    internal bool WaitsNextFrame;
    internal long StartedFrame;
    // Started without a handle (Launch, Invoke): once it has ended the scheduler may use it again.
    internal bool Reusable;

    public bool IsDone { get; internal set; }

    internal Coroutine(IEnumerator? routine, Component? owner)
    {
        Top = routine;
        Owner = owner;
    }

    internal void Reset(IEnumerator? routine, Component? owner)
    {
        Top = routine;
        Owner = owner;
        DelayedCall = null;
        Waiting = null;
        ResumeAt = 0;
        WaitsNextFrame = false;
        IsDone = false;
    }

    internal void Push(IEnumerator nested, Stack<Stack<IEnumerator>> spares)
    {
        _outer ??= spares.Count > 0 ? spares.Pop() : new Stack<IEnumerator>(2);
        _outer.Push(Top!);
        Top = nested;
    }

    /// <summary>The running iterator has ended: the one under it resumes, if any.</summary>
    internal void Pop() => Top = _outer is { Count: > 0 } ? _outer.Pop() : null;

    internal void Clear(Stack<Stack<IEnumerator>> spares)
    {
        Top = null;
        DelayedCall = null;
        if (_outer is null) return;
        _outer.Clear();
        spares.Push(_outer);
        _outer = null;
    }
}

/// <summary>
/// Runs timed sequences. A sequence advances once per frame at most, at the frame's sequence point
/// (after input, before physics); end-of-frame waits resume after the late steps, fixed-update waits
/// after each physics step.
/// <para>A sequence started without a handle (<see cref="Launch"/>, <see cref="Invoke"/>) can be
/// reached by nobody once it has ended, so its bookkeeping is used again for a later one: a match
/// starts a few every turn, and then only their iterators allocate. An ended one is taken back at
/// the next sequence point, when no list of the frame can still hold it.</para>
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly GameTime _time;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<Coroutine> _afterFixed = new();
    private readonly List<Coroutine> _snapshot = new();
    private readonly Stack<Stack<IEnumerator>> _spareStacks = new();
    private readonly List<Coroutine> _ended = new();
    private readonly Stack<Coroutine> _spares = new();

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

    /// <summary>
    /// Starts a sequence exactly as <see cref="Start"/> does, for one that nobody waits on or stops
    /// by its handle (it still stops with its owner); its bookkeeping is reused once it has ended.
    /// </summary>
    public void Launch(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = Take(routine, owner);
        _running.Add(co);
        Advance(co);
    }

    public void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        Finish(co);
    }

    /// <summary>
    /// Calls <paramref name="action"/> once <paramref name="delay"/> scaled seconds have passed, at the
    /// frame's sequence point, exactly as a sequence that waits that long and then calls it would;
    /// without the iterator and the wait. The handle stops it.
    /// </summary>
    public Coroutine StartDelayed(Action action, float delay, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        var co = new Coroutine(null, owner);
        ArmDelayed(co, action, delay);
        return co;
    }

    /// <summary><see cref="StartDelayed"/> without a handle: its bookkeeping is reused once it has run.</summary>
    public void Invoke(Action action, float delay, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArmDelayed(Take(null, owner), action, delay);
    }

    private void ArmDelayed(Coroutine co, Action action, float delay)
    {
        co.StartedFrame = _time.FrameCount;
        co.DelayedCall = action;
        co.Waiting = DelayedCallWait.Instance;
        co.ResumeAt = _time.Time + delay;
        _running.Add(co);
    }

    private Coroutine Take(IEnumerator? routine, Component? owner)
    {
        if (!_spares.TryPop(out var co)) return new Coroutine(routine, owner) { Reusable = true, StartedFrame = _time.FrameCount };
        co.Reset(routine, owner);
        co.StartedFrame = _time.FrameCount;
        return co;
    }

    /// <summary>Ended sequences without a handle become spares; not one still listed for the end of the frame or a physics step.</summary>
    private void Recycle()
    {
        foreach (var co in _ended)
        {
            if (co.Waiting is WaitForEndOfFrame or WaitForFixedUpdate) continue;
            co.Clear(_spareStacks);
            _spares.Push(co);
        }
        _ended.Clear();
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
        _running.Clear(); _endOfFrame.Clear(); _afterFixed.Clear(); _ended.Clear();
    }

    /// <summary>The frame's sequence point: resumes everything whose wait is over.</summary>
    internal void Tick()
    {
        if (_ended.Count > 0) Recycle();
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
            case DelayedCallWait:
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
        if (co.DelayedCall is { } call)
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                Log.Failure("Timed sequence failed", e);
            }
            Finish(co);
            return;
        }
        while (co.Top is { } top && !co.IsDone)
        {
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
                co.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.WaitsNextFrame = true;
                    co.StartedFrame = _time.FrameCount;
                    return;
                case IEnumerator nested:
                    co.Push(nested, _spareStacks);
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
        co.Clear(_spareStacks);
    }

    private void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (!co.IsDone) _running[kept++] = co;
            else if (co.Reusable) _ended.Add(co);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }
}

namespace TableCaps.Engine;

/// <summary>How a tween with several loops repeats: from its start each time, or back and forth.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start to the end.</summary>
    Restart,
    /// <summary>Odd loops run forward, even loops run back to the start.</summary>
    Yoyo,
}

/// <summary>
/// One animation over time, run by the <see cref="TweenManager"/> once per frame after the per-frame
/// steps. A tween plays as soon as it is made; its settings (ease, delay, id, loops, callbacks) are set
/// with the chained <see cref="TweenSettings"/> methods right after creating it. Time is the runtime's
/// scaled frame time unless <see cref="IsIndependentUpdate"/> is set.
/// <para>Start values are taken when the tween starts (after its delay), not when it is made. When the
/// tween completes it is killed, unless <see cref="AutoKill"/> was turned off to keep it for replays
/// (<see cref="PlayBackwards"/>, <see cref="Restart"/>). A tween whose <see cref="Link"/> object is
/// destroyed is killed without its completion callbacks.</para>
/// </summary>
public abstract class Tween
{
    private float _position;
    private float _delayLeft;
    private bool _started;
    private bool _killed;

    internal Action? StartCallback, UpdateCallback, StepCompleteCallback, CompleteCallback, RewindCallback, KillCallback;
    internal Func<float, float>? CustomEase;

    private protected Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        Duration = float.IsFinite(duration) && duration > 0 ? duration : 0f;
        Ease = manager.DefaultEase;
        IsPlaying = true;
    }

    internal TweenManager Manager { get; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the tween starts (and again on <see cref="Restart"/>).</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of loops; −1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; }
    public float Overshoot { get; internal set; } = Easing.DefaultOvershoot;

    /// <summary>A name or any object to address the tween through the manager's operations by id.</summary>
    public object? Id { get; internal set; }

    /// <summary>What the tween animates (a transform, a widget...); the manager's operations also find tweens by it.</summary>
    public object? Target { get; internal set; }

    /// <summary>The object whose destruction kills the tween.</summary>
    public GameObject? Link { get; internal set; }

    /// <summary>Runs on real time, whatever the global time scale.</summary>
    public bool IsIndependentUpdate { get; internal set; }

    /// <summary>Killed as soon as it completes (the default); off keeps it for replays.</summary>
    public bool AutoKill { get; internal set; } = true;

    /// <summary>This tween's own speed factor, on top of the global time scale.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>False once killed; a killed tween does nothing any more.</summary>
    public bool IsActive => !_killed;

    public bool IsPlaying { get; private set; }
    public bool IsBackwards { get; private set; }

    /// <summary>At its end after playing forward (its last loop done).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Start values taken (the delay is over).</summary>
    public bool HasStarted => _started;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>Seconds into the current loop.</summary>
    public float Elapsed => _position;

    /// <summary>True when the tween has completed or was killed.</summary>
    public bool IsFinished => _killed || IsComplete;

    /// <summary>A wait for timed sequences: resumes once the tween has completed or was killed.</summary>
    public WaitUntil WaitForCompletion() => new(() => IsFinished);

    // ---- control ----

    /// <summary>Resumes in the direction it was going.</summary>
    public void Play()
    {
        if (_killed || AtEndOfDirection()) return;
        IsPlaying = true;
    }

    public void Pause()
    {
        if (_killed) return;
        IsPlaying = false;
    }

    public void TogglePause()
    {
        if (IsPlaying) Pause(); else Play();
    }

    /// <summary>Plays towards the end (again after a backwards play).</summary>
    public void PlayForward()
    {
        if (_killed) return;
        IsBackwards = false;
        if (IsComplete) return;
        IsPlaying = true;
    }

    /// <summary>Runs back towards the start; it stops there (rewound, not complete).</summary>
    public void PlayBackwards()
    {
        if (_killed) return;
        IsBackwards = true;
        if (!_started || (CompletedLoops == 0 && _position <= 0f)) { IsPlaying = false; return; }
        IsComplete = false;
        IsPlaying = true;
    }

    /// <summary>Back to the start values and plays forward, with the delay again when asked.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (_killed) return;
        Rewind(includeDelay, fireCallback: false);
        IsPlaying = true;
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind(bool includeDelay = true) => Rewind(includeDelay, fireCallback: true);

    private void Rewind(bool includeDelay, bool fireCallback)
    {
        if (_killed) return;
        IsBackwards = false;
        IsComplete = false;
        IsPlaying = false;
        CompletedLoops = 0;
        _position = 0f;
        _delayLeft = includeDelay ? Delay : 0f;
        if (_started)
        {
            ApplyAtPosition();
            if (fireCallback) Fire(RewindCallback, "OnRewind");
        }
    }

    /// <summary>Jumps to the end and fires the completion callback; has no effect on endless loops.</summary>
    public void Complete()
    {
        if (_killed || IsComplete || Loops < 0) return;
        _delayLeft = 0f;
        if (!_started) StartUp();
        if (_killed) return;
        IsBackwards = false;
        CompletedLoops = Math.Max(1, Loops) - 1;
        _position = Duration;
        ApplyAtPosition();
        Finish();
    }

    /// <summary>Stops the tween for good where it is (or at its end, when <paramref name="complete"/>).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete) Complete();
        if (_killed) return;
        _killed = true;
        IsPlaying = false;
        Fire(KillCallback, "OnKill");
    }

    /// <summary>Killed by the manager because its object was destroyed: no completion, just the kill callback.</summary>
    internal void KillSilently() => Kill(complete: false);

    internal void SetDelayInternal(float delay)
    {
        Delay = float.IsFinite(delay) && delay > 0 ? delay : 0f;
        if (!_started) _delayLeft = Delay;
    }

    // ---- per frame ----

    internal void Advance(float dt, float unscaledDt)
    {
        if (_killed || !IsPlaying) return;
        float d = (IsIndependentUpdate ? unscaledDt : dt) * TimeScale;
        if (!(d >= 0f)) d = 0f;
        if (IsBackwards)
        {
            StepBackward(d);
            return;
        }
        if (_delayLeft > 0f)
        {
            if (d < _delayLeft) { _delayLeft -= d; return; }
            d -= _delayLeft;
            _delayLeft = 0f;
        }
        if (!_started)
        {
            StartUp();
            if (_killed || !IsPlaying || IsBackwards) return;
        }
        StepForward(d);
    }

    private void StartUp()
    {
        _started = true;
        OnStartUp();
        Fire(StartCallback, "OnStart");
    }

    private void StepForward(float d)
    {
        if (Duration <= 0f)
        {
            CompletedLoops = Loops < 0 ? 0 : Math.Max(1, Loops) - 1;
            _position = 0f;
            ApplyAtPosition();
            Fire(StepCompleteCallback, "OnStepComplete");
            if (!_killed && IsPlaying && !IsBackwards) Finish();
            return;
        }
        _position += d;
        while (_position >= Duration)
        {
            bool last = Loops >= 0 && CompletedLoops + 1 >= Math.Max(1, Loops);
            if (last)
            {
                _position = Duration;
                ApplyAtPosition();
                Fire(StepCompleteCallback, "OnStepComplete");
                if (!_killed && IsPlaying && !IsBackwards && _position >= Duration) Finish();
                return;
            }
            _position -= Duration;
            CompletedLoops++;
            Fire(StepCompleteCallback, "OnStepComplete");
            if (_killed || !IsPlaying || IsBackwards) return;
        }
        ApplyAtPosition();
        Fire(UpdateCallback, "OnUpdate");
    }

    private void StepBackward(float d)
    {
        _position -= d;
        while (_position < 0f && CompletedLoops > 0)
        {
            CompletedLoops--;
            _position += Duration;
            Fire(StepCompleteCallback, "OnStepComplete");
            if (_killed || !IsPlaying || !IsBackwards) return;
        }
        if (_position <= 0f || Duration <= 0f)
        {
            _position = 0f;
            CompletedLoops = 0;
            ApplyAtPosition();
            IsPlaying = false;
            Fire(RewindCallback, "OnRewind");
            return;
        }
        ApplyAtPosition();
        Fire(UpdateCallback, "OnUpdate");
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Fire(CompleteCallback, "OnComplete");
        if (AutoKill && IsComplete && !_killed) Kill();
    }

    private bool AtEndOfDirection() =>
        IsBackwards ? !_started || (CompletedLoops == 0 && _position <= 0f) : IsComplete;

    private void ApplyAtPosition()
    {
        float t = Duration > 0f ? _position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (CompletedLoops & 1) == 1) t = 1f - t;
        ApplyAt(t);
    }

    private void ApplyAt(float linear)
    {
        float eased;
        if (CustomEase is not null)
            eased = linear <= 0f ? 0f : linear >= 1f ? 1f : CustomEase(linear);
        else
            eased = Easing.Evaluate(Ease, linear, Overshoot);
        try { Apply(eased); }
        catch (Exception e) { Log.Failure($"Tween {Id ?? Target ?? GetType().Name} failed", e); Kill(); }
    }

    private void Fire(Action? callback, string name)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Log.Failure($"Tween {name} callback failed", e); }
    }

    /// <summary>Takes the start values (the delay is over).</summary>
    private protected abstract void OnStartUp();

    /// <summary>Sets the animated value for eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float t);

    internal bool Matches(object idOrTarget) =>
        (Id is not null && Id.Equals(idOrTarget)) || (Target is not null && Target.Equals(idOrTarget));
}

/// <summary>A tween that only waits: for delayed calls.</summary>
internal sealed class CallbackTween(TweenManager manager, float duration) : Tween(manager, duration)
{
    private protected override void OnStartUp() { }
    private protected override void Apply(float t) { }
}

namespace TableCaps.Engine;

/// <summary>What a timed sequence can yield. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction
{
    private protected YieldInstruction() { }
}

/// <summary>
/// Waits a number of scaled seconds: it slows and stops with the global time scale. The wait is
/// timed from the moment it is yielded, so one instance can be kept and yielded again and again,
/// by several sequences at once too; <see cref="For"/> gives it another length for the next yield.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>Sets the length of the next wait and returns this wait: <c>yield return _think.For(seconds);</c></summary>
    public WaitForSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Waits a number of real seconds, whatever the time scale; reusable like <see cref="WaitForSeconds"/>.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; private set; } = seconds;

    /// <summary>Sets the length of the next wait and returns this wait.</summary>
    public WaitForSecondsRealtime For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>The wait of a delayed call: due at the sequence's resume time, like a scaled wait.</summary>
internal sealed class DelayedCallWait : YieldInstruction
{
    public static readonly DelayedCallWait Instance = new();
}

/// <summary>
/// Waits until the condition is true; it is checked once per frame, the first time on the next frame.
/// One instance can be kept and yielded again (build it once with a delegate that reads the
/// component's state, rather than a new one with a new closure each time).
/// </summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition is true; checked once per frame. Reusable like <see cref="WaitUntil"/>.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the end of the current frame, after every per-frame and late step.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}

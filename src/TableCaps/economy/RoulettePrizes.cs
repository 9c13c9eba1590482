using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// One of the wheel's two pointers: it remembers the last segment that passed under it during a
/// spin and, when the spin ends, tells the manager.
/// </summary>
public class RoulettePrizes : Component
{
    public bool isLeft;
    public required RouletteManager manager;
    public string lastStopper = "";

    /// <summary>Segments under the pointer now (a wheel that barely moves brings none in).</summary>
    private readonly List<string> _touching = new();

    protected override void OnEnable()
    {
        EventManager.OnRouletteStarts -= BeginOfTry;
        EventManager.OnRouletteStarts += BeginOfTry;
        EventManager.OnRouletteEnds -= EndOfTry;
        EventManager.OnRouletteEnds += EndOfTry;
    }

    protected override void OnDisable()
    {
        EventManager.OnRouletteStarts -= BeginOfTry;
        EventManager.OnRouletteEnds -= EndOfTry;
    }

    public void BeginOfTry() => lastStopper = "";

    public void EndOfTry()
    {
        // A spin that brought no segment in (no push) pays the segment the pointer stands on.
        if (lastStopper.Length == 0 && _touching.Count > 0) lastStopper = _touching[^1];
        if (isLeft) manager.lastStopperNameLeft = lastStopper;
        else manager.lastStopperNameRight = lastStopper;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsSegment(other)) return;
        lastStopper = other.Name;
        _touching.Remove(other.Name);
        _touching.Add(other.Name);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsSegment(other)) _touching.Remove(other.Name);
    }

    /// <summary>The wheel's segment triggers (its solid disc passes under the pointer too).</summary>
    internal static bool IsSegment(Collider other) => other.IsTrigger && other.AttachedRigidbody is not null;
}

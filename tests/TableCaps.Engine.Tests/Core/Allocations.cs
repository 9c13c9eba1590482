namespace TableCaps.Engine.Tests.Core;

/// <summary>
/// Measures what a piece of per-frame work allocates once it has settled. The runtime itself may
/// allocate on the calling thread now and then (tiered JIT promoting a method mid-loop), so the
/// work runs in several rounds and the smallest figure counts: steady-state code reaches 0 in
/// every round but such an interrupted one.
/// </summary>
internal static class Allocations
{
    public static long SteadyState(Action work, int rounds = 3)
    {
        long best = long.MaxValue;
        for (int r = 0; r < rounds && best != 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}

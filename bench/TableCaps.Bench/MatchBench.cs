using System.Diagnostics;
using TableCaps.Engine;
using TableCaps.Tools;

namespace TableCaps.Bench;

/// <summary>
/// Simulated matches: speed (match seconds per computer second, on the one thread the simulation
/// uses) over whole matches with the computer on both sides, and the bytes a frame allocates once
/// the match is under way, frame by frame.
/// </summary>
public static class MatchBench
{
    public sealed record SpeedResult(int Matches, double MatchSeconds, double ComputerSeconds)
    {
        public double TimesRealTime => MatchSeconds / ComputerSeconds;
    }

    public sealed record AllocationResult(int Frames, double MeanBytes, long MedianBytes, long P99Bytes, double QuietShare, long MaxBytes);

    private static NextMatchData Record()
    {
        using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 1 });
        return MatchCommand.Build("OnePlayer", "0:0", "0:0", null, "0", null, out _)!;
    }

    public static SpeedResult MeasureSpeed(int matches = 8, int warmup = 1)
    {
        var record = Record();
        string folder = Path.Combine(Path.GetTempPath(), "tablecaps-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (int i = 0; i < warmup; i++) MatchSimulation.Play(record, 99, i, folder, logToFile: false);
            double played = 0;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < matches; i++) played += MatchSimulation.Play(record, 1, i, folder, logToFile: false).MatchSeconds;
            return new SpeedResult(matches, played, clock.Elapsed.TotalSeconds);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Bytes allocated by each of <paramref name="frames"/> frames after <paramref name="warmupSeconds"/> of play.</summary>
    public static AllocationResult MeasureAllocations(float warmupSeconds = 40f, int frames = 5000)
    {
        var record = Record();
        string folder = Path.Combine(Path.GetTempPath(), "tablecaps-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = new MatchSimulation.Session(record, 3, 0, folder, logToFile: false);
            var host = session.Match.Host;
            host.RunFrames((int)(warmupSeconds / MatchSimulation.FrameTime));
            var perFrame = new long[frames];
            int measured = 0;
            for (; measured < frames && !MatchSimulation.Session.Over; measured++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                perFrame[measured] = GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            var sorted = perFrame[..measured].Order().ToArray();
            return new AllocationResult(measured, sorted.Average(), sorted[measured / 2], sorted[(int)(measured * 0.99)],
                sorted.Count(b => b == 0) / (double)measured, sorted[^1]);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    public static void Run(TextWriter output)
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var speed = MeasureSpeed();
            output.WriteLine($"Simulated match: {speed.Matches} whole matches (computer on both sides, 0.02 s frames): " +
                             $"{speed.MatchSeconds:0} match seconds in {speed.ComputerSeconds:0.00} s on one thread = {speed.TimesRealTime:0}x real time (aim: 500x)");
            var alloc = MeasureAllocations();
            output.WriteLine($"Simulated match, steady state: {alloc.Frames} frames, {alloc.MeanBytes:0.0} bytes per frame on average, " +
                             $"median {alloc.MedianBytes}, 99th percentile {alloc.P99Bytes}, largest {alloc.MaxBytes}; {alloc.QuietShare:P1} of frames allocate nothing " +
                             "(aim: nothing per frame beyond the clock label's text once a second)");
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
    }
}

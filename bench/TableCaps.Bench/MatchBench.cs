using System.Diagnostics;
using TableCaps.Engine;
using TableCaps.Tools;

namespace TableCaps.Bench;

/// <summary>
/// Simulated matches: speed (match seconds per computer second, on the one thread the simulation
/// uses) over whole matches with the computer on both sides, and the bytes each frame allocates in
/// the steady state of play (after the kick-off, up to the final whistle), with the allocating
/// frames sorted by what happened in them.
/// </summary>
public static class MatchBench
{
    public sealed record SpeedResult(int Matches, double MatchSeconds, double ComputerSeconds, double CpuSeconds)
    {
        public double TimesRealTime => MatchSeconds / ComputerSeconds;
        /// <summary>Processor time over wall time: about 1 when the simulation keeps to one core.</summary>
        public double CoresUsed => CpuSeconds / ComputerSeconds;
    }

    /// <summary>
    /// What happened in a frame, as far as allocation goes; a frame with several counts as the first
    /// listed. A restart is the referee's walk and the formation glides after a goal or a foul.
    /// </summary>
    public enum Moment { Goal, Foul, TurnChange, Flick, Restart, Other }

    public sealed record AllocationResult(
        int Matches, int Frames, double MeanBytes, long MedianBytes, long P90Bytes, long P99Bytes, long P999Bytes, long MaxBytes,
        double QuietShare, IReadOnlyDictionary<Moment, (int Frames, long Bytes)> ByMoment);

    /// <summary>Play from this far into a match counts as steady (the kick-off and its formation glide are over).</summary>
    public const float SteadyAfterSeconds = 20f;

    private static NextMatchData Record()
    {
        using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 1 });
        return MatchCommand.Build("OnePlayer", "0:0", "0:0", null, "0", null, out _)!;
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "tablecaps-bench-" + Guid.NewGuid().ToString("N"));

    private static void Remove(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public static SpeedResult MeasureSpeed(int matches = 8, int warmup = 1)
    {
        var record = Record();
        string folder = TempFolder();
        try
        {
            for (int i = 0; i < warmup; i++) MatchSimulation.Play(record, 99, i, folder, logToFile: false);
            double played = 0;
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < matches; i++) played += MatchSimulation.Play(record, 1, i, folder, logToFile: false).MatchSeconds;
            double wall = clock.Elapsed.TotalSeconds;
            double used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
            return new SpeedResult(matches, played, wall, used);
        }
        finally
        {
            Remove(folder);
        }
    }

    /// <summary>
    /// Bytes allocated by every frame of steady play in <paramref name="matches"/> whole matches (after
    /// one unmeasured match that warms the code up): from <see cref="SteadyAfterSeconds"/> into each
    /// match to its final whistle, so the records written at the end are left out.
    /// </summary>
    public static AllocationResult MeasureAllocations(int matches = 4)
    {
        var record = Record();
        string folder = TempFolder();
        var perFrame = new List<long>(matches * 10_000);
        var byMoment = new Dictionary<Moment, (int Frames, long Bytes)>();
        try
        {
            for (int m = -1; m < matches; m++)
            {
                using var session = new MatchSimulation.Session(record, 3, m + 1, folder, logToFile: false);
                var host = session.Match.Host;
                host.RunFrames((int)(SteadyAfterSeconds / MatchSimulation.FrameTime));
                var manager = GlobalGameManager.instance!;

                // What happened in the frame: the match's own events (subscribed before measuring, so
                // they cost nothing per frame), and the computer opponent's shot count.
                bool goal = false, foul = false, turn = false, flick = false;
                OneBoolParamDelegate onGoal = _ => goal = true, onFoul = _ => foul = true;
                Action onTurn = () => turn = true;
                Action<playerController, System.Numerics.Vector3> onShot = (_, _) => flick = true;
                EventManager.OnGoal += onGoal;
                EventManager.OnFoul += onFoul;
                manager.OnTurnChanged += onTurn;
                playerController.OnShot += onShot;
                int shots = manager.Opponent?.Shots ?? 0;

                while (!GlobalGameManager.gameIsFinished && host.FramesRun < MatchSimulation.MaxMatchSeconds / MatchSimulation.FrameTime)
                {
                    goal = foul = turn = flick = false;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    host.RunFrame();
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    int nowShots = manager.Opponent?.Shots ?? 0;
                    flick |= nowShots != shots;
                    shots = nowShots;
                    if (m < 0 || GlobalGameManager.gameIsFinished) continue; // the warm-up match, and the final whistle's frame
                    perFrame.Add(bytes);
                    if (bytes == 0) continue;
                    var moment = goal ? Moment.Goal : foul ? Moment.Foul : turn ? Moment.TurnChange : flick ? Moment.Flick
                        : !manager.RefEnds || !manager.SidesReady ? Moment.Restart : Moment.Other;
                    byMoment.TryGetValue(moment, out var sum);
                    byMoment[moment] = (sum.Frames + 1, sum.Bytes + bytes);
                }
                EventManager.OnGoal -= onGoal;
                EventManager.OnFoul -= onFoul;
                manager.OnTurnChanged -= onTurn;
                playerController.OnShot -= onShot;
            }
        }
        finally
        {
            Remove(folder);
        }
        var sorted = perFrame.Order().ToArray();
        int n = sorted.Length;
        long At(double q) => n == 0 ? 0 : sorted[Math.Min(n - 1, (int)(n * q))];
        return new AllocationResult(matches, n, n == 0 ? 0 : sorted.Average(), At(0.5), At(0.9), At(0.99), At(0.999),
            n == 0 ? 0 : sorted[^1], n == 0 ? 1 : sorted.Count(b => b == 0) / (double)n, byMoment);
    }

    public static void Run(TextWriter output)
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var speed = MeasureSpeed();
            output.WriteLine($"Simulated match: {speed.Matches} whole matches, computer on both sides, 0.02 s frames, one thread");
            output.WriteLine($"  speed                 {speed.TimesRealTime:0}x real time on one core (aim: 500x): " +
                             $"{speed.MatchSeconds:0} match seconds in {speed.ComputerSeconds:0.00} s; processor time {speed.CpuSeconds:0.00} s ({speed.CoresUsed:0.00} cores)");
            var alloc = MeasureAllocations();
            output.WriteLine($"  steady state          {alloc.Frames} frames of {alloc.Matches} matches, from {SteadyAfterSeconds:0} s in to the final whistle");
            output.WriteLine($"  bytes per frame       mean {alloc.MeanBytes:0.00}, median {alloc.MedianBytes}, 90th percentile {alloc.P90Bytes}, " +
                             $"99th {alloc.P99Bytes}, 99.9th {alloc.P999Bytes}, largest {alloc.MaxBytes}");
            output.WriteLine($"  frames with none      {alloc.QuietShare:P2} (aim: nothing per frame beyond the clock label's text once a second)");
            foreach (var (moment, (frames, bytes)) in alloc.ByMoment.OrderByDescending(kv => kv.Value.Bytes))
                output.WriteLine($"  allocating at {Describe(moment),-12} {frames,5} frames, {bytes,8} bytes, {bytes / (double)frames,6:0} per such frame");
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
    }

    private static string Describe(Moment m) => m switch
    {
        Moment.Goal => "a goal",
        Moment.Foul => "a foul",
        Moment.TurnChange => "turn change",
        Moment.Flick => "a flick",
        Moment.Restart => "a restart",
        _ => "other frames",
    };
}

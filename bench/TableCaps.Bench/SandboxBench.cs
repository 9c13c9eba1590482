/*
 * Measures the time and allocation of Sandbox frames on a headless host. Measure loads the scene
 * with fixed seeds, then repeats a segment: flick a random cap towards the ball, run a block of
 * frames between counter readings, and add up the differences. Warm-up segments go through the
 * same steps but their figures are dropped. CountMoving then runs one extra frame outside the
 * readings, and Run prints the averages.
 */
using System.Diagnostics;
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;

namespace TableCaps.Bench;

/// <summary>
/// The headless cost of one Sandbox frame at 1/60 s: a cap is flicked towards the ball every
/// second, so several bodies are always moving; only the frames themselves are timed and counted
/// for allocation (the scripted gestures in between are not).
/// </summary>
public static class SandboxBench
{
    /// <summary>
    /// The mean is taken over all measured frames, the median over the per-segment averages, so a
    /// few slow segments move the mean far more than the median.
    /// </summary>
    public sealed record Result(int Frames, double MeanMicroseconds, double MedianSegmentMicroseconds, double AllocatedBytesPerFrame, double MeanMoving);

    /// <summary>
    /// The defaults measure 80 x 60 = 4,800 frames after 600 of warm-up. At least one segment is
    /// needed, since the median indexes into the list of segments.
    /// </summary>
    public static Result Measure(int segments = 80, int framesPerSegment = 60, int warmupSegments = 10)
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 12345 });
            GameScenes.Register(host.Runtime);
            host.LoadScene(GameScenes.Sandbox);
            var rng = new Random(7);
            var caps = host.Runtime.Scenes.FindAllWithTag(SandboxScene.CapTag1);
            caps.AddRange(host.Runtime.Scenes.FindAllWithTag(SandboxScene.CapTag2));

            long frames = 0, bytes = 0;
            double ticks = 0, moving = 0;
            var segmentMicros = new List<double>();
            for (int s = 0; s < warmupSegments + segments; s++)
            {
                // A flick of a random cap towards the ball, with a random pull.
                var cap = caps[rng.Next(caps.Count)];
                Vector2 from = new(cap.Transform.Position.X, cap.Transform.Position.Y);
                Vector2 ball = Vector2.Zero;
                // Looked up again for each flick; with no ball in the scene the aim is the origin.
                if (host.Runtime.Scenes.FindWithTag(SandboxScene.BallTag) is { } b) ball = new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
                Vector2 dir = ball - from;
                // Normalizing a zero vector gives NaN, so a cap lying on the ball's position is
                // flicked along X instead.
                dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : Vector2.UnitX;
                // The pull goes away from the ball, 1.5 to just under 4 units long. A cap at (0,
                // 0) with the ball at (3, 0) and a draw of 0.5 is pulled to (-2.75, 0).
                host.Flick(from, from - dir * (1.5f + 2.5f * (float)rng.NextDouble()), frames: 6);

                // The allocation readings enclose the time readings, so the counter calls are not
                // timed.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.RunFrames(framesPerSegment);
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (s < warmupSegments) continue;
                // Must stay after the readings, because it allocates and runs a frame of its own.
                moving += CountMoving(host);
                frames += framesPerSegment;
                ticks += t1 - t0;
                bytes += a1 - a0;
                // Ticks to microseconds per frame: 600,000 ticks at 10 MHz over 60 frames give
                // 1,000.
                segmentMicros.Add((t1 - t0) * 1e6 / Stopwatch.Frequency / framesPerSegment);
            }
            segmentMicros.Sort();
            // For an even count this takes the upper of the two middle values: index 40 of 80.
            return new Result((int)frames, ticks * 1e6 / Stopwatch.Frequency / frames, segmentMicros[segmentMicros.Count / 2],
                bytes / (double)frames, moving / segments);
        }
        finally
        {
            // Puts the setting back even when the run throws, after the host has been disposed.
            Log.EchoToConsole = echo;
        }
    }

    /// <summary>Caps and ball that move during one more frame (shows the bench keeps bodies in motion).</summary>
    private static int CountMoving(HeadlessHost host)
    {
        var objects = host.Runtime.Scenes.FindAllWithTag(SandboxScene.CapTag1);
        objects.AddRange(host.Runtime.Scenes.FindAllWithTag(SandboxScene.CapTag2));
        objects.AddRange(host.Runtime.Scenes.FindAllWithTag(SandboxScene.BallTag));
        // ToArray copies the positions now; a lazy query would read them after the frame and find
        // no movement.
        var before = objects.Select(o => o.Transform.Position).ToArray();
        host.RunFrame();
        int n = 0;
        for (int i = 0; i < objects.Count; i++) if (Vector3.Distance(before[i], objects[i].Transform.Position) > 1e-5f) n++;
        return n;
    }

    public static void Run(TextWriter output)
    {
        var r = Measure();
        // The frame, cap and body numbers in these texts are fixed, so they must follow any change
        // to the scene or to Measure's defaults.
        output.WriteLine("Sandbox frame (headless, 1/60 s, 10 caps + ball, a flick every 60 frames)");
        output.WriteLine($"  frames measured       {r.Frames}");
        output.WriteLine($"  mean per frame        {r.MeanMicroseconds:0.0} µs");
        output.WriteLine($"  median of segments    {r.MedianSegmentMicroseconds:0.0} µs");
        output.WriteLine($"  allocated per frame   {r.AllocatedBytesPerFrame:0.0} bytes (steady state)");
        output.WriteLine($"  bodies in motion      {r.MeanMoving:0.0} of 11 on average (sampled after each second)");
    }
}

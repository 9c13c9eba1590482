using System.Globalization;
using System.Text;
using System.Text.Json;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;

namespace TableCaps.Tools;

/// <summary>
/// Finds, on the real wheel and physics, the push that brings a wheel starting from rest to stop
/// with each segment's centre under the left pointer, and writes the pushes into the tries.
/// "tablecaps roulette calibrate [--content DIR] [--turns N] [--dry-run]".
/// </summary>
public static class RouletteCalibration
{
    /// <summary>Full turns the wheel makes before the segment it stops on (the spin's length).</summary>
    public const float DefaultTurns = 3f;

    public sealed record SpinResult(float TotalDegrees, int PrizeIndex, string LeftSegment);

    public sealed record Calibrated(int Segment, float Push, float TargetDegrees, SpinResult Check);

    /// <summary>The wheel's screen on a headless host of its own, over <paramref name="contentRoot"/>.</summary>
    public static HeadlessHost OpenWheel(string? contentRoot, string? dataPath = null)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            ContentRoot = contentRoot, DataPath = dataPath, InMemoryPreferences = dataPath is null, LogToFile = false, Seed = 1,
        });
        var host = new HeadlessHost(runtime);
        GameScenes.Register(runtime);
        LongLivedServices.OpenScene(runtime, RouletteScene.Name);
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// One spin of the scene's wheel with the given push, through the wheel's own events, until its
    /// prize is announced and the next try is set. Gives the turn in degrees (counter-clockwise)
    /// and the segment the left pointer reported.
    /// </summary>
    public static SpinResult Spin(HeadlessHost host, float push, int maxFrames = 60 * 60)
    {
        var rt = host.Runtime;
        var wheel = rt.Scenes.Find(RouletteScene.WheelName)?.GetComponent<Roulette>() ?? throw new InvalidOperationException("no wheel on this screen");
        var manager = wheel.manager;
        int prize = -1;
        TwoIntsParamsDelegate onPrize = (_, p) => prize = p;
        bool nextSet = false;
        OneIntParamDelegate onSet = _ => nextSet = true;
        EventManager.OnRouletteShowPrize += onPrize;
        EventManager.OnRouletteSetPrizes += onSet;
        manager.fixedPush = push;
        try
        {
            float total = 0, last = wheel.TurnedDegrees();
            EventManager.CallRouletteStarts();
            for (int f = 0; f < maxFrames && !nextSet; f++)
            {
                host.RunFrame();
                if (prize >= 0) continue; // the wheel is turned back to its start once the next try is set
                float now = wheel.TurnedDegrees();
                float d = now - last;
                if (d > 180) d -= 360;
                else if (d < -180) d += 360;
                total += d;
                last = now;
            }
            if (!nextSet) throw new InvalidOperationException($"the wheel did not stop within {maxFrames} frames");
            return new SpinResult(total, prize, manager.lastStopperNameLeft);
        }
        finally
        {
            manager.fixedPush = null;
            EventManager.OnRouletteShowPrize -= onPrize;
            EventManager.OnRouletteSetPrizes -= onSet;
        }
    }

    /// <summary>The turn that brings segment <paramref name="segment"/>'s centre under the left pointer after <paramref name="turns"/> full turns.</summary>
    public static float TargetDegrees(int segment, int segments, float turns)
    {
        float centre = segment * 360f / segments;
        float toLeft = ((180f - centre) % 360f + 360f) % 360f;
        return turns * 360f + toLeft;
    }

    /// <summary>Searches the push for every segment (the turn grows with the push) and checks each on a fresh spin.</summary>
    public static List<Calibrated> Calibrate(HeadlessHost host, int segments, float turns, TextWriter? progress = null)
    {
        var results = new List<Calibrated>();
        for (int i = 0; i < segments; i++)
        {
            float target = TargetDegrees(i, segments, turns);
            float lo = 0.01f, hi = 1f;
            while (Spin(host, hi).TotalDegrees < target)
            {
                lo = hi;
                hi *= 2;
                if (hi > 1e4f) throw new InvalidOperationException("no push turns the wheel that far");
            }
            for (int k = 0; k < 40 && hi - lo > 1e-6f * hi; k++)
            {
                float mid = (lo + hi) / 2;
                if (Spin(host, mid).TotalDegrees < target) lo = mid;
                else hi = mid;
            }
            float push = MathF.Round((lo + hi) / 2, 5);
            var check = Spin(host, push);
            results.Add(new Calibrated(i, push, target, check));
            progress?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"segment {i}: push {push:0.00000} turns the wheel {check.TotalDegrees:0.0} degrees (aim {target:0.0}); the left pointer reads {check.LeftSegment}"));
        }
        return results;
    }

    /// <summary>Writes the pushes as the z of every entry of every try file under <paramref name="contentRoot"/>.</summary>
    public static int WritePushes(string contentRoot, IReadOnlyList<float> pushes)
    {
        string folder = Path.Combine(contentRoot, RouletteTriesManager.Path);
        int written = 0;
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var o = doc.RootElement;
            if (!o.TryGetProperty("kind", out var k) || k.GetString() != RouletteTry.Kind) continue;
            var config = o.GetProperty("tryConfig").EnumerateArray().Select(e => e.EnumerateArray().Select(v => v.GetDouble()).ToArray()).ToList();
            if (config.Count != pushes.Count) throw new InvalidOperationException($"{file} has {config.Count} segments, the wheel {pushes.Count}");
            var sb = new StringBuilder();
            sb.Append("{\n  \"kind\": \"RouletteTry\",\n");
            sb.Append(CultureInfo.InvariantCulture, $"  \"tryIndex\": {o.GetProperty("tryIndex").GetInt32()},\n");
            sb.Append("  \"tryConfig\": [\n");
            for (int i = 0; i < config.Count; i++)
                sb.Append(CultureInfo.InvariantCulture, $"    [{Num(config[i][0])}, {Num(config[i][1])}, {Num(pushes[i])}]{(i + 1 < config.Count ? "," : "")}\n");
            sb.Append("  ],\n");
            sb.Append(CultureInfo.InvariantCulture, $"  \"tryBestPrizeForce\": {Num(o.TryGetProperty("tryBestPrizeForce", out var bf) ? bf.GetDouble() : 100)},\n");
            sb.Append(CultureInfo.InvariantCulture, $"  \"tryBestPrizeProbability\": {(o.TryGetProperty("tryBestPrizeProbability", out var bp) ? bp.GetInt32() : 20)}\n");
            sb.Append("}\n");
            AtomicFile.WriteAllBytes(file, Encoding.UTF8.GetBytes(sb.ToString()));
            written++;
        }
        return written;
    }

    private static string Num(double v) => v.ToString("0.#####", CultureInfo.InvariantCulture);

    /// <summary>The subcommand: calibrate, check every segment, write (unless a dry run). Exit 0 done, 1 a segment missed, 2 bad arguments.</summary>
    public static int Run(TextWriter stdout, TextWriter stderr, string? content, float turns, bool dryRun)
    {
        if (!(turns >= 1 && turns <= 20))
        {
            stderr.WriteLine("roulette calibrate: --turns must be from 1 to 20");
            return 2;
        }
        string root = content ?? new Resources().Root;
        if (!Directory.Exists(Path.Combine(root, RouletteTriesManager.Path)))
        {
            stderr.WriteLine($"roulette calibrate: no {RouletteTriesManager.Path} folder in '{root}'");
            return 2;
        }
        Log.EchoToConsole = false;
        using var host = OpenWheel(root);
        int segments = RouletteTriesManager.FirstTryConfig.Count;
        stdout.WriteLine($"calibrating {segments} segments, {turns.ToString(CultureInfo.InvariantCulture)} full turns before the stop, content '{root}'");
        var results = Calibrate(host, segments, turns, stdout);
        var missed = results.Where(r => r.Check.PrizeIndex != r.Segment).ToList();
        foreach (var m in missed) stderr.WriteLine($"roulette calibrate: segment {m.Segment} lands on {m.Check.PrizeIndex}");
        if (missed.Count > 0) return 1;
        if (dryRun)
        {
            stdout.WriteLine("dry run: nothing written");
            return 0;
        }
        int files = WritePushes(root, results.Select(r => r.Push).ToList());
        stdout.WriteLine($"wrote the pushes into {files} tries");
        return 0;
    }
}


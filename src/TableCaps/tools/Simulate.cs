using System.Diagnostics;
using TableCaps.Engine;

namespace TableCaps.Tools;

/// <summary>
/// "tablecaps simulate": whole matches on the headless host, the computer on both sides; one line
/// per match and a summary on standard output, the same for the same arguments, byte for byte.
/// The speed, which depends on the machine, goes to standard error, and so does the progress line
/// while that is a terminal. Nothing is written into the player's data folder: the matches play in
/// a temporary folder unless a data folder is named, whose teams' upgrades then count and whose
/// records the matches write.
/// </summary>
public static class Simulate
{
    /// <summary>Sets a side's Strength, Time and Accuracy to its team's base stats plus the first <c>k</c> upgrades, where asked.</summary>
    private static void WithUpgrades(NextMatchData record, int? p1Upgrades, int? p2Upgrades)
    {
        static System.Numerics.Vector3 Stats(int group, int team, int upgrades) =>
            TeamsManager.GetCurrentStats(TeamsManager.GetBaseStats(group, team), upgrades - 1);
        if (p1Upgrades is { } k1)
        {
            var s = Stats(record.p1TeamGroup, record.p1Team, k1);
            (record.p1TeamPower, record.p1TeamTime, record.p1TeamAccuracy) = (s.X, s.Y, s.Z);
        }
        if (p2Upgrades is { } k2)
        {
            var s = Stats(record.p2TeamGroup, record.p2Team, k2);
            (record.p2TeamPower, record.p2TeamTime, record.p2TeamAccuracy) = (s.X, s.Y, s.Z);
        }
    }

    /// <summary>Modes that can be simulated.</summary>
    public static readonly GameTypes[] Modes = [GameTypes.OnePlayer, GameTypes.Penalties];

    /// <summary>Plays the matches and prints them; 0 when every match finished, 1 when one did not, 2 for bad values.</summary>
    /// <param name="p1Upgrades">Side 1's team plays with this many upgrades taken (0 to all of them) instead of those the data folder holds.</param>
    public static int Run(int matches, int seed, string p1, string? p2, string? rule, string? mode, string? dataDir,
        TextWriter output, TextWriter error, int? p1Upgrades = null, int? p2Upgrades = null)
    {
        string modeText = mode ?? nameof(GameTypes.OnePlayer);
        if (!Modes.Any(m => m.ToString().Equals(modeText, StringComparison.OrdinalIgnoreCase)))
        {
            error.WriteLine($"tablecaps: option --mode: '{modeText}' cannot be simulated; modes: {string.Join(", ", Modes)}");
            return 2;
        }
        if (matches < 1)
        {
            error.WriteLine($"tablecaps: option --matches must be at least 1, not {matches}");
            return 2;
        }
        const int allUpgrades = TeamsManager.LastUpgradeLevel + 1;
        foreach (var (name, value) in new[] { ("--p1-upgrades", p1Upgrades), ("--p2-upgrades", p2Upgrades) })
            if (value is < 0 or > allUpgrades)
            {
                error.WriteLine($"tablecaps: option {name} must be from 0 to {allUpgrades}, not {value}");
                return 2;
            }

        string? temp = dataDir is null ? Path.Combine(Path.GetTempPath(), "tablecaps-simulate-" + Guid.NewGuid().ToString("N")) : null;
        string dataPath = Path.GetFullPath(dataDir ?? temp!);
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            NextMatchData? record;
            string? why;
            using (new Runtime(new RuntimeOptions { DataPath = dataPath, InMemoryPreferences = true, LogToFile = false }))
            {
                record = MatchCommand.Build(modeText, p1, p2 ?? p1, formations: null, stadiumText: "0", rule, out why);
                if (record is not null) WithUpgrades(record, p1Upgrades, p2Upgrades);
            }
            if (record is null)
            {
                error.WriteLine($"tablecaps: {why}");
                return 2;
            }
            record.p1Name = "CPU 1";
            record.p2Name = "CPU 2";

            var outcomes = new List<MatchOutcome>(matches);
            var clock = Stopwatch.StartNew();
            using (var bar = ConsoleProgress.OnStandardError(error, "simulate", matches))
            {
                for (int i = 0; i < matches; i++)
                {
                    var o = MatchSimulation.Play(record, seed, i, dataPath, logToFile: dataDir is not null);
                    outcomes.Add(o);
                    output.WriteLine(MatchSimulation.Line(i + 1, o));
                    bar.Report(i + 1, $"{o.P1Goals}-{o.P2Goals}");
                }
            }
            clock.Stop();
            output.WriteLine(MatchSimulation.Summary(outcomes));
            error.WriteLine(MatchSimulation.Speed(outcomes, clock.Elapsed));
            return outcomes.All(o => o.Finished) ? 0 : 1;
        }
        finally
        {
            Log.EchoToConsole = echo;
            if (temp is not null)
                try { Directory.Delete(temp, recursive: true); } catch (IOException) { }
        }
    }
}

using System.Reflection;

// One run prints every benchmark, in this order. Run with:
//   dotnet run -c Release --project bench/TableCaps.Bench
// Each benchmark is a static class of this assembly with a Run(TextWriter) method; they are looked
// up by name so that the list can name a benchmark before its class is part of the build.
string[] benchmarks = ["PhysicsBench", "RecordBench", "SandboxBench", "MatchBench", "DesktopFrameBench"];

// The simulated match alone, quick to run while working on the match: "... -- match".
if (args is ["match", ..])
{
    TableCaps.Bench.MatchBench.Run(Console.Out);
    return;
}

// The long fuzz run of the record reader is its own entry: "... -- fuzz [SECONDS]".
if (args is ["fuzz", ..])
{
    int seconds = args.Length > 1 && int.TryParse(args[1], out int s) && s > 0 ? s : 60;
    TableCaps.Engine.Log.EchoToConsole = false;
    TableCaps.Bench.RecordFuzz.RunLong(Console.Out, seconds);
    return;
}

Console.WriteLine($"TableCaps benchmarks ({Environment.ProcessorCount} cores, .NET {Environment.Version})");
foreach (var name in benchmarks)
{
    Console.WriteLine();
    var run = typeof(Program).Assembly.GetType("TableCaps.Bench." + name)
        ?.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(TextWriter)]);
    if (run is null)
    {
        Console.WriteLine($"{name}: not in this build");
        continue;
    }
    run.Invoke(null, [Console.Out]);
}

using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Desktop;

/// <summary>
/// The <c>tablecaps</c> executable: plays the game in a window, or runs a tool when the first
/// argument names one. Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static int Main(string[] args)
    {
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"tablecaps: unexpected failure: {e}");
            return ExitFailure;
        }
    }

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // A tool named first, or after a leading --data-dir: "tablecaps --data-dir D save list".
        if (args.Length > 0 && Subcommand(args[0]) is { } tool) return tool(args[1..], output, error, null);
        if (args.Length >= 3 && args[0] == "--data-dir" && Subcommand(args[2]) is { } tool2) return tool2(args[3..], output, error, args[1]);
        if (args.Length >= 2 && args[0].StartsWith("--data-dir=", StringComparison.Ordinal) && Subcommand(args[1]) is { } tool3)
            return tool3(args[2..], output, error, args[0]["--data-dir=".Length..]);

        LaunchOptions options;
        AutoplayScript? script = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                output.WriteLine(CommandLine.Usage);
                return ExitOk;
            }
            if (!GameScenes.Names.Contains(options.Scene))
                throw new CommandLineException($"unknown scene '{options.Scene}'; scenes: {string.Join(", ", GameScenes.Names.Select(n => $"\"{n}\""))}");
            if (options.AutoplayPath is { } path) script = AutoplayScript.Load(path);
        }
        catch (CommandLineException e)
        {
            error.WriteLine($"tablecaps: {e.Message}");
            error.WriteLine("Try 'tablecaps --help'.");
            return ExitUsage;
        }

        if (!DisplayCheck.HasDisplay(out string reason))
        {
            error.WriteLine(reason);
            return ExitNoDisplay;
        }
        return DesktopHost.Run(options, script, error);
    }

    private delegate int Tool(string[] args, TextWriter output, TextWriter error, string? dataDir);

    /// <summary>The tool a first argument names, or null for a game launch.</summary>
    private static Tool? Subcommand(string name) => name switch
    {
        "save" => Save,
        "art" => static (rest, o, e, _) => TableCaps.Tools.ArtSheet.Run(rest, o, e),
        "match" => Match,
        _ => null,
    };

    /// <summary>"tablecaps match ...": writes the next-match record from the options and opens the match in the window.</summary>
    private static int Match(string[] args, TextWriter output, TextWriter error, string? dataDir)
    {
        LaunchOptions options;
        TableCaps.NextMatchData record;
        AutoplayScript? script = null;
        try
        {
            var rest = new List<string>();
            if (dataDir is not null) rest.AddRange(["--data-dir", dataDir]);
            // The catalogues are read before any window exists.
            using (var probe = new TableCaps.Engine.Runtime(new TableCaps.Engine.RuntimeOptions { InMemoryPreferences = true, LogToFile = false }))
            {
                var parsed = TableCaps.Tools.MatchCommand.Parse(args, out var others, out string? why);
                if (parsed is null) throw new CommandLineException(why + "\n" + TableCaps.Tools.MatchCommand.Usage);
                record = parsed;
                rest.AddRange(others);
            }
            options = CommandLine.Parse(rest) with { Scene = TableCaps.Scenes.GameScene.Name };
            if (options.Help)
            {
                output.WriteLine(TableCaps.Tools.MatchCommand.Usage);
                return ExitOk;
            }
            if (options.AutoplayPath is { } path) script = AutoplayScript.Load(path);
        }
        catch (CommandLineException e)
        {
            error.WriteLine($"tablecaps: {e.Message}");
            return ExitUsage;
        }
        if (!DisplayCheck.HasDisplay(out string reason))
        {
            error.WriteLine(reason);
            return ExitNoDisplay;
        }
        using (var writer = new TableCaps.Engine.Runtime(new TableCaps.Engine.RuntimeOptions { DataPath = options.DataDir, LogToFile = false }))
        {
            writer.MakeCurrent();
            TableCaps.FilesOperations.SaveNextMatchData(record);
        }
        return DesktopHost.Run(options, script, error);
    }

    /// <summary>"tablecaps save ...": the save inspector on the data folder (--data-dir may also stand among its arguments).</summary>
    private static int Save(string[] args, TextWriter output, TextWriter error, string? dataDir)
    {
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--data-dir")
            {
                if (i + 1 >= args.Length || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    error.WriteLine("tablecaps: option --data-dir needs a value");
                    return ExitUsage;
                }
                dataDir = args[++i];
            }
            else if (a.StartsWith("--data-dir=", StringComparison.Ordinal)) dataDir = a["--data-dir=".Length..];
            else rest.Add(a);
        }
        if (dataDir is not null && string.IsNullOrWhiteSpace(dataDir))
        {
            error.WriteLine("tablecaps: option --data-dir needs a non-empty value");
            return ExitUsage;
        }
        return TableCaps.Tools.SaveInspector.Run(rest.ToArray(), output, error, dataDir);
    }
}

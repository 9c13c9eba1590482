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
        if (args.Length > 0 && Subcommand(args[0]) is { } tool) return tool(args[1..], output, error);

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

    private delegate int Tool(string[] args, TextWriter output, TextWriter error);

    /// <summary>The tool a first argument names, or null for a game launch.</summary>
    private static Tool? Subcommand(string name) => name switch
    {
        "save" => static (rest, o, e) => Unavailable("save", e),
        "art" => static (rest, o, e) => TableCaps.Tools.ArtSheet.Run(rest, o, e),
        _ => null,
    };

    private static int Unavailable(string name, TextWriter error)
    {
        error.WriteLine($"tablecaps: the '{name}' command is not in this build yet");
        return ExitUsage;
    }

    /// <summary>The data folder a tool works on: --data-dir, else $TABLECAPS_DATA_DIR, else the per-user folder.</summary>
    internal static string ToolDataDir(string? explicitPath) => DataFolder.Resolve(explicitPath);
}

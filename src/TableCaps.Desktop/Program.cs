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
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A failure on another thread: the same one line and the trace in the log, then out.
            Console.Error.WriteLine(Failure.Record(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), s_dataDir));
            Environment.Exit(ExitFailure);
        };
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(Failure.Record(e, s_dataDir));
            return ExitFailure;
        }
    }

    /// <summary>The data folder the command line named, for the log of an unexpected failure.</summary>
    private static string? s_dataDir;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parsed = new CommandLine.Tree().Parse(args);
        try
        {
            CommandLine.Check(parsed);
            s_dataDir = parsed.GetValue<string>("--data-dir");
            return parsed.Invoke(new System.CommandLine.InvocationConfiguration
            {
                Output = output,
                Error = error,
                EnableDefaultExceptionHandler = false,
            });
        }
        catch (CommandLineException e)
        {
            error.WriteLine($"tablecaps: {e.Message}");
            error.WriteLine($"Try '{CommandLine.CommandPath(parsed)} --help'.");
            return ExitUsage;
        }
    }

    /// <summary>A game launch: the window, once the command line and the display are known to be good.</summary>
    internal static int Launch(LaunchOptions options, TextWriter error)
    {
        AutoplayScript? script = options.AutoplayPath is { } path ? AutoplayScript.Load(path) : null;
        if (!DisplayCheck.HasDisplay(out string reason))
        {
            error.WriteLine(reason);
            return ExitNoDisplay;
        }
        return DesktopHost.Run(options, script, error);
    }
}

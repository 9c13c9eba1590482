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
        var parsed = new CommandLine.Tree().Parse(args);
        try
        {
            CommandLine.Check(parsed);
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

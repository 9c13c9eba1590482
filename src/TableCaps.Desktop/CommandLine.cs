using System.Globalization;

namespace TableCaps.Desktop;

/// <summary>What the command line asked the game to do.</summary>
public sealed record LaunchOptions
{
    public const string DefaultScene = TableCaps.Scenes.GameScenes.Startup;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames rendered before the picture is taken when <c>--screenshot</c> comes without <c>--frames</c>.</summary>
    public const int DefaultScreenshotFrames = 60;

    public string? DataDir { get; init; }
    public string Scene { get; init; } = DefaultScene;
    public int? Seed { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public string? ScreenshotPath { get; init; }

    /// <summary>Render this many frames, then (with a screenshot path) save the picture and exit.</summary>
    public int? Frames { get; init; }

    public bool Help { get; init; }

    /// <summary>Developer option: a file of scripted input (see <see cref="AutoplayScript"/>).</summary>
    public string? AutoplayPath { get; init; }

    /// <summary>Developer option: open the window without MSAA (faster under software rendering).</summary>
    public bool NoMsaa { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? FramesToRun => Frames ?? (ScreenshotPath is not null ? DefaultScreenshotFrames : null);
}

/// <summary>A command line the game does not understand; the message says why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The game's command line, parsed by hand: a handful of options, each spelled one way, with a
/// clear message for anything else.
/// </summary>
public static class CommandLine
{
    public const int MinWindowSide = 160;
    public const int MaxWindowSide = 16384;

    public const string Usage = """
        Usage: tablecaps [options]
               tablecaps [--data-dir PATH] save list | show NAME | set NAME FIELD VALUE
                                      inspect and edit the save entries of the data folder
               tablecaps art --out DIR [--content DIR]
                                      render every picture of the game to PNG files

        Options:
          --data-dir PATH      folder for saves, preferences, the log and screenshots
                               (default: $TABLECAPS_DATA_DIR, else the per-user data folder)
          --scene NAME         scene to open (default: the start-up screen, then the Sandbox)
          --seed N             seed of the game's random generator (default: from the clock)
          --window WxH         window size in pixels (default: 1280x720)
          --screenshot PATH    render, save the picture as PNG at PATH and exit
          --frames N           frames to render before the screenshot or exit (default with
                               --screenshot: 60)
          --help               show this text

        Keys: F11 full screen, F12 screenshot into the data folder.
        Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display.
        """;

    /// <summary>Parses the options of a game launch (not a subcommand).</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string name = a;
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = a[..eq]; inline = a[(eq + 1)..]; }

            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new CommandLineException($"option {name} needs a value");
                return args[++i];
            }

            switch (name)
            {
                case "--help" or "-h":
                    if (inline is not null) throw new CommandLineException($"option {name} takes no value");
                    o = o with { Help = true };
                    break;
                case "--data-dir":
                    o = o with { DataDir = NonEmpty(name, Value()) };
                    break;
                case "--scene":
                    o = o with { Scene = NonEmpty(name, Value()) };
                    break;
                case "--seed":
                    o = o with { Seed = ParseInt(name, Value(), int.MinValue) };
                    break;
                case "--window":
                    var (w, h) = ParseSize(Value());
                    o = o with { Width = w, Height = h };
                    break;
                case "--screenshot":
                    o = o with { ScreenshotPath = NonEmpty(name, Value()) };
                    break;
                case "--frames":
                    o = o with { Frames = ParseInt(name, Value(), 1) };
                    break;
                case "--autoplay":
                    o = o with { AutoplayPath = NonEmpty(name, Value()) };
                    break;
                case "--no-msaa":
                    if (inline is not null) throw new CommandLineException($"option {name} takes no value");
                    o = o with { NoMsaa = true };
                    break;
                default:
                    throw new CommandLineException(a.StartsWith('-')
                        ? $"unknown option '{a}'"
                        : $"unexpected argument '{a}' (subcommands such as 'save' and 'art' come first)");
            }
        }
        return o;
    }

    private static string NonEmpty(string name, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new CommandLineException($"option {name} needs a non-empty value") : value;

    private static int ParseInt(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new CommandLineException($"option {name} needs a whole number, not '{value}'");
        if (n < min) throw new CommandLineException($"option {name} must be at least {min}, not {n}");
        return n;
    }

    /// <summary>"WxH" (or "W×H", "W,H"), each side within <see cref="MinWindowSide"/>..<see cref="MaxWindowSide"/>.</summary>
    public static (int Width, int Height) ParseSize(string value)
    {
        string[] parts = value.Split(['x', 'X', '×', ','], 2);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new CommandLineException($"option --window needs WIDTHxHEIGHT in pixels (such as 1280x720), not '{value}'");
        if (w < MinWindowSide || h < MinWindowSide || w > MaxWindowSide || h > MaxWindowSide)
            throw new CommandLineException($"option --window needs each side between {MinWindowSide} and {MaxWindowSide} pixels, not '{value}'");
        return (w, h);
    }
}

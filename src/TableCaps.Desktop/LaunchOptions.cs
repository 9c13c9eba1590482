using System.CommandLine;
using System.CommandLine.Parsing;
using TableCaps.Scenes;

namespace TableCaps.Desktop;

/// <summary>What the command line asked the game to do.</summary>
public sealed record LaunchOptions
{
    public const string DefaultScene = GameScenes.Startup;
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

    /// <summary>Developer option: the computer plays side 1 of every match, through the flicks a person makes.</summary>
    public bool DemoMatches { get; init; }

    /// <summary>Developer option: play in this language (a sentence-field index, see <see cref="LanguageSetter"/>), as if the player had chosen it.</summary>
    public int? Language { get; init; }

    /// <summary>The ad-mediation settings sheet (http or https); null: $TABLECAPS_MEDIATION_SHEET, else the built-in sheet.</summary>
    public string? MediationSheet { get; init; }

    /// <summary>The cross-promotion sheet (http or https); null: $TABLECAPS_PROMO_SHEET, else the built-in sheet.</summary>
    public string? PromoSheet { get; init; }

    /// <summary>Frames to run before exiting, or null to run until the window closes.</summary>
    public int? FramesToRun => Frames ?? (ScreenshotPath is not null ? DefaultScreenshotFrames : null);
}

/// <summary>
/// The options of a game launch (the command line without a subcommand). A new option is a field
/// here, an entry in <see cref="All"/> and a line in <see cref="Bind"/>.
/// </summary>
internal sealed class LaunchOptionSet
{
    public readonly Option<string> Scene = new("--scene")
    {
        HelpName = "NAME",
        Description = "scene to open (default: the start-up screen, then the Sandbox)",
        CustomParser = CommandLine.Value(SceneName),
    };

    public readonly Option<int?> Seed = new("--seed")
    {
        HelpName = "N",
        Description = "seed of the game's random generator (default: from the clock)",
        CustomParser = CommandLine.Value<int?>((name, v) => CommandLine.ParseInt(name, v, int.MinValue)),
    };

    public readonly Option<(int Width, int Height)?> Window = new("--window")
    {
        HelpName = "WxH",
        Description = "window size in pixels (default: 1280x720)",
        CustomParser = CommandLine.Value<(int, int)?>((_, v) => CommandLine.ParseSize(v)),
    };

    public readonly Option<string> Screenshot = new("--screenshot")
    {
        HelpName = "PATH",
        Description = "render, save the picture as PNG at PATH and exit",
        CustomParser = CommandLine.Value(CommandLine.NonEmpty),
    };

    public readonly Option<int?> Frames = new("--frames")
    {
        HelpName = "N",
        Description = $"frames to render before the screenshot or exit (default with --screenshot: {LaunchOptions.DefaultScreenshotFrames})",
        CustomParser = CommandLine.Value<int?>((name, v) => CommandLine.ParseInt(name, v, 1)),
    };

    public readonly Option<int?> Language = new("--language")
    {
        HelpName = "en|es",
        Description = "developer: play in English or Spanish, as if chosen in the game",
        CustomParser = CommandLine.Value<int?>(LanguageIndex),
    };

    public readonly Option<string> Autoplay = new("--autoplay")
    {
        HelpName = "FILE",
        Description = "developer: play the scripted input of FILE in the window",
        CustomParser = CommandLine.Value(CommandLine.NonEmpty),
    };

    public readonly Option<string> MediationSheet = new("--mediation-sheet")
    {
        HelpName = "URL",
        Description = $"ad-mediation settings sheet, tab-separated, http or https (default: ${ServicesSettings.MediationSheetVariable}, else the built-in sheet)",
        CustomParser = CommandLine.Value(SheetAddress),
    };

    public readonly Option<string> PromoSheet = new("--promo-sheet")
    {
        HelpName = "URL",
        Description = $"cross-promotion sheet, tab-separated, http or https (default: ${ServicesSettings.PromoSheetVariable}, else the built-in sheet)",
        CustomParser = CommandLine.Value(SheetAddress),
    };

    public readonly Option<bool> NoMsaa = new("--no-msaa")
    {
        Description = "developer: open the window without multisampling",
        Arity = ArgumentArity.Zero,
    };

    public readonly Option<bool> DemoMatches = new("--demo-matches")
    {
        Description = "developer: the computer plays side 1 of every match too, through the same flicks a person makes",
        Arity = ArgumentArity.Zero,
    };

    public IEnumerable<Option> All => [Scene, Seed, Window, Screenshot, Frames, MediationSheet, PromoSheet, Language, Autoplay, NoMsaa, DemoMatches];

    public LaunchOptions Bind(ParseResult r, string? dataDir)
    {
        var size = r.GetValue(Window);
        return new LaunchOptions
        {
            DataDir = dataDir,
            Scene = r.GetValue(Scene) ?? LaunchOptions.DefaultScene,
            Seed = r.GetValue(Seed),
            Width = size?.Width ?? LaunchOptions.DefaultWidth,
            Height = size?.Height ?? LaunchOptions.DefaultHeight,
            ScreenshotPath = r.GetValue(Screenshot),
            Frames = r.GetValue(Frames),
            Language = r.GetValue(Language),
            AutoplayPath = r.GetValue(Autoplay),
            NoMsaa = r.GetValue(NoMsaa),
            DemoMatches = r.GetValue(DemoMatches),
            MediationSheet = r.GetValue(MediationSheet),
            PromoSheet = r.GetValue(PromoSheet),
        };
    }

    /// <summary>Only http and https sheets are fetched.</summary>
    private static string SheetAddress(string name, string value) =>
        ServicesSettings.SheetAddressProblem(value) is { } problem
            ? throw new CommandLineException($"option {name} needs an http or https address: {problem}")
            : value.Trim();

    private static string SceneName(string name, string value)
    {
        CommandLine.NonEmpty(name, value);
        if (!GameScenes.Names.Contains(value))
            throw new CommandLineException($"unknown scene '{value}'; scenes: {string.Join(", ", GameScenes.Names.Select(n => $"\"{n}\""))}");
        return value;
    }

    /// <summary>The languages a developer can name, by their two-letter codes.</summary>
    public static readonly IReadOnlyDictionary<string, int> Languages = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = LanguageSetter.English,
        ["es"] = LanguageSetter.Spanish,
    };

    private static int? LanguageIndex(string name, string value) =>
        Languages.TryGetValue(value, out int index)
            ? index
            : throw new CommandLineException($"option {name} needs one of {string.Join(", ", Languages.Keys)}, not '{value}'");
}

namespace TableCaps.Desktop.Tests;

/// <summary>Whether the window tests can open a window here, and how.</summary>
internal static class VirtualScreen
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                                     && DisplayCheck.HasDisplay(out _);

    /// <summary>Full path of xvfb-run on the PATH, or null.</summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool Available => OperatingSystem.IsLinux() && (HasDisplay || XvfbRun is not null);

    /// <summary>On CI a missing virtual screen is a failure of the set-up, never a quiet skip.</summary>
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public const string SkipReason =
        "no window can be opened here: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth; .ci/run does this)";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a real window: skipped, with the plain reason, where none can be had (never on CI).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualScreen.Available && !VirtualScreen.OnCi) Skip = VirtualScreen.SkipReason;
    }
}

/// <summary>The window tests share one virtual screen at a time.</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection;

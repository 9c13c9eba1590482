namespace TableCaps.Engine;

/// <summary>
/// The per-user folder that holds saves, preferences and the log.
/// Order of choice: an explicit path (the --data-dir option), the TABLECAPS_DATA_DIR environment
/// variable, then the platform's per-user data home ($XDG_DATA_HOME/tablecaps on Linux,
/// %LOCALAPPDATA%\TableCaps on Windows, ~/Library/Application Support/TableCaps on macOS).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TABLECAPS_DATA_DIR";

    public static string Resolve(string? explicitPath = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "TableCaps");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "TableCaps");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "tablecaps");
    }
}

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

    /// <summary>
    /// Why <paramref name="folder"/> cannot hold the game's files (it is a file, a link to something
    /// else than a folder, or cannot be created), or null when it can. With <paramref name="create"/>
    /// a missing folder is created.
    /// </summary>
    public static string? Problem(string folder, bool create)
    {
        switch (FileKinds.Target(folder))
        {
            case FileKind.Directory:
                return null;
            case FileKind.Missing:
                if (FileKinds.Of(folder) == FileKind.Link) return $"{folder} is a link to nothing";
                if (!create) return null;
                try
                {
                    Directory.CreateDirectory(folder);
                    return null;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    return $"{folder} cannot be created: {e.Message}";
                }
            case FileKind.Regular:
                return $"{folder} is a file, not a folder";
            default:
                return $"{folder} is not a folder";
        }
    }

    /// <summary>
    /// Fails when writing <paramref name="path"/>, a file inside <paramref name="folder"/>, would go
    /// through a link: a folder between them or the file itself. Nothing the game writes in its data
    /// folder may end up outside it.
    /// </summary>
    /// <exception cref="IOException">A link stands on the way.</exception>
    public static void EnsureNoLinkBetween(string folder, string path)
    {
        string root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar);
        string full = Path.GetFullPath(path);
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return;
        for (string? p = full; p is not null && p.Length > root.Length; p = Path.GetDirectoryName(p))
        {
            var kind = FileKinds.Of(p);
            if (kind == FileKind.Link) throw new IOException($"{p} is a link; the game writes nothing through links in its data folder");
            if (kind == FileKind.Special || (kind == FileKind.Regular && p != full))
                throw new IOException($"{p} is not a folder the game can write in");
        }
    }
}

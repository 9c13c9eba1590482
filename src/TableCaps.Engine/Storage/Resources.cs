namespace TableCaps.Engine;

/// <summary>
/// Read-only game resources addressed by path without extension ("10_TeamsGroups",
/// "30_Formations/Formation_3", "Languages/GameMessages"), loaded from the Content folder.
/// A path names either a file with one of the known extensions or a folder (for catalogues that
/// are folders of assets).
/// </summary>
public sealed class Resources
{
    private static readonly string[] TextExtensions = [".json", ".txt", ".tsv", ".csv", ""];

    public string Root { get; }

    public Resources(string? root = null)
    {
        Root = root ?? Path.Combine(AppContext.BaseDirectory, "Content");
    }

    /// <summary>The file a resource path names, or null. Paths never leave the content root.</summary>
    public string? FindFile(string path)
    {
        string? basePath = Resolve(path);
        if (basePath is null) return null;
        foreach (var ext in TextExtensions)
        {
            string candidate = basePath + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public bool Exists(string path) => FindFile(path) is not null || IsFolder(path);

    public bool IsFolder(string path) => Resolve(path) is { } p && Directory.Exists(p);

    /// <summary>The text of a resource (UTF-8, byte-order mark skipped), or null when it does not exist.</summary>
    public string? LoadText(string path)
    {
        string? file = FindFile(path);
        return file is null ? null : File.ReadAllText(file);
    }

    public byte[]? LoadBytes(string path)
    {
        string? file = FindFile(path);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>Resource paths of the files directly inside a resource folder, in ordinal order of their names.</summary>
    public IReadOnlyList<string> ListFolder(string path)
    {
        string? folder = Resolve(path);
        if (folder is null || !Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder)
            .Select(f => Path.GetFileNameWithoutExtension(f))
            .Where(n => !n.StartsWith('.'))
            .Distinct()
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => path.TrimEnd('/') + "/" + n)
            .ToList();
    }

    private string? Resolve(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string full = Path.GetFullPath(Path.Combine(Root, path.Replace('\\', '/')));
        string root = Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) || full + Path.DirectorySeparatorChar == root ? full : null;
    }
}

using TableCaps.Engine;

namespace TableCaps.Tests.Catalogues;

/// <summary>
/// A runtime on a temporary data folder. With <c>ownContent</c> it also gets an empty temporary
/// content folder that a test fills with its own entries; otherwise it reads the game's Content.
/// </summary>
public sealed class CatalogueFixture : IDisposable
{
    public CatalogueFixture(bool ownContent = false)
    {
        string root = Path.Combine(Path.GetTempPath(), "tablecaps-cat-" + Guid.NewGuid().ToString("N"));
        DataPath = Path.Combine(root, "data");
        ContentPath = ownContent ? Path.Combine(root, "content") : null;
        if (ContentPath is not null) Directory.CreateDirectory(ContentPath);
        Log.EchoToConsole = false;
        Runtime = new Runtime(new RuntimeOptions { DataPath = DataPath, LogToFile = false, ContentRoot = ContentPath, Seed = 7 });
        Root = root;
    }

    public string Root { get; }
    public string DataPath { get; }
    public string? ContentPath { get; }
    public Runtime Runtime { get; }

    /// <summary>Writes a content file (path relative to the content folder, with its extension).</summary>
    public void Write(string relativePath, string text)
    {
        string path = Path.Combine(ContentPath ?? throw new InvalidOperationException("this fixture reads the game's content"), relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

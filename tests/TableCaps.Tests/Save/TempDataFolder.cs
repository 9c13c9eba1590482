/*
 * Gives a test its own data folder with a live runtime on it, plus raw access to entry files that
 * bypasses the save code. A second class records log lines through a static event. Both touch
 * process-wide state, so they must be disposed.
 */
using TableCaps.Engine;

namespace TableCaps.Tests.Save;

/// <summary>A runtime on its own temporary data folder, removed on dispose.</summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tablecaps-save-" + Guid.NewGuid().ToString("N"));
        // The constructor does not create the folder itself; the raw writes below rely on the
        // runtime having done so.
        Runtime = new Runtime(new RuntimeOptions { DataPath = Path, LogToFile = false });
        Log.EchoToConsole = false;
        // The injector is static, so it is cleared here and again on dispose to keep one test's
        // simulated fault out of the next.
        AtomicFile.FaultInjector = null;
    }

    public string Path { get; }
    public Runtime Runtime { get; }

    /// <summary>The file of a save entry.</summary>
    public string EntryPath(string saveName) => Path + "/" + saveName + ".dat";

    public byte[] EntryBytes(string saveName) => File.ReadAllBytes(EntryPath(saveName));

    public void WriteEntry(string saveName, byte[] bytes) => File.WriteAllBytes(EntryPath(saveName), bytes);

    public void WriteEntry(string saveName, string text) => File.WriteAllText(EntryPath(saveName), text, new System.Text.UTF8Encoding(false));

    /// <summary>Files in the folder other than the log and preferences.</summary>
    public string[] Files() => Directory.GetFiles(Path).Select(System.IO.Path.GetFileName).Where(n => n is not null && n != PreferenceStore.FileName && n != "tablecaps.log").Order().ToArray()!;

    public void Dispose()
    {
        AtomicFile.FaultInjector = null;
        // The runtime goes before its folder, so nothing it holds open blocks the deletion.
        Runtime.Dispose();
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects the log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public LogCapture() => Log.Logged += OnLogged;

    private void OnLogged(LogLevel level, string message)
    {
        lock (Lines) Lines.Add((level, message));
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Dispose() => Log.Logged -= OnLogged;
}

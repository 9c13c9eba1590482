using System.Text;

namespace TableCaps.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>An exception whose failure was logged where it happened: whoever catches it need not log it again.</summary>
public interface IReportedFailure;

/// <summary>
/// The game's console: every line goes to standard output and, once a data folder is known,
/// to "tablecaps.log" in it. Listeners (tests, the overlay console) can watch <see cref="Logged"/>.
/// </summary>
public static class Log
{
    public const string FileName = "tablecaps.log";

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    /// <summary>Raised for every line, after it was written.</summary>
    public static event Action<LogLevel, string>? Logged;

    /// <summary>When false, lines are not echoed to the console (benchmarks, quiet tests).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>
    /// An unexpected failure of <paramref name="context"/>: one error line with what was thrown
    /// (console and file), and its whole trace in the log file only: the console never shows a
    /// stack trace.
    /// </summary>
    public static void Failure(string context, Exception e)
    {
        if (e is IReportedFailure)
        {
            // Its own line is in the log already; the step that stopped is a detail.
            FileOnly($"{context} stopped: {e.Message}");
            return;
        }
        Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}".ReplaceLineEndings(" "));
        FileOnly($"{context}: {e}");
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Sends the log to a file in <paramref name="folder"/>; the old file is closed.</summary>
    public static void AttachFile(string folder)
    {
        lock (Gate)
        {
            string path = Path.Combine(folder, FileName);
            if (path == _filePath) return;
            _file?.Dispose();
            _file = null;
            _filePath = null;
            // Appending would write wherever a link points: the log stays in the data folder or nowhere.
            var kind = FileKinds.Of(path);
            if (kind is not (FileKind.Regular or FileKind.Missing))
            {
                Console.Error.WriteLine($"[log] {path} is not a plain file; the log goes to the console only");
                return;
            }
            try
            {
                Directory.CreateDirectory(folder);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[log] cannot open {path}: {e.Message}");
            }
        }
    }

    /// <summary>The log file in use, or null when lines go to the console only.</summary>
    public static string? FilePath
    {
        get { lock (Gate) return _filePath; }
    }

    /// <summary>
    /// Writes <paramref name="detail"/> (a stack trace, say) to the log file only, never to the
    /// console; returns false when there is no log file to take it.
    /// </summary>
    public static bool FileOnly(string detail)
    {
        lock (Gate)
        {
            if (_file is null) return false;
            try
            {
                _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [detail] {detail}");
                return true;
            }
            catch (IOException)
            {
                return false;
            }
        }
    }

    public static void DetachFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            _filePath = null;
        }
    }

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            if (EchoToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(prefix + message);
                else Console.Error.WriteLine(prefix + message);
            }
            try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}"); }
            catch (IOException) { }
        }
        Logged?.Invoke(level, message);
    }
}

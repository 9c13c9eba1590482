using TableCaps.Engine;

namespace TableCaps.Desktop;

/// <summary>
/// An unexpected failure: its whole trace goes to the log file (never the console), and the console
/// gets one line saying what failed and where the details are.
/// </summary>
internal static class Failure
{
    /// <summary>Writes the trace to the log (opening it in the data folder if no run has) and returns the console line.</summary>
    public static string Record(Exception e, string? dataDir)
    {
        string? where = null;
        try
        {
            if (Log.FilePath is null)
            {
                string folder = DataFolder.Resolve(dataDir);
                if (DataFolder.Problem(folder, create: true) is null) Log.AttachFile(folder);
            }
            if (Log.FileOnly("unexpected failure: " + e)) where = Log.FilePath;
        }
        catch (Exception logging) when (logging is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // No log to be had: the one line is all there is.
        }
        string what = $"{e.GetType().Name}: {e.Message}".ReplaceLineEndings(" ");
        return where is null
            ? $"tablecaps: unexpected failure ({what}); no log file could be written"
            : $"tablecaps: unexpected failure ({what}); details in {where}";
    }
}

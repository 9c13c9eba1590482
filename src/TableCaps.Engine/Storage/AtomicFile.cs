namespace TableCaps.Engine;

/// <summary>
/// Writes a whole file so that a reader sees either the old or the new content, never a torn one:
/// the bytes go to a temporary file in the same folder, are flushed to disk, and the temporary
/// file is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: called after this many bytes of the temporary file were written; may throw.</summary>
    public static Action<string, int>? FaultInjector;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, TempName(Path.GetFileName(path), Environment.ProcessId, Guid.NewGuid().ToString("N")[..8]));
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                if (FaultInjector is { } fault)
                {
                    int half = bytes.Length / 2;
                    fs.Write(bytes[..half]);
                    fault(path, half);
                    fs.Write(bytes[half..]);
                }
                else
                {
                    fs.Write(bytes);
                }
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>".NAME.PID.XXXXXXXX.tmp": the temporary file of a write of NAME by process PID.</summary>
    internal static string TempName(string fileName, int processId, string tag) => "." + fileName + "." + processId + "." + tag + ".tmp";

    private static readonly System.Text.RegularExpressions.Regex TempPattern =
        new(@"^\.(?<name>.+)\.(?<pid>[0-9]{1,10})\.[0-9a-f]{8}\.tmp$", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>
    /// Removes the temporary files that writes interrupted by a crash left in <paramref name="folder"/>
    /// (their entries still hold the previous content). Only plain files named as this class names
    /// them are removed, and none of a process that is still running, which may be writing now.
    /// Returns how many were removed.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(folder, ".*.tmp").ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (string path in candidates)
        {
            var m = TempPattern.Match(Path.GetFileName(path));
            if (!m.Success || FileKinds.Of(path) != FileKind.Regular) continue;
            if (int.TryParse(m.Groups["pid"].Value, out int pid) && IsRunning(pid)) continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove {path}, left by an interrupted write: {e.Message}");
            }
        }
        if (removed > 0) Log.Info($"Removed {removed} unfinished write{(removed == 1 ? "" : "s")} left by an earlier run in {folder}");
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}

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
        string temp = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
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
}

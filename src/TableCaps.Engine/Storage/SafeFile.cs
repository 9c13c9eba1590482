namespace TableCaps.Engine;

/// <summary>A path that names something other than a plain file (a folder, a pipe, a device, a link to one).</summary>
public sealed class NotAPlainFileException(string path, FileKind kind)
    : IOException($"{path} is {Describe(kind)}, not a plain file")
{
    public FileKind Kind { get; } = kind;

    private static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.Special => "a pipe, device or socket",
        FileKind.Link => "a link",
        _ => "something else",
    };
}

/// <summary>A file larger than its reader accepts, whatever size it reports.</summary>
public sealed class FileTooLargeException(string path, int maxBytes) : IOException($"{path} holds more than {maxBytes} bytes")
{
    public int MaxBytes { get; } = maxBytes;
}

/// <summary>Reads of the small files the game keeps (save entries, preferences), safe against what else a path can name.</summary>
public static class SafeFile
{
    /// <summary>
    /// The whole content of the plain file at <paramref name="path"/> (a link is followed to a plain
    /// file), or null when nothing is there. A folder, pipe or device is refused before it is opened,
    /// so a read never blocks; no more than <paramref name="maxBytes"/> are read, whatever the file's
    /// reported size, and a longer file is refused.
    /// </summary>
    /// <exception cref="NotAPlainFileException">The path names something else than a plain file.</exception>
    /// <exception cref="FileTooLargeException">The file holds more than <paramref name="maxBytes"/>.</exception>
    public static byte[]? ReadAll(string path, int maxBytes)
    {
        var kind = FileKinds.Target(path);
        if (kind == FileKind.Missing) return FileKinds.Of(path) == FileKind.Link ? throw new NotAPlainFileException(path, FileKind.Link) : null;
        if (kind != FileKind.Regular) throw new NotAPlainFileException(path, kind);
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.None);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        using (fs)
        {
            long reported = fs.CanSeek ? fs.Length : 0;
            if (reported > maxBytes) throw new FileTooLargeException(path, maxBytes);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(reported, 256))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) throw new FileTooLargeException(path, maxBytes);
            return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
        }
    }
}

using System.Globalization;
using System.Text;
using TableCaps.Engine;
using TableCaps.RecordStream;

namespace TableCaps;

/// <summary>
/// The save store: one small file per entry in the data folder, named after the entry. Four kinds:
/// records (Base64 of the binary record stream), text, integers and flags. A missing file reads as
/// the caller's default; a file that does not decode is logged and the read throws
/// <see cref="SaveEntryException"/> so the asking operation stops; the file is never repaired.
/// Writes replace the whole file atomically (temporary file in the same folder, flushed, renamed),
/// so an interrupted write leaves the previous entry intact.
/// </summary>
public static class SerializationManager
{
    /// <summary>Entries larger than this are refused as damaged (the largest real record is a few kB).</summary>
    public const int MaxEntryBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The file of entry <paramref name="saveName"/>: data folder + "/" + name + ".dat".</summary>
    public static string PathOf(string saveName)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("No runtime: the save store needs the data folder.");
        return PathIn(runtime.DataPath, saveName);
    }

    /// <summary>The file of entry <paramref name="saveName"/> in the data folder <paramref name="dataPath"/>.</summary>
    internal static string PathIn(string dataPath, string saveName)
    {
        ValidateName(saveName);
        return dataPath + "/" + saveName + ".dat";
    }

    /// <summary>Whether <paramref name="saveName"/> is a name the store accepts.</summary>
    internal static bool IsValidName(string saveName)
    {
        try
        {
            ValidateName(saveName);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// Save names come from the game's own constants and numbers; anything that could leave the
    /// data folder or name a hidden file is refused.
    /// </summary>
    private static void ValidateName(string saveName)
    {
        ArgumentNullException.ThrowIfNull(saveName);
        if (saveName.Length == 0 || saveName.Length > 200 || saveName[0] == '.' ||
            saveName.AsSpan().IndexOfAny(['/', '\\', '\0', ':']) >= 0 || saveName.Any(char.IsControl))
            throw new ArgumentException($"'{saveName}' is not a valid save name.", nameof(saveName));
    }

    /// <summary>Whether anything stands where the entry's file goes (a plain file, or something a read will refuse).</summary>
    public static bool Exists(string saveName) => FileKinds.Of(PathOf(saveName)) != FileKind.Missing;

    /// <summary>
    /// Removes entry <paramref name="saveName"/> when it is a plain file; a link is removed itself,
    /// never what it points at. Anything else is left where it is. True when no entry is left.
    /// </summary>
    public static bool DeleteFile(string saveName)
    {
        string path = PathOf(saveName);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return true;
        if (kind is not (FileKind.Regular or FileKind.Link)) return false;
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save entry '{saveName}' could not be removed: {e.Message}");
            return false;
        }
    }

    // ---- writing ----------------------------------------------------------------------------

    /// <summary>Writes a record entry.</summary>
    public static void SaveFile(string saveName, object record) => Write(saveName, SerializeToString(record));

    /// <summary>Writes a text entry.</summary>
    public static void SaveFile(string saveName, string text) => Write(saveName, text ?? "");

    /// <summary>Writes an integer entry.</summary>
    public static void SaveFile(string saveName, int value) => Write(saveName, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Writes a flag entry ("True" or "False").</summary>
    public static void SaveFile(string saveName, bool value) => Write(saveName, value ? "True" : "False");

    private static void Write(string saveName, string text)
    {
        string path = PathOf(saveName);
        var faults = Runtime.Current?.StorageFaults;
        string what = $"Save entry '{saveName}'";
        try
        {
            AtomicFile.WriteAllBytes(path, Utf8.GetBytes(text));
            faults?.Cleared(what);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // One line per failing entry, however often the game tries it; the player is told once.
            if (faults is not null) faults.Report(what, "could not be written: " + e.Message);
            else Log.Error($"{what} could not be written: {e.Message}");
            throw new SaveEntryException(saveName, $"Save entry '{saveName}' could not be written.", e);
        }
    }

    // ---- reading ----------------------------------------------------------------------------

    /// <summary>The decoded record, or <paramref name="defaultValue"/> when the entry does not exist.</summary>
    public static T ReadFileObject<T>(string saveName, T defaultValue) => ReadFileObject(saveName, defaultValue, lenient: false);

    /// <summary>
    /// Reads a record left by an earlier edition of the game: members the stored record lacks keep
    /// their defaults and members it has beyond ours are passed over. Only files read on purpose as
    /// an earlier edition's go this way; the game's own entries are read strictly.
    /// </summary>
    public static T ReadEarlierEditionObject<T>(string saveName, T defaultValue) => ReadFileObject(saveName, defaultValue, lenient: true);

    private static T ReadFileObject<T>(string saveName, T defaultValue, bool lenient)
    {
        if (!RecordCodec.IsRecordType(typeof(T))) throw new ArgumentException(typeof(T).Name + " is not a saved record.", nameof(T));
        string? text = ReadText(saveName);
        if (text is null) return defaultValue;
        try
        {
            return DeserializeFromString<T>(text, lenient);
        }
        catch (Exception e) when (e is RecordFormatException or FormatException)
        {
            throw Damaged(saveName, e.Message, e);
        }
    }

    /// <summary>The entry's text, or <paramref name="defaultValue"/> when it does not exist.</summary>
    public static string ReadFileString(string saveName, string defaultValue) => ReadText(saveName) ?? defaultValue;

    /// <summary>The entry's integer, or <paramref name="defaultValue"/> when it does not exist.</summary>
    public static int ReadFileInt(string saveName, int defaultValue)
    {
        string? text = ReadText(saveName);
        if (text is null) return defaultValue;
        if (TryParseInt(text, out int value)) return value;
        throw Damaged(saveName, "it does not hold an integer", null);
    }

    /// <summary>The entry's flag, or <paramref name="defaultValue"/> when it does not exist.</summary>
    public static bool ReadFileBool(string saveName, bool defaultValue)
    {
        string? text = ReadText(saveName);
        if (text is null) return defaultValue;
        if (TryParseFlag(text, out bool value)) return value;
        throw Damaged(saveName, "it does not hold a flag", null);
    }

    /// <summary>A decimal 32-bit integer; surrounding white space and a leading sign are allowed.</summary>
    public static bool TryParseInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    /// <summary>"true" or "false" in any letter case, surrounding white space allowed.</summary>
    public static bool TryParseFlag(string text, out bool value)
    {
        var t = text.AsSpan().Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        value = false;
        return false;
    }

    /// <summary>
    /// The file's text (UTF-8, a byte-order mark skipped), or null when it does not exist. A folder,
    /// pipe or device in its place is refused before it is opened, and no more than
    /// <see cref="MaxEntryBytes"/> are ever read.
    /// </summary>
    private static string? ReadText(string saveName)
    {
        string path = PathOf(saveName);
        byte[]? bytes;
        try
        {
            bytes = SafeFile.ReadAll(path, MaxEntryBytes);
        }
        catch (NotAPlainFileException)
        {
            throw Damaged(saveName, "it is not a plain file (a folder, a pipe, a device or a link to one)", null);
        }
        catch (FileTooLargeException)
        {
            throw Damaged(saveName, $"it is larger than {MaxEntryBytes} bytes", null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Save entry '{saveName}' could not be read: {e.Message}");
            throw new SaveEntryException(saveName, $"Save entry '{saveName}' could not be read.", e);
        }
        return bytes is null ? null : DecodeText(bytes);
    }

    /// <summary>UTF-8 text with an optional byte-order mark.</summary>
    internal static string DecodeText(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        return Utf8.GetString(bytes);
    }

    private static SaveEntryException Damaged(string saveName, string reason, Exception? inner)
    {
        Log.Error($"Save entry '{saveName}' is damaged: {reason}");
        return new SaveEntryException(saveName, $"Save entry '{saveName}' is damaged: {reason}", inner);
    }

    // ---- record encoding --------------------------------------------------------------------

    /// <summary>The record entry's text: Base64 (standard alphabet, padded, no line breaks) of the record stream.</summary>
    public static string SerializeToString(object record) => Convert.ToBase64String(RecordCodec.Encode(record));

    /// <summary>Decodes a record entry's text; white space in the Base64 is ignored.</summary>
    /// <exception cref="RecordFormatException">The text is not Base64 of a <typeparamref name="T"/> record.</exception>
    public static T DeserializeFromString<T>(string text) => DeserializeFromString<T>(text, lenient: false);

    internal static T DeserializeFromString<T>(string text, bool lenient)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new RecordFormatException("The entry is not valid Base64.", e);
        }
        return RecordCodec.Decode<T>(bytes, lenient);
    }

    /// <summary>The record stream of <paramref name="record"/>, without Base64, positioned at its start.</summary>
    public static MemoryStream SerializeToStream(object record) => new(RecordCodec.Encode(record), writable: false);

    /// <summary>Decodes a record stream, reading from the stream's beginning to its end.</summary>
    /// <exception cref="RecordFormatException">The stream does not hold a <typeparamref name="T"/> record.</exception>
    public static T DeserializeFromStream<T>(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.CanSeek) stream.Position = 0;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return RecordCodec.Decode<T>(copy.GetBuffer().AsSpan(0, (int)copy.Length));
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TableCaps.Engine;

/// <summary>
/// Key-value store of ints, floats and strings kept in "prefs.json" in the data folder.
/// Reads of a missing key, or of a key holding another type, give the caller's default.
/// Changes are kept in memory and written atomically by <see cref="Save"/>; the runtime
/// saves at the end of every frame in which something changed and when it shuts down.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private enum Kind { Int, Float, String }
    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    /// <summary>Largest preference file read; a larger one is damaged (the game's own is a few kB).</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Deepest nesting read: the file is an object of keys, each an object of one typed value.</summary>
    private const int MaxDepth = 8;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly StorageFaults? _faults;

    public bool IsDirty { get; private set; }

    /// <summary>A store backed by the file in <paramref name="folder"/>; null keeps it in memory only. Failed saves go to <paramref name="faults"/>.</summary>
    public PreferenceStore(string? folder, StorageFaults? faults = null)
    {
        _faults = faults;
        if (folder is null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => _path;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); IsDirty = true; } }

    public IEnumerable<string> Keys => _values.Keys;

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        IsDirty = true;
    }

    /// <summary>Writes the store if it changed. A failed write is logged and retried next time.</summary>
    public void Save()
    {
        if (!IsDirty || _path is null) { IsDirty = false; return; }
        try
        {
            AtomicFile.WriteAllBytes(_path, Serialize());
            IsDirty = false;
            _faults?.Cleared(FaultName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Retried at the next change; logged once until a save succeeds.
            if (_faults is not null) _faults.Report(FaultName, "not saved: " + e.Message);
            else Log.Error($"Preferences not saved: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.I); break;
                    case Kind.Float: w.WriteString("float", e.F.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", e.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private const string FaultName = "Preferences";

    /// <summary>
    /// Reads the file. Anything but the expected shape (an object of keys, each an object holding one
    /// "int", "float" or "string" of the right type), invalid UTF-8, deep nesting, a file past
    /// <see cref="MaxFileBytes"/> or something that is not a plain file: the store starts from
    /// defaults, the file is kept beside as ".bad", and one line is logged. Nothing the player had is
    /// silently destroyed, and nothing is half read.
    /// </summary>
    private void Load()
    {
        if (_path is null) return;
        try
        {
            byte[]? bytes = SafeFile.ReadAll(_path, MaxFileBytes);
            if (bytes is null) return;
            var read = Parse(bytes);
            foreach (var (key, entry) in read) _values[key] = entry;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            Log.Error($"Preferences unreadable, starting from defaults: {e.Message}");
            if (e is not NotAPlainFileException)
                try { File.Copy(_path, _path + ".bad", overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            _values.Clear();
        }
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = MaxDepth });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException($"the file holds a JSON {KindOf(doc.RootElement)}, not an object of keys");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"key '{p.Name}' holds a JSON {KindOf(p.Value)}, not a typed value");
            int count = 0;
            foreach (var v in p.Value.EnumerateObject())
            {
                if (++count > 1) throw new FormatException($"key '{p.Name}' holds more than one value");
                if (v.NameEquals("int") && v.Value.ValueKind == JsonValueKind.Number && v.Value.TryGetInt32(out int i))
                    result[p.Name] = new Entry(Kind.Int, i, 0, null);
                else if (v.NameEquals("float") && v.Value.ValueKind == JsonValueKind.String &&
                         float.TryParse(v.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                    result[p.Name] = new Entry(Kind.Float, 0, f, null);
                else if (v.NameEquals("string") && v.Value.ValueKind == JsonValueKind.String)
                    result[p.Name] = new Entry(Kind.String, 0, 0, v.Value.GetString());
                else
                    throw new FormatException($"key '{p.Name}' holds a \"{v.Name}\" that is not an int, a float or a string of that type");
            }
            if (count == 0) throw new FormatException($"key '{p.Name}' holds no value");
        }
        return result;
    }

    private static string KindOf(JsonElement e) => e.ValueKind.ToString().ToLowerInvariant();
}

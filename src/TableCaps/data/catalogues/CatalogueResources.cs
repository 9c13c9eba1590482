using System.Globalization;
using System.Numerics;
using System.Text.Json;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Reads catalogue entries from the game's resources. Every entry is a JSON object whose
/// "kind" names what it is ("Team", "Formation", ...). Entries are read-only, so a parsed entry is
/// kept per content folder, path and type and handed out again on the next lookup.
/// </summary>
public static class CatalogueResources
{
    private static readonly object Gate = new();
    private static readonly Dictionary<(string Root, string Path, Type Type), object?> Parsed = new();
    private static Resources? _fallback;

    /// <summary>The resources of the running game, or the default content folder when no runtime exists (tools).</summary>
    public static Resources Resources => Runtime.Current?.Resources ?? (_fallback ??= new Resources());

    /// <summary>Forgets every parsed entry (tests that swap content folders).</summary>
    internal static void ClearParsed()
    {
        lock (Gate) Parsed.Clear();
    }

    /// <summary>
    /// The entry at <paramref name="path"/> read as <paramref name="kind"/> by <paramref name="read"/>,
    /// or null when there is none. An entry of another kind, or one that does not parse, is logged
    /// and yields null.
    /// </summary>
    public static T? Load<T>(string path, string kind, Func<JsonElement, string, T> read) where T : class
    {
        var res = Resources;
        var key = (res.Root, path, typeof(T));
        lock (Gate)
        {
            if (Parsed.TryGetValue(key, out var known)) return known as T;
        }
        T? entry = Read(res, path, kind, read);
        lock (Gate) Parsed[key] = entry;
        return entry;
    }

    /// <summary>
    /// Every entry of <paramref name="kind"/> directly inside the folder <paramref name="path"/>, in the
    /// natural order of their names (a trailing number counts as a number, so "Team_10" follows "Team_9").
    /// Entries that are not of the kind are logged and left out.
    /// </summary>
    public static List<T> LoadFolder<T>(string path, string kind, Func<JsonElement, string, T> read) where T : class
    {
        var list = new List<T>();
        foreach (var entryPath in ListNatural(path))
        {
            var entry = Load(entryPath, kind, read);
            if (entry is not null) list.Add(entry);
        }
        return list;
    }

    /// <summary>Resource paths inside a folder, ordered by their trailing number, then by name.</summary>
    public static List<string> ListNatural(string path) =>
        Resources.ListFolder(path)
            .OrderBy(p => TrailingNumber(p) ?? long.MaxValue)
            .ThenBy(p => p, StringComparer.Ordinal)
            .ToList();

    internal static long? TrailingNumber(string path)
    {
        int end = path.Length, start = end;
        while (start > 0 && char.IsAsciiDigit(path[start - 1])) start--;
        if (start == end || end - start > 18) return null;
        return long.Parse(path.AsSpan(start, end - start), CultureInfo.InvariantCulture);
    }

    private static T? Read<T>(Resources res, string path, string kind, Func<JsonElement, string, T> read) where T : class
    {
        string? text = res.LoadText(path);
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            string? found = root.ValueKind == JsonValueKind.Object && root.TryGetProperty("kind", out var k) && k.ValueKind == JsonValueKind.String
                ? k.GetString() : null;
            if (found != kind)
            {
                Log.Error($"Catalogue entry '{path}' is a {found ?? "thing of no kind"}, not a {kind}");
                return null;
            }
            return read(root, path);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"Catalogue entry '{path}' is damaged: {e.Message}");
            return null;
        }
    }

    // ---- field readers (throw FormatException on bad data; Load turns that into a logged miss) ----

    internal static int Int(JsonElement o, string name, int fallback = 0) =>
        o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.Number ? (int)Math.Round(v.GetDouble()) : throw Bad(name)) : fallback;

    internal static float Float(JsonElement o, string name, float fallback = 0f) =>
        o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(name)) : fallback;

    internal static string Str(JsonElement o, string name, string fallback = "") =>
        o.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Bad(name)) : fallback;

    internal static JsonElement Obj(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Object ? v : throw Bad(name);

    internal static bool Has(JsonElement o, string name) => o.TryGetProperty(name, out _);

    internal static Color Colour(JsonElement o, string name, Color fallback)
    {
        if (!o.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw Bad(name);
        return Color.FromHex(v.GetString()!);
    }

    internal static TEnum Enum<TEnum>(JsonElement o, string name, TEnum fallback) where TEnum : struct, System.Enum
    {
        if (!o.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<TEnum>(v.GetString(), ignoreCase: true, out var e)) return e;
        throw Bad(name);
    }

    /// <summary>A vector written as a JSON array of up to four numbers; missing components are 0.</summary>
    internal static Vector4 Vec(JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Bad(name);
        Span<float> c = stackalloc float[4];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (i >= 4 || n.ValueKind != JsonValueKind.Number) throw Bad(name);
            c[i++] = n.GetSingle();
        }
        return new Vector4(c[0], c[1], c[2], c[3]);
    }

    internal static Vector3 Vec3(JsonElement o, string name)
    {
        var v = Vec(o.TryGetProperty(name, out var e) ? e : throw Bad(name), name);
        return new Vector3(v.X, v.Y, v.Z);
    }

    internal static List<Vector4> VecList(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var arr) || arr.ValueKind != JsonValueKind.Array) throw Bad(name);
        var list = new List<Vector4>();
        foreach (var e in arr.EnumerateArray()) list.Add(Vec(e, name));
        return list;
    }

    private static FormatException Bad(string name) => new($"field '{name}' is missing or of the wrong type");
}

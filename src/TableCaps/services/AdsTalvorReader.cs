/*
 * Turns a promotion sheet into the ad list that AdsTalvorManager rotates through. Start asks for
 * the version cell, and OnVersion chooses between Download and LoadStored. Download starts one
 * chain of requests per column, in which OnCell handles a cell and then asks for the one below;
 * the stored path fills the same lists at once. Both paths end in Build, which raises OnRead, the
 * signal on which the manager loads its ad.
 */
using System.Collections;
using TableCaps.Engine;
using Position = TableCaps.RidorReader.Position;

namespace TableCaps;

/// <summary>
/// The cross-promotion reader: reads the makers' promotion sheet (newer than the stored copy) or
/// its stored copy, five columns row by row, and builds <see cref="talvorList"/>, the ads to rotate
/// through, heaviest first. Entries without a store page ("null") and the entry for this very game
/// are left out. A column ends at "end", at the sheet's last line, or after
/// <see cref="RidorReader.MaxListEntries"/> entries; a stored column without its "end" ends at the
/// first absent key. An unreadable version falls back as the mediation settings do: to the stored
/// copy, else to the built-in sheet (read without being stored).
/// </summary>
public class AdsTalvorReader : Component
{
    /// <summary>One ad: its weight, its picture's address and the store page it opens.</summary>
    public sealed class AdTalvor
    {
        public int adValue;
        public string texture = "";
        public string url = "";
    }

    /// <summary>
    /// Ends a column both in the sheet and in the stored copy. The comparison is exact, so "End"
    /// would count as an entry.
    /// </summary>
    public const string End = "end";
    public const string NoPage = "null";

    public string masterUrlSheet = ServicesSettings.BuiltInPromoSheet;
    public string builtInUrlSheet = ServicesSettings.BuiltInPromoSheet;
    public GoSheets? go;

    /// <summary>
    /// Static, so it outlives any one reader: a subscriber has to remove itself, as
    /// AdsTalvorManager does in OnDisable.
    /// </summary>
    public static event NoParametersDelegate? OnRead;

    public int sheetVersion;
    /// <summary>
    /// Parallel lists: the same index in each describes the same ad, so an entry is never skipped
    /// while reading, only in Build.
    /// </summary>
    public List<string> androidValues = new(), iosValues = new(), textures = new(), androidUrls = new(), iosUrls = new();
    public bool readAndroidValuesR, readIosValuesR, readTexturesR, readAndroidUrlsR, readIosUrlsR;

    public string version_key = "sheetVersion_adsTalvor";
    public string androidValues_key = "androidValues";
    public string iosValues_key = "iosValues";
    public string textures_key = "texture";
    public string androidUrls_key = "androidUrls";
    public string iosUrls_key = "iosUrls";

    public Position version_pos = new(2, 1);
    /// <summary>
    /// The five first cells must lie in different columns, because OnCell recognises a list by its
    /// column number alone.
    /// </summary>
    public Position androidValuesFirst_pos = new(2, 3);
    public Position iosValuesFirst_pos = new(2, 4);
    public Position texturesFirst_pos = new(2, 8);
    public Position androidUrlsFirst_pos = new(2, 10);
    public Position iosUrlsFirst_pos = new(2, 12);

    public List<AdTalvor> talvorList = new();

    public static AdsTalvorReader? instance;

    /// <summary>True once <see cref="OnRead"/> has been raised.</summary>
    public bool IsRead { get; private set; }

    private string _url = "";
    /// <summary>
    /// Turned off for the fallback to the built-in sheet, so that neither its version nor its cells
    /// are written to the preferences.
    /// </summary>
    private bool _persist = true;

    private sealed record Column(Func<AdsTalvorReader, List<string>> List, string Key, Position First, Action<AdsTalvorReader> MarkDone);

    private Column[] Columns() =>
    [
        new(r => r.androidValues, androidValues_key, androidValuesFirst_pos, r => r.readAndroidValuesR = true),
        new(r => r.iosValues, iosValues_key, iosValuesFirst_pos, r => r.readIosValuesR = true),
        new(r => r.textures, textures_key, texturesFirst_pos, r => r.readTexturesR = true),
        new(r => r.androidUrls, androidUrls_key, androidUrlsFirst_pos, r => r.readAndroidUrlsR = true),
        new(r => r.iosUrls, iosUrls_key, iosUrlsFirst_pos, r => r.readIosUrlsR = true),
    ];

    protected override void Awake()
    {
        // Only a living reader of the same runtime keeps its place; one left from another or
        // disposed runtime is replaced.
        if (instance is { } other && other != this && !other.IsDestroyed && other.Runtime == Runtime && !other.Runtime.IsDisposed)
        {
            Log.Warning("A second cross-promotion reader was ignored");
            Enabled = false;
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance != this) return;
        go ??= GetComponent<GoSheets>() ?? GameObject.AddComponent<GoSheets>();
        _url = masterUrlSheet;
        go.GetCell(_url, version_pos.column, version_pos.row, OnVersion);
    }

    protected override void OnDestroy()
    {
        // The check keeps an ignored second reader from clearing the active one when it is
        // destroyed.
        if (instance == this) instance = null;
    }

    private void OnVersion(string url, int column, int row, string value)
    {
        if (IsDestroyed) return;
        var prefs = Runtime.Prefs;
        if (!RidorReader.TryReadWholeNumber(value, out int v))
        {
            if (prefs.HasKey(version_key))
            {
                Log.Warning($"Promotion sheet version unreadable ('{WebAddress.Shorten(value)}'); the stored ads are used");
                sheetVersion = prefs.GetInt(version_key, 0);
                LoadStored();
            }
            else if (url != builtInUrlSheet)
            {
                Log.Warning($"Promotion sheet version unreadable ('{WebAddress.Shorten(value)}') and no ads stored; the built-in sheet is used");
                // Set before the new request, whose answer comes back to this method. If that
                // version is unreadable too, url equals builtInUrlSheet and the last branch ends
                // the attempts.
                _persist = false;
                _url = builtInUrlSheet;
                go!.GetCell(_url, version_pos.column, version_pos.row, OnVersion);
            }
            else
            {
                Log.Error("Built-in promotion sheet unreadable; only the default ad this run");
                // Still called so that Build raises OnRead; with an empty list the manager keeps
                // its default picture and page.
                LoadStored();
            }
            return;
        }
        // Only a strictly higher version downloads: with 7 stored, 7 uses the stored copy and 8
        // downloads. Nothing stored counts as 0.
        if (prefs.GetInt(version_key, 0) < v)
        {
            if (_persist)
            {
                prefs.SetInt(version_key, v);
                // The saved position belongs to the old list, so the rotation restarts with the
                // new one.
                AdsTalvorManager.index = 0;
            }
            sheetVersion = v;
            Download();
        }
        else
        {
            sheetVersion = v;
            LoadStored();
        }
    }

    private void Download()
    {
        // A loop of its own, so all lists are empty before the first request goes out.
        foreach (var c in Columns()) c.List(this).Clear();
        foreach (var c in Columns()) go!.GetCell(_url, c.First.column, c.First.row, OnCell);
    }

    private void OnCell(string url, int column, int row, string value)
    {
        if (IsDestroyed) return;
        var col = Array.Find(Columns(), c => c.First.column == column && row >= c.First.row);
        if (col is null) return;
        var list = col.List(this);
        // Zero-based: with a first row of 2, row 5 is entry 3.
        int entry = row - col.First.row;
        int lines = go!.LineCount(url);
        if (row > lines || value.Trim() == End)
        {
            Store(col.Key, entry, End);
            Complete(col);
            return;
        }
        list.Add(value.Trim());
        Store(col.Key, entry, value.Trim());
        // Closes the column without asking for a row past the end. With a first row of 2 and 4
        // lines, entries 0 to 2 are ads and the end mark is stored as entry 3.
        if (list.Count >= RidorReader.MaxListEntries || row == lines)
        {
            Store(col.Key, entry + 1, End);
            Complete(col);
            return;
        }
        // Asked for only after this cell is added, which keeps the list in row order.
        go.GetCell(url, column, row + 1, OnCell);
    }

    private void Store(string key, int entry, string text)
    {
        // Keys are the column's key plus the entry, such as "texture3". A shorter new column
        // leaves older, higher keys behind, but LoadStored stops at the end mark before them.
        if (_persist) Runtime.Prefs.SetString(key + entry, text);
    }

    private void Complete(Column col)
    {
        col.MarkDone(this);
        // Columns may finish in any order; the last one to finish triggers Build.
        if (readAndroidValuesR && readIosValuesR && readTexturesR && readAndroidUrlsR && readIosUrlsR) Build();
    }

    private void LoadStored()
    {
        var prefs = Runtime.Prefs;
        foreach (var c in Columns())
        {
            var list = c.List(this);
            list.Clear();
            for (int i = 0; i < RidorReader.MaxListEntries; i++)
            {
                string key = c.Key + i;
                if (!prefs.HasKey(key)) break;
                string s = prefs.GetString(key, End);
                if (s == End) break;
                list.Add(s);
            }
            c.MarkDone(this);
        }
        Build();
    }

    /// <summary>Turns the columns into the ad list, heaviest first, and raises <see cref="OnRead"/>.</summary>
    private void Build()
    {
        // One reader builds and raises OnRead at most once.
        if (IsRead) return;
        var ads = new List<AdTalvor>();
        string own = Runtime.Device.Identifier;
        for (int i = 0; i < textures.Count; i++)
        {
            // The pictures set the length: with three pictures and two pages, the third ad gets
            // "null" and is dropped.
            string page = i < androidUrls.Count ? androidUrls[i] : NoPage;
            if (page == NoPage) continue;
            // The length check matters because every string contains the empty string, so an empty
            // identifier would drop every ad.
            if (own.Length > 0 && page.Contains(own, StringComparison.Ordinal)) continue;
            // The result is ignored, so a missing or unreadable weight does not drop the ad.
            RidorReader.TryReadWholeNumber(i < androidValues.Count ? androidValues[i] : "", out int weight);
            ads.Add(new AdTalvor { adValue = weight, texture = textures[i], url = page });
        }
        talvorList = ads.OrderByDescending(a => a.adValue).ToList(); // stable: equal weights keep the sheet's order
        IsRead = true;
        Log.Info($"Cross-promotion ads {sheetVersion}: {talvorList.Count}");
        // Raised last, because the manager's handler reads talvorList straight away.
        OnRead?.Invoke();
    }

    /// <summary>
    /// An event can be set to null only inside its own class, hence this method; it drops all
    /// subscribers at once.
    /// </summary>
    internal static void ClearHandlers() => OnRead = null;
}

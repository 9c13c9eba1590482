using System.Collections;
using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The mediation settings reader. Once per run, on its first frame, it reads the version cell of
/// the mediation sheet; a sheet newer than the stored copy is downloaded cell by cell into the
/// preference store, otherwise the stored copy is loaded. When the banner, rewarded and
/// full-screen lists are all known it raises <see cref="OnRead"/>, which starts the ad mediation.
/// <para>A version cell that is empty or not a whole number (a failed download, junk) falls back to
/// the stored settings, and where nothing was ever stored, to the built-in sheet, read without
/// being stored. A list ends at its terminator, at the sheet's last line, or after
/// <see cref="MaxListEntries"/> entries; a list cut short is stored with a terminator, so the
/// stored copy ends where the list does.</para>
/// </summary>
public class RidorReader : Component
{
    /// <summary>Ad networks as the sheet names them (stored as 32-bit integers).</summary>
    public enum networks { none = 0, admob = 1, adsTalvor = 2, quibraAds = 3, next = 4 }

    /// <summary>A cell position, row and column counted from 1.</summary>
    public readonly record struct Position(int row, int column);

    public const int MaxListEntries = 64;
    public const float DefaultAdTime = 30f;
    public const float RetrySeconds = 3f;

    /// <summary>Longest raw cell text kept in the stored copy (no network name comes near it).</summary>
    public const int MaxStoredCellChars = 256;

    public string masterUrlSheet = ServicesSettings.BuiltInMediationSheet;
    public string alternativeUrlSheet = "";
    public GoSheets? go;

    public static event NoParametersDelegate? OnRead;

    public int sheetVersion;
    public float time = DefaultAdTime;
    public List<networks> bannerMediation = new();
    public List<networks> rewardedMediation = new();
    public List<networks> fullScreenMediation = new();
    public bool readBannerR, readRewardedR, readFullScreenR;

    public Position version_pos = new(2, 1);
    public Position time_pos = new(2, 3);
    public Position bannerMediationFirst_pos = new(5, 4);
    public Position rewardedMediationFirst_pos = new(5, 7);
    public Position fullScreenMediationFirst_pos = new(5, 10);

    public string version_key = "sheetVersion";
    public string time_key = "adTime";
    public string bannerMediation_key = "bannerMediation";
    public string rewardedMediation_key = "rewardedMediation";
    public string fullScreenMediation_key = "fullScreenMediation";

    /// <summary>The one reader of the run.</summary>
    public static RidorReader? instance;

    /// <summary>The built-in sheet, read when the configured one gives no version and nothing is stored.</summary>
    public string builtInUrlSheet = ServicesSettings.BuiltInMediationSheet;

    /// <summary>Whether the device's network check applies (only a remote sheet needs the network).</summary>
    public bool requiresNetwork;

    /// <summary>True once <see cref="OnRead"/> has been raised.</summary>
    public bool IsRead { get; private set; }

    /// <summary>The address being read.</summary>
    public string SheetUrl { get; private set; } = "";

    private bool _persist = true;

    protected override void Awake()
    {
        if (instance is { } other && other != this && !other.IsDestroyed && other.Runtime == Runtime && !other.Runtime.IsDisposed)
        {
            Log.Warning("A second mediation settings reader was ignored");
            Enabled = false;
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance == this) StartCoroutine(Init());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private IEnumerator Init()
    {
        while (true)
        {
            Ridor.SendMsg(Sentence(r => r.loadingSentenceIndex, ServiceSentences.Loading));
            if (!requiresNetwork || GlobalConfiguration.CheckInternetConnection()) break;
            Ridor.SendMsg(Sentence(r => r.internetRequiredSentenceIndex, ServiceSentences.InternetRequired));
            yield return new WaitForSeconds(RetrySeconds);
        }
        Ridor.SendMsg(Sentence(r => r.downloadingSentenceIndex, ServiceSentences.Downloading));
        go ??= GetComponent<GoSheets>() ?? GameObject.AddComponent<GoSheets>();
        SheetUrl = alternativeUrlSheet.Length > 0 ? alternativeUrlSheet : masterUrlSheet;
        go.GetCell(SheetUrl, version_pos.column, version_pos.row, OnVersion);
    }

    private static string Sentence(Func<Ridor, int> index, int fallback) =>
        SentencesReader.Get(Ridor.instance is { } r ? index(r) : fallback);

    private void OnVersion(string url, int column, int row, string value)
    {
        if (IsDestroyed) return;
        var prefs = Runtime.Prefs;
        if (!TryReadWholeNumber(value, out int v))
        {
            if (prefs.HasKey(version_key))
            {
                Log.Warning($"Mediation sheet version unreadable ('{WebAddress.Shorten(value)}'); the stored settings are used");
                sheetVersion = prefs.GetInt(version_key, 0);
                LoadStored();
            }
            else if (url != builtInUrlSheet)
            {
                Log.Warning($"Mediation sheet version unreadable ('{WebAddress.Shorten(value)}') and no settings stored; the built-in sheet is used");
                _persist = false;
                SheetUrl = builtInUrlSheet;
                go!.GetCell(builtInUrlSheet, version_pos.column, version_pos.row, OnVersion);
            }
            else
            {
                Log.Error("Built-in mediation sheet unreadable; no ads this run");
                LoadStored();
            }
            return;
        }

        if (prefs.GetInt(version_key, 0) < v)
        {
            if (_persist) prefs.SetInt(version_key, v);
            sheetVersion = v;
            Download();
        }
        else
        {
            sheetVersion = v;
            LoadStored();
        }
    }

    /// <summary>A whole number that fits 32 bits, white space around it allowed.</summary>
    public static bool TryReadWholeNumber(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>"VIH" gives none; otherwise the cell, trimmed, must spell a name exactly; anything else gives next.</summary>
    public static networks ReadNetwork(string? text)
    {
        string t = (text ?? "").Trim();
        return t switch
        {
            "VIH" or "none" => networks.none,
            "admob" => networks.admob,
            "adsTalvor" => networks.adsTalvor,
            "quibraAds" => networks.quibraAds,
            _ => networks.next,
        };
    }

    // ---- downloading ---------------------------------------------------------------------

    private void Download()
    {
        bannerMediation = new(); rewardedMediation = new(); fullScreenMediation = new();
        readBannerR = readRewardedR = readFullScreenR = false;
        go!.GetCell(SheetUrl, time_pos.column, time_pos.row, OnCell);
        go.GetCell(SheetUrl, bannerMediationFirst_pos.column, bannerMediationFirst_pos.row, OnCell);
        go.GetCell(SheetUrl, rewardedMediationFirst_pos.column, rewardedMediationFirst_pos.row, OnCell);
        go.GetCell(SheetUrl, fullScreenMediationFirst_pos.column, fullScreenMediationFirst_pos.row, OnCell);
    }

    private void OnCell(string url, int column, int row, string value)
    {
        if (IsDestroyed) return;
        var prefs = Runtime.Prefs;
        if (column == time_pos.column && row == time_pos.row)
        {
            time = ReadSeconds(value);
            if (_persist) prefs.SetFloat(time_key, time);
            return;
        }

        string key;
        List<networks> list;
        int first;
        if (column == fullScreenMediationFirst_pos.column && row >= fullScreenMediationFirst_pos.row)
            (key, list, first) = (fullScreenMediation_key, fullScreenMediation, fullScreenMediationFirst_pos.row);
        else if (column == rewardedMediationFirst_pos.column && row >= rewardedMediationFirst_pos.row)
            (key, list, first) = (rewardedMediation_key, rewardedMediation, rewardedMediationFirst_pos.row);
        else if (column == bannerMediationFirst_pos.column && row >= bannerMediationFirst_pos.row)
            (key, list, first) = (bannerMediation_key, bannerMediation, bannerMediationFirst_pos.row);
        else return;

        int entry = row - first;
        int lines = go!.LineCount(url);
        if (row > lines)
        {
            // past the sheet's last line: the list ends here
            Store(key, entry, "none");
            Complete(key);
            return;
        }
        Store(key, entry, value);
        var network = ReadNetwork(value);
        if (network == networks.none)
        {
            Complete(key);
            return;
        }
        if (network == networks.next && value.Trim() is { Length: > 0 } text && text != nameof(networks.next))
            Log.Warning($"Mediation sheet: '{WebAddress.Shorten(text)}' in {key} is not a network name; it is skipped");
        list.Add(network);
        if (list.Count >= MaxListEntries || row == lines)
        {
            if (list.Count >= MaxListEntries) Log.Warning($"Mediation list {key} cut at {MaxListEntries} entries");
            Store(key, entry + 1, "none");
            Complete(key);
            return;
        }
        go.GetCell(url, column, row + 1, OnCell);
    }

    private void Store(string key, int entry, string raw)
    {
        if (!_persist) return;
        if (raw.Length > MaxStoredCellChars) raw = raw[..MaxStoredCellChars];
        Runtime.Prefs.SetString(key + entry, raw);
    }

    private void Complete(string key)
    {
        if (key == bannerMediation_key) readBannerR = true;
        else if (key == rewardedMediation_key) readRewardedR = true;
        else readFullScreenR = true;
        if (readBannerR && readRewardedR && readFullScreenR) RaiseRead();
    }

    /// <summary>Seconds between full-screen ads, read in the device's number format (then the invariant one); 30 when unreadable or out of range.</summary>
    private static float ReadSeconds(string value)
    {
        if ((float.TryParse(value, NumberStyles.Float, CultureInfo.CurrentCulture, out float t)
             || float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out t))
            && float.IsFinite(t) && t >= 0 && t <= 24 * 3600)
            return t;
        Log.Warning($"Seconds between full-screen ads unreadable ('{WebAddress.Shorten(value)}'); {DefaultAdTime} used");
        return DefaultAdTime;
    }

    // ---- the stored copy -----------------------------------------------------------------

    private void LoadStored()
    {
        var prefs = Runtime.Prefs;
        float t = prefs.GetFloat(time_key, DefaultAdTime);
        time = float.IsFinite(t) && t >= 0 ? t : DefaultAdTime;
        bannerMediation = ReadStoredList(bannerMediation_key);
        readBannerR = true;
        rewardedMediation = ReadStoredList(rewardedMediation_key);
        readRewardedR = true;
        fullScreenMediation = ReadStoredList(fullScreenMediation_key);
        readFullScreenR = true;
        RaiseRead();
    }

    private List<networks> ReadStoredList(string key)
    {
        var list = new List<networks>();
        for (int i = 0; i < MaxListEntries; i++)
        {
            var n = ReadNetwork(Runtime.Prefs.GetString(key + i, "none"));
            if (n == networks.none) break;
            list.Add(n);
        }
        return list;
    }

    private void RaiseRead()
    {
        if (IsRead) return;
        IsRead = true;
        Log.Info($"Mediation settings {sheetVersion}: banner [{string.Join(", ", bannerMediation)}], rewarded [{string.Join(", ", rewardedMediation)}], full screen [{string.Join(", ", fullScreenMediation)}], {time.ToString(CultureInfo.InvariantCulture)} s between ads");
        OnRead?.Invoke();
    }

    /// <summary>Forgets every handler (tests, a fresh run).</summary>
    internal static void ClearHandlers() => OnRead = null;
}

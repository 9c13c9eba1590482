using System.Globalization;
using System.Text;
using System.Text.Json;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Analytics, kept on this machine: every custom event is one JSON line in "analytics.jsonl" in the
/// data folder (time, event, action, and label and value when given). When the file would pass
/// 1 MB it is moved to "analytics.1.jsonl" (replacing the older one) and a new file begins.
/// Nothing leaves the machine.
/// </summary>
public class AnalyticsManager : Component
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long MaxFileBytes = 1024 * 1024;

    public static AnalyticsManager? instance;

    /// <summary>The last events sent, newest last (at most <see cref="RecentCapacity"/>; tests and the developer panel read them).</summary>
    public readonly List<string> recent = new();
    public const int RecentCapacity = 100;

    private bool _writeFailed;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Log.Info("Analytics initialized");
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public string FilePath => Path.Combine(Runtime.DataPath, FileName);

    /// <summary>
    /// Sends the custom event <paramref name="category"/> with "action" = <paramref name="action"/>, plus
    /// "label" when the label is not empty and "value" when it is 0 or more (callers pass −1 for none).
    /// </summary>
    public void SendEvent(string category, string action, string label, long value)
    {
        string line = Line(Runtime.Device.Now, category, action, label, value);
        recent.Add(line);
        if (recent.Count > RecentCapacity) recent.RemoveAt(0);
        Append(line);
    }

    internal static string Line(DateTime at, string category, string action, string label, long value)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", at.ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            w.WriteString("event", category ?? "");
            w.WriteString("action", action ?? "");
            if (!string.IsNullOrEmpty(label)) w.WriteString("label", label);
            if (value >= 0) w.WriteNumber("value", value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void Append(string line)
    {
        if (Runtime.Options.InMemoryPreferences) return; // a run that must not touch the disk
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        string path = FilePath;
        try
        {
            // Appending would write wherever a link points: the file stays in the data folder or is not written.
            if (FileKinds.Of(path) is not (FileKind.Regular or FileKind.Missing)) throw new NotAPlainFileException(path, FileKinds.Of(path));
            var info = new FileInfo(path);
            if (info.Exists && info.Length + bytes.Length > MaxFileBytes)
                File.Move(path, Path.Combine(Runtime.DataPath, RotatedFileName), overwrite: true);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(bytes);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed) Log.Error($"Analytics not written: {e.Message}");
            _writeFailed = true;
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Local notifications on the desktop: a scheduled notification is kept while the game runs and,
/// when it is due (by the device's clock), shown as an in-game toast and, where "notify-send"
/// exists, as a desktop notification (its texts passed as arguments, never through a shell). The
/// identifier of each is stored under "LocalNotification_" followed by its key. Notifications live as
/// long as the run: a desktop has no scheduler that would show them after the game has closed.
/// </summary>
public class NotificationsManager : Component
{
    public const string KeyPrefix = "LocalNotification_";

    public static NotificationsManager? instance;

    /// <summary>Shows a desktop notification (title, text); null finds "notify-send" on the PATH. Tests replace it.</summary>
    public Action<string, string>? desktopNotifier;

    private readonly Dictionary<string, (string Title, string Message, DateTime Due)> _pending = new(StringComparer.Ordinal);
    private int _counter;

    protected override void Awake()
    {
        instance = this;
        desktopNotifier ??= NotifySend.Find() is { } exe ? (t, m) => NotifySend.Show(exe, t, m) : null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The identifiers of the notifications still to come.</summary>
    public IReadOnlyCollection<string> PendingIds => _pending.Keys;

    /// <summary>
    /// Schedules a notification for now + <paramref name="seconds"/> and stores its identifier under
    /// the key, replacing an older one; the older notification, if still to come, is cancelled, so a
    /// key never reminds the player twice.
    /// </summary>
    public void CreateNotification(string key, string title, string message, double seconds)
    {
        CancelNotification(key);
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        var due = Runtime.Device.Now.AddSeconds(Math.Min(seconds, 366d * 24 * 3600));
        string id = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow.Ticks:x}-{++_counter}");
        _pending[id] = (title ?? "", message ?? "", due);
        Runtime.Prefs.SetString(KeyPrefix + key, id);
    }

    /// <summary>Cancels the pending notification whose identifier is stored under the key (the stored identifier stays).</summary>
    public void CancelNotification(string key)
    {
        string id = Runtime.Prefs.GetString(KeyPrefix + key, "");
        if (id.Length > 0) _pending.Remove(id);
    }

    public void CancelAllNotifications() => _pending.Clear();

    protected override void Update()
    {
        if (_pending.Count == 0) return;
        var now = Runtime.Device.Now;
        foreach (var (id, n) in _pending.ToArray())
        {
            if (n.Due > now) continue;
            _pending.Remove(id);
            Toasts.instance?.Show(n.Title, n.Message);
            try { desktopNotifier?.Invoke(n.Title, n.Message); }
            catch (Exception e) { Log.Warning($"Desktop notification not shown: {e.Message}"); }
        }
    }
}

/// <summary>The desktop's "notify-send", called with its arguments directly.</summary>
internal static class NotifySend
{
    public static string? Find()
    {
        if (OperatingSystem.IsWindows()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "notify-send");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static void Show(string exe, string title, string message)
    {
        // "--" ends the options, so a text that starts with a dash is shown, not read as an option
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, ArgumentList = { "--app-name=TableCaps", "--", title, message } };
        using var p = Process.Start(psi);
    }
}

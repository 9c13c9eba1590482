using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The timed rewards' local notifications, by key ("FreeHourReward", "FreeDayReward"): the one
/// pending per key (a new one replaces it), scheduled for a moment of the device's clock.
/// </summary>
public static class RewardNotifications
{
    public sealed record Pending(string Title, string Text, DateTime Due);

    private static readonly Dictionary<string, Pending> Scheduled = new();

    public static IReadOnlyDictionary<string, Pending> PendingByKey => Scheduled;

    public static void Schedule(string key, string title, string text, double seconds)
    {
        var now = Runtime.Current?.Device.Now ?? DateTime.Now;
        Scheduled[key] = new Pending(title, text, now.AddSeconds(Math.Max(0, seconds)));
        Log.Info($"Notification {key} in {seconds:0} s: {title}");
    }

    /// <summary>
    /// When a reward's notification is due for a wait of <paramref name="wait"/>: 3,630 seconds an
    /// hour, so it comes a little after the reward is ready, for the whole wait (a day's wait is
    /// 24 hours, not its hours-of-the-day part, which is 0).
    /// </summary>
    public static double DueSeconds(TimeSpan wait) => Math.Max(0, wait.TotalSeconds) * 3630.0 / 3600.0;

    public static void Cancel(string key) => Scheduled.Remove(key);

    public static void Clear() => Scheduled.Clear();
}

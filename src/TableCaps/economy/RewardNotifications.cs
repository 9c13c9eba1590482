namespace TableCaps;

/// <summary>When the timed rewards' local notifications ("FreeHourReward", "FreeDayReward") are due.</summary>
public static class RewardNotifications
{
    /// <summary>
    /// For a wait of <paramref name="wait"/>: 3,630 seconds an hour, so the notification comes a
    /// little after the reward is ready, for the whole wait (a day's wait is 24 hours, not its
    /// hours-of-the-day part, which is 0).
    /// </summary>
    public static double DueSeconds(TimeSpan wait) => Math.Max(0, wait.TotalSeconds) * 3630.0 / 3600.0;
}

/*
 * Drives a one-hour countdown through ClockRun, which supplies a hand-set device time, a data
 * folder and counters for the finish and restart events. Advance moves the time and runs a frame;
 * a test that needs the two apart sets Now and calls RunFrame itself. Restart builds a new runtime
 * on the same folder and sets both counters to zero, so a count covers only the latest run. What
 * the new clock knows of the old one has to come from stored preferences.
 */
using System.Globalization;

namespace TableCaps.Tests.Economy;

/// <summary>The countdown clock: its waits, its text forms, restarts of the game and clocks that are not to be trusted.</summary>
public sealed class ClockManagerTests
{
    /// <summary>
    /// A fixed start keeps the results independent of the machine's real time.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 3, 14, 10, 0, 0);
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    [Fact]
    public void An_hour_restarted_at_ten_shows_59_59_a_second_later_and_runs_out_once_at_one_past_eleven_also_across_restarts()
    {
        using var run = new ClockRun(Ten);
        run.Host.RunFrame();
        run.Clock.RestartTime();
        Assert.Equal(1, run.Restarted);
        run.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("59:59", run.Clock.GetCurrentTime(false));
        Assert.True(run.Clock.IsWorking());

        // The new clock component has counted nothing itself, so the right end time below shows
        // that the start was read back from storage.
        run.Restart();
        run.Now = Ten + Hour;
        run.Host.RunFrame();
        // At exactly one hour the display is already 00:00 but the finish is not yet announced; it
        // comes with the next second.
        Assert.Equal((0, "00:00"), (run.Finished, run.Clock.GetCurrentTime(false)));
        run.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, run.Finished);
        run.Advance(TimeSpan.FromMinutes(30));
        Assert.Equal(1, run.Finished);
        Assert.False(run.Clock.IsWorking());

        run.Restart();
        run.Advance(TimeSpan.FromHours(5));
        Assert.Equal(0, run.Finished); // already announced before the game was closed
    }

    [Fact]
    public void A_wait_that_ran_out_while_the_game_was_closed_is_announced_on_the_first_frame_after_the_start()
    {
        using var run = new ClockRun(Ten);
        run.Host.RunFrame();
        run.Clock.RestartTime();
        run.Restart();
        // Restart loads the scene with the time still at ten. Moving Now before the next frame
        // makes the wait three hours old when that frame runs.
        run.Now = Ten + TimeSpan.FromHours(3);
        run.Host.RunFrame();
        Assert.Equal(1, run.Finished);
        Assert.Equal(0, run.Restarted);
    }

    [Fact]
    public void A_clock_never_run_starts_counting_when_first_looked_at_without_a_restart()
    {
        using var run = new ClockRun(Ten);
        run.Host.RunFrame();
        Assert.Equal((0, 0), (run.Finished, run.Restarted));
        Assert.Equal(3600, run.Clock.GetTimeLeftTotalSeconds());
        // The start is kept as text in the current culture's general form, which is why most rows
        // of UntrustedStarts are written in it.
        Assert.Equal(Ten.ToString("G", CultureInfo.CurrentCulture), run.Runtime.Prefs.GetString(ClockRun.Name));
    }

    /// <summary>
    /// 90061 seconds are one day, one hour, one minute and one second, so the clock form shows 24 +
    /// 1 = 25 hours. The clock form drops the hours when they are zero. The text form leaves out
    /// zero hours and minutes, but writes zero seconds as "0 secs" with no space after it.
    /// </summary>
    [Theory]
    [InlineData(3605, "01:00:05", "1h 5secs ")]
    [InlineData(59, "00:59", "59secs ")]
    [InlineData(10800, "03:00:00", "3h 0 secs")]
    [InlineData(3599, "59:59", "59mins 59secs ")]
    [InlineData(0, "00:00", "0 secs")]
    [InlineData(90061, "25:01:01", "1h 1mins 1secs ")] // the clock form counts days in hours; the text form shows the hour of the day
    public void Time_left_reads_as_a_clock_and_as_text(int seconds, string clock, string text)
    {
        var left = TimeSpan.FromSeconds(seconds + 0.7); // cut to whole seconds
        Assert.Equal(clock, ClockManager.FormatLeft(left, false));
        Assert.Equal(text, ClockManager.FormatLeft(left, true));
    }

    /// <summary>
    /// A start in the future or one that can't be read begins a full wait from now; a very old one
    /// finishes at once. The last row can be read in spite of its form: ten minutes gone leave 3600
    /// - 600 = 3000 seconds.
    /// </summary>
    public static IEnumerable<object[]> UntrustedStarts() =>
    [
        // stored start, finishes at once, time left (seconds) on the first frame
        ["future: the clock was set back a day", (Func<DateTime, string>)(now => (now + TimeSpan.FromDays(1)).ToString("G", CultureInfo.CurrentCulture)), false, 3600],
        ["future: the year 9999", (Func<DateTime, string>)(_ => new DateTime(9999, 12, 31, 23, 59, 59).ToString("G", CultureInfo.CurrentCulture)), false, 3600],
        ["years old", (Func<DateTime, string>)(now => now.AddYears(-6).ToString("G", CultureInfo.CurrentCulture)), true, 0],
        ["the first day of the calendar", (Func<DateTime, string>)(_ => DateTime.MinValue.ToString("G", CultureInfo.CurrentCulture)), true, 0],
        ["damaged text", (Func<DateTime, string>)(_ => "3/14/2026 1#:00:00 ZZ"), false, 3600],
        ["not a date at all", (Func<DateTime, string>)(_ => "garbage"), false, 3600],
        ["a number", (Func<DateTime, string>)(_ => "638776224000000000"), false, 3600],
        ["empty", (Func<DateTime, string>)(_ => ""), false, 3600],
        ["written in another culture's form", (Func<DateTime, string>)(now => (now - TimeSpan.FromMinutes(10)).ToString("o", CultureInfo.InvariantCulture)), false, 3000],
    ];

    [Theory]
    [MemberData(nameof(UntrustedStarts))]
    public void A_stored_start_that_cannot_be_trusted_gives_at_most_one_reward_and_never_more_than_one_wait(
        string why, Func<DateTime, string> stored, bool finishes, int left)
    {
        using var run = new ClockRun(Ten);
        // The text has to be stored before Restart, because the clock placed by the new run is the
        // one that reads it.
        run.StoreStart(stored(Ten));
        run.Restart();
        run.Host.RunFrame();
        Assert.True((finishes ? 1 : 0) == run.Finished, why);
        Assert.InRange(run.Clock.GetTimeLeftTotalSeconds(), left - 1, left);
        run.Advance(TimeSpan.FromMinutes(1));
        Assert.True(run.Clock.timeLeft >= TimeSpan.Zero && run.Clock.timeLeft <= Hour, why);
        // A wait counted from now ends one hour on, once.
        run.Advance(Hour);
        run.Advance(Hour);
        // The total is 1 for both kinds of row: those that finished on the first frame add
        // nothing, and the others finish during the two hours just passed.
        Assert.Equal(1, run.Finished);
    }

    [Fact]
    public void Jumps_of_the_clock_while_the_game_runs_never_give_a_negative_countdown_nor_a_second_reward()
    {
        using var run = new ClockRun(Ten);
        run.Host.RunFrame();
        run.Clock.RestartTime();
        run.Advance(TimeSpan.FromMinutes(20));
        Assert.Equal(2400, run.Clock.GetTimeLeftTotalSeconds());

        run.Advance(TimeSpan.FromHours(-5)); // set back: the wait counts from now, no longer than an hour
        Assert.Equal(3600, run.Clock.GetTimeLeftTotalSeconds());
        run.Advance(TimeSpan.FromMinutes(-1));
        Assert.InRange(run.Clock.GetTimeLeftTotalSeconds(), 0, 3600);

        run.Advance(TimeSpan.FromDays(400)); // forward: over at once, announced once
        Assert.Equal((1, 0.0), (run.Finished, run.Clock.GetTimeLeftTotalSeconds()));
        for (int i = 0; i < 5; i++) run.Advance(TimeSpan.FromHours(30));
        Assert.Equal(1, run.Finished);
        run.Advance(TimeSpan.FromDays(-800)); // back again after it ran out: a fresh wait, and the restart is told
        // One restart came from RestartTime and one from this last jump. Setting the clock back
        // during the running wait, as above, raised none.
        Assert.Equal(2, run.Restarted);
        Assert.True(run.Clock.IsWorking());
    }

    [Fact]
    public void A_changed_waiting_time_applies_without_restarting()
    {
        using var run = new ClockRun(Ten);
        run.Host.RunFrame();
        run.Clock.RestartTime();
        run.Clock.SetTotalTime(0, 30, 0);
        // The start stays and only the length changes: 30 minutes less the 10 gone leave 20, or
        // 1200 seconds.
        run.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(1200, run.Clock.GetTimeLeftTotalSeconds());
        Assert.Equal(1, run.Restarted);
    }
}

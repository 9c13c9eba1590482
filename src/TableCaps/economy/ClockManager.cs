using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A countdown in real time that also runs while the game is closed: its start moment and whether
/// the end of the current wait was announced live in the preference store under its name. Each
/// frame it works out what remains, raises <see cref="OnFinishWait"/> once when the wait is over
/// and <see cref="OnRestart"/> when it starts again.
/// </summary>
/// <remarks>
/// The device's clock is not to be trusted, so a stored start is taken with care: a start in the
/// future (the clock was set back, before or while the game runs) counts from now, so no wait is
/// ever longer than one period; a start that cannot be read is replaced by now, as if the clock had
/// never run; a start years old has simply run out, which gives one reward, not one per period.
/// </remarks>
public class ClockManager : Component
{
    public const string NoDate = "nodate";
    public const string NotifiedPrefix = "notified";

    public string clockName = "Clock";
    public int hours = 1;
    public int mins;
    public int secs;

    public bool getCurrentTime;
    public bool getStartedTime;
    public bool getNotifiedState;
    public bool restartTime;

    public TimeSpan totalTime;
    public TimeSpan timeLeft;

    public event NoParametersDelegate? OnFinishWait;
    public event NoParametersDelegate? OnRestart;

    private DateTime Now => Runtime.Device.Now;

    /// <summary>The wait as set in hours, minutes and seconds.</summary>
    public TimeSpan SetTime => new(hours, mins, secs);

    /// <summary>When the current wait began. A clock that never ran starts now, the first time it is looked at.</summary>
    public DateTime startedTime
    {
        get
        {
            string stored = Runtime.Prefs.GetString(clockName, NoDate);
            if (stored == NoDate)
            {
                var now = Now;
                Store(now);
                return Parse(Format(now)) ?? now;
            }
            if (Parse(stored) is { } start) return start;
            Log.Warning($"Clock {clockName}: unreadable start '{stored}', counting from now");
            var fresh = Now;
            Store(fresh);
            return Parse(Format(fresh)) ?? fresh;
        }
        set => Store(value);
    }

    public bool notified
    {
        get => Runtime.Prefs.GetInt(NotifiedPrefix + clockName, 0) != 0;
        set => Runtime.Prefs.SetInt(NotifiedPrefix + clockName, value ? 1 : 0);
    }

    protected override void Start()
    {
        if (totalTime <= TimeSpan.Zero) totalTime = SetTime;
    }

    protected override void Update()
    {
        if (getCurrentTime) { getCurrentTime = false; Log.Info("Time left: " + GetCurrentTime(true)); }
        if (getStartedTime) { getStartedTime = false; Log.Info("Started: " + Format(startedTime)); }
        if (getNotifiedState) { getNotifiedState = false; Log.Info("Notified: " + notified); }
        if (restartTime) { restartTime = false; RestartTime(); }
        Tick();
    }

    /// <summary>Works out the time left and raises the clock's events (each frame).</summary>
    public void Tick()
    {
        if (totalTime <= TimeSpan.Zero) totalTime = SetTime;
        var now = Now;
        var start = startedTime;
        if (start > now)
        {
            Log.Warning($"Clock {clockName}: start {Format(start)} is after now {Format(now)}, counting from now");
            Store(now);
            start = Parse(Format(now)) ?? now;
        }
        var elapsed = now - start;
        if (elapsed > totalTime)
        {
            timeLeft = TimeSpan.Zero;
            if (!notified)
            {
                // Marked first: a handler that starts the clock again must not be undone.
                notified = true;
                OnFinishWait?.Invoke();
            }
        }
        else
        {
            timeLeft = totalTime - elapsed;
            if (timeLeft < TimeSpan.Zero) timeLeft = TimeSpan.Zero;
            if (notified)
            {
                notified = false;
                OnRestart?.Invoke();
            }
        }
    }

    /// <summary>Starts a new wait now.</summary>
    public void RestartTime()
    {
        totalTime = SetTime;
        Store(Now);
        notified = false;
        timeLeft = totalTime;
        OnRestart?.Invoke();
    }

    /// <summary>Changes the waiting time without starting again.</summary>
    public void SetTotalTime(int h, int m, int s)
    {
        hours = h;
        mins = m;
        secs = s;
        totalTime = SetTime;
    }

    /// <summary>
    /// The time left, cut to whole seconds: as a clock ("01:00:05", "00:59": hours only when there
    /// are any) or as text ("1h 5secs ", "3h 0 secs").
    /// </summary>
    public string GetCurrentTime(bool textResult) => FormatLeft(timeLeft, textResult);

    public static string FormatLeft(TimeSpan left, bool textResult)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        long total = (long)Math.Floor(left.TotalSeconds);
        long h = total / 3600;
        int m = (int)(total / 60 % 60), sec = (int)(total % 60);
        var inv = CultureInfo.InvariantCulture;
        if (!textResult)
        {
            string hh = h.ToString("00", inv);
            string ms = m.ToString("00", inv) + ":" + sec.ToString("00", inv);
            return hh == "00" ? ms : hh + ":" + ms;
        }
        string text = "";
        long hourPart = h % 24;
        if (hourPart > 0) text += hourPart.ToString(inv) + "h ";
        if (m > 0) text += m.ToString(inv) + "mins ";
        text += sec > 0 ? sec.ToString(inv) + "secs " : "0 secs";
        return text;
    }

    public double GetTimeLeftTotalSeconds() => Math.Floor(timeLeft.TotalSeconds);

    public bool IsWorking() => timeLeft > TimeSpan.Zero;

    private void Store(DateTime moment) => Runtime.Prefs.SetString(clockName, Format(moment));

    /// <summary>The moment in the device culture's general date-and-time form.</summary>
    private string Format(DateTime moment) => moment.ToString("G", Runtime.Device.Culture);

    /// <summary>Reads a stored moment: the device culture's form first, then the invariant and the round-trip forms (a culture changed since).</summary>
    private DateTime? Parse(string text)
    {
        if (DateTime.TryParse(text, Runtime.Device.Culture, DateTimeStyles.None, out var d)) return d;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out d)) return d;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out d)) return d;
        return null;
    }
}

using System.Diagnostics;
using System.Globalization;

namespace TableCaps.Tools;

/// <summary>
/// Progress of long console work ("art: 120/412 (29%) kit_3_4.png"), drawn over one line of
/// standard error while that is a terminal, redrawn at most ten times a second, and wiped when the
/// work ends, so what the tool prints afterwards starts on a clean line. Off a terminal (a pipe, a
/// file, a test's writer) it writes nothing: logs stay free of carriage returns.
/// </summary>
public sealed class ConsoleProgress : IDisposable
{
    /// <summary>Shortest time between two redraws.</summary>
    public static readonly TimeSpan RedrawInterval = TimeSpan.FromMilliseconds(100);

    /// <summary>Widest line drawn, so that a long item name never wraps onto a second line.</summary>
    public const int MaxLineWidth = 79;

    private readonly TextWriter? _writer;
    private readonly string _label;
    private readonly Func<TimeSpan> _clock;
    private TimeSpan _lastDraw = TimeSpan.MinValue;
    private bool _drawn;

    /// <param name="writer">Where to draw, or null to stay silent.</param>
    /// <param name="label">What the work is ("art", "simulate"), shown first.</param>
    /// <param name="total">Items the work will do, or 0 when unknown.</param>
    /// <param name="clock">Time since some fixed point (tests pass their own).</param>
    public ConsoleProgress(TextWriter? writer, string label, int total, Func<TimeSpan>? clock = null)
    {
        _writer = writer;
        _label = label;
        Total = Math.Max(0, total);
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed;
        }
        _clock = clock;
    }

    /// <summary>
    /// Progress on <paramref name="error"/> when it is the process's standard error and that is a
    /// terminal; otherwise a silent reporter, so callers never need to ask.
    /// </summary>
    public static ConsoleProgress OnStandardError(TextWriter error, string label, int total) =>
        new(IsTerminal(error) ? error : null, label, total);

    /// <summary>True when <paramref name="error"/> is the process's standard error and that is a terminal.</summary>
    public static bool IsTerminal(TextWriter error) =>
        ReferenceEquals(error, Console.Error) && !Console.IsErrorRedirected
        && Environment.GetEnvironmentVariable("TERM") is not "dumb";

    public int Total { get; }

    public int Done { get; private set; }

    /// <summary>Whether anything is drawn at all.</summary>
    public bool Visible => _writer is not null;

    /// <summary>One more item done; <paramref name="item"/> names it.</summary>
    public void Advance(string? item = null) => Report(Done + 1, item);

    /// <summary><paramref name="done"/> items done so far; <paramref name="item"/> names the last.</summary>
    public void Report(int done, string? item = null)
    {
        Done = Math.Max(0, done);
        if (_writer is null) return;
        var now = _clock();
        bool last = Total > 0 && Done >= Total;
        if (!last && _drawn && now - _lastDraw < RedrawInterval) return;
        _lastDraw = now;
        _writer.Write("\r\x1b[K" + Line(item));
        _writer.Flush();
        _drawn = true;
    }

    /// <summary>The text of the progress line.</summary>
    public string Line(string? item)
    {
        string count = Total > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{_label}: {Done}/{Total} ({Done * 100L / Total}%)")
            : string.Create(CultureInfo.InvariantCulture, $"{_label}: {Done}");
        if (string.IsNullOrEmpty(item)) return count;
        string line = count + " " + item;
        return line.Length <= MaxLineWidth ? line : line[..(MaxLineWidth - 1)] + "…";
    }

    /// <summary>Wipes the progress line.</summary>
    public void Dispose()
    {
        if (_writer is null || !_drawn) return;
        _writer.Write("\r\x1b[K");
        _writer.Flush();
        _drawn = false;
    }
}

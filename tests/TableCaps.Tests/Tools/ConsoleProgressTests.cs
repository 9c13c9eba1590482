/*
 * Checks the throttling, wiping, wording and width of the progress line by writing it to a
 * StringWriter and comparing the text. Time comes from a hand-moved clock passed in as a delegate,
 * so no test has to wait and the redraws can be predicted exactly.
 */
using TableCaps.Tools;

namespace TableCaps.Tests.Tools;

/// <summary>The progress line of long console work.</summary>
public class ConsoleProgressTests
{
    private const string Wipe = "\r\x1b[K";

    private sealed class Clock
    {
        public TimeSpan Now;
        public TimeSpan Read() => Now;
    }

    [Fact]
    public void Redraws_are_throttled_but_the_first_and_the_last_item_always_show_and_the_line_is_wiped_at_the_end()
    {
        var clock = new Clock();
        var w = new StringWriter();
        // Measured in redraw intervals, the four calls fall at 0, 0.5, 1.5 and 1.5. The second is
        // not drawn but still counted, which is why the next drawing reads 3/4.
        using (var p = new ConsoleProgress(w, "art", 4, clock.Read))
        {
            p.Advance("a.png");                          // first: drawn
            clock.Now += ConsoleProgress.RedrawInterval / 2;
            p.Advance("b.png");                          // too soon: skipped
            clock.Now += ConsoleProgress.RedrawInterval;
            p.Advance("c.png");                          // drawn
            p.Advance("d.png");                          // last: drawn however soon
        }
        Assert.Equal(
            Wipe + "art: 1/4 (25%) a.png" + Wipe + "art: 3/4 (75%) c.png" + Wipe + "art: 4/4 (100%) d.png" + Wipe,
            w.ToString());
    }

    [Fact]
    public void Without_a_terminal_nothing_is_written_but_the_count_is_kept()
    {
        var w = new StringWriter();
        using (var p = ConsoleProgress.OnStandardError(w, "art", 3))
        {
            Assert.False(p.Visible);
            p.Advance("a");
            // Report sets the count where Advance adds one to it, so 1 becomes 3 here and not 4.
            p.Report(3, "c");
            Assert.Equal(3, p.Done);
        }
        Assert.Equal("", w.ToString());
        Assert.False(ConsoleProgress.IsTerminal(w));
    }

    /// <summary>
    /// A total of 0 drops the share, as there is nothing to divide by. Shares round down, so 2/3
    /// gives 66%. In the last row, 1,999,999,999 times 100 would overflow a 32-bit int.
    /// </summary>
    [Theory]
    [InlineData(0, 7, null, "simulate: 7")]
    [InlineData(3, 0, "x", "simulate: 0/3 (0%) x")]
    [InlineData(3, 2, "", "simulate: 2/3 (66%)")]
    [InlineData(2_000_000_000, 1_999_999_999, null, "simulate: 1999999999/2000000000 (99%)")]
    public void The_line_shows_the_count_the_share_and_the_item(int total, int done, string? item, string line)
    {
        var p = new ConsoleProgress(new StringWriter(), "simulate", total);
        p.Report(done);
        Assert.Equal(line, p.Line(item));
    }

    [Fact]
    public void A_long_item_name_is_cut_so_the_line_never_wraps()
    {
        var p = new ConsoleProgress(new StringWriter(), "art", 10);
        string line = p.Line(new string('k', 200));
        Assert.Equal(ConsoleProgress.MaxLineWidth, line.Length);
        Assert.EndsWith("…", line);
    }
}

/*
 * Checks the autoplay script parser on text alone, with no window or game running. The tests cover
 * the order and content of parsed steps, the last frame a script needs, and the message for each
 * kind of bad line.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Desktop.Tests;

public class AutoplayScriptTests
{
    [Fact]
    public void Steps_are_read_in_frame_order_with_comments_and_blank_lines_ignored()
    {
        var script = AutoplayScript.Parse("""
            # a flick, then pictures
            40 screenshot shots/after flick.png
            10 flick -4.2 2 -6.5 2.5 12   # pull back to the left

            5 screenshot before.png
            12 key f12
            3 move 100 200
            3 down
            41 quit
            """);
        var s = script.Steps;
        // The lines are written as 40, 10, 5, 12, 3, 3, 41, so this proves sorting by frame; the
        // two steps at 3 show that the sort must be stable.
        Assert.Equal([3, 3, 5, 10, 12, 40, 41], s.Select(x => x.Frame));
        Assert.Equal(AutoplayScript.Kind.Move, s[0].Command);
        Assert.Equal(new Vector2(100, 200), s[0].A);
        Assert.Equal(AutoplayScript.Kind.Down, s[1].Command); // same frame keeps the file's order
        // The trailing remark after the flick is dropped, and the fifth number, 12, becomes the
        // frame count.
        Assert.Equal((new Vector2(-4.2f, 2), new Vector2(-6.5f, 2.5f), 12), (s[3].A, s[3].B, s[3].Count));
        Assert.Equal(Key.F12, s[4].Key);
        // A path may contain spaces, so it is not split into arguments like the numbers.
        Assert.Equal("shots/after flick.png", s[5].Path);
        Assert.True(script.HasQuit);
    }

    /// <summary>
    /// The result is the latest end of any step, not the last step's start: a 30-frame flick at 10
    /// ends at 10 + 30 + 2 = 42, past the release at 20. A key press lasts one frame more, and an
    /// empty script gives 0.
    /// </summary>
    [Theory]
    [InlineData("10 flick 0 0 1 1", 10 + AutoplayScript.DefaultFlickFrames + 2)]
    [InlineData("10 flick 0 0 1 1 30\n20 up", 42)]
    [InlineData("7 key Space", 8)]
    [InlineData("7 rdown\n9 rup", 9)]
    [InlineData("3 unfocus\n6 focus", 6)]
    [InlineData("7 screenshot a.png", 7)]
    [InlineData("", 0)]
    public void The_last_frame_counts_a_whole_gesture(string text, int last) =>
        Assert.Equal(last, AutoplayScript.Parse(text).LastFrame);

    [Theory]
    [InlineData("move 1 2", "line 1")]
    [InlineData("0 down", "frame number")]
    [InlineData("\n\n5", "line 3")]
    [InlineData("5 jump", "unknown command 'jump'")]
    [InlineData("5 move 1", "takes 2 argument(s)")]
    [InlineData("5 flick 0 0 1", "takes 4 to 5 argument(s)")]
    [InlineData("5 move 1 2 3", "takes 2 argument(s)")]
    [InlineData("5 move one 2", "'one' is not a number")]
    [InlineData("5 move NaN 2", "is not a number")]
    [InlineData("5 flick 0 0 1 1 0", "frame count")]
    [InlineData("5 key Hyper", "unknown key 'Hyper'")]
    [InlineData("5 key None", "unknown key")]
    [InlineData("5 key 3", "unknown key '3'")]
    [InlineData("5 screenshot", "needs a file path")]
    [InlineData("5 down now", "takes 0 argument(s)")]
    [InlineData("5 rdown 1", "takes 0 argument(s)")]
    [InlineData("5 unfocus now", "takes 0 argument(s)")]
    public void Bad_lines_are_refused_with_their_line_number_and_reason(string text, string message)
    {
        var e = Assert.Throws<CommandLineException>(() => AutoplayScript.Parse(text));
        Assert.Contains(message, e.Message);
    }
}

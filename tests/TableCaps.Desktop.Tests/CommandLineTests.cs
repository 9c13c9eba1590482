namespace TableCaps.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_play_the_sandbox_in_a_1280_by_720_window_until_closed()
    {
        var o = CommandLine.Parse([]);
        Assert.Equal("2.0_TalvorLogo-c#", o.Scene);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.DataDir);
        Assert.Null(o.Seed);
        Assert.Null(o.FramesToRun);
        Assert.False(o.Help);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        string[] spaced = ["--data-dir", "/tmp/x y", "--scene", "Sandbox", "--seed", "-42", "--window", "800x600", "--screenshot", "out.png", "--frames", "7"];
        string[] joined = ["--data-dir=/tmp/x y", "--scene=Sandbox", "--seed=-42", "--window=800x600", "--screenshot=out.png", "--frames=7"];
        foreach (var args in new[] { spaced, joined })
        {
            var o = CommandLine.Parse(args);
            Assert.Equal("/tmp/x y", o.DataDir);
            Assert.Equal(-42, o.Seed);
            Assert.Equal((800, 600), (o.Width, o.Height));
            Assert.Equal("out.png", o.ScreenshotPath);
            Assert.Equal(7, o.FramesToRun);
        }
    }

    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, LaunchOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, 3)]
    [InlineData(new[] { "--frames", "3" }, 3)]
    public void A_screenshot_or_a_frame_count_makes_a_run_of_limited_frames(string[] args, int frames) =>
        Assert.Equal(frames, CommandLine.Parse(args).FramesToRun);

    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("640,480", 640, 480)]
    [InlineData("160x160", 160, 160)]
    [InlineData("16384x16384", 16384, 16384)]
    public void Window_sizes(string text, int w, int h) => Assert.Equal((w, h), CommandLine.ParseSize(text));

    [Theory]
    [InlineData("1280")]
    [InlineData("x720")]
    [InlineData("1280x")]
    [InlineData("-1280x720")]
    [InlineData("1280x720x3")]
    [InlineData("159x720")]
    [InlineData("1280x16385")]
    [InlineData("1e3x720")]
    [InlineData("99999999999x720")]
    public void Bad_window_sizes_are_refused(string text) =>
        Assert.Throws<CommandLineException>(() => CommandLine.ParseSize(text));

    [Theory]
    [InlineData("--help=yes")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--screenshot", " ")]
    [InlineData("-x")]
    public void Malformed_options_are_refused(params string[] args) =>
        Assert.Throws<CommandLineException>(() => CommandLine.Parse(args));

    [Fact]
    public void Help_is_recognised_in_long_and_short_form()
    {
        Assert.True(CommandLine.Parse(["--help"]).Help);
        Assert.True(CommandLine.Parse(["-h", "--seed", "1"]).Help);
    }
}

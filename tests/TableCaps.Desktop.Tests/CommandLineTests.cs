/*
 * Checks command line handling at two levels. Most tests call CommandLine.Parse or ParseSize
 * directly and compare the resulting options, or the CommandLineException raised for bad input.
 * The subcommand and help tests go through RunInProcess, which hands Program.Run two string
 * writers, so exit code, output and error text can be compared without starting a process. Theory
 * rows carry the expected value beside the arguments, and a params array collects the remaining
 * strings of a row as the command line.
 */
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
        // The data folder contains a space but is a single array element, as it would be after a
        // shell has removed the quotes. The seed shows that a value starting with a dash is still
        // taken as the value of the option before it.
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

    /// <summary>
    /// The default frame count applies only when a screenshot is asked for without a count; an
    /// explicit --frames wins, so the second row gives 3. With neither option the count stays null
    /// and the run is unlimited.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--screenshot", "a.png" }, LaunchOptions.DefaultScreenshotFrames)]
    [InlineData(new[] { "--screenshot", "a.png", "--frames", "3" }, 3)]
    [InlineData(new[] { "--frames", "3" }, 3)]
    public void A_screenshot_or_a_frame_count_makes_a_run_of_limited_frames(string[] args, int frames) =>
        Assert.Equal(frames, CommandLine.Parse(args).FramesToRun);

    /// <summary>
    /// The separator may be x, X or a comma. The last two rows sit exactly on the limits, so 160
    /// and 16384 are themselves accepted for either side.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("640,480", 640, 480)]
    [InlineData("160x160", 160, 160)]
    [InlineData("16384x16384", 16384, 16384)]
    public void Window_sizes(string text, int w, int h) => Assert.Equal((w, h), CommandLine.ParseSize(text));

    /// <summary>
    /// 159 and 16385 lie one step outside the accepted range. 1e3 must not be read as 1000, and
    /// 99999999999 does not fit an int, yet it has to surface as a CommandLineException like the
    /// rest: Assert.Throws accepts that exact type only, so an escaping OverflowException or
    /// FormatException would fail the test.
    /// </summary>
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

    /// <summary>
    /// The seed here is above int.MaxValue (2147483647), and the blank screenshot path is a single
    /// space, so a check for an empty string alone would let it through.
    /// </summary>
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
        // Help is still reported when other valid options follow it.
        Assert.True(CommandLine.Parse(["-h", "--seed", "1"]).Help);
    }

    /// <summary>
    /// The first string of a row is the expected start of the message and the rest are the
    /// arguments. Only the start is compared, so the parser may append further advice without
    /// breaking these rows.
    /// </summary>
    [Theory]
    [InlineData("option --scene needs a value", "--scene", "--frames", "3")]
    [InlineData("option --data-dir needs a value", "--data-dir=")]
    [InlineData("option --help takes no value", "--help=yes")]
    [InlineData("option --no-msaa takes no value", "--no-msaa", "yes")]
    [InlineData("option --seed is given more than once", "--seed", "1", "--seed=2")]
    [InlineData("option --language needs one of en, es, not 'fr'", "--language", "fr")]
    [InlineData("unexpected argument '[x]'", "[x]")]
    [InlineData("unexpected argument '@args.txt'", "@args.txt")]
    [InlineData("'tablecaps save list' is a subcommand, not a game launch", "save", "list")]
    public void Mistakes_are_explained_in_our_own_words(string message, params string[] args) =>
        Assert.StartsWith(message, Assert.Throws<CommandLineException>(() => CommandLine.Parse(args)).Message);

    /// <summary>
    /// A null code stands for leaving the option out, which must give a null language rather than a
    /// default one. The ES row shows that case is ignored.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("en", LanguageSetter.English)]
    [InlineData("es", LanguageSetter.Spanish)]
    [InlineData("ES", LanguageSetter.Spanish)]
    public void The_language_is_read_by_its_two_letter_code(string? code, int? language) =>
        Assert.Equal(language, CommandLine.Parse(code is null ? [] : ["--language", code]).Language);

    /// <summary>
    /// Returns everything a caller of the executable would see: the exit code and both streams,
    /// captured separately so a test can prove that nothing went to the wrong one.
    /// </summary>
    private static (int Code, string Out, string Err) RunInProcess(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// The second string is the command the hint must name, which is the deepest one recognised
    /// before the mistake: a bare "save" points to "tablecaps save", while "save list extra" points
    /// to "tablecaps save list". A --data-dir placed before the subcommand does not change that.
    /// </summary>
    [Theory]
    [InlineData("option --out DIR is required", "tablecaps art", "art")]
    [InlineData("option --out needs a value", "tablecaps art", "art", "--out")]
    [InlineData("option --out needs a non-empty value", "tablecaps art", "art", "--out", " ")]
    [InlineData("unknown option '--bogus'", "tablecaps art", "art", "--out", "/tmp/x", "--bogus")]
    [InlineData("'save' needs a command: list, show, set", "tablecaps save", "save")]
    [InlineData("'show' needs NAME", "tablecaps save show", "save", "show")]
    [InlineData("'set' needs NAME FIELD VALUE", "tablecaps save set", "save", "set", "CoachData", "level")]
    [InlineData("unexpected argument 'extra'", "tablecaps save list", "save", "list", "extra")]
    [InlineData("unknown option '--bogus'", "tablecaps save list", "--data-dir", "/tmp/x", "save", "list", "--bogus")]
    [InlineData("'roulette' needs a command: calibrate", "tablecaps roulette", "roulette")]
    [InlineData("option --turns needs a number from 1 to 20, not '0'", "tablecaps roulette calibrate", "roulette", "calibrate", "--turns", "0")]
    [InlineData("option --turns needs a number from 1 to 20, not 'many'", "tablecaps roulette calibrate", "roulette", "calibrate", "--turns", "many")]
    [InlineData("option --content needs a non-empty value", "tablecaps roulette calibrate", "roulette", "calibrate", "--content", " ")]
    public void A_bad_subcommand_line_exits_2_with_the_reason_and_the_help_to_read(string message, string command, params string[] args)
    {
        var (code, output, error) = RunInProcess(args);
        Assert.Equal(Program.ExitUsage, code);
        // The whole error text is compared, so any additional line, such as a second parse error
        // or a usage dump, fails the test.
        Assert.Equal($"tablecaps: {message}{Environment.NewLine}Try '{command} --help'.{Environment.NewLine}", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void Every_subcommand_has_its_own_help_with_the_shared_data_folder_option()
    {
        var root = new CommandLine.Tree().Root;
        // Without this check an empty command tree would skip the loop and pass. The names come
        // from the tree itself, so a newly added subcommand is covered without editing the test.
        Assert.NotEmpty(root.Subcommands);
        foreach (var sub in root.Subcommands)
        {
            var (code, output, error) = RunInProcess(sub.Name, "--help");
            // Passing the error text as the assertion message shows why a help call failed, which
            // comparing the codes alone would not.
            Assert.True(code == Program.ExitOk, error);
            Assert.Contains($"tablecaps {sub.Name}", output);
            Assert.Contains("--data-dir", output);
            Assert.DoesNotContain("Exit codes", output); // the game's own footer belongs to its help only
            Assert.Equal("", error);
        }
        var (_, top, _) = RunInProcess("--help");
        Assert.Contains("Exit codes: 0 done, 1 failure, 2 bad command line, 3 no display.", top);
        Assert.Contains("--language", top);
    }
}

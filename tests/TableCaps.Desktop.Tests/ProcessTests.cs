/*
 * Starts the executable as a child process with chosen arguments and environment, then checks its
 * exit code and what it wrote to standard output and standard error. Runs meant to finish without
 * a window get an environment with no display, so an attempt to open one would show up as
 * ExitNoDisplay instead of the expected code. The tests of the save commands give the process a
 * temporary data folder of its own.
 */
namespace TableCaps.Desktop.Tests;

/// <summary>The executable's exit codes and messages when it cannot or should not open a window.</summary>
public class ProcessTests
{
    /// <summary>
    /// Both variables are cleared because a Linux session may offer X11, Wayland or both, and one
    /// left over could still let a window open.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Without_a_display_it_exits_3_with_a_clear_message_and_opens_nothing()
    {
        if (!OperatingSystem.IsLinux()) return; // the check is about X displays
        using var data = new TempFolder();
        var r = GameProcess.Run(["--data-dir", data.Path], NoDisplay);
        Assert.Equal(Program.ExitNoDisplay, r.ExitCode);
        Assert.Contains("no display found (DISPLAY is not set or cannot be opened); run under a desktop session or xvfb-run", r.Error);
        Assert.DoesNotContain("Exception", r.Error);
    }

    [Fact]
    public void A_display_that_cannot_be_opened_is_no_display_either()
    {
        if (!OperatingSystem.IsLinux()) return;
        // DISPLAY has a value here but is expected to name no running server, so this covers the
        // cannot-be-opened case rather than the not-set one; a single frame bounds the run if a
        // window did open.
        var r = GameProcess.Run(["--frames", "1"], new Dictionary<string, string?> { ["DISPLAY"] = ":987" });
        Assert.Equal(Program.ExitNoDisplay, r.ExitCode);
        Assert.Contains("no display found", r.Error);
    }

    /// <summary>
    /// The expected message comes first in a row so that params can gather the rest as the command
    /// line. In the --scene row, --frames follows directly and must be seen as the next option, not
    /// as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--window needs WIDTHxHEIGHT", "--window", "12x")]
    [InlineData("--window needs each side between", "--window", "100000x720")]
    [InlineData("--frames must be at least 1", "--frames", "0")]
    [InlineData("--seed needs a whole number", "--seed", "abc")]
    [InlineData("unknown scene 'Nowhere'", "--scene", "Nowhere")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--scene needs a value", "--scene", "--frames", "3")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("cannot read the autoplay file", "--autoplay", "/nonexistent/tablecaps-script.txt")]
    public void Bad_command_lines_exit_2_before_any_window_opens(string message, params string[] args)
    {
        var r = GameProcess.Run(args, NoDisplay);
        Assert.Equal(Program.ExitUsage, r.ExitCode);
        Assert.Contains(message, r.Error);
        Assert.Contains("--help", r.Error);
        // With no display available, silence about it shows that the arguments were rejected
        // before a window was tried.
        Assert.DoesNotContain("no display", r.Error);
    }

    [Fact]
    public void The_match_subcommand_refuses_bad_values_with_exit_2_before_any_window_opens()
    {
        using var data = new TempFolder();
        var r = GameProcess.Run(["--data-dir", data.Path, "match", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:999"], NoDisplay);
        Assert.Equal(Program.ExitUsage, r.ExitCode);
        Assert.Contains("--p2: group 0 has teams", r.Error);
        Assert.Contains("tablecaps match --help", r.Error);
        Assert.DoesNotContain("no display", r.Error);
        // A refused match must leave no next-match data behind in the folder.
        Assert.False(File.Exists(Path.Combine(data.Path, "SNextMatchData.dat")));

        var missing = GameProcess.Run(["match", "--mode", "OnePlayer", "--p1", "0:0"], NoDisplay);
        Assert.Equal(Program.ExitUsage, missing.ExitCode);
        Assert.Contains("--p2", missing.Error);
    }

    [Fact]
    public void The_art_subcommand_is_dispatched_with_the_rest_of_the_arguments()
    {
        var help = GameProcess.Run(["art", "--help"], NoDisplay);
        Assert.Equal(Program.ExitOk, help.ExitCode);
        Assert.Contains("tablecaps art", help.Output);
        Assert.Equal("", help.Error);

        var bad = GameProcess.Run(["art", "--bogus"], NoDisplay);
        Assert.Equal(Program.ExitUsage, bad.ExitCode);
        Assert.Contains("'--bogus'", bad.Error);
        Assert.DoesNotContain("no display", bad.Error);
    }

    [Theory]
    [InlineData("--data-dir", "{0}", "save", "list")]
    [InlineData("--data-dir={0}", "save", "list")]
    [InlineData("save", "--data-dir", "{0}", "list")]
    [InlineData("save", "list", "--data-dir={0}")]
    public void The_save_subcommand_works_on_the_data_folder_given_before_or_among_its_arguments(params string[] template)
    {
        using var data = new TempFolder();
        // Arguments without a placeholder pass through Format unchanged; --data-dir={0} becomes
        // one argument with the folder's path after the equals sign.
        string[] args = template.Select(a => string.Format(a, data.Path)).ToArray();
        var r = GameProcess.Run(args, NoDisplay);
        // The error text is passed as the failure message, so a wrong exit code reports its cause.
        Assert.True(r.ExitCode == Program.ExitOk, r.Error);
        Assert.Contains($"No save entries in {data.Path}", r.Output);
    }

    [Fact]
    public void The_save_subcommand_falls_back_to_the_environment_variable_and_refuses_an_empty_folder_name()
    {
        using var data = new TempFolder();
        // A copy is extended, as the static dictionary is shared by the other tests.
        var env = new Dictionary<string, string?>(NoDisplay) { ["TABLECAPS_DATA_DIR"] = data.Path };
        var r = GameProcess.Run(["save", "list"], env);
        Assert.Equal(Program.ExitOk, r.ExitCode);
        Assert.Contains(data.Path, r.Output);

        var bad = GameProcess.Run(["save", "list", "--data-dir"], NoDisplay);
        Assert.Equal(Program.ExitUsage, bad.ExitCode);
        Assert.Contains("--data-dir needs a value", bad.Error);
    }

    [Fact]
    public void Help_prints_every_option_and_exits_0()
    {
        var r = GameProcess.Run(["--help"], NoDisplay);
        Assert.Equal(Program.ExitOk, r.ExitCode);
        foreach (var option in new[] { "--data-dir", "--scene", "--seed", "--window", "--screenshot", "--frames", "--help", "save", "art" })
            Assert.Contains(option, r.Output);
        Assert.Equal("", r.Error);
    }
}

/*
 * Covers failures at two levels. Two tests start the real executable with a data folder path that
 * is really a file, and check the exit code or the messages and that no stack trace is printed.
 * The other two call Failure.Record in the test process, once with a usable folder and once
 * without, and check the line it returns. Each test works in its own TempFolder, and the shared
 * collection keeps these runs from overlapping other window tests.
 */
using TableCaps.Engine;

namespace TableCaps.Desktop.Tests;

/// <summary>The executable on a data folder it cannot use, and on failures nobody expected: one line, never a stack trace.</summary>
[Collection("window")]
public class FaultTests
{
    /// <summary>
    /// Null values make GameProcess.Run remove the variables from the child's environment, so the
    /// save tool has to work with no display to reach.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// .NET starts each stack frame with "   at " and marks the end of inner or rethrown traces
    /// with "--- End of", so these fragments reveal a printed trace whatever the exception was.
    /// </summary>
    private static void AssertNoTrace(GameProcess.Result r)
    {
        Assert.DoesNotContain("   at ", r.Error);
        Assert.DoesNotContain("   at ", r.Output);
        Assert.DoesNotContain("--- End of", r.Error);
    }

    [Theory]
    [InlineData("list")]
    [InlineData("show", "CoachData")]
    public void The_save_tool_on_a_data_folder_that_is_a_file_exits_1_with_one_line(params string[] command)
    {
        using var tmp = new TempFolder();
        string file = tmp.File("data");
        File.WriteAllText(file, "x");
        var r = GameProcess.Run(["--data-dir", file, "save", .. command], NoDisplay);
        Assert.Equal(Program.ExitFailure, r.ExitCode);
        Assert.Equal($"save: the data folder is not usable: {file} is a file, not a folder", r.Error.Trim());
        AssertNoTrace(r);
    }

    [WindowFact]
    public void The_game_starts_on_a_data_folder_that_is_a_file_and_says_once_that_progress_cannot_be_saved()
    {
        using var tmp = new TempFolder();
        string file = tmp.File("data");
        File.WriteAllText(file, "x");
        var r = GameProcess.RunWithWindow(["--data-dir", file, "--frames", "90", "--no-msaa"]);
        WindowTests.AssertRan(r);
        string all = r.Output + r.Error;
        Assert.Contains("progress will not be saved", all);
        // Both streams are searched together, so a repeat of the warning on the other stream would
        // also be counted.
        Assert.Equal(1, all.Split('\n').Count(l => l.Contains("'FormationAvailable_0'")));
        AssertNoTrace(r);
        // The file in the folder's place must survive the run untouched.
        Assert.Equal("x", File.ReadAllText(file));
    }

    [Fact]
    public void An_unexpected_failure_puts_its_trace_in_the_log_and_one_line_on_the_console()
    {
        using var tmp = new TempFolder();
        string data = tmp.File("data");
        Exception failure;
        // The exception is thrown and caught because its stack trace is filled in only by
        // throwing; the log is searched for this method's name below. The line break in its
        // message must come out as a space in the console line.
        try { throw new InvalidOperationException("the table fell over\nand broke"); }
        catch (Exception e) { failure = e; }

        string line;
        try
        {
            line = Failure.Record(failure, data);
        }
        finally
        {
            // The log file is attached for the whole process, so it is released even when Record
            // throws, before the log is read and the temp folder deleted.
            Log.DetachFile();
        }
        Assert.DoesNotContain('\n', line);
        Assert.StartsWith("tablecaps: unexpected failure (InvalidOperationException: the table fell over and broke); details in ", line);
        string log = File.ReadAllText(Path.Combine(data, Log.FileName));
        Assert.Contains("the table fell over", log);
        Assert.Contains(nameof(An_unexpected_failure_puts_its_trace_in_the_log_and_one_line_on_the_console), log); // the trace
    }

    [Fact]
    public void An_unexpected_failure_without_any_log_still_gives_one_line()
    {
        using var tmp = new TempFolder();
        string file = tmp.File("data");
        File.WriteAllText(file, "x");
        string line = Failure.Record(new InvalidOperationException("boom"), file);
        Assert.Equal("tablecaps: unexpected failure (InvalidOperationException: boom); no log file could be written", line);
    }
}

/*
 * Runs the simulate command through GameProcess and judges it only by exit code, output and error
 * text. One test covers a good run made twice, the other refused arguments; they share no state.
 */
namespace TableCaps.Desktop.Tests;

/// <summary>"tablecaps simulate" as separate processes: each process hashes differently, and the output must not care.</summary>
public sealed class SimulateProcessTests
{
    [Fact]
    public void Two_processes_print_the_same_matches_byte_for_byte_and_leave_the_players_folder_alone()
    {
        using var home = new TempFolder();
        // Points the data folder at an empty temporary one, so the last check can prove that
        // nothing was written there.
        var env = new Dictionary<string, string?> { ["TABLECAPS_DATA_DIR"] = home.Path };
        string[] args = ["simulate", "--matches", "4", "--seed", "7"];
        var first = GameProcess.Run(args, env);
        var second = GameProcess.Run(args, env);
        Assert.Equal(0, first.ExitCode);
        Assert.Equal(0, second.ExitCode);
        // Four matches give five lines; the split drops empty entries, so the closing newline does
        // not count.
        Assert.Equal(5, first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(first.Output, second.Output);
        // Timing differs from run to run, so it is looked for in the error text, which is not
        // compared.
        Assert.Contains("match seconds per computer second", first.Error);
        Assert.Empty(Directory.GetFileSystemEntries(home.Path));
    }

    [Fact]
    public void A_bad_value_exits_2_with_the_reason()
    {
        var r = GameProcess.Run(["simulate", "--matches", "0", "--seed", "1"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--matches", r.Error);
        var m = GameProcess.Run(["simulate", "--matches", "1", "--seed", "1", "--mode", "Tournament"]);
        Assert.Equal(2, m.ExitCode);
        Assert.Contains("cannot be simulated", m.Error);
    }
}

/*
 * Runs Simulate.Run with captured writers and judges it by its exit code, its text and the records
 * left in the data folder. The constructor points TABLECAPS_DATA_DIR at an empty folder, which
 * some tests then check is still empty, and Dispose puts the old value back. Tests that read
 * records first open a Runtime on the named folder, because the FilesOperations calls take no
 * path. The environment variable belongs to the whole process, so it has to be restored after each
 * test case.
 */
using TableCaps.Tools;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Tools;

public sealed class SimulateTests : IDisposable
{
    private readonly string _home = Path.Combine(Path.GetTempPath(), "tablecaps-sim-home-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// override. Null means the variable was unset, and restoring null removes it again.
    /// </summary>
    private readonly string? _oldEnv = Environment.GetEnvironmentVariable("TABLECAPS_DATA_DIR");

    public SimulateTests()
    {
        // A stand-in for the player's data folder: a simulation must leave it alone.
        Directory.CreateDirectory(_home);
        Environment.SetEnvironmentVariable("TABLECAPS_DATA_DIR", _home);
        GlobalConfiguration.ResetToDefaults();
        EventManager.ClearAll();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TABLECAPS_DATA_DIR", _oldEnv);
        EventManager.ClearAll();
        // The instance is static and would otherwise carry over into the next test.
        SentencesReader.instance = null;
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Leaving out p2 passes null on, and the first test then expects Brazil on both sides.
    /// </summary>
    private static (int Code, string Out, string Err) Run(int matches, int seed, string p1 = "0:0", string? p2 = null, string? rule = null, string? mode = null, string? dataDir = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Simulate.Run(matches, seed, p1, p2, rule, mode, dataDir, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Matches_play_to_their_end_one_line_each_with_a_summary_the_same_every_time_and_nothing_in_the_players_folder()
    {
        var first = Run(2, 11);
        var second = Run(2, 11);
        Assert.Equal(0, first.Code);
        Assert.Equal(first.Out, second.Out);
        var lines = first.Out.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^   1  Brazil \d+-\d+ Brazil  shots \d+-\d+  fouls 0-0  \d+\.\d s$", lines[0]);
        Assert.Matches(@"^   2  ", lines[1]);
        Assert.StartsWith("2 matches: side 1 won ", lines[2]);
        Assert.Contains("goals per match", lines[2]);
        // Each match lasts its three minutes and a little more (intro, last goal, whistle); both sides shoot.
        foreach (var line in lines[..2])
        {
            // Groups 1 and 2 are the shots of the two sides, group 3 the match length in seconds.
            // The invariant culture is needed to parse it, because some cultures do not read a
            // point as the decimal separator.
            var m = System.Text.RegularExpressions.Regex.Match(line, @"shots (\d+)-(\d+) .* (\d+\.\d) s$");
            Assert.InRange(double.Parse(m.Groups[3].Value, System.Globalization.CultureInfo.InvariantCulture), 180.0, 260.0);
            Assert.True(int.Parse(m.Groups[1].Value) > 3 && int.Parse(m.Groups[2].Value) > 3, line);
        }
        // The speed depends on the machine, so it is not part of the repeatable output.
        Assert.Contains("match seconds per computer second", first.Err);
        Assert.Empty(Directory.GetFileSystemEntries(_home));
        // Different seeds play different matches.
        Assert.NotEqual(first.Out, Run(2, 12).Out);
    }

    [Fact]
    public void A_named_data_folder_receives_the_records_and_its_fouls_rule_is_played()
    {
        using var data = new TempFolderForSim();
        var r = Run(1, 5, p1: "0:3", p2: "1:2", rule: "NoFouls", dataDir: data.Path);
        Assert.Equal(0, r.Code);
        Assert.Contains(TeamsManager.GetTeamByIndex(1, 2)!.teamName, r.Out);
        // Opened only after the run, so that the reads below go to the named folder. Being
        // declared after data, it is disposed first, before the folder is deleted.
        using var rt = new TableCaps.Engine.Runtime(new TableCaps.Engine.RuntimeOptions { DataPath = data.Path, LogToFile = false });
        var profile = FilesOperations.ReadSavedPlayerData();
        // Who wins is not fixed by the test, so wins, losses and draws are summed: one match must
        // add exactly one.
        Assert.Equal(1, profile.spWon + profile.spLose + profile.spDraw);
        Assert.Equal(1, FilesOperations.ReadTeamData(0, 3)!.matchsPlayed);
        Assert.Empty(Directory.GetFileSystemEntries(_home));
    }

    [Fact]
    public void A_shoot_out_is_ten_kicks()
    {
        var r = Run(1, 3, mode: "penalties");
        Assert.Equal(0, r.Code);
        var m = System.Text.RegularExpressions.Regex.Match(r.Out, @"Brazil (\d+)-(\d+) Brazil  shots (\d+)-(\d+)");
        Assert.True(m.Success, r.Out);
        Assert.InRange(int.Parse(m.Groups[1].Value), 0, 5);
        Assert.InRange(int.Parse(m.Groups[2].Value), 0, 5);
        // Ten kicks are five a side. The second side must show exactly 5 shots, while the count of
        // the first may be anything from 5 to 7.
        Assert.Equal(5, int.Parse(m.Groups[4].Value));
        Assert.InRange(int.Parse(m.Groups[3].Value), 5, 7);
    }

    /// <summary>
    /// TwoPlayers is a mode that MatchCommand.Build accepts, yet a simulation refuses it. The
    /// reason must go to the error writer alone, leaving the normal output empty.
    /// </summary>
    [Theory]
    [InlineData("cannot be simulated; modes: OnePlayer, Penalties", "0:0", "TwoPlayers", null)]
    [InlineData("--p1 must be GROUP:TEAM", "zero", null, null)]
    [InlineData("unknown rule 'Sometimes'", "0:0", null, "Sometimes")]
    public void Bad_values_exit_2_with_the_reason(string message, string p1, string? mode, string? rule)
    {
        var r = Run(1, 1, p1: p1, mode: mode, rule: rule);
        Assert.Equal(2, r.Code);
        Assert.Contains(message, r.Err);
        Assert.Equal("", r.Out);
    }

    /// <summary>
    /// The rows step just past each end of the range 0 to 5, one for each side. Null leaves that
    /// side's option out.
    /// </summary>
    [Theory]
    [InlineData(6, null, "option --p1-upgrades must be from 0 to 5, not 6")]
    [InlineData(null, -1, "option --p2-upgrades must be from 0 to 5, not -1")]
    public void Upgrades_beyond_the_shop_exit_2(int? p1Upgrades, int? p2Upgrades, string message)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, Simulate.Run(1, 1, "0:0", null, null, null, null, output, error, p1Upgrades, p2Upgrades));
        Assert.Contains(message, error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_side_can_play_with_every_upgrade_taken_whatever_its_folder_holds()
    {
        using var data = new TempFolderForSim();
        var output = new StringWriter();
        Assert.Equal(0, Simulate.Run(1, 2, "5:0", "1:1", null, null, data.Path, output, new StringWriter(), p1Upgrades: 5, p2Upgrades: 0));
        using var rt = new TableCaps.Engine.Runtime(new TableCaps.Engine.RuntimeOptions { DataPath = data.Path, LogToFile = false });
        // The run leaves its match record in the folder, so the stats it was given can be compared
        // here.
        var played = FilesOperations.ReadNextMatchData()!;
        // Five upgrades add 5 to each of power, time and accuracy (X, Y, Z), while zero upgrades
        // must give the bare base stats.
        var full = TeamsManager.GetBaseStats(5, 0) + new System.Numerics.Vector3(5, 5, 5);
        Assert.Equal((full.X, full.Y, full.Z), (played.p1TeamPower, played.p1TeamTime, played.p1TeamAccuracy));
        var bare = TeamsManager.GetBaseStats(1, 1);
        Assert.Equal((bare.X, bare.Y, bare.Z), (played.p2TeamPower, played.p2TeamTime, played.p2TeamAccuracy));
        // The folder's own team entry was not upgraded by it.
        Assert.Equal(-1, FilesOperations.ReadTeamData(5, 0)?.currentStatsEvoIndex ?? -1);
    }

    private sealed class TempFolderForSim : IDisposable
    {
        /// <summary>
        /// This property hides System.IO.Path inside the class, hence the full names. The folder is
        /// not created here. If nothing created it, Delete throws DirectoryNotFoundException, which
        /// is an IOException and so is swallowed by Dispose.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tablecaps-sim-data-" + Guid.NewGuid().ToString("N"));
        public void Dispose() { try { Directory.Delete(Path, recursive: true); } catch (IOException) { } }
    }
}

using TableCaps.Tools;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Tools;

public sealed class MatchCommandTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_options_become_the_next_match_record_and_the_window_keeps_the_rest()
    {
        var nmd = MatchCommand.Parse(
            ["--mode", "TwoPlayers", "--p1", "0:3", "--p2=1:2", "--formations", "2:5", "--stadium", "4", "--rule", "firstminute", "--window", "800x600"],
            out var rest, out var error);
        Assert.Null(error);
        Assert.NotNull(nmd);
        Assert.Equal((int)GameTypes.TwoPlayers, nmd!.gameMode);
        Assert.Equal((0, 3, 1, 2), (nmd.p1TeamGroup, nmd.p1Team, nmd.p2TeamGroup, nmd.p2Team));
        Assert.Equal(TeamsManager.GetTeamByIndex(1, 2)!.teamName, nmd.p2TeamName);
        var stats = TeamsManager.GetBaseStats(0, 3);
        Assert.Equal((stats.X, stats.Y, stats.Z), (nmd.p1TeamPower, nmd.p1TeamTime, nmd.p1TeamAccuracy));
        Assert.Equal((2, 5, 4, GameRules.FirstMinute), (nmd.p1Formation, nmd.p2Formation, nmd.stadium, nmd.gr));
        Assert.Equal(["--window", "800x600"], rest);
    }

    [Fact]
    public void Without_optional_values_the_stadium_is_random_and_the_rule_normal()
    {
        var nmd = MatchCommand.Parse(["--mode", "Penalties", "--p1", "0:0", "--p2", "0:1"], out _, out _)!;
        Assert.Equal((-1, GameRules.Normal, 0, 0), (nmd.stadium, nmd.gr, nmd.p1Formation, nmd.p2Formation));
    }

    [Theory]
    [InlineData("option --mode is required", "--p1", "0:0", "--p2", "0:1")]
    [InlineData("unknown mode 'WorldCup'", "--mode", "WorldCup", "--p1", "0:0", "--p2", "0:1")]
    [InlineData("unknown mode '1'", "--mode", "1", "--p1", "0:0", "--p2", "0:1")]
    [InlineData("--p1 must be GROUP:TEAM", "--mode", "OnePlayer", "--p1", "zero", "--p2", "0:1")]
    [InlineData("--p1 must be GROUP:TEAM with GROUP from 0", "--mode", "OnePlayer", "--p1", "99:0", "--p2", "0:1")]
    [InlineData("--p2: group 0 has teams 0 to", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:-1")]
    [InlineData("formations must be A:B", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:1", "--formations", "1:99")]
    [InlineData("stadium must be a number", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:1", "--stadium", "-2")]
    [InlineData("unknown rule 'Golden'", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:1", "--rule", "Golden")]
    [InlineData("unknown rule '7'", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:1", "--rule", "7")]
    [InlineData("option --p2 needs a value", "--mode", "OnePlayer", "--p1", "0:0", "--p2")]
    [InlineData("option --p1 given twice", "--mode", "OnePlayer", "--p1", "0:0", "--p1", "0:2", "--p2", "0:1")]
    public void Invalid_values_are_refused_with_a_reason(string message, params string[] args)
    {
        Assert.Null(MatchCommand.Parse(args, out _, out var error));
        Assert.Contains(message, error);
    }
}

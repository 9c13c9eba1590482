/*
 * Checks how MatchCommand.Build turns command-line text into the record of the next match. Good
 * values give a record and a null error, refused ones give null and a message. Expected names and
 * stats are read from TeamsManager, so the tests hold no copy of the team tables. The temporary
 * data folder lives as long as the test instance, and xUnit makes a new instance for every test
 * case.
 */
using TableCaps.Tools;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Tools;

public sealed class MatchCommandTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void The_options_become_the_next_match_record()
    {
        var nmd = MatchCommand.Build("TwoPlayers", "0:3", "1:2", "2:5", "4", "firstminute", out var error);
        Assert.Null(error);
        Assert.NotNull(nmd);
        Assert.Equal((int)GameTypes.TwoPlayers, nmd!.gameMode);
        Assert.Equal((0, 3, 1, 2), (nmd.p1TeamGroup, nmd.p1Team, nmd.p2TeamGroup, nmd.p2Team));
        Assert.Equal(TeamsManager.GetTeamByIndex(1, 2)!.teamName, nmd.p2TeamName);
        var stats = TeamsManager.GetBaseStats(0, 3);
        Assert.Equal((stats.X, stats.Y, stats.Z), (nmd.p1TeamPower, nmd.p1TeamTime, nmd.p1TeamAccuracy));
        // "2:5" holds one formation per side, 2 for the first and 5 for the second.
        Assert.Equal((2, 5, 4, GameRules.FirstMinute), (nmd.p1Formation, nmd.p2Formation, nmd.stadium, nmd.gr));
    }

    [Fact]
    public void Without_optional_values_the_stadium_is_random_and_the_rule_normal()
    {
        var nmd = MatchCommand.Build("Penalties", "0:0", "0:1", null, null, null, out _)!;
        Assert.Equal((-1, GameRules.Normal, 0, 0), (nmd.stadium, nmd.gr, nmd.p1Formation, nmd.p2Formation));
    }

    /// <summary>
    /// Messages are matched as substrings, so a row may give only part of one. The numbers '1' and
    /// '7' are refused as mode and rule, although Enum.TryParse would take them. "zero" fails on
    /// its shape, while "0:-1" gets as far as the team range of group 0.
    /// </summary>
    [Theory]
    [InlineData("unknown mode 'WorldCup'", "WorldCup", "0:0", "0:1", null, null, null)]
    [InlineData("unknown mode '1'", "1", "0:0", "0:1", null, null, null)]
    [InlineData("--p1 must be GROUP:TEAM", "OnePlayer", "zero", "0:1", null, null, null)]
    [InlineData("--p1 must be GROUP:TEAM with GROUP from 0", "OnePlayer", "99:0", "0:1", null, null, null)]
    [InlineData("--p2: group 0 has teams 0 to", "OnePlayer", "0:0", "0:-1", null, null, null)]
    [InlineData("formations must be A:B", "OnePlayer", "0:0", "0:1", "1:99", null, null)]
    [InlineData("formations must be A:B", "OnePlayer", "0:0", "0:1", "1", null, null)]
    [InlineData("stadium must be a number", "OnePlayer", "0:0", "0:1", null, "-2", null)]
    [InlineData("stadium must be a number", "OnePlayer", "0:0", "0:1", null, "x", null)]
    [InlineData("unknown rule 'Golden'", "OnePlayer", "0:0", "0:1", null, null, "Golden")]
    [InlineData("unknown rule '7'", "OnePlayer", "0:0", "0:1", null, null, "7")]
    public void Invalid_values_are_refused_with_a_reason(string message, string mode, string p1, string p2, string? formations, string? stadium, string? rule)
    {
        Assert.Null(MatchCommand.Build(mode, p1, p2, formations, stadium, rule, out var error));
        Assert.Contains(message, error);
    }
}

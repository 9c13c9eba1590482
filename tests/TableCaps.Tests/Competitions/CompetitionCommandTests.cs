/*
 * Runs the competition simulation command in-process and reads what it writes to the output and
 * error writers. Refused values must give exit code 2 with a reason on the error writer only. A
 * full tournament is run twice and its text compared, then its match lines are checked against the
 * closing prize line.
 */
using TableCaps.Engine;
using TableCaps.Tests.Services;
using TableCaps.Tools;

namespace TableCaps.Tests.Competitions;

/// <summary>"tablecaps simulate --competition": its values, and a whole cup with the real match.</summary>
public sealed class CompetitionCommandTests : IDisposable
{
    /// <summary>
    /// The services keep static state, so it is reset before each test as well as after it;
    /// leftovers from another test class would otherwise leak in.
    /// </summary>
    public CompetitionCommandTests() => ServicesFixture.ResetStatics();

    public void Dispose() => ServicesFixture.ResetStatics();

    [Theory]
    [InlineData("cup", 0, 0, null, "not a competition")]
    [InlineData("season", 17, 0, null, "--group must be")]
    [InlineData("tournament", 1, 12, null, "--team must be a team of group 1")]
    [InlineData("tournament", 0, 0, "Golden", "unknown rule 'Golden'")]
    public void Bad_values_are_refused_with_the_reason(string kind, int group, int team, string? rule, string reason)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, CompetitionSimulation.RunCommand(kind, group, team, 3, rule, null, output, error));
        Assert.Contains(reason, error.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_whole_cup_with_the_real_match_prints_the_same_story_for_the_same_seed_and_pays_only_a_won_cup()
    {
        string Run()
        {
            var output = new StringWriter();
            Assert.Equal(0, CompetitionSimulation.RunCommand("tournament", 0, 29, 1, "OneGoal", null, output, new StringWriter()));
            // Without this reset the second run would start from the state the first one left, and
            // the two texts could differ for that reason alone.
            ServicesFixture.ResetStatics();
            return output.ToString();
        }
        string first = Run();
        Assert.Equal(first, Run());
        var lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.StartsWith("Quarter-final ", lines[0]);
        bool won = lines.Contains("The cup is won.");
        // Match lines come first and stop at the \"Quarter-finals\" line. A match line such as
        // \"Quarter-final ...\" has no \"s\" there, so it does not end the sequence.
        var matches = lines.TakeWhile(l => !l.StartsWith("Quarter-finals", StringComparison.Ordinal)).ToList();
        // Under the one-goal rule every match ends at its first goal; a won cup is three wins.
        Assert.All(matches, m => Assert.Matches(@" (1-0|0-1) ", m));
        if (won) Assert.Equal(3, matches.Count(m => m.Contains(" 1-0 ", StringComparison.Ordinal)));
        else Assert.Contains(" 0-1 ", matches[^1]);
        // The expected prize is read from the catalogue of group 0, the group the cup was run in,
        // and is zero unless the cup was won.
        int prize = won ? (int)TeamsGroupsManagerIn(0).teamsGroupsTournRewards[0].X : 0;
        Assert.Equal($"Prize paid: {prize} coins, 0 gems", lines[^1]);
    }

    private static TeamsGroup TeamsGroupsManagerIn(int group)
    {
        // Reading the catalogue needs a live Runtime, which exists only for this lookup;
        // preferences stay in memory and no log file is written.
        using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, DataPath = Path.GetTempPath() });
        return TeamsGroupsManager.GetTeamsGroupByIndex(group);
    }
}

/*
 * Runs a whole cup and a whole season through CompetitionSimulation and checks the lines it
 * returns. Sim builds the simulation with Scripted as its match player, so scores come from a seed
 * instead of a played match. Both tests run the same seed twice in separate folders and demand
 * identical lines, which fails if chance or saved state leaks in from elsewhere. Static state is
 * reset before and after each test.
 */
using TableCaps.Engine;
using TableCaps.Tests.Services;
using TableCaps.Tools;

namespace TableCaps.Tests.Competitions;

/// <summary>Whole competitions through the real screens, with scripted match scores standing in for the match.</summary>
public sealed class CompetitionSimulationTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tablecaps-compsim-" + Guid.NewGuid().ToString("N"));

    public CompetitionSimulationTests()
    {
        Log.EchoToConsole = false;
        ServicesFixture.ResetStatics();
    }

    public void Dispose()
    {
        ServicesFixture.ResetStatics();
        // DirectoryNotFoundException is an IOException, so a root that was never created does not
        // fail the clean-up.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    /// <summary>A first win, then a draw, then scores from the seed and the match number.</summary>
    private static CompetitionSimulation.MatchPlayer Scripted(int seed) => (record, index, _) =>
    {
        if (index == 0) return (2, 0);
        if (index == 1) return (1, 1);
        // A fresh generator per match ties the score to seed and index alone, not to earlier
        // draws: seed 12, match 2 uses 374.
        var r = new GameRandom(seed * 31 + index);
        return (r.Range(0, 4), r.Range(0, 4));
    };

    private static CompetitionSimulation Sim(SimulatedCompetition c, int seed, int group = 1, int team = 3) => new()
    {
        Competition = c, Group = group, Team = team, Seed = seed, Rule = GameRules.ThreeGoals,
        PlayMatch = Scripted(seed), MatchRecordsResult = false,
    };

    [Fact]
    public void A_cup_is_played_to_its_end_the_same_way_for_the_same_seed_and_pays_only_when_won()
    {
        var first = Sim(SimulatedCompetition.Tournament, 12).Run(Folder("a"));
        var second = Sim(SimulatedCompetition.Tournament, 12).Run(Folder("b"));
        Assert.Equal(first, second);
        Assert.Contains(first, l => l.StartsWith("Quarter-final ", StringComparison.Ordinal));
        // The scripted 1-1 in the second match is what brings the golden goal about.
        Assert.Contains(first, l => l.Contains("golden goal", StringComparison.Ordinal));
        bool won = first.Contains("The cup is won.");
        Assert.True(won || first.Contains("The cup is lost."));
        var (soft, _) = RewardsRules.TournamentPrizeIn(1, GameRules.ThreeGoals, Folder("c"));
        Assert.Equal(won ? $"Prize paid: {soft} coins, 0 gems" : "Prize paid: 0 coins, 0 gems", first[^1]);
    }

    [Fact]
    public void A_season_plays_fourteen_matchdays_prints_the_final_table_and_pays_the_champion()
    {
        var lines = Sim(SimulatedCompetition.Season, 4).Run(Folder("s"));
        Assert.Equal(14, lines.Count(l => l.StartsWith("Matchday", StringComparison.Ordinal)));
        int head = lines.ToList().FindIndex(l => l.Contains("Pts", StringComparison.Ordinal));
        // The eight lines after the "Pts" heading are the table rows, and just one may end with
        // the "<" marker.
        var rows = lines.Skip(head + 1).Take(8).ToList();
        Assert.All(rows, r => Assert.Matches(@"^\s*\d\s{2}\S", r));
        Assert.Single(rows, r => r.EndsWith("  <", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Champion", StringComparison.Ordinal));
        Assert.StartsWith("Prize paid: ", lines[^1]);
        Assert.Equal(lines, Sim(SimulatedCompetition.Season, 4).Run(Folder("t")));
    }
}

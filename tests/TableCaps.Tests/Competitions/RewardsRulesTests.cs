/*
 * Checks the arithmetic of RewardsRules: prizes by league position and by cup rule, season results
 * folded into the league's records, and claims written to the stored profile. Expected prizes are
 * computed from the catalogue's own reward values, so they follow a change in that data. The
 * records tests pass hand-made tables straight in, while the claim test goes through
 * FilesOperations and reads the profile back. CatalogueFixture is created and disposed around each
 * test.
 */
using TableCaps.Tests.Catalogues;

namespace TableCaps.Tests.Competitions;

/// <summary>Prizes, league records and the payment into the profile's pending fields.</summary>
public sealed class RewardsRulesTests : IDisposable
{
    private readonly CatalogueFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.8f)]
    [InlineData(2, 0.6f)]
    [InlineData(3, 0f)]
    [InlineData(7, 0f)]
    [InlineData(-1, 0f)]
    public void The_league_prize_shrinks_with_the_final_position(int position, float factor)
    {
        // Coins and gems are scaled and rounded down separately. Positions count from 0, so the
        // third place still earns 0.6 of the prize, while 3, 7 and the invalid -1 earn nothing.
        var r = TeamsGroupsManager.GetTeamsGroupByIndex(2).teamsLeagueRewards;
        Assert.Equal(factor, RewardsRules.PrizeFactor(position));
        Assert.Equal(((int)MathF.Floor(factor * r.X), (int)MathF.Floor(factor * r.Y)), RewardsRules.SeasonPrize(2, position));
    }

    [Fact]
    public void The_cups_prize_is_the_rule_played_and_a_rule_past_the_list_pays_nothing()
    {
        var rewards = TeamsGroupsManager.GetTeamsGroupByIndex(3).teamsGroupsTournRewards;
        // The rule's numeric value is the index into the reward list, so reordering GameRules
        // would change what each cup pays.
        for (int rule = 0; rule < 5; rule++)
            Assert.Equal(((int)rewards[rule].X, (int)rewards[rule].Y), RewardsRules.TournamentPrize(3, (GameRules)rule));
        Assert.Equal((0, 0), RewardsRules.TournamentPrize(3, (GameRules)7));
    }

    private static TeamTableData Row(int team, int w, int d, int l, int gf, int ga) =>
        new() { teamIndex = team, win = w, draw = d, lose = l, points = 3 * w + d, goalsFor = gf, goalsAg = ga, goalsDif = gf - ga };

    [Fact]
    public void Two_seasons_in_a_league_sum_their_results_while_the_trophies_and_position_are_the_last_seasons()
    {
        // Rows are deliberately not in points order: team 4 has 38 points at list index 1, so a
        // final position of 0 can only come from ranking the table.
        var first = new List<TeamTableData> { Row(1, 2, 0, 12, 9, 30), Row(4, 12, 2, 0, 40, 8), Row(2, 8, 0, 6, 20, 20) };
        var firstSeason = new SavedSeasonData { seasonTeamGroup = 1, seasonTeamPlayer = 4, seasonEnded = true, seasonTeamWinner = 4, seasonTeamGoaler = 4, seasonTeamDefender = 4 };
        var sr = RewardsRules.AddSeason(new SeasonRecords(), firstSeason, first, nextMatchTeam: 9);
        Assert.Equal((1, 1, 0, true, true), (sr.seasonTimes, sr.seasonTimesWon, sr.seasonFinalPosition, sr.seasonWinnerBall, sr.seasonDefenderBall));

        // Team 4 now leads the list with 20 points but ranks behind team 7 with 30, giving
        // position 1.
        var second = new List<TeamTableData> { Row(4, 6, 2, 6, 20, 21), Row(7, 10, 0, 4, 30, 10), Row(3, 3, 3, 8, 12, 25) };
        var secondSeason = new SavedSeasonData { seasonTeamGroup = 1, seasonTeamPlayer = 4, seasonEnded = true, seasonTeamWinner = 7, seasonTeamGoaler = 7, seasonTeamDefender = 7 };
        sr = RewardsRules.AddSeason(sr, secondSeason, second, nextMatchTeam: 9);

        Assert.Equal((2, 1, 1), (sr.seasonTimes, sr.seasonTimesWon, sr.seasonFinalPosition));
        Assert.Equal((false, false, false, false), (sr.seasonWinnerBall, sr.seasonAllMatchBall, sr.seasonGoalerBall, sr.seasonDefenderBall));
        // Results add up over both seasons: wins 12 + 6, draws 2 + 2, losses 0 + 6, then goals 40
        // + 20 for and 8 + 21 against.
        Assert.Equal((18, 4, 6), (sr.winMatches, sr.drawMatches, sr.loseMatches));
        Assert.Equal((60, 29, 31), (sr.seasonGoalsFavour, sr.seasonGoalsAgainst, sr.seasonGoalsDif));
        Assert.Equal((1, 4), (sr.seasonTeamsGroup, sr.seasonTeam));
    }

    [Fact]
    public void A_season_without_its_players_team_takes_it_from_the_next_match()
    {
        // A player team of -1 means none is recorded, so the next match's team 6 stands in, and is
        // champion because it equals the recorded winner.
        var ssd = new SavedSeasonData { seasonTeamGroup = 0, seasonTeamPlayer = -1, seasonTeamWinner = 6 };
        Assert.Equal(6, RewardsRules.PlayerTeam(ssd, 6));
        Assert.True(RewardsRules.IsChampion(ssd, 6));
        Assert.False(RewardsRules.IsChampion(new SavedSeasonData(), -1));
    }

    [Fact]
    public void A_claim_replaces_the_pending_parts_it_pays_and_leaves_the_others()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        (spd.addedPlayerSoftCoins, spd.addedPlayerHardCoins, spd.playerSoftCoins) = (150, 2, 500);
        FilesOperations.SavePlayerData(spd);
        // A zero part means "leave as is" and a non-zero part overwrites. Pending (150, 2) becomes
        // (150, 6), then 2000 coins replace the 150 rather than making 2150. The banked 500 is not
        // touched.
        RewardsRules.Claim(0, 6);
        var after = FilesOperations.ReadSavedPlayerData();
        Assert.Equal((150, 6, 500), (after.addedPlayerSoftCoins, after.addedPlayerHardCoins, after.playerSoftCoins));
        RewardsRules.Claim(2000, 0);
        Assert.Equal((2000, 6), (FilesOperations.ReadSavedPlayerData().addedPlayerSoftCoins, FilesOperations.ReadSavedPlayerData().addedPlayerHardCoins));
    }
}

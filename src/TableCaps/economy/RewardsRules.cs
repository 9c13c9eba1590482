namespace TableCaps;

/// <summary>
/// What a finished competition earns: the cup's prize, the league's prize scaled by the final
/// position, the league records and trophies, and the payment into the profile's pending fields
/// that the next wallet display applies.
/// </summary>
public static class RewardsRules
{
    /// <summary>The cup's prize for the rule it was played under: floor of (soft, hard) of the group's tournament rewards.</summary>
    public static (int soft, int hard) TournamentPrize(int group, GameRules rule)
    {
        var rewards = TeamsGroupsManager.GetTeamsGroupByIndex(group).teamsGroupsTournRewards;
        int i = (int)rule;
        if (i < 0 || i >= rewards.Count) return (0, 0);
        return ((int)MathF.Floor(rewards[i].X), (int)MathF.Floor(rewards[i].Y));
    }

    /// <summary>The cup's prize read from the catalogue in a runtime of its own (tools and tests outside a run).</summary>
    public static (int soft, int hard) TournamentPrizeIn(int group, GameRules rule, string dataPath)
    {
        using var rt = new TableCaps.Engine.Runtime(new TableCaps.Engine.RuntimeOptions { DataPath = dataPath, InMemoryPreferences = true, LogToFile = false });
        return TournamentPrize(group, rule);
    }

    /// <summary>Share of the league prize by final position (0 = first): 1, 0.8, 0.6, then nothing.</summary>
    public static float PrizeFactor(int position) => position switch
    {
        0 => 1f,
        1 => 0.8f,
        2 => 0.6f,
        _ => 0f,
    };

    /// <summary>The league prize for a final position; only the champion is ever paid it.</summary>
    public static (int soft, int hard) SeasonPrize(int group, int position)
    {
        var r = TeamsGroupsManager.GetTeamsGroupByIndex(group).teamsLeagueRewards;
        float f = PrizeFactor(position);
        return ((int)MathF.Floor(f * r.X), (int)MathF.Floor(f * r.Y));
    }

    /// <summary>The player's team of an ended season: its record's, else side 1 of the next match.</summary>
    public static int PlayerTeam(SavedSeasonData ssd, int nextMatchTeam) => ssd.seasonTeamPlayer != -1 ? ssd.seasonTeamPlayer : nextMatchTeam;

    public static bool IsChampion(SavedSeasonData ssd, int nextMatchTeam) => ssd.seasonTeamWinner != -1 && ssd.seasonTeamWinner == PlayerTeam(ssd, nextMatchTeam);

    /// <summary>
    /// The league records with the ended season added: one more season (and title when the player
    /// is champion), the four trophies of this season, the player's results and goals summed, and
    /// the final position in the ordered table.
    /// </summary>
    public static SeasonRecords AddSeason(SeasonRecords sr, SavedSeasonData ssd, IReadOnlyList<TeamTableData> table, int nextMatchTeam)
    {
        int player = PlayerTeam(ssd, nextMatchTeam);
        sr.seasonTeamsGroup = ssd.seasonTeamGroup;
        sr.seasonTeam = player;
        sr.seasonTimes += 1;
        if (ssd.seasonTeamWinner == player) sr.seasonTimesWon += 1;
        sr.seasonWinnerBall = ssd.seasonTeamWinner == player;
        sr.seasonAllMatchBall = ssd.seasonTeamWinAllMatches == player;
        sr.seasonGoalerBall = ssd.seasonTeamGoaler == player;
        sr.seasonDefenderBall = ssd.seasonTeamDefender == player;
        var ordered = SeasonRules.OrderByPoints(table);
        for (int i = 0; i < ordered.Count; i++)
        {
            var row = ordered[i];
            if (row.teamIndex != player) continue;
            sr.winMatches += row.win;
            sr.drawMatches += row.draw;
            sr.loseMatches += row.lose;
            sr.seasonGoalsFavour += row.goalsFor;
            sr.seasonGoalsAgainst += row.goalsAg;
            sr.seasonGoalsDif += row.goalsDif;
            sr.seasonFinalPosition = i;
        }
        return sr;
    }

    /// <summary>Writes a prize into the profile's pending fields (each part above 0 replaces the pending value).</summary>
    public static void Claim(int prizeSc, int prizeHc)
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        if (prizeHc > 0) spd.addedPlayerHardCoins = prizeHc;
        if (prizeSc > 0) spd.addedPlayerSoftCoins = prizeSc;
        FilesOperations.SavePlayerData(spd);
    }
}

namespace TableCaps;

/// <summary>
/// Checks of competition records as they come from the disk, which an older run or a damaged file
/// may have left in any shape. Each check names the first problem it finds, or returns null when
/// the record can be shown and played. The screens log the problem and offer a fresh start.
/// </summary>
public static class CompetitionChecks
{
    /// <summary>The tournament record: level, group, team and the three draw lists.</summary>
    public static string? Tournament(TournamentData td)
    {
        if (td.touLevel < TournamentRules.NotDrawn || td.touLevel > TournamentRules.Champion)
            return $"tournament level {td.touLevel} is outside -1..3";
        if (!Enum.IsDefined(td.touGameRules)) return $"tournament rule {(int)td.touGameRules} is unknown";
        if (td.touTeams is null || td.touSecondRoundTeams is null || td.touFinalRoundTeams is null) return "a tournament draw list is missing";
        if (!td.touPurchased && td.touLevel == TournamentRules.NotDrawn && td.touPlayerTg == -1) return null;
        if (!CompetitionTeams.IsGroup(td.touPlayerTg)) return $"tournament group {td.touPlayerTg} does not exist";
        if (td.touPlayerTeam != -1 && !CompetitionTeams.IsTeam(td.touPlayerTg, td.touPlayerTeam))
            return $"tournament team {td.touPlayerTeam} is not in group {td.touPlayerTg}";
        if (td.touLevel == TournamentRules.NotDrawn)
            return td.touTeams.Count == 0 && td.touSecondRoundTeams.Count == 0 && td.touFinalRoundTeams.Count == 0
                ? null : "an undrawn tournament holds draw lists";
        if (td.touPlayerTeam == -1) return "a drawn tournament has no player's team";
        if (td.touTeams.Count != 8 || td.touSecondRoundTeams.Count != 4 || td.touFinalRoundTeams.Count != 2)
            return $"tournament lists of {td.touTeams.Count}, {td.touSecondRoundTeams.Count} and {td.touFinalRoundTeams.Count} teams instead of 8, 4 and 2";
        if (td.touTeams.Any(t => !CompetitionTeams.IsTeam(td.touPlayerTg, t))) return "a tournament team is not in its group";
        if (td.touTeams.Distinct().Count() != 8) return "a team stands twice in the tournament draw";
        if (td.touTeams[0] != td.touPlayerTeam) return "the player's team is not first in the tournament draw";
        // Each later slot holds a team of its own part of the draw: slot k of round r one of the
        // 2^r quarter-finalists under it (a toss may have sent either team of a tie on, and the
        // player's own slot is rewritten with the player).
        for (int round = 1; round <= 2; round++)
        {
            var cur = TournamentRules.RoundList(td, round);
            int span = 1 << round;
            for (int k = 0; k < cur.Count; k++)
                if (!td.touTeams.Skip(k * span).Take(span).Contains(cur[k]))
                    return $"tournament round {round} position {k} holds team {cur[k]}, which is not from that part of the draw";
        }
        if (td.touWon && (!td.touEnded || td.touLevel != TournamentRules.Champion)) return "a tournament is won before its final";
        if (td.touLevel == TournamentRules.Champion && !td.touEnded) return "a tournament past its final has not ended";
        return null;
    }

    /// <summary>The season record and its table: round, league, team, and a table of eight consistent rows holding the player.</summary>
    public static string? Season(SavedSeasonData ssd, IReadOnlyList<TeamTableData>? table)
    {
        if (ssd.seasonRound < -1 || ssd.seasonRound > SeasonRules.LastRound) return $"season round {ssd.seasonRound} is outside -1..13";
        if (!CompetitionTeams.IsGroup(ssd.seasonTeamGroup)) return $"season league {ssd.seasonTeamGroup} does not exist";
        if (ssd.seasonTeamPlayer != -1 && !CompetitionTeams.IsTeam(ssd.seasonTeamGroup, ssd.seasonTeamPlayer))
            return $"season team {ssd.seasonTeamPlayer} is not in league {ssd.seasonTeamGroup}";
        bool tableBuilt = ssd.seasonRound >= 0 || ssd.seasonEnded;
        if (!tableBuilt) return null;
        if (ssd.seasonTeamPlayer == -1) return "a season under way has no player's team";
        if (table is null) return "the season table is missing";
        if (table.Count != SeasonRules.TableRows) return $"the season table has {table.Count} rows instead of {SeasonRules.TableRows}";
        if (table.Any(r => r is null)) return "the season table has an empty row";
        if (table.Select(r => r.teamIndex).Distinct().Count() != table.Count) return "a team stands twice in the season table";
        foreach (var r in table)
        {
            if (!CompetitionTeams.IsTeam(ssd.seasonTeamGroup, r.teamIndex)) return $"season table team {r.teamIndex} is not in league {ssd.seasonTeamGroup}";
            if (r.win < 0 || r.draw < 0 || r.lose < 0 || r.goalsFor < 0 || r.goalsAg < 0 || r.lastScore < 0) return $"season table row of team {r.teamIndex} has a negative count";
            if (r.points != 3 * r.win + r.draw || r.goalsDif != r.goalsFor - r.goalsAg) return $"season table row of team {r.teamIndex} does not add up";
            int played = ssd.seasonEnded ? SeasonRules.Rounds : ssd.seasonRound;
            if (r.win + r.draw + r.lose != played) return $"season table team {r.teamIndex} has played {r.win + r.draw + r.lose} matches after {played} rounds";
        }
        if (!table.Any(r => r.teamIndex == ssd.seasonTeamPlayer)) return "the player's team is not in the season table";
        return null;
    }

    /// <summary>The world-cup groups: at most four known teams of group 0 each, no team twice, a known round.</summary>
    public static string? WorldCup(WorldCupData wcd)
    {
        if (wcd.currentRound < -1 || wcd.currentRound > 2) return $"world-cup round {wcd.currentRound} is outside -1..2";
        var groups = WorldCupRules.GroupsOf(wcd);
        if (groups.Any(g => g is null)) return "a world-cup group is missing";
        var seen = new HashSet<int>();
        for (int k = 0; k < groups.Length; k++)
        {
            if (groups[k].Count > WorldCupRules.TeamsPerGroup) return $"world-cup group {k} has {groups[k].Count} teams";
            foreach (int t in groups[k])
            {
                if (!CompetitionTeams.IsTeam(WorldCupRules.TeamGroup, t)) return $"world-cup group {k} holds unknown team {t}";
                if (!seen.Add(t)) return $"world-cup team {t} stands in two groups";
            }
        }
        return null;
    }

    /// <summary>The pairings table: 16 rows of 2 cells, each a known team of group 0 or no team.</summary>
    public static string? Pairings(int[,]? table)
    {
        if (table is null) return "no pairings are stored";
        if (table.GetLength(0) != WorldCupRules.PairingRows || table.GetLength(1) != 2)
            return $"pairings table of {table.GetLength(0)} x {table.GetLength(1)} instead of 16 x 2";
        foreach (int t in table)
            if (t != WorldCupRules.NoTeam && !CompetitionTeams.IsTeam(WorldCupRules.TeamGroup, t)) return $"pairings table holds unknown team {t}";
        return null;
    }
}

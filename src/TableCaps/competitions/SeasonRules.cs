using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The rules of a league season of eight teams over fourteen rounds: the table's creation, the
/// player's fixture in a round, the round's results, the order of the table and the summary at
/// the end. Pure over the records, so the season screen, the match end, the rewards screen and
/// the simulation share one copy.
/// </summary>
public static class SeasonRules
{
    public const int TableRows = 8;
    public const int Rounds = 14;
    public const int LastRound = Rounds - 1;

    /// <summary>Other matches of a round end with 0 to this many goals a side.</summary>
    public const int MaxRandomGoals = 3;

    /// <summary>
    /// The rows of a new season's table. A league of fewer than nine teams plays with teams 0–7 in
    /// index order; a larger one with the player's team first and seven others drawn at random.
    /// </summary>
    public static List<TeamTableData> CreateTeamsDataTable(IReadOnlyList<int> leagueTeams, int playerTeam, GameRandom random)
    {
        List<int> lstRndTeams;
        if (leagueTeams.Count < TableRows + 1) lstRndTeams = leagueTeams.Take(TableRows).ToList();
        else
        {
            lstRndTeams = [playerTeam];
            while (lstRndTeams.Count < TableRows)
            {
                int team = leagueTeams[random.Range(0, leagueTeams.Count)];
                if (!lstRndTeams.Contains(team)) lstRndTeams.Add(team);
            }
        }
        return lstRndTeams.Select(t => new TeamTableData { teamIndex = t }).ToList();
    }

    /// <summary>The player's fixture of a round: the opponent's team and whether the player is at home (1) or away (−1); null when the player has no fixture in it.</summary>
    public static (int opponent, int isHome)? PlayerFixture(IReadOnlyList<(int x, int y)> fixtures, IReadOnlyList<TeamTableData> table, int playerTeam)
    {
        foreach (var (x, y) in fixtures)
        {
            if (!IsRow(table, x) || !IsRow(table, y)) continue;
            if (table[x].teamIndex == playerTeam) return (table[y].teamIndex, 1);
            if (table[y].teamIndex == playerTeam) return (table[x].teamIndex, -1);
        }
        return null;
    }

    private static bool IsRow(IReadOnlyList<TeamTableData> table, int row) => row >= 0 && row < table.Count;

    /// <summary>
    /// Plays round <c>seasonRound</c> into the table: every fixture gets random goals (0 to
    /// <see cref="MaxRandomGoals"/> a side), except the player's, which gets the match score the
    /// right way round: the player's goals on the side of the player's row. Then the round moves
    /// on, or after the last round the season ends. Only rows are updated; their order stays.
    /// </summary>
    public static void PlayRound(SavedSeasonData ssd, List<TeamTableData> table, IReadOnlyList<(int x, int y)> fixtures,
        int playerTeam, int playerGoals, int opponentGoals, GameRandom random)
    {
        foreach (var (x, y) in fixtures)
        {
            int a = random.Range(0, MaxRandomGoals + 1);
            int b = random.Range(0, MaxRandomGoals + 1);
            if (!IsRow(table, x) || !IsRow(table, y))
            {
                Log.Error($"Season fixture ({x}, {y}) is outside a table of {table.Count} rows");
                continue;
            }
            if (table[x].teamIndex == playerTeam) (a, b) = (playerGoals, opponentGoals);
            else if (table[y].teamIndex == playerTeam) (a, b) = (opponentGoals, playerGoals);
            AddResult(table[x], a, b);
            AddResult(table[y], b, a);
        }
        if (ssd.seasonRound < LastRound) ssd.seasonRound += 1;
        else ssd.seasonEnded = true;
    }

    private static void AddResult(TeamTableData row, int scored, int conceded)
    {
        if (scored > conceded) row.win += 1;
        else if (scored == conceded) row.draw += 1;
        else row.lose += 1;
        row.points = 3 * row.win + row.draw;
        row.goalsFor += scored;
        row.goalsAg += conceded;
        row.goalsDif = row.goalsFor - row.goalsAg;
        row.lastScore = scored;
    }

    /// <summary>
    /// The player's season match has ended: reads the season, its table and the round's fixtures,
    /// plays the round and saves both; an ended season becomes the last ended mode. The player's
    /// team is the next-match record's side 1. False when the records cannot be played (logged).
    /// </summary>
    public static bool ProcessSeasonRound(int playerGoals, int opponentGoals, GameRandom random)
    {
        var ssd = FilesOperations.ReadSavedSeasonData();
        var nmd = FilesOperations.ReadNextMatchData();
        if (ssd is null || nmd is null)
        {
            Log.Error("Season round without a season or a next match");
            return false;
        }
        var table = FilesOperations.ReadTeamTableData();
        var problem = CompetitionChecks.Season(ssd, table);
        if (problem is not null || ssd.seasonEnded || ssd.seasonRound < 0)
        {
            Log.Error("Season round not played: " + (problem ?? "the season is not under way"));
            return false;
        }
        var fixtures = FilesOperations.ReadListMatches(ssd.seasonRound);
        if (fixtures is null)
        {
            Log.Error($"League round {ssd.seasonRound} has no fixtures");
            return false;
        }
        PlayRound(ssd, table, fixtures, nmd.p1Team, playerGoals, opponentGoals, random);
        FilesOperations.SaveTeamTableData(table);
        if (ssd.seasonEnded) FilesOperations.SetLastModeEnded(GameTypes.Season);
        FilesOperations.SaveSavedSeasonData(ssd);
        return true;
    }

    /// <summary>A copy of the table, most points first, then the larger goal difference; the stored order is untouched.</summary>
    public static List<TeamTableData> OrderByPoints(IEnumerable<TeamTableData> table) =>
        table.OrderByDescending(r => r.points).ThenByDescending(r => r.goalsDif).ToList();

    /// <summary>
    /// The summary of an ended season from its table: the player's results, the champion (most
    /// points), the top scorer (most goals for), the best defence (fewest against) and the team
    /// that won every match, if any; the first in table order wins a tie. The claim flag of
    /// <paramref name="stored"/> is kept, so summarising again never reopens a paid prize.
    /// </summary>
    public static SavedSeasonData SeasonData(SavedSeasonData stored, IReadOnlyList<TeamTableData> table, int playerTeam, int playerGroup)
    {
        var ordered = OrderByPoints(table);
        var ssd = new SavedSeasonData
        {
            seasonEnded = true,
            seasonTeamGroup = playerGroup,
            seasonRewardClaimed = stored.seasonRewardClaimed,
        };
        int mostGoals = 0, fewestConceded = 100, mostPoints = 0;
        foreach (var row in ordered)
        {
            if (row.teamIndex == playerTeam)
            {
                ssd.seasonTeamPlayer = row.teamIndex;
                (ssd.win, ssd.draw, ssd.lose) = (row.win, row.draw, row.lose);
            }
            if (row.goalsFor > mostGoals) (mostGoals, ssd.seasonTeamGoaler) = (row.goalsFor, row.teamIndex);
            if (row.goalsAg < fewestConceded) (fewestConceded, ssd.seasonTeamDefender) = (row.goalsAg, row.teamIndex);
            if (row.points > mostPoints) (mostPoints, ssd.seasonTeamWinner) = (row.points, row.teamIndex);
            if (ssd.seasonTeamWinAllMatches == -1 && row.win == Rounds && row.draw == 0 && row.lose == 0)
                ssd.seasonTeamWinAllMatches = row.teamIndex;
        }
        return ssd;
    }
}

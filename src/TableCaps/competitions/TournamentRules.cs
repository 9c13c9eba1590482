using TableCaps.Engine;

namespace TableCaps;

/// <summary>How a tournament match ended for the cup.</summary>
public enum TournamentOutcome
{
    /// <summary>A draw: the same tie is replayed at once with a golden goal; nothing is saved.</summary>
    GoldenGoal,
    /// <summary>A win before the final: the bracket shows the next round.</summary>
    NextRound,
    /// <summary>The final won: the cup is over and the rewards screen follows.</summary>
    Won,
    /// <summary>A loss: the cup is over and the rewards screen follows.</summary>
    Lost,
}

/// <summary>
/// The rules of a knock-out cup of eight teams: the draw with its coin tosses, the player's path
/// through the bracket and what a match result does to the cup. Pure over the records, so the
/// screens, the match end and the simulation share one copy.
/// </summary>
public static class TournamentRules
{
    public const int TeamsInDraw = 8;

    /// <summary>Levels: −1 not drawn, 0 quarter-final next, 1 semi-final next, 2 final next, 3 won.</summary>
    public const int NotDrawn = -1, QuarterFinal = 0, SemiFinal = 1, Final = 2, Champion = 3;

    /// <summary>Preference that makes the next match set-up start in extra time (golden goal).</summary>
    public const string ExtraTimeKey = "IsExtraTime";

    /// <summary>
    /// The draw: the player's team first, then seven distinct opponents picked at random from the
    /// rest of the group; then a coin toss for each of the other ties, quarter-finals into the
    /// semi-final list and semi-finals into the final list. The player's own ties are tossed too
    /// and overwritten by the player's results. False (and <paramref name="td"/> untouched) when
    /// the group has fewer than eight teams or the player's team is not one of them.
    /// </summary>
    public static bool InitTournament(TournamentData td, int playerTeam, IReadOnlyList<int> groupTeams, GameRandom random)
    {
        if (groupTeams.Count < TeamsInDraw || !groupTeams.Contains(playerTeam))
        {
            Log.Error($"Tournament draw impossible: team {playerTeam} in a group of {groupTeams.Count} teams");
            return false;
        }
        var teams = new List<int> { playerTeam };
        var rest = groupTeams.Where(t => t != playerTeam).ToList();
        for (int i = 0; i < TeamsInDraw - 1; i++)
        {
            int pick = random.Range(0, rest.Count);
            teams.Add(rest[pick]);
            rest.RemoveAt(pick);
        }
        td.touTeams = teams;
        td.touLevel = QuarterFinal;
        td.touSecondRoundTeams = CoinTosses(teams, random);
        td.touFinalRoundTeams = CoinTosses(td.touSecondRoundTeams, random);
        return true;
    }

    /// <summary>One winner per pair (positions 2k, 2k+1): the first team when the toss is below one half.</summary>
    private static List<int> CoinTosses(IReadOnlyList<int> round, GameRandom random)
    {
        var next = new List<int>(round.Count / 2);
        for (int k = 0; k + 1 < round.Count; k += 2)
            next.Add(random.Value < 0.5f ? round[k] : round[k + 1]);
        return next;
    }

    /// <summary>True when the cup is over and the player did not win it.</summary>
    public static bool IsLost(TournamentData td) => td.touEnded && !td.touWon;

    /// <summary>The round the player plays next (0 quarter-final, 1 semi-final, 2 final), or −1 when the cup is over or not drawn.</summary>
    public static int NextRound(TournamentData td) =>
        td.touEnded || td.touLevel < QuarterFinal || td.touLevel > Final ? -1 : td.touLevel;

    /// <summary>The player's opponent in round <paramref name="round"/>: position 1 of that round's list.</summary>
    public static int OpponentIn(TournamentData td, int round)
    {
        var list = RoundList(td, round);
        return list.Count > 1 ? list[1] : -1;
    }

    /// <summary>The stored list of round 0 (8 teams), 1 (4) or 2 (2).</summary>
    public static List<int> RoundList(TournamentData td, int round) => round switch
    {
        0 => td.touTeams,
        1 => td.touSecondRoundTeams,
        _ => td.touFinalRoundTeams,
    };

    /// <summary>True when the player won their tie of round <paramref name="round"/>.</summary>
    public static bool PlayerWonRound(TournamentData td, int round)
    {
        // The level rises after every decided match, so a loss in round r leaves the level at r + 1.
        if (td.touLevel <= round) return false;
        return !(IsLost(td) && td.touLevel == round + 1);
    }

    /// <summary>
    /// The bracket as the screen shows it: the three lists with position 0 of each later round
    /// holding whoever came through the player's half. While the player is alive that is the
    /// player; once they are out it is the team that knocked them out, and after that the coin
    /// toss between that team and its next opponent decides.
    /// </summary>
    public static List<int>[] Bracket(TournamentData td)
    {
        var rounds = new[] { new List<int>(td.touTeams), new List<int>(td.touSecondRoundTeams), new List<int>(td.touFinalRoundTeams) };
        for (int r = 1; r < rounds.Length; r++)
        {
            var prev = rounds[r - 1];
            var cur = rounds[r];
            if (cur.Count == 0 || prev.Count < 2) continue;
            if (prev[0] == td.touPlayerTeam)
                cur[0] = IsLost(td) && td.touLevel == r ? prev[1] : td.touPlayerTeam;
            else
                cur[0] = cur[0] == prev[1] ? prev[1] : prev[0];
        }
        return rounds;
    }

    /// <summary>The cup's champion when known: the player after winning the final, the finalist who beat them in it, else −1.</summary>
    public static int ChampionOf(TournamentData td)
    {
        if (td.touWon) return td.touPlayerTeam;
        if (IsLost(td) && td.touLevel == Champion && td.touFinalRoundTeams.Count > 1) return td.touFinalRoundTeams[1];
        return -1;
    }

    /// <summary>
    /// Applies a finished match to the cup. A draw sets the golden-goal key and changes nothing
    /// else. Otherwise the level rises; a win counts in the profile's <c>tWon</c>, and the final
    /// won ends the cup as won; a loss ends it as lost and counts in <c>tLose</c>. An ended cup
    /// becomes the last ended mode, for the rewards screen. The sent-off caps are cleared for the
    /// next match. The tournament record is saved; the caller saves <paramref name="spd"/> with
    /// the rest of its end-of-match bookkeeping.
    /// </summary>
    public static TournamentOutcome ApplyMatchResult(SavedPlayerData spd, int playerGoals, int opponentGoals, PreferenceStore prefs)
    {
        if (playerGoals == opponentGoals)
        {
            prefs.SetInt(ExtraTimeKey, 1);
            return TournamentOutcome.GoldenGoal;
        }
        var td = FilesOperations.ReadTournamentData();
        td.touLevel += 1;
        TournamentOutcome outcome;
        if (playerGoals > opponentGoals)
        {
            spd.tWon += 1;
            outcome = td.touLevel > Final ? TournamentOutcome.Won : TournamentOutcome.NextRound;
            if (outcome == TournamentOutcome.Won)
            {
                td.touWon = true;
                td.touEnded = true;
            }
        }
        else
        {
            td.touWon = false;
            td.touEnded = true;
            spd.tLose += 1;
            outcome = TournamentOutcome.Lost;
        }
        ClearSentOffCaps();
        FilesOperations.SaveTournamentData(td);
        if (td.touEnded) FilesOperations.SetLastModeEnded(GameTypes.Tournament);
        return outcome;
    }

    private static void ClearSentOffCaps()
    {
        Array.Clear(GlobalConfiguration.offCapsPlayerOne);
        Array.Clear(GlobalConfiguration.offCapsPlayerTwo);
        GlobalConfiguration.totalOffCapsPlayerOne = 0;
        GlobalConfiguration.totalOffCapsPlayerTwo = 0;
    }

    /// <summary>
    /// Fills the next-match record for the player's tie against <paramref name="opponent"/>: same
    /// group, both teams' names and current stats rounded up, a random stadium and the cup's rule.
    /// </summary>
    public static void SetupMatch(NextMatchData nmd, TournamentData td, int opponent)
    {
        nmd.gameMode = (int)GameTypes.Tournament;
        nmd.p1TeamGroup = td.touPlayerTg;
        nmd.p2TeamGroup = nmd.p1TeamGroup;
        nmd.p1Team = td.touPlayerTeam;
        nmd.p2Team = opponent;
        var p1 = CompetitionTeams.CurrentStats(nmd.p1TeamGroup, nmd.p1Team);
        var p2 = CompetitionTeams.CurrentStats(nmd.p2TeamGroup, opponent);
        (nmd.p1TeamPower, nmd.p1TeamTime, nmd.p1TeamAccuracy) = (MathF.Ceiling(p1.X), MathF.Ceiling(p1.Y), MathF.Ceiling(p1.Z));
        (nmd.p2TeamPower, nmd.p2TeamTime, nmd.p2TeamAccuracy) = (MathF.Ceiling(p2.X), MathF.Ceiling(p2.Y), MathF.Ceiling(p2.Z));
        nmd.p1TeamName = CompetitionTeams.Name(nmd.p1TeamGroup, nmd.p1Team);
        nmd.p2TeamName = CompetitionTeams.Name(nmd.p2TeamGroup, opponent);
        nmd.stadium = -1;
        nmd.gr = td.touGameRules;
    }
}

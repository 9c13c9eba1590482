using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The world-cup draw: 32 teams of team group 0 into eight groups of four, either in the classic
/// arrangement or at random, and the pairings of a group-stage round.
/// </summary>
public static class WorldCupRules
{
    /// <summary>The world cup is played by the teams of this group.</summary>
    public const int TeamGroup = 0;
    public const int GroupCount = 8;
    public const int TeamsPerGroup = 4;
    public const int PairingRows = 2 * GroupCount;

    /// <summary>A pairings cell without a team.</summary>
    public const int NoTeam = -1;

    /// <summary>The classic draw, groups A to H, seeds first.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<int>> RealDraw =
    [
        [9, 13, 14, 15],
        [8, 10, 16, 17],
        [5, 18, 19, 3],
        [33, 20, 2, 21],
        [34, 22, 23, 24],
        [0, 25, 11, 26],
        [1, 27, 28, 4],
        [29, 30, 31, 32],
    ];

    /// <summary>The record's eight group lists in order A–H (the lists themselves, not copies).</summary>
    public static List<int>[] GroupsOf(WorldCupData wcd) =>
    [
        wcd.worldCupGroupA, wcd.worldCupGroupB, wcd.worldCupGroupC, wcd.worldCupGroupD,
        wcd.worldCupGroupE, wcd.worldCupGroupF, wcd.worldCupGroupG, wcd.worldCupGroupH,
    ];

    /// <summary>The classic draw, as fresh working groups.</summary>
    public static List<int>[] FillGroupsReal() => RealDraw.Select(g => g.ToList()).ToArray();

    /// <summary>
    /// A random draw: group by group, four times each while teams remain, a team picked uniformly
    /// from those left. With fewer than 32 teams the last groups stay short.
    /// </summary>
    public static List<int>[] FillGroupsRandom(IReadOnlyList<int> teams, GameRandom random)
    {
        var left = teams.ToList();
        var groups = new List<int>[GroupCount];
        for (int k = 0; k < GroupCount; k++)
        {
            groups[k] = new List<int>(TeamsPerGroup);
            for (int i = 0; i < TeamsPerGroup && left.Count > 0; i++)
            {
                int pick = random.Range(0, left.Count);
                groups[k].Add(left[pick]);
                left.RemoveAt(pick);
            }
        }
        return groups;
    }

    /// <summary>Copies working groups into the record, which then counts as drawn.</summary>
    public static void StoreGroups(WorldCupData wcd, IReadOnlyList<List<int>> groups)
    {
        wcd.worldCupGroupA = groups[0].ToList();
        wcd.worldCupGroupB = groups[1].ToList();
        wcd.worldCupGroupC = groups[2].ToList();
        wcd.worldCupGroupD = groups[3].ToList();
        wcd.worldCupGroupE = groups[4].ToList();
        wcd.worldCupGroupF = groups[5].ToList();
        wcd.worldCupGroupG = groups[6].ToList();
        wcd.worldCupGroupH = groups[7].ToList();
        wcd.isNotFilled = false;
    }

    /// <summary>Positions (left, right) of the two matches of a group in rounds 0, 1 and 2; over the three rounds every pair meets once.</summary>
    private static readonly (int, int)[][] RoundPairs =
    [
        [(0, 1), (2, 3)],
        [(0, 2), (3, 1)],
        [(3, 0), (1, 2)],
    ];

    /// <summary>
    /// The pairings of group-stage round <paramref name="round"/>: rows 2k and 2k + 1 are the two
    /// matches of group k, column 0 the left team. Any other round holds 0 in every cell; a
    /// position that a short group lacks holds −1 (no team), so its view stays empty.
    /// </summary>
    public static int[,] SetNextRound(IReadOnlyList<IReadOnlyList<int>> groups, int round)
    {
        var table = new int[PairingRows, 2];
        if (round < 0 || round >= RoundPairs.Length) return table;
        for (int k = 0; k < GroupCount && k < groups.Count; k++)
        {
            var g = groups[k];
            for (int m = 0; m < 2; m++)
            {
                var (left, right) = RoundPairs[round][m];
                table[2 * k + m, 0] = left < g.Count ? g[left] : NoTeam;
                table[2 * k + m, 1] = right < g.Count ? g[right] : NoTeam;
            }
        }
        return table;
    }
}

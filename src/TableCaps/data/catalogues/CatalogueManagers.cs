using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A list loaded on first use and kept for the run. The run is the content folder in use: a
/// runtime with another content folder (tests, tools) gets its own list.
/// </summary>
internal sealed class RunCache<T>(Func<T> load) where T : class
{
    private readonly object _gate = new();
    private string? _root;
    private T? _value;

    public T Value
    {
        get
        {
            string root = CatalogueResources.Resources.Root;
            lock (_gate)
            {
                if (_value is null || _root != root)
                {
                    _value = load();
                    _root = root;
                }
                return _value;
            }
        }
    }

    public void Clear()
    {
        lock (_gate) { _value = null; _root = null; }
    }
}

/// <summary>The team groups (leagues).</summary>
public static class TeamsGroupsManager
{
    public const string Path = "10_TeamsGroups";

    private static readonly RunCache<IReadOnlyList<TeamsGroup>> Cache = new(Load);
    private static readonly TeamsGroup Empty = new() { teamsGroupName = "None" };

    /// <summary>Every team group in index order, loaded on first use and kept; setting it has no effect.</summary>
    public static IReadOnlyList<TeamsGroup> teamsGroupsList
    {
        get => Cache.Value;
        set { }
    }

    /// <summary>The group at <paramref name="groupIndex"/>; group 0 for an index outside the list.</summary>
    public static TeamsGroup GetTeamsGroupByIndex(int groupIndex)
    {
        var list = teamsGroupsList;
        if (list.Count == 0)
        {
            Log.Error("No team group in the catalogue");
            return Empty;
        }
        return groupIndex >= 0 && groupIndex < list.Count ? list[groupIndex] : list[0];
    }

    public static int TotalTeamsGroups() => teamsGroupsList.Count;

    internal static void ClearCache() => Cache.Clear();

    private static IReadOnlyList<TeamsGroup> Load()
    {
        var list = CatalogueResources.LoadFolder(Path, TeamsGroup.Kind, TeamsGroup.Read)
            .OrderBy(g => g.teamsGroupIndex).ToList();
        for (int i = 0; i < list.Count; i++)
            if (list[i].teamsGroupIndex != i) Log.Error($"Team group '{list[i].teamsGroupName}' has index {list[i].teamsGroupIndex} at position {i}");
        return list;
    }
}

/// <summary>Teams by group and index, their pictures, and the stat computations.</summary>
public static partial class TeamsManager
{
    public const string StatsProgressPath = "20_TeamsStatsProgress/TeamsStatsProgress";

    /// <summary>Upgrades stop at this level (five upgrades: levels 0 to 4).</summary>
    public const int LastUpgradeLevel = 4;

    /// <summary>Matches to play with a team for each upgrade it earns.</summary>
    public const int MatchesPerUpgrade = 5;

    public static string TeamPath(int teamsGroupIndex, int teamIndex) => "TG_" + teamsGroupIndex + "/Team_" + teamIndex;
    public static string GroupFolder(int tgIndex) => "TG_" + tgIndex;

    /// <summary>One team by path, or null when there is none.</summary>
    public static Team? GetTeamByIndex(int teamsGroupsIndex, int teamIndex) =>
        CatalogueResources.Load(TeamPath(teamsGroupsIndex, teamIndex), Team.Kind, Team.Read);

    /// <summary>Every team of a group, in team-index order.</summary>
    public static List<Team> GetTeamsInFolder(int tgIndex) =>
        CatalogueResources.LoadFolder(GroupFolder(tgIndex), Team.Kind, Team.Read).OrderBy(t => t.teamIndex).ToList();

    public static Sprite? GetTeamIcon(int tgIndex, int ti) => GetTeamByIndex(tgIndex, ti)?.teamImageAndroid;

    public static Texture? GetTeamTexture(int tgIndex, int ti) => GetTeamByIndex(tgIndex, ti)?.teamEquipationAndroid;

    /// <summary>The stats progression table (read at each call).</summary>
    public static TeamsStatsProgress GetStatsProgress() =>
        CatalogueResources.Load(StatsProgressPath, TeamsStatsProgress.Kind, TeamsStatsProgress.Read) ?? new TeamsStatsProgress();

    /// <summary>Base stats of a team: <c>teamBasicStats[t]</c> of group g (zero when the group has no entry for it).</summary>
    public static Vector3 GetBaseStats(int tgIndex, int tIndex)
    {
        var stats = TeamsGroupsManager.GetTeamsGroupByIndex(tgIndex).teamBasicStats;
        return tIndex >= 0 && tIndex < stats.Count ? stats[tIndex] : Vector3.Zero;
    }

    /// <summary>
    /// Base stats plus the (x, y, z) of upgrade elements 0 to <paramref name="currentStatsEvoIndex"/>,
    /// bounded by the table's length; −1 adds nothing.
    /// </summary>
    public static Vector3 GetCurrentStats(Vector3 baseStats, int currentStatsEvoIndex)
    {
        var evo = GetStatsProgress().statsEvo;
        var s = baseStats;
        for (int i = 0; i < evo.Count && i <= currentStatsEvoIndex; i++) s += Xyz(evo[i]);
        return s;
    }

    /// <summary>Sum of the (x, y, z) of elements 0 to <paramref name="lastStatAdded"/>, bounded by the table's length; zero for −1.</summary>
    public static Vector3 GetAddedStats(int lastStatAdded) => GetCurrentStats(Vector3.Zero, lastStatAdded);

    /// <summary>
    /// The element after <paramref name="statIndex"/> while there is one, else the last element
    /// (−1 gives element 0, the last level gives the last element again).
    /// </summary>
    public static Vector4 GetNextStat(int statIndex)
    {
        var evo = GetStatsProgress().statsEvo;
        if (evo.Count == 0) return Vector4.Zero;
        int last = evo.Count - 1;
        int i = statIndex < last ? statIndex + 1 : last;
        return evo[Math.Max(i, 0)];
    }

    /// <summary>Upgrades on offer: one per <see cref="MatchesPerUpgrade"/> matches played, less the ones taken.</summary>
    public static int GetUpgradesAvailable(int matchsPlayed, int lastUpgrade) => matchsPlayed / MatchesPerUpgrade - lastUpgrade;

    /// <summary>Matches still missing for the next upgrade.</summary>
    public static int GetMatchesToNextUpgrade(int matchsPlayed) => MatchesPerUpgrade - matchsPlayed % MatchesPerUpgrade;

    /// <summary>True once a team has taken its last upgrade; the shop then shows it as fully upgraded.</summary>
    public static bool IsFullyUpgraded(int currentStatsEvoIndex) => currentStatsEvoIndex >= LastUpgradeLevel;

    /// <summary>The soft-coin price of the next upgrade for a team at <paramref name="currentStatsEvoIndex"/>: floor(w) of the next element.</summary>
    public static int GetUpgradePrice(int currentStatsEvoIndex) => (int)MathF.Floor(GetNextStat(currentStatsEvoIndex).W);

    internal static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);
}

/// <summary>The formations.</summary>
public static partial class FormationsManager
{
    public const string Path = "30_Formations";

    private static readonly RunCache<IReadOnlyList<Formation>> Cache = new(LoadAll);

    public static string FormationPath(int index) =>
        index >= 0 && index < FormationPaths.Length ? FormationPaths[index] : Path + "/Formation_" + index;

    // The paths of the first formations, made once: the formation movers look places up during play.
    private static readonly string[] FormationPaths = Enumerable.Range(0, 32).Select(i => Path + "/Formation_" + i).ToArray();

    /// <summary>Every formation in index order, loaded once and kept; setting it has no effect.</summary>
    public static IReadOnlyList<Formation> forms
    {
        get => Cache.Value;
        set { }
    }

    /// <summary>One formation by path, or null when there is none.</summary>
    public static Formation? GetFormationByIndex(int formIndex) =>
        CatalogueResources.Load(FormationPath(formIndex), Formation.Kind, Formation.Read);

    /// <summary>Place number <paramref name="formUnit"/> of a formation (side 1 at home).</summary>
    public static Vector3 GetFormationPositions(int formIndex, int formUnit)
    {
        var f = GetFormationByIndex(formIndex);
        if (f is null || formUnit < 0 || formUnit >= f.formPositions.Count)
        {
            Log.Error($"Formation {formIndex} has no place {formUnit}");
            return Vector3.Zero;
        }
        return f.formPositions[formUnit];
    }

    internal static void ClearCache() => Cache.Clear();

    internal static List<Formation> LoadAll()
    {
        var list = CatalogueResources.LoadFolder(Path, Formation.Kind, Formation.Read).OrderBy(f => f.formIndex).ToList();
        for (int i = 0; i < list.Count; i++)
            if (list[i].formIndex != i) Log.Error($"Formation '{list[i].formName}' has index {list[i].formIndex} at position {i}");
        return list;
    }
}

/// <summary>The stadiums; a stadium's number is its position in the list.</summary>
public static class StadiumManager
{
    public const string Path = "40_Stadiums";

    private static readonly RunCache<IReadOnlyList<Stadium>> Cache = new(() => CatalogueResources.LoadFolder(Path, Stadium.Kind, Stadium.Read));

    /// <summary>Every stadium, loaded once and kept; setting it has no effect.</summary>
    public static IReadOnlyList<Stadium> stadiums
    {
        get => Cache.Value;
        set { }
    }

    internal static void ClearCache() => Cache.Clear();
}

public static partial class FilesOperations
{
    public static string LeagueRoundPath(int round) => "50_LeagueRounds/LeagueRound_" + round;

    /// <summary>The fixtures of league round <paramref name="srIndex"/>, or null when the round does not exist.</summary>
    public static IReadOnlyList<(int x, int y)>? ReadListMatches(int srIndex) =>
        CatalogueResources.Load(LeagueRoundPath(srIndex), LeagueRounds.Kind, LeagueRounds.Read)?.leagueRoundsMatches;
}

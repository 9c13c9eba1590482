using System.Numerics;

namespace TableCaps;

public static partial class TeamsManager
{
    /// <summary>
    /// A team's stats now: its base stats plus the upgrades its record has taken; exactly the base
    /// when the team has no record.
    /// </summary>
    public static Vector3 GetCurrentStats(int tgIndex, int tIndex)
    {
        var baseStats = GetBaseStats(tgIndex, tIndex);
        var td = FilesOperations.ReadTeamData(tgIndex, tIndex);
        return td is null ? baseStats : GetCurrentStats(baseStats, td.currentStatsEvoIndex);
    }
}

public static partial class FormationsManager
{
    /// <summary>The formations the player may choose, read afresh, in list order.</summary>
    public static List<Formation> GetAvailableFormations() =>
        LoadAll().Where(f => FilesOperations.IsFormationAvailable(f.formIndex)).ToList();
}

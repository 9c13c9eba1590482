namespace TableCaps;

/// <summary>
/// One team's progress (save name "TeamData_" + group + team). A team without a record is not
/// owned and has base stats. The field order is the member order of the stored form.
/// </summary>
public class TeamData
{
    public bool isPurchased = false;
    public int matchsPlayed = 0;
    public int matchsWon = 0;
    public int matchsLose = 0;
    public int matchsDraw = 0;
    public int gf = 0;
    public int ga = 0;
    /// <summary>Upgrade level: −1 none, k = upgrades 0..k applied.</summary>
    public int currentStatsEvoIndex = -1;
    /// <summary>Number of upgrades taken.</summary>
    public int lastUpgrade = 0;
}

using System.Numerics;

namespace TableCaps;

/// <summary>
/// The working record of the one team the shop's dialogs are handling: its name, record, base,
/// current, next-step and ceiling stats and the price of its next upgrade. It lives for the whole
/// run and is overwritten for every team handled.
/// </summary>
public static class ShopData
{
    /// <summary>What a team can gain on each stat over all its upgrades (the shop's ceiling).</summary>
    public static readonly Vector3 MaxStatsDelta = new(5, 5, 5);

    public static string teamName = "";
    public static TeamData td = new();
    public static Vector3 baseStats;
    public static Vector3 elementStats;
    public static Vector3 nextStepStats;
    public static Vector3 maxStats;
    public static Vector3 maxStatsDelta = MaxStatsDelta;

    /// <summary>The next upgrade's price (charged in soft coins, whatever the name says).</summary>
    public static int upgradeHcPrice;

    /// <summary>League and team the record describes (-1 before the first fill).</summary>
    public static int teamsGroupIndex = -1;
    public static int teamIndex = -1;

    /// <summary>Fills the record for a team; a team without a stored record is described by a new one, which is not saved.</summary>
    public static void UpdateShopData(int league, int team) =>
        Fill(league, team, FilesOperations.ReadTeamData(league, team) ?? new TeamData());

    /// <summary>Fills the record from the stored team record and saves that record back (a missing one is created).</summary>
    public static void ModifyShopData(int league, int team)
    {
        var record = FilesOperations.ReadTeamData(league, team) ?? new TeamData();
        Fill(league, team, record);
        FilesOperations.SaveTeamData(record, league, team);
    }

    private static void Fill(int league, int team, TeamData record)
    {
        teamsGroupIndex = league;
        teamIndex = team;
        teamName = TeamsManager.GetTeamByIndex(league, team)?.teamName ?? "";
        td = record;
        maxStatsDelta = MaxStatsDelta;
        baseStats = TeamsManager.GetBaseStats(league, team);
        elementStats = TeamsManager.GetCurrentStats(baseStats, record.currentStatsEvoIndex);
        nextStepStats = elementStats + TeamsManager.Xyz(TeamsManager.GetNextStat(record.currentStatsEvoIndex));
        maxStats = baseStats + maxStatsDelta;
        upgradeHcPrice = TeamsManager.GetUpgradePrice(record.currentStatsEvoIndex);
    }

    /// <summary>The shop price of a team: x soft coins, y hard coins (zero when the league lists none).</summary>
    public static Vector3 PriceOf(int league, int team)
    {
        var prices = TeamsGroupsManager.GetTeamsGroupByIndex(league).teamShopPrice;
        return team >= 0 && team < prices.Count ? prices[team] : Vector3.Zero;
    }
}

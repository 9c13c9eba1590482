using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The catalogue facts the competitions need about a group's teams, in one place.</summary>
public static class CompetitionTeams
{
    /// <summary>True when <paramref name="group"/> is a team group of the catalogue.</summary>
    public static bool IsGroup(int group) => group >= 0 && group < TeamsGroupsManager.TotalTeamsGroups();

    /// <summary>The team indices of a group, in index order (none for an unknown group).</summary>
    public static List<int> TeamIndices(int group) =>
        IsGroup(group) ? TeamsGroupsManager.GetTeamsGroupByIndex(group).teams.Select(t => t.teamIndex).ToList() : [];

    /// <summary>How many teams a group has (0 for an unknown group).</summary>
    public static int TeamCount(int group) => IsGroup(group) ? TeamsGroupsManager.GetTeamsGroupByIndex(group).teams.Count : 0;

    /// <summary>True when <paramref name="team"/> is a team of <paramref name="group"/>.</summary>
    public static bool IsTeam(int group, int team) =>
        IsGroup(group) && TeamsGroupsManager.GetTeamsGroupByIndex(group).teams.Any(t => t.teamIndex == team);

    public static Team? Find(int group, int team) =>
        IsGroup(group) ? TeamsGroupsManager.GetTeamsGroupByIndex(group).teams.FirstOrDefault(t => t.teamIndex == team) : null;

    /// <summary>The team's display name, or "" for an unknown team.</summary>
    public static string Name(int group, int team) => Find(group, team)?.teamName ?? "";

    /// <summary>The team's badge (first picture variant), or null for an unknown team.</summary>
    public static Sprite? Badge(int group, int team) => Find(group, team)?.teamImageAndroid;

    /// <summary>The team's stats with its upgrades (base stats when it has no progress record).</summary>
    public static Vector3 CurrentStats(int group, int team)
    {
        try
        {
            return TeamsManager.GetCurrentStats(group, team);
        }
        catch (SaveEntryException)
        {
            // A damaged progress record is logged by the store; the match goes on with base stats.
            return TeamsManager.GetBaseStats(group, team);
        }
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>One world-cup group on screen: its four teams with their points.</summary>
public class WorldCupGroup : Component
{
    /// <summary>0–7 for groups A–H.</summary>
    public int worldCupGroupIndex;
    public TeamSlot[] positions = [];
    public Text[] points = [];

    /// <summary>Shows the group as stored; positions without a team stay empty.</summary>
    public void ShowData()
    {
        for (int p = 0; p < positions.Length; p++)
        {
            int team = FilesOperations.GetWorldCupTeamIndex(worldCupGroupIndex, p);
            positions[p].Show(WorldCupRules.TeamGroup, team, false);
            if (p < points.Length) points[p].Value = team != -1 ? "0" : "";
        }
    }
}

/// <summary>One team of a group-stage pairing on screen: row <see cref="matchIndex"/>, left or right.</summary>
public class WorldCupRound : Component
{
    public int matchIndex;
    public bool isRight;
    public TeamSlot? slot;

    /// <summary>Shows the stored pairing's team; nothing when the table or the cell is missing.</summary>
    public void ShowData()
    {
        int team;
        try
        {
            team = FilesOperations.ReadWorldCupNextMatch(matchIndex, isRight ? 1 : 0);
        }
        catch (Exception e) when (e is InvalidOperationException or SaveEntryException)
        {
            team = -1;
        }
        slot?.Show(WorldCupRules.TeamGroup, CompetitionTeams.IsTeam(WorldCupRules.TeamGroup, team) ? team : -1, false);
    }
}

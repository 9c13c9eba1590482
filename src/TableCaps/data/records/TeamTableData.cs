namespace TableCaps;

/// <summary>
/// One row of the season table (the table is a list of rows, save name "TeamsDataTable").
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class TeamTableData
{
    public int teamIndex = 0;
    public int win = 0;
    public int draw = 0;
    public int lose = 0;
    /// <summary>3 × win + draw.</summary>
    public int points = 0;
    public int goalsFor = 0;
    public int goalsAg = 0;
    /// <summary>goalsFor − goalsAg.</summary>
    public int goalsDif = 0;
    /// <summary>Goals the team scored in the last round played.</summary>
    public int lastScore = 0;
}

namespace TableCaps;

/// <summary>
/// The player's records in one league (save name "SeasonRecords_" + league index).
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class SeasonRecords
{
    public int seasonTeamsGroup = -1;
    public int seasonTeam = -1;
    public int seasonTimes = 0;
    public int seasonTimesWon = 0;
    /// <summary>Final position in the last season, 0 = first; −1 none yet.</summary>
    public int seasonFinalPosition = -1;
    public bool seasonWinnerBall = false;
    public bool seasonAllMatchBall = false;
    public bool seasonGoalerBall = false;
    public bool seasonDefenderBall = false;
    public int winMatches = 0;
    public int drawMatches = 0;
    public int loseMatches = 0;
    public int seasonGoalsFavour = 0;
    public int seasonGoalsAgainst = 0;
    public int seasonGoalsDif = 0;
}

namespace TableCaps;

/// <summary>
/// The current league season (save name "CurrentSeasonData").
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class SavedSeasonData
{
    public int seasonTeamGroup = -1;
    public int seasonTeamPlayer = -1;
    /// <summary>Next round to play, 0–13; −1 before the table is built.</summary>
    public int seasonRound = -1;
    public bool seasonEnded = false;
    public bool seasonRewardClaimed = false;
    public int seasonTeamWinner = -1;
    public int seasonTeamWinAllMatches = -1;
    public int seasonTeamGoaler = -1;
    public int seasonTeamDefender = -1;
    public int win = 0;
    public int draw = 0;
    public int lose = 0;
}

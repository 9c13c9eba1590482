namespace TableCaps;

/// <summary>
/// The current knock-out tournament (save name "TournamentData").
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class TournamentData
{
    public int touPlayerTg = -1;
    public int touPlayerTeam = -1;
    public GameRules touGameRules = GameRules.OneGoal;
    /// <summary>−1 not drawn; 0 quarter-final next; 1 semi-final next; 2 final next; 3 won.</summary>
    public int touLevel = -1;
    /// <summary>The 8 teams of the draw; position 0 is the player's team.</summary>
    public List<int> touTeams = new();
    public List<int> touSecondRoundTeams = new();
    public List<int> touFinalRoundTeams = new();
    public bool touPurchased = false;
    public bool touWon = false;
    public bool touEnded = false;
}

namespace TableCaps;

/// <summary>
/// Everything the match scene needs to set up the next match (save name "SNextMatchData").
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class NextMatchData
{
    /// <summary>A <see cref="GameTypes"/> value.</summary>
    public int gameMode = 0;
    public string p1Name = "";
    public string p2Name = "";
    public int p1TeamGroup = 0;
    public int p2TeamGroup = 0;
    public int p1Team = 0;
    public int p2Team = 0;
    public string p1TeamName = "";
    public string p2TeamName = "";
    public float p1TeamPower = 0;
    public float p1TeamTime = 0;
    public float p1TeamAccuracy = 0;
    public float p2TeamPower = 0;
    public float p2TeamTime = 0;
    public float p2TeamAccuracy = 0;
    public int p1Formation = 0;
    public int p2Formation = 0;
    /// <summary>Stadium index; −1 lets the match scene pick one at random.</summary>
    public int stadium = 0;
    /// <summary>1 = side 1 plays at home, −1 = away.</summary>
    public int isHome = 1;
    public GameRules gr = GameRules.Normal;
}

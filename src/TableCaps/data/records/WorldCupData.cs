namespace TableCaps;

/// <summary>
/// The current world cup (save name "WorldCupData"). The groups hold team indices of team group 0.
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class WorldCupData
{
    public bool worldCupEnded = false;
    public bool worldCupRewardClaimed = false;
    public int worldCupTeamPlayer = -1;
    public List<int> worldCupGroupA = new();
    public List<int> worldCupGroupB = new();
    public List<int> worldCupGroupC = new();
    public List<int> worldCupGroupD = new();
    public List<int> worldCupGroupE = new();
    public List<int> worldCupGroupF = new();
    public List<int> worldCupGroupG = new();
    public List<int> worldCupGroupH = new();
    public Dictionary<int, int> teamsPoints = new();
    /// <summary>True until the groups have been drawn.</summary>
    public bool isNotFilled = true;
    /// <summary>Group-stage round whose pairings are stored (0–2); −1 none.</summary>
    public int currentRound = -1;
    public int worldCupLevel = -1;
    public List<int> worldCupFirstRoundTeams = new();
    public List<int> worldCupSecondRoundTeams = new();
    public List<int> worldCupThirdRountTeams = new();
    public List<int> worldCupFinalRoundTeams = new();
    public int worldCupTeamWinner = -1;
    public int worldCupWinAllMatches = -1;
    public int worldCupTeamGoaler = -1;
    public int worldCupTeamDefender = -1;
    public int win = 0;
    public int draw = 0;
    public int lose = 0;
}

// Copies of the game's persisted records, field for field and in the same order, with the same
// defaults. Keep them in step with src/TableCaps/core and src/TableCaps/data/records.
using System;
using System.Collections.Generic;

/// <summary>
/// The numbers are written out, so inserting or reordering names does not renumber the others. A
/// mode stored as a number keeps its meaning only while its number stays the same.
/// </summary>
[Serializable]
public enum GameTypes { Tournament = 0, OnePlayer = 1, TwoPlayers = 2, Season = 3, Penalties = 4, WorldCup = 5, FakeMulti = 6 }

/// <summary>
/// The zero value is OneGoal, not Normal, so a field of this type without an initialiser starts as
/// OneGoal.
/// </summary>
[Serializable]
public enum GameRules { OneGoal = 0, ThreeGoals = 1, Normal = 2, FirstMinute = 3, NoFouls = 4 }

[Serializable]
public class NextMatchData
{
    /// <summary>
    /// A plain int, so the compiler does not check it against GameTypes and a conversion needs a
    /// cast.
    /// </summary>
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
    public int stadium = 0;
    /// <summary>
    /// A number rather than a bool, starting at 1, so code that reads it has to compare it
    /// explicitly.
    /// </summary>
    public int isHome = 1;
    /// <summary>
    /// The initialiser is needed: without it a new record would hold the zero value, OneGoal.
    /// </summary>
    public GameRules gr = GameRules.Normal;
}

/// <summary>
/// A new record is not all zeros: it has the name "Player" and one ticket. The totals and counters
/// are independent fields, and nothing here keeps them in step.
/// </summary>
[Serializable]
public class SavedPlayerData
{
    public string playerName = "Player";
    public int playerMoney = 0;
    public int playerSoftCoins = 0;
    public int playerHardCoins = 0;
    public int playerTickets = 1;
    public int playerTrophies = 0;
    public int gf = 0;
    public int ga = 0;
    /// <summary>
    /// The added amounts are stored beside the totals above. Changing one does not change the
    /// other, so the calling code has to update both.
    /// </summary>
    public int addedPlayerSoftCoins = 0;
    public int addedPlayerHardCoins = 0;
    public int addedPlayerTrophies = 0;
    public int addedPlayerMoney = 0;
    public int tWon = 0;
    public int tDraw = 0;
    public int tLose = 0;
    public int tTrophies = 0;
    /// <summary>
    /// Stored, not worked out from tWon, tDraw and tLose, so it must be raised separately when one
    /// of those is.
    /// </summary>
    public int tPlayed = 0;
    public int spWon = 0;
    public int spDraw = 0;
    public int spLose = 0;
    public int tpWon = 0;
    public int tpDraw = 0;
    public int tpLose = 0;
    public int sWon = 0;
    public int sDraw = 0;
    public int sLose = 0;
    public int sTrophies = 0;
    public int sPlayed = 0;
    /// <summary>
    /// In this group lose comes before draw, unlike the groups above. Keep it so, since the field
    /// order has to match the game's records.
    /// </summary>
    public int pWon = 0;
    public int pLose = 0;
    public int pDraw = 0;
}

/// <summary>
/// Each flag starts true and has to be cleared on its own. Dropping an initialiser would make that
/// flag start as false.
/// </summary>
[Serializable]
public class CoachData
{
    public bool firstTimeRunning = true;
    public bool firstTimeLeague = true;
    public bool firstTimeTournament = true;
    public bool firstTimeOnePlayer = true;
    public bool firstTimeTwoPlayers = true;
    public bool firstTimePenalties = true;
    public bool firstTimeShop = true;
    public bool firstTimeShopLeagues = true;
    public bool firstTimeShopTeams = true;
    public bool firstTimeShopStrategies = true;
    public bool firstTimeShopGold = true;
    public bool firstTimeShopMoney = true;
}

[Serializable]
public class TeamData
{
    public bool isPurchased = false;
    public int matchsPlayed = 0;
    public int matchsWon = 0;
    public int matchsLose = 0;
    public int matchsDraw = 0;
    public int gf = 0;
    public int ga = 0;
    /// <summary>
    /// Starts at -1, which is no valid list position, so check it before using it as an index.
    /// </summary>
    public int currentStatsEvoIndex = -1;
    public int lastUpgrade = 0;
}

/// <summary>
/// Group, team and level start at -1 because 0 is a real index: the first group and the first team
/// are both number 0.
/// </summary>
[Serializable]
public class TournamentData
{
    public int touPlayerTg = -1;
    public int touPlayerTeam = -1;
    public GameRules touGameRules = GameRules.OneGoal;
    public int touLevel = -1;
    /// <summary>
    /// The lists start empty rather than null, so a new record can be counted and looped over at
    /// once, and each record owns its own lists.
    /// </summary>
    public List<int> touTeams = new List<int>();
    public List<int> touSecondRoundTeams = new List<int>();
    public List<int> touFinalRoundTeams = new List<int>();
    /// <summary>
    /// The three flags are independent; the class does not stop a record from being won without
    /// being ended.
    /// </summary>
    public bool touPurchased = false;
    public bool touWon = false;
    public bool touEnded = false;
}

/// <summary>
/// The indexes and the round start at -1, meaning not set, while the match counters start at 0.
/// Ended and reward claimed are separate, so a finished season can still have its reward waiting.
/// </summary>
[Serializable]
public class SavedSeasonData
{
    public int seasonTeamGroup = -1;
    public int seasonTeamPlayer = -1;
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

/// <summary>
/// Points and goal difference are stored, not calculated: with goalsFor 5 and goalsAg 3, goalsDif
/// stays 0 until 2 is written to it. A new row has teamIndex 0, which is also the index of a real
/// team.
/// </summary>
[Serializable]
public class TeamTableData
{
    public int teamIndex = 0;
    public int win = 0;
    public int draw = 0;
    public int lose = 0;
    public int points = 0;
    public int goalsFor = 0;
    public int goalsAg = 0;
    public int goalsDif = 0;
    public int lastScore = 0;
}

/// <summary>
/// The four awards are plain yes or no values here, whereas SavedSeasonData holds a team index for
/// each.
/// </summary>
[Serializable]
public class SeasonRecords
{
    public int seasonTeamsGroup = -1;
    public int seasonTeam = -1;
    public int seasonTimes = 0;
    public int seasonTimesWon = 0;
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

[Serializable]
public class WorldCupData
{
    public bool worldCupEnded = false;
    public bool worldCupRewardClaimed = false;
    public int worldCupTeamPlayer = -1;
    public List<int> worldCupGroupA = new List<int>();
    public List<int> worldCupGroupB = new List<int>();
    public List<int> worldCupGroupC = new List<int>();
    public List<int> worldCupGroupD = new List<int>();
    public List<int> worldCupGroupE = new List<int>();
    public List<int> worldCupGroupF = new List<int>();
    public List<int> worldCupGroupG = new List<int>();
    public List<int> worldCupGroupH = new List<int>();
    /// <summary>
    /// Starts empty, so reading a key that was not added throws; use TryGetValue or add the key
    /// first.
    /// </summary>
    public Dictionary<int, int> teamsPoints = new Dictionary<int, int>();
    /// <summary>
    /// The flag is negative: it starts true, together with the empty group lists, and has to be set
    /// to false.
    /// </summary>
    public bool isNotFilled = true;
    public int currentRound = -1;
    public int worldCupLevel = -1;
    public List<int> worldCupFirstRoundTeams = new List<int>();
    public List<int> worldCupSecondRoundTeams = new List<int>();
    /// <summary>
    /// Keep the spelling as it is, because the field has to match the game's record by name.
    /// </summary>
    public List<int> worldCupThirdRountTeams = new List<int>();
    public List<int> worldCupFinalRoundTeams = new List<int>();
    public int worldCupTeamWinner = -1;
    public int worldCupWinAllMatches = -1;
    public int worldCupTeamGoaler = -1;
    public int worldCupTeamDefender = -1;
    public int win = 0;
    public int draw = 0;
    public int lose = 0;
}

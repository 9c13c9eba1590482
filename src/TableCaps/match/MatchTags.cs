namespace TableCaps;

/// <summary>Tag and layer names of the match scenes, named by their value; every component uses these.</summary>
public static class MatchTags
{
    public const string GameController = "GameController";
    public const string Player = "Player";
    public const string Opponent = "Opponent";
    public const string Player_2 = "Player_2";
    public const string ball = "ball";
    public const string playerAI = "playerAI";
    public const string opponentAI = "opponentAI";
    public const string Referee = "Referee";
    public const string PlayerBasketCenter = "PlayerBasketCenter";
    public const string opponentGoalTrigger = "opponentGoalTrigger";
    public const string playerGoalTrigger = "playerGoalTrigger";
    public const string gatePost = "gatePost";
    public const string Border = "Border";
    public const string Corner = "Corner";
    public const string mouseHelperBegin = "mouseHelperBegin";
    public const string mouseHelperEnd = "mouseHelperEnd";
    public const string helperArrow = "helperArrow";
    public const string shootCircle = "shootCircle";

    /// <summary>Physics layer of side 1's caps (the computer's ray casts look for it).</summary>
    public const string PlayerLayer = "Player";

    /// <summary>True for the tag of any cap of either side.</summary>
    public static bool IsCap(string tag) => tag is Player or Opponent or Player_2;
}

/// <summary>Preference keys the match reads and writes.</summary>
public static class MatchPrefKeys
{
    /// <summary>1 = the next match set-up starts in extra time (golden goal); cleared when used.</summary>
    public const string IsExtraTime = "IsExtraTime";
}

/// <summary>Screens the match hands over to, by name.</summary>
public static class MatchSceneNames
{
    public const string Game = "2.0_Game-c#";
    public const string Penalty = "2.0_Penalty-c#";
    public const string Menu = "2.0_Menu-c#";
    public const string Rewards = "2.0_Rewards-c#";
    public const string Tournament = "2.0_Tournament-c#";
    public const string Season = "2.0_Season-c#";
}

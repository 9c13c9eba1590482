namespace TableCaps;

/// <summary>How the online rival uses the chat: whether it answers the player's faces and reacts to goals; all but the first react to the result.</summary>
public enum AIProfile
{
    NoAnswer = 0,
    OnlyAnswer = 1,
    OnGoals = 2,
    OnGoalsAndAnswer = 3,
}

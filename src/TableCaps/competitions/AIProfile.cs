namespace TableCaps;

/// <summary>How the online rival uses the chat: whether it answers the player's faces, and whether it reacts to goals. Every profile but <see cref="NoAnswer"/> reacts to the final result.</summary>
public enum AIProfile
{
    NoAnswer = 0,
    OnlyAnswer = 1,
    OnGoals = 2,
    OnGoalsAndAnswer = 3,
}

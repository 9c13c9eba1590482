namespace TableCaps;

/// <summary>The help stories the game asks for, by id.</summary>
public static class StoryIds
{
    public const string Welcome = "Welcome";
    public const string Tournaments = "Tournaments";
    public const string Season = "Season";
    public const string Strategies = "Strategies";
    public const string Teams = "Teams_0";
}

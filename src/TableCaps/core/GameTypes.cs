namespace TableCaps;

/// <summary>The game mode of a match. Stored as a 32-bit integer.</summary>
public enum GameTypes
{
    Tournament = 0,
    OnePlayer = 1,
    TwoPlayers = 2,
    Season = 3,
    Penalties = 4,
    WorldCup = 5,
    FakeMulti = 6,
}

/// <summary>How a match ends. Stored as a 32-bit integer.</summary>
public enum GameRules
{
    /// <summary>The first goal ends the match.</summary>
    OneGoal = 0,
    /// <summary>Two goals for either side end the match (two, not three).</summary>
    ThreeGoals = 1,
    /// <summary>The game clock (<see cref="GlobalConfiguration.gameTimer"/>) ends the match.</summary>
    Normal = 2,
    /// <summary>A 60-second clock ends the match.</summary>
    FirstMinute = 3,
    /// <summary>Like <see cref="Normal"/>, and fouls are called.</summary>
    NoFouls = 4,
}

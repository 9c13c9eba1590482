namespace TableCaps;

/// <summary>Numbers of the sentences the competition screens add to the sentence resource.</summary>
public static class CompetitionSentences
{
    public const int DamagedTitle = 248;
    public const int DamagedText = 249;
    public const int StartAgain = 250;
    /// <summary>The notice of a competition never entered, and its way back.</summary>
    public const int NoneTitle = 310, NoneText = 311, Menu = 160;
    public const int Play = 251;
    public const int NextMatch = 252;
    /// <summary>The table's column heads: won, drawn, lost, goals for, against, difference.</summary>
    public const int Won = 253, Drawn = 254, Lost = 255, GoalsFor = 256, GoalsAgainst = 257, GoalDifference = 258;
    public const int DoubleWithVideo = 259;
    public const int FinalTable = 260;
    /// <summary>"#VAR# Cup": a cup named after its group.</summary>
    public const int Cup = 261;
    public const int ChooseRules = 262;
    /// <summary>"vs" between the two teams of a fixture.</summary>
    public const int Versus = 263;
    /// <summary>Short names of the five rules, in rule order.</summary>
    public const int FirstRuleName = 264;
    public const int Tournaments = 269;
}

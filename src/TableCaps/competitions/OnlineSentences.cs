namespace TableCaps;

/// <summary>Numbers of the sentences the online lobby and its chat show.</summary>
public static class OnlineSentences
{
    /// <summary>"Online": the lobby's title.</summary>
    public const int Title = 20;
    /// <summary>"Rival": the caption over the rival's card.</summary>
    public const int Rival = 80;
    /// <summary>"Prize: #VAR#": what a win pays.</summary>
    public const int Prize = 140;
    public const int Connecting = 237;
    public const int NoRivalsTitle = 238;
    public const int NoRivalsText = 239;
    public const int Searching = 240;
    /// <summary>"The match starts in #VAR#".</summary>
    public const int Countdown = 241;
    /// <summary>"vs" between the two sides.</summary>
    public const int Versus = 263;
}

namespace TableCaps;

/// <summary>Numbers of the sentences of the shop's front page, league list and formations panel (the rest are the menu's, <see cref="MenuSentences"/>).</summary>
public static class ShopNavigationSentences
{
    public const int Owned = 112;
    public const int FrontLeagues = 306;
    public const int FrontFormations = 307;
    public const int FormationLocked = 308;
    /// <summary>"#VAR# teams": how many teams a league holds.</summary>
    public const int LeagueTeams = 309;
}

namespace TableCaps;

/// <summary>Numbers of the sentences of the help stories and the shop's navigation.</summary>
public static class HelpSentences
{
    public const int Ok = 5;
    public const int Next = 12;
    public const int Shop = 21;
    public const int Menu = 160;

    public const int Welcome = 180;
    public const int Welcome2 = 181;
    public const int Tournaments = 182;
    public const int Season = 183;
    public const int Strategies = 184;
    public const int Teams = 185;
    public const int ShopLeagues = 186;
    public const int Roulette = 187;

    public const int GotIt = 293;

    public const int ShopTitle = 104;
    public const int Leagues = 107;
    public const int TeamsTitle = 108;
    public const int Formations = 109;
    public const int Owned = 112;
    public const int FrontLeagues = 294;
    public const int FrontFormations = 295;
    public const int FormationLocked = 296;
    /// <summary>"#VAR# teams": how many teams a league holds.</summary>
    public const int LeagueTeams = 297;
}

/*
 * Names the numbers that callers pass to SentencesReader.Get, so a screen asks for a text by
 * constant instead of by literal. The constants are grouped by where they are used, not by value,
 * and the numbers have gaps, so look through the whole class before taking a new one. Some callers
 * still write the same numbers as literals, so renumbering here does not reach them.
 */
namespace TableCaps;

/// <summary>The sentence numbers of the main menu, its panels, the online lobby, the help stories and the shop's pages.</summary>
public static class MenuSentences
{
    // Sentences the menu shares with other screens.
    public const int Loading = 0;
    public const int Back = 11;
    public const int Next = 12;
    public const int NoInternet = 13;
    /// <summary>
    /// SelectionMainController.ModeSentence returns 14 to 19 as literals for the mode titles, with
    /// 14 as its fallback for a mode without a case of its own. Change these values and that switch
    /// together.
    /// </summary>
    public const int QuickMatch = 14;
    public const int TwoPlayers = 15;
    public const int Penalties = 16;
    public const int Tournament = 17;
    public const int Season = 18;
    public const int WorldCup = 19;
    public const int Online = 20;
    public const int Shop = 21;
    public const int Options = 22;
    public const int Roulette = 23;
    public const int Spin = 24;
    public const int MoreGames = 25;
    public const int Privacy = 26;
    public const int SignIn = 27;
    public const int Leaderboards = 29;
    public const int Achievements = 30;
    public const int Language = 31;
    public const int Sound = 32;
    public const int Tickets = 91;
    /// <summary>
    /// Shown as the message text by MultiplayerSelector.PurchaseMulti when the balance is below the
    /// entry price.
    /// </summary>
    public const int CannotPay = 132;
    public const int Menu = 160;
    public const int ShopLeagues = 107;
    public const int ShopTeams = 108;
    public const int ShopFormations = 109;
    public const int ShopTitle = 104;

    // Help stories.
    public const int HelpWelcome = 180;
    public const int HelpWelcomeMore = 181;
    public const int HelpTournaments = 182;
    public const int HelpSeason = 183;
    public const int HelpStrategies = 184;
    public const int HelpTeams = 185;
    public const int HelpShop = 186;

    // Online.
    public const int OnlineTitle = 207;
    public const int OnlinePayEntry = 208;
    public const int OnlineFreeEntry = 209;
    public const int OnlinePrize = 210;
    public const int ChatOpen = 211;
    public const int LobbyConnecting = 237;
    public const int LobbyNoRivalsTitle = 238;
    public const int LobbyNoRivalsText = 239;
    public const int LobbySearching = 240;
    public const int LobbyCountdown = 241;

    // First start and the name panel.
    public const int ReturningPlayer = 222;
    public const int NewPlayer = 223;
    public const int ChooseLanguage = 224;
    /// <summary>
    /// A sentence number, not a language code: OnEnableShowName.SavePlayerName takes 1 for English
    /// and 2 for Spanish.
    /// </summary>
    public const int English = 225;
    public const int Spanish = 226;

    // Sentences of the menu's own.
    public const int FreeCoinsVideo = 293;
    public const int FreeTicketVideo = 294;
    public const int Volume = 295;
    public const int Mute = 296;
    public const int FullScreen = 297;
    public const int GoalReplay = 291;
    public const int On = 298;
    public const int Off = 299;
    public const int Close = 10;
    public const int FirstTeam = 300;
    public const int GotIt = 301;
    public const int Alert = 302;
    public const int You = 303;
    public const int ShopHome = 304;
    public const int ChatTitle = 305;
}

namespace TableCaps;

/// <summary>
/// First-time help flags (save name "CoachData"); true until the screen has shown its help.
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class CoachData
{
    public bool firstTimeRunning = true;
    public bool firstTimeLeague = true;
    public bool firstTimeTournament = true;
    public bool firstTimeOnePlayer = true;
    public bool firstTimeTwoPlayers = true;
    public bool firstTimePenalties = true;
    public bool firstTimeShop = true;
    public bool firstTimeShopLeagues = true;
    public bool firstTimeShopTeams = true;
    public bool firstTimeShopStrategies = true;
    public bool firstTimeShopGold = true;
    public bool firstTimeShopMoney = true;
}

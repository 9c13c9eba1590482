namespace TableCaps;

/// <summary>
/// The player's profile and wallet (save name "WorldCupSavedPlayerData").
/// The field order is the member order of the stored form; do not reorder.
/// </summary>
public class SavedPlayerData
{
    public string playerName = "Player";
    public int playerMoney = 0;
    public int playerSoftCoins = 0;
    public int playerHardCoins = 0;
    public int playerTickets = 1;
    public int playerTrophies = 0;
    public int gf = 0;
    public int ga = 0;
    /// <summary>Pending soft-coin change; the wallet applies it and resets it to 0.</summary>
    public int addedPlayerSoftCoins = 0;
    /// <summary>Pending hard-coin change; the wallet applies it and resets it to 0.</summary>
    public int addedPlayerHardCoins = 0;
    public int addedPlayerTrophies = 0;
    public int addedPlayerMoney = 0;
    public int tWon = 0;
    public int tDraw = 0;
    public int tLose = 0;
    public int tTrophies = 0;
    public int tPlayed = 0;
    public int spWon = 0;
    public int spDraw = 0;
    public int spLose = 0;
    public int tpWon = 0;
    public int tpDraw = 0;
    public int tpLose = 0;
    public int sWon = 0;
    public int sDraw = 0;
    public int sLose = 0;
    public int sTrophies = 0;
    public int sPlayed = 0;
    public int pWon = 0;
    public int pLose = 0;
    public int pDraw = 0;
}

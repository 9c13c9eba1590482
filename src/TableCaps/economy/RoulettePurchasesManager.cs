/*
 * Sells wheel tickets for hard coins and sets the offer panel from the ticket count in the saved
 * profile. ReloadData re-reads that count on enabling, when a spin ends and when the texts load. A
 * purchase saves the new count and announces it by event, which RoulettePanel answers by
 * refreshing its buttons.
 */
using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Tickets for the wheel bought with hard coins. While the player holds no ticket a panel covers
/// the wheel with the offer, so the wheel cannot be spun without one.
/// </summary>
public class RoulettePurchasesManager : Component
{
    public int ticketsAmount = 1;
    public int ticketsPrice = 25;
    public required GameObject purchasePanel;
    public required Button buyButton;
    public required Text priceLabel;

    protected override void OnEnable()
    {
        EventManager.OnRouletteEnds -= ReloadData;
        EventManager.OnRouletteEnds += ReloadData;
        buyButton.OnClick.RemoveListener(PurchaseTickets);
        buyButton.OnClick.AddListener(PurchaseTickets);
        SentencesReader.OnLoadDictionary -= ReloadData;
        // Subscribes only while the texts are not loaded yet, so the price label is written again
        // once they arrive.
        if (SentencesReader.instance is not { dictLoaded: true }) SentencesReader.OnLoadDictionary += ReloadData;
        ReloadData();
    }

    protected override void OnDisable()
    {
        EventManager.OnRouletteEnds -= ReloadData;
        buyButton.OnClick.RemoveListener(PurchaseTickets);
        SentencesReader.OnLoadDictionary -= ReloadData;
    }

    public void ReloadData()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        bool none = spd.playerTickets <= 0;
        if (none) priceLabel.Value = SentencesReader.Get(203).Replace("#VAR#", MoneyManager.Format(ticketsPrice));
        purchasePanel.SetActive(none);
    }

    public void PurchaseTickets()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        // Holding exactly the price is enough: 25 coins buy at a price of 25.
        if (spd.playerHardCoins >= ticketsPrice)
        {
            spd.playerTickets += ticketsAmount;
            // Must come before the purchase event below, because RoulettePanel reads the stored
            // count again when it hears it.
            FilesOperations.SavePlayerData(spd);
            EventManager.CallShowMessage(SentencesReader.Get(46),
                SentencesReader.Get(204).Replace("#VAR#", MoneyManager.Format(spd.playerTickets)));
            // The charge goes out as a negative addition, -25 at the default price; the coin count
            // in spd is not changed here.
            EventManager.CallAddHardCoins(-ticketsPrice);
            EventManager.CallRouletteTicketsPurchased();
        }
        else EventManager.CallShowMessageAndShop(SentencesReader.Get(44), SentencesReader.Get(221));
        purchasePanel.SetActive(false);
    }
}

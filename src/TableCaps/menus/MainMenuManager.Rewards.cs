/*
 * Pays out rewarded videos and runs the menu's side of the prize wheel. A video request stores its
 * kind and a flag, and GetReward, subscribed to Ridor.OnGetReward in OnEnable, later reads both to
 * choose the payout and then resets them. The wheel goes from opening the overlay, through spin
 * start and spin end, to closing. Handlers read the saved player data again before they test or
 * change tickets, because the wheel's panel saves the record too.
 */
using TableCaps.Engine;

namespace TableCaps;

public partial class MainMenuManager
{
    // ---- rewarded videos --------------------------------------------------------------------

    /// <summary>Shows a rewarded video of kind <paramref name="videoType"/>; its reward is paid by <see cref="GetReward"/>.</summary>
    public void ShowRewardedAd(int videoType)
    {
        rewardType = videoType;
        // Set before the video is requested, since GetReward relies on both fields when the reward
        // arrives.
        lastVideoReward = true;
        Ridor.instance?.ShowRewardedAd();
    }

    /// <summary>A video the menu asked for was watched to the end.</summary>
    public void GetReward()
    {
        // A video of the screen's other offers (the free-gold panel) is not marked as the menu's and pays the no-ads amount.
        if (IsDestroyed) return;
        spd = FilesOperations.ReadSavedPlayerData();
        switch (rewardType)
        {
            case VideoFreeOnline:
                Analytics("FreeMultiplayer");
                rewardType = NoVideo;
                onlinePanel?.LaunchMulti();
                break;
            case VideoTicket:
                Analytics("FreeTicket");
                // The ticket is added to the record just read and saved before the wheel's parts
                // are told to reload.
                spd.playerTickets++;
                FilesOperations.SavePlayerData(spd);
                freeTickets?.ReloadTicketsData();
                if (btnSpin is not null) btnSpin.Interactable = true;
                roulettePanel?.Refresh();
                btnTicketVideo?.GameObject.SetActive(false);
                roulettePurchases?.ReloadData();
                rewardType = NoVideo;
                break;
            // VideoCoins and VideoCoinsBig have no case of their own and land here with the flag
            // set; NoVideo lands here without it.
            default:
                if (lastVideoReward)
                {
                    Analytics("FreeSoftCoins");
                    EventManager.CallAddSoftCoins(GlobalConfiguration.videoScRewardAmount);
                }
                else
                {
                    EventManager.CallAddSoftCoins(GlobalConfiguration.noAdsReward);
                }
                rewardType = NoVideo;
                break;
        }
        lastVideoReward = false;
    }

    private static void Analytics(string label) => AnalyticsManager.instance?.SendEvent("Monetization", "Ad_Complete", label, -1);

    // ---- the prize wheel --------------------------------------------------------------------

    public void RoulettePanel()
    {
        spd = FilesOperations.ReadSavedPlayerData();
        rouletteOverlay?.SetActive(true);
        mainPage?.SetActive(false);
        if (rouletteCloseButton is not null)
        {
            // RouletteTicketsPurchased can call this while the wheel is already open, so the old
            // listener is dropped first and one click closes once.
            rouletteCloseButton.OnClick.RemoveListener(RoulettePanelClosed);
            rouletteCloseButton.OnClick.AddListener(RoulettePanelClosed);
        }
        roulettePanel?.Refresh();
        freeTickets?.UpdateState();
    }

    public void RouletteSpinStart()
    {
        spd = FilesOperations.ReadSavedPlayerData();
        // Nothing happens without a panel, during a running spin or at zero tickets.
        if (roulettePanel is null || roulettePanel.isSpinning || spd.playerTickets <= 0) return;
        // The wheel's panel takes the ticket, plays the stopper clip, saves and starts the spin.
        roulettePanel.closeArea = rouletteCloseButton;
        roulettePanel.SpinRoulette();
        freeTickets?.ReloadTicketsData();
    }

    public void OnRouletteSpinEnds()
    {
        spd = FilesOperations.ReadSavedPlayerData();
        if (rouletteCloseButton is not null) rouletteCloseButton.Interactable = true;
        // The two buttons are opposites: at 0 tickets the video offer shows and the spin is
        // blocked, at 1 or more the reverse.
        btnTicketVideo?.GameObject.SetActive(spd.playerTickets <= 0);
        if (btnSpin is not null) btnSpin.Interactable = spd.playerTickets >= 1;
    }

    public void RouletteTicketsPurchased()
    {
        RoulettePanel();
        freeTickets?.UpdateState();
    }

    public void RoulettePanelClosed()
    {
        freeTickets?.UpdateState();
        rouletteCloseButton?.OnClick.RemoveListener(RoulettePanelClosed);
        rouletteOverlay?.SetActive(false);
        mainPage?.SetActive(true);
        spd = FilesOperations.ReadSavedPlayerData();
        btnTicketVideo?.GameObject.SetActive(spd.playerTickets <= 0);
    }
}

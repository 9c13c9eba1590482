/*
 * Selecting a team on the bus fills and shows one dialog and hides the other; the buttons then act
 * on the league and team remembered from that selection. Names, stats and the upgrade label come
 * from ShopData, so UpdateShopData must have run for the same team before the event is raised, as
 * TeamElement does. The actions do not rely on what is displayed: they read the saved records
 * again, check the balance, save the team and then change the coins through the bus. Closing a
 * dialog, buying or upgrading ends in a request for panel Teams, which ShopTeamsPages answers by
 * bringing the list back.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The shop's two dialogs: buying a team (name, picture, price with its coin, stat bars) and
/// upgrading an owned one (its picture twice, the current and ceiling bars, the price). They open
/// on the bus's team-selection events and work on the shop's working record.
/// </summary>
public class ShopMessages : Component
{
    /// <summary>Sentence that refuses an upgrade the player cannot pay for.</summary>
    public const int UpgradeTooExpensiveSentence = 247;

    // ---- upgrade dialog ----
    public required GameObject upgradeGroup;
    public required Image upgradeTeamImage;
    public required Image upgradeMaxTeamImage;
    public required StatBar[] currentBars;
    public required StatBar[] maxBars;
    public required Text upgradePriceLabel;
    public required Button upgradeButton;
    public required Button upgradeCloseButton;

    // ---- purchase dialog ----
    public required GameObject purchaseGroup;
    public required Text purchaseTeamName;
    public required Image purchaseTeamImage;
    public required Text purchasePriceLabel;
    public required Image purchaseCoinIcon;
    public required StatBar[] purchaseBars;
    public required Button purchaseButton;
    public required Button purchaseCloseButton;

    public required Sprite softCoinSprite;
    public required Sprite hardCoinSprite;

    /// <summary>League and team the open dialog handles.</summary>
    public int teamsGroupIndex = -1;
    /// <summary>
    /// Both indexes are -1 until a selection arrives. Closing a dialog does not clear them, so they
    /// keep naming the last selected team.
    /// </summary>
    public int teamIndex = -1;

    protected override void OnEnable()
    {
        upgradeGroup.SetActive(false);
        purchaseGroup.SetActive(false);
        // Unsubscribing first keeps a single subscription if enabling runs again; removing a
        // handler that is not there does nothing.
        EventManager.OnTeamPurchaseSelected -= InitPurchaseElements;
        EventManager.OnTeamPurchaseSelected += InitPurchaseElements;
        EventManager.OnTeamUpgradeSelected -= InitUpgradeElements;
        EventManager.OnTeamUpgradeSelected += InitUpgradeElements;
        Bind(purchaseButton, PurchaseAction);
        Bind(upgradeButton, UpgradeAction);
        Bind(purchaseCloseButton, ClosePanel);
        Bind(upgradeCloseButton, ClosePanel);
    }

    protected override void OnDisable()
    {
        EventManager.OnTeamPurchaseSelected -= InitPurchaseElements;
        EventManager.OnTeamUpgradeSelected -= InitUpgradeElements;
        purchaseButton.OnClick.RemoveListener(PurchaseAction);
        upgradeButton.OnClick.RemoveListener(UpgradeAction);
        purchaseCloseButton.OnClick.RemoveListener(ClosePanel);
        upgradeCloseButton.OnClick.RemoveListener(ClosePanel);
    }

    /// <summary>
    /// Removes the action before adding it, so one press cannot run a purchase or upgrade twice
    /// after a repeated enable.
    /// </summary>
    private static void Bind(Button b, Action a)
    {
        b.OnClick.RemoveListener(a);
        b.OnClick.AddListener(a);
    }

    // ---- purchase ---------------------------------------------------------------------------

    public void InitPurchaseElements(int league, int team)
    {
        teamsGroupIndex = league;
        teamIndex = team;
        foreach (var bar in purchaseBars) bar.Reset();
        purchaseTeamName.Value = ShopData.teamName;
        purchaseTeamImage.Sprite = TeamsManager.GetTeamByIndex(league, team)?.teamShopImage;
        var s = ShopData.elementStats;
        // X, Y and Z go to bars 0, 1 and 2, the order TeamElement uses for strength, time and
        // accuracy. The array needs at least three bars.
        purchaseBars[0].Light(s.X);
        purchaseBars[1].Light(s.Y);
        purchaseBars[2].Light(s.Z);

        var price = ShopData.PriceOf(league, team);
        // The soft price wins when both are set: (500, 3) shows 500 with the soft coin.
        // PurchaseAction tests in the same order, so the coin shown is the coin charged.
        if (price.X > 0) ShowPrice(softCoinSprite, price.X);
        else if (price.Y > 0) ShowPrice(hardCoinSprite, price.Y);
        else
        {
            purchasePriceLabel.Value = "";
            purchaseCoinIcon.SetActive(false);
        }
        purchaseGroup.SetActive(true);
        upgradeGroup.SetActive(false);
    }

    private void ShowPrice(Sprite coin, float amount)
    {
        // An earlier team without a price may have left the icon hidden.
        purchaseCoinIcon.SetActive(true);
        purchaseCoinIcon.Sprite = coin;
        purchasePriceLabel.Value = TeamElement.N0(StatBar.Floor(amount));
    }

    /// <summary>Buys the handled team with soft coins when it has a soft price, else with hard coins.</summary>
    public void PurchaseAction()
    {
        int league = teamsGroupIndex, team = teamIndex;
        var spd = FilesOperations.ReadSavedPlayerData();
        var td = FilesOperations.ReadTeamData(league, team);
        // A team with no record gets a default one, written and then read back; the last fallback
        // keeps td non-null if that read still finds nothing.
        if (td is null)
        {
            FilesOperations.SaveTeamData(new TeamData(), league, team);
            td = FilesOperations.ReadTeamData(league, team) ?? new TeamData();
        }
        // A second press on the buy button (the dialog may still be up) must not charge again.
        if (td.isPurchased)
        {
            EventManager.CallLoadPanel(ShopMenuPanels.Teams);
            return;
        }

        Vector3 price = ShopData.PriceOf(league, team);
        if (price.X > 0)
        {
            // Rounded down just as ShowPrice does, so a price of 499.9 is shown and charged as
            // 499. A balance equal to the cost is enough.
            int cost = StatBar.Floor(price.X);
            if (spd.playerSoftCoins >= cost)
            {
                td.isPurchased = true;
                FilesOperations.SaveTeamData(td, league, team);
                FilesOperations.SetTeamPurchased(league, team);
                EventManager.CallAddSoftCoins(-cost);
            }
            else EventManager.CallShowMessage(SentencesReader.Get(105), SentencesReader.Get(120));
        }
        else if (price.Y > 0)
        {
            if (price.Y <= spd.playerHardCoins)
            {
                FilesOperations.SetTeamPurchased(league, team);
                EventManager.CallAddHardCoins(-StatBar.Floor(price.Y));
            }
            else EventManager.CallShowMessage(SentencesReader.Get(106), SentencesReader.Get(121));
        }
        EventManager.CallLoadPanel(ShopMenuPanels.Teams);
    }

    // ---- upgrade ----------------------------------------------------------------------------

    public void InitUpgradeElements(int league, int team)
    {
        teamsGroupIndex = league;
        teamIndex = team;
        foreach (var bar in currentBars) bar.Reset();
        foreach (var bar in maxBars) bar.Reset();
        var picture = TeamsManager.GetTeamByIndex(league, team)?.teamShopImage;
        upgradeTeamImage.Sprite = picture;
        upgradeMaxTeamImage.Sprite = picture;

        var current = Components(ShopData.elementStats);
        var next = Components(ShopData.nextStepStats);
        var ceiling = Components(ShopData.maxStats);
        for (int i = 0; i < 3; i++)
        {
            currentBars[i].Light(current[i]);
            maxBars[i].Light(current[i]);
            // Light must come before ShowUp because it rewrites all ten segments. With current 6.4
            // and next 7.9, segments 0 to 5 are lit, segment 6 is up and 7 to 9 stay unlit. From
            // 10 upwards no segment is left to mark.
            if (StatBar.Floor(current[i]) <= StatBar.Segments - 1)
            {
                currentBars[i].ShowUp(current[i], next[i]);
                maxBars[i].ShowUp(current[i], ceiling[i]);
            }
        }
        // This figure comes from the working record, whereas UpgradeAction works out its charge
        // with GetUpgradePrice; a change to either must keep them equal.
        upgradePriceLabel.Value = TeamElement.N0(ShopData.upgradeHcPrice);
        upgradeGroup.SetActive(true);
        purchaseGroup.SetActive(false);
    }

    /// <summary>Takes one earned upgrade of the handled team and charges its price in soft coins.</summary>
    public void UpgradeAction()
    {
        Log.Info("Upgrade Action");
        int league = teamsGroupIndex, team = teamIndex;
        var td = FilesOperations.ReadTeamData(league, team) ?? new TeamData();
        // Integer division counts only completed blocks of matches: with blocks of 10, 27 matches
        // would earn 2 upgrades. lastUpgrade counts those already taken.
        int earned = td.matchsPlayed / TeamsManager.MatchesPerUpgrade;

        if (td.lastUpgrade == earned)
        {
            Log.Info("No hay mejoras disponibles");
            string text = SentencesReader.Get(122).Replace("#VAR", TeamsManager.GetMatchesToNextUpgrade(td.matchsPlayed).ToString());
            EventManager.CallShowMessage(SentencesReader.Get(116), text);
            return;
        }
        if (td.lastUpgrade > earned) return;
        // The fifth upgrade is the last: matches played beyond it earn nothing more.
        if (TeamsManager.IsFullyUpgraded(td.currentStatsEvoIndex))
        {
            EventManager.CallLoadPanel(ShopMenuPanels.Teams);
            return;
        }

        int available = earned - td.lastUpgrade;
        Log.Info("Tiene " + Math.Min(available, TeamsManager.LastUpgradeLevel + 1) + " mejora(s) disponible(s).");
        // Priced from the index before it is raised below, so the charge belongs to the level
        // being left.
        int price = TeamsManager.GetUpgradePrice(td.currentStatsEvoIndex);
        // The balance never goes below zero for an upgrade: one the player cannot pay is refused.
        if (FilesOperations.ReadSavedPlayerData().playerSoftCoins < price)
        {
            EventManager.CallShowMessage(SentencesReader.Get(105), SentencesReader.Get(UpgradeTooExpensiveSentence));
            EventManager.CallLoadPanel(ShopMenuPanels.Teams);
            return;
        }
        // The two counters advance together, one step per press: with 3 earned and 1 taken, a
        // press leaves 1 still to take.
        td.currentStatsEvoIndex++;
        td.lastUpgrade++;
        // Saved before panel Teams is requested, because the list entries refill themselves from
        // the saved record.
        FilesOperations.SaveTeamData(td, league, team);
        EventManager.CallAddSoftCoins(-price);
        EventManager.CallLoadPanel(ShopMenuPanels.Teams);
    }

    /// <summary>
    /// Hides neither group itself; the panel request does the switching, and the next selection
    /// chooses which group is visible.
    /// </summary>
    public void ClosePanel() => EventManager.CallLoadPanel(ShopMenuPanels.Teams);

    private static float[] Components(Vector3 v) => [v.X, v.Y, v.Z];
}

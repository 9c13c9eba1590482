/*
 * Drives the shop with pointer taps on a headless host and checks what a purchase or upgrade
 * leaves behind: saved team data, coin events, messages and the widgets on the list. A typical
 * test saves a wallet or a team record, taps the team's entry to open a dialog, then taps the
 * dialog's button. Payments are read from the coin events, where a debit is a negative amount.
 * Saved data, preferences and events are reached through static members, so two shop screens must
 * not be live at once.
 */
using TableCaps.Engine;

namespace TableCaps.Tests.Shop;

/// <summary>Buying and upgrading teams through the shop's entries and dialogs, with their prices and refusals.</summary>
public sealed class TeamShopTests : IDisposable
{
    // League 0 of the game's content: Brazil (team 0) sells for 45 gems, Mexico (team 2) for 3,600 coins.
    private const int Brazil = 0, Mexico = 2;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so wallet, team data and
    /// recorded events start afresh every time.
    /// </summary>
    private readonly ShopScreen _shop = new(league: 0);

    public void Dispose() => _shop.Dispose();

    private void OpenPurchase(int team) => _shop.Click(_shop.Entry(team).buyButton);

    /// <summary>
    /// The last column is the sentence number of the refusal's title, with -1 standing for no
    /// message. The amounts sit on the price and one below it, and the refused rows hold plenty of
    /// the other currency, so a check against the wrong balance would let them through.
    /// </summary>
    [Theory]
    [InlineData(Mexico, 3600, 0, true, -3600, 0, -1)]   // exactly the price in coins
    [InlineData(Mexico, 3599, 999, false, 0, 0, 105)]   // one coin short: gems do not help
    [InlineData(Brazil, 0, 45, true, 0, -45, -1)]       // exactly the price in gems
    [InlineData(Brazil, 99999, 44, false, 0, 0, 106)]   // one gem short: coins do not help
    public void A_purchase_is_paid_in_the_teams_currency_or_refused_with_its_message(
        int team, int soft, int hard, bool bought, int softPaid, int hardPaid, int refusalTitle)
    {
        _shop.SetWallet(soft, hard);
        OpenPurchase(team);
        var dialogs = _shop.Dialogs;
        Assert.True(dialogs.purchaseGroup.ActiveSelf);
        Assert.Equal(TeamsManager.GetTeamByIndex(0, team)!.teamName, dialogs.purchaseTeamName.Value);
        // Coin prices are compared through the same "N0" format in the current culture, so the
        // thousands separator matches on any machine.
        Assert.Equal(team == Mexico ? 3600.ToString("N0") : "45", dialogs.purchasePriceLabel.Value);
        Assert.Same(team == Mexico ? dialogs.softCoinSprite : dialogs.hardCoinSprite, dialogs.purchaseCoinIcon.Sprite);

        _shop.Click(dialogs.purchaseButton);

        // The pattern is false both for a missing record and for one that is not purchased, so a
        // refused purchase may leave either.
        Assert.Equal(bought, FilesOperations.ReadTeamData(0, team) is { isPurchased: true });
        Assert.Equal(softPaid == 0 ? [] : new[] { softPaid }, _shop.SoftCoins);
        Assert.Equal(hardPaid == 0 ? [] : new[] { hardPaid }, _shop.HardCoins);
        // Title 105 goes with text 120 (coins) and title 106 with text 121 (gems). Assert.Single
        // also fails if a refusal is announced twice.
        if (refusalTitle < 0) Assert.Empty(_shop.Messages);
        else Assert.Equal((ShopScreen.Sentence(refusalTitle), ShopScreen.Sentence(refusalTitle == 105 ? 120 : 121)), Assert.Single(_shop.Messages));
        // The recorder is attached after the screen has opened the teams panel, so the one request
        // counted here is the return from the dialog, which is expected after a refusal as well as
        // after a purchase.
        Assert.Equal(ShopMenuPanels.Teams, Assert.Single(_shop.Panels));
        // Back on the list, the entry shows what happened.
        Assert.Equal(bought, _shop.Entry(team).improveGroup.ActiveSelf);
        Assert.Equal(!bought, _shop.Entry(team).sellGroup.ActiveSelf);
    }

    /// <summary>
    /// Stands for another wallet display that applies a debit in the frame the buy button is
    /// released: a component's first frame starts before that frame's input is handled.
    /// </summary>
    private sealed class SpendOnFirstFrame : Component
    {
        protected override void Start()
        {
            // Reads, changes and saves the whole record, so the new balance is in storage before
            // the release is handled later in the same frame.
            var spd = FilesOperations.ReadSavedPlayerData();
            spd.playerSoftCoins -= 100;
            FilesOperations.SavePlayerData(spd);
        }
    }

    [Fact]
    public void A_balance_lowered_by_another_display_in_the_same_frame_is_the_one_the_purchase_checks()
    {
        // 3,650 covers the price of 3,600, but 3,650 - 100 = 3,550 does not. The purchase can be
        // refused only if the balance is read again at the moment of the release.
        _shop.SetWallet(3650, 0);
        OpenPurchase(Mexico);
        var button = _shop.Dialogs.purchaseButton;
        // The tap is done by hand because Click runs both of its frames itself and leaves no room
        // to add a component between the release and the frame that handles it.
        Assert.True(_shop.Host.RunUntil(() => button.IsInteractable(), 120)); // the dialogs have faded in
        var at = button.RectTransform.GetScreenRect().Center;
        _shop.Host.PointerDown(at);
        _shop.Host.RunFrame();
        // The press alone must cost nothing; buying happens on release.
        Assert.Equal(3650, FilesOperations.ReadSavedPlayerData().playerSoftCoins);
        _shop.Host.PointerUp(at);
        // Added after the frame of the press, so its Start falls in the frame of the release. One
        // frame earlier, the debit would already be there before the release and the test would
        // prove nothing about timing.
        new GameObject(_shop.Runtime, "OtherDisplay").AddComponent<SpendOnFirstFrame>();
        _shop.Host.RunFrame();

        // Just the other display's 100 is gone.
        Assert.Equal(3550, FilesOperations.ReadSavedPlayerData().playerSoftCoins);
        Assert.False(FilesOperations.ReadTeamData(0, Mexico)?.isPurchased ?? false);
        Assert.Empty(_shop.SoftCoins);
        Assert.Equal(ShopScreen.Sentence(105), Assert.Single(_shop.Messages).Title);
    }

    [Fact]
    public void Buying_a_team_unlocks_its_league_and_a_second_press_charges_nothing()
    {
        // The screen made by the field is closed first because both would share the static
        // services and events. Its Dispose does nothing the second time, so the call xUnit makes
        // after the test does no harm to them.
        _shop.Dispose();
        using var shop = new ShopScreen(league: 3);
        Assert.False(FilesOperations.IsTGCompetitionsAvailable(3));
        shop.SetWallet(100000, 0);
        shop.Click(shop.Entry(5).buyButton);
        shop.Click(shop.Dialogs.purchaseButton);
        // Calls the action directly, since a tap through the pointer needs a button that can still
        // be pressed. The dialog must notice by itself that the team is already bought.
        shop.Dialogs.PurchaseAction(); // a second press that reaches the dialog before it closes
        Assert.True(FilesOperations.IsTGCompetitionsAvailable(3));
        // The neighbouring league stays locked, which shows that the unlock goes by the league of
        // the team bought.
        Assert.False(FilesOperations.IsTGCompetitionsAvailable(2));
        Assert.True(FilesOperations.ReadTeamData(3, 5)!.isPurchased);
        Assert.Single(shop.SoftCoins);
    }

    /// <summary>
    /// Upgrades earned are played / 5 in whole numbers: 4 gives 0, 5 gives 1 and 26 gives 5. The
    /// first row stops one match short of a step, and the last reaches the final step.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(26, 5)]
    public void Every_five_matches_earn_one_upgrade_up_to_five(int played, int upgrades)
    {
        // The five steps cost 400 + 800 + 1,400 + 2,200 + 3,200 = 8,000, so the wallet never
        // causes a refusal here and a message can only be about matches.
        _shop.SetWallet(1_000_000, 0);
        _shop.SetTeam(0, Mexico, played, taken: 0, level: -1);
        int[] prices = [400, 800, 1400, 2200, 3200];
        // Seven passes are more than any row needs, so the loop ends by a break. With 5 matches
        // the second press is refused; with 26 the sixth pass finds the improve button hidden.
        for (int press = 0; press < 7; press++)
        {
            var entry = _shop.Entry(Mexico);
            if (!entry.improveButton.GameObject.ActiveInHierarchy) break;
            _shop.Click(entry.improveButton);
            Assert.True(_shop.Dialogs.upgradeGroup.ActiveSelf);
            _shop.Click(_shop.Dialogs.upgradeButton);
            // A refusal leaves the dialog up under its message; the player closes it and stops.
            if (_shop.Messages.Count > 0)
            {
                _shop.Click(_shop.Dialogs.upgradeCloseButton);
                break;
            }
        }
        var td = FilesOperations.ReadTeamData(0, Mexico)!;
        Assert.Equal(upgrades, td.lastUpgrade);
        // The stats level is counted from zero and trails the upgrades taken by one: -1 before the
        // first upgrade, 4 after the fifth.
        Assert.Equal(upgrades - 1, td.currentStatsEvoIndex);
        Assert.Equal(prices.Take(upgrades).Select(p => -p), _shop.SoftCoins);
        if (upgrades < 5)
        {
            // Further presses are refused with the matches still needed.
            var last = _shop.Messages.Last();
            Assert.Equal(ShopScreen.Sentence(116), last.Title);
            // With 4 matches played, 5 - 4 = 1 is still needed; with 5 played, the one upgrade is
            // used up and 5 - 0 = 5 are needed for the next.
            Assert.Contains((5 - played % 5).ToString(), last.Text);
        }
        else
        {
            Assert.Equal(ShopScreen.Sentence(123), _shop.Entry(Mexico).progressLabel.Value);
            Assert.False(_shop.Entry(Mexico).improveButton.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Fourteen_matches_with_two_upgrades_taken_show_the_way_to_fifteen_and_refuse_with_one_to_go()
    {
        // 14 matches earn 14 / 5 = 2 upgrades and both are taken, so none is left. The next comes
        // at 15, one match away, which is the number put in place of #VAR below.
        _shop.SetTeam(0, Mexico, played: 14, taken: 2, level: 1);
        var entry = _shop.Entry(Mexico);
        Assert.Equal(ShopScreen.Sentence(113) + "14/15\n" + ShopScreen.Sentence(115) + "0", entry.progressLabel.Value);
        _shop.Click(entry.improveButton);
        _shop.Click(_shop.Dialogs.upgradeButton);
        Assert.Equal((ShopScreen.Sentence(116), ShopScreen.Sentence(122).Replace("#VAR", "1")), Assert.Single(_shop.Messages));
        Assert.Empty(_shop.SoftCoins);
    }

    [Fact]
    public void Ten_matches_give_two_upgrades_of_which_one_press_takes_one_at_the_first_steps_price()
    {
        // 10 / 5 = 2 upgrades are waiting. Taking both at once would cost 400 + 800 = 1,200, which
        // the wallet could pay, so the single debit of 400 shows that a press takes one step.
        _shop.SetWallet(5000, 0);
        _shop.SetTeam(0, Mexico, played: 10, taken: 0, level: -1);
        _shop.Click(_shop.Entry(Mexico).improveButton);
        var d = _shop.Dialogs;
        Assert.Equal(400.ToString("N0"), d.upgradePriceLabel.Value);
        _shop.Click(d.upgradeButton);
        Assert.Equal([-400], _shop.SoftCoins);
        Assert.EndsWith(ShopScreen.Sentence(115) + "1", _shop.Entry(Mexico).progressLabel.Value);
    }

    [Fact]
    public void An_upgrade_the_player_cannot_pay_for_is_refused_and_takes_nothing()
    {
        // One coin below the first step's 400, while the 5 matches do earn an upgrade, so the
        // refusal comes from the wallet and not from the matches.
        _shop.SetWallet(399, 0);
        _shop.SetTeam(0, Mexico, played: 5, taken: 0, level: -1);
        _shop.Click(_shop.Entry(Mexico).improveButton);
        _shop.Click(_shop.Dialogs.upgradeButton);
        Assert.Empty(_shop.SoftCoins);
        // The pair is the stats level and the upgrades taken; both must stay as they were saved.
        Assert.Equal((-1, 0), (FilesOperations.ReadTeamData(0, Mexico)!.currentStatsEvoIndex, FilesOperations.ReadTeamData(0, Mexico)!.lastUpgrade));
        Assert.Equal(ShopScreen.Sentence(105), Assert.Single(_shop.Messages).Title);
        Assert.False(string.IsNullOrEmpty(Assert.Single(_shop.Messages).Text));
    }

    [Fact]
    public void Bars_light_the_current_stats_and_show_the_next_steps_gain_as_up_segments()
    {
        // Mexico at level 0 after one upgrade: base + (1, 0.5, 1.5); the next step adds (1.5, 1, 0.5).
        _shop.SetTeam(0, Mexico, played: 5, taken: 1, level: 0);
        var entry = _shop.Entry(Mexico);
        var sprites = entry.strengthBar.sprites;
        var now = TeamsManager.GetCurrentStats(TeamsManager.GetBaseStats(0, Mexico), 0);
        var next = now + new System.Numerics.Vector3(1.5f, 1, 0.5f);
        (StatBar bar, float cur, float nxt)[] rows = [(entry.strengthBar, now.X, next.X), (entry.timeBar, now.Y, next.Y), (entry.accuracyBar, now.Z, next.Z)];
        foreach (var (bar, cur, nxt) in rows)
        {
            // Stats can be fractional but a bar lights whole segments, so each value is truncated
            // before subtracting. A gain of 0.5 may therefore show nothing (4 to 4.5) or one
            // segment (4.5 to 5).
            Assert.Equal((int)cur, bar.CountOf(sprites.Lit));
            Assert.Equal((int)nxt - (int)cur, bar.CountOf(sprites.Up));
            Assert.Equal(sprites.Lit, bar.SpriteAt(0));
        }

        // The upgrade dialog: the ceiling bars run up to base + 5.
        _shop.Click(entry.improveButton);
        var d = _shop.Dialogs;
        var ceiling = TeamsManager.GetBaseStats(0, Mexico) + new System.Numerics.Vector3(5);
        // Index 0 of the dialog's bars is strength and index 1 is time, the same order as X and Y
        // of the stats vector.
        Assert.Equal((int)ceiling.X - (int)now.X, d.maxBars[0].CountOf(sprites.Up));
        Assert.Equal((int)next.Y - (int)now.Y, d.currentBars[1].CountOf(sprites.Up));
        Assert.Same(d.upgradeTeamImage.Sprite, d.upgradeMaxTeamImage.Sprite);
    }

    [Fact]
    public void An_entry_past_the_leagues_last_team_hides_itself_and_an_unchosen_league_fills_nothing()
    {
        var entry = _shop.Pages.entries[0];
        // The entry takes its team number from its object's name when it is enabled, so renaming
        // and switching it off and on makes it look up team 36.
        entry.GameObject.Name = "36";
        entry.GameObject.SetActive(false);
        entry.GameObject.SetActive(true);
        Assert.False(entry.GameObject.ActiveSelf);

        // A second entry is used because the first has just hidden itself.
        var other = _shop.Pages.entries[1];
        _shop.Runtime.Prefs.SetInt(TeamElement.LeaguePreference, -1);
        // A marker text: if enabling the entry filled it despite league -1, the title would be
        // overwritten.
        other.title.Value = "untouched";
        other.GameObject.SetActive(false);
        other.GameObject.SetActive(true);
        Assert.Equal("untouched", other.title.Value);
    }
}

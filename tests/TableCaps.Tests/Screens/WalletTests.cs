/*
 * Checks how MoneyManager turns stored coin changes and EventManager calls into a balance, label
 * texts and a saved profile. A test typically saves a profile through the fixture, opens a display
 * with OpenWallet, raises an event or lets seconds pass, then compares the labels with the profile
 * read back. Two routes lead to a new balance: a change already pending in the profile, applied
 * after a delay, and a credit sent over the bus, applied at once. The profile is saved before the
 * display opens, except where a test writes a late change on purpose.
 */
using TableCaps.Engine;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Screens;

/// <summary>The wallet display: pending changes, bus credits and debits, labels, colours and bad profiles.</summary>
public sealed class WalletTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The wallet is created inside the callback given to Open and handed out through the captured
    /// local, so Open has to run the callback before it returns; otherwise the test would receive
    /// null.
    /// </summary>
    private MoneyManager OpenWallet()
    {
        MoneyManager? wallet = null;
        _f.Open(rt => wallet = MoneyManager.Place(UiCanvas.Create(rt, "Screen")));
        return wallet!;
    }

    /// <summary>
    /// A missing label counts as hidden. ActiveInHierarchy also covers a label that is itself
    /// active but sits under an inactive parent.
    /// </summary>
    private static bool Shown(Engine.Text? label) => label is not null && label.GameObject.ActiveInHierarchy;

    public static TheoryData<int, int, string, string, bool> PendingCases() => new()
    {
        // balance, pending, delta shown, balance shown, delta red
        { 1000, 250, "250", "1,250", false },
        { 100, -300, "-300", "-200", true },
        { 0, -300, "-300", "-300", true },
        { 12000, 500, "500", "12,500", false },
    };

    [Theory]
    [MemberData(nameof(PendingCases))]
    public void A_pending_change_is_applied_once_one_and_a_half_seconds_after_the_display_opens(int balance, int pending, string delta, string shown, bool red)
    {
        _f.SaveProfile(p => { p.playerSoftCoins = balance; p.addedPlayerSoftCoins = pending; });
        var wallet = OpenWallet();
        Assert.Equal(MoneyManager.Format(balance), wallet.currentScValueLabel!.Value);
        Assert.False(Shown(wallet.deltaScValueLabel));

        // The two waits bracket the moment of payment: at 1.3 s the change must still be pending
        // in the profile, at 1.6 s it must have been applied.
        _f.Seconds(1.3f);
        Assert.Equal(pending, _f.Profile().addedPlayerSoftCoins);
        _f.Seconds(0.3f);

        Assert.Equal(shown, wallet.currentScValueLabel.Value);
        Assert.True(Shown(wallet.deltaScValueLabel));
        Assert.Equal(delta, wallet.deltaScValueLabel!.Value);
        // Alpha is forced to 1 before comparing, so a label that is already partly faded still
        // matches on its red, green and blue.
        Assert.Equal(red ? UiKit.Debit : UiKit.Credit, wallet.deltaScValueLabel.Color with { A = 1 });
        var saved = _f.Profile();
        Assert.Equal(balance + pending, saved.playerSoftCoins);
        Assert.Equal(0, saved.addedPlayerSoftCoins);

        // The next display finds nothing pending: the change is not paid twice.
        var next = OpenWallet();
        _f.Seconds(2f);
        Assert.Equal(balance + pending, _f.Profile().playerSoftCoins);
        Assert.False(Shown(next.deltaScValueLabel));
        Assert.Equal(shown, next.currentScValueLabel!.Value);
    }

    [Fact]
    public void A_soft_and_a_hard_change_pending_together_are_both_applied_and_the_delta_label_hides_again()
    {
        // Soft goes 10 + 90 = 100 and hard 5 - 2 = 3, so a credit and a debit settle together and
        // each delta takes the colour of its own sign.
        _f.SaveProfile(p => { p.playerSoftCoins = 10; p.addedPlayerSoftCoins = 90; p.playerHardCoins = 5; p.addedPlayerHardCoins = -2; });
        var wallet = OpenWallet();
        _f.Seconds(1.6f);
        Assert.Equal(("100", "3"), (wallet.currentScValueLabel!.Value, wallet.currentHcValueLabel!.Value));
        Assert.Equal(("90", "-2"), (wallet.deltaScValueLabel!.Value, wallet.deltaHcValueLabel!.Value));
        Assert.Equal(UiKit.Debit, wallet.deltaHcValueLabel.Color with { A = 1 });
        // Waits out the display's own show and fade times plus a 0.1 s margin, so the test still
        // holds when those two settings change.
        _f.Seconds(wallet.deltaShowSeconds + wallet.deltaFadeSeconds + 0.1f);
        Assert.False(Shown(wallet.deltaScValueLabel));
        Assert.False(Shown(wallet.deltaHcValueLabel));
    }

    [Fact]
    public void Value_changed_with_nothing_pending_shows_a_green_zero_and_a_zero_credit_does_nothing_at_all()
    {
        _f.SaveProfile(p => p.playerSoftCoins = 700);
        var wallet = OpenWallet();
        // Passes the 1.5 s point first, so the delayed step of the opening display cannot be
        // mistaken for an effect of the events below.
        _f.Seconds(1.6f);
        byte[] before = _f.Data.EntryBytes(FilesOperations.PlayerDataName);

        EventManager.CallAddSoftCoins(0);
        EventManager.CallAddHardCoins(0);
        Assert.False(Shown(wallet.deltaScValueLabel));
        Assert.False(Shown(wallet.deltaHcValueLabel));
        // Comparing the stored bytes catches a change to any field of the profile, not just to the
        // balances.
        Assert.Equal(before, _f.Data.EntryBytes(FilesOperations.PlayerDataName));

        EventManager.CallSoftCoinsValueChanges();
        Assert.True(Shown(wallet.deltaScValueLabel));
        Assert.Equal("0", wallet.deltaScValueLabel!.Value);
        Assert.Equal(UiKit.Credit, wallet.deltaScValueLabel.Color);
        Assert.Equal("700", wallet.currentScValueLabel!.Value);
        Assert.Equal(700, _f.Profile().playerSoftCoins);
    }

    [Fact]
    public void A_bus_credit_replaces_whatever_is_pending_and_is_applied_at_once()
    {
        _f.SaveProfile(p => { p.playerSoftCoins = 1000; p.addedPlayerHardCoins = 0; });
        var wallet = OpenWallet();
        // If this 500 were added as well, the balance would reach 1,350; the expected 850 is 1000
        // - 150 alone.
        _f.SaveProfile(p => p.addedPlayerSoftCoins = 500); // written after the display opened
        EventManager.CallAddSoftCoins(-150);
        Assert.Equal("850", wallet.currentScValueLabel!.Value);
        Assert.Equal("-150", wallet.deltaScValueLabel!.Value);
        // Runs past the display's delayed step, which must find nothing left to pay and keep the
        // balance at 850.
        _f.Seconds(2f);
        Assert.Equal(850, _f.Profile().playerSoftCoins);
        Assert.Equal(0, _f.Profile().addedPlayerSoftCoins);

        EventManager.CallAddHardCoins(7);
        Assert.Equal(("7", "7"), (wallet.currentHcValueLabel!.Value, wallet.deltaHcValueLabel!.Value));
        Assert.Equal(7, _f.Profile().playerHardCoins);
    }

    [Fact]
    public void Two_displays_open_at_once_pay_a_credit_once_and_both_show_it()
    {
        _f.SaveProfile(p => p.playerSoftCoins = 100);
        MoneyManager? a = null, b = null;
        _f.Open(rt =>
        {
            a = MoneyManager.Place(UiCanvas.Create(rt, "Screen"));
            b = MoneyManager.Place(UiCanvas.Create(rt, "Panel", 5));
        });
        // Both displays hear this one event. A payment by each of them would give 180 instead of
        // 140.
        EventManager.CallAddSoftCoins(40);
        Assert.Equal(140, _f.Profile().playerSoftCoins);
        Assert.Equal(("140", "140"), (a!.currentScValueLabel!.Value, b!.currentScValueLabel!.Value));
        Assert.Equal(("40", "40"), (a.deltaScValueLabel!.Value, b.deltaScValueLabel!.Value));

        // With the first one closed, the second carries on alone, still once per credit.
        a.GameObject.SetActive(false);
        EventManager.CallAddSoftCoins(10);
        Assert.Equal(150, _f.Profile().playerSoftCoins);
        Assert.Equal("150", b.currentScValueLabel.Value);
    }

    [Fact]
    public void Without_an_enabled_display_coin_events_change_nothing()
    {
        var wallet = OpenWallet();
        // No profile was saved, so the balance starts at 0, and the 300 sent while the wallet is
        // inactive must not reach it.
        wallet.GameObject.SetActive(false);
        EventManager.CallAddSoftCoins(300);
        EventManager.CallSoftCoinsValueChanges();
        Assert.Equal(0, _f.Profile().playerSoftCoins);
    }

    /// <summary>
    /// Rows 1, 2, 4 and 5 pass an end of the int range and are cut off there. Rows 3 and 6 fit
    /// exactly: 0 + int.MinValue is int.MinValue, and int.MinValue + int.MaxValue is -1, so they
    /// must not be reported.
    /// </summary>
    public static TheoryData<int, int, int> SaturationCases() => new()
    {
        { int.MaxValue, 100, int.MaxValue },
        { int.MaxValue - 5, 10, int.MaxValue },
        { 0, int.MinValue, int.MinValue },
        { -10, int.MinValue, int.MinValue },
        { int.MinValue, -1, int.MinValue },
        { int.MinValue, int.MaxValue, -1 },
    };

    [Theory]
    [MemberData(nameof(SaturationCases))]
    public void Balances_stop_at_the_ends_of_the_range_instead_of_wrapping_and_say_so(int balance, int change, int expected)
    {
        using var log = new LogCapture();
        // The same change takes both routes: hard coins as a pending amount applied after the
        // delay, soft coins through the bus call below.
        _f.SaveProfile(p => { p.playerSoftCoins = balance; p.playerHardCoins = balance; p.addedPlayerHardCoins = change; });
        var wallet = OpenWallet();
        EventManager.CallAddSoftCoins(change);
        _f.Seconds(1.6f);
        var p = _f.Profile();
        Assert.Equal((expected, expected), (p.playerSoftCoins, p.playerHardCoins));
        Assert.Equal((0, 0), (p.addedPlayerSoftCoins, p.addedPlayerHardCoins));
        Assert.Equal(MoneyManager.Format(expected), wallet.currentScValueLabel!.Value);
        // The delta label shows the change asked for, not the part that fitted: int.MaxValue - 5
        // plus 10 shows 10 although the balance rises by 5.
        Assert.Equal(MoneyManager.Format(change), wallet.deltaScValueLabel!.Value);
        // The sum is taken in long, since an int sum would wrap and hide the overflow. Two log
        // lines are expected when it is cut off, one for each kind of coin.
        bool clamped = (long)balance + change != expected;
        Assert.Equal(clamped ? 2 : 0, log.Lines.Count(l => l.Message.Contains("out of range")));
    }

    [Fact]
    public void A_damaged_profile_leaves_the_display_showing_dashes_logs_and_writes_nothing()
    {
        _f.Data.WriteEntry(FilesOperations.PlayerDataName, "this is not a profile");
        using var log = new LogCapture();
        var wallet = OpenWallet();
        EventManager.CallAddSoftCoins(50);
        EventManager.CallHardCoinsValueChanges();
        _f.Seconds(2f);
        Assert.Equal((MoneyManager.Unreadable, MoneyManager.Unreadable), (wallet.currentScValueLabel!.Value, wallet.currentHcValueLabel!.Value));
        // The raw text is compared because a profile rebuilt from defaults would destroy what
        // could still be recovered from the damaged entry.
        Assert.Equal("this is not a profile", File.ReadAllText(_f.Data.EntryPath(FilesOperations.PlayerDataName)));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Wallet: the profile cannot be read"));
    }

    /// <summary>
    /// Language 1 groups with commas and language 2 with dots. The int.MinValue row guards against
    /// formatting by negation, as its positive counterpart does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(1, 12500, "12,500")]
    [InlineData(1, -300, "-300")]
    [InlineData(2, 12500, "12.500")]
    [InlineData(2, -1234567, "-1.234.567")]
    [InlineData(1, int.MinValue, "-2,147,483,648")]
    public void Numbers_are_grouped_in_the_current_language(int language, int value, string shown)
    {
        _f.Runtime.Prefs.SetInt("LanguageSelected", language);
        Assert.Equal(shown, MoneyManager.Format(value));
    }
}

/*
 * Drives the free-gold panel and the free roulette ticket over simulated hours, and checks
 * payment, locking, labels and desktop notifications. A factory passed to ClockRun builds the
 * component under test on the "Clock" object, and the tests take it from run.Extra. After a
 * Restart they read run.Extra again, and the gold test also hooks the coin event again, since both
 * belong to the session before. Time is moved with Advance, so an hour's wait needs no real
 * waiting.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Economy;

/// <summary>The free-gold panel and the free ticket on their clocks, across restarts of the game.</summary>
public sealed class TimedRewardTests : IDisposable
{
    private static readonly DateTime Ten = new(2026, 3, 14, 10, 0, 0);
    private readonly List<int> _soft = new();

    public TimedRewardTests()
    {
        // These are statics that outlive a test, so they are cleared here as well as in Dispose.
        // The reward amount is set after the reset to defaults, which would otherwise overwrite
        // it.
        SentencesReader.instance = null;
        NotificationsManager.instance = null;
        GlobalConfiguration.ResetToDefaults();
        GlobalConfiguration.freeScRewardAmount = 300;
    }

    public void Dispose()
    {
        SentencesReader.instance = null;
        NotificationsManager.instance = null;
        GlobalConfiguration.ResetToDefaults();
    }

    /// <summary>Notifications shown on the desktop during the run.</summary>
    private readonly List<(string Title, string Text)> _shown = new();

    /// <summary>The platform's notifications, as the start-up places them, with the desktop's display recorded.</summary>
    private void Notifications(Runtime rt) =>
        new GameObject(rt, "NotificationsManager").AddComponent(new NotificationsManager { desktopNotifier = (t, m) => _shown.Add((t, m)) });

    /// <summary>
    /// The stored id alone proves nothing, so a notification counts as pending only when its id is
    /// in the preferences and the manager still lists that id. A missing or empty preference gives
    /// false before the manager is touched.
    /// </summary>
    private static bool Pending(Runtime rt, string key) =>
        rt.Prefs.GetString(NotificationsManager.KeyPrefix + key, "") is { Length: > 0 } id && NotificationsManager.instance!.PendingIds.Contains(id);

    /// <summary>
    /// Builds the smallest panel the free-gold component needs and attaches the component to the
    /// clock's own object. The sentences and the notifications manager are placed first, and the
    /// fields are filled in the initializer, so they are set before AddComponent receives the
    /// object.
    /// </summary>
    private Component FreeGold(Runtime rt, ClockManager clock)
    {
        SentencesReader.Place(rt);
        Notifications(rt);
        var canvas = UiCanvas.Create(rt, "C");
        var panel = canvas.RectTransform.CreateChild("Locker");
        var claim = panel.CreateChild("Claim").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 120));
        claim.GameObject.AddComponent<Image>();
        var button = claim.GameObject.AddComponent<Button>();
        var fill = panel.CreateChild("Red").GameObject.AddComponent<Image>();
        var label = panel.CreateChild("Wait").GameObject.AddComponent<TableCaps.Engine.Text>();
        // The panel starts hidden, so the later check that it is active shows that UpdateState
        // opened it.
        panel.GameObject.SetActive(false);
        return clock.GameObject.AddComponent(new FreeGoldManager
        {
            clock = clock, freeRewardLocker = panel.GameObject, btnFreeReward = button, btnFreeRewardRed = fill, waitTimeLabel = label,
        });
    }

    private ClockRun GoldRun()
    {
        var run = new ClockRun(Ten, rt => FreeGold(rt, rt.Scenes.Find("Clock")!.GetComponent<ClockManager>()!));
        Hook();
        return run;
    }

    /// <summary>
    /// Starts a fresh record and subscribes it to the coin event. It is called once per session: a
    /// subscription that survived a restart would record one payment twice, and the single 300
    /// expected at the end of the claim test would fail.
    /// </summary>
    private void Hook()
    {
        _soft.Clear();
        EventManager.AddSoftCoins += _soft.Add;
    }

    [Fact]
    public void Claiming_free_gold_pays_once_and_locks_the_claim_until_the_clock_runs_out_also_across_a_restart()
    {
        using var run = GoldRun();
        run.Host.RunFrames(2);
        var gold = (FreeGoldManager)run.Extra!;
        gold.UpdateState();
        Assert.True(gold.freeRewardLocker.ActiveSelf);
        Assert.True(gold.btnFreeReward.Interactable);

        gold.OnFreeRewardClaimed();
        gold.OnFreeRewardClaimed(); // a second press in the same frame
        Assert.Equal([300], _soft);
        Assert.False(gold.btnFreeReward.Interactable);
        Assert.True(FreeGoldManager.ClockRunning);
        Assert.True(Pending(run.Runtime, FreeGoldManager.NotificationKey));

        run.Advance(TimeSpan.FromSeconds(1));
        // One second into the hour leaves 3599 of 3600 seconds, so the label reads 59:59 and the
        // red fill stands just under full.
        Assert.Equal(SentencesReader.Get(93) + "\n59:59", gold.waitTimeLabel.Value);
        Assert.Equal(3599f / 3600f, gold.btnFreeRewardRed.FillAmount, 0.0001f);

        // Closed and opened again before the hour is over: still locked, before the clock says anything.
        run.Restart();
        Hook();
        gold = (FreeGoldManager)run.Extra!;
        // No time is advanced between the restart and this check, so the lock has to come from
        // what was stored before the restart.
        gold.UpdateState();
        Assert.False(gold.btnFreeReward.Interactable);

        // With the second already spent this makes 3601 seconds since the claim, just past the
        // hour.
        run.Advance(TimeSpan.FromHours(1));
        Assert.True(gold.btnFreeReward.Interactable);
        Assert.False(FreeGoldManager.ClockRunning);
        // The game was open when the coins came: the notification for a closed game is withdrawn, never shown.
        Assert.False(Pending(run.Runtime, FreeGoldManager.NotificationKey));
        // Brings the total to 3901 seconds, well past the 3630 at which the notification would
        // have been due, so an empty list shows that it was really withdrawn.
        run.Advance(TimeSpan.FromMinutes(5));
        Assert.Empty(_shown);
        gold.OnFreeRewardClaimed();
        Assert.Equal([300], _soft);
    }

    /// <summary>
    /// Builds the ticket counter, the wait label and the purchase offer. The offer's manager goes
    /// on the clock's object too, before the ticket component, and the tests fetch it from there
    /// with GetComponent.
    /// </summary>
    private Component FreeTickets(Runtime rt, ClockManager clock)
    {
        SentencesReader.Place(rt);
        Notifications(rt);
        var canvas = UiCanvas.Create(rt, "C");
        var cover = canvas.RectTransform.CreateChild("Cover");
        var buy = cover.CreateChild("Buy").GameObject.AddComponent<Button>();
        var price = cover.CreateChild("Price").GameObject.AddComponent<TableCaps.Engine.Text>();
        var count = canvas.RectTransform.CreateChild("Count").GameObject.AddComponent<TableCaps.Engine.Text>();
        var wait = canvas.RectTransform.CreateChild("Wait");
        var waitLabel = wait.GameObject.AddComponent<TableCaps.Engine.Text>();
        clock.GameObject.AddComponent(new RoulettePurchasesManager { purchasePanel = cover.GameObject, buyButton = buy, priceLabel = price });
        return clock.GameObject.AddComponent(new FreeRouletteTickets
        {
            clock = clock, playerTicketsLabel = count, waitTimeGroup = wait.GameObject, waitTimeLabel = waitLabel, showTimeLeft = true,
        });
    }

    /// <summary>
    /// Changes the ticket count in the save alone and raises no event itself. A test that wants the
    /// component to look at the new count restarts the run, advances the clock or calls
    /// UpdateState.
    /// </summary>
    private static void SetTickets(int n)
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerTickets = n;
        FilesOperations.SavePlayerData(spd);
    }

    [Fact]
    public void Out_of_tickets_the_clock_starts_and_when_it_runs_out_one_ticket_is_given_and_the_offer_is_gone()
    {
        using var run = new ClockRun(Ten, rt => FreeTickets(rt, rt.Scenes.Find("Clock")!.GetComponent<ClockManager>()!));
        // The component was already built with the run, so the count is saved first and the
        // restart then builds a new one that opens on zero tickets.
        SetTickets(0);
        run.Restart(); // the screen opens with no ticket
        run.Host.RunFrames(2);
        var free = (FreeRouletteTickets)run.Extra!;
        var offer = free.GetComponent<RoulettePurchasesManager>()!;
        Assert.True(FreeRouletteTickets.ClockRunning);
        Assert.True(free.waitTimeGroup!.ActiveSelf);
        Assert.True(Pending(run.Runtime, FreeRouletteTickets.NotificationKey));
        Assert.True(offer.purchasePanel.ActiveSelf);
        Assert.Equal("0", free.playerTicketsLabel!.Value);

        run.Advance(TimeSpan.FromMinutes(61));
        Assert.Equal(1, FilesOperations.ReadSavedPlayerData().playerTickets);
        Assert.Equal("1", free.playerTicketsLabel.Value);
        Assert.False(offer.purchasePanel.ActiveSelf);
        Assert.False(FreeRouletteTickets.ClockRunning);
        Assert.False(free.waitTimeGroup.ActiveSelf);
        Assert.False(Pending(run.Runtime, FreeRouletteTickets.NotificationKey));

        // Holding a ticket, the clock waits; it is not started again across a restart either.
        run.Restart();
        // Five hours is far longer than the 61 minutes that were enough above, so a clock that had
        // started again would have had time to run out.
        run.Advance(TimeSpan.FromHours(5));
        Assert.Equal(1, FilesOperations.ReadSavedPlayerData().playerTickets);
        Assert.False(FreeRouletteTickets.ClockRunning);
    }

    [Fact]
    public void A_player_who_got_tickets_while_the_clock_ran_gets_no_free_one_when_it_runs_out()
    {
        using var run = new ClockRun(Ten, rt => FreeTickets(rt, rt.Scenes.Find("Clock")!.GetComponent<ClockManager>()!));
        SetTickets(0);
        run.Restart();
        run.Host.RunFrames(2);
        Assert.True(FreeRouletteTickets.ClockRunning);
        SetTickets(3); // bought meanwhile
        // The clock runs out with three tickets in the save. The count must stay at 3 rather than
        // become 4, and the clock must stop instead of beginning another wait.
        run.Advance(TimeSpan.FromHours(2));
        Assert.Equal(3, FilesOperations.ReadSavedPlayerData().playerTickets);
        Assert.False(FreeRouletteTickets.ClockRunning);

        // Out of them again: the next look starts a new wait.
        SetTickets(0);
        ((FreeRouletteTickets)run.Extra!).UpdateState();
        Assert.True(FreeRouletteTickets.ClockRunning);
        Assert.Equal(0, FilesOperations.ReadSavedPlayerData().playerTickets);
    }

    /// <summary>
    /// The delay is the wait plus 30 seconds for each hour: 3600 + 30 = 3630 for one hour, and 24 *
    /// 3630 = 87120 for a day, which is 12 minutes over.
    /// </summary>
    [Fact]
    public void A_day_long_ticket_clock_is_announced_a_day_on_not_five_seconds_on()
    {
        Assert.Equal(24 * 3630, RewardNotifications.DueSeconds(TimeSpan.FromHours(24)), 0.001);
        Assert.Equal(3630, RewardNotifications.DueSeconds(TimeSpan.FromHours(1)), 0.001);
    }

    [Fact]
    public void The_free_gold_notification_comes_an_hour_and_half_a_minute_after_the_claim_with_its_sentences()
    {
        using var run = GoldRun();
        run.Host.RunFrames(2);
        var gold = (FreeGoldManager)run.Extra!;
        gold.OnFreeRewardClaimed();
        gold.clock.Enabled = false; // as if the game were closed: nothing withdraws the notification
        // The two steps bracket the due time of 3630 seconds: nothing at 3629, shown by 3631.
        run.Advance(TimeSpan.FromSeconds(3629));
        Assert.Empty(_shown);
        run.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal([(SentencesReader.Get(94), SentencesReader.Get(95))], _shown);
        // Two empty sentences would also have matched in the comparison above, so the title is
        // checked to hold some text.
        Assert.NotEqual("", SentencesReader.Get(94));
    }
}

/*
 * Drives the message panels through the static EventManager and MsgManager calls, then checks
 * labels, visibility and scene changes on the headless host. xUnit builds a new instance per case,
 * so each case gets its own fixture, and the constructor registers the shop scene before a test
 * can load it. Tests open a scene first, because a panel has to exist before a message is sent to
 * it. Disposing the fixture resets the static state that the panels and events share.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Screens;

/// <summary>The message panels: the queue of one, taps, the shop kind, the roulette prize and the single line.</summary>
public sealed class MessagePanelTests : IDisposable
{
    private readonly ScreenFixture _f = new();

    // An empty shop: what counts here is the panel's own loading screen, not the shop's.
    public MessagePanelTests() => _f.Runtime.Scenes.RegisterScene(MessagePanel.ShopScene, _ => { });

    public void Dispose() => _f.Dispose();

    private readonly Vector2 _centre = new(960, 540);

    /// <summary>A scene with a button under the panel, to see that the panel covers it.</summary>
    private (T Panel, Func<int> ClicksBelow) OpenWith<T>(Func<Runtime, T> place)
    {
        // Filled in by the build callback. Open loads the scene and runs a frame before it
        // returns, so the panel is set by the time it is handed back.
        T? panel = default;
        int clicks = 0;
        _f.Open(rt =>
        {
            var screen = UiCanvas.Create(rt, "Screen");
            // The button is as large as the fixture's default screen, so a click that the panel
            // lets through raises the count. The count is returned as a function so a test reads
            // its value at that moment.
            var below = UiKit.Button(screen.RectTransform, "Below", new Vector2(0, 0), new Vector2(1920, 1080));
            below.OnClick.AddListener(() => clicks++);
            panel = place(rt);
        });
        return (panel!, () => clicks);
    }

    public static TheoryData<string> Twins() => new() { nameof(MessageManager), nameof(MessagesManager) };

    /// <summary>
    /// Maps a theory name back to its Place call; a name other than MessageManager's takes the
    /// second branch.
    /// </summary>
    private (MessagePanel Panel, Func<int> ClicksBelow) OpenTwin(string kind) => kind == nameof(MessageManager)
        ? OpenWith<MessagePanel>(rt => MessageManager.Place(rt))
        : OpenWith<MessagePanel>(rt => MessagesManager.Place(rt));

    [Theory]
    [MemberData(nameof(Twins))]
    public void A_message_stays_over_everything_until_tapped_and_the_second_of_two_replaces_the_first(string kind)
    {
        var (panel, clicksBelow) = OpenTwin(kind);
        Assert.False(panel.IsShowing);
        _f.Click(_centre);
        // With no message up the click reaches the button. The count must still be 1 after the
        // closing tap, which shows that the overlay swallowed it.
        Assert.Equal(1, clicksBelow());

        EventManager.CallShowMessage("First", "one");
        EventManager.CallShowMessage("Second", "two");
        Assert.True(panel.IsShowing);
        Assert.Equal(("Second", "two"), (panel.titleLabel!.Value, panel.descLabel!.Value));

        _f.Seconds(5f);
        Assert.True(panel.IsShowing); // no timer closes it

        _f.Click(new Vector2(60, 60)); // anywhere on the overlay, even off the card
        // One tap closes it although two messages were sent, so the first was not waiting behind
        // the second.
        Assert.False(panel.IsShowing);
        Assert.Equal(1, clicksBelow());
        Assert.Equal(0, _f.LoadingShown);
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void A_shop_message_followed_by_a_plain_one_still_leads_to_the_shop_when_closed(string kind)
    {
        var (panel, _) = OpenTwin(kind);
        EventManager.CallShowMessageAndShop("Not enough gems", "Buy some");
        EventManager.CallShowMessage("Plain", "text");
        // The plain message replaces the text but must leave this flag set; closing the panel uses
        // it and clears it.
        Assert.True(panel.goToShop);
        _f.Click(_centre);
        Assert.False(panel.goToShop);
        Assert.Equal(1, _f.LoadingShown);
        // A further frame is run before the scene name is read, so that the load asked for by the
        // tap has taken effect.
        _f.Host.RunFrame();
        Assert.Equal(MessagePanel.ShopScene, _f.ActiveScene);
    }

    [Theory]
    [MemberData(nameof(Twins))]
    public void Hide_message_closes_a_message_and_does_nothing_when_none_is_shown(string kind)
    {
        var (panel, _) = OpenTwin(kind);
        string scene = _f.ActiveScene;
        EventManager.CallHideMessage();
        Assert.False(panel.IsShowing);
        Assert.Equal(0, _f.LoadingShown);

        EventManager.CallShowMessage("t", "d");
        EventManager.CallHideMessage();
        Assert.False(panel.IsShowing);
        _f.Host.RunFrame();
        // An unchanged scene name shows that hiding a plain message closes it without a load.
        Assert.Equal(scene, _f.ActiveScene);
    }

    [Fact]
    public void A_disabled_panel_does_not_react_and_raises_the_wallet_refresh_when_it_is_the_prize_kind()
    {
        var (panel, _) = OpenWith(rt => MessageManager.Place(rt));
        int soft = 0, hard = 0;
        EventManager.OnSoftCoinsValueChanges += () => soft++;
        EventManager.OnHardCoinsValueChanges += () => hard++;
        // The handlers were added after the scene opened, so the counts hold just what disabling
        // raises: one event for each currency.
        panel.Enabled = false;
        Assert.Equal((1, 1), (soft, hard));
        EventManager.CallShowMessage("t", "d");
        Assert.False(panel.IsShowing);
    }

    [Theory]
    [InlineData(0, 2, 250)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 150)]
    [InlineData(99, 6, 1000)] // an unknown try is try 0
    public void The_roulette_prize_is_shown_and_paid_through_the_wallet(int tryIndex, int rewardIndex, int expected)
    {
        Assert.Equal(expected, RouletteTriesManager.GetRewardByIndexes(tryIndex, rewardIndex));
        // The balance is saved before the scene is built. For the first case the profile must then
        // read 1000 + 250 = 1250, and a prize of 0 still opens the overlay.
        _f.SaveProfile(p => p.playerSoftCoins = 1000);
        MessageManager? panel = null;
        _f.Open(rt =>
        {
            MoneyManager.Place(UiCanvas.Create(rt, "Screen"));
            panel = MessageManager.Place(rt);
        });
        EventManager.CallRouletteShowPrize(tryIndex, rewardIndex);
        Assert.True(panel!.prizeOverlay!.ActiveSelf);
        Assert.Equal(SentencesReader.Get(99), panel.prizeTitleLabel!.Value);
        Assert.Equal(SentencesReader.Get(100), panel.prizeMessageLabel!.Value);
        Assert.Equal(MoneyManager.Format(expected), panel.prizeValueLabel!.Value);
        Assert.Equal(1000 + expected, _f.Profile().playerSoftCoins);

        _f.Click(panel.prizeCloseButton!.RectTransform);
        Assert.False(panel.prizeOverlay.ActiveSelf);
    }

    [Fact]
    public void Lines_sent_to_the_message_setter_show_on_enabled_setters_and_go_away_when_tapped_or_in_time()
    {
        var (panel, _) = OpenWith(rt => MessagesManager.Place(rt));
        var line = panel.GetComponent<MsgSetter>()!;
        MsgManager.SendMsg("Hello");
        MsgManager.SendMsg("Again");
        Assert.True(line.panel!.ActiveSelf);
        Assert.Equal("Again", line.label!.Value);
        _f.Click(line.panel.GetComponent<RectTransform>()!);
        Assert.False(line.panel.ActiveSelf);

        MsgManager.SendMsg("Timed");
        // Seconds turns time into frames at 60 per second, so the extra 0.1 s runs about six
        // frames past the hiding time.
        _f.Seconds(line.hideAfterSeconds + 0.1f);
        Assert.False(line.panel.ActiveSelf);

        line.Enabled = false;
        MsgManager.SendMsg("Nobody listens");
        Assert.False(line.panel.ActiveSelf);
    }
}

/*
 * Plays the coins screen through a headless host: real clicks, a house advertisement as the
 * rewarded video, and a saved profile on disk. Open brings the screen to the point where a video
 * is ready, and the tests then check the profile file, the wallet labels, the message panel and
 * the active scene. They cover a video watched to its end, one closed early, taps while a panel is
 * open, no video available, and a damaged profile.
 */
using TableCaps.Engine;
using TableCaps.Scenes;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Screens;

/// <summary>The coins screen: its rewarded video, its panel guard and its way home.</summary>
public sealed class CoinsScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly because one test swaps in a fixture without advertisements; Dispose then
    /// releases whichever is current.
    /// </summary>
    private ScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The profile is saved before the scene opens, so the screen starts from the given coins. The
    /// video gets up to 300 frames to become ready, and one more frame lets the screen react before
    /// a test looks at the button.
    /// </summary>
    private MoneyController Open(int soft = 100)
    {
        _f.Placeholders(MoneyController.MenuScene);
        _f.SaveProfile(p => p.playerSoftCoins = soft);
        _f.OpenScene(CoinsScene.Name);
        Assert.True(_f.Host.RunUntil(() => Ridor.instance!.CheckRewardedAdIsReady(), 300), "no video became ready");
        _f.Host.RunFrame();
        return _f.Runtime.Scenes.FindFirst<MoneyController>()!;
    }

    private MessageManager Messages => _f.Runtime.Scenes.FindFirst<MessageManager>()!;
    private int Reward => GlobalConfiguration.videoScRewardAmount;

    [Fact]
    public void A_video_watched_to_the_end_pays_its_coins_through_the_wallet_and_says_thanks()
    {
        var c = Open(soft: 100);
        Assert.True(Reward > 0);
        Assert.True(c.btnRewardedVideo!.IsInteractable());
        Assert.False(c.noVideoLabel!.ActiveSelf);
        Assert.Equal("+" + MoneyManager.Format(Reward), c.rewardLabel!.Value);

        _f.Click(c.btnRewardedVideo.RectTransform);
        Assert.Equal(AdFormat.Rewarded, HouseAdsScreen.instance!.FullScreenFormat);
        Assert.Contains(AnalyticsManager.instance!.recent, e => e.Contains("\"event\":\"Ridor\"") && e.Contains("\"label\":\"GetFreeGold\""));
        _f.Seconds(0.5f);
        Assert.Equal(100, _f.Profile().playerSoftCoins); // nothing before the end
        Assert.True(_f.Host.RunUntil(() => HouseAdsScreen.instance.FullScreenFormat is null, 300));

        Assert.Equal(100 + Reward, _f.Profile().playerSoftCoins);
        // The added amount must be back at 0 once the wallet has settled; a leftover would mean
        // that coins are still waiting to be counted in.
        Assert.Equal(0, _f.Profile().addedPlayerSoftCoins);
        var wallet = _f.Runtime.Scenes.FindFirst<MoneyManager>()!;
        Assert.Equal(MoneyManager.Format(100 + Reward), wallet.currentScValueLabel!.Value);
        Assert.Equal(MoneyManager.Format(Reward), wallet.deltaScValueLabel!.Value);
        Assert.True(Messages.IsShowing);
        Assert.Equal(SentencesReader.Get(c.thanksTitleSentence), Messages.titleLabel!.Value);
    }

    [Fact]
    public void A_video_closed_before_its_end_pays_nothing()
    {
        var c = Open(soft: 100);
        // Comparing the whole file, not just the coin count, also catches a save that rewrites the
        // profile in any other way.
        byte[] before = _f.Data.EntryBytes(FilesOperations.PlayerDataName);
        _f.Click(c.btnRewardedVideo!.RectTransform);
        _f.Seconds(0.3f);
        HouseAdsScreen.instance!.Close();
        // Waits well past the closing, so that a late payment would show too.
        _f.Seconds(2f);
        Assert.Equal(before, _f.Data.EntryBytes(FilesOperations.PlayerDataName));
        Assert.False(Messages.IsShowing);
    }

    [Fact]
    public void Taps_are_ignored_while_a_panel_is_open_and_for_a_second_after_it_closes()
    {
        var c = Open();
        EventManager.CallShowMessage("Hello", "there");
        Assert.True(c.isCanvasOpened);
        // Calls the handlers directly instead of clicking, so the screen's own guard is tested and
        // not merely the overlay covering the buttons.
        c.RewardedVideo();
        c.GoHome();
        Assert.Null(HouseAdsScreen.instance!.FullScreenFormat);
        Assert.Equal(0, _f.LoadingShown);

        _f.Click(Messages.messagesOverlay!.GetComponent<RectTransform>()!);
        Assert.False(Messages.IsShowing);
        // Stops 0.2 s short of the delay, where the tap must still fail; the next 0.3 s ends 0.1 s
        // past it, where the same action works.
        _f.Seconds(c.restoreTouchesDelay - 0.2f);
        c.GoHome();
        Assert.Equal(0, _f.LoadingShown);
        _f.Seconds(0.3f);
        Assert.False(c.isCanvasOpened);

        _f.Click(c.btnHome!.RectTransform);
        Assert.Equal(1, _f.LoadingShown);
        _f.Host.RunFrame();
        Assert.Equal(MoneyController.MenuScene, _f.ActiveScene);
    }

    [Fact]
    public void Without_a_video_ready_the_button_is_not_usable_and_says_why()
    {
        // The default fixture is released before another one starts, since both rely on shared
        // static instances.
        _f.Dispose();
        _f = new ScreenFixture(ads: AdsFill.None);
        _f.OpenScene(CoinsScene.Name);
        _f.Seconds(2f);
        var c = _f.Runtime.Scenes.FindFirst<MoneyController>()!;
        Assert.False(c.btnRewardedVideo!.IsInteractable());
        Assert.True(c.noVideoLabel!.ActiveSelf);
        _f.Click(c.btnRewardedVideo.RectTransform);
        Assert.Null(HouseAdsScreen.instance!.FullScreenFormat);
    }

    [Fact]
    public void With_a_damaged_profile_the_screen_stays_usable_a_watched_video_is_logged_and_no_file_changes()
    {
        _f.Placeholders(MoneyController.MenuScene);
        // The text is no valid record, so reading the profile fails while the screen itself has to
        // keep working.
        _f.Data.WriteEntry(FilesOperations.PlayerDataName, "damaged");
        using var log = new LogCapture();
        _f.OpenScene(CoinsScene.Name);
        Assert.True(_f.Host.RunUntil(() => Ridor.instance!.CheckRewardedAdIsReady(), 300));
        _f.Host.RunFrame();
        var c = _f.Runtime.Scenes.FindFirst<MoneyController>()!;
        Assert.Equal(MoneyManager.Unreadable, _f.Runtime.Scenes.FindFirst<MoneyManager>()!.currentScValueLabel!.Value);

        _f.Click(c.btnRewardedVideo!.RectTransform);
        Assert.True(_f.Host.RunUntil(() => HouseAdsScreen.instance!.FullScreenFormat is null, 300));
        _f.Seconds(0.2f);
        // Paying into an unreadable profile must not replace it with a new one holding only the
        // reward; the old content has to survive.
        Assert.Equal("damaged", File.ReadAllText(_f.Data.EntryPath(FilesOperations.PlayerDataName)));
        Assert.Contains(log.Lines, l => l.Message.StartsWith("Coins: the profile cannot be read"));
        Assert.False(Messages.IsShowing); // nothing was paid, so no thanks

        _f.Click(c.btnHome!.RectTransform);
        _f.Host.RunFrame();
        Assert.Equal(MoneyController.MenuScene, _f.ActiveScene);
    }
}

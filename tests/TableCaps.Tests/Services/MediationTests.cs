/*
 * Exercises Ridor, which picks a network for banners, rewarded videos and interstitials from the
 * lists that RidorReader takes from a sheet. Most tests serve a sheet or use the built-in one,
 * open the services with chosen settings, wait with RunUntilAdsLoaded, ask Ridor for an ad and
 * then check the simulated ad screen, the analytics events and the reward counters. Fill settings
 * decide which of the two local networks has an ad to give. Time advances by frames on the
 * headless host, so waits are written as frame counts that must cover the delays involved.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;
using networks = TableCaps.RidorReader.networks;

namespace TableCaps.Tests.Services;

/// <summary>The ad mediation over the two local networks and the cross-promotion manager, on the headless host.</summary>
public sealed class MediationTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Serves a version 1 sheet and returns its address for the mediation setting. The seconds are
    /// the waiting time between interstitials, and callers end each list with "none".
    /// </summary>
    private string Sheet(string seconds, string[] banner, string[] rewarded, string[] fullScreen) =>
        _f.Server.Sheet("/mediation", SheetBuilder.Mediation("1", seconds, banner, rewarded, fullScreen).ToText());

    [Fact]
    public void The_start_up_reads_the_built_in_sheet_sends_its_progress_messages_and_moves_on()
    {
        var messages = new List<string>();
        // Subscribes before the scene loads, since the first message is sent during start-up and
        // would otherwise be missed.
        Ridor.OnSendMsg += messages.Add;
        ServicesSettings.Current = ServicesFixture.Fast();
        _f.Host.LoadScene(GameScenes.Startup);
        var label = _f.Runtime.Scenes.Find("Status")!.GetComponent<TableCaps.Engine.Text>()!;
        Assert.True(_f.RunUntil(() => _f.Ridor.IsInitialized, 60));
        // Checked as soon as initialisation is reported, while the start-up screen and its label
        // are still there; after the change to the menu the label would be gone.
        Assert.Equal(SentencesReader.Get(ServiceSentences.Starting), label.Value);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 300));

        Assert.Equal([networks.admob], _f.Reader.bannerMediation);
        Assert.Equal([networks.admob, networks.quibraAds], _f.Reader.rewardedMediation);
        Assert.Equal([networks.admob, networks.quibraAds, networks.adsTalvor], _f.Reader.fullScreenMediation);
        Assert.Equal(30f, _f.Reader.time);
        Assert.True(_f.Ridor.IsInitialized);
        // loading, downloading (sentence 4), starting
        Assert.Equal([SentencesReader.Get(0), SentencesReader.Get(4), SentencesReader.Get(3)], messages);
        Assert.Contains("scene loaded: " + GameScenes.Startup, _f.LogLines);
        Assert.Contains("scene loaded: " + GameScenes.Menu, _f.LogLines);
        Assert.Contains("Analytics initialized", _f.LogLines);
    }

    [Fact]
    public void The_start_up_screen_opened_again_later_in_the_run_moves_on_with_the_services_it_has()
    {
        ServicesSettings.Current = ServicesFixture.Fast();
        _f.Host.LoadScene(GameScenes.Startup);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 300));
        var ridor = _f.Ridor;
        // A second visit must reuse the running mediation: the same object afterwards, and one
        // Ridor in all the scenes, not a second one beside it.
        _f.Runtime.Scenes.LoadScene(GameScenes.Startup);
        _f.Host.RunFrames(1);
        Assert.Equal(GameScenes.Startup, _f.Runtime.Scenes.ActiveSceneName);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 120));
        Assert.Same(ridor, _f.Ridor);
        Assert.Single(_f.Runtime.Scenes.FindAll<Ridor>());
    }

    /// <summary>
    /// With Both, the first network plays because it stands first in the built-in rewarded list;
    /// the second gets its turn only when the first has nothing loaded.
    /// </summary>
    [Theory]
    [InlineData(AdsFill.None, false, false)]
    [InlineData(AdsFill.First, true, false)]
    [InlineData(AdsFill.Second, false, true)]
    [InlineData(AdsFill.Both, true, true)]
    public void The_fill_setting_decides_which_network_plays_a_watched_video_and_pays(AdsFill fill, bool first, bool second)
    {
        _f.OpenDirectly(ServicesFixture.Fast(fill));
        _f.RunUntilAdsLoaded();
        _f.CountRewards();
        var ridor = _f.Ridor;
        Assert.Equal(first, ridor.CheckRewardedAdIsReady(networks.admob));
        Assert.Equal(second, ridor.CheckRewardedAdIsReady(networks.quibraAds));
        Assert.Equal(first || second, ridor.CheckRewardedAdIsReady());

        ridor.ShowRewardedAd();
        // Without fill the request must fall through quietly: no ad screen, no reward even 90
        // frames later, and no event claiming that an ad was shown.
        if (!first && !second)
        {
            Assert.False(_f.Screen.IsShowingFullScreen);
            _f.Host.RunFrames(90);
            Assert.Equal(0, _f.Rewards);
            Assert.DoesNotContain(_f.Events, e => e.Contains("Show Rewarded Ad"));
            return;
        }
        Assert.Equal(AdFormat.Rewarded, _f.Screen.FullScreenFormat);
        _f.Host.RunFrames(30);
        Assert.Equal(0, _f.Rewards); // not before the end
        // The reward arrives between frame 30 and frame 90, while the ad is still on screen. It is
        // counted again after the ad has closed, so a second payment on closing would show up.
        Assert.True(_f.RunUntil(() => _f.Rewards == 1, 60));
        Assert.True(_f.Screen.IsShowingFullScreen, "the watched video closes a moment after paying, not at once");
        Assert.True(_f.RunUntil(() => !_f.Screen.IsShowingFullScreen, 90));
        Assert.Equal(1, _f.Rewards);
        Assert.Equal(0, _f.Skips);
        string label = first ? "Admob" : "QuibraAds";
        Assert.Single(_f.Events, e => e.Contains("\"event\":\"Ridor\"") && e.Contains("\"action\":\"Show Rewarded Ad\"") && e.Contains($"\"label\":\"{label}\""));
        if (!first) Assert.Contains("The ad was successfully shown.", _f.LogLines);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_the_next_video_loads_and_pays_when_watched()
    {
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.First));
        _f.RunUntilAdsLoaded();
        _f.CountRewards();
        _f.Ridor.ShowRewardedAd();
        // Twenty frames is short of the video's end, so closing here counts as a skip. The 60
        // frames that follow leave room for a late reward, which must not come.
        _f.Host.RunFrames(20);
        _f.Screen.Close();
        Assert.False(_f.Screen.IsShowingFullScreen);
        _f.Host.RunFrames(60);
        Assert.Equal((0, 1), (_f.Rewards, _f.Skips));

        Assert.True(_f.RunUntil(() => _f.Ridor.CheckRewardedAdIsReady(), 60), "no second video was loaded");
        _f.Ridor.ShowRewardedAd();
        Assert.True(_f.RunUntil(() => !_f.Screen.IsShowingFullScreen, 180));
        // The counters run on over both videos: one skip from the first, one reward from the
        // second.
        Assert.Equal((1, 1), (_f.Rewards, _f.Skips));
    }

    [Fact]
    public void A_video_the_second_network_fails_to_show_pays_nothing()
    {
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.Second));
        _f.RunUntilAdsLoaded();
        _f.CountRewards();
        // Set after loading, so the network reports a video as ready and fails only when asked to
        // show it. That counts as a failure, not as a skip.
        _f.Ridor.quibraAdsManager!.sdk!.FailNextShow = true;
        _f.Ridor.ShowRewardedAd();
        _f.Host.RunFrames(90);
        Assert.Equal((0, 1), (_f.Rewards, _f.Failures));
        Assert.Contains("The ad failed to be shown.", _f.LogLines);
    }

    [Fact]
    public void A_rewarded_list_starting_with_next_and_a_network_without_fill_shows_the_first_networks_video()
    {
        string url = Sheet("30", ["none"], ["next", "quibraAds", "admob", "none"], ["none"]);
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.First, mediation: url));
        _f.RunUntilAdsLoaded();
        // The closing "none" is not part of the list, while "next" is kept as an entry. Showing
        // then passes over "next" and over quibraAds, which has no fill here, and reaches admob.
        Assert.Equal([networks.next, networks.quibraAds, networks.admob], _f.Reader.rewardedMediation);
        _f.Ridor.ShowRewardedAd();
        Assert.Equal(AdFormat.Rewarded, _f.Screen.FullScreenFormat);
        Assert.Contains(_f.Events, e => e.Contains("Show Rewarded Ad") && e.Contains("Admob"));
    }

    [Fact]
    public void Nothing_under_a_full_screen_ad_takes_a_press()
    {
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.First));
        _f.RunUntilAdsLoaded();
        int clicks = 0;
        var canvas = UiCanvas.Create(_f.Runtime, "Probe");
        var rt = canvas.RectTransform.CreateChild("Button");
        // The button fills its whole canvas, so a press in the middle of the screen is bound to
        // hit it unless the ad keeps input away.
        rt.Stretch(0, 0, 0, 0);
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var middle = new Vector2(960, 540);

        _f.Ridor.ShowRewardedAd();
        _f.Host.RunFrames(2);
        _f.Host.Drag([middle]);
        Assert.Equal(0, clicks);
        Assert.False(_f.Runtime.Ui.InputEnabled);
        _f.Host.KeyDown(Key.Escape);
        _f.Host.RunFrame();
        Assert.False(_f.Runtime.Input.GetKeyDown(Key.Escape), "a key reached the game under the ad");
        // The key is released under the ad so that the later KeyDown is a fresh press and not a
        // key still held.
        _f.Host.KeyUp(Key.Escape);

        Assert.True(_f.RunUntil(() => !_f.Screen.IsShowingFullScreen, 180));
        _f.Host.RunFrames(2);
        Assert.True(_f.Runtime.Ui.InputEnabled);
        _f.Host.Drag([middle]);
        // Exactly one click shows two things: the button works again, and the press made under the
        // ad was not saved up and delivered later.
        Assert.Equal(1, clicks);
        _f.Host.KeyDown(Key.Escape);
        _f.Host.RunFrame();
        Assert.True(_f.Runtime.Input.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void The_first_interstitial_is_the_cross_promotion_ad_and_the_next_waits_for_the_waiting_time()
    {
        string url = Sheet("3", ["admob", "none"], ["admob", "none"], ["admob", "none"]);
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.Both, mediation: url));
        _f.RunUntilAdsLoaded();
        var ridor = _f.Ridor;
        var promo = ridor.adsTalvorManager!;
        // 2.5 s after initialisation the 3 s wait still runs: a request does nothing, and does not use the first-ad rule
        Assert.False(ridor.waiterFlag);
        ridor.ShowInterstitial();
        Assert.False(promo.isVisible);
        Assert.False(ridor.firstAdShowed);
        // About half a second of the 3 s wait is left at this point, and the 40 frames have to
        // cover it.
        _f.Host.RunFrames(40);
        Assert.True(ridor.CheckInterstitialIsReady());

        // The full-screen list names only admob, yet the cross-promotion ad appears: the first-ad
        // rule comes before the list. Showing it also starts the waiting time again, so the
        // readiness check below turns false.
        ridor.ShowInterstitial();
        Assert.True(promo.isVisible);
        Assert.True(ridor.firstAdShowed);
        Assert.False(_f.Screen.IsShowingFullScreen);
        Assert.Contains(_f.Events, e => e.Contains("Show Interstitial") && e.Contains("AdsTalvor"));
        Assert.False(ridor.CheckInterstitialIsReady());
        promo.OnClose();

        ridor.ShowInterstitial(); // within the waiting time: nothing
        Assert.False(promo.isVisible);
        Assert.False(_f.Screen.IsShowingFullScreen);

        // Names the network and passes true to skip the waiting time, which is still running since
        // the promotion ad.
        ridor.ShowInterstitial(networks.admob, true); // ignoring the wait: at once
        Assert.Equal(AdFormat.Interstitial, _f.Screen.FullScreenFormat);
        Assert.Contains(_f.Events, e => e.Contains("Show Interstitial") && e.Contains("Admob"));
    }

    [Fact]
    public void The_first_interstitial_walks_the_list_when_the_cross_promotion_ad_is_not_ready()
    {
        string url = Sheet("0", ["none"], ["none"], ["next", "quibraAds", "none"]);
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.Both, mediation: url));
        _f.RunUntilAdsLoaded();
        // With the promotion ad marked not ready, the first request goes to the list instead,
        // passes over "next" and shows the interstitial of quibraAds. It still uses up the
        // first-ad rule. The waiting time of 0 lets the request through at once.
        _f.Ridor.adsTalvorManager!.isReady = false;
        _f.Ridor.ShowInterstitial();
        Assert.True(_f.Ridor.firstAdShowed);
        Assert.False(_f.Ridor.adsTalvorManager.isVisible);
        Assert.Equal(AdFormat.Interstitial, _f.Screen.FullScreenFormat);
        Assert.Contains("Simple ADs", _f.LogLines);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_only_after_its_delay()
    {
        string url = Sheet("0", ["none"], ["none"], ["admob", "none"]);
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.First, mediation: url) with { InterstitialCloseDelay = 1f });
        _f.RunUntilAdsLoaded();
        // Switches the first-ad rule off; otherwise the cross-promotion ad would appear instead of
        // the network interstitial under test.
        _f.Ridor.showFirstAd = false;
        _f.Ridor.ShowInterstitial();
        Assert.Equal(AdFormat.Interstitial, _f.Screen.FullScreenFormat);
        // The same point, 74 pixels in from two edges of the 1920-wide screen, is pressed twice.
        // Only the press after 60 frames, which cover the 1 s delay, may close the ad.
        var close = new Vector2(1920 - 74, 74);
        _f.Host.Drag([close]);
        Assert.True(_f.Screen.IsShowingFullScreen, "closed before its close button appeared");
        _f.Host.RunFrames(60);
        _f.Host.Drag([close]);
        Assert.False(_f.Screen.IsShowingFullScreen);
    }

    /// <summary>
    /// Entries that cannot give a banner are passed over, so adsTalvor or "next" alone leaves no
    /// banner, while a later admob is still reached, even behind "AdMob" and "facebook".
    /// </summary>
    [Theory]
    [InlineData(new[] { "adsTalvor", "none" }, networks.none)]
    [InlineData(new[] { "adsTalvor", "admob", "none" }, networks.admob)]
    [InlineData(new[] { "AdMob", "facebook", "admob", "none" }, networks.admob)]
    [InlineData(new[] { "next", "none" }, networks.none)]
    public void A_banner_comes_from_the_first_network_on_the_banner_list(string[] banner, networks shown)
    {
        string url = Sheet("30", banner, ["none"], ["none"]);
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.First, mediation: url));
        _f.RunUntilAdsLoaded();
        _f.Ridor.ShowBanner();
        Assert.Equal(shown, _f.Ridor.GetCurrentBanner());
        // The ad screen must agree with Ridor: it holds the network's label while a banner is up
        // and null when there is none. The event is counted too, as no banner means no event.
        Assert.Equal(shown == networks.admob ? AdmobManager.Label : null, _f.Screen.BannerNetwork);
        Assert.Equal(shown == networks.admob ? 1 : 0, _f.Events.Count(e => e.Contains("Show Banner Ad")));
    }

    [Fact]
    public void After_HideBanner_a_later_ShowBanner_shows_the_banner_again()
    {
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.First));
        _f.RunUntilAdsLoaded();
        var ridor = _f.Ridor;
        ridor.ShowBanner();
        ridor.ShowBanner(); // already up: nothing more
        Assert.Single(_f.Events, e => e.Contains("Show Banner Ad"));
        ridor.HideBanner();
        // Hiding has to clear Ridor's own record as well as the screen; if the record stayed, the
        // next ShowBanner would take the banner as already up and do nothing.
        Assert.Equal(networks.none, ridor.GetCurrentBanner());
        Assert.Null(_f.Screen.BannerNetwork);
        ridor.ShowBanner();
        Assert.Equal(networks.admob, ridor.GetCurrentBanner());
        Assert.Equal(AdmobManager.Label, _f.Screen.BannerNetwork);
    }

    [Fact]
    public void Banner_elements_show_the_banner_while_enabled_and_the_start_up_shows_one_by_itself()
    {
        ServicesSettings.Current = ServicesFixture.Fast(AdsFill.First);
        _f.Host.LoadScene(GameScenes.Startup);
        Assert.True(_f.RunUntil(() => _f.Screen.BannerNetwork is not null, 4 * 60), "no banner 2 s after the first network started");

        // Takes down the banner that the start-up put up, so the next one can only come from the
        // element.
        _f.Ridor.HideBanner();
        // No frame runs between adding the element and the check, so the banner has to appear as
        // the component is enabled, and disappear likewise when it is disabled.
        var element = new GameObject(_f.Runtime, "BannerElement").AddComponent<ShowBanner>();
        Assert.Equal(AdmobManager.Label, _f.Screen.BannerNetwork);
        element.Enabled = false;
        Assert.Null(_f.Screen.BannerNetwork);
    }

    [Fact]
    public void Two_custom_ad_elements_with_times_1_show_one_ad_in_the_whole_run()
    {
        _f.OpenDirectly(ServicesFixture.Fast());
        _f.RunUntilAdsLoaded();
        var promo = _f.Ridor.adsTalvorManager!;
        // The component is passed in with times already set, because the ad appears during
        // AddComponent, before a later assignment could take effect.
        new GameObject(_f.Runtime, "A").AddComponent(new ShowCustomAd { times = 1 });
        Assert.True(promo.isVisible);
        promo.OnClose();
        // The count of shown ads is static, so it outlives the scene change: the second element
        // finds 1 ad shown against its limit of 1 and stays silent.
        _f.Runtime.Scenes.LoadScene(GameScenes.Sandbox);
        _f.Host.RunFrames(1);
        new GameObject(_f.Runtime, "B").AddComponent(new ShowCustomAd { times = 1 });
        Assert.False(promo.isVisible);
        Assert.False(_f.Screen.IsShowingFullScreen);
        Assert.Equal(1, ShowCustomAd.showed);
    }

    [Fact]
    public void A_screen_opened_without_the_mediation_loads_the_start_up_screen()
    {
        // Registers a scene that holds just the checker. With no mediation running, a single frame
        // is enough for it to switch to the start-up screen.
        _f.Runtime.Scenes.RegisterScene("Probe", rt => new GameObject(rt, "Checker").AddComponent<RidorChecker>());
        _f.Host.LoadScene("Probe");
        _f.Host.RunFrames(1);
        Assert.Equal(GameScenes.Startup, _f.Runtime.Scenes.ActiveSceneName);

        // with the services up the checker lets the screen be
        _f.Host.RunFrames(2);
        _f.Runtime.Scenes.LoadScene("Probe");
        _f.Host.RunFrames(2);
        Assert.Equal("Probe", _f.Runtime.Scenes.ActiveSceneName);
    }
}

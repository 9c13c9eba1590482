/*
 * Plays rewarded videos through the services fixture and checks what they pay: a stat raised for
 * the next match, or one step towards a price counted in videos. The boost tests go through
 * OpenBoost, which saves the match data, opens the scene and waits for the offer, and then press
 * buttons with Click. The price test builds its elements with Element and reads their labels and
 * counts. Rewards are also cast by hand, to show that one nobody asked for is ignored.
 */
using TableCaps.Engine;
using TableCaps.Scenes;
using TableCaps.Tests.Services;

namespace TableCaps.Tests.Economy;

/// <summary>The stat boost and the video price element, paid through the real mediation's local rewarded videos.</summary>
public sealed class VideoRewardTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    /// <summary>
    /// The events of VideoPurchase are static, so handlers left by one test would run in the next
    /// unless they are cleared on both sides.
    /// </summary>
    public VideoRewardTests() => VideoPurchase.ClearEvents();

    public void Dispose()
    {
        VideoPurchase.ClearEvents();
        _f.Dispose();
    }

    /// <summary>
    /// Saves the stats before the scene opens, because the offer is built from them, and returns
    /// the component behind the offer. With no video available the scene may already have changed
    /// by then, so the wait accepts either outcome and a caller using AdsFill.None should check the
    /// active scene.
    /// </summary>
    private RewardedStats OpenBoost(AdsFill fill = AdsFill.Both, float power = 7.5f, float time = 10f, float accuracy = 3f)
    {
        _f.Runtime.MakeCurrent();
        FilesOperations.SaveNextMatchData(new NextMatchData
        {
            gameMode = (int)GameTypes.FakeMulti, p1TeamPower = power, p1TeamTime = time, p1TeamAccuracy = accuracy,
        });
        // The lobby is registered with an empty builder, so the boost has a scene to move on to
        // and nothing of the real lobby runs.
        _f.Runtime.Scenes.RegisterScene(RewardedStats.OnlineLobbyScene, _ => { });
        _f.OpenDirectly(ServicesFixture.Fast(fill), StatBoostScene.Name);
        var holder = _f.Runtime.Scenes.Find("StatBoostOpener")!.GetComponent<StatBoostOpener>()!.group;
        Assert.True(_f.RunUntil(() => holder.ActiveSelf || _f.Runtime.Scenes.ActiveSceneName != StatBoostScene.Name, 400));
        _f.Host.RunFrames(2);
        return holder.GetComponent<RewardedStats>()!;
    }

    /// <summary>
    /// Presses at the centre of the button's screen rectangle, through the same pointer input a
    /// player uses. Press and release each get a frame of their own, so the input handling sees
    /// them one after the other.
    /// </summary>
    private void Click(Button b)
    {
        var at = b.RectTransform.GetScreenRect().Center;
        _f.Host.PointerDown(at);
        _f.Host.RunFrame();
        _f.Host.PointerUp(at);
        _f.Host.RunFrame();
    }

    /// <summary>
    /// Counts lit toggles and says nothing of their position, so tests that care which ones are lit
    /// pass a slice such as Take(7) or Skip(7).
    /// </summary>
    private static int On(IEnumerable<Toggle> bar) => bar.Count(t => t.IsOn);

    [Fact]
    public void A_watched_strength_video_makes_strength_ten_for_the_match_only_and_the_match_starts_five_seconds_later()
    {
        var boost = OpenBoost();
        // Strength 7.5 shows 7 toggles (the main bar animates the three above them).
        Assert.Equal((7, 10, 3), (On(boost.tmpStrBar), On(boost.tmpTimeBar), On(boost.tmpAccBar)));
        Assert.Equal(7, On(boost.strBar.Take(7)));
        Assert.False(boost.btnTimeVideo.Interactable); // time is 10 already
        Assert.True(boost.btnStrVideo.Interactable);

        Click(boost.btnStrVideo);
        Assert.Equal(AdFormat.Rewarded, _f.Screen.FullScreenFormat);
        // The five seconds run from the reward, which comes when the countdown ends; the card
        // stays up a moment longer with its "reward earned" line.
        Assert.True(_f.RunUntil(() => _f.Events.Any(e => e.Contains("Ad_Complete")), 600));
        // One more frame lets the panel and the saved match data settle after the event was
        // logged, and it counts towards the five seconds measured below.
        _f.Host.RunFrame();

        var nmd = FilesOperations.ReadNextMatchData()!;
        Assert.Equal((10f, 10f, 3f), (nmd.p1TeamPower, nmd.p1TeamTime, nmd.p1TeamAccuracy));
        Assert.Equal(10, On(boost.tmpStrBar));
        Assert.Equal(SentencesReader.Get(195), boost.rewLabel.Value);
        Assert.True(boost.rewThanksPanel.ActiveSelf);
        Assert.False(boost.rewStatsPanel.ActiveSelf);
        Assert.Single(_f.Events, e => e.Contains("Temp_MaxStrengthStat"));
        // Null means that no record was ever saved for the team, so the ten lives in the next
        // match's data alone.
        Assert.Null(FilesOperations.ReadTeamData(nmd.p1TeamGroup, nmd.p1Team)); // the team itself is untouched

        Ridor.CastGetReward(); // a second reward with no video asked for pays nothing
        Assert.Single(_f.Events, e => e.Contains("Ad_Complete"));

        // 4.8 * 60 is 288 frames, and with the one run above 289, still short of the 300 that make
        // five seconds. The 20 that follow bring it to 309, so the change of scene is pinned
        // between the two.
        _f.Host.RunFrames((int)(4.8f * 60));
        Assert.Equal(StatBoostScene.Name, _f.Runtime.Scenes.ActiveSceneName);
        _f.Host.RunFrames(20);
        Assert.Equal(RewardedStats.OnlineLobbyScene, _f.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_video_left_unfinished_pays_nothing_and_the_buttons_stay()
    {
        var boost = OpenBoost();
        Click(boost.btnAccVideo);
        // Ten frames are too few for the video to reach its reward, so closing it now counts as
        // skipping it.
        _f.Host.RunFrames(10);
        _f.Screen.Close(); // skipped
        _f.Host.RunFrames(2);
        Ridor.CastGetReward(); // a reward that belongs to no video of this offer
        _f.Host.RunFrames(2);
        Assert.Equal(3f, FilesOperations.ReadNextMatchData()!.p1TeamAccuracy);
        Assert.True(boost.rewStatsPanel.ActiveSelf);
        Assert.True(boost.btnAccVideo.Interactable);
        Assert.DoesNotContain(_f.Events, e => e.Contains("Ad_Complete"));
    }

    [Fact]
    public void Without_a_video_ready_the_boost_is_skipped_and_the_match_starts()
    {
        OpenBoost(AdsFill.None);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == RewardedStats.OnlineLobbyScene, 60));
        // The power is still the 7.5 that OpenBoost saved, so passing over the offer pays nothing.
        Assert.Equal(7.5f, FilesOperations.ReadNextMatchData()!.p1TeamPower);
    }

    [Fact]
    public void The_bar_animation_lights_the_toggles_above_the_level_in_turn_with_the_better_look()
    {
        var boost = OpenBoost();
        var anim = boost.GetComponent<TogglesAnim>()!;
        var bar = boost.strBar;
        Assert.All(bar.Skip(7), t => Assert.Same(anim.spriteBetter, ((Image)t.Graphic!).Sprite));
        Assert.All(bar.Take(7), t => Assert.NotSame(anim.spriteBetter, ((Image)t.Graphic!).Sprite));
        // Over one cycle the toggles above the level are seen lit one, two, then three at a time, and off again.
        var seen = new HashSet<int>();
        // The animation is sampled after each frame and the set keeps the distinct counts. With
        // strength 7.5 three toggles lie above the level, so 0, 1, 2 and 3 must all turn up, while
        // the seven below stay lit throughout.
        for (int i = 0; i < 90; i++)
        {
            _f.Host.RunFrame();
            seen.Add(On(bar.Skip(7)));
            Assert.Equal(7, On(bar.Take(7)));
        }
        Assert.Equal([0, 1, 2, 3], seen.Order());
        Assert.All(boost.timeBar, t => Assert.True(t.IsOn)); // a stat at 10 has nothing to animate
    }

    /// <summary>
    /// The object is kept inactive while the component is attached and is switched on afterwards,
    /// so the element first becomes active with its id, amount and label in place.
    /// </summary>
    private VideoPurchase Element(string id, int max, TableCaps.Engine.Text label)
    {
        var go = new GameObject(_f.Runtime, "Price_" + id);
        go.SetActive(false);
        var e = go.AddComponent(new VideoPurchase { id = id, maxAmount = max, priceLabel = label });
        go.SetActive(true);
        return e;
    }

    [Fact]
    public void A_video_price_counts_only_the_videos_it_asked_for_and_completes_at_its_amount()
    {
        _f.OpenDirectly(ServicesFixture.Fast(), GameScenes.Sandbox);
        _f.RunUntilAdsLoaded();
        // Saved before the element exists, so "ball" starts with 2 of its 3 videos and its label
        // shows 3 - 2 = 1. Nothing is saved for "pitch", which shows its full 2.
        SerializationManager.SaveFile(VideoPurchase.CountPrefix + "ball", 2);
        var canvas = UiCanvas.Create(_f.Runtime, "C");
        var label = canvas.RectTransform.CreateChild("L").GameObject.AddComponent<TableCaps.Engine.Text>();
        var otherLabel = canvas.RectTransform.CreateChild("O").GameObject.AddComponent<TableCaps.Engine.Text>();
        var ball = Element("ball", 3, label);
        var other = Element("pitch", 2, otherLabel);
        var completed = new List<string>();
        VideoPurchase.OnCompletePurchase += completed.Add;
        Assert.Equal(("1", "2"), (label.Value, otherLabel.Value));

        Ridor.CastGetReward(); // nobody asked
        Assert.Equal(2, ball.currentAds);

        VideoPurchase.CallShowVideo("ball"); // only the element with that id asks
        Assert.True(ball.active);
        Assert.False(other.active);
        // The video is left to run to its end and close by itself. That takes "ball" from 2 to 3,
        // which is its amount, so the label drops to 0 and the purchase completes.
        Assert.True(_f.RunUntil(() => !_f.Screen.IsShowingFullScreen, 200));
        _f.Host.RunFrame();
        Assert.Equal((3, 0), (ball.currentAds, other.currentAds));
        Assert.Equal(("0", "2"), (label.Value, otherLabel.Value));
        Assert.Equal(["ball"], completed);
        Assert.Single(_f.Events, e => e.Contains("\"VideoPurchase\"") && e.Contains("ball"));

        // An unfinished video counts nothing.
        Assert.True(_f.RunUntil(() => _f.Ridor.CheckRewardedAdIsReady(), 200));
        other.ShowVideoReward();
        _f.Host.RunFrames(5);
        _f.Screen.Close();
        _f.Host.RunFrames(2);
        Assert.False(other.active);
        Assert.Equal(0, other.currentAds);

        // Hands "ball" the label that "pitch" was using, and the remaining count is written there
        // at once, this time with its unit.
        ball.SetSkin(otherLabel);
        Assert.Equal("0 Ads", otherLabel.Value);
    }
}

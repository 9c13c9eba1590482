/*
 * Runs the game's services inside a headless host and checks what they leave behind: stored
 * preferences, log lines, analytics events, toasts, opened links and panel state. A test opens the
 * game through its ServicesFixture, calls a manager or presses a button, steps frames by hand and
 * then reads the results. The managers are singletons reached through `instance!`, so a scene has
 * to be open before they are used. Results that arrive on a later frame need RunFrames or RunUntil
 * before the assertion. The second class runs a fake notify-send script and reads back the
 * arguments it received.
 */
using System.Numerics;
using System.Text.Json;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Services;

/// <summary>Analytics, game services, notifications, the rating prompt and the service buttons, on the headless host.</summary>
public sealed class PlatformServicesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so preferences,
    /// logs and scenes held by the fixture start afresh, and Dispose releases them after the row.
    /// </summary>
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on every use instead of being kept in a field, because a test can restart the game
    /// halfway and must then talk to the new manager.
    /// </summary>
    private GameServicesManager Services => GameServicesManager.instance!;

    /// <summary>
    /// Opening the game is not enough to be signed in: that happens some frames later, so this
    /// steps until it is true or the limit of 30 runs out. Tests that need a signed-out player
    /// store 0 under LoginKey and call OpenDirectly themselves.
    /// </summary>
    private void OpenSignedIn()
    {
        _f.OpenDirectly(ServicesFixture.Fast());
        Assert.True(_f.RunUntil(() => Services.IsInitialized(), 30), "not signed in after the mediation initialised");
    }

    // ---- game services -------------------------------------------------------------------

    [Fact]
    public void A_player_who_signed_out_is_not_signed_in_at_the_next_start()
    {
        OpenSignedIn();
        Assert.Contains("Player Connected", _f.LogLines);
        Services.Logout();
        Assert.False(Services.IsInitialized());
        // The fallback is the opposite of the expected value, so a key that was never written
        // fails the check. The last assertion does the same with 0 and 1 swapped.
        Assert.Equal(0, _f.Runtime.Prefs.GetInt(GameServicesManager.LoginKey, 1));

        _f.Restart();
        _f.OpenDirectly(ServicesFixture.Fast());
        // Gives an automatic sign-in 180 frames in which to happen. Checked straight after
        // opening, the next assertion would pass even if the stored choice were ignored.
        _f.Host.RunFrames(3 * 60);
        Assert.False(Services.IsInitialized());
        Services.Login();
        // Logout shows its effect at once, but the result of Login is read only after stepping
        // frames.
        _f.Host.RunFrames(2);
        Assert.True(Services.IsInitialized());
        Assert.Equal(1, _f.Runtime.Prefs.GetInt(GameServicesManager.LoginKey, 0));
    }

    [Fact]
    public void The_start_up_signs_in_two_seconds_after_it_begins_and_a_failed_sign_in_is_logged()
    {
        ServicesSettings.Current = ServicesFixture.Fast();
        _f.Host.LoadScene(GameScenes.Startup);
        // Has to sit between loading the scene, which brings the manager into being, and the first
        // frames, which lead up to the sign-in attempt.
        Services.signInFails = true;
        // At 60 frames a second, 90 frames are 1.5 seconds, short of the two-second delay. The 40
        // frames that follow make 130, just past the 120 at which the attempt is due. The missing
        // log line in between shows that no attempt was made early.
        _f.Host.RunFrames(90);
        Assert.DoesNotContain("Player Disconnected", _f.LogLines);
        _f.Host.RunFrames(40);
        Assert.False(Services.IsInitialized());
        Assert.Contains("Player Disconnected", _f.LogLines);
        Services.signInFails = false;
        Services.Login();
        _f.Host.RunFrames(2);
        Assert.True(Services.IsInitialized());
    }

    [Fact]
    public void Calls_made_before_the_player_signs_in_do_nothing()
    {
        // A stored 0 keeps the start-up from signing in by itself, so the calls below really are
        // made signed out.
        _f.Runtime.Prefs.SetInt(GameServicesManager.LoginKey, 0);
        _f.OpenDirectly(ServicesFixture.Fast());
        Services.ReportAchievement("Talvor");
        Services.SubmitScore("Goaler", 40);
        Services.ShowLeaderboards();
        Services.ShowAchievements();
        // Starts as null so that the last two assertions can tell an unanswered request from an
        // empty answer: the callback must run even when signed out, or a caller waiting for its
        // page would wait forever.
        IReadOnlyList<LeaderboardEntry>? page = null;
        Services.LoadScores("Goaler", 0, 15, LeaderboardTimeScope.AllTime, p => page = p);
        _f.Host.RunFrames(2);
        Assert.False(GameServicesLocal.IsUnlocked("Talvor"));
        Assert.Null(GameServicesLocal.BestScore("Goaler"));
        Assert.False(GameServicesPanels.instance!.IsOpen);
        Assert.NotNull(page);
        Assert.Empty(page);
    }

    [Fact]
    public void Achievements_unlock_once_by_name_by_percentage_or_by_steps_and_say_so()
    {
        OpenSignedIn();
        // Three rules are traced here. A repeated report of Talvor counts once. Percentages keep
        // the highest, so Half stays at 50 after 20. Steps add up, so 60 + 40 = 100 unlocks Steps,
        // though neither report would do so alone.
        Services.ReportAchievement("Talvor");
        Services.ReportAchievement("Talvor");
        Services.ReportAchievement("Half", 50);
        Services.ReportAchievement("Half", 20); // progress never goes back
        Services.ReportAchievementByStep("Steps", 60);
        Services.ReportAchievementByStep("Steps", 40);
        Assert.Equal(["Talvor", "Steps"], GameServicesLocal.UnlockedAchievements());
        Assert.Equal(50, GameServicesLocal.Progress("Half"));
        // Talvor and Steps give one toast each. The second Talvor report and the partial progress
        // of Half must add none.
        Assert.Equal(2, Toasts.instance!.History.Count(t => t.Title == SentencesReader.Get(ServiceSentences.AchievementUnlocked)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Opening_a_groups_competitions_reports_its_achievement_through_the_signed_in_services(bool signedIn)
    {
        if (signedIn) OpenSignedIn();
        else
        {
            _f.Runtime.Prefs.SetInt(GameServicesManager.LoginKey, 0);
            _f.OpenDirectly(ServicesFixture.Fast());
        }
        // The group's name doubles as the identifier of its achievement.
        string group = TeamsGroupsManager.GetTeamsGroupByIndex(1).teamsGroupName;

        // The only step between set-up and checks, so the achievement must be reported from within
        // this call. The competitions open in both rows; only the achievement and its toast depend
        // on being signed in.
        FilesOperations.SetTeamPurchased(1, 0);

        Assert.True(FilesOperations.IsTGCompetitionsAvailable(1));
        Assert.Equal(signedIn, GameServicesLocal.IsUnlocked(group));
        // The toast carries the display name from AchievementName, not the raw identifier, so both
        // halves of the pair have to match.
        Assert.Equal(signedIn, Toasts.instance!.History.Contains((SentencesReader.Get(ServiceSentences.AchievementUnlocked), GameServicesPanels.AchievementName(group))));
    }

    [Fact]
    public void A_leaderboard_keeps_the_best_score_and_every_page_carries_the_players_entry_among_the_rivals()
    {
        OpenSignedIn();
        Services.SubmitScore("Goaler", 300);
        Services.SubmitScore("Goaler", 120);
        Assert.Equal(300, GameServicesLocal.BestScore("Goaler"));

        var top = GameServicesLocal.LoadScores("Goaler", 0, 10, "Lola");
        // The page size counts rivals only: asking for 10 gives 10 rivals plus the player's own
        // row, 11 in all.
        Assert.Equal(10, top.Count(e => !e.IsLocalPlayer));
        var me = Assert.Single(top, e => e.IsLocalPlayer);
        Assert.Equal(("Lola", 300L, GameServicesLocal.LocalPlayerId), (me.UserName, me.Score, me.UserId));
        // Compares scores, not rows, so that rivals with equal scores may stand in either order.
        Assert.Equal(top.OrderBy(e => e.Rank).Select(e => e.Score), top.Select(e => e.Score).OrderByDescending(s => s));
        Assert.All(top.Where(e => !e.IsLocalPlayer), e => Assert.Contains(e.UserName, GameServicesLocal.Rivals));

        // far from the player's rank, the page still carries the player's row, at its rank
        var deep = GameServicesLocal.LoadScores("Goaler", 25, 15, "Lola");
        Assert.Contains(deep, e => e.IsLocalPlayer && e.Rank == me.Rank);
        // The player takes a place in the ranking, so the last rank is the number of rivals plus
        // one, and this page reaches it.
        Assert.Equal(GameServicesLocal.Rivals.Length + 1, deep.Max(e => e.Rank));
        // No two rows may share a rank, which would happen if the player's row were added on top
        // of a rival's place.
        Assert.Equal(deep.Select(e => e.Rank).Distinct().Count(), deep.Count);
    }

    [Fact]
    public void The_lobby_loads_a_page_of_scores_and_the_profiles_of_its_users_on_a_later_frame()
    {
        OpenSignedIn();
        IReadOnlyList<LeaderboardEntry>? page = null;
        IReadOnlyList<UserProfile>? users = null;
        Services.LoadScores("Defender", 3, 15, LeaderboardTimeScope.AllTime, p => page = p);
        // The callback must not run inside LoadScores itself; callers can rely on the answer
        // coming on a later frame.
        Assert.Null(page);
        _f.Host.RunFrames(1);
        Assert.NotNull(page);
        Assert.Equal(16, page.Count); // fifteen rivals and the player
        // The unknown identifier checks that it is left out without an error: 17 identifiers go in
        // and 16 profiles come back, in the order of the page.
        Services.LoadUsers(page.Select(e => e.UserId).Append("nobody").ToList(), u => users = u);
        _f.Host.RunFrames(1);
        Assert.Equal(page.Select(e => e.UserName), users!.Select(u => u.UserName));
        Assert.Equal(Services.LocalUserName, users!.Single(u => u.UserId == GameServicesLocal.LocalPlayerId).UserName);
    }

    [Fact]
    public void The_leaderboard_panel_opens_on_its_board_switches_boards_with_its_tabs_and_closes_with_its_button()
    {
        OpenSignedIn();
        var panels = GameServicesPanels.instance!;
        Services.ShowLeaderboards("Defender");
        Assert.Equal("Defender", panels.OpenLeaderboardId);
        Assert.Contains(panels.Page, e => e.IsLocalPlayer);
        _f.Host.RunFrames(2);

        // nothing under the panel takes the press on a tab; the tab switches the board
        var (p, u) = GameServicesPanels.Layout(new Vector2(1920, 1080));
        // The row of tabs starts 40 units inside the panel and leaves 40 free on the other side,
        // hence the 80, with `u` scaling the units to the screen. Going 2.5 tab widths along lands
        // in the middle of the third of four tabs.
        float tabW = (p.Width - 80 * u) / 4;
        // A path with a single point acts as a press at that spot, so this goes through the host's
        // input and not straight to the panel.
        _f.Host.Drag([new Vector2(p.X + 40 * u + 2.5f * tabW, p.Y + 160 * u)]);
        Assert.Equal("Tournaments", panels.OpenLeaderboardId);

        _f.Host.Drag([GameServicesPanels.CloseRect(new Vector2(1920, 1080)).Center]);
        Assert.False(panels.IsOpen);
        Services.ShowAchievements();
        Assert.True(panels.AchievementsOpen);
    }

    // ---- buttons -------------------------------------------------------------------------

    private static Button NewButton(Runtime rt, string name, Component? with = null)
    {
        // Each button gets a canvas of its own, and they are all placed at the centre, one over
        // another. A pointer could not pick one out, so tests invoke OnClick directly.
        var canvas = UiCanvas.Create(rt, name + "Canvas");
        var b = canvas.RectTransform.CreateChild(name);
        b.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        b.GameObject.AddComponent<Image>();
        var button = b.GameObject.AddComponent<Button>();
        // Added after the Button, so the Button is already on the object when this component
        // arrives.
        if (with is not null) b.GameObject.AddComponent(with);
        return button;
    }

    [Fact]
    public void The_services_buttons_show_while_signed_in_and_the_sign_in_button_switches()
    {
        OpenSignedIn();
        var achievements = NewButton(_f.Runtime, "Achievements");
        var leaderboards = NewButton(_f.Runtime, "Leaderboards");
        var signIn = NewButton(_f.Runtime, "SignIn");
        // The initialiser fills in the three buttons before AddComponent attaches the component,
        // so it never runs without them.
        new GameObject(_f.Runtime, "Services").AddComponent(new ButtonServices { achievementsButtton = achievements, leaderboardsButton = leaderboards, signInButton = signIn });
        _f.Host.RunFrames(1);
        Assert.True(achievements.GameObject.ActiveSelf && leaderboards.GameObject.ActiveSelf);

        // The same button works both ways: this click signs out and the next one signs in, which
        // again needs a second frame.
        signIn.OnClick.Invoke();
        _f.Host.RunFrames(1);
        Assert.False(Services.IsInitialized());
        Assert.False(achievements.GameObject.ActiveSelf || leaderboards.GameObject.ActiveSelf);
        signIn.OnClick.Invoke();
        _f.Host.RunFrames(2);
        Assert.True(Services.IsInitialized() && achievements.GameObject.ActiveSelf);
        leaderboards.OnClick.Invoke();
        Assert.Equal("Goaler", GameServicesPanels.instance!.OpenLeaderboardId);
    }

    [Fact]
    public void More_games_privacy_and_analytics_buttons_do_what_they_say()
    {
        OpenSignedIn();
        var settings = ServicesSettings.Current;
        // The click comes with no frame in between, so the component has to be listening as soon
        // as it is added.
        NewButton(_f.Runtime, "More", new ButtonMoreGames()).OnClick.Invoke();
        NewButton(_f.Runtime, "Privacy", new PrivacyPolicyButton()).OnClick.Invoke();
        var analytics = NewButton(_f.Runtime, "Tap");
        // The label is left unset, and the final check expects it to be missing from the written
        // event, not present and empty.
        analytics.GameObject.AddComponent(new AnalyticsButton { category = "Menu", action = "Options" });
        analytics.OnClick.Invoke();
        Assert.Equal([settings.MoreGamesUrl, settings.PrivacyPolicyUrl], _f.Opener.Opened);
        Assert.True(GameServicesLocal.IsUnlocked(ButtonMoreGames.AchievementId));
        Assert.Contains(_f.Events, e => e.Contains("\"event\":\"Menu\"") && e.Contains("\"action\":\"Options\"") && !e.Contains("label"));
    }

    // ---- analytics -----------------------------------------------------------------------

    [Fact]
    public void Analytics_writes_one_json_line_per_event_with_label_and_value_only_when_given()
    {
        _f.OpenDirectly(ServicesFixture.Fast());
        var a = AnalyticsManager.instance!;
        // The three events cover the optional fields: a value of -1 means none and is left out,
        // while 0 is a real value and is written; an empty label is left out.
        a.SendEvent("Rewards", "FreeGold", "Hour", -1);
        a.SendEvent("Shop", "Buy", "", 0);
        a.SendEvent("Ridor", "Show Banner Ad", "Admob", 12);
        var lines = File.ReadAllLines(Path.Combine(_f.DataPath, AnalyticsManager.FileName));
        // Only the last three lines are read, so events written while the game was opening do not
        // disturb the indexes.
        var docs = lines.TakeLast(3).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(("Rewards", "FreeGold", "Hour"), (docs[0].GetProperty("event").GetString(), docs[0].GetProperty("action").GetString(), docs[0].GetProperty("label").GetString()));
        Assert.False(docs[0].TryGetProperty("value", out _));
        Assert.False(docs[1].TryGetProperty("label", out _));
        Assert.Equal(0, docs[1].GetProperty("value").GetInt32());
        Assert.Equal(12, docs[2].GetProperty("value").GetInt32());
        Assert.True(docs.All(d => d.TryGetProperty("time", out _)));
    }

    [Fact]
    public void The_analytics_file_is_rotated_before_it_passes_1_MB()
    {
        _f.OpenDirectly(ServicesFixture.Fast());
        string path = Path.Combine(_f.DataPath, AnalyticsManager.FileName);
        // Each x is one byte, so with the line break the file is 9 bytes short of the limit. An
        // event line is longer than that, so appending one would pass the limit and must trigger
        // the rotation first.
        File.WriteAllText(path, new string('x', (int)AnalyticsManager.MaxFileBytes - 10) + "\n");
        AnalyticsManager.instance!.SendEvent("After", "Rotation", "", -1);
        // The rotated file holds the old content, 9 bytes under the limit; the margin of 20 leaves
        // a little room while still ruling out an empty or cut file.
        Assert.True(new FileInfo(Path.Combine(_f.DataPath, AnalyticsManager.RotatedFileName)).Length > AnalyticsManager.MaxFileBytes - 20);
        var fresh = File.ReadAllLines(path);
        Assert.Single(fresh);
        Assert.Contains("\"After\"", fresh[0]);
    }

    // ---- notifications -------------------------------------------------------------------

    [Fact]
    public void A_notification_shows_when_due_as_a_toast_and_on_the_desktop_and_a_key_keeps_only_its_latest()
    {
        _f.OpenDirectly(ServicesFixture.Fast());
        var clock = new DateTime(2026, 12, 24, 10, 0, 0);
        // The lambda captures the variable, so assigning a new time to `clock` moves the device's
        // time without any waiting.
        _f.Runtime.Device.ClockOverride = () => clock;
        var n = NotificationsManager.instance!;
        var desktop = new List<(string, string)>();
        // Takes the place of the real desktop notifier, so texts are recorded here and nothing
        // appears on the machine running the tests.
        n.desktopNotifier = (t, m) => desktop.Add((t, m));

        n.CreateNotification("FreeHourReward", "Coins!", "first", 60);
        string first = _f.Runtime.Prefs.GetString("LocalNotification_FreeHourReward");
        // Same key, so it replaces the first one and stores a new identifier. The leading dash
        // checks that a text resembling an option comes through unchanged.
        n.CreateNotification("FreeHourReward", "Coins!", "-second", 120);
        string second = _f.Runtime.Prefs.GetString("LocalNotification_FreeHourReward");
        Assert.NotEqual(first, second);
        Assert.Equal([second], n.PendingIds);

        // At 119 seconds the first notification, due at 60, would have shown had it survived, so
        // the empty list proves it was replaced. The second is due at 120: still waiting now,
        // shown at 121.
        clock = clock.AddSeconds(119);
        _f.Host.RunFrames(2);
        Assert.Empty(desktop);
        clock = clock.AddSeconds(2);
        _f.Host.RunFrames(2);
        Assert.Equal([("Coins!", "-second")], desktop);
        Assert.Contains(("Coins!", "-second"), Toasts.instance!.History);
        Assert.Empty(n.PendingIds);
    }

    [Fact]
    public void Cancelling_a_key_cancels_its_notification_and_keeps_the_stored_identifier()
    {
        _f.OpenDirectly(ServicesFixture.Fast());
        var n = NotificationsManager.instance!;
        n.desktopNotifier = (_, _) => { };
        n.CancelNotification("NeverScheduled"); // nothing to cancel
        n.CreateNotification("FreeDayReward", "Ticket", "text", 3600);
        n.CreateNotification("FreeHourReward", "Coins", "text", 60);
        string day = _f.Runtime.Prefs.GetString("LocalNotification_FreeDayReward");
        n.CancelNotification("FreeDayReward");
        // A stored identifier therefore does not mean that a notification is pending; PendingIds
        // is what tells.
        Assert.Equal(day, _f.Runtime.Prefs.GetString("LocalNotification_FreeDayReward"));
        Assert.Single(n.PendingIds);
        n.CancelAllNotifications();
        Assert.Empty(n.PendingIds);
    }

    // ---- rating --------------------------------------------------------------------------

    private RateMeManager PlaceRating()
    {
        // The scene has to be open before the prompt is placed in it, and one frame passes before
        // a test touches its stars.
        _f.OpenDirectly(ServicesFixture.Fast());
        var rate = RateMeManager.Place(_f.Runtime);
        _f.Host.RunFrames(1);
        return rate;
    }

    /// <summary>
    /// A press decides the whole row: stars before it light, stars after it go out, and the pressed
    /// one flips. With index 4 then 1, all five light, then the lit second goes out and leaves a
    /// rating of 1. Pressing 1 once more lights it again, for a rating of 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, new[] { true, true, true, false, false })]         // the third of five
    [InlineData(new[] { 4, 1 }, new[] { true, false, false, false, false })]    // all five, then the lit second: it follows its own press
    [InlineData(new[] { 4, 1, 1 }, new[] { true, true, false, false, false })]
    [InlineData(new[] { 2, 2 }, new[] { true, true, false, false, false })]     // the lit third again: it goes out
    public void Pressing_a_star_lights_every_star_before_it_and_puts_out_every_star_after_it(int[] presses, bool[] lit)
    {
        var rate = PlaceRating();
        Assert.Equal(1, rate.currentRate);
        foreach (int i in presses) rate.starsToggles[i].IsOn = !rate.starsToggles[i].IsOn; // a press flips the toggle
        Assert.Equal(lit, rate.starsToggles.Select(t => t.IsOn));
        Assert.Equal(lit.Count(x => x), rate.currentRate);
    }

    [Fact]
    public void Rating_below_the_stars_required_opens_nothing_and_the_prompt_never_comes_again()
    {
        var rate = PlaceRating();
        rate.ShowRate();
        Assert.True(rate.rateMePanel!.ActiveSelf);
        // Lights the first two stars, which gives the "Rate 2" in the event below.
        rate.starsToggles[1].IsOn = true;
        rate.rateButton!.OnClick.Invoke();
        Assert.False(rate.rateMePanel.ActiveSelf);
        Assert.Empty(_f.Opener.Opened);
        // This stored 1 goes with a given rating, even a low one, and the ShowRate that follows
        // leaves the panel hidden.
        Assert.Equal(1, _f.Runtime.Prefs.GetInt(RateMeManager.RateValueKey));
        Assert.Contains(_f.Events, e => e.Contains("\"event\":\"RateMe\"") && e.Contains("\"action\":\"Rate 2\""));
        rate.ShowRate();
        Assert.False(rate.rateMePanel.ActiveSelf);
    }

    [Fact]
    public void Rating_with_four_stars_opens_the_games_store_page_and_later_only_hides_the_prompt()
    {
        var rate = PlaceRating();
        rate.ShowRate();
        // Unlike rating, putting it off does not use up the prompt: the next ShowRate opens it
        // again.
        rate.laterButton!.OnClick.Invoke();
        Assert.False(rate.rateMePanel!.ActiveSelf);
        Assert.Contains(_f.Events, e => e.Contains("\"action\":\"Later\""));
        rate.ShowRate();
        Assert.True(rate.rateMePanel.ActiveSelf);
        rate.starsToggles[3].IsOn = true;
        rate.rateButton!.OnClick.Invoke();
        // The device identifier is appended to the store address. The list has a single entry, so
        // pressing Later opened nothing.
        Assert.Equal([ServicesSettings.Current.StoreDetailsUrl + _f.Runtime.Device.Identifier], _f.Opener.Opened);
    }

    /// <summary>
    /// Counting rounds from 0, the prompt shows once the round number reaches waitTimes: with 1 it
    /// stays hidden in round 0 and shows in rounds 1 and 2, with 2 it shows only in round 2.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, true, true })]
    [InlineData(2, new[] { false, false, true })]
    public void A_rating_trigger_asks_for_the_prompt_once_the_runs_triggers_were_enabled_wait_times_before(int waitTimes, bool[] shownAt)
    {
        var rate = PlaceRating();
        var trigger = new GameObject(_f.Runtime, "Trigger").AddComponent(new RateMeTrigger { waitTimes = waitTimes });
        var shown = new List<bool>();
        for (int i = 0; i < shownAt.Length; i++)
        {
            // Adding the component already counts as the first enabling, so the loop enables it
            // only from the second round on.
            if (i > 0) trigger.Enabled = true;
            _f.Host.RunFrames(40);
            shown.Add(rate.rateMePanel!.ActiveSelf);
            // Hidden by hand so that the next round sees only a prompt of its own, and without the
            // Later or rate button, which would bring in their own effects.
            rate.rateMePanel.SetActive(false);
            // Without this, setting Enabled to true in the next round would change nothing and
            // would not count as a new enabling.
            trigger.Enabled = false;
        }
        Assert.Equal(shownAt, shown);
    }

    // ---- the developer panel -------------------------------------------------------------

    [Fact]
    public void F9_opens_the_ads_test_panel_which_shows_a_rewarded_video_and_counts_its_reward()
    {
        _f.OpenDirectly(ServicesFixture.Fast(AdsFill.Second));
        // The rewarded video must be loaded before its button is pressed, because the test expects
        // it to be reported as ready and to fill the screen.
        _f.RunUntilAdsLoaded();
        var panel = _f.Ridor.GetComponent<RidorButtons>()!;
        _f.Host.TapKey(Key.F9);
        Assert.True(panel.isOpen);
        _f.Host.Drag([RidorButtons.ButtonRect(3, new Vector2(1920, 1080)).Center]);
        Assert.Equal(AdFormat.Rewarded, _f.Screen.FullScreenFormat);
        Assert.Contains("Rewarded is ready", _f.LogLines);
        Assert.Contains("quibraAds", _f.LogLines);
        // The reward is counted while the video still holds the screen, so the count and the
        // closing are waited for separately.
        Assert.True(_f.RunUntil(() => panel.reward == 1, 120));
        Assert.Contains("Reward counted: 1", _f.LogLines);
        _f.Host.TapKey(Key.F9); // the video's card still covers the screen: the key does not reach the panel
        Assert.True(panel.isOpen);
        Assert.True(_f.RunUntil(() => !_f.Screen.IsShowingFullScreen, 90));
        _f.Host.TapKey(Key.F9);
        Assert.False(panel.isOpen);
    }
}

/// <summary>The desktop notification's texts reach notify-send as arguments, never through a shell.</summary>
public sealed class NotifySendTests : IDisposable
{
    /// <summary>
    /// A fresh GUID keeps runs apart, so an argument record left by an earlier run cannot be
    /// mistaken for this one's.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tablecaps-notify-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing directory also raises an IOException, so clean-up passes even if the test
        // stopped before creating it.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Texts_that_look_like_options_or_shell_code_arrive_as_they_are()
    {
        Directory.CreateDirectory(_dir);
        string fake = Path.Combine(_dir, "notify-send"), record = Path.Combine(_dir, "args.txt");
        // Stands in for notify-send and appends each argument as one line. The quoted "$@" keeps
        // an argument with spaces whole, so "-u critical" must come back as one line and not two.
        File.WriteAllText(fake, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\n' \"$a\" >> '{record}'; done\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Had a shell read the message, its touch command would have created the file that the
        // last assertion looks for. In the expected arguments, the "--" before the title ends the
        // options, so a title starting with a dash is taken as text.
        NotifySend.Show(fake, "-u critical", "$(touch " + Path.Combine(_dir, "pwned") + "); `id`");
        // The script runs in its own process, so the test polls for its record for up to 100 × 20
        // ms, about two seconds. The file appears with the first argument, and the extra 50 ms
        // leave time for the others to be written.
        for (int i = 0; i < 100 && !File.Exists(record); i++) Thread.Sleep(20);
        Thread.Sleep(50);
        Assert.Equal(["--app-name=TableCaps", "--", "-u critical", "$(touch " + Path.Combine(_dir, "pwned") + "); `id`"], File.ReadAllLines(record));
        Assert.False(File.Exists(Path.Combine(_dir, "pwned")));
    }
}

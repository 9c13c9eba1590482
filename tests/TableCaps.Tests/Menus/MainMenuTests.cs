/*
 * Opens the main menu on a headless host and checks what it leaves in the saved records, the
 * preferences and the visible buttons. The tests prepare saved data through the fixture, open the
 * menu, let frames run so that it settles, then click or call a menu method and read the records
 * back. Preparation comes before the opening because gifts, the ticket button and the bobbing are
 * decided from what the menu finds at its start. Messages to the player are collected in the
 * fixture's list. Frame counts stand for time at 60 frames a second, so 60 * 20 allows twenty
 * seconds.
 */
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Menus;

/// <summary>The main menu: the first start of a new player, the fresh record at every opening, the videos, the wheel and the online entry.</summary>
public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so saved records and
    /// collected messages do not carry over from one case to the next.
    /// </summary>
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Adds the base and the added fields together, so an assertion on the wallet holds whichever
    /// of the two a payment was written to.
    /// </summary>
    private static (int Soft, int Hard) Coins(SavedPlayerData p) => (p.playerSoftCoins + p.addedPlayerSoftCoins, p.playerHardCoins + p.addedPlayerHardCoins);

    [Fact]
    public void A_new_install_gets_its_coins_formations_one_ticket_the_welcome_and_a_team_from_the_wheel_that_follows_it()
    {
        // No coach data is prepared, so the menu finds firstTimeRunning still set and takes the
        // first-start path.
        var menu = _f.OpenMenu();
        var p = FilesOperations.ReadSavedPlayerData();
        // 2500 soft and 5 hard coins at first start, and the one-off 5000 of this version.
        Assert.Equal((MainMenuManager.FirstStartSoftCoins + MainMenuManager.VersionGiftCoins, MainMenuManager.FirstStartHardCoins), Coins(p));
        Assert.Equal(1, p.playerTickets);
        Assert.True(FilesOperations.IsFormationAvailable(0));
        Assert.True(FilesOperations.IsFormationAvailable(4));
        Assert.False(FilesOperations.IsFormationAvailable(1));
        // The menu clears this flag itself, which is what keeps the first-start gifts from being
        // paid at the next opening.
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeRunning);
        // With the help stories on the menu, the team comes from the wheel the welcome leads to.
        Assert.Equal(0, MenuFixture.Owned(0));
        // With stories present the greeting is told as a story, so no message may appear beside
        // it.
        Assert.Empty(_f.Messages);

        var stories = _f.Runtime.Scenes.FindFirst<StoryManager>()!;
        Assert.Equal(StoryIds.Welcome, stories.VisibleStoryId);
        // The language panel comes first, over the story.
        var names = menu.namePanel!;
        Assert.True(names.IsShown);
        _f.Click(names.englishButton!);
        _f.Screen.Host.RunFrames(60);
        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);
        Assert.Equal("You", FilesOperations.ReadSavedPlayerData().playerName);
        // The name goes both into the player record and into the preferences. The preference is
        // also what the fixture sets to stand for a name already chosen.
        Assert.Equal("You", _f.Runtime.Prefs.GetString(PreferenceKeys.PlayerName));
        // Looked up again, and the menu is read through _f.Menu below, so the checks see the
        // objects now in the scene and not those held from before the language was chosen.
        stories = _f.Runtime.Scenes.FindFirst<StoryManager>()!;
        Assert.Equal(StoryIds.Welcome, stories.VisibleStoryId);
        Assert.False(_f.Menu.namePanel!.IsShown);

        stories.HideStory();
        // The second part follows 0.6 + 0.5 seconds after the first is closed, about 66 frames, so
        // 120 leaves room.
        Assert.True(_f.RunUntil(() => stories.VisibleStoryId == StoryIds.Welcome + "_2", 120));
        _f.Screen.Host.RunFrames(40); // scaled in
        // The button belongs to the second story panel, so it is found by its object name and
        // clicked only once that panel has scaled in.
        var toWheel = _f.Runtime.Scenes.Find("FirstTeam")!.GetComponent<Button>()!;
        _f.Click(toWheel);
        _f.Screen.Host.RunFrame();
        Assert.Equal(TeamWheelScene.Name, _f.Runtime.Scenes.ActiveSceneName);
        _f.Runtime.Scenes.FindFirst<TeamsRoulette>()!.StartSpin();
        // The team is saved only after the spin has run its course, so up to 1800 frames, thirty
        // seconds, are allowed.
        Assert.True(_f.RunUntil(() => MenuFixture.Owned(0) == 1, 60 * 30));

        // Nothing is given twice.
        _f.ReturningPlayer();
        // With the first-start flag off and the version gift marked as paid, a further opening
        // must leave the totals as they were.
        _f.OpenMenu();
        Assert.Equal((MainMenuManager.FirstStartSoftCoins + MainMenuManager.VersionGiftCoins, MainMenuManager.FirstStartHardCoins), Coins(FilesOperations.ReadSavedPlayerData()));
    }

    [Theory]
    [InlineData("/QirmPlayerData.dat", "Quensel")]
    [InlineData("/OstrumPlayerData.dat", "Drovanta")]
    public void A_player_of_an_earlier_edition_gets_five_tickets_a_team_of_league_zero_and_the_editions_message(string file, string title)
    {
        // The content is plain text and not a readable record: the presence of the file under this
        // name is what the menu recognises. It must exist before the menu opens.
        File.WriteAllText(_f.Runtime.DataPath + file, "left by an earlier edition");
        _f.OpenMenu();
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal(5, p.playerTickets);
        // Unlike a new player, this one owns a team right after the opening, without going through
        // the wheel.
        Assert.Equal(1, MenuFixture.Owned(0));
        // The test does not assume which team was gifted. It scans the twenty slots of league 0
        // for the purchased one; a slot without a record reads as null and is skipped.
        int team = Enumerable.Range(0, 20).First(t => FilesOperations.ReadTeamData(0, t)?.isPurchased == true);
        string name = TeamsManager.GetTeamByIndex(0, team)!.teamName;
        var (gotTitle, text) = Assert.Single(_f.Messages);
        Assert.Equal(title, gotTitle);
        // The stored sentence carries the placeholder #VAR#, which the menu fills with the name of
        // the gifted team.
        Assert.Equal(SentencesReader.Get(MenuSentences.ReturningPlayer).Replace("#VAR#", name), text);
        Assert.Contains(name, text);
        Assert.Equal((MainMenuManager.FirstStartSoftCoins + MainMenuManager.VersionGiftCoins, 5), Coins(p));
        Assert.True(FilesOperations.IsFormationAvailable(4));
    }

    [Fact]
    public void A_menu_without_help_stories_gifts_the_team_itself_with_the_new_players_message_and_one_ticket()
    {
        // Builds a bare screen with only the message manager and the menu manager. Without a story
        // manager there is no welcome to lead to the wheel, so the menu has to give the team
        // itself. The buttons and panels are not wired either, so start-up must cope without them.
        _f.Screen.Open(rt =>
        {
            MessageManager.Place(rt);
            new GameObject(rt, "Menu").AddComponent(new MainMenuManager());
        });
        _f.Screen.Host.RunFrames(30);
        var (title, text) = Assert.Single(_f.Messages);
        Assert.Equal(MainMenuManager.NewPlayerTitle, title);
        Assert.Equal(1, MenuFixture.Owned(0));
        int team = Enumerable.Range(0, 20).First(t => FilesOperations.ReadTeamData(0, t)?.isPurchased == true);
        Assert.Equal(SentencesReader.Get(MenuSentences.NewPlayer).Replace("#VAR#", TeamsManager.GetTeamByIndex(0, team)!.teamName), text);
        Assert.Equal(1, FilesOperations.ReadSavedPlayerData().playerTickets);
    }

    [Fact]
    public void Every_opening_writes_a_fresh_next_match_record_with_the_players_name()
    {
        _f.ReturningPlayer();
        var p = FilesOperations.ReadSavedPlayerData();
        // An accented name also shows that the text survives being saved, read and copied into the
        // match record.
        p.playerName = "Tú";
        FilesOperations.SavePlayerData(p);
        _f.OpenMenu();
        _f.Menu.QuickGame();
        // The scene change asked for by QuickGame is complete only after a frame has run.
        _f.Screen.Host.RunFrame();
        Assert.Equal((int)GameTypes.OnePlayer, FilesOperations.ReadNextMatchData()!.gameMode);
        Assert.Equal(GameScenes.Config, _f.Runtime.Scenes.ActiveSceneName);

        // Fills the record with values that differ from the defaults, so that the comparison below
        // fails if the next opening leaves any of the three in place.
        var chosen = FilesOperations.ReadNextMatchData()!;
        chosen.gameMode = (int)GameTypes.Tournament;
        chosen.gr = GameRules.OneGoal;
        chosen.p2Team = 3;
        FilesOperations.SaveNextMatchData(chosen);
        _f.OpenMenu(5);
        var fresh = FilesOperations.ReadNextMatchData()!;
        // Comparing with a newly constructed record keeps the test valid when the defaults change.
        // Only the name is expected to come from the saved player.
        var defaults = new NextMatchData();
        Assert.Equal((defaults.gameMode, defaults.gr, defaults.p2Team, "Tú"), (fresh.gameMode, fresh.gr, fresh.p2Team, fresh.p1Name));
    }

    [Fact]
    public void The_version_gift_is_paid_once()
    {
        _f.ReturningPlayer();
        // Takes back the mark set by ReturningPlayer, so the version gift is due while the
        // first-start gifts are not. The gift is then the only source of coins, and the total can
        // be compared exactly.
        _f.Runtime.Prefs.SetInt(MainMenuManager.VersionGiftKey, 0);
        _f.OpenMenu();
        Assert.Equal(MainMenuManager.VersionGiftCoins, Coins(FilesOperations.ReadSavedPlayerData()).Soft);
        Assert.Equal(1, _f.Runtime.Prefs.GetInt(MainMenuManager.VersionGiftKey));
        // The key is now 1, so this opening pays nothing and the total stays at one gift.
        _f.OpenMenu();
        Assert.Equal(MainMenuManager.VersionGiftCoins, Coins(FilesOperations.ReadSavedPlayerData()).Soft);
        Assert.Equal("Version " + DeviceInfo.ApplicationVersion, _f.Menu.versionLabel!.Value);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void The_ticket_video_button_shows_exactly_when_no_ticket_is_held(int tickets, bool shown)
    {
        _f.ReturningPlayer();
        var p = FilesOperations.ReadSavedPlayerData();
        p.playerTickets = tickets;
        // Saved before the opening, because the button's visibility is checked against the count
        // the menu finds there.
        FilesOperations.SavePlayerData(p);
        var menu = _f.OpenMenu();
        Assert.Equal(shown, menu.btnTicketVideo!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_spin_that_uses_the_last_ticket_brings_the_ticket_video_and_a_ticket_video_gives_one_back()
    {
        _f.ReturningPlayer();
        var menu = _f.OpenMenu();
        // Exactly one ticket is held, so the single spin below uses the last one.
        Assert.Equal(1, FilesOperations.ReadSavedPlayerData().playerTickets);
        _f.Click(menu.btnRoulette!);
        Assert.True(menu.rouletteOverlay!.ActiveSelf);
        Assert.False(menu.mainPage!.ActiveSelf);
        Assert.True(menu.btnSpin!.Interactable);
        _f.Click(menu.btnSpin);
        // The ticket is taken when the spin starts, not when the wheel stops. The close button is
        // locked for as long as the wheel turns.
        Assert.Equal(0, FilesOperations.ReadSavedPlayerData().playerTickets);
        Assert.False(menu.rouletteCloseButton!.Interactable);
        Assert.True(_f.RunUntil(() => !menu.roulettePanel!.isSpinning, 60 * 40), "the wheel never stopped");
        // One more frame lets the menu react to the stopped wheel: the video button appears, the
        // spin button locks for lack of tickets and the close button is released.
        _f.Screen.Host.RunFrame();
        Assert.True(menu.btnTicketVideo!.GameObject.ActiveSelf);
        Assert.False(menu.btnSpin.Interactable);
        Assert.True(menu.rouletteCloseButton.Interactable);

        _f.Click(menu.rouletteCloseButton);
        Assert.False(menu.rouletteOverlay.ActiveSelf);
        Assert.True(menu.mainPage.ActiveSelf);
        _f.Screen.Host.RunFrames(200); // the videos have loaded
        _f.Click(menu.btnTicketVideo);
        // The ticket is credited only when the video has finished, so the test waits up to twenty
        // seconds for the saved count to rise.
        Assert.True(_f.RunUntil(() => FilesOperations.ReadSavedPlayerData().playerTickets >= 1, 60 * 20));
        Assert.Contains(AnalyticsManager.instance!.recent, e => e.Contains("FreeTicket"));
        Assert.False(menu.btnTicketVideo.GameObject.ActiveSelf);
        // The pending reward kind is cleared after the payout, so it does not carry over to a
        // later video.
        Assert.Equal(MainMenuManager.NoVideo, menu.rewardType);
    }

    [Fact]
    public void A_coin_video_started_from_the_menu_pays_the_video_reward()
    {
        _f.ReturningPlayer();
        // 200 frames instead of the usual 90 give the videos time to load before the button is
        // clicked.
        var menu = _f.OpenMenu(200);
        _f.Click(menu.btnCoinsVideo!);
        // A returning player starts here with no soft coins, so the first positive balance is the
        // reward itself and can be compared exactly.
        Assert.True(_f.RunUntil(() => Coins(FilesOperations.ReadSavedPlayerData()).Soft > 0, 60 * 20));
        Assert.Equal(GlobalConfiguration.videoScRewardAmount, Coins(FilesOperations.ReadSavedPlayerData()).Soft);
        Assert.False(menu.lastVideoReward);
    }

    [Fact]
    public void The_online_free_entry_watches_a_video_and_leads_to_the_selection_screen_in_online_mode_not_to_coins()
    {
        _f.ReturningPlayer();
        var menu = _f.OpenMenu(200);
        _f.Click(menu.btnOnline!);
        Assert.True(menu.onlinePanel!.GameObject.ActiveSelf);
        _f.Click(menu.onlinePanel.freeButton!);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Config, 60 * 20));
        Assert.Equal((int)GameTypes.FakeMulti, FilesOperations.ReadNextMatchData()!.gameMode);
        // The same video mechanism also pays coins, so the balance must still be zero: this video
        // buys the entry and nothing else.
        Assert.Equal(0, Coins(FilesOperations.ReadSavedPlayerData()).Soft);
        Assert.Contains(AnalyticsManager.instance!.recent, e => e.Contains("FreeMultiplayer"));
    }

    [Fact]
    public void The_paid_online_entry_charges_the_price_and_too_few_coins_charge_nothing()
    {
        _f.ReturningPlayer();
        var menu = _f.OpenMenu();
        _f.Click(menu.btnOnline!);
        var panel = menu.onlinePanel!;
        // The balance is zero, so the first attempt is refused with a message and the menu stays
        // open.
        _f.Click(panel.paidButton!);
        var (title, text) = Assert.Single(_f.Messages);
        Assert.Equal(("Ooops!", SentencesReader.Get(MenuSentences.CannotPay)), (title, text));
        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);

        var p = FilesOperations.ReadSavedPlayerData();
        // Seven coins above the price make the charge visible: exactly 7 must remain, which a
        // double charge or none would not leave.
        p.playerSoftCoins = GlobalConfiguration.multiMatchPrice + 7;
        FilesOperations.SavePlayerData(p);
        // Takes the refusal message down before the panel is clicked a second time.
        EventManager.CallHideMessage();
        _f.Click(panel.paidButton!);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Config, 120));
        Assert.Equal(7, FilesOperations.ReadSavedPlayerData().playerSoftCoins);
        Assert.Equal((int)GameTypes.FakeMulti, FilesOperations.ReadNextMatchData()!.gameMode);
    }

    [Fact]
    public void Without_internet_the_online_button_says_so_and_the_panel_stays_closed()
    {
        _f.ReturningPlayer();
        var menu = _f.OpenMenu();
        // The connection is cut after the menu has opened, which shows that it is checked at the
        // click and not only at start-up.
        _f.Runtime.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        _f.Click(menu.btnOnline!);
        Assert.False(menu.onlinePanel!.GameObject.ActiveSelf);
        Assert.Equal(("Ooops!", SentencesReader.Get(MenuSentences.NoInternet)), Assert.Single(_f.Messages));
    }

    [Fact]
    public void The_match_clock_comes_back_to_its_configured_length_after_an_extra_time_replay_and_a_menu_visit()
    {
        _f.ReturningPlayer();
        float configured = GameEconomy.Load().gameTimer;
        // Guards the test itself: extra time sets the clock to 60, so a configured length of 60
        // could not show whether the menu restored it.
        Assert.NotEqual(60f, configured);
        _f.Screen.Open(rt => new GameObject(rt, "ExtraTime").AddComponent<ExtraTime>());
        _f.Runtime.Scenes.FindFirst<ExtraTime>()!.GetExtraTime();
        // The length is held in a static field, so it outlives the screen that changed it until
        // the menu loads the configured value again.
        Assert.Equal(60f, GlobalConfiguration.gameTimer);
        _f.OpenMenu(2);
        Assert.Equal(configured, GlobalConfiguration.gameTimer);
    }

    [Fact]
    public void Running_competitions_make_their_buttons_bob_with_their_alerts_and_idle_ones_stay_still()
    {
        _f.ReturningPlayer();
        // Only the tournament is under way. No season is saved, so the season button serves as the
        // still one for comparison.
        FilesOperations.SaveTournamentData(new TournamentData { touPlayerTg = 0, touPlayerTeam = 2, touLevel = 1, touPurchased = true });
        var menu = _f.OpenMenu(2);
        // Both heights are taken two frames after the opening, when the bob has barely begun,
        // hence the tolerance of 0.5 in the tournament checks. The season button must match
        // exactly.
        float y0 = menu.btnTournament!.RectTransform.AnchoredPosition.Y, s0 = menu.btnSeason!.RectTransform.AnchoredPosition.Y;
        _f.Screen.Host.RunFrames(48); // 0.8 s: the top of the bob
        Assert.Equal(y0 - MainMenuManager.BobDistance, menu.btnTournament.RectTransform.AnchoredPosition.Y, 0.5f);
        Assert.True(menu.tournamentAlert!.ActiveSelf);
        Assert.Equal(s0, menu.btnSeason.RectTransform.AnchoredPosition.Y);
        Assert.False(menu.seasonAlert!.ActiveSelf);
        // Another 48 frames complete a cycle of 96 frames, or 1.6 seconds, and bring the button
        // back to its starting height.
        _f.Screen.Host.RunFrames(48);
        Assert.Equal(y0, menu.btnTournament.RectTransform.AnchoredPosition.Y, 0.5f);
    }
}

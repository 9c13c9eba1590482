/*
 * Checks the timing and order of the help stories, and how the shop changes panels and brings up
 * its help. The story tests build a small screen with three stories, ask for them through
 * EventManager or by forcing an id, and sample visibility just before and just after a delay ends.
 * The menu and shop tests open the real scenes and also check the coach data, whose first-time
 * flags decide whether a story is shown at all. Those flags are saved, so they hold across a
 * reopened scene.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Menus;

/// <summary>The help stories and their chaining, and the shop's panels with their first-visit help.</summary>
public sealed class StoryAndShopTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A screen with stories A (advancing), B and C, and a way to switch the manager off and on.</summary>
    private StoryManager Stories(bool advanceA = true, string force = "")
    {
        // Assigned inside the callback that builds the screen, which has run by the time Open
        // returns, so the value is set at the end of the method.
        StoryManager? m = null;
        _f.Screen.Open(rt =>
        {
            var canvas = UiCanvas.Create(rt, "C");
            var parent = canvas.RectTransform.CreateChild("Stories");
            parent.Stretch();
            m = new GameObject(rt, "StoryManager").AddComponent(new StoryManager { storiesParent = parent.GameObject });
            // Switched off while the stories are added and an id may be forced, and switched on
            // last, so that enabling finds the complete list and the forced id.
            m.Enabled = false;
            m.stories.Add(MenuScene.StoryPanel(parent, "A", 180, m, advance: advanceA));
            m.stories.Add(MenuScene.StoryPanel(parent, "B", 181, m, advance: false));
            m.stories.Add(MenuScene.StoryPanel(parent, "C", 182, m, advance: false));
            if (force.Length > 0) m.ForceToShow(force);
            m.Enabled = true;
        });
        return m!;
    }

    /// <summary>
    /// One flag for each story in the order they were added: A, B, C.
    /// </summary>
    private static bool[] Visible(StoryManager m) => m.stories.Select(s => s.IsVisible).ToArray();

    [Fact]
    public void A_story_shows_half_a_second_after_it_is_asked_for_with_its_sentence_and_an_unknown_id_shows_only_the_container()
    {
        var m = Stories();
        EventManager.CallShowHelp("B");
        // Samples at 0.45 and 0.55 seconds, on either side of the half-second delay.
        _f.Screen.Seconds(0.45f);
        Assert.False(m.storiesParent!.ActiveSelf);
        _f.Screen.Seconds(0.1f);
        Assert.True(m.storiesParent.ActiveSelf);
        Assert.Equal([false, true, false], Visible(m));
        Assert.Equal(SentencesReader.Get(181), m.stories[1].messageLabel!.Value);

        // The id matches no story, so the one on show is hidden, yet the container stays up with
        // nothing in it.
        EventManager.CallShowHelp("Nobody");
        _f.Screen.Seconds(0.6f);
        Assert.True(m.storiesParent.ActiveSelf);
        Assert.Equal([false, false, false], Visible(m));
    }

    [Fact]
    public void Closing_an_advancing_story_shows_the_next_after_0_6_and_0_5_seconds_only_the_first_time()
    {
        var m = Stories();
        EventManager.CallShowHelp("A");
        _f.Screen.Seconds(1.1f);
        m.HideStory();
        // The next story is due after 0.6 + 0.5 = 1.1 seconds: nothing is visible at 1.0, and B is
        // at 1.2.
        _f.Screen.Seconds(1.0f);
        Assert.Equal([false, false, false], Visible(m));
        _f.Screen.Seconds(0.2f);
        Assert.Equal([false, true, false], Visible(m));
        // B does not advance, so closing it takes the container down too.
        m.HideStory();
        _f.Screen.Seconds(1.3f);
        Assert.Equal([false, false, false], Visible(m));
        Assert.False(m.storiesParent!.ActiveSelf);

        // A again: it no longer advances.
        EventManager.CallShowHelp("A");
        _f.Screen.Seconds(1.1f);
        m.HideStory();
        // Two seconds are well past the 1.1 after which B would follow if A still advanced.
        _f.Screen.Seconds(2f);
        Assert.Equal([false, false, false], Visible(m));
        Assert.False(m.storiesParent.ActiveSelf);
    }

    [Fact]
    public void A_story_forced_before_the_manager_is_enabled_shows_half_a_second_after_the_enable_and_is_then_forgotten()
    {
        var m = Stories(force: "C");
        // Samples at 0.3 and 0.6 seconds after the enable, on either side of the half second.
        _f.Screen.Seconds(0.3f);
        Assert.Equal([false, false, false], Visible(m));
        _f.Screen.Seconds(0.3f);
        Assert.Equal([false, false, true], Visible(m));
        // The id is emptied once used, so a later enable does not bring the same story up again.
        Assert.Equal("", m.idToShow);
    }

    [Fact]
    public void The_menus_stories_chain_welcome_into_its_second_part_and_the_selectors_show_their_help_once()
    {
        // Clears the first-start flag, so the welcome does not take the place of the selectors'
        // own help.
        _f.ReturningPlayer();
        var menu = _f.OpenMenu();
        var stories = _f.Runtime.Scenes.FindFirst<StoryManager>()!;
        menu.Tournament();
        _f.Screen.Seconds(1f);
        Assert.Equal(StoryIds.Tournaments, stories.VisibleStoryId);
        // The flag is cleared when the help is shown and not when it is closed, so the help counts
        // as seen from then on.
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeTournament);
        Assert.True(menu.tournamentOptionsPanel!.GameObject.ActiveSelf);
        stories.HideStory();
        // Waits longer than the 1.1 seconds in which a following story could appear, so the next
        // request starts from an empty screen.
        _f.Screen.Seconds(1.5f);

        menu.Season();
        _f.Screen.Seconds(1f);
        Assert.Equal(StoryIds.Season, stories.VisibleStoryId);
        stories.HideStory();
        _f.Screen.Seconds(1.5f);
        Assert.Null(stories.VisibleStoryId);

        // The new scene has a new story manager that remembers nothing; only the saved flags can
        // keep both stories from showing again.
        _f.OpenMenu();
        _f.Menu.Tournament();
        _f.Menu.Season();
        _f.Screen.Seconds(1.5f);
        Assert.Null(_f.Runtime.Scenes.FindFirst<StoryManager>()!.VisibleStoryId);
    }

    // ---- shop ---------------------------------------------------------------------------------

    private ShopMenuManager OpenShop()
    {
        _f.Screen.OpenScene(ShopScene.Name);
        _f.Screen.Host.RunFrames(10);
        return _f.Runtime.Scenes.FindFirst<ShopMenuManager>()!;
    }

    /// <summary>
    /// The panel's enum value is its index in mainGroups, so the order of the two has to match.
    /// </summary>
    private static float Alpha(ShopMenuManager m, ShopMenuPanels p) => m.mainGroups[(int)p]!.Alpha;

    [Fact]
    public void The_shop_opens_on_its_front_page_and_fades_to_each_panel_with_the_home_button_shown_off_the_front_page()
    {
        var shop = OpenShop();
        Assert.Equal(1f, Alpha(shop, ShopMenuPanels.MainGroup));
        Assert.False(shop.btnHome!.GameObject.ActiveSelf);
        // Opening the shop is enough to clear its first-visit flag.
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeShop);

        _f.Click(shop.btnLeagues!);
        _f.Screen.Seconds(0.1f);
        // Half-way through the fades both are partly visible and neither takes input.
        Assert.InRange(Alpha(shop, ShopMenuPanels.LeaguesGroup), 0.05f, 0.99f);
        Assert.InRange(Alpha(shop, ShopMenuPanels.MainGroup), 0.01f, 0.95f);
        Assert.False(shop.mainGroups[(int)ShopMenuPanels.LeaguesGroup]!.Interactable);
        // By 1.5 seconds after the click both fades have finished, so the alphas are compared
        // exactly, and only now does the new panel take input.
        _f.Screen.Seconds(1.4f);
        Assert.Equal((1f, 0f), (Alpha(shop, ShopMenuPanels.LeaguesGroup), Alpha(shop, ShopMenuPanels.MainGroup)));
        Assert.True(shop.mainGroups[(int)ShopMenuPanels.LeaguesGroup]!.Interactable);
        Assert.True(shop.btnHome.GameObject.ActiveSelf);
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeShopLeagues);

        // Home reloads the shop: a fresh front page.
        _f.Click(shop.btnHome);
        _f.Screen.Host.RunFrames(3);
        var again = _f.Runtime.Scenes.FindFirst<ShopMenuManager>()!;
        // A different manager object proves that the scene was loaded again and not merely faded
        // back.
        Assert.NotSame(shop, again);
        Assert.Equal(1f, Alpha(again, ShopMenuPanels.MainGroup));

        _f.Click(again.btnMenu!);
        _f.Screen.Host.RunFrames(2);
        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Choosing_league_three_stores_it_and_the_teams_panel_shows_it_with_its_help_the_first_time_only()
    {
        var shop = OpenShop();
        shop.ShowGroup(ShopMenuPanels.LeaguesGroup);
        _f.Screen.Seconds(1.5f);
        // Picks the entry by its league number; Single fails if that league is missing or listed
        // twice.
        var entry = _f.Runtime.Scenes.FindAll<LeagueElement>().Single(e => e.leIdx == 3);
        _f.Click(entry.button!);
        // The choice is handed on through this preference, and the heading of the teams panel must
        // then name the same league.
        Assert.Equal(3, _f.Runtime.Prefs.GetInt(TeamElement.LeaguePreference));
        _f.Screen.Seconds(1.5f);
        Assert.Equal(ShopMenuPanels.Teams, shop.Current);
        Assert.Equal(1f, Alpha(shop, ShopMenuPanels.Teams));
        var pages = _f.Runtime.Scenes.FindFirst<ShopTeamsPages>()!;
        Assert.Equal(TeamsGroupsManager.GetTeamsGroupByIndex(3).teamsGroupName, pages.leagueName.Value);
        var stories = _f.Runtime.Scenes.FindFirst<StoryManager>()!;
        // With the 1.5 seconds above, this leaves time for the panel to change and for the story's
        // own half-second delay.
        _f.Screen.Seconds(0.6f);
        Assert.Equal(StoryIds.Teams, stories.VisibleStoryId);
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeShopTeams);
        // The teams story leads on to the shop's own.
        stories.HideStory();
        _f.Screen.Seconds(1.2f);
        Assert.Equal("Teams_1", stories.VisibleStoryId);
        stories.HideStory();
        _f.Screen.Seconds(1.2f);

        // Leaves for another panel, so that the return to the teams below is a second visit. The
        // strategies have a first-visit story of their own, which must be closed before going on.
        shop.ShowGroup(ShopMenuPanels.Strategy);
        _f.Screen.Seconds(2f);
        Assert.Equal(StoryIds.Strategies, stories.VisibleStoryId);
        stories.HideStory();
        _f.Screen.Seconds(1.2f);
        shop.ShowGroup(ShopMenuPanels.Teams);
        _f.Screen.Seconds(2f);
        // The teams flag was cleared on the first visit, so two seconds pass without a story.
        Assert.Null(stories.VisibleStoryId);
    }

    [Fact]
    public void A_team_selection_fills_the_dialog_data_and_brings_up_the_dialogs()
    {
        var shop = OpenShop();
        // The group and the team get different numbers, so a mix-up of the two would show in the
        // last check.
        EventManager.CallTeamPurchaseSelected(2, 1);
        _f.Screen.Seconds(1.5f);
        Assert.Equal(ShopMenuPanels.Messages, shop.Current);
        Assert.Equal(1f, Alpha(shop, ShopMenuPanels.Messages));
        Assert.Equal(0f, Alpha(shop, ShopMenuPanels.MainGroup));
        // The selection is kept in static fields of ShopData, from which it can be read whichever
        // panel is open.
        Assert.Equal((2, 1), (ShopData.teamsGroupIndex, ShopData.teamIndex));
    }
}

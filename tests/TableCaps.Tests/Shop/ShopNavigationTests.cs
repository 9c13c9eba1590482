/*
 * Walks through the shop as a player would and checks which panel is showing, what is stored and
 * which scene is loaded. A new ShopScreen is opened for each test; the constructor hooks the help,
 * loading and scene events into lists and counters that the tests compare. Panels change either by
 * clicks or by ShowGroup, and since a change takes time, tests call Settle or run a counted number
 * of frames before AssertOnly. First-visit flags are read back from the saved coach data, which
 * outlives a single shop.
 */
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Shop;

/// <summary>The shop's panels and their fades, the league list, the first-visit help and the way back to the menu.</summary>
public sealed class ShopNavigationTests : IDisposable
{
    private readonly ShopScreen _shop = new(league: 0, openTeams: false);
    private readonly List<string> _help = new();
    private readonly List<string> _loaded = new();
    private int _loading, _loadingHidden;

    public ShopNavigationTests()
    {
        // The shop is already built at this point, because field initialisers run before the
        // constructor body, so the lists and counters hold what happens after that.
        EventManager.OnShowHelp += _help.Add;
        EventManager.OnShowLoading += () => _loading++;
        EventManager.OnHideLoading += () => _loadingHidden++;
        _shop.Runtime.Scenes.SceneLoaded += _loaded.Add;
        // The menu is built elsewhere; an empty one is enough to see the shop go there.
        if (!_shop.Runtime.Scenes.HasScene(GameScenes.Menu)) _shop.Runtime.Scenes.RegisterScene(GameScenes.Menu, _ => { });
    }

    public void Dispose() => _shop.Dispose();

    /// <summary>
    /// Looked up on each use: the home button loads a new shop with a new manager, and a kept
    /// reference would still point at the old one.
    /// </summary>
    private ShopMenuManager Nav => _shop.Navigation;

    /// <summary>
    /// The panel's enum value is its index in mainGroups, so the two orders have to agree.
    /// </summary>
    private FadingGroup Group(ShopMenuPanels p) => Nav.mainGroups[(int)p]!;

    private static readonly ShopMenuPanels[] Panels =
        [ShopMenuPanels.MainGroup, ShopMenuPanels.LeaguesGroup, ShopMenuPanels.Strategy, ShopMenuPanels.Messages, ShopMenuPanels.Teams];

    /// <summary>Only <paramref name="shown"/> is visible, takes input and blocks touches.</summary>
    private void AssertOnly(ShopMenuPanels shown)
    {
        foreach (var p in Panels)
        {
            var g = Group(p);
            // The shown panel must meet all three conditions. Another panel passes here if it
            // misses just one, as a half-faded one does, so the next check also requires it to be
            // fully transparent.
            Assert.True((p == shown) == (g.Alpha == 1f && g.Interactable && g.BlocksRaycasts), $"{p}: alpha {g.Alpha}, input {g.Interactable}, blocks {g.BlocksRaycasts}");
            if (p != shown) Assert.Equal(0f, g.Alpha);
        }
    }

    /// <summary>
    /// Rounds up to whole frames at 60 a second, so 0.35 s runs 21 frames and a fraction does not
    /// cut the wait short.
    /// </summary>
    private void Seconds(float s) => _shop.Host.RunFrames((int)MathF.Ceiling(s * 60));

    /// <summary>Waits for the help story that is on its way and closes it as a player would.</summary>
    private void DismissHelp()
    {
        var stories = _shop.Runtime.Scenes.FindAll<StoryManager>().Single();
        // The story appears some frames after the help request, so its arrival is awaited for up
        // to a second.
        Assert.True(_shop.Host.RunUntil(() => stories.IsShowing, 60));
        // The story covers the screen: the list below takes no touch meanwhile.
        var under = _shop.Runtime.Ui.HitTest(_shop.Entry(2).buyButton.RectTransform.GetScreenRect().Center);
        Assert.Same(Built.Part(stories.blocker, "the touch blocker"), under?.GameObject);
        var parent = Built.Part(stories.storiesParent, "the stories' container");
        // Goes on until the container is hidden too, not just until no story shows. Five rounds
        // are the limit, so a story that will not close fails at the last check instead of looping
        // for ever.
        for (int n = 0; n < 5 && (stories.IsShowing || parent.ActiveSelf); n++)
        {
            // Searched afresh in each round, since the open panel may be a different one after a
            // close.
            var open = stories.stories.First(st => st.panel is { ActiveSelf: true });
            _shop.Host.RunFrames(40); // the pop-in
            var layout = Built.Part(open.panel?.GetComponent<RectTransform>(), $"story {open.id}'s layout");
            var close = Built.Part(layout.FindDeep("Close")?.GameObject.GetComponent<Button>(), $"story {open.id}'s close button");
            _shop.Click(close);
            _shop.Host.RunFrames(120);
        }
        Assert.False(parent.ActiveSelf);
    }

    /// <summary>
    /// Single throws if no entry or more than one has this index, so a duplicate shows up here as
    /// well.
    /// </summary>
    private LeagueElement LeagueEntry(int league) =>
        _shop.Runtime.Scenes.FindAll<LeagueElement>().Single(e => e.leIdx == league);

    [Fact]
    public void The_shop_opens_on_its_front_page_without_the_home_button_and_marks_the_first_visit()
    {
        AssertOnly(ShopMenuPanels.MainGroup);
        Assert.False(Nav.homeButton.GameObject.ActiveSelf);
        var flags = FilesOperations.ReadSavedCoachData();
        // Opening the shop uses up its own flag; those of the three panels last until each panel
        // is visited.
        Assert.False(flags.firstTimeShop);
        Assert.True(flags.firstTimeShopTeams && flags.firstTimeShopStrategies && flags.firstTimeShopLeagues);
        Assert.Empty(_help);
    }

    [Fact]
    public void A_panel_fades_in_over_a_second_takes_input_only_when_settled_and_the_one_before_stops_at_once()
    {
        _shop.Click(Nav.leaguesButton);
        // Click settles; go again from a fresh request to watch the fade itself.
        Nav.ShowGroup(ShopMenuPanels.Strategy);
        var from = Group(ShopMenuPanels.LeaguesGroup);
        var to = Group(ShopMenuPanels.Strategy);
        // Checked before a frame has run: the old panel loses input within the call itself, so a
        // second tap cannot reach it.
        Assert.False(from.Interactable);
        _shop.Host.RunFrame();
        Assert.True(to.GameObject.ActiveInHierarchy);
        // The new panel blocks touches from the first frame but does not react to them until it
        // settles, so taps during the fade do nothing.
        Assert.True(to.BlocksRaycasts);
        Assert.False(to.Interactable);
        Seconds(0.1f);
        Assert.InRange(to.Alpha, 0.05f, 0.95f);
        Assert.InRange(from.Alpha, 0.05f, 0.95f);
        Assert.False(to.Interactable);
        // With the 1 and 6 frames before, this makes 64 frames, about 1.07 s: past the one-second
        // fade but short of the 1.3 s at which the switch ends.
        Seconds(0.95f);
        Assert.Equal(1f, to.Alpha);
        Assert.Equal(0f, from.Alpha);
        Assert.False(from.BlocksRaycasts);
        Assert.True(Nav.IsSwitching); // the 0.3 s before the panel settles
        // Another 21 frames bring the total to 85, past the 78 that make up 1.3 s.
        Seconds(0.35f);
        Assert.False(Nav.IsSwitching);
        AssertOnly(ShopMenuPanels.Strategy);
        Assert.True(Nav.homeButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_request_during_a_fade_wins_and_the_earlier_panel_does_not_stay()
    {
        Nav.ShowGroup(ShopMenuPanels.LeaguesGroup);
        // 24 frames in, the first fade is less than half done when the second request arrives.
        Seconds(0.4f);
        Nav.ShowGroup(ShopMenuPanels.Strategy);
        _shop.Settle();
        AssertOnly(ShopMenuPanels.Strategy);
        Assert.Equal(ShopMenuPanels.Strategy, Nav.Current);
    }

    [Fact]
    public void Choosing_a_league_stores_it_and_the_teams_panel_shows_it_with_its_help_story_once()
    {
        _shop.Click(Nav.leaguesButton);
        AssertOnly(ShopMenuPanels.LeaguesGroup);
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeShopLeagues);
        Assert.Empty(_help); // the league list has no story

        var panels = _shop.Panels;
        _shop.Click(LeagueEntry(3).GetComponentInChildrenButton());
        // The default of -1 tells a preference that was not written from league 0.
        Assert.Equal(3, _shop.Runtime.Prefs.GetInt(TeamElement.LeaguePreference, -1));
        Assert.Equal([ShopMenuPanels.Teams], panels);
        AssertOnly(ShopMenuPanels.Teams);
        var group = TeamsGroupsManager.GetTeamsGroupByIndex(3);
        Assert.Equal(group.teamsGroupName, _shop.Pages.leagueName.Value);
        Assert.Equal(group.teams[0].teamName, _shop.Pages.entries[0].title.Value);

        Assert.Equal([StoryIds.Teams], _help);
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeShopTeams);
        var stories = _shop.Runtime.Scenes.FindAll<StoryManager>().Single();
        Assert.True(_shop.Host.RunUntil(() => stories.IsShowing, 60));
        Assert.Equal(StoryIds.Teams, stories.LastShown);

        // Back to the list from a dialog, in the same visit: no story again.
        EventManager.CallLoadPanel(ShopMenuPanels.Teams);
        _shop.Settle();
        // The list still holds the one request from the first visit, so the second opening asked
        // for no story.
        Assert.Equal([StoryIds.Teams], _help);
    }

    [Fact]
    public void The_teams_and_formations_stories_show_on_the_first_visit_only_even_in_a_later_shop()
    {
        _shop.Click(Nav.strategyButton);
        Nav.ShowGroup(ShopMenuPanels.Teams);
        _shop.Settle();
        // The order follows the visits: formations were opened first, then teams.
        Assert.Equal([StoryIds.Strategies, StoryIds.Teams], _help);

        // A fresh shop (the home button) reads the flags written by the first one.
        _shop.Click(Nav.homeButton);
        _shop.Host.RunFrames(2);
        Nav.ShowGroup(ShopMenuPanels.Strategy);
        _shop.Settle();
        Nav.ShowGroup(ShopMenuPanels.Teams);
        _shop.Settle();
        // The list belongs to the test and spans both shops, so an unchanged list means the second
        // shop asked for no help.
        Assert.Equal([StoryIds.Strategies, StoryIds.Teams], _help);
        var flags = FilesOperations.ReadSavedCoachData();
        Assert.False(flags.firstTimeShopStrategies || flags.firstTimeShopTeams || flags.firstTimeShop);
        // The menu's flags are not the shop's business.
        Assert.True(flags.firstTimeRunning && flags.firstTimeTournament && flags.firstTimeLeague);
    }

    [Theory]
    [InlineData(ShopMenuPanels.LeaguesGroup)]
    [InlineData(ShopMenuPanels.Strategy)]
    [InlineData(ShopMenuPanels.Teams)]
    [InlineData(ShopMenuPanels.Messages)]
    public void The_home_button_on_any_panel_loads_a_fresh_shop_on_its_front_page(ShopMenuPanels panel)
    {
        Nav.ShowGroup(panel);
        _shop.Settle();
        var before = Nav;
        // Emptied after the panel has settled, so that what follows counts the home button's
        // effects alone.
        _loaded.Clear();
        (_loading, _loadingHidden) = (0, 0);
        _shop.Click(Nav.homeButton);
        _shop.Host.RunFrame();
        // Comparing the whole list also catches the shop being loaded twice.
        Assert.Equal([ShopScene.Name], _loaded);
        // The new shop covers its set-up with the loading screen.
        Assert.Equal((1, 1), (_loading, _loadingHidden));
        Assert.NotSame(before, Nav);
        AssertOnly(ShopMenuPanels.MainGroup);
        Assert.False(Nav.homeButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_menu_button_shows_the_loading_screen_and_goes_back_to_the_menu()
    {
        _loading = 0;
        _shop.Click(Nav.menuButton);
        _shop.Host.RunFrame();
        Assert.Equal(1, _loading);
        // Where the menu was not registered already, this is the empty scene from the constructor.
        Assert.Equal(GameScenes.Menu, _shop.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Selecting_a_team_opens_the_dialogs_panel_for_that_team_and_closing_returns_to_the_list()
    {
        Nav.ShowGroup(ShopMenuPanels.Teams);
        _shop.Settle();
        // The teams panel opens its first-visit story over the list, and the click on the entry
        // below would land on the blocker.
        DismissHelp();
        _shop.Click(_shop.Entry(2).buyButton);
        AssertOnly(ShopMenuPanels.Messages);
        // The shop was opened for league 0, so entry 2 stands for team 2 of that league.
        Assert.Equal(TeamsManager.GetTeamByIndex(0, 2)!.teamName, ShopData.teamName);
        Assert.True(_shop.Dialogs.purchaseGroup.ActiveSelf);

        _shop.Click(_shop.Dialogs.purchaseCloseButton);
        Assert.Equal(ShopMenuPanels.Teams, Nav.Current);
        AssertOnly(ShopMenuPanels.Teams);
        Assert.Equal(TeamsManager.GetTeamByIndex(0, 2)!.teamName, _shop.Entry(2).title.Value);
    }

    [Fact]
    public void League_entries_take_their_index_from_their_name_and_one_without_a_button_says_so()
    {
        var count = TeamsGroupsManager.TotalTeamsGroups();
        // Sorted, the indexes must be exactly 0 to count - 1, which rules out gaps and duplicates
        // alike.
        Assert.Equal(Enumerable.Range(0, count), _shop.Runtime.Scenes.FindAll<LeagueElement>().Select(e => e.leIdx).Order());

        // Capturing starts before the entry is made, because the warning is logged during its
        // set-up.
        using var log = new Save.LogCapture();
        // An object named 4 without children: the index is still taken from the name, although no
        // button is found.
        var broken = new GameObject(_shop.Runtime, "4").AddComponent<LeagueElement>();
        Assert.Equal(4, broken.leIdx);
        Assert.Contains(log.Lines, l => l.Message == "W: League Element setup error (no button)");

        _shop.Click(Nav.leaguesButton);
        // The broken entry is still in the scene with index 4, so another league is chosen for the
        // lookup, which accepts a single match.
        _shop.Click(LeagueEntry(2).GetComponentInChildrenButton());
        Assert.Contains(log.Lines, l => l.Message == "TeamsGroup: 2");
    }
}

/// <summary>
/// Relies on the button sitting in the entry's first child; an entry without children, such as the
/// broken one above, cannot be passed here.
/// </summary>
internal static class LeagueElementTestExtensions
{
    /// <summary>The entry's button: the one in its first child.</summary>
    public static Button GetComponentInChildrenButton(this LeagueElement e) => e.Transform.GetChild(0).GameObject.GetComponent<Button>()!;
}

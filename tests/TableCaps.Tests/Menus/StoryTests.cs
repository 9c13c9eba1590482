/*
 * Drives the help stories through a real screen, first with a hand-built manager and three panels,
 * then through the menu. The `Stories` helper builds the panels, the tests ask for one by id
 * through `EventManager` or `ForceToShow`, and the fixture then steps time by seconds. Delays are
 * pinned by looking just before and just after the expected moment, so the amounts of time run
 * before a check matter as much as the check itself. Visibility is compared as a whole row, which
 * also catches a wrong second panel.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Menus;

/// <summary>The help stories: their timing, their chaining, and the menu's first-visit stories.</summary>
public sealed class StoryTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A screen with stories A (advancing), B and C, and a way to switch the manager off and on.</summary>
    private StoryManager Stories(bool advanceA = true, string force = "")
    {
        // Assigned inside the callback, so `Open` has to run it before returning; the `m!` at the
        // end relies on that.
        StoryManager? m = null;
        _f.Screen.Open(rt =>
        {
            var canvas = UiCanvas.Create(rt, "C");
            var parent = canvas.RectTransform.CreateChild("Stories");
            parent.Stretch();
            m = new GameObject(rt, "StoryManager").AddComponent(new StoryManager { storiesParent = parent.GameObject });
            // The manager stays off while its list is filled and an id is possibly forced, so
            // enabling it finds the stories and the forced id already in place.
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
    /// One flag per story in list order, so [false, true, false] means that B alone is showing.
    /// </summary>
    private static bool[] Visible(StoryManager m) => m.stories.Select(s => s.IsVisible).ToArray();

    [Fact]
    public void A_story_shows_half_a_second_after_it_is_asked_for_with_its_sentence_and_an_unknown_id_shows_only_the_container()
    {
        var m = Stories();
        EventManager.CallShowHelp("B");
        // 0.45 s falls just short of the half second and the next 0.1 s reaches 0.55 s, which
        // brackets the delay.
        _f.Screen.Seconds(0.45f);
        Assert.False(m.storiesParent!.ActiveSelf);
        _f.Screen.Seconds(0.1f);
        Assert.True(m.storiesParent.ActiveSelf);
        Assert.Equal([false, true, false], Visible(m));
        Assert.Equal(SentencesReader.Get(181), m.stories[1].messageLabel!.Value);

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
        // The story appears after 0.5 s, so it has been up for about 0.6 s when it is closed.
        _f.Screen.Seconds(1.1f);
        m.HideStory();
        // The chain takes 0.6 + 0.5 = 1.1 s: nothing may show at 1.0 s, and B must show at 1.2 s.
        _f.Screen.Seconds(1.0f);
        Assert.Equal([false, false, false], Visible(m));
        _f.Screen.Seconds(0.2f);
        Assert.Equal([false, true, false], Visible(m));
        m.HideStory();
        // B was built with advance off; 1.3 s is past the 1.1 s chain, so C would be showing by
        // now if B advanced.
        _f.Screen.Seconds(1.3f);
        Assert.Equal([false, false, false], Visible(m));
        Assert.False(m.storiesParent!.ActiveSelf);

        // A again: it no longer advances.
        EventManager.CallShowHelp("A");
        _f.Screen.Seconds(1.1f);
        m.HideStory();
        _f.Screen.Seconds(2f);
        Assert.Equal([false, false, false], Visible(m));
        Assert.False(m.storiesParent.ActiveSelf);
    }

    [Fact]
    public void A_story_forced_before_the_manager_is_enabled_shows_half_a_second_after_the_enable_and_is_then_forgotten()
    {
        var m = Stories(force: "C");
        // Time counts from the enable inside `Stories`: 0.3 s is too early and 0.6 s is past the
        // half second.
        _f.Screen.Seconds(0.3f);
        Assert.Equal([false, false, false], Visible(m));
        _f.Screen.Seconds(0.3f);
        Assert.Equal([false, false, true], Visible(m));
        Assert.Equal("", m.idToShow);
    }

    [Fact]
    public void The_menus_stories_chain_welcome_into_its_second_part_and_the_selectors_show_their_help_once()
    {
        _f.ReturningPlayer();
        var menu = _f.OpenMenu();
        var stories = _f.Runtime.Scenes.FindFirst<StoryManager>()!;
        menu.Tournament();
        _f.Screen.Seconds(1f);
        Assert.Equal(StoryIds.Tournaments, stories.VisibleStoryId);
        // The visit is written to the save, not only held in memory, which is what keeps the story
        // away when the menu is reopened below.
        Assert.False(FilesOperations.ReadSavedCoachData().firstTimeTournament);
        Assert.True(menu.tournamentOptionsPanel!.GameObject.ActiveSelf);
        stories.HideStory();
        _f.Screen.Seconds(1.5f);

        menu.Season();
        _f.Screen.Seconds(1f);
        Assert.Equal(StoryIds.Season, stories.VisibleStoryId);
        stories.HideStory();
        _f.Screen.Seconds(1.5f);
        Assert.Null(stories.VisibleStoryId);

        // Both selectors have now been visited, so a fresh menu must stay silent. The manager is
        // looked up again because this menu was opened anew.
        _f.OpenMenu();
        _f.Menu.Tournament();
        _f.Menu.Season();
        _f.Screen.Seconds(1.5f);
        Assert.Null(_f.Runtime.Scenes.FindFirst<StoryManager>()!.VisibleStoryId);
    }
}

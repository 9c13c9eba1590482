/*
 * Checks how help stories are requested, delayed, shown, closed and chained by a StoryManager on a
 * screen of its own. A request comes over the event bus or through ForceToShow, waits half a
 * second, then opens the story's panel inside a shared container with a touch blocker. Tests
 * advance time through the screen fixture and read the result with Up, which counts a panel once
 * it has grown to full size. The last tests look at the shop's own story list instead, for its
 * sentences and its chain order.
 */
using TableCaps.Engine;
using TableCaps.Tests.Screens;

namespace TableCaps.Tests.Menus;

/// <summary>Help stories on a screen of their own: the delays, the chain, a story not advancing twice, unknown ids and stories asked for before the manager is enabled.</summary>
public sealed class HelpStoryTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    /// <summary>
    /// Filled by the callback in the constructor, before a test body runs.
    /// </summary>
    private StoryManager _stories = null!;

    // A two-step chain and a story on its own, with the game's sentences.
    private static readonly StoryEntry[] Fixture =
    [
        new("A", MenuSentences.HelpWelcome, AdvanceToNext: true),
        new("B", MenuSentences.HelpWelcomeMore),
        new("C", MenuSentences.HelpSeason),
    ];

    public HelpStoryTests()
    {
        // Carried stories are static state, so one left by an earlier test would otherwise show up
        // on this screen.
        StoryManager.ClearCarried();
        _f.Open(rt => _stories = HelpStories.Place(rt, Fixture));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Single also fails the test when an id is missing or occurs twice.
    /// </summary>
    private Story S(string id) => _stories.stories.Single(s => s.id == id);

    private GameObject Parent => Built.Part(_stories.storiesParent, "the stories' container");
    private GameObject Blocker => Built.Part(_stories.blocker, "the touch blocker");
    private static GameObject Panel(Story s) => Built.Part(s.panel, $"story {s.id}'s panel");

    /// <summary>The ids of the stories up: shown inside a shown container, at full size.</summary>
    private string[] Up() => Parent.ActiveSelf
        ? _stories.stories.Where(s => Panel(s).ActiveSelf && Panel(s).Transform.LocalScale.X > 0.99f).Select(s => s.id).ToArray()
        : [];

    /// <summary>
    /// Clicks the real button through the fixture, so the closing path is the one a player takes.
    /// </summary>
    private void Close(string id)
    {
        var panel = Built.Part(Panel(S(id)).GetComponent<RectTransform>(), $"story {id}'s layout");
        _f.Click(Built.Part(panel.FindDeep("Close"), $"story {id}'s close button"));
    }

    [Fact]
    public void A_story_pops_up_half_a_second_after_the_request_with_its_sentence_and_blocks_the_screen()
    {
        EventManager.CallShowHelp("C");
        // Stops just short of the 0.5 s delay. The next 0.6 s brings the total to 1.05 s, enough
        // for the delay and the pop-up's growth to full size.
        _f.Seconds(0.45f);
        Assert.False(Parent.ActiveSelf);
        _f.Seconds(0.6f);
        Assert.Equal(["C"], Up());
        Assert.Equal(SentencesReader.Get(MenuSentences.HelpSeason), Built.Part(S("C").messageLabel, "story C's sentence").Value);
        Assert.True(Blocker.ActiveInHierarchy);

        Close("C");
        // Closing takes 0.6 s, so the container is gone by now.
        _f.Seconds(0.7f);
        Assert.False(Parent.ActiveSelf);
        Assert.False(_stories.IsShowing);
    }

    [Fact]
    public void Closing_a_chained_story_shows_the_next_once_and_only_the_first_time()
    {
        EventManager.CallShowHelp("A");
        _f.Seconds(1.1f);
        Assert.Equal(["A"], Up());

        Close("A");
        // The next id is stored at the click, before the closing animation has run.
        Assert.Equal("B", _stories.nextStory);
        // 0.6 s of closing, then the usual 0.5 s before the next story; the screen stays covered throughout.
        for (int frame = 0; frame < 60; frame++)
        {
            _f.Host.RunFrame();
            // Checked on every frame because a gap between the two stories, even of one frame,
            // would let a touch through to the screen below.
            Assert.True(Blocker.ActiveInHierarchy, $"uncovered {frame} frames after the close");
            Assert.True(Panel(S("A")).Transform.LocalScale.X >= 0, $"drawn mirrored {frame} frames after the close");
        }
        Assert.DoesNotContain("B", Up());
        _f.Seconds(0.7f);
        Assert.Equal(["B"], Up());
        Assert.False(Panel(S("A")).ActiveSelf);

        Close("B");
        // B does not advance, so this wait, longer than the 1.1 s a chained story would need to
        // start, must leave nothing up.
        _f.Seconds(1.5f);
        Assert.Empty(Up());

        // The same story again in this scene: closing it no longer leads on.
        EventManager.CallShowHelp("A");
        _f.Seconds(1.1f);
        Assert.Equal(["A"], Up());
        Close("A");
        // Again longer than closing plus delay, so a second advance to B would have been seen.
        _f.Seconds(2f);
        Assert.Empty(Up());
        Assert.False(Parent.ActiveSelf);
        Assert.Equal("", _stories.nextStory);
    }

    [Fact]
    public void An_id_no_story_has_shows_the_container_with_every_story_hidden_and_nothing_in_the_way()
    {
        EventManager.CallShowHelp("C");
        _f.Seconds(1.1f);
        // Asked for while C is still up, so the unknown id also has to hide C and release the
        // blocker.
        EventManager.CallShowHelp("Nobody");
        _f.Seconds(0.6f);
        Assert.True(Parent.ActiveSelf);
        Assert.All(_stories.stories, s => Assert.False(Panel(s).ActiveSelf));
        // Nothing is up, so the screen below takes touches again.
        Assert.False(Blocker.ActiveSelf);
    }

    [Fact]
    public void A_story_forced_before_the_manager_is_enabled_shows_half_a_second_after_the_enable_and_is_then_forgotten()
    {
        _stories.Enabled = false;
        EventManager.CallShowHelp("C");
        // A disabled manager drops requests from the bus: C does not appear now, nor after the
        // enable below, where A does.
        _f.Seconds(1f);
        Assert.Empty(Up());

        _stories.ForceToShow("A");
        // The forced id is kept, but its half second does not run until the manager is enabled.
        _f.Seconds(1f);
        Assert.Empty(Up());
        _stories.Enabled = true;
        _f.Seconds(0.45f);
        Assert.Empty(Up());
        _f.Seconds(0.6f);
        Assert.Equal(["A"], Up());
        Assert.Equal("", _stories.idToShow);

        // Disabling forgets a story still waiting.
        _stories.ForceToShow("C");
        _stories.Enabled = false;
        _stories.Enabled = true;
        // C was dropped on disabling, so the second enable has nothing to show and A, already
        // open, stays up.
        _f.Seconds(1f);
        Assert.Equal(["A"], Up());
    }

    [Theory]
    [InlineData(StoryIds.Strategies)]
    [InlineData(StoryIds.Teams)]
    public void Every_story_the_shop_asks_for_is_there_with_a_sentence_in_both_languages(string id)
    {
        var entry = Assert.Single(HelpStories.Shop, e => e.Id == id);
        var fields = SentencesReader.SplitFields(Built.Part(SentencesReader.instance, "the sentences").wordList[entry.Sentence]);
        // Field 0 is skipped and fields 1 and 2 hold the two languages. The count is tested first,
        // so a short row fails with its fields in the message; the length limit catches empty or
        // stub sentences.
        Assert.True(fields.Count >= 3 && fields.Skip(1).Take(2).All(f => f.Length > 20), string.Join("|", fields));
    }

    [Fact]
    public void The_shops_chained_story_has_a_next_one_to_open()
    {
        var list = HelpStories.Shop;
        // A chained story leads to the one after it in the list, so the last entry must not ask to
        // advance.
        for (int i = 0; i < list.Count; i++)
            Assert.False(list[i].AdvanceToNext && i == list.Count - 1, list[i].Id);
    }
}

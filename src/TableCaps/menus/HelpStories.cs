using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>One story of a screen's list: its id, its sentence and whether closing it opens the next one.</summary>
public sealed record StoryEntry(string Id, int Sentence, bool AdvanceToNext = false);

/// <summary>
/// The one call that places a screen's help stories, <c>HelpStories.Place(runtime, entries)</c>,
/// and the shop's stories. A story is then asked for by raising
/// <see cref="EventManager.CallShowHelp"/> with its id (<see cref="StoryIds"/>).
/// </summary>
public static class HelpStories
{
    /// <summary>The shop's stories: the formations panel, and the teams panel in two steps.</summary>
    public static readonly IReadOnlyList<StoryEntry> Shop =
    [
        new(StoryIds.Strategies, MenuSentences.HelpStrategies),
        new(StoryIds.Teams, MenuSentences.HelpTeams, AdvanceToNext: true),
        new("Teams_1", MenuSentences.HelpShop),
    ];

    public const int SortOrder = 900;

    private static readonly Color Dim = Color.FromHex("#020617A0");

    /// <summary>
    /// Places the stories <paramref name="entries"/> on a canvas of their own above the screen, each a
    /// card with its sentence and a button that closes it, and the manager that shows them.
    /// </summary>
    public static StoryManager Place(Runtime runtime, IReadOnlyList<StoryEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var canvas = UiCanvas.Create(runtime, "HelpCanvas", SortOrder);
        var parent = canvas.CreateChild("StoriesParent").Stretch();
        var blocker = UiKit.Fill(parent, "Blocker", Dim);

        var stories = new List<Story>();
        StoryManager? manager = null;
        foreach (var e in entries)
        {
            // Centred low, so the screen it explains stays in view above it.
            var size = new Vector2(1240, 360);
            var card = UiKit.Card(parent, "Story_" + e.Id, Vector2.Zero, size, rim: UiKit.Gold);
            var rt = card.RectTransform;
            // Pivot in the middle, so the story pops from its centre.
            rt.Place(Vector2.Zero, new Vector2(960, 600 + size.Y / 2), size, new Vector2(0.5f));
            var coach = UiKit.Card(rt, "Coach", new Vector2(36, 36), new Vector2(150, 150), UiKit.Gold, Palette.Darken(UiKit.Gold, 0.3f), radius: 75);
            UiKit.Label(coach.RectTransform, "Mark", Vector2.Zero, new Vector2(150, 150), 96, UiKit.CardBottom, text: "?");
            var message = UiKit.Label(rt, "Message", new Vector2(220, 36), new Vector2(984, 190), 38, UiKit.TextMain, HorizontalAlign.Left, VerticalAlign.Top);
            message.Wrap = true;
            var close = UiKit.Button(rt, "Close", new Vector2(size.X - 360, size.Y - 126), new Vector2(320, 90),
                e.AdvanceToNext ? MenuSentences.Next : MenuSentences.GotIt, face: UiKit.Accent);
            var story = new Story { id = e.Id, panel = card.GameObject, storyMessageIndex = e.Sentence, messageLabel = message, advanceToNext = e.AdvanceToNext };
            close.OnClick.AddListener(() => manager!.HideStory());
            stories.Add(story);
        }
        foreach (var st in stories) st.panel!.SetActive(false);
        manager = new GameObject(runtime, "StoryManager").AddComponent(new StoryManager { storiesParent = parent.GameObject, stories = stories, blocker = blocker.GameObject });
        return manager;
    }
}

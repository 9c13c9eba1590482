using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The help stories of one screen. Any code asks for a story by raising
/// <see cref="EventManager.OnShowHelp"/>; the manager shows it half a second later over the screen,
/// and closing a story marked <see cref="Story.advanceToNext"/> leads to the next one in the list.
/// Whether a story was already seen is the caller's business (the help flags of
/// <see cref="CoachData"/>); the manager remembers nothing between runs.
/// </summary>
public class StoryManager : Component
{
    /// <summary>Wait between a request and the story popping up, seconds.</summary>
    public const float ShowDelay = 0.5f;

    /// <summary>Wait after a close before the next step, seconds (the pop-out has ended by then).</summary>
    public const float CloseWait = 0.6f;

    public required GameObject storiesParent;
    public required List<Story> stories;

    /// <summary>Shown behind the story panels while one of them is up, so the screen below takes no touches.</summary>
    public GameObject? blocker;

    public string idToShow = "";
    public GameObject? goStory;
    public float hideTime;
    public string nextStory = "";

    /// <summary>The story ids of the last <see cref="ShowStory"/> that found a story (for tests and logs).</summary>
    public string? LastShown { get; private set; }

    protected override void Awake()
    {
        storiesParent.SetActive(false);
        foreach (var s in stories) s.panel.SetActive(false);
        for (int i = 0; i < stories.Count; i++)
            if (stories[i].advanceToNext && i == stories.Count - 1)
                Log.Warning($"W: story '{stories[i].id}' advances but is the last one");
    }

    protected override void OnEnable()
    {
        if (idToShow.Length > 0) ShowStory(idToShow);
        EventManager.OnShowHelp -= ShowStory;
        EventManager.OnShowHelp += ShowStory;
    }

    protected override void OnDisable()
    {
        EventManager.OnShowHelp -= ShowStory;
        idToShow = "";
    }

    protected override void OnDestroy() => EventManager.OnShowHelp -= ShowStory;

    /// <summary>Remembers <paramref name="storyId"/> to show the next time the manager is enabled.</summary>
    public void ForceToShow(string storyId) => idToShow = storyId ?? "";

    /// <summary>Shows every story with id <paramref name="storyId"/> after <see cref="ShowDelay"/>, hiding the others.</summary>
    public void ShowStory(string storyId) => StartCoroutine(ShowAfterDelay(storyId ?? ""));

    /// <summary>Closes the story that is up; bound to the stories' close controls.</summary>
    public void HideStory() => StartCoroutine(Close());

    /// <summary>Shows the story that follows the one last closed.</summary>
    public void ShowNext() => ShowStory(nextStory);

    /// <summary>True while any story panel is shown inside a shown container.</summary>
    public bool IsShowing => storiesParent.ActiveSelf && stories.Any(s => s.panel.ActiveSelf);

    protected override void Update()
    {
        if (blocker is not null && blocker.ActiveSelf != IsShowing) blocker.SetActive(IsShowing);
    }

    private IEnumerator ShowAfterDelay(string id)
    {
        yield return new WaitForSeconds(ShowDelay);
        storiesParent.SetActive(true);
        bool found = false;
        foreach (var s in stories)
        {
            if (s.id == id) { s.Show(); found = true; }
            else s.panel.SetActive(false);
        }
        if (found) LastShown = id;
        else Log.Warning($"W: no help story '{id}' on this screen");
        if (idToShow.Length > 0 && idToShow.Contains(id, StringComparison.Ordinal)) idToShow = "";
        Update();
    }

    private IEnumerator Close()
    {
        bool advances = false;
        for (int i = 0; i < stories.Count; i++)
        {
            var s = stories[i];
            if (!s.panel.ActiveSelf) continue;
            goStory = s.panel;
            advances = s.advanceToNext && i + 1 < stories.Count;
            nextStory = advances ? stories[i + 1].id : "";
            s.advanceToNext = false;
            hideTime = CloseWait;
            break;
        }
        yield return new WaitForSeconds(hideTime);
        if (advances) ShowStory(nextStory);
        else
        {
            storiesParent.SetActive(false);
            Update();
        }
    }
}

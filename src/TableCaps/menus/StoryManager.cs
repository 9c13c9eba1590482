using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The help stories of a screen. Any code asks for one by raising <c>OnShowHelp(storyId)</c>; the
/// manager shows it half a second later over the screen. Closing a story marked to advance opens
/// the next story of the list, only the first time it is closed in this screen. Whether a story
/// was seen is kept by the caller; the manager remembers nothing between runs.
/// </summary>
public class StoryManager : Component
{
    public const float ShowDelay = 0.5f;
    public const float CloseSeconds = 0.6f;

    public GameObject? storiesParent;
    public List<Story> stories = new();
    public string idToShow = "";
    public GameObject? goStory;
    public float hideTime;
    public string nextStory = "";

    /// <summary>Optional: shown behind the story panels only while one of them is up, so the screen below takes no touches then and all touches otherwise.</summary>
    public GameObject? blocker;

    /// <summary>The id of the last story shown (for tests and logs).</summary>
    public string? LastShown { get; private set; }

    /// <summary>True while a story panel is up inside a shown container.</summary>
    public bool IsShowing => storiesParent is { ActiveSelf: true } && stories.Any(s => s.IsVisible);

    /// <summary>A story to show on the next screen's manager (a screen that reloads itself keeps its story up).</summary>
    private static string s_carried = "";

    private bool _advancing;

    protected override void Awake()
    {
        if (s_carried.Length > 0 && idToShow.Length == 0) idToShow = s_carried;
        s_carried = "";
        storiesParent?.SetActive(false);
        if (stories.Count > 0 && stories[^1].advanceToNext) Log.Warning($"W: story '{stories[^1].id}' advances but is the last one");
    }

    /// <summary>From the close of a story that leads on until the next one is up: the blocker stays, so the screen does not flash between the two.</summary>
    private bool _chaining;

    protected override void Update()
    {
        bool block = IsShowing || _chaining;
        if (blocker is not null && blocker.ActiveSelf != block) blocker.SetActive(block);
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

    /// <summary>Remembers a story to show at the next enable.</summary>
    public void ForceToShow(string storyId) => idToShow = storyId;

    /// <summary>Shows <paramref name="storyId"/> on the manager of the next screen that opens.</summary>
    public static void ShowOnNextScreen(string storyId) => s_carried = storyId ?? "";

    /// <summary>The id of the first visible story, or null when none is up.</summary>
    public string? VisibleStoryId => stories.FirstOrDefault(s => s.IsVisible)?.id;

    public void ShowStory(string storyId)
    {
        if (IsDestroyed) return;
        StartCoroutine(ShowAfterDelay(storyId));
    }

    private IEnumerator ShowAfterDelay(string storyId)
    {
        yield return new WaitForSeconds(ShowDelay);
        storiesParent?.SetActive(true);
        bool found = false;
        foreach (var story in stories)
        {
            if (story.id == storyId) { story.Show(); found = true; }
            else story.HideNow();
        }
        _chaining = false;
        if (found) LastShown = storyId;
        else Log.Warning($"W: no help story '{storyId}' on this screen");
        Update();
        if (idToShow.Contains(storyId, StringComparison.Ordinal)) idToShow = "";
    }

    public void HideStory()
    {
        int index = stories.FindIndex(s => s.IsVisible);
        if (index < 0)
        {
            // Nothing up (an id this screen has no story for): the container still goes away.
            _advancing = false;
            StartCoroutine(AfterClose());
            return;
        }
        var story = stories[index];
        goStory = story.panel;
        _advancing = story.advanceToNext && index + 1 < stories.Count;
        nextStory = _advancing ? stories[index + 1].id : "";
        _chaining = _advancing;
        story.advanceToNext = false;
        hideTime = CloseSeconds;
        story.Hide();
        StartCoroutine(AfterClose());
    }

    private IEnumerator AfterClose()
    {
        yield return new WaitForSeconds(hideTime);
        if (_advancing) ShowStory(nextStory);
        else if (stories.All(s => !s.IsVisible)) storiesParent?.SetActive(false);
        Update();
    }

    public void ShowNext()
    {
        if (nextStory.Length > 0) ShowStory(nextStory);
    }

    /// <summary>Forgets a carried story (tests, a fresh run).</summary>
    public static void ClearCarried() => s_carried = "";
}

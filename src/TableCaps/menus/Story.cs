using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// One help story of a screen: a panel that pops up with one sentence. <see cref="Show"/> and
/// <see cref="Hide"/> only animate the panel; the screen's <see cref="StoryManager"/> decides which
/// story is up and what follows it.
/// </summary>
public sealed class Story
{
    /// <summary>Length of the pop-in and pop-out, seconds.</summary>
    public const float TweenSeconds = 0.5f;

    public required string id;
    public required GameObject panel;
    public required int storyMessageIndex;
    public required Text messageLabel;
    public GameObject? additionalPanel;

    /// <summary>Closing this story opens the next one in the manager's list (only the first time in a scene).</summary>
    public bool advanceToNext;

    public void Show()
    {
        messageLabel.Value = SentencesReader.Get(storyMessageIndex);
        panel.SetActive(true);
        var t = panel.Transform;
        t.DOKill();
        t.LocalScale = System.Numerics.Vector3.Zero;
        t.DOScale(1f, TweenSeconds).SetDelay(0).SetEase(Ease.OutBack);
    }

    /// <summary>Pops the panel away (it stays active at scale zero: "visible" for the manager until another story replaces it).</summary>
    public void Hide()
    {
        var t = panel.Transform;
        t.DOKill();
        t.DOScale(0f, TweenSeconds).SetDelay(0).SetEase(Ease.OutBack);
    }

    /// <summary>Brings up the story's extra panel, when it has one.</summary>
    public void PlayAnim() => additionalPanel?.SetActive(true);

    public override string ToString() => id;
}

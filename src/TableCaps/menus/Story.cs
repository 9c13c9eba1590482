using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>One help story: a panel with one sentence, an optional extra panel, and whether closing it opens the next story.</summary>
public class Story
{
    public const float TweenSeconds = 0.5f;

    public string id = "";
    public GameObject? panel;
    public int storyMessageIndex;
    public Text? messageLabel;
    public GameObject? additionalPanel;
    public bool advanceToNext;

    public bool IsVisible => panel is { ActiveSelf: true };

    /// <summary>Fills the sentence and scales the panel in from nothing.</summary>
    public void Show()
    {
        if (panel is null) return;
        if (messageLabel is not null) messageLabel.Value = SentencesReader.Get(storyMessageIndex);
        panel.SetActive(true);
        var t = panel.Transform;
        t.DOKill();
        t.LocalScale = Vector3.Zero;
        t.DOScale(Vector3.One, TweenSeconds).SetDelay(0).SetEase(Ease.OutBack);
    }

    /// <summary>Scales the panel away; it is hidden once the tween ends.</summary>
    public void Hide()
    {
        if (panel is null) return;
        var t = panel.Transform;
        t.DOKill();
        var p = panel;
        // The curve overshoots past zero near its end; a panel is never drawn mirrored, it stays at nothing.
        t.DOScale(Vector3.Zero, TweenSeconds).SetDelay(0).SetEase(Ease.OutBack)
            .OnUpdate(() => { if (t.LocalScale.X < 0) t.LocalScale = Vector3.Zero; })
            .OnComplete(() => p.SetActive(false));
    }

    /// <summary>Hides the panel at once (a story that is not the one asked for).</summary>
    public void HideNow()
    {
        if (panel is null) return;
        panel.Transform.DOKill();
        panel.SetActive(false);
    }

    public void PlayAnim() => additionalPanel?.SetActive(true);
}

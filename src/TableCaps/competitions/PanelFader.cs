using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Fades a whole panel through its <see cref="FadingGroup"/>. Fading in, the panel shows at once
/// but takes no input until it is fully visible; fading out, it stops taking input at once. Each
/// frame the opacity moves from where it is towards its target by the elapsed fraction.
/// </summary>
public sealed class PanelFader : Component
{
    public float fadeInSeconds = 1.2f;
    public float fadeOutSeconds = 0.8f;

    private FadingGroup _group = null!;
    private Coroutine? _running;

    /// <summary>True while the panel is fully shown and usable.</summary>
    public bool IsShown => _group.Alpha >= 1f && _group.Interactable;

    protected override void Awake() => _group = GetComponent<FadingGroup>() ?? GameObject.AddComponent<FadingGroup>();

    public void FadeIn() => Run(FadeTo(1f, fadeInSeconds));

    public void FadeOut() => Run(FadeTo(0f, fadeOutSeconds));

    /// <summary>Jumps to shown or hidden without a fade.</summary>
    public void Set(bool shown)
    {
        if (_running is not null) StopCoroutine(_running);
        _running = null;
        _group.Alpha = shown ? 1f : 0f;
        _group.Interactable = shown;
        _group.BlocksRaycasts = shown;
    }

    private void Run(IEnumerator fade)
    {
        if (_running is not null) StopCoroutine(_running);
        _running = StartCoroutine(fade);
    }

    private IEnumerator FadeTo(float target, float seconds)
    {
        _group.Interactable = false;
        if (target > 0) _group.BlocksRaycasts = true;
        float elapsed = 0;
        while (elapsed < 1f)
        {
            elapsed += Runtime.Time.DeltaTime / seconds;
            _group.Alpha = MathUtil.Lerp(_group.Alpha, target, Math.Min(elapsed, 1f));
            yield return null;
        }
        _group.Alpha = target;
        _group.Interactable = target > 0;
        _group.BlocksRaycasts = target > 0;
        _running = null;
    }
}

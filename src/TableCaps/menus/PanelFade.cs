using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The fades of the selection screen's panels. A fade-in starts from alpha 0 with the panel shown
/// and not taking input, eases towards 1 and ends taking input and blocking touches. A fade-out
/// stops input at once, eases towards <see cref="FadedAlpha"/> and ends letting touches through:
/// a faded-out panel stays visible behind the one in use.
/// </summary>
public sealed class PanelFade
{
    public const float FadedAlpha = 0.6f;

    private readonly Component _owner;
    private readonly Dictionary<FadingGroup, Coroutine> _running = new();

    public PanelFade(Component owner) => _owner = owner;

    public float FadeInSeconds { get; set; } = 1.2f;
    public float FadeOutSeconds { get; set; } = 0.8f;

    public void FadeIn(FadingGroup? group)
    {
        if (group is null) return;
        Stop(group);
        group.Alpha = 0f;
        group.GameObject.SetActive(true);
        group.Interactable = false;
        _running[group] = _owner.StartCoroutine(In(group));
    }

    public void FadeOut(FadingGroup? group)
    {
        if (group is null) return;
        Stop(group);
        group.Interactable = false;
        _running[group] = _owner.StartCoroutine(Out(group));
    }

    /// <summary>Puts a panel straight into the faded-out state (the screen's opening layout).</summary>
    public static void SetFaded(FadingGroup? group)
    {
        if (group is null) return;
        group.Alpha = FadedAlpha;
        group.Interactable = false;
        group.BlocksRaycasts = false;
    }

    /// <summary>Puts a panel straight into the faded-in state.</summary>
    public static void SetShown(FadingGroup? group)
    {
        if (group is null) return;
        group.Alpha = 1f;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    private void Stop(FadingGroup group)
    {
        if (_running.Remove(group, out var co)) _owner.StopCoroutine(co);
    }

    private IEnumerator In(FadingGroup g)
    {
        float t = 0f;
        while (t < 1f)
        {
            t = MathF.Min(t + _owner.Runtime.Time.DeltaTime / FadeInSeconds, 1f);
            g.Alpha = MathUtil.Lerp(g.Alpha, 1f, t);
            yield return null;
        }
        SetShown(g);
        _running.Remove(g);
    }

    private IEnumerator Out(FadingGroup g)
    {
        float t = 0f;
        while (t < 1f)
        {
            t = MathF.Min(t + _owner.Runtime.Time.DeltaTime / FadeOutSeconds, 1f);
            g.Alpha = MathUtil.Lerp(g.Alpha, FadedAlpha, t);
            yield return null;
        }
        g.BlocksRaycasts = false;
        _running.Remove(g);
    }
}

using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// Opacity and input switches for a whole panel: <see cref="Alpha"/> multiplies the colour of every
/// graphic on its object and below it; with <see cref="Interactable"/> off no selectable below it
/// reacts (they show their disabled tint but still take presses); with <see cref="BlocksRaycasts"/>
/// off nothing below it takes presses, so they fall through to what is underneath. A group at alpha 0
/// that still blocks raycasts still takes presses, as a fully transparent blocker does. Nested
/// groups combine (alphas multiply, switches must all be on) unless <see cref="IgnoreParentGroups"/>.
/// A disabled group has no effect.
/// </summary>
public sealed class FadingGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Alpha of the groups above <paramref name="go"/>, its own included.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = GroupOn(t.GameObject);
            if (g is null) continue;
            a *= g._alpha;
            if (g.IgnoreParentGroups) break;
        }
        return a;
    }

    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var g = GroupOn(t.GameObject);
            if (g is null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    internal static FadingGroup? GroupOn(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is FadingGroup g && g.Enabled && !g.IsDestroyed) return g;
        return null;
    }
}

/// <summary>
/// Pointer events of a widget for game code that needs more than a click (a press that selects, a
/// drag). It receives the presses that a selectable on the same object would receive; the positions
/// are window pixels. <see cref="OnClick"/> runs when the press is released over the same widget.
/// </summary>
public sealed class PointerTrigger : Component
{
    public UiEvent<Vector2> OnDown { get; } = new();
    public UiEvent<Vector2> OnDrag { get; } = new();
    public UiEvent<Vector2> OnUp { get; } = new();
    public UiEvent<Vector2> OnClick { get; } = new();

    protected internal override void OnDisable() => Runtime.Ui.Forget(this);
}

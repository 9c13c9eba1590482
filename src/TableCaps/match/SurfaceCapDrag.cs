using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The pitch's grip on the caps. Caps slide plane-locked and feel no floor friction, so the
/// stadium surface's friction becomes their drag: a heavier pitch stops them sooner.
/// </summary>
public sealed class SurfaceCapDrag : Component
{
    public float baseDrag = 2f;
    public float dragPerFriction = 2.5f;
    /// <summary>Friction of the surface the base drag is tuned for.</summary>
    public float referenceFriction = 0.4f;

    public float CapDrag { get; private set; }

    protected override void OnEnable() => StadiumConfig.OnSurfaceApplied += Apply;
    protected override void OnDisable() => StadiumConfig.OnSurfaceApplied -= Apply;

    /// <summary>The cap drag for a surface of <paramref name="friction"/>.</summary>
    public float DragFor(float friction) => MathF.Max(0.2f, baseDrag + (friction - referenceFriction) * dragPerFriction);

    private void Apply(Stadium stadium)
    {
        CapDrag = DragFor(stadium.surface.friction);
        foreach (var tag in new[] { MatchTags.Player, MatchTags.Opponent, MatchTags.Player_2 })
            foreach (var cap in GameObject.FindGameObjectsWithTag(tag))
                if (cap.GetComponent<Rigidbody>() is { } b) b.Drag = CapDrag;
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>The three looks of a stat-bar segment.</summary>
public sealed record SegmentSprites(Sprite Lit, Sprite Unlit, Sprite Up);

/// <summary>
/// One stat bar of the shop: ten segments, each lit (the stat reaches it), unlit, or up (a gain
/// still to come). Segment j stands for the stat's (j + 1)-th point.
/// </summary>
public sealed class StatBar
{
    public const int Segments = 10;

    public StatBar(IReadOnlyList<Image> segments, SegmentSprites sprites)
    {
        if (segments.Count != Segments) throw new ArgumentException($"a stat bar has {Segments} segments", nameof(segments));
        this.segments = segments;
        this.sprites = sprites;
    }

    public readonly IReadOnlyList<Image> segments;
    public readonly SegmentSprites sprites;

    /// <summary>What each segment shows now.</summary>
    public Sprite? SpriteAt(int j) => segments[j].Sprite;

    public int CountOf(Sprite sprite) => segments.Count(s => s.Sprite == sprite);

    public void Reset()
    {
        foreach (var s in segments) s.Sprite = sprites.Unlit;
    }

    /// <summary>Lights the segments below the stat rounded down, the others unlit.</summary>
    public void Light(float stat)
    {
        int level = Floor(stat);
        for (int j = 0; j < Segments; j++) segments[j].Sprite = j < level ? sprites.Lit : sprites.Unlit;
    }

    /// <summary>From the stat rounded down up to the last segment: up below <paramref name="target"/> rounded down, else unlit.</summary>
    public void ShowUp(float stat, float target)
    {
        int goal = Floor(target);
        for (int j = Math.Max(Floor(stat), 0); j < Segments; j++) segments[j].Sprite = j < goal ? sprites.Up : sprites.Unlit;
    }

    internal static int Floor(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(v);
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The three looks of a stat-bar segment.</summary>
public sealed record SegmentSprites(Sprite Lit, Sprite Unlit, Sprite Up)
{
    /// <summary>The game art's segments.</summary>
    public static SegmentSprites FromArt() => new(
        new Sprite(Art.GameArt.BarSegment("lit")), new Sprite(Art.GameArt.BarSegment("unlit")), new Sprite(Art.GameArt.BarSegment("up")));
}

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

    /// <summary>Ten unlit segment images side by side at <paramref name="position"/> from the parent's top-left corner, as one bar.</summary>
    public static StatBar Build(RectTransform parent, string name, Vector2 position, Vector2 size, SegmentSprites sprites)
    {
        var row = UiKit.Area(parent, name, position, size);
        float gap = size.X * 0.02f;
        float seg = (size.X - gap * (Segments - 1)) / Segments;
        var images = new List<Image>();
        for (int j = 0; j < Segments; j++)
        {
            var img = UiKit.Paint(UiKit.Area(row, "Segment_" + j, new Vector2(j * (seg + gap), 0), new Vector2(seg, size.Y)), Color.White, sprites.Unlit);
            img.RaycastTarget = false;
            images.Add(img);
        }
        return new StatBar(images, sprites);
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

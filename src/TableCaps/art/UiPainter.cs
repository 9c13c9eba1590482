using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// Pictures for menu widgets: rounded cards and buttons with a soft gradient and rim, and arrow
/// chevrons. Drawn at the size they are shown at on the 1080-high reference canvas and kept by
/// size and colour, so every screen that asks for the same widget shares one texture.
/// </summary>
public static class UiPainter
{
    private static readonly Dictionary<string, Texture> Cache = new();
    private static readonly object Gate = new();

    /// <summary>A rounded rectangle filled from <paramref name="top"/> to <paramref name="bottom"/>, with a rim when given.</summary>
    public static Texture Card(int width, int height, Color top, Color bottom, float radius, Color? rim = null, float rimWidth = 3f)
    {
        width = Math.Clamp(width, 4, 2048);
        height = Math.Clamp(height, 4, 2048);
        string key = $"card_{width}x{height}_{top}_{bottom}_{radius}_{rim}_{rimWidth}";
        return Cached(key, () =>
        {
            var c = new Canvas(width, height, key);
            float inset = rim is null ? 0.5f : rimWidth / 2 + 0.5f;
            var box = Shape.Rect(inset, inset, width - 2 * inset, height - 2 * inset, radius);
            c.Fill(box, Paint.Linear(new Vector2(0, 0), new Vector2(0, height), top, bottom));
            // A soft highlight along the upper edge gives the card some depth.
            c.Clipped(box, () => c.Fill(Shape.Rect(0, 0, width, MathF.Min(height * 0.45f, 60), radius), Color.White, 0.08f));
            if (rim is { } r) c.Stroke(box, r, rimWidth);
            c.Texture.MarkChanged();
            return c.Texture;
        });
    }

    /// <summary>A plain vertical gradient (screen backdrops; stretched, so it can be small).</summary>
    public static Texture Gradient(int width, int height, Color top, Color bottom)
    {
        string key = $"gradient_{width}x{height}_{top}_{bottom}";
        return Cached(key, () =>
        {
            var c = new Canvas(width, height, key);
            c.Fill(Shape.Rect(-1, -1, width + 2, height + 2), Paint.Linear(new Vector2(0, 0), new Vector2(0, height), top, bottom));
            c.Texture.MarkChanged();
            return c.Texture;
        });
    }

    /// <summary>A chevron pointing left or right on a round plate, for browsing arrows.</summary>
    public static Texture Arrow(bool right, int size, Color plate, Color ink)
    {
        size = Math.Clamp(size, 16, 512);
        string key = $"arrow_{right}_{size}_{plate}_{ink}";
        return Cached(key, () =>
        {
            var c = new Canvas(size, size, key);
            float h = size / 2f;
            var disc = Shape.Circle(h, h, h - 2);
            c.Fill(disc, Paint.Linear(new Vector2(0, 0), new Vector2(0, size), Palette.Lighten(plate, 0.15f), Palette.Darken(plate, 0.2f)));
            c.Stroke(disc, Palette.Darken(plate, 0.45f), MathF.Max(2, size / 32f));
            float d = right ? 1 : -1;
            var tip = new Vector2(h + d * size * 0.16f, h);
            var a = new Vector2(h - d * size * 0.12f, h - size * 0.24f);
            var b = new Vector2(h - d * size * 0.12f, h + size * 0.24f);
            c.Fill(Shape.Polyline(size * 0.12f, a, tip, b), ink);
            c.Texture.MarkChanged();
            return c.Texture;
        });
    }

    private static Texture Cached(string key, Func<Texture> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var t)) Cache[key] = t = make();
            return t;
        }
    }
}

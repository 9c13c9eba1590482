using TableCaps.Engine;

namespace TableCaps;

/// <summary>Small pictures of the match: rings for the selection marker, the aim ring and the aim indicator.</summary>
public static class MatchArt
{
    private static readonly Dictionary<(uint, float), Texture> Rings = [];

    /// <summary>A soft ring of <paramref name="color"/>, <paramref name="width"/> of the radius thick, transparent elsewhere.</summary>
    public static Texture Ring(Color color, float width = 0.16f, int size = 128)
    {
        var key = (Pack(color), width);
        lock (Rings)
        {
            if (Rings.TryGetValue(key, out var t)) return t;
            var canvas = new Art.Canvas(size, size, "ring");
            float c = size / 2f;
            canvas.Fill(Art.Shape.Ring(c, c, c * (1 - width / 2 - 0.02f), c * width), color);
            canvas.Texture.MarkChanged();
            Rings[key] = canvas.Texture;
            return canvas.Texture;
        }
    }

    private static uint Pack(Color c) => (uint)(c.R8 << 24 | c.G8 << 16 | c.B8 << 8 | c.A8);
}

using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// The stands around the table, seen from above: rows of seats and a crowd of heads in a few
/// shirt colours, with aisles, darker towards the edges. One picture covers the whole background.
/// </summary>
public static class StandsPainter
{
    /// <summary>
    /// Paints <paramref name="width"/> × <paramref name="height"/> pixels of stands in the colour
    /// <paramref name="stands"/>, the crowd's shirts drawn from <paramref name="crowd"/>; the same
    /// seed gives the same picture.
    /// </summary>
    public static Texture Render(int width, int height, Color stands, IReadOnlyList<Color> crowd, int seed, string name = "stands")
    {
        var t = new Texture(width, height, name);
        var random = new GameRandom(seed);
        const int seat = 6;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Seat rows alternate a little; every 28th column is an aisle.
                bool aisle = x / seat % 28 == 0;
                bool rowLine = y % seat == 0;
                var c = aisle ? Palette.Darken(stands, 0.45f) : rowLine ? Palette.Darken(stands, 0.3f) : stands;
                t.SetPixel(x, y, c);
            }
        }
        for (int y = seat / 2; y < height; y += seat)
        {
            for (int x = seat / 2; x < width; x += seat)
            {
                if (x / seat % 28 == 0 || random.Range(0, 100) < 35) continue;
                // Shirts are muted towards the seats, so the crowd is texture, not noise, beside the pitch.
                var shirt = Color.Lerp(crowd[random.Range(0, crowd.Count)], stands, random.Range(0.45f, 0.7f));
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                        if (dx * dx + dy * dy <= 4 && x + dx < width && y + dy < height) t.SetPixel(x + dx, y + dy, shirt);
            }
        }
        // Floodlight falloff: brighter in the middle, darker at the edges.
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float dx = (x - width / 2f) / (width / 2f), dy = (y - height / 2f) / (height / 2f);
                float dark = Math.Clamp(0.25f + (dx * dx + dy * dy) * 0.3f, 0f, 0.7f);
                t.SetPixel(x, y, Palette.Darken(t.GetPixel(x, y), dark));
            }
        }
        t.MarkChanged();
        return t;
    }
}

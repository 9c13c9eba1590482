/*
 * Turns text into strokes and fills them on a canvas. The glyph table is parsed from coordinate
 * strings once, when the type is initialised, and is only read after that. Glyph scales one
 * character's strokes from grid units to pixels and joins them into a shape; Draw fills one such
 * shape per character at a fixed step, and DrawCentred first finds the left edge through Measure.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// Our own stroke letters for badges and labels: capitals (with the Spanish accented ones), digits and a few signs, each drawn as
/// lines on a 4 × 6 grid (y down, 6 is the base line). Lower-case text is drawn in capitals.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Grid units shared by Measure and Draw, which must agree or centred text drifts. At height 30
    /// the scale is 5: a letter is 20 pixels wide and the next starts 28 further on.
    /// </summary>
    private const float GlyphWidth = 4f, GlyphHeight = 6f, Spacing = 1.6f;

    /// <summary>
    /// Lookups upper-case the character first, so a key added in lower case would never be found.
    /// </summary>
    private static readonly Dictionary<char, Vector2[][]> Glyphs = Build();

    /// <summary>
    /// A space has no strokes but counts as drawable, since Draw simply leaves its cell empty.
    /// </summary>
    public static bool CanDraw(char c) => c == ' ' || Glyphs.ContainsKey(char.ToUpperInvariant(c));

    /// <summary>Width in pixels of <paramref name="text"/> drawn <paramref name="height"/> pixels high.</summary>
    public static float Measure(string text, float height)
    {
        // Without this, the trailing spacing taken off below would make the width of an empty text
        // negative.
        if (text.Length == 0) return 0;
        float s = height / GlyphHeight;
        // No spacing follows the last letter: two letters at height 6 give 2 × 5.6 − 1.6 = 9.6.
        return (text.Length * (GlyphWidth + Spacing) - Spacing) * s;
    }

    /// <summary>The strokes of one character as a shape, its top-left corner at (x, y).</summary>
    public static Shape? Glyph(char c, float x, float y, float height, float weight)
    {
        // Null for a space or an unknown character; Draw skips it but still moves on one cell.
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(c), out var strokes)) return null;
        float s = height / GlyphHeight;
        Shape? shape = null;
        foreach (var stroke in strokes)
        {
            // Points may lie outside the 0 to 6 range: an accent at −1.8 lands 18 pixels above y
            // at height 60.
            var pts = stroke.Select(p => new Vector2(x + p.X * s, y + p.Y * s)).ToArray();
            // A stroke of a single point, as in the full stop, becomes a dot as wide as the lines.
            Shape part = pts.Length == 1 ? Shape.Circle(pts[0].X, pts[0].Y, weight / 2) : Shape.Polyline(weight, pts);
            shape = shape is null ? part : shape.Union(part);
        }
        return shape;
    }

    /// <summary>
    /// Draws <paramref name="text"/> centred on (cx, cy), <paramref name="height"/> pixels high, with
    /// strokes <paramref name="weight"/> pixels wide and, when given, an outline around them.
    /// </summary>
    public static void DrawCentred(Canvas canvas, string text, float cx, float cy, float height, float weight, Paint paint,
        Color? outline = null, float outlineWidth = 0)
    {
        // Centres the letter grid only; accents, stroke thickness and outline reach beyond it.
        float w = Measure(text, height);
        Draw(canvas, text, cx - w / 2, cy - height / 2, height, weight, paint, outline, outlineWidth);
    }

    public static void Draw(Canvas canvas, string text, float x, float y, float height, float weight, Paint paint,
        Color? outline = null, float outlineWidth = 0)
    {
        float advance = (GlyphWidth + Spacing) * height / GlyphHeight;
        if (outline is { } o && outlineWidth > 0)
        {
            // All outlines go down before any letter is filled, so a wide outline can't cover its
            // neighbour's face.
            for (int i = 0; i < text.Length; i++)
                if (Glyph(text[i], x + i * advance, y, height, weight) is { } g) canvas.Fill(g.Offset(outlineWidth), o);
        }
        for (int i = 0; i < text.Length; i++)
            if (Glyph(text[i], x + i * advance, y, height, weight) is { } g) canvas.Fill(g, paint);
    }

    private static Dictionary<char, Vector2[][]> Build()
    {
        var d = new Dictionary<char, Vector2[][]>();
        // Each string is one unbroken line; a repeated character replaces the earlier entry.
        void G(char c, params string[] strokes) => d[c] = strokes.Select(Parse).ToArray();

        G('A', "0,6 2,0 4,6", "0.7,4 3.3,4");
        G('B', "0,3 0,0 3,0 4,1 4,2 3,3 0,3 0,6 3,6 4,5 4,4 3,3");
        G('C', "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5");
        G('D', "0,0 0,6 2.5,6 4,4.5 4,1.5 2.5,0 0,0");
        G('E', "4,0 0,0 0,6 4,6", "0,3 3,3");
        G('F', "4,0 0,0 0,6", "0,3 3,3");
        G('G', "4,1 3,0 1,0 0,1 0,5 1,6 3,6 4,5 4,3.2 2.2,3.2");
        G('H', "0,0 0,6", "4,0 4,6", "0,3 4,3");
        G('I', "1,0 3,0", "2,0 2,6", "1,6 3,6");
        G('J', "4,0 4,5 3,6 1,6 0,5");
        G('K', "0,0 0,6", "4,0 0,4", "1.5,2.5 4,6");
        G('L', "0,0 0,6 4,6");
        G('M', "0,6 0,0 2,3.2 4,0 4,6");
        G('N', "0,6 0,0 4,6 4,0");
        G('O', "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0");
        G('P', "0,6 0,0 3,0 4,1 4,2 3,3 0,3");
        G('Q', "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0", "2.6,4.6 4,6");
        G('R', "0,6 0,0 3,0 4,1 4,2 3,3 0,3", "2,3 4,6");
        G('S', "4,1 3,0 1,0 0,1 0,2 1,3 3,3 4,4 4,5 3,6 1,6 0,5");
        G('T', "0,0 4,0", "2,0 2,6");
        G('U', "0,0 0,5 1,6 3,6 4,5 4,0");
        G('V', "0,0 2,6 4,0");
        G('W', "0,0 1,6 2,3 3,6 4,0");
        G('X', "0,0 4,6", "4,0 0,6");
        G('Y', "0,0 2,3 4,0", "2,3 2,6");
        G('Z', "0,0 4,0 0,6 4,6");
        G('0', "1,0 3,0 4,1 4,5 3,6 1,6 0,5 0,1 1,0", "3.4,1.2 0.6,4.8");
        G('1', "0.8,1.2 2,0 2,6", "0.8,6 3.2,6");
        G('2', "0,1 1,0 3,0 4,1 4,2 0,6 4,6");
        G('3', "0,1 1,0 3,0 4,1 4,2 3,3 1.5,3", "3,3 4,4 4,5 3,6 1,6 0,5");
        G('4', "3,6 3,0 0,4 4,4");
        G('5', "4,0 0,0 0,3 3,3 4,4 4,5 3,6 0,6");
        G('6', "3.5,0 1,0 0,1 0,5 1,6 3,6 4,5 4,4 3,3 0,3");
        G('7', "0,0 4,0 1.5,6");
        G('8', "1,3 0,2 0,1 1,0 3,0 4,1 4,2 3,3 1,3 0,4 0,5 1,6 3,6 4,5 4,4 3,3");
        G('9', "4,3 1,3 0,2 0,1 1,0 3,0 4,1 4,5 3,6 0.5,6");
        G('.', "2,6");
        G(',', "2.2,5.6 1.6,7");
        G('-', "1,3 3,3");
        G('_', "0,6 4,6");
        G('/', "0.5,6 3.5,0");
        G(':', "2,1.8", "2,5");
        G('+', "2,1.5 2,4.5", "0.5,3 3.5,3");
        G('\'', "2,0 2,1.6");
        G('#', "1.3,0.5 0.7,5.5", "3.3,0.5 2.7,5.5", "0,2 4,2", "0,4 4,4");
        G('(', "2.6,0 1.4,1.5 1.4,4.5 2.6,6");
        G(')', "1.4,0 2.6,1.5 2.6,4.5 1.4,6");
        G('!', "2,0 2,4", "2,6");
        G('?', "0,1 1,0 3,0 4,1 4,2 2,3.4 2,4.2", "2,6");

        // Spanish capitals: the base letter with its mark drawn just above the cap line.
        void Marked(char c, char letter, params string[] marks) => d[c] = [.. d[letter], .. marks.Select(Parse)];
        // Marked copies the base letter's strokes out of the table, so these calls must come after
        // the plain capitals or the lookup throws.
        foreach (var (c, letter) in new[] { ('Á', 'A'), ('É', 'E'), ('Í', 'I'), ('Ó', 'O'), ('Ú', 'U') })
            Marked(c, letter, "1.6,-0.6 2.6,-1.8");
        Marked('Ñ', 'N', "0.6,-0.9 1.4,-1.6 2.6,-0.9 3.4,-1.6");
        Marked('Ü', 'U', "1.2,-1.1", "2.8,-1.1");
        return d;
    }

    /// <summary>
    /// "0.7,4 3.3,4" gives the points (0.7, 4) and (3.3, 4). The invariant culture keeps the dot a
    /// decimal point on every system; a malformed number throws while the type initialises.
    /// </summary>
    private static Vector2[] Parse(string stroke) =>
        stroke.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => p.Split(','))
            .Select(a => new Vector2(float.Parse(a[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(a[1], System.Globalization.CultureInfo.InvariantCulture)))
            .ToArray();
}

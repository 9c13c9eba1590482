/*
 * Paints a team's badge into a new texture from a TeamLook, back to front, so each later step
 * covers the earlier ones. Render picks readable colours, asks Outline for the silhouette, shrinks
 * it to get the inner field, then lays down pattern, initials, medallion, gloss and edges. The
 * badge shape decides where the initials go: FitText on a band at the top, ArcText around a ring,
 * or Ribbon, which itself uses FitText. Everything is static and holds no state between calls; the
 * helpers draw on the canvas they are given.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>Team badges: the outline, the team's pattern on the field, a medallion with the motif and the initials.</summary>
public static class BadgePainter
{
    public const int Size = 256;

    /// <summary>
    /// Allocates a fresh texture on each call and keeps no reference to it. The initials may be
    /// empty but not null, since their length is read directly.
    /// </summary>
    public static Texture Render(TeamLook look, string name = "badge", int size = Size)
    {
        var c = new Canvas(size, size, name);
        // The numbers below are written for a 256-pixel badge and scaled by k. At 256 the centre
        // is (128, 126) and s is 112, which leaves room at the edge for the shadow and the outer
        // stroke.
        float k = size / 256f;
        var centre = new Vector2(size / 2f, size / 2f - 2 * k);
        float s = 112 * k;
        var outline = Outline(look.badge, centre, s);
        // A roundel gets a wide rim because its initials sit on it: 0.24 × 112 ≈ 27 pixels at full
        // size, against about 11 for the other shapes.
        float border = (look.badge == BadgeShape.Roundel ? 0.24f : 0.1f) * s;
        var field = outline.Offset(-border);

        var main = look.primary;
        // A secondary colour too close to the primary would make the pattern vanish, so the trim
        // takes its place; the rim is likewise darkened from the primary when the trim does not
        // stand out.
        var second = Palette.Contrast(look.primary, look.secondary) < 1.35f ? look.trim : look.secondary;
        var rim = look.trim;
        if (Palette.Contrast(rim, main) < 1.3f) rim = Palette.Darken(main, 0.45f);

        c.Shadow(outline, new Vector2(0, 4 * k), 7 * k, 0.4f);
        c.Fill(outline, Paint.Linear(centre - new Vector2(0, s), centre + new Vector2(0, s), Palette.Lighten(rim, 0.12f), Palette.Darken(rim, 0.15f)));
        c.Fill(field, main);
        c.Clipped(field, () =>
        {
            // The centre star is drawn as a plain field, as the medallion takes up the middle of
            // the badge. A pattern without a second-colour shape leaves the field in the main
            // colour.
            var pattern = look.kit == KitPattern.CentreStar ? KitPattern.Plain : look.kit;
            if (Patterns.SecondColour(pattern, centre, s * 0.9f) is { } p) c.Fill(p, second);
        });

        // Chosen against the rim colour because the chief, the ring and the ribbon that carry the
        // letters are all filled with it.
        Color letters = Palette.MostContrasting(rim, Color.White, Palette.Ink, main, second);
        string initials = look.initials.Length > 0 ? look.initials : "FC";
        Vector2 medal = centre;
        float medalR = s * 0.44f;
        switch (look.badge)
        {
            case BadgeShape.Shield:
            case BadgeShape.Crest:
            case BadgeShape.Pennant:
            {
                // A chief across the top carries the initials; the medallion sits below it.
                float chiefBottom = centre.Y - s * (look.badge == BadgeShape.Crest ? 0.32f : 0.38f);
                // Intersecting with the field makes the band follow the badge's sides instead of
                // running across the whole texture.
                var chief = field.Intersect(Shape.Rect(0, 0, size, chiefBottom));
                c.Fill(chief, rim);
                c.Fill(field.Intersect(Shape.Rect(0, chiefBottom - 1.5f * k, size, 4 * k)), Palette.Darken(rim, 0.3f));
                float top = look.badge == BadgeShape.Crest ? centre.Y - s * 0.62f : centre.Y - s * 0.86f;
                // Leaves 12 pixels of air in the band and caps the letters at 34. At full size a
                // shield has 53.8 − 12 = 41.8 and is capped to 34, while a crest gets 33.6 − 12 =
                // 21.6.
                float h = MathF.Min(chiefBottom - top - 12 * k, 34 * k);
                FitText(c, initials, centre.X, (top + chiefBottom) / 2 + 1 * k, h, s * 1.35f, letters, Palette.Darken(rim, 0.5f));
                medal = centre + new Vector2(0, s * 0.2f);
                medalR = s * 0.42f;
                break;
            }
            case BadgeShape.Roundel:
                // The ring runs from 0.76 s to s, so 0.88 s is its middle. The stars at (±0.62 s,
                // 0.62 s) lie about 0.877 s from the centre, on the same line.
                ArcText(c, initials, centre, s * 0.88f, -90, 20 * k, 3.8f * k, letters);
                c.Fill(Shape.Star(centre.X - s * 0.62f, centre.Y + s * 0.62f, 9 * k, 4 * k), letters);
                c.Fill(Shape.Star(centre.X + s * 0.62f, centre.Y + s * 0.62f, 9 * k, 4 * k), letters);
                medalR = s * 0.5f;
                break;
            default:
            {
                // Raised to leave room for the ribbon, drawn later at 0.5 s below the centre: the
                // disc ends at 0.28 s and the ribbon starts near 0.35 s.
                medal = centre + new Vector2(0, -s * 0.12f);
                medalR = s * 0.4f;
                break;
            }
        }

        // Medallion with the motif.
        var disc = Shape.Circle(medal.X, medal.Y, medalR);
        c.Shadow(disc, new Vector2(0, 2 * k), 4 * k, 0.3f);
        c.Fill(disc, main);
        c.Stroke(disc, rim, 5 * k);
        Color motif = Palette.MostContrasting(main, second, Color.White, Palette.Ink, rim);
        Color accent = Palette.MostContrasting(motif, main, rim, second);
        Motifs.Draw(c, look.motif, medal.X, medal.Y, medalR * 0.68f, motif, accent);

        if (look.badge is BadgeShape.Diamond or BadgeShape.Hexagon)
            Ribbon(c, initials, centre.X, centre.Y + s * 0.5f, s * 1.5f, 34 * k, rim, letters);

        // Gloss over the upper half and a crisp edge.
        c.Clipped(outline, () => c.Fill(Shape.Rect(0, 0, size, centre.Y), Paint.Linear(new Vector2(0, centre.Y - s), new Vector2(0, centre.Y),
            Color.White.WithAlpha(0.28f), Color.White.WithAlpha(0f))));
        c.Stroke(field, Palette.Darken(rim, 0.35f), 2 * k, 0.8f);
        c.Stroke(outline, Palette.Ink, 2.5f * k, 0.9f);
        // Fills write straight into the pixel array, so the texture is marked only after the last
        // of them.
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>The outline of a badge around <paramref name="c"/>, about <paramref name="s"/> pixels from centre to edge.</summary>
    public static Shape Outline(BadgeShape shape, Vector2 c, float s)
    {
        // Maps badge units to pixels: (0, 0) is the centre, 1 is s pixels, and negative y is up.
        Vector2 P(float x, float y) => new(c.X + x * s, c.Y + y * s);
        switch (shape)
        {
            case BadgeShape.Roundel: return Shape.Circle(c.X, c.Y, s);
            case BadgeShape.Diamond: return Shape.Rect(c.X - s * 0.7f, c.Y - s * 0.7f, s * 1.4f, s * 1.4f, s * 0.16f).Transform(Vector2.Zero, 45, c);
            case BadgeShape.Hexagon: return Shape.Regular(c.X, c.Y, s * 0.96f, 6).Offset(-s * 0.06f).Offset(s * 0.06f);
            case BadgeShape.Shield:
            {
                var pts = new List<Vector2> { P(-0.86f, -0.9f), P(0.86f, -0.9f), P(0.86f, 0.05f) };
                // Bezier leaves out its start point, which is already the last one in the list.
                // The polygon closes itself, giving the straight left side.
                pts.AddRange(Bezier(P(0.86f, 0.05f), P(0.84f, 0.66f), P(0, 1.02f), 16));
                pts.AddRange(Bezier(P(0, 1.02f), P(-0.84f, 0.66f), P(-0.86f, 0.05f), 16));
                return Shape.Polygon(pts.ToArray()).Offset(-s * 0.04f).Offset(s * 0.04f);
            }
            case BadgeShape.Crest:
            {
                var pts = new List<Vector2>();
                pts.AddRange(Bezier(P(-0.88f, -0.62f), P(-0.42f, -0.62f), P(0, -1.02f), 12));
                pts.AddRange(Bezier(P(0, -1.02f), P(0.42f, -0.62f), P(0.88f, -0.62f), 12));
                pts.Add(P(0.88f, 0.2f));
                pts.AddRange(Bezier(P(0.88f, 0.2f), P(0.88f, 0.9f), P(0, 1.02f), 14));
                pts.AddRange(Bezier(P(0, 1.02f), P(-0.88f, 0.9f), P(-0.88f, 0.2f), 14));
                return Shape.Polygon(pts.ToArray());
            }
            default: // Pennant: flat top, straight sides, round bottom.
            {
                var pts = new List<Vector2> { P(-0.84f, -0.92f), P(0.84f, -0.92f), P(0.84f, 0.22f) };
                for (int i = 0; i <= 24; i++)
                {
                    // Sweeps from right to left through the bottom, since y points down: i = 12
                    // gives the lowest point, 0.22 + 0.8 = 1.02.
                    float a = i * MathF.PI / 24;
                    pts.Add(P(0.84f * MathF.Cos(a), 0.22f + 0.8f * MathF.Sin(a)));
                }
                return Shape.Polygon(pts.ToArray()).Offset(-s * 0.05f).Offset(s * 0.05f);
            }
        }
    }

    /// <summary>
    /// Samples a quadratic curve at t = 1/steps up to 1. The start is omitted so that chained
    /// curves do not repeat their joints.
    /// </summary>
    internal static IEnumerable<Vector2> Bezier(Vector2 a, Vector2 ctrl, Vector2 b, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            float t = i / (float)steps;
            yield return (1 - t) * (1 - t) * a + 2 * (1 - t) * t * ctrl + t * t * b;
        }
    }

    /// <summary>Text centred on (cx, cy) at <paramref name="height"/>, shrunk to fit <paramref name="maxWidth"/>.</summary>
    public static void FitText(Canvas c, string text, float cx, float cy, float height, float maxWidth, Color colour, Color? outline = null)
    {
        float w = StrokeFont.Measure(text, height);
        // Scales once, taking width as proportional to height: a text 200 wide at height 34 with
        // 150 allowed becomes 25.5 high. Shorter texts are never enlarged.
        if (w > maxWidth) height *= maxWidth / w;
        StrokeFont.DrawCentred(c, text, cx, cy, height, MathF.Max(1.5f, height * 0.17f), colour, outline, outline is null ? 0 : MathF.Max(1, height * 0.06f));
    }

    /// <summary>Letters set along a circle, centred at <paramref name="centreDeg"/> (−90 is the top), reading clockwise.</summary>
    public static void ArcText(Canvas c, string text, Vector2 centre, float radius, float centreDeg, float height, float weight, Color colour)
    {
        // The difference between two letters and one gives the step including the spacing. It is
        // measured on "A" and applied to every letter.
        float advance = StrokeFont.Measure("AA", height) - StrokeFont.Measure("A", height);
        float glyphW = StrokeFont.Measure("A", height);
        // Distance between the centres of the first and last letters: three letters 20 apart span
        // 40 and sit at −20, 0 and 20 along the arc.
        float total = advance * (text.Length - 1);
        for (int i = 0; i < text.Length; i++)
        {
            float along = -total / 2 + i * advance;
            float deg = centreDeg + along / radius * 180f / MathF.PI;
            float a = deg * MathF.PI / 180f;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            // The glyph is built around the origin so that it turns about its own middle before
            // moving into place; adding 90 keeps a letter at the top (−90) upright. A character
            // without a glyph still leaves its gap.
            if (StrokeFont.Glyph(text[i], -glyphW / 2, -height / 2, height, weight) is { } g)
                c.Fill(g.Transform(at, deg + 90), colour);
        }
    }

    /// <summary>A banner with notched ends and centred text.</summary>
    public static void Ribbon(Canvas c, string text, float cx, float cy, float width, float height, Color fill, Color ink)
    {
        // The tips reach a full notch beyond the given width on each side, and the middle of each
        // end is cut back to 0.35 of it, so the banner is wider than the width passed in.
        float hw = width / 2, hh = height / 2, notch = height * 0.45f;
        var band = Shape.Polygon(
            new(cx - hw - notch, cy - hh), new(cx + hw + notch, cy - hh), new(cx + hw + notch * 0.35f, cy),
            new(cx + hw + notch, cy + hh), new(cx - hw - notch, cy + hh), new(cx - hw - notch * 0.35f, cy));
        c.Shadow(band, new Vector2(0, 2), 4, 0.35f);
        c.Fill(band, Paint.Linear(new Vector2(cx, cy - hh), new Vector2(cx, cy + hh), Palette.Lighten(fill, 0.15f), Palette.Darken(fill, 0.15f)));
        c.Stroke(band, Palette.Darken(fill, 0.45f), 2);
        FitText(c, text, cx, cy, height * 0.62f, width * 0.9f, ink);
    }
}

/*
 * Paints a league badge in layers from back to front: shadow, gold plate, coloured inner plate
 * with faint bands, emblem, tier stars, ribbon and finally the dark outline. Later layers cover
 * earlier ones, so the order of calls in Render is part of the picture. Trophy and Laurel draw two
 * of the emblems, while balls and the crown come from Motifs, and the shield and ribbon from
 * BadgePainter. Positions are fixed numbers that suit a canvas of 256, so changing Size alone
 * would leave the badge off centre.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>League badges: an emblem on a shield or roundel with the league's colours, its tier in stars and its initials.</summary>
public static class LeaguePainter
{
    public const int Size = 256;

    public static Texture Render(LeagueLook look, string leagueName, string name = "league")
    {
        var c = new Canvas(Size, Size, name);
        var centre = new Vector2(128, 122);
        // Shield has no case in the switch below, so it combines the shield plate with the default
        // emblem. Values other than Shield and Crown get the eight-sided plate.
        var outer = look.emblem is LeagueEmblem.Shield or LeagueEmblem.Crown
            ? BadgePainter.Outline(BadgeShape.Shield, centre, 112)
            : Shape.Regular(centre.X, centre.Y, 116, 8, 22.5f).Offset(-6).Offset(6);
        // Pulling the outline in by 12 leaves a gold rim of that width around the coloured plate.
        var inner = outer.Offset(-12);
        var gold = Palette.Gold;
        c.Shadow(outer, new Vector2(0, 5), 8, 0.45f);
        c.Fill(outer, Paint.Linear(centre - new Vector2(0, 112), centre + new Vector2(0, 112), Palette.GoldLight, Palette.GoldDark));
        c.Fill(inner, Paint.Radial(centre - new Vector2(20, 30), 170, Palette.Lighten(look.primary, 0.25f), Palette.Darken(look.primary, 0.35f)));
        c.Clipped(inner, () => c.Fill(Shape.Bands(44, 14, 0, -30, centre), look.secondary, 0.12f));

        var ink = Palette.MostContrasting(look.primary, look.secondary, Color.White, gold);
        // The emblem is centred on y = 108, above the plate's centre, which leaves room for the
        // stars at 178 and the ribbon at 214.
        float ey = centre.Y - 14;
        switch (look.emblem)
        {
            case LeagueEmblem.Globe:
            {
                var globe = Shape.Circle(centre.X, ey, 56);
                c.Fill(globe, Paint.Radial(new Vector2(centre.X - 18, ey - 20), 80, Palette.Lighten(ink, 0.3f), ink));
                c.Clipped(globe, () =>
                {
                    var line = Palette.Darken(look.primary, 0.1f);
                    // The horizontal radii come out as 40.1, 20.1 and 0.1; the added 0.1 keeps the
                    // middle meridian from having zero width.
                    for (int i = -2; i <= 2; i++) c.Stroke(Shape.Ellipse(centre.X, ey, MathF.Abs(i) * 20 + 0.1f, 56), line, 3);
                    for (int i = -2; i <= 2; i++) c.Fill(Shape.Rect(centre.X - 60, ey + i * 22 - 1.5f, 120, 3), line);
                });
                c.Stroke(globe, Palette.Darken(look.primary, 0.3f), 3);
                break;
            }
            case LeagueEmblem.Trophy: Trophy(c, centre.X, ey, 62, gold); break;
            case LeagueEmblem.Laurel:
                Laurel(c, centre.X, ey, 64, ink);
                Motifs.Ball(c, centre.X, ey, 30, Color.White, Palette.Ink);
                break;
            case LeagueEmblem.Star:
                c.Fill(Shape.Star(centre.X, ey, 66, 28), Paint.Linear(new Vector2(0, ey - 66), new Vector2(0, ey + 50), Palette.Lighten(ink, 0.2f), Palette.Darken(ink, 0.1f)));
                c.Stroke(Shape.Star(centre.X, ey, 66, 28), Palette.Darken(look.primary, 0.4f), 3);
                break;
            case LeagueEmblem.Crown:
                Motifs.Draw(c, BadgeMotif.Crown, centre.X, ey, 62, gold, look.primary);
                break;
            default:
                c.Fill(Shape.Polyline(22, new(centre.X - 60, ey - 20), new(centre.X, ey + 30), new(centre.X + 60, ey - 20)), ink);
                Motifs.Ball(c, centre.X, ey - 30, 24, Color.White, Palette.Ink);
                break;
        }

        // Tier stars and the league's initials on a ribbon.
        int tier = Math.Clamp(look.tier, 1, 5);
        // The row stays centred for any tier: three stars stand at x = 102, 128 and 154, two at
        // 115 and 141.
        for (int i = 0; i < tier; i++)
        {
            float x = centre.X + (i - (tier - 1) / 2f) * 26;
            c.Fill(Shape.Star(x, centre.Y + 56, 11, 4.6f), gold);
            c.Stroke(Shape.Star(x, centre.Y + 56, 11, 4.6f), Palette.GoldDark, 1.5f);
        }
        BadgePainter.Ribbon(c, Initials(leagueName), centre.X, centre.Y + 92, 150, 34, Palette.Darken(look.secondary, 0.1f),
            Palette.InkOn(look.secondary));
        c.Stroke(outer, Palette.Ink, 2.5f, 0.9f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>
    /// A single word gives up to four letters, several words give one letter each: "Harbour"
    /// becomes HARB, "North Sea League" becomes NSL. Only spaces separate words. An empty or blank
    /// name gives an empty string, and null throws.
    /// </summary>
    public static string Initials(string name)
    {
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return words.Length == 1 ? words[0][..Math.Min(4, words[0].Length)].ToUpperInvariant() : string.Concat(words.Select(w => char.ToUpperInvariant(w[0])));
    }

    public static void Trophy(Canvas c, float cx, float cy, float r, Color gold)
    {
        var paint = Paint.Linear(new Vector2(cx - r, 0), new Vector2(cx + r, 0), Palette.GoldLight, Palette.GoldDark);
        // The bowl joins a tapered polygon to the lower half of a circle. It reaches down to cy +
        // 0.32r, past the stem's top at 0.2r, so no gap opens between them.
        var cup = Shape.Polygon(Motifs.P(cx, cy, r, (-0.62f, -0.85f), (0.62f, -0.85f), (0.55f, -0.2f), (0.3f, 0.15f), (-0.3f, 0.15f), (-0.55f, -0.2f)))
            .Union(Shape.Circle(cx, cy - 0.2f * r, 0.52f * r).Intersect(Shape.Rect(cx - r, cy - 0.2f * r, 2 * r, r)));
        // The handles are filled before the cup, which then hides their inner parts.
        c.Fill(Shape.Ring(cx - 0.62f * r, cy - 0.45f * r, 0.26f * r, 0.12f * r), paint);
        c.Fill(Shape.Ring(cx + 0.62f * r, cy - 0.45f * r, 0.26f * r, 0.12f * r), paint);
        c.Fill(cup, paint);
        c.Fill(Shape.Rect(cx - 0.1f * r, cy + 0.2f * r, 0.2f * r, 0.35f * r), paint);
        c.Fill(Shape.Rect(cx - 0.45f * r, cy + 0.55f * r, 0.9f * r, 0.28f * r, 0.06f * r), paint);
        c.Fill(Shape.Rect(cx - 0.3f * r, cy + 0.6f * r, 0.6f * r, 0.1f * r), Palette.GoldDark, 0.6f);
        c.Stroke(cup, Palette.GoldDark, 2.5f);
        c.Fill(Shape.Ellipse(cx - 0.25f * r, cy - 0.45f * r, 0.1f * r, 0.28f * r), Color.White, 0.45f);
    }

    private static void Laurel(Canvas c, float cx, float cy, float r, Color ink)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 7; i++)
            {
                // Angles spread from 90 degrees, the bottom, since y grows downwards. Side -1 runs
                // from 50 to -70 on the right, side 1 from 130 to 250 on the left, leaving gaps of
                // 80 degrees below and 40 above.
                float a = (90 + side * (40 + i * 20)) * MathF.PI / 180f;
                var p = new Vector2(cx + MathF.Cos(a) * r * 0.85f, cy + MathF.Sin(a) * r * 0.85f);
                float tilt = (90 + side * (40 + i * 20)) + side * 70;
                c.Fill(Shape.Ellipse(0, 0, r * 0.2f, r * 0.085f, 32).Transform(p, tilt), ink);
            }
        }
    }
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>The top face of a team's caps: the team's pattern on a disc with a rim and a soft shine.</summary>
public static class KitPainter
{
    public const int Size = 256;

    public static Texture Render(TeamLook look, bool away, string name = "kit")
    {
        var c = new Canvas(Size, Size, name);
        var centre = c.Centre;
        float r = Size / 2f - 1.5f;
        var (main, second) = away ? (look.secondary, look.primary) : (look.primary, look.secondary);
        // A pattern in two near-identical colours would vanish: fall back on the trim.
        if (Palette.Contrast(main, second) < 1.35f) second = look.trim;

        var disc = Shape.Circle(centre.X, centre.Y, r);
        float inner = r * 0.84f;
        var face = Shape.Circle(centre.X, centre.Y, inner);

        c.Fill(disc, look.trim);
        c.Fill(face, main);
        c.Clipped(face, () =>
        {
            if (Patterns.SecondColour(look.kit, centre, inner) is { } pattern) c.Fill(pattern, second);
            if (look.kit == KitPattern.CentreStar)
                c.Stroke(Shape.Star(centre.X, centre.Y, inner * 0.62f, inner * 0.26f), look.trim, 5);
        });
        // Rim: the trim band with a thin line of the second colour on its inner edge.
        c.Stroke(face, second, 5);
        c.Stroke(Shape.Circle(centre.X, centre.Y, r - 6), Palette.Lighten(look.trim, 0.25f), 2, 0.6f);

        // Shine and shade make the disc read as a raised cap.
        c.Fill(disc, Paint.Radial(centre + new Vector2(-r * 0.38f, -r * 0.42f), r * 1.05f,
            Color.White.WithAlpha(0.38f), Color.White.WithAlpha(0f)));
        c.Fill(disc, Paint.Radial(centre, r * 0.72f, r, Color.Black.WithAlpha(0f), Color.Black.WithAlpha(0.3f)));
        c.Stroke(disc, Palette.Ink, 2.5f, 0.8f);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

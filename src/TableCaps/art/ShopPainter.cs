using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>The large shop picture of a team: its badge and a cap in its colours on a lit backdrop.</summary>
public static class ShopPainter
{
    public const int Width = 512, Height = 384;

    public static Texture Render(TeamLook look, string teamName, Texture badge, Texture kit, string name = "shop")
    {
        var c = new Canvas(Width, Height, name);
        var card = Shape.Rect(2, 2, Width - 4, Height - 4, 28);
        var bgTop = Palette.Darken(look.primary, 0.15f);
        var bgBottom = Palette.Darken(look.primary, 0.55f);
        c.Fill(card, Paint.Linear(new Vector2(0, 0), new Vector2(0, Height), bgTop, bgBottom));
        c.Clipped(card, () =>
        {
            // Diagonal bands of the second colour, a spotlight and a floor.
            c.Fill(Shape.Bands(70, 26, 0, 25, new Vector2(Width / 2f, Height / 2f)), look.secondary, 0.16f);
            c.Fill(Shape.Circle(Width * 0.36f, Height * 0.34f, 260), Paint.Radial(new Vector2(Width * 0.36f, Height * 0.34f), 260,
                Color.White.WithAlpha(0.35f), Color.White.WithAlpha(0)));
            c.Fill(Shape.Rect(0, Height * 0.78f, Width, Height), Paint.Linear(new Vector2(0, Height * 0.78f), new Vector2(0, Height),
                Palette.Darken(look.trim, 0.2f).WithAlpha(0.75f), Palette.Darken(look.trim, 0.6f).WithAlpha(0.95f)));
            c.Fill(Shape.Rect(0, Height * 0.78f - 3, Width, 6), look.secondary, 0.9f);
        });

        // A cap standing on the floor, seen from a low angle: its side band, then the top face.
        float cx = Width * 0.7f, cy = Height * 0.6f, rx = 112, ry = 70, depth = 26;
        c.Shadow(Shape.Ellipse(cx, cy + depth + 10, rx * 1.02f, ry * 0.55f), Vector2.Zero, 16, 0.5f);
        var side = Shape.Ellipse(cx, cy + depth, rx, ry).Union(Shape.Rect(cx - rx, cy, 2 * rx, depth));
        c.Fill(side, Paint.Linear(new Vector2(cx - rx, 0), new Vector2(cx + rx, 0), Palette.Darken(look.trim, 0.1f), Palette.Darken(look.trim, 0.55f)));
        for (int i = -9; i <= 9; i++)
        {
            float x = cx + i * rx / 10f;
            c.Fill(Shape.Segment(new Vector2(x, cy + 4), new Vector2(x, cy + depth + ry * MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow(i / 10f, 2))) - 4), 2.5f), Color.Black, 0.18f);
        }
        c.Clipped(Shape.Ellipse(cx, cy, rx, ry), () => c.DrawImage(kit, cx - rx, cy - ry, 2 * rx, 2 * ry));

        // The badge on the left, large.
        c.Shadow(Shape.Circle(Width * 0.3f, Height * 0.46f, 118), new Vector2(0, 8), 14, 0.25f);
        c.DrawImage(badge, Width * 0.3f - 128, Height * 0.46f - 136, 256, 256);

        // The team's name on the floor strip.
        string label = new string(teamName.ToUpperInvariant().Where(ch => StrokeFont.CanDraw(ch)).ToArray());
        if (label.Trim().Length == 0) label = look.initials;
        var strip = Palette.Darken(look.trim, 0.4f);
        BadgePainter.FitText(c, label, Width / 2f, Height * 0.89f, 28, Width - 56, Palette.InkOn(strip), Palette.Darken(strip, 0.5f));
        c.Stroke(card, Palette.Ink, 4, 0.85f);
        c.Stroke(card.Offset(-5), Color.White, 2, 0.35f);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// The prize wheel's face: one coloured wedge per segment with its label along the radius, a rim
/// and a hub. Segment i is centred on the angle i × 360 / n, counter-clockwise from the wheel's +x
/// (the picture's right); the picture's top is the wheel's +y.
/// </summary>
public static class RoulettePainter
{
    public const int Size = 512;

    private static readonly Color[] Wedges =
    [
        Color.FromHex("#E11D48"), Color.FromHex("#F59E0B"), Color.FromHex("#2563EB"), Color.FromHex("#16A34A"),
        Color.FromHex("#9333EA"), Color.FromHex("#0EA5E9"), Color.FromHex("#F97316"), Color.FromHex("#14B8A6"),
        Color.FromHex("#DB2777"), Color.FromHex("#65A30D"),
    ];

    private static readonly Color Blank = Color.FromHex("#334155");

    /// <summary>Paints the face into <paramref name="target"/> (a new picture when null) for the given labels; an empty label is a blank segment.</summary>
    public static Texture Face(IReadOnlyList<string> labels, Texture? target = null)
    {
        var c = new Canvas(target ?? new Texture(Size, Size, "roulette_face"));
        c.Clear(Color.Clear);
        float cx = c.Width / 2f, cy = c.Height / 2f, r = c.Width / 2f - 2;
        int n = Math.Max(labels.Count, 1);
        float step = MathF.Tau / n;
        c.Fill(Shape.Circle(cx, cy, r), Palette.Ink);
        for (int i = 0; i < n; i++)
        {
            float a0 = (i - 0.5f) * step, a1 = (i + 0.5f) * step;
            var pts = new List<Vector2> { new(cx, cy) };
            for (int k = 0; k <= 24; k++)
            {
                float a = a0 + (a1 - a0) * k / 24f;
                pts.Add(new Vector2(cx + MathF.Cos(a) * (r - 14), cy - MathF.Sin(a) * (r - 14)));
            }
            bool blank = i >= labels.Count || string.IsNullOrEmpty(labels[i]);
            var colour = blank ? Blank : Wedges[i % Wedges.Length];
            var wedge = Shape.Polygon(pts.ToArray());
            c.Fill(wedge, Paint.Radial(new Vector2(cx, cy), r * 0.1f, r, Palette.Lighten(colour, 0.25f), Palette.Darken(colour, 0.15f)));
            c.Stroke(wedge, Palette.Paper, 3, 0.85f);
            if (blank) continue;
            // As large as fits between the hub and the rim.
            float height = MathF.Min(46f, (r * 0.7f - 30) / StrokeFont.Measure(labels[i], 1f));
            DrawRadial(c, labels[i], cx, cy, r * 0.6f, i * step, height);
        }
        c.Stroke(Shape.Circle(cx, cy, r - 7), Palette.GoldDark, 12);
        c.Stroke(Shape.Circle(cx, cy, r - 7), Palette.GoldLight, 4, 0.8f);
        for (int i = 0; i < n; i++)
        {
            float a = (i + 0.5f) * step;
            c.Fill(Shape.Circle(cx + MathF.Cos(a) * (r - 7), cy - MathF.Sin(a) * (r - 7), 6), Palette.GoldLight);
        }
        var hub = Shape.Circle(cx, cy, r * 0.16f);
        c.Fill(hub, Paint.Radial(new Vector2(cx - 10, cy - 10), 0, r * 0.2f, Palette.GoldLight, Palette.GoldDark));
        c.Fill(Shape.Star(cx, cy, r * 0.1f, r * 0.045f), Palette.Paper, 0.9f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>Text centred at <paramref name="radius"/> along the angle <paramref name="angle"/> (radians, counter-clockwise), reading outwards.</summary>
    private static void DrawRadial(Canvas c, string text, float cx, float cy, float radius, float angle, float height)
    {
        var centre = new Vector2(cx + MathF.Cos(angle) * radius, cy - MathF.Sin(angle) * radius);
        float w = StrokeFont.Measure(text, height);
        float advance = text.Length > 1 ? (w - StrokeFont.Measure("0", height)) / (text.Length - 1) : 0;
        float degrees = -angle * 180f / MathF.PI;
        // Labels on the left half read from the rim inwards, so none is upside down.
        if (MathF.Cos(angle) < -1e-3f) degrees += 180f;
        for (int i = 0; i < text.Length; i++)
        {
            if (StrokeFont.Glyph(text[i], centre.X - w / 2 + i * advance, centre.Y - height / 2, height, height * 0.16f) is not { } g) continue;
            var turned = g.Transform(Vector2.Zero, degrees, centre);
            c.Fill(turned.Offset(height * 0.08f), Palette.Ink, 0.8f);
            c.Fill(turned, Palette.Paper);
        }
    }
}

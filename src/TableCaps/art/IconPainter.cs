/*
 * Draws the game's small pictures in code: formation diagrams, aerial stadium views, balls,
 * economy icons and stat-bar segments. Each public method makes its own canvas, paints from back
 * to front, marks the texture as changed and returns it, so the order of the drawing calls decides
 * what covers what. The methods share only constants and fixed palettes and repaint on every call;
 * GameArt keeps the results. Pitch and trophy drawing is handed to PitchPainter and LeaguePainter.
 */
using System.Numerics;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Art;

/// <summary>Formation diagrams, stadium icons, balls and the small economy icons.</summary>
public static class IconPainter
{
    public const int FormationWidth = 288, FormationHeight = 192;

    /// <summary>
    /// The copy replaces four colours and takes everything else from the default look, so a change
    /// to that default can show in the diagrams.
    /// </summary>
    private static readonly StadiumLook DiagramPitch = StadiumLook.Default with
    {
        grass = Color.FromHex("#2F7D3A"), grassAlt = Color.FromHex("#378A42"), surround = Color.FromHex("#24602C"), lines = Color.FromHex("#E8F5E9"),
    };

    /// <summary>A formation drawn from its places: the pitch, the five caps (the first, the keeper, in gold) and their numbers.</summary>
    public static Texture Formation(IReadOnlyList<Vector3> places, string formName, string name = "formation")
    {
        var c = new Canvas(FormationWidth, FormationHeight, name);
        var frame = Shape.Rect(1, 1, FormationWidth - 2, FormationHeight - 2, 16);
        // Pixels per pitch unit, chosen so that the table's full length fills the width less 12
        // pixels at either side: 288 - 24 = 264 pixels. The height follows from the same scale and
        // is only centred, not fitted.
        float ppu = (FormationWidth - 24) / (2 * G.TableHalfLength);
        var origin = new Vector2(12, (FormationHeight - 2 * G.TableHalfWidth * ppu) / 2);
        c.Fill(frame, Color.FromHex("#1C2B22"));
        // Clipping to the frame keeps the pitch out of its rounded corners.
        c.Clipped(frame, () => PitchPainter.Draw(c, DiagramPitch, origin, ppu, detail: false));

        // The name large on the attacked half, and arrows towards the goal.
        var half = PitchPainter.ToPixels(origin, ppu, G.HalfLength / 2, 0);
        // The text is centred a quarter of the pitch length from the middle and is given 80% of
        // that half's length as its width. It is drawn before the caps, so a cap in that half
        // covers it.
        BadgePainter.FitText(c, formName, half.X, half.Y - 4, 40, G.HalfLength * ppu * 0.8f, Color.White.WithAlpha(0.8f), Color.FromHex("#1C2B22"));
        for (int i = 0; i < 3; i++)
        {
            // The arrows stand at 3.5, 6.1 and 8.7 pitch units along the length. Their positions
            // scale with the pitch, while the chevron itself has a fixed size in pixels.
            var a = PitchPainter.ToPixels(origin, ppu, 3.5f + i * 2.6f, -4.6f);
            c.Fill(Shape.Polyline(3, a + new Vector2(-5, -7), a + new Vector2(3, 0), a + new Vector2(-5, 7)), Color.White, 0.45f);
        }
        // Caps are drawn at twice their true radius to leave room for the numbers. Two places
        // closer than four true radii therefore overlap, with the later cap on top.
        float r = G.CapRadius * ppu * 2.0f;
        // The list's order is the numbering: entry 0 is the gold keeper with number 1. Only X and
        // Y are used, and an empty list leaves just the pitch and the name.
        for (int i = 0; i < places.Count; i++)
        {
            var p = PitchPainter.ToPixels(origin, ppu, places[i].X, places[i].Y);
            var cap = Shape.Circle(p.X, p.Y, r);
            var fill = i == 0 ? Palette.Gold : Color.FromHex("#E53935");
            c.Shadow(cap, new Vector2(0, 1.5f), 2.5f, 0.5f);
            c.Fill(cap, Paint.Radial(p - new Vector2(r * 0.35f, r * 0.4f), r * 1.4f, Palette.Lighten(fill, 0.35f), Palette.Darken(fill, 0.2f)));
            c.Stroke(cap, Color.White, 2);
            StrokeFont.DrawCentred(c, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), p.X, p.Y, r * 0.9f, 2.4f, Palette.InkOn(fill));
        }
        // Stroked last, so the border covers the edge where the clipped pitch ends.
        c.Stroke(frame, Palette.Ink, 2.5f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>
    /// The horizontal layout follows StadiumWidth, but the bowl's centre height and all radii are
    /// fixed pixel values, so a new size needs those changed as well.
    /// </summary>
    public const int StadiumWidth = 288, StadiumHeight = 192;

    /// <summary>A stadium seen from the air: sky, the bowl of stands, floodlights and the mown pitch inside.</summary>
    public static Texture Stadium(StadiumLook look, string name = "stadium")
    {
        var c = new Canvas(StadiumWidth, StadiumHeight, name);
        var frame = Shape.Rect(1, 1, StadiumWidth - 2, StadiumHeight - 2, 16);
        // A dark enough sky counts as night, which adds the stars and the glow around the
        // floodlights.
        bool night = Palette.Luma(look.sky) < 0.08f;
        c.Fill(frame, Paint.Linear(new Vector2(0, 0), new Vector2(0, StadiumHeight), Palette.Darken(look.sky, 0.15f), Palette.Lighten(look.sky, 0.3f)));
        c.Clipped(frame, () =>
        {
            if (night)
                for (int i = 0; i < 24; i++)
                {
                    // Hashing the index instead of drawing random numbers gives the same stars on
                    // each painting. For h = 1000, x is 1000 % 288 = 136, y is 1000 / 7 % 60 + 4 =
                    // 26 and the radius is 1.
                    uint h = Palette.Hash("star" + i);
                    c.Fill(Shape.Circle(h % StadiumWidth, h / 7 % 60 + 4, 1 + h % 2), Color.White, 0.7f);
                }
            var cx = StadiumWidth / 2f;
            var cy = 118f;
            // Ground, outer wall, stands with tiers, roof rim.
            c.Fill(Shape.Rect(0, cy + 20, StadiumWidth, StadiumHeight), Palette.Darken(look.surround, 0.25f));
            c.Shadow(Shape.Ellipse(cx, cy + 8, 132, 56), Vector2.Zero, 10, 0.45f);
            // The outer wall reaches 130 by 60 pixels from the centre, a little beyond the largest
            // tier, so a dark edge stays visible around the stands.
            c.Fill(Shape.Ellipse(cx, cy, 130, 60), Palette.Darken(look.stands, 0.3f));
            for (int i = 0; i < 4; i++)
            {
                // Each tier is smaller than the last and 2 pixels lower, from 124 by 55 down to 94
                // by 37. Painting the largest first leaves a ring of each one showing, in
                // alternating shades.
                var tier = Shape.Ellipse(cx, cy - 2 + i * 2, 124 - i * 10, 55 - i * 6);
                c.Fill(tier, i % 2 == 0 ? look.stands : Palette.Lighten(look.stands, 0.18f));
            }
            // Crowd speckles.
            for (int i = 0; i < 260; i++)
            {
                // One hash supplies three separate values: the remainder by 3600 is the angle in
                // tenths of a degree, the next factor of 100 the distance and the next factor of 4
                // the colour. For h = 1000000 that gives 280 degrees, a distance of 0.72 + 0.77 *
                // 0.26 = 0.92 and colour case 2.
                uint h = Palette.Hash("fan" + i);
                float a = (h % 3600) / 3600f * MathF.Tau;
                float k = 0.72f + (h / 3600 % 100) / 100f * 0.26f;
                var p = new Vector2(cx + MathF.Cos(a) * 124 * k, cy + MathF.Sin(a) * 55 * k);
                var col = (h / 360000 % 4) switch { 0 => look.roof, 1 => Color.White, 2 => Palette.Lighten(look.stands, 0.4f), _ => Palette.Darken(look.stands, 0.35f) };
                c.Fill(Shape.Circle(p.X, p.Y, 1.3f), col, 0.8f);
            }
            c.Stroke(Shape.Ellipse(cx, cy, 130, 60), look.roof, 6);
            // This must come after the crowd: speckles start 0.72 * 124 = 89 pixels out at the
            // sides, and this ellipse reaches 96, so it covers the innermost ones.
            var pitch = Shape.Ellipse(cx, cy + 2, 96, 38);
            c.Fill(pitch, look.surround);
            var field = Shape.Rect(cx - 76, cy - 23, 152, 50, 3);
            c.Fill(field, look.grass);
            // The second clip ends the mowing bands at the field's edge; without it they would run
            // on over the surround and the stands.
            c.Clipped(field, () => c.Fill(Shape.Bands(16.8f, 8.4f, cx - 76 + 4.2f, 0, new Vector2(cx, cy)), look.grassAlt));
            c.Stroke(field, look.lines, 1.5f);
            c.Fill(Shape.Segment(new Vector2(cx, cy - 23), new Vector2(cx, cy + 27), 1.5f), look.lines);
            c.Fill(Shape.Ring(cx, cy + 2, 8, 1.5f), look.lines);
            // Floodlights on four masts.
            foreach (var (x, y) in new[] { (cx - 120, cy - 58), (cx + 120, cy - 58), (cx - 104, cy + 34), (cx + 104, cy + 34) })
            {
                c.Fill(Shape.Segment(new Vector2(x, y), new Vector2(x, y - 34), 3), Palette.Darken(look.roof, 0.35f));
                var head = Shape.Rect(x - 9, y - 44, 18, 10, 2);
                c.Fill(head, Palette.Darken(look.roof, 0.2f));
                c.Fill(Shape.Rect(x - 7, y - 42, 14, 6, 1), Color.FromHex("#FFF9C4"));
                // The glow fades to nothing at 30 pixels. Around the far lamps it would pass the
                // canvas edge, and the frame's clip trims it.
                if (night)
                    c.Fill(Shape.Circle(x, y - 39, 30), Paint.Radial(new Vector2(x, y - 39), 30, Color.FromHex("#FFF9C4").WithAlpha(0.55f), Color.FromHex("#FFF9C4").WithAlpha(0)));
            }
        });
        c.Stroke(frame, Palette.Ink, 2.5f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>
    /// Ball draws around a fixed centre of 64 with a radius of 60, so those numbers must change
    /// together with this size.
    /// </summary>
    public const int BallSize = 128;

    /// <summary>The ball looks, by name: "classic", "stripe", "retro", "winter".</summary>
    public static readonly string[] BallLooks = ["classic", "stripe", "retro", "winter"];

    /// <summary>
    /// An unknown look is painted as the classic ball, but without an explicit name its texture is
    /// still called after the look asked for.
    /// </summary>
    public static Texture Ball(string look, string? name = null)
    {
        var c = new Canvas(BallSize, BallSize, name ?? "ball_" + look);
        float cx = 64, cy = 64, r = 60;
        var disc = Shape.Circle(cx, cy, r);
        switch (look)
        {
            case "stripe":
                c.Fill(disc, Color.White);
                c.Clipped(disc, () =>
                {
                    var blue = Color.FromHex("#1E63D6");
                    var gold = Color.FromHex("#F5B400");
                    // The arc's centre lies 104 pixels left of the ball's, so a radius of 84
                    // brings the band to 20 pixels from the middle, bulging inwards. Its ends fall
                    // about 67 pixels out, beyond the disc's 60, and the clip makes the band seem
                    // to run on round the ball.
                    c.Fill(Shape.Arc(cx - 104, cy, 84, 18, -40, 40), blue);
                    c.Fill(Shape.Arc(cx + 104, cy, 84, 18, 140, 220), blue);
                    c.Fill(Shape.Arc(cx - 104, cy, 98, 4, -40, 40), gold);
                    c.Fill(Shape.Arc(cx + 104, cy, 98, 4, 140, 220), gold);
                    c.Fill(Shape.Arc(cx, cy - 120, 100, 3, 60, 120), blue, 0.6f);
                    c.Fill(Shape.Arc(cx, cy + 120, 100, 3, 240, 300), blue, 0.6f);
                });
                break;
            case "retro":
                c.Fill(disc, Color.FromHex("#9A5B2C"));
                c.Clipped(disc, () =>
                {
                    var seam = Color.FromHex("#5A3016");
                    // The seams work like the stripes: a centre 92 pixels away and a radius of 80
                    // leave each one 12 pixels from the middle, with its ends clipped by the disc.
                    c.Fill(Shape.Arc(cx - 92, cy, 80, 3, -50, 50), seam);
                    c.Fill(Shape.Arc(cx + 92, cy, 80, 3, 130, 230), seam);
                    c.Fill(Shape.Arc(cx, cy - 92, 80, 3, 40, 140), seam);
                    c.Fill(Shape.Arc(cx, cy + 92, 80, 3, 220, 320), seam);
                    c.Fill(Shape.Rect(cx - 16, cy - 6, 32, 12, 5), Color.FromHex("#7A4420"));
                    // Seven slanted stitches, 4.5 pixels apart, reach 2 pixels past the leather
                    // patch above and below, so they look sewn over it.
                    for (int i = -3; i <= 3; i++) c.Fill(Shape.Segment(new Vector2(cx + i * 4.5f - 3, cy - 8), new Vector2(cx + i * 4.5f + 3, cy + 8), 2.6f), Color.FromHex("#F3E3C3"));
                });
                break;
            case "winter":
                Motifs.Ball(c, cx, cy, r, Color.FromHex("#FF7A00"), Color.FromHex("#1B1F27"));
                break;
            default:
                Motifs.Ball(c, cx, cy, r, Color.White, Color.FromHex("#1B1F27"));
                break;
        }
        // Shading: light from the upper left, darker rim.
        c.Fill(disc, Paint.Radial(new Vector2(cx - 22, cy - 24), 0, r * 1.2f, Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0)));
        // Clear up to 36 pixels, then darkening to the rim. Both shading layers follow the switch,
        // so each look needs only flat colours to appear round.
        c.Fill(disc, Paint.Radial(new Vector2(cx, cy), r * 0.6f, r, Color.Black.WithAlpha(0), Color.Black.WithAlpha(0.35f)));
        c.Stroke(disc, Palette.Ink, 2, 0.8f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>
    /// The icons that use this size place their shapes by literal coordinates on a 128-pixel
    /// square, so changing it alone would not scale them.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>The soft coin: a gold coin with a star and a milled rim.</summary>
    public static Texture Coin(string name = "icon_coin")
    {
        var c = new Canvas(IconSize, IconSize, name);
        float cx = 64, cy = 64;
        var coin = Shape.Circle(cx, cy, 58);
        c.Shadow(coin, new Vector2(0, 4), 6, 0.4f);
        c.Fill(coin, Paint.Linear(new Vector2(20, 10), new Vector2(108, 118), Palette.GoldLight, Palette.GoldDark));
        for (int i = 0; i < 36; i++)
        {
            // Ticks every 10 degrees make 36 around the rim, running from 52 to 57 pixels, between
            // the inner face at 44 and the coin's edge at 58.
            float a = i * 10 * MathF.PI / 180f;
            c.Fill(Shape.Segment(new Vector2(cx + MathF.Cos(a) * 52, cy + MathF.Sin(a) * 52), new Vector2(cx + MathF.Cos(a) * 57, cy + MathF.Sin(a) * 57), 2.5f), Palette.GoldDark, 0.6f);
        }
        var face = Shape.Circle(cx, cy, 44);
        // The gradient runs the opposite way to the coin's, from lower right to upper left, which
        // makes the face look sunk into the rim.
        c.Fill(face, Paint.Linear(new Vector2(100, 110), new Vector2(30, 20), Palette.GoldLight, Palette.Gold));
        c.Stroke(face, Palette.GoldDark, 3);
        // A dark copy, shifted down and to the right, goes first so that the bright star above it
        // looks raised.
        c.Fill(Shape.Star(cx + 1.5f, cy + 2.5f, 27, 11.5f), Palette.GoldDark, 0.7f);
        c.Fill(Shape.Star(cx, cy, 27, 11.5f), Paint.Linear(new Vector2(40, 40), new Vector2(90, 90), Color.FromHex("#FFF6CF"), Palette.Gold));
        c.Fill(Shape.Ellipse(cx - 24, cy - 28, 10, 5, 32).Transform(Vector2.Zero, -35, new Vector2(cx - 24, cy - 28)), Color.White, 0.7f);
        c.Stroke(coin, Palette.Darken(Palette.GoldDark, 0.3f), 2.5f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>The hard coin: a cut gem.</summary>
    public static Texture Gem(string name = "icon_gem")
    {
        var c = new Canvas(IconSize, IconSize, name);
        Vector2 P(float x, float y) => new(x, y);
        // The six facets below share these corners and together fill the outline exactly. Moving a
        // corner means moving it here, in its facets and in the edge lines.
        var outline = Shape.Polygon(P(34, 22), P(94, 22), P(118, 50), P(64, 114), P(10, 50));
        var light = Color.FromHex("#7CF2FF"); var mid = Color.FromHex("#1FB6D9"); var dark = Color.FromHex("#0A6E9C"); var deep = Color.FromHex("#07476B");
        c.Shadow(outline, new Vector2(0, 5), 6, 0.45f);
        c.Fill(outline, mid);
        c.Fill(Shape.Polygon(P(34, 22), P(94, 22), P(84, 50), P(44, 50)), light);
        c.Fill(Shape.Polygon(P(34, 22), P(44, 50), P(10, 50)), Palette.Lighten(mid, 0.3f));
        c.Fill(Shape.Polygon(P(94, 22), P(118, 50), P(84, 50)), dark);
        c.Fill(Shape.Polygon(P(10, 50), P(44, 50), P(64, 114)), Palette.Lighten(mid, 0.1f));
        c.Fill(Shape.Polygon(P(44, 50), P(84, 50), P(64, 114)), mid);
        c.Fill(Shape.Polygon(P(84, 50), P(118, 50), P(64, 114)), deep);
        // The long line across the widest part includes the short one in its middle, so that
        // stretch is painted twice and comes out at about 70% white instead of 45%.
        foreach (var (a, b) in new[] { (P(44, 50), P(84, 50)), (P(10, 50), P(118, 50)), (P(44, 50), P(64, 114)), (P(84, 50), P(64, 114)), (P(34, 22), P(44, 50)), (P(94, 22), P(84, 50)) })
            c.Fill(Shape.Segment(a, b, 1.6f), Color.White, 0.45f);
        c.Fill(Shape.Star(42, 34, 9, 2.5f, 4), Color.White, 0.9f);
        c.Stroke(outline, deep, 2.5f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>A roulette ticket: a notched stub with a perforation and a star.</summary>
    public static Texture Ticket(string name = "icon_ticket")
    {
        var c = new Canvas(IconSize, IconSize, name);
        // The ticket is built upright, with a half-round notch cut from either end, and tilted
        // afterwards as one shape.
        var body = Shape.Rect(8, 30, 112, 68, 10)
            .Subtract(Shape.Circle(8, 64, 11)).Subtract(Shape.Circle(120, 64, 11));
        var tilted = body.Transform(Vector2.Zero, -12, new Vector2(64, 64));
        c.Shadow(tilted, new Vector2(0, 4), 6, 0.4f);
        c.Fill(tilted, Paint.Linear(new Vector2(20, 30), new Vector2(110, 100), Color.FromHex("#FF6B6B"), Color.FromHex("#C2185B")));
        c.Clipped(tilted, () =>
        {
            // Everything inside is also laid out upright and needs the same -12 degree turn about
            // (64, 64) as the body, or it would sit askew on the ticket.
            var inner = Shape.Rect(16, 38, 96, 52, 6).Transform(Vector2.Zero, -12, new Vector2(64, 64));
            c.Stroke(inner, Color.FromHex("#FFE082"), 2.5f);
            // Seven holes from y = 36 to 90 at x = 88 divide the main part, with the large star,
            // from the stub with the small one.
            for (int i = 0; i < 7; i++)
                c.Fill(Shape.Circle(88, 36 + i * 9, 2.2f).Transform(Vector2.Zero, -12, new Vector2(64, 64)), Color.FromHex("#7A0F3A"));
            c.Fill(Shape.Star(52, 64, 20, 8.5f).Transform(Vector2.Zero, -12, new Vector2(64, 64)), Color.FromHex("#FFE082"));
            c.Fill(Shape.Star(104, 64, 8, 3.4f).Transform(Vector2.Zero, -12, new Vector2(64, 64)), Color.FromHex("#FFE082"));
        });
        c.Stroke(tilted, Color.FromHex("#6A0D33"), 2.5f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>A padlock for locked teams, leagues and formations.</summary>
    public static Texture Lock(string name = "icon_lock")
    {
        var c = new Canvas(IconSize, IconSize, name);
        // A half circle of radius 26 about x = 64 ends at x = 38 and 90, where the legs carry on
        // down to y = 64. The body starts at 56 and is painted later, so it hides the joint.
        var shackle = Shape.Arc(64, 54, 26, 11, 180, 360).Union(Shape.Segment(new Vector2(38, 54), new Vector2(38, 64), 11)).Union(Shape.Segment(new Vector2(90, 54), new Vector2(90, 64), 11));
        var body = Shape.Rect(22, 56, 84, 62, 12);
        // One shadow for the joined shape keeps the body and the shackle from casting shadows on
        // each other.
        c.Shadow(body.Union(shackle), new Vector2(0, 4), 6, 0.4f);
        c.Fill(shackle, Paint.Linear(new Vector2(38, 20), new Vector2(90, 60), Color.FromHex("#ECEFF1"), Color.FromHex("#78909C")));
        c.Stroke(shackle, Color.FromHex("#455A64"), 2);
        c.Fill(body, Paint.Linear(new Vector2(22, 56), new Vector2(106, 118), Palette.GoldLight, Palette.GoldDark));
        c.Fill(Shape.Rect(28, 62, 72, 8, 4), Color.White, 0.35f);
        var hole = Shape.Circle(64, 82, 9).Union(Shape.Polygon(new Vector2(59, 84), new Vector2(69, 84), new Vector2(72, 104), new Vector2(56, 104)));
        c.Fill(hole, Color.FromHex("#3E2A06"));
        c.Stroke(body, Palette.Darken(Palette.GoldDark, 0.35f), 2.5f);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>A gold cup for trophies and prizes.</summary>
    public static Texture Trophy(string name = "icon_trophy")
    {
        var c = new Canvas(IconSize, IconSize, name);
        // The cup comes from the same routine the posters use, so a change to it shows in both.
        LeaguePainter.Trophy(c, 64, 60, 58, Palette.Gold);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>One segment of a stat bar: "lit", "unlit" or "up" (a gain to come).</summary>
    public static Texture BarSegment(string state, string? name = null)
    {
        var c = new Canvas(32, 64, name ?? "bar_" + state);
        var seg = Shape.Rect(3, 3, 26, 58, 6);
        // A state other than "lit" or "up" falls through to the grey pair.
        var (top, bottom) = state switch
        {
            "lit" => (Color.FromHex("#7CFF6B"), Color.FromHex("#1E9E2F")),
            "up" => (Color.FromHex("#FFE082"), Color.FromHex("#F29E00")),
            _ => (Color.FromHex("#5B6470"), Color.FromHex("#313842")),
        };
        c.Fill(seg, Paint.Linear(new Vector2(0, 3), new Vector2(0, 61), top, bottom));
        c.Fill(Shape.Rect(7, 7, 18, 14, 4), Color.White, state == "unlit" ? 0.1f : 0.35f);
        // Only "up" has the arrow, so a coming gain can be told from a lit segment by shape as
        // well as colour.
        if (state == "up") c.Fill(Shape.Polygon(new Vector2(16, 26), new Vector2(24, 38), new Vector2(8, 38)), Color.FromHex("#7A4B00"), 0.8f);
        c.Stroke(seg, Palette.Ink, 2, 0.8f);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

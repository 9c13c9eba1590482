/*
 * Draws badge pictures from filled shapes whose sizes and positions scale with a radius and a
 * centre. Draw picks the picture by motif, building the simple ones in its switch and passing the
 * others to a method of their own. Corner lists go through P, where y grows downwards, so (0, -1)
 * is the top. Nothing is kept between calls: the result is what lands on the canvas, and later
 * fills cover earlier ones. Details are either painted on top or subtracted from the shape, which
 * lets the background show through.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>The pictures in the middle of badges, each drawn inside a circle of radius <c>r</c> around (cx, cy).</summary>
public static class Motifs
{
    /// <summary>
    /// A motif without a case draws nothing. Ball ignores both colours, and accent matters only to
    /// Crown, Mountain, Flame and Leaf.
    /// </summary>
    public static void Draw(Canvas c, BadgeMotif motif, float cx, float cy, float r, Color fill, Color accent)
    {
        switch (motif)
        {
            case BadgeMotif.Star: c.Fill(Shape.Star(cx, cy, r, r * 0.42f), fill); break;
            case BadgeMotif.Ball: Ball(c, cx, cy, r * 0.9f, Color.White, Palette.Ink); break;
            case BadgeMotif.Crown: Crown(c, cx, cy, r, fill, accent); break;
            case BadgeMotif.Anchor: Anchor(c, cx, cy, r, fill); break;
            case BadgeMotif.Bolt:
                // Corners are joined in the order listed, so moving an entry changes the outline,
                // not just the list.
                c.Fill(Shape.Polygon(P(cx, cy, r, (0.25f, -1f), (-0.55f, 0.12f), (-0.02f, 0.12f), (-0.3f, 1f), (0.58f, -0.2f), (0.05f, -0.2f), (0.35f, -1f))), fill);
                break;
            case BadgeMotif.Waves: Waves(c, cx, cy, r, fill); break;
            case BadgeMotif.Tower: Tower(c, cx, cy, r, fill); break;
            case BadgeMotif.Tree: Tree(c, cx, cy, r, fill); break;
            case BadgeMotif.Mountain: Mountain(c, cx, cy, r, fill, accent); break;
            case BadgeMotif.Sun: Sun(c, cx, cy, r, fill); break;
            case BadgeMotif.Moon:
                // The second disc bites the upper right out of the first and leaves a crescent.
                // The star's centre lies about 0.33r from the centre of the bite, so with its
                // radius of 0.3r it fits inside the 0.68r opening and does not touch the crescent.
                c.Fill(Shape.Circle(cx - r * 0.1f, cy, r * 0.8f).Subtract(Shape.Circle(cx + r * 0.25f, cy - r * 0.18f, r * 0.68f)), fill);
                c.Fill(Shape.Star(cx + r * 0.42f, cy + r * 0.1f, r * 0.3f, r * 0.13f), fill);
                break;
            case BadgeMotif.Wings: Wings(c, cx, cy, r, fill); break;
            case BadgeMotif.Fish: Fish(c, cx, cy, r, fill); break;
            case BadgeMotif.Key: Key(c, cx, cy, r, fill); break;
            case BadgeMotif.Heart:
                // The two lobes overlap in the middle because their radius, 0.42r, exceeds their
                // 0.36r offset. At the height of the triangle's top edge the lobes reach about
                // 0.756r sideways, so its corners at 0.76r continue their curve almost without a
                // step.
                c.Fill(Shape.Circle(cx - r * 0.36f, cy - r * 0.22f, r * 0.42f)
                    .Union(Shape.Circle(cx + r * 0.36f, cy - r * 0.22f, r * 0.42f))
                    .Union(Shape.Polygon(P(cx, cy, r, (-0.76f, -0.08f), (0.76f, -0.08f), (0f, 0.85f)))), fill);
                break;
            case BadgeMotif.Stars:
                c.Fill(Shape.Star(cx, cy - r * 0.28f, r * 0.5f, r * 0.21f), fill);
                c.Fill(Shape.Star(cx - r * 0.58f, cy + r * 0.32f, r * 0.36f, r * 0.15f), fill);
                c.Fill(Shape.Star(cx + r * 0.58f, cy + r * 0.32f, r * 0.36f, r * 0.15f), fill);
                break;
            case BadgeMotif.Flame: Flame(c, cx, cy, r, fill, accent); break;
            case BadgeMotif.Wheel: Wheel(c, cx, cy, r, fill); break;
            case BadgeMotif.Leaf: Leaf(c, cx, cy, r, fill, accent); break;
            case BadgeMotif.Arrow:
                c.Fill(Shape.Polygon(P(cx, cy, r, (0f, -0.95f), (0.62f, -0.2f), (0.22f, -0.2f), (0.22f, 0.9f), (-0.22f, 0.9f), (-0.22f, -0.2f), (-0.62f, -0.2f))), fill);
                break;
        }
    }

    /// <summary>Points given in units of r around the centre.</summary>
    internal static Vector2[] P(float cx, float cy, float r, params (float x, float y)[] pts) =>
        pts.Select(p => new Vector2(cx + p.x * r, cy + p.y * r)).ToArray();

    /// <summary>A football seen from above: a centre patch, a ring of five foreshortened ones and the seams between the panels.</summary>
    public static void Ball(Canvas c, float cx, float cy, float r, Color leather, Color patches)
    {
        var disc = Shape.Circle(cx, cy, r);
        var centre = new Vector2(cx, cy);
        // The floor keeps seams visible on small balls: at r = 24 the scaled width would be 0.84
        // and becomes 1, while at r = 30 it is 1.05. The outline below has a floor of 1.2 for the
        // same reason.
        float seam = MathF.Max(1.0f, r * 0.035f);
        c.Fill(disc, leather);
        // The clip is needed because the rim patches are centred at 1.06r, outside the ball.
        c.Clipped(disc, () =>
        {
            c.Fill(Shape.Regular(cx, cy, r * 0.3f, 5), patches);
            for (int i = 0; i < 5; i++)
            {
                // The five directions are -90, -18, 54, 126 and 198 degrees, starting straight up;
                // adding 36 gives the direction halfway to the next one.
                float deg = -90 + i * 72;
                var dir = Dir(deg);
                // The next ring: pentagons beyond the corners of the centre one, squashed towards the rim.
                var outer = Pentagon(centre + dir * r * 0.76f, dir, r * 0.27f, 0.62f);
                c.Fill(Shape.Polygon(outer), patches);
                // The patch's inner corner lies at 0.76r - 0.27r * 0.62, about 0.59r, so this seam
                // spans from there to the centre patch at 0.3r.
                c.Fill(Shape.Segment(centre + dir * r * 0.3f, outer[0], seam), patches);
                // Patches just showing at the rim, between those.
                var rimDir = Dir(deg + 36);
                // The inner corner lies at 1.06r - 0.3r * 0.4 = 0.94r, so only a sliver 0.06r deep
                // survives the clip.
                c.Fill(Shape.Polygon(Pentagon(centre + rimDir * r * 1.06f, rimDir, r * 0.3f, 0.4f)), patches);
                // Seams from the centre's edges to the rim patches and from the ring patches outwards.
                var edgeMid = centre + rimDir * r * 0.3f * MathF.Cos(MathF.PI / 5);
                // The cosine of 36 degrees turns the pentagon's corner radius into the distance to
                // the middle of an edge, so this seam starts at about 0.24r instead of 0.3r.
                c.Fill(Shape.Segment(edgeMid, centre + rimDir * r * 0.62f, seam), patches);
                c.Fill(Shape.Segment(centre + rimDir * r * 0.62f, outer[1], seam), patches);
                c.Fill(Shape.Segment(centre + Dir(deg - 36) * r * 0.62f, outer[4], seam), patches);
                c.Fill(Shape.Segment(outer[2], centre + Dir(deg + 14) * r * 1.0f, seam), patches);
                c.Fill(Shape.Segment(outer[3], centre + Dir(deg - 14) * r * 1.0f, seam), patches);
            }
        });
        // Stroked after the clipped drawing, so the outline covers the cut edges of the patches.
        c.Stroke(disc, patches, MathF.Max(1.2f, r * 0.05f));
    }

    /// <summary>
    /// Takes degrees and returns a unit vector: 0 points right and 90 points down the canvas.
    /// </summary>
    private static Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));

    /// <summary>A pentagon around <paramref name="at"/> with its first corner towards the centre, squashed along <paramref name="outward"/>.</summary>
    private static Vector2[] Pentagon(Vector2 at, Vector2 outward, float size, float squash)
    {
        var tangent = new Vector2(-outward.Y, outward.X);
        var pts = new Vector2[5];
        for (int k = 0; k < 5; k++)
        {
            // At k = 0 the angle is 180 degrees, which places the first corner against outward.
            // Squash scales only the outward part while the tangent part keeps its full size. Both
            // rely on outward having length 1, as Dir returns it.
            float a = MathF.PI + k * MathF.Tau / 5;
            pts[k] = at + outward * MathF.Cos(a) * size * squash + tangent * MathF.Sin(a) * size;
        }
        return pts;
    }

    private static void Crown(Canvas c, float cx, float cy, float r, Color fill, Color accent)
    {
        // The bottom edge at 0.55r is also the top of the band filled next, and both are 1.7r wide
        // there, so they read as one piece.
        var body = Shape.Polygon(P(cx, cy, r, (-0.85f, 0.55f), (-0.95f, -0.45f), (-0.45f, 0.0f), (0f, -0.65f), (0.45f, 0.0f), (0.95f, -0.45f), (0.85f, 0.55f)));
        c.Fill(body, fill);
        c.Fill(Shape.Rect(cx - r * 0.85f, cy + r * 0.55f, r * 1.7f, r * 0.28f, r * 0.06f), fill);
        // The balls sit slightly above the three points. The outer ones reach 0.95r + 0.13r =
        // 1.08r sideways, so a crown needs a little more room than r.
        foreach (var (x, y) in new[] { (-0.95f, -0.5f), (0f, -0.72f), (0.95f, -0.5f) })
            c.Fill(Shape.Circle(cx + x * r, cy + y * r, r * 0.13f), fill);
        c.Fill(Shape.Circle(cx, cy + r * 0.22f, r * 0.13f), accent);
        c.Fill(Shape.Circle(cx - r * 0.48f, cy + r * 0.3f, r * 0.09f), accent);
        c.Fill(Shape.Circle(cx + r * 0.48f, cy + r * 0.3f, r * 0.09f), accent);
    }

    private static void Anchor(Canvas c, float cx, float cy, float r, Color fill)
    {
        float w = r * 0.16f;
        c.Fill(Shape.Ring(cx, cy - r * 0.72f, r * 0.17f, w * 0.8f), fill);
        // The shank starts on the ring's lower side, at -0.72r + 0.17r = -0.55r, and ends at
        // 0.85r, within the stroke of the arc, whose lowest point is at 0.87r.
        c.Fill(Shape.Segment(new(cx, cy - r * 0.55f), new(cx, cy + r * 0.85f), w), fill);
        c.Fill(Shape.Segment(new(cx - r * 0.4f, cy - r * 0.3f), new(cx + r * 0.4f, cy - r * 0.3f), w), fill);
        c.Fill(Shape.Arc(cx, cy + r * 0.15f, r * 0.72f, w, 20, 160), fill);
        // The flukes overlap the arc's ends, which lie near 0.68r to either side and 0.4r down.
        c.Fill(Shape.Polygon(P(cx, cy, r, (0.86f, 0.18f), (0.56f, 0.18f), (0.78f, 0.52f))), fill);
        c.Fill(Shape.Polygon(P(cx, cy, r, (-0.86f, 0.18f), (-0.56f, 0.18f), (-0.78f, 0.52f))), fill);
    }

    private static void Waves(Canvas c, float cx, float cy, float r, Color fill)
    {
        for (int k = -1; k <= 1; k++)
        {
            var pts = new Vector2[25];
            for (int i = 0; i < pts.Length; i++)
            {
                // Dividing by the number of steps, 24, puts the last point exactly at 0.85. Over
                // this range the sine makes about 1.9 waves, and the three rows share its phase,
                // so they stay 0.48r apart along their length.
                float u = -0.85f + 1.7f * i / (pts.Length - 1);
                pts[i] = new Vector2(cx + u * r, cy + k * r * 0.48f + MathF.Sin(u * MathF.PI * 2.2f) * r * 0.13f);
            }
            c.Fill(Shape.Polyline(r * 0.17f, pts), fill);
        }
    }

    private static void Tower(Canvas c, float cx, float cy, float r, Color fill)
    {
        // Body and battlement overlap between -0.45r and -0.33r, so the union leaves no seam. The
        // cuts start at -0.8r, above the top edge at -0.75r, which makes them open notches 0.15r
        // deep.
        var body = Shape.Rect(cx - r * 0.5f, cy - r * 0.45f, r, r * 1.35f);
        var top = Shape.Rect(cx - r * 0.68f, cy - r * 0.75f, r * 1.36f, r * 0.42f);
        var shape = body.Union(top);
        for (int i = 0; i < 3; i++)
            shape = shape.Subtract(Shape.Rect(cx - r * 0.5f + i * r * 0.4f + r * 0.0f, cy - r * 0.8f, r * 0.2f, r * 0.2f));
        // The corner radius of the door, and of the window below, is half the width, so their ends
        // are half circles.
        shape = shape.Subtract(Shape.Rect(cx - r * 0.18f, cy + r * 0.42f, r * 0.36f, r * 0.5f, r * 0.18f));
        shape = shape.Subtract(Shape.Rect(cx - r * 0.08f, cy - r * 0.15f, r * 0.16f, r * 0.3f, r * 0.08f));
        c.Fill(shape, fill);
    }

    private static void Tree(Canvas c, float cx, float cy, float r, Color fill)
    {
        // Each tier's tip starts above the base of the tier before it, and the trunk starts at
        // 0.55r, above the lowest base at 0.62r, so the union is one connected outline.
        var s = Shape.Polygon(P(cx, cy, r, (0f, -0.95f), (0.42f, -0.35f), (-0.42f, -0.35f)))
            .Union(Shape.Polygon(P(cx, cy, r, (0f, -0.6f), (0.62f, 0.15f), (-0.62f, 0.15f))))
            .Union(Shape.Polygon(P(cx, cy, r, (0f, -0.2f), (0.82f, 0.62f), (-0.82f, 0.62f))))
            .Union(Shape.Rect(cx - r * 0.13f, cy + r * 0.55f, r * 0.26f, r * 0.38f));
        c.Fill(s, fill);
    }

    private static void Mountain(Canvas c, float cx, float cy, float r, Color fill, Color accent)
    {
        var back = Shape.Polygon(P(cx, cy, r, (0.3f, -0.45f), (0.95f, 0.6f), (-0.35f, 0.6f)));
        var front = Shape.Polygon(P(cx, cy, r, (-0.25f, -0.8f), (0.5f, 0.6f), (-0.95f, 0.6f)));
        c.Fill(back, Palette.Darken(fill, 0.25f));
        c.Fill(front, fill);
        c.Fill(Shape.Polygon(P(cx, cy, r, (-0.25f, -0.8f), (-0.02f, -0.37f), (-0.18f, -0.45f), (-0.3f, -0.32f), (-0.48f, -0.37f))), accent);
        // This cap is painted after the front mountain, so it has to stay clear of the front
        // slope: at -0.15r the slope is at x = 0.10r and the cap's corner at 0.14r.
        c.Fill(Shape.Polygon(P(cx, cy, r, (0.3f, -0.45f), (0.47f, -0.13f), (0.33f, -0.2f), (0.2f, -0.1f), (0.14f, -0.15f))), accent);
    }

    private static void Sun(Canvas c, float cx, float cy, float r, Color fill)
    {
        c.Fill(Shape.Circle(cx, cy, r * 0.45f), fill);
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30 * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            // Rays start at 0.58r while the core ends at 0.45r, leaving a ring of background 0.13r
            // wide between them.
            var b = new Vector2(cx, cy) + dir * r * 0.58f;
            c.Fill(Shape.Polygon(b + side * r * 0.1f, new Vector2(cx, cy) + dir * r * 0.95f, b - side * r * 0.1f), fill);
        }
    }

    private static void Wings(Canvas c, float cx, float cy, float r, Color fill)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < 4; k++)
            {
                // Feathers shorten from 0.9r to 0.48r going down, and their rise flattens from
                // 0.38r to 0.2r. The top one ends 1.06r from the centre, before its thickness is
                // counted.
                float len = r * (0.9f - k * 0.14f);
                float y = cy - r * 0.35f + k * r * 0.22f;
                var a = new Vector2(cx + side * r * 0.16f, y + r * 0.1f);
                var b = new Vector2(cx + side * (r * 0.16f + len), y - r * 0.28f + k * r * 0.06f);
                c.Fill(Shape.Segment(a, b, r * 0.2f), fill);
            }
        }
        // With a radius of 0.2r the disc reaches past the feathers' inner ends at 0.16r and
        // bridges the gap between the wings.
        c.Fill(Shape.Circle(cx, cy - r * 0.05f, r * 0.2f), fill);
    }

    private static void Fish(Canvas c, float cx, float cy, float r, Color fill)
    {
        var body = Shape.Ellipse(cx - r * 0.1f, cy, r * 0.62f, r * 0.38f);
        // The tail's point at 0.4r lies inside the body, which ends at 0.52r, so the two join. Eye
        // and gill are cut out, not painted, and take the colour of whatever is behind the fish.
        var tail = Shape.Polygon(P(cx, cy, r, (0.4f, 0f), (0.95f, -0.42f), (0.95f, 0.42f)));
        var eye = Shape.Circle(cx - r * 0.4f, cy - r * 0.08f, r * 0.08f);
        var gill = Shape.Arc(cx - r * 0.32f, cy, r * 0.28f, r * 0.06f, -50, 50);
        c.Fill(body.Union(tail).Subtract(eye).Subtract(gill), fill);
    }

    private static void Key(Canvas c, float cx, float cy, float r, Color fill)
    {
        float w = r * 0.17f;
        c.Fill(Shape.Ring(cx - r * 0.5f, cy, r * 0.3f, w), fill);
        c.Fill(Shape.Segment(new(cx - r * 0.2f, cy), new(cx + r * 0.9f, cy), w), fill);
        // The teeth start on the shank's centre line, so they overlap it; the second ends at
        // 0.89r, just within the shank's end at 0.9r.
        c.Fill(Shape.Rect(cx + r * 0.45f, cy, w, r * 0.32f), fill);
        c.Fill(Shape.Rect(cx + r * 0.72f, cy, w, r * 0.42f), fill);
    }

    private static void Flame(Canvas c, float cx, float cy, float r, Color fill, Color accent)
    {
        c.Fill(FlameShape(cx, cy, r), fill);
        // The accent flame is half size and moved down, so it spans from about -0.15r to 0.76r,
        // inside the outer one's -0.93r to 0.87r.
        c.Fill(FlameShape(cx, cy + r * 0.32f, r * 0.5f), accent);
    }

    private static Shape FlameShape(float cx, float cy, float r)
    {
        var pts = new List<Vector2>();
        // The outline is traced in one direction. This half ellipse runs from the left, through
        // the bottom at cy + 0.87r, to the right.
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            float a = MathF.PI + t * MathF.PI;
            pts.Add(new Vector2(cx + MathF.Cos(a) * r * 0.62f, cy + r * 0.32f - MathF.Sin(a) * r * 0.55f));
        }
        for (int i = 0; i <= 30; i++)
        {
            float t = i / 30f;
            // The right flank continues from the ellipse's end at 0.62r and closes on the centre
            // line at t = 1. The sine term is zero at both ends, so it bends the flank without
            // moving where it joins.
            float y = cy + r * 0.32f - t * r * 1.25f;
            float x = cx + r * 0.62f * (1 - t) * (1 - t) * 1f + MathF.Sin(t * MathF.PI) * r * 0.12f;
            pts.Add(new Vector2(x, y));
        }
        // Counts down so that the left flank runs from the top back to the first point. It starts
        // 0.3r below the tip, as it climbs 0.95r and not 1.25r, and its stronger sine makes the
        // flame lean to the right.
        for (int i = 30; i >= 0; i--)
        {
            float t = i / 30f;
            float y = cy + r * 0.32f - t * r * 0.95f;
            float x = cx - r * 0.62f * (1 - t) * (1 - t) + MathF.Sin(t * MathF.PI) * r * 0.2f;
            pts.Add(new Vector2(x, y));
        }
        return Shape.Polygon(pts.ToArray());
    }

    private static void Wheel(Canvas c, float cx, float cy, float r, Color fill)
    {
        c.Fill(Shape.Ring(cx, cy, r * 0.78f, r * 0.18f), fill);
        c.Fill(Shape.Circle(cx, cy, r * 0.2f), fill);
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60 * MathF.PI / 180f;
            c.Fill(Shape.Segment(new(cx, cy), new(cx + MathF.Cos(a) * r * 0.75f, cy + MathF.Sin(a) * r * 0.75f), r * 0.09f), fill);
        }
        for (int i = 0; i < 12; i++)
        {
            // The 15 degree shift puts the knobs between the multiples of 30, so none sits at the
            // end of a spoke. They span 0.82r to 0.98r and overlap the rim, which ends at 0.87r.
            float a = (i * 30 + 15) * MathF.PI / 180f;
            c.Fill(Shape.Circle(cx + MathF.Cos(a) * r * 0.9f, cy + MathF.Sin(a) * r * 0.9f, r * 0.08f), fill);
        }
    }

    private static void Leaf(Canvas c, float cx, float cy, float r, Color fill, Color accent)
    {
        // A pointed leaf along the diagonal, its midrib and side veins running towards the tip.
        var lens = Shape.Circle(cx - r * 0.55f, cy - r * 0.55f, r * 1.2f).Intersect(Shape.Circle(cx + r * 0.55f, cy + r * 0.55f, r * 1.2f));
        c.Fill(lens, fill);
        // The lens comes to points about 0.65r along each axis, so the midrib starts just outside
        // the lower left one and stops just short of the upper right one.
        var tail = new Vector2(cx - r * 0.66f, cy + r * 0.66f);
        var tip = new Vector2(cx + r * 0.6f, cy - r * 0.6f);
        float w = MathF.Max(1f, r * 0.055f);
        c.Fill(Shape.Segment(tail, tip, w), accent);
        // Needs r above zero: with r = 0 both ends coincide and normalizing gives NaN.
        var along = Vector2.Normalize(tip - tail);
        var side = new Vector2(-along.Y, along.X);
        for (int i = 0; i < 3; i++)
        {
            var p = Vector2.Lerp(tail, tip, 0.25f + i * 0.2f);
            float len = r * (0.42f - i * 0.08f);
            // Adding two perpendicular unit vectors gives length 1.4142, and 0.7071 brings it back
            // to 1, so len is the true vein length, at 45 degrees to the midrib.
            c.Fill(Shape.Segment(p, p + (along + side) * 0.7071f * len, w * 0.8f), accent);
            c.Fill(Shape.Segment(p, p + (along - side) * 0.7071f * len, w * 0.8f), accent);
        }
        // The stalk is filled last, in the leaf's own colour, and runs on from the tail away from
        // the tip.
        c.Fill(Shape.Segment(tail, tail - along * r * 0.3f, r * 0.09f), fill);
    }
}

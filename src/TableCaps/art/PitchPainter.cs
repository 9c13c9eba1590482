/*
 * Paints a football pitch with its run-off and goals, seen from above, as layers laid one over
 * another. Render makes a canvas of the table's size and hands it to Draw, which can also paint
 * the same table at another place and scale through its origin and ppu. Draw turns world points
 * into pixels with ToPixels and multiplies lengths by ppu, while thin lines have a minimum width
 * in pixels. The order of calls is the order of layers: run-off, grass, mowing, shading, lines,
 * goals. Patterns without an end of their own, such as the mowing shapes, are held in by Clipped.
 */
using System.Numerics;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Art;

/// <summary>
/// Pitch pictures. A pitch picture covers the table top: column 0 is the −x edge
/// (−<see cref="G.TableHalfLength"/>) and row 0 the +y edge (+<see cref="G.TableHalfWidth"/>), at
/// <see cref="G.PitchPixelsPerUnit"/> pixels per world unit.
/// </summary>
public static class PitchPainter
{
    /// <summary>
    /// The cast drops the fraction instead of rounding, so a product of 799.6 would give 799
    /// pixels.
    /// </summary>
    public static int PitchWidth => (int)(2 * G.TableHalfLength * G.PitchPixelsPerUnit);
    public static int PitchHeight => (int)(2 * G.TableHalfWidth * G.PitchPixelsPerUnit);

    /// <summary>
    /// The zero origin and the same pixels-per-unit as in the two size properties make the drawn
    /// table fill the canvas. MarkChanged comes after the drawing, so it covers the finished
    /// picture.
    /// </summary>
    public static Texture Render(StadiumLook look, string name = "pitch")
    {
        var c = new Canvas(PitchWidth, PitchHeight, name);
        Draw(c, look, new Vector2(0, 0), G.PitchPixelsPerUnit, detail: true);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>Maps world (x, y) to pixels for a table drawn with its top-left corner at <paramref name="origin"/>.</summary>
    public static Vector2 ToPixels(Vector2 origin, float ppu, float x, float y) =>
        origin + new Vector2((x + G.TableHalfLength) * ppu, (G.TableHalfWidth - y) * ppu);

    /// <summary>Draws the whole table (run-off, mown grass, lines, goals) into a box of (2·TableHalfLength × 2·TableHalfWidth)·ppu pixels.</summary>
    public static void Draw(Canvas c, StadiumLook look, Vector2 origin, float ppu, bool detail)
    {
        Vector2 W(float x, float y) => ToPixels(origin, ppu, x, y);
        float tw = 2 * G.TableHalfLength * ppu, th = 2 * G.TableHalfWidth * ppu;
        var table = Shape.Rect(origin.X, origin.Y, tw, th);
        c.Fill(table, look.surround);
        // Bands run across x, so the 90 degree turn lays them flat. The width is half the period,
        // which gives equal light and dark strips.
        c.Clipped(table, () => c.Fill(Shape.Bands(ppu * 1.2f, ppu * 0.6f, origin.X, 90, origin + new Vector2(tw, th) / 2), Palette.Darken(look.surround, 0.08f), 0.5f));

        // World y points up and pixel y down, so the top-left corner takes the positive half
        // width.
        var tl = W(-G.HalfLength, G.HalfWidth);
        var field = Shape.Rect(tl.X, tl.Y, G.Length * ppu, G.Width * ppu);
        c.Fill(field, look.grass);
        var centre = W(0, 0);
        c.Clipped(field, () =>
        {
            // The first band is centred half a band in from the left edge, so it starts flush with
            // the goal line. For Stripes the period is 1/9 and the band 1/18 of the length: 18
            // strips in turn, grassAlt first. Wide gives 10 in the same way. A null leaves the
            // grass plain.
            Shape? mow = look.mowing switch
            {
                MowingPattern.Stripes => Shape.Bands(G.Length * ppu / 9f, G.Length * ppu / 18f, tl.X + G.Length * ppu / 36f, 0, centre),
                MowingPattern.Wide => Shape.Bands(G.Length * ppu / 5f, G.Length * ppu / 10f, tl.X + G.Length * ppu / 20f, 0, centre),
                MowingPattern.Diagonal => Shape.Bands(3f * ppu, 1.5f * ppu, centre.X, 35, centre),
                MowingPattern.Checks => new Checks(centre, G.Length * ppu / 9f, G.Width * ppu / 5f),
                MowingPattern.Rings => Rings(centre, 2.4f * ppu),
                _ => null,
            };
            if (mow is not null) c.Fill(mow, look.grassAlt);
            // Soft light in the middle, darker corners.
            c.Fill(field, Paint.Radial(centre, G.Width * ppu * 0.3f, G.Length * ppu * 0.62f, Color.White.WithAlpha(0.05f), Color.Black.WithAlpha(0.16f)));
        });

        // Below 10 pixels per unit the lines stop shrinking: at 5, 0.12 × 5 = 0.6 would fade out,
        // so 1.2 is used. Lines come after the shading so that it does not tint them.
        float lw = MathF.Max(1.2f, 0.12f * ppu);
        var lines = look.lines;
        // Touch lines, goal lines, halfway line, centre circle and spot.
        c.Stroke(field, lines, lw);
        c.Fill(Shape.Segment(W(0, G.HalfWidth), W(0, -G.HalfWidth), lw), lines);
        c.Fill(Shape.Ring(centre.X, centre.Y, G.CentreCircleRadius * ppu, lw), lines);
        c.Fill(Shape.Circle(centre.X, centre.Y, lw * 1.4f), lines);
        // Both ends share this code: side is -1 for the left goal and 1 for the right. Subtracting
        // side × depth moves towards the centre, adding it moves behind the goal line.
        for (int side = -1; side <= 1; side += 2)
        {
            float gx = side * G.HalfLength;
            float px = gx - side * G.PenaltyAreaDepth, ax = gx - side * G.GoalAreaDepth;
            // Three sides only, since the stroke around the field has already drawn the fourth on
            // the goal line.
            var pa = Shape.Polyline(lw, W(gx, G.PenaltyAreaHalfWidth), W(px, G.PenaltyAreaHalfWidth), W(px, -G.PenaltyAreaHalfWidth), W(gx, -G.PenaltyAreaHalfWidth));
            var ga = Shape.Polyline(lw, W(gx, G.GoalAreaHalfWidth), W(ax, G.GoalAreaHalfWidth), W(ax, -G.GoalAreaHalfWidth), W(gx, -G.GoalAreaHalfWidth));
            c.Fill(pa, lines);
            c.Fill(ga, lines);
            // The spot lies 1.2 units inside the front line of the penalty area. The arc's radius
            // of 2.2 therefore reaches 1 unit past that line.
            float spotX = gx - side * (G.PenaltyAreaDepth - 1.2f);
            var spot = W(spotX, 0);
            c.Fill(Shape.Circle(spot.X, spot.Y, lw * 1.3f), lines);
            // The arc outside the penalty area.
            float arcR = 2.2f * ppu;
            // A half plane's inside is opposite its normal, so a normal pointing at the goal keeps
            // the part of the ring on the midfield side.
            c.Clipped(Shape.HalfPlane(W(px, 0), new Vector2(side, 0)), () => c.Fill(Shape.Ring(spot.X, spot.Y, arcR, lw), lines));
            // Corner arcs.
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                var corner = W(gx, s2 * G.HalfWidth);
                // Clipping to the field leaves a quarter of the ring.
                c.Clipped(field, () => c.Fill(Shape.Ring(corner.X, corner.Y, 0.6f * ppu, lw), lines));
            }
            // Goal: net behind the line between the posts, then the posts.
            var g0 = W(gx, G.GoalHalfWidth);
            var g1 = W(gx + side * G.GoalDepth, -G.GoalHalfWidth);
            // On the left side g1 lies left of g0, hence Min and Abs for x. In y, g0 is the upper
            // corner on both sides, so the height is positive as it stands.
            var net = Shape.Rect(MathF.Min(g0.X, g1.X), g0.Y, MathF.Abs(g1.X - g0.X), g1.Y - g0.Y, 0.15f * ppu);
            c.Shadow(net, new Vector2(0, 0.15f * ppu), 0.3f * ppu, 0.35f);
            c.Fill(net, Palette.Darken(look.surround, 0.35f), 0.9f);
            if (detail)
            {
                // Two sets of bands at 45 and -45 degrees cross to form the mesh. They have no
                // end, so they are clipped to the net, and the frame stroked afterwards covers
                // their cut ends.
                c.Clipped(net, () =>
                {
                    c.Fill(Shape.Bands(0.35f * ppu, MathF.Max(1, 0.05f * ppu), g0.X, 45, centre), look.nets, 0.55f);
                    c.Fill(Shape.Bands(0.35f * ppu, MathF.Max(1, 0.05f * ppu), g0.X, -45, centre), look.nets, 0.55f);
                });
            }
            c.Stroke(net, look.nets, MathF.Max(1.2f, 0.1f * ppu));
            // Each post's centre sits one radius beyond the goal's half width, so the posts touch
            // the opening without narrowing it.
            foreach (float py in new[] { G.GoalHalfWidth + G.PostRadius, -G.GoalHalfWidth - G.PostRadius })
            {
                var post = W(gx, py);
                c.Fill(Shape.Circle(post.X, post.Y + 0.06f * ppu, G.PostRadius * ppu), Color.Black, 0.3f);
                c.Fill(Shape.Circle(post.X, post.Y, G.PostRadius * ppu), Paint.Radial(post - new Vector2(0.08f, 0.08f) * ppu, G.PostRadius * ppu, Color.White, Palette.Darken(look.nets, 0.3f)));
            }
        }
    }

    /// <summary>
    /// Ring i covers the distances from 2i to 2i + 1 widths, so painted and bare bands are equally
    /// wide. Ring 0 is a full disc, and the tenth ends at 19 widths.
    /// </summary>
    private static Shape Rings(Vector2 centre, float width)
    {
        Shape s = Shape.Ring(centre.X, centre.Y, width * 0.5f, width);
        for (int i = 1; i < 10; i++) s = s.Union(Shape.Ring(centre.X, centre.Y, width * (0.5f + 2 * i), width));
        return s;
    }

    /// <summary>A chessboard of mown squares, cells of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    private sealed class Checks(Vector2 centre, float w, float h) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // The added 0.5 puts the middle of cell (0, 0) on the centre. That cell has an even
            // sum and stays bare; one cell to the right qx is 1.5, the sum is 1 and the cell is
            // filled. Floor and the test of the lowest bit keep the pattern regular for negative
            // cells too.
            float qx = (p.X - centre.X) / w + 0.5f, qy = (p.Y - centre.Y) / h + 0.5f;
            float fx = qx - MathF.Floor(qx), fy = qy - MathF.Floor(qy);
            bool filled = (((int)MathF.Floor(qx) + (int)MathF.Floor(qy)) & 1) != 0;
            // The fractions are scaled back to pixels separately, because w and h may differ.
            float edge = MathF.Min(MathF.Min(fx, 1 - fx) * w, MathF.Min(fy, 1 - fy) * h);
            return filled ? -edge : edge;
        }

        public override Box Bounds => Box.Infinite;
    }
}

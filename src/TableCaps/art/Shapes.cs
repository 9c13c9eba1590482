/*
 * Describes areas as signed distance functions that can be nested into a tree. The static
 * factories of Shape build the leaves, and Union, Outline, Offset, Transform and the like wrap
 * existing shapes without changing them. A call to Distance passes down through the wrappers to
 * the leaves, and each wrapper adjusts the result on its way back. Bounds follows the same tree
 * and gives a box outside which nothing is inside the shape. Half planes and bands report
 * Box.Infinite, so their extent has to come from an intersection or a clip.
 */
using System.Numerics;

namespace TableCaps.Art;

/// <summary>An axis-aligned box in pixel coordinates.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    /// <summary>
    /// Stands for a shape without limits. Intersecting it with another box gives that other box,
    /// while a union with it stays infinite.
    /// </summary>
    public static readonly Box Infinite = new(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not overlap give an inverted box: x ranges 0 to 10 and 20 to 30 yield X0 = 20
    /// and X1 = 10.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public static Box Around(IEnumerable<Vector2> pts)
    {
        // The inverted start lets the first point set all four sides. With no points the inverted
        // infinite box is returned.
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return new(x0, y0, x1, y1);
    }
}

/// <summary>
/// A shape given by its signed distance in pixels (negative inside). Drawing turns the distance
/// into coverage over one pixel, which anti-aliases every edge the same way.
/// </summary>
public abstract class Shape
{
    /// <summary>
    /// The sign decides inside or outside, but the size matters too: Outline and Offset move the
    /// edge by comparing it with a length in pixels.
    /// </summary>
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds the whole shape (inside points only).</summary>
    public abstract Box Bounds { get; }

    public Shape Union(Shape o) => new Combined(this, o, CombineOp.Union);
    public Shape Intersect(Shape o) => new Combined(this, o, CombineOp.Intersect);
    public Shape Subtract(Shape o) => new Combined(this, o, CombineOp.Subtract);

    /// <summary>A band of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public Shape Outline(float width) => new OutlineShape(this, width / 2);

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="d"/> pixels, corners rounded.</summary>
    public Shape Offset(float d) => new OffsetShape(this, d);

    /// <summary>The shape moved, turned by <paramref name="degrees"/> about <paramref name="pivot"/> and scaled by <paramref name="scale"/>.</summary>
    public Shape Transform(Vector2 move, float degrees = 0, Vector2? pivot = null, float scale = 1) =>
        new TransformedShape(this, move, degrees * MathF.PI / 180f, pivot ?? Vector2.Zero, scale);

    public static Shape Circle(float cx, float cy, float r) => new CircleShape(new(cx, cy), r);
    public static Shape Ring(float cx, float cy, float r, float width) => new CircleShape(new(cx, cy), r).Outline(width);
    /// <summary>
    /// The box is stored as centre and half size, so its distance can be worked out in one quadrant
    /// by symmetry.
    /// </summary>
    public static Shape Rect(float x, float y, float w, float h, float radius = 0) => new RoundedBox(new(x + w / 2, y + h / 2), new(w / 2, h / 2), radius);
    /// <summary>
    /// The ends are round and reach half the width beyond a and b.
    /// </summary>
    public static Shape Segment(Vector2 a, Vector2 b, float width) => new Capsule(a, b, width / 2);
    public static Shape Polygon(params Vector2[] pts) => new PolygonShape(pts);
    public static Shape Polyline(float width, params Vector2[] pts) => new PolylineShape(pts, width / 2);

    /// <summary>The half plane on the side of <paramref name="normal"/>'s opposite: points p with dot(p − through, n) &lt; 0 are inside.</summary>
    public static Shape HalfPlane(Vector2 through, Vector2 normal) => new HalfPlaneShape(through, Vector2.Normalize(normal));

    /// <summary>Parallel bands <paramref name="width"/> wide every <paramref name="period"/> pixels across x, the first centred at <paramref name="offset"/>; turned by <paramref name="degrees"/> about the centre.</summary>
    public static Shape Bands(float period, float width, float offset, float degrees, Vector2 centre) =>
        new BandsShape(period, width, offset).Transform(Vector2.Zero, degrees, centre);

    /// <summary>A star of <paramref name="points"/> points, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int points = 5, float degrees = 0)
    {
        // Outer and inner corners take turns, so five points need ten corners, 36 degrees apart.
        // The -90 starts at the top because y grows downwards.
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (degrees - 90 + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(pts);
    }

    /// <summary>A regular polygon, the first corner pointing up (turned by <paramref name="degrees"/>).</summary>
    public static Shape Regular(float cx, float cy, float r, int sides, float degrees = 0)
    {
        // Four sides give a diamond, with corners at -90, 0, 90 and 180 degrees. Fewer than three
        // sides are refused by PolygonShape.
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (degrees - 90 + i * 360f / sides) * MathF.PI / 180f;
            pts[i] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolygonShape(pts);
    }

    /// <summary>An ellipse (a close distance estimate, exact on the axes and near the edge).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry, int steps = 0) => new EllipseShape(new(cx, cy), new(rx, ry));

    /// <summary>An arc of a circle drawn as a band of <paramref name="width"/>, from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = +x, clockwise on screen).</summary>
    public static Shape Arc(float cx, float cy, float r, float width, float fromDeg, float toDeg, int steps = 48)
    {
        // The curve is made of straight pieces, and n pieces need n + 1 points. With 48 steps a 90
        // degree arc turns 1.875 degrees per piece. Zero steps leave one point, which
        // PolylineShape refuses. The round ends reach half the width past both angles.
        var pts = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / steps) * MathF.PI / 180f;
            pts[i] = new(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return new PolylineShape(pts, width / 2);
    }

    private enum CombineOp { Union, Intersect, Subtract }

    private sealed class Combined(Shape a, Shape b, CombineOp op) : Shape
    {
        /// <summary>
        /// Negating b's distance turns it inside out, so subtracting is an intersection with
        /// everything outside b. The sign is right, but the size can fall short near corners: 3 and
        /// 4 pixels beyond two edges at right angles, Intersect gives 4 where the true distance is
        /// 5.
        /// </summary>
        public override float Distance(Vector2 p) => op switch
        {
            CombineOp.Union => MathF.Min(a.Distance(p), b.Distance(p)),
            CombineOp.Intersect => MathF.Max(a.Distance(p), b.Distance(p)),
            _ => MathF.Max(a.Distance(p), -b.Distance(p)),
        };

        /// <summary>
        /// Subtracting can only remove area, so a's box still holds the result.
        /// </summary>
        public override Box Bounds => op switch
        {
            CombineOp.Union => a.Bounds.Union(b.Bounds),
            CombineOp.Intersect => a.Bounds.Intersect(b.Bounds),
            _ => a.Bounds,
        };
    }

    private sealed class OutlineShape(Shape s, float half) : Shape
    {
        /// <summary>
        /// Points closer to the edge than half the width, on either side, turn negative. For a
        /// circle of radius 10 and half = 2, a point 9 from the centre gives 1 - 2 = -1, and one at
        /// 5 gives 5 - 2 = 3.
        /// </summary>
        public override float Distance(Vector2 p) => MathF.Abs(s.Distance(p)) - half;
        public override Box Bounds => s.Bounds.Grow(half);
    }

    private sealed class OffsetShape(Shape s, float d) : Shape
    {
        public override float Distance(Vector2 p) => s.Distance(p) - d;
        /// <summary>
        /// A shrunk shape keeps the old box, which is larger than needed but still holds it.
        /// </summary>
        public override Box Bounds => s.Bounds.Grow(MathF.Max(d, 0));
    }

    /// <summary>
    /// Points are scaled about the pivot, then turned, then moved. Distance runs these steps
    /// backwards and Bounds runs them forwards, so both must change together. The scale must be
    /// positive, since Distance divides by it and its sign carries over to the result.
    /// </summary>
    private sealed class TransformedShape(Shape s, Vector2 move, float radians, Vector2 pivot, float scale) : Shape
    {
        private readonly float _cos = MathF.Cos(radians), _sin = MathF.Sin(radians);

        public override float Distance(Vector2 p)
        {
            // Undo the move, the turn about the pivot and the scale, then measure in the shape's own space.
            var q = p - move - pivot;
            var r = new Vector2(q.X * _cos + q.Y * _sin, -q.X * _sin + q.Y * _cos) / scale + pivot;
            // The inner distance is in unscaled units: at scale 2, 3 units there are 6 pixels
            // here.
            return s.Distance(r) * scale;
        }

        public override Box Bounds
        {
            get
            {
                var b = s.Bounds;
                // Turning infinite corners would give NaN from infinity times zero or infinity
                // minus infinity.
                if (float.IsInfinity(b.X0) || float.IsInfinity(b.X1) || float.IsInfinity(b.Y0) || float.IsInfinity(b.Y1)) return Box.Infinite;
                Span<Vector2> c = [new(b.X0, b.Y0), new(b.X1, b.Y0), new(b.X0, b.Y1), new(b.X1, b.Y1)];
                // The box around the four turned corners holds the shape but can be loose: a
                // square of 10 turned by 45 degrees gets a box about 14.1 wide.
                var pts = new Vector2[4];
                for (int i = 0; i < 4; i++)
                {
                    var q = (c[i] - pivot) * scale;
                    pts[i] = new Vector2(q.X * _cos - q.Y * _sin, q.X * _sin + q.Y * _cos) + pivot + move;
                }
                return Box.Around(pts);
            }
        }
    }

    private sealed class CircleShape(Vector2 c, float r) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Distance(p, c) - r;
        public override Box Bounds => new(c.X - r, c.Y - r, c.X + r, c.Y + r);
    }

    private sealed class EllipseShape(Vector2 c, Vector2 r) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var q = p - c;
            // k0 is 1 on the edge, and k1 / k0 is how fast k0 grows per pixel, so the return value
            // is (k0 - 1) divided by that slope. With radii 10 and 5 and q = (12, 0), k0 = 1.2 and
            // k1 = 0.12, which gives 2.
            float k0 = (q / r).Length();
            float k1 = (q / (r * r)).Length();
            // At the centre the formula would be 0 / 0; the nearest edge there is the shorter
            // radius away.
            if (k1 < 1e-6f) return -MathF.Min(r.X, r.Y);
            return k0 * (k0 - 1) / k1;
        }

        public override Box Bounds => new(c.X - r.X, c.Y - r.Y, c.X + r.X, c.Y + r.Y);
    }

    private sealed class RoundedBox(Vector2 c, Vector2 half, float radius) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // The radius is capped at half the shorter side, so a larger one gives fully round
            // ends.
            float rr = MathF.Min(radius, MathF.Min(half.X, half.Y));
            // q is measured from a box shrunk by rr, and taking rr off at the end grows it back
            // with round corners. The first term counts outside that inner box, the second inside
            // it. With half = (10, 5) and radius 2, the centre has q = (-8, -3) and gives -3 - 2 =
            // -5.
            var q = Vector2.Abs(p - c) - half + new Vector2(rr);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - rr;
        }

        public override Box Bounds => new(c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    private sealed class Capsule(Vector2 a, Vector2 b, float r) : Shape
    {
        public override float Distance(Vector2 p) => SegmentDistance(p, a, b) - r;
        public override Box Bounds => new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)).Grow(r);
    }

    /// <summary>
    /// n must have length 1 for the dot product to be in pixels; HalfPlane normalises it.
    /// </summary>
    private sealed class HalfPlaneShape(Vector2 through, Vector2 n) : Shape
    {
        public override float Distance(Vector2 p) => Vector2.Dot(p - through, n);
        public override Box Bounds => Box.Infinite;
    }

    private sealed class BandsShape(float period, float width, float offset) : Shape
    {
        public override float Distance(Vector2 p)
        {
            // The half period puts band centres in the middle of each period, so m - period / 2 is
            // the offset from the nearest one. With period 10, width 4 and offset 0, x = 11 gives
            // m = 6 and 1 - 2 = -1, inside. Floor keeps m from 0 up to the period for negative x
            // too.
            float u = p.X - offset + period / 2;
            float m = u - MathF.Floor(u / period) * period;
            return MathF.Abs(m - period / 2) - width / 2;
        }

        public override Box Bounds => Box.Infinite;
    }

    private sealed class PolygonShape : Shape
    {
        private readonly Vector2[] _p;
        private readonly Box _bounds;

        public PolygonShape(Vector2[] p)
        {
            if (p.Length < 3) throw new ArgumentException("a polygon needs three corners", nameof(p));
            // The array is kept, not copied, and the box is computed once, so the corners must not
            // change afterwards.
            _p = p;
            _bounds = Box.Around(p);
        }

        public override float Distance(Vector2 q)
        {
            float d = float.PositiveInfinity;
            bool inside = false;
            // j starts at the last corner, so the closing edge is included.
            for (int i = 0, j = _p.Length - 1; i < _p.Length; j = i++)
            {
                var a = _p[j];
                var b = _p[i];
                d = MathF.Min(d, SegmentDistance(q, a, b));
                // Each edge crossed by a ray towards +x flips the state, so the corners may run
                // either way round, and an area enclosed twice counts as outside. Comparing both
                // ends with the same > counts a corner at the ray's height once and skips level
                // edges, which would divide by zero.
                if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside ? -d : d;
        }

        public override Box Bounds => _bounds;
    }

    private sealed class PolylineShape : Shape
    {
        private readonly Vector2[] _p;
        private readonly float _r;
        private readonly Box _bounds;

        public PolylineShape(Vector2[] p, float r)
        {
            if (p.Length < 2) throw new ArgumentException("a line needs two points", nameof(p));
            _p = p;
            _r = r;
            _bounds = Box.Around(p).Grow(r);
        }

        public override float Distance(Vector2 q)
        {
            float d = float.PositiveInfinity;
            // The line stays open, as the last point is not joined to the first. Taking the
            // nearest piece makes the joints round.
            for (int i = 1; i < _p.Length; i++) d = MathF.Min(d, SegmentDistance(q, _p[i - 1], _p[i]));
            return d - _r;
        }

        public override Box Bounds => _bounds;
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // t is the nearest position along the segment, clamped to its ends. From (0, 0) to (10,
        // 0), the point (13, 4) has t = 1.3, cut to 1, and a distance of 5. A segment of zero
        // length is treated as the point a.
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t);
    }
}

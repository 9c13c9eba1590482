using System.Numerics;

namespace TableCaps.Art;

/// <summary>The second-colour areas of each kit pattern, for a disc or field of radius r around a centre.</summary>
public static class Patterns
{
    /// <summary>The area painted in the second colour, or null for a plain kit (shapes may reach past the disc; callers clip).</summary>
    public static Shape? SecondColour(KitPattern pattern, Vector2 c, float r)
    {
        switch (pattern)
        {
            case KitPattern.Plain: return null;
            case KitPattern.Stripes: return Shape.Bands(2 * r / 4.5f, r / 4.5f, c.X, 0, c);
            case KitPattern.Hoops: return Shape.Bands(2 * r / 4.5f, r / 4.5f, c.X, 90, c);
            case KitPattern.Pinstripes: return Shape.Bands(r / 4f, r / 16f, c.X + r / 8f, 0, c);
            case KitPattern.Halves: return Shape.HalfPlane(c, new Vector2(-1, 0));
            case KitPattern.Diagonal: return Shape.HalfPlane(c, new Vector2(-1, 1));
            case KitPattern.Sash:
                return Shape.Segment(c + new Vector2(-2 * r, -2 * r), c + new Vector2(2 * r, 2 * r), r * 0.48f);
            case KitPattern.Quarters:
                return Shape.Rect(c.X - 2 * r, c.Y - 2 * r, 2 * r, 2 * r).Union(Shape.Rect(c.X, c.Y, 2 * r, 2 * r));
            case KitPattern.CentreStar:
                return Shape.Star(c.X, c.Y, r * 0.62f, r * 0.26f);
            case KitPattern.Chevron:
                return Shape.Polyline(r * 0.36f, c + new Vector2(-1.4f * r, -0.9f * r), c + new Vector2(0, 0.35f * r), c + new Vector2(1.4f * r, -0.9f * r));
            case KitPattern.Cross:
                return Shape.Rect(c.X - r * 0.42f, c.Y - 2 * r, r * 0.34f, 4 * r).Union(Shape.Rect(c.X - 2 * r, c.Y - r * 0.17f, 4 * r, r * 0.34f));
            case KitPattern.Checkers: return new CheckersShape(c, 2 * r / 5f);
            case KitPattern.Ring: return Shape.Ring(c.X, c.Y, r * 0.52f, r * 0.26f);
            case KitPattern.Bars: return Shape.Rect(c.X - r * 0.3f, c.Y - 2 * r, r * 0.6f, 4 * r);
            default: return null;
        }
    }

    /// <summary>Squares of a chessboard with cells of <paramref name="cell"/> pixels; the cell at the centre's upper left is filled.</summary>
    private sealed class CheckersShape(Vector2 centre, float cell) : Shape
    {
        public override float Distance(Vector2 p)
        {
            var q = (p - centre) / cell;
            float fx = q.X - MathF.Floor(q.X), fy = q.Y - MathF.Floor(q.Y);
            bool filled = (((int)MathF.Floor(q.X) + (int)MathF.Floor(q.Y)) & 1) != 0;
            float edge = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy)) * cell;
            return filled ? -edge : edge;
        }

        public override Box Bounds => Box.Infinite;
    }
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>What colour a filled shape has at a pixel.</summary>
public abstract class Paint
{
    public abstract Color At(Vector2 p);

    public static implicit operator Paint(Color c) => new SolidPaint(c);

    /// <summary>From <paramref name="a"/> at point <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>.</summary>
    public static Paint Linear(Vector2 from, Vector2 to, Color a, Color b) => new LinearPaint(from, to, a, b);

    /// <summary><paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer) => new RadialPaint(centre, 0, radius, inner, outer);

    /// <summary><paramref name="inner"/> up to <paramref name="from"/> pixels from the centre, turning into <paramref name="outer"/> at <paramref name="to"/>.</summary>
    public static Paint Radial(Vector2 centre, float from, float to, Color inner, Color outer) => new RadialPaint(centre, from, to, inner, outer);

    private sealed class SolidPaint(Color c) : Paint
    {
        public override Color At(Vector2 p) => c;
    }

    private sealed class LinearPaint(Vector2 from, Vector2 to, Color a, Color b) : Paint
    {
        private readonly Vector2 _d = to - from;
        private readonly float _len2 = MathF.Max((to - from).LengthSquared(), 1e-6f);
        public override Color At(Vector2 p) => Color.Lerp(a, b, Vector2.Dot(p - from, _d) / _len2);
    }

    private sealed class RadialPaint(Vector2 centre, float from, float to, Color inner, Color outer) : Paint
    {
        public override Color At(Vector2 p) => Color.Lerp(inner, outer, (Vector2.Distance(p, centre) - from) / MathF.Max(to - from, 1e-3f));
    }
}

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Texture"/>. Coordinates are pixels from the top-left
/// corner, pixel centres at +0.5. Clip shapes limit every later fill until they are popped.
/// </summary>
public sealed class Canvas
{
    private readonly List<Shape> _clips = new();

    public Canvas(Texture texture) => Texture = texture;

    public Canvas(int width, int height, string name = "") : this(new Texture(width, height, name)) { }

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    public Vector2 Centre => new(Width / 2f, Height / 2f);

    public void Clear(Color c) => Texture.Fill(c);

    public void PushClip(Shape clip) => _clips.Add(clip);
    public void PopClip() => _clips.RemoveAt(_clips.Count - 1);

    /// <summary>Runs <paramref name="draw"/> with <paramref name="clip"/> limiting it.</summary>
    public void Clipped(Shape clip, Action draw)
    {
        PushClip(clip);
        try { draw(); }
        finally { PopClip(); }
    }

    private const int Block = 8;

    /// <summary>
    /// Fills a shape. Distances grow at most one pixel per pixel, so an 8 × 8 block whose centre is
    /// far enough outside (or inside) the shape and every clip is skipped (or covered) whole, and
    /// only blocks on an edge are measured pixel by pixel.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        var b = shape.Bounds;
        foreach (var c in _clips) b = b.Intersect(c.Bounds);
        b = b.Grow(1).Intersect(new Box(0, 0, Width, Height));
        if (b.X1 <= b.X0 || b.Y1 <= b.Y0) return;
        int x0 = (int)MathF.Floor(b.X0), y0 = (int)MathF.Floor(b.Y0);
        int x1 = (int)MathF.Ceiling(b.X1), y1 = (int)MathF.Ceiling(b.Y1);
        float reach = Block * 0.7072f + 0.5f;
        for (int by = y0; by < y1; by += Block)
        {
            for (int bx = x0; bx < x1; bx += Block)
            {
                int ex = Math.Min(bx + Block, x1), ey = Math.Min(by + Block, y1);
                var mid = new Vector2(bx + Block / 2f, by + Block / 2f);
                bool shapeFull = false;
                float dm = shape.Distance(mid);
                if (dm > reach) continue;
                if (dm < -reach) shapeFull = true;
                int clipsFull = 0;
                bool skip = false;
                for (int i = 0; i < _clips.Count; i++)
                {
                    float dc = _clips[i].Distance(mid);
                    if (dc > reach) { skip = true; break; }
                    if (dc < -reach) clipsFull |= 1 << Math.Min(i, 30);
                }
                if (skip) continue;
                for (int y = by; y < ey; y++)
                {
                    for (int x = bx; x < ex; x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        float cov = shapeFull ? 1f : Coverage(shape.Distance(p));
                        if (cov <= 0) continue;
                        for (int i = 0; i < _clips.Count && cov > 0; i++)
                            if ((clipsFull & (1 << Math.Min(i, 30))) == 0 || i >= 30) cov *= Coverage(_clips[i].Distance(p));
                        if (cov <= 0) continue;
                        Blend(x, y, paint.At(p), cov * opacity);
                    }
                }
            }
        }
    }

    /// <summary>Source-over blend of a colour at <paramref name="coverage"/> onto a pixel (straight alpha).</summary>
    private void Blend(int x, int y, Color c, float coverage)
    {
        float a = c.A * coverage;
        if (a <= 0.0005f) return;
        var px = Texture.Pixels;
        int i = (y * Width + x) * 4;
        if (a >= 0.9995f)
        {
            px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            return;
        }
        float da = px[i + 3] * (1f / 255f);
        float oa = a + da * (1 - a);
        float k = da * (1 - a);
        float inv = 1f / oa;
        px[i] = (byte)Math.Clamp((int)((c.R * a * 255f + px[i] * k) * inv + 0.5f), 0, 255);
        px[i + 1] = (byte)Math.Clamp((int)((c.G * a * 255f + px[i + 1] * k) * inv + 0.5f), 0, 255);
        px[i + 2] = (byte)Math.Clamp((int)((c.B * a * 255f + px[i + 2] * k) * inv + 0.5f), 0, 255);
        px[i + 3] = (byte)Math.Clamp((int)(oa * 255f + 0.5f), 0, 255);
    }

    /// <summary>Draws the outline of <paramref name="shape"/>, <paramref name="width"/> pixels wide, centred on its edge.</summary>
    public void Stroke(Shape shape, Paint paint, float width, float opacity = 1f) => Fill(shape.Outline(width), paint, opacity);

    /// <summary>A soft shadow: the shape moved by <paramref name="offset"/>, blurred by growing it in faint steps.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, float opacity)
    {
        var moved = shape.Transform(offset);
        int steps = Math.Clamp((int)MathF.Ceiling(blur / 3), 1, 4);
        for (int i = steps; i >= 1; i--)
            Fill(moved.Offset(blur * i / steps - blur / 2), Color.Black, opacity / steps);
    }

    /// <summary>Copies another picture in, scaled into the box (bilinear), blended over what is here and limited by the clips.</summary>
    public void DrawImage(Texture src, float x, float y, float w, float h, float opacity = 1f)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(x)), y0 = Math.Max(0, (int)MathF.Floor(y));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(x + w)), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        float reach = Block * 0.7072f + 0.5f;
        var sp = src.Pixels;
        for (int by = y0; by < y1; by += Block)
        {
            for (int bx = x0; bx < x1; bx += Block)
            {
                var mid = new Vector2(bx + Block / 2f, by + Block / 2f);
                bool skip = false, allFull = true;
                foreach (var clip in _clips)
                {
                    float dc = clip.Distance(mid);
                    if (dc > reach) { skip = true; break; }
                    if (dc >= -reach) allFull = false;
                }
                if (skip) continue;
                int ex = Math.Min(bx + Block, x1), ey = Math.Min(by + Block, y1);
                for (int py = by; py < ey; py++)
                {
                    for (int px = bx; px < ex; px++)
                    {
                        float u = (px + 0.5f - x) / w * src.Width - 0.5f;
                        float v = (py + 0.5f - y) / h * src.Height - 0.5f;
                        if (u < -0.5f || v < -0.5f || u > src.Width - 0.5f || v > src.Height - 0.5f) continue;
                        float cov = 1f;
                        if (!allFull)
                        {
                            var p = new Vector2(px + 0.5f, py + 0.5f);
                            foreach (var clip in _clips) cov *= Coverage(clip.Distance(p));
                            if (cov <= 0) continue;
                        }
                        var c = Sample(sp, src.Width, src.Height, u, v);
                        if (c.A <= 0) continue;
                        Blend(px, py, c, cov * opacity);
                    }
                }
            }
        }
    }

    private static Color Sample(byte[] t, int tw, int th, float u, float v)
    {
        int u0 = Math.Clamp((int)MathF.Floor(u), 0, tw - 1), v0 = Math.Clamp((int)MathF.Floor(v), 0, th - 1);
        int u1 = Math.Min(u0 + 1, tw - 1), v1 = Math.Min(v0 + 1, th - 1);
        float fu = Math.Clamp(u - u0, 0, 1), fv = Math.Clamp(v - v0, 0, 1);
        // Premultiplied, so transparent neighbours do not darken the edges.
        Vector4 P(int px, int py)
        {
            int i = (py * tw + px) * 4;
            float a = t[i + 3] * (1f / 255f);
            return new Vector4(t[i] * a, t[i + 1] * a, t[i + 2] * a, a * 255f) * (1f / 255f);
        }
        var top = Vector4.Lerp(P(u0, v0), P(u1, v0), fu);
        var bottom = Vector4.Lerp(P(u0, v1), P(u1, v1), fu);
        var m = Vector4.Lerp(top, bottom, fv);
        return m.W <= 1e-5f ? Color.Clear : new Color(m.X / m.W, m.Y / m.W, m.Z / m.W, m.W);
    }

    /// <summary>Distance in pixels to coverage of the pixel: a one-pixel ramp centred on the edge.</summary>
    internal static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);
}

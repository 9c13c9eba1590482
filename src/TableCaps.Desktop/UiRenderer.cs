/*
 * Draws the UI by walking the runtime's draw list and sending each command down an image path or a
 * text path. Images become Rlgl quads whose rectangle and source rectangle are trimmed together
 * for a partial fill. Texts are split into measured lines by TextLayout, then aligned and drawn
 * through raylib. Both paths turn about the command's own origin, images vertex by vertex and
 * texts inside DrawTextPro. TextLayout does no drawing: it is handed a measuring function and
 * caches the lines it makes.
 */
using System.Numerics;
using Raylib_cs;
using TableCaps.Engine;
using EngineColor = TableCaps.Engine.Color;
using RlColor = Raylib_cs.Color;
using Rect = TableCaps.Engine.Rect;

namespace TableCaps.Desktop;

/// <summary>
/// Draws the UI's draw list over the scene: canvases, then the overlay, in the list's order.
/// Images are quads (textured, or plain with the default white texture) with their fill;
/// texts are laid out here, in the shipped font, inside their rectangle.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Distance between line tops as a multiple of the font size: at size 20, lines are 23.6 apart.
    /// </summary>
    private const float LineHeight = 1.18f;
    /// <summary>
    /// Steps in a radial sweep whatever its angle; it also sizes the stack buffer in Radial.
    /// </summary>
    private const int RadialSegments = 64;

    private readonly TextRenderer _text;
    private readonly TextureCache _textures;
    private readonly TextLayout _layout;

    public UiRenderer(TextRenderer text, TextureCache textures)
    {
        _text = text;
        _textures = textures;
        _layout = new TextLayout((s, size) => _text.Measure(s, size).X);
    }

    /// <summary>
    /// Length of the latest draw list, including commands that end up drawing nothing; it is set
    /// before the early return, so an empty list reports 0.
    /// </summary>
    public int LastCommandCount { get; private set; }

    public void Draw(Runtime runtime)
    {
        var list = runtime.Ui.BuildDrawList(runtime.Camera.ScreenSize);
        var commands = list.Commands;
        LastCommandCount = commands.Length;
        if (commands.Length == 0) return;
        // A radial fill winds its vertices one way when clockwise and the other way when not, so
        // with culling on one of the two would vanish.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == UiDrawKind.Text) DrawText(in c);
            else DrawImage(in c);
        }
        // Vertices wait in the batch until it is flushed, so the flush has to come before culling
        // is switched back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // ---- images ----------------------------------------------------------------------------

    private void DrawImage(in UiDrawCommand c)
    {
        if (c.Color.A <= 0) return;
        Rect r = c.Rect, src = c.SourceRect;
        uint textureId = Rlgl.GetTextureIdDefault();
        // Divisors that turn source units into 0..1 texture coordinates. They stay 1 for a plain
        // image, whose source becomes the unit rectangle.
        float tw = 1, th = 1;
        bool textured = c.Texture is not null;
        if (textured)
        {
            var gpu = _textures.Get(c.Texture!);
            textureId = gpu.Id;
            tw = gpu.Width;
            th = gpu.Height;
        }
        else src = new Rect(0, 0, 1, 1);

        var tint = SceneRenderer.ToRl(c.Color);
        var xf = new Turn(c.Origin, c.Rotation);
        float amount = c.FillMethod == FillMethod.None ? 1f : Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0) return;

        switch (c.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                // The source is cut by the same fraction as the rectangle, so the image is
                // uncovered rather than squeezed. A width of 200 at 0.25 leaves 50, kept against
                // the right edge for Right and against the left edge for any other origin.
                float cut = r.Width * amount, scut = src.Width * amount;
                if (c.FillOrigin == FillOrigin.Right)
                {
                    r = new Rect(r.XMax - cut, r.Y, cut, r.Height);
                    src = new Rect(src.XMax - scut, src.Y, scut, src.Height);
                }
                else
                {
                    r = r with { Width = cut };
                    src = src with { Width = scut };
                }
                Quad(textureId, r, src, tw, th, tint, xf);
                break;
            }
            case FillMethod.Vertical:
            {
                // Y grows downward, so Top keeps the upper part and any other origin the lower.
                // With Y 10, height 80 and amount 0.25, the lower strip is 20 high and starts at
                // 70.
                float cut = r.Height * amount, scut = src.Height * amount;
                if (c.FillOrigin == FillOrigin.Top)
                {
                    r = r with { Height = cut };
                    src = src with { Height = scut };
                }
                else
                {
                    r = new Rect(r.X, r.YMax - cut, r.Width, cut);
                    src = new Rect(src.X, src.YMax - scut, src.Width, scut);
                }
                Quad(textureId, r, src, tw, th, tint, xf);
                break;
            }
            // A full radial fill drops through to the default case, where one quad is enough.
            case FillMethod.Radial360 when amount < 1f:
                Radial(textureId, r, src, tw, th, tint, xf, amount, c.FillOrigin, c.FillClockwise);
                break;
            default:
                Quad(textureId, r, src, tw, th, tint, xf);
                break;
        }
    }

    /// <summary>A turn of <see cref="Degrees"/> clockwise on screen about <see cref="Origin"/>.</summary>
    private readonly struct Turn
    {
        public readonly Vector2 Origin;
        private readonly float _cos, _sin;
        public readonly bool None;

        public Turn(Vector2 origin, float degrees)
        {
            Origin = origin;
            float a = degrees * MathF.PI / 180f;
            _cos = MathF.Cos(a);
            _sin = MathF.Sin(a);
            None = degrees == 0f;
        }

        /// <summary>
        /// With y pointing down this formula turns clockwise: at 90 degrees an offset of (1, 0)
        /// becomes (0, 1), from right to below.
        /// </summary>
        public Vector2 Apply(Vector2 p)
        {
            if (None) return p;
            Vector2 d = p - Origin;
            return Origin + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos);
        }
    }

    private static void Quad(uint textureId, Rect r, Rect src, float tw, float th, RlColor tint, Turn xf)
    {
        // Room is reserved before Begin so that a full batch is flushed between quads, not in the
        // middle of one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        float u0 = src.X / tw, v0 = src.Y / th, u1 = src.XMax / tw, v1 = src.YMax / th;
        V(xf.Apply(new Vector2(r.X, r.Y)), u0, v0);
        V(xf.Apply(new Vector2(r.X, r.YMax)), u0, v1);
        V(xf.Apply(new Vector2(r.XMax, r.YMax)), u1, v1);
        V(xf.Apply(new Vector2(r.XMax, r.Y)), u1, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate must be set first, because Rlgl gives each vertex the coordinate
    /// current at that moment.
    /// </summary>
    private static void V(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A pie slice of the rectangle: from the middle of the origin side, turning clockwise on screen (or not), for <paramref name="amount"/> of a full turn.</summary>
    private static void Radial(uint textureId, Rect r, Rect src, float tw, float th, RlColor tint, Turn xf, float amount, FillOrigin origin, bool clockwise)
    {
        // Angles on screen (y down): 0 points right, +90° points down, so increasing angles turn clockwise.
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2, // top
        };
        // Signed angle: a clockwise quarter from the top runs from -π/2 by +π/2 and ends pointing
        // right. The caller passes an amount above 0 and below 1, so the division by its size
        // below never meets zero.
        float sweep = MathF.Tau * amount * (clockwise ? 1 : -1);
        Vector2 centre = r.Center;
        Vector2 half = r.Size / 2;

        // Follows a ray from the centre to the rectangle's outline: the nearer of the vertical and
        // horizontal sides is the one it hits. With half sizes (100, 50), angle 0 gives 100 to the
        // right. A nearly zero component counts as never reaching its side, which avoids the
        // division.
        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float sx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
            float sy = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
            return centre + d * MathF.Min(sx, sy);
        }
        // Takes points of the unturned rectangle, so it must be given positions before xf is
        // applied.
        Vector2 Uv(Vector2 p) => new((src.X + (p.X - r.X) / r.Width * src.Width) / tw, (src.Y + (p.Y - r.Y) / r.Height * src.Height) / th);

        // Progress along the sweep (0..1) of every step, plus the rectangle's corners inside the
        // sweep, so the slice's outline runs straight along the edges.
        Span<float> steps = stackalloc float[RadialSegments + 5];
        int n = 0;
        for (int i = 0; i <= RadialSegments; i++) steps[n++] = i / (float)RadialSegments;
        Span<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        foreach (var k in corners)
        {
            float delta = MathF.Atan2(k.Y, k.X) - start;
            if (!clockwise) delta = -delta;
            // The remainder operator keeps the sign, hence the second wrap into 0..τ. On a square,
            // a clockwise half turn from the top meets the bottom-right corner at 3π/4, so t is
            // 0.75; the top-left lies at 7π/4, so t is 1.75 and it is left out.
            delta = ((delta % MathF.Tau) + MathF.Tau) % MathF.Tau;
            float t = delta / MathF.Abs(sweep);
            if (t > 0 && t < 1) steps[n++] = t;
        }
        // Corners were appended last; sorting puts each between its neighbours, as the loop below
        // joins consecutive steps.
        steps[..n].Sort();

        Rlgl.CheckRenderBatchLimit(n * 4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 cUv = Uv(centre), cs = xf.Apply(centre);
        Vector2 prev = Edge(start);
        for (int i = 1; i < n; i++)
        {
            Vector2 next = Edge(start + sweep * steps[i]);
            Vector2 pUv = Uv(prev), nUv = Uv(next);
            Vector2 ps = xf.Apply(prev), ns = xf.Apply(next);
            // Each slice is a triangle from the centre, sent as a quad with its last vertex
            // repeated because the draw mode is Quads.
            V(cs, cUv.X, cUv.Y); V(ps, pUv.X, pUv.Y); V(ns, nUv.X, nUv.Y); V(ns, nUv.X, nUv.Y);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- texts -----------------------------------------------------------------------------

    private void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || c.Color.A <= 0) return;
        float size = c.FontSize;
        var lines = _layout.Lines(c.Text, size, c.Wrap ? c.Rect.Width : float.PositiveInfinity);
        float lineHeight = size * LineHeight;
        // The gap below the last line is not counted, so alignment uses the visible block: three
        // lines at size 20 take 70.8 - 3.6 = 67.2.
        float blockHeight = lines.Count * lineHeight - (lineHeight - size);
        Rect r = c.Rect;
        float y = c.VerticalAlignment switch
        {
            VerticalAlign.Middle => r.Y + (r.Height - blockHeight) / 2,
            VerticalAlign.Bottom => r.YMax - blockHeight,
            _ => r.Y,
        };
        var font = _text.Font(bold: false);
        float spacing = _text.Spacing(size);
        for (int i = 0; i < lines.Count; i++, y += lineHeight)
        {
            var (line, width) = lines[i];
            // A blank line draws nothing, yet the loop header still moves y on, so its space is
            // kept.
            if (line.Length == 0) continue;
            float x = c.HorizontalAlignment switch
            {
                HorizontalAlign.Center => r.X + (r.Width - width) / 2,
                HorizontalAlign.Right => r.XMax - width,
                _ => r.X,
            };
            var at = new Vector2(x, y);
            // Shadow, then outline, then face: later draws land on top, so the order keeps the
            // text itself uncovered.
            if (c.HasShadow && c.ShadowColor.A > 0)
                Line(font, line, at + c.ShadowOffset, size, spacing, c.ShadowColor, c);
            if (c.HasOutline && c.OutlineColor.A > 0 && c.OutlineWidth > 0)
            {
                float w = c.OutlineWidth;
                // The outline is eight copies of the line, shifted by the outline width at 45
                // degree steps.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    Line(font, line, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * w, size, spacing, c.OutlineColor, c);
                }
            }
            Line(font, line, at, size, spacing, c.Color, c);
        }
    }

    private static void Line(Font font, string text, Vector2 topLeft, float size, float spacing, EngineColor color, in UiDrawCommand c)
    {
        var tint = SceneRenderer.ToRl(color);
        // Placing the text at the pivot and passing the pivot's offset from the line's top left
        // makes all lines turn as one block. For pivot (100, 100) and top left (80, 90) the offset
        // is (20, 10).
        if (c.Rotation == 0f) Raylib.DrawTextEx(font, text, topLeft, size, spacing, tint);
        else Raylib.DrawTextPro(font, text, c.Origin, c.Origin - topLeft, c.Rotation, size, spacing, tint);
    }
}

/// <summary>
/// Breaks texts into lines that fit a width (at spaces; a word longer than the width gets a line
/// of its own), with explicit line breaks kept. Results are cached, since labels rarely change.
/// </summary>
internal sealed class TextLayout
{
    private const int MaxCached = 1024;

    private readonly Func<string, float, float> _measure;
    private readonly Dictionary<(string Text, float Size, float Width), List<(string Line, float Width)>> _cache = new();

    public TextLayout(Func<string, float, float> measure) => _measure = measure;

    /// <summary>
    /// The returned list is the cached one itself, so a caller that altered it would change later
    /// results for the same key.
    /// </summary>
    public IReadOnlyList<(string Line, float Width)> Lines(string text, float size, float maxWidth)
    {
        var key = (text, size, maxWidth);
        if (_cache.TryGetValue(key, out var cached)) return cached;
        // When full, the whole cache is dropped instead of single entries; lists already handed
        // out stay valid.
        if (_cache.Count >= MaxCached) _cache.Clear();
        var lines = new List<(string, float)>();
        // Each piece adds at least one line, even when empty, so blank lines and the line count
        // survive.
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || _measure(raw, size) <= maxWidth)
            {
                lines.Add((raw, _measure(raw, size)));
                continue;
            }
            string current = "";
            foreach (var word in raw.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                // The check for a non-empty line lets an overlong word start its own line without
                // an empty one before it.
                if (current.Length > 0 && _measure(candidate, size) > maxWidth)
                {
                    lines.Add((current, _measure(current, size)));
                    current = word;
                }
                else current = candidate;
            }
            // The loop only adds a line when the next word overflows it, so the last one is still
            // pending here.
            lines.Add((current, _measure(current, size)));
        }
        _cache[key] = lines;
        return lines;
    }
}

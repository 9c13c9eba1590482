using System.Numerics;
using Raylib_cs;
using TableCaps.Engine;
using EngineTexture = TableCaps.Engine.Texture;

namespace TableCaps.Desktop;

/// <summary>
/// Draws particle systems and trails after the scene's shapes, inside the same top-down camera.
/// Particles are quads facing the camera (flat in the table plane, as the camera looks straight
/// down), stretched along their motion when the system asks; trails are ribbons of triangles that
/// taper and fade towards the tail, ending at the object's drawn pose so they stay attached to a
/// gliding body. Depth is tested but not written, so shapes above an effect hide it while the
/// see-through effects blend over one another; lower effects are drawn first.
/// Nothing here allocates per frame once the lists have grown.
/// </summary>
internal sealed class EffectsRenderer
{
    private const int DotSize = 64;

    private readonly TextureCache _textures;
    private readonly EngineTexture _dot = SoftDot(DotSize);
    private readonly List<Item> _queue = new();

    private readonly record struct Item(float Height, int Order, int Index, Component Effect) : IDrawOrdered;

    public EffectsRenderer(TextureCache textures) => _textures = textures;

    /// <summary>Particles and trail segments drawn in the last frame.</summary>
    public int LastParticleCount { get; private set; }
    public int LastTrailSegmentCount { get; private set; }

    /// <summary>Draws every effect; call between BeginMode3D and EndMode3D, after the shapes.</summary>
    public void Draw(Runtime runtime, float alpha)
    {
        LastParticleCount = 0;
        LastTrailSegmentCount = 0;
        // A replay shows the recorded bodies only: the live effects wait, frozen, until it ends.
        if (runtime.Physics.History.IsReplaying) return;
        Collect(runtime);
        if (_queue.Count == 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _queue)
        {
            if (item.Effect is ParticleSystem ps) DrawParticles(ps);
            else if (item.Effect is TrailRenderer trail) DrawTrail(runtime, trail, alpha);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _queue.Clear();
    }

    private void Collect(Runtime runtime)
    {
        var objects = runtime.Scenes.Objects;
        int index = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                switch (components[k])
                {
                    case ParticleSystem { IsActiveAndEnabled: true, ParticleCount: > 0 } ps:
                        _queue.Add(new Item(-o.Transform.Position.Z, ps.SortOrder, index++, ps));
                        break;
                    case TrailRenderer { IsActiveAndEnabled: true, PointCount: > 0 } trail:
                        _queue.Add(new Item(-o.Transform.Position.Z, trail.SortOrder, index++, trail));
                        break;
                }
            }
        }
        _queue.Sort(DrawOrder<Item>.Comparer);
    }

    private void DrawParticles(ParticleSystem ps)
    {
        bool additive = ps.Blend == ParticleBlend.Additive;
        if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
        var tex = _textures.Get(ps.Texture ?? _dot);
        Rlgl.SetTexture(tex.Id);
        var particles = ps.Particles;
        float stretch = ps.VelocityStretch;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float size = ps.SizeOf(p);
            var c = ps.ColorOf(p);
            if (size <= 0 || c.A <= 0.002f) continue;
            Vector3 at = ps.WorldPositionOf(p);
            Vector2 along = new(1, 0);
            float length = size;
            if (stretch > 0)
            {
                Vector3 v = ps.WorldVelocityOf(p);
                float speed = new Vector2(v.X, v.Y).Length();
                if (speed > 1e-4f)
                {
                    along = new Vector2(v.X, v.Y) / speed;
                    length = size + speed * stretch;
                }
            }
            Vector2 across = new(-along.Y, along.X);
            Vector2 a = along * (length / 2), b = across * (size / 2);
            Vector2 centre = new(at.X, at.Y);
            float z = -at.Z;
            var rc = SceneRenderer.ToRl(c);
            Rlgl.CheckRenderBatchLimit(4); // a full batch is drawn and the texture kept
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
            Corner(centre - a - b, z, 0, 1);
            Corner(centre + a - b, z, 1, 1);
            Corner(centre + a + b, z, 1, 0);
            Corner(centre - a + b, z, 0, 0);
            Rlgl.End();
            LastParticleCount++;
        }
        Rlgl.SetTexture(0);
        if (additive) Raylib.EndBlendMode();
    }

    private static void Corner(Vector2 p, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, z);
    }

    private void DrawTrail(Runtime runtime, TrailRenderer trail, float alpha)
    {
        int n = trail.PointCount;
        // The head follows the object's drawn pose while recording, so the ribbon never lags behind it.
        Vector3 head = default;
        bool withHead = false;
        if (trail.Emitting)
        {
            runtime.Physics.GetInterpolatedPose(trail.Transform, alpha, out head, out _);
            withHead = Vector3.DistanceSquared(head, trail.GetPoint(n - 1).Position) > 1e-6f;
        }
        int total = n + (withHead ? 1 : 0);
        if (total < 2) return;

        var tex = _textures.Get(_dot);
        Rlgl.SetTexture(tex.Id);
        Edge(trail, 0, total, head, withHead, out Vector3 l0, out Vector3 r0, out var c0);
        for (int i = 1; i < total; i++)
        {
            Edge(trail, i, total, head, withHead, out Vector3 l1, out Vector3 r1, out var c1);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            // Across the ribbon the soft dot's middle row: opaque in the centre, soft at both edges.
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(l0.X, l0.Y, l0.Z);
            Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(r0.X, r0.Y, r0.Z);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Rlgl.TexCoord2f(1, 0.5f); Rlgl.Vertex3f(r1.X, r1.Y, r1.Z);
            Rlgl.TexCoord2f(0, 0.5f); Rlgl.Vertex3f(l1.X, l1.Y, l1.Z);
            Rlgl.End();
            l0 = l1; r0 = r1; c0 = c1;
            LastTrailSegmentCount++;
        }
        Rlgl.SetTexture(0);
    }

    private static Vector3 PointOf(TrailRenderer trail, int i, int total, Vector3 head, bool withHead) =>
        withHead && i == total - 1 ? head : trail.GetPoint(Math.Clamp(i, 0, trail.PointCount - 1)).Position;

    /// <summary>The two edge vertices (in the window library's space) and the colour at ribbon vertex <paramref name="i"/>.</summary>
    private static void Edge(TrailRenderer trail, int i, int total, Vector3 head, bool withHead, out Vector3 left, out Vector3 right, out Raylib_cs.Color colour)
    {
        Vector3 p = PointOf(trail, i, total, head, withHead);
        Vector3 prev = PointOf(trail, Math.Max(0, i - 1), total, head, withHead);
        Vector3 next = PointOf(trail, Math.Min(total - 1, i + 1), total, head, withHead);
        Vector2 dir = new(next.X - prev.X, next.Y - prev.Y);
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : new Vector2(1, 0);
        Vector2 side = new(-dir.Y, dir.X);
        float age = withHead && i == total - 1 ? 0f : trail.NormalizedAgeOf(trail.GetPoint(i));
        float half = trail.WidthAt(age) / 2;
        colour = SceneRenderer.ToRl(trail.ColorAt(age));
        left = new Vector3(p.X + side.X * half, p.Y + side.Y * half, -p.Z);
        right = new Vector3(p.X - side.X * half, p.Y - side.Y * half, -p.Z);
    }

    /// <summary>A white dot whose opacity falls smoothly from the centre to nothing at the rim.</summary>
    private static EngineTexture SoftDot(int size)
    {
        var tex = new EngineTexture(size, size, "fx-dot");
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (c + 0.5f);
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a); // smooth falloff, a bright core
            tex.SetPixel(x, y, new TableCaps.Engine.Color(1, 1, 1, MathF.Min(1f, a * 1.6f)));
        }
        tex.MarkChanged();
        return tex;
    }
}

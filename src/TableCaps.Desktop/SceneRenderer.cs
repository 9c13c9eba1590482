using System.Numerics;
using Raylib_cs;
using TableCaps.Engine;
using EngineColor = TableCaps.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace TableCaps.Desktop;

/// <summary>
/// Draws the scene's shapes through the runtime's camera (the scene's camera object when it has one:
/// its position, orthographic size and shake), an orthographic view straight down at the table.
/// The engine's world has objects above the table at negative z; Raylib's camera looks down its
/// own −z, so every point is drawn with z negated (x right and y up stay as they are).
/// Outlines are drawn as a slightly larger dark shape just below the fill, which gives an even
/// ring of <see cref="ShapeRenderer.OutlineWidth"/> around discs, balls and boxes seen from above.
/// Moving bodies are drawn between their last two physics steps (the engine's interpolated pose
/// for the fraction of a step not yet simulated), so they glide at any display rate.
/// </summary>
internal sealed class SceneRenderer
{
    private const float CameraDistance = 60f;
    private const float DepthEpsilon = 0.004f;
    private const int DiscSides = 48;
    private const int SphereRings = 16;
    private const int SphereSlices = 32;

    private readonly TextureCache _textures;
    private readonly List<DrawItem> _queue = new();

    /// <summary>One shape to draw this frame, at its drawn pose.</summary>
    private readonly record struct DrawItem(float Height, int Order, int Index, ShapeRenderer Shape, Vector3 Position, Quaternion Rotation) : IDrawOrdered;

    private readonly EffectsRenderer _effects;

    public SceneRenderer(TextureCache textures)
    {
        _textures = textures;
        _effects = new EffectsRenderer(textures);
    }

    /// <summary>Shapes drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Particles the effects drew in the last frame.</summary>
    public int LastParticleCount => _effects.LastParticleCount;

    public static Camera3D MakeCamera(TableCaps.Engine.Camera camera) => new(
        new Vector3(camera.Center.X, camera.Center.Y, CameraDistance),
        new Vector3(camera.Center.X, camera.Center.Y, 0f),
        Vector3.UnitY,
        camera.ViewHeight,
        CameraProjection.Orthographic);

    public void Draw(Runtime runtime)
    {
        CollectShapes(runtime, runtime.FixedStepRemainder);
        Raylib.BeginMode3D(MakeCamera(runtime.Camera));
        foreach (var item in _queue) DrawShape(item.Shape, item.Position, item.Rotation);
        _effects.Draw(runtime, runtime.FixedStepRemainder);
        Raylib.EndMode3D();
        LastDrawCount = _queue.Count;
        _queue.Clear();
    }

    private void CollectShapes(Runtime runtime, float alpha)
    {
        var physics = runtime.Physics;
        var objects = runtime.Scenes.Objects;
        int index = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var components = o.Components;
            for (int k = 0; k < components.Count; k++)
            {
                if (components[k] is not ShapeRenderer { Visible: true, IsActiveAndEnabled: true } s) continue;
                physics.GetDrawnPose(o.Transform, alpha, out Vector3 position, out Quaternion rotation); // a replay draws the recorded past
                // Lower objects first: the table before the lines before the caps.
                _queue.Add(new DrawItem(-position.Z, s.SortOrder, index++, s, position, rotation));
            }
        }
        _queue.Sort(DrawOrder<DrawItem>.Comparer);
    }

    public static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A world point in Raylib's space.</summary>
    private static Vector3 Rl(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>The same rotation seen in the z-mirrored space.</summary>
    private static Quaternion Rl(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    private void DrawShape(ShapeRenderer s, Vector3 position, Quaternion worldRotation)
    {
        Vector3 scale = s.Transform.LossyScale;
        Vector3 size = new(MathF.Abs(s.Size.X * scale.X), MathF.Abs(s.Size.Y * scale.Y), MathF.Abs(s.Size.Z * scale.Z));
        Vector3 center = Rl(position);
        Quaternion rotation = Rl(worldRotation);
        var fill = ToRl(s.Color);
        RlColor? outline = s.Outline is { } oc && s.OutlineWidth > 0 ? ToRl(oc) : null;
        float ow = s.OutlineWidth;

        switch (s.Shape)
        {
            case ShapeKind.Disc:
                DrawDisc(center, rotation, size.X / 2, size.Z, fill, outline, ow, s.TopTexture, ToRl(s.TopTint));
                break;
            case ShapeKind.Sphere:
                DrawSphere(center, size.X / 2, fill, outline, ow);
                break;
            default:
                DrawBox(center, rotation, size, fill, outline, ow, s.TopTexture, ToRl(s.TopTint));
                break;
        }
    }

    private void DrawDisc(Vector3 center, Quaternion rotation, float radius, float height, RlColor fill, RlColor? outline, float ow, Engine.Texture? top, RlColor tint)
    {
        Vector3 axis = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 bottom = center - axis * (height / 2);
        Vector3 topCenter = center + axis * (height / 2);
        if (outline is { } oc)
            Raylib.DrawCylinderEx(bottom, topCenter - axis * MathF.Min(DepthEpsilon, height / 2), radius + ow, radius + ow, DiscSides, oc);
        Raylib.DrawCylinderEx(bottom, topCenter, radius, radius, DiscSides, fill);
        if (top is not null)
        {
            Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
            Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
            DrawTexturedFan(_textures.Get(top), topCenter + axis * DepthEpsilon, right * radius, up * radius, tint);
        }
    }

    private static void DrawSphere(Vector3 center, float radius, RlColor fill, RlColor? outline, float ow)
    {
        if (outline is { } oc)
        {
            // A flat ring at the equator; the upper half of the ball covers its inside.
            Vector3 a = center - new Vector3(0, 0, DepthEpsilon), b = center;
            Raylib.DrawCylinderEx(a, b, radius + ow, radius + ow, DiscSides, oc);
        }
        Raylib.DrawSphereEx(center, radius, SphereRings, SphereSlices, fill);
    }

    private void DrawBox(Vector3 center, Quaternion rotation, Vector3 size, RlColor fill, RlColor? outline, float ow, Engine.Texture? top, RlColor tint)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(center.X, center.Y, center.Z);
        float w = Math.Clamp(rotation.W, -1f, 1f);
        float sin = MathF.Sqrt(1 - w * w);
        if (sin > 1e-5f)
            Rlgl.Rotatef(2 * MathF.Acos(w) * 180f / MathF.PI, rotation.X / sin, rotation.Y / sin, rotation.Z / sin);
        if (outline is { } oc)
            {
            float drop = MathF.Min(DepthEpsilon, size.Z / 2);
            Raylib.DrawCube(new Vector3(0, 0, -drop / 2), size.X + 2 * ow, size.Y + 2 * ow, size.Z - drop, oc);
        }
        Raylib.DrawCube(Vector3.Zero, size.X, size.Y, size.Z, fill);
        if (top is not null)
        {
            var tex = _textures.Get(top);
            float z = size.Z / 2 + DepthEpsilon;
            float hx = size.X / 2, hy = size.Y / 2;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Vertex(-hx, -hy, z, 0, 1); Vertex(hx, -hy, z, 1, 1); Vertex(hx, hy, z, 1, 0); Vertex(-hx, hy, z, 0, 0);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.PopMatrix();
    }

    private static void Vertex(float x, float y, float z, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(x, y, z);
    }

    /// <summary>A textured circle in the plane spanned by <paramref name="right"/> and <paramref name="up"/> (their lengths are the radius).</summary>
    /// <remarks>Textured geometry goes through quads (the fan as degenerate quads), as the window library's own texture calls do.</remarks>
    private static void DrawTexturedFan(Texture2D tex, Vector3 center, Vector3 right, Vector3 up, RlColor tint)
    {
        Rlgl.CheckRenderBatchLimit(DiscSides * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        float step = MathF.Tau / DiscSides;
        for (int i = 0; i < DiscSides; i++)
        {
            float a0 = i * step, a1 = (i + 1) * step;
            float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
            Vector3 p0 = center + right * c0 + up * s0;
            Vector3 p1 = center + right * c1 + up * s1;
            Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex3f(center.X, center.Y, center.Z);
            Rlgl.TexCoord2f(0.5f + 0.5f * c0, 0.5f - 0.5f * s0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.TexCoord2f(0.5f + 0.5f * c1, 0.5f - 0.5f * s1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
            Rlgl.TexCoord2f(0.5f + 0.5f * c1, 0.5f - 0.5f * s1); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}

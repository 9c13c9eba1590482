using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The view the hosts draw through: an orthographic camera looking straight down at the table,
/// +x to the right and +y up on screen, <see cref="ViewHeight"/> world units filling the window's
/// height. While a <see cref="SceneCamera"/> is enabled it is that camera (the most recently enabled
/// one): the centre is its object's position plus its shake, the height twice its orthographic size,
/// and setting them here moves and sizes it. Without one, the values are kept here; the last camera
/// object leaves its view behind when it goes, so nothing jumps.
/// </summary>
public sealed class Camera
{
    private readonly List<SceneCamera> _rigs = new(2);
    private Vector2 _center;
    private float _viewHeight = 20f;
    private Color _background = new(0.08f, 0.10f, 0.12f);

    /// <summary>The camera object in charge, or null.</summary>
    public SceneCamera? Rig => _rigs.Count > 0 ? _rigs[^1] : null;

    /// <summary>The table point at the window's centre (shake included).</summary>
    public Vector2 Center
    {
        get => Rig is { } r ? r.ViewCenter : _center;
        set
        {
            if (Rig is not { } r) { _center = value; return; }
            Vector3 p = r.Transform.Position;
            r.Transform.Position = new Vector3(value - r.ShakeOffset, p.Z);
        }
    }

    /// <summary>World units the window's height shows (twice the camera object's orthographic size).</summary>
    public float ViewHeight
    {
        get => Rig is { } r ? 2f * r.OrthographicSize : _viewHeight;
        set
        {
            if (Rig is { } r) r.OrthographicSize = value / 2f;
            else if (float.IsFinite(value) && value > 0f) _viewHeight = value;
        }
    }

    public Color Background
    {
        get => Rig is { } r ? r.Background : _background;
        set { if (Rig is { } r) r.Background = value; else _background = value; }
    }

    /// <summary>Window size in pixels, set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / ViewHeight;

    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        Vector2 c = Center;
        return new Vector2(ScreenSize.X / 2 + (world.X - c.X) * ppu, ScreenSize.Y / 2 - (world.Y - c.Y) * ppu);
    }

    /// <summary>The point on the plane z = <paramref name="z"/> under a screen position.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float z = 0f)
    {
        float ppu = PixelsPerUnit;
        Vector2 c = Center;
        return new Vector3(c.X + (screen.X - ScreenSize.X / 2) / ppu, c.Y - (screen.Y - ScreenSize.Y / 2) / ppu, z);
    }

    internal void AddRig(SceneCamera rig)
    {
        _rigs.Remove(rig);
        _rigs.Add(rig);
    }

    internal void RemoveRig(SceneCamera rig)
    {
        if (Rig == rig)
        {
            // Keep its view: the next camera (or none) takes over from what was on screen.
            _center = rig.ViewCenter;
            _viewHeight = 2f * rig.OrthographicSize;
            _background = rig.Background;
        }
        _rigs.Remove(rig);
    }
}

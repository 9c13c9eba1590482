using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The orthographic camera looking straight down at the table: +x to the right, +y up on screen.
/// <see cref="ViewHeight"/> world units fill the window's height.
/// </summary>
public sealed class Camera
{
    public Vector2 Center { get; set; }
    public float ViewHeight { get; set; } = 20f;
    public Color Background { get; set; } = new(0.08f, 0.10f, 0.12f);

    /// <summary>Window size in pixels, set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / ViewHeight;

    public Vector2 WorldToScreen(Vector3 world)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(ScreenSize.X / 2 + (world.X - Center.X) * ppu, ScreenSize.Y / 2 - (world.Y - Center.Y) * ppu);
    }

    /// <summary>The point on the plane z = <paramref name="z"/> under a screen position.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float z = 0f)
    {
        float ppu = PixelsPerUnit;
        return new Vector3(Center.X + (screen.X - ScreenSize.X / 2) / ppu, Center.Y - (screen.Y - ScreenSize.Y / 2) / ppu, z);
    }
}

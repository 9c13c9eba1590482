using System.Numerics;

namespace TableCaps.Engine;

public enum ShapeKind { Box, Disc, Sphere }

/// <summary>
/// Draws its object as a solid shape: a box (<see cref="Size"/> full extents), a disc (cylinder
/// along z, <see cref="Size"/>.X is the diameter, .Z the thickness) or a sphere (.X the diameter),
/// with an optional texture on the top face and an outline. Size is scaled by the object's scale.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Color Color { get; set; } = Color.White;
    public Color? Outline { get; set; } = Color.Black;
    public float OutlineWidth { get; set; } = 0.06f;

    /// <summary>Picture on the top face (box, disc); it turns with the object.</summary>
    public Texture? TopTexture { get; set; }

    /// <summary>Tint multiplied into <see cref="TopTexture"/> (white leaves it as painted).</summary>
    public Color TopTint { get; set; } = Color.White;

    /// <summary>Drawing order among objects at the same height: higher draws later.</summary>
    public int SortOrder { get; set; }

    /// <summary>Hidden renderers keep their settings but are not drawn.</summary>
    public bool Visible { get; set; } = true;
}

using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// Draws its object beside a body it is not a child of, such as a ball's shadow on the table: at
/// the body's drawn position plus <see cref="Offset"/>, never turned with it. The hosts draw it so
/// both live (with the body's interpolated pose, so it never trails the body by a step) and in a
/// replay (with the body's recorded pose, so it goes where the replayed body goes). Only drawing
/// follows the body; the object's transform is its owner's to move.
/// </summary>
public sealed class DrawnWithBody : Component
{
    /// <summary>The body drawn beside; none (or a disabled component) draws the object where its transform is.</summary>
    public Rigidbody? Body;

    /// <summary>Where the object is drawn relative to the body's drawn position, in world units.</summary>
    public Vector3 Offset;

    /// <summary>The enabled link on <paramref name="transform"/>'s own object that names another object's body, or null.</summary>
    internal static DrawnWithBody? Of(Transform transform)
    {
        var components = transform.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is DrawnWithBody { Enabled: true, IsDestroyed: false, Body: { IsDestroyed: false } body } link
                && body.Transform != transform)
                return link;
        return null;
    }
}

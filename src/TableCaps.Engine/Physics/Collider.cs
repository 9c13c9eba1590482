using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TableCaps.Engine;

/// <summary>
/// Base of the collider components (box, sphere, disc). A collider belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or above it (several colliders make one compound body);
/// without one it is a static body of its own. Sizes follow the object's scale. Changes of size,
/// centre, trigger flag or material take effect at once, changes of scale before the next physics
/// step or query.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private PhysicsMaterial? _material;
    private Vector3 _center;

    /// <summary>Number given by the world on first use; orders pairs deterministically.</summary>
    internal int Id;

    /// <summary>The body holding this collider's shape while it is in the world.</summary>
    internal BodyInfo? Host;

    /// <summary>The shape in the world (null while the collider is out of it).</summary>
    internal RigidBodyShape? Shape;

    /// <summary>A trigger reports overlaps but does not collide.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Surface of this collider; null uses friction <see cref="PhysicsMaterial.DefaultFriction"/> and no bounce.</summary>
    public PhysicsMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            if (Host is not null && !IsDestroyed) Runtime.Physics.MaterialChanged(Host);
        }
    }

    /// <summary>Centre of the shape in the object's local coordinates (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Host?.Rigidbody;

    /// <summary>Whether the collider takes part in the world right now.</summary>
    internal bool InWorld => Shape is not null;

    /// <summary>The shape in the collider's own frame for the given (absolute) world scale.</summary>
    /// <param name="turned">whether the shape needs <paramref name="localRotation"/> inside the collider's frame</param>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, out bool turned, out JMatrix localRotation);

    /// <summary>Size, centre or trigger flag changed: the host body rebuilds its shapes at once.</summary>
    protected void ShapeChanged()
    {
        if (Host is not null && !IsDestroyed) Runtime.Physics.Rebuild(Host);
    }

    private protected static float Positive(float v) => float.IsNaN(v) || v < MinimumSize ? MinimumSize : v;

    /// <summary>Smallest size a shape is built with (Jitter2 rejects zero sizes).</summary>
    internal const float MinimumSize = 1e-4f;
}

/// <summary>A box collider: <see cref="Size"/> is the full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out bool turned, out JMatrix localRotation)
    {
        turned = false;
        localRotation = JMatrix.Identity;
        Vector3 s = JitterMath.Abs(_size) * scale;
        return new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}

/// <summary>A sphere collider; the radius scales with the largest component of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out bool turned, out JMatrix localRotation)
    {
        turned = false;
        localRotation = JMatrix.Identity;
        return new SphereShape(Positive(MathF.Abs(_radius) * JitterMath.MaxComponent(scale)));
    }
}

/// <summary>
/// A flat cylinder (a cap) whose axis is the object's local z axis. The radius scales with the larger
/// of the object's x and y scale, the height with its z scale.
/// </summary>
public sealed class DiscCollider : Collider
{
    /// <summary>A quarter turn about x lays Jitter2's cylinder (axis along local y) along z.</summary>
    private static readonly JMatrix AxisToZ = JMatrix.CreateRotationX(MathF.PI / 2);

    private float _radius = 0.5f;
    private float _height = 0.2f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeChanged(); } }
    }

    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; ShapeChanged(); } }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, out bool turned, out JMatrix localRotation)
    {
        turned = true;
        localRotation = AxisToZ;
        float r = Positive(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Y));
        float h = Positive(MathF.Abs(_height) * scale.Z);
        return new CylinderShape(h, r);
    }
}

/// <summary>
/// What a contact callback gets: the other object and the contact geometry, as seen from the object
/// that receives the callback. The world reuses one instance per pair and side while the contact lasts.
/// </summary>
public sealed class Collision
{
    /// <summary>The other object: the one carrying the other collider's body (its own object when static).</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    public Transform Transform => GameObject.Transform;
    public string Tag => GameObject.Tag;

    /// <summary>Mean contact point in world coordinates.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit contact normal pointing from the other object towards the receiving one.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Velocity of the receiving body minus that of the other, taken before the step that found the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Number of contact points between the two colliders (1 to 4).</summary>
    public int ContactCount { get; internal set; }
}

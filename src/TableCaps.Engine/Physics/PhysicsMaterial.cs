namespace TableCaps.Engine;

/// <summary>
/// Surface properties of a collider. Jitter2 keeps one friction coefficient and one restitution per
/// body and combines a pair by taking the larger of the two values, so a body uses the largest
/// <see cref="DynamicFriction"/> and the largest <see cref="Bounciness"/> among its solid colliders.
/// <see cref="StaticFriction"/> is kept for the scene's data but the solver has a single coefficient
/// for sticking and sliding; sliding (dynamic friction) is what shows in play.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>Friction and bounce of a collider that has no material.</summary>
    public const float DefaultFriction = 0.6f;

    /// <summary>Bumped on every change of any material; the world re-reads materials when it moved.</summary>
    internal static int ChangeStamp;

    private float _dynamicFriction = DefaultFriction;
    private float _staticFriction = DefaultFriction;
    private float _bounciness;

    public PhysicsMaterial(string name = "Material") => Name = name;

    public PhysicsMaterial(string name, float dynamicFriction, float staticFriction, float bounciness) : this(name)
    {
        DynamicFriction = dynamicFriction;
        StaticFriction = staticFriction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Friction while sliding, 0 or more.</summary>
    public float DynamicFriction
    {
        get => _dynamicFriction;
        set { _dynamicFriction = NonNegative(value); ChangeStamp++; }
    }

    /// <summary>Friction at rest, 0 or more (see the class remarks).</summary>
    public float StaticFriction
    {
        get => _staticFriction;
        set { _staticFriction = NonNegative(value); ChangeStamp++; }
    }

    /// <summary>0 (no bounce) to 1 (fully elastic).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); ChangeStamp++; }
    }

    private static float NonNegative(float v) => float.IsNaN(v) || v < 0 ? 0 : v;

    public override string ToString() => $"{Name} (friction {DynamicFriction}, bounce {Bounciness})";
}

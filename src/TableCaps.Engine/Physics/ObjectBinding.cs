namespace TableCaps.Engine;

/// <summary>
/// Links one object's transform to the physics bodies on it: moving the transform from outside
/// teleports them; moving it by physics (an ancestor's body) carries kinematic bodies along.
/// </summary>
internal sealed class ObjectBinding : IBodyBinding
{
    private readonly PhysicsWorld _world;

    public ObjectBinding(PhysicsWorld world, GameObject owner)
    {
        _world = world;
        Owner = owner;
    }

    public GameObject Owner { get; }

    /// <summary>The active body component on this object.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>The active colliders on this object.</summary>
    public readonly List<Collider> Colliders = new(1);

    public bool IsEmpty => Rigidbody is null && Colliders.Count == 0;

    public void TransformMoved(bool self)
    {
        if (Rigidbody?.Info is { } info) _world.FollowTransform(info);
        for (int i = 0; i < Colliders.Count; i++)
        {
            var host = Colliders[i].Host;
            if (host is null) continue;
            if (host.IsStatic) _world.FollowTransform(host);
            else if (self && host.Owner != Owner) _world.MarkDirty(host); // a compound part moved on its body
        }
    }

    public void AncestorMovedByPhysics()
    {
        if (Rigidbody is { IsKinematic: true, Info: { } info }) _world.FollowTransform(info);
    }
}

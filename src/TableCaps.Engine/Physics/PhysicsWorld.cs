using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// The physics world over Jitter2. (Being built: bodies, colliders, materials, layers, ray casts,
/// contact and trigger callbacks.)
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime _runtime;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    /// <summary>Called when any component becomes active (colliders and bodies join the world).</summary>
    internal void ComponentEnabled(Component c) { }

    /// <summary>Called when any component becomes inactive.</summary>
    internal void ComponentDisabled(Component c) { }

    internal void ComponentDestroyed(Component c) { }

    /// <summary>One fixed step of <paramref name="dt"/> seconds, then contact and trigger callbacks.</summary>
    internal void Step(float dt) { }

    /// <summary>The collider under a world point seen from above (the pointer's pick), or null.</summary>
    public Collider? PickFromAbove(Vector2 worldXY) => null;

    internal void SceneUnloaded() { }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TableCaps.Engine;

/// <summary>Ray casts and the pointer's pick from above.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>Height above the table from which <see cref="PickFromAbove"/> looks down.</summary>
    public const float PickHeight = 1000f;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hitBuffer = new();
    private int _rayMask;
    private bool _rayTriggers;
    private bool _raySolidOnly;

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/>
    /// within <paramref name="maxDistance"/>, among colliders on the layers of <paramref name="layerMask"/>.
    /// Triggers are skipped unless <paramref name="includeTriggers"/>; colliders that contain the
    /// origin are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false) =>
        CastNearest(origin, direction, maxDistance, layerMask, includeTriggers, solidOnly: false, out hit);

    /// <summary>The nearest hit on any layer, up to <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        CastNearest(origin, direction, maxDistance, AllLayers, false, solidOnly: false, out hit);

    /// <summary>Whether anything on the layers of <paramref name="layerMask"/> lies on the ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        CastNearest(origin, direction, maxDistance, layerMask, false, solidOnly: false, out _);

    /// <summary>Every collider on the ray (same rules as <see cref="Raycast(Vector3, Vector3, float, int, out RaycastHit, bool)"/>), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
    {
        var list = new List<RaycastHit>();
        CastAll(origin, direction, maxDistance, layerMask, includeTriggers, list);
        return list.ToArray();
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's buffer; returns how many hits were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        _hitBuffer.Clear();
        CastAll(origin, direction, maxDistance, layerMask, includeTriggers, _hitBuffer);
        int n = Math.Min(results.Length, _hitBuffer.Count);
        for (int i = 0; i < n; i++) results[i] = _hitBuffer[i];
        _hitBuffer.Clear();
        return n;
    }

    /// <summary>
    /// The collider under a world point seen from above (the pointer's pick), or null: the topmost
    /// (smallest z) enabled, solid collider whose body has collisions on.
    /// </summary>
    public Collider? PickFromAbove(Vector2 worldXY)
    {
        var origin = new Vector3(worldXY.X, worldXY.Y, -PickHeight);
        return CastNearest(origin, Vector3.UnitZ, 2 * PickHeight, AllLayers, false, solidOnly: true, out var hit) ? hit.Collider : null;
    }

    private bool CastNearest(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, bool solidOnly, out RaycastHit hit)
    {
        hit = default;
        if (_disposed || !Normalize(direction, out var dir) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        Sync();
        _rayMask = layerMask;
        _rayTriggers = includeTriggers && !solidOnly;
        _raySolidOnly = solidOnly;
        float limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var col)) return false;
        hit = new RaycastHit(col, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    private void CastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, List<RaycastHit> into)
    {
        if (_disposed || !Normalize(direction, out var dir) || !(maxDistance > 0) || !IsFinite(origin)) return;
        Sync();
        _rayMask = layerMask;
        _rayTriggers = includeTriggers;
        _raySolidOnly = false;
        JVector o = origin.ToJ(), d = dir.ToJ();
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, o, d);
        foreach (var proxy in _candidates)
        {
            if (!RayPreFilter(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out var normal, out var lambda)) continue;
            if (lambda >= maxDistance || IsInside(lambda, normal)) continue;
            into.Add(new RaycastHit(_shapeOwners[shape.ShapeId], origin + dir * lambda, normal.ToV(), lambda));
        }
        _candidates.Clear();
        into.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_shapeOwners.TryGetValue(shape.ShapeId, out var col)) return false;
        int layer = col.GameObject.Layer;
        if (!col.IsEnabledNow || (uint)layer > 31 || (_rayMask & (1 << layer)) == 0) return false;
        if (col.IsTrigger && !_rayTriggers) return false;
        if (_raySolidOnly && col.Host is { CollisionsOn: false }) return false;
        return true;
    }

    private static bool RayPostFilter(DynamicTree.RayCastResult result) => !IsInside(result.Lambda, result.Normal);

    /// <summary>Jitter2 reports a ray that starts inside a shape as a hit at 0 with no normal.</summary>
    private static bool IsInside(float lambda, JVector normal) =>
        lambda <= 0f && normal.X == 0f && normal.Y == 0f && normal.Z == 0f;

    private static bool Normalize(Vector3 v, out Vector3 unit)
    {
        float len = v.Length();
        unit = len > 1e-12f && float.IsFinite(len) ? v / len : Vector3.Zero;
        return unit != Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TableCaps.Engine;

/// <summary>
/// The physics world over Jitter2: one deterministic, single-threaded world stepped in fixed steps
/// by the runtime. <see cref="Rigidbody"/> components are dynamic or kinematic bodies; colliders
/// without a body are static bodies. Gravity points towards +z (objects stand above the table at
/// negative z). Contact and trigger callbacks are delivered after the step that found them.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Default gravity (units per second², towards +z, i.e. down onto the table).</summary>
    public const float DefaultGravity = 9.81f;

    private readonly Runtime _runtime;
    private readonly World _world;

    /// <summary>Bodies of <see cref="Rigidbody"/> components, parents before children.</summary>
    private readonly List<BodyInfo> _moving = new();
    private readonly List<BodyInfo> _statics = new();
    private readonly List<BodyInfo> _dirty = new();

    /// <summary>Shape id → collider, for the filters, contact walks and queries.</summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();

    private int _nextColliderId;
    private int _collisionsOffCount;
    private int _materialStamp;
    private bool _disposed;

    /// <summary>
    /// Jitter2 keeps its pool of islands in one static, unsynchronised stack that every world in the
    /// process shares: worlds on different threads (tests run in parallel) must not step, add or
    /// remove bodies at the same time, or the pool hands one island to two worlds.
    /// </summary>
    internal static readonly object JitterGate = new();

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        lock (JitterGate)
        {
            _world = new World
            {
                SolveMode = SolveMode.Deterministic,
                Gravity = new JVector(0, 0, DefaultGravity),
                AllowDeactivation = true,
            };
        }
        _broadFilter = new BroadFilter();
        _narrowFilter = new NarrowFilter(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _narrowFilter;
        _materialStamp = PhysicsMaterial.ChangeStamp;
        _rayPre = RayPreFilter;
        _rayPost = RayPostFilter;
        History = new PoseHistory(PoseHistory.DefaultSeconds, GameTime.FixedDeltaTime);
    }

    /// <summary>The last seconds of every body's pose, for instant replays (see <see cref="PoseHistory"/>).</summary>
    public PoseHistory History { get; private set; }

    /// <summary>Keeps the last <paramref name="seconds"/> of poses from now on (a new, empty history; 6 s unless set).</summary>
    public PoseHistory KeepHistory(float seconds)
    {
        if (History.Seconds != seconds) History = new PoseHistory(seconds, GameTime.FixedDeltaTime);
        return History;
    }

    /// <summary>
    /// Gravity in world units per second²; the default is (0, 0, 9.81), towards the table. Jitter2
    /// prepares gravity's velocity change one step ahead: a new body feels it from its second step,
    /// and a change of gravity shows from the step after the next.
    /// </summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Length of the physics step being (or last) taken, in seconds.</summary>
    public float StepLength { get; private set; } = GameTime.FixedDeltaTime;

    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Number of simulated bodies (<see cref="Rigidbody"/> components in the world).</summary>
    public int BodyCount => _moving.Count;

    /// <summary>Number of static colliders in the world.</summary>
    public int StaticCount => _statics.Count;

    /// <summary>The underlying Jitter2 world (tests and benchmarks).</summary>
    internal World JitterWorld => _world;

    // ---- lifecycle hooks ---------------------------------------------------------------------

    /// <summary>Called when any component becomes active (colliders and bodies join the world).</summary>
    internal void ComponentEnabled(Component c)
    {
        if (_disposed) return;
        if (c is Rigidbody rb) AddRigidbody(rb);
        else if (c is Collider col) AddCollider(col);
    }

    /// <summary>Called when any component becomes inactive.</summary>
    internal void ComponentDisabled(Component c)
    {
        if (_disposed) return;
        if (c is Rigidbody rb) RemoveRigidbody(rb);
        else if (c is Collider col) RemoveCollider(col);
    }

    /// <summary>A destroyed component was disabled first; its pairs end with the next step.</summary>
    internal void ComponentDestroyed(Component c)
    {
        if (_disposed) return;
        if (c is Rigidbody rb && rb.Info is not null) RemoveRigidbody(rb);
        else if (c is Collider col && col.Host is not null) RemoveCollider(col);
    }

    /// <summary>The old scene's objects are gone: forget their pairs without callbacks.</summary>
    internal void SceneUnloaded()
    {
        if (_disposed) return;
        DropPairsOfDestroyed();
        History.Clear();
        // Bodies that survive the load are drawn where they are, not carried over from the old scene.
        foreach (var info in _moving) info.Snap();
    }

    internal void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (JitterGate) _world.Dispose();
    }

    // ---- the step ---------------------------------------------------------------------------

    /// <summary>One fixed step of <paramref name="dt"/> seconds, then contact and trigger callbacks.</summary>
    internal void Step(float dt)
    {
        if (_disposed || !(dt > 0)) return;
        Sync();
        StepLength = dt;
        StepCount++;

        var moving = _moving;
        for (int i = 0; i < moving.Count; i++)
        {
            var info = moving[i];
            // Game code may have written a NaN: Jitter2 must never see one.
            if (!BodyInfo.IsFinite(info.Body)) Recover(info, null);
            PreStep(info, dt);
        }
        Exception? failure = null;
        try { lock (JitterGate) _world.Step(dt, false); }
        // What Jitter2 throws on numbers gone bad: its arithmetic checks and its finite-argument checks.
        catch (Exception e) when (e is ArithmeticException or ArgumentOutOfRangeException) { failure = e; }
        int recovered = 0;
        for (int i = 0; i < moving.Count; i++)
        {
            var info = moving[i];
            if (!BodyInfo.IsFinite(info.Body)) { Recover(info, failure); recovered++; }
            PostStep(info);
        }
        History.Record(moving, StepCount);
        if (failure is not null && recovered == 0)
            Log.Warning($"physics: step {StepCount} failed ({failure.Message}); every body stays where the step left it");

        CollectContacts();
        SweepPairs();
        DeliverEvents();
    }

    private static void PreStep(BodyInfo info, float dt)
    {
        var rb = info.Rigidbody!;
        var b = info.Body;

        if (rb.Drag != rb.AppliedDrag || rb.AngularDrag != rb.AppliedAngularDrag || dt != rb.AppliedDt)
        {
            // A drag d per second means v' = v / (1 + d·dt) each step; Jitter2 multiplies by (1 − f).
            b.Damping = (1f - 1f / (1f + rb.Drag * dt), 1f - 1f / (1f + rb.AngularDrag * dt));
            rb.AppliedDrag = rb.Drag;
            rb.AppliedAngularDrag = rb.AngularDrag;
            rb.AppliedDt = dt;
        }

        if (rb.HasMoveTarget || rb.HasRotateTarget) StartKinematicMove(info, rb, dt);

        info.WasActive = b.IsActive;
        if (!info.WasActive)
        {
            info.PreStepVelocity = Vector3.Zero;
            info.Interpolating = false;
            return;
        }

        info.PreviousPosition = b.Position;
        info.PreviousOrientation = b.Orientation;
        info.Interpolating = rb.Interpolation == RigidbodyInterpolation.Interpolate;

        JVector w = b.AngularVelocity;
        float max = rb.MaxAngularVelocity;
        float w2 = w.LengthSquared();
        if (w2 > max * max) b.AngularVelocity = w * (max / MathF.Sqrt(w2));

        info.PreStepVelocity = b.Velocity.ToV();
    }

    private static void StartKinematicMove(BodyInfo info, Rigidbody rb, float dt)
    {
        var b = info.Body;
        if (rb.IsKinematic)
        {
            info.RestoreVelocity = b.Velocity;
            info.RestoreAngularVelocity = b.AngularVelocity;
            info.RestoreAfterStep = true;
            if (rb.HasMoveTarget) b.Velocity = (rb.MoveTarget - b.Position.ToV()).ToJ() * (1f / dt);
            if (rb.HasRotateTarget)
            {
                Quaternion current = b.Orientation.ToQ();
                Quaternion delta = Quaternion.Normalize(rb.RotateTarget * Quaternion.Inverse(current));
                if (delta.W < 0) delta = Quaternion.Negate(delta);
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                Vector3 omega = s < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
                b.AngularVelocity = omega.ToJ();
            }
        }
        rb.HasMoveTarget = rb.HasRotateTarget = false;
    }

    /// <summary>
    /// Jitter2 can leave a body with NaN or infinite numbers (or throw while stepping). A body that
    /// did not come out of the step finite goes back to its last good pose, stopped, with its contacts
    /// forgotten, and the game goes on; one line of the log says which. When the step threw, the
    /// finite bodies keep what it gave them (a line of the log says so when no body blew up).
    /// </summary>
    private void Recover(BodyInfo info, Exception? failure)
    {
        var b = info.Body;
        b.Position = info.GoodPosition;
        b.Orientation = info.GoodOrientation;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        // Jitter2 prepares the next step's velocity change (gravity) ahead: a NaN there would come back.
        ref var data = ref b.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
        info.RestoreAfterStep = false;
        b.ClearContactCache();
        foreach (var shape in info.Shapes) shape.UpdateWorldBoundingBox(0f);
        BodyTeleported(info);
        Log.Warning($"physics: '{info.Owner.Name}' got a non-finite pose or speed{(failure is null ? "" : $" ({failure.Message})")}; put back at its last good pose, stopped");
    }

    private static void PostStep(BodyInfo info)
    {
        var b = info.Body;
        if (info.RestoreAfterStep)
        {
            b.Velocity = info.RestoreVelocity;
            b.AngularVelocity = info.RestoreAngularVelocity;
            info.RestoreAfterStep = false;
        }
        if (info.WasActive || b.IsActive)
        {
            info.Owner.Transform.SetFromPhysics(b.Position.ToV(), b.Orientation.ToQ());
            info.KeepIfGood();
        }
    }

    /// <summary>Applies pending shape rebuilds and material changes.</summary>
    private void Sync()
    {
        if (_dirty.Count > 0)
        {
            for (int i = 0; i < _dirty.Count; i++)
            {
                var info = _dirty[i];
                if (info.Dirty) Rebuild(info);
            }
            _dirty.Clear();
        }
        if (_materialStamp != PhysicsMaterial.ChangeStamp)
        {
            _materialStamp = PhysicsMaterial.ChangeStamp;
            foreach (var info in _moving) ApplyMaterial(info);
            foreach (var info in _statics) ApplyMaterial(info);
        }
    }

    // ---- bodies and colliders ------------------------------------------------------------

    private ObjectBinding Binding(GameObject go)
    {
        if (go.Transform.Body is ObjectBinding b) return b;
        b = new ObjectBinding(this, go);
        go.Transform.Body = b;
        return b;
    }

    private static void ReleaseIfEmpty(ObjectBinding b)
    {
        if (b.IsEmpty && b.Owner.Transform.Body == b) b.Owner.Transform.Body = null;
    }

    /// <summary>The nearest active body at or above the collider's object.</summary>
    private static Rigidbody? FindHost(Collider col)
    {
        for (var t = col.Transform; t is not null; t = t.Parent)
            if (t.Body is ObjectBinding { Rigidbody: { Info: not null } rb }) return rb;
        return null;
    }

    private static int DepthOf(GameObject go)
    {
        int d = 0;
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) d++;
        return d;
    }

    private void AddRigidbody(Rigidbody rb)
    {
        var go = rb.GameObject;
        var binding = Binding(go);
        if (binding.Rigidbody is not null && binding.Rigidbody != rb)
        {
            Log.Warning($"'{go.Name}' already has a Rigidbody; the second one is ignored");
            return;
        }
        if (rb.Info is not null) return;

        RigidBody body;
        lock (JitterGate) body = _world.CreateRigidBody();
        var info = new BodyInfo(body, rb, null) { Depth = DepthOf(go) };
        rb.ApplySettings(body);
        body.Position = go.Transform.Position.ToJ();
        body.Orientation = go.Transform.Rotation.ToJ();
        info.Snap();
        info.KeepIfGood();
        rb.Info = info;
        binding.Rigidbody = rb;
        if (!rb.DetectCollisions)
        {
            info.CollisionsOn = false;
            SetCollisionsOffCount(_collisionsOffCount + 1);
        }

        int at = _moving.Count;
        while (at > 0 && _moving[at - 1].Depth > info.Depth) at--;
        _moving.Insert(at, info);

        // Claim the active colliders for which this is now the nearest body.
        foreach (var col in go.GetComponentsInChildren<Collider>())
        {
            if (!col.IsEnabledNow || FindHost(col) != rb) continue;
            if (col.Host is not null) DetachFromHost(col);
            AssignId(col);
            info.Colliders.Add(col);
            col.Host = info;
        }
        Rebuild(info);
    }

    private void RemoveRigidbody(Rigidbody rb)
    {
        var info = rb.Info;
        if (info is null) return;
        rb.Info = null;
        if (rb.GameObject.Transform.Body is ObjectBinding binding && binding.Rigidbody == rb)
        {
            binding.Rigidbody = null;
            ReleaseIfEmpty(binding);
        }
        _moving.Remove(info);
        _dirty.Remove(info);
        if (!info.CollisionsOn) SetCollisionsOffCount(_collisionsOffCount - 1);
        foreach (var s in info.Shapes) _shapeOwners.Remove(s.ShapeId);
        info.Shapes.Clear();
        lock (JitterGate) _world.Remove(info.Body);

        var orphans = info.Colliders.ToArray();
        info.Colliders.Clear();
        foreach (var col in orphans)
        {
            col.Host = null;
            col.Shape = null;
            // Colliders that stay active fall back to the next body up, or become static.
            if (col.IsEnabledNow && !col.IsDestroyed && col.GameObject.ActiveInHierarchy) AttachToHost(col);
        }
    }

    private void AddCollider(Collider col)
    {
        AssignId(col);
        var binding = Binding(col.GameObject);
        if (!binding.Colliders.Contains(col)) binding.Colliders.Add(col);
        if (col.Host is null) AttachToHost(col);
    }

    private void RemoveCollider(Collider col)
    {
        if (col.GameObject.Transform.Body is ObjectBinding binding)
        {
            binding.Colliders.Remove(col);
            ReleaseIfEmpty(binding);
        }
        if (col.Host is not null) DetachFromHost(col);
    }

    private void AssignId(Collider col)
    {
        if (col.Id == 0) col.Id = ++_nextColliderId;
    }

    private void AttachToHost(Collider col)
    {
        var rb = FindHost(col);
        if (rb?.Info is { } host)
        {
            host.Colliders.Add(col);
            col.Host = host;
            Rebuild(host);
            return;
        }
        var t = col.Transform;
        RigidBody body;
        lock (JitterGate)
        {
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
        }
        var info = new BodyInfo(body, null, col) { Depth = DepthOf(col.GameObject) };
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        info.Colliders.Add(col);
        col.Host = info;
        _statics.Add(info);
        Rebuild(info);
    }

    private void DetachFromHost(Collider col)
    {
        var host = col.Host!;
        col.Host = null;
        host.Colliders.Remove(col);
        if (host.IsStatic)
        {
            foreach (var s in host.Shapes) _shapeOwners.Remove(s.ShapeId);
            host.Shapes.Clear();
            _statics.Remove(host);
            _dirty.Remove(host);
            lock (JitterGate) _world.Remove(host.Body);
        }
        else Rebuild(host);
        col.Shape = null;
    }

    internal void MarkDirty(BodyInfo info)
    {
        if (info.Dirty) return;
        info.Dirty = true;
        _dirty.Add(info);
    }

    internal void MaterialChanged(BodyInfo info) => ApplyMaterial(info);

    /// <summary>Builds the body's shapes anew from its colliders, then its triggers, materials and mass.</summary>
    internal void Rebuild(BodyInfo info)
    {
        if (_disposed) return;
        info.Dirty = false;
        var body = info.Body;
        foreach (var s in info.Shapes)
        {
            body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners.Remove(s.ShapeId);
        }
        info.Shapes.Clear();
        info.TriggerCount = 0;
        info.BuiltScale = JitterMath.Abs(info.Owner.Transform.LossyScale);

        foreach (var col in info.Colliders)
        {
            var shape = BuildShape(col, info);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            info.Shapes.Add(shape);
            _shapeOwners[shape.ShapeId] = col;
            col.Shape = shape;
            if (col.IsTrigger) info.TriggerCount++;
        }
        info.Reach = ReachOf(info);
        ApplyMaterial(info);
        if (!info.IsStatic) ApplyMass(info);
    }

    /// <summary>Farthest distance from the body's origin to its shapes (from their bounding boxes).</summary>
    private static float ReachOf(BodyInfo info)
    {
        float reach = 0f;
        JVector origin = info.Body.Position;
        foreach (var s in info.Shapes)
        {
            var box = s.WorldBoundingBox;
            JVector far = JVector.Max(JVector.Abs(box.Min - origin), JVector.Abs(box.Max - origin));
            reach = MathF.Max(reach, far.Length());
        }
        return reach;
    }

    private static RigidBodyShape BuildShape(Collider col, BodyInfo info)
    {
        var ct = col.Transform;
        var bt = info.Owner.Transform;
        Vector3 scale = JitterMath.Abs(ct.LossyScale);
        var raw = col.CreateShape(scale, out bool turned, out JMatrix local);
        Vector3 center = col.Center * scale;

        Vector3 offset;
        JMatrix m = local;
        if (ct == bt) offset = center;
        else
        {
            // A part of a compound body: its pose relative to the body's object.
            var inv = Quaternion.Inverse(bt.Rotation);
            var rel = Quaternion.Normalize(inv * ct.Rotation);
            offset = Vector3.Transform(ct.Position - bt.Position, inv) + Vector3.Transform(center, rel);
            if (MathF.Abs(MathF.Abs(rel.W) - 1f) >= 1e-7f)
            {
                var r = JMatrix.CreateFromQuaternion(rel.ToJ());
                m = turned ? JMatrix.Multiply(r, local) : r;
                turned = true;
            }
        }

        if (offset.LengthSquared() < 1e-14f && !turned) return raw;
        var t = offset.ToJ();
        return new TransformedShape(raw, t, m);
    }

    private static void ApplyMaterial(BodyInfo info)
    {
        float friction = -1f, bounce = 0f;
        foreach (var col in info.Colliders)
        {
            if (col.IsTrigger) continue;
            var m = col.Material;
            friction = MathF.Max(friction, m?.DynamicFriction ?? PhysicsMaterial.DefaultFriction);
            bounce = MathF.Max(bounce, m?.Bounciness ?? 0f);
        }
        if (friction < 0) friction = PhysicsMaterial.DefaultFriction;
        var body = info.Body;
        if (body.Friction == friction && body.Restitution == bounce) return;
        body.Friction = friction;
        body.Restitution = bounce;
        // Contacts that already exist keep the values they were created with: refresh them.
        foreach (var arbiter in body.Contacts)
        {
            ref var cd = ref arbiter.Handle.Data;
            cd.Friction = MathF.Max(arbiter.Body1.Friction, arbiter.Body2.Friction);
            cd.Restitution = MathF.Max(arbiter.Body1.Restitution, arbiter.Body2.Restitution);
        }
    }

    internal void ApplyMass(BodyInfo info)
    {
        var rb = info.Rigidbody!;
        try
        {
            info.Body.SetMassInertia(rb.Mass);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"'{info.Owner.Name}': inertia from the colliders failed ({e.Message}); using a unit inertia");
            var inv = JSymmetricMatrix.Identity;
            info.Body.SetMassInertia(inv, 1f / rb.Mass, setAsInverse: true);
        }
        info.InverseInertia = info.Body.InverseInertia;
    }

    internal void ResetInertia(BodyInfo info)
    {
        Sync();
        var inv = info.InverseInertia;
        info.Body.SetMassInertia(inv, 1f / info.Rigidbody!.Mass, setAsInverse: true);
    }

    internal void CollisionsSwitched(BodyInfo info, bool on)
    {
        if (info.CollisionsOn == on) return;
        info.CollisionsOn = on;
        SetCollisionsOffCount(_collisionsOffCount + (on ? -1 : 1));
        info.Body.ClearContactCache();
        info.Body.SetActivationState(true);
    }

    private void SetCollisionsOffCount(int n)
    {
        _collisionsOffCount = n;
        // The broad-phase filter costs a call per overlapping pair: install it only while needed.
        _world.BroadPhaseFilter = n > 0 ? _broadFilter : null;
    }

    internal void Sleep(BodyInfo info)
    {
        var b = info.Body;
        info.Snap();
        if (!b.IsActive) return;
        if (b.Island is { } island && island.Bodies.Count <= 1) _world.ForceSleepIsland(island);
        else
        {
            // Touching awake bodies keep an island awake; stop this one and let the island decide.
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.SetActivationState(false);
        }
    }

    /// <summary>The object was moved from outside physics: put its body where the transform is.</summary>
    internal void FollowTransform(BodyInfo info)
    {
        if (_disposed) return;
        var t = info.Owner.Transform;
        var b = info.Body;
        JVector p = t.Position.ToJ();
        JQuaternion q = t.Rotation.ToJ();
        bool moved = false;
        JVector bp = b.Position;
        if (bp.X != p.X || bp.Y != p.Y || bp.Z != p.Z) { b.Position = p; moved = true; }
        JQuaternion bq = b.Orientation;
        if (bq.X != q.X || bq.Y != q.Y || bq.Z != q.Z || bq.W != q.W) { b.Orientation = q; moved = true; }
        if (moved) BodyTeleported(info);
        if (JitterMath.Abs(t.LossyScale) != info.BuiltScale) MarkDirty(info);
    }

    /// <summary>
    /// Brings the broad phase up to date at once, so queries see a teleported body, and draws the
    /// body where it now is rather than sliding it there.
    /// </summary>
    internal void BodyTeleported(BodyInfo info)
    {
        info.Snap();
        info.KeepIfGood();
        foreach (var s in info.Shapes) _world.DynamicTree.Update(s);
    }
}

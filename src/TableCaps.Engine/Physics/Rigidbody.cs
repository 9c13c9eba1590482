using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TableCaps.Engine;

/// <summary>
/// A simulated body. Its colliders are the enabled colliders on its object and below it (down to the
/// next body). The body's pose is written to the transform after every physics step; setting the
/// transform from outside teleports the body (its velocity is kept).
/// <para>Forces act at once: <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
/// change the velocity by what one physics step of that force would give.</para>
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _detectCollisions = true;
    private bool _enableCcd = true;
    private RigidbodyConstraints _constraints;
    private float _maxAngularVelocity = 50f;
    private float _sleepThreshold = 0.1f;
    private RigidbodyInterpolation _interpolation = RigidbodyInterpolation.Interpolate;

    /// <summary>The body in the world while the component is active.</summary>
    internal BodyInfo? Info;

    /// <summary>This body's column in the pose history (−1 until it is first recorded).</summary>
    internal int HistoryColumn = -1;

    /// <summary>Damping factors last given to Jitter2, and the step they were computed for.</summary>
    internal float AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN, AppliedDt;

    /// <summary>Pending kinematic move (<see cref="MovePosition"/>, <see cref="MoveRotation"/>).</summary>
    internal bool HasMoveTarget, HasRotateTarget;
    internal Vector3 MoveTarget;
    internal Quaternion RotateTarget;

    private RigidBody? Body => Info?.Body;

    private PhysicsWorld World => Runtime.Physics;

    /// <summary>Mass in kilograms (more than 0); the inertia follows from the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be a positive number");
            _mass = value;
            if (Info is { } info) World.ApplyMass(info);
        }
    }

    /// <summary>Linear drag per second: each physics step divides the velocity by (1 + drag × dt).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>Angular drag per second, in the same form as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>
    /// A kinematic body is not moved by forces, gravity or contacts, only by its position or velocity
    /// being set; it still pushes dynamic bodies. Switching stops the body.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not { } b) return;
            b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            if (!value) World.ApplyMass(Info!);
            b.SetActivationState(true);
            Info!.Snap();
        }
    }

    /// <summary>
    /// How the body is drawn between physics steps: <see cref="RigidbodyInterpolation.Interpolate"/>
    /// (the default) blends its pose before and after the last step, so it moves smoothly at any
    /// display rate, one step behind the simulation; <see cref="RigidbodyInterpolation.None"/> draws
    /// it where the last step left it. Game logic always reads the real pose of the transform.
    /// </summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            _interpolation = value;
            if (value == RigidbodyInterpolation.None) Info?.Snap();
        }
    }

    /// <summary>
    /// Where this body is drawn <paramref name="alpha"/> of a step after the last one (see
    /// <see cref="PhysicsWorld.GetInterpolatedPose"/>).
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation) =>
        World.GetInterpolatedPose(Transform, alpha, out position, out rotation);

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.AffectedByGravity = value; }
    }

    /// <summary>When off the body passes through everything and gets no contact or trigger callbacks.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            if (Info is { } info) World.CollisionsSwitched(info, value);
        }
    }

    /// <summary>Continuous collision detection, so a fast body cannot pass through thin walls or other bodies.</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set { _enableCcd = value; if (Body is { } b) b.EnableCcd = value; }
    }

    /// <summary>Frozen world axes. <see cref="RigidbodyConstraints.PlaneLock"/> keeps a cap on the table.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body is { } b) b.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>The spin is limited to this many radians per second (at the start of each step).</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsNaN(value) || value < 0 ? 0 : value;
    }

    /// <summary>The body may fall asleep after a second below this speed (units and radians per second).</summary>
    public float SleepThreshold
    {
        get => _sleepThreshold;
        set
        {
            _sleepThreshold = float.IsNaN(value) || value < 0 ? 0 : value;
            if (Body is { } b) b.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
        }
    }

    /// <summary>Linear velocity in world units per second (0 while the component is inactive).</summary>
    public Vector3 Velocity
    {
        // A sleeping body stands still, whatever small velocity it was put to sleep with.
        get => Body is { IsActive: true } b ? b.Velocity.ToV() : Vector3.Zero;
        set { if (Body is { } b) b.Velocity = value.ToJ(); }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { IsActive: true } b ? b.AngularVelocity.ToV() : Vector3.Zero;
        set { if (Body is { } b) b.AngularVelocity = value.ToJ(); }
    }

    /// <summary>The body's position; setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Body?.Position.ToV() ?? Transform.Position;
        set
        {
            if (Body is { } b) { b.Position = value.ToJ(); World.BodyTeleported(Info!); Transform.SetFromPhysics(value, b.Orientation.ToQ()); }
            else Transform.Position = value;
        }
    }

    /// <summary>The body's rotation; setting it teleports the body and its object.</summary>
    public Quaternion Rotation
    {
        get => Body?.Orientation.ToQ() ?? Transform.Rotation;
        set
        {
            value = Quaternion.Normalize(value);
            if (Body is { } b) { b.Orientation = value.ToJ(); World.BodyTeleported(Info!); Transform.SetFromPhysics(b.Position.ToV(), value); }
            else Transform.Rotation = value;
        }
    }

    /// <summary>The body's centre of mass in world coordinates (its position: shapes are built around it).</summary>
    public Vector3 WorldCenterOfMass => Position;

    /// <summary>True while the body sleeps (also for a body not in the world).</summary>
    public bool IsSleeping => Body is not { } b || !b.IsActive;

    /// <summary>Velocity of the body's material point at a world position.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    /// <summary>Adds a force, acceleration, impulse or velocity change at the centre of mass; it acts at once.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicInWorld(out var b)) return;
        switch (mode)
        {
            case ForceMode.Force: b.ApplyImpulse(force.ToJ() * World.StepLength, true); break;
            case ForceMode.Impulse: b.ApplyImpulse(force.ToJ(), true); break;
            case ForceMode.Acceleration: b.ApplyImpulse(force.ToJ() * (World.StepLength * _mass), true); break;
            default: b.ApplyImpulse(force.ToJ() * _mass, true); break;
        }
    }

    /// <summary><see cref="AddForce(Vector3, ForceMode)"/> with the vector given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Adds a force (or impulse, ...) acting at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicInWorld(out var b)) return;
        float scale = mode switch
        {
            ForceMode.Force => World.StepLength,
            ForceMode.Impulse => 1f,
            ForceMode.Acceleration => World.StepLength * _mass,
            _ => _mass,
        };
        JVector j = force.ToJ() * scale, p = position.ToJ();
        b.ApplyImpulse(j, p, true);
    }

    /// <summary>Adds a torque (or angular impulse, ...) about world axes; it acts at once.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamicInWorld(out var b)) return;
        JVector t = torque.ToJ();
        JVector dw = mode switch
        {
            ForceMode.Force => JVector.Transform(t * World.StepLength, b.Data.InverseInertiaWorld),
            ForceMode.Impulse => JVector.Transform(t, b.Data.InverseInertiaWorld),
            ForceMode.Acceleration => t * World.StepLength,
            _ => t,
        };
        b.AngularVelocity += dw;
        b.SetActivationState(true);
    }

    /// <summary><see cref="AddTorque"/> with the vector given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>
    /// Moves the body to <paramref name="position"/>: a kinematic body travels there during the next
    /// physics step (pushing what is in the way); a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Body is null) { Transform.Position = position; return; }
        if (_isKinematic) { MoveTarget = position; HasMoveTarget = true; }
        else Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/>, like <see cref="MovePosition"/>.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null) { Transform.Rotation = rotation; return; }
        if (_isKinematic) { RotateTarget = Quaternion.Normalize(rotation); HasRotateTarget = true; }
        else Rotation = rotation;
    }

    /// <summary>Puts the body to sleep at once: it stops until something wakes it.</summary>
    public void Sleep()
    {
        if (Info is { } info) World.Sleep(info);
    }

    /// <summary>Wakes the body for the next physics step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Gives the body back the inertia computed from its colliders and mass.</summary>
    public void ResetInertiaTensor()
    {
        if (Info is { } info) World.ResetInertia(info);
    }

    private bool IsDynamicInWorld(out RigidBody body)
    {
        body = Body!;
        return body is not null && !_isKinematic;
    }

    internal void ApplySettings(RigidBody b)
    {
        // Only what differs from a new body's defaults: each change reorganises Jitter2's lists.
        var motion = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != motion) b.MotionType = motion;
        if (b.AffectedByGravity != _useGravity) b.AffectedByGravity = _useGravity;
        if (b.EnableCcd != _enableCcd) b.EnableCcd = _enableCcd;
        var axes = ToMotionAxes(_constraints);
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
        b.DeactivationThreshold = (_sleepThreshold, _sleepThreshold);
        AppliedDrag = AppliedAngularDrag = float.NaN;
        HasMoveTarget = HasRotateTarget = false;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TableCaps.Engine;

/// <summary>
/// Our side of one Jitter2 body (its <c>Tag</c>): the <see cref="Rigidbody"/> it simulates, or the
/// single collider of a static body, and the colliders whose shapes it carries.
/// </summary>
internal sealed class BodyInfo
{
    public BodyInfo(RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        Body = body;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Owner = rigidbody?.GameObject ?? staticCollider!.GameObject;
        body.Tag = this;
    }

    public readonly RigidBody Body;

    /// <summary>The simulated component, or null for a static collider's body.</summary>
    public readonly Rigidbody? Rigidbody;

    /// <summary>The collider of a static body.</summary>
    public readonly Collider? StaticCollider;

    /// <summary>The object whose transform the body follows and writes.</summary>
    public readonly GameObject Owner;

    public readonly List<Collider> Colliders = new(1);
    public readonly List<RigidBodyShape> Shapes = new(1);

    public bool IsStatic => Rigidbody is null;

    /// <summary>Number of trigger colliders among <see cref="Colliders"/> (the narrow-phase filter's fast path).</summary>
    public int TriggerCount;

    /// <summary>Collisions on (static bodies always collide).</summary>
    public bool CollisionsOn = true;

    /// <summary>Depth of the owner in the hierarchy: bodies are written back parents first.</summary>
    public int Depth;

    /// <summary>Distance from the body's origin to the farthest point of its shapes.</summary>
    public float Reach;

    /// <summary>Object scale the shapes were built for.</summary>
    public Vector3 BuiltScale;

    /// <summary>Shapes must be rebuilt before the next step or query.</summary>
    public bool Dirty;

    /// <summary>Inverse inertia in body space computed from the shapes (for inertia resets).</summary>
    public JSymmetricMatrix InverseInertia;

    /// <summary>Velocity before the current step (for the relative velocity of new contacts).</summary>
    public Vector3 PreStepVelocity;

    /// <summary>The body was awake when the step began (its pose must be written back).</summary>
    public bool WasActive;

    /// <summary>Kinematic velocities to restore after a <c>MovePosition</c>/<c>MoveRotation</c> step.</summary>
    public JVector RestoreVelocity, RestoreAngularVelocity;
    public bool RestoreAfterStep;

    /// <summary>The body's pose before the last step, for drawing between steps.</summary>
    public JVector PreviousPosition;
    public JQuaternion PreviousOrientation = JQuaternion.Identity;

    /// <summary>
    /// The last step moved the body by simulation and nothing has moved it since: it is drawn
    /// between <see cref="PreviousPosition"/> and its pose. Cleared by every snap (teleport, sleep,
    /// kinematic switch, joining the world).
    /// </summary>
    public bool Interpolating;

    /// <summary>The last pose of the body with only finite numbers in it: where a body that blew up goes back to.</summary>
    public JVector GoodPosition;
    public JQuaternion GoodOrientation = JQuaternion.Identity;

    /// <summary>Remembers the body's pose as good when every number of it is finite.</summary>
    public void KeepIfGood()
    {
        if (!IsFinite(Body)) return;
        GoodPosition = Body.Position;
        GoodOrientation = Body.Orientation;
    }

    /// <summary>True when the body's pose and velocities hold no NaN or infinity.</summary>
    public static bool IsFinite(RigidBody b)
    {
        JVector p = b.Position, v = b.Velocity, w = b.AngularVelocity;
        JQuaternion q = b.Orientation;
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z + q.X + q.Y + q.Z + q.W);
    }

    /// <summary>Draw the body where it is until its next step (its previous pose is its pose).</summary>
    public void Snap()
    {
        Interpolating = false;
        PreviousPosition = Body.Position;
        PreviousOrientation = Body.Orientation;
    }

    /// <summary>Whether the body is awake and not static (a sleeping or static side keeps its pairs).</summary>
    public bool IsAwake => Rigidbody is not null && Body.IsActive;
}

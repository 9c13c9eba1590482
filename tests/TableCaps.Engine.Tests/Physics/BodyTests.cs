/*
 * Compares the motion of rigid bodies with closed-form results for pushes, drag, gravity,
 * kinematic mode, frozen axes, torque, sleep, teleports and changes of shape. Each test first
 * creates a physics runtime, then builds bodies with the PhysicsScene helpers, advances in fixed
 * steps of Dt (0.02 s) and compares within a tolerance. The runtime comes first because the
 * helpers are not handed it. Up is minus z: gravity acts towards plus z and the table surface lies
 * at z = 0, so a ball of radius 0.5 rests at z = -0.5.
 */
using System.Numerics;
using static TableCaps.Engine.Tests.Physics.PhysicsScene;

namespace TableCaps.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// With Dt = 0.02 the Force row gives 100 · 0.02 / 2 = 1, and the Acceleration row gives 50 ·
    /// 0.02 = 1 with the mass of 5 playing no part.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]          // Δv = J / m
    [InlineData(ForceMode.Impulse, 0.25f, 3f, 12f)]
    [InlineData(ForceMode.VelocityChange, 4f, 7f, 7f)]    // Δv = v whatever the mass
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]           // Δv = F · dt / m
    [InlineData(ForceMode.Acceleration, 5f, 50f, 1f)]     // Δv = a · dt
    public void A_push_changes_velocity_at_once_by_the_law_of_its_mode(ForceMode mode, float mass, float amount, float expectedDv)
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), mass: mass, gravity: false);
        // Without drag the velocity must hold over the steps below, so a second application of the
        // push would stand out.
        rb.Drag = 0;

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // Read before any step has run: the push acts inside the call.
        AssertNear(new Vector3(expectedDv, 0, 0), rb.Velocity, 1e-4f);

        // The push is not applied a second time by the step that follows.
        rt.Steps(3);
        AssertNear(new Vector3(expectedDv, 0, 0), rb.Velocity, 1e-3f);
        // For the first row the ball moves 5 · 3 · 0.02 = 0.3 along x.
        AssertNear(new Vector3(expectedDv * 3 * Dt, 0, -5), rb.Transform.Position, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 20)]
    [InlineData(0.9f, 50)]
    [InlineData(2f, 25)]
    [InlineData(10f, 10)]
    public void Drag_divides_speed_by_one_plus_drag_times_dt_each_step(float drag, int steps)
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), gravity: false);
        rb.Drag = drag;
        // A threshold of zero keeps a slowed ball from falling asleep, which would set its speed
        // to zero and spoil the comparison.
        rb.SleepThreshold = 0;
        const float v0 = 8f;
        rb.Velocity = new Vector3(v0, 0, 0);

        rt.Steps(steps);

        // With drag 10 over 10 steps the divisor is 1.2^10 ≈ 6.19, so 8 falls to about 1.29.
        // Multiplying by 1 - drag · Dt instead would give about 0.86, well outside the tolerance.
        float expected = v0 / MathF.Pow(1 + drag * Dt, steps);
        Assert.Equal(expected, rb.Velocity.Length(), 5e-4);
    }

    [Fact]
    public void Drag_changed_between_steps_applies_from_the_next_step()
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), gravity: false);
        rb.Velocity = new Vector3(5, 0, 0);
        rb.Drag = 2f;
        rt.Steps(10);
        rb.Drag = 0.9f;
        rt.Steps(10);

        // Each stretch of ten steps has its own divisor: 1.04^10 ≈ 1.48, then 1.018^10 ≈ 1.20,
        // which takes 5 down to about 2.83.
        float expected = 5f / MathF.Pow(1 + 2f * Dt, 10) / MathF.Pow(1 + 0.9f * Dt, 10);
        Assert.Equal(expected, rb.Velocity.Length(), 5e-4);
    }

    [Fact]
    public void Gravity_pulls_towards_positive_z_and_is_settable()
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -50));
        rt.Steps(1); // Jitter2 prepares a body's gravity during its first step
        // Taken after the first step, so that the difference below covers ten steps of full
        // gravity, 0.2 s in all.
        float v1 = rb.Velocity.Z;
        rt.Steps(10);
        Assert.Equal(PhysicsWorld.DefaultGravity * 10 * Dt, rb.Velocity.Z - v1, 1e-3);

        rt.Physics.Gravity = Vector3.Zero;
        rt.Steps(1); // a change of gravity shows from the step after next, like the first step above
        var before = rb.Velocity;
        rt.Steps(10);
        // Zero gravity stops the speeding up, not the fall: the velocity gained so far must stay.
        AssertNear(before, rb.Velocity, 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_ignores_pushes_and_gravity_and_resumes_when_switched_back()
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), mass: 2f);
        rb.IsKinematic = true;
        // Pushes on a kinematic body must be dropped, not stored. If they were kept, they would
        // add to the velocity checked after the switch back.
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0, 0, 10), ForceMode.Impulse);
        rt.Steps(20);
        AssertNear(new Vector3(0, 0, -5), rb.Transform.Position);
        AssertNear(Vector3.Zero, rb.Velocity);

        rb.IsKinematic = false;
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        // Only the new impulse counts: 10 / 2 = 5, read before a step runs.
        Assert.Equal(5f, rb.Velocity.X, 5e-5);
        rt.Steps(10);
        // A larger z is lower, so this is a fall. Along x, ten steps at 5 make about 1 unit, well
        // over the 0.5 asked for below.
        Assert.True(rb.Transform.Position.Z > -5f + 0.1f, "falls again under gravity");
        Assert.True(rb.Transform.Position.X > 0.5f, "moves with the impulse");
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_pushes_a_dynamic_body()
    {
        using var rt = Create();
        var pusher = Ball(new Vector3(0, 0, -5), gravity: false, tag: "pusher", name: "pusher");
        pusher.IsKinematic = true;
        var target = Ball(new Vector3(2, 0, -5), gravity: false);
        // The pusher travels 3 · 50 · 0.02 = 3 units. With radii of 0.5 the two meet when it
        // reaches x = 1, so it ends beyond the target's starting place.
        pusher.Velocity = new Vector3(3, 0, 0);

        rt.Steps(50);

        // The tight tolerance shows that the contact does not slow the kinematic body.
        Assert.Equal(3f * 50 * Dt, pusher.Transform.Position.X, 0.005);
        Assert.True(target.Transform.Position.X > 2.5f, $"target was pushed, x = {target.Transform.Position.X}");
    }

    [Fact]
    public void Switching_to_kinematic_stops_a_moving_body()
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), gravity: false);
        rb.Velocity = new Vector3(10, 0, 0);
        rt.Steps(2);
        // The switch must also clear the velocity, since a kinematic body moves by the velocity it
        // has.
        rb.IsKinematic = true;
        var at = rb.Transform.Position;
        rt.Steps(10);
        AssertNear(at, rb.Transform.Position);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_to_the_target_in_one_step()
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), gravity: false);
        rb.IsKinematic = true;
        rb.MovePosition(new Vector3(1, 2, -5));
        rt.Steps(1);
        AssertNear(new Vector3(1, 2, -5), rb.Transform.Position, 1e-3f);
        // If the speed needed to reach the target stayed on the body, these further steps would
        // carry it past.
        rt.Steps(5);
        AssertNear(new Vector3(1, 2, -5), rb.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Plane_lock_keeps_a_cap_on_the_table_and_turning_only_about_z()
    {
        using var rt = Create();
        Floor();
        var cap = Cap(new Vector2(0, 0));
        // Comes in from above and off the cap's centre line, so that a hit would also try to press
        // down, tip and turn the cap.
        var ball = Ball(new Vector3(2, 0.3f, -1.5f));
        ball.Velocity = new Vector3(-6, 0, 3);

        // The push has an upward part and the torque has x and y parts; the plane lock must cancel
        // these and leave the rest.
        cap.AddForce(new Vector3(4, 1, -6), ForceMode.Impulse);
        cap.AddTorque(new Vector3(5, 5, 1), ForceMode.Impulse);
        rt.Steps(100);

        // The cap's centre stays half its height of 0.2 above the table.
        Assert.Equal(-0.1f, cap.Transform.Position.Z, 5e-5);
        // A turn about z leaves the local z axis where it was; any tilt would move it.
        Vector3 up = Vector3.Transform(Vector3.UnitZ, cap.Transform.Rotation);
        AssertNear(Vector3.UnitZ, up, 1e-4f);
        Assert.Equal(0f, cap.Velocity.Z, 5e-5);
        Assert.Equal(0f, cap.AngularVelocity.X, 5e-5);
        Assert.Equal(0f, cap.AngularVelocity.Y, 5e-5);
        // Guards against a pass by a cap that never moved at all.
        Assert.True(new Vector2(cap.Transform.Position.X, cap.Transform.Position.Y).Length() > 0.5f, "the cap slid");
    }

    /// <summary>
    /// The three numbers are 1 for a free axis and 0 for a frozen one. Freezing x should give a
    /// move of (0, 0.2, 0.2), from a speed of 1 over 10 · 0.02 s.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, 0, 1, 1)]
    [InlineData(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ, 1, 0, 0)]
    [InlineData(RigidbodyConstraints.FreezePosition, 0, 0, 0)]
    public void Frozen_position_axes_do_not_move(RigidbodyConstraints constraints, float mx, float my, float mz)
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), gravity: false);
        rb.Constraints = constraints;
        rb.AddForce(new Vector3(1, 1, 1), ForceMode.VelocityChange);
        rt.Steps(10);
        AssertNear(new Vector3(mx, my, mz) * 10 * Dt + new Vector3(0, 0, -5), rb.Transform.Position, 1e-3f);
    }

    [Fact]
    public void Torque_spins_a_disc_at_once_by_the_inverse_of_its_inertia()
    {
        using var rt = Create();
        var cap = Cap(new Vector2(0, 0), radius: 0.5f, mass: 2f);
        cap.UseGravity = false;
        cap.AngularDrag = 0;
        // A solid disc about its axis: I = m r² / 2 = 0.25, so an angular impulse of 1 gives 4 rad/s.
        cap.AddTorque(new Vector3(0, 0, 1), ForceMode.Impulse);
        Assert.Equal(4f, cap.AngularVelocity.Z, 0.005);

        cap.AddTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        // VelocityChange leaves the inertia out, so 1 is added to the 4 from before.
        Assert.Equal(5f, cap.AngularVelocity.Z, 0.005);

        // No step has run, so the cap is still unturned and its own z axis is the world's.
        cap.AddRelativeTorque(new Vector3(0, 0, 50), ForceMode.Force); // 50 · 0.02 / 0.25 = 4
        Assert.Equal(9f, cap.AngularVelocity.Z, 0.005);
    }

    [Fact]
    public void A_force_off_centre_pushes_and_turns_the_body()
    {
        using var rt = Create();
        var cap = Cap(new Vector2(0, 0), radius: 0.5f, mass: 2f);
        cap.UseGravity = false;
        // Impulse (0, 1) at (0.5, 0): Δv = 0.5 along y, angular impulse 0.5 about z → 2 rad/s.
        cap.AddForceAtPosition(new Vector3(0, 1, 0), new Vector3(0.5f, 0, -0.1f), ForceMode.Impulse);
        // The point is level with the cap's centre at z = -0.1, so the lever lies in the plane and
        // the push turns it about z alone.
        AssertNear(new Vector3(0, 0.5f, 0), cap.Velocity, 1e-3f);
        Assert.Equal(2f, cap.AngularVelocity.Z, 0.005);
    }

    [Fact]
    public void ResetInertiaTensor_restores_the_inertia_from_the_shape_and_mass()
    {
        using var rt = Create();
        var cap = Cap(new Vector2(0, 0), radius: 0.5f, mass: 2f);
        cap.UseGravity = false;
        cap.Mass = 4f; // I = 4 · 0.25 / 2 = 0.5
        cap.ResetInertiaTensor();
        cap.AddTorque(new Vector3(0, 0, 1), ForceMode.Impulse);
        // 1 / 0.5 = 2; the inertia from before the change of mass, 0.25, would give 4.
        Assert.Equal(2f, cap.AngularVelocity.Z, 0.005);
    }

    [Fact]
    public void Sleep_stops_the_body_until_it_is_woken_or_pushed()
    {
        using var rt = Create();
        Floor();
        var rb = Ball(new Vector3(0, 0, -0.5f));
        rt.Steps(5);
        rb.Velocity = new Vector3(2, 0, 0);
        // Sleep has to clear the velocity at once, or the ball would move on as soon as it woke.
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        AssertNear(Vector3.Zero, rb.Velocity);
        var at = rb.Transform.Position;
        rt.Steps(5);
        Assert.True(rb.IsSleeping);
        AssertNear(at, rb.Transform.Position);

        rb.WakeUp();
        rt.Steps(1);
        Assert.False(rb.IsSleeping);

        rb.Sleep();
        // No WakeUp comes first: the push has to wake the body by itself. At 3 units per second,
        // five steps give up to 0.3 units.
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        rt.Steps(5);
        Assert.False(rb.IsSleeping);
        Assert.True(rb.Transform.Position.X > at.X + 0.1f);
    }

    [Fact]
    public void A_resting_body_falls_asleep_by_itself()
    {
        using var rt = Create();
        Floor();
        var rb = Ball(new Vector3(0, 0, -0.5f));
        // A slow roll rather than a standstill, so that the ball has to lose the speed before it
        // can sleep; 150 steps leave it 3 seconds.
        rb.Velocity = new Vector3(0.05f, 0, 0);
        rt.Steps(150);
        Assert.True(rb.IsSleeping);
        // Asleep means still: no leftover crawl that a "has the ball stopped?" check would see.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        // Compared exactly, without tolerance, because the spin has to be cleared as well.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_keeps_its_velocity()
    {
        using var rt = Create();
        var rb = Ball(new Vector3(0, 0, -5), gravity: false);
        rb.Velocity = new Vector3(1, 0, 0);
        rt.Steps(2);

        // Writing the transform moves the body at once, so Position agrees before a step runs.
        rb.Transform.Position = new Vector3(10, 10, -5);
        Assert.Equal(new Vector3(10, 10, -5), rb.Position);
        AssertNear(new Vector3(1, 0, 0), rb.Velocity);
        rt.Steps(5);
        // Five steps at speed 1 add 0.1, counted from the new place.
        AssertNear(new Vector3(10 + 5 * Dt, 10, -5), rb.Transform.Position, 1e-3f);

        // The other direction: setting the body's position shows on the transform without a step.
        rb.Position = new Vector3(-3, 0, -5);
        Assert.Equal(new Vector3(-3, 0, -5), rb.Transform.Position);
    }

    [Fact]
    public void The_step_writes_the_body_pose_to_the_transform_including_rotation()
    {
        using var rt = Create();
        var cap = Cap(new Vector2(0, 0));
        cap.UseGravity = false;
        cap.AngularDrag = 0;
        // 25 steps are 0.5 s, so the cap turns by π / 2 and its local x axis ends up along world
        // y.
        cap.AngularVelocity = new Vector3(0, 0, MathF.PI); // half a turn per second
        rt.Steps(25);
        Vector3 right = Vector3.Transform(Vector3.UnitX, cap.Transform.Rotation);
        AssertNear(new Vector3(0, 1, 0), right, 2e-3f); // a quarter turn after 0.5 s
        Assert.Equal(cap.Rotation, cap.Transform.Rotation);
    }

    [Fact]
    public void Collider_sizes_follow_the_object_scale()
    {
        using var rt = Create();
        Floor();
        var rb = Ball(new Vector3(0, 0, -3));
        // The scale is set after the collider exists, so the shape in the physics world has to
        // follow. The radius goes from 0.5 to 1 and the ball rests at z = -1.
        rb.Transform.LocalScale = new Vector3(2, 2, 2); // radius 1
        rt.Steps(100);
        Assert.Equal(-1f, rb.Transform.Position.Z, 0.05);
    }

    [Fact]
    public void Colliders_on_child_objects_move_with_the_parent_body()
    {
        using var rt = Create();
        Floor();
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(0, 0, -2);
        // The body is added before the child and its collider exist, so the collider has to find
        // the body on its parent.
        var rb = root.AddComponent<Rigidbody>();
        var child = new GameObject("foot", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1); // 1 below the root
        child.AddComponent<SphereCollider>().Radius = 0.25f;

        rt.Steps(100);

        Assert.Same(rb, child.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The sphere of radius 0.25 rests with its centre at -0.25, and the root sits 1 above it.
        Assert.Equal(-1.25f, root.Transform.Position.Z, 0.05); // the foot rests on the table
        Assert.Equal(-0.25f, child.Transform.Position.Z, 0.05);
    }

    [Fact]
    public void A_kinematic_child_body_is_carried_by_its_moving_parent()
    {
        using var rt = Create();
        var root = Ball(new Vector3(0, 0, -5), gravity: false);
        var look = new GameObject("look", root.Transform);
        look.Transform.LocalPosition = new Vector3(0, 0, -1f); // clear of the root's own sphere
        look.AddComponent<SphereCollider>().Radius = 0.1f;
        var lookBody = look.AddComponent<Rigidbody>();
        lookBody.IsKinematic = true;
        // The root covers 4 · 10 · 0.02 = 0.8 units, while the child keeps its offset of -1 in z
        // and so stays at z = -6.
        root.Velocity = new Vector3(4, 0, 0);

        rt.Steps(10);

        AssertNear(new Vector3(4 * 10 * Dt, 0, -6f), look.Transform.Position, 1e-3f);
        AssertNear(look.Transform.Position, lookBody.Position, 1e-4f);
        // The ray starts 3 units to the side and aims at the new place, so a hit shows that the
        // collider in the physics world moved, not just the transform.
        Assert.True(rt.Physics.Raycast(new Vector3(4 * 10 * Dt, 0, -6f) - Vector3.UnitY * 3, Vector3.UnitY, 10f, PhysicsWorld.AllLayers, out var hit));
        Assert.Same(look, hit.GameObject);
    }

    [Fact]
    public void A_collider_without_body_is_static_and_becomes_part_of_a_body_added_later()
    {
        using var rt = Create();
        var go = new GameObject("late");
        go.Transform.Position = new Vector3(0, 0, -5);
        var sphere = go.AddComponent<SphereCollider>();
        Assert.Null(sphere.AttachedRigidbody);
        Assert.Equal(1, rt.Physics.StaticCount);

        // Adding the body has to take over the collider already there, which then leaves the
        // static count.
        var rb = go.AddComponent<Rigidbody>();
        Assert.Same(rb, sphere.AttachedRigidbody);
        Assert.Equal(0, rt.Physics.StaticCount);
        rt.Steps(10);
        Assert.True(go.Transform.Position.Z > -5f, "now falls");

        // Disabling the body hands the collider back to the static ones, as before the body was
        // added.
        rb.Enabled = false;
        Assert.Null(sphere.AttachedRigidbody);
        Assert.Equal(1, rt.Physics.StaticCount);
    }

    [Fact]
    public void Mass_must_be_positive()
    {
        using var rt = Create();
        var rb = Ball(Vector3.Zero);
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = 0);
        // NaN fails every ordered comparison, so a plain "less than or equal to zero" check would
        // let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => rb.Mass = float.NaN);
        // A refused value leaves the old mass in place.
        Assert.Equal(1f, rb.Mass);
    }
}

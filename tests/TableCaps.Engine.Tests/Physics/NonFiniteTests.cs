/*
 * Checks how physics recovers when a body's numbers stop being finite, by three routes: a bad
 * velocity or spin, a bad position, and bad values written into the Jitter2 body in the middle of
 * its step. Each test settles a small scene, remembers the last good pose, spoils one body and
 * runs a single step, after which the body must be back at that pose. Two of them also collect
 * warnings through Log.Logged, and unhook in a finally block so that a failed assertion leaves no
 * listener behind.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Physics;

/// <summary>A body that the solver turns into NaN or infinity is put back and the game goes on.</summary>
public class NonFiniteTests
{
    /// <summary>
    /// The float.MaxValue row has only finite components, so looking for NaN or infinity in the
    /// velocity that was set would not catch it; squaring such a value already overflows a float.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> Blows => new()
    {
        { "NaN speed", new Vector3(float.NaN, 0, 0), Vector3.Zero },
        { "infinite speed", new Vector3(float.PositiveInfinity, 1, 0), Vector3.Zero },
        { "speed that overflows in a step", new Vector3(float.MaxValue, float.MaxValue, 0), Vector3.Zero },
        { "NaN spin", Vector3.Zero, new Vector3(0, 0, float.NaN) },
    };

    [Theory]
    [MemberData(nameof(Blows))]
    public void A_blown_body_goes_back_to_its_last_good_pose_stopped_with_one_log_line(string what, Vector3 velocity, Vector3 spin)
    {
        using var rt = PhysicsScene.Create();
        PhysicsScene.Floor();
        var cap = PhysicsScene.Cap(new Vector2(-3, 0), name: "blown");
        var other = PhysicsScene.Cap(new Vector2(3, 0), name: "other");
        // Without drag the other cap covers 1 × 0.02 × 10 = 0.2 in the ten steps measured below,
        // clear of the 0.1 threshold.
        other.Drag = 0;
        rt.Steps(3);
        // Moving the cap for five steps takes it away from where it was created, so a reset to the
        // starting pose would not pass for the last good one.
        cap.Velocity = new Vector3(2, 0, 0);
        rt.Steps(5);
        Vector3 good = cap.Position;
        Quaternion goodTurn = cap.Rotation;
        other.Velocity = new Vector3(0, 1, 0);

        var warnings = new List<string>();
        var listen = ThreadLog.Warnings(warnings);
        Log.Logged += listen;
        try
        {
            cap.Velocity = velocity;
            cap.AngularVelocity = spin;
            rt.Steps(1);
            // A NaN position fails here too, because a comparison with a NaN distance is false.
            PhysicsScene.AssertNear(good, cap.Position);
            PhysicsScene.AssertNear(good, cap.Transform.Position);
            Assert.Equal(goodTurn, cap.Rotation);
            Assert.Equal(Vector3.Zero, cap.Velocity);
            Assert.Equal(Vector3.Zero, cap.AngularVelocity);
            var line = Assert.Single(warnings);
            Assert.Contains("'blown'", line);

            // The run goes on: the other body kept moving and the blown one can be played again.
            float y = other.Position.Y;
            cap.Velocity = new Vector3(0, -2, 0);
            rt.Steps(10);
            Assert.True(other.Position.Y > y + 0.1f, $"{what}: the other body went on ({other.Position})");
            Assert.True(cap.Position.Y < good.Y - 0.1f, $"{what}: the blown body moves again ({cap.Position})");
            // One sum covers all three axes: a NaN or infinity in any of them leaves the sum
            // non-finite.
            Assert.True(float.IsFinite(cap.Position.X + cap.Position.Y + cap.Position.Z));
            Assert.Single(warnings);
        }
        finally { Log.Logged -= listen; }
    }

    [Fact]
    public void A_position_set_to_NaN_by_game_code_is_undone_at_the_next_step()
    {
        using var rt = PhysicsScene.Create();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(1, 2, -0.5f));
        rt.Steps(2);
        Vector3 good = ball.Position;
        ball.Position = new Vector3(float.NaN, 0, 0);
        rt.Steps(1);
        PhysicsScene.AssertNear(good, ball.Position, 1e-3f);
        // The broad phase knows where it is again: a ray from above finds it.
        Assert.True(rt.Physics.Raycast(new Vector3(good.X, good.Y, -5), Vector3.UnitZ, out RaycastHit hit, 10f));
        // The ray runs from z = -5 to z = 5 and so reaches the floor as well; a ball missing from
        // the broad phase would give the floor as the hit.
        Assert.Same(ball.GameObject, hit.Collider.GameObject);
    }

    [Fact]
    public void A_NaN_that_appears_inside_the_solver_and_makes_it_throw_ends_in_one_line_and_the_run_goes_on()
    {
        using var rt = PhysicsScene.Create();
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector3(0, 0, -0.5f), name: "blown");
        var cap = PhysicsScene.Cap(new Vector2(4, 0));
        rt.Steps(3);
        Vector3 good = ball.Position;
        var body = ball.Info!.Body;
        // The hook runs on every step, so this flag limits the damage to one; finding it false
        // afterwards also proves that the hook ran.
        bool once = true;
        // Jitter2's own hook inside its step: the ball's numbers go bad half way through.
        rt.Physics.JitterWorld.PreStep += _ =>
        {
            if (!once) return;
            once = false;
            body.Position = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
            body.Velocity = new Jitter2.LinearMath.JVector(1e30f, 0, 0);
        };

        var warnings = new List<string>();
        var listen = ThreadLog.Warnings(warnings);
        Log.Logged += listen;
        try
        {
            rt.Steps(1);
            Assert.False(once);
            PhysicsScene.AssertNear(good, ball.Position, 1e-3f);
            Assert.Equal(Vector3.Zero, ball.Velocity);
            Assert.Contains("'blown'", Assert.Single(warnings));

            cap.Velocity = new Vector3(-3, 0, 0);
            // The gap between cap and ball is about 3 and 60 steps last 1.2 s, so at speed 3 the
            // cap has up to 3.6 of travel to reach the ball and push it.
            rt.Steps(60);
            Assert.True(ball.Position.X < good.X - 0.1f, $"the cap pushes the ball again: {ball.Position}");
            Assert.Single(warnings);
        }
        finally { Log.Logged -= listen; }
    }
}


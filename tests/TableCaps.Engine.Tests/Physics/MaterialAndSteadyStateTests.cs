/*
 * Checks how surface materials shape contacts, and that a physics world in steady play allocates
 * no memory. The material tests put one body on a floor, step the runtime and compare the motion
 * with what bounciness or friction should give. The replay test runs the same play repeatedly on a
 * full table and measures the bytes allocated on its own thread, which is why the class belongs to
 * a collection that does not run in parallel with others. Up is negative Z throughout.
 */
using System.Numerics;
using static TableCaps.Engine.Tests.Physics.PhysicsScene;

namespace TableCaps.Engine.Tests.Physics;

/// <summary>
/// Jitter2 pools its islands in one static stack shared by every world in the process: a world
/// stepping on another test's thread takes islands from it and leaves this one to allocate new
/// ones. The allocation measured here runs with no other test beside it.
/// </summary>
[CollectionDefinition(nameof(MaterialAndSteadyStateTests), DisableParallelization = true)]
public sealed class AloneCollection;

/// <summary>
/// The name links this class to AloneCollection; without the match it would lose the protection
/// from parallel tests.
/// </summary>
[Collection(nameof(MaterialAndSteadyStateTests))]
public class MaterialAndSteadyStateTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.6f)]
    [InlineData(2.5f)]
    public void A_landing_ball_touches_the_table_once_and_stays_in_contact(float dropHeight)
    {
        using var rt = Create();
        Floor();
        var ball = Ball(new Vector3(0, 0, -0.5f - dropHeight));
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        rt.Steps(120);
        // Both counts cover the whole run, so a contact that flickered even once while the ball
        // settled would give a second Enter and an Exit.
        Assert.Equal(1, log.Count("Enter:Floor"));
        Assert.Equal(0, log.Count("Exit:Floor"));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.9f, true)]
    public void Bounciness_makes_a_falling_ball_bounce(float bounciness, bool bounces)
    {
        using var rt = Create();
        var floor = Floor();
        var bouncy = new PhysicsMaterial("bouncy", 0.6f, 0.6f, bounciness);
        // Floor and ball share one material, so the outcome does not depend on how two different
        // values are combined.
        floor.GetComponent<BoxCollider>()!.Material = bouncy;
        var ball = Ball(new Vector3(0, 0, -2.5f));
        ball.GetComponent<SphereCollider>()!.Material = bouncy;
        float highest = 0;
        bool landed = false;
        for (int i = 0; i < 80; i++)
        {
            rt.Steps(1);
            // Set only by a clear rebound, faster than 0.5 upwards, so a dead landing with
            // bounciness 0 must leave it false for the whole run.
            if (ball.Velocity.Z < -0.5f) landed = true; // moving up again
            // Min finds the highest point because higher means more negative. Counting starts
            // after the rebound; otherwise the starting height of -2.5 would pass the check by
            // itself.
            if (landed) highest = MathF.Min(highest, ball.Transform.Position.Z);
        }
        Assert.Equal(bounces, landed);
        if (bounces) Assert.True(highest < -1.5f, $"rebound up to z = {highest}");
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Friction_stops_a_sliding_box_after_about_v_squared_over_two_mu_g(float mu)
    {
        using var rt = Create();
        var floor = Floor();
        var surface = new PhysicsMaterial("felt", mu, mu, 0);
        floor.GetComponent<BoxCollider>()!.Material = surface;
        var go = new GameObject("crate");
        // Half the crate's height of 0.5 puts its bottom face at z = 0, and the ten steps below
        // let it settle before it is pushed.
        go.Transform.Position = new Vector3(0, 0, -0.25f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        box.Material = surface;
        var rb = go.AddComponent<Rigidbody>();
        rb.AngularDrag = 0;
        rt.Steps(10);
        rb.Velocity = new Vector3(3, 0, 0);

        rt.Steps(150);

        // With a speed of 3, v squared is 9: mu 0.5 gives a distance of 9 / g and mu 1 gives half
        // of that. The range allows 20 percent either way.
        float expected = 9f / (2 * mu * PhysicsWorld.DefaultGravity);
        Assert.InRange(go.Transform.Position.X, expected * 0.8f, expected * 1.2f);
    }

    [Fact]
    public void Changing_a_shared_material_reaches_bodies_already_in_the_world()
    {
        using var rt = Create();
        var floor = Floor();
        var ice = new PhysicsMaterial("ice", 1f, 1f, 0);
        floor.GetComponent<BoxCollider>()!.Material = ice;
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0, 0, -0.25f);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        go.GetComponent<BoxCollider>()!.Material = ice;
        var rb = go.AddComponent<Rigidbody>();
        rt.Steps(10);

        // The change comes after ten steps in contact, so it must reach colliders already in use.
        // If the old friction still applied, the crate would lose speed instead of staying within
        // 0.05 of 2.
        ice.DynamicFriction = 0;
        rb.Velocity = new Vector3(2, 0, 0);
        rt.Steps(50);
        Assert.Equal(2f, rb.Velocity.X, 0.05);
    }

    [Fact]
    public void Replaying_the_same_play_allocates_nothing()
    {
        using var rt = Create();
        DeterminismTests.BuildTable();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            bodies.Add(Cap(new Vector2(-6 + i * 1.1f, -3 + i * 1.4f), tag: "Player"));
            bodies.Add(Cap(new Vector2(6 - i * 1.1f, 3 - i * 1.4f), tag: "Opponent"));
        }
        // The ball reaches x = -8.8 - 0.35 = -9.15, past the trigger's inner face at -9, so
        // trigger callbacks can occur without the ball being pushed.
        bodies.Add(Ball(new Vector3(-8.8f, 0, -0.5f), radius: 0.35f)); // starts inside a goal area
        var counter = bodies[^1].GameObject.AddComponent<CallbackCounter>();
        var starts = bodies.Select(b => b.Transform.Position).ToArray();

        // Puts every body back at its start, at rest, then pushes two caps and returns the bytes
        // allocated by 150 steps. The counter is read only after the reset and the pushes, so
        // their cost is not included.
        long Play()
        {
            for (int k = 0; k < bodies.Count; k++)
            {
                bodies[k].Transform.Position = starts[k];
                bodies[k].Transform.Rotation = Quaternion.Identity;
                bodies[k].Velocity = Vector3.Zero;
                bodies[k].AngularVelocity = Vector3.Zero;
            }
            bodies[0].AddForce(new Vector3(25, 8, 0), ForceMode.Impulse);
            // Index 5 is the third opponent cap, at (3.8, 0.2); it is sent left while the first
            // player cap is sent right.
            bodies[5].AddForce(new Vector3(-30, 4, 0), ForceMode.Impulse);
            counter.Calls = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 150; i++) rt.Physics.Step(Dt);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Play(); // the first plays grow the pools of pairs and contacts
        Play();
        // Several plays, the smallest counts: the runtime itself may allocate on this thread in one
        // of them (tiered JIT promoting a method mid-loop), a steady play never does.
        long allocated = long.MaxValue;
        // Up to three plays are measured, stopping at the first that allocates nothing.
        for (int round = 0; round < 3 && allocated != 0; round++) allocated = Math.Min(allocated, Play());

        // Play clears the counter each time, so this covers the last measured play alone and shows
        // that callbacks were part of what was measured.
        Assert.True(counter.Calls > 100, "contacts and triggers were reported during the measured play");
        Assert.Equal(0, allocated);
    }

    /// <summary>Counts callbacks without allocating (the recorder's strings would be measured too).</summary>
    private sealed class CallbackCounter : Component
    {
        /// <summary>
        /// Reset by Play; the Stay callbacks add to it as well, so lasting contacts keep raising
        /// the count.
        /// </summary>
        public int Calls;
        protected internal override void OnCollisionEnter(Collision c) => Calls++;
        protected internal override void OnCollisionStay(Collision c) => Calls++;
        protected internal override void OnCollisionExit(Collision c) => Calls++;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }
}

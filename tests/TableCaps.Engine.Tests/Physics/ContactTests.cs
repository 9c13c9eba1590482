/*
 * Checks which contact and trigger callbacks objects receive, how often, and with what data, as
 * bodies land, strike, pass through, sleep, are removed or have collisions switched off.
 * ContactRecorder components log entries such as "Enter:Floor", the phase and the other side's
 * tag, and keep the collisions and triggers they were given. A test adds recorders first, steps
 * the world and then counts entries, since callbacks come during steps. Up is minus z, the table
 * surface is z = 0 and a step lasts 0.02 s. Two small components at the end hold a ball's height
 * and throw from a callback.
 */
using System.Numerics;
using static TableCaps.Engine.Tests.Physics.PhysicsScene;

namespace TableCaps.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_ball_landing_on_the_floor_tells_both_sides_the_other_tag_and_the_contact()
    {
        using var rt = Create();
        var floor = Floor(tag: "Floor");
        var floorLog = floor.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(1, 2, -1.5f));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();

        // 0.8 s is enough for the 1 unit of fall, from -1.5 to rest at -0.5, and for some steps of
        // resting contact.
        rt.Steps(40);

        Assert.Equal(1, ballLog.Count("Enter:Floor"));
        Assert.Equal(1, floorLog.Count("Enter:ball"));
        Assert.True(ballLog.Count("Stay:Floor") > 5);
        Assert.Equal(0, ballLog.Count("Exit:Floor"));

        var c = ballLog.Collisions[0];
        Assert.Same(floor, c.GameObject);
        Assert.Same(floor.GetComponent<BoxCollider>(), c.Collider);
        // The floor has no body, so this side reports none; the floor's own record below does name
        // the ball's body.
        Assert.Null(c.Rigidbody);
        // The point lies on the table surface straight below the ball's centre.
        AssertNear(new Vector3(1, 2, 0), c.Point, 0.05f);
        AssertNear(-Vector3.UnitZ, c.Normal, 1e-3f);       // pushes the ball up, away from the table
        // The velocity is the receiver's relative to the other side. A falling ball moves towards
        // plus z, so its own record shows a positive z and the floor's record the opposite.
        Assert.True(c.RelativeVelocity.Z > 3f, $"the ball was falling onto the floor: {c.RelativeVelocity}");

        var f = floorLog.Collisions[0];
        Assert.Same(ball, f.Rigidbody);
        // The normal points towards the receiver, so the two sides see opposite ones.
        AssertNear(Vector3.UnitZ, f.Normal, 1e-3f);
        AssertNear(-c.RelativeVelocity, f.RelativeVelocity, 1e-4f);
    }

    [Fact]
    public void Lifting_a_resting_ball_off_the_floor_ends_the_contact()
    {
        using var rt = Create();
        Floor();
        // The ball starts at its resting height, so contact has to be reported even without a
        // fall.
        var ball = Ball(new Vector3(0, 0, -0.5f));
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        rt.Steps(10);
        Assert.Equal(1, log.Count("Enter:Floor"));

        // A teleport ends the contact: no gradual parting is needed, and two steps have to be
        // enough for the exit.
        ball.Transform.Position = new Vector3(0, 0, -5);
        rt.Steps(2);
        Assert.Equal(1, log.Count("Exit:Floor"));
    }

    [Fact]
    public void A_flicked_cap_hitting_the_ball_reports_the_hit_to_both_with_each_others_tags()
    {
        using var rt = Create();
        Floor();
        // Height 1 puts the cap's centre at z = -0.5, so the blow is horizontal and does not drive
        // the ball up or into the table.
        var cap = Cap(new Vector2(-3, 0), height: 1f, tag: "Player"); // centre level with the ball's
        var capLog = cap.GameObject.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0, 0, -0.5f));
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        rt.Steps(5);

        // The gap between the surfaces is 2 units and the cap covers 0.8 per step, so the hit
        // comes within about three steps.
        cap.AddForce(new Vector3(40, 0, 0), ForceMode.Impulse); // 40 units per second: a hard flick
        rt.Steps(15);

        Assert.Equal(1, capLog.Count("Enter:ball"));
        Assert.Equal(1, ballLog.Count("Enter:Player"));
        // The ball also has contact with the floor, so the record is picked by tag; Single fails
        // if the cap was reported twice.
        var hit = ballLog.Collisions.Single(c => c.Tag == "Player");
        Assert.Same(cap.GameObject, hit.GameObject);
        Assert.True(hit.RelativeVelocity.Length() > 30f, $"impact speed {hit.RelativeVelocity.Length()}");
        Assert.True(hit.Normal.X > 0.9f, $"the ball is pushed along +x: {hit.Normal}");
        // Either sign is enough, as the ball may have slowed down again by the last step.
        Assert.True(ball.Velocity.X > 10f || ball.Transform.Position.X > 3f, "the ball was struck");
    }

    [Fact]
    public void A_fast_ball_does_not_pass_through_a_thin_wall()
    {
        using var rt = Create();
        Floor();
        var wall = Box(new Vector3(5, 0, -1), new Vector3(0.25f, 20, 2), tag: "Border");
        var log = wall.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0, 0, -0.5f), radius: 0.3f);
        // The ball covers 70 · 0.02 = 1.4 units per step, while wall and ball together are only
        // 0.85 thick. Checking for overlap just at the end of a step could miss the wall.
        ball.Velocity = new Vector3(70, 0, 0);

        rt.Steps(20);

        Assert.True(ball.Transform.Position.X < 5f, $"ball at {ball.Transform.Position}");
        Assert.Equal(1, log.Count("Enter:ball"));
    }

    [Fact]
    public void A_ball_crossing_a_trigger_enters_stays_and_leaves_without_being_stopped()
    {
        using var rt = Create();
        var goal = Box(new Vector3(3, 0, -5), new Vector3(1, 4, 4), tag: "opponentGoalTrigger", trigger: true);
        var goalLog = goal.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0, 0, -5), gravity: false);
        var ballLog = ball.GameObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(5, 0, 0);

        rt.Steps(60); // 6 units: through the area and out

        Assert.Equal(1, ballLog.Count("TriggerEnter:opponentGoalTrigger"));
        Assert.Equal(1, ballLog.Count("TriggerExit:opponentGoalTrigger"));
        Assert.Equal(1, goalLog.Count("TriggerEnter:ball"));
        Assert.Equal(1, goalLog.Count("TriggerExit:ball"));
        // The area spans x from 2.5 to 3.5, and the ball's radius widens that to 2 to 4 for its
        // centre. That makes about 20 steps, less those that report the enter and the exit.
        Assert.InRange(ballLog.Count("TriggerStay:opponentGoalTrigger"), 17, 21); // 2 units of overlap at 0.1 per step
        Assert.DoesNotContain(ballLog.Events, e => e.StartsWith("Enter:"));
        // The speed is unchanged, so the trigger gave no push and no friction.
        Assert.Equal(5f, ball.Velocity.X, 1e-3);
        // Distinct keeps the order of first appearance, so this checks the sequence as well as the
        // kinds of callback.
        Assert.Equal(["TriggerEnter", "TriggerStay", "TriggerExit"], ballLog.Events.Select(e => e.Split(':')[0]).Distinct());
        Assert.Same(goal.GetComponent<BoxCollider>(), ballLog.Triggers[0]);
    }

    [Fact]
    public void A_fast_ball_is_not_stopped_by_a_trigger()
    {
        using var rt = Create();
        Box(new Vector3(5, 0, -5), new Vector3(2, 20, 4), trigger: true, tag: "Corner");
        var ball = Ball(new Vector3(0, 0, -5), gravity: false);
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        // At 1.2 units per step the centre needs at least two steps to cross the 3 units of
        // overlap, from 3.5 to 6.5. Ten steps take it to x = 12.
        ball.Velocity = new Vector3(60, 0, 0);
        rt.Steps(10);
        Assert.True(ball.Transform.Position.X > 10f);
        Assert.Equal(1, log.Count("TriggerEnter:Corner"));
        Assert.Equal(1, log.Count("TriggerExit:Corner"));
    }

    /// <summary>
    /// Ways of taking a trigger away from a body inside it. Each has to end the overlap with one
    /// exit on the other side.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyObject, DestroyCollider }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    [InlineData(Removal.DestroyCollider)]
    public void Removing_the_trigger_while_the_ball_rests_inside_makes_the_ball_leave(Removal how)
    {
        using var rt = Create();
        Floor();
        var goal = Box(new Vector3(0, 0, -1), new Vector3(3, 3, 2), tag: "playerGoalTrigger", trigger: true);
        var ball = Ball(new Vector3(0, 0, -0.5f));
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        rt.Steps(150); // long enough for the ball to fall asleep inside
        Assert.True(ball.IsSleeping);
        Assert.Equal(1, log.Count("TriggerEnter:playerGoalTrigger"));
        Assert.Equal(0, log.Count("TriggerExit:playerGoalTrigger"));

        // Fetched before the removal, because the object may no longer have the collider
        // afterwards.
        var collider = goal.GetComponent<BoxCollider>()!;
        switch (how)
        {
            case Removal.DisableCollider: collider.Enabled = false; break;
            case Removal.DeactivateObject: goal.SetActive(false); break;
            case Removal.DestroyObject: goal.Destroy(); break;
            case Removal.DestroyCollider: collider.DestroySelf(); break;
        }
        // The ball sleeps and does not move, so the exit has to come from the removal itself.
        rt.Steps(2);

        Assert.Equal(1, log.Count("TriggerExit:playerGoalTrigger"));
        // The exit adds no second entry, and the recorded collider is the very one that was
        // removed.
        Assert.Same(collider, log.Triggers.Single());
    }

    [Fact]
    public void A_sleeping_ball_inside_a_trigger_stays_inside_without_callbacks()
    {
        using var rt = Create();
        Floor();
        Box(new Vector3(0, 0, -1), new Vector3(3, 3, 2), tag: "Corner", trigger: true);
        var ball = Ball(new Vector3(0, 0, -0.5f));
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        rt.Steps(150);
        Assert.True(ball.IsSleeping);
        // Counted once the ball is asleep, so the further 50 steps must leave the number as it is.
        int stays = log.Count("TriggerStay:Corner");
        rt.Steps(50);
        Assert.Equal(stays, log.Count("TriggerStay:Corner"));
        Assert.Equal(0, log.Count("TriggerExit:Corner"));

        // At 0.01 units per second three steps shift the ball by less than 0.001, while the
        // trigger reaches up to z = -2.
        ball.AddForce(new Vector3(0, 0, -0.01f), ForceMode.VelocityChange); // wake it without moving it out
        rt.Steps(3);
        Assert.True(log.Count("TriggerStay:Corner") > stays);
        Assert.Equal(0, log.Count("TriggerExit:Corner"));
    }

    [Fact]
    public void Disabling_a_collider_ends_its_contacts_for_the_other_side()
    {
        using var rt = Create();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0, 0, -0.5f));
        rt.Steps(10);
        Assert.Equal(1, floorLog.Count("Enter:ball"));

        // The collider goes away on the ball's side, and the recorder sits on the floor, which did
        // not change.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        rt.Steps(1);
        Assert.Equal(1, floorLog.Count("Exit:ball"));
    }

    /// <summary>
    /// The true row is the control: it shows that the same wall does stop the ball when collisions
    /// are on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_collisions_off_a_body_passes_through_another(bool detectCollisions)
    {
        using var rt = Create();
        var wall = Box(new Vector3(3, 0, -5), new Vector3(0.5f, 10, 10), tag: "Border");
        var wallLog = wall.AddComponent<ContactRecorder>();
        var ball = Ball(new Vector3(0, 0, -5), gravity: false);
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        ball.DetectCollisions = detectCollisions;
        ball.Velocity = new Vector3(5, 0, 0);

        // 60 steps at 0.1 units each carry an unhindered ball to x = 6, past the far face of the
        // wall at 3.25.
        rt.Steps(60);

        if (detectCollisions)
        {
            Assert.True(ball.Transform.Position.X < 3f);
            Assert.Equal(1, log.Count("Enter:Border"));
        }
        else
        {
            Assert.True(ball.Transform.Position.X > 5f, $"passed through: {ball.Transform.Position}");
            // Neither side may hear of the pass, be it as a collision or as a trigger.
            Assert.Empty(log.Events);
            Assert.Empty(wallLog.Events);
        }
    }

    [Fact]
    public void Collisions_stay_off_when_the_object_is_deactivated_and_activated_again()
    {
        using var rt = Create();
        Box(new Vector3(3, 0, -5), new Vector3(0.5f, 10, 10), tag: "Border");
        var ball = Ball(new Vector3(0, 0, -5), gravity: false);
        ball.DetectCollisions = false;
        // Switching the object off and on must not bring collisions back to their default. The
        // velocity is set afterwards, so it does not depend on surviving the switch.
        ball.GameObject.SetActive(false);
        ball.GameObject.SetActive(true);
        ball.Velocity = new Vector3(5, 0, 0);
        rt.Steps(60);
        Assert.True(ball.Transform.Position.X > 5f, $"passed through: {ball.Transform.Position}");
    }

    [Fact]
    public void Switching_collisions_off_during_a_contact_ends_it_and_switching_back_collides_again()
    {
        using var rt = Create();
        var floor = Floor();
        var ball = Ball(new Vector3(0, 0, -0.5f));
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        rt.Steps(10);
        Assert.Equal(1, log.Count("Enter:Floor"));

        // The ball does not move away here, so the exit after one step comes from the switch
        // alone.
        ball.DetectCollisions = false;
        rt.Steps(1);
        Assert.Equal(1, log.Count("Exit:Floor"));
        rt.Steps(20);
        Assert.True(ball.Transform.Position.Z > 0f, "falls into the table without collisions");

        // The ball is lifted back to its resting height and its fall speed cleared first; switched
        // on below the surface, it would start inside the table.
        ball.Transform.Position = new Vector3(0, 0, -0.5f);
        ball.Velocity = Vector3.Zero;
        ball.DetectCollisions = true;
        rt.Steps(30);
        // The count runs over the whole test: one enter from the start and one after the switch
        // back.
        Assert.Equal(2, log.Count("Enter:Floor"));
        Assert.Equal(-0.5f, ball.Transform.Position.Z, 0.02);
    }

    [Fact]
    public void Only_enabled_components_get_callbacks_and_a_failing_one_does_not_stop_the_others()
    {
        using var rt = Create();
        Floor();
        // Starts 0.1 above its resting height, so the landing falls within the steps that are
        // being listened to.
        var ball = Ball(new Vector3(0, 0, -0.6f));
        // Added ahead of the recorder that must still be called, so that its exception has
        // callbacks left to disturb.
        var thrower = ball.GameObject.AddComponent<Thrower>();
        var off = ball.GameObject.AddComponent<ContactRecorder>();
        off.Enabled = false;
        var on = ball.GameObject.AddComponent<ContactRecorder>();
        var errors = new List<string>();
        var Listen = TableCaps.Engine.Tests.Core.ThreadLog.Errors(errors);
        // The event is static, so the handler is removed in the finally block even when a step
        // throws.
        Log.Logged += Listen;
        try { rt.Steps(20); }
        finally { Log.Logged -= Listen; }

        // One call only: a callback that failed is not tried again in later steps.
        Assert.Equal(1, thrower.Calls);
        // The logged text names the component type and the callback, so a failure can be traced.
        Assert.Contains(errors, e => e.Contains("Thrower.OnCollisionEnter"));
        Assert.Empty(off.Events);
        Assert.Equal(1, on.Count("Enter:Floor"));
    }

    [Fact]
    public void Callbacks_of_a_compound_body_reach_the_collider_object_and_the_body_object()
    {
        using var rt = Create();
        Floor();
        // Body and collider sit on different objects: the body and the tag on the root, the sphere
        // on an untagged child.
        var root = new GameObject("root") { Tag = "ball" };
        root.Transform.Position = new Vector3(0, 0, -1.5f);
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactRecorder>();
        var part = new GameObject("part", root.Transform);
        part.AddComponent<SphereCollider>();
        var partLog = part.AddComponent<ContactRecorder>();
        var floorLog = GameObject.Find("floor")!.AddComponent<ContactRecorder>();

        rt.Steps(40);

        // The root hears of the contact although it has no collider of its own, and the child
        // hears of it as the collider's owner.
        Assert.Equal(1, rootLog.Count("Enter:Floor"));
        Assert.Equal(1, partLog.Count("Enter:Floor"));
        Assert.Equal(1, floorLog.Count("Enter:ball")); // the other object is the body's object
    }

    [Fact]
    public void Loading_another_scene_forgets_pairs_without_callbacks_into_the_new_scene()
    {
        using var rt = Create();
        var survivor = Ball(new Vector3(0, 0, -0.5f), name: "keeper");
        // Keeps the ball through both scene loads, so one side of the pair outlives the floor it
        // rests on.
        survivor.GameObject.DontDestroyOnLoad();
        var log = survivor.GameObject.AddComponent<ContactRecorder>();
        rt.Scenes.RegisterScene("a", _ => Floor());
        rt.Scenes.RegisterScene("b", _ => { });
        rt.Scenes.LoadSceneNow("a");
        rt.Steps(10);
        Assert.Equal(1, log.Count("Enter:Floor"));

        // This load waits for a frame, unlike LoadSceneNow above; the 1 ms frame that follows is
        // enough to carry it out.
        rt.Scenes.LoadScene("b");
        rt.Step(0.001f);
        Assert.Equal(0, rt.Physics.PairCount);
        // Further steps make sure that the exit is left out for good and not just late.
        rt.Steps(5);
        Assert.Equal(0, log.Count("Exit:Floor"));
    }

    [Fact]
    public void A_cap_stopped_against_a_wall_stays_in_contact_until_it_is_pushed_away()
    {
        using var rt = Create();
        Floor();
        var wall = Box(new Vector3(3, 0, -1), new Vector3(0.25f, 10, 2), tag: "Border");
        var cap = Cap(new Vector2(0, 0));
        // Drag takes away what speed the cap has left, so it stays near the wall instead of
        // drifting off.
        cap.Drag = 1.5f;
        var log = cap.GameObject.AddComponent<ContactRecorder>();
        cap.AddForce(new Vector3(40, 0, 0), ForceMode.Impulse);
        rt.Steps(30);
        Assert.Equal(1, log.Count("Enter:Border"));
        Assert.Equal(0, log.Count("Exit:Border"));
        // The near face of the wall is at 2.875, so a cap of radius 0.5 touches it at 2.375. The
        // range allows a gap of up to StayDistance, which still counts as contact, and 0.01 of
        // overlap.
        Assert.InRange(cap.Transform.Position.X, 3 - 0.125f - 0.5f - PhysicsWorld.StayDistance, 3 - 0.125f - 0.5f + 0.01f);

        int stays = log.Count("Stay:Border");
        rt.Steps(5);
        Assert.Equal(stays + 5, log.Count("Stay:Border")); // reported every step while it is awake

        // A speed of about 5 away from the wall opens a gap of nearly 0.3 in three steps, which
        // has to be more than StayDistance.
        cap.AddForce(new Vector3(-5, 0, 0), ForceMode.Impulse);
        rt.Steps(3);
        Assert.Equal(1, log.Count("Exit:Border"));
    }

    [Fact]
    public void A_trigger_on_a_moving_body_meets_a_static_collider()
    {
        // The prize wheel: trigger segments on the spinning body pass a fixed pointer.
        using var rt = Create();
        var pointer = Box(new Vector3(3, 0, -5), new Vector3(0.2f, 0.2f, 0.2f), tag: "Pointer", name: "pointer");
        var pointerLog = pointer.AddComponent<ContactRecorder>();
        var wheel = new GameObject("wheel") { Tag = "Wheel" };
        wheel.Transform.Position = new Vector3(0, 0, -5);
        var rb = wheel.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var wheelLog = wheel.AddComponent<ContactRecorder>();
        var segment = new GameObject("Segment3", wheel.Transform) { Tag = "Segment" };
        segment.Transform.LocalPosition = new Vector3(1, 0, 0);
        var segmentBox = segment.AddComponent<BoxCollider>();
        segmentBox.Size = new Vector3(0.5f, 0.5f, 0.5f);
        segmentBox.IsTrigger = true;
        var segmentLog = segment.AddComponent<ContactRecorder>();
        // The wheel slides instead of turning. Its segment goes from x = 1 to 5 in 100 steps and
        // overlaps the pointer while its centre is between 2.65 and 3.35.
        rb.Velocity = new Vector3(2, 0, 0);

        rt.Steps(100);

        Assert.Same(segmentBox, pointerLog.Triggers.Single());
        // A trigger is reported under the tag of the collider's own object, "Segment", and not
        // under the body's "Wheel".
        Assert.Equal(1, pointerLog.Count("TriggerExit:Segment"));
        Assert.Equal(1, segmentLog.Count("TriggerEnter:Pointer"));
        // The body's object is told as well as the segment, though the trigger collider is on the
        // child.
        Assert.Equal(1, wheelLog.Count("TriggerEnter:Pointer"));
        Assert.Equal(2f, rb.Velocity.X, 1e-3); // triggers do not stop the body
    }

    [Fact]
    public void Holding_a_rolling_ball_at_its_height_every_frame_keeps_one_contact_with_the_table()
    {
        // The ball's plane step puts it back to z = -0.5 after every frame's work.
        using var rt = Create();
        Floor();
        var ball = Ball(new Vector3(0, 0, -0.5f));
        ball.GameObject.AddComponent<HoldHeight>();
        var log = ball.GameObject.AddComponent<ContactRecorder>();
        ball.Velocity = new Vector3(3, 1, 0);
        // A frame of 1/60 s is shorter than a physics step, so some frames run no step at all, yet
        // the height is set in them too.
        for (int i = 0; i < 120; i++) rt.Step(1 / 60f);

        // Writing the position each frame is a teleport for the body; it must not break the
        // contact and start a new one.
        Assert.Equal(1, log.Count("Enter:Floor"));
        Assert.Equal(0, log.Count("Exit:Floor"));
        // The last LateUpdate writes the height after the physics, so the tolerance can be very
        // small.
        Assert.Equal(-0.5f, ball.Transform.Position.Z, 1e-6);
        Assert.True(ball.Transform.Position.X > 1f, "the ball rolled on");
    }

    private sealed class HoldHeight : Component
    {
        /// <summary>
        /// Runs after the frame's physics work and changes z alone, so the ball goes on rolling in
        /// x and y.
        /// </summary>
        protected internal override void LateUpdate()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, -0.5f);
        }
    }

    private sealed class Thrower : Component
    {
        public int Calls;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Counted before the throw, so that a failed call still shows in Calls.
            Calls++;
            throw new InvalidOperationException("boom");
        }
    }
}

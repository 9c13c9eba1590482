/*
 * Checks the history that stores each body's pose per physics step, and the replay that draws from
 * it. Index 0 is the oldest step held and Count - 1 the newest; StepAt turns an index into a step
 * number, which the tests use to look up the position they noted themselves. ReplayIndex is the
 * switch between the two modes: while it has a value, GetDrawnPose reads the ring and recording
 * pauses, and when it is null, drawing is live and recording goes on. Most tests start from
 * Rolling, whose caller must dispose the runtime it returns.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Physics;

/// <summary>The ring of recent poses behind the instant replay.</summary>
public class PoseHistoryTests
{
    /// <summary>A ball rolling with no drag or gravity, and where it was after every step.</summary>
    private static (Runtime Rt, Rigidbody Ball, Dictionary<long, Vector3> Truth) Rolling(int steps)
    {
        // There is no floor, and gravity and drag are off, so the ball moves the same distance
        // each step and neighbouring poses always differ.
        var rt = PhysicsScene.Create();
        var ball = PhysicsScene.Ball(new Vector3(0, 0, -5), gravity: false);
        ball.Drag = 0;
        ball.Velocity = new Vector3(1, 0.5f, 0);
        var truth = new Dictionary<long, Vector3>();
        for (int i = 0; i < steps; i++)
        {
            rt.Steps(1);
            // Keyed by step number and not by loop index, because ring indexes shift once old
            // steps drop out while step numbers stay put.
            truth[rt.Physics.StepCount] = ball.Position;
        }
        return (rt, ball, truth);
    }

    /// <summary>
    /// The cases sit on both sides of the point where the ring fills: 299 is one short, 300 fills
    /// it exactly, 301 drops the first step and 1000 wraps it several times.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(299, 299)]
    [InlineData(300, 300)]
    [InlineData(301, 300)]
    [InlineData(1000, 300)]
    public void It_holds_exactly_the_last_six_seconds_of_steps(int steps, int held)
    {
        var (rt, ball, truth) = Rolling(steps);
        using var owned = rt;
        var history = rt.Physics.History;
        Assert.Equal(6f, history.Seconds);
        Assert.Equal(300, history.Capacity); // 6 s at 0.02 s a step
        Assert.Equal(held, history.Count);

        long newest = rt.Physics.StepCount;
        Assert.Equal(newest, history.StepAt(held - 1));
        // After 301 steps with 300 held, the oldest entry is newest - 299, so exactly one step has
        // been lost.
        Assert.Equal(newest - held + 1, history.StepAt(0));
        for (int i = 0; i < held; i++)
        {
            Assert.True(history.TryGetPose(ball, i, out var p, out _));
            // Exact equality, with no tolerance: the ring must hand back the very position the
            // body had after that step.
            Assert.Equal(truth[history.StepAt(i)], p);
        }
        // An index outside the ring gives false from TryGetPose, but StepAt throws for it.
        Assert.False(history.TryGetPose(ball, held, out _, out _));
        Assert.False(history.TryGetPose(ball, -1, out _, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => history.StepAt(held));
    }

    [Fact]
    public void Another_length_holds_that_many_seconds()
    {
        using var rt = PhysicsScene.Create();
        var h = rt.Physics.KeepHistory(1.5f);
        Assert.Same(h, rt.Physics.History);
        PhysicsScene.Ball(new Vector3(0, 0, -5), gravity: false);
        rt.Steps(200);
        // 1.5 s at 0.02 s a step is 75 entries; running 200 steps makes the shorter ring wrap, so
        // the oldest is 74 steps behind the newest.
        Assert.Equal(75, h.Count);
        Assert.Equal(rt.Physics.StepCount - 74, h.StepAt(0));
    }

    [Fact]
    public void A_body_is_recorded_only_from_its_first_step_and_a_gone_body_hands_its_column_on_only_after_aging_out()
    {
        using var rt = PhysicsScene.Create();
        var early = PhysicsScene.Ball(new Vector3(0, 0, -5), gravity: false, name: "early");
        rt.Steps(10);
        var late = PhysicsScene.Ball(new Vector3(3, 0, -5), gravity: false, name: "late");
        rt.Steps(5);
        var h = rt.Physics.History;
        // Fifteen steps are held and the late ball lived through the last five, indexes 10 to 14.
        // Count - 6 is index 9, the step just before it existed, and must give no pose.
        Assert.False(h.TryGetPose(late, h.Count - 6, out _, out _));
        Assert.True(h.TryGetPose(late, h.Count - 5, out var p, out _));
        Assert.Equal(new Vector3(3, 0, -5), p);

        early.GameObject.Destroy();
        rt.Steps(1);
        int columns = h.Columns;
        for (int i = 0; i < 40; i++) // more bodies come and go than the ring has columns
        {
            var b = PhysicsScene.Ball(new Vector3(i, 5, -5), gravity: false, name: $"n{i}");
            // 310 steps outlast the 300-step ring, so the poses of the body destroyed before this
            // one have aged out by the end of the round. Only the late ball, the current one and
            // its predecessor can have poses in the ring at a time, which is why the column count
            // need not grow.
            rt.Steps(310);
            b.GameObject.Destroy();
        }
        Assert.Equal(columns, h.Columns);
        Assert.True(h.TryGetPose(late, h.Count - 1, out _, out _)); // the one that stayed keeps its own
    }

    [Fact]
    public void A_replay_draws_bodies_and_their_parts_at_the_recorded_step_and_holds_recording_until_it_ends()
    {
        var (rt, ball, truth) = Rolling(100);
        using var owned = rt;
        var decal = new GameObject(rt, "decal", ball.Transform);
        decal.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
        var wall = PhysicsScene.Box(new Vector3(9, 9, 0), Vector3.One);
        var physics = rt.Physics;
        var h = physics.History;

        // Halfway between entries 10 and 11. The ball moves 0.02 in x per step, so the midpoint
        // lies 0.01 from either entry, far more than the 1e-5 tolerance: snapping to one of them
        // would fail.
        h.ReplayIndex = 10.5f;
        long s10 = h.StepAt(10), s11 = h.StepAt(11);
        Vector3 expected = Vector3.Lerp(truth[s10], truth[s11], 0.5f);
        physics.GetDrawnPose(ball.Transform, 0.3f, out var drawn, out _);
        PhysicsScene.AssertNear(expected, drawn, 1e-5f);
        physics.GetDrawnPose(decal.Transform, 0.3f, out var decalDrawn, out _);
        // The ball has no spin, so the child's local offset adds on without being rotated.
        PhysicsScene.AssertNear(expected + new Vector3(0.2f, 0, 0), decalDrawn, 1e-5f);
        physics.GetDrawnPose(wall.Transform, 0.3f, out var wallDrawn, out _);
        Assert.Equal(new Vector3(9, 9, 0), wallDrawn); // not a body: live

        rt.Steps(20); // play goes on under the replay, unrecorded
        Assert.Equal(s10, h.StepAt(10));
        Assert.Equal(100, h.Count);

        h.ReplayIndex = null;
        rt.Steps(1);
        // The 20 steps played under the replay leave a gap and no entries: index 99 is the last
        // step before it, index 100 the one just run.
        Assert.Equal(101, h.Count);
        Assert.Equal(physics.StepCount, h.StepAt(100));
        physics.GetDrawnPose(ball.Transform, 1f, out drawn, out _);
        Assert.Equal(ball.Position, drawn);

        h.ReplayIndex = 1e9f; // clamped to the newest
        Assert.Equal(100f, h.ReplayIndex);
    }

    [Fact]
    public void An_object_drawn_with_a_body_goes_where_the_body_is_drawn_live_and_in_a_replay_and_never_turns()
    {
        var (rt, ball, truth) = Rolling(100);
        using var owned = rt;
        ball.AngularVelocity = new Vector3(0, 0, 3); // the body turns; its shadow must not
        // These five steps turn the ball away from identity. The ring then holds 105 entries and
        // has not wrapped, so indexes 10 and 11 still lead to steps noted in truth.
        rt.Steps(5);
        // Its owner moves the shadow's transform now and then; it stands somewhere else between times.
        var shadow = new GameObject(rt, "shadow");
        // A position far from the ball, so that a shadow drawn from its own transform cannot be
        // mistaken for one drawn with the body.
        shadow.Transform.Position = new Vector3(40, 40, 0);
        var link = shadow.AddComponent<DrawnWithBody>();
        link.Body = ball;
        link.Offset = new Vector3(0.1f, -0.1f, 0.5f);
        var physics = rt.Physics;
        var h = physics.History;

        physics.GetInterpolatedPose(ball.Transform, 0.3f, out var liveBall, out var liveBallTurn);
        Assert.NotEqual(Quaternion.Identity, liveBallTurn);
        Assert.NotEqual(ball.Position, liveBall); // drawn between steps, not where the body is
        physics.GetDrawnPose(shadow.Transform, 0.3f, out var live, out var liveTurn);
        PhysicsScene.AssertNear(liveBall + link.Offset, live, 1e-5f);
        Assert.Equal(Quaternion.Identity, liveTurn);

        h.ReplayIndex = 10.5f;
        Vector3 replayedBall = Vector3.Lerp(truth[h.StepAt(10)], truth[h.StepAt(11)], 0.5f);
        physics.GetDrawnPose(shadow.Transform, 0.3f, out var replayed, out var replayedTurn);
        PhysicsScene.AssertNear(replayedBall + link.Offset, replayed, 1e-5f);
        Assert.Equal(Quaternion.Identity, replayedTurn);

        // The replay is still on here, so this also shows that an object without an active link
        // ignores it.
        link.Enabled = false; // no link: drawn where its transform is
        physics.GetDrawnPose(shadow.Transform, 0.3f, out var unlinked, out _);
        Assert.Equal(new Vector3(40, 40, 0), unlinked);
        link.Enabled = true;
        link.Body = link.GetComponent<Rigidbody>(); // none on the shadow itself
        physics.GetDrawnPose(shadow.Transform, 0.3f, out unlinked, out _);
        Assert.Equal(new Vector3(40, 40, 0), unlinked);
    }

    private sealed class AfterReplay : Component
    {
        /// <summary>
        /// Stays at -1 until the wait is over, so comparing it with a real frame number also tells
        /// whether the coroutine resumed at all.
        /// </summary>
        public long EndedAtFrame = -1;
        public void Watch() => StartCoroutine(Run());
        private System.Collections.IEnumerator Run()
        {
            yield return Runtime.Physics.History.WaitForReplay();
            EndedAtFrame = Runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void A_played_replay_runs_on_real_time_at_its_speed_even_when_play_is_frozen_and_a_skip_ends_it()
    {
        var (rt, _, _) = Rolling(200);
        using var owned = rt;
        var h = rt.Physics.History;
        var watcher = new GameObject(rt, "watcher").AddComponent<AfterReplay>();
        rt.Time.TimeScale = 0f; // the game holds play while it shows the replay

        Assert.True(h.PlayReplay(seconds: 1f, speed: 0.5f));
        // One second is 50 steps: with 200 held, the replay starts at index 199 - 50 = 149.
        Assert.Equal(h.Count - 1 - 50, h.ReplayIndex);
        rt.Step(0.02f); // the frame the sequence starts waiting in
        watcher.Watch();
        long start = rt.Time.FrameCount;
        // Half speed moves the index by 0.5 per 0.02 s frame. With the frame before it, this loop
        // makes 98 frames and reaches about 149 + 49 = 198, one short of the newest; three more
        // frames carry it past the end.
        for (int i = 0; i < 97 && h.IsReplaying; i++) rt.Step(0.02f);
        Assert.True(h.IsReplaying, "one second at half speed lasts two real seconds (100 frames of 0.02 s)");
        float at = h.ReplayIndex!.Value;
        for (int i = 0; i < 3; i++) rt.Step(0.02f);
        Assert.False(h.IsReplaying);
        Assert.True(watcher.EndedAtFrame > start, "the waiting sequence went on when it ended");
        Assert.InRange(at, h.Count - 2.01f, h.Count - 1f);

        Assert.True(h.PlayReplay(seconds: 100f)); // longer than what is held: from the oldest
        Assert.Equal(0f, h.ReplayIndex);
        h.StopReplay();
        Assert.False(h.IsReplaying);
        Assert.Null(h.ReplayIndex);
    }

    [Fact]
    public void Recording_allocates_nothing_once_running()
    {
        var (rt, _, _) = Rolling(10);
        using var owned = rt;
        for (int i = 0; i < 10; i++) PhysicsScene.Cap(new Vector2(i * 2 - 10, 4));
        // 400 steps exceed the 300 the ring holds, so the measured steps overwrite old entries and
        // do not fill new ones.
        rt.Steps(400); // every body has its column; the ring is full
        long allocated = Allocations.SteadyState(() => rt.Steps(50));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_scene_load_empties_it()
    {
        var (rt, _, _) = Rolling(30);
        using var owned = rt;
        rt.Scenes.RegisterScene("Next", _ => { });
        rt.Scenes.LoadSceneNow("Next");
        // Read straight after the load with no step between, so nothing newly recorded can hide in
        // the count.
        Assert.Equal(0, rt.Physics.History.Count);
    }
}

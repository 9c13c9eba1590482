/*
 * Checks the poses used for drawing between two physics steps. A gliding body must be blended from
 * its pose before the last step to its pose after it, while a body that was teleported, has
 * stopped gliding or has not been stepped yet must be drawn at its transform. Most tests start
 * from GlidingCap, advance the runtime, and compare the result of Drawn with either a blend worked
 * out by hand or the live transform. PoseBeforeStep supplies the start of that blend, and the
 * badge shows that child objects follow the drawn body.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;
using static TableCaps.Engine.Tests.Physics.PhysicsScene;

namespace TableCaps.Engine.Tests.Physics;

/// <summary>Drawing between physics steps: where <see cref="PhysicsWorld.GetInterpolatedPose"/> puts bodies and their parts.</summary>
public class InterpolationTests
{
    /// <summary>
    /// The offset lies off the cap's spin axis, so turning the cap also moves the badge and a wrong
    /// drawn rotation shows up in the badge's position.
    /// </summary>
    private static readonly Vector3 BadgeOffset = new(0.3f, 0.1f, -0.12f);
    private static readonly Quaternion BadgeTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.4f);

    /// <summary>Writes down its object's pose just before each physics step (fixed steps run right before the physics).</summary>
    private sealed class PoseBeforeStep : Component
    {
        /// <summary>
        /// Overwritten at each fixed step, so after a frame with three steps these hold the pose
        /// before the third one, which is where the blend must start.
        /// </summary>
        public Vector3 Position;
        public Quaternion Rotation;

        protected internal override void FixedUpdate()
        {
            Position = Transform.Position;
            Rotation = Transform.Rotation;
        }
    }

    /// <summary>A cap gliding and spinning on its own (no table, no drag, no sleep), with a badge on it.</summary>
    private static (Rigidbody Cap, GameObject Badge) GlidingCap(Transform? holder = null)
    {
        var cap = Cap(new Vector2(-2, 1));
        if (holder is not null) cap.Transform.SetParent(holder);
        cap.Drag = 0;
        cap.AngularDrag = 0;
        cap.SleepThreshold = 0;
        // A speed of about 3.6 and a spin of 5 radians per second are enough for a single step to
        // pass the 0.05 movement checks in the tests.
        cap.Velocity = new Vector3(3, -2, 0);
        cap.AngularVelocity = new Vector3(0, 0, 5);
        var badge = new GameObject("badge", cap.Transform);
        badge.Transform.LocalPosition = BadgeOffset;
        badge.Transform.LocalRotation = BadgeTurn;
        return (cap, badge);
    }

    private static (Vector3 Position, Quaternion Rotation) Drawn(Runtime rt, GameObject go, float alpha)
    {
        rt.Physics.GetInterpolatedPose(go.Transform, alpha, out var p, out var q);
        return (p, q);
    }

    /// <summary>
    /// A quaternion and its negative describe the same rotation, so the sign of the dot product is
    /// dropped. The dot is the cosine of half the angle between the two, so a tolerance of 1e-5
    /// lets through a difference of about 0.009 radians.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-5f)
    {
        float dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        Assert.True(dot >= 1 - tolerance, $"expected rotation {expected}, got {actual}");
    }

    /// <summary>
    /// Expects no blending: the drawn pose must equal the current transform whatever alpha is.
    /// </summary>
    private static void AssertDrawnAtTransform(Runtime rt, GameObject go, float alpha)
    {
        var (p, q) = Drawn(rt, go, alpha);
        AssertNear(go.Transform.Position, p, 1e-5f);
        AssertSameRotation(go.Transform.Rotation, q);
    }

    /// <summary>
    /// Angle between two unit rotations, from 0 to pi. Identity against a turn of 0.4 gives a dot
    /// of cos 0.2, about 0.98, and so 0.4 again. The clamp is needed because rounding can push the
    /// dot just above 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f));

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(1, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(3, 0.25f)] // several steps in one frame: between the last two
    [InlineData(3, 0.75f)]
    public void A_moving_body_and_its_badge_are_drawn_between_the_poses_before_and_after_the_last_step(int stepsInFrame, float alpha)
    {
        using var rt = Create();
        var (cap, badge) = GlidingCap();
        var before = cap.GameObject.AddComponent<PoseBeforeStep>();
        rt.Steps(5);

        long start = rt.Physics.StepCount;
        // The extra half step keeps rounding from changing the number of steps: a frame of 3.5
        // steps runs three. The count is asserted because the expected blend depends on it.
        rt.Step((stepsInFrame + 0.5f) * Dt);
        Assert.Equal(stepsInFrame, rt.Physics.StepCount - start);

        Vector3 p0 = before.Position, p1 = cap.Transform.Position;
        Quaternion q0 = before.Rotation, q1 = cap.Transform.Rotation;
        // Without real movement both ends of the blend would coincide and the checks below would
        // pass for any alpha.
        Assert.True(Vector3.Distance(p0, p1) > 0.05f && Angle(q0, q1) > 0.05f, "the last step moved and turned the cap");

        var (p, q) = Drawn(rt, cap.GameObject, alpha);
        AssertNear(Vector3.Lerp(p0, p1, alpha), p, 1e-5f);
        AssertSameRotation(Quaternion.Slerp(q0, q1, alpha), q);
        // Checks that the turn grows in proportion to alpha, with a tolerance of 0.001 radians,
        // which is tighter than the rotation comparison above.
        Assert.Equal(Angle(q0, q1) * alpha, Angle(q0, q), 1e-3);

        // The badge rides on the drawn cap exactly as it sits on the real one.
        var (bp, bq) = Drawn(rt, badge, alpha);
        // The expected badge pose is composed from the drawn cap, not the real one: the offset is
        // turned by q and added to p.
        AssertNear(p + Vector3.Transform(BadgeOffset, q), bp, 1e-4f);
        AssertSameRotation(q * BadgeTurn, bq);
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("body position")]
    [InlineData("body rotation")]
    [InlineData("move position")]
    [InlineData("holder moved")]
    [InlineData("reactivated")]
    public void A_teleported_body_is_drawn_where_it_was_put_and_the_next_step_starts_from_there(string how)
    {
        using var rt = Create();
        var holder = new GameObject("holder");
        var (cap, badge) = GlidingCap(holder.Transform);
        var before = cap.GameObject.AddComponent<PoseBeforeStep>();
        rt.Steps(5);
        // The target is 5 units away, so a blend that still started at the old pose would be 2.5
        // units off at alpha 0.5.
        Vector3 target = cap.Transform.Position + new Vector3(4, 3, 0);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f) * cap.Transform.Rotation;

        switch (how)
        {
            case "transform": cap.Transform.Position = target; break;
            case "body position": cap.Position = target; break;
            case "body rotation": cap.Rotation = turned; break;
            case "move position": cap.MovePosition(target); break;
            // The holder is neither turned nor scaled, so shifting it by the gap carries its child
            // cap exactly onto the target.
            case "holder moved": holder.Transform.Position += target - cap.Transform.Position; break;
            default:
                cap.GameObject.SetActive(false);
                cap.Transform.Position = target;
                cap.GameObject.SetActive(true);
                // The velocity is set again so that the cap is surely gliding for the last check
                // of this test.
                cap.Velocity = new Vector3(3, -2, 0);
                break;
        }
        // The pose is read back instead of reusing target, because the cases change different
        // things: "body rotation" turns the cap and does not use target.
        Vector3 placed = cap.Transform.Position;
        Quaternion placedRotation = cap.Transform.Rotation;

        // Low alphas are the telling ones, since a leftover start pose weighs most there.
        foreach (float alpha in new[] { 0f, 0.5f })
        {
            AssertDrawnAtTransform(rt, cap.GameObject, alpha);
            AssertDrawnAtTransform(rt, badge, alpha);
        }

        rt.Steps(1);
        // Confirms that the step began at the placed pose; drawing at alpha 0 must then show that
        // same pose, not the one from before the teleport.
        AssertNear(placed, before.Position, 1e-5f);
        var (p, q) = Drawn(rt, cap.GameObject, 0f);
        AssertNear(placed, p, 1e-4f);
        AssertSameRotation(placedRotation, q);
        Assert.True(Vector3.Distance(placed, cap.Transform.Position) > 0.05f, "the cap moved on from where it was put");
    }

    [Theory]
    [InlineData("put to sleep")]
    [InlineData("fell asleep")]
    [InlineData("interpolation off")]
    [InlineData("made kinematic")]
    [InlineData("static collider")]
    [InlineData("no body")]
    public void Bodies_that_do_not_glide_and_objects_without_a_body_are_drawn_where_they_are(string what)
    {
        using var rt = Create();
        Floor();
        var (cap, badge) = GlidingCap();
        rt.Steps(5);
        // The cap is what gets drawn unless one of the last two cases swaps in another object.
        GameObject drawn = cap.GameObject;
        switch (what)
        {
            case "put to sleep": cap.Sleep(); break;
            case "fell asleep":
                // GlidingCap turns off drag and sleep, so this case has to bring both back before
                // the cap can come to rest.
                cap.SleepThreshold = 0.1f;
                cap.Drag = 5f;
                cap.AngularDrag = 5f;
                rt.Steps(300);
                Assert.True(cap.IsSleeping);
                break;
            case "interpolation off": cap.Interpolation = RigidbodyInterpolation.None; break;
            case "made kinematic": cap.IsKinematic = true; break;
            case "static collider":
                drawn = Box(new Vector3(5, 5, -0.5f), Vector3.One);
                drawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
                break;
            default: drawn = new GameObject("line") { Transform = { Position = new Vector3(1, 2, -0.01f) } }; break;
        }

        // The first pass checks right after the change and the later ones after a further step
        // each, so a pose kept from the earlier glide would show up.
        for (int frame = 0; frame < 3; frame++)
        {
            foreach (float alpha in new[] { 0f, 0.5f })
            {
                AssertDrawnAtTransform(rt, drawn, alpha);
                if (drawn == cap.GameObject) AssertDrawnAtTransform(rt, badge, alpha);
            }
            rt.Steps(1);
        }
        if (what == "interpolation off")
        {
            // Shows that this case passes because of the setting and not because the cap had
            // stopped.
            Assert.True(cap.Velocity.Length() > 1f, "the cap without interpolation still moves");
        }
    }

    [Fact]
    public void A_new_body_is_drawn_where_it_was_placed_until_its_first_step_moves_it()
    {
        using var rt = Create();
        rt.Steps(3);
        // This advances time by only part of a step, so the cap below is created between steps and
        // is drawn before any step has run on it.
        rt.Step(Dt * 0.6f);
        var (cap, badge) = GlidingCap();
        var placed = cap.Transform.Position;

        AssertDrawnAtTransform(rt, cap.GameObject, rt.FixedStepRemainder);
        AssertDrawnAtTransform(rt, badge, rt.FixedStepRemainder);

        rt.Steps(1);
        // After its first step the blend must start at the placed pose, so alpha 0 still shows the
        // cap there and alpha 0.5 shows it halfway along.
        AssertNear(placed, Drawn(rt, cap.GameObject, 0f).Position, 1e-5f);
        AssertNear(Vector3.Lerp(placed, cap.Transform.Position, 0.5f), Drawn(rt, cap.GameObject, 0.5f).Position, 1e-5f);
    }

    [Fact]
    public void A_body_that_survives_a_scene_load_is_drawn_where_it_is_after_the_load()
    {
        using var rt = Create();
        rt.Scenes.RegisterScene("Next", _ => { });
        var (cap, badge) = GlidingCap();
        cap.GameObject.DontDestroyOnLoad();
        rt.Steps(5);

        rt.Scenes.LoadSceneNow("Next");

        Assert.False(cap.IsDestroyed);
        // The cap was gliding before the load, so alpha 0 would draw it one step behind if the old
        // start pose were still in use.
        AssertDrawnAtTransform(rt, cap.GameObject, 0f);
        AssertDrawnAtTransform(rt, badge, 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_kinematic_part_carried_by_a_body_is_drawn_with_its_carrier(float alpha)
    {
        using var rt = Create();
        var (cap, _) = GlidingCap();
        var striker = new GameObject("striker", cap.Transform);
        striker.Transform.LocalPosition = new Vector3(0.8f, 0, 0); // clear of the cap's rim
        striker.AddComponent<SphereCollider>().Radius = 0.1f;
        var kinematic = striker.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        rt.Steps(5);

        var (p, q) = Drawn(rt, cap.GameObject, alpha);
        var (sp, _) = Drawn(rt, striker, alpha);
        AssertNear(striker.Transform.Position, kinematic.Position, 1e-4f); // it does ride along
        // The striker's place is worked out from the drawn cap, so at alpha 0 and 0.5 it must lag
        // behind its real transform together with its carrier.
        AssertNear(p + Vector3.Transform(new Vector3(0.8f, 0, 0), q), sp, 1e-4f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void A_kinematic_body_moved_by_the_simulation_glides_to_its_target(float alpha)
    {
        using var rt = Create();
        var pusher = Cap(new Vector2(0, 0), name: "pusher");
        pusher.IsKinematic = true;
        rt.Steps(2);
        Vector3 from = pusher.Transform.Position, to = from + new Vector3(1, 0.5f, 0);

        // MovePosition on a kinematic body only sets a target that the next step reaches. Until
        // then it is drawn at its old place; afterwards alpha 0.25 must show it at from + (0.25,
        // 0.125, 0).
        pusher.MovePosition(to);
        AssertDrawnAtTransform(rt, pusher.GameObject, alpha); // nothing moved yet
        rt.Steps(1);

        AssertNear(to, pusher.Transform.Position, 1e-4f);
        AssertNear(Vector3.Lerp(from, to, alpha), Drawn(rt, pusher.GameObject, alpha).Position, 1e-4f);
    }

    [Fact]
    public void Stepping_and_asking_for_drawn_poses_allocate_nothing_in_steady_state()
    {
        using var rt = Create();
        var caps = new List<(Rigidbody Cap, GameObject Badge)>();
        for (int i = 0; i < 6; i++)
        {
            var c = GlidingCap();
            // The caps start at least 4 units apart and share one velocity, so they keep their
            // distances and no contacts enter the measurement.
            c.Cap.Position = new Vector3(-10 + 4 * i, 2 * i, c.Cap.Position.Z);
            caps.Add(c);
        }
        rt.Steps(2);

        Vector3 sum = Vector3.Zero;
        long allocated = Allocations.SteadyState(() =>
        {
            for (int frame = 0; frame < 60; frame++)
            {
                // Steps the physics directly, which leaves the rest of the runtime's frame work
                // out of the measured allocations.
                rt.Physics.Step(Dt);
                for (int k = 0; k < caps.Count; k++)
                {
                    rt.Physics.GetInterpolatedPose(caps[k].Cap.Transform, 0.4f, out var p, out _);
                    rt.Physics.GetInterpolatedPose(caps[k].Badge.Transform, 0.4f, out var b, out _);
                    sum += p + b;
                }
            }
        });

        // Sleeping caps would be drawn without blending, and the measurement would then miss the
        // path it is meant to cover.
        Assert.True(caps.All(c => !c.Cap.IsSleeping), "every cap kept moving during the measure");
        Assert.True(float.IsFinite(sum.X));
        Assert.Equal(0, allocated);
    }
}

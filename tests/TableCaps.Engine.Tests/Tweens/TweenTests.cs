/*
 * Checks the tween engine through the DO... shortcuts on Transform and through the runtime's
 * Tweens manager. Most tests build a runtime with one object through Make, start a tween, advance
 * a fixed number of frames and compare the value with one worked out by hand. Sixty frames make
 * one second, so a frame count divided by 60 gives the time a tween has had. Values part-way are
 * compared with a tolerance because frame times add up in floating point, while end values are
 * mostly compared exactly, since a finished tween must land on its target and not merely near it.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Tweens;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The seed matters to the shake tests, whose offsets are random; the other tests keep the
    /// default. The caller disposes the runtime.
    /// </summary>
    private static (Runtime rt, Transform t) Make(Vector3 at = default, int seed = 1)
    {
        var rt = TestRuntime.Create(seed);
        var o = new GameObject(rt, "mover");
        o.Transform.Position = at;
        return (rt, o.Transform);
    }

    [Fact]
    public void Move_reaches_its_target_exactly_and_passes_through_the_eased_middle()
    {
        var (rt, t) = Make(new Vector3(1, 2, -0.5f));
        using var _ = rt;
        var target = new Vector3(4.3f, -7.1f, -0.5f);
        t.DOMove(target, 1f).SetEase(Ease.Linear);
        rt.Frames(30);
        // Half of the 3.3 units along x are covered after half a second: 1 + 1.65 = 2.65.
        Assert.Equal(1 + 3.3f * 0.5f, t.Position.X, 3);
        // Seventy frames in total go past the 60 needed, so the last write must be the target
        // itself, and the finished tween must have left the manager.
        rt.Frames(40);
        Assert.Equal(target, t.Position);
        Assert.Equal(0, rt.Tweens.Count);
    }

    [Fact]
    public void Local_move_works_inside_a_moved_parent()
    {
        var (rt, parent) = Make(new Vector3(10, 0, 0));
        using var _ = rt;
        var child = new GameObject(rt, "child", parent).Transform;
        child.DOLocalMove(new Vector3(0, 3, 0), 0.5f);
        rt.Frames(40);
        Assert.Equal(new Vector3(0, 3, 0), child.LocalPosition);
        // The child's world position should be (10, 3, 0), so the sum 13 checks in one number that
        // the parent's offset is kept and the local y is added.
        Assert.Equal(13f, child.Position.X + child.Position.Y, 4);
    }

    [Fact]
    public void Relative_move_adds_to_where_the_object_is_when_the_tween_starts()
    {
        var (rt, t) = Make(new Vector3(1, 2, 0));
        using var _ = rt;
        t.DOMoveY(10f, 0.8f).SetRelative().SetDelay(0.2f);
        // Six frames are 0.1 s, half of the delay. The 60 frames after the jump cover the other
        // 0.1 s and the 0.8 s move, so y ends at 5 + 10 = 15; a start value taken at creation
        // would give 12.
        rt.Frames(6);
        t.Position = new Vector3(1, 5, 0); // moved during the delay: the start value is taken after it
        rt.Frames(60);
        Assert.Equal(new Vector3(1, 15, 0), t.Position);
    }

    [Fact]
    public void Linear_path_moves_at_constant_speed_and_ends_on_the_last_point()
    {
        var (rt, t) = Make();
        using var _ = rt;
        // 3 along x, then 4 along y: 7 long
        var tween = t.DOPath([new Vector3(3, 0, 0), new Vector3(3, 4, 0)], 1.4f).SetEase(Ease.Linear);
        rt.Frames(30); // 0.5 s: 2.5 units along
        Assert.Equal(2.5f, t.Position.X, 3);
        Assert.Equal(0f, t.Position.Y, 3);
        rt.Frames(30); // 1.0 s: 5 units: 3 along x and 2 up
        Assert.Equal(3f, t.Position.X, 3);
        Assert.Equal(2f, t.Position.Y, 3);
        // The length counts the stretch from the start position to the first point: 3 + 4 = 7.
        // Over 1.4 s that is 5 units per second, the speed behind the two checks above.
        Assert.Equal(7f, tween.PathLength, 4);
        rt.Frames(30);
        Assert.Equal(new Vector3(3, 4, 0), t.Position);
    }

    [Fact]
    public void Smooth_path_passes_through_every_point_and_ends_on_the_last()
    {
        var (rt, t) = Make();
        using var _ = rt;
        Vector3 middle = new(2, 2, 0), end = new(4, 0, 0);
        t.DOPath([middle, end], 1f, PathType.CatmullRom).SetEase(Ease.Linear);
        // The extremes are gathered over the frames, because no single frame is sure to fall
        // exactly on the middle point. The curve is about 6 units long, roughly 0.1 per frame,
        // which is why 0.1 is close enough below.
        float nearest = float.MaxValue, highest = 0f;
        for (int i = 0; i < 70; i++)
        {
            rt.Step(Frame);
            nearest = MathF.Min(nearest, Vector3.Distance(t.Position, middle));
            highest = MathF.Max(highest, t.Position.Y);
        }
        Assert.True(nearest < 0.1f, $"closest approach to the middle point: {nearest}");
        // The lower bound rejects a path that cuts beneath the middle point at y = 2, and the
        // upper one rejects a curve that bulges far above it.
        Assert.True(highest > 1.9f && highest < 2.6f, $"highest y {highest}"); // a curve, not a cut corner
        Assert.Equal(end, t.Position);
    }

    [Fact]
    public void Scale_from_zero_with_out_back_overshoots_then_settles_exactly()
    {
        var (rt, t) = Make();
        using var _ = rt;
        t.DOScale(1f, 0.5f).From(Vector3.Zero).SetEase(Ease.OutBack);
        Assert.Equal(Vector3.Zero, t.LocalScale); // at once, before the first frame
        float max = 0f;
        for (int i = 0; i < 40; i++) { rt.Step(Frame); max = MathF.Max(max, t.LocalScale.X); }
        // OutBack peaks about 10% above its end value, so 1.05 leaves room for frames that miss
        // the peak.
        Assert.True(max > 1.05f, $"largest scale {max}");
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void From_jumps_to_the_given_value_and_animates_back_to_the_current_one()
    {
        var (rt, t) = Make(new Vector3(0, 0, 0));
        using var _ = rt;
        // Without an argument, From turns the tween around: -600 becomes the start and is applied
        // at once, while the present y of 0 becomes the end.
        t.DOLocalMoveY(-600f, 0.6f).From().SetDelay(1f);
        Assert.Equal(-600f, t.LocalPosition.Y);
        rt.Frames(59);
        Assert.Equal(-600f, t.LocalPosition.Y); // still waiting out the delay
        // The delay and the move take 1.6 s, or 96 frames; 59 + 40 = 99 gets past them.
        rt.Frames(40);
        Assert.Equal(0f, t.LocalPosition.Y);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_started()
    {
        var (rt, t) = Make(new Vector3(5, 1, -1));
        using var _ = rt;
        var origin = t.Position;
        t.DOShakePosition(0.8f, new Vector3(0.5f, 0.3f, 0f));
        float maxX = 0, maxY = 0;
        // The shake lasts 48 frames, so the 47 samples all fall while it is still running.
        for (int i = 0; i < 47; i++)
        {
            rt.Step(Frame);
            var d = t.Position - origin;
            // A strength of zero on an axis must leave that axis exactly untouched, hence no
            // tolerance here.
            Assert.Equal(0f, d.Z);
            // The small allowance covers the rounding of adding an offset to the origin and
            // subtracting it again.
            Assert.InRange(MathF.Abs(d.X), 0f, 0.5f + 1e-5f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.3f + 1e-5f);
            maxX = MathF.Max(maxX, MathF.Abs(d.X));
            maxY = MathF.Max(maxY, MathF.Abs(d.Y));
        }
        // A shake that did not move at all would pass the range checks, so this asks for a visible
        // swing.
        Assert.True(maxX > 0.1f && maxY > 0.05f, $"shake too small: {maxX}, {maxY}");
        rt.Frames(5);
        Assert.Equal(origin, t.Position);
    }

    [Fact]
    public void Shake_repeats_for_the_same_seed_and_differs_for_another()
    {
        // Every run has its own runtime and disposes it, so the seed is the only thing that
        // differs between runs. Thirty frames cover the whole 0.5 s shake.
        static List<Vector3> Run(int seed)
        {
            var (rt, t) = Make(seed: seed);
            using var _ = rt;
            t.DOShakePosition(0.5f, 1f);
            var path = new List<Vector3>();
            for (int i = 0; i < 30; i++) { rt.Step(Frame); path.Add(t.Position); }
            return path;
        }
        // The lists are compared element by element, so every frame of the two runs must agree
        // exactly.
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void Tweens_of_one_transform_share_its_getters_and_setters()
    {
        // The referee's whistle and walk: a shake, then a path, every goal and foul. Made through the
        // transform they cost less than the same tweens given fresh closures, by at least the two
        // delegates each of those needs.
        var (rt, t) = Make(new Vector3(1, 1, 0));
        using var _ = rt;
        Vector3[] path = [new(3, 1, 0), new(3, 4, 0)];
        // Ten rounds of one shake and one path, made either by the shortcuts or by hand. The 15
        // frames outlast the 0.2 s tweens (12 frames), so a round starts with the last one's
        // tweens finished.
        void Whistle(bool viaTransform)
        {
            for (int i = 0; i < 10; i++)
            {
                if (viaTransform) { t.DOShakePosition(0.2f, 0.5f); t.DOPath(path, 0.2f); }
                else { FreshShake(rt, t); FreshPath(rt, t, path); }
                rt.Frames(15);
            }
        }
        // Static, with the transform as a parameter: a closure and its delegates made at every call.
        static void FreshShake(Runtime rt, Transform t) =>
            rt.Tweens.Shake(() => t.LocalPosition, v => t.LocalPosition = v, 0.2f, new Vector3(0.5f, 0.5f, 0));
        static void FreshPath(Runtime rt, Transform t, Vector3[] path) =>
            rt.Tweens.ToPath(() => t.Position, v => t.Position = v, path, 0.2f);
        // Both variants run once before measuring, so that costs of a first run do not count for
        // either side.
        Whistle(true);
        Whistle(false);
        long shared = Allocations.SteadyState(() => Whistle(true));
        long fresh = Allocations.SteadyState(() => Whistle(false));
        // Ten rounds, two tweens with a getter and a setter each, and 64 bytes for a delegate in a
        // 64-bit process: 10 * 4 * 64 = 2560 bytes is the least the shared delegates must save.
        Assert.True(fresh - shared >= 10 * 4 * 64, $"through the transform {shared} bytes, with fresh closures {fresh}");
        Assert.Equal(new Vector3(3, 4, 0), t.Position);
    }

    [Fact]
    public void Punch_swings_out_and_settles_back_where_it_was()
    {
        var (rt, t) = Make();
        using var _ = rt;
        t.DOPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.4f);
        float max = 1f, min = 1f;
        for (int i = 0; i < 30; i++) { rt.Step(Frame); max = MathF.Max(max, t.LocalScale.X); min = MathF.Min(min, t.LocalScale.X); }
        // The upper bound shows the swing towards the punch, and the lower one shows that it also
        // swings past the rest scale of 1 to the other side.
        Assert.True(max > 1.1f && min < 0.95f, $"punch range {min}..{max}");
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// A yoyo with an even number of loops ends back at 0 and one with an odd number ends at 10,
    /// while Restart runs forward in every loop and ends at 10. The last figure is the number of
    /// step callbacks, one per loop, the final loop included.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f, 2)]
    [InlineData(3, LoopType.Yoyo, 10f, 3)]
    [InlineData(2, LoopType.Restart, 10f, 2)]
    [InlineData(1, LoopType.Yoyo, 10f, 1)]
    public void Loops_end_where_expected_with_a_step_callback_per_loop(int loops, LoopType type, float endX, int steps)
    {
        var (rt, t) = Make();
        using var _ = rt;
        int stepCount = 0, completeCount = 0;
        t.DOMoveX(10f, 0.25f).SetLoops(loops, type).OnStepComplete(() => stepCount++).OnComplete(() => completeCount++);
        // A 0.25 s loop is 15 frames, so 16 per loop and 5 more leave room for rounding of the
        // frame time.
        rt.Frames(16 * loops + 5);
        Assert.Equal(endX, t.Position.X);
        Assert.Equal(steps, stepCount);
        Assert.Equal(1, completeCount);
    }

    [Fact]
    public void Yoyo_goes_back_along_the_same_ease()
    {
        var (rt, t) = Make();
        using var _ = rt;
        t.DOMoveX(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        rt.Frames(30); // forward, half-way in time
        float forward = t.Position.X;
        rt.Frames(60); // backward, half-way back
        // InQuad at half time gives 0.5 * 0.5 = 0.25. Frame 90 is the middle of the second loop,
        // and retracing the same curve gives 0.25 again; easing the way back afresh from 10
        // percent upwards would not, as 1 - 0.25 = 0.75.
        Assert.Equal(0.25f, forward, 2);
        Assert.Equal(forward, t.Position.X, 2);
    }

    [Fact]
    public void Endless_yoyo_keeps_bobbing_and_ignores_complete()
    {
        var (rt, t) = Make();
        using var _ = rt;
        int completes = 0;
        var tween = t.DOMoveY(10f, 0.8f).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completes++);
        float min = 0, max = 0;
        // Ten seconds hold 12.5 loops of 0.8 s. A loop is 48 whole frames and the ease is flat at
        // both ends, so the samples come within the tolerance of 0 and 10.
        for (int i = 0; i < 600; i++) { rt.Step(Frame); min = MathF.Min(min, t.Position.Y); max = MathF.Max(max, t.Position.Y); }
        Assert.Equal(0f, min, 3);
        Assert.Equal(10f, max, 3);
        // Endless loops have no final value to jump to, so the call must leave the tween running
        // and fire no callback.
        tween.Complete();
        Assert.True(tween.IsActive && tween.IsPlaying);
        Assert.Equal(0, completes);
        // Twelve loops should be complete by now; asking for 11 leaves one for rounding.
        Assert.True(tween.CompletedLoops >= 11);
    }

    [Fact]
    public void Play_backwards_returns_exactly_to_the_start_and_forward_completes_again()
    {
        var (rt, t) = Make(new Vector3(1, 1, 0));
        using var _ = rt;
        int completes = 0, rewinds = 0;
        // Auto-kill is off because a completed tween would otherwise be dropped, and there would
        // be nothing left to play backwards.
        var tween = t.DOMove(new Vector3(5, 1, 0), 0.5f).SetAutoKill(false).OnComplete(() => completes++).OnRewind(() => rewinds++);
        rt.Frames(40);
        Assert.True(tween.IsComplete && tween.IsActive && !tween.IsPlaying);
        Assert.Equal(1, completes);

        tween.PlayBackwards();
        rt.Frames(10);
        // Ten of the 30 frames back leave the object strictly between the two ends, which shows
        // that it travels and does not jump.
        Assert.InRange(t.Position.X, 1.01f, 4.99f);
        rt.Frames(30);
        Assert.Equal(new Vector3(1, 1, 0), t.Position);
        Assert.False(tween.IsPlaying);
        // Reaching the start clears the completed state, and the forward run below can then
        // complete a second time.
        Assert.False(tween.IsComplete);
        Assert.Equal(1, rewinds);
        Assert.Equal(1, completes);

        tween.PlayForward();
        rt.Frames(40);
        Assert.Equal(new Vector3(5, 1, 0), t.Position);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Playing_backwards_midway_turns_around_where_it_is()
    {
        var (rt, t) = Make();
        using var _ = rt;
        var tween = t.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        rt.Frames(30);
        tween.PlayBackwards();
        rt.Frames(15);
        // Thirty frames forward and 15 back leave 0.25 s of the linear second, so x is 2.5.
        Assert.Equal(2.5f, t.Position.X, 2);
        rt.Frames(20);
        Assert.Equal(0f, t.Position.X);
        Assert.True(tween.IsActive); // a rewind is not a completion: not auto-killed
    }

    [Fact]
    public void Kill_by_id_stops_only_those_tweens_and_never_completes_them()
    {
        var (rt, a) = Make();
        using var _ = rt;
        var b = new GameObject(rt, "b").Transform;
        int aCompletes = 0, bCompletes = 0;
        a.DOMoveX(10f, 1f).SetId("slide").OnComplete(() => aCompletes++);
        b.DOMoveX(10f, 1f).SetId("other").OnComplete(() => bCompletes++);
        rt.Frames(20);
        float stoppedAt = a.Position.X;
        // The result is the number of tweens reached; the second call finds none because the first
        // removed the tween.
        Assert.Equal(1, rt.Tweens.Kill("slide"));
        Assert.Equal(0, rt.Tweens.Kill("slide"));
        rt.Frames(60);
        Assert.Equal(stoppedAt, a.Position.X);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(0, aCompletes);
        Assert.Equal(1, bCompletes);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        var (rt, t) = Make();
        using var _ = rt;
        int completes = 0;
        var tween = t.DOMoveX(10f, 1f).SetId(42).OnComplete(() => completes++);
        rt.Frames(5);
        Assert.Equal(1, rt.Tweens.Kill(42, complete: true));
        Assert.Equal(10f, t.Position.X);
        // Both calls act on a tween that is already dead and must do nothing, or the completion
        // count would go beyond 1.
        tween.Complete();
        tween.Kill(true);
        rt.Frames(5);
        Assert.Equal(1, completes);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Pause_play_and_restart_by_id_reach_every_tween_with_that_id()
    {
        var (rt, a) = Make();
        using var _ = rt;
        var b = new GameObject(rt, "b").Transform;
        // With auto-kill off both tweens stay registered after they finish, which Restart and
        // PlayBackwards by id rely on further down.
        a.DOMoveX(10f, 1f).SetId("panel").SetEase(Ease.Linear).SetAutoKill(false);
        b.DOMoveX(10f, 1f).SetId("panel").SetEase(Ease.Linear).SetAutoKill(false);
        rt.Frames(30);
        Assert.Equal(2, rt.Tweens.Pause("panel"));
        Assert.False(rt.Tweens.IsTweening("panel"));
        float held = a.Position.X;
        // Half a second passes while paused, enough to have finished the move if the pause had not
        // held.
        rt.Frames(30);
        Assert.Equal(held, a.Position.X);
        Assert.Equal(2, rt.Tweens.Play("panel"));
        rt.Frames(40);
        Assert.Equal(10f, a.Position.X);
        Assert.Equal(2, rt.Tweens.Restart("panel"));
        Assert.Equal(0f, a.Position.X); // back to the start at once
        Assert.Equal(0f, b.Position.X);
        rt.Frames(15);
        Assert.Equal(2.5f, b.Position.X, 2);
        Assert.Equal(2, rt.Tweens.PlayBackwards("panel"));
        // The tween was 15 frames in when it was turned around, so 30 frames are more than enough
        // to reach 0.
        rt.Frames(30);
        Assert.Equal(0f, b.Position.X);
    }

    [Fact]
    public void Target_operations_reach_the_tweens_of_a_transform()
    {
        var (rt, t) = Make();
        using var _ = rt;
        t.DOMoveX(3f, 1f);
        t.DOScale(2f, 1f);
        // Both tweens are finished within the call: the end values are there with no frame run in
        // between.
        Assert.Equal(2, t.DOComplete());
        Assert.Equal(3f, t.Position.X);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // This tween is killed before it gets a frame, so x keeps the 3 left by the completed
        // move.
        t.DOMoveX(0f, 1f);
        Assert.Equal(1, t.DOKill());
        rt.Frames(5);
        Assert.Equal(3f, t.Position.X);
    }

    [Fact]
    public void Completion_fires_once_and_a_finished_tween_is_dropped()
    {
        var (rt, t) = Make();
        using var _ = rt;
        int completes = 0, kills = 0;
        var tween = t.DOScaleX(3f, 0.1f).OnComplete(() => completes++).OnKill(() => kills++);
        // The tween needs 6 frames. The other 54, and the Complete and Play calls after them, show
        // that a dropped tween is neither revived nor reported twice.
        rt.Frames(60);
        tween.Complete();
        tween.Play();
        rt.Frames(10);
        Assert.Equal(1, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive);
        Assert.Equal(0, rt.Tweens.Count);
    }

    /// <summary>
    /// Sixty frames are one real second, the full duration. A scale of 0.5 gives half the way, an
    /// independent tween ignores the scale and arrives, and the near-zero scale covers 0.00001,
    /// which is 0 to two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, 1f)]
    [InlineData(0.00001f, false, 0f)]
    [InlineData(0.00001f, true, 1f)]
    public void Time_scale_slows_tweens_unless_they_update_independently(float timeScale, bool independent, float expected)
    {
        var (rt, t) = Make();
        using var _ = rt;
        t.DOMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(independent);
        rt.Time.TimeScale = timeScale;
        rt.Frames(60);
        Assert.Equal(expected, t.Position.X, 2);
    }

    [Fact]
    public void A_tweens_own_time_scale_multiplies_the_global_one()
    {
        var (rt, t) = Make();
        using var _ = rt;
        var tween = t.DOMoveX(1f, 1f).SetEase(Ease.Linear);
        tween.TimeScale = 2f;
        rt.Time.TimeScale = 0.25f;
        rt.Frames(60);
        // The factors multiply: 2 * 0.25 = 0.5 of the normal speed, so one second covers half the
        // way.
        Assert.Equal(0.5f, t.Position.X, 2);
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_are_killed_without_completing()
    {
        var (rt, t) = Make();
        using var _ = rt;
        int completes = 0;
        var move = t.DOMoveX(10f, 1f).OnComplete(() => completes++);
        // A tween made from bare delegates has no object of its own, so SetLink ties its life to
        // the one that is destroyed. The getter and setter do nothing useful because only the
        // lifetime is tested.
        var generic = rt.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetLink(t.GameObject).OnComplete(() => completes++);
        rt.Frames(5);
        t.GameObject.Destroy();
        rt.Frames(2);
        Assert.False(move.IsActive);
        Assert.False(generic.IsActive);
        Assert.Equal(0, rt.Tweens.Count);
        // Sixty more frames go past the time both tweens would have ended, to catch a late
        // completion.
        rt.Frames(60);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void A_scene_load_kills_the_tweens_of_the_old_scene_but_not_of_survivors()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        rt.Scenes.RegisterScene("next", r => new GameObject(r, "fresh"));
        var old = new GameObject(rt, "old").Transform;
        var keeper = new GameObject(rt, "keeper");
        keeper.DontDestroyOnLoad();
        var oldTween = old.DOMoveX(5f, 1f);
        var keptTween = keeper.Transform.DOMoveX(5f, 1f);
        rt.Scenes.LoadScene("next");
        rt.Step(Frame);
        Assert.False(oldTween.IsActive);
        Assert.True(keptTween.IsActive);
        // The survivor must not only stay registered but go on moving: with the step above it gets
        // 71 frames for a 60-frame move.
        rt.Frames(70);
        Assert.Equal(5f, keeper.Transform.Position.X);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay_scaled_or_not()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        int scaled = 0, real = 0;
        rt.Tweens.DelayedCall(0.5f, () => scaled++);
        rt.Tweens.DelayedCall(0.5f, () => real++, ignoreTimeScale: true);
        rt.Time.TimeScale = 0.5f;
        // At half speed the scaled call needs 60 frames and the real one 30. So nothing has fired
        // after 29 frames, the real one has after 31, both have after 61, and neither repeats by
        // 121. The scale is set after the calls are made, so it must be read while they wait.
        rt.Frames(29);
        Assert.Equal((0, 0), (scaled, real));
        rt.Frames(2);
        Assert.Equal((0, 1), (scaled, real));
        rt.Frames(30);
        Assert.Equal((1, 1), (scaled, real));
        rt.Frames(60);
        Assert.Equal((1, 1), (scaled, real));
    }

    [Fact]
    public void Generic_tweens_drive_floats_and_colours_through_their_setters()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        float alpha = 1f;
        var colour = new Color(0.2f, 0.4f, 0.6f, 1f);
        var tint = Color.White;
        rt.Tweens.To(() => alpha, v => alpha = v, 0f, 0.5f);
        // ToAlpha is given a whole colour but an end value for alpha alone, so red, green and blue
        // must come out unchanged.
        rt.Tweens.ToAlpha(() => colour, c => colour = c, 0.25f, 0.5f);
        rt.Tweens.To(() => tint, c => tint = c, Color.Red, 0.5f).SetEase(Ease.Linear);
        rt.Frames(15);
        // Green runs from 1 in white to 0 in red, so the middle of the linear half second gives
        // 0.5.
        Assert.Equal(0.5f, tint.G, 2);
        rt.Frames(20);
        Assert.Equal(0f, alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), colour);
        Assert.Equal(Color.Red, tint);
    }

    [Fact]
    public void Rotation_the_short_way_and_spins_beyond_a_full_turn()
    {
        var (rt, a) = Make();
        using var _ = rt;
        var b = new GameObject(rt, "spinner").Transform;
        a.DORotate(new Vector3(0, 0, 90), 0.5f);
        // The turn is given as an amount and not as a final orientation, because 720 degrees ends
        // in the same orientation it began with and would otherwise be no movement.
        b.DORotateBy(new Vector3(0, 0, 720), 1f).SetEase(Ease.Linear);
        rt.Frames(15); // b at a quarter: 180 degrees
        Assert.Equal(180f, b.EulerAngles.Z, 1);
        rt.Frames(50);
        Assert.Equal(90f, a.EulerAngles.Z, 3);
        // Two full turns lead back to the identity. A quaternion and its negative stand for the
        // same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(b.Rotation, Quaternion.Identity)) > 0.99999f);
    }

    [Fact]
    public void A_tween_made_in_a_completion_callback_runs_from_the_next_frame()
    {
        var (rt, t) = Make();
        using var _ = rt;
        t.DOMoveX(1f, 0.1f).OnComplete(() => t.DOMoveY(1f, 0.1f));
        int frames = 0;
        // The loop stops in the very frame the first move arrives, the frame in which the callback
        // makes the second one. The limit of 100 keeps a stuck tween from hanging the test run.
        while (t.Position.X < 1f && frames < 100) { rt.Step(Frame); frames++; }
        Assert.Equal(1f, t.Position.X);
        // Still 0, as the new tween gets no update in the frame that created it.
        Assert.Equal(0f, t.Position.Y);
        Assert.Equal(1, rt.Tweens.Count); // the new tween is there, the finished one gone
        rt.Step(Frame);
        Assert.InRange(t.Position.Y, 0.01f, 0.99f);
        rt.Frames(10);
        Assert.Equal(new Vector3(1, 1, 0), t.Position);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_still_finishes()
    {
        var (rt, t) = Make();
        using var _ = rt;
        var errors = new List<string>();
        var OnLog = TableCaps.Engine.Tests.Core.ThreadLog.Errors(errors);
        Log.Logged += OnLog;
        try
        {
            // The callback throws on every update, so the tween must survive repeated failures and
            // not just a single one.
            var tween = t.DOMoveX(2f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"));
            rt.Frames(10);
            Assert.Equal(2f, t.Position.X);
            Assert.False(tween.IsActive);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally { Log.Logged -= OnLog; }
    }

    [Fact]
    public void Waiting_for_completion_in_a_timed_sequence()
    {
        var (rt, t) = Make();
        using var _ = rt;
        var host = t.GameObject.AddComponent<Host>();
        bool after = false;
        var tween = t.DOMoveX(1f, 0.3f);
        host.StartCoroutine(Wait(tween.WaitForCompletion(), () => after = true));
        // The tween takes 18 frames: the coroutine must still be waiting after 10 and have gone on
        // by 22.
        rt.Frames(10);
        Assert.False(after);
        rt.Frames(12);
        Assert.True(after);

        // The wait object is yielded once, so the action runs only when the coroutine is resumed
        // after it.
        static System.Collections.IEnumerator Wait(object w, Action then) { yield return w; then(); }
    }

    /// <summary>
    /// An empty component, there because StartCoroutine is called on one.
    /// </summary>
    private sealed class Host : Component { }

    [Fact]
    public void Steady_updates_allocate_nothing()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        for (int i = 0; i < 20; i++)
        {
            var t = new GameObject(rt, "o" + i).Transform;
            t.DOMoveX(5f, 2f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
            t.DOPath([new Vector3(1, 1, 0), new Vector3(2, 0, 0)], 1.5f, PathType.CatmullRom).SetLoops(-1);
            t.DOShakePosition(1f, 0.3f).SetLoops(-1);
            t.DOScale(2f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        // Update is called directly and not through a frame step, so the measurement covers the
        // tween manager and not the rest of the runtime.
        for (int i = 0; i < 10; i++) rt.Tweens.Update(Frame, Frame); // start-up allocations happen here
        long allocated = TableCaps.Engine.Tests.Core.Allocations.SteadyState(() =>
        {
            // Three hundred updates are 5 s, longer than any of the loop times (2, 1.5, 1 and 0.7
            // s), so the turn into a new loop is measured as well.
            for (int i = 0; i < 300; i++) rt.Tweens.Update(Frame, Frame);
        });
        Assert.Equal(0, allocated);
        // Twenty objects with four endless tweens make 80; a tween that had dropped out would make
        // the zero above meaningless.
        Assert.Equal(80, rt.Tweens.Count);
    }
}

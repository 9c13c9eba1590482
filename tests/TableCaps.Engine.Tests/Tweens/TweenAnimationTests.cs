/*
 * Checks TweenAnimation, the component that builds a tween from settings on a game object, in a
 * headless run stepped frame by frame. Make creates the runtime, a "panel" object and the
 * component, and applies the settings before a frame has run. A test then starts the animation
 * through the object by id, through the component, or by leaving AutoPlay alone, lets more frames
 * pass than the duration needs, and compares the transform, the opacity or the callback counts.
 * The caller of Make owns the runtime and disposes it.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Tweens;

public class TweenAnimationTests
{
    /// <summary>
    /// Setup runs straight after AddComponent and before the first frame, so settings such as
    /// AutoPlay and IsFrom are in place when the component first acts on them.
    /// </summary>
    private static (Runtime rt, GameObject o, TweenAnimation anim) Make(Action<TweenAnimation> setup)
    {
        var rt = TestRuntime.Create();
        var o = new GameObject(rt, "panel");
        var anim = o.AddComponent<TweenAnimation>();
        setup(anim);
        return (rt, o, anim);
    }

    [Fact]
    public void A_named_animation_waits_for_its_id_and_plays_each_time_it_is_asked()
    {
        var (rt, o, anim) = Make(a =>
        {
            a.Id = "TouchFX";
            a.AnimationType = TweenAnimationType.Move;
            a.EndValue = new Vector3(0, 10, 0);
            a.IsRelative = true;
            a.Duration = 0.2f;
            a.AutoPlay = false;
        });
        using var _ = rt;
        int completes = 0;
        anim.OnComplete += () => completes++;
        // Half a second passes, more than the 0.2 s duration, so an animation that ignored
        // AutoPlay = false would already have moved the panel.
        rt.Frames(30);
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        Assert.False(o.DOPlayById("Other"));
        Assert.True(o.DOPlayById("TouchFX"));
        rt.Frames(20);
        Assert.Equal(new Vector3(0, 10, 0), o.Transform.Position);
        Assert.Equal(1, completes);

        Assert.True(o.DORestartById("TouchFX"));
        Assert.Equal(Vector3.Zero, o.Transform.Position); // the relative end was fixed at the first start
        rt.Frames(20);
        Assert.Equal(new Vector3(0, 10, 0), o.Transform.Position);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void A_sliding_panel_opens_forward_and_shuts_backwards()
    {
        var (rt, o, anim) = Make(a =>
        {
            a.AnimationType = TweenAnimationType.LocalMove;
            a.EndValue = new Vector3(300, 0, 0);
            a.Duration = 0.4f;
            a.Ease = Ease.InOutSine;
            a.AutoPlay = false;
        });
        using var _ = rt;
        int rewinds = 0;
        anim.OnRewind += () => rewinds++;
        // The tween does not exist until a frame has run, as the auto-play test below shows, so
        // one frame passes before the first command.
        rt.Step(1f / 60f);
        anim.DOPlayForward();
        rt.Frames(30);
        Assert.Equal(new Vector3(300, 0, 0), o.Transform.LocalPosition);
        anim.DOPlayBackwards();
        rt.Frames(30);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
        Assert.Equal(1, rewinds);
        anim.DOPlayForward();
        rt.Frames(30);
        Assert.Equal(new Vector3(300, 0, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void An_auto_playing_from_animation_starts_on_the_first_frame()
    {
        var (rt, o, anim) = Make(a =>
        {
            a.Id = "IconFadeIn";
            a.AnimationType = TweenAnimationType.Scale;
            a.EndValue = Vector3.Zero;
            a.IsFrom = true;
            a.Duration = 0.3f;
            a.Ease = Ease.OutBack;
        });
        using var _ = rt;
        Assert.Null(anim.Tween);
        rt.Step(1f / 60f);
        Assert.NotNull(anim.Tween);
        // OutBack climbs fast: one frame is 1/18 of 0.3 s, which with the usual overshoot constant
        // gives a scale of about 0.24, still under the limit.
        Assert.True(o.Transform.LocalScale.X < 0.5f);
        rt.Frames(30);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void Fade_animations_drive_the_opacity_they_are_given()
    {
        float alpha = 0f;
        var (rt, _, anim) = Make(a =>
        {
            a.AnimationType = TweenAnimationType.Fade;
            a.EndFloat = 1f;
            a.Duration = 0.5f;
            a.FadeTarget = (() => alpha, v => alpha = v);
        });
        using var __ = rt;
        rt.Frames(40);
        Assert.Equal(1f, alpha);
        Assert.True(anim.Tween!.IsComplete);
    }

    [Fact]
    public void A_fade_without_a_target_logs_and_does_nothing()
    {
        var errors = new List<string>();
        // The handler is kept in a variable because the finally block must remove the same
        // delegate from the static log event, or it would outlive this test.
        var OnLog = TableCaps.Engine.Tests.Core.ThreadLog.Errors(errors);
        Log.Logged += OnLog;
        try
        {
            var (rt, _, anim) = Make(a => { a.Id = "x"; a.AnimationType = TweenAnimationType.Fade; });
            using var __ = rt;
            rt.Frames(3);
            Assert.Null(anim.Tween);
            Assert.Contains(errors, e => e.Contains("nothing to animate"));
        }
        finally { Log.Logged -= OnLog; }
    }

    [Fact]
    public void The_animation_dies_with_its_object()
    {
        // Endless loops mean the shake cannot finish by itself, so only the destruction can
        // explain the tween being gone.
        var (rt, o, anim) = Make(a => { a.AnimationType = TweenAnimationType.ShakePosition; a.EndValue = new Vector3(1, 1, 0); a.Loops = -1; });
        using var _ = rt;
        rt.Frames(3);
        var tween = anim.Tween!;
        o.Destroy();
        rt.Frames(2);
        Assert.False(tween.IsActive);
        Assert.Equal(0, rt.Tweens.Count);
    }
}

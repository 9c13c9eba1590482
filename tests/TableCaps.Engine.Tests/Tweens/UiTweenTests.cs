/*
 * Checks the tween shortcuts for UI components: fading a group or a widget, tinting a widget, and
 * sliding a RectTransform by its anchored position. Two further tests leave the choice of target
 * to TweenAnimation, which has to find a group or widget on its own object. The tests build their
 * objects without a canvas, start the tween, run more frames than the duration needs and compare
 * the property, exactly where the tween has finished.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Tweens;

public class UiTweenTests
{
    [Fact]
    public void A_panel_fades_in_on_real_time_while_the_game_is_paused()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        var group = new GameObject(rt, "pause panel").AddComponent<FadingGroup>();
        group.Alpha = 0f;
        var scaled = new GameObject(rt, "hud").AddComponent<FadingGroup>();
        scaled.Alpha = 0f;
        group.DOFade(1f, 0.5f).SetUpdate(true);
        scaled.DOFade(1f, 0.5f);
        // The pause is a tiny time scale and not zero, so the scaled fade still creeps forward by
        // about 0.00001; it is therefore compared to three decimals, while the independent fade
        // must be exactly 1.
        rt.Time.TimeScale = 0.00001f;
        rt.Frames(40);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0f, scaled.Alpha, 3);
    }

    [Fact]
    public void Widget_fades_keep_the_colour_and_colour_tweens_reach_it_exactly()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        var icon = new GameObject(rt, "icon").AddComponent<Image>();
        icon.Color = new Color(0.5f, 0.5f, 0.5f, 1f);
        var label = new GameObject(rt, "label").AddComponent<Text>();
        icon.DOFade(0.2f, 0.3f);
        label.DOColor(new Color(0f, 1f, 0f, 0.5f), 0.3f);
        rt.Frames(25);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.2f), icon.Color);
        Assert.Equal(new Color(0f, 1f, 0f, 0.5f), label.Color);
    }

    [Fact]
    public void A_selector_slides_to_a_horizontal_position_by_its_anchored_position()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        var marker = new GameObject(rt, "marker").AddComponent<RectTransform>();
        marker.AnchoredPosition = new Vector2(-200f, 40f);
        marker.DOAnchorPosX(350f, 0.4f).SetEase(Ease.InOutSine);
        rt.Frames(12);
        // Twelve of 24 frames are half the time, where the ease is at one half: -200 + 550 * 0.5 =
        // 75, compared to the nearest whole unit.
        Assert.Equal(75f, marker.AnchoredPosition.X, 0); // the middle of an in-out sine
        rt.Frames(20);
        Assert.Equal(new Vector2(350f, 40f), marker.AnchoredPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_named_fade_drives_the_objects_group_or_else_its_widget(bool withGroup)
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        var o = new GameObject(rt, "reward");
        var image = o.AddComponent<Image>();
        // The image is there in both cases, so the run with a group shows that the group is
        // preferred when both could be faded.
        var group = withGroup ? o.AddComponent<FadingGroup>() : null;
        var anim = o.AddComponent<TweenAnimation>();
        anim.Id = "IconFadeIn";
        anim.AnimationType = TweenAnimationType.Fade;
        anim.EndFloat = 0f;
        anim.IsFrom = true;
        anim.Duration = 0.5f;
        anim.AutoPlay = false;
        rt.Step(1f / 60f);
        Assert.Equal(0f, withGroup ? group!.Alpha : image.Alpha); // the from value shows until it plays
        Assert.True(o.DOPlayById("IconFadeIn"));
        rt.Frames(40);
        // With a group, the image keeps its own alpha of 1 throughout; without one, this is the
        // animation's end, back at the value it had before the from value was applied.
        Assert.Equal(1f, image.Alpha);
        if (withGroup) Assert.Equal(1f, group!.Alpha);
    }

    [Fact]
    public void A_named_colour_animation_tints_the_widget()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        var o = new GameObject(rt, "label");
        var text = o.AddComponent<Text>();
        var anim = o.AddComponent<TweenAnimation>();
        // AutoPlay and Id are left at their defaults, so the animation has to start by itself and
        // find the Text on its object.
        anim.AnimationType = TweenAnimationType.Color;
        anim.EndColor = Color.Yellow;
        anim.Duration = 0.2f;
        rt.Frames(20);
        Assert.Equal(Color.Yellow, text.Color);
    }

    [Fact]
    public void Widget_tweens_die_with_the_widget_and_can_be_killed_through_it()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        var a = new GameObject(rt, "a").AddComponent<Image>();
        var b = new GameObject(rt, "b").AddComponent<Image>();
        var fadeA = a.DOFade(0f, 1f);
        var fadeB = b.DOFade(0f, 1f);
        // The count of 1 shows that only the tween of b is reached, though a has one just like it.
        Assert.Equal(1, b.DOKill());
        a.GameObject.Destroy();
        rt.Frames(2);
        Assert.False(fadeA.IsActive);
        Assert.False(fadeB.IsActive);
        // The fade of b was killed before its first frame, so the alpha must still be the initial
        // 1.
        Assert.Equal(1f, b.Alpha);
    }
}

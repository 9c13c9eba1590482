/*
 * Checks which graphic a window point reaches and whether a press there is taken and becomes a
 * click. HitTest is asked directly for the graphic, while HandlePointer and rt.Tap send presses
 * through the input path, whose return value tells whether the UI took them. The tests build
 * overlapping widgets, probe a point, change one switch such as Enabled, RaycastTarget or a group
 * setting, and probe the same point again. Hits are compared by reference, so the expected widgets
 * are kept in variables.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Ui;

public class HitTestTests
{
    [Fact]
    public void The_topmost_graphic_wins_later_siblings_children_and_higher_canvases_on_top()
    {
        using var rt = UiKit.Create();
        var low = UiCanvas.Create(rt, "Low", sortOrder: 5);
        var high = UiCanvas.Create(rt, "High", sortOrder: 10);
        var back = low.RectTransform.Panel("back");
        // The boxes overlap on purpose: first spans x 0 to 400, child the corner up to 100 inside
        // it, and second x 300 to 700. Each probe below lies where a different graphic is on top.
        var first = low.Box("first", Vector2.Zero, Vector2.Zero, new(400, 400), Vector2.Zero).GameObject.AddComponent<Image>();
        var child = first.RectTransform.Box("child", Vector2.Zero, Vector2.Zero, new(100, 100), Vector2.Zero).GameObject.AddComponent<Image>();
        var second = low.Box("second", Vector2.Zero, new(300, 0), new(400, 400), Vector2.Zero).GameObject.AddComponent<Image>();
        var top = high.Box("top", Vector2.Zero, new(1000, 0), new(100, 100), Vector2.Zero).GameObject.AddComponent<Image>();

        Assert.Same(child, rt.Ui.HitTest(new(50, 50)));
        Assert.Same(first, rt.Ui.HitTest(new(200, 200)));
        Assert.Same(second, rt.Ui.HitTest(new(350, 200))); // overlaps first, drawn later
        Assert.Same(back, rt.Ui.HitTest(new(900, 900)));
        Assert.Same(top, rt.Ui.HitTest(new(1050, 50)));

        // Sort order beats creation order.
        high.SortOrder = 0;
        // With order 0 the high canvas falls below low's 5, so the full-screen back panel now
        // covers top at this point.
        Assert.Same(back, rt.Ui.HitTest(new(1050, 50)));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_are_not_hit()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var back = canvas.RectTransform.Panel("back");
        // The margins of 100 leave (500, 500) inside the panel, so back, panel and inner are
        // stacked there and switching one off reveals the next.
        var panel = canvas.RectTransform.Panel("panel", 100, 100, 100, 100);
        var inner = panel.RectTransform.Panel("inner");
        Assert.Same(inner, rt.Ui.HitTest(new(500, 500)));

        // Disabling a graphic takes out just that one; the panel under it answers. Deactivating an
        // object further down also removes its children.
        inner.Enabled = false;
        Assert.Same(panel, rt.Ui.HitTest(new(500, 500)));
        inner.Enabled = true;

        panel.GameObject.SetActive(false); // takes its child with it
        Assert.Same(back, rt.Ui.HitTest(new(500, 500)));
        panel.GameObject.SetActive(true);

        canvas.Enabled = false;
        Assert.Null(rt.Ui.HitTest(new(500, 500)));
        // The canvas is enabled again first, so the second null can come only from its inactive
        // object.
        canvas.Enabled = true;
        canvas.GameObject.SetActive(false);
        Assert.Null(rt.Ui.HitTest(new(500, 500)));
    }

    [Fact]
    public void Raycast_target_off_lets_the_press_through_and_texts_do_not_take_presses_by_default()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var back = canvas.RectTransform.Panel("back");
        var front = canvas.RectTransform.Panel("front");
        // The label is drawn last and covers the canvas, so it would win the first two probes if
        // texts took presses by default.
        var label = canvas.CreateChild("label").Stretch().GameObject.AddComponent<Text>();
        label.Value = "Hello";

        Assert.Same(front, rt.Ui.HitTest(new(10, 10)));
        front.RaycastTarget = false;
        Assert.Same(back, rt.Ui.HitTest(new(10, 10)));
        label.RaycastTarget = true;
        Assert.Same(label, rt.Ui.HitTest(new(10, 10)));
    }

    [Theory]
    // alpha, interactable, blocksRaycasts, is the group's image hit, does its button click
    [InlineData(1f, true, true, true, true)]
    [InlineData(0f, true, true, true, true)]     // invisible but still blocking and usable
    [InlineData(0.5f, false, true, true, false)] // takes the press, does nothing
    [InlineData(1f, true, false, false, false)]  // presses fall through to what is under it
    [InlineData(0f, false, false, false, false)]
    public void A_fading_group_controls_what_under_it_is_hit_and_usable(float alpha, bool interactable, bool blocks, bool groupHit, bool clicks)
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var under = canvas.RectTransform.MakeButton("under", Vector2.Zero, new(1920, 1080));
        int underClicks = 0;
        under.OnClick.AddListener(() => underClicks++);

        var panel = canvas.CreateChild("panel").Stretch();
        var group = panel.GameObject.AddComponent<FadingGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocks;
        var button = panel.MakeButton("button", new(100, 100), new(200, 100));
        int clicksOnGroup = 0;
        button.OnClick.AddListener(() => clicksOnGroup++);

        var hit = rt.Ui.HitTest(new(150, 150));
        Assert.Equal(groupHit, hit == button.TargetGraphic);
        rt.Tap(150, 150);
        Assert.Equal(clicks ? 1 : 0, clicksOnGroup);
        Assert.Equal(groupHit ? 0 : 1, underClicks);
        // Being usable depends on Interactable alone: in the fourth row the button reports true
        // although presses pass through it.
        Assert.Equal(interactable, button.IsInteractable());
    }

    /// <summary>
    /// A group that is not interactable disables the widgets of a group nested in it, unless the
    /// inner one sets IgnoreParentGroups. CurrentState is read straight after each change, so it
    /// has to follow without a press or frame in between.
    /// </summary>
    [Fact]
    public void Nested_groups_combine_unless_the_inner_one_ignores_its_parents()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var outer = canvas.CreateChild("outer").Stretch();
        var og = outer.GameObject.AddComponent<FadingGroup>();
        og.Interactable = false;
        var inner = outer.CreateChild("inner").Stretch();
        var ig = inner.GameObject.AddComponent<FadingGroup>();
        var button = inner.MakeButton("b", Vector2.Zero, new(100, 100));

        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        ig.IgnoreParentGroups = true;
        Assert.True(button.IsInteractable());
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        // The inner group listens to its parents again, so the button is usable here only because
        // the outer group is disabled.
        og.Enabled = false;
        ig.IgnoreParentGroups = false;
        Assert.True(button.IsInteractable()); // a disabled group has no effect
    }

    [Fact]
    public void A_full_screen_blocker_keeps_presses_from_the_buttons_under_it()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var button = canvas.RectTransform.MakeButton("b", new(100, 100), new(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var blocker = canvas.RectTransform.Panel("blocker");
        // A clear colour does not stop the panel from taking presses; what is drawn and what is
        // hit are decided separately.
        blocker.Color = Color.Clear;

        // The result is true though no button reacts: the blocker has consumed the press, and a
        // caller can tell that it should not go to the scene.
        Assert.True(rt.Ui.HandlePointer(PointerPhase.Down, new(150, 150)));
        rt.Ui.HandlePointer(PointerPhase.Up, new(150, 150));
        Assert.Equal(0, clicks);

        blocker.GameObject.SetActive(false);
        // The same point clicks once the blocker is gone, which shows that the blocker was the
        // reason for the zero above.
        rt.Tap(150, 150);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Presses_outside_every_widget_are_not_taken()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        canvas.RectTransform.MakeButton("b", new(100, 100), new(200, 100));
        // With nothing under the point, Down returns false and starts no press, so the matching Up
        // is refused too. This lets the caller hand both to the scene.
        Assert.False(rt.Ui.HandlePointer(PointerPhase.Down, new(1000, 1000)));
        Assert.False(rt.Ui.HasPress);
        Assert.False(rt.Ui.HandlePointer(PointerPhase.Up, new(1000, 1000)));
        Assert.True(rt.Ui.IsPointerOverUi(new(150, 150)));
        Assert.False(rt.Ui.IsPointerOverUi(new(1000, 1000)));
    }

    [Fact]
    public void Hit_testing_follows_the_window_size_and_rotation()
    {
        using var rt = UiKit.Create(1280, 720);
        var canvas = UiCanvas.Create(rt, "Canvas");
        var right = canvas.Box("right", new(1, 0.5f), new(-100, 0), new(100, 400)).GameObject.AddComponent<Image>();
        // Reference centre (1820, 540) is window (1213.3, 360) at scale 2/3; the bar is 66.7 x 266.7 there.
        Assert.Same(right, rt.Ui.HitTest(new(1213, 480)));
        Assert.Null(rt.Ui.HitTest(new(1213, 520)));
        right.RectTransform.Rotation = 90; // now lies across
        Assert.Null(rt.Ui.HitTest(new(1213, 480)));
        // Turned by 90 degrees, the long side spans x from about 1080 to 1347, which takes in
        // 1100, while y = 480 is now outside.
        Assert.Same(right, rt.Ui.HitTest(new(1100, 360)));
    }

    [Fact]
    public void The_input_dispatcher_switch_lets_presses_through_to_the_scene()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var button = canvas.RectTransform.MakeButton("b", new(100, 100), new(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The switch is checked both ways: HandlePointer must report the press as not taken, and a
        // tap on the button must not click until it is turned on again.
        rt.Ui.InputEnabled = false;
        Assert.False(rt.Ui.HandlePointer(PointerPhase.Down, new(150, 150)));
        rt.Tap(150, 150);
        Assert.Equal(0, clicks);

        rt.Ui.InputEnabled = true;
        rt.Tap(150, 150);
        Assert.Equal(1, clicks);
    }
}

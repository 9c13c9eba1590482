/*
 * Checks how pointer input becomes clicks, states and events on UI widgets. Most tests take a
 * runtime, a button and a click counter from Setup, send pointer moves, presses and releases in
 * screen coordinates, and compare the counter or the button's state. The rules they hold in place
 * are that a click needs a press and a release on the same button, that hiding, disabling or a
 * scene load during the press cancels it, and that listeners may change the list or fail while it
 * runs. The last two tests cover PointerTrigger positions and finding widgets by name.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// Handler is a method on an instance, so writing counter.Handler again makes a new delegate
    /// that equals the first: same object, same method. The tests that remove listeners rely on
    /// this.
    /// </summary>
    private sealed class Counter
    {
        public int Count;
        public void Handler() => Count++;
    }

    /// <summary>
    /// The button covers x 100 to 300 and y 100 to 200, so (150, 150) is on it and (500, 500) is
    /// not. The counter is already listening once on return, and the caller disposes the runtime.
    /// </summary>
    private static (Runtime rt, Button button, Counter counter) Setup()
    {
        var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var button = canvas.RectTransform.MakeButton("b", new(100, 100), new(200, 100));
        var counter = new Counter();
        button.OnClick.AddListener(counter.Handler);
        return (rt, button, counter);
    }

    [Theory]
    // press at, then drags, then release at: clicks?
    [InlineData(150f, 150f, new float[0], 150f, 150f, 1)]
    [InlineData(150f, 150f, new float[] { 290, 190 }, 120f, 110f, 1)]            // moving inside the button
    [InlineData(150f, 150f, new float[0], 500f, 500f, 0)]                         // released elsewhere
    [InlineData(150f, 150f, new float[] { 500, 500 }, 150f, 150f, 1)]            // out and back in before release
    [InlineData(500f, 500f, new float[0], 150f, 150f, 0)]                         // press began elsewhere
    [InlineData(500f, 500f, new float[] { 150, 150 }, 150f, 150f, 0)]
    public void A_button_clicks_when_a_press_that_began_on_it_is_released_over_it(
        float downX, float downY, float[] drags, float upX, float upY, int clicks)
    {
        var (rt, _, counter) = Setup();
        using var _rt = rt;
        rt.Down(downX, downY);
        // The drags are a flat list of x, y pairs, because attribute arguments cannot hold
        // vectors; hence the step of two.
        for (int i = 0; i < drags.Length; i += 2) rt.Move(drags[i], drags[i + 1]);
        Assert.Equal(0, counter.Count); // nothing happens before the release
        rt.Up(upX, upY);
        Assert.Equal(clicks, counter.Count);
    }

    [Fact]
    public void Press_and_release_queued_in_one_frame_still_click_once()
    {
        var (rt, _, counter) = Setup();
        using var _rt = rt;
        // Both events are queued before a frame runs, so one frame has to handle them in order
        // without losing the short press. The second step shows that the click is not repeated.
        rt.Input.PointerDown(new(150, 150));
        rt.Input.PointerUp(new(150, 150));
        rt.Step(1f / 60f);
        rt.Step(1f / 60f);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void A_press_on_a_label_reaches_the_button_under_it_and_on_a_child_image_the_button_above_it()
    {
        var (rt, button, counter) = Setup();
        using var _rt = rt;
        // The label is stretched over the whole button and lies on top of it, so the tap at (150,
        // 150) lands on the label first.
        var label = button.RectTransform.CreateChild("label").Stretch().GameObject.AddComponent<Text>();
        label.Value = "Play";
        rt.Tap(150, 150);
        // Placed 10 units into the button and 20 wide, the icon covers 110 to 130 on both axes, so
        // (115, 115) hits it.
        var icon = button.RectTransform.Box("icon", Vector2.Zero, new(10, 10), new(20, 20), Vector2.Zero).GameObject.AddComponent<Image>();
        // The hit test reports the icon itself; the click then has to travel up to the button that
        // contains it.
        Assert.Same(icon, rt.Ui.HitTest(new(115, 115)));
        rt.Tap(115, 115);
        // One click through the label and one through the icon.
        Assert.Equal(2, counter.Count);
    }

    [Fact]
    public void Not_interactable_buttons_and_buttons_hidden_during_the_press_do_not_click()
    {
        var (rt, button, counter) = Setup();
        using var _rt = rt;
        button.Interactable = false;
        rt.Tap(150, 150);
        Assert.Equal(0, counter.Count);

        button.Interactable = true;
        rt.Down(150, 150);
        // The button is active again before the count is read, but the release came while it was
        // hidden, so the press must end without a click.
        button.GameObject.SetActive(false);
        rt.Up(150, 150);
        button.GameObject.SetActive(true);
        Assert.Equal(0, counter.Count);

        rt.Down(150, 150);
        button.Interactable = false; // switched off while held
        rt.Up(150, 150);
        Assert.Equal(0, counter.Count);
    }

    [Fact]
    public void Presses_taken_by_the_ui_do_not_reach_the_scene_object_under_the_pointer()
    {
        var (rt, _, counter) = Setup();
        using var _rt = rt;
        rt.Down(150, 150);
        Assert.True(rt.Ui.HasPress);
        // The scene's own pointer target stays empty while the UI holds the press, so one touch
        // cannot act on both.
        Assert.Null(rt.PointerTarget);
        rt.Up(150, 150);
        Assert.False(rt.Ui.HasPress);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void A_press_held_across_a_scene_load_clicks_nothing()
    {
        using var rt = UiKit.Create();
        var clicks = new List<string>();
        // Both scenes put their button in the same place, so the release after the load lands on
        // the new button exactly where the old one was pressed. The recorded name tells which of
        // them clicked.
        void Build(string name)
        {
            var canvas = UiCanvas.Create(rt, "Canvas");
            canvas.RectTransform.MakeButton(name, new(100, 100), new(200, 100)).OnClick.AddListener(() => clicks.Add(name));
        }
        rt.Scenes.RegisterScene("first", _ => Build("first"));
        rt.Scenes.RegisterScene("second", _ => Build("second"));
        rt.Scenes.LoadSceneNow("first");

        rt.Down(150, 150);
        rt.Scenes.LoadSceneNow("second");
        Assert.False(rt.Ui.HasPress);
        rt.Up(150, 150);
        Assert.Empty(clicks);
        // The canvas of the first scene must be gone, or its button could still take part in hit
        // tests.
        Assert.Single(rt.Ui.Canvases);
        // A full tap on the new button still works, which shows that the dropped press left
        // nothing blocked.
        rt.Tap(150, 150);
        Assert.Equal(["second"], clicks);
    }

    [Fact]
    public void Removing_a_method_group_removes_every_entry_of_it_and_leaves_the_others()
    {
        var (rt, button, counter) = Setup();
        using var _rt = rt;
        var other = new Counter();
        Action lambda = () => other.Count += 10;
        button.OnClick.AddListener(counter.Handler); // twice now: runs twice
        button.OnClick.AddListener(lambda);
        // The handler is listed twice, by Setup and above, and the lambda once: 2 and 10. After
        // the removal a tap adds nothing to the first and 10 to the second.
        rt.Tap(150, 150);
        Assert.Equal(2, counter.Count);
        Assert.Equal(10, other.Count);

        Assert.True(button.OnClick.RemoveListener(counter.Handler)); // a new delegate of the same method
        Assert.False(button.OnClick.HasListener(counter.Handler));
        Assert.False(button.OnClick.RemoveListener(() => other.Count += 10)); // a different lambda instance
        rt.Tap(150, 150);
        Assert.Equal(2, counter.Count);
        Assert.Equal(20, other.Count);

        button.OnClick.RemoveAllListeners();
        Assert.Equal(0, button.OnClick.ListenerCount);
        rt.Tap(150, 150);
        Assert.Equal(20, other.Count);
    }

    [Fact]
    public void Unsubscribe_then_subscribe_keeps_a_single_entry()
    {
        var (rt, button, counter) = Setup();
        using var _rt = rt;
        // The first pass takes out the entry made by Setup and later passes take out the one from
        // the pass before, so one entry remains however often this runs.
        for (int i = 0; i < 3; i++)
        {
            button.OnClick.RemoveListener(counter.Handler);
            button.OnClick.AddListener(counter.Handler);
        }
        Assert.Equal(1, button.OnClick.ListenerCount);
        rt.Tap(150, 150);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void Changes_made_by_a_listener_apply_from_the_next_click_and_a_failing_listener_does_not_stop_the_others()
    {
        var (rt, button, counter) = Setup();
        using var _rt = rt;
        var late = new Counter();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Listeners run in the order they were added: the counter, the one that throws, then this
        // one. The swap made here therefore also proves that the exception did not end the click.
        button.OnClick.AddListener(() =>
        {
            button.OnClick.RemoveListener(counter.Handler);
            button.OnClick.AddListener(late.Handler);
        });
        var errors = new List<string>();
        var OnLog = TableCaps.Engine.Tests.Core.ThreadLog.Errors(errors);
        Log.Logged += OnLog;
        try
        {
            rt.Tap(150, 150);
            Assert.Equal(1, counter.Count); // ran in the first click, removed for the next
            Assert.Equal(0, late.Count);
            Assert.Contains(errors, e => e.Contains("boom"));
            rt.Tap(150, 150);
            Assert.Equal(1, counter.Count);
            // The second tap runs the single late entry left by the first. The entry that the
            // swapping listener adds during this tap has to wait for the next one.
            Assert.Equal(1, late.Count);
        }
        finally { Log.Logged -= OnLog; }
    }

    [Fact]
    public void The_target_graphic_is_tinted_by_the_state_while_its_own_colour_stays()
    {
        var (rt, button, _) = Setup();
        using var _rt = rt;
        var image = (Image)button.TargetGraphic!;
        image.Color = new Color(1, 0, 0);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.DisabledColor = new Color(1, 1, 1, 0.25f);

        // The list is built anew at each call, so the colour reflects the state at that moment.
        // The first entry is the button's image.
        Color Drawn() => rt.Ui.BuildDrawList(rt.Camera.ScreenSize)[0].Color;

        Assert.Equal(SelectionState.Normal, button.CurrentState);
        Assert.Equal(new Color(1, 0, 0), Drawn());
        rt.Down(150, 150);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        // The state colour multiplies the image's own: (1, 0, 0) times 0.5 gives (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0, 0), Drawn());
        rt.Move(600, 600); // dragged off: no longer shown pressed
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        rt.Up(600, 600);
        button.Interactable = false;
        // The disabled colour is white with alpha 0.25, so only the opacity of the red changes.
        Assert.Equal(new Color(1, 0, 0, 0.25f), Drawn());
        // The tint is applied when drawing and is not written back, so the image still holds the
        // colour it was given.
        Assert.Equal(new Color(1, 0, 0), image.Color);
    }

    [Fact]
    public void A_hovering_mouse_highlights_the_button_under_it()
    {
        var (rt, button, _) = Setup();
        using var _rt = rt;
        rt.Move(150, 150); // a move without a press: hover
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        Assert.Same(button, rt.Ui.Hovered);
        rt.Move(900, 900);
        Assert.Equal(SelectionState.Normal, button.CurrentState);
    }

    [Fact]
    public void A_pointer_trigger_gets_press_drag_release_and_click_positions()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var area = canvas.Box("area", Vector2.Zero, Vector2.Zero, new(400, 400), Vector2.Zero);
        area.GameObject.AddComponent<Image>();
        var trigger = area.GameObject.AddComponent<PointerTrigger>();
        var seen = new List<string>();
        trigger.OnDown.AddListener(p => seen.Add($"down {p.X}"));
        trigger.OnDrag.AddListener(p => seen.Add($"drag {p.X}"));
        trigger.OnUp.AddListener(p => seen.Add($"up {p.X}"));
        trigger.OnClick.AddListener(p => seen.Add($"click {p.X}"));

        rt.Down(10, 10);
        rt.Move(20, 10);
        rt.Up(30, 10);
        rt.Down(10, 10);
        rt.Up(900, 10);
        // Releasing inside the area gives an up and then a click, while releasing at 900, outside
        // its width of 400, gives the up alone. The jump from 20 to 30 comes with the release and
        // adds no drag entry.
        Assert.Equal(["down 10", "drag 20", "up 30", "click 30", "down 10", "up 900"], seen);
    }

    [Fact]
    public void Widgets_are_found_by_name_under_a_canvas_also_when_inactive()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var panel = canvas.CreateChild("PausePanel");
        var resume = panel.MakeButton("ResumeBtn", Vector2.Zero, new(10, 10));
        // The panel is switched off before the searches, so they have to look into inactive
        // branches as well.
        panel.GameObject.SetActive(false);

        Assert.Same(resume, canvas.FindWidget<Button>("ResumeBtn"));
        Assert.Same(resume, rt.Ui.FindWidget<Button>("ResumeBtn"));
        // The type asked for selects the component: the same name gives the button or the image it
        // tints, and a type the object does not have gives null.
        Assert.Same(resume.TargetGraphic, canvas.FindWidget<Image>("ResumeBtn"));
        Assert.Null(canvas.FindWidget<Text>("ResumeBtn"));
        Assert.Same(panel.GameObject, canvas.FindObject("PausePanel"));
        resume.SetActive(false);
        Assert.False(resume.GameObject.ActiveSelf);
    }
}

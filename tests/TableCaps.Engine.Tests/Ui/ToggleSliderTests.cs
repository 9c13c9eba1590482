/*
 * Checks toggles, toggle groups and sliders on a real canvas, driven both from code and by
 * simulated pointer events. Two helpers build the widgets at fixed pixel positions, and the
 * pointer coordinates in the tests are worked out from those positions. Listeners collect the
 * change events, so a test can tell a value that changed silently from one that was announced.
 * Slider tests also read back the rectangles and images that the slider moves or fills.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Ui;

public class ToggleSliderTests
{
    /// <summary>
    /// Zero anchor and pivot make x the toggle's left edge, so it covers x to x + 100 and a tap at
    /// x + 50, 50 hits it. Toggles placed at 0, 200 and 400 do not overlap.
    /// </summary>
    private static Toggle MakeToggle(RectTransform parent, string name, float x, ToggleGroup? group = null)
    {
        var r = parent.Box(name, Vector2.Zero, new(x, 0), new(100, 100), Vector2.Zero);
        r.GameObject.AddComponent<Image>();
        var t = r.GameObject.AddComponent<Toggle>();
        // The check mark is a separate child image, so it adds a second draw command while the
        // toggle is on.
        t.Graphic = r.Box("check", new(0.5f, 0.5f), Vector2.Zero, new(50, 50)).GameObject.AddComponent<Image>();
        t.Group = group;
        return t;
    }

    [Fact]
    public void A_click_flips_a_toggle_and_raises_its_change_and_the_check_mark_shows_only_while_on()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var toggle = MakeToggle(canvas.RectTransform, "t", 0);
        var changes = new List<bool>();
        toggle.OnValueChanged.AddListener(changes.Add);

        // The number of draw commands stands in for what is visible: 1 while off, 2 while on.
        int Drawn() => rt.Ui.BuildDrawList(rt.Camera.ScreenSize).Count;
        Assert.False(toggle.IsOn);
        Assert.Equal(1, Drawn()); // background only

        rt.Tap(50, 50);
        Assert.True(toggle.IsOn);
        Assert.Equal(2, Drawn());
        rt.Tap(50, 50);
        Assert.False(toggle.IsOn);

        toggle.IsOn = true;          // from code: raises too
        toggle.IsOn = true;          // unchanged: does not
        toggle.SetIsOnWithoutNotify(false);
        // The two taps give true and false, and the first assignment gives the last true. The
        // repeated assignment and the silent reset add nothing.
        Assert.Equal([true, false, true], changes);
        Assert.Equal(1, Drawn());
    }

    [Fact]
    public void In_a_group_one_toggle_is_on_and_a_click_cannot_switch_it_off_unless_allowed()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas.RectTransform, "a", 0, group);
        var b = MakeToggle(canvas.RectTransform, "b", 200, group);
        var c = MakeToggle(canvas.RectTransform, "c", 400, group);
        var log = new List<string>();
        // Each pass of the loop has its own t, so every listener logs the name of the toggle it
        // was added to.
        foreach (var t in new[] { a, b, c }) t.OnValueChanged.AddListener(v => log.Add($"{t.Name}={v}"));

        rt.Tap(50, 50);
        rt.Tap(250, 50);
        // The order matters too: the toggle being replaced reports False before the new one
        // reports True.
        Assert.Equal(["a=True", "a=False", "b=True"], log);
        Assert.Same(b, group.FirstActiveToggle);

        rt.Tap(250, 50); // the one that is on stays on
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        rt.Tap(250, 50);
        Assert.False(group.AnyTogglesOn());

        c.IsOn = true;
        a.SetIsOnWithoutNotify(true); // silently, and silently for the one it turns off
        Assert.True(a.IsOn);
        Assert.False(c.IsOn);
        // The last entry dates from c being switched on. Had the silent change notified anyone,
        // a=True or c=False would follow it.
        Assert.Equal("c=True", log[^1]);
    }

    [Fact]
    public void Joining_a_group_while_on_turns_the_others_off()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(canvas.RectTransform, "a", 0, group);
        a.IsOn = true;
        // Built without a group, so that a and b can both be on before b joins.
        var b = MakeToggle(canvas.RectTransform, "b", 200);
        b.IsOn = true;
        // Setting Group is enough to apply the rule, and the newcomer wins over the member that
        // was on.
        b.Group = group;
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        b.Group = null;
        // Leaving removes b from the list, while a stays a member although it is off.
        Assert.Equal([a], group.Toggles);
    }

    /// <summary>
    /// The track runs from x = 100 to 1100 and from y = 100 to 140, so 10 pixels are 1 % of the
    /// range and x = 600 is the middle.
    /// </summary>
    private static Slider MakeSlider(RectTransform parent, float min, float max, bool whole = false)
    {
        var r = parent.Box("slider", Vector2.Zero, new(100, 100), new(1000, 40), Vector2.Zero);
        r.GameObject.AddComponent<Image>();
        var s = r.GameObject.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        return s;
    }

    /// <summary>
    /// Rounding applies only with whole numbers, where 4.4 gives 4 and 4.6 gives 5, and the result
    /// still stays in range: 9.7 ends at 5. NaN gives 0 here, the lower end, instead of being
    /// stored.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.25f, 4.25f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(10f, 0f, false, 12f, 10f)] // min above max: still kept between them
    [InlineData(10f, 0f, false, -1f, 0f)]
    [InlineData(-5f, 5f, true, 9.7f, 5f)]
    public void Slider_values_are_clamped_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var rt = UiKit.Create();
        var slider = MakeSlider(UiCanvas.Create(rt, "Canvas").RectTransform, min, max, whole);
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Changing_the_range_reclamps_the_value_and_raises_the_change()
    {
        using var rt = UiKit.Create();
        var slider = MakeSlider(UiCanvas.Create(rt, "Canvas").RectTransform, 0, 10);
        var seen = new List<float>();
        slider.Value = 8;
        slider.OnValueChanged.AddListener(seen.Add);
        slider.MaxValue = 5;
        slider.MaxValue = 20; // the value stays 5
        slider.SetValueWithoutNotify(7);
        slider.Value = 7;
        // Only the cut from 8 to 5 is announced. Widening to 20 moves nothing, and assigning 7
        // after the silent 7 is no change.
        Assert.Equal([5f], seen);
        // The value is 7 in a range of 0 to 20, so 7 / 20 = 0.35.
        Assert.Equal(0.35f, slider.NormalizedValue, 4);
        // The normalized value is limited to 1, which is the maximum of 20.
        slider.NormalizedValue = 2f;
        Assert.Equal(20f, slider.Value);
    }

    /// <summary>
    /// At x = 350 the pointer is 250 of 1000 pixels along: 25 from the left, 75 from the right. The
    /// points 50 and 1500 lie off the track, yet the drag goes on and the value stops at the ends.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 350f, 120f, 25f)]
    [InlineData(SliderDirection.RightToLeft, 350f, 120f, 75f)]
    [InlineData(SliderDirection.LeftToRight, 50f, 120f, 0f)]   // before the start: clamped
    [InlineData(SliderDirection.LeftToRight, 1500f, 120f, 100f)]
    public void Pressing_and_dragging_set_the_value_from_the_pointer(SliderDirection direction, float x, float y, float expected)
    {
        using var rt = UiKit.Create();
        var slider = MakeSlider(UiCanvas.Create(rt, "Canvas").RectTransform, 0, 100);
        slider.Direction = direction;
        // The middle of the track gives 50 in either direction, so one assertion serves all the
        // cases.
        rt.Down(600, 120);
        Assert.Equal(50f, slider.Value, 3);
        rt.Move(x, y);
        Assert.Equal(expected, slider.Value, 3);
        rt.Up(x, y);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void A_vertical_slider_reads_the_pointer_height()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var r = canvas.Box("slider", Vector2.Zero, new(100, 100), new(40, 400), Vector2.Zero);
        r.GameObject.AddComponent<Image>();
        var slider = r.GameObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        // The track runs from y = 100 to 500, so 400 is 300 pixels down and the value is 1 - 300 /
        // 400 = 0.25. The range is left at its default of 0 to 1.
        rt.Down(120, 400); // three quarters down: a quarter of the way up
        Assert.Equal(0.25f, slider.Value, 3);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_its_offset_and_the_fill_follows_the_value()
    {
        using var rt = UiKit.Create();
        var slider = MakeSlider(UiCanvas.Create(rt, "Canvas").RectTransform, 0, 100);
        var fill = slider.RectTransform.CreateChild("fill").Stretch();
        fill.GameObject.AddComponent<Image>();
        var handleArea = slider.RectTransform.CreateChild("area").Stretch();
        var handle = handleArea.CreateChild("handle");
        // With the vertical anchors at 0 and 1, a height delta of 0 means the full height of the
        // area, while the width is a fixed 40.
        handle.SizeDelta = new(40, 0);
        handle.AnchorMin = new(0, 0);
        handle.AnchorMax = new(0, 1);
        handle.GameObject.AddComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Value = 20;

        Assert.Equal(new Vector2(0.2f, 1), fill.AnchorMax);
        // A value of 20 puts the centre at 100 + 200 = 300, so the 40 pixel wide handle starts at
        // 280.
        UiKit.AssertRect(new Rect(280, 100, 40, 40), handle.GetScreenRect());

        rt.Down(310, 120); // on the handle, 10 px right of its centre: no jump
        Assert.Equal(20f, slider.Value, 3);
        // The grab offset of 10 is kept, so the centre goes to 400 and the value is (400 - 100) /
        // 10 = 30.
        rt.Move(410, 120); // 100 px = 10 %
        Assert.Equal(30f, slider.Value, 3);
        rt.Up(410, 120);

        // The handle now covers 380 to 420, so this press misses it and the value comes straight
        // from the pointer: (700 - 100) / 10 = 60.
        rt.Down(700, 120); // on the track: jumps
        Assert.Equal(60f, slider.Value, 3);
        Assert.Equal(0.6f, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void A_fill_image_with_a_fill_method_gets_the_value_as_its_amount()
    {
        using var rt = UiKit.Create();
        var slider = MakeSlider(UiCanvas.Create(rt, "Canvas").RectTransform, 0, 8);
        var fill = slider.RectTransform.CreateChild("fill").Stretch();
        var image = fill.GameObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Horizontal;
        slider.FillRect = fill;
        slider.Value = 2;
        // The amount is the position within the range, 2 / 8, not the value itself.
        Assert.Equal(0.25f, image.FillAmount, 4);
        Assert.Equal(Vector2.One, fill.AnchorMax); // anchors untouched
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        using var rt = UiKit.Create();
        var slider = MakeSlider(UiCanvas.Create(rt, "Canvas").RectTransform, 0, 100);
        slider.Value = 10;
        slider.Interactable = false;
        // On an interactable slider this press would give 50 and the move 70.
        rt.Down(600, 120);
        rt.Move(800, 120);
        rt.Up(800, 120);
        Assert.Equal(10f, slider.Value);
    }
}

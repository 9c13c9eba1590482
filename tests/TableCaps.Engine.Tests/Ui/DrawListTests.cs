/*
 * Checks the list of draw commands that the UI builds from a tree of canvases and widgets: its
 * order, the alpha, fill and text values in it, and the rectangles and angles handed to the host.
 * Each test makes its own runtime, sets up widgets, then calls Build, which passes the camera's
 * window size to BuildDrawList, and reads the commands by index. An index therefore stands for
 * draw order. The list object is reused between builds, so a command reference has to be read
 * before the next Build.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Ui;

public class DrawListTests
{
    private static UiDrawList Build(Runtime rt) => rt.Ui.BuildDrawList(rt.Camera.ScreenSize);

    /// <summary>
    /// Turns the commands into strings so that one comparison covers both order and content.
    /// Overlay commands are tested first and named by their text, because the Source of the others
    /// is read with a null-forgiving operator.
    /// </summary>
    private static List<string> Names(UiDrawList list)
    {
        var names = new List<string>();
        foreach (ref readonly var c in list.Commands) names.Add(c.IsOverlay ? "overlay:" + c.Text : c.Source!.Name);
        return names;
    }

    [Fact]
    public void Commands_come_in_draw_order_canvases_by_sort_order_parents_before_children_overlay_last()
    {
        using var rt = UiKit.Create();
        // Created first but given the higher sort order, so the expected list fails if canvases
        // come out in creation order.
        var top = UiCanvas.Create(rt, "Top", sortOrder: 2);
        var bottom = UiCanvas.Create(rt, "Bottom", sortOrder: -1);
        top.RectTransform.Panel("top-panel");
        var a = bottom.RectTransform.Panel("a");
        a.RectTransform.Panel("a1");
        // The grandchild a2x must come before b: a whole subtree is finished before the next
        // sibling starts.
        a.RectTransform.Panel("a2").RectTransform.Panel("a2x");
        bottom.RectTransform.Panel("b");
        rt.Ui.Overlay.DrawText(new Rect(0, 0, 100, 20), "hi", 12, Color.White);

        Assert.Equal(["a", "a1", "a2", "a2x", "b", "top-panel", "overlay:hi"], Names(Build(rt)));
    }

    /// <summary>
    /// Alphas are multiplied along the parent chain: the image ends at 0.8 * 0.5 * 0.5 = 0.2, while
    /// the label and its outline start at 1 and end at 0.25. The outline has an alpha of its own,
    /// so it has to be faded as well, or it would stay solid around a faint text.
    /// </summary>
    [Fact]
    public void Alpha_multiplies_down_through_fading_groups_and_invisible_graphics_are_left_out()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var outer = canvas.CreateChild("outer").Stretch();
        var og = outer.GameObject.AddComponent<FadingGroup>();
        og.Alpha = 0.5f;
        var own = outer.GameObject.AddComponent<Image>(); // the group fades its own object too
        var inner = outer.CreateChild("inner").Stretch();
        inner.GameObject.AddComponent<FadingGroup>().Alpha = 0.5f;
        var image = inner.GameObject.AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 0, 0.8f);
        var label = inner.CreateChild("label").Stretch().GameObject.AddComponent<Text>();
        label.Value = "3 - 1";
        label.OutlineColor = Color.Black;

        var list = Build(rt);
        Assert.Equal(3, list.Count);
        Assert.Equal(0.5f, list[0].Color.A, 5);
        // Only alpha is rounded, since it is a product of floats; red, green and blue must come
        // through unchanged.
        Assert.Equal(new Color(1, 0.5f, 0, 0.2f), list[1].Color with { A = MathF.Round(list[1].Color.A, 5) });
        Assert.Equal(0.25f, list[2].Color.A, 5);
        Assert.Equal(0.25f, list[2].OutlineColor.A, 5);

        // A group at zero removes its own image and the graphics of the nested group, since a
        // product with zero stays zero.
        og.Alpha = 0;
        Assert.Equal(0, Build(rt).Count);
        og.Alpha = 1;
        // An image's own alpha does not pass to its children: the inner image drops out while the
        // label below it is still drawn.
        image.Alpha = 0;
        Assert.Equal(["outer", "label"], Names(Build(rt)));
        // Fading shows only in the commands; the alpha stored on the component is still 1 after
        // the builds.
        Assert.Equal(1f, own.Alpha);
    }

    /// <summary>
    /// Covers values inside the range, beyond both ends and not finite. NaN needs its own row
    /// because comparisons with it are false, so a plain min and max check could let it through;
    /// here it must become 0 and draw nothing.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_kept_between_zero_and_one_and_an_empty_fill_is_not_drawn(float set, float expected)
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var image = canvas.RectTransform.Panel("aim");
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = set;
        Assert.Equal(expected, image.FillAmount, 5);

        var list = Build(rt);
        // At zero the command is missing altogether, so list[0] may be read only when something is
        // expected.
        Assert.Equal(expected > 0 ? 1 : 0, list.Count);
        if (expected > 0)
        {
            Assert.Equal(FillMethod.Radial360, list[0].FillMethod);
            Assert.Equal(expected, list[0].FillAmount, 5);
            // Neither origin nor direction was set, so these two lines pin the defaults: a radial
            // fill starts at the top and runs clockwise.
            Assert.Equal(FillOrigin.Top, list[0].FillOrigin);
            Assert.True(list[0].FillClockwise);
        }
    }

    /// <summary>
    /// Auto picks a start side for the method: top for radial, left for horizontal, bottom for
    /// vertical. A side that does not lie on the fill's axis, such as Top on a horizontal bar,
    /// falls back to that same default instead of reaching the host.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Radial360, FillOrigin.Auto, FillOrigin.Top)]
    [InlineData(FillMethod.Radial360, FillOrigin.Left, FillOrigin.Left)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Auto, FillOrigin.Left)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, FillOrigin.Right)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Top, FillOrigin.Left)]
    [InlineData(FillMethod.Vertical, FillOrigin.Auto, FillOrigin.Bottom)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, FillOrigin.Top)]
    public void Fill_origins_resolve_to_a_side_that_fits_the_method(FillMethod method, FillOrigin set, FillOrigin resolved)
    {
        using var rt = UiKit.Create();
        var image = UiCanvas.Create(rt, "Canvas").RectTransform.Panel("bar");
        image.FillMethod = method;
        image.FillOrigin = set;
        image.FillClockwise = false;
        var list = Build(rt);
        Assert.Equal(resolved, list[0].FillOrigin);
        Assert.False(list[0].FillClockwise);
    }

    [Fact]
    public void Texts_carry_font_size_outline_and_shadow_in_window_pixels()
    {
        // A height of 720 gives a scale of 720 / 1080 = 2/3, so lengths given in reference pixels
        // must come out smaller: font 48 to 32, outline 3 to 2, shadow (3, 6) to (2, 4).
        using var rt = UiKit.Create(1280, 720);
        var canvas = UiCanvas.Create(rt, "Canvas");
        var label = canvas.Box("label", new(0.5f, 0), new(0, 30), new(600, 90), new(0.5f, 0)).GameObject.AddComponent<Text>();
        label.Value = "Goal!";
        label.FontSize = 48;
        label.HorizontalAlignment = HorizontalAlign.Center;
        label.VerticalAlignment = VerticalAlign.Bottom;
        label.Wrap = false;
        label.OutlineColor = Color.Black;
        label.OutlineWidth = 3;
        label.ShadowColor = new Color(0, 0, 0, 0.5f);
        label.ShadowOffset = new(3, 6);
        label.Color = Color.Yellow;

        ref readonly var c = ref Build(rt)[0];
        Assert.Equal(UiDrawKind.Text, c.Kind);
        Assert.Equal("Goal!", c.Text);
        Assert.Equal(32f, c.FontSize, 3);
        // In reference pixels the box starts at x = 960 - 600 / 2 = 660 and y = 30 with size 600 x
        // 90; times 2/3 that is (440, 20, 400, 60).
        UiKit.AssertRect(new Rect(440, 20, 400, 60), c.Rect);
        Assert.Equal(HorizontalAlign.Center, c.HorizontalAlignment);
        Assert.Equal(VerticalAlign.Bottom, c.VerticalAlignment);
        Assert.False(c.Wrap);
        Assert.True(c.HasOutline);
        Assert.Equal(2f, c.OutlineWidth, 3);
        Assert.True(c.HasShadow);
        UiKit.AssertNear(new(2, 4), c.ShadowOffset);
        Assert.Equal(Color.Yellow, c.Color);
    }

    [Fact]
    public void Sprites_give_their_source_region_and_preserved_aspect_fits_inside_the_rectangle()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var texture = new Texture(256, 128, "atlas");
        var image = canvas.Box("badge", Vector2.Zero, Vector2.Zero, new(300, 300), Vector2.Zero).GameObject.AddComponent<Image>();
        image.Sprite = new Sprite(texture) { X = 16, Y = 8, Width = 200, Height = 100 };

        // This reference points into the reused list, so its checks stand before the second Build
        // below.
        ref readonly var plain = ref Build(rt)[0];
        Assert.Same(texture, plain.Texture);
        Assert.Equal(new Rect(16, 8, 200, 100), plain.SourceRect);
        UiKit.AssertRect(new Rect(0, 0, 300, 300), plain.Rect);

        image.PreserveAspect = true;
        // The 200 x 100 region is twice as wide as high. In a 300 x 300 box it takes the full
        // width and 150 of the height, centred with (300 - 150) / 2 = 75 above it.
        UiKit.AssertRect(new Rect(0, 75, 300, 150), Build(rt)[0].Rect);
    }

    /// <summary>
    /// Widget angles count counter-clockwise and the host's count clockwise, so the sign flips.
    /// Angles add up along the parents: the arrow's 15 and the panel's 30 give -45.
    /// </summary>
    [Fact]
    public void Turned_widgets_give_the_host_a_clockwise_angle_about_their_pivot()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var panel = canvas.Box("panel", Vector2.Zero, new(500, 500), new(200, 100), new(0.5f, 0.5f));
        panel.Rotation = 30;
        var arrow = panel.Box("arrow", new(0.5f, 0.5f), Vector2.Zero, new(50, 50));
        arrow.Rotation = 15;
        arrow.GameObject.AddComponent<Image>();
        // Added after the arrow's image, yet expected at index 0, because order follows the
        // hierarchy and not the order in which components were added.
        panel.GameObject.AddComponent<Image>();

        var list = Build(rt);
        Assert.Equal(-30f, list[0].Rotation, 3);
        UiKit.AssertNear(new(500, 500), list[0].Origin);
        Assert.Equal(-45f, list[1].Rotation, 3);
        UiKit.AssertNear(new(500, 500), list[1].Origin);
        // The rectangle is the unturned one around the pivot; the host applies Rotation about
        // Origin itself.
        UiKit.AssertRect(new Rect(475, 475, 50, 50), list[1].Rect);
    }

    [Fact]
    public void The_list_is_reused_and_building_it_again_does_not_allocate()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var group = canvas.CreateChild("panel").Stretch().GameObject.AddComponent<FadingGroup>();
        group.Alpha = 0.7f;
        for (int i = 0; i < 50; i++)
        {
            var b = group.GameObject.GetComponent<RectTransform>()!.MakeButton("b" + i, new(i * 30, i * 10), new(25, 25));
            b.RectTransform.Rotation = i;
            var t = b.RectTransform.CreateChild("label").Stretch().GameObject.AddComponent<Text>();
            t.Value = "label " + i;
            t.OutlineColor = Color.Black;
        }
        var first = Build(rt);
        // Runs both paths before measuring, so that work done only in the first rounds does not
        // count as an allocation.
        for (int i = 0; i < 5; i++) { Build(rt); rt.Ui.HitTest(new(100, 100)); }

        long allocated = TableCaps.Engine.Tests.Core.Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 100; i++) { Build(rt); rt.Ui.HitTest(new(100, 100)); }
        });

        Assert.Same(first, Build(rt));
        // 50 buttons with one image and one label each make 100 commands; the group itself draws
        // nothing.
        Assert.Equal(100, first.Count);
        Assert.Equal(0, allocated);
    }
}

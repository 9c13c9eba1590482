/*
 * Checks how anchors, pivot, offsets, rotation and scale turn into window rectangles at several
 * window sizes. The canvas is 1080 reference pixels high, its scale is the window height divided
 * by 1080, and its width follows the window's proportions. Expected values are worked out in
 * reference pixels and then multiplied by that scale. Y grows downwards, so anchor y = 0 is the
 * top and 1 the bottom. Tests that name no window size run at 1920 x 1080, where both units agree.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Ui;

public class LayoutTests
{
    public enum Shape { TopRightCorner, Centred, StretchWithMargins, BottomLeftCorner, TopBar }

    /// <summary>
    /// Builds one widget per shape, so that a data row can pair a layout with a window size. For
    /// TopRightCorner at 1920 the left edge is 1920 - 20 - 200 = 1700, because both anchor and
    /// pivot sit on the right. An unknown shape throws rather than testing nothing.
    /// </summary>
    private static RectTransform Make(UiCanvas canvas, Shape shape) => shape switch
    {
        Shape.TopRightCorner => canvas.Box("w", new(1, 0), new(-20, 20), new(200, 100), new(1, 0)),
        Shape.Centred => canvas.Box("w", new(0.5f, 0.5f), Vector2.Zero, new(400, 200)),
        Shape.StretchWithMargins => canvas.CreateChild("w").Stretch(10, 20, 30, 40),
        Shape.BottomLeftCorner => canvas.Box("w", new(0, 1), new(50, -50), new(100, 100), new(0, 1)),
        Shape.TopBar => MakeTopBar(canvas),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// The anchors span the full width, so the x of SizeDelta is added to that width: 1920 - 100 =
    /// 1820, with the centred pivot leaving 50 on both sides. Vertically the anchors coincide, so
    /// 80 is the height itself.
    /// </summary>
    private static RectTransform MakeTopBar(UiCanvas canvas)
    {
        var r = canvas.CreateChild("w").SetAnchors(new(0, 0), new(1, 0));
        r.Pivot = new(0.5f, 0);
        r.SizeDelta = new(-100, 80);
        return r;
    }

    [Theory]
    // 16:9 at reference size: reference pixels are window pixels.
    [InlineData(1920, 1080, Shape.TopRightCorner, 1700, 20, 200, 100)]
    [InlineData(1920, 1080, Shape.Centred, 760, 440, 400, 200)]
    [InlineData(1920, 1080, Shape.StretchWithMargins, 10, 20, 1880, 1020)]
    [InlineData(1920, 1080, Shape.BottomLeftCorner, 50, 930, 100, 100)]
    [InlineData(1920, 1080, Shape.TopBar, 50, 0, 1820, 80)]
    // 16:9 smaller: everything scales by 2/3.
    [InlineData(1280, 720, Shape.TopRightCorner, 1133.333, 13.333, 133.333, 66.667)]
    [InlineData(1280, 720, Shape.Centred, 506.667, 293.333, 266.667, 133.333)]
    [InlineData(1280, 720, Shape.BottomLeftCorner, 33.333, 620, 66.667, 66.667)]
    // 21:9: the canvas is 2560 reference pixels wide; sides stay at the sides, the centre in the centre.
    [InlineData(2560, 1080, Shape.TopRightCorner, 2340, 20, 200, 100)]
    [InlineData(2560, 1080, Shape.Centred, 1080, 440, 400, 200)]
    [InlineData(2560, 1080, Shape.StretchWithMargins, 10, 20, 2520, 1020)]
    [InlineData(2560, 1080, Shape.TopBar, 50, 0, 2460, 80)]
    // 4:3: the canvas is 1440 reference pixels wide at scale 768 / 1080.
    [InlineData(1024, 768, Shape.TopRightCorner, 867.556, 14.222, 142.222, 71.111)]
    [InlineData(1024, 768, Shape.StretchWithMargins, 7.111, 14.222, 995.556, 725.333)]
    [InlineData(1024, 768, Shape.BottomLeftCorner, 35.556, 661.333, 71.111, 71.111)]
    public void Widgets_land_where_their_anchors_and_pivot_put_them_at_each_window_size(
        float width, float height, Shape shape, float x, float y, float w, float h)
    {
        using var rt = UiKit.Create(width, height);
        var canvas = UiCanvas.Create(rt, "Canvas");
        var widget = Make(canvas, shape);
        UiKit.AssertRect(new Rect(x, y, w, h), widget.GetScreenRect(new Vector2(width, height)));
        UiKit.AssertRect(new Rect(x, y, w, h), widget.GetScreenRect()); // the camera's window size
    }

    /// <summary>
    /// The anchored point stays at the window centre (960, 540) and only the pivot varies. The left
    /// edge is 960 - px * 200 and the top 540 - py * 100, so (0.5, 0.5) gives (860, 490).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 960, 540)]
    [InlineData(1f, 1f, 760, 440)]
    [InlineData(0.5f, 0f, 860, 540)]
    [InlineData(0.5f, 0.5f, 860, 490)]
    public void The_pivot_is_the_point_that_the_anchored_position_places(float px, float py, float x, float y)
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var w = canvas.Box("w", new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(px, py));
        UiKit.AssertRect(new Rect(x, y, 200, 100), w.GetScreenRect());
    }

    /// <summary>
    /// The panel's bottom-right corner is at (1360, 840) in reference pixels. The child ends 10
    /// short of it, so its top-left is (1360 - 10 - 100, 840 - 10 - 50) = (1250, 780), and half of
    /// that at 960 x 540.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1250, 780)]
    [InlineData(960, 540, 625, 390)]
    public void Children_lay_out_inside_their_parent_rectangle(float width, float height, float x, float y)
    {
        using var rt = UiKit.Create(width, height);
        var canvas = UiCanvas.Create(rt, "Canvas");
        var panel = canvas.Box("panel", new(0.5f, 0.5f), Vector2.Zero, new(800, 600));
        // A plain object without a rectangle in between passes the panel's rectangle through.
        var plain = new GameObject(rt, "plain", panel.Transform);
        var child = new GameObject(rt, "child", plain.Transform).AddComponent<RectTransform>()
            .Place(new(1, 1), new(-10, -10), new(100, 50));
        float s = height / 1080f;
        UiKit.AssertRect(new Rect(x, y, 100 * s, 50 * s), child.GetScreenRect());
    }

    [Fact]
    public void Stretch_offsets_read_back_and_a_stretched_child_follows_its_parent_size()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var panel = canvas.Box("panel", Vector2.Zero, new(100, 100), new(400, 300), Vector2.Zero);
        var inner = panel.CreateChild("inner").Stretch(10, 20, 30, 40);
        // OffsetMin is measured from the parent's top-left and OffsetMax from its bottom-right, so
        // right and bottom margins read back as negative numbers.
        Assert.Equal(new Vector2(10, 20), inner.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);
        UiKit.AssertRect(new Rect(110, 120, 360, 240), inner.GetScreenRect());

        // Growing the parent by 200 widens the child from 360 to 560; its margins are what stays
        // fixed.
        panel.SizeDelta = new(600, 300);
        UiKit.AssertRect(new Rect(110, 120, 560, 240), inner.GetScreenRect());

        // With the other corner fixed, the size becomes 600 - 30 = 570 by 300 - 40 = 260.
        inner.OffsetMin = new(0, 0); // moves the top-left corner only
        Assert.Equal(new Vector2(-30, -40), inner.OffsetMax);
        UiKit.AssertRect(new Rect(100, 100, 570, 260), inner.GetScreenRect());
    }

    [Fact]
    public void Rotation_turns_about_the_pivot_counter_clockwise_on_screen()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var w = canvas.Box("w", new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        w.Rotation = 90;

        // The caller supplies room for four corners. They come in the order top-left, top-right,
        // bottom-right as seen before turning, and keep these indices when the widget is rotated.
        Span<Vector2> corners = stackalloc Vector2[4];
        w.GetScreenCorners(rt.Camera.ScreenSize, corners);
        // The top-left corner (100 left, 50 above the centre) turns to 50 left, 100 below.
        UiKit.AssertNear(new(910, 640), corners[0]);
        UiKit.AssertNear(new(910, 440), corners[1]);
        UiKit.AssertNear(new(1010, 440), corners[2]);

        // The turned box covers x 910 to 1010 and y 440 to 640, the unturned one x 860 to 1060 and
        // y 490 to 590. Each probe lies in just one of them, so a test that ignored rotation would
        // fail both.
        Assert.True(w.ContainsScreenPoint(new(960, 620)));   // inside only once turned
        Assert.False(w.ContainsScreenPoint(new(1040, 540))); // inside only before turning
        UiKit.AssertRect(new Rect(860, 490, 200, 100), w.GetScreenRect()); // unrotated, placed at the pivot
        Assert.Equal(90, w.RotationOnScreen, 3);
    }

    [Fact]
    public void Scale_grows_about_the_pivot_and_carries_to_children()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var panel = canvas.Box("panel", Vector2.Zero, new(100, 100), new(200, 200), Vector2.Zero);
        var child = panel.Box("child", Vector2.Zero, new(50, 50), new(20, 20), Vector2.Zero);
        // Scale is set after the child is placed and must still reach it: its offset of 50 becomes
        // 100, giving 100 + 100 = 200, and its size of 20 becomes 40.
        panel.Scale = new(2, 2);
        UiKit.AssertRect(new Rect(100, 100, 400, 400), panel.GetScreenRect());
        UiKit.AssertRect(new Rect(200, 200, 40, 40), child.GetScreenRect());
    }

    /// <summary>
    /// Writes through the Transform and reads through the widget's properties, with no update call
    /// in between. Code that animates the transform thus moves the widget directly, provided both
    /// go on sharing the same values.
    /// </summary>
    [Fact]
    public void Position_rotation_and_scale_are_the_transform_values_that_tweens_animate()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        var w = canvas.Box("w", Vector2.Zero, Vector2.Zero, new(100, 100), Vector2.Zero);

        w.Transform.LocalPosition = new Vector3(30, 40, 0);
        w.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 30));
        w.Transform.LocalScale = new Vector3(0.5f, 2f, 1f);

        Assert.Equal(new Vector2(30, 40), w.AnchoredPosition);
        Assert.Equal(30, w.Rotation, 3);
        Assert.Equal(new Vector2(0.5f, 2f), w.Scale);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Placing_at_a_screen_point_puts_the_pivot_there_even_inside_a_turned_scaled_parent(float width, float height)
    {
        using var rt = UiKit.Create(width, height);
        var canvas = UiCanvas.Create(rt, "Canvas");
        var panel = canvas.Box("panel", new(0.25f, 0.5f), new(30, -20), new(500, 400));
        panel.Rotation = 25;
        panel.Scale = new(1.5f, 1.5f);
        // The marker's own anchor and offset differ from the target, so placing it has to undo
        // these as well as the panel's rotation, scale and the canvas scale.
        var marker = panel.Box("marker", new(1, 0), new(-10, 10), new(60, 60), new(0.5f, 0.5f));

        var target = new Vector2(width * 0.7f, height * 0.3f);
        marker.PlaceAtScreenPoint(target);

        Span<Vector2> c = stackalloc Vector2[4];
        marker.GetScreenCorners(rt.Camera.ScreenSize, c);
        // Opposite corners average to the centre, which is the marker's pivot at (0.5, 0.5). This
        // holds for a turned box too, where the unrotated rectangle would not show the real
        // corners.
        UiKit.AssertNear(target, (c[0] + c[2]) / 2, 0.05f);
    }

    /// <summary>
    /// The scale is height / 1080 and the reference width is the window width divided by it: 1024 /
    /// 0.7111 = 1440. The row without size must give 0 for both instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1, 1920)]
    [InlineData(1280, 720, 0.666667, 1920)]
    [InlineData(2560, 1080, 1, 2560)]
    [InlineData(1024, 768, 0.711111, 1440)]
    [InlineData(0, 0, 0, 0)]
    public void The_canvas_scales_by_height_and_takes_the_window_proportions(float width, float height, float scale, float referenceWidth)
    {
        using var rt = UiKit.Create(width, height);
        var canvas = UiCanvas.Create(rt, "Canvas");
        var size = new Vector2(width, height);
        Assert.Equal(scale, canvas.ScaleFor(size), 4);
        Assert.Equal(referenceWidth, canvas.SizeFor(size).X, 2);
        Assert.Equal(referenceWidth == 0 ? 0 : 1080, canvas.SizeFor(size).Y, 2);
        // Converting to the screen and back must return the same point. A scale of 0 maps the
        // canvas onto one point and cannot be reversed, so that row is left out.
        if (scale > 0) UiKit.AssertNear(new(100, 50), canvas.ScreenToCanvas(canvas.CanvasToScreen(new(100, 50), size), size));
    }

    [Fact]
    public void A_window_without_size_gives_empty_rectangles()
    {
        using var rt = UiKit.Create(0, 0);
        var canvas = UiCanvas.Create(rt, "Canvas");
        var w = canvas.Box("w", Vector2.Zero, Vector2.Zero, new(100, 100));
        Assert.Equal(default, w.GetScreenRect());
        // Even the point at zero, where the collapsed rectangle lies, does not count as inside.
        Assert.False(w.ContainsScreenPoint(Vector2.Zero));
    }
}

/*
 * Exercises the runtime's overlay, whose rectangles, textures and buttons are issued again for
 * each frame and drawn above the canvases. A small component issues them from its Update, so a
 * change to its fields shows only after the next Step. The tests step the runtime by hand, then
 * read the built draw list or send pointer events through the UiKit helpers. A button has to be on
 * screen before the press, so the click tests step once before touching the pointer.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Ui;

public class OverlayTests
{
    /// <summary>Draws a full-screen backdrop and a close button every frame while <see cref="Visible"/>.</summary>
    private sealed class AdLayer : Component
    {
        public bool Visible = true;
        public bool Blocking;
        public int Clicks;
        public readonly Rect Close = new(20, 20, 192, 192);

        protected internal override void Update()
        {
            // Issuing nothing is all it takes to hide the layer, because commands from the
            // previous frame are not kept.
            if (!Visible) return;
            var o = Runtime.Ui.Overlay;
            // The backdrop goes first because commands are drawn in the order they are issued: it
            // lands at list[1], under the button at list[2] and its label at list[3].
            o.DrawRect(new Rect(0, 0, 1920, 1080), Color.Black, blocksInput: Blocking);
            if (o.Button(Close, "X")) Clicks++;
        }
    }

    private static UiDrawList Build(Runtime rt) => rt.Ui.BuildDrawList(rt.Camera.ScreenSize);

    [Fact]
    public void Overlay_commands_last_one_frame_and_come_after_the_canvases()
    {
        using var rt = UiKit.Create();
        UiCanvas.Create(rt, "Canvas").RectTransform.Panel("back");
        var ad = new GameObject(rt, "ad").AddComponent<AdLayer>();
        rt.Step(1f / 60f);
        // The second step gives the count its meaning: commands kept over two frames would make
        // six overlay entries instead of three.
        rt.Step(1f / 60f);

        var list = Build(rt);
        Assert.Equal(4, list.Count); // the panel, the backdrop, the button and its label: not accumulated over frames
        Assert.False(list[0].IsOverlay);
        Assert.True(list[1].IsOverlay && list[2].IsOverlay && list[3].IsOverlay);
        Assert.Equal(new Rect(0, 0, 1920, 1080), list[1].Rect);
        Assert.Equal("X", list[3].Text);
        // This counts commands, not calls: one for the backdrop and two for the button, with the
        // canvas panel left out.
        Assert.Equal(3, rt.Ui.Overlay.Count);

        ad.Visible = false;
        rt.Step(1f / 60f);
        Assert.Equal(1, Build(rt).Count);
        Assert.Equal(0, rt.Ui.Overlay.Count);
    }

    [Fact]
    public void Commands_added_between_frames_are_drawn_once_and_cleared_by_the_next_frame()
    {
        using var rt = UiKit.Create();
        var texture = new Texture(4, 2);
        rt.Ui.Overlay.DrawTexture(new Rect(10, 10, 40, 20), texture);
        ref readonly var c = ref Build(rt)[0];
        Assert.Same(texture, c.Texture);
        // No source rectangle was passed, so the whole 4 by 2 texture is used.
        Assert.Equal(new Rect(0, 0, 4, 2), c.SourceRect);
        Assert.Equal(1, Build(rt).Count); // drawing again (a screenshot) still shows it
        rt.Step(1f / 60f);
        Assert.Equal(0, Build(rt).Count);

        rt.Ui.Overlay.DrawRect(new Rect(0, 0, 1, 1), Color.Red);
        rt.Ui.Overlay.Clear();
        Assert.Equal(0, Build(rt).Count);
    }

    /// <summary>
    /// The button spans 20 to 212 on both axes, so 100, 150 and 200 are inside and 600 is outside.
    /// Only a press and a release that are both inside count.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f, 100f, 1)]
    [InlineData(100f, 100f, 150f, 200f, 1)]
    [InlineData(100f, 100f, 600f, 600f, 0)]
    [InlineData(600f, 600f, 100f, 100f, 0)]
    public void An_overlay_button_clicks_on_release_over_it_after_a_press_on_it(float downX, float downY, float upX, float upY, int clicks)
    {
        using var rt = UiKit.Create();
        var ad = new GameObject(rt, "ad").AddComponent<AdLayer>();
        rt.Step(1f / 60f);
        rt.Down(downX, downY);
        Assert.Equal(0, ad.Clicks);
        rt.Up(upX, upY);
        // Up has already stepped once. Another frame after the release would expose a click that
        // is reported twice.
        rt.Step(1f / 60f);
        Assert.Equal(clicks, ad.Clicks);
    }

    [Fact]
    public void The_overlay_button_takes_presses_before_the_canvas_and_a_blocking_backdrop_takes_the_rest()
    {
        using var rt = UiKit.Create();
        var canvas = UiCanvas.Create(rt, "Canvas");
        // It covers the whole screen, so a tap that the overlay lets through is bound to reach it.
        var button = canvas.RectTransform.MakeButton("menu", Vector2.Zero, new(1920, 1080));
        int canvasClicks = 0;
        button.OnClick.AddListener(() => canvasClicks++);
        var ad = new GameObject(rt, "ad").AddComponent<AdLayer>();
        rt.Step(1f / 60f);

        rt.Tap(100, 100); // on the overlay button
        Assert.Equal(1, ad.Clicks);
        rt.Tap(900, 900); // the backdrop does not block by default
        // The total of 1 also shows that the earlier tap on the overlay button did not reach the
        // canvas.
        Assert.Equal(1, canvasClicks);

        ad.Blocking = true;
        // Blocking is read in Update, so the new backdrop has to be issued by a frame before the
        // tap.
        rt.Step(1f / 60f);
        rt.Tap(900, 900);
        Assert.Equal(1, canvasClicks);

        rt.Ui.InputEnabled = false; // the canvases' dispatcher off: the overlay still works
        rt.Tap(100, 100);
        Assert.Equal(2, ad.Clicks);
        Assert.True(rt.Ui.IsPointerOverUi(new(100, 100)));
    }

    [Fact]
    public void An_overlay_that_was_not_on_screen_at_the_press_does_not_take_it()
    {
        using var rt = UiKit.Create();
        var ad = new GameObject(rt, "ad").AddComponent<AdLayer>();
        ad.Visible = false;
        rt.Step(1f / 60f);
        Assert.False(rt.Ui.IsPointerOverUi(new(100, 100)));
        rt.Down(100, 100);
        // The layer first appears in the frame that handles the release, so the press had no
        // button to land on.
        ad.Visible = true;
        rt.Up(100, 100);
        rt.Step(1f / 60f);
        Assert.Equal(0, ad.Clicks);
    }
}

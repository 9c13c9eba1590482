/*
 * Helpers shared by the UI tests: they create a runtime with a known screen size, build widgets at
 * exact positions, and feed pointer events to it. The pointer helpers also advance the runtime by
 * a frame, so a test can check the outcome as soon as they return. The assertions compare layout
 * results with a small tolerance.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Ui;

/// <summary>Builds small canvases and drives the pointer through the runtime's input queue.</summary>
internal static class UiKit
{
    public static Runtime Create(float width = 1920, float height = 1080)
    {
        var rt = TestRuntime.Create();
        rt.Camera.ScreenSize = new Vector2(width, height);
        return rt;
    }

    /// <summary>A child widget anchored at one point with a given size and pivot, reference pixels.</summary>
    public static RectTransform Box(this RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        parent.CreateChild(name).Place(anchor, position, size, pivot);

    public static RectTransform Box(this UiCanvas canvas, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) =>
        canvas.RectTransform.Box(name, anchor, position, size, pivot);

    /// <summary>A plain-colour image stretched over a new child with the given margins.</summary>
    public static Image Panel(this RectTransform parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var r = parent.CreateChild(name).Stretch(left, top, right, bottom);
        return r.GameObject.AddComponent<Image>();
    }

    /// <summary>
    /// Anchor and pivot are both zero, so topLeft is measured from the parent's top left corner to
    /// the button's own.
    /// </summary>
    public static Button MakeButton(this RectTransform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var r = parent.Box(name, Vector2.Zero, topLeft, size, Vector2.Zero);
        r.GameObject.AddComponent<Image>();
        return r.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// The event is only queued by the input call; the step that follows lets the runtime handle it
    /// and runs the components' Update.
    /// </summary>
    public static void Down(this Runtime rt, float x, float y) { rt.Input.PointerDown(new(x, y)); rt.Step(1f / 60f); }
    public static void Move(this Runtime rt, float x, float y) { rt.Input.PointerMove(new(x, y)); rt.Step(1f / 60f); }
    public static void Up(this Runtime rt, float x, float y) { rt.Input.PointerUp(new(x, y)); rt.Step(1f / 60f); }

    /// <summary>
    /// Press and release fall in separate frames, so a tap takes two steps.
    /// </summary>
    public static void Tap(this Runtime rt, float x, float y)
    {
        rt.Down(x, y);
        rt.Up(x, y);
    }

    /// <summary>
    /// Each component may be off by the tolerance on its own. A NaN in any of them fails, because
    /// comparisons with NaN are false.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance &&
                    MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance &&
                    MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The tolerance limits the straight-line distance: an error of 0.008 on both axes is about
    /// 0.0113 and fails at the default.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/*
 * Opens the selection and coins screens at several window sizes and measures their active buttons
 * in window pixels. Cases gives the scene, the window and the smallest side allowed. Each case
 * builds its own fixture, because the window size is set when the host is created.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Screens;

/// <summary>The menus' controls stay inside the window and big enough for a mouse at the window sizes the game is played at.</summary>
public sealed class ScreenLayoutTests
{
    public static TheoryData<string, int, int, float> Cases() => new()
    {
        // scene, window, smallest side of a control in window pixels
        { SelectionScene.Name, 1280, 720, 48 },
        { SelectionScene.Name, 1920, 1080, 72 },
        { SelectionScene.Name, 1024, 768, 36 }, // 4:3: the layout shrinks to fit
        { CoinsScene.Name, 1280, 720, 48 },
        { CoinsScene.Name, 1920, 1080, 72 },
        { CoinsScene.Name, 1024, 768, 48 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_button_is_inside_the_window_large_enough_and_clear_of_the_others(string scene, int width, int height, float minSide)
    {
        using var f = new ScreenFixture(new Vector2(width, height));
        // Written before the scene opens, because the selection screen reads its mode from this
        // record.
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.OnePlayer });
        f.OpenScene(scene);
        f.Host.RunFrames(2);
        var buttons = f.Runtime.Scenes.FindAll<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.RectTransform.Canvas?.GameObject.Name != "MessageCanvas")
            .Select(b => (b.Name, Rect: b.RectTransform.GetScreenRect()))
            .ToList();
        // Guards the loops below, which would pass on an empty list.
        Assert.True(buttons.Count >= 2);
        foreach (var (name, r) in buttons)
        {
            // Half a pixel of rounding is allowed at the right and bottom: a 1280 window accepts
            // an edge at 1280.5.
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{name} at {r} is outside the {width}x{height} window");
            Assert.True(r.Width >= minSide - 0.5f && r.Height >= minSide - 0.5f, $"{name} is {r.Width:0}x{r.Height:0} pixels");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Rect, buttons[j].Rect);
                // Strict comparisons let buttons touch: if a ends at 100 and b starts at 100, 100
                // < 100 is false.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{buttons[i].Name} and {buttons[j].Name} overlap");
            }
    }
}

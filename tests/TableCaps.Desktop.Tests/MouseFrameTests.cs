/*
 * Plays a scripted list of mouse frames into a Runtime, one Feed and one Step per entry, while a
 * probe component records what the input object reports during its Update. The recorded columns
 * are then compared by position with the expected lists, so script entries and expected values
 * must stay in the same order.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Desktop.Tests;

/// <summary>The window's mouse as the game's fingers: the left button presses, the right one is a second finger.</summary>
public class MouseFrameTests
{
    private sealed class Probe : Component
    {
        public readonly List<(int Touches, bool Pressed, bool Released, Vector2 At)> Frames = new();
        protected override void Update()
        {
            var i = Runtime.Input;
            Frames.Add((i.TouchCount, i.PointerPressedThisFrame, i.PointerReleasedThisFrame, i.PointerPosition));
        }
    }

    [Fact]
    public void The_right_button_held_with_the_left_makes_two_touches_and_never_presses_by_itself()
    {
        using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 1 });
        var probe = new GameObject(rt, "probe").AddComponent<Probe>();
        // NaN equals no number, itself included, so the first position fed cannot match it; the
        // variable then goes by ref from one Feed to the next.
        Vector2 last = new(float.NaN);
        Vector2 a = new(100, 100), b = new(140, 90);
        MouseFrame[] mouse =
        [
            new(a, LeftPressed: true, false, false, false),
            new(b, false, false, RightPressed: true, false),
            new(b, false, false, false, false),
            new(b, false, false, false, RightReleased: true),
            new(b, false, LeftReleased: true, false, false),
            new(a, false, false, RightPressed: true, false), // right alone: one touch, no press
            new(a, false, false, false, RightReleased: true),
        ];
        foreach (var m in mouse)
        {
            // Feed goes first because Step runs the Update in which the probe reads this frame's
            // input.
            m.Feed(rt.Input, ref last);
            rt.Step(1f / 60f);
        }
        Assert.Equal([1, 2, 2, 1, 0, 1, 0], probe.Frames.Select(f => f.Touches));
        Assert.Equal([true, false, false, false, false, false, false], probe.Frames.Select(f => f.Pressed));
        Assert.Equal([false, false, false, false, true, false, false], probe.Frames.Select(f => f.Released));
        Assert.Equal(b, probe.Frames[1].At); // the drag went through while the second finger touched
    }
}

/*
 * Checks that a scripted finger on the headless host reaches the object under the press, and that
 * this object keeps the finger until release wherever it goes. Pad builds a box with a PointerLog,
 * which records down, drag and up events in one list and holds in another. The tests then move the
 * finger in table coordinates, run frames and compare the lists. A frame is run after the pads are
 * placed and before the first press.
 */
using System.Numerics;
using TableCaps.Engine.Hosting;

namespace TableCaps.Engine.Tests.Hosting;

/// <summary>The headless host's scripted finger reaching the object under it, as the desktop mouse does.</summary>
public class PointerRoutingTests
{
    private sealed class PointerLog : Component
    {
        public readonly List<(PointerPhase Phase, Vector2 World)> Events = new();
        protected internal override void OnPointerDown(PointerEvent e) => Events.Add((e.Phase, new Vector2(e.WorldPosition.X, e.WorldPosition.Y)));
        protected internal override void OnPointerDrag(PointerEvent e) => Events.Add((e.Phase, new Vector2(e.WorldPosition.X, e.WorldPosition.Y)));
        protected internal override void OnPointerUp(PointerEvent e) => Events.Add((e.Phase, new Vector2(e.WorldPosition.X, e.WorldPosition.Y)));

        /// <summary>Every hold, with the frame it came in and whether the frame's per-frame step had run yet.</summary>
        public readonly List<(long Frame, Vector2 World, bool AfterUpdate)> Holds = new();
        /// <summary>
        /// Frame number of this component's latest Update. It equals the current FrameCount only
        /// once Update has run in the frame, which is how a hold can tell whether it came first.
        /// </summary>
        private long _updatedFrame = -1;
        protected internal override void OnPointerHold(PointerEvent e)
        {
            // A failed check here is raised inside the runtime's frame, not in the test body.
            Assert.Equal(PointerPhase.Hold, e.Phase);
            Holds.Add((Runtime.Time.FrameCount, new Vector2(e.WorldPosition.X, e.WorldPosition.Y), _updatedFrame == Runtime.Time.FrameCount));
        }
        protected internal override void Update() => _updatedFrame = Runtime.Time.FrameCount;
    }

    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 3 });
        host.Runtime.Camera.ViewHeight = 20;
        return host;
    }

    private static PointerLog Pad(Runtime rt, string name, Vector2 at, bool body = false)
    {
        var o = new GameObject(rt, name);
        // The box is 0.5 deep and centred at −0.25, so it spans z from −0.5 to 0, with one face on
        // the table plane.
        o.Transform.Position = new Vector3(at, -0.25f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 0.5f);
        if (body)
        {
            var rb = o.AddComponent<Rigidbody>();
            // Kinematic, so gravity and contacts do not move the pad away from where the finger is
            // aimed.
            rb.IsKinematic = true;
        }
        return o.AddComponent<PointerLog>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Press_drag_and_release_go_to_the_object_pressed_even_when_released_over_another(bool withBody)
    {
        using var host = NewHost();
        var a = Pad(host.Runtime, "a", new Vector2(-4, 0), withBody);
        var b = Pad(host.Runtime, "b", new Vector2(4, 0), withBody);
        host.RunFrame();

        // The finger starts on a and ends on b. Going by the object under the finger at each
        // moment would send the release to b, which the empty list below rules out.
        host.Flick(new Vector2(-4, 0.5f), new Vector2(4, 0.5f), frames: 4);

        Assert.Equal(PointerPhase.Down, a.Events[0].Phase);
        Assert.Equal(new Vector2(-4, 0.5f), a.Events[0].World, new Vector2EqualityTolerance(1e-3f));
        // One drag for each of the four pull frames; the release happens at the last pulled
        // position and adds none.
        Assert.Equal(4, a.Events.Count(e => e.Phase == PointerPhase.Drag));
        Assert.Equal(PointerPhase.Up, a.Events[^1].Phase);
        Assert.Equal(new Vector2(4, 0.5f), a.Events[^1].World, new Vector2EqualityTolerance(1e-3f));
        Assert.Empty(b.Events);
        // The release also clears the runtime's target, so nothing stays captured.
        Assert.Null(host.Runtime.PointerTarget);
    }

    [Fact]
    public void A_press_on_empty_table_reaches_nobody_even_when_dragged_over_an_object()
    {
        using var host = NewHost();
        var a = Pad(host.Runtime, "a", Vector2.Zero);
        host.RunFrame();
        // The pad covers x from −1 to 1, so the press at −6 misses it and the last pull ends on
        // its centre.
        host.Flick(new Vector2(-6, 0), new Vector2(0, 0), frames: 3);
        Assert.Empty(a.Events);
    }

    [Fact]
    public void Only_the_object_under_the_press_hears_it_and_the_next_press_starts_afresh()
    {
        using var host = NewHost();
        var a = Pad(host.Runtime, "a", new Vector2(-4, 0));
        var b = Pad(host.Runtime, "b", new Vector2(4, 0));
        host.RunFrame();
        host.Flick(new Vector2(-4, 0), new Vector2(-5, 0), frames: 2);
        // The second flick must find b although the first was captured by a, so the capture cannot
        // outlast a release.
        host.Flick(new Vector2(4, 0), new Vector2(5, 0), frames: 2);
        Assert.Equal([PointerPhase.Down, PointerPhase.Drag, PointerPhase.Drag, PointerPhase.Up], a.Events.Select(e => e.Phase));
        Assert.Equal([PointerPhase.Down, PointerPhase.Drag, PointerPhase.Drag, PointerPhase.Up], b.Events.Select(e => e.Phase));
    }

    [Fact]
    public void An_object_deactivated_mid_drag_hears_nothing_more()
    {
        using var host = NewHost();
        var a = Pad(host.Runtime, "a", Vector2.Zero);
        host.RunFrame();
        host.PointerDownWorld(Vector2.Zero);
        host.RunFrame();
        // The finger is still down here; the move and the release that follow must be dropped, not
        // delivered to the inactive object.
        a.GameObject.SetActive(false);
        host.PointerMoveWorld(new Vector2(1, 0));
        host.RunFrame();
        host.PointerUpWorld(new Vector2(1, 0));
        host.RunFrame();
        Assert.Equal([PointerPhase.Down], a.Events.Select(e => e.Phase));
    }

    /// <summary>
    /// Lets Assert.Equal accept positions that went from table to screen and back and so picked up
    /// rounding error.
    /// </summary>
    private sealed class Vector2EqualityTolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;
        /// <summary>
        /// Nearly equal vectors count as equal, so they need the same hash; a constant is the
        /// simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    [Fact]
    public void A_held_finger_is_heard_every_frame_moving_or_not_from_the_press_to_the_frame_before_it_lifts()
    {
        using var host = NewHost();
        var a = Pad(host.Runtime, "a", Vector2.Zero);
        host.RunFrame();

        host.PointerDownWorld(new Vector2(0.2f, 0));
        host.RunFrame();
        // Read after the press frame has run, so it is the number the first hold was logged under.
        long pressFrame = host.Runtime.Time.FrameCount;
        host.RunFrames(4); // held still
        host.PointerMoveWorld(new Vector2(1.5f, 0));
        host.RunFrame();
        host.RunFrame(); // still again, at the new place
        host.PointerUpWorld(new Vector2(1.5f, 0));
        host.RunFrame();
        host.RunFrames(3); // nothing after the release

        // Seven holds in a row: the press frame, four still, the move and one more still. The
        // release frame has none.
        Assert.Equal(Enumerable.Range(0, 7).Select(i => pressFrame + i), a.Holds.Select(h => h.Frame));
        // The first five holds are at the press position; the move frame already reports the new
        // place, so the last two read 1.5.
        Assert.All(a.Holds.Take(5), h => Assert.Equal(0.2f, h.World.X, 3));
        Assert.All(a.Holds.Skip(5), h => Assert.Equal(1.5f, h.World.X, 3));
        Assert.All(a.Holds, h => Assert.False(h.AfterUpdate, "the hold comes before the frame's per-frame step"));
        // The press, move and release events are as before: one drag, for the one move.
        Assert.Equal([PointerPhase.Down, PointerPhase.Drag, PointerPhase.Up], a.Events.Select(e => e.Phase));
    }

    [Fact]
    public void No_hold_reaches_an_object_that_was_not_pressed_or_that_went_inactive()
    {
        using var host = NewHost();
        var a = Pad(host.Runtime, "a", new Vector2(-4, 0));
        var b = Pad(host.Runtime, "b", new Vector2(4, 0));
        host.RunFrame();

        host.Flick(new Vector2(-7, 0), new Vector2(-4, 0), frames: 3); // pressed on the empty table, dragged over a
        Assert.Empty(a.Holds);

        host.PointerDownWorld(new Vector2(4, 0));
        // The press frame and one more give b its two holds; the three frames after it goes
        // inactive must add none.
        host.RunFrames(2);
        b.GameObject.SetActive(false);
        host.RunFrames(3);
        host.PointerUp();
        host.RunFrame();
        Assert.Equal(2, b.Holds.Count);
        Assert.Empty(a.Holds);
    }
}


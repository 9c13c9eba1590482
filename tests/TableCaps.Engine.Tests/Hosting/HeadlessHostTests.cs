/*
 * Checks how HeadlessHost runs frames, keeps time, feeds scripted keys and fingers to the
 * runtime's input, and treats the runtime it holds. Most input tests attach an InputProbe, which
 * adds one entry per Update, so a list index is a frame number counted from when the probe was
 * added. Helpers such as TapKey, Flick and Play run frames themselves, which is why the expected
 * lists are longer than the explicit RunFrame calls. Each test creates its own host and disposes
 * it.
 */
using System.Numerics;
using TableCaps.Engine.Hosting;

namespace TableCaps.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private static HeadlessHost NewHost(float frameTime = HeadlessHost.DefaultFrameTime) =>
        new(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 7 }, frameTime);

    /// <summary>Writes down, every frame, what the input looked like to a component.</summary>
    private sealed class InputProbe : Component
    {
        /// <summary>
        /// One entry per frame, in frame order; the tests compare whole lists, so an extra or
        /// missing frame shows up as a failure.
        /// </summary>
        public readonly List<(int Touches, Vector2 Pointer, bool Pressed, bool Released)> Pointer = new();
        public readonly List<(bool Down, bool Held, bool Up)> Space = new();
        public int FixedSteps;

        /// <summary>
        /// Counted apart from Update, because a frame may hold no physics step or several: at 0.04
        /// s a frame there are about two.
        /// </summary>
        protected internal override void FixedUpdate() => FixedSteps++;

        protected internal override void Update()
        {
            var input = Runtime.Input;
            Pointer.Add((input.TouchCount, input.PointerPosition, input.PointerPressedThisFrame, input.PointerReleasedThisFrame));
            Space.Add((input.GetKeyDown(Key.Space), input.GetKey(Key.Space), input.GetKeyUp(Key.Space)));
        }
    }

    [Theory]
    [InlineData(5, 10, true, 5)]    // holds after the fifth frame: stops there
    [InlineData(0, 10, true, 0)]    // holds before any frame: runs none
    [InlineData(10, 10, true, 10)]  // holds on the very last allowed frame
    [InlineData(11, 10, false, 10)] // never within the limit: runs exactly the limit
    [InlineData(3, 0, false, 0)]    // no frames allowed
    public void RunUntil_stops_on_the_first_frame_the_condition_holds(int holdsAtFrame, int maxFrames, bool expected, int expectedFrames)
    {
        using var host = NewHost();
        var rt = host.Runtime;
        // The condition is tested before the first frame and again after each one, so 0 runs no
        // frames and 10 of 10 still succeeds.
        bool result = host.RunUntil(() => rt.Time.FrameCount >= holdsAtFrame, maxFrames);
        Assert.Equal(expected, result);
        Assert.Equal(expectedFrames, host.FramesRun);
        Assert.Equal(expectedFrames, rt.Time.FrameCount);
    }

    [Fact]
    public void RunUntil_sees_state_changed_by_timed_sequences()
    {
        using var host = NewHost();
        var probe = new GameObject(host.Runtime, "probe").AddComponent<InputProbe>();
        bool fired = false;
        probe.Invoke(() => fired = true, 0.5f);
        Assert.True(host.RunUntil(() => fired, 120));
        // 0.5 s of 1/60 s frames: the call is due on frame 30 (or 31 with rounding of the clock).
        Assert.InRange(host.FramesRun, 30, 31);
        // The clock is a sum of rounded frame times, so it may fall a hair short of 0.5.
        Assert.True(host.Runtime.Time.Time >= 0.5 - 1e-4);
    }

    [Theory]
    [InlineData(0.02f, 100)]
    [InlineData(0.04f, 50)]
    [InlineData(0.01f, 200)]
    [InlineData(1f / 60f, 120)]
    public void Fixed_frame_time_gives_one_physics_step_per_fiftieth_of_a_second(float frameTime, int frames)
    {
        using var host = NewHost(frameTime);
        var probe = new GameObject(host.Runtime, "probe").AddComponent<InputProbe>();
        host.RunFrames(frames);
        double seconds = frameTime * frames;
        Assert.Equal(seconds, host.Runtime.Time.Time, 3);
        int expectedSteps = (int)Math.Round(seconds / GameTime.FixedDeltaTime);
        // Each row adds up to 2 s, which is 100 steps at a fiftieth of a second. One fewer is
        // accepted, since rounding in the summed time can leave the last step still pending.
        Assert.InRange(probe.FixedSteps, expectedSteps - 1, expectedSteps);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Frame_time_must_be_a_positive_number(float frameTime)
    {
        using var host = NewHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => host.FrameTime = frameTime);
        // A refused value must leave the earlier frame time in place.
        Assert.Equal(HeadlessHost.DefaultFrameTime, host.FrameTime);
    }

    [Fact]
    public void TapKey_is_down_and_held_on_one_frame_and_up_on_the_next()
    {
        using var host = NewHost();
        var probe = new GameObject(host.Runtime, "probe").AddComponent<InputProbe>();
        host.RunFrame();
        // TapKey runs two frames, one for the press and one for the release. With a plain frame on
        // either side that makes the four entries below.
        host.TapKey(Key.Space);
        host.RunFrame();
        Assert.Equal([(false, false, false), (true, true, false), (false, false, true), (false, false, false)], probe.Space);
    }

    [Fact]
    public void Flick_moves_the_finger_from_press_to_release_in_screen_space()
    {
        using var host = NewHost();
        host.ScreenSize = new Vector2(1000, 500);
        host.Runtime.Camera.ViewHeight = 10; // 50 pixels a unit, table centre at the screen centre
        var probe = new GameObject(host.Runtime, "probe").AddComponent<InputProbe>();

        host.Flick(new Vector2(-2, 1), new Vector2(2, -1), frames: 4);

        Assert.Equal(6, host.FramesRun); // press, four pulls, release
        var p = probe.Pointer;
        // Screen y grows downward: x is 500 − 2 × 50 = 400 and y is 250 − 1 × 50 = 200.
        Assert.Equal(new Vector2(400, 200), p[0].Pointer);  // (−2, 1) on the table
        Assert.True(p[0].Pressed);
        Assert.All(p.Take(5), f => Assert.Equal(1, f.Touches));
        // Both coordinates must rise on each pull, since the flick goes right and down the screen.
        // The release frame is left out because it stays at the end point.
        for (int i = 1; i < 5; i++) Assert.True(p[i].Pointer.X > p[i - 1].Pointer.X && p[i].Pointer.Y > p[i - 1].Pointer.Y);
        Assert.Equal(new Vector2(600, 300), p[5].Pointer); // (2, −1)
        Assert.True(p[5].Released);
        Assert.Equal(0, p[5].Touches);
        Assert.Equal(host.WorldToScreen(new Vector2(2, -1)), host.PointerPosition);
    }

    [Fact]
    public void Screen_size_reaches_the_camera_and_bad_sizes_are_refused()
    {
        using var host = NewHost();
        host.ScreenSize = new Vector2(640, 480);
        host.RunFrame();
        Assert.Equal(new Vector2(640, 480), host.Runtime.Camera.ScreenSize);
        // The camera's centre must land in the middle of the new window, half of 640 by 480.
        Assert.Equal(new Vector2(320, 240), host.WorldToScreen(host.Runtime.Camera.Center));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.ScreenSize = new Vector2(0, 480));
    }

    [Fact]
    public void A_host_given_a_runtime_leaves_it_running_and_an_owning_host_disposes_its_own()
    {
        using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false });
        // Disposing the borrowing host must not dispose the runtime; the outer using does that at
        // the end of the test.
        using (var borrowed = new HeadlessHost(rt)) borrowed.RunFrame();
        Assert.False(rt.IsDisposed);

        var owning = NewHost();
        owning.Dispose();
        Assert.True(owning.Runtime.IsDisposed);
    }

    [Fact]
    public void A_second_finger_makes_the_touch_count_two_only_while_both_touch()
    {
        using var host = NewHost();
        var probe = new GameObject(host.Runtime, "probe").AddComponent<InputProbe>();
        host.RunFrame();
        // The gesture takes 8 frames: press, six held, release. The second finger counts from
        // gesture frame 2 and is gone on frame 5, so the touches are 1, 1, 2, 2, 2, 1, 1, 0.
        var gesture = PointerGesture.Hold(new Vector2(300, 300), frames: 6).WithSecondFinger(downFrame: 2, upFrame: 5);
        host.Play(gesture);
        host.SecondFingerDown(); // a second finger alone is one touch
        host.RunFrame();
        host.SecondFingerUp();
        host.RunFrame();

        Assert.Equal(8, gesture.FrameCount);
        // The leading 0 is the idle frame before the gesture, and the closing 1, 0 are the second
        // finger down alone and then lifted.
        Assert.Equal([0, 1, 1, 2, 2, 2, 1, 1, 0, 1, 0], probe.Pointer.Select(p => p.Touches));
    }

    [Fact]
    public void A_gesture_played_from_inside_the_game_reaches_the_next_frames_as_a_host_flick_does()
    {
        // What a computer player does: it hands the runtime a flick from its own per-frame step.
        var traces = new List<List<(int, Vector2, bool, bool)>>();
        foreach (bool fromInside in new[] { false, true })
        {
            using var host = NewHost();
            var probe = new GameObject(host.Runtime, "probe").AddComponent<InputProbe>();
            var flick = PointerGesture.Flick(new Vector2(100, 100), new Vector2(160, 130), frames: 3, holdFrames: 2);
            host.RunFrame();
            if (fromInside)
            {
                new GameObject(host.Runtime, "player").AddComponent(new GesturePlayer { Gesture = flick });
                // One frame more than the gesture's length, because the player hands it over
                // during the first of these frames and it starts on the next.
                host.RunFrames(flick.FrameCount + 1);
                Assert.False(host.Runtime.Input.IsPlayingGesture);
            }
            else
            {
                // Stands in for the frame in which the player hands over its gesture, so both
                // traces have the same length and can be compared entry by entry.
                host.RunFrame();
                host.Play(flick);
            }
            traces.Add(probe.Pointer);
        }
        Assert.Equal(traces[0], traces[1]);
        // One idle frame, one handover frame, then seven of gesture: press, three pulls, two holds
        // and release. The gesture therefore starts at index 2.
        Assert.Equal(1 + 1 + 7, traces[0].Count);
        Assert.True(traces[0][2].Item3, "pressed on the gesture's first frame");
        Assert.Equal(new Vector2(160, 130), traces[0][^1].Item2);
        Assert.True(traces[0][^1].Item4, "released on its last");
        Assert.Equal(1, traces[0][^2].Item1); // still held during the hold frames
    }

    private sealed class GesturePlayer : Component
    {
        /// <summary>
        /// Must be set before the first Update, as the object initializer in the test does.
        /// </summary>
        public PointerGesture Gesture = null!;
        private bool _played;
        protected internal override void Update()
        {
            // Update comes round each frame, so without this flag the gesture would be handed over
            // again while it is still playing.
            if (_played) return;
            _played = true;
            Runtime.Input.Play(Gesture);
        }
    }
}


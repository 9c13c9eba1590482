/*
 * Checks coroutines and delayed calls: when each kind of wait resumes, what stops them, and that
 * running them reuses its bookkeeping. Each test gets a runtime and a host component from Make,
 * starts sequences on the host and then advances frames, 1/60 s long unless stated. A sequence
 * runs up to its first yield inside the call that starts it; later steps happen only while frames
 * run. The last tests measure allocation after the work has settled.
 */
using System.Collections;

namespace TableCaps.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The caller takes over the runtime and has to dispose it, which the tests do with a using
    /// declaration on the returned value.
    /// </summary>
    private static (Runtime rt, Host host) Make()
    {
        var rt = TestRuntime.Create();
        var host = new GameObject("host").AddComponent<Host>();
        return (rt, host);
    }

    [Fact]
    public void Scaled_wait_follows_time_scale_and_realtime_wait_ignores_it()
    {
        var (rt, host) = Make();
        using var _ = rt;
        bool scaledDone = false, realDone = false;
        host.StartCoroutine(Wait(new WaitForSeconds(1f), () => scaledDone = true));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(1f), () => realDone = true));

        rt.Time.TimeScale = 0.5f;
        rt.Frames(66); // 1.1 s real, 0.55 s scaled
        Assert.True(realDone);
        Assert.False(scaledDone);
        // 126 frames are 2.1 s real and 1.05 s scaled, just past the wait of 1 s.
        rt.Frames(60); // +0.5 s scaled
        Assert.True(scaledDone);
    }

    [Fact]
    public void Pause_time_scale_effectively_stops_scaled_waits_and_physics_steps()
    {
        var (rt, host) = Make();
        using var _ = rt;
        bool done = false;
        host.StartCoroutine(Wait(new WaitForSeconds(0.1f), () => done = true));
        rt.Time.TimeScale = 0.00001f;
        double before = rt.Time.Time;
        // 3600 frames at this scale add only 0.0006 s of scaled time, below the 0.001 s allowed
        // further down.
        rt.Frames(60 * 60); // a minute of real time
        Assert.False(done);
        Assert.True(rt.Time.Time - before < 0.001);
        rt.Time.TimeScale = 1f;
        rt.Frames(7);
        Assert.True(done);
    }

    [Fact]
    public void WaitUntil_is_checked_once_per_frame_starting_next_frame()
    {
        var (rt, host) = Make();
        using var _ = rt;
        int checks = 0;
        bool done = false;
        // The sequence reaches its yield at once, but the condition is not asked until the first
        // frame.
        host.StartCoroutine(Wait(new WaitUntil(() => { checks++; return checks >= 3; }), () => done = true));
        Assert.Equal(0, checks);
        rt.Step(1f / 60f);
        Assert.Equal(1, checks);
        rt.Frames(2);
        Assert.Equal(3, checks);
        Assert.True(done);
        rt.Frames(3);
        // The third check returned true and ended the wait, so the condition must not be called
        // again.
        Assert.Equal(3, checks);
    }

    [Fact]
    public void Null_waits_one_frame_and_end_of_frame_resumes_after_late_steps()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var log = new List<string>();
        host.GameObject.AddComponent(new LateLogger(log));
        host.StartCoroutine(Steps(log));
        Assert.Equal(["start"], log);
        rt.Step(1f / 60f);
        Assert.Equal(["start", "late", "end-of-frame"], log);
        rt.Step(1f / 60f);
        // A null wait resumes before LateUpdate of the following frame, hence "next-frame" ahead
        // of the second "late".
        Assert.Equal(["start", "late", "end-of-frame", "next-frame", "late"], log);

        static IEnumerator Steps(List<string> log)
        {
            log.Add("start");
            yield return new WaitForEndOfFrame();
            log.Add("end-of-frame");
            yield return null;
            log.Add("next-frame");
        }
    }

    private sealed class LateLogger(List<string> log) : Component
    {
        protected internal override void LateUpdate() => log.Add("late");
    }

    [Fact]
    public void Nested_sequences_and_waiting_on_another_sequence()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var log = new List<string>();
        var inner = host.StartCoroutine(Wait(new WaitForSeconds(0.2f), () => log.Add("inner")));
        host.StartCoroutine(Outer());
        rt.Frames(30);
        Assert.Equal(["inner", "nested", "after"], log);

        IEnumerator Outer()
        {
            // Yielding the handle of a running sequence waits for its end; yielding an iterator,
            // as in the next line, runs it as a nested sequence first.
            yield return inner;
            yield return Nested();
            log.Add("after");
        }
        IEnumerator Nested()
        {
            yield return null;
            log.Add("nested");
        }
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_sequences_and_delayed_calls()
    {
        var (rt, host) = Make();
        using var _ = rt;
        int calls = 0;
        // Two frames are only 0.033 s, so this call is still pending when the owner goes off. The
        // 30 frames after that last 0.5 s, long enough for both calls to show up if they survived.
        host.Invoke(() => calls++, 0.1f);
        host.InvokeRepeating(() => calls += 10, 0f, 0.05f);
        rt.Frames(2);
        int before = calls;
        host.GameObject.SetActive(false);
        rt.Frames(30);
        Assert.Equal(before, calls);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    [Fact]
    public void Delayed_call_fires_once_after_its_delay()
    {
        var (rt, host) = Make();
        using var _ = rt;
        int calls = 0;
        host.Invoke(() => calls++, 0.5f);
        // 29 frames are 0.483 s and 31 are 0.517 s. The check steps around frame 30, where
        // rounding could decide whether 0.5 s is reached.
        rt.Frames(29);
        Assert.Equal(0, calls);
        rt.Frames(2);
        Assert.Equal(1, calls);
        rt.Frames(60);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Yields the given object once and then runs the callback; with null it waits a single frame.
    /// </summary>
    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    // ---- kept waits, launched sequences and delayed calls: what a match runs every turn ----

    [Theory]
    [InlineData(false, new long[] { 16, 24, 40 })] // scaled: 1/32 s a frame at half speed
    [InlineData(true, new long[] { 8, 12, 20 })]   // real: 1/16 s a frame whatever the scale
    public void A_kept_wait_is_timed_from_each_yield_with_the_length_it_was_given(bool realtime, long[] expectedFrames)
    {
        var (rt, host) = Make();
        using var _ = rt;
        rt.Time.TimeScale = 0.5f;
        // The 9 s are a decoy: a wait that ignored For would not end within the 48 frames.
        var scaled = new WaitForSeconds(9f);
        var real = new WaitForSecondsRealtime(9f);
        YieldInstruction Arm(float seconds) => realtime ? real.For(seconds) : scaled.For(seconds);
        var resumed = new List<long>();
        host.StartCoroutine(Run());
        // Frames of 1/16 s are exact in binary, so no rounding shifts the result. At half speed,
        // 0.5, 0.25 and 0.5 s take 16, 8 and 16 frames, which gives 16, 24 and 40.
        rt.Frames(48, 0.0625f);
        Assert.Equal(expectedFrames, resumed);

        IEnumerator Run()
        {
            foreach (float seconds in new[] { 0.5f, 0.25f, 0.5f })
            {
                yield return Arm(seconds);
                resumed.Add(rt.Time.FrameCount);
            }
        }
    }

    [Fact]
    public void One_wait_yielded_by_two_sequences_keeps_each_ones_length()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var shared = new WaitForSeconds(0f);
        long longDone = 0, shortDone = 0;
        // The length has to be taken over at the yield, which happens inside this call, because
        // the next line sets the same object to 0.25 s. At 1/16 s a frame the two end in frames 16
        // and 4.
        host.StartCoroutine(Wait(shared.For(1f), () => longDone = rt.Time.FrameCount));
        host.StartCoroutine(Wait(shared.For(0.25f), () => shortDone = rt.Time.FrameCount));
        rt.Frames(24, 0.0625f);
        Assert.Equal((16L, 4L), (longDone, shortDone));
    }

    /// <summary>
    /// Starts one short sequence per Update, so that bookkeeping given back by finished ones is
    /// soon wanted again.
    /// </summary>
    private sealed class Launcher(List<string> log) : Component
    {
        public int Launched;

        protected internal override void Update()
        {
            int n = ++Launched;
            Launch(Steps(n));

            IEnumerator Steps(int k)
            {
                log.Add($"{k} start @{Runtime.Time.FrameCount}");
                yield return null;
                log.Add($"{k} next @{Runtime.Time.FrameCount}");
            }
        }
    }

    [Fact]
    public void Reused_bookkeeping_never_revives_a_stopped_sequence_nor_touches_a_kept_handle()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var log = new List<string>();
        var kept = host.StartCoroutine(Wait(null!, () => log.Add("kept done")));
        var delayed = rt.Coroutines.StartDelayed(() => log.Add("stopped call ran"), 0.1f, host);
        rt.Coroutines.Stop(delayed);

        // A launched sequence stopped while it waits for the end of the frame stays in that list:
        // its bookkeeping must not come back while the list can still resume it.
        var doomed = new GameObject("doomed").AddComponent<Host>();
        doomed.Launch(EndOfFrame());
        // The sequence has already run to its yield and waits for the end of the frame when its
        // owner goes off.
        doomed.GameObject.SetActive(false);

        var launcher = host.GameObject.AddComponent(new Launcher(log));
        rt.Frames(6);
        Assert.DoesNotContain("revived", log);
        Assert.DoesNotContain("stopped call ran", log);
        // The handle must still report its own sequence as done after many launched ones have come
        // and gone.
        Assert.True(kept.IsDone);
        Assert.Equal(1, log.Count(l => l == "kept done"));
        // Every launched sequence went on one frame after its start, never early.
        for (int k = 1; k < launcher.Launched; k++)
        {
            string start = log.Single(l => l.StartsWith($"{k} start", StringComparison.Ordinal));
            long at = long.Parse(start[(start.IndexOf('@') + 1)..]);
            Assert.Contains($"{k} next @{at + 1}", log);
        }

        IEnumerator EndOfFrame()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("revived");
        }
    }

    private static IEnumerator Short(WaitForSeconds wait)
    {
        yield return wait;
        yield return Nested();
    }

    private static IEnumerator Nested()
    {
        yield return null;
    }

    [Fact]
    public void Launched_sequences_and_delayed_calls_allocate_nothing_beyond_their_iterators()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var wait = new WaitForSeconds(0.05f);
        int calls = 0;
        // Created once and kept, so that the measurement does not count a new delegate for each
        // call.
        Action call = () => calls++;
        void Round()
        {
            for (int i = 0; i < 60; i++)
            {
                host.Launch(Short(wait));
                host.Invoke(call, 0.02f);
                rt.Step(1f / 60f);
            }
            // Lets the waits of 0.05 s and calls of 0.02 s run out, so each round starts with
            // nothing pending and its spares returned.
            rt.Frames(10); // the last ones end too
        }
        Round(); // warms the spares up
        long launched = Allocations.SteadyState(Round);
        // The iterators alone: the outer one, and the nested one it makes on its second step.
        long iterators = Allocations.SteadyState(() =>
        {
            // The first MoveNext stops at the wait, the second creates the nested iterator. This
            // makes the same two objects as one launch, without the runtime.
            for (int i = 0; i < 60; i++) { var it = Short(wait); it.MoveNext(); it.MoveNext(); GC.KeepAlive(it.Current); }
        });
        // Makes sure the delayed calls really ran; otherwise the equal figures below would prove
        // little.
        Assert.True(calls > 100);
        Assert.Equal(iterators, launched);
    }

    [Fact]
    public void Switching_an_object_with_components_and_children_allocates_nothing()
    {
        var (rt, host) = Make();
        using var _ = rt;
        var ring = new GameObject("ring");
        ring.AddComponent<Host>();
        ring.AddComponent<Host>();
        var child = new GameObject("child", ring.Transform).AddComponent<Host>();
        // Gets the first frames, with their Start calls, out of the way before measuring.
        rt.Frames(2);
        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 50; i++) { ring.SetActive(false); ring.SetActive(true); }
        });
        Assert.Equal(0, allocated);
        // Confirms that the switching measured above really reaches a component on a child object.
        ring.SetActive(false);
        Assert.False(child.IsActiveAndEnabled);
        ring.SetActive(true);
        Assert.True(child.IsActiveAndEnabled);
    }
}

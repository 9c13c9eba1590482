using System.Collections;

namespace TableCaps.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Host : Component { }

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
        host.StartCoroutine(Wait(new WaitUntil(() => { checks++; return checks >= 3; }), () => done = true));
        Assert.Equal(0, checks);
        rt.Step(1f / 60f);
        Assert.Equal(1, checks);
        rt.Frames(2);
        Assert.Equal(3, checks);
        Assert.True(done);
        rt.Frames(3);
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
        rt.Frames(29);
        Assert.Equal(0, calls);
        rt.Frames(2);
        Assert.Equal(1, calls);
        rt.Frames(60);
        Assert.Equal(1, calls);
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}

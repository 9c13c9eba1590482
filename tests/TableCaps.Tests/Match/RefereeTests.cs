/*
 * Checks the referee's walks on and off the pitch, the whistle and the completion flags on a bare
 * headless host. The constructor builds one referee with generated sounds and two short paths;
 * each test launches an animation or raises a foul, then steps frames and reads the referee's
 * flags, position and audio source. Time is counted in frames of 0.02 s. The event bus and
 * gameIsFinished are static, so they are reset before and after each test.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Match;

public sealed class RefereeTests : IDisposable
{
    private static readonly Vector3 OffPitch = new(0, 10.5f, -1.5f);
    private static readonly Vector3 OnPitch = new(0, 6f, -1.5f);

    private readonly TempDataFolder _data = new();
    private readonly HeadlessHost _host;
    private readonly Referee _referee;
    private readonly AudioSource _source;

    public RefereeTests()
    {
        // Has to come before the referee is added: clearing the bus later would also drop the
        // listener that makes it whistle on a foul.
        EventManager.ClearAll();
        GlobalConfiguration.ResetToDefaults();
        GlobalGameManager.gameIsFinished = false;
        _host = new HeadlessHost(_data.Runtime, 0.02f);
        var go = new GameObject(_data.Runtime, "Referee") { Tag = MatchTags.Referee };
        go.Transform.Position = OnPitch;
        _source = go.AddComponent<AudioSource>();
        _referee = go.AddComponent(new Referee
        {
            startSfx = AudioSynth.Noise("start", 0.3f, 0.5f, seed: 1, decay: true),
            faultSfx = AudioSynth.Noise("fault", 0.3f, 0.5f, seed: 2, decay: true),
            toCenterPath = [new Vector3(2, 9, -1.5f), OnPitch],
            returnPath = [new Vector3(-2, 8, -1.5f), OffPitch],
        });
        _referee.whistleFx = new GameObject(_data.Runtime, "Whistle");
    }

    public void Dispose()
    {
        // Clears the static bus so that a foul raised by a later test cannot reach this referee.
        EventManager.ClearAll();
        GlobalGameManager.gameIsFinished = false;
        _data.Dispose();
    }

    /// <summary>
    /// Counts the frames on which the condition was still false, so 115 such frames give 2.3 s. It
    /// fails after 1000 frames, or 20 s.
    /// </summary>
    private float SecondsUntil(Func<bool> condition)
    {
        int frames = 0;
        Assert.True(_host.RunUntil(() => { if (condition()) return true; frames++; return false; }, 1000));
        return frames * 0.02f;
    }

    [Fact]
    public void A_walk_off_whistles_shakes_walks_the_return_path_and_reports_still_half_a_second_later()
    {
        _referee.LaunchAnimation(false);
        Assert.False(_referee.refEnds);
        Assert.True(_source.IsPlaying);
        Assert.True(_referee.whistleFx!.ActiveSelf);

        // 0.8 s of whistle and shake, then 1.5 s along the path.
        float walk = SecondsUntil(() => _referee.animComplete);
        // 0.8 + 1.5 = 2.3 s, with one frame of slack below and three above.
        Assert.InRange(walk, 2.28f, 2.36f);
        Assert.True(_referee.refEnds);
        Assert.False(_referee.whistleFx.ActiveSelf);
        Assert.Equal(OffPitch, _referee.Transform.Position);

        // LaunchAnimation's own settle: refEnds is set again 0.5 s later; it stays true.
        _host.RunFrames(30);
        Assert.True(_referee.refEnds);
        Assert.False(_referee.toCenter);
    }

    [Fact]
    public void A_walk_on_shakes_on_the_spot_then_follows_the_path_to_the_pitch_at_constant_speed()
    {
        _referee.Transform.Position = OffPitch;
        _referee.LaunchAnimation(true);
        Assert.True(_referee.toCenter);
        // 39 frames are 0.78 s, the last whole frame before the 0.8 s shake ends.
        _host.RunFrames(39); // within the shake the referee stays near its spot
        Assert.InRange(Vector3.Distance(_referee.Transform.Position, OffPitch), 0f, 0.6f);

        // Halfway through the walk's time it is halfway along the path (2.5 + 3.606 long).
        _host.RunFrames(1 + 37);
        Assert.InRange(Vector3.Distance(_referee.Transform.Position, new Vector3(1.693f, 8.540f, -1.5f)), 0f, 0.15f);
        SecondsUntil(() => _referee.animComplete);
        Assert.Equal(OnPitch, _referee.Transform.Position);
    }

    [Fact]
    public void After_the_end_of_the_match_a_walk_off_never_starts_and_never_completes()
    {
        GlobalGameManager.gameIsFinished = true;
        _referee.LaunchAnimation(false);
        // 200 frames are 4 s, well past the 2.3 s a walk off takes, so a late start would show.
        _host.RunFrames(200);
        Assert.False(_referee.refEnds);
        Assert.False(_referee.animComplete);
        Assert.Equal(OnPitch, _referee.Transform.Position);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_foul_on_the_bus_blows_the_whistle()
    {
        EventManager.CallFoul(true);
        Assert.True(_source.IsPlaying);
        _referee.Enabled = false;
        // 0.8 s lets the 0.3 s whistle run out; otherwise the first foul's sound would still be
        // playing at the final check.
        _host.RunFrames(40);
        EventManager.CallFoul(true);
        Assert.False(_source.IsPlaying);
    }
}

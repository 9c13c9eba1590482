/*
 * Checks the timing of the crowd's chants and the choice of impact sounds. For the chants, a
 * Recorder takes the place of the audio backend and notes each clip with its simulated time, while
 * the match runs without any flicks. For impacts, the clips come straight from SoundBank and are
 * compared by their loudest sample.
 */
using TableCaps.Art;
using TableCaps.Engine;
using TableCaps.Tests.Match;

namespace TableCaps.Tests.Presentation;

/// <summary>What the match plays and when: the crowd's chant cycle and the sounds of impacts.</summary>
public sealed class SoundTests : MatchTestBase
{
    /// <summary>
    /// Only Play is recorded, stamped with the match's frame time; the other calls are accepted and
    /// ignored.
    /// </summary>
    private sealed class Recorder(HeadlessMatch m) : IAudioBackend
    {
        public readonly List<(float At, AudioClip Clip, float Volume)> Plays = [];
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) =>
            Plays.Add((m.Host.FramesRun * m.Host.FrameTime, clip, volume));
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
    }

    /// <summary>
    /// Other match sounds reach the same backend, so the plays are narrowed to the bank's chant
    /// clips.
    /// </summary>
    private static List<float> ChantTimes(Recorder r) =>
        r.Plays.Where(p => SoundBank.CrowdChants.Contains(p.Clip)).Select(p => p.At).ToList();

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 3)]
    public void The_crowd_chants_twice_half_a_second_apart_three_times_in_the_final_then_rests_15_to_34_seconds(int touLevel, int perCycle)
    {
        GlobalConfiguration.gameTimer = 600;
        FilesOperations.SaveTournamentData(new TournamentData { touLevel = touLevel, touGameRules = GameRules.Normal });
        var m = Open(HeadlessMatch.QuickMatch(GameRules.Normal, GameTypes.Tournament));
        var rec = new Recorder(m);
        m.Runtime.Audio.Backend = rec;
        // Nobody flicks: the shot clocks pass the turns while the crowd sings.
        Assert.True(m.Host.RunUntil(() => ChantTimes(rec).Count >= 3 * perCycle, 60 * 120));
        var t = ChantTimes(rec);
        Assert.InRange(t[1] - t[0], 0.49f, 0.53f);
        // Only the final has a third chant, 1.2 seconds after the second.
        if (perCycle == 3) Assert.InRange(t[2] - t[1], 1.19f, 1.23f);
        for (int cycle = 1; cycle < 3; cycle++)
        {
            // From the start of a cycle's last chant to the start of the next cycle's first. With
            // two per cycle, the first rest is t[2] - t[1].
            float rest = t[cycle * perCycle] - t[cycle * perCycle - 1];
            Assert.InRange(rest, 15f, 34.05f);
            Assert.InRange(t[cycle * perCycle + 1] - t[cycle * perCycle], 0.49f, 0.53f);
        }
    }

    [Fact]
    public void Harder_impacts_pick_louder_steps_of_the_hit_sounds()
    {
        var soft = SoundBank.CapBallHit(SoundBank.LoudnessOfImpact(0.5f));
        var hard = SoundBank.CapBallHit(SoundBank.LoudnessOfImpact(14f));
        Assert.NotSame(soft, hard);
        Assert.True(Peak(hard) > Peak(soft));
        // Every cap of the match plays the bank's steps.
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(2);
        foreach (var o in m.Runtime.Scenes.Objects)
        {
            foreach (var h in o.GetComponents<playerColliderManager>()) Assert.NotNull(h.ballHitByLoudness);
            foreach (var u in o.GetComponents<OpponentUnitController>()) Assert.NotNull(u.capHitByLoudness);
        }
    }

    /// <summary>
    /// The largest absolute sample, so a negative swing counts as much as a positive one.
    /// </summary>
    private static float Peak(AudioClip clip) => clip.FloatSamples.ToArray().Max(MathF.Abs);
}

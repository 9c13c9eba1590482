/*
 * Checks playback by stepping a test runtime frame by frame and reading what the audio system told
 * a RecordingBackend, so no sound is heard. Most tests start from Make, start a clip, run a number
 * of frames and compare the source's own state with the backend's Calls and Live voices. Voices
 * are numbered from 1 in the order they start, and Live is looked up by that number. The last
 * class uses real runtimes on a temporary folder instead, because it checks settings that must
 * outlive a run.
 */
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The backend is set before the source exists, so it records each voice from the first one.
    /// The caller owns the runtime and must dispose it, which is why the tests hold it in a using
    /// variable.
    /// </summary>
    private static (Runtime rt, AudioSource src, RecordingBackend backend) Make()
    {
        var rt = TestRuntime.Create();
        var backend = new RecordingBackend();
        rt.Audio.Backend = backend;
        var src = new GameObject(rt, "speaker").AddComponent<AudioSource>();
        return (rt, src, backend);
    }

    /// <summary>
    /// Only the length matters here, so the clip is silence at a low rate of 1000 Hz.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioSynth.Silence(name, seconds, 1000);

    /// <summary>
    /// The playing time is seconds / pitch: a 1 s clip at pitch 2 is over after 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 2f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f)]
    public void Is_playing_until_the_clip_has_run_its_length_at_its_pitch(float seconds, float pitch, float expectedLength)
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("whistle", seconds);
        src.Pitch = pitch;
        src.Play();
        Assert.True(src.IsPlaying);
        // Checks three frames before the end and two after it, for example at frames 57 and 62 of
        // a 1 s clip, so rounding in the summed frame times cannot decide the result.
        rt.Frames((int)(expectedLength * 60) - 3);
        Assert.True(src.IsPlaying);
        Assert.Single(backend.Live);
        rt.Frames(5);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Live); // the engine told the host the voice is over
    }

    [Fact]
    public void Sound_runs_on_real_time_whatever_the_time_scale()
    {
        var (rt, src, _) = Make();
        using var __ = rt;
        src.Clip = Clip("tick", 0.5f);
        rt.Time.TimeScale = 0f;
        src.Play();
        // 33 frames are 0.55 s of real time, past the 0.5 s clip although game time stands still.
        rt.Frames(33);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Play_unless_already_playing_starts_only_on_an_idle_source()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("kick", 0.5f);
        int starts = 0;
        // Asks on each of 60 frames, one second in all, as a game loop would; the second play is
        // still running at the last check.
        for (int frame = 0; frame < 60; frame++)
        {
            if (!src.IsPlaying) { src.Play(); starts++; }
            rt.Step(Frame);
        }
        Assert.Equal(2, starts); // at 0 s and once the first play ended at 0.5 s
        Assert.Equal(2, backend.Calls.Count(c => c.StartsWith("play")));
    }

    [Fact]
    public void Play_again_restarts_the_main_clip_on_a_new_voice()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("a", 1f);
        src.Play();
        rt.Frames(30);
        src.Play();
        Assert.Equal(0f, src.Time);
        // A recorded play lists voice, clip, volume, pitch and once or loop. The old voice is
        // stopped before the new one starts, and its number is not used again.
        Assert.Equal(["play 1 a 1 1 once", "stop 1", "play 2 a 1 1 once"], backend.Calls);
        // 80 frames after the first Play but only 50 after the second: still playing proves that
        // the end is counted from the restart.
        rt.Frames(50);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_at_their_own_volume()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("crowd", 2f);
        src.Volume = 0.8f;
        src.Play();
        src.PlayOneShot(Clip("tick", 0.25f), 0.5f);
        src.PlayOneShot(Clip("tick", 0.25f));
        Assert.Equal(3, backend.Live.Count);
        // Voice 1 is the crowd, 2 and 3 the ticks. A one-shot's volume is multiplied by the
        // source's: 0.8 × 0.5 = 0.4, and 0.8 when none is given.
        Assert.Equal(0.4f, backend.Live[2].Volume, 4);
        Assert.Equal(0.8f, backend.Live[3].Volume, 4);
        // 20 frames are 0.33 s, past the 0.25 s ticks and well inside the 2 s crowd.
        rt.Frames(20);
        Assert.Single(backend.Live); // the ticks are over, the crowd goes on
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0.3f, 0.4f);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing()
    {
        var (rt, src, _) = Make();
        using var __ = rt;
        src.PlayOneShot(Clip("tick", 0.2f));
        Assert.True(src.IsPlaying);
        rt.Frames(14);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("loop", 0.3f);
        src.Loop = true;
        src.Play();
        rt.Frames(300);
        Assert.True(src.IsPlaying);
        Assert.InRange(src.Time, 0f, 0.3f);
        // In 5 s the 0.3 s clip goes round more than 16 times with a single play call: looping is
        // left to the backend, not done by restarting the voice.
        Assert.Equal(["play 1 loop 1 1 loop"], backend.Calls);
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal("stop 1", backend.Calls[^1]);
    }

    [Fact]
    public void Becoming_inactive_or_destroyed_stops_every_sound_of_the_source()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("loop", 1f);
        src.Loop = true;
        src.Play();
        src.PlayOneShot(Clip("tick", 1f));
        // Stops the loop and the one-shot at once, without waiting for a frame.
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Live);

        src.GameObject.SetActive(true);
        src.Play();
        // A single voice shows that reactivating and playing did not bring back the earlier
        // one-shot.
        Assert.Single(backend.Live);
        src.GameObject.Destroy();
        // The check comes after a frame, so it does not depend on Destroy acting at once.
        rt.Step(Frame);
        Assert.Empty(backend.Live);
        Assert.Equal(0, rt.Audio.VoiceCount);
    }

    [Fact]
    public void An_inactive_source_does_not_play()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("x", 1f);
        // Here the component is disabled while its object stays active; both ways of playing must
        // then be ignored without a call to the backend.
        src.Enabled = false;
        src.Play();
        src.PlayOneShot(src.Clip);
        Assert.False(src.IsPlaying);
        Assert.Empty(backend.Calls);
    }

    [Fact]
    public void Master_volume_and_mute_reach_every_sounding_voice()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("a", 5f);
        src.Volume = 0.5f;
        src.Play();
        src.PlayOneShot(Clip("b", 5f), 0.5f);
        // The new volume must reach voices already sounding, with no frame run in between.
        rt.Audio.MasterVolume = 0f;
        Assert.All(backend.Live.Values, v => Assert.Equal(0f, v.Volume));
        rt.Audio.MasterVolume = 1f;
        // Each voice returns to its own level, 0.5 for the clip and 0.5 × 0.5 = 0.25 for the
        // one-shot, so silencing must not overwrite the volumes it scales.
        Assert.Equal(0.5f, backend.Live[1].Volume, 4);
        Assert.Equal(0.25f, backend.Live[2].Volume, 4);
        src.Mute = true;
        Assert.All(backend.Live.Values, v => Assert.Equal(0f, v.Volume));
        Assert.True(src.IsPlaying);
        // a voice started while the master volume is 0 starts silent
        src.Mute = false;
        rt.Audio.MasterVolume = 0f;
        src.PlayOneShot(Clip("c", 1f));
        Assert.Equal(0f, backend.Live[3].Volume);
    }

    [Fact]
    public void Pause_holds_the_sound_and_unpause_finishes_it()
    {
        var (rt, src, backend) = Make();
        using var _ = rt;
        src.Clip = Clip("a", 1f);
        src.Play();
        rt.Frames(30);
        src.Pause();
        Assert.False(src.IsPlaying);
        // A paused voice stays live in the backend, marked as paused, although the source no
        // longer counts as playing.
        Assert.True(backend.Live[1].Paused);
        // The pause of 2 s is longer than the clip, so it would end the sound if paused time
        // counted. After it, 30 + 27 = 57 played frames are still inside the 1 s clip and 62 are
        // past it.
        rt.Frames(120);
        src.UnPause();
        Assert.True(src.IsPlaying);
        rt.Frames(27);
        Assert.True(src.IsPlaying);
        rt.Frames(5);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_plays_the_clip_set_after_the_component_was_added()
    {
        var rt = TestRuntime.Create();
        using var _ = rt;
        var backend = new RecordingBackend();
        rt.Audio.Backend = backend;
        var o = new GameObject(rt, "crowd");
        var src = o.AddComponent<AudioSource>();
        src.PlayOnAwake = true; // too late for this activation: it is already active
        src.Clip = Clip("crowd", 1f);
        // Switching off and on gives a fresh activation with PlayOnAwake already set. Play begins
        // on the next frame, not inside SetActive, which leaves time to set a clip after adding
        // the component.
        o.SetActive(false);
        o.SetActive(true);
        Assert.False(src.IsPlaying);
        rt.Step(Frame);
        Assert.True(src.IsPlaying);
        Assert.Single(backend.Live);
    }

    [Fact]
    public void A_new_backend_takes_over_the_sounding_voices()
    {
        var (rt, src, first) = Make();
        using var _ = rt;
        src.Clip = Clip("a", 2f);
        src.Play();
        var second = new RecordingBackend();
        // Swapping backends stops the voices on the old one and starts them on the new one, where
        // they must still end on time: 130 frames are past the 2 s clip.
        rt.Audio.Backend = second;
        Assert.Empty(first.Live);
        Assert.Single(second.Live);
        rt.Frames(130);
        Assert.Empty(second.Live);
    }

    [Fact]
    public void System_one_shots_play_to_their_end_without_a_source()
    {
        var (rt, _, backend) = Make();
        using var __ = rt;
        rt.Audio.PlayOneShot(Clip("goal", 0.5f), 0.7f);
        Assert.Equal("play 1 goal 0.7 1 once", backend.Calls[0]);
        // 29 frames are 0.48 s, just inside the 0.5 s clip; three more reach 0.53 s.
        rt.Frames(29);
        Assert.Equal(1, rt.Audio.VoiceCount);
        rt.Frames(3);
        Assert.Equal(0, rt.Audio.VoiceCount);
    }
}

/// <summary>The player's volume and mute: remembered between runs and applied to every voice, on top of the pause's master volume.</summary>
public class PlayerSoundSettingTests
{
    [Fact]
    public void Volume_and_mute_are_remembered_and_scale_every_voice_with_the_master_volume()
    {
        // A folder of its own for each run, because the settings really go to disk and leftovers
        // would break the checks of the defaults.
        string folder = Path.Combine(Path.GetTempPath(), "tablecaps-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This runtime is disposed before the next one opens the folder, so the values can
            // only arrive through what was saved.
            using (var first = new Runtime(new RuntimeOptions { DataPath = folder, LogToFile = false, Seed = 1 }))
            {
                Assert.Equal(1f, first.Audio.PlayerVolume);
                Assert.False(first.Audio.Muted);
                first.Audio.PlayerVolume = 0.5f;
                first.Audio.Muted = true;
            }

            using var rt = new Runtime(new RuntimeOptions { DataPath = folder, LogToFile = false, Seed = 1 });
            Assert.Equal(0.5f, rt.Audio.PlayerVolume);
            Assert.True(rt.Audio.Muted);
            var backend = new RecordingBackend();
            rt.Audio.Backend = backend;
            var src = new GameObject(rt, "speaker").AddComponent<AudioSource>();
            src.Volume = 0.8f;
            src.Clip = AudioSynth.Silence("crowd", 5f, 1000);
            src.Play();
            // Fails unless exactly one voice is live, so each reading also proves that changing a
            // setting neither dropped nor restarted the sound alongside another.
            float Heard() => Assert.Single(backend.Live).Value.Volume;

            Assert.Equal(0f, Heard());                  // muted: silent, but playing
            Assert.True(src.IsPlaying);
            rt.Audio.Muted = false;
            Assert.Equal(0.4f, Heard(), 5);             // source 0.8 × player 0.5
            rt.Audio.MasterVolume = 0.5f;               // the pause panel's master volume on top
            // The three volumes multiply: 0.8 × 0.5 × 0.5 = 0.2.
            Assert.Equal(0.2f, Heard(), 5);
            rt.Audio.PlayerVolume = 7f;                 // out of range: clamped
            // 7 is clamped to 1, giving 0.8 × 1 × 0.5 = 0.4; the clamped value is also the one
            // stored.
            Assert.Equal(0.4f, Heard(), 5);
            Assert.Equal(1f, rt.Prefs.GetFloat(AudioSystem.VolumePreference));
            Assert.Equal(0, rt.Prefs.GetInt(AudioSystem.MutePreference));
        }
        finally
        {
            // The second runtime is declared inside the try, so it is disposed before its folder
            // is deleted. An IOException here is ignored so that cleaning up cannot fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}

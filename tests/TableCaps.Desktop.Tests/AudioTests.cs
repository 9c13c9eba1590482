using TableCaps.Engine;
using TableCaps.Engine.Hosting;

namespace TableCaps.Desktop.Tests;

/// <summary>
/// The desktop's sound device: with a device the engine's voices go to Raylib, without one the
/// silent back-end stays; either way a source knows whether it is playing.
/// </summary>
[Collection("window")]
public class AudioTests
{
    [Fact]
    public void Sources_play_and_end_on_whichever_back_end_the_machine_allows()
    {
        using var host = new HeadlessHost(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false });
        using (var audio = new RaylibAudio(host.Runtime))
        {
            if (audio.Ready) Assert.IsType<RaylibAudioBackend>(host.Runtime.Audio.Backend);
            else Assert.Same(NullAudioBackend.Instance, host.Runtime.Audio.Backend);

            var source = new GameObject(host.Runtime, "speaker").AddComponent<AudioSource>();
            source.Clip = AudioSynth.Tone("beep", 880f, 0.25f);
            source.Play();
            source.PlayOneShot(AudioSynth.Tone("click", 440f, 0.05f));
            host.RunFrame();
            audio.Update();
            Assert.True(source.IsPlaying);
            Assert.Equal(2, host.Runtime.Audio.VoiceCount);

            host.RunFrames(20); // a third of a second: both clips have ended
            audio.Update();
            Assert.False(source.IsPlaying);
            Assert.Equal(0, host.Runtime.Audio.VoiceCount);

            source.Loop = true;
            source.Play();
            host.RunFrames(30);
            audio.Update();
            Assert.True(source.IsPlaying); // a loop keeps sounding past its clip's end
            source.Stop();
            Assert.False(source.IsPlaying);
        }
        Assert.Same(NullAudioBackend.Instance, host.Runtime.Audio.Backend); // the device is let go of
    }
}

/*
 * Turns each request into a line of text in Calls, in the order made, while Live mirrors the
 * result: Play adds a voice, Stop removes it, and the other calls replace its entry with a changed
 * copy. A test can check the exact requests or just the state they led to.
 */
namespace TableCaps.Engine.Tests.Audio;

/// <summary>A back-end that writes down what the engine asks of it and keeps the set of sounding voices.</summary>
internal sealed class RecordingBackend : IAudioBackend
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<int, (AudioClip Clip, float Volume, float Pitch, bool Loop, bool Paused)> Live = new();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Calls.Add($"play {voice} {clip.Name} {volume:0.###} {pitch:0.###} {(loop ? "loop" : "once")}");
        // A voice id must be stopped before it is played again; the request is already in Calls
        // when this fails.
        Assert.False(Live.ContainsKey(voice), $"voice {voice} started twice");
        Live[voice] = (clip, volume, pitch, loop, false);
    }

    public void Stop(int voice)
    {
        Calls.Add($"stop {voice}");
        Live.Remove(voice);
    }

    public void SetVolume(int voice, float volume)
    {
        Calls.Add($"volume {voice} {volume:0.###}");
        // The indexer throws for a voice that is not in Live, so a change to a silent voice does
        // not pass unnoticed.
        Live[voice] = Live[voice] with { Volume = volume };
    }

    public void SetPitch(int voice, float pitch)
    {
        Calls.Add($"pitch {voice} {pitch:0.###}");
        Live[voice] = Live[voice] with { Pitch = pitch };
    }

    public void Pause(int voice)
    {
        Calls.Add($"pause {voice}");
        Live[voice] = Live[voice] with { Paused = true };
    }

    public void Resume(int voice)
    {
        Calls.Add($"resume {voice}");
        Live[voice] = Live[voice] with { Paused = false };
    }
}

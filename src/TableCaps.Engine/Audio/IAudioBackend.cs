namespace TableCaps.Engine;

/// <summary>
/// What a host does with sound: it only outputs what the engine decides. The engine gives every play a
/// voice id of its own (never reused in a run) and calls <see cref="Stop"/> for every voice it ends,
/// also for a clip that ran out by itself. Volumes are final (source, one-shot scale and master volume
/// multiplied, 0 when muted); pitch 1 is normal speed. Calls come on the main thread, inside
/// <see cref="Runtime.Step"/> or the game code's calls.
/// </summary>
public interface IAudioBackend
{
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Pause(int voice);
    void Resume(int voice);
}

/// <summary>The silent back-end: headless runs, tests, and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
}

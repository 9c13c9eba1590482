using Raylib_cs;
using TableCaps.Engine;

namespace TableCaps.Desktop;

/// <summary>
/// The sound device. Without a sound card (or with no audio library) the device is not ready and
/// the runtime keeps the silent back-end; its sources still know whether they are playing.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    private readonly RaylibAudioBackend? _backend;
    private readonly Runtime _runtime;

    public RaylibAudio(Runtime runtime)
    {
        _runtime = runtime;
        using (new StandardErrorMute()) Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady())
        {
            _backend = new RaylibAudioBackend();
            runtime.Audio.Backend = _backend;
            Log.Info("audio: sound device ready");
        }
        else Log.Info("audio: no sound device; playing silently");
    }

    public bool Ready => _backend is not null;

    /// <summary>Once a frame: restarts looping voices whose buffer ran out.</summary>
    public void Update() => _backend?.Update();

    public void Dispose()
    {
        if (_backend is null) return;
        if (ReferenceEquals(_runtime.Audio.Backend, _backend)) _runtime.Audio.Backend = NullAudioBackend.Instance;
        _backend.Dispose();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// Plays the engine's voices through Raylib: one sound buffer per clip (uploaded on first use), one
/// alias of it per voice, so the same clip can sound several times at once.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class PlayingVoice
    {
        public Sound Alias;
        public bool Loop;
        public bool Paused;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, PlayingVoice> _voices = new();

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var sound)) return sound;
        Wave wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips[clip] = sound;
        return sound;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        Stop(voice);
        var sound = SoundOf(clip);
        if (!Raylib.IsSoundValid(sound)) return;
        var v = new PlayingVoice { Alias = Raylib.LoadSoundAlias(sound), Loop = loop };
        Raylib.SetSoundVolume(v.Alias, volume);
        Raylib.SetSoundPitch(v.Alias, pitch > 0 ? pitch : 1f);
        Raylib.PlaySound(v.Alias);
        _voices[voice] = v;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Alias, pitch > 0 ? pitch : 1f);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Alias);
    }

    public void Update()
    {
        foreach (var v in _voices.Values)
            if (v.Loop && !v.Paused && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
    }
}

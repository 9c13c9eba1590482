namespace TableCaps.Engine;

/// <summary>
/// The sound model of the runtime (<see cref="Runtime.Audio"/>): every voice that plays, how far it
/// has played in real time, and the master volume. It decides what plays and when a clip is over; the
/// host's <see cref="IAudioBackend"/> only outputs it. Voices advance on unscaled time (sound does
/// not slow with the time scale), so "is playing" answers the same on every host, headless too.
/// </summary>
public sealed partial class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<Voice> _voices = new(32);
    private readonly Stack<Voice> _spare = new();
    private readonly List<AudioSource> _playOnEnable = new();
    private IAudioBackend _backend = NullAudioBackend.Instance;
    private float _masterVolume = 1f;
    private float _playerVolume = 1f;
    private bool _muted;
    private int _nextVoiceId = 1;

    /// <summary>Preference keys of the player's sound setting (float 0 to 1, int 1 = muted).</summary>
    public const string VolumePreference = "SoundVolume", MutePreference = "SoundMuted";

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The player's volume in [0, 1], remembered in the preference store ("SoundVolume") and applied
    /// on every host; it multiplies every voice on top of <see cref="MasterVolume"/>.
    /// </summary>
    public float PlayerVolume
    {
        get => _playerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _runtime.Prefs.SetFloat(VolumePreference, v);
            if (v == _playerVolume) return;
            _playerVolume = v;
            RefreshVolumes();
        }
    }

    /// <summary>The player's mute, remembered in the preference store ("SoundMuted"): silences every voice without stopping it.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _runtime.Prefs.SetInt(MutePreference, value ? 1 : 0);
            if (value == _muted) return;
            _muted = value;
            RefreshVolumes();
        }
    }

    /// <summary>Reads the player's volume and mute from the preference store (the runtime does so when it starts).</summary>
    public void LoadPlayerSettings()
    {
        var prefs = _runtime.Prefs;
        float v = prefs.GetFloat(VolumePreference, 1f);
        _playerVolume = float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        _muted = prefs.GetInt(MutePreference, 0) != 0;
        RefreshVolumes();
    }

    private void RefreshVolumes()
    {
        foreach (var voice in _voices) _backend.SetVolume(voice.Id, EffectiveVolume(voice));
    }

    /// <summary>Master volume in [0, 1]; multiplies every voice (the pause panel sets 0). Not remembered: see <see cref="PlayerVolume"/>.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _masterVolume) return;
            _masterVolume = v;
            RefreshVolumes();
        }
    }

    /// <summary>
    /// The host's output (the silent one by default). Setting another one stops every voice on the old
    /// back-end and starts it again on the new one.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            var next = value ?? NullAudioBackend.Instance;
            if (ReferenceEquals(next, _backend)) return;
            foreach (var v in _voices) _backend.Stop(v.Id);
            _backend = next;
            foreach (var v in _voices)
            {
                _backend.Play(v.Id, v.Clip, EffectiveVolume(v), v.Pitch, v.Loop);
                if (v.Paused) _backend.Pause(v.Id);
            }
        }
    }

    /// <summary>Voices sounding now (paused ones included).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Plays a clip once at <paramref name="volume"/>, tied to no source (it plays to its end).</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StartVoice(null, clip, Math.Clamp(volume, 0f, 1f), 1f, loop: false, oneShot: true);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) EndVoice(i);
    }

    // ---- voices ----

    internal sealed class Voice
    {
        public int Id;
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public float VolumeScale;
        public float Pitch;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public double Position; // seconds into the clip
    }

    internal Voice StartVoice(AudioSource? source, AudioClip clip, float volumeScale, float pitch, bool loop, bool oneShot)
    {
        var v = _spare.Count > 0 ? _spare.Pop() : new Voice();
        v.Id = _nextVoiceId++;
        v.Source = source;
        v.Clip = clip;
        v.VolumeScale = volumeScale;
        v.Pitch = pitch;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.Paused = false;
        v.Position = 0;
        _voices.Add(v);
        _backend.Play(v.Id, clip, EffectiveVolume(v), pitch, loop);
        return v;
    }

    private float EffectiveVolume(Voice v)
    {
        float source = v.Source is { } s ? (s.Mute ? 0f : s.Volume) : 1f;
        return _muted ? 0f : source * v.VolumeScale * _masterVolume * _playerVolume;
    }

    private void EndVoice(int index)
    {
        var v = _voices[index];
        _voices.RemoveAt(index);
        _backend.Stop(v.Id);
        v.Source = null;
        v.Clip = null!;
        _spare.Push(v);
    }

    /// <summary>Stops the voices of a source: all of them, or only its main voice.</summary>
    internal void StopVoices(AudioSource source, bool mainOnly)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source == source && (!mainOnly || !v.OneShot)) EndVoice(i);
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        foreach (var v in _voices)
        {
            if (v.Source != source || v.Paused == paused) continue;
            v.Paused = paused;
            if (paused) _backend.Pause(v.Id); else _backend.Resume(v.Id);
        }
    }

    internal void SourceVolumeChanged(AudioSource source)
    {
        foreach (var v in _voices) if (v.Source == source) _backend.SetVolume(v.Id, EffectiveVolume(v));
    }

    internal void SourcePitchChanged(AudioSource source)
    {
        foreach (var v in _voices)
        {
            if (v.Source != source || v.OneShot) continue;
            v.Pitch = source.Pitch;
            _backend.SetPitch(v.Id, v.Pitch);
        }
    }

    /// <summary>Main voice of a source, or null.</summary>
    internal Voice? MainVoice(AudioSource source)
    {
        foreach (var v in _voices) if (v.Source == source && !v.OneShot) return v;
        return null;
    }

    /// <summary>True when any voice of the source sounds (not paused).</summary>
    internal bool IsSounding(AudioSource source)
    {
        foreach (var v in _voices) if (v.Source == source && !v.Paused) return true;
        return false;
    }

    internal void RequestPlayOnEnable(AudioSource source)
    {
        if (!_playOnEnable.Contains(source)) _playOnEnable.Add(source);
    }

    internal void CancelPlayOnEnable(AudioSource source) => _playOnEnable.Remove(source);

    // ---- frame ----

    internal void Update(float dt, float unscaledDt)
    {
        if (_playOnEnable.Count > 0)
        {
            for (int i = 0; i < _playOnEnable.Count; i++)
            {
                var s = _playOnEnable[i];
                if (s.IsActiveAndEnabled && !s.IsDestroyed && s.Clip is not null) s.Play();
            }
            _playOnEnable.Clear();
        }

        double step = unscaledDt > 0 && float.IsFinite(unscaledDt) ? unscaledDt : 0;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Paused) continue;
            v.Position += step * v.Pitch;
            double length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Loop && length > 0) v.Position %= length;
            else EndVoice(i);
        }
    }
}

namespace TableCaps.Engine;

/// <summary>
/// A sound player on a scene object. <see cref="Play"/> plays <see cref="Clip"/> (restarting it when it
/// already plays), <see cref="PlayOneShot"/> plays a clip once over whatever is playing. Whether it is
/// playing follows the clip's length and the real time since it started, on every host. A source that
/// becomes inactive or is destroyed stops all its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>Volume in [0, 1].</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (GameObject is not null) Runtime.Audio.SourceVolumeChanged(this);
        }
    }

    /// <summary>Playback speed of the main clip (0.01 to 3; 1 is normal): a pitch of 2 ends in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 3f);
            if (p == _pitch) return;
            _pitch = p;
            if (GameObject is not null) Runtime.Audio.SourcePitchChanged(this);
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            if (GameObject is not null) Runtime.Audio.SourceVolumeChanged(this);
        }
    }

    /// <summary>The main clip starts over when it ends, until stopped (read when it starts playing).</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> each time the source becomes active (at the end of that frame's per-frame steps).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip or a one-shot of this source sounds (a paused source is not playing).</summary>
    public bool IsPlaying => GameObject is not null && Runtime.Audio.IsSounding(this);

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/>, <see cref="Play"/> or <see cref="Stop"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the main clip (0 when it does not play).</summary>
    public float Time => GameObject is not null && Runtime.Audio.MainVoice(this) is { } v ? (float)v.Position : 0f;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main clip if one plays; one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        var clip = Clip;
        if (clip is null) return;
        var audio = Runtime.Audio;
        audio.StopVoices(this, mainOnly: true);
        if (IsPaused) { IsPaused = false; audio.SetPaused(this, false); }
        audio.StartVoice(this, clip, 1f, _pitch, Loop, oneShot: false);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"PlayOneShot on '{Name}' was called with no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        Runtime.Audio.StartVoice(this, clip, scale, 1f, loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        IsPaused = false;
        if (GameObject is null) return;
        Runtime.Audio.CancelPlayOnEnable(this);
        Runtime.Audio.StopVoices(this, mainOnly: false);
    }

    /// <summary>Holds every sound of this source where it is.</summary>
    public void Pause()
    {
        if (GameObject is null) return;
        IsPaused = true;
        Runtime.Audio.SetPaused(this, true);
    }

    public void UnPause()
    {
        if (GameObject is null || !IsPaused) return;
        IsPaused = false;
        Runtime.Audio.SetPaused(this, false);
    }

    private bool CanPlay(string what)
    {
        if (GameObject is null || IsDestroyed) return false;
        if (IsActiveAndEnabled) return true;
        Log.Warning($"{what} on '{Name}': an inactive audio source cannot play");
        return false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Runtime.Audio.RequestPlayOnEnable(this);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}

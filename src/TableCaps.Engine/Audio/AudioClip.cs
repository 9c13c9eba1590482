using System.Buffers.Binary;

namespace TableCaps.Engine;

/// <summary>
/// A sound in memory: PCM samples (32-bit float in [−1, 1] or signed 16-bit), mono or stereo,
/// interleaved for stereo (left, right, left, ...), at a sample rate. The clip keeps its own copy of
/// the samples and never changes; hosts may cache what they make of it by reference.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _float;
    private readonly short[]? _pcm16;
    private float[]? _floatView;
    private short[]? _pcm16View;

    public AudioClip(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        Validate(samples.Length, channels, sampleRate);
        Name = name ?? "";
        Channels = channels;
        SampleRate = sampleRate;
        _float = samples.ToArray();
        Frames = samples.Length / channels;
    }

    public AudioClip(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        Validate(samples.Length, channels, sampleRate);
        Name = name ?? "";
        Channels = channels;
        SampleRate = sampleRate;
        _pcm16 = samples.ToArray();
        Frames = samples.Length / channels;
    }

    private static void Validate(int count, int channels, int sampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "a clip is mono (1) or stereo (2)");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "the sample rate must be positive");
        if (count % channels != 0) throw new ArgumentException("stereo samples come in pairs", nameof(channels));
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>True when the clip was made from float samples.</summary>
    public bool IsFloat => _float is not null;

    /// <summary>The samples as floats in [−1, 1] (converted once from 16-bit when needed).</summary>
    public ReadOnlySpan<float> FloatSamples => _float ?? (_floatView ??= ToFloat(_pcm16!));

    /// <summary>The samples as signed 16-bit values (converted once from float when needed, clamped).</summary>
    public ReadOnlySpan<short> Samples16 => _pcm16 ?? (_pcm16View ??= To16(_float!));

    private static float[] ToFloat(short[] s)
    {
        var f = new float[s.Length];
        for (int i = 0; i < s.Length; i++) f[i] = s[i] / 32768f;
        return f;
    }

    private static short[] To16(float[] f)
    {
        var s = new short[f.Length];
        for (int i = 0; i < f.Length; i++)
        {
            float v = float.IsNaN(f[i]) ? 0f : Math.Clamp(f[i], -1f, 1f);
            s[i] = (short)MathF.Round(v * 32767f);
        }
        return s;
    }

    /// <summary>The clip as a 16-bit PCM WAV file (what hosts load sounds from).</summary>
    public byte[] ToWav()
    {
        var samples = Samples16;
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var w = wav.AsSpan();
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], samples[i]);
        return wav;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}

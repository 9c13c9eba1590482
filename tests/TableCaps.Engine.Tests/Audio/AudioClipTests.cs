/*
 * Pins down how AudioClip validates, measures, converts and exports its samples, and what
 * AudioSynth generates. Each test builds its own clips in memory and checks exact values or narrow
 * ranges, so no runtime or sound device is involved. The expected numbers fix the sample layout:
 * channels are interleaved, and a frame holds one sample for each channel.
 */
using System.Buffers.Binary;

namespace TableCaps.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Length is samples / channels / rate: 44100 samples in 2 channels are 22050 frames, which
    /// last 0.5 s at 44100 Hz. An empty clip is valid and lasts 0 s.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 44100, 1f)]
    [InlineData(2, 44100, 44100, 0.5f)]
    [InlineData(1, 22050, 11025, 0.5f)]
    [InlineData(2, 8000, 0, 0f)]
    public void Length_follows_frames_channels_and_rate(int channels, int rate, int samples, float seconds)
    {
        var f = new AudioClip("f", new float[samples], channels, rate);
        var s = new AudioClip("s", new short[samples], channels, rate);
        Assert.Equal(seconds, f.Length, 5);
        Assert.Equal(seconds, s.Length, 5);
        Assert.Equal(samples / channels, f.Frames);
    }

    /// <summary>
    /// Refused in turn: no channels, three channels although 9 samples divide evenly, a zero rate,
    /// and 3 samples that leave half a stereo frame.
    /// </summary>
    [Theory]
    [InlineData(0, 44100, 10)]
    [InlineData(3, 44100, 9)]
    [InlineData(1, 0, 10)]
    [InlineData(2, 44100, 3)]
    public void Bad_layouts_are_refused(int channels, int rate, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", new float[samples], channels, rate));
    }

    [Fact]
    public void Samples_convert_between_float_and_16_bit_with_clamping()
    {
        var clip = new AudioClip("c", [0f, 1f, -1f, 2f, -3f, 0.5f], 1, 8000);
        // Values are clamped to ±1 and scaled by 32767, so 2 becomes 32767 and -3 becomes -32767;
        // 0.5 gives 16383.5, which rounds to 16384.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, -32767, 16384 }, clip.Samples16.ToArray());
        var back = new AudioClip("b", new short[] { -32768, 16384 }, 1, 8000);
        // The way back divides by 32768, so -32768 is exactly -1 and 16384 exactly 0.5. The two
        // scales differ, so a full-scale 1 does not survive a round trip exactly.
        Assert.Equal(new[] { -1f, 0.5f }, back.FloatSamples.ToArray());
    }

    [Fact]
    public void The_clip_keeps_its_own_copy_of_the_samples()
    {
        var samples = new float[] { 0.25f, 0.5f };
        var clip = new AudioClip("c", samples, 1, 8000);
        samples[0] = 1f;
        Assert.Equal(0.25f, clip.FloatSamples[0]);
    }

    [Fact]
    public void Wav_export_has_a_pcm_header_and_the_samples()
    {
        var clip = new AudioClip("w", new short[] { 1, -2, 300, -400 }, 2, 22050);
        var wav = clip.ToWav();
        // Four 16-bit samples take 8 bytes after the 44-byte header.
        Assert.Equal(44 + 8, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself: 52 - 8 =
        // 44.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));      // PCM
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));  // rate
        // Bytes per second: rate × 2 channels × 2 bytes a sample.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // The fourth sample starts at 44 + 3 × 2 = 50.
        Assert.Equal(-400, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(50)));
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 1000f)]
    [InlineData(Waveform.Triangle, 250f)]
    public void Synthesised_tones_have_their_length_pitch_and_volume(Waveform wave, float hz)
    {
        var clip = AudioSynth.Tone("t", hz, 0.5f, 0.4f, wave);
        Assert.Equal(0.5f, clip.Length, 4);
        var s = clip.FloatSamples;
        int crossings = 0;
        float peak = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            // Only upward crossings count, so a 440 Hz tone of 0.5 s should give about 220; the
            // range of ±2 absorbs the ends.
            if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }
        Assert.InRange(crossings, hz * 0.5f - 2, hz * 0.5f + 2); // one upward crossing per period
        // The peak may fall just short of 0.4 because samples can miss the crest; the upper bound
        // allows only for rounding.
        Assert.InRange(peak, 0.39f, 0.4001f);
        Assert.Equal(0f, s[0]);            // faded in and out: no click
        Assert.Equal(0f, s[^1], 3);
    }

    [Fact]
    public void Noise_repeats_for_a_seed()
    {
        var a = AudioSynth.Noise("n", 0.1f, seed: 3).FloatSamples.ToArray();
        var b = AudioSynth.Noise("n", 0.1f, seed: 3).FloatSamples.ToArray();
        var c = AudioSynth.Noise("n", 0.1f, seed: 4).FloatSamples.ToArray();
        Assert.Equal(a, b);
        // A different seed must change the samples, or a generator that ignored its seed would
        // pass; the next check rules out near silence.
        Assert.NotEqual(a, c);
        Assert.Contains(a, v => MathF.Abs(v) > 0.3f);
    }
}

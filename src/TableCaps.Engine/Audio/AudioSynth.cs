/*
 * Computes clips sample by sample and hands the finished array to AudioClip. Tone is a Sweep whose
 * two frequencies are equal; Sweep advances a phase that Shape turns into a wave, while Noise
 * draws its values from a seeded GameRandom. Both scale each sample by the volume and by Envelope,
 * and FrameCount sets the array length. Nothing is kept between calls.
 */
namespace TableCaps.Engine;

public enum Waveform { Sine, Square, Triangle, Sawtooth }

/// <summary>
/// Small helpers that make simple clips (tones, sweeps, noise bursts, silence) at 44.1 kHz mono, with
/// short fades at both ends so they start and stop without a click.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>A tone of <paramref name="frequency"/> Hz.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float release = 0.02f, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequency, frequency, seconds, volume, wave, attack, release, sampleRate);

    /// <summary>A tone gliding from one frequency to another.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume = 0.5f, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float release = 0.02f, int sampleRate = DefaultSampleRate)
    {
        int n = FrameCount(seconds, sampleRate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            // Dividing by n - 1 makes the last sample reach toHz; a single-sample clip would
            // divide zero by zero, so it stays at fromHz.
            double f = fromHz + (toHz - fromHz) * (n > 1 ? i / (double)(n - 1) : 0);
            s[i] = Shape(wave, phase) * volume * Envelope(i, n, attack, release, sampleRate);
            // Adding up the phase keeps the wave unbroken while the frequency moves. At 441 Hz and
            // 44100 samples per second each step adds 0.01, so a cycle takes 100 samples.
            phase += f / sampleRate;
            // Keeps the phase within one cycle, from 0 up to 1, the range the Shape formulas need.
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, s, 1, sampleRate);
    }

    /// <summary>White noise from a seed (the same seed gives the same clip), fading out when <paramref name="decay"/>.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, int seed = 1, bool decay = false,
        float attack = 0.002f, float release = 0.02f, int sampleRate = DefaultSampleRate)
    {
        int n = FrameCount(seconds, sampleRate);
        var random = new GameRandom(seed);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float fade = decay ? 1f - i / (float)n : 1f;
            s[i] = random.Range(-1f, 1f) * volume * fade * Envelope(i, n, attack, release, sampleRate);
        }
        return new AudioClip(name, s, 1, sampleRate);
    }

    public static AudioClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        new(name, new float[FrameCount(seconds, sampleRate)], 1, sampleRate);

    private static int FrameCount(float seconds, int sampleRate)
    {
        // The negated comparison also rejects NaN; zero seconds passes and gives an empty clip.
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        return (int)MathF.Round(seconds * sampleRate);
    }

    /// <summary>
    /// Triangle rises from -1 to 1 at phase 0.5 and falls back; an undefined waveform value yields
    /// a sine.
    /// </summary>
    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
        Waveform.Sawtooth => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>
    /// The gain is 0 at a faded end, and where the two fades overlap in a short clip the lower one
    /// wins. An attack of 0.005 s at 44100 spans 220.5 samples; a zero time turns that fade off.
    /// </summary>
    private static float Envelope(int i, int n, float attack, float release, int sampleRate)
    {
        float a = attack * sampleRate, r = release * sampleRate;
        float g = 1f;
        if (a > 0 && i < a) g = i / a;
        int fromEnd = n - 1 - i;
        if (r > 0 && fromEnd < r) g = MathF.Min(g, fromEnd / r);
        return g;
    }
}

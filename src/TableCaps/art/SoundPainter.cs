using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// The game's sounds, synthesised from nothing but oscillators, noise and filters (no recorded
/// material): the referee's whistle, the flick, the hits of caps, ball and posts, the crowd's cheer
/// and chants, the clock's tick and the shot clock's warning. Every clip is mono at 44.1 kHz, starts
/// and ends at silence, peaks below full scale and is the same for the same arguments. The
/// <see cref="SoundBank"/> keeps the ones the game plays.
/// </summary>
public static class SoundPainter
{
    public const int SampleRate = AudioSynth.DefaultSampleRate;

    /// <summary>The loudest a clip peaks (about −1 dB under full scale), so nothing clips when mixed lightly.</summary>
    public const float MaxPeak = 0.89f;

    // ---- the referee ----------------------------------------------------------------------

    /// <summary>A pea whistle: one long blast for a start, short sharp ones for a foul, three for the end.</summary>
    public static AudioClip Whistle(string name, params (float Seconds, float Gap)[] blasts)
    {
        float total = blasts.Sum(b => b.Seconds + b.Gap) + 0.05f;
        var s = new float[Frames(total)];
        var random = new GameRandom(11);
        float at = 0f;
        foreach (var (seconds, gap) in blasts)
        {
            int start = Frames(at), n = Frames(seconds);
            var breath = Biquad.BandPass(2900f, 2.5f);
            double phase = 0;
            for (int i = 0; i < n && start + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                // The pea rattles the air stream about 40 times a second: pitch and loudness warble with it.
                float pea = MathF.Sin(MathF.Tau * 41f * t) + 0.35f * MathF.Sin(MathF.Tau * 83f * t + 1.1f);
                float f = 2870f * (1f + 0.022f * pea) * (1f + 0.015f * MathF.Min(1f, t / 0.08f));
                phase += f / SampleRate;
                float tone = MathF.Sin(MathF.Tau * (float)phase) + 0.18f * MathF.Sin(2f * MathF.Tau * (float)phase);
                float air = breath.Process(random.Range(-1f, 1f)) * 0.5f;
                float env = Attack(t, 0.025f) * Release(seconds - t, 0.07f) * (0.8f + 0.2f * pea);
                s[start + i] += (tone + air) * env;
            }
            at += seconds + gap;
        }
        return Finish(name, s, MaxPeak * 0.9f);
    }

    public static AudioClip WhistleStart() => Whistle("whistle-start", (1.15f, 0f));
    public static AudioClip WhistleFoul() => Whistle("whistle-foul", (0.16f, 0.09f), (0.5f, 0f));
    public static AudioClip WhistleEnd() => Whistle("whistle-end", (0.3f, 0.16f), (0.3f, 0.16f), (1.0f, 0f));

    // ---- the caps and the ball --------------------------------------------------------------

    /// <summary>A finger flicking a cap: a dry click and a small knock, brighter for a harder flick (0 to 1).</summary>
    public static AudioClip CapFlick(float strength = 1f)
    {
        strength = Level(strength);
        var s = new float[Frames(0.09f)];
        var random = new GameRandom(23);
        var click = Biquad.BandPass(3200f + 1800f * strength, 1.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float snap = click.Process(random.Range(-1f, 1f)) * MathF.Exp(-t / 0.0035f) * 2.2f;
            float tick = MathF.Sin(MathF.Tau * 1750f * t) * MathF.Exp(-t / 0.012f) * 0.5f;
            float knock = MathF.Sin(MathF.Tau * (170f - 60f * t / 0.09f) * t) * MathF.Exp(-t / 0.02f) * 0.45f;
            s[i] = snap + tick + knock;
        }
        return Finish($"cap-flick-{strength:0.00}", s, MaxPeak * (0.35f + 0.65f * strength));
    }

    /// <summary>A cap striking the ball: a hollow "tok" that is louder and brighter the harder the hit (0 to 1).</summary>
    public static AudioClip CapBallHit(float loudness)
    {
        loudness = Level(loudness);
        var s = new float[Frames(0.16f)];
        var random = new GameRandom(31);
        var slap = Biquad.BandPass(900f + 2600f * loudness, 1.1f);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 300f + 160f * MathF.Exp(-t / 0.012f); // the ball's shell rings down in pitch
            phase += f / SampleRate;
            float body = MathF.Sin(MathF.Tau * (float)phase) * MathF.Exp(-t / 0.035f);
            float shell = MathF.Sin(MathF.Tau * 1130f * t) * MathF.Exp(-t / 0.011f) * 0.3f;
            float contact = slap.Process(random.Range(-1f, 1f)) * MathF.Exp(-t / (0.003f + 0.003f * loudness)) * (0.8f + 1.6f * loudness);
            s[i] = body + shell + contact;
        }
        return Finish($"cap-ball-{loudness:0.00}", s, MaxPeak * (0.22f + 0.78f * loudness));
    }

    /// <summary>Two caps knocking together: a hard plastic "clack", louder and brighter the harder the hit (0 to 1).</summary>
    public static AudioClip CapCapHit(float loudness)
    {
        loudness = Level(loudness);
        var s = new float[Frames(0.1f)];
        var random = new GameRandom(37);
        var crack = Biquad.HighPass(1800f + 2000f * loudness, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ring = MathF.Sin(MathF.Tau * 2350f * t) * MathF.Exp(-t / 0.014f)
                       + 0.7f * MathF.Sin(MathF.Tau * 3710f * t + 0.4f) * MathF.Exp(-t / 0.009f)
                       + 0.4f * MathF.Sin(MathF.Tau * 1280f * t) * MathF.Exp(-t / 0.02f);
            float contact = crack.Process(random.Range(-1f, 1f)) * MathF.Exp(-t / 0.0025f) * (1f + 1.5f * loudness);
            s[i] = ring * 0.6f + contact;
        }
        return Finish($"cap-cap-{loudness:0.00}", s, MaxPeak * (0.2f + 0.8f * loudness));
    }

    /// <summary>The ball on a goal post: a metallic ring whose upper partials die first (0 to 1 loudness).</summary>
    public static AudioClip PostHit(float loudness = 1f)
    {
        loudness = Level(loudness);
        var s = new float[Frames(1.3f)];
        var random = new GameRandom(41);
        var strike = Biquad.BandPass(2500f, 0.9f);
        // A tube's partials are not harmonic: that is what makes it sound like metal.
        (float Ratio, float Decay, float Gain)[] partials = [(1f, 0.55f, 1f), (2.76f, 0.32f, 0.6f), (5.40f, 0.18f, 0.4f), (8.93f, 0.09f, 0.25f)];
        const float f0 = 610f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float v = 0f;
            foreach (var (ratio, decay, gain) in partials) v += gain * MathF.Sin(MathF.Tau * f0 * ratio * t) * MathF.Exp(-t / decay);
            v += strike.Process(random.Range(-1f, 1f)) * MathF.Exp(-t / 0.004f) * 1.5f;
            s[i] = v;
        }
        return Finish($"post-{loudness:0.00}", s, MaxPeak * (0.3f + 0.7f * loudness));
    }

    // ---- the crowd ----------------------------------------------------------------------------

    /// <summary>The crowd erupting at a goal: a roar that swells, holds and dies away, with voices in it.</summary>
    public static AudioClip GoalCheer(int seed = 1)
    {
        const float seconds = 3.6f;
        var s = new float[Frames(seconds)];
        var random = new GameRandom(1000 + seed);
        Roar(s, random, gain: 1f, envelope: t => Attack(t, 0.35f) * (t < 1.6f ? 1f : MathF.Exp(-(t - 1.6f) / 0.8f)));
        for (int v = 0; v < 26; v++)
        {
            float start = random.Range(0f, 0.4f);
            float length = random.Range(1.2f, 2.6f);
            float pitch = random.Range(0f, 1f) < 0.6f ? random.Range(150f, 260f) : random.Range(260f, 420f);
            Voice(s, random, start, length, [(pitch, length)], Vowel.Ah, gain: 0.09f, glide: random.Range(0.05f, 0.2f));
        }
        return Finish($"goal-cheer-{seed}", s, MaxPeak);
    }

    /// <summary>The chants the crowd sings during play: a clap-along, a sung call and a drum chant.</summary>
    public static IReadOnlyList<AudioClip> CrowdChants() => [ClapChant(), SungChant(), DrumChant()];

    /// <summary>Three claps and a triple, three times, and a "hey!".</summary>
    public static AudioClip ClapChant()
    {
        const float beat = 0.36f;
        var s = new float[Frames(beat * 25 + 1f)];
        var random = new GameRandom(501);
        Roar(s, random, gain: 0.18f, envelope: t => Attack(t, 0.4f) * Release(s.Length / (float)SampleRate - t, 0.8f));
        float[] bar = [0, 1, 2, 3, 3.5f, 4, 5];
        for (int round = 0; round < 3; round++)
            foreach (float b in bar) Claps(s, random, (round * 8 + b) * beat, crowd: 24);
        for (int v = 0; v < 20; v++)
            Voice(s, random, 24 * beat + random.Range(0f, 0.05f), 0.35f, [(random.Range(180f, 330f), 0.35f)], Vowel.Eh, gain: 0.09f, glide: 0.25f);
        return Finish("chant-claps", s, MaxPeak * 0.85f);
    }

    /// <summary>A sung call in a minor key, the whole stand in rough unison, with claps on the strong beats.</summary>
    public static AudioClip SungChant()
    {
        const float beat = 0.42f;
        // Semitones from A3 and lengths in beats: a rising call and a falling answer.
        (int Note, float Beats)[] tune = [(0, 1), (3, 1), (7, 1.5f), (5, 0.5f), (3, 1), (0, 1), (3, 1), (5, 1), (7, 2), (5, 1), (3, 1), (0, 2)];
        float total = tune.Sum(n => n.Beats) * beat;
        var s = new float[Frames(total + 1f)];
        var random = new GameRandom(502);
        Roar(s, random, gain: 0.15f, envelope: t => Attack(t, 0.5f) * Release(total + 1f - t, 0.9f));
        for (int v = 0; v < 22; v++)
        {
            float octave = random.Range(0f, 1f) < 0.65f ? 1f : 2f; // most of the stand sings low
            float detune = random.Range(-0.35f, 0.35f);
            float late = random.Range(0f, 0.06f);
            var notes = tune.Select(n => (220f * octave * MathF.Pow(2f, (n.Note + detune) / 12f), n.Beats * beat)).ToArray();
            Voice(s, random, late, total, notes, Vowel.Oh, gain: 0.075f, glide: 0.06f);
        }
        float at = 0f;
        foreach (var (_, beats) in tune)
        {
            if (beats >= 1f) Claps(s, random, at, crowd: 12, gain: 0.5f);
            at += beats * beat;
        }
        return Finish("chant-sung", s, MaxPeak * 0.85f);
    }

    /// <summary>A bass drum beating the time under a three-syllable shout, four times over.</summary>
    public static AudioClip DrumChant()
    {
        const float beat = 0.4f;
        var s = new float[Frames(beat * 16 + 1f)];
        var random = new GameRandom(503);
        Roar(s, random, gain: 0.15f, envelope: t => Attack(t, 0.3f) * Release(beat * 16 + 1f - t, 0.9f));
        for (int b = 0; b < 16; b++) Drum(s, b * beat, b % 4 == 0 ? 1f : 0.7f);
        for (int round = 0; round < 4; round++)
        {
            float at = round * 4 * beat;
            for (int v = 0; v < 18; v++)
            {
                float p = random.Range(170f, 290f);
                float late = random.Range(0f, 0.04f);
                Voice(s, random, at + late, beat * 0.45f, [(p, beat * 0.45f)], Vowel.Ah, gain: 0.07f, glide: 0f);
                Voice(s, random, at + beat + late, beat * 0.45f, [(p * 1.12f, beat * 0.45f)], Vowel.Eh, gain: 0.07f, glide: 0f);
                Voice(s, random, at + 2 * beat + late, beat * 1.3f, [(p * 1.33f, beat * 1.3f)], Vowel.Oh, gain: 0.08f, glide: 0.1f);
            }
        }
        return Finish("chant-drum", s, MaxPeak * 0.85f);
    }

    // ---- the clocks -----------------------------------------------------------------------------

    /// <summary>One tick of the game clock's last seconds: a short wooden knock.</summary>
    public static AudioClip ClockTick()
    {
        var s = new float[Frames(0.06f)];
        var random = new GameRandom(61);
        var knock = Biquad.BandPass(1900f, 2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            s[i] = MathF.Sin(MathF.Tau * 1480f * t) * MathF.Exp(-t / 0.008f)
                 + 0.5f * MathF.Sin(MathF.Tau * 2260f * t) * MathF.Exp(-t / 0.005f)
                 + knock.Process(random.Range(-1f, 1f)) * MathF.Exp(-t / 0.002f);
        }
        return Finish("clock-tick", s, MaxPeak * 0.6f);
    }

    /// <summary>The shot clock running low: two quick rising beeps.</summary>
    public static AudioClip ShotClockWarning()
    {
        var s = new float[Frames(0.34f)];
        (float Start, float Hz)[] beeps = [(0f, 1175f), (0.17f, 1568f)];
        foreach (var (start, hz) in beeps)
        {
            int from = Frames(start), n = Frames(0.13f);
            for (int i = 0; i < n && from + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                float tone = MathF.Sin(MathF.Tau * hz * t) + 0.25f * MathF.Sin(3f * MathF.Tau * hz * t) + 0.1f * MathF.Sin(5f * MathF.Tau * hz * t);
                s[from + i] += tone * Attack(t, 0.004f) * Release(0.13f - t, 0.02f);
            }
        }
        return Finish("shot-clock-warning", s, MaxPeak * 0.55f);
    }

    // ---- building blocks ------------------------------------------------------------------------

    private enum Vowel { Ah, Eh, Oh }

    /// <summary>The first two formants of each vowel (Hz), sung by a crowd of mixed voices.</summary>
    private static (float F1, float F2) Formants(Vowel v) => v switch
    {
        Vowel.Eh => (530f, 1840f),
        Vowel.Oh => (500f, 900f),
        _ => (750f, 1200f),
    };

    /// <summary>A stadium's wash of noise: lows and mids of many voices and feet at once.</summary>
    private static void Roar(float[] s, GameRandom random, float gain, Func<float, float> envelope)
    {
        var low = Biquad.BandPass(420f, 0.6f);
        var mid = Biquad.BandPass(1300f, 0.7f);
        var air = Biquad.BandPass(3200f, 0.9f);
        float swell = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float x = random.Range(-1f, 1f);
            // Slow random swells, as a crowd's noise rises and falls.
            swell += (random.Range(-1f, 1f) - swell) * 0.0004f;
            float v = low.Process(x) * 1.1f + mid.Process(x) * 0.8f + air.Process(x) * 0.25f;
            s[i] += v * gain * envelope(t) * (1f + 3f * swell);
        }
    }

    /// <summary>One voice singing <paramref name="notes"/> (pitch, seconds) on a vowel: a buzzing source through two formants.</summary>
    private static void Voice(float[] s, GameRandom random, float start, float length, (float Hz, float Seconds)[] notes, Vowel vowel, float gain, float glide)
    {
        var (f1, f2) = Formants(vowel);
        float shift = random.Range(0.9f, 1.12f); // every throat is a little different
        var a = Biquad.BandPass(f1 * shift, 4f);
        var b = Biquad.BandPass(f2 * shift, 5f);
        float vibratoRate = random.Range(4.5f, 6.5f), vibratoDepth = random.Range(0.004f, 0.012f);
        int from = Frames(start), n = Frames(length);
        double phase = random.Range(0f, 1f);
        int note = 0;
        float noteEnd = notes[0].Seconds, hz = notes[0].Hz, target = hz;
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            while (t >= noteEnd && note + 1 < notes.Length)
            {
                note++;
                noteEnd += notes[note].Seconds;
                target = notes[note].Hz;
            }
            hz += (target - hz) * (glide > 0 ? MathF.Min(1f, 1f / (glide * SampleRate) * 6f) : 1f);
            float f = hz * (1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoRate * t));
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float buzz = (float)(2 * phase - 1); // a sawtooth, rich like a voice
            float sung = a.Process(buzz) * 1.2f + b.Process(buzz) * 0.7f;
            s[from + i] += sung * gain * Attack(t, 0.04f) * Release(length - t, 0.08f);
        }
    }

    /// <summary>Many hands clapping at about the same moment.</summary>
    private static void Claps(float[] s, GameRandom random, float at, int crowd, float gain = 1f)
    {
        for (int c = 0; c < crowd; c++)
        {
            var tone = Biquad.BandPass(random.Range(900f, 2200f), 1.5f);
            int from = Frames(at + random.Range(0f, 0.035f));
            float level = random.Range(0.5f, 1f) * gain * 0.16f;
            int n = Frames(0.05f);
            for (int i = 0; i < n && from + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                s[from + i] += tone.Process(random.Range(-1f, 1f)) * MathF.Exp(-t / 0.009f) * level * 3f;
            }
        }
    }

    /// <summary>A big drum: a thump that drops in pitch.</summary>
    private static void Drum(float[] s, float at, float level)
    {
        int from = Frames(at), n = Frames(0.35f);
        double phase = 0;
        for (int i = 0; i < n && from + i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 55f + 75f * MathF.Exp(-t / 0.04f);
            phase += f / SampleRate;
            s[from + i] += MathF.Sin(MathF.Tau * (float)phase) * MathF.Exp(-t / 0.14f) * level * 0.55f;
        }
    }

    private static int Frames(float seconds) => (int)MathF.Round(seconds * SampleRate);

    private static float Level(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : MathF.Max(0f, t / seconds);

    private static float Release(float left, float seconds) => left >= seconds ? 1f : MathF.Max(0f, left / seconds);

    /// <summary>Scales the clip to <paramref name="peak"/>, fades its very ends to silence and wraps it.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        float k = max > 0f ? peak / max : 0f;
        int fade = Math.Min(s.Length / 2, Frames(0.002f));
        for (int i = 0; i < s.Length; i++)
        {
            float g = k;
            if (i < fade) g *= i / (float)fade;
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fade) g *= fromEnd / (float)fade;
            s[i] *= g;
        }
        return new AudioClip(name, s, 1, SampleRate);
    }

    /// <summary>A second-order filter (the usual audio cookbook's band-pass and high-pass).</summary>
    private struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad BandPass(float hz, float q)
        {
            float w = MathF.Tau * hz / SampleRate, alpha = MathF.Sin(w) / (2f * q), a0 = 1f + alpha;
            return new Biquad { _b0 = alpha / a0, _b1 = 0f, _b2 = -alpha / a0, _a1 = -2f * MathF.Cos(w) / a0, _a2 = (1f - alpha) / a0 };
        }

        public static Biquad HighPass(float hz, float q)
        {
            float w = MathF.Tau * hz / SampleRate, alpha = MathF.Sin(w) / (2f * q), cos = MathF.Cos(w), a0 = 1f + alpha;
            return new Biquad { _b0 = (1f + cos) / 2f / a0, _b1 = -(1f + cos) / a0, _b2 = (1f + cos) / 2f / a0, _a1 = -2f * cos / a0, _a2 = (1f - alpha) / a0 };
        }

        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x;
            _y2 = _y1; _y1 = y;
            return y;
        }
    }
}

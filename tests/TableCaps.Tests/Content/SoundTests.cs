/*
 * Judges the generated clips by measuring their samples. Clip and Hit turn a name from the test
 * data into a SoundBank clip, while Peak, Rms and Brightness each reduce samples to one number
 * that the tests hold against a range or another clip. The clips are expected to have one channel
 * at 44100 samples a second, and the pitch and window sums depend on that rate.
 */
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Tests.Content;

/// <summary>The synthesised sounds, checked without listening: length, level, clean ends, character.</summary>
public sealed class SoundTests
{
    /// <summary>
    /// Name, then the shortest and longest length in seconds. A new name needs its own arm in Clip,
    /// or it falls to the default arm and is read as a chant.
    /// </summary>
    public static TheoryData<string, float, float> Clips => new()
    {
        { "whistle-start", 1.0f, 1.4f },
        { "whistle-foul", 0.6f, 1.0f },
        { "whistle-end", 1.7f, 2.2f },
        { "cap-flick", 0.05f, 0.15f },
        { "cap-ball", 0.08f, 0.25f },
        { "cap-cap", 0.05f, 0.2f },
        { "post", 0.8f, 1.6f },
        { "goal-cheer", 3f, 5f },
        { "goal-cheer-2", 3f, 5f },
        { "goal-cheer-3", 3f, 5f },
        { "chant-0", 4f, 12f },
        { "chant-1", 4f, 12f },
        { "chant-2", 4f, 12f },
        { "clock-tick", 0.02f, 0.1f },
        { "shot-clock-warning", 0.2f, 0.5f },
    };

    /// <summary>
    /// The default arm takes the last character as the chant's index: chant-2 gives '2' - '0' = 2.
    /// Cheers are indexed from 0, so goal-cheer-2 is element 1.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        "whistle-start" => SoundBank.WhistleStart,
        "whistle-foul" => SoundBank.WhistleFoul,
        "whistle-end" => SoundBank.WhistleEnd,
        "cap-flick" => SoundBank.CapFlick(1f),
        "cap-ball" => SoundBank.CapBallHit(1f),
        "cap-cap" => SoundBank.CapCapHit(1f),
        "post" => SoundBank.PostHit(1f),
        "goal-cheer" => SoundBank.GoalCheer,
        "goal-cheer-2" => SoundBank.GoalCheers[1],
        "goal-cheer-3" => SoundBank.GoalCheers[2],
        "clock-tick" => SoundBank.ClockTick,
        "shot-clock-warning" => SoundBank.ShotClockWarning,
        _ => SoundBank.CrowdChants[name[^1] - '0'],
    };

    /// <summary>
    /// Takes the larger of the swings above and below zero; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        float m = 0;
        foreach (float v in s) m = MathF.Max(m, MathF.Abs(v));
        return m;
    }

    /// <summary>
    /// The divisor is at least 1, so an empty span gives 0 instead of NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>Energy of the sample-to-sample change over the signal's energy: higher for brighter sounds.</summary>
    private static float Brightness(ReadOnlySpan<float> s)
    {
        // Dividing by the energy cancels volume: doubling each sample multiplies both sums by
        // four. The floor of 1e-12 keeps a silent clip from dividing by zero.
        double d = 0, e = 0;
        for (int i = 1; i < s.Length; i++) { d += (s[i] - s[i - 1]) * (s[i] - s[i - 1]); e += s[i] * s[i]; }
        return (float)(d / Math.Max(1e-12, e));
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_has_its_length_a_healthy_level_and_clean_ends(string name, float minSeconds, float maxSeconds)
    {
        var clip = Clip(name);
        var s = clip.FloatSamples;
        Assert.Equal(1, clip.Channels);
        Assert.Equal(44100, clip.SampleRate);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        foreach (float v in s) Assert.True(float.IsFinite(v), $"{name} holds a non-finite sample");
        float peak = Peak(s);
        Assert.InRange(peak, 0.3f, SoundPainter.MaxPeak + 1e-4f); // audible, never clipping
        Assert.True(Rms(s) > 0.02f, $"{name} is nearly silent (rms {Rms(s)})");
        Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, $"{name} starts or ends with a click");
        // 16-bit conversion for the sound device keeps the level (no wrap-around at the peaks).
        short max = 0;
        // Math.Abs throws for a short of -32768, so a sample at that value fails the test as well.
        foreach (short v in clip.Samples16) max = Math.Max(max, Math.Abs(v));
        Assert.InRange(max / 32767f, peak - 0.01f, peak + 0.01f);
    }

    public static TheoryData<string> Hits => new() { "cap-ball", "cap-cap", "post", "cap-flick" };

    private static AudioClip Hit(string kind, float loudness) => kind switch
    {
        "cap-ball" => SoundBank.CapBallHit(loudness),
        "cap-cap" => SoundBank.CapCapHit(loudness),
        "post" => SoundBank.PostHit(loudness),
        _ => SoundBank.CapFlick(loudness),
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_harder_hit_sounds_louder_and_the_softest_is_still_heard(string kind)
    {
        float[] loudness = [0f, 0.35f, 0.55f, 0.75f, 1f]; // five different steps
        var peaks = loudness.Select(l => Peak(Hit(kind, l).FloatSamples)).ToArray();
        for (int i = 1; i < peaks.Length; i++) Assert.True(peaks[i] > peaks[i - 1], $"{kind}: {string.Join(", ", peaks)}");
        Assert.True(peaks[0] > 0.1f, "a touch still makes a sound");
        // Nearby loudness values share one clip object, while the five values above must fall in
        // different steps, since their peaks have to rise strictly.
        Assert.Same(Hit(kind, 1f), Hit(kind, 0.99f)); // kept, not made again for every contact
    }

    /// <summary>
    /// Brightness ignores plain volume, so a clip that was only turned up would not pass; the
    /// harder hit needs a ratio more than a tenth higher.
    /// </summary>
    [Theory]
    [InlineData("cap-ball")]
    [InlineData("cap-cap")]
    public void A_harder_hit_is_brighter_as_well(string kind) =>
        Assert.True(Brightness(Hit(kind, 1f).FloatSamples) > Brightness(Hit(kind, 0.2f).FloatSamples) * 1.1f);

    [Fact]
    public void Impact_loudness_grows_with_speed_and_stops_at_full()
    {
        float[] speeds = [0f, 0.5f, 2f, 6f, 14f, 40f];
        var l = speeds.Select(v => SoundBank.LoudnessOfImpact(v)).ToArray();
        Assert.Equal(0f, l[0]);
        // Strict growth is asked only up to index 4, speed 14, where loudness is already 1; speed
        // 40 must stay there.
        for (int i = 1; i < 5; i++) Assert.True(l[i] > l[i - 1]);
        Assert.Equal(1f, l[4]);
        Assert.Equal(1f, l[5]);
        Assert.Equal(0f, SoundBank.LoudnessOfImpact(float.NaN));
    }

    [Fact]
    public void The_whistle_sings_near_three_kilohertz_and_the_foul_whistle_blows_twice()
    {
        var s = SoundBank.WhistleStart.FloatSamples;
        // Looks at a tenth of a second from the middle, away from the quiet ends. A tone crosses
        // zero twice a cycle, so 600 crossings are 300 cycles in 0.1 s, or 3000 Hz.
        int mid = s.Length / 2, n = 4410, crossings = 0;
        for (int i = mid + 1; i < mid + n; i++) if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        float hz = crossings / 2f / (n / 44100f);
        Assert.InRange(hz, 2500f, 3400f);

        // The foul whistle: loud, a silent gap, loud again.
        var foul = SoundBank.WhistleFoul.FloatSamples.ToArray();
        // Each window is 441 samples, or 10 ms; a shorter remainder at the end is dropped.
        var windows = Enumerable.Range(0, foul.Length / 441).Select(w => Rms(foul.AsSpan(w * 441, 441))).ToArray();
        int blasts = 0;
        bool on = false;
        foreach (float w in windows)
        {
            // Two thresholds keep a wavering level from counting twice. Levels of 0.2, 0.05, 0.2
            // are one blast; 0.2, 0.005, 0.2 are two, because only a drop below 0.01 ends a blast.
            if (!on && w > 0.1f) { on = true; blasts++; }
            else if (on && w < 0.01f) on = false;
        }
        Assert.Equal(2, blasts);
    }

    [Fact]
    public void The_chants_and_the_cheers_differ_from_each_other_and_clips_repeat_exactly()
    {
        Assert.Equal(3, SoundBank.CrowdChants.Count);
        Assert.Equal(3, SoundBank.GoalCheers.Count);
        foreach (var set in new[] { SoundBank.CrowdChants, SoundBank.GoalCheers })
        {
            for (int a = 0; a < set.Count; a++)
                for (int b = a + 1; b < set.Count; b++)
                {
                    var x = set[a].FloatSamples;
                    var y = set[b].FloatSamples;
                    int n = Math.Min(x.Length, y.Length);
                    // Correlation over the shorter clip's length: 1 for the same wave at any
                    // volume, near 0 for unrelated ones. The absolute value makes an inverted copy
                    // count as alike too.
                    double dot = 0, xx = 0, yy = 0;
                    for (int i = 0; i < n; i++) { dot += x[i] * y[i]; xx += x[i] * x[i]; yy += y[i] * y[i]; }
                    Assert.True(Math.Abs(dot / Math.Sqrt(xx * yy)) < 0.3, $"{set[a].Name} and {set[b].Name} are too alike");
                }
        }
        // SoundBank hands back a kept clip for a repeated hit, which would equal itself whatever
        // it held, so SoundPainter is asked twice instead.
        Assert.Equal(SoundPainter.CapBallHit(0.5f).FloatSamples.ToArray(), SoundPainter.CapBallHit(0.5f).FloatSamples.ToArray());
    }
}

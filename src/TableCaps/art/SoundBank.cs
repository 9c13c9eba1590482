using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// The sounds the game plays, made by <see cref="SoundPainter"/> on first use and kept for the run.
/// Hits come at a few loudness steps (<see cref="HitLevels"/>): the step nearest the impact's
/// loudness is played, so a harder hit is both louder and brighter. Components hold these clips
/// and play them on their <see cref="AudioSource"/>s.
/// </summary>
public static class SoundBank
{
    /// <summary>Loudness steps of the hit sounds.</summary>
    public const int HitLevels = 6;

    /// <summary>Relative speed (world units a second) of an impact that plays at full loudness.</summary>
    public const float FullImpactSpeed = 14f;

    private static readonly Lazy<AudioClip> s_whistleStart = new(SoundPainter.WhistleStart);
    private static readonly Lazy<AudioClip> s_whistleFoul = new(SoundPainter.WhistleFoul);
    private static readonly Lazy<AudioClip> s_whistleEnd = new(SoundPainter.WhistleEnd);
    private static readonly Lazy<IReadOnlyList<AudioClip>> s_goalCheers = new(() => [SoundPainter.GoalCheer(1), SoundPainter.GoalCheer(2), SoundPainter.GoalCheer(3)]);
    private static readonly Lazy<IReadOnlyList<AudioClip>> s_chants = new(SoundPainter.CrowdChants);
    private static readonly Lazy<AudioClip> s_tick = new(SoundPainter.ClockTick);
    private static readonly Lazy<AudioClip> s_warning = new(SoundPainter.ShotClockWarning);
    private static readonly Lazy<AudioClip>[] s_flicks = Levels(SoundPainter.CapFlick);
    private static readonly Lazy<AudioClip>[] s_capBall = Levels(SoundPainter.CapBallHit);
    private static readonly Lazy<AudioClip>[] s_capCap = Levels(SoundPainter.CapCapHit);
    private static readonly Lazy<AudioClip>[] s_post = Levels(SoundPainter.PostHit);

    public static AudioClip WhistleStart => s_whistleStart.Value;
    public static AudioClip WhistleFoul => s_whistleFoul.Value;
    public static AudioClip WhistleEnd => s_whistleEnd.Value;
    /// <summary>The crowd erupting at a goal, in a few takes (for a random pick at each goal).</summary>
    public static IReadOnlyList<AudioClip> GoalCheers => s_goalCheers.Value;

    public static AudioClip GoalCheer => GoalCheers[0];

    /// <summary>The crowd's chants, all different (for the chant cycle's random picks).</summary>
    public static IReadOnlyList<AudioClip> CrowdChants => s_chants.Value;

    public static AudioClip ClockTick => s_tick.Value;
    public static AudioClip ShotClockWarning => s_warning.Value;

    /// <summary>A flick of the given strength (0 to 1: pull or push over the strongest one).</summary>
    public static AudioClip CapFlick(float strength = 1f) => Pick(s_flicks, strength);

    /// <summary>A cap striking the ball at the given loudness (0 to 1, see <see cref="LoudnessOfImpact"/>).</summary>
    public static AudioClip CapBallHit(float loudness) => Pick(s_capBall, loudness);

    public static AudioClip CapCapHit(float loudness) => Pick(s_capCap, loudness);

    public static AudioClip PostHit(float loudness = 1f) => Pick(s_post, loudness);

    /// <summary>
    /// Makes every loudness step of the flick and the hits now (a few milliseconds), so the first
    /// contact of a match plays without making its clip in the middle of a frame.
    /// </summary>
    public static void PrepareHits()
    {
        foreach (var set in new[] { s_flicks, s_capBall, s_capCap, s_post })
            foreach (var clip in set) _ = clip.Value;
    }

    /// <summary>
    /// How loud an impact sounds, 0 to 1, from the bodies' relative speed: it grows fast for light
    /// touches and levels off for hard hits, as ears hear it.
    /// </summary>
    public static float LoudnessOfImpact(float relativeSpeed, float fullSpeed = FullImpactSpeed)
    {
        if (!(relativeSpeed > 0) || !(fullSpeed > 0)) return 0f;
        return MathF.Min(1f, MathF.Sqrt(relativeSpeed / fullSpeed));
    }

    /// <summary>The loudness step a loudness plays at (1 to <see cref="HitLevels"/>, the quietest step never silent).</summary>
    public static int LevelOf(float loudness)
    {
        float v = float.IsNaN(loudness) ? 0f : Math.Clamp(loudness, 0f, 1f);
        return Math.Max(1, (int)MathF.Round(v * HitLevels));
    }

    private static AudioClip Pick(Lazy<AudioClip>[] levels, float loudness) => levels[LevelOf(loudness) - 1].Value;

    private static Lazy<AudioClip>[] Levels(Func<float, AudioClip> paint) =>
        Enumerable.Range(1, HitLevels).Select(level => new Lazy<AudioClip>(() => paint(level / (float)HitLevels))).ToArray();
}

using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The match's sounds from the sound bank: whistles, clock and shot-clock ticks, cheers and chants on
/// the manager; the flick and contact sounds of every cap and the ball, louder for harder impacts.
/// </summary>
public static class PresentationSounds
{
    public static void Fill(Runtime runtime, GlobalGameManager m)
    {
        SoundBank.PrepareHits();
        m.startWistle = SoundBank.WhistleStart;
        m.finalSeconds = SoundBank.ClockTick;
        m.turnTimeEnding = SoundBank.ShotClockWarning;
        m.goalHappenedSfx = [.. SoundBank.GoalCheers];
        m.crowdChants = [.. SoundBank.CrowdChants];

        foreach (var o in runtime.Scenes.Objects)
        {
            foreach (var r in o.GetComponents<Referee>())
            {
                r.startSfx = SoundBank.WhistleStart;
                r.faultSfx = SoundBank.WhistleFoul;
            }
            foreach (var pc in o.GetComponents<playerController>())
            {
                pc._clip = SoundBank.CapFlick();
                pc.flickSound = SoundBank.CapFlick;
            }
            foreach (var h in o.GetComponents<playerColliderManager>())
            {
                h.unitsBallHit = SoundBank.CapBallHit(1f);
                h.unitsHitOther = SoundBank.CapCapHit(1f);
                h.ballHitByLoudness = SoundBank.CapBallHit;
                h.capHitByLoudness = SoundBank.CapCapHit;
            }
            foreach (var u in o.GetComponents<OpponentUnitController>())
            {
                u.unitNoise = SoundBank.CapFlick();
                u.unitsBallHit = SoundBank.CapBallHit(1f);
                u.unitsHitOther = SoundBank.CapCapHit(1f);
                u.ballHitByLoudness = SoundBank.CapBallHit;
                u.capHitByLoudness = SoundBank.CapCapHit;
            }
            foreach (var b in o.GetComponents<BallManager>())
            {
                b.ballHitPost = SoundBank.PostHit();
                b.postHitByLoudness = SoundBank.PostHit;
            }
        }
    }

    /// <summary>The clip for an impact: picked by the impact's loudness when a picker is set, else the fixed clip.</summary>
    public static AudioClip? ForImpact(Func<float, AudioClip>? byLoudness, AudioClip? fixedClip, Collision collision) =>
        byLoudness is null ? fixedClip : byLoudness(SoundBank.LoudnessOfImpact(collision.RelativeVelocity.Length()));
}

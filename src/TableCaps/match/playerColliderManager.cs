using TableCaps.Engine;

namespace TableCaps;

/// <summary>Contact sounds of a person's cap: one for the ball, one (and a hit effect) for another cap.</summary>
public sealed class playerColliderManager : Component
{
    public AudioClip? unitsBallHit, unitsHitOther, unitsGeneralHit;
    public ParticleSystem? hitFx;
    public AudioSource? source;
    /// <summary>When set, the contact sounds are picked by the impact's loudness (0 to 1).</summary>
    public Func<float, AudioClip>? ballHitByLoudness, capHitByLoudness;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(MatchTags.ball)) Play(PresentationSounds.ForImpact(ballHitByLoudness, unitsBallHit, collision));
        else if (MatchTags.IsCap(collision.GameObject.Tag))
        {
            // Two person caps both hear their contact: the one whose name sorts first plays it, once.
            if (collision.GameObject.GetComponent<playerColliderManager>() is not null &&
                string.CompareOrdinal(GameObject.Name, collision.GameObject.Name) > 0) return;
            Play(PresentationSounds.ForImpact(capHitByLoudness, unitsHitOther, collision));
            if (hitFx is not null)
            {
                hitFx.Transform.Position = collision.Point;
                hitFx.Emit(8);
            }
        }
    }

    private void Play(AudioClip? clip)
    {
        if (source is null || clip is null || source.IsPlaying) return;
        source.Clip = clip;
        source.Play();
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>The wheel's clicks: a tick each time a segment passes the sound's trigger during a spin, and the end clip.</summary>
public class RouletteSounds : Component
{
    public required AudioSource source;
    public AudioClip? currentSound;
    public bool isSpinning;

    public void BeginOfTry(AudioClip? clip)
    {
        currentSound = clip;
        isSpinning = true;
    }

    public void EndOfTry(AudioClip? clip)
    {
        isSpinning = false;
        if (clip is not null) source.PlayOneShot(clip);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isSpinning && currentSound is not null && RoulettePrizes.IsSegment(other)) source.PlayOneShot(currentSound);
    }
}

/*
 * Builds the match's sound clips in code and stores them in the match manager's fields, replacing
 * whatever those held.
 */
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The match's synthesised clips: whistle, clock ticks, goal cheers and crowd chants.</summary>
public static class MatchSounds
{
    /// <summary>
    /// Each clip takes its own share of the volume: at 0.5 the tick gets 0.5, a cheer 0.3 and a
    /// chant 0.075.
    /// </summary>
    public static void Fill(GlobalGameManager m, float volume)
    {
        m.startWistle = AudioSynth.Sweep("whistle", 2600f, 3000f, 0.45f, volume * 0.7f, Waveform.Square, release: 0.08f);
        m.finalSeconds = AudioSynth.Tone("tick", 1200f, 0.08f, volume, release: 0.06f);
        m.turnTimeEnding = AudioSynth.Tone("turn-ending", 740f, 0.12f, volume * 0.8f, Waveform.Triangle, release: 0.08f);
        // Different seeds and lengths keep the two cheers from being the same noise.
        m.goalHappenedSfx = [AudioSynth.Noise("cheer-1", 1.6f, volume * 0.6f, seed: 11, decay: true), AudioSynth.Noise("cheer-2", 1.9f, volume * 0.6f, seed: 12, decay: true)];
        m.crowdChants = [AudioSynth.Noise("chant-1", 2.5f, volume * 0.15f, seed: 21, decay: true), AudioSynth.Noise("chant-2", 3f, volume * 0.15f, seed: 22, decay: true)];
    }
}

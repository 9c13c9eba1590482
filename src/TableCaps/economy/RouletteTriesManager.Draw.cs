using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The weighted draw over the first try's table.</summary>
public static partial class RouletteTriesManager
{
    /// <summary>Top of the draw scale; both ends are drawn.</summary>
    public const float DrawTop = 101f;

    /// <summary>The segments of the first try (none when the catalogue holds no try).</summary>
    public static IReadOnlyList<Vector3> FirstTryConfig => GetTryByIndex(0)?.tryConfig ?? [];

    /// <summary>Draws a number from 0 to 101 with the run's generator and picks the entry of the first try it falls under.</summary>
    public static Vector3 NextTryConfig()
    {
        var random = Runtime.Current?.Random ?? throw new InvalidOperationException("the draw needs a running game");
        return Pick(FirstTryConfig, random.Range(0f, DrawTop));
    }

    /// <summary>
    /// The entry whose bound lies nearest above <paramref name="r"/>, a distance under 100 winning;
    /// of two at the same distance the earlier stays. (0, 0, 0) when no entry qualifies.
    /// </summary>
    public static Vector3 Pick(IReadOnlyList<Vector3> entries, float r)
    {
        float best = 100f;
        Vector3 kept = Vector3.Zero;
        foreach (var e in entries)
        {
            if (!(r < e.Y)) continue;
            float d = e.Y - r;
            if (d < best)
            {
                best = d;
                kept = e;
            }
        }
        return kept;
    }
}

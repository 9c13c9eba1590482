using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The wheel's prize tables, loaded once per run from "00_RouletteTries", and the weighted draw.</summary>
public static class RouletteTriesManager
{
    public const string Path = "00_RouletteTries";

    /// <summary>Top of the draw scale; both ends are drawn.</summary>
    public const float DrawTop = 101f;

    private static readonly RunCache<IReadOnlyList<RouletteTry>> Cache = new(() => CatalogueResources.LoadFolder(Path, RouletteTry.Kind, RouletteTry.Read));
    private static readonly RouletteTry Empty = new();

    /// <summary>Every try in the catalogue's order, loaded on first use and kept; setting it has no effect.</summary>
    public static IReadOnlyList<RouletteTry> rouletteTries
    {
        get => Cache.Value;
        set { }
    }

    internal static void ClearCache() => Cache.Clear();

    /// <summary>The try at <paramref name="tryIndex"/>; try 0 for an index outside the list.</summary>
    public static RouletteTry GetTryByIndex(int tryIndex)
    {
        var list = rouletteTries;
        if (list.Count == 0)
        {
            Log.Error("No roulette try in the catalogue");
            return Empty;
        }
        return tryIndex >= 0 && tryIndex < list.Count ? list[tryIndex] : list[0];
    }

    /// <summary>The prize of a segment of a try, rounded down (0 for a segment the try does not have).</summary>
    public static int GetRewardByIndexes(int tryIndex, int rewardIndex)
    {
        var config = GetTryByIndex(tryIndex).tryConfig;
        return rewardIndex >= 0 && rewardIndex < config.Count ? (int)MathF.Floor(config[rewardIndex].X) : 0;
    }

    /// <summary>Draws a number from 0 to 101 with the run's generator and picks the entry of the first try it falls under.</summary>
    public static Vector3 NextTryConfig()
    {
        var random = Runtime.Current?.Random ?? throw new InvalidOperationException("the draw needs a running game");
        return Pick(GetTryByIndex(0).tryConfig, random.Range(0f, DrawTop));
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

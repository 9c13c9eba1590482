using System.Numerics;
using System.Text.Json;
using static TableCaps.CatalogueResources;

namespace TableCaps;

/// <summary>
/// One try of the prize roulette: per wheel segment, in segment order, x = the prize in soft coins
/// (0 for a blank), y = the segment's upper bound on the 0–101 draw scale, z = the wheel's push.
/// </summary>
public sealed class RouletteTry
{
    public const string Kind = "RouletteTry";

    public int tryIndex { get; init; }
    public IReadOnlyList<Vector3> tryConfig { get; init; } = [];
    public float tryBestPrizeForce { get; init; } = 100f;
    public int tryBestPrizeProbability { get; init; } = 20;

    internal static RouletteTry Read(JsonElement o, string path) => new()
    {
        tryIndex = Int(o, "tryIndex"),
        tryConfig = VecList(o, "tryConfig").Select(v => new Vector3(v.X, v.Y, v.Z)).ToList(),
        tryBestPrizeForce = Float(o, "tryBestPrizeForce", 100f),
        tryBestPrizeProbability = Int(o, "tryBestPrizeProbability", 20),
    };
}

/// <summary>The roulette's tries, loaded once per run from "00_RouletteTries" in catalogue order.</summary>
public static partial class RouletteTriesManager
{
    public const string Path = "00_RouletteTries";

    private static readonly RunCache<IReadOnlyList<RouletteTry>> Cache = new(() => LoadFolder(Path, RouletteTry.Kind, RouletteTry.Read));

    /// <summary>Every try, loaded on first use and kept.</summary>
    public static IReadOnlyList<RouletteTry> rouletteTries => Cache.Value;

    /// <summary>The try at <paramref name="tryIndex"/>; try 0 for an index outside the list (null when there are no tries).</summary>
    public static RouletteTry? GetTryByIndex(int tryIndex)
    {
        var list = rouletteTries;
        if (list.Count == 0) return null;
        return tryIndex >= 0 && tryIndex < list.Count ? list[tryIndex] : list[0];
    }

    /// <summary>The soft-coin prize of segment <paramref name="rewardIndex"/> of a try (floor of its x); 0 when there is no such segment.</summary>
    public static int GetRewardByIndexes(int tryIndex, int rewardIndex)
    {
        var t = GetTryByIndex(tryIndex);
        if (t is null || rewardIndex < 0 || rewardIndex >= t.tryConfig.Count) return 0;
        return (int)Math.Clamp(MathF.Floor(t.tryConfig[rewardIndex].X), int.MinValue, int.MaxValue);
    }
}

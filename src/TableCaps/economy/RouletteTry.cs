using System.Numerics;
using System.Text.Json;
using static TableCaps.CatalogueResources;

namespace TableCaps;

/// <summary>
/// One prize table of the wheel ("try"). Per segment, in segment order: x the prize in soft coins
/// (0 is a blank segment), y the entry's upper bound on the draw scale 0 to 101, z the push that
/// brings a wheel starting from rest to stop on that segment.
/// </summary>
public sealed class RouletteTry
{
    public const string Kind = "RouletteTry";

    public int tryIndex { get; init; }
    public IReadOnlyList<Vector3> tryConfig { get; init; } = [];
    public float tryBestPrizeForce { get; init; } = 100;
    public int tryBestPrizeProbability { get; init; } = 20;

    internal static RouletteTry Read(JsonElement o, string path) => new()
    {
        tryIndex = Int(o, "tryIndex"),
        tryConfig = VecList(o, "tryConfig").Select(v => new Vector3(v.X, v.Y, v.Z)).ToList(),
        tryBestPrizeForce = Float(o, "tryBestPrizeForce", 100),
        tryBestPrizeProbability = Int(o, "tryBestPrizeProbability", 20),
    };
}

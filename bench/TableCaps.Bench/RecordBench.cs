extern alias Legacy;
using System.Diagnostics;
using System.Runtime.Serialization.Formatters.Binary;
using TableCaps.RecordStream;

namespace TableCaps.Bench;

/// <summary>
/// Our record stream against the old binary writer on the profile record (and, for reference, the
/// largest record, the world cup): encode to bytes and decode back, per record, median of several
/// timed rounds after a warm-up. The old writer runs on the Assembly-CSharp copies of the records.
/// </summary>
public static class RecordBench
{
    private const int Rounds = 7;
    private const int PerRound = 20_000;
    private const int WarmUpMilliseconds = 500;

    public static void Run(TextWriter output)
    {
        output.WriteLine("Record stream: ours vs the old binary writer (per record, median of " + Rounds + " rounds of " + PerRound + ")");

        var profile = new SavedPlayerData { playerName = "Alexandra", playerSoftCoins = 12_345, playerHardCoins = 40, playerTickets = 3, tWon = 7, spWon = 11, gf = 93, ga = 41 };
        var oldProfile = new Legacy::SavedPlayerData { playerName = "Alexandra", playerSoftCoins = 12_345, playerHardCoins = 40, playerTickets = 3, tWon = 7, spWon = 11, gf = 93, ga = 41 };
        Compare(output, "SavedPlayerData", profile, oldProfile, b => RecordCodec.Decode<SavedPlayerData>(b), b => RecordCodec.DecodeGeneral<SavedPlayerData>(b));

        var cup = new WorldCupData { isNotFilled = false, currentRound = 1 };
        var oldCup = new Legacy::WorldCupData { isNotFilled = false, currentRound = 1 };
        for (int g = 0; g < 4; g++)
        {
            cup.worldCupGroupA.Add(g); oldCup.worldCupGroupA.Add(g);
            cup.worldCupGroupB.Add(g + 4); oldCup.worldCupGroupB.Add(g + 4);
            cup.teamsPoints[g] = g * 3; oldCup.teamsPoints[g] = g * 3;
        }
        Compare(output, "WorldCupData", cup, oldCup, b => RecordCodec.Decode<WorldCupData>(b), null);
    }

    private static void Compare(TextWriter output, string name, object ours, object old, Func<byte[], object> decode, Func<byte[], object>? decodeGeneral)
    {
        var formatter = new BinaryFormatter();
        var buffer = new MemoryStream();
        byte[] OldEncode()
        {
            buffer.SetLength(0);
            formatter.Serialize(buffer, old);
            return buffer.ToArray();
        }

        byte[] ourBytes = RecordCodec.Encode(ours);
        byte[] oldBytes = OldEncode();
        if (!ourBytes.AsSpan().SequenceEqual(oldBytes)) throw new InvalidOperationException(name + ": our bytes differ from the old writer's");

        double ourEncode = Median(() => RecordCodec.Encode(ours));
        double oldEncode = Median(() => OldEncode());
        double ourDecode = Median(() => decode(oldBytes));
        double oldDecode = Median(() => formatter.Deserialize(new MemoryStream(oldBytes, writable: false)));

        output.WriteLine($"  {name} ({ourBytes.Length} bytes, identical to the old writer's)");
        output.WriteLine($"    encode: ours {ourEncode,8:F0} ns   old {oldEncode,8:F0} ns   {Speed(oldEncode, ourEncode)}");
        output.WriteLine($"    decode: ours {ourDecode,8:F0} ns   old {oldDecode,8:F0} ns   {Speed(oldDecode, ourDecode)}");
        if (decodeGeneral is not null)
        {
            double general = Median(() => decodeGeneral(oldBytes));
            output.WriteLine($"    decode through NrbfDecoder alone (the path for streams not in our exact layout): {general:F0} ns, {oldDecode / general:F1}x the old reader's speed");
        }
    }

    /// <summary>Median time per call in nanoseconds.</summary>
    private static double Median(Func<object> call)
    {
        // Warm up long enough for the tiered JIT to settle on optimized code for both sides.
        object? sink = null;
        var warm = Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < WarmUpMilliseconds) sink = call();
        var times = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < PerRound; i++) sink = call();
            sw.Stop();
            times[r] = sw.Elapsed.TotalMilliseconds * 1e6 / PerRound;
        }
        GC.KeepAlive(sink);
        Array.Sort(times);
        return times[Rounds / 2];
    }

    /// <summary>"ours is 3.2x faster" or, when the old writer wins, "ours is 1.6x slower".</summary>
    private static string Speed(double old, double ours) =>
        old >= ours ? $"ours is {old / ours:F1}x faster" : $"ours is {ours / old:F1}x slower";
}

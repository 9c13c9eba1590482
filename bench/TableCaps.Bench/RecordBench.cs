extern alias Legacy;
using System.Diagnostics;
using System.Runtime.Serialization.Formatters.Binary;
using TableCaps.RecordStream;

namespace TableCaps.Bench;

/// <summary>
/// Our record stream against the old binary writer and reader, on every kind of record the game
/// stores: encode to bytes and decode back, per record, median of several timed rounds after a
/// warm-up. Our reader runs with every damage check on. The old side runs on the Assembly-CSharp
/// copies of the records, read by the old reader from our bytes (which must equal its own).
/// </summary>
public static class RecordBench
{
    private const int Rounds = 7;
    private const int PerRound = 20_000;
    private const int WarmUpMilliseconds = 300;

    /// <summary>How much faster than the old reader ours must read every record kind.</summary>
    public const double ReadGoal = 1.5;

    public static void Run(TextWriter output)
    {
        output.WriteLine("Record stream: ours vs the old binary writer (per record, median of " + Rounds + " rounds of " + PerRound + ")");

        var cup = new WorldCupData { isNotFilled = false, currentRound = 1 };
        for (int g = 0; g < 4; g++)
        {
            cup.worldCupGroupA.Add(g); cup.worldCupGroupB.Add(g + 4); cup.worldCupGroupC.Add(g + 8); cup.worldCupGroupD.Add(g + 12);
            cup.worldCupGroupE.Add(g + 16); cup.worldCupGroupF.Add(g + 20); cup.worldCupGroupG.Add(g + 24); cup.worldCupGroupH.Add(g + 28);
            cup.teamsPoints[g] = g * 3;
        }
        var table = new List<TeamTableData>();
        for (int i = 0; i < 8; i++) table.Add(new TeamTableData { teamIndex = i, win = i, points = 3 * i, goalsFor = 2 * i });
        var pairs = new int[16, 2];
        for (int r = 0; r < 16; r++) { pairs[r, 0] = r; pairs[r, 1] = 31 - r; }

        var kinds = new (string Name, object Record, Func<byte[], object> Decode, Func<byte[], object>? General)[]
        {
            ("SavedPlayerData", new SavedPlayerData { playerName = "Alexandra", playerSoftCoins = 12_345, playerHardCoins = 40, playerTickets = 3, tWon = 7, spWon = 11, gf = 93, ga = 41 },
                b => RecordCodec.Decode<SavedPlayerData>(b), b => RecordCodec.DecodeGeneral<SavedPlayerData>(b)),
            ("CoachData", new CoachData { firstTimeShop = false }, b => RecordCodec.Decode<CoachData>(b), b => RecordCodec.DecodeGeneral<CoachData>(b)),
            ("TeamData", new TeamData { isPurchased = true, matchsPlayed = 12, currentStatsEvoIndex = 2 }, b => RecordCodec.Decode<TeamData>(b), b => RecordCodec.DecodeGeneral<TeamData>(b)),
            ("SavedSeasonData", new SavedSeasonData { seasonTeamGroup = 2, seasonRound = 5, win = 3 }, b => RecordCodec.Decode<SavedSeasonData>(b), b => RecordCodec.DecodeGeneral<SavedSeasonData>(b)),
            ("SeasonRecords", new SeasonRecords { seasonTimes = 2, seasonWinnerBall = true }, b => RecordCodec.Decode<SeasonRecords>(b), b => RecordCodec.DecodeGeneral<SeasonRecords>(b)),
            ("TeamTableData", new TeamTableData { teamIndex = 3, points = 9 }, b => RecordCodec.Decode<TeamTableData>(b), b => RecordCodec.DecodeGeneral<TeamTableData>(b)),
            ("NextMatchData", new NextMatchData { p1Name = "Alexandra", p1TeamName = "Ashby", p2TeamName = "Brill", p1TeamPower = 7.5f, gr = GameRules.NoFouls },
                b => RecordCodec.Decode<NextMatchData>(b), null),
            ("TournamentData", new TournamentData { touPlayerTg = 1, touLevel = 1, touTeams = [0, 1, 2, 3, 4, 5, 6, 7], touSecondRoundTeams = [0, 2, 4, 6] },
                b => RecordCodec.Decode<TournamentData>(b), null),
            ("WorldCupData", cup, b => RecordCodec.Decode<WorldCupData>(b), null),
            ("list of TeamTableData", table, b => RecordCodec.Decode<List<TeamTableData>>(b), null),
            ("pairings table", pairs, b => RecordCodec.Decode<int[,]>(b), null),
            ("GameTypes", GameTypes.Season, b => RecordCodec.Decode<GameTypes>(b), null),
        };

        string? slowest = null;
        double slowestRatio = double.MaxValue;
        foreach (var (name, record, decode, general) in kinds)
        {
            double ratio = Compare(output, name, record, decode, general);
            if (ratio < slowestRatio) (slowest, slowestRatio) = (name, ratio);
        }
        output.WriteLine($"  slowest read against the old reader: {slowest}, ours {slowestRatio:F1}x as fast; " +
                         $"every record kind at least {ReadGoal:F1}x: {(slowestRatio >= ReadGoal ? "yes" : "NO")}");
    }

    /// <summary>Prints one record kind's figures; returns how many times faster than the old reader ours reads it.</summary>
    private static double Compare(TextWriter output, string name, object ours, Func<byte[], object> decode, Func<byte[], object>? decodeGeneral)
    {
        var formatter = new BinaryFormatter();
        byte[] ourBytes = RecordCodec.Encode(ours);
        object old = formatter.Deserialize(new MemoryStream(ourBytes, writable: false));
        var buffer = new MemoryStream();
        byte[] OldEncode()
        {
            buffer.SetLength(0);
            formatter.Serialize(buffer, old);
            return buffer.ToArray();
        }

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
            output.WriteLine($"    decode by the stream parser alone (streams not in our exact layout): {general:F0} ns, {Speed(oldDecode, general)}");
        }
        return oldDecode / ourDecode;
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

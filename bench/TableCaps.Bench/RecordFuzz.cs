/*
 * Damages valid record streams at random, decodes each one and sorts the outcomes into readable,
 * refused with RecordFormatException, or crashed, while watching what each read allocates. Run
 * draws a stream from Seeds, has Mutate damage it, decodes it through an entry of Readers and
 * gathers the tallies into a Result. RunLong wraps Run with a time budget and hands the Result to
 * Print. Seeds names its readers by position, so the two tables must change together. A single
 * Random makes the choices in a fixed order, so adding or removing a draw changes the inputs that
 * a given seed produces.
 */
using System.Diagnostics;
using TableCaps.RecordStream;

namespace TableCaps.Bench;

/// <summary>
/// Fuzzing of the record reader: valid streams of every record kind, damaged at random (bit
/// flips, bytes set, inserted, dropped, cut, count words set to extremes, slices repeated or taken
/// from another stream), each read as a record kind. A read may succeed or fail as a damaged
/// record; anything else is a crash, and a read that allocates more than
/// <see cref="AllocationBound"/> is a fault too. Seeded, so a run repeats; bounded by a time budget
/// and an input count. The tests run it briefly; "tablecaps-bench fuzz SECONDS" runs it long.
/// </summary>
public static class RecordFuzz
{
    /// <summary>
    /// Each list stops at 20 entries while the counters go on, so the full number of crashes is
    /// Inputs - Accepted - Rejected. A read over the bound is also counted under its own outcome.
    /// </summary>
    public sealed record Result(
        int Inputs, int Accepted, int Rejected, List<string> Crashes, List<string> OverAllocations,
        long LargestAllocation, int LargestAllocationInput, long PeakWorkingSet, TimeSpan Elapsed);

    /// <summary>Most one read of an <paramref name="inputBytes"/>-byte stream may allocate: its records, a failure and its message.</summary>
    public static long AllocationBound(int inputBytes) => 32 * 1024 + 16L * inputBytes;

    /// <summary>
    /// The order matters: Seeds refers to these entries by index, so a new kind goes at the end or
    /// the indexes there must be renumbered. The last two entries ignore the lenient flag.
    /// </summary>
    private static readonly (string Kind, Func<byte[], bool, object> Read)[] Readers =
    [
        ("SavedPlayerData", (b, lenient) => RecordCodec.Decode<SavedPlayerData>(b, lenient)),
        ("CoachData", (b, lenient) => RecordCodec.Decode<CoachData>(b, lenient)),
        ("TeamData", (b, lenient) => RecordCodec.Decode<TeamData>(b, lenient)),
        ("SavedSeasonData", (b, lenient) => RecordCodec.Decode<SavedSeasonData>(b, lenient)),
        ("SeasonRecords", (b, lenient) => RecordCodec.Decode<SeasonRecords>(b, lenient)),
        ("TeamTableData", (b, lenient) => RecordCodec.Decode<TeamTableData>(b, lenient)),
        ("NextMatchData", (b, lenient) => RecordCodec.Decode<NextMatchData>(b, lenient)),
        ("TournamentData", (b, lenient) => RecordCodec.Decode<TournamentData>(b, lenient)),
        ("WorldCupData", (b, lenient) => RecordCodec.Decode<WorldCupData>(b, lenient)),
        ("TeamsDataTable", (b, lenient) => RecordCodec.Decode<List<TeamTableData>>(b, lenient)),
        ("WorlCupNextRound", (b, _) => RecordCodec.Decode<int[,]>(b)),
        ("LastModeEnded", (b, _) => RecordCodec.Decode<GameTypes>(b)),
    ];

    /// <summary>Valid streams, each with the index of the reader of its kind.</summary>
    private static (int Reader, byte[] Bytes)[] Seeds()
    {
        var cup = new WorldCupData { isNotFilled = false, currentRound = 2, worldCupGroupA = [1, 2, 3, 4], worldCupGroupB = [5, 6] };
        cup.teamsPoints[1] = 3;
        cup.teamsPoints[7] = 9;
        // Groups A and C hold one array instance, so the encoder meets the same object by two
        // paths rather than two equal arrays.
        cup.worldCupGroupC = cup.worldCupGroupA;
        var table = new List<TeamTableData> { new() { teamIndex = 1, win = 2 }, null!, new() { teamIndex = 3, points = 9 } };
        // One record followed by 40 nulls gives a long run of nulls, where the table above has a
        // single null between records.
        var longTable = new List<TeamTableData> { new() { teamIndex = 4 } };
        for (int i = 0; i < 40; i++) longTable.Add(null!);
        var pairs = new int[16, 2];
        for (int r = 0; r < 16; r++) pairs[r, 1] = r;
        string shared = new('n', 20);
        // Run picks among these 15 streams evenly, so the kinds with two streams (0, 8 and 9) come
        // up twice as often as the others.
        return
        [
            (0, RecordCodec.Encode(new SavedPlayerData { playerName = "Ana ñandú 😀", playerSoftCoins = 400, pWon = 3 })),
            (0, RecordCodec.Encode(new SavedPlayerData { playerName = null! })),
            (1, RecordCodec.Encode(new CoachData { firstTimeShop = false })),
            (2, RecordCodec.Encode(new TeamData { isPurchased = true, currentStatsEvoIndex = 2 })),
            (3, RecordCodec.Encode(new SavedSeasonData { seasonRound = 4, seasonEnded = true })),
            (4, RecordCodec.Encode(new SeasonRecords { seasonWinnerBall = true, seasonTimes = 2 })),
            (5, RecordCodec.Encode(new TeamTableData { teamIndex = 5, goalsDif = -3 })),
            (6, RecordCodec.Encode(new NextMatchData { p1Name = shared, p1TeamName = shared, p2TeamName = "B", p1TeamPower = float.NaN, gr = GameRules.NoFouls })),
            (7, RecordCodec.Encode(new TournamentData { touTeams = [0, 1, 2, 3, 4, 5, 6, 7], touSecondRoundTeams = [0, 2], touGameRules = GameRules.ThreeGoals })),
            (8, RecordCodec.Encode(cup)),
            (8, RecordCodec.Encode(new WorldCupData { teamsPoints = null!, worldCupGroupH = null! })),
            (9, RecordCodec.Encode(table)),
            (9, RecordCodec.Encode(longTable)),
            (10, RecordCodec.Encode(pairs)),
            (11, RecordCodec.Encode(GameTypes.FakeMulti)),
        ];
    }

    /// <summary>
    /// Works on a copy, because the seed arrays are reused for later inputs. One to four edits are
    /// applied in turn, each on the result of the one before. The result can be empty, when the
    /// last edit cuts at 0, or equal to the seed, when a byte is set to the value it had.
    /// </summary>
    private static byte[] Mutate(Random rng, byte[] seed, (int, byte[])[] seeds)
    {
        var b = new List<byte>(seed);
        int edits = rng.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            // An earlier edit may have emptied the list. Several cases index into it, and an index
            // into an empty list would throw here, outside Run's try, and end the run.
            if (b.Count == 0) b.Add(0);
            switch (rng.Next(9))
            {
                case 0: b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[rng.Next(b.Count)] = (byte)rng.Next(256); break;
                case 2: b.RemoveAt(rng.Next(b.Count)); break;
                // Count + 1 lets the new byte land after the last one too.
                case 3: b.Insert(rng.Next(b.Count + 1), (byte)rng.Next(256)); break;
                case 4:
                {
                    int at = rng.Next(b.Count);
                    b.RemoveRange(at, b.Count - at);
                    break;
                }
                case 5:
                {
                    // The start leaves room for four bytes: with 10 bytes it is 0 to 6, and 6
                    // writes bytes 6 to 9. With fewer than four bytes it is 0, and the loop's
                    // second condition stops at the end.
                    int at = rng.Next(Math.Max(1, b.Count - 3));
                    int v = rng.Next(6) switch { 0 => int.MaxValue, 1 => -1, 2 => int.MinValue, 3 => 1 << 30, 4 => rng.Next(1 << 16), _ => rng.Next() };
                    // Writes the low byte first, so 1 << 30 becomes 00 00 00 40 in hex.
                    for (int i = 0; i < 4 && at + i < b.Count; i++) b[at + i] = (byte)(v >> (8 * i));
                    break;
                }
                case 6:
                {
                    int at = rng.Next(b.Count), length = Math.Min(rng.Next(1, 40), b.Count - at);
                    // GetRange copies the slice before the insertion, so the target may lie inside
                    // the slice itself.
                    b.InsertRange(rng.Next(b.Count + 1), b.GetRange(at, length));
                    break;
                }
                case 7:
                {
                    var other = seeds[rng.Next(seeds.Length)].Item2;
                    int from = rng.Next(other.Length), length = Math.Min(rng.Next(1, 60), other.Length - from);
                    int at = rng.Next(b.Count);
                    // Overwrites rather than inserts while enough bytes remain. Near the end the
                    // stream grows: 10 bytes placed 2 before the end remove 2 and add 10.
                    b.RemoveRange(at, Math.Min(length, b.Count - at));
                    b.InsertRange(at, other.AsSpan(from, length).ToArray());
                    break;
                }
                default:
                    // A record type byte swapped for another the reader knows.
                    byte[] types = [1, 4, 5, 6, 7, 9, 10, 11, 12, 13, 14, 15];
                    // The position is drawn without looking at the stream, so the value can land
                    // on any byte, not only on a type.
                    b[rng.Next(b.Count)] = types[rng.Next(types.Length)];
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// The budget is checked only between inputs, so a slow read is never interrupted and a run can
    /// overshoot. The same seed gives the same inputs in the same order, but under a time budget
    /// their number depends on the machine's speed.
    /// </summary>
    public static Result Run(int seed, TimeSpan budget, int maxInputs = int.MaxValue)
    {
        var seeds = Seeds();
        var rng = new Random(seed);
        var crashes = new List<string>();
        var over = new List<string>();
        int inputs = 0, accepted = 0, rejected = 0, largestInput = 0;
        long largest = 0;
        var clock = Stopwatch.StartNew();
        while (inputs < maxInputs && clock.Elapsed < budget)
        {
            var (own, seedBytes) = seeds[rng.Next(seeds.Length)];
            byte[] input = Mutate(rng, seedBytes, seeds);
            // One input in five draws its reader from the whole table, which mostly feeds a stream
            // of one kind to the reader of another.
            int reader = rng.Next(5) == 0 ? rng.Next(Readers.Length) : own;
            bool lenient = rng.Next(4) == 0;
            inputs++;
            // Taken after Mutate, so the cost of making the input is left out. The counter covers
            // this thread alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                Readers[reader].Read(input, lenient);
                accepted++;
            }
            catch (RecordFormatException)
            {
                rejected++;
            }
            catch (Exception e)
            {
                // The Base64 text holds the whole input, so a crash can be replayed without
                // rerunning the fuzz.
                if (crashes.Count < 20) crashes.Add($"input {inputs} read as {Readers[reader].Kind}: {e.GetType().Name}: {e.Message} [{Convert.ToBase64String(input)}]");
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated > largest) (largest, largestInput) = (allocated, input.Length);
            // A 100-byte input may allocate 32,768 + 1,600 = 34,368 bytes; only a larger figure is
            // reported.
            if (allocated > AllocationBound(input.Length) && over.Count < 20)
                over.Add($"input {inputs} of {input.Length} bytes read as {Readers[reader].Kind} allocated {allocated} bytes [{Convert.ToBase64String(input)}]");
        }
        long peak;
        // The peak covers the process since it started, including whatever ran before this call.
        using (var self = Process.GetCurrentProcess()) peak = self.PeakWorkingSet64;
        return new Result(inputs, accepted, rejected, crashes, over, largest, largestInput, peak, clock.Elapsed);
    }

    /// <summary>The long run by hand: "dotnet run -c Release --project bench/TableCaps.Bench -- fuzz 60".</summary>
    public static void RunLong(TextWriter output, int seconds, int seed = 20261224)
    {
        output.WriteLine($"Record reader fuzz: seed {seed}, {seconds} s, every record kind");
        var r = Run(seed, TimeSpan.FromSeconds(seconds));
        Print(output, r);
    }

    /// <summary>
    /// The two counts of listed faults are list lengths, so they read at most 20.
    /// </summary>
    public static void Print(TextWriter output, Result r)
    {
        output.WriteLine($"  inputs tried {r.Inputs:N0} in {r.Elapsed.TotalSeconds:F1} s: {r.Accepted:N0} still readable, {r.Rejected:N0} refused as damaged");
        output.WriteLine($"  crashes (any other failure): {r.Crashes.Count}");
        foreach (var c in r.Crashes) output.WriteLine("    " + c);
        output.WriteLine($"  largest allocation of one read: {r.LargestAllocation:N0} bytes (for a {r.LargestAllocationInput}-byte input; bound 32 KiB + 16 x input)");
        output.WriteLine($"  reads over the bound: {r.OverAllocations.Count}");
        foreach (var o in r.OverAllocations) output.WriteLine("    " + o);
        output.WriteLine($"  peak working set of the process: {r.PeakWorkingSet / (1024.0 * 1024.0):F1} MiB");
    }
}

/*
 * Feeds damaged data to the save code at two levels. Entries written to disk are read through
 * SerializationManager or FilesOperations and may fail only with SaveEntryException, while raw
 * streams go straight to RecordCodec and may fail only with RecordFormatException. Cases lists
 * hand-made damage with a known outcome, and Damage makes random edits to the valid streams in
 * Seeds. The random tests use fixed seeds, so a reported case number can be reached again by
 * running the loop from its start.
 */
using System.Text;
using TableCaps.Engine;
using TableCaps.RecordStream;

namespace TableCaps.Tests.Save;

/// <summary>
/// Entries that exist but do not decode: the read is logged and fails with
/// <see cref="SaveEntryException"/>, nothing else is thrown, and the file is left as it was.
/// </summary>
public class DamagedEntryTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    private static string B64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>
    /// Cases damages this stream at fixed offsets, so changing what is encoded here can move the
    /// damage to another part of the stream.
    /// </summary>
    private static byte[] Profile() => RecordCodec.Encode(new SavedPlayerData { playerName = "Lia", playerHardCoins = 3 });

    /// <summary>
    /// XOR with a nonzero mask changes the byte whatever it was, for example 0x01 becomes 0x5B.
    /// Working on a clone keeps the profile intact for the cases that follow.
    /// </summary>
    private static byte[] Flipped(byte[] b, int index)
    {
        var copy = (byte[])b.Clone();
        copy[index] ^= 0x5A;
        return copy;
    }

    /// <summary>(case, kind, stored text). Kinds: record (read as a profile), int, flag.</summary>
    public static IEnumerable<object[]> Cases()
    {
        byte[] p = Profile();
        yield return ["not base64", "record", "this is not base64!"];
        // Base64 text has a length divisible by four; dropping three characters leaves a remainder
        // of one, which no valid text has.
        yield return ["base64 with a bad length", "record", B64(p)[..^3]];
        yield return ["empty record file", "record", ""];
        yield return ["white space only", "record", "  \r\n "];
        yield return ["stream cut in half", "record", B64(p[..(p.Length / 2)])];
        // The end record is the single byte 0x0B, so dropping one byte removes exactly that. The
        // next case appends a second one, which must count as data after the end.
        yield return ["stream without its end record", "record", B64(p[..^1])];
        yield return ["stream with data after its end", "record", B64([.. p, 0x0B])];
        yield return ["damaged header", "record", B64(Flipped(p, 1))];
        // The stream header takes 17 bytes, so index 17 is the type byte of the first record after
        // it.
        yield return ["damaged record type", "record", B64(Flipped(p, 17))];
        yield return ["damaged member count", "record", B64(Flipped(p, 102))];
        // A fixed formula in place of a random source, starting 11, 48, 85 and wrapping at 256, so
        // the case is the same on each run.
        yield return ["random bytes", "record", B64(Enumerable.Range(0, 64).Select(i => (byte)(i * 37 + 11)).ToArray())];
        // From here to the pairings table the streams are well formed but hold another type than
        // the profile asked for, so the type check has to refuse them.
        yield return ["a record of another class", "record", B64(RecordCodec.Encode(new CoachData()))];
        yield return ["a list of table rows", "record", B64(RecordCodec.Encode(new List<TeamTableData> { new() }))];
        yield return ["a bare mode", "record", B64(RecordCodec.Encode(GameTypes.Season))];
        yield return ["a pairings table", "record", B64(RecordCodec.Encode(new int[16, 2]))];
        yield return ["an integer entry", "record", "12"];
        yield return ["empty integer", "int", ""];
        yield return ["letters after digits", "int", "12a"];
        yield return ["decimal point", "int", "1.5"];
        // One more than int.MaxValue, so the parse must report overflow as damage and not wrap to
        // a negative number.
        yield return ["too large for 32 bits", "int", "2147483648"];
        yield return ["thousands separator", "int", "1,000"];
        yield return ["sign alone", "int", "-"];
        yield return ["a flag in an integer entry", "int", "True"];
        yield return ["yes is not a flag", "flag", "yes"];
        yield return ["one is not a flag", "flag", "1"];
        yield return ["space inside a flag", "flag", "Tr ue"];
        yield return ["empty flag", "flag", ""];
        // The framework's bool.Parse ignores trailing nul characters and would accept this text,
        // so the flag reader has to be stricter than that call.
        yield return ["flag with a trailing nul", "flag", "True\0"];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_entry_fails_the_read_is_logged_and_stays_as_it_was(string name, string kind, string stored)
    {
        _data.WriteEntry("Entry", stored);
        byte[] before = _data.EntryBytes("Entry");

        // Each read is given a default. Falling back to it on damage would return normally, and
        // the test would fail for want of an exception.
        var e = Assert.Throws<SaveEntryException>(() =>
        {
            switch (kind)
            {
                case "record": SerializationManager.ReadFileObject<SavedPlayerData?>("Entry", null); break;
                case "int": SerializationManager.ReadFileInt("Entry", 0); break;
                default: SerializationManager.ReadFileBool("Entry", false); break;
            }
        });

        Assert.Equal("Entry", e.SaveName);
        Assert.Contains(_log.Errors, m => m.Contains("'Entry'") && m.Contains("damaged"));
        Assert.Equal(before, _data.EntryBytes("Entry"));
        // The folder may hold only the entry itself, so a read that left a backup or temporary
        // file behind would fail here.
        Assert.Equal(["Entry.dat"], _data.Files());
        // The name only labels the case in the test list; the discard marks it as used.
        _ = name;
    }

    [Fact]
    public void A_damaged_profile_is_not_replaced_by_a_default_one()
    {
        // The percent sign is not in the base64 alphabet, so this fails before there is any stream
        // to decode.
        _data.WriteEntry(FilesOperations.PlayerDataName, "%%%");
        Assert.Throws<SaveEntryException>(() => FilesOperations.ReadSavedPlayerData());
        Assert.Equal("%%%", Encoding.UTF8.GetString(_data.EntryBytes(FilesOperations.PlayerDataName)));
    }

    [Fact]
    public void A_damaged_entry_read_inside_a_component_stops_only_that_step()
    {
        _data.WriteEntry("CoachData", "@@@");
        var go = new GameObject(_data.Runtime, "reader");
        var probe = go.AddComponent<ReadingProbe>();
        _data.Runtime.Step(0.02f);
        _data.Runtime.Step(0.02f);
        Assert.True(probe.Started);
        Assert.False(probe.FinishedRead);
        // Start throws during the first step, yet Update must run in both steps. The exception
        // therefore may neither leave Step nor disable the component.
        Assert.Equal(2, probe.Updates);
        Assert.Equal("@@@", Encoding.UTF8.GetString(_data.EntryBytes("CoachData")));
    }

    /// <summary>
    /// The two flags stand on either side of the read, so Started without FinishedRead shows that
    /// the exception came from the read.
    /// </summary>
    private sealed class ReadingProbe : Component
    {
        public bool Started, FinishedRead;
        public int Updates;

        protected override void Start()
        {
            Started = true;
            FilesOperations.ReadSavedCoachData();
            FinishedRead = true;
        }

        protected override void Update() => Updates++;
    }

    /// <summary>Valid streams of every record kind, to damage.</summary>
    private static readonly (string Kind, byte[] Bytes)[] Seeds =
    [
        ("profile", RecordCodec.Encode(new SavedPlayerData { playerName = "Mo" })),
        ("next", RecordCodec.Encode(new NextMatchData { p1Name = "A", p1TeamName = "A", gr = GameRules.NoFouls })),
        ("tournament", RecordCodec.Encode(new TournamentData { touTeams = [1, 2, 3, 4, 5, 6, 7, 8] })),
        ("worldcup", RecordCodec.Encode(new WorldCupData { worldCupGroupA = [1, 2], teamsPoints = new() { [1] = 2, [3] = 4 } })),
        ("table", RecordCodec.Encode(new List<TeamTableData> { new() { win = 1 }, null!, new() })),
        ("pairs", RecordCodec.Encode(new int[16, 2])),
        ("mode", RecordCodec.Encode(GameTypes.WorldCup)),
        ("team", RecordCodec.Encode(new TeamData())),
    ];

    /// <summary>
    /// Applies one to three edits to a copy of the seed. An edit may write the value already there
    /// or touch only a data value, which is why some results still decode. A cut at position 0 as
    /// the last edit returns an empty array.
    /// </summary>
    private static byte[] Damage(Random rng, byte[] seed)
    {
        var b = new List<byte>(seed);
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            // An earlier cut or removal can empty the list, and the edits that index into it need
            // at least one byte.
            if (b.Count == 0) b.Add(0);
            switch (rng.Next(6))
            {
                case 0: b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[rng.Next(b.Count)] = (byte)rng.Next(256); break;
                case 2: b.RemoveRange(rng.Next(b.Count), 1); break;
                case 3: b.Insert(rng.Next(b.Count + 1), (byte)rng.Next(256)); break;
                case 4:
                {
                    int at = rng.Next(b.Count);
                    b.RemoveRange(at, b.Count - at);
                    break;
                }
                default:
                {
                    // A length or count word set to an extreme.
                    int at = rng.Next(Math.Max(1, b.Count - 4));
                    // Written low byte first: int.MaxValue becomes FF FF FF 7F and -1 becomes FF
                    // FF FF FF. The third choice stays below 1,048,576, a size that looks
                    // plausible but is mostly larger than the stream. The write stops at the end
                    // of the list.
                    int v = rng.Next(3) switch { 0 => int.MaxValue, 1 => -1, _ => rng.Next(1 << 20) };
                    for (int i = 0; i < 4 && at + i < b.Count; i++) b[at + i] = (byte)(v >> (8 * i));
                    break;
                }
            }
        }
        return b.ToArray();
    }

    /// <summary>
    /// Catches all exceptions so that the caller can judge the type. Success is shown by a null
    /// error, not by the result, because a decoded value could itself be null.
    /// </summary>
    private static object? TryDecode(Func<object?> decode, out Exception? error)
    {
        error = null;
        try
        {
            return decode();
        }
        catch (Exception e)
        {
            error = e;
            return null;
        }
    }

    private static readonly Func<byte[], object?>[] Readers =
    [
        b => RecordCodec.Decode<SavedPlayerData>(b),
        b => RecordCodec.Decode<NextMatchData>(b),
        b => RecordCodec.Decode<TournamentData>(b),
        b => RecordCodec.Decode<WorldCupData>(b),
        b => RecordCodec.Decode<List<TeamTableData>>(b),
        b => RecordCodec.Decode<int[,]>(b),
        b => RecordCodec.Decode<GameTypes>(b),
        b => RecordCodec.Decode<TeamData>(b),
        b => RecordCodec.Decode<CoachData>(b),
    ];

    [Fact]
    public void Thousands_of_damaged_streams_fail_only_as_damaged_records()
    {
        var rng = new Random(20240611);
        int rejected = 0, accepted = 0;
        for (int i = 0; i < 6000; i++)
        {
            var (_, seed) = Seeds[i % Seeds.Length];
            byte[] damaged = Damage(rng, seed);
            // The reader is drawn independently of the seed, so about one case in nine asks for
            // the type the stream was made from. Of 6000 cases that is some 667, which leaves
            // ample room for the 4000 refusals required below.
            var read = Readers[rng.Next(Readers.Length)];
            TryDecode(() => read(damaged), out var error);
            if (error is null) accepted++;
            else
            {
                Assert.True(error is RecordFormatException, $"case {i}: {error.GetType().Name}: {error.Message}");
                rejected++;
            }
        }
        Assert.True(rejected > 4000, $"only {rejected} of 6000 damaged streams were rejected");
        Assert.True(accepted > 0, "no damaged stream was still readable: the damage is too coarse to test the reader's checks");
    }

    [Fact]
    public void The_fast_path_and_the_general_reader_agree_on_damaged_flat_records()
    {
        var rng = new Random(77);
        var seeds = new[]
        {
            RecordCodec.Encode(new SavedPlayerData { playerName = "Mo" }),
            RecordCodec.Encode(new CoachData { firstTimeShop = false }),
            RecordCodec.Encode(new TeamData { isPurchased = true }),
            RecordCodec.Encode(new SeasonRecords { seasonWinnerBall = true }),
            RecordCodec.Encode(new SavedSeasonData { seasonEnded = true }),
        };
        // Entry k must read the type of seeds[k], since one index picks both. The flag selects the
        // general reader when true.
        Func<byte[], bool, object?>[] readers =
        [
            (b, g) => g ? RecordCodec.DecodeGeneral<SavedPlayerData>(b) : RecordCodec.Decode<SavedPlayerData>(b),
            (b, g) => g ? RecordCodec.DecodeGeneral<CoachData>(b) : RecordCodec.Decode<CoachData>(b),
            (b, g) => g ? RecordCodec.DecodeGeneral<TeamData>(b) : RecordCodec.Decode<TeamData>(b),
            (b, g) => g ? RecordCodec.DecodeGeneral<SeasonRecords>(b) : RecordCodec.Decode<SeasonRecords>(b),
            (b, g) => g ? RecordCodec.DecodeGeneral<SavedSeasonData>(b) : RecordCodec.Decode<SavedSeasonData>(b),
        ];
        int bothRead = 0;
        for (int i = 0; i < 5000; i++)
        {
            int k = i % seeds.Length;
            byte[] damaged = Damage(rng, seeds[k]);
            var fast = TryDecode(() => readers[k](damaged, false), out var fastError);
            var general = TryDecode(() => readers[k](damaged, true), out var generalError);
            // Only the outcome has to agree; the two paths may word their errors differently.
            // Where both read the stream, the values are compared too.
            Assert.True((fastError is null) == (generalError is null), $"case {i}: fast {fastError?.Message ?? "read"}, general {generalError?.Message ?? "read"}");
            if (fast is not null)
            {
                Records.FieldComparer.AssertEquivalent(general, fast, $"case {i}");
                bothRead++;
            }
        }
        Assert.True(bothRead > 0);
    }

    [Fact]
    public void Damaged_entries_on_disk_never_throw_anything_else_and_are_never_changed()
    {
        var rng = new Random(99);
        string[] names = ["WorldCupSavedPlayerData", "CoachData", "TournamentData", "WorldCupData", "TeamsDataTable", "WorlCupNextRound", "LastModeEnded", "TeamData_00"];
        // Paired by index with names: reads[k] must read the entry called names[k], or the damaged
        // file would not be the one under test.
        Action[] reads =
        [
            () => FilesOperations.ReadSavedPlayerData(),
            () => FilesOperations.ReadSavedCoachData(),
            () => FilesOperations.ReadTournamentData(),
            () => FilesOperations.ReadWorldCupData(),
            () => FilesOperations.ReadTeamTableData(),
            () => FilesOperations.ReadWorldCupNextRound(),
            () => FilesOperations.GetLastModeEnded(),
            () => FilesOperations.ReadTeamData(0, 0),
        ];
        for (int i = 0; i < 2000; i++)
        {
            int k = rng.Next(names.Length);
            var (_, seed) = Seeds[rng.Next(Seeds.Length)];
            // About one text in ten also gets a character outside the base64 alphabet, so both the
            // text decoding and the record decoding are exercised. The seed is drawn apart from
            // the entry name, so many entries hold the wrong kind of record as well.
            string text = rng.Next(10) == 0
                ? Convert.ToBase64String(Damage(rng, seed)).Insert(rng.Next(4), "*")
                : Convert.ToBase64String(Damage(rng, seed));
            _data.WriteEntry(names[k], text);
            byte[] before = _data.EntryBytes(names[k]);
            // Either a successful read or a SaveEntryException is accepted, because some damage
            // leaves a readable stream.
            var error = Record.Exception(reads[k]);
            Assert.True(error is null or SaveEntryException, $"case {i}: {error?.GetType().Name}: {error?.Message}");
            Assert.Equal(before, _data.EntryBytes(names[k]));
            // Removed so that an entry from one round is not lying in the folder during later
            // ones.
            File.Delete(_data.EntryPath(names[k]));
        }
    }
}

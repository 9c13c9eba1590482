/*
 * Builds streams that parse as binary records but lie about their members or sizes, and checks
 * that reading them fails early, cheaply and without touching the file. Fixtures come about in two
 * ways: Written encodes a record with an altered layout, and Find with WithInt patches counts
 * inside a correctly encoded one. Damaged feeds them to the main theory, which picks the entry
 * name and the reader from Entries by the kind string. The last tests cover the error message and
 * the looser rules for profiles of earlier editions.
 */
using System.Text;
using TableCaps.RecordStream;
using TableCaps.Tools;

namespace TableCaps.Tests.Save;

/// <summary>
/// Well-formed streams that are not the record they claim to be, and streams whose counts claim
/// more than their bytes hold: damaged entries, refused before anything large is allocated.
/// </summary>
public class StrictRecordTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// LogCapture listens on a static event, so it is unhooked first and the runtime's own shutdown
    /// is no longer recorded.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _data.Dispose();
    }

    /// <summary>A stream of <paramref name="record"/> written with a layout of our choosing (members dropped, renamed, added).</summary>
    private static byte[] Written<T>(T record, ClassLayout<T> layout) where T : class, new()
    {
        // The writer is borrowed and handed back in the finally block. ToArray copies the bytes
        // before that runs, so the result does not depend on what the next renter writes.
        var w = NrbfWriter.Rent();
        try
        {
            w.WriteRecordRoot(record, layout);
            return w.Out.ToArray();
        }
        finally
        {
            NrbfWriter.Return(w);
        }
    }

    /// <summary>
    /// Keeps the real class name and changes only the members, so the stream still claims to be the
    /// genuine record and the class name alone cannot give it away.
    /// </summary>
    private static ClassLayout<T> LayoutOf<T>(ClassLayout<T> real, Func<IEnumerable<Member<T>>, IEnumerable<Member<T>>> change) where T : class, new() =>
        new(real.ClassName, change(real.Members).ToArray());

    /// <summary>
    /// Returns the first match at or after the start index as an index into the whole array. A
    /// one-byte record type matches any byte of that value, so callers rely on no earlier byte of
    /// the fixture having it; check this when a fixture's record changes.
    /// </summary>
    private static int Find(byte[] b, byte[] pattern, int from = 0)
    {
        int at = b.AsSpan(from).IndexOf(pattern);
        Assert.True(at >= 0, "pattern not found in the fixture");
        return from + at;
    }

    private static byte[] Ascii(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>
    /// Overwrites four bytes in a clone, so several cases can be cut from one encoded stream and
    /// calls can be nested to patch two counts.
    /// </summary>
    private static byte[] WithInt(byte[] b, int at, int value)
    {
        var copy = (byte[])b.Clone();
        BitConverter.GetBytes(value).CopyTo(copy, at);
        return copy;
    }

    /// <summary>A season table of one row and a long tail of nulls: the array and its null run.</summary>
    private static byte[] TableWithNullRun(out int arrayLengthAt, out int nullRunAt)
    {
        // With 299 nulls after the one real row the run is longer than 255, so it needs the null
        // record with a four-byte count; the short form holds its count in a single byte and could
        // not be patched with an int.
        var rows = new List<TeamTableData> { new() { win = 1 } };
        for (int i = 0; i < 299; i++) rows.Add(null!);
        byte[] b = RecordCodec.Encode(rows);
        int array = Find(b, [RecordType.BinaryArray]);
        // Past the record type (1 byte), the object id (4), the kind of array (1) and the rank (4)
        // comes the first length. The null run's count follows its type byte directly.
        arrayLengthAt = array + 1 + 4 + 1 + 4;
        nullRunAt = Find(b, [RecordType.ObjectNullMultiple], array) + 1;
        return b;
    }

    public static IEnumerable<object[]> Damaged()
    {
        var team = new TeamData { isPurchased = true, gf = 9 };
        yield return ["a record with no members", "team", Written(team, LayoutOf(RecordLayouts.Team, _ => []))];

        byte[] profile = RecordCodec.Encode(new SavedPlayerData { playerName = "Lia", playerSoftCoins = 250 });
        var renamed = (byte[])profile.Clone();
        // The new name is as long as the old one, so every later byte stays in place and the
        // stream still parses; only a comparison of member names can notice.
        renamed[Find(profile, Ascii("playerSoftCoins")) + "playerSoftCoins".Length - 1] ^= 0x01; // one bit: "playerSoftCoinr"
        yield return ["a member renamed by one bit", "profile", renamed];

        yield return ["a member missing", "coach", Written(new CoachData(), LayoutOf(RecordLayouts.Coach, m => m.SkipLast(1)))];
        yield return ["a member the record does not have", "team",
            Written(team, LayoutOf(RecordLayouts.Team, m => m.Append(new IntMember<TeamData>("bonus", _ => 7, (_, _) => { }))))];
        // Name and position of gf stay the same and only its declared type differs, so checking
        // names alone would let this through.
        yield return ["a member of another type", "team",
            Written(team, LayoutOf(RecordLayouts.Team, m => m.Select(x => x.Name == "gf" ? new FloatMember<TeamData>("gf", r => r.gf, (_, _) => { }) : x)))];

        byte[] table = TableWithNullRun(out int lengthAt, out int runAt);
        yield return ["a null run claiming 2^31 entries", "table", WithInt(table, runAt, int.MaxValue)];
        // The two false counts agree: one real row plus 2147483646 nulls fills 2147483647 cells.
        // Comparing the run with the array length finds nothing wrong, so the refusal must rest on
        // another limit.
        yield return ["an array claiming 2^31 cells", "table", WithInt(WithInt(table, lengthAt, int.MaxValue), runAt, int.MaxValue - 1)];

        int nameLength = Find(profile, [RecordType.BinaryObjectString]) + 5;
        // The length stands after the type byte and the four-byte object id. It is stored seven
        // bits to a byte, so a short string has a one-byte prefix, replaced here by five bytes:
        // four times seven set bits plus 7 << 28 gives 2147483647.
        byte[] longName = [.. profile[..nameLength], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. profile[(nameLength + 1)..]];
        yield return ["a string claiming 2^31 bytes", "profile", longName];

        byte[] tournament = RecordCodec.Encode(new TournamentData { touTeams = [1, 2, 3, 4] });
        int ints = Find(tournament, [RecordType.ArraySinglePrimitive]);
        // At four bytes each, 2^30 integers need 2^32 bytes, a product that wraps to 0 in 32-bit
        // arithmetic and would then look harmless.
        yield return ["a list of integers claiming 2^30 items", "tournament", WithInt(tournament, ints + 5, 1 << 30)];

        byte[] cup = RecordCodec.Encode(new WorldCupData { teamsPoints = new() { [1] = 3 } });
        // Counts on from the end of the pair array's type name: nine bytes of values (4 + 5) stand
        // before the hash size.
        int hashSize = Find(cup, Ascii(NrbfNames.IntIntPairArray)) + NrbfNames.IntIntPairArray.Length + 4 + 5;
        yield return ["a map claiming a table of 2^31", "worldcup", WithInt(cup, hashSize, int.MaxValue)];

        byte[] pairs = RecordCodec.Encode(new int[16, 2]);
        // A table of rank 2 stores its two lengths side by side, hence dims and dims + 4. 65536 x
        // 65536 is 2^32, which is 0 in 32 bits. The product of the last case, about 3.1 x 10^18,
        // still fits a signed 64-bit number and passes its limit only when multiplied by 4.
        int dims = Find(pairs, [RecordType.BinaryArray]) + 1 + 4 + 1 + 4;
        yield return ["a table claiming 65536 x 65536 cells", "pairs", WithInt(WithInt(pairs, dims, 65536), dims + 4, 65536)];
        // Found by the fuzz run: rows x columns x 4 overflows a 64-bit count.
        yield return ["a table whose cell count overflows", "pairs", WithInt(WithInt(pairs, dims, 0x6C000010), dims + 4, 0x65727574)];
    }

    /// <summary>
    /// Keys must match the second value of the rows in Damaged. The readers are delegates, so they
    /// run inside the test, against the folder of that test's runtime.
    /// </summary>
    private static readonly Dictionary<string, (string Name, Action Read)> Entries = new()
    {
        ["team"] = (FilesOperations.TeamDataName(0, 0), () => FilesOperations.ReadTeamData(0, 0)),
        ["profile"] = (FilesOperations.PlayerDataName, () => FilesOperations.ReadSavedPlayerData()),
        ["coach"] = (FilesOperations.CoachDataName, () => FilesOperations.ReadSavedCoachData()),
        ["table"] = (FilesOperations.TeamTableDataName, () => FilesOperations.ReadTeamTableData()),
        ["tournament"] = (FilesOperations.TournamentDataName, () => FilesOperations.ReadTournamentData()),
        ["worldcup"] = (FilesOperations.WorldCupDataName, () => FilesOperations.ReadWorldCupData()),
        ["pairs"] = (FilesOperations.WorldCupNextRoundName, () => FilesOperations.ReadWorldCupNextRound()),
    };

    /// <summary>What one read of a damaged entry may allocate: the file, its text and bytes, the failure and its log line.</summary>
    private static long AllocationBound(long fileBytes) => 64 * 1024 + 16 * fileBytes;

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_stream_that_is_not_its_record_is_a_damaged_entry_logged_and_kept(string fixture, string kind, byte[] stream)
    {
        var (name, read) = Entries[kind];
        string text = Convert.ToBase64String(stream);
        // Keeps the fixtures small, so that a large allocation can only come from believing a
        // false count.
        Assert.True(text.Length < 8 * 1024, $"{fixture}: the fixture should be a small entry, not {text.Length} bytes");
        _data.WriteEntry(name, text);
        try { read(); } catch (SaveEntryException) { } // first call: the code is compiled, not measured
        // Drops the lines of the warm-up read; otherwise Assert.Single below would find two
        // errors.
        _log.Lines.Clear();

        // The counter covers the current thread only, so the measurement assumes the read does its
        // work there. An entry of 1000 bytes may cost 64 KB + 16000 = 81536 bytes, far below what
        // the claimed counts would take.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<SaveEntryException>(read);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(name, e.SaveName);
        Assert.Single(_log.Errors, m => m.Contains($"'{name}'") && m.Contains("damaged"));
        // A damaged entry has to stay byte for byte as it was, neither deleted nor replaced by
        // defaults.
        Assert.Equal(text, Encoding.UTF8.GetString(_data.EntryBytes(name)));
        Assert.True(allocated < AllocationBound(text.Length), $"{fixture}: reading a {text.Length}-byte entry allocated {allocated} bytes");
    }

    [Fact]
    public void The_damage_names_the_members_at_fault()
    {
        var team = new TeamData();
        // One member goes and one comes, so the member count is unchanged and only the names show
        // the difference. The message has to report both sides, not stop at the first.
        var message = Assert.Throws<RecordFormatException>(() => RecordCodec.Decode<TeamData>(Written(team,
            LayoutOf(RecordLayouts.Team, m => m.Where(x => x.Name != "ga").Append(new IntMember<TeamData>("bonus", _ => 1, (_, _) => { })))))).Message;
        Assert.Contains("lacks member ga", message);
        Assert.Contains("has member bonus, which the record does not have", message);
    }

    [Fact]
    public void A_profile_of_an_earlier_edition_is_read_for_what_it_holds_while_the_same_stream_is_damaged_as_ours()
    {
        // An earlier edition's profile: no hard coins yet, and a member ours does not have.
        var layout = LayoutOf(RecordLayouts.Profile, m => m.Where(x => x.Name != "playerHardCoins")
            .Append(new IntMember<SavedPlayerData>("playerLevel", _ => 12, (_, _) => { })));
        // The 99 hard coins are set but never written, because the layout leaves that member out.
        // Reading 0 below shows that an absent member keeps the value of a new record.
        byte[] earlier = Written(new SavedPlayerData { playerName = "Vera", playerSoftCoins = 640, playerHardCoins = 99 }, layout);
        string text = Convert.ToBase64String(earlier);
        _data.WriteEntry("QirmPlayerData", text);
        // The same text is stored under both names, so the different outcomes below come from the
        // reader used and not from the bytes.
        _data.WriteEntry(FilesOperations.PlayerDataName, text);

        var old = FilesOperations.ReadEarlierEditionProfile("QirmPlayerData");
        Assert.NotNull(old);
        Assert.Equal(("Vera", 640, 0, 1), (old.playerName, old.playerSoftCoins, old.playerHardCoins, old.playerTickets));
        Assert.Null(FilesOperations.ReadEarlierEditionProfile("OstrumPlayerData"));
        Assert.Throws<SaveEntryException>(() => FilesOperations.ReadSavedPlayerData());

        var stdout = new StringWriter();
        Assert.Equal(SaveInspector.Ok, SaveInspector.Run(["show", "QirmPlayerData"], stdout, new StringWriter(), _data.Path));
        Assert.Contains("\"playerSoftCoins\": 640", stdout.ToString());
    }

    [Fact]
    public void A_member_of_another_type_fails_even_in_an_earlier_editions_profile()
    {
        var layout = LayoutOf(RecordLayouts.Profile, m => m.Select(x => x.Name == "playerTickets"
            ? new StringMember<SavedPlayerData>("playerTickets", _ => "three", (_, _) => { })
            : x));
        // Earlier editions may lack members or have extra ones, but a known member with another
        // type still counts as damage.
        _data.WriteEntry("OstrumPlayerData", Convert.ToBase64String(Written(new SavedPlayerData(), layout)));
        Assert.Throws<SaveEntryException>(() => FilesOperations.ReadEarlierEditionProfile("OstrumPlayerData"));
    }
}

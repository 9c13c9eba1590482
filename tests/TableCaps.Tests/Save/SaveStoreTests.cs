/*
 * Drives the static SerializationManager against a real temporary folder and checks both sides of
 * the store: the bytes it leaves on disk and the values it gives back. Tests of writing save
 * through the manager and then look at the raw file through TempDataFolder; tests of reading plant
 * raw bytes or text first and then call a read method. The manager works in the data folder of the
 * runtime that TempDataFolder starts, so that field has to exist before the first call.
 */
using System.Text;
using TableCaps.Engine;

namespace TableCaps.Tests.Save;

/// <summary>Entry paths, stored bytes and reads of the four entry kinds.</summary>
public class SaveStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row starts with
    /// an empty folder and the exact file lists asserted below hold.
    /// </summary>
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void An_entry_lives_in_the_data_folder_under_its_exact_name_with_dat()
    {
        SerializationManager.SaveFile("Mixed_Case7", 7);
        Assert.Equal(_data.Runtime.DataPath + "/Mixed_Case7.dat", SerializationManager.PathOf("Mixed_Case7"));
        Assert.Equal(["Mixed_Case7.dat"], _data.Files());
        // On a file system that ignores letter case a plain File.Exists would find Mixed_Case7.dat
        // here, so the lookup has to compare the exact name.
        Assert.False(SerializationManager.Exists("mixed_case7"));
    }

    [Theory]
    [InlineData(-1, "-1")]
    [InlineData(12, "12")]
    [InlineData(0, "0")]
    [InlineData(int.MinValue, "-2147483648")]
    public void An_integer_entry_is_its_decimal_text(int value, string text)
    {
        // The int.MinValue row catches formatting that negates the value first: 2147483648 does
        // not fit in an int.
        SerializationManager.SaveFile("n", value);
        Assert.Equal(Encoding.UTF8.GetBytes(text), _data.EntryBytes("n"));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void A_flag_entry_is_True_or_False(bool value, string text)
    {
        SerializationManager.SaveFile("f", value);
        Assert.Equal(Encoding.UTF8.GetBytes(text), _data.EntryBytes("f"));
    }

    [Fact]
    public void A_text_entry_is_plain_utf8_without_a_byte_order_mark_or_line_end()
    {
        SerializationManager.SaveFile("t", "Ñandú 😀");
        // Twelve bytes: two each for Ñ and ú, four for the emoji, one each for a, n, d and the
        // space. A byte order mark or a line end would make the array longer and fail the
        // comparison.
        Assert.Equal(new byte[] { 0xC3, 0x91, 0x61, 0x6E, 0x64, 0xC3, 0xBA, 0x20, 0xF0, 0x9F, 0x98, 0x80 }, _data.EntryBytes("t"));
    }

    [Fact]
    public void A_record_entry_is_one_line_of_standard_padded_base64_of_the_record_stream()
    {
        var td = new TeamData { isPurchased = true, matchsPlayed = 4 };
        SerializationManager.SaveFile("TeamData_01", td);
        string text = Encoding.UTF8.GetString(_data.EntryBytes("TeamData_01"));
        // The pattern rules out line breaks inside the text and the URL variant's - and _
        // characters; wrong padding is left to Convert.FromBase64String, which throws on it.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", text);
        Assert.Equal(RecordStream.RecordCodec.Encode(td), Convert.FromBase64String(text));
        Assert.Equal(text, SerializationManager.SerializeToString(td));
    }

    [Fact]
    public void Missing_entries_read_as_the_callers_default_and_nothing_is_written()
    {
        Assert.Equal(-5, SerializationManager.ReadFileInt("LastTeamsGroupUsed", -5));
        Assert.True(SerializationManager.ReadFileBool("FormationAvailable_3", true));
        Assert.Equal("dflt", SerializationManager.ReadFileString("Name", "dflt"));
        Assert.Null(SerializationManager.ReadFileObject<TeamData?>("TeamData_00", null));
        // Assert.Same compares references: the caller gets its own fallback object back, not a
        // copy or a new record.
        var fallback = new SavedPlayerData();
        Assert.Same(fallback, SerializationManager.ReadFileObject("WorldCupSavedPlayerData", fallback));
        Assert.Empty(_data.Files());
    }

    [Theory]
    [InlineData("12", 12)]
    [InlineData("  -1 ", -1)]
    [InlineData("+7", 7)]
    [InlineData("\t42\r\n", 42)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("007", 7)]
    public void Integers_allow_surrounding_white_space_and_a_sign(string stored, int expected)
    {
        _data.WriteEntry("n", stored);
        // No row expects 0, so a read that gave up and returned the default would fail.
        Assert.Equal(expected, SerializationManager.ReadFileInt("n", 0));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("true", true)]
    [InlineData("FALSE", false)]
    [InlineData("  tRuE\n", true)]
    [InlineData("\tfalse ", false)]
    public void Flags_read_in_any_letter_case_with_surrounding_white_space(string stored, bool expected)
    {
        _data.WriteEntry("f", stored);
        // The default passed is the opposite of the expected value, which keeps a fallback from
        // passing as a successful parse.
        Assert.Equal(expected, SerializationManager.ReadFileBool("f", !expected));
    }

    [Fact]
    public void A_byte_order_mark_is_skipped_for_every_kind()
    {
        byte[] bom = [0xEF, 0xBB, 0xBF];
        _data.WriteEntry("n", [.. bom, .. "33"u8]);
        _data.WriteEntry("f", [.. bom, .. "True"u8]);
        _data.WriteEntry("t", [.. bom, .. "hola"u8]);
        // The mark lies outside the Base64 alphabet, so it has to be dropped before the record
        // text is decoded, not only for the plain text kinds.
        _data.WriteEntry("r", [.. bom, .. Encoding.ASCII.GetBytes(SerializationManager.SerializeToString(new TeamData { gf = 9 }))]);
        Assert.Equal(33, SerializationManager.ReadFileInt("n", 0));
        Assert.True(SerializationManager.ReadFileBool("f", false));
        Assert.Equal("hola", SerializationManager.ReadFileString("t", ""));
        Assert.Equal(9, SerializationManager.ReadFileObject<TeamData?>("r", null)!.gf);
    }

    [Fact]
    public void White_space_inside_the_base64_of_a_record_is_ignored()
    {
        string text = SerializationManager.SerializeToString(new SavedPlayerData { playerName = "Lu", playerSoftCoins = 250 });
        var broken = new StringBuilder();
        // The two rules put breaks at different places in the four-character Base64 groups: a line
        // end after every 60th character falls between groups, while the space after index 0 or 97
        // falls inside one.
        for (int i = 0; i < text.Length; i++)
        {
            broken.Append(text[i]);
            if (i % 60 == 59) broken.Append("\r\n");
            if (i % 97 == 0) broken.Append(' ');
        }
        _data.WriteEntry("p", broken.ToString());
        var read = SerializationManager.ReadFileObject<SavedPlayerData?>("p", null)!;
        Assert.Equal("Lu", read.playerName);
        Assert.Equal(250, read.playerSoftCoins);
    }

    [Fact]
    public void Each_read_returns_a_fresh_copy_and_changing_it_does_not_change_the_file()
    {
        SerializationManager.SaveFile("p", new SavedPlayerData { playerSoftCoins = 10 });
        byte[] before = _data.EntryBytes("p");
        var first = SerializationManager.ReadFileObject<SavedPlayerData?>("p", null)!;
        var second = SerializationManager.ReadFileObject<SavedPlayerData?>("p", null)!;
        // A cached instance shared between reads would fail here, and the 999 set below would then
        // show up in the second copy and in later reads.
        Assert.NotSame(first, second);
        first.playerSoftCoins = 999;
        Assert.Equal(10, second.playerSoftCoins);
        Assert.Equal(10, SerializationManager.ReadFileObject<SavedPlayerData?>("p", null)!.playerSoftCoins);
        Assert.Equal(before, _data.EntryBytes("p"));
    }

    [Fact]
    public void A_new_write_replaces_the_whole_entry()
    {
        SerializationManager.SaveFile("t", "a much longer text than the next one");
        // The second text is shorter on purpose: overwriting in place without cutting the file
        // would leave the tail of the first. The file list afterwards also shows that no temporary
        // file stays behind.
        SerializationManager.SaveFile("t", "short");
        Assert.Equal("short", SerializationManager.ReadFileString("t", ""));
        Assert.Equal(["t.dat"], _data.Files());
    }

    [Fact]
    public void Streams_round_trip_and_reading_starts_at_the_beginning_of_the_stream()
    {
        var nmd = new NextMatchData { p1Name = "Ana", gameMode = (int)GameTypes.Season, gr = GameRules.OneGoal, isHome = -1 };
        using var stream = SerializationManager.SerializeToStream(nmd);
        // Leaves the stream at its end, where a read from the current position would find no
        // bytes, so the call has to rewind by itself.
        stream.Position = stream.Length;
        var read = SerializationManager.DeserializeFromStream<NextMatchData>(stream);
        Assert.Equal("Ana", read.p1Name);
        Assert.Equal(GameRules.OneGoal, read.gr);
        Assert.Equal(-1, read.isHome);
        Assert.Equal(nmd.gameMode, SerializationManager.DeserializeFromString<NextMatchData>(SerializationManager.SerializeToString(nmd)).gameMode);
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData(".hidden")]
    [InlineData("")]
    [InlineData("nul\0byte")]
    public void Names_that_could_leave_the_data_folder_are_refused(string name)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        Assert.Throws<ArgumentException>(() => SerializationManager.SaveFile(name, 1));
        Assert.Throws<ArgumentException>(() => SerializationManager.ReadFileInt(name, 0));
        Assert.Empty(_data.Files());
        // Files() lists only the data folder, so the parent is checked separately: that is where
        // "../escape" would have landed.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_data.Path)!, "escape.dat")));
    }

    [Fact]
    public void Only_the_game_records_can_be_stored_as_records()
    {
        // The cast makes the compile-time type object, so the refusal has to come from the list's
        // runtime type.
        Assert.Throws<ArgumentException>(() => SerializationManager.SaveFile("x", (object)new List<int> { 1 }));
        // No entry "x" exists, yet the call throws instead of returning the null default: the type
        // is checked even when there is nothing to read.
        Assert.Throws<ArgumentException>(() => SerializationManager.ReadFileObject<Uri?>("x", null));
        Assert.Empty(_data.Files());
    }
}

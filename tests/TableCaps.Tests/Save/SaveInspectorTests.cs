/*
 * Runs the SaveInspector commands list, show and set in process and checks exit codes, output and
 * the effect on the files. Entries are written through FilesOperations or as raw text by
 * TempDataFolder, then the command works on the same folder, so a change made by set can be read
 * back the way the game reads it. Successful commands return 0; refused input returns 2 and must
 * leave the files byte for byte as they were. The tables Settings and BadInputs hold the cases for
 * accepted and refused input, and a new case needs the entry it names prepared in the matching
 * test.
 */
using System.Text.Json;
using TableCaps.Tools;

namespace TableCaps.Tests.Save;

/// <summary>The "tablecaps save" command on a data folder of its own.</summary>
public class SaveInspectorTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Captures output and errors apart, and points the command at the fixture's folder so that it
    /// sees the entries saved by the test.
    /// </summary>
    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SaveInspector.Run(args, o, e, _data.Path);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Runs show and returns the value part of its JSON. A non-zero exit fails here with the
    /// command's own error text, before any attempt to parse the output.
    /// </summary>
    private JsonElement ShowValue(string name)
    {
        var (code, output, err) = Run("show", name);
        Assert.True(code == 0, err);
        return JsonDocument.Parse(output).RootElement.GetProperty("value");
    }

    [Fact]
    public void List_names_every_entry_with_its_kind_and_flags_damage()
    {
        FilesOperations.ReadSavedPlayerData();
        FilesOperations.SaveTeamData(new TeamData(), 1, 2);
        FilesOperations.UnlockFormation(0);
        FilesOperations.SaveLastFormationUsed(3);
        FilesOperations.SetLastModeEnded(GameTypes.Season);
        // The name decides how the content is judged: "broken!" cannot be a CoachData record and
        // is flagged as damaged, while Notes is a name the game does not use, so its content is
        // listed as text.
        _data.WriteEntry("CoachData", "broken!");
        _data.WriteEntry("Notes", "free text");

        var (code, output, _) = Run("list");

        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToArray();
        // The first word of a line is the entry name; the expected order is alphabetical and not
        // the order of saving.
        Assert.Equal(["CoachData", "FormationAvailable_0", "LastFormationUsed", "LastModeEnded", "Notes", "TeamData_12", "WorldCupSavedPlayerData"],
            lines.Select(l => l.Split(' ')[0]));
        Assert.Contains(lines, l => l.StartsWith("CoachData") && l.Contains("record CoachData") && l.Contains("DAMAGED"));
        Assert.Contains(lines, l => l.StartsWith("FormationAvailable_0") && l.Contains("flag"));
        Assert.Contains(lines, l => l.StartsWith("LastFormationUsed") && l.Contains("integer"));
        Assert.Contains(lines, l => l.StartsWith("LastModeEnded") && l.Contains("record GameTypes"));
        Assert.Contains(lines, l => l.StartsWith("Notes") && l.Contains("text") && l.Contains("not a name the game uses"));
        Assert.Contains(lines, l => l.StartsWith("TeamData_12") && l.Contains("record TeamData") && !l.Contains("DAMAGED"));
    }

    [Fact]
    public void Show_prints_a_record_with_every_field()
    {
        FilesOperations.SavePlayerData(new SavedPlayerData { playerName = "Iker", playerSoftCoins = 1200, pDraw = 2 });
        var (code, output, _) = Run("show", "WorldCupSavedPlayerData");
        Assert.Equal(0, code);
        var root = JsonDocument.Parse(output).RootElement;
        Assert.Equal("record", root.GetProperty("kind").GetString());
        Assert.Equal("SavedPlayerData", root.GetProperty("record").GetString());
        var value = root.GetProperty("value");
        // Comparing with reflection covers fields added later, and also fixes that the output
        // follows the order in which the type reports them.
        Assert.Equal(typeof(SavedPlayerData).GetFields().Select(f => f.Name), value.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Iker", value.GetProperty("playerName").GetString());
        Assert.Equal(1200, value.GetProperty("playerSoftCoins").GetInt32());
        Assert.Equal(1, value.GetProperty("playerTickets").GetInt32());
    }

    [Fact]
    public void Show_prints_lists_maps_enums_tables_and_single_values()
    {
        var wcd = new WorldCupData { worldCupGroupA = [5, 6, 7, 8] };
        // JSON property names are strings, so map key 5 is looked up as "5" below.
        wcd.teamsPoints[5] = 3;
        FilesOperations.SaveWorldCupData(wcd);
        FilesOperations.SaveTournamentData(new TournamentData { touGameRules = GameRules.NoFouls });
        var table = new int[16, 2];
        table[3, 1] = 9;
        FilesOperations.SaveWorldCupNextRound(table);
        FilesOperations.SaveTeamTableData([new TeamTableData { teamIndex = 4, points = 6 }]);
        FilesOperations.SaveLastTeamsGroupUsed(2);
        FilesOperations.UnlockFormation(1);

        Assert.Equal([5, 6, 7, 8], ShowValue("WorldCupData").GetProperty("worldCupGroupA").EnumerateArray().Select(x => x.GetInt32()));
        Assert.Equal(3, ShowValue("WorldCupData").GetProperty("teamsPoints").GetProperty("5").GetInt32());
        Assert.Equal("NoFouls", ShowValue("TournamentData").GetProperty("touGameRules").GetString());
        Assert.Equal(9, ShowValue("WorlCupNextRound")[3][1].GetInt32());
        Assert.Equal(16, ShowValue("WorlCupNextRound").GetArrayLength());
        Assert.Equal(6, ShowValue("TeamsDataTable")[0].GetProperty("points").GetInt32());
        Assert.Equal(2, ShowValue("LastTeamsGroupUsed").GetInt32());
        Assert.True(ShowValue("FormationAvailable_1").GetBoolean());
    }

    /// <summary>
    /// Each row is entry, field and new value as typed on a command line. The field is a plain name
    /// for records, ROW.FIELD for the season table (0.points), ROW.COLUMN for the pairings (15.1),
    /// and the word value for entries that hold a single value. Lists and maps are given whole as
    /// JSON, and FALSE shows that a flag may be typed in capitals.
    /// </summary>
    public static IEnumerable<object[]> Settings() =>
    [
        ["WorldCupSavedPlayerData", "playerSoftCoins", "5000"],
        ["WorldCupSavedPlayerData", "playerName", "Nuria ñ"],
        ["CoachData", "firstTimeShop", "false"],
        ["TournamentData", "touGameRules", "ThreeGoals"],
        ["TournamentData", "touTeams", "[1,2,3,4,5,6,7,8]"],
        ["WorldCupData", "teamsPoints", "{\"2\":9}"],
        ["SNextMatchData", "p1TeamPower", "7.5"],
        ["LastModeEnded", "value", "FakeMulti"],
        ["TeamsDataTable", "0.points", "12"],
        ["WorlCupNextRound", "15.1", "-3"],
        ["LastFormationUsed", "value", "-4"],
        ["FormationAvailable_2", "value", "FALSE"],
    ];

    [Theory]
    [MemberData(nameof(Settings))]
    public void Set_changes_one_field_and_the_game_reads_the_change(string name, string field, string value)
    {
        // Stores each entry that Settings names, so set has something to change. Formation 2 is
        // unlocked here, so the FALSE case has to turn a true flag off.
        FilesOperations.ReadSavedPlayerData();
        FilesOperations.ReadSavedCoachData();
        FilesOperations.ReadTournamentData();
        FilesOperations.ReadWorldCupData();
        FilesOperations.SaveNextMatchData(new NextMatchData());
        FilesOperations.SetLastModeEnded(GameTypes.Season);
        FilesOperations.SaveTeamTableData([new TeamTableData(), new TeamTableData()]);
        FilesOperations.SaveWorldCupNextRound(new int[16, 2]);
        FilesOperations.SaveLastFormationUsed(1);
        FilesOperations.UnlockFormation(2);

        var (code, _, err) = Run("set", name, field, value);

        Assert.True(code == 0, err);
        // Reads back through FilesOperations and not through show, so a value that the tool
        // accepts but the game cannot read would fail.
        object read = name switch
        {
            "WorldCupSavedPlayerData" => field == "playerName" ? FilesOperations.ReadSavedPlayerData().playerName : FilesOperations.ReadSavedPlayerData().playerSoftCoins,
            "CoachData" => FilesOperations.ReadSavedCoachData().firstTimeShop,
            "TournamentData" => field == "touGameRules" ? FilesOperations.ReadTournamentData().touGameRules : string.Join(",", FilesOperations.ReadTournamentData().touTeams),
            "WorldCupData" => string.Join(",", FilesOperations.ReadWorldCupData().teamsPoints),
            "SNextMatchData" => FilesOperations.ReadNextMatchData()!.p1TeamPower,
            "LastModeEnded" => FilesOperations.GetLastModeEnded()!,
            "TeamsDataTable" => FilesOperations.ReadTeamTableData()[0].points,
            "WorlCupNextRound" => FilesOperations.ReadWorldCupNextMatch(15, 1),
            "LastFormationUsed" => FilesOperations.ReadLastFormationUsed(),
            _ => FilesOperations.IsFormationAvailable(2),
        };
        // Both values are boxed, so the type has to match too: 7.5f and not 7.5. A dictionary pair
        // prints as "[2, 9]", so the joined text for teamsPoints must be that one pair and nothing
        // else.
        object expected = (name, field) switch
        {
            ("WorldCupSavedPlayerData", "playerName") => "Nuria ñ",
            ("WorldCupSavedPlayerData", _) => 5000,
            ("CoachData", _) => false,
            ("TournamentData", "touGameRules") => GameRules.ThreeGoals,
            ("TournamentData", _) => "1,2,3,4,5,6,7,8",
            ("WorldCupData", _) => "[2, 9]",
            ("SNextMatchData", _) => 7.5f,
            ("LastModeEnded", _) => GameTypes.FakeMulti,
            ("TeamsDataTable", _) => 12,
            ("WorlCupNextRound", _) => -3,
            ("LastFormationUsed", _) => -4,
            _ => false,
        };
        Assert.Equal(expected, read);
    }

    [Fact]
    public void Set_leaves_every_other_field_and_byte_as_it_was()
    {
        var spd = new SavedPlayerData { playerName = "Eva", playerHardCoins = 40, sWon = 3 };
        FilesOperations.SavePlayerData(spd);
        Assert.Equal(0, Run("set", "WorldCupSavedPlayerData", "sWon", "4").Code);
        spd.sWon = 4;
        // The expected bytes come from serializing the same object with that one change, which
        // also checks that the tool writes the game's own format.
        Assert.Equal(SerializationManager.SerializeToString(spd), System.Text.Encoding.UTF8.GetString(_data.EntryBytes("WorldCupSavedPlayerData")));
    }

    /// <summary>
    /// Each row is a command line and a part of the message it must produce. Some numbers sit just
    /// past their limits: -2147483649 is one below the smallest 32-bit integer, 1e39 is above the
    /// largest float (about 3.4e38), and 4097 is one over the limit of 4096 characters or items.
    /// .NET enum parsing accepts comma-separated names, surrounding spaces and undefined numbers,
    /// so "OneGoal, ThreeGoals", " Normal" and 9 check that the command is stricter. A field name
    /// that differs just in case is refused with a suggestion.
    /// </summary>
    public static IEnumerable<object[]> BadInputs() =>
    [
        [new[] { "show", "Nothing" }, "unknown entry 'Nothing'"],
        [new[] { "set", "Nothing", "value", "1" }, "unknown entry 'Nothing'"],
        [new[] { "show", "CurrentSeasonData" }, "'CurrentSeasonData' has not been saved yet"],
        [new[] { "show", "../etc" }, "not a save entry name"],
        [new[] { "set", "WorldCupSavedPlayerData", "coins", "1" }, "no field 'coins'"],
        [new[] { "set", "WorldCupSavedPlayerData", "PlayerSoftCoins", "1" }, "did you mean 'playerSoftCoins'"],
        [new[] { "set", "WorldCupSavedPlayerData", "playerSoftCoins", "lots" }, "not a 32-bit integer"],
        [new[] { "set", "WorldCupSavedPlayerData", "playerSoftCoins", "99999999999" }, "not a 32-bit integer"],
        [new[] { "set", "CoachData", "firstTimeShop", "maybe" }, "not a flag"],
        [new[] { "set", "TournamentData", "touGameRules", "Offside" }, "not a GameRules"],
        [new[] { "set", "TournamentData", "touGameRules", "9" }, "not a GameRules"],
        [new[] { "set", "TournamentData", "touTeams", "[1,2," }, "not a JSON list"],
        [new[] { "set", "LastModeEnded", "value", "Chess" }, "not a game mode"],
        [new[] { "set", "LastFormationUsed", "count", "1" }, "its field is \"value\""],
        [new[] { "set", "TeamsDataTable", "5.points", "1" }, "there is no row 5"],
        [new[] { "set", "TeamsDataTable", "points", "1" }, "ROW.FIELD"],
        [new[] { "set", "WorlCupNextRound", "16.0", "1" }, "outside the 16 x 2 table"],
        [new[] { "show", "SeasonRecords_4" }, "is damaged"],
        [new[] { "set", "SeasonRecords_4", "seasonTeam", "1" }, "is damaged and cannot be changed"],
        [new[] { "wipe" }, "unknown command"],
        [new[] { "show" }, "unknown command or wrong arguments"],
        [Array.Empty<string>(), "a command is needed"],
        // Values must be exactly valid for the field.
        [new[] { "set", "TournamentData", "touGameRules", "OneGoal, ThreeGoals" }, "not a GameRules"],
        [new[] { "set", "TournamentData", "touGameRules", " Normal" }, "not a GameRules"],
        [new[] { "set", "LastModeEnded", "value", "Season, Tournament" }, "not a game mode"],
        [new[] { "set", "SNextMatchData", "p1TeamPower", "NaN" }, "not a finite number"],
        [new[] { "set", "SNextMatchData", "p1TeamPower", "Infinity" }, "not a finite number"],
        [new[] { "set", "SNextMatchData", "p2TeamTime", "-Infinity" }, "not a finite number"],
        [new[] { "set", "SNextMatchData", "p2TeamTime", "1e39" }, "not a finite number"],
        [new[] { "set", "SNextMatchData", "stadium", "-2147483649" }, "not a 32-bit integer"],
        [new[] { "set", "WorldCupSavedPlayerData", "playerName", new string('n', 4097) }, "at most 4096 characters"],
        [new[] { "set", "TournamentData", "touTeams", "[" + string.Join(",", Enumerable.Repeat(1, 4097)) + "]" }, "at most 4096 items"],
        [new[] { "set", "Notes", "value", new string('t', SerializationManager.MaxEntryBytes + 1) }, "more than the game reads"],
    ];

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_is_refused_with_a_clear_message_exit_code_2_and_no_change(string[] args, string message)
    {
        // Prepares the entries that the bad cases aim at, so that they are refused for their own
        // reason and not for a missing entry. CurrentSeasonData has to stay unsaved, as one case
        // expects "has not been saved yet".
        FilesOperations.ReadSavedPlayerData();
        FilesOperations.ReadSavedCoachData();
        FilesOperations.ReadTournamentData();
        FilesOperations.SetLastModeEnded(GameTypes.Season);
        FilesOperations.SaveLastFormationUsed(1);
        FilesOperations.SaveTeamTableData([new TeamTableData()]);
        FilesOperations.SaveWorldCupNextRound(new int[16, 2]);
        FilesOperations.SaveNextMatchData(new NextMatchData());
        _data.WriteEntry("Notes", "free text");
        // The first forty bytes of an encoded record, put back into Base64, still decode as text
        // but end before the record does, which makes the entry damaged.
        _data.WriteEntry("SeasonRecords_4", Convert.ToBase64String(RecordStream.RecordCodec.Encode(new SeasonRecords())[..40]));
        var before = _data.Files().ToDictionary(f => f, f => File.ReadAllBytes(Path.Combine(_data.Path, f)));

        var (code, _, err) = Run(args);

        Assert.Equal(2, code);
        Assert.Contains(message, err);
        // Compares the file names first, so an added, removed or leftover temporary file is caught
        // as well as changed bytes.
        Assert.Equal(before.Keys, _data.Files());
        Assert.All(before, kv => Assert.Equal(kv.Value, File.ReadAllBytes(Path.Combine(_data.Path, kv.Key))));
    }

    [Fact]
    public void An_empty_or_missing_folder_lists_no_entries()
    {
        // Calls SaveInspector directly, since Run is tied to the existing folder. A missing folder
        // is a normal empty result with exit code 0, and listing must not create it.
        var o = new StringWriter();
        Assert.Equal(0, SaveInspector.Run(["list"], o, new StringWriter(), Path.Combine(_data.Path, "absent")));
        Assert.Contains("No save entries", o.ToString());
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "absent")));
    }
}

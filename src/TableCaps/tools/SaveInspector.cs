/*
 * Lists, shows and edits save entries from the command line. Run picks a command by the shape of
 * its arguments, and each command works inside InFolder, which resolves the folder and turns file
 * errors into exit codes. TryRead then fetches an entry's text and Load decodes it into an Entry
 * holding either a value or a problem. A change to a record passes through SetInRecord and
 * SetField; the new text of any entry must survive a second Load before it replaces the file.
 * Errors go to stderr, except that a listing puts unreadable and damaged entries in its own lines
 * on stdout.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using TableCaps.Engine;
using TableCaps.RecordStream;

namespace TableCaps.Tools;

/// <summary>
/// The save inspector behind "tablecaps save ...": lists the entries of a data folder, shows one
/// as JSON (records with every field), and changes one field of an entry. Entries are read and
/// written exactly as the game does; a damaged or unknown entry is reported, never repaired.
/// Exit codes: 0 success, 1 the folder could not be read or written, 2 bad input.
/// </summary>
public static class SaveInspector
{
    /// <summary>
    /// A listing returns this even when it finds damaged entries or no folder at all, so a script
    /// must read the lines to learn about damage.
    /// </summary>
    public const int Ok = 0;
    public const int Failed = 1;
    public const int BadInput = 2;

    /// <summary>
    /// The FIELD forms described here are the ones RequireValueField and SetInRecord accept; keep
    /// them in step when an entry kind is added.
    /// </summary>
    private const string Usage =
        "usage: tablecaps save list\n" +
        "       tablecaps save show NAME\n" +
        "       tablecaps save set NAME FIELD VALUE\n" +
        "  NAME is a save entry without \".dat\". FIELD is a record field; for integer, flag and text\n" +
        "  entries and the last ended mode it is \"value\"; for the season table ROW.FIELD (ROW from 0);\n" +
        "  for the world-cup pairings ROW.COLUMN. Lists and maps take JSON: [1,2,3], {\"4\":7}.";

    /// <summary>
    /// Serves both directions: printing in ToJson and parsing lists and maps in SetField.
    /// IncludeFields is needed because the serializer skips public fields by default, and the named
    /// literals let a NaN or infinite float be shown where it would otherwise throw.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <param name="args">The arguments after "save".</param>
    /// <param name="dataDir">The --data-dir value, or null for the default data folder.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, string? dataDir) => args switch
    {
        ["list"] => List(dataDir, stdout, stderr),
        ["show", var name] => Show(dataDir, name, stdout, stderr),
        ["set", var name, var field, var value] => Set(dataDir, name, field, value, stdout, stderr),
        _ => UsageError(args, stderr),
    };

    /// <summary>"save list": every entry of the data folder with its kind; damaged ones are flagged.</summary>
    public static int List(string? dataDir, TextWriter stdout, TextWriter stderr) =>
        InFolder(dataDir, stderr, folder => ListIn(folder, stdout));

    /// <summary>"save show NAME": one entry as JSON.</summary>
    public static int Show(string? dataDir, string name, TextWriter stdout, TextWriter stderr) =>
        InFolder(dataDir, stderr, folder => ShowIn(folder, name, stdout, stderr));

    /// <summary>"save set NAME FIELD VALUE": changes one field of an entry and writes it back as the game would.</summary>
    public static int Set(string? dataDir, string name, string field, string value, TextWriter stdout, TextWriter stderr) =>
        InFolder(dataDir, stderr, folder => SetIn(folder, name, field, value, stdout, stderr));

    /// <summary>
    /// Separates two failures: a folder text that cannot be resolved is BadInput, while a folder
    /// that resolves but cannot be used is Failed.
    /// </summary>
    private static int InFolder(string? dataDir, TextWriter stderr, Func<string, int> command)
    {
        string folder;
        try
        {
            folder = DataFolder.Resolve(dataDir);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stderr.WriteLine($"save: the data folder '{dataDir}' is not usable: {e.Message}");
            return BadInput;
        }
        // Unreachable is asked only when DataFolder.Problem reports nothing, so its parent check
        // adds to that answer and never replaces it.
        if ((DataFolder.Problem(folder, create: false) ?? Unreachable(folder)) is { } problem)
        {
            stderr.WriteLine($"save: the data folder is not usable: {problem}");
            return Failed;
        }

        // Covers file errors the commands leave unhandled, such as a failed write or directory
        // listing. Other exception types pass through to the caller.
        try
        {
            return command(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"save: cannot use the data folder {folder}: {OneLine(e.Message)}");
            return Failed;
        }
    }

    /// <summary>For a folder that does not exist: why it never could (a file stands where one of its parents goes), or null.</summary>
    private static string? Unreachable(string folder)
    {
        // Climbs from the parent until something exists, and that first find decides. For
        // /data/x/y with /data/x missing, a directory at /data gives null, while a plain file at
        // /data gives the message. GetDirectoryName returns null above the root, which ends the
        // loop.
        for (string? up = Path.GetDirectoryName(folder); up is not null; up = Path.GetDirectoryName(up))
        {
            var kind = FileKinds.Target(up);
            if (kind == FileKind.Directory) return null;
            if (kind != FileKind.Missing) return $"{folder} cannot be created: {up} is not a folder";
        }
        return null;
    }

    /// <summary>
    /// Exception messages can span several lines; joining them keeps each report on one line.
    /// </summary>
    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();

    private static int UsageError(string[] args, TextWriter stderr)
    {
        stderr.WriteLine(args.Length == 0 ? "save: a command is needed" : $"save: unknown command or wrong arguments: {string.Join(' ', args)}");
        stderr.WriteLine(Usage);
        return BadInput;
    }

    // ---- entries ----------------------------------------------------------------------------

    private sealed record Entry(string Name, SaveEntryKind Kind, Type? Record, object? Value, string? Problem);

    /// <summary>Reads an entry as the game would; a damaged one comes back with its problem.</summary>
    private static Entry Load(string name, string text)
    {
        // A catalogued name fixes the kind, so a known integer entry that holds words is reported
        // as damaged. Content decides the kind only for names outside the catalogue.
        var known = SaveCatalogue.Lookup(name);
        var (kind, record) = known ?? Sniff(text);
        try
        {
            // The throws are caught just below, so a wrong number or flag ends the same way as a
            // broken record stream: an Entry with a null Value and a Problem.
            object? value = kind switch
            {
                SaveEntryKind.Integer => SerializationManager.TryParseInt(text, out int n) ? n : throw new FormatException("it does not hold an integer"),
                SaveEntryKind.Flag => SerializationManager.TryParseFlag(text, out bool b) ? b : throw new FormatException("it does not hold a flag"),
                SaveEntryKind.Text => text,
                _ => DecodeRecord(name, text, record!),
            };
            return new Entry(name, kind, record, value, null);
        }
        catch (Exception e) when (e is RecordFormatException or FormatException)
        {
            // Kind and record type are kept so that messages can still say what the entry should
            // have held.
            return new Entry(name, kind, record, null, e.Message);
        }
    }

    /// <summary>
    /// The record type is known only at run time, so the generic deserializer is bound to it
    /// through reflection.
    /// </summary>
    private static object DecodeRecord(string name, string text, Type record)
    {
        // The lookup asks for a non-public static method with exactly these parameter types.
        // Making that method public or changing its parameters still compiles, but GetMethod then
        // returns null and this line fails when run.
        var method = typeof(SerializationManager).GetMethod(nameof(SerializationManager.DeserializeFromString), BindingFlags.NonPublic | BindingFlags.Static,
            [typeof(string), typeof(bool)])!.MakeGenericMethod(record);
        // Profiles of earlier editions are read as the game reads them: what they hold, the rest default.
        bool lenient = FilesOperations.EarlierEditionProfileNames.Contains(name);
        try
        {
            return method.Invoke(null, [text, lenient])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is RecordFormatException inner)
        {
            // Invoke wraps whatever the method throws. Load catches RecordFormatException, so it
            // has to be unwrapped here; any other inner exception stays wrapped and is not treated
            // as damage.
            throw inner;
        }
    }

    /// <summary>The kind of an entry the game does not name: a record stream, a number, a flag, or text.</summary>
    private static (SaveEntryKind, Type?) Sniff(string text)
    {
        // The order matters: text that parses both as an integer and as a flag counts as an
        // integer. Text is the last resort and accepts anything.
        if (SerializationManager.TryParseInt(text, out _)) return (SaveEntryKind.Integer, null);
        if (SerializationManager.TryParseFlag(text, out _)) return (SaveEntryKind.Flag, null);
        try
        {
            // Records are stored as Base64 text. Ordinary words usually fail in the conversion or
            // in the parser, and both exceptions lead to Text.
            var root = StreamParser.Parse(Convert.FromBase64String(text)).Root;
            // The root node gives the type: a table is the pairings grid, a class without a
            // library must be the list of TeamTableData by its full generic name, and a class with
            // a library is looked up by its class name.
            Type? type = root switch
            {
                TableNode => typeof(int[,]),
                ClassNode { Info.Library: null } c when c.Info.PlainName == "System.Collections.Generic.List`1[[TeamTableData, " + NrbfNames.GameLibraryName + "]]"
                    => typeof(List<TeamTableData>),
                ClassNode { Info.Library: not null } c => SaveCatalogue.RecordTypeByClassName(c.Info.Name),
                _ => null,
            };
            // A stream that parses but has no known record type is not an error; it falls through
            // to Text.
            if (type is not null) return (SaveEntryKind.Record, type);
        }
        catch (Exception e) when (e is FormatException or RecordFormatException)
        {
        }
        return (SaveEntryKind.Text, null);
    }

    /// <summary>
    /// Each false return has written exactly one message to stderr and leaves text empty, so
    /// callers add nothing of their own. ListIn relies on those messages starting with "save: ".
    /// </summary>
    private static bool TryRead(string folder, string name, TextWriter stderr, out string text)
    {
        text = "";
        // The name may come straight from the command line, so it is checked before it becomes
        // part of a path.
        if (!SerializationManager.IsValidName(name))
        {
            stderr.WriteLine($"save: '{name}' is not a save entry name");
            return false;
        }
        string path = SerializationManager.PathIn(folder, name);
        byte[]? bytes;
        try
        {
            // The size limit is the one SetIn applies before writing, so an entry written by this
            // tool is not too large to be read again.
            bytes = SafeFile.ReadAll(path, SerializationManager.MaxEntryBytes);
        }
        catch (NotAPlainFileException)
        {
            stderr.WriteLine($"save: entry '{name}' is damaged: {name}.dat is not a plain file (a folder, a pipe, a device or a link to one)");
            return false;
        }
        catch (FileTooLargeException)
        {
            stderr.WriteLine($"save: entry '{name}' is damaged: it is larger than {SerializationManager.MaxEntryBytes} bytes");
            return false;
        }
        // A missing file means different things: for a catalogued name the game has simply not
        // saved it yet, for any other name it is probably a typing mistake.
        if (bytes is null)
        {
            stderr.WriteLine(SaveCatalogue.Lookup(name) is null
                ? $"save: unknown entry '{name}': there is no {name}.dat in {folder}"
                : $"save: entry '{name}' has not been saved yet in {folder}; the game uses its default until it is");
            return false;
        }
        text = SerializationManager.DecodeText(bytes);
        return true;
    }

    private static string KindName(Entry e) => e.Kind switch
    {
        SaveEntryKind.Record => "record " + RecordName(e.Record!),
        SaveEntryKind.Integer => "integer",
        SaveEntryKind.Flag => "flag",
        _ => "text",
    };

    /// <summary>
    /// The two special cases replace the raw reflection names, which would read "List`1" and
    /// "Int32[,]".
    /// </summary>
    private static string RecordName(Type t) =>
        t == typeof(List<TeamTableData>) ? "list of TeamTableData" : t == typeof(int[,]) ? "pairings table" : t.Name;

    // ---- list -------------------------------------------------------------------------------

    private static int ListIn(string folder, TextWriter stdout)
    {
        // A missing folder counts as an empty one, so the result is Ok.
        if (!Directory.Exists(folder))
        {
            stdout.WriteLine($"No save entries in {folder} (the folder does not exist).");
            return Ok;
        }
        // File system entries include directories, so a folder called x.dat appears in the list as
        // unreadable instead of being left out. The slice drops the four characters of ".dat", and
        // ordinal sorting gives the same order under every culture.
        var names = Directory.EnumerateFileSystemEntries(folder, "*.dat")
            .Select(p => Path.GetFileName(p)[..^4])
            .Where(SerializationManager.IsValidName)
            .Order(StringComparer.Ordinal)
            .ToList();
        if (names.Count == 0)
        {
            stdout.WriteLine($"No save entries in {folder}.");
            return Ok;
        }
        // Max throws on an empty sequence, so the return for zero names has to come first.
        int width = names.Max(n => n.Length);
        foreach (var name in names)
        {
            // The message is caught in a string, because here it becomes part of the entry's line
            // on stdout and one bad entry must not stop the listing.
            var why = new StringWriter();
            if (!TryRead(folder, name, why, out string text))
            {
                string reason = why.ToString().Trim();
                // Cuts at the first ": ", which removes only the leading "save". From "save: entry
                // 'a' is damaged: too big" it keeps "entry 'a' is damaged: too big".
                int colon = reason.IndexOf(": ", StringComparison.Ordinal);
                stdout.WriteLine($"{name.PadRight(width)}  unreadable{(colon < 0 ? "" : " (" + reason[(colon + 2)..] + ")")}");
                continue;
            }
            var e = Load(name, text);
            string note = e.Problem is null ? "" : "  DAMAGED: " + e.Problem;
            string unknown = SaveCatalogue.Lookup(name) is null ? "  (not a name the game uses)" : "";
            stdout.WriteLine($"{name.PadRight(width)}  {KindName(e)}{note}{unknown}");
        }
        return Ok;
    }

    // ---- show -------------------------------------------------------------------------------

    private static int ShowIn(string folder, string name, TextWriter stdout, TextWriter stderr)
    {
        // TryRead has already explained the failure, so only the exit code is left to give.
        if (!TryRead(folder, name, stderr, out string text)) return BadInput;
        var e = Load(name, text);
        if (e.Problem is not null)
        {
            stderr.WriteLine($"save: entry '{name}' ({KindName(e)}) is damaged: {e.Problem}");
            return BadInput;
        }
        var node = new JsonObject
        {
            ["name"] = name,
            ["kind"] = e.Kind.ToString().ToLowerInvariant(),
        };
        // Present for records alone; integers, flags and text have no record type.
        if (e.Record is not null) node["record"] = RecordName(e.Record);
        node["value"] = ToJson(e.Value);
        stdout.WriteLine(node.ToJsonString(Json));
        return Ok;
    }

    /// <summary>
    /// The JSON serializer does not support two-dimensional arrays, so a table is copied into an
    /// array of rows: a 2 x 3 table prints as two lists of three numbers.
    /// </summary>
    private static JsonNode? ToJson(object? value) => value switch
    {
        null => null,
        int[,] table => JsonSerializer.SerializeToNode(Enumerable.Range(0, table.GetLength(0))
            .Select(r => Enumerable.Range(0, table.GetLength(1)).Select(c => table[r, c]).ToArray()).ToArray(), Json),
        _ => JsonSerializer.SerializeToNode(value, value.GetType(), Json),
    };

    // ---- set --------------------------------------------------------------------------------

    private static int SetIn(string folder, string name, string field, string value, TextWriter stdout, TextWriter stderr)
    {
        if (!TryRead(folder, name, stderr, out string text)) return BadInput;
        var e = Load(name, text);
        // A damaged entry has no decoded value, and the record case below needs one to edit.
        if (e.Problem is not null)
        {
            stderr.WriteLine($"save: entry '{name}' ({KindName(e)}) is damaged and cannot be changed: {e.Problem}");
            return BadInput;
        }

        string newText;
        switch (e.Kind)
        {
            case SaveEntryKind.Integer:
                if (!RequireValueField(name, field, stderr)) return BadInput;
                // A leading sign is allowed, but spaces and separators are not. The parsed number
                // is written back, so "+007" is stored as "7".
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                    return Bad(stderr, $"'{value}' is not a 32-bit integer");
                newText = n.ToString(CultureInfo.InvariantCulture);
                break;
            case SaveEntryKind.Flag:
                if (!RequireValueField(name, field, stderr)) return BadInput;
                if (!SerializationManager.TryParseFlag(value, out bool b)) return Bad(stderr, $"'{value}' is not a flag (true or false)");
                // Whatever spelling of the flag was accepted, one of these two is stored.
                newText = b ? "True" : "False";
                break;
            case SaveEntryKind.Text:
                if (!RequireValueField(name, field, stderr)) return BadInput;
                newText = value;
                break;
            default:
                // Passed by reference because a game mode is replaced by a new object, whereas the
                // other records are changed in place.
                object record = e.Value!;
                string? error = SetInRecord(ref record, field, value);
                if (error is not null) return Bad(stderr, error);
                newText = SerializationManager.SerializeToString(record);
                break;
        }

        // The limit counts encoded bytes, not characters: ten letters "é" take 20 bytes in UTF-8.
        // The encoding is created without a byte order mark, although GetBytes would not add one
        // in any case.
        byte[] bytes = new System.Text.UTF8Encoding(false).GetBytes(newText);
        if (bytes.Length > SerializationManager.MaxEntryBytes)
            return Bad(stderr, $"the entry would hold {bytes.Length} bytes, more than the game reads ({SerializationManager.MaxEntryBytes})");
        // What is written must read back as the game reads it, under the reader's own limits.
        var check = Load(name, newText);
        // All checks come before the write, so a refused change leaves the file as it was.
        if (check.Problem is not null) return Bad(stderr, $"the entry as changed would not read back: {check.Problem}");
        AtomicFile.WriteAllBytes(SerializationManager.PathIn(folder, name), bytes);
        stdout.WriteLine($"{name}: {field} = {value}");
        return Ok;
    }

    /// <summary>
    /// Prints and returns the exit code together, so a caller can report and leave in one
    /// statement.
    /// </summary>
    private static int Bad(TextWriter stderr, string message)
    {
        stderr.WriteLine("save: " + message);
        return BadInput;
    }

    /// <summary>
    /// The comparison is exact, so "Value" is refused.
    /// </summary>
    private static bool RequireValueField(string name, string field, TextWriter stderr)
    {
        if (field == "value") return true;
        stderr.WriteLine($"save: entry '{name}' holds a single value; its field is \"value\", not '{field}'");
        return false;
    }

    /// <summary>Sets one field of a record; returns an error message, or null on success.</summary>
    private static string? SetInRecord(ref object record, string field, string value)
    {
        switch (record)
        {
            // The boxed enumeration value cannot be edited in place; a new one is handed back
            // through the ref parameter.
            case GameTypes:
                if (field != "value") return $"the last ended mode has the single field \"value\", not '{field}'";
                if (!TryParseEnum(typeof(GameTypes), value, out object? mode)) return $"'{value}' is not a game mode ({string.Join(", ", Enum.GetNames<GameTypes>())})";
                record = mode!;
                return null;
            case int[,] table:
            {
                // "2.3" means row 2, column 3, both counted from 0. NumberStyles.None takes digits
                // only, so negative numbers fail to parse and the next check needs upper bounds
                // alone.
                var parts = field.Split('.');
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int r) ||
                    !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int c))
                    return $"a pairings cell is ROW.COLUMN, not '{field}'";
                // In a 4 x 2 table "3.1" is the last cell and "4.0" is already outside.
                if (r >= table.GetLength(0) || c >= table.GetLength(1))
                    return $"cell {field} is outside the {table.GetLength(0)} x {table.GetLength(1)} table";
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return $"'{value}' is not a 32-bit integer";
                table[r, c] = v;
                return null;
            }
            case List<TeamTableData> rows:
            {
                // Splits at the first dot: "4.abc" gives row 4 and field "abc". A result of -1
                // means no dot and 0 means no row number, and both are refused.
                int dot = field.IndexOf('.');
                if (dot <= 0 || !int.TryParse(field.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
                    return $"a season-table field is ROW.FIELD, not '{field}'";
                if (index >= rows.Count) return $"the season table has {rows.Count} rows; there is no row {index}";
                // The list can hold null rows, and SetField would fail on one when asking for its
                // type.
                if (rows[index] is null) return $"row {index} of the season table is empty";
                // The row is an object shared with the list, so setting its field changes the
                // list's own row and nothing has to be stored back.
                object row = rows[index];
                return SetField(row, field[(dot + 1)..], value);
            }
            default:
                return SetField(record, field, value);
        }
    }

    /// <summary>
    /// Parses the value according to the field's declared type and returns a message at the first
    /// problem. The record is touched only by the final SetValue, so a refused value changes
    /// nothing.
    /// </summary>
    private static string? SetField(object record, string field, string value)
    {
        var type = record.GetType();
        var info = type.GetField(field, BindingFlags.Public | BindingFlags.Instance);
        if (info is null)
        {
            // Field names must match in letter case. This second, case-blind search serves only
            // the hint and never picks the field to set.
            var near = type.GetFields(BindingFlags.Public | BindingFlags.Instance).FirstOrDefault(f => f.Name.Equals(field, StringComparison.OrdinalIgnoreCase));
            return near is not null
                ? $"{type.Name} has no field '{field}' (did you mean '{near.Name}'?)"
                : $"{type.Name} has no field '{field}'; its fields are {string.Join(", ", type.GetFields().Select(f => f.Name))}";
        }
        var ft = info.FieldType;
        object? parsed;
        if (ft == typeof(int))
        {
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return $"'{value}' is not a 32-bit integer";
            parsed = n;
        }
        else if (ft == typeof(float))
        {
            // float.TryParse accepts "NaN" and "Infinity", so a successful parse is not enough and
            // IsFinite has to refuse them.
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
                return $"'{value}' is not a finite number";
            parsed = f;
        }
        else if (ft == typeof(bool))
        {
            if (!SerializationManager.TryParseFlag(value, out bool b)) return $"'{value}' is not a flag (true or false)";
            parsed = b;
        }
        else if (ft == typeof(string))
        {
            if (value.Length > RecordMapper.MaxStringLength) return $"a text field holds at most {RecordMapper.MaxStringLength} characters, not {value.Length}";
            parsed = value;
        }
        else if (ft.IsEnum)
        {
            if (!TryParseEnum(ft, value, out parsed)) return $"'{value}' is not a {ft.Name} ({string.Join(", ", Enum.GetNames(ft))})";
        }
        else if (ft == typeof(List<int>) || ft == typeof(Dictionary<int, int>))
        {
            // Malformed JSON throws, while the JSON word null deserializes to null without an
            // exception. Both end as a null result and share the message below.
            try
            {
                parsed = JsonSerializer.Deserialize(value, ft, Json);
            }
            catch (JsonException)
            {
                parsed = null;
            }
            if (parsed is null) return ft == typeof(List<int>) ? $"'{value}' is not a JSON list of integers such as [1,2,3]" : $"'{value}' is not a JSON map of integers such as {{\"4\":7}}";
            // The type test above allows only these two types, so whatever is not a list can be
            // cast to the map.
            int count = parsed is List<int> list ? list.Count : ((Dictionary<int, int>)parsed).Count;
            if (count > RecordMapper.MaxListItems) return $"a list or map holds at most {RecordMapper.MaxListItems} items, not {count}";
        }
        else
        {
            // A field of any other type can be shown but not changed; supporting one needs its own
            // branch above.
            return $"field '{field}' of {type.Name} cannot be set";
        }
        info.SetValue(record, parsed);
        return null;
    }

    /// <summary>One member of the enumeration by its name (any letter case) or its number; never a combination of members.</summary>
    private static bool TryParseEnum(Type enumType, string value, out object? result)
    {
        result = null;
        // A number is tried first and must equal a defined member, so an unused number is refused.
        // IsDefined receives an int and throws if the enumeration has a different underlying type.
        if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            if (!Enum.IsDefined(enumType, n)) return false;
            result = Enum.ToObject(enumType, n);
            return true;
        }
        // The whole text is compared with single names, so "A, B", which Enum.Parse would combine,
        // matches nothing. Parse then gets the name exactly as declared.
        string? name = Enum.GetNames(enumType).FirstOrDefault(m => m.Equals(value, StringComparison.OrdinalIgnoreCase));
        if (name is null) return false;
        result = Enum.Parse(enumType, name);
        return true;
    }
}

namespace TableCaps.RecordStream;

/// <summary>One member of a parsed class record, with its stored type, for a layout member to read.</summary>
internal readonly struct StoredMember(ClassInfo info, int index, Slot value, string owner)
{
    public readonly Slot Value = value;
    public string Name => info.MemberNames[index];
    public byte BinaryType => info.BinaryTypes[index];
    public byte PrimitiveType => info.PrimitiveTypes[index];
    public string? MemberClass => info.MemberClasses[index];

    private RecordFormatException OtherType(string expected) =>
        RecordMapper.Wrong($"Member {Name} of the stored {owner} is not {expected}.");

    public int Int32() => BinaryType == RecordStream.BinaryType.Primitive && Value.Kind == SlotKind.Int32 ? Value.Bits : throw OtherType("a 32-bit integer");

    public float Single() => BinaryType == RecordStream.BinaryType.Primitive && Value.Kind == SlotKind.Single
        ? BitConverter.Int32BitsToSingle(Value.Bits)
        : throw OtherType("a single");

    public bool Boolean() => BinaryType == RecordStream.BinaryType.Primitive && Value.Kind == SlotKind.Boolean ? Value.Bits != 0 : throw OtherType("a flag");

    /// <summary>Fails unless the member is stored as an object of the given binary type.</summary>
    public void ExpectObject(byte binaryType, string expected)
    {
        if (BinaryType != binaryType) throw OtherType(expected);
    }
}

/// <summary>
/// Maps the nodes of a parsed stream onto fresh game records, checking every node against the
/// shape our writer (and the old one) gives it: class names, member sets and types, list sizes.
/// A list or map the stream references twice becomes one shared object, as it was when written.
/// </summary>
internal sealed class RecordMapper(ParsedStream stream)
{
    /// <summary>Longest string a record member may hold, in characters (the game's names are a few dozen).</summary>
    public const int MaxStringLength = 4096;

    /// <summary>Most items a list of a record may hold.</summary>
    public const int MaxListItems = 4096;

    private const string Int32Name = "System.Int32, mscorlib";
    private const string IntListName = "System.Collections.Generic.List`1[[" + Int32Name + "]]";
    private const string IntMapName = "System.Collections.Generic.Dictionary`2[[" + Int32Name + "],[" + Int32Name + "]]";
    private const string IntPairName = "System.Collections.Generic.KeyValuePair`2[[" + Int32Name + "],[" + Int32Name + "]]";

    private Dictionary<object, object>? _mapped;

    public ParsedStream Stream => stream;

    public static RecordFormatException Wrong(string message) => new(message);

    public void ExpectGameClass(ClassInfo info, string className)
    {
        if (info.Name != className || !IsGameLibrary(info.Library))
            throw Wrong($"Expected a {className} record, found {Describe(info)}.");
    }

    /// <summary>Whether a library name is the game's, whatever its version.</summary>
    private static bool IsGameLibrary(string? library)
    {
        if (library is null) return false;
        int comma = library.IndexOf(',');
        return (comma < 0 ? library.AsSpan() : library.AsSpan(0, comma)).SequenceEqual(NrbfNames.GameLibraryName);
    }

    public static string Describe(ClassInfo info) => "a " + info.Name + " record";

    public static string Describe(object? node) => node switch
    {
        null => "nothing",
        ClassNode c => Describe(c.Info),
        string => "a string",
        TableNode => "a table",
        IntArrayNode => "an array of integers",
        ObjectArrayNode => "an array of objects",
        _ => "something else",
    };

    // ---- members ----------------------------------------------------------------------------

    public string? String(in StoredMember m)
    {
        m.ExpectObject(BinaryType.String, "a string");
        var value = stream.Resolve(m.Value, "Member " + m.Name);
        if (value is null) return null;
        if (value is not string s) throw Wrong($"Member {m.Name} is {Describe(value)}, not a string.");
        if (s.Length > MaxStringLength) throw Wrong($"Member {m.Name} holds {s.Length} characters, more than {MaxStringLength}.");
        return s;
    }

    public int Enum(in StoredMember m, EnumLayout layout)
    {
        m.ExpectObject(BinaryType.Class, "a " + layout.ClassName);
        if (stream.Resolve(m.Value, "Member " + m.Name) is not ClassNode node) throw Wrong($"Member {m.Name} is not a {layout.ClassName}.");
        return EnumValue(node, layout);
    }

    public int EnumValue(ClassNode node, EnumLayout layout)
    {
        ExpectGameClass(node.Info, layout.ClassName);
        if (node.Info.MemberNames is not ["value__"]) throw Wrong($"The stored {layout.ClassName} does not hold exactly its value.");
        return new StoredMember(node.Info, 0, node.Values[0], layout.ClassName).Int32();
    }

    public List<int>? IntList(in StoredMember m)
    {
        m.ExpectObject(BinaryType.SystemClass, "a list of integers");
        var value = stream.Resolve(m.Value, "Member " + m.Name);
        if (value is null) return null;
        if (Known(value) is { } known) return known as List<int> ?? throw Wrong($"Member {m.Name} shares an object of another kind.");
        if (value is not ClassNode list || list.Info.Library is not null || list.Info.PlainName != IntListName)
            throw Wrong($"Member {m.Name} is {Describe(value)}, not a list of integers.");
        var (itemsSlot, size, version) = ListMembers(list, m.Name, BinaryType.PrimitiveArray);
        if (stream.Resolve(itemsSlot, $"The items of list {m.Name}") is not IntArrayNode items)
            throw Wrong($"The items of list {m.Name} are not an integer array.");
        if (size < 0 || size > items.Items.Length) throw Wrong($"List {m.Name} claims {size} items in an array of {items.Items.Length}.");
        if (items.Items.Length > MaxListItems) throw Wrong($"List {m.Name} has room for {items.Items.Length} items, more than {MaxListItems}.");
        // The whole backing array is kept, values past the count included, so that the list is
        // written back exactly as it was read. An empty array becomes the shared empty one, as in
        // any list that never held an item.
        var result = new List<int>();
        if (items.Items.Length > 0)
        {
            ListInternals<int>.Items(result) = (int[])items.Items.Clone();
            ListInternals<int>.Size(result) = size;
        }
        ListInternals<int>.Version(result) = version;
        Remember(value, result);
        return result;
    }

    /// <summary>The three members of a stored system list: its items, its count and its change counter.</summary>
    private static (Slot Items, int Size, int Version) ListMembers(ClassNode list, string what, byte itemsType)
    {
        var info = list.Info;
        if (info.MemberNames is not ["_items", "_size", "_version"] || info.BinaryTypes[0] != itemsType)
            throw Wrong($"List {what} does not hold exactly its items, size and version.");
        return (list.Values[0],
            new StoredMember(info, 1, list.Values[1], "list").Int32(),
            new StoredMember(info, 2, list.Values[2], "list").Int32());
    }

    public Dictionary<int, int>? IntMap(in StoredMember m)
    {
        m.ExpectObject(BinaryType.SystemClass, "a map of integers");
        var value = stream.Resolve(m.Value, "Member " + m.Name);
        if (value is null) return null;
        if (Known(value) is { } known) return known as Dictionary<int, int> ?? throw Wrong($"Member {m.Name} shares an object of another kind.");
        if (value is not ClassNode map || map.Info.Library is not null || map.Info.PlainName != IntMapName)
            throw Wrong($"Member {m.Name} is {Describe(value)}, not a map of integers.");
        var info = map.Info;
        bool hasPairs = info.MemberNames is ["Version", "Comparer", "HashSize", "KeyValuePairs"];
        if (!hasPairs && info.MemberNames is not ["Version", "Comparer", "HashSize"])
            throw Wrong($"Map {m.Name} does not hold exactly its version, comparer, size and pairs.");
        int version = new StoredMember(info, 0, map.Values[0], "map").Int32();
        if (stream.Resolve(map.Values[1], $"The comparer of map {m.Name}") is not ClassNode { Values.Length: 0 })
            throw Wrong($"Map {m.Name} has no comparer.");
        int hashSize = new StoredMember(info, 2, map.Values[2], "map").Int32();
        // The table is sized as stored so that the map is written back as it was; a stream cannot
        // claim a table larger than itself.
        if (hashSize < 0 || hashSize > stream.Length) throw Wrong($"Map {m.Name} has an impossible size {hashSize}.");
        if (hashSize == 0)
        {
            if (hasPairs) throw Wrong($"Map {m.Name} has pairs but no table.");
            var empty = new Dictionary<int, int>();
            MapInternals.Version(empty) = version;
            Remember(value, empty);
            return empty;
        }
        if (!hasPairs) throw Wrong($"Map {m.Name} has a table but no pairs.");
        if (stream.Resolve(map.Values[3], $"The pairs of map {m.Name}") is not ObjectArrayNode pairs ||
            pairs.ElementType != BinaryType.SystemClass || StreamParser.WithoutVersions(pairs.ElementClass!) != IntPairName)
            throw Wrong($"The pairs of map {m.Name} are not an array of pairs.");
        if (pairs.Length > hashSize) throw Wrong($"Map {m.Name} holds {pairs.Length} pairs in a table of {hashSize}.");
        if (pairs.Cells.Count != pairs.Length) throw Wrong($"Map {m.Name} holds an empty pair.");
        // A table far larger than its pairs is sized for the pairs only: the map reads the same, and a
        // short stream cannot make the reader build a large table.
        var result = new Dictionary<int, int>(hashSize <= 4 * pairs.Length + 32 ? hashSize : pairs.Length);
        foreach (var (_, cell) in pairs.Cells)
        {
            if (stream.Resolve(cell, $"A pair of map {m.Name}") is not ClassNode pair || pair.Info.PlainName != IntPairName ||
                pair.Info.MemberNames is not ["key", "value"])
                throw Wrong($"Map {m.Name} holds something that is not a pair.");
            int key = new StoredMember(pair.Info, 0, pair.Values[0], "pair").Int32();
            int v = new StoredMember(pair.Info, 1, pair.Values[1], "pair").Int32();
            if (!result.TryAdd(key, v)) throw Wrong($"Map {m.Name} holds a key twice.");
        }
        MapInternals.Version(result) = version;
        Remember(value, result);
        return result;
    }

    // ---- roots ------------------------------------------------------------------------------

    /// <summary>A root system list of game records.</summary>
    public List<T> RecordList<T>(object root, ClassLayout<T> layout, bool lenient) where T : class, new()
    {
        string expected = "System.Collections.Generic.List`1[[" + layout.ClassName + ", " + NrbfNames.GameLibraryName + "]]";
        if (root is not ClassNode list || list.Info.Library is not null || list.Info.PlainName != expected)
            throw Wrong($"Expected a list of {layout.ClassName}, found {Describe(root)}.");
        var (itemsSlot, size, version) = ListMembers(list, "of " + layout.ClassName, BinaryType.Class);
        if (stream.Resolve(itemsSlot, "The items of the list") is not ObjectArrayNode items || items.ElementType != BinaryType.Class ||
            items.ElementClass != layout.ClassName || !IsGameLibrary(items.ElementLibrary))
            throw Wrong($"The items of the list are not an array of {layout.ClassName}.");
        if (size < 0 || size > items.Length) throw Wrong($"The list claims {size} items in an array of {items.Length}.");
        if (items.Length > MaxListItems) throw Wrong($"The list has room for {items.Length} items, more than {MaxListItems}.");
        var result = new List<T>(items.Length);
        int next = 0;
        foreach (var (index, cell) in items.Cells)
        {
            if (index >= size) break; // room past the count: stale cells are not part of the list
            while (next < index) { result.Add(null!); next++; }
            if (stream.Resolve(cell, $"Item {index} of the list") is not ClassNode row) throw Wrong($"Item {index} of the list is not a {layout.ClassName}.");
            result.Add(layout.Read(row, this, lenient));
            next++;
        }
        while (next < size) { result.Add(null!); next++; }
        ListInternals<T>.Version(result) = version;
        return result;
    }

    /// <summary>A root two-dimensional table of integers.</summary>
    public static int[,] Table(object root)
    {
        if (root is not TableNode table) throw Wrong($"Expected a two-dimensional table, found {Describe(root)}.");
        var result = new int[table.Rows, table.Columns];
        Buffer.BlockCopy(table.Cells, 0, result, 0, table.Cells.Length * sizeof(int));
        return result;
    }

    private object? Known(object node) => _mapped is not null && _mapped.TryGetValue(node, out var known) ? known : null;

    private void Remember(object node, object result) => (_mapped ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance))[node] = result;
}

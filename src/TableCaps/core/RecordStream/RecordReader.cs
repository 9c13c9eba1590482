/*
 * Decoding and mapping are two steps: DecodeRoot turns the bytes into a tree of records, then
 * RecordList or Table checks the root and builds the result. RecordList hands each row to its
 * layout's Read together with this reader, whose member methods fetch values by name and raise
 * RecordFormatException when a shape does not fit. IntList and IntMap share the table of mapped
 * objects, keyed by record identity, so a reader's results stay linked as the stored objects were.
 * Backing sizes and version counters are restored as well as contents, so that writing back can
 * reproduce what was read.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

namespace TableCaps.RecordStream;

/// <summary>
/// The general reader: the stream is decoded by <see cref="NrbfDecoder"/> (which never creates a
/// type the stream names), then the decoded records are checked against the shapes our writer
/// produces and mapped by member name onto fresh game records.
/// </summary>
internal sealed class RecordReader
{
    /// <summary>Largest map hash size accepted (the game's maps hold a few dozen pairs).</summary>
    public const int MaxHashSize = 1 << 16;

    /// <summary>Largest number of cells accepted in a two-dimensional table.</summary>
    public const int MaxTableCells = 1 << 16;

    private static readonly PayloadOptions Options = new();

    /// <summary>Lists and maps already mapped, so that one stored object referenced twice stays one object.</summary>
    private readonly Dictionary<SerializationRecord, object> _mapped = new(ReferenceEqualityComparer.Instance);

    public static SerializationRecord DecodeRoot(ReadOnlySpan<byte> data)
    {
        // The decoder reads from a Stream, which cannot be laid over a span, so the bytes are
        // copied first.
        var stream = new MemoryStream(data.ToArray(), writable: false);
        SerializationRecord root;
        try
        {
            // The stream must stay open, because its position is read below and a closed
            // MemoryStream throws on that.
            root = NrbfDecoder.Decode(stream, Options, leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever the decoder throws becomes one exception type with the cause kept inside;
            // only running out of memory passes through, as it says nothing about the data.
            throw new RecordFormatException("The record stream is damaged: " + e.Message, e);
        }
        // Decoding stops at the end record, so extra bytes would go unnoticed without this
        // comparison.
        if (stream.Position != stream.Length)
            throw new RecordFormatException("The record stream has data after its end.");
        return root;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write "?? throw
    /// Wrong(...)" inside an expression.
    /// </summary>
    public static RecordFormatException Wrong(string message) => new(message);

    // ---- class checks -----------------------------------------------------------------------

    public void ExpectGameClass(ClassRecord record, string className)
    {
        var type = record.TypeName;
        // Generic and array types are refused before the name is compared, and the name alone is
        // not enough: the type must also belong to the game's library.
        if (type.IsConstructedGenericType || type.IsArray || type.FullName != className || !IsGameLibrary(type))
            throw Wrong($"Expected a {className} record, found {Describe(record)}.");
    }

    /// <summary>
    /// Only the simple assembly name counts, so another version of the library still matches; a
    /// type with no assembly name does not.
    /// </summary>
    private static bool IsGameLibrary(TypeName type) => type.AssemblyName?.Name == NrbfNames.GameLibraryName;

    /// <summary>
    /// The assembly is not compared, since the core library goes by different names on different
    /// runtimes.
    /// </summary>
    private static bool IsSystemInt32(TypeName type) => !type.IsConstructedGenericType && !type.IsArray && type.FullName == "System.Int32";

    /// <summary>
    /// Wording for error messages only. A stored string is a primitive record here, so it reads "a
    /// bare String value".
    /// </summary>
    public static string Describe(SerializationRecord record) => record switch
    {
        ClassRecord c => "a " + c.TypeName.FullName + " record",
        ArrayRecord a => "an array of rank " + a.Rank,
        PrimitiveTypeRecord p => "a bare " + (p.Value?.GetType().Name ?? "null") + " value",
        _ => "a " + record.RecordType + " record",
    };

    private ClassRecord? Class(ClassRecord source, string name)
    {
        var value = source.GetSerializationRecord(name);
        if (value is null) return null;
        return value as ClassRecord ?? throw Wrong($"Member {name} is {Describe(value)}, not an object.");
    }

    // ---- members ----------------------------------------------------------------------------

    public int Int32(ClassRecord source, string name) => Guard(name, () => source.GetInt32(name));
    public float Single(ClassRecord source, string name) => Guard(name, () => source.GetSingle(name));
    public bool Boolean(ClassRecord source, string name) => Guard(name, () => source.GetBoolean(name));
    /// <summary>
    /// A null string is a legal value and comes back as null; only a missing member or one of
    /// another type is an error.
    /// </summary>
    public string? String(ClassRecord source, string name) => Guard(name, () => source.GetString(name));

    /// <summary>
    /// The record getters report a wrong type and a missing name with two different exceptions;
    /// both become RecordFormatException naming the member.
    /// </summary>
    private static TValue Guard<TValue>(string name, Func<TValue> get)
    {
        try
        {
            return get();
        }
        catch (InvalidOperationException e)
        {
            throw Wrong($"Member {name} has another type: {e.Message}");
        }
        catch (KeyNotFoundException)
        {
            throw Wrong($"Member {name} is missing.");
        }
    }

    /// <summary>
    /// An enum is stored as a small class record of its own, so it is fetched as an object first;
    /// null is refused because an enum has no such value.
    /// </summary>
    public int Enum(ClassRecord source, string name, EnumLayout layout)
    {
        var value = Class(source, name) ?? throw Wrong($"Member {name} is null.");
        return EnumValue(value, layout);
    }

    /// <summary>
    /// Returns the raw number from the enum's single field without checking that it is one of the
    /// named values.
    /// </summary>
    public int EnumValue(ClassRecord value, EnumLayout layout)
    {
        ExpectGameClass(value, layout.ClassName);
        return Int32(value, "value__");
    }

    public List<int>? IntList(ClassRecord source, string name)
    {
        var list = Class(source, name);
        if (list is null) return null;
        // A second member pointing at the same record gets the same list. If that record was
        // mapped as a map, the cast gives null and the stream is refused.
        if (_mapped.TryGetValue(list, out var known)) return known as List<int> ?? throw Wrong($"Member {name} shares an object of another kind.");
        var type = list.TypeName;
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != NrbfNames.ListDefinition ||
            type.GetGenericArguments().Length != 1 || !IsSystemInt32(type.GetGenericArguments()[0]))
            throw Wrong($"Member {name} is {Describe(list)}, not a list of integers.");
        var itemsRecord = list.GetSerializationRecord("_items") as SZArrayRecord<int>
            ?? throw Wrong($"The items of list {name} are not an integer array.");
        int size = Int32(list, "_size");
        int version = Int32(list, "_version");
        int[] items = itemsRecord.GetArray();
        // A count above the array length would let the list index past its own storage. Equal is
        // fine: that is a full list.
        if (size < 0 || size > items.Length) throw Wrong($"List {name} claims {size} items in an array of {items.Length}.");
        // The whole backing array is kept, values past the count included, so that the list is
        // written back exactly as it was read. An empty array becomes the shared empty one, as in
        // any list that never held an item.
        var result = new List<int>();
        if (items.Length > 0)
        {
            // The clone gives the list an array of its own. With 3 items in an array of 4, the
            // list has count 3, capacity 4 and still holds the fourth value.
            ListInternals<int>.Items(result) = (int[])items.Clone();
            ListInternals<int>.Size(result) = size;
        }
        ListInternals<int>.Version(result) = version;
        // Stored only once every check has passed. Integers cannot refer back to the list, so
        // nothing needs to find it earlier.
        _mapped[list] = result;
        return result;
    }

    public Dictionary<int, int>? IntMap(ClassRecord source, string name)
    {
        var map = Class(source, name);
        if (map is null) return null;
        if (_mapped.TryGetValue(map, out var known)) return known as Dictionary<int, int> ?? throw Wrong($"Member {name} shares an object of another kind.");
        var type = map.TypeName;
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != NrbfNames.DictionaryDefinition ||
            type.GetGenericArguments().Length != 2 || !IsSystemInt32(type.GetGenericArguments()[0]) || !IsSystemInt32(type.GetGenericArguments()[1]))
            throw Wrong($"Member {name} is {Describe(map)}, not a map of integers.");
        int version = Int32(map, "Version");
        int hashSize = Int32(map, "HashSize");
        if (hashSize < 0 || hashSize > MaxHashSize) throw Wrong($"Map {name} has an impossible size {hashSize}.");
        bool hasPairs = map.HasMember("KeyValuePairs");
        // A dictionary that never allocated its table is stored with size 0 and no pairs member,
        // so the two must agree; the check below covers the opposite case.
        if (hashSize == 0)
        {
            if (hasPairs) throw Wrong($"Map {name} has pairs but no table.");
            var empty = new Dictionary<int, int>();
            MapInternals.Version(empty) = version;
            _mapped[map] = empty;
            return empty;
        }
        if (!hasPairs) throw Wrong($"Map {name} has a table but no pairs.");
        var pairs = map.GetSerializationRecord("KeyValuePairs") as SZArrayRecord<SerializationRecord>
            ?? throw Wrong($"The pairs of map {name} are not an array of pairs.");
        // The constructor rounds the capacity up to a prime, and a stored table size is normally
        // such a prime already: 17 stays 17, so the table keeps its size.
        var result = new Dictionary<int, int>(hashSize);
        foreach (var entry in pairs.GetArray())
        {
            // A null entry fails the first test too. The key and value types are left to the Int32
            // calls below.
            if (entry is not ClassRecord pair || pair.TypeName.IsConstructedGenericType == false ||
                pair.TypeName.GetGenericTypeDefinition().FullName != "System.Collections.Generic.KeyValuePair`2")
                throw Wrong($"Map {name} holds something that is not a pair.");
            if (!result.TryAdd(Int32(pair, "key"), Int32(pair, "value")))
                throw Wrong($"Map {name} holds a key twice.");
        }
        // Must come after the loop, because each insertion raises the counter.
        MapInternals.Version(result) = version;
        _mapped[map] = result;
        return result;
    }

    /// <summary>A root system list of game records.</summary>
    public List<T> RecordList<T>(SerializationRecord root, ClassLayout<T> layout) where T : class, new()
    {
        if (root is not ClassRecord list) throw Wrong($"Expected a list of {layout.ClassName}, found {Describe(root)}.");
        var type = list.TypeName;
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != NrbfNames.ListDefinition ||
            type.GetGenericArguments().Length != 1)
            throw Wrong($"Expected a list of {layout.ClassName}, found {Describe(list)}.");
        var element = type.GetGenericArguments()[0];
        // The element type is checked even for an empty list, which has no rows to reveal a wrong
        // class.
        if (element.IsConstructedGenericType || element.IsArray || element.FullName != layout.ClassName || !IsGameLibrary(element))
            throw Wrong($"Expected a list of {layout.ClassName}, found {Describe(list)}.");
        var items = list.GetSerializationRecord("_items") as SZArrayRecord<SerializationRecord>
            ?? throw Wrong($"The items of the list are not an array of {layout.ClassName}.");
        int size = Int32(list, "_size");
        int version = Int32(list, "_version");
        var cells = items.GetArray();
        if (size < 0 || size > cells.Length) throw Wrong($"The list claims {size} items in an array of {cells.Length}.");
        // Capacity follows the stored array, not the count, so a list of 5 in an array of 8 keeps
        // its room for 8.
        var result = new List<T>(cells.Length);
        for (int i = 0; i < size; i++)
        {
            var cell = cells[i];
            if (cell is null) result.Add(null!);
            else if (cell is ClassRecord row) result.Add(layout.Read(row, this));
            else throw Wrong($"Item {i} of the list is {Describe(cell)}.");
        }
        // Cells past the count are checked for kind but not mapped; the new list has nulls there.
        for (int i = size; i < cells.Length; i++)
        {
            if (cells[i] is not null and not ClassRecord) throw Wrong($"Item {i} of the list is {Describe(cells[i]!)}.");
        }
        // Add raises the counter, so the stored value is written last.
        ListInternals<T>.Version(result) = version;
        return result;
    }

    /// <summary>A root two-dimensional table of integers.</summary>
    public static int[,] Table(SerializationRecord root)
    {
        if (root is not ArrayRecord array || array.Rank != 2) throw Wrong($"Expected a two-dimensional table, found {Describe(root)}.");
        if (!array.TypeNameMatches(typeof(int[,]))) throw Wrong("Expected a table of integers, found " + array.TypeName.FullName + ".");
        var lengths = array.Lengths;
        // Multiplied as long: 65536 x 65536 would wrap to 0 in 32 bits and pass the limit. The
        // check comes before GetArray allocates the table.
        long cells = (long)lengths[0] * lengths[1];
        if (cells > MaxTableCells) throw Wrong($"The table has an impossible size {lengths[0]} x {lengths[1]}.");
        try
        {
            return (int[,])array.GetArray(typeof(int[,]));
        }
        catch (Exception e) when (e is InvalidOperationException or SerializationException or InvalidCastException)
        {
            throw Wrong("The table is damaged: " + e.Message);
        }
    }
}

using System.Buffers.Binary;
using System.Text;

namespace TableCaps.RecordStream;

/// <summary>A member value or array cell as the stream holds it.</summary>
internal enum SlotKind : byte { Null, Int32, Single, Boolean, Object, Reference }

/// <summary>
/// One value: a primitive in <see cref="Bits"/>, an object read in place (a string or a nested
/// class record) in <see cref="Value"/>, or a reference to the object numbered <see cref="Bits"/>.
/// </summary>
internal readonly record struct Slot(SlotKind Kind, int Bits, object? Value)
{
    public static readonly Slot Null = new(SlotKind.Null, 0, null);
}

/// <summary>The shape of a class as its first record describes it; later records of the class point at it.</summary>
internal sealed class ClassInfo(string name, string[] memberNames, byte[] binaryTypes, byte[] primitiveTypes, string?[] memberClasses, string? library)
{
    public readonly string Name = name;
    public readonly string[] MemberNames = memberNames;
    public readonly byte[] BinaryTypes = binaryTypes;
    /// <summary>Per member: the primitive type of a primitive or primitive-array member, else 0.</summary>
    public readonly byte[] PrimitiveTypes = primitiveTypes;
    /// <summary>Per member: the class named for a class or system-class member, else null.</summary>
    public readonly string?[] MemberClasses = memberClasses;
    /// <summary>The library's name, or null for a system class.</summary>
    public readonly string? Library = library;

    private string? _plainName;

    /// <summary>The class name without assembly versions, cultures and key tokens (they differ between runtimes).</summary>
    public string PlainName => _plainName ??= StreamParser.WithoutVersions(Name);

    /// <summary>Index of the member called <paramref name="name"/>, or -1.</summary>
    public int IndexOf(string name) => Array.IndexOf(MemberNames, name);
}

internal sealed class ClassNode(ClassInfo info, Slot[] values)
{
    public readonly ClassInfo Info = info;
    public readonly Slot[] Values = values;
}

/// <summary>An array of 32-bit integers (the items of a list of integers).</summary>
internal sealed class IntArrayNode(int[] items)
{
    public readonly int[] Items = items;
}

/// <summary>A one-dimensional array of objects; only the cells that are not null are kept.</summary>
internal sealed class ObjectArrayNode(int length, byte elementType, string? elementClass, string? elementLibrary, List<(int Index, Slot Value)> cells)
{
    public readonly int Length = length;
    public readonly byte ElementType = elementType;
    public readonly string? ElementClass = elementClass;
    public readonly string? ElementLibrary = elementLibrary;
    public readonly List<(int Index, Slot Value)> Cells = cells;
}

/// <summary>A two-dimensional table of 32-bit integers, row by row.</summary>
internal sealed class TableNode(int rows, int columns, int[] cells)
{
    public readonly int Rows = rows;
    public readonly int Columns = columns;
    public readonly int[] Cells = cells;
}

/// <summary>
/// Reads the binary record stream ([MS-NRBF]) into plain nodes, accepting only what the game's
/// records can hold: class records with boolean, 32-bit integer, single, string and object
/// members, strings, arrays of 32-bit integers, one-dimensional object arrays and rectangular
/// integer tables. Nothing named by the stream is ever created. Every count is checked against the
/// bytes left before anything is allocated for it, so a short stream that claims a huge list, string
/// or null run is damaged at once and costs no more memory than a small multiple of its size.
/// </summary>
internal ref struct StreamParser
{
    /// <summary>Deepest nesting of records written in place (an enum inside a record is one level).</summary>
    public const int MaxDepth = 8;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data;
    private int _pos;
    private readonly Dictionary<int, object> _objects;
    private readonly Dictionary<int, ClassInfo> _classes;
    private readonly Dictionary<int, string> _libraries;

    private StreamParser(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
        _objects = new Dictionary<int, object>();
        _classes = new Dictionary<int, ClassInfo>();
        _libraries = new Dictionary<int, string>();
    }

    /// <summary>The most cells an object array of a stream of <paramref name="streamLength"/> bytes may claim.</summary>
    /// <remarks>A list keeps room past its items, and runs of nulls are cheap to store; twice the stream's size covers any list the game has made.</remarks>
    public static long MaxObjectCells(int streamLength) => 2L * streamLength + 16;

    /// <summary>Parses a whole stream; the root and the table of numbered objects.</summary>
    /// <exception cref="RecordFormatException">The stream is damaged or holds something the game's records cannot.</exception>
    public static ParsedStream Parse(ReadOnlySpan<byte> data)
    {
        var p = new StreamParser(data);
        int rootId = p.Header();
        while (true)
        {
            byte type = p.Byte();
            if (type == RecordType.MessageEnd) break;
            p.TopLevel(type);
        }
        if (p._pos != data.Length) throw Damaged("it has data after its end");
        if (!p._objects.TryGetValue(rootId, out var root)) throw Damaged($"its root, object {rootId}, is not in it");
        return new ParsedStream(root, p._objects, data.Length);
    }

    private static RecordFormatException Damaged(string why) => new("The record stream is damaged: " + why + ".");

    private int Header()
    {
        if (Byte() != RecordType.SerializedStreamHeader) throw Damaged("it does not start with a stream header");
        int root = Int32();
        Int32(); // header id: unused by readers
        if (Int32() != 1 || Int32() != 0) throw Damaged("its format version is not 1.0");
        if (root <= 0) throw Damaged($"its root id {root} is not an object's");
        return root;
    }

    private void TopLevel(byte type)
    {
        switch (type)
        {
            case RecordType.BinaryLibrary:
                Library();
                break;
            case RecordType.ClassWithId or RecordType.SystemClassWithMembersAndTypes or RecordType.ClassWithMembersAndTypes:
                Class(type, 0);
                break;
            case RecordType.BinaryObjectString:
                StringRecord();
                break;
            case RecordType.BinaryArray:
                BinaryArray();
                break;
            case RecordType.ArraySinglePrimitive:
                PrimitiveArray();
                break;
            default:
                throw Damaged($"record type {type} at byte {_pos - 1} is not one the game's records use");
        }
    }

    // ---- records ----------------------------------------------------------------------------

    private void Library()
    {
        int id = Int32();
        string name = LengthPrefixedString();
        if (id <= 0 || !_libraries.TryAdd(id, name) || _objects.ContainsKey(id)) throw Damaged($"library id {id} is not new");
    }

    private void Register(int id, object node)
    {
        if (id == 0 || _libraries.ContainsKey(id) || !_objects.TryAdd(id, node)) throw Damaged($"object id {id} is used twice");
    }

    private string StringRecord()
    {
        int id = Int32();
        string value = LengthPrefixedString();
        Register(id, value);
        return value;
    }

    private ClassNode Class(byte type, int depth)
    {
        if (depth > MaxDepth) throw Damaged("its records nest too deeply");
        int id = Int32();
        ClassInfo info;
        if (type == RecordType.ClassWithId)
        {
            int metadataId = Int32();
            if (!_classes.TryGetValue(metadataId, out info!)) throw Damaged($"object {id} refers to the class of object {metadataId}, which the stream has not described before it");
        }
        else
        {
            info = ClassMetadata(type == RecordType.ClassWithMembersAndTypes);
            if (!_classes.TryAdd(id, info)) throw Damaged($"object id {id} is used twice");
        }
        var values = new Slot[info.MemberNames.Length];
        for (int i = 0; i < values.Length; i++) values[i] = Member(info.BinaryTypes[i], info.PrimitiveTypes[i], depth);
        var node = new ClassNode(info, values);
        Register(id, node);
        return node;
    }

    private ClassInfo ClassMetadata(bool withLibrary)
    {
        string name = LengthPrefixedString();
        int count = Int32();
        // Every member costs at least a name byte and a type byte.
        if (count < 0 || count > (_data.Length - _pos) / 2) throw Damaged($"class {name} claims {count} members");
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = LengthPrefixedString();
            for (int j = 0; j < i; j++)
                if (names[j] == names[i]) throw Damaged($"class {name} names member {names[i]} twice");
        }
        var types = new byte[count];
        for (int i = 0; i < count; i++) types[i] = Byte();
        var primitives = new byte[count];
        var classes = new string?[count];
        for (int i = 0; i < count; i++)
        {
            switch (types[i])
            {
                case BinaryType.Primitive or BinaryType.PrimitiveArray:
                    primitives[i] = Byte();
                    break;
                case BinaryType.SystemClass:
                    classes[i] = LengthPrefixedString();
                    break;
                case BinaryType.Class:
                    classes[i] = LengthPrefixedString();
                    LibraryName(Int32());
                    break;
                case BinaryType.String or BinaryType.Object or BinaryType.ObjectArray or BinaryType.StringArray:
                    break;
                default:
                    throw Damaged($"member {names[i]} of class {name} has an unknown type {types[i]}");
            }
        }
        string? library = withLibrary ? LibraryName(Int32()) : null;
        return new ClassInfo(name, names, types, primitives, classes, library);
    }

    private string LibraryName(int id) =>
        _libraries.TryGetValue(id, out var name) ? name : throw Damaged($"library {id} is named before it is declared");

    /// <summary>One member value of the given stored type.</summary>
    private Slot Member(byte binaryType, byte primitiveType, int depth)
    {
        if (binaryType == BinaryType.Primitive)
        {
            switch (primitiveType)
            {
                case PrimitiveType.Int32: return new Slot(SlotKind.Int32, Int32(), null);
                case PrimitiveType.Single: return new Slot(SlotKind.Single, Int32(), null);
                case PrimitiveType.Boolean:
                    byte b = Byte();
                    if (b > 1) throw Damaged($"a flag holds {b}");
                    return new Slot(SlotKind.Boolean, b, null);
                default:
                    throw Damaged($"primitive type {primitiveType} is not one the game's records use");
            }
        }
        return ObjectValue(depth, allowNullRuns: false, out _);
    }

    /// <summary>A value that is an object: null, a reference, a string or a class record in place.</summary>
    private Slot ObjectValue(int depth, bool allowNullRuns, out int nullRun)
    {
        nullRun = 0;
        byte type = Byte();
        while (type == RecordType.BinaryLibrary)
        {
            Library();
            type = Byte();
        }
        switch (type)
        {
            case RecordType.ObjectNull:
                nullRun = 1;
                return Slot.Null;
            case RecordType.ObjectNullMultiple256 when allowNullRuns:
                nullRun = Byte();
                if (nullRun == 0) throw Damaged("a run of nulls is empty");
                return Slot.Null;
            case RecordType.ObjectNullMultiple when allowNullRuns:
                nullRun = Int32();
                if (nullRun <= 0) throw Damaged($"a run of {nullRun} nulls");
                return Slot.Null;
            case RecordType.MemberReference:
                int target = Int32();
                if (target <= 0) throw Damaged($"a reference to object {target}");
                return new Slot(SlotKind.Reference, target, null);
            case RecordType.BinaryObjectString:
                return new Slot(SlotKind.Object, 0, StringRecord());
            case RecordType.ClassWithId or RecordType.SystemClassWithMembersAndTypes or RecordType.ClassWithMembersAndTypes:
                return new Slot(SlotKind.Object, 0, Class(type, depth + 1));
            default:
                throw Damaged($"record type {type} at byte {_pos - 1} cannot stand for a member");
        }
    }

    private void BinaryArray()
    {
        int id = Int32();
        byte kind = Byte();
        int rank = Int32();
        if (kind == ArrayKind.Rectangular && rank == 2)
        {
            int rows = Int32(), columns = Int32();
            if (Byte() != BinaryType.Primitive || Byte() != PrimitiveType.Int32) throw Damaged("a table does not hold 32-bit integers");
            if (rows < 0 || columns < 0 || (long)rows * columns > (_data.Length - _pos) / 4)
                throw Damaged($"a table claims {rows} x {columns} cells, more than the stream holds");
            var cells = new int[rows * columns];
            for (int i = 0; i < cells.Length; i++) cells[i] = Int32();
            Register(id, new TableNode(rows, columns, cells));
            return;
        }
        if (kind != ArrayKind.Single || rank != 1) throw Damaged($"an array of kind {kind} and rank {rank} is not one the game's records use");
        int length = Int32();
        if (length < 0 || length > MaxObjectCells(_data.Length)) throw Damaged($"an array claims {length} cells, more than the stream can hold");
        byte elementType = Byte();
        string? elementClass = null, elementLibrary = null;
        switch (elementType)
        {
            case BinaryType.SystemClass:
                elementClass = LengthPrefixedString();
                break;
            case BinaryType.Class:
                elementClass = LengthPrefixedString();
                elementLibrary = LibraryName(Int32());
                break;
            case BinaryType.Object or BinaryType.String:
                break;
            default:
                throw Damaged($"an array of element type {elementType} is not one the game's records use");
        }
        var cellsRead = new List<(int, Slot)>(Math.Min(length, 16));
        for (int i = 0; i < length;)
        {
            var value = ObjectValue(0, allowNullRuns: true, out int nulls);
            if (nulls > 0)
            {
                if (nulls > length - i) throw Damaged($"a run of {nulls} nulls overflows an array of {length}");
                i += nulls;
                continue;
            }
            cellsRead.Add((i, value));
            i++;
        }
        Register(id, new ObjectArrayNode(length, elementType, elementClass, elementLibrary, cellsRead));
    }

    private void PrimitiveArray()
    {
        int id = Int32();
        int length = Int32();
        byte type = Byte();
        if (type != PrimitiveType.Int32) throw Damaged($"an array of primitive type {type} is not one the game's records use");
        if (length < 0 || length > (_data.Length - _pos) / 4) throw Damaged($"an array claims {length} integers, more than the stream holds");
        var items = new int[length];
        for (int i = 0; i < items.Length; i++) items[i] = Int32();
        Register(id, new IntArrayNode(items));
    }

    // ---- bytes ------------------------------------------------------------------------------

    private byte Byte()
    {
        if (_pos >= _data.Length) throw Damaged("it ends early");
        return _data[_pos++];
    }

    private int Int32()
    {
        if (_data.Length - _pos < 4) throw Damaged("it ends early");
        int v = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return v;
    }

    private string LengthPrefixedString()
    {
        int length = 0, shift = 0;
        for (int i = 0; ; i++)
        {
            if (i == 5) throw Damaged("a string length runs on");
            byte b = Byte();
            if (i == 4 && b > 0x07) throw Damaged("a string length is too large");
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
            shift += 7;
        }
        if (length < 0 || length > _data.Length - _pos) throw Damaged($"a string claims {length} bytes, more than the stream holds");
        string value;
        try
        {
            value = StrictUtf8.GetString(_data.Slice(_pos, length));
        }
        catch (DecoderFallbackException)
        {
            throw Damaged($"a string at byte {_pos} is not valid UTF-8");
        }
        _pos += length;
        return value;
    }

    /// <summary>"List`1[[System.Int32, mscorlib, Version=4.0.0.0, ...]]" becomes "List`1[[System.Int32, mscorlib]]".</summary>
    public static string WithoutVersions(string typeName)
    {
        int cut = typeName.IndexOf(", Version=", StringComparison.Ordinal);
        if (cut < 0) return typeName;
        var sb = new StringBuilder(typeName.Length);
        int from = 0;
        while (cut >= 0)
        {
            sb.Append(typeName, from, cut - from);
            int close = typeName.IndexOf(']', cut);
            from = close < 0 ? typeName.Length : close;
            cut = typeName.IndexOf(", Version=", from, StringComparison.Ordinal);
        }
        sb.Append(typeName, from, typeName.Length - from);
        return sb.ToString();
    }
}

/// <summary>A parsed stream: its root and every numbered object, for references to resolve against.</summary>
internal sealed class ParsedStream(object root, Dictionary<int, object> objects, int length)
{
    public readonly object Root = root;
    public readonly int Length = length;

    /// <summary>The object a slot stands for (following a reference), or null for a null slot.</summary>
    public object? Resolve(Slot slot, string what) => slot.Kind switch
    {
        SlotKind.Null => null,
        SlotKind.Object => slot.Value,
        SlotKind.Reference => objects.TryGetValue(slot.Bits, out var o) ? o : throw new RecordFormatException($"{what} refers to object {slot.Bits}, which the stream does not hold."),
        _ => throw new RecordFormatException($"{what} is a bare value, not an object."),
    };
}

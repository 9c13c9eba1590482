/*
 * Turns a record, a record list, an enum value or an integer table into one complete binary
 * stream. A caller rents a writer, calls one of the root methods, takes the bytes from Out and
 * only then returns the writer. The root method numbers the root, writes the header and hands over
 * to End, which works through the queue of objects still to be written. Bodies of game records
 * come from IRecordLayout, which is passed this writer to write with; references met in a body
 * join the queue. Since ids come from a running counter, the order of calls decides the bytes as
 * much as the values do.
 */
namespace TableCaps.RecordStream;

/// <summary>
/// Our writer of the [MS-NRBF] layout. It produces, byte for byte, what the old runtime's binary
/// writer produced for the game's records, including its object-id numbering: ids come from one
/// counter shared by objects and the library record; a value type nested in a member (an enum, a
/// map pair) takes the negated next id; asking for the id of an object already numbered still
/// advances the counter unless it is the object asked for just before. Referenced objects follow
/// the root breadth-first, in the order they were first met. One instance is reused per thread.
/// </summary>
internal sealed class NrbfWriter
{
    [ThreadStatic] private static NrbfWriter? t_instance;

    public static NrbfWriter Rent()
    {
        var w = t_instance ?? new NrbfWriter();
        // Emptying the slot means a second Rent on the same thread, made before the first writer
        // is returned, creates another writer instead of sharing a half-written stream.
        t_instance = null;
        w.Reset();
        return w;
    }

    public static void Return(NrbfWriter w)
    {
        // Drops the references to the objects just written, so an idle writer does not keep them
        // alive. Out still holds its bytes, but the next Rent may hand out this writer and clear
        // them, so the caller must have finished with Out by now.
        w.ClearReferences();
        t_instance = w;
    }

    public readonly ByteSink Out = new();

    private int _nextId;
    private object? _previous;
    private int _previousId;
    /// <summary>
    /// Runs parallel to _knownIds: the object at index i has the id at index i, so the two lists
    /// must grow and be cleared together.
    /// </summary>
    private readonly List<object> _knownObjects = new();
    private readonly List<int> _knownIds = new();
    private readonly Queue<Pending> _queue = new();
    /// <summary>
    /// Holds one entry per class name, the first form written. MetadataId is the id of the record
    /// carrying the member names and types, and is negative when that record was a nested value.
    /// </summary>
    private readonly List<(string Name, int MemberCount, int MetadataId)> _classes = new();
    private int _libraryId;

    private enum PendingKind : byte { Record, IntList, IntArray, RecordList, RecordArray, IntMap, Comparer, PairArray }

    /// <summary>
    /// Keeps the id given at the first meeting, because asking IdOf again when the body is written
    /// could use up another number. Layout is set for the three Record kinds and null for the
    /// others.
    /// </summary>
    private readonly record struct Pending(PendingKind Kind, object Value, int Id, IRecordLayout? Layout);

    private void Reset()
    {
        Out.Clear();
        _nextId = 1;
        _previous = null;
        _previousId = 0;
        _libraryId = 0;
        ClearReferences();
    }

    private void ClearReferences()
    {
        _knownObjects.Clear();
        _knownIds.Clear();
        _queue.Clear();
        _classes.Clear();
        _previous = null;
    }

    // ---- object ids -------------------------------------------------------------------------

    /// <summary>The id of a reference object; <paramref name="isNew"/> when it was met for the first time.</summary>
    public int IdOf(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous))
        {
            isNew = false;
            return _previousId;
        }
        // The number is taken before the search, so a repeat can leave a gap. Asking for A, A, B,
        // A, C on a fresh writer gives 1, 1, 2, 1, 4: the second A is the previous object and
        // costs nothing, the third uses up 3, and C gets 4.
        int candidate = _nextId++;
        int id = candidate;
        isNew = true;
        for (int i = 0; i < _knownObjects.Count; i++)
        {
            if (ReferenceEquals(_knownObjects[i], value))
            {
                id = _knownIds[i];
                isNew = false;
                break;
            }
        }
        if (isNew)
        {
            _knownObjects.Add(value);
            _knownIds.Add(id);
        }
        _previous = value;
        _previousId = id;
        return id;
    }

    /// <summary>The id of a value type written in place (never referenced).</summary>
    public int NestedValueId() => -(_nextId++);

    /// <summary>The id of the game's library, writing its record the first time.</summary>
    public int GameLibrary()
    {
        if (_libraryId != 0) return _libraryId;
        // A throwaway object stands for the library, so it draws from the shared counter and also
        // becomes the previous object. Later calls return above without touching the counter. Call
        // this before starting a class record that needs the id, or the library record would land
        // inside that record.
        _libraryId = IdOf(new object(), out _);
        Out.Byte(RecordType.BinaryLibrary);
        Out.Int32(_libraryId);
        Out.Bytes(GameLibraryNameBytes);
        return _libraryId;
    }

    private static readonly byte[] GameLibraryNameBytes = ByteSink.StringBytes(NrbfNames.GameLibrary);

    // ---- class records ----------------------------------------------------------------------

    /// <summary>
    /// Starts a class record: a short record pointing at earlier metadata when a class of that name
    /// and member count was written before, otherwise the full record with member names and types.
    /// </summary>
    public void ClassHeader(string className, int memberCount, int id, ReadOnlySpan<byte> metadata, int libraryId)
    {
        foreach (var c in _classes)
        {
            // Both name and member count must match, because a map is written with three members
            // before its first insertion and with four afterwards, under one class name.
            if (c.Name == className && c.MemberCount == memberCount)
            {
                Out.Byte(RecordType.ClassWithId);
                Out.Int32(id);
                Out.Int32(c.MetadataId);
                return;
            }
        }
        bool known = false;
        foreach (var c in _classes) if (c.Name == className) { known = true; break; }
        // Only the first form of a name is registered. If a three-member map comes first, later
        // four-member maps do not match it and each writes its full metadata again.
        if (!known) _classes.Add((className, memberCount, id));

        Out.Byte(libraryId == 0 ? RecordType.SystemClassWithMembersAndTypes : RecordType.ClassWithMembersAndTypes);
        Out.Int32(id);
        Out.Bytes(metadata);
        // The library id follows the metadata only for game classes; a libraryId of 0 selects the
        // system class record, which has no such field.
        if (libraryId != 0) Out.Int32(libraryId);
    }

    // ---- members ----------------------------------------------------------------------------

    public void StringMember(string? value)
    {
        if (value is null)
        {
            Out.Byte(RecordType.ObjectNull);
            return;
        }
        // Strings are matched by reference, not by content: two equal strings held in separate
        // instances are written twice under two ids. Unlike other objects, the text goes out in
        // place at its first meeting and is not queued.
        int id = IdOf(value, out bool isNew);
        if (isNew)
        {
            Out.Byte(RecordType.BinaryObjectString);
            Out.Int32(id);
            Out.String(value);
        }
        else
        {
            Out.Byte(RecordType.MemberReference);
            Out.Int32(id);
        }
    }

    public void IntListMember(List<int>? list) => ReferenceMember(list, PendingKind.IntList, null);

    public void IntMapMember(Dictionary<int, int>? map) => ReferenceMember(map, PendingKind.IntMap, null);

    public void RecordMember(object? record, IRecordLayout layout) => ReferenceMember(record, PendingKind.Record, layout);

    private void ReferenceMember(object? value, PendingKind kind, IRecordLayout? layout)
    {
        if (value is null)
        {
            Out.Byte(RecordType.ObjectNull);
            return;
        }
        Reference(value, kind, layout);
    }

    private void Reference(object value, PendingKind kind, IRecordLayout? layout)
    {
        int id = IdOf(value, out bool isNew);
        // Only the first meeting queues the body, so a shared object is written once and cycles
        // come to an end. The member itself is just a reference to an id whose record may come
        // later in the stream.
        if (isNew) _queue.Enqueue(new Pending(kind, value, id, layout));
        Out.Byte(RecordType.MemberReference);
        Out.Int32(id);
    }

    /// <summary>An enum value nested in place: a one-member class record of the enum's name.</summary>
    public void EnumMember(EnumLayout layout, int value)
    {
        int id = NestedValueId();
        layout.WriteBody(this, id, value);
    }

    /// <summary>
    /// Picks the shortest record for the run: 3 nulls become the bytes 14 of ObjectNullMultiple256
    /// and 3, while 300 take ObjectNullMultiple and a four-byte count.
    /// </summary>
    private void NullRun(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            Out.Byte(RecordType.ObjectNull);
        }
        else if (count < 256)
        {
            Out.Byte(RecordType.ObjectNullMultiple256);
            Out.Byte((byte)count);
        }
        else
        {
            Out.Byte(RecordType.ObjectNullMultiple);
            Out.Int32(count);
        }
    }

    // ---- whole streams ----------------------------------------------------------------------

    private void Header(int rootId)
    {
        Out.Byte(RecordType.SerializedStreamHeader);
        Out.Int32(rootId);
        Out.Int32(-1);
        Out.Int32(1);
        Out.Int32(0);
    }

    /// <summary>
    /// Writing one pending object may queue more, so the loop runs until the queue is empty; first
    /// in, first out gives the breadth-first order. The end marker must come last.
    /// </summary>
    private void End()
    {
        while (_queue.Count > 0) WritePending(_queue.Dequeue());
        Out.Byte(RecordType.MessageEnd);
    }

    public void WriteRecordRoot(object record, IRecordLayout layout)
    {
        // The id is taken before the header because the header names it; on a freshly rented
        // writer it is 1.
        int id = IdOf(record, out _);
        Header(id);
        _queue.Enqueue(new Pending(PendingKind.Record, record, id, layout));
        End();
    }

    public void WriteRecordListRoot(object list, IRecordLayout elementLayout)
    {
        int id = IdOf(list, out _);
        Header(id);
        _queue.Enqueue(new Pending(PendingKind.RecordList, list, id, elementLayout));
        End();
    }

    public void WriteEnumRoot(EnumLayout layout, object boxed, int value)
    {
        // The boxed object serves only as an identity to number, which gives the root a positive
        // id where a nested enum gets a negative one. The number written comes from value.
        int id = IdOf(boxed, out _);
        Header(id);
        layout.WriteBody(this, id, value);
        End();
    }

    public void WriteTableRoot(int[,] table)
    {
        int id = IdOf(table, out _);
        Header(id);
        int rows = table.GetLength(0), columns = table.GetLength(1);
        Out.Byte(RecordType.BinaryArray);
        Out.Int32(id);
        Out.Byte(ArrayKind.Rectangular);
        Out.Int32(2);
        Out.Int32(rows);
        Out.Int32(columns);
        Out.Byte(BinaryType.Primitive);
        Out.Byte(PrimitiveType.Int32);
        // Values go out row by row with the column changing fastest, so a 2 by 3 table gives its
        // three values of row 0, then those of row 1. Nothing is queued, and End adds only the end
        // marker.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                Out.Int32(table[r, c]);
        End();
    }

    private void WritePending(Pending p)
    {
        switch (p.Kind)
        {
            case PendingKind.Record:
                p.Layout!.WriteBody(this, p.Value, p.Id);
                break;
            case PendingKind.IntList:
                WriteIntList((List<int>)p.Value, p.Id);
                break;
            case PendingKind.IntArray:
                WriteIntArray((int[])p.Value, p.Id);
                break;
            case PendingKind.RecordList:
                p.Layout!.WriteListBody(this, p.Value, p.Id);
                break;
            case PendingKind.RecordArray:
                // The cast relies on array covariance: the elements are a reference type, as
                // WriteRecordListBody requires, so the backing array can be viewed as object?[]
                // without copying it.
                WriteRecordArray((object?[])p.Value, p.Id, p.Layout!);
                break;
            case PendingKind.IntMap:
                WriteIntMap((Dictionary<int, int>)p.Value, p.Id);
                break;
            case PendingKind.Comparer:
                // The comparer has no members, so its class header is the whole record.
                ClassHeader(NrbfNames.IntComparer, 0, p.Id, ComparerMetadata, 0);
                break;
            case PendingKind.PairArray:
                WritePairArray((PairSnapshot)p.Value, p.Id);
                break;
        }
    }

    /// <summary>
    /// The int list, comparer, pair and map metadata contain no ids, so they can be built once and
    /// shared by all streams. Metadata of a record list includes the library id, which is why
    /// WriteRecordListBody asks the layout for it.
    /// </summary>
    private static readonly byte[] IntListMetadata = BuildListMetadata(NrbfNames.IntList, BinaryType.PrimitiveArray, null, 0);
    private static readonly byte[] ComparerMetadata = BuildMetadata(NrbfNames.IntComparer, [], [], _ => { });
    private static readonly byte[] PairMetadata = BuildMetadata(NrbfNames.IntIntPair, ["key", "value"],
        [BinaryType.Primitive, BinaryType.Primitive], s => { s.Byte(PrimitiveType.Int32); s.Byte(PrimitiveType.Int32); });
    private static readonly byte[] EmptyMapMetadata = BuildMapMetadata(withPairs: false);
    private static readonly byte[] FilledMapMetadata = BuildMapMetadata(withPairs: true);

    private void WriteIntList(List<int> list, int id)
    {
        ClassHeader(NrbfNames.IntList, 3, id, IntListMetadata, 0);
        // References the whole backing array, spare slots included: three values added one by one
        // to a new list give an array of 4 and a size of 3. The three writes follow the member
        // order in the metadata.
        Reference(ListInternals<int>.Items(list), PendingKind.IntArray, null);
        Out.Int32(list.Count);
        Out.Int32(ListInternals<int>.Version(list));
    }

    private void WriteIntArray(int[] items, int id)
    {
        Out.Byte(RecordType.ArraySinglePrimitive);
        Out.Int32(id);
        Out.Int32(items.Length);
        Out.Byte(PrimitiveType.Int32);
        foreach (int v in items) Out.Int32(v);
    }

    /// <summary>Body of a system list whose elements are game records (its library comes first).</summary>
    public void WriteRecordListBody<T>(List<T> list, int id, IRecordLayout elementLayout) where T : class
    {
        // Must run before the class header, whose metadata contains the library id, and before the
        // array is numbered. With the list as root on a fresh writer, the list is 1, the library 2
        // and the array 3.
        int library = GameLibrary();
        ClassHeader(elementLayout.ListClassName, 3, id, elementLayout.ListMetadata(library), 0);
        Reference(ListInternals<T>.Items(list), PendingKind.RecordArray, elementLayout);
        Out.Int32(list.Count);
        Out.Int32(ListInternals<T>.Version(list));
    }

    private void WriteRecordArray(object?[] items, int id, IRecordLayout elementLayout)
    {
        int library = GameLibrary();
        Out.Byte(RecordType.BinaryArray);
        Out.Int32(id);
        Out.Byte(ArrayKind.Single);
        Out.Int32(1);
        Out.Int32(items.Length);
        Out.Byte(BinaryType.Class);
        Out.Bytes(elementLayout.ClassNameBytes);
        Out.Int32(library);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            // Nulls are held back and written as one run just before the next record, which keeps
            // the slots in order. The call after the loop writes the trailing run, such as the
            // unused capacity of the list.
            NullRun(nulls);
            nulls = 0;
            Reference(item, PendingKind.Record, elementLayout);
        }
        NullRun(nulls);
    }

    /// <summary>The pairs of a map as its stored form lists them, taken when the map is written.</summary>
    private sealed class PairSnapshot(KeyValuePair<int, int>[] pairs)
    {
        public readonly KeyValuePair<int, int>[] Pairs = pairs;
    }

    private void WriteIntMap(Dictionary<int, int> map, int id)
    {
        int hashSize = MapInternals.HashSize(map);
        // Decided by the hash table, not by Count: a map filled and then cleared keeps its table,
        // so it still writes four members, with a pair array of length 0.
        bool withPairs = hashSize != 0;
        ClassHeader(NrbfNames.IntIntMap, withPairs ? 4 : 3, id, withPairs ? FilledMapMetadata : EmptyMapMetadata, 0);
        Out.Int32(MapInternals.Version(map));
        Reference(map.Comparer, PendingKind.Comparer, null);
        Out.Int32(hashSize);
        // The id belongs to the new wrapper, so each map with a hash table gets a pair array of
        // its own.
        if (withPairs) Reference(new PairSnapshot(map.ToArray()), PendingKind.PairArray, null);
    }

    private void WritePairArray(PairSnapshot snapshot, int id)
    {
        Out.Byte(RecordType.BinaryArray);
        Out.Int32(id);
        Out.Byte(ArrayKind.Single);
        Out.Int32(1);
        Out.Int32(snapshot.Pairs.Length);
        Out.Byte(BinaryType.SystemClass);
        Out.Bytes(PairClassNameBytes);
        foreach (var pair in snapshot.Pairs)
        {
            // Each pair uses up one number although nothing refers to it by reference. If the next
            // id is 5, two pairs become -5 and -6; when no pair was written earlier, the first
            // carries the full metadata and the second points back to -5.
            int pairId = NestedValueId();
            ClassHeader(NrbfNames.IntIntPair, 2, pairId, PairMetadata, 0);
            Out.Int32(pair.Key);
            Out.Int32(pair.Value);
        }
    }

    private static readonly byte[] PairClassNameBytes = ByteSink.StringBytes(NrbfNames.IntIntPair);

    // ---- metadata ---------------------------------------------------------------------------

    /// <summary>Class name, member count, member names, member types and their additional information.</summary>
    public static byte[] BuildMetadata(string className, string[] memberNames, byte[] binaryTypes, Action<ByteSink> additionalInfo)
    {
        var s = new ByteSink(256);
        s.String(className);
        s.Int32(memberNames.Length);
        foreach (var n in memberNames) s.String(n);
        foreach (var t in binaryTypes) s.Byte(t);
        additionalInfo(s);
        return s.ToArray();
    }

    /// <summary>Metadata of a system list: "_items", "_size", "_version".</summary>
    public static byte[] BuildListMetadata(string listClassName, byte itemsType, string? elementClassName, int libraryId) =>
        BuildMetadata(listClassName, ["_items", "_size", "_version"], [itemsType, BinaryType.Primitive, BinaryType.Primitive], s =>
        {
            if (itemsType == BinaryType.PrimitiveArray)
            {
                s.Byte(PrimitiveType.Int32);
            }
            else
            {
                // An array of game records is described by its element class name with [] and the
                // library id, where an int array needs only its primitive type code.
                s.String(elementClassName + "[]");
                s.Int32(libraryId);
            }
            s.Byte(PrimitiveType.Int32);
            s.Byte(PrimitiveType.Int32);
        });

    private static byte[] BuildMapMetadata(bool withPairs)
    {
        string[] names = withPairs ? ["Version", "Comparer", "HashSize", "KeyValuePairs"] : ["Version", "Comparer", "HashSize"];
        byte[] types = withPairs
            ? [BinaryType.Primitive, BinaryType.SystemClass, BinaryType.Primitive, BinaryType.SystemClass]
            : [BinaryType.Primitive, BinaryType.SystemClass, BinaryType.Primitive];
        return BuildMetadata(NrbfNames.IntIntMap, names, types, s =>
        {
            // One entry per member, in the order of names: type code, comparer class name, type
            // code and, for a filled map, the name of the pair array.
            s.Byte(PrimitiveType.Int32);
            s.String(NrbfNames.IntComparer);
            s.Byte(PrimitiveType.Int32);
            if (withPairs) s.String(NrbfNames.IntIntPairArray);
        });
    }
}

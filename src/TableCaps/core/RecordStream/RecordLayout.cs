using System.Buffers.Binary;
using System.Text;

namespace TableCaps.RecordStream;

/// <summary>How one game record class is laid out in the stream.</summary>
internal interface IRecordLayout
{
    string ClassName { get; }
    /// <summary>The class name as a length-prefixed string (for array element types).</summary>
    byte[] ClassNameBytes { get; }
    /// <summary>The system list class of these records.</summary>
    string ListClassName { get; }
    byte[] ListMetadata(int libraryId);
    void WriteBody(NrbfWriter w, object record, int id);
    void WriteListBody(NrbfWriter w, object list, int id);
}

/// <summary>
/// One member of a record class: its stored type, its writer, and its readers (from a decoded
/// class record, and from the flat fast path).
/// </summary>
internal abstract class Member<T>(string name) where T : class
{
    public string Name { get; } = name;
    public abstract byte BinaryType { get; }
    public virtual void AdditionalInfo(ByteSink s, int libraryId) { }
    public abstract void Write(NrbfWriter w, T record);
    /// <summary>Sets the member from the value the stream holds for it; a value of another type fails.</summary>
    public abstract void Read(in StoredMember value, T record, RecordMapper mapper);
    /// <summary>Whether the member can be read by the flat fast path.</summary>
    public virtual bool IsFlat => true;
    public virtual bool TryReadFast(ref FastReader r, T record) => false;
}

internal sealed class IntMember<T>(string name, Func<T, int> get, Action<T, int> set) : Member<T>(name) where T : class
{
    public override byte BinaryType => RecordStream.BinaryType.Primitive;
    public override void AdditionalInfo(ByteSink s, int libraryId) => s.Byte(PrimitiveType.Int32);
    public override void Write(NrbfWriter w, T record) => w.Out.Int32(get(record));
    public override void Read(in StoredMember value, T record, RecordMapper mapper) => set(record, value.Int32());
    public override bool TryReadFast(ref FastReader r, T record)
    {
        if (!r.Int32(out int v)) return false;
        set(record, v);
        return true;
    }
}

internal sealed class FloatMember<T>(string name, Func<T, float> get, Action<T, float> set) : Member<T>(name) where T : class
{
    public override byte BinaryType => RecordStream.BinaryType.Primitive;
    public override void AdditionalInfo(ByteSink s, int libraryId) => s.Byte(PrimitiveType.Single);
    public override void Write(NrbfWriter w, T record) => w.Out.Single(get(record));
    public override void Read(in StoredMember value, T record, RecordMapper mapper) => set(record, value.Single());
    public override bool TryReadFast(ref FastReader r, T record)
    {
        if (!r.Single(out float v)) return false;
        set(record, v);
        return true;
    }
}

internal sealed class BoolMember<T>(string name, Func<T, bool> get, Action<T, bool> set) : Member<T>(name) where T : class
{
    public override byte BinaryType => RecordStream.BinaryType.Primitive;
    public override void AdditionalInfo(ByteSink s, int libraryId) => s.Byte(PrimitiveType.Boolean);
    public override void Write(NrbfWriter w, T record) => w.Out.Bool(get(record));
    public override void Read(in StoredMember value, T record, RecordMapper mapper) => set(record, value.Boolean());
    public override bool TryReadFast(ref FastReader r, T record)
    {
        if (!r.Boolean(out bool v)) return false;
        set(record, v);
        return true;
    }
}

internal sealed class StringMember<T>(string name, Func<T, string?> get, Action<T, string?> set) : Member<T>(name) where T : class
{
    public override byte BinaryType => RecordStream.BinaryType.String;
    public override void Write(NrbfWriter w, T record) => w.StringMember(get(record));
    public override void Read(in StoredMember value, T record, RecordMapper mapper) => set(record, mapper.String(value));
    public override bool TryReadFast(ref FastReader r, T record)
    {
        if (!r.String(out string? v)) return false;
        set(record, v);
        return true;
    }
}

/// <summary>An enum member, stored as a nested one-member class record of the enum's name.</summary>
internal sealed class EnumMember<T>(string name, EnumLayout layout, Func<T, int> get, Action<T, int> set) : Member<T>(name) where T : class
{
    public override byte BinaryType => RecordStream.BinaryType.Class;
    public override void AdditionalInfo(ByteSink s, int libraryId)
    {
        s.Bytes(layout.ClassNameBytes);
        s.Int32(libraryId);
    }
    public override void Write(NrbfWriter w, T record) => w.EnumMember(layout, get(record));
    public override void Read(in StoredMember value, T record, RecordMapper mapper) => set(record, mapper.Enum(value, layout));
    public override bool IsFlat => false;
}

internal sealed class IntListMember<T>(string name, Func<T, List<int>?> get, Action<T, List<int>?> set) : Member<T>(name) where T : class
{
    private static readonly byte[] ClassName = ByteSink.StringBytes(NrbfNames.IntList);
    public override byte BinaryType => RecordStream.BinaryType.SystemClass;
    public override void AdditionalInfo(ByteSink s, int libraryId) => s.Bytes(ClassName);
    public override void Write(NrbfWriter w, T record) => w.IntListMember(get(record));
    public override void Read(in StoredMember value, T record, RecordMapper mapper) => set(record, mapper.IntList(value));
    public override bool IsFlat => false;
}

internal sealed class IntMapMember<T>(string name, Func<T, Dictionary<int, int>?> get, Action<T, Dictionary<int, int>?> set) : Member<T>(name) where T : class
{
    private static readonly byte[] ClassName = ByteSink.StringBytes(NrbfNames.IntIntMap);
    public override byte BinaryType => RecordStream.BinaryType.SystemClass;
    public override void AdditionalInfo(ByteSink s, int libraryId) => s.Bytes(ClassName);
    public override void Write(NrbfWriter w, T record) => w.IntMapMember(get(record));
    public override void Read(in StoredMember value, T record, RecordMapper mapper) => set(record, mapper.IntMap(value));
    public override bool IsFlat => false;
}

/// <summary>A game enum stored as a class record with the single member "value__".</summary>
internal sealed class EnumLayout(string className)
{
    public string ClassName { get; } = className;
    public byte[] ClassNameBytes { get; } = ByteSink.StringBytes(className);
    private readonly byte[] _metadata = NrbfWriter.BuildMetadata(className, ["value__"], [BinaryType.Primitive], s => s.Byte(PrimitiveType.Int32));

    public void WriteBody(NrbfWriter w, int id, int value)
    {
        int library = w.GameLibrary();
        w.ClassHeader(ClassName, 1, id, _metadata, library);
        w.Out.Int32(value);
    }
}

/// <summary>The layout of a game record class: its name and its members in declaration order.</summary>
internal sealed class ClassLayout<T> : IRecordLayout where T : class, new()
{
    private readonly Member<T>[] _members;
    private int _metadataLibrary = -1;
    private byte[] _metadata = [];
    private int _listMetadataLibrary = -1;
    private byte[] _listMetadata = [];
    private readonly Dictionary<string, Member<T>> _byName;

    public ClassLayout(string className, params Member<T>[] members)
    {
        ClassName = className;
        ClassNameBytes = ByteSink.StringBytes(className);
        ListClassName = NrbfNames.RecordList(className);
        _members = members;
        _byName = members.ToDictionary(m => m.Name, StringComparer.Ordinal);
        IsFlat = members.All(m => m.IsFlat);
    }

    public string ClassName { get; }
    public byte[] ClassNameBytes { get; }
    public string ListClassName { get; }
    public IReadOnlyList<Member<T>> Members => _members;
    /// <summary>Every member is a primitive or a string: the stream has no record but the root.</summary>
    public bool IsFlat { get; }

    public byte[] Metadata(int libraryId)
    {
        if (_metadataLibrary != libraryId)
        {
            _metadata = NrbfWriter.BuildMetadata(ClassName, _members.Select(m => m.Name).ToArray(), _members.Select(m => m.BinaryType).ToArray(), s =>
            {
                foreach (var m in _members) m.AdditionalInfo(s, libraryId);
            });
            _metadataLibrary = libraryId;
        }
        return _metadata;
    }

    public byte[] ListMetadata(int libraryId)
    {
        if (_listMetadataLibrary != libraryId)
        {
            _listMetadata = NrbfWriter.BuildListMetadata(ListClassName, BinaryType.Class, ClassName, libraryId);
            _listMetadataLibrary = libraryId;
        }
        return _listMetadata;
    }

    public void WriteBody(NrbfWriter w, object record, int id)
    {
        var r = (T)record;
        int library = w.GameLibrary();
        w.ClassHeader(ClassName, _members.Length, id, Metadata(library), library);
        foreach (var m in _members) m.Write(w, r);
    }

    public void WriteListBody(NrbfWriter w, object list, int id) => w.WriteRecordListBody((List<T>)list, id, this);

    /// <summary>
    /// Maps a parsed class record onto a fresh record by member name. Strictly (the game's own
    /// entries), the stream must hold exactly the record's members, each of its type: a member
    /// missing or one the record does not have means the entry is damaged, never a silent default.
    /// Leniently (a file of an earlier edition, read on purpose), members the stream lacks keep their
    /// defaults and members the record does not have are passed over; a member of another type still fails.
    /// </summary>
    public T Read(ClassNode source, RecordMapper mapper, bool lenient = false)
    {
        mapper.ExpectGameClass(source.Info, ClassName);
        var info = source.Info;
        var names = info.MemberNames;
        if (!lenient && names.Length != _members.Length)
            throw RecordMapper.Wrong(MemberMismatch(info));
        var record = new T();
        for (int i = 0; i < names.Length; i++)
        {
            // Members come in declaration order in every stream the game wrote; look up by name otherwise.
            var member = i < _members.Length && _members[i].Name == names[i] ? _members[i] : _byName.GetValueOrDefault(names[i]);
            if (member is null)
            {
                if (lenient) continue;
                throw RecordMapper.Wrong(MemberMismatch(info));
            }
            member.Read(new StoredMember(info, i, source.Values[i], ClassName), record, mapper);
        }
        return record;
    }

    /// <summary>"TeamData lacks member gf and has member gX, which the record does not have."</summary>
    private string MemberMismatch(ClassInfo info)
    {
        var missing = _members.Select(m => m.Name).Where(n => info.IndexOf(n) < 0).ToList();
        var extra = info.MemberNames.Where(n => !_byName.ContainsKey(n)).ToList();
        var parts = new List<string>();
        if (missing.Count > 0) parts.Add($"lacks member{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing)}");
        if (extra.Count > 0) parts.Add($"has member{(extra.Count > 1 ? "s" : "")} {string.Join(", ", extra)}, which the record does not have");
        return $"The stored {ClassName} {string.Join(" and ", parts)}.";
    }

    /// <summary>
    /// Reads a flat record written in exactly the layout our writer produces (header, library,
    /// full class record, values, end) without building the general record graph. Returns false,
    /// leaving the decision to the general reader, for anything else.
    /// </summary>
    public bool TryReadFast(ReadOnlySpan<byte> data, out T? record)
    {
        record = null;
        if (!IsFlat) return false;
        var r = new FastReader(data);
        if (!r.Expect(FastReader.StreamStart)) return false;
        if (!r.Byte(out byte b) || b != RecordType.BinaryLibrary) return false;
        if (!r.Int32(out int library) || library <= 1) return false;
        if (!r.Expect(FastReader.GameLibraryName)) return false;
        if (!r.Byte(out b) || b != RecordType.ClassWithMembersAndTypes) return false;
        if (!r.Int32(out int id) || id != 1) return false;
        if (!r.Expect(Metadata(library))) return false;
        if (!r.Int32(out int classLibrary) || classLibrary != library) return false;
        r.Reserve(1, library);
        var result = new T();
        foreach (var m in _members)
        {
            if (!m.TryReadFast(ref r, result)) return false;
        }
        if (!r.Byte(out b) || b != RecordType.MessageEnd || !r.AtEnd) return false;
        record = result;
        return true;
    }
}

/// <summary>A strict forward reader over a flat record stream; every step fails softly.</summary>
internal ref struct FastReader
{
    /// <summary>Stream header of a stream whose root is object 1.</summary>
    public static ReadOnlySpan<byte> StreamStart => [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    public static readonly byte[] GameLibraryName = ByteSink.StringBytes(NrbfNames.GameLibrary);

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data;
    private int _pos;
    private int _reserved0, _reserved1;
    private int[]? _stringIds;
    private string?[]? _strings;
    private int _stringCount;

    public FastReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _pos = 0;
    }

    public readonly bool AtEnd => _pos == _data.Length;

    /// <summary>Ids already taken by the root and the library; a string may not reuse them.</summary>
    public void Reserve(int a, int b)
    {
        _reserved0 = a;
        _reserved1 = b;
    }

    public bool Expect(ReadOnlySpan<byte> bytes)
    {
        if (_data.Length - _pos < bytes.Length || !_data.Slice(_pos, bytes.Length).SequenceEqual(bytes)) return false;
        _pos += bytes.Length;
        return true;
    }

    public bool Byte(out byte value)
    {
        if (_pos >= _data.Length) { value = 0; return false; }
        value = _data[_pos++];
        return true;
    }

    public bool Int32(out int value)
    {
        if (_data.Length - _pos < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadInt32LittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return true;
    }

    public bool Single(out float value)
    {
        if (_data.Length - _pos < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(_data.Slice(_pos, 4));
        _pos += 4;
        return true;
    }

    public bool Boolean(out bool value)
    {
        value = false;
        if (!Byte(out byte b) || b > 1) return false;
        value = b == 1;
        return true;
    }

    /// <summary>A string member: an inline string with a fresh id, a reference to an earlier one, or null.</summary>
    public bool String(out string? value)
    {
        value = null;
        if (!Byte(out byte kind)) return false;
        switch (kind)
        {
            case RecordType.ObjectNull:
                return true;
            case RecordType.MemberReference:
            {
                if (!Int32(out int target)) return false;
                for (int i = 0; i < _stringCount; i++)
                {
                    if (_stringIds![i] == target)
                    {
                        value = _strings![i];
                        return true;
                    }
                }
                return false;
            }
            case RecordType.BinaryObjectString:
            {
                if (!Int32(out int id) || id <= 0 || id == _reserved0 || id == _reserved1) return false;
                for (int i = 0; i < _stringCount; i++) if (_stringIds![i] == id) return false;
                if (!Length(out int length) || _data.Length - _pos < length) return false;
                try
                {
                    value = StrictUtf8.GetString(_data.Slice(_pos, length));
                }
                catch (DecoderFallbackException)
                {
                    return false;
                }
                _pos += length;
                _stringIds ??= new int[4];
                _strings ??= new string?[4];
                if (_stringCount == _stringIds.Length)
                {
                    Array.Resize(ref _stringIds, _stringCount * 2);
                    Array.Resize(ref _strings, _stringCount * 2);
                }
                _stringIds[_stringCount] = id;
                _strings[_stringCount] = value;
                _stringCount++;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>A 7-bit encoded length of at most five bytes, as the old writer produced it.</summary>
    private bool Length(out int length)
    {
        length = 0;
        int shift = 0;
        for (int i = 0; i < 5; i++)
        {
            if (!Byte(out byte b)) return false;
            if (i == 4 && b > 0x07) return false;
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) return length >= 0;
            shift += 7;
        }
        return false;
    }
}

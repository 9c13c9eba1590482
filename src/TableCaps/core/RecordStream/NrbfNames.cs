/*
 * Supplies the type names and type codes that NrbfWriter puts into a stream. The generic names are
 * assembled from shared constants, so a change to CoreLibrary or Int32Arg reaches the list, map,
 * comparer and pair names together. These strings and numbers are themselves output: altering one
 * changes the bytes of the records that use it, and the compiler notices nothing.
 */
namespace TableCaps.RecordStream;

/// <summary>The exact library and system type names that appear in the game's save streams.</summary>
internal static class NrbfNames
{
    /// <summary>The library that holds the game's own record classes.</summary>
    public const string GameLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string GameLibraryName = "Assembly-CSharp";

    private const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// Holds the brackets of one type argument; the names below add the outer pair around the
    /// argument list, so IntList contains [[System.Int32, ...]] with two brackets on each side.
    /// </summary>
    private const string Int32Arg = "[System.Int32, " + CoreLibrary + "]";

    public const string IntList = "System.Collections.Generic.List`1[" + Int32Arg + "]";
    public const string IntIntMap = "System.Collections.Generic.Dictionary`2[" + Int32Arg + "," + Int32Arg + "]";
    public const string IntComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + Int32Arg + "]";
    public const string IntIntPair = "System.Collections.Generic.KeyValuePair`2[" + Int32Arg + "," + Int32Arg + "]";
    public const string IntIntPairArray = IntIntPair + "[]";

    public const string ListDefinition = "System.Collections.Generic.List`1";
    public const string DictionaryDefinition = "System.Collections.Generic.Dictionary`2";

    /// <summary>The system list class whose elements are the game record <paramref name="className"/>.</summary>
    public static string RecordList(string className) => "System.Collections.Generic.List`1[[" + className + ", " + GameLibrary + "]]";
}

/// <summary>[MS-NRBF] record type bytes.</summary>
internal static class RecordType
{
    public const byte SerializedStreamHeader = 0;
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryObjectString = 6;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte ObjectNull = 10;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    /// <summary>
    /// Its count takes one byte, so a run of nulls longer than 255 needs ObjectNullMultiple, whose
    /// count takes four.
    /// </summary>
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;
}

/// <summary>[MS-NRBF] BinaryTypeEnumeration.</summary>
internal static class BinaryType
{
    public const byte Primitive = 0;
    public const byte String = 1;
    public const byte Object = 2;
    public const byte SystemClass = 3;
    public const byte Class = 4;
    public const byte ObjectArray = 5;
    public const byte StringArray = 6;
    public const byte PrimitiveArray = 7;
}

/// <summary>[MS-NRBF] PrimitiveTypeEnumeration (the ones the records use).</summary>
internal static class PrimitiveType
{
    public const byte Boolean = 1;
    public const byte Int32 = 8;
    public const byte Single = 11;
}

/// <summary>[MS-NRBF] BinaryArrayTypeEnumeration.</summary>
internal static class ArrayKind
{
    /// <summary>
    /// The writer follows this kind with rank 1 and a single length; Rectangular is followed by
    /// rank 2 and two lengths, rows before columns.
    /// </summary>
    public const byte Single = 0;
    public const byte Rectangular = 2;
}

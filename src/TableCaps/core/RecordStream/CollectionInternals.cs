using System.Runtime.CompilerServices;

namespace TableCaps.RecordStream;

/// <summary>
/// The stored form of a list or a map carries its backing array, capacity and change counter,
/// exactly as the old runtime's writer took them from the collection's fields. These accessors
/// read and restore those fields so that a record read and written again keeps its bytes.
/// </summary>
internal static class ListInternals<T>
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    public static extern ref T[] Items(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")]
    public static extern ref int Size(List<T> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(List<T> list);
}

internal static class MapInternals
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_buckets")]
    public static extern ref int[]? Buckets(Dictionary<int, int> map);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    public static extern ref int Version(Dictionary<int, int> map);

    /// <summary>The hash table size the stored form records (0 before the first insertion).</summary>
    public static int HashSize(Dictionary<int, int> map) => Buckets(map)?.Length ?? 0;
}

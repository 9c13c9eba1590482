namespace TableCaps;

/// <summary>
/// The per-record facade over the save store: read-with-default, save, unlock and query
/// operations. Catalogue operations live in another part of this class.
/// </summary>
public static partial class FilesOperations
{
}

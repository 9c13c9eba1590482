namespace TableCaps;

/// <summary>
/// A save entry that exists but cannot be read (damaged, or another kind of value than asked for),
/// or that could not be written. The failure has already been logged when this is thrown; the
/// operation that asked stops, and the file is left as it was.
/// </summary>
public sealed class SaveEntryException : Exception, TableCaps.Engine.IReportedFailure
{
    public SaveEntryException(string saveName, string message, Exception? inner = null) : base(message, inner) => SaveName = saveName;

    public string SaveName { get; }
}

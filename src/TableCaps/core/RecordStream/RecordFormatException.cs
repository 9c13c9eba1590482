namespace TableCaps;

/// <summary>A record stream that is damaged, truncated, or holds another record than the one asked for.</summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string message) : base(message) { }
    public RecordFormatException(string message, Exception inner) : base(message, inner) { }
}

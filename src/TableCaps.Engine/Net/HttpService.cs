namespace TableCaps.Engine;

/// <summary>HTTP text and image downloads with a time-out and a size cap; results arrive on the main thread. (Being built.)</summary>
public sealed partial class HttpService
{
    private readonly Runtime _runtime;

    internal HttpService(Runtime runtime) => _runtime = runtime;

    /// <summary>Hands finished downloads to their callbacks; called by the runtime each frame.</summary>
    internal void DeliverCompleted() { }
}

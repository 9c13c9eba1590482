namespace TableCaps.Engine;

/// <summary>
/// Failures to use the data folder during a run: one log line per failing file or folder (not one
/// per attempt), and <see cref="FirstFault"/> once, when the first of them happens, so that the game
/// can tell the player once that progress cannot be saved. A file that is written again
/// successfully is forgotten, so a later failure of it is logged again.
/// </summary>
public sealed class StorageFaults
{
    private readonly object _gate = new();
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);

    /// <summary>Raised once per run, on the first failure, with its log line.</summary>
    public event Action<string>? FirstFault;

    /// <summary>Whether anything failed in this run.</summary>
    public bool Any { get; private set; }

    /// <summary>The first failure's log line, or null.</summary>
    public string? First { get; private set; }

    /// <summary>
    /// <paramref name="what"/> ("Save entry 'CoachData'", "Preferences") failed for
    /// <paramref name="reason"/>; logged unless it is already known to fail.
    /// </summary>
    public void Report(string what, string reason)
    {
        string line = $"{what}: {reason}";
        bool first;
        lock (_gate)
        {
            if (!_failing.Add(what)) return;
            first = !Any;
            Any = true;
            First ??= line;
        }
        Log.Error(line);
        if (first) FirstFault?.Invoke(line);
    }

    /// <summary><paramref name="what"/> was written again; a later failure of it is news.</summary>
    public void Cleared(string what)
    {
        lock (_gate) _failing.Remove(what);
    }
}

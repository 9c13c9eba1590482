namespace TableCaps.Engine.Tests.Core;

/// <summary>
/// The log is process-wide and test classes run in parallel, so a test that listens to it keeps
/// only the lines written on its own thread (the runtime logs on the thread that steps it).
/// </summary>
internal static class ThreadLog
{
    public static Action<LogLevel, string> Errors(List<string> into)
    {
        int thread = Environment.CurrentManagedThreadId;
        return (level, line) =>
        {
            if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread) into.Add(line);
        };
    }

    public static Action<LogLevel, string> Warnings(List<string> into)
    {
        int thread = Environment.CurrentManagedThreadId;
        return (level, line) =>
        {
            if (level == LogLevel.Warning && Environment.CurrentManagedThreadId == thread) into.Add(line);
        };
    }
}

using System.Runtime.InteropServices;

namespace TableCaps.Desktop;

/// <summary>
/// Silences the process's standard error for the length of a native call. The sound library
/// (ALSA) prints a page of its own errors on machines without a sound card before the window
/// library falls back to silence; our log already says "no sound device" in one line.
/// Linux and other Unix systems only; elsewhere it does nothing.
/// </summary>
internal sealed partial class StandardErrorMute : IDisposable
{
    private const int StderrFd = 2;
    private const int OpenWriteOnly = 1;
    private int _saved = -1;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int fd, int fd2);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    public StandardErrorMute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return;
        try
        {
            Console.Error.Flush();
            int nul = open("/dev/null", OpenWriteOnly);
            if (nul < 0) return;
            _saved = dup(StderrFd);
            if (_saved < 0 || dup2(nul, StderrFd) < 0)
            {
                if (_saved >= 0) close(_saved);
                _saved = -1;
            }
            close(nul);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
        _saved = -1;
    }
}

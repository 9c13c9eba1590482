using System.Runtime.InteropServices;

namespace TableCaps.Desktop;

/// <summary>
/// Whether a window can be opened. On Linux the window library aborts the whole process when no
/// X display answers, so we ask Xlib ourselves before opening the window.
/// <para>The connection we asked on stays open until the window has its own (<see cref="Release"/>):
/// a virtual X server (Xvfb, as xvfb-run starts it) resets itself when its last client leaves,
/// and a window that connects while it resets is turned away ("Failed to open display").</para>
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "tablecaps: no display found (DISPLAY is not set or cannot be opened); run under a desktop session or xvfb-run";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    private static readonly object Gate = new();
    private static IntPtr s_held;

    /// <summary>Closes the connection <see cref="HasDisplay"/> keeps open; call it once the window is open (or could not be).</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (s_held == IntPtr.Zero) return;
            XCloseDisplay(s_held);
            s_held = IntPtr.Zero;
        }
    }

    /// <summary>True when a window can be opened (the connection that found out stays open until <see cref="Release"/>); on failure <paramref name="reason"/> says why.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // A Wayland session without XWayland is not supported by the window library we use.
        try
        {
            lock (Gate)
            {
                if (s_held != IntPtr.Zero) return true;
                IntPtr display = XOpenDisplay(IntPtr.Zero);
                if (display == IntPtr.Zero)
                {
                    reason = NoDisplayMessage;
                    return false;
                }
                s_held = display;
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "tablecaps: no display found (the X11 library libX11.so.6 is not installed); run under a desktop session or xvfb-run";
            return false;
        }
    }
}

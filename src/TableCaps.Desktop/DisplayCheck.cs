using System.Runtime.InteropServices;

namespace TableCaps.Desktop;

/// <summary>
/// Whether a window can be opened. On Linux the window library aborts the whole process when no
/// X display answers, so we ask Xlib ourselves before opening the window.
/// </summary>
internal static partial class DisplayCheck
{
    public const string NoDisplayMessage =
        "tablecaps: no display found (DISPLAY is not set or cannot be opened); run under a desktop session or xvfb-run";

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>True when a window can be opened; on failure <paramref name="reason"/> says why.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        // A Wayland session without XWayland is not supported by the window library we use.
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = NoDisplayMessage;
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "tablecaps: no display found (the X11 library libX11.so.6 is not installed); run under a desktop session or xvfb-run";
            return false;
        }
    }
}

using System.Diagnostics;

namespace TableCaps.Engine;

/// <summary>Hands a checked web address to something that shows it (the system's browser, or a test's recorder).</summary>
public interface IWebOpener
{
    /// <summary>Shows <paramref name="address"/>; false when it could not be handed over.</summary>
    bool Open(Uri address);
}

/// <summary>
/// Opens web addresses with the system's opener (xdg-open on Linux, open on macOS, the shell's URL
/// handler on Windows). The address goes to the opener as one argument, never through a shell, so
/// nothing in it is ever run as a command.
/// </summary>
public sealed class SystemWebOpener : IWebOpener
{
    public bool Open(Uri address)
    {
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", address.AbsoluteUri } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { address.AbsoluteUri } };
        psi.UseShellExecute = false;
        try
        {
            // the opener hands the address to the browser and ends by itself; we do not wait for it
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"No program to open web addresses ({psi.FileName}): {e.Message}");
            return false;
        }
    }
}

/// <summary>Keeps every address it is asked to open instead of opening it (tests, headless runs).</summary>
public sealed class RecordingWebOpener : IWebOpener
{
    private readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public bool Open(Uri address)
    {
        lock (_opened) _opened.Add(address.AbsoluteUri);
        return true;
    }
}

/// <summary>Checks web addresses before anything opens them: only absolute http and https addresses pass.</summary>
public static class WebAddress
{
    /// <summary>The address as a checked http or https URI, or null with the reason.</summary>
    public static Uri? Check(string? address, out string? reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "the address is empty";
            return null;
        }
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            reason = $"'{Shorten(address)}' is not an absolute address";
            return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"'{Shorten(address)}' is not an http or https address";
            return null;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = $"'{Shorten(address)}' names no host";
            return null;
        }
        return uri;
    }

    public static bool IsHttp(string? address) => Check(address, out _) is not null;

    /// <summary>At most 200 characters of an address, for log lines.</summary>
    public static string Shorten(string? s)
    {
        s ??= "";
        s = s.Replace('\n', ' ').Replace('\r', ' ');
        return s.Length <= 200 ? s : s[..200] + "...";
    }
}

using System.Globalization;
using System.Net.NetworkInformation;

namespace TableCaps.Engine;

public enum NetworkReachability { NotReachable, ViaCarrierDataNetwork, ViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Headless }

/// <summary>Facts about the machine the game runs on. Every fact can be overridden (tests, command line).</summary>
public sealed class DeviceInfo
{
    public const string ApplicationVersion = "7.0";
    public const string ApplicationIdentifier = "com.tablecaps.game";

    public string Version { get; set; } = ApplicationVersion;
    public string Identifier { get; set; } = ApplicationIdentifier;
    public RuntimePlatform Platform { get; set; } = DetectPlatform();

    /// <summary>When set, replaces the interface check (tests, "offline" play).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>When set, replaces the language read from the environment (an English name such as "Spanish").</summary>
    public string? LanguageOverride { get; set; }

    /// <summary>When set, replaces the local clock.</summary>
    public Func<DateTime>? ClockOverride { get; set; }

    public DateTime Now => ClockOverride?.Invoke() ?? DateTime.Now;

    /// <summary>
    /// Whether the window should cover the screen. The game sets it (its options panel); the
    /// desktop host applies it on its next frame and flips it on F11. Hosts without a window ignore it.
    /// </summary>
    public bool FullScreen { get; set; }

    /// <summary>What shows web addresses: the system's browser unless replaced (tests use a <see cref="RecordingWebOpener"/>).</summary>
    public IWebOpener WebOpener { get; set; } = new SystemWebOpener();

    /// <summary>
    /// Opens a web address in the system: only http and https addresses are handed over (as an
    /// argument, never through a shell); anything else is logged and refused. True when handed over.
    /// </summary>
    public bool OpenURL(string? address)
    {
        var uri = WebAddress.Check(address, out string? reason);
        if (uri is null)
        {
            Log.Warning($"Web address refused: {reason}");
            return false;
        }
        Log.Info($"Opening {uri.AbsoluteUri}");
        return WebOpener.Open(uri);
    }

    public CultureInfo Culture => CultureInfo.CurrentCulture;

    /// <summary>Reachability from the machine's interfaces: any non-loopback interface that is up counts as local network.</summary>
    public NetworkReachability Reachability => ReachabilityOverride ?? DetectReachability();

    /// <summary>The device language as an English name ("English", "Spanish", "Catalan", ...).</summary>
    public string Language => LanguageOverride ?? DetectLanguage();

    private static RuntimePlatform DetectPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    private static NetworkReachability DetectReachability()
    {
        try
        {
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                    return NetworkReachability.ViaCarrierDataNetwork;
                return NetworkReachability.ViaLocalAreaNetwork;
            }
        }
        catch (NetworkInformationException) { }
        return NetworkReachability.NotReachable;
    }

    /// <summary>
    /// LANGUAGE, LC_ALL, LC_MESSAGES and LANG in the POSIX order of precedence, then the process culture.
    /// "es_ES.UTF-8" gives "Spanish", "ca" gives "Catalan".
    /// </summary>
    public static string DetectLanguage()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            string first = v.Split(':')[0];
            string code = first.Split('.', '@')[0].Replace('_', '-');
            if (code is "C" or "POSIX" or "") continue;
            string? english = EnglishName(code);
            if (english is not null) return english;
        }
        return EnglishName(CultureInfo.CurrentUICulture.Name) ?? "English";
    }

    private static string? EnglishName(string code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        try
        {
            var c = CultureInfo.GetCultureInfo(code);
            while (!c.Parent.Equals(CultureInfo.InvariantCulture) && !c.IsNeutralCulture) c = c.Parent;
            return string.IsNullOrEmpty(c.EnglishName) || c.Equals(CultureInfo.InvariantCulture) ? null : c.EnglishName.Split(' ')[0];
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }
}

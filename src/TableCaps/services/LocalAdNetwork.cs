using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A local ad network: the stand-in for an ad SDK on a desktop, speaking what the adapters expect
/// of one (load, readiness per placement, show with a result, banners). Its ads are our house ads,
/// drawn by <see cref="HouseAdsScreen"/>. An ad is ready <see cref="LoadSeconds"/> real seconds after
/// a load starts, and only when the network has fill (TABLECAPS_ADS); showing one uses it up.
/// A network that reloads by itself (the second one) starts the next load of a placement as soon
/// as its ad is shown, and loads every placement when it is initialised.
/// </summary>
public sealed class LocalAdNetwork
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, double> _readyAt = new(StringComparer.Ordinal);
    private readonly string[] _placements;
    private bool _noFillLogged;

    public LocalAdNetwork(Runtime runtime, string name, bool hasFill, float loadSeconds, bool reloadsItself, params string[] placements)
    {
        _runtime = runtime;
        Name = name;
        HasFill = hasFill;
        LoadSeconds = loadSeconds;
        ReloadsItself = reloadsItself;
        _placements = placements;
    }

    public string Name { get; }
    public bool HasFill { get; set; }
    public float LoadSeconds { get; set; }
    public bool ReloadsItself { get; }
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";

    /// <summary>Test hook: the next show fails (the result callback gets <see cref="AdResult.Failed"/>).</summary>
    public bool FailNextShow { get; set; }

    /// <summary>Ads shown so far, per placement (tests and the developer panel).</summary>
    public Dictionary<string, int> ShowCounts { get; } = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Placements => _placements;

    private double Now => _runtime.Time.RealtimeSinceStartup;

    public void Initialize(string gameId)
    {
        GameId = gameId;
        IsInitialized = true;
        if (ReloadsItself) foreach (var p in _placements) Load(p);
    }

    /// <summary>Starts loading an ad for the placement; it is ready after the load time when the network has fill.</summary>
    public void Load(string placement)
    {
        if (!HasFill)
        {
            if (!_noFillLogged) Log.Info($"{Name}: no fill");
            _noFillLogged = true;
            _readyAt.Remove(placement);
            return;
        }
        if (_readyAt.ContainsKey(placement)) return; // already loaded or loading
        _readyAt[placement] = Now + LoadSeconds;
    }

    public bool IsReady(string placement) => HasFill && _readyAt.TryGetValue(placement, out double at) && Now >= at;

    /// <summary>
    /// Shows the placement's ad full screen; <paramref name="done"/> is called on the main thread
    /// when it ends. False (and no call) when no ad is ready.
    /// </summary>
    public bool Show(string placement, AdFormat format, Action<AdResult> done)
    {
        if (!IsReady(placement)) return false;
        _readyAt.Remove(placement);
        ShowCounts[placement] = ShowCounts.GetValueOrDefault(placement) + 1;
        if (ReloadsItself) Load(placement);
        var screen = HouseAdsScreen.instance;
        if (FailNextShow || screen is null || screen.Runtime != _runtime || !screen.Present(format, Name, HouseAds.Next(), done))
        {
            FailNextShow = false;
            done(AdResult.Failed);
        }
        return true;
    }

    /// <summary>Shows a banner (when the network has fill) until <see cref="HideBanner"/>.</summary>
    public void ShowBanner()
    {
        if (!HasFill) return;
        var screen = HouseAdsScreen.instance;
        if (screen is null || screen.Runtime != _runtime || screen.BannerNetwork == Name) return;
        screen.ShowBanner(Name, HouseAds.Next());
    }

    public void HideBanner() => HouseAdsScreen.instance?.HideBanner(Name);
}

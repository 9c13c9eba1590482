using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;

namespace TableCaps.Tests.Services;

/// <summary>
/// A run of the game on the headless host with its long-lived services, on a temporary data folder,
/// with a loopback server for sheets and pictures and a recording web opener. Every static of the
/// services is put back between tests.
/// </summary>
public sealed class ServicesFixture : IDisposable
{
    public ServicesFixture()
    {
        ResetStatics();
        DataPath = Path.Combine(Path.GetTempPath(), "tablecaps-services-" + Guid.NewGuid().ToString("N"));
        Log.EchoToConsole = false;
        Log.Logged += OnLog;
        (Runtime, Host) = NewRun();
    }

    public string DataPath { get; }
    public Runtime Runtime { get; private set; }
    public HeadlessHost Host { get; private set; }

    private (Runtime, HeadlessHost) NewRun()
    {
        var rt = new Runtime(new RuntimeOptions { DataPath = DataPath, LogToFile = false, Seed = 11 });
        rt.Device.WebOpener = Opener;
        rt.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        GameScenes.Register(rt);
        return (rt, new HeadlessHost(rt, screenSize: new System.Numerics.Vector2(1920, 1080)));
    }

    /// <summary>Ends this run and starts the game again on the same data folder (the stored preferences carry over).</summary>
    public void Restart()
    {
        Runtime.Dispose();
        ResetStatics();
        (Runtime, Host) = NewRun();
    }
    public SheetServer Server { get; } = new();
    public RecordingWebOpener Opener { get; } = new();
    public List<string> LogLines { get; } = new();

    public Ridor Ridor => Ridor.instance ?? throw new InvalidOperationException("no mediation");
    public RidorReader Reader => RidorReader.instance ?? throw new InvalidOperationException("no settings reader");
    public HouseAdsScreen Screen => HouseAdsScreen.instance ?? throw new InvalidOperationException("no ad screen");

    /// <summary>Settings for a fast test: ads load in 0.2 s, videos last 1 s, interstitials close after 0.5 s.</summary>
    public static ServicesSettings Fast(AdsFill fill = AdsFill.Both, string? mediation = null, string? promo = null) => new()
    {
        Fill = fill,
        MediationSheet = mediation,
        PromoSheet = promo,
        AdLoadSeconds = 0.2f,
        RewardedVideoSeconds = 1f,
        InterstitialCloseDelay = 0.5f,
        SheetTimeoutSeconds = 5f,
    };

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>;
    /// each frame also waits a millisecond of real time, so loopback downloads (which run in real
    /// time) finish within a frame budget as they would in a window.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames) =>
        Host.RunUntil(() =>
        {
            if (condition()) return true;
            Thread.Sleep(1);
            return false;
        }, maxFrames);

    /// <summary>Creates the services and opens <paramref name="scene"/> on its own (as --scene does); runs until the mediation has initialised.</summary>
    public void OpenDirectly(ServicesSettings settings, string scene = GameScenes.Sandbox, int maxFrames = 600)
    {
        ServicesSettings.Current = settings;
        LongLivedServices.OpenScene(Runtime, scene);
        Assert.True(RunUntil(() => Ridor.instance is { IsInitialized: true }, maxFrames), "the mediation did not initialise");
    }

    /// <summary>Runs until every network that has fill has its ads loaded (ads load a few frames after the adapters start).</summary>
    public void RunUntilAdsLoaded() => Host.RunFrames((int)((2f + 0.5f) * 60));

    public int Rewards { get; private set; }
    public int Skips { get; private set; }
    public int Failures { get; private set; }

    /// <summary>Counts the mediation's reward, skip and failure events from now on.</summary>
    public void CountRewards()
    {
        Ridor.OnGetReward += () => Rewards++;
        Ridor.OnRewardedSkipped += () => Skips++;
        Ridor.OnRewardedFailed += () => Failures++;
    }

    /// <summary>The analytics events sent so far, as JSON lines.</summary>
    public IReadOnlyList<string> Events => AnalyticsManager.instance?.recent ?? [];

    private void OnLog(LogLevel level, string message)
    {
        lock (LogLines) LogLines.Add(message);
    }

    public static void ResetStatics()
    {
        EventManager.ClearAll();
        Ridor.ClearHandlers();
        RidorReader.ClearHandlers();
        AdsTalvorReader.ClearHandlers();
        Ridor.instance = null;
        RidorReader.instance = null;
        AdsTalvorReader.instance = null;
        AnalyticsManager.instance = null;
        SentencesReader.instance = null;
        HouseAdsScreen.instance = null;
        GameServicesManager.instance = null;
        GameServicesPanels.instance = null;
        NotificationsManager.instance = null;
        Toasts.instance = null;
        RateMeManager.instance = null;
        RateMeTrigger.count = 0;
        ShowCustomAd.showed = 0;
        ServicesSettings.Current = new ServicesSettings();
        GlobalConfiguration.ResetToDefaults();
    }

    public void Dispose()
    {
        Log.Logged -= OnLog;
        Runtime.Dispose();
        Server.Dispose();
        try { Directory.Delete(DataPath, recursive: true); } catch (IOException) { }
        ResetStatics();
    }
}

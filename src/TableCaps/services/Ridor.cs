using System.Collections;
using TableCaps.Engine;
using networks = TableCaps.RidorReader.networks;

namespace TableCaps;

/// <summary>
/// The ad mediation: the one component through which the game shows banners, interstitials and
/// rewarded videos. For each format it walks the network list of the mediation settings
/// (<see cref="RidorReader"/>) and shows the first network that has an ad ready; it spaces
/// full-screen ads by the settings' waiting time; the first interstitial of a run is a
/// cross-promotion ad; and it raises <see cref="OnGetReward"/> when a rewarded video was watched to
/// the end. Created on the start-up screen with its reader, adapters and the cross-promotion
/// manager as children; it survives every scene load. It initialises when the settings are read
/// and then, with <see cref="loadNextScene"/>, leaves the start-up screen for <see cref="nextScene"/>.
/// </summary>
public class Ridor : Component
{
    public static Ridor? instance;

    public bool showFirstAd = true;
    public bool autoShowBanner = true;
    public bool loadNextScene = true;

    /// <summary>The scene after the start-up screen; empty stays where the game is (a screen opened directly).</summary>
    public string nextScene = "";

    public int loadingSentenceIndex = 0;
    public int downloadingSentenceIndex = 1;
    public int internetRequiredSentenceIndex = 2;
    public int startingSenteceIndex = 3;

    /// <summary>The waiting time since the last full-screen or rewarded ad has passed.</summary>
    public bool waiterFlag;

    public QuibraAdsManager? quibraAdsManager;
    public AdmobManager? admobManager;
    public AdsTalvorManager? adsTalvorManager;

    /// <summary>A rewarded video was watched to the end.</summary>
    public static event NoParametersDelegate? OnGetReward;

    /// <summary>A progress message for the start-up screen.</summary>
    public static event OneStrParamDelegate? OnSendMsg;

    /// <summary>The mediation has initialised.</summary>
    public static event NoParametersDelegate? OnEndInitialize;

    /// <summary>A rewarded video was closed before its end: no reward.</summary>
    public static event NoParametersDelegate? OnRewardedSkipped;

    /// <summary>A rewarded video could not be shown after all: no reward.</summary>
    public static event NoParametersDelegate? OnRewardedFailed;

    public bool firstAdShowed;
    public networks currentBanner = networks.none;

    /// <summary>The start-up screen stays up at least this long (real seconds since the mediation was created) before moving on.</summary>
    public float minimumStartupSeconds;

    /// <summary>True once the mediation has initialised (the settings are read).</summary>
    public bool IsInitialized { get; private set; }

    private Coroutine? _wait;
    private double _createdAt;

    /// <summary>True when the run has its mediation (the check every screen makes when it opens).</summary>
    public static bool Exists(Runtime runtime) =>
        instance is { IsDestroyed: false } r && r.GameObject is { IsDestroyed: false } && r.Runtime == runtime && !runtime.IsDisposed;

    protected override void Awake()
    {
        if (Exists(Runtime) && instance != this)
        {
            Log.Warning("A second ad mediation was removed");
            GameObject.Destroy();
            return;
        }
        instance = this;
        _createdAt = Runtime.Time.RealtimeSinceStartup;
        GameObject.DontDestroyOnLoad();
    }

    protected override void OnEnable()
    {
        if (instance != this) return;
        RidorReader.OnRead -= Initialize;
        RidorReader.OnRead += Initialize;
    }

    protected override void OnDisable() => RidorReader.OnRead -= Initialize;

    protected override void OnDestroy()
    {
        RidorReader.OnRead -= Initialize;
        if (instance == this) instance = null;
    }

    private static RidorReader? Settings => RidorReader.instance;

    private void Initialize()
    {
        if (IsDestroyed || IsInitialized || Settings is not { } s || s.Runtime != Runtime) return;
        admobManager ??= GameObject.GetComponentInChildren<AdmobManager>(includeInactive: true);
        quibraAdsManager ??= GameObject.GetComponentInChildren<QuibraAdsManager>(includeInactive: true);
        adsTalvorManager ??= GameObject.GetComponentInChildren<AdsTalvorManager>(includeInactive: true);
        if (autoShowBanner) Invoke(ShowBanner, 10f);
        SendMsg(SentencesReader.Get(startingSenteceIndex));
        WaitTime();
        IsInitialized = true;
        CastEndInitialize();
        if (loadNextScene) LoadNextScene();
    }

    /// <summary>Clears <see cref="waiterFlag"/> and sets it again after the settings' waiting time.</summary>
    private void WaitTime()
    {
        StopCoroutine(_wait);
        _wait = StartCoroutine(Waiting(Settings?.time ?? RidorReader.DefaultAdTime));
    }

    private IEnumerator Waiting(float seconds)
    {
        waiterFlag = false;
        yield return new WaitForSeconds(seconds);
        waiterFlag = true;
    }

    /// <summary>Loads <see cref="nextScene"/>, once the start-up screen has been up for its minimum time.</summary>
    public void LoadNextScene()
    {
        if (string.IsNullOrEmpty(nextScene)) return;
        StartCoroutine(LoadWhenShownLongEnough());
    }

    private IEnumerator LoadWhenShownLongEnough()
    {
        double at = _createdAt + minimumStartupSeconds;
        if (Runtime.Time.RealtimeSinceStartup < at) yield return new WaitForSecondsRealtime((float)(at - Runtime.Time.RealtimeSinceStartup));
        yield return new WaitUntil(() => SentencesReader.instance is not { dictLoaded: false });
        Runtime.Scenes.LoadScene(nextScene);
    }

    // ---- interstitials ---------------------------------------------------------------------

    public void ShowInterstitial()
    {
        if (!waiterFlag) return;
        if (showFirstAd && !firstAdShowed)
        {
            firstAdShowed = true;
            ShowInterstitial(networks.adsTalvor, true);
            return;
        }
        WalkFullScreen();
    }

    public void ShowInterstitial(networks network, bool ignoreWait)
    {
        if (!ignoreWait && !waiterFlag) return;
        if (showFirstAd && !firstAdShowed)
        {
            firstAdShowed = true;
            ShowInterstitial(networks.adsTalvor, true);
            return;
        }
        if (!TryFullScreen(network)) WalkFullScreen();
    }

    /// <summary>Whether the waiting time has passed; the networks are not asked.</summary>
    public bool CheckInterstitialIsReady() => waiterFlag;

    private void WalkFullScreen()
    {
        if (Settings is not { } s) return;
        foreach (var n in s.fullScreenMediation.ToArray())
            if (TryFullScreen(n)) return;
    }

    private bool TryFullScreen(networks network)
    {
        switch (network)
        {
            case networks.admob:
                if (admobManager is not { IsInterstitialLoaded: true } a) return false;
                a.ShowInterstitial();
                Analytics("Show Interstitial", AdmobManager.Label);
                WaitTime();
                return true;
            case networks.next:
                return false;
            case networks.quibraAds:
                if (quibraAdsManager is not { } q || !q.IsReady(QuibraAdsManager.DefaultPlacement)) return false;
                q.ShowInterstitial();
                Analytics("Show Interstitial", QuibraAdsManager.Label);
                WaitTime();
                return true;
            default:
                if (adsTalvorManager is not { } t || !t.IsReady()) return false;
                t.ShowInterstitial();
                Analytics("Show Interstitial", AdsTalvorManager.Label);
                WaitTime();
                return true;
        }
    }

    // ---- rewarded videos -------------------------------------------------------------------

    /// <summary>Shows the first rewarded video ready along the rewarded list; nothing when none is.</summary>
    public void ShowRewardedAd()
    {
        if (Settings is not { } s) return;
        foreach (var n in s.rewardedMediation.ToArray())
            if (TryRewarded(n)) return;
    }

    public void ShowRewardedAd(networks network)
    {
        if (!TryRewarded(network)) ShowRewardedAd();
    }

    /// <summary>True when any network of the rewarded list has a rewarded video ready.</summary>
    public bool CheckRewardedAdIsReady()
    {
        if (Settings is not { } s) return false;
        foreach (var n in s.rewardedMediation)
            if (CheckRewardedAdIsReady(n)) return true;
        return false;
    }

    public bool CheckRewardedAdIsReady(networks network) => network switch
    {
        networks.admob => admobManager is { IsRewardedLoaded: true },
        networks.quibraAds => quibraAdsManager?.IsReady(QuibraAdsManager.RewardedPlacement) == true,
        _ => false,
    };

    private bool TryRewarded(networks network)
    {
        if (!CheckRewardedAdIsReady(network)) return false;
        if (network == networks.admob)
        {
            admobManager!.ShowRewarded();
            Analytics("Show Rewarded Ad", AdmobManager.Label);
        }
        else
        {
            quibraAdsManager!.ShowRewarded();
            Analytics("Show Rewarded Ad", QuibraAdsManager.Label);
        }
        WaitTime();
        return true;
    }

    // ---- banners ---------------------------------------------------------------------------

    public void ShowBanner()
    {
        if (currentBanner != networks.none || Settings is not { } s) return;
        foreach (var n in s.bannerMediation.ToArray())
        {
            switch (n)
            {
                case networks.next:
                    continue;
                case networks.admob when admobManager is not null:
                    admobManager.ShowBanner();
                    Analytics("Show Banner Ad", AdmobManager.Label);
                    currentBanner = networks.admob;
                    return;
                default:
                    currentBanner = networks.none;
                    continue;
            }
        }
    }

    public void HideBanner()
    {
        if (currentBanner == networks.none) return;
        if (Settings is { } s)
            foreach (var n in s.bannerMediation)
                if (n == networks.admob) admobManager?.HideBanner();
        currentBanner = networks.none;
    }

    public networks GetCurrentBanner() => currentBanner;

    // ---- raisers ---------------------------------------------------------------------------

    public static void CastGetReward() => OnGetReward?.Invoke();
    public static void SendMsg(string text) => OnSendMsg?.Invoke(text);
    public static void CastEndInitialize() => OnEndInitialize?.Invoke();
    public static void CastRewardedSkipped() => OnRewardedSkipped?.Invoke();
    public static void CastRewardedFailed() => OnRewardedFailed?.Invoke();

    private static void Analytics(string action, string label) => AnalyticsManager.instance?.SendEvent("Ridor", action, label, -1);

    /// <summary>Forgets every handler of the mediation's events (tests, a fresh run).</summary>
    internal static void ClearHandlers()
    {
        OnGetReward = null; OnSendMsg = null; OnEndInitialize = null; OnRewardedSkipped = null; OnRewardedFailed = null;
    }
}

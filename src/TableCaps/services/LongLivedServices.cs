using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// Creates the long-lived services of a run as the start-up screen does: the sentence reader with
/// the language choice, the ad mediation (<see cref="Ridor"/>) with its settings reader, the two
/// network adapters over the local ad networks, the house-ad screen, the cross-promotion reader and
/// manager, and analytics. They survive every scene load. Tests and <c>--scene NAME</c> call
/// <see cref="OpenScene"/>, which creates them and then opens the screen.
/// </summary>
public static class LongLivedServices
{
    /// <summary>The leaderboards the game reports to.</summary>
    public static readonly string[] LeaderboardIds = ["Goaler", "Defender", "Tournaments", "Leagues"];

    /// <summary>
    /// Creates the services once per run (a second call returns the mediation already there).
    /// <paramref name="openedDirectly"/>: a screen is opened on its own, so the mediation stays on
    /// it (no next screen) and shows no banner by itself.
    /// </summary>
    public static Ridor Create(Runtime runtime, bool openedDirectly = false, StartupSettings? startup = null, ServicesSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Ridor.Exists(runtime)) return Ridor.instance!;
        startup ??= StartupScene.Settings;
        settings ??= ServicesSettings.Current;
        runtime.MakeCurrent();
        Log.Info("Services: " + settings);

        if (SentencesReader.instance is not { IsDestroyed: false } sr || sr.Runtime != runtime)
        {
            var reader = SentencesReader.Place(runtime);
            reader.GameObject.AddComponent<LanguageSetter>();
            reader.GameObject.DontDestroyOnLoad();
        }

        SaveProblemNotice.Place(runtime);

        var analytics = new GameObject(runtime, "AnalyticsManager");
        analytics.AddComponent<AnalyticsManager>();
        analytics.DontDestroyOnLoad();

        var notifications = new GameObject(runtime, "NotificationsManager");
        notifications.AddComponent<NotificationsManager>();
        notifications.DontDestroyOnLoad();

        var root = new GameObject(runtime, "Ridor");
        var ridor = root.AddComponent(new Ridor
        {
            showFirstAd = startup.ShowFirstAd,
            autoShowBanner = !openedDirectly && startup.AutoShowBanner,
            loadNextScene = !openedDirectly,
            nextScene = openedDirectly ? "" : startup.NextScene,
            loadingSentenceIndex = startup.LoadingSentenceIndex,
            downloadingSentenceIndex = startup.DownloadingSentenceIndex,
            internetRequiredSentenceIndex = startup.InternetRequiredSentenceIndex,
            startingSenteceIndex = startup.StartingSentenceIndex,
            minimumStartupSeconds = openedDirectly ? 0 : startup.MinimumSeconds,
        });
        root.AddComponent<ServicesOverlay>();
        root.AddComponent(new HouseAdsScreen
        {
            rewardedSeconds = settings.RewardedVideoSeconds,
            interstitialCloseDelay = settings.InterstitialCloseDelay,
        });
        bool remote = settings.MediationSheet is not null;
        root.AddComponent(new GoSheets { timeoutSeconds = settings.SheetTimeoutSeconds });
        root.AddComponent(new RidorReader
        {
            masterUrlSheet = settings.MediationSheet ?? ServicesSettings.BuiltInMediationSheet,
            requiresNetwork = remote,
        });

        new GameObject(runtime, "AdmobManager", root.Transform).AddComponent(new AdmobManager
        {
            sdk = new LocalAdNetwork(runtime, AdmobManager.Label, settings.FirstNetworkHasFill, settings.AdLoadSeconds, reloadsItself: false,
                AdmobManager.InterstitialPlacement, AdmobManager.RewardedPlacement),
        });
        new GameObject(runtime, "QuibraAdsManager", root.Transform).AddComponent(new QuibraAdsManager
        {
            gameId = settings.SecondNetworkGameId,
            sdk = new LocalAdNetwork(runtime, QuibraAdsManager.Label, settings.SecondNetworkHasFill, settings.AdLoadSeconds, reloadsItself: true,
                QuibraAdsManager.DefaultPlacement, QuibraAdsManager.RewardedPlacement),
        });
        root.AddComponent<Toasts>();
        root.AddComponent<RidorButtons>();

        new GameObject(runtime, "AdsTalvorManager", root.Transform).AddComponent(new AdsTalvorManager { defaultUrl = settings.MoreGamesUrl });
        var promo = new GameObject(runtime, "AdsTalvorReader", root.Transform);
        promo.AddComponent(new GoSheets { timeoutSeconds = settings.SheetTimeoutSeconds });
        promo.AddComponent(new AdsTalvorReader { masterUrlSheet = settings.PromoSheet ?? ServicesSettings.BuiltInPromoSheet });

        // Game services after the mediation, so they hear its initialisation.
        var services = new GameObject(runtime, "GameServicesManager");
        services.AddComponent(new GameServicesManager
        {
            achievementsIds = [.. TeamsGroupsManager.teamsGroupsList.Select(g => g.teamsGroupName), ButtonMoreGames.AchievementId],
            leaderboardsIds = [.. LeaderboardIds],
        });
        services.AddComponent<GameServicesPanels>();
        services.DontDestroyOnLoad();

        return ridor;
    }

    /// <summary>
    /// Opens a scene as the game's command line does: the start-up screen as it is (it creates the
    /// services itself); any other screen after creating the services, so it can be played, tested
    /// and photographed on its own.
    /// </summary>
    public static void OpenScene(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (name != GameScenes.Startup) Create(runtime, openedDirectly: true);
        runtime.MakeCurrent();
        runtime.Scenes.LoadSceneNow(name);
    }
}

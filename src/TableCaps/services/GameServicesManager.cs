using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>Which scores a leaderboard screen shows (the local service keeps all-time scores only).</summary>
public enum LeaderboardTimeScope { AllTime, Week, Today }

/// <summary>
/// The game services: sign-in and sign-out (remembered under "GSLogin"), achievements and
/// leaderboards (kept by <see cref="GameServicesLocal"/> in the data folder), and the achievement
/// and leaderboard screens, drawn by <see cref="GameServicesPanels"/>. Every operation but
/// <see cref="Login"/> and <see cref="Logout"/> does nothing until the player is signed in.
/// Created on the start-up screen; it survives every scene load.
/// </summary>
public class GameServicesManager : Component
{
    public const string LoginKey = "GSLogin";

    public static GameServicesManager? instance;

    public List<string> achievementsIds = new();
    public List<string> leaderboardsIds = new();
    public bool nextLoaded;

    /// <summary>The local service's sign-in fails (tests of the failed path).</summary>
    public bool signInFails;

    /// <summary>The service's sign-in events (the SDK's, on a phone).</summary>
    public event Action? SignInSucceeded;
    public event Action? SignInFailed;

    private bool _initialized;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        SignInSucceeded -= OnSignInSucceeded;
        SignInSucceeded += OnSignInSucceeded;
        SignInFailed -= OnSignInFailed;
        SignInFailed += OnSignInFailed;
        Ridor.OnEndInitialize -= OnEndInitialize;
        Ridor.OnEndInitialize += OnEndInitialize;
    }

    protected override void OnDisable()
    {
        SignInSucceeded -= OnSignInSucceeded;
        SignInFailed -= OnSignInFailed;
        Ridor.OnEndInitialize -= OnEndInitialize;
    }

    protected override void OnDestroy()
    {
        Ridor.OnEndInitialize -= OnEndInitialize;
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        GameObject.DontDestroyOnLoad();
        if (Ridor.instance is { loadNextScene: true }) Invoke(AutoLogin, 2f);
    }

    private void OnEndInitialize()
    {
        if (IsDestroyed || Ridor.instance is not { } ridor || ridor.loadNextScene) return;
        AutoLogin();
        Invoke(LoadNext, 5f);
    }

    /// <summary>Signs in when the player has not signed out ("GSLogin" reads 1).</summary>
    public void AutoLogin()
    {
        if (Runtime.Prefs.GetInt(LoginKey, 1) == 1) Login();
    }

    public bool IsInitialized() => _initialized;

    public void Login()
    {
        if (!_initialized) StartCoroutine(SignIn());
        Runtime.Prefs.SetInt(LoginKey, 1);
    }

    public void Logout()
    {
        if (_initialized)
        {
            _initialized = false;
            Toasts.instance?.Show(SentencesReader.Get(ServiceSentences.SignedOut), "");
            GameServicesPanels.instance?.Close();
        }
        Runtime.Prefs.SetInt(LoginKey, 0);
    }

    private IEnumerator SignIn()
    {
        yield return null; // the answer comes a frame later, as a service's callback would
        if (_initialized) yield break;
        if (signInFails) { SignInFailed?.Invoke(); yield break; }
        _initialized = true;
        SignInSucceeded?.Invoke();
    }

    private void OnSignInSucceeded()
    {
        Log.Info("Player Connected");
        LoadNextFromInitializeScreen();
    }

    private void OnSignInFailed()
    {
        Log.Info("Player Disconnected");
        LoadNextFromInitializeScreen();
    }

    private void LoadNextFromInitializeScreen()
    {
        if (Runtime.Scenes.ActiveSceneName == "Initialize" && Ridor.instance is { loadNextScene: false }) LoadNext();
    }

    /// <summary>Once per run: the mediation loads its next screen.</summary>
    public void LoadNext()
    {
        if (nextLoaded) return;
        nextLoaded = true;
        Ridor.instance?.LoadNextScene();
    }

    // ---- screens ---------------------------------------------------------------------------

    public void ShowAchievements()
    {
        if (_initialized) GameServicesPanels.instance?.OpenAchievements();
    }

    public void ShowLeaderboards()
    {
        if (_initialized) GameServicesPanels.instance?.OpenLeaderboard(leaderboardsIds.FirstOrDefault() ?? "");
    }

    public void ShowLeaderboards(string id) => ShowLeaderboards(id, LeaderboardTimeScope.AllTime);

    public void ShowLeaderboards(string id, LeaderboardTimeScope scope)
    {
        if (_initialized) GameServicesPanels.instance?.OpenLeaderboard(id);
    }

    // ---- achievements and scores -----------------------------------------------------------

    public void ReportAchievement(string id)
    {
        if (_initialized && GameServicesLocal.ReportAchievement(id)) Unlocked(id);
    }

    public void ReportAchievement(string id, double percentage)
    {
        if (_initialized && GameServicesLocal.ReportProgress(id, percentage)) Unlocked(id);
    }

    public void ReportAchievementByStep(string id, int step)
    {
        if (_initialized && GameServicesLocal.ReportSteps(id, step)) Unlocked(id);
    }

    public void SubmitScore(string id, long score)
    {
        if (!_initialized) return;
        GameServicesLocal.SubmitScore(id, score);
        Log.Info($"Leaderboard {id}: {score}");
    }

    private static void Unlocked(string id) => Toasts.instance?.Show(SentencesReader.Get(ServiceSentences.AchievementUnlocked), GameServicesPanels.AchievementName(id));

    // ---- what the online lobby reads -------------------------------------------------------

    /// <summary>The signed-in player's user name (the profile's name).</summary>
    public string LocalUserName => FilesOperations.ReadSavedPlayerData().playerName;

    /// <summary>
    /// Loads <paramref name="count"/> scores of a leaderboard from <paramref name="startRank"/>; the
    /// callback comes on a later frame, with no entry when the player is not signed in.
    /// </summary>
    public void LoadScores(string board, int startRank, int count, LeaderboardTimeScope scope, Action<IReadOnlyList<LeaderboardEntry>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        IReadOnlyList<LeaderboardEntry> page = _initialized ? GameServicesLocal.LoadScores(board, startRank, count, LocalUserName) : [];
        StartCoroutine(Answer(() => callback(page)));
    }

    /// <summary>Loads the profiles (user names) of users by id; the callback comes on a later frame.</summary>
    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        IReadOnlyList<UserProfile> users = _initialized ? GameServicesLocal.LoadUsers(userIds, LocalUserName) : [];
        StartCoroutine(Answer(() => callback(users)));
    }

    private static IEnumerator Answer(Action answer)
    {
        yield return null;
        answer();
    }
}

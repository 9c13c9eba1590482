using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The game-services buttons of the main menu: the achievements and leaderboards buttons are shown
/// only while the player is signed in; the sign-in button signs out when signed in and in otherwise.
/// </summary>
public class ButtonServices : Component
{
    public Button? achievementsButtton;
    public Button? leaderboardsButton;
    public Button? signInButton;

    protected override void OnEnable()
    {
        Connect(achievementsButtton, ShowAchievements);
        Connect(leaderboardsButton, ShowLeaderboards);
        Connect(signInButton, SignInOrOut);
    }

    protected override void OnDisable()
    {
        achievementsButtton?.OnClick.RemoveListener(ShowAchievements);
        leaderboardsButton?.OnClick.RemoveListener(ShowLeaderboards);
        signInButton?.OnClick.RemoveListener(SignInOrOut);
    }

    protected override void Update()
    {
        bool signedIn = GameServicesManager.instance?.IsInitialized() == true;
        achievementsButtton?.GameObject.SetActive(signedIn);
        leaderboardsButton?.GameObject.SetActive(signedIn);
    }

    private static void Connect(Button? button, Action action)
    {
        button?.OnClick.RemoveListener(action);
        button?.OnClick.AddListener(action);
    }

    private static void ShowAchievements() => GameServicesManager.instance?.ShowAchievements();
    private static void ShowLeaderboards() => GameServicesManager.instance?.ShowLeaderboards();

    private static void SignInOrOut()
    {
        if (GameServicesManager.instance is not { } gs) return;
        if (gs.IsInitialized()) gs.Logout();
        else gs.Login();
    }
}

/// <summary>Opens the page that lists the makers' games and unlocks the achievement "Talvor"; bound to the button on its object.</summary>
public class ButtonMoreGames : Component
{
    public const string AchievementId = "Talvor";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(Open);

    private void Open()
    {
        Runtime.Device.OpenURL(ServicesSettings.Current.MoreGamesUrl);
        GameServicesManager.instance?.ReportAchievement(AchievementId);
    }
}

/// <summary>Opens the privacy-policy page; bound to the button on its object.</summary>
public class PrivacyPolicyButton : Component
{
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() => Runtime.Device.OpenURL(ServicesSettings.Current.PrivacyPolicyUrl));
}

/// <summary>Sends its <see cref="category"/> and <see cref="action"/> (no label) when its button is tapped.</summary>
public class AnalyticsButton : Component
{
    public string category = "";
    public string action = "";
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(() => AnalyticsManager.instance?.SendEvent(category, action, "", -1));
    }
}

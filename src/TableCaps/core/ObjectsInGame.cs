using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The configuration holder. Placed on the start-up screen with the scene's tunable values; when
/// that screen starts it shows its loading panel, copies the values into
/// <see cref="GlobalConfiguration"/>, makes formation 0 available and hides the panel again. It
/// runs on every start of its screen, so the values are in place before any match.
/// </summary>
public class ObjectsInGame : Component
{
    /// <summary>Optional panel shown while the values are copied.</summary>
    public GameObject? loadingPanel;

    public int foulsLimit = 2;
    public float gameTimer = 60f;
    public float baseShootTime = 5f;
    public int quickMatchReward;
    public int tournamentReward;
    public int multiMatchReward;
    public int multiMatchPrice;
    public int videoScRewardAmount;
    public int freeScRewardAmount;
    public int noAdsReward;

    /// <summary>The run whose shared configuration a holder has filled (null before any).</summary>
    public static Runtime? AppliedIn { get; private set; }

    protected override void Start()
    {
        AppliedIn = Runtime;
        loadingPanel?.SetActive(true);
        try
        {
            GlobalConfiguration.foulsLimit = foulsLimit;
            GlobalConfiguration.gameTimer = gameTimer;
            GlobalConfiguration.baseShootTime = baseShootTime;
            GlobalConfiguration.quickMatchReward = quickMatchReward;
            GlobalConfiguration.tournamentReward = tournamentReward;
            GlobalConfiguration.multiMatchReward = multiMatchReward;
            GlobalConfiguration.multiMatchPrice = multiMatchPrice;
            GlobalConfiguration.videoScRewardAmount = videoScRewardAmount;
            GlobalConfiguration.freeScRewardAmount = freeScRewardAmount;
            GlobalConfiguration.noAdsReward = noAdsReward;
            FilesOperations.UnlockFormation(0);
        }
        finally
        {
            loadingPanel?.SetActive(false);
        }
    }

    /// <summary>Places a holder on a new object named "ObjectsInGame" in the current scene; set its values before the first frame.</summary>
    public static ObjectsInGame Place(Runtime runtime)
    {
        var go = new GameObject(runtime, "ObjectsInGame");
        return go.AddComponent<ObjectsInGame>();
    }
}

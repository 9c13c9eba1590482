using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The stat boost offered before a simulated online match: one rewarded video per stat raises that
/// stat of the player's team to 10 for the coming match only (the next-match record, not the team).
/// Without a video ready the offer is skipped and the match starts.
/// </summary>
public class RewardedStats : Component
{
    public const float MaxStat = 10f;
    public const float SecondsBeforeMatch = 5f;
    public const string OnlineLobbyScene = "2.0_FakeMultiplayer-c#";
    public const string MatchScene = "2.0_Game-c#";

    public required GameObject rewStatsPanel;
    public required Button btnStrVideo;
    public required GameObject strMainBar;
    public required Button btnTimeVideo;
    public required GameObject timeMainBar;
    public required Button btnAccVideo;
    public required GameObject accMainBar;
    public required Button btnNoThanks;
    public required GameObject rewThanksPanel;
    public required GameObject tmpStrMainBar;
    public required GameObject tmpTimeMainBar;
    public required GameObject tmpAccMainBar;
    public required Text rewLabel;

    public List<Toggle> strBar = new(), timeBar = new(), accBar = new(), tmpStrBar = new(), tmpTimeBar = new(), tmpAccBar = new();
    public int statAffected;
    public NextMatchData nmd = new();

    /// <summary>A video was asked for by this offer and has not paid yet.</summary>
    public bool waitingReward;

    private bool _leaving;
    private Action? _str, _time, _acc;

    protected override void OnEnable()
    {
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        _str ??= () => SeeVideo(0);
        _time ??= () => SeeVideo(1);
        _acc ??= () => SeeVideo(2);
        Bind(btnStrVideo, _str);
        Bind(btnTimeVideo, _time);
        Bind(btnAccVideo, _acc);
        Bind(btnNoThanks, Play);
        RefreshButtons();
        strBar = TogglesOf(strMainBar); timeBar = TogglesOf(timeMainBar); accBar = TogglesOf(accMainBar);
        tmpStrBar = TogglesOf(tmpStrMainBar); tmpTimeBar = TogglesOf(tmpTimeMainBar); tmpAccBar = TogglesOf(tmpAccMainBar);
        Ridor.OnGetReward -= Reward;
        Ridor.OnGetReward += Reward;
        Ridor.OnRewardedSkipped -= Forget;
        Ridor.OnRewardedSkipped += Forget;
        Ridor.OnRewardedFailed -= Forget;
        Ridor.OnRewardedFailed += Forget;
    }

    /// <summary>A video not watched to the end pays nothing; the buttons stay available.</summary>
    private void Forget() => waitingReward = false;

    protected override void OnDisable()
    {
        if (_str is not null) btnStrVideo.OnClick.RemoveListener(_str);
        if (_time is not null) btnTimeVideo.OnClick.RemoveListener(_time);
        if (_acc is not null) btnAccVideo.OnClick.RemoveListener(_acc);
        btnNoThanks.OnClick.RemoveListener(Play);
        Ridor.OnGetReward -= Reward;
        Ridor.OnRewardedSkipped -= Forget;
        Ridor.OnRewardedFailed -= Forget;
    }

    protected override void OnDestroy() => OnDisable();

    private static void Bind(Button b, Action a)
    {
        b.OnClick.RemoveListener(a);
        b.OnClick.AddListener(a);
    }

    /// <summary>The ten toggles of a bar object, first to last.</summary>
    public static List<Toggle> TogglesOf(GameObject bar) => bar.GetComponentsInChildren<Toggle>(includeInactive: true);

    private void RefreshButtons()
    {
        btnStrVideo.Interactable = nmd.p1TeamPower < MaxStat;
        btnTimeVideo.Interactable = nmd.p1TeamTime < MaxStat;
        btnAccVideo.Interactable = nmd.p1TeamAccuracy < MaxStat;
    }

    protected override void Start()
    {
        if (Ridor.instance is not { } ridor || !ridor.CheckRewardedAdIsReady())
        {
            Play();
            return;
        }
        Draw(strBar, nmd.p1TeamPower); Draw(tmpStrBar, nmd.p1TeamPower);
        Draw(timeBar, nmd.p1TeamTime); Draw(tmpTimeBar, nmd.p1TeamTime);
        Draw(accBar, nmd.p1TeamAccuracy); Draw(tmpAccBar, nmd.p1TeamAccuracy);
    }

    /// <summary>Toggle k is on when k is below the stat rounded down.</summary>
    public static void Draw(IReadOnlyList<Toggle> bar, float stat)
    {
        int level = (int)MathF.Floor(stat);
        for (int k = 0; k < bar.Count; k++) bar[k].SetIsOnWithoutNotify(k < level);
    }

    public void SeeVideo(int stat)
    {
        if (_leaving) return;
        statAffected = stat;
        waitingReward = true;
        Ridor.instance?.ShowRewardedAd();
    }

    /// <summary>A video was watched to the end: the chosen stat becomes 10 for the match, which starts a little later.</summary>
    public void Reward()
    {
        // Only a video this offer asked for pays, and only once.
        if (!waitingReward || _leaving) return;
        waitingReward = false;
        rewStatsPanel.SetActive(false);
        rewThanksPanel.SetActive(true);
        (string label, int sentence, GameObject preview) = statAffected switch
        {
            0 => ("Temp_MaxStrengthStat", 195, tmpStrMainBar),
            1 => ("Temp_MaxTimeStat", 196, tmpTimeMainBar),
            _ => ("Temp_MaxAccuracyStat", 197, tmpAccMainBar),
        };
        AnalyticsManager.instance?.SendEvent("Monetization", "Ad_Complete", label, 0);
        switch (statAffected)
        {
            case 0: nmd.p1TeamPower = MaxStat; break;
            case 1: nmd.p1TeamTime = MaxStat; break;
            default: nmd.p1TeamAccuracy = MaxStat; break;
        }
        rewLabel.Value = SentencesReader.Get(sentence);
        if (preview.TryGetComponent<TweenAnimation>(out var appear)) appear.DORestart();
        Draw(tmpStrBar, nmd.p1TeamPower);
        Draw(tmpTimeBar, nmd.p1TeamTime);
        Draw(tmpAccBar, nmd.p1TeamAccuracy);
        FilesOperations.SaveNextMatchData(nmd);
        RefreshButtons();
        Invoke(Play, SecondsBeforeMatch);
    }

    /// <summary>On to the match (the no-thanks button, and the end of the boost).</summary>
    public void Play()
    {
        if (_leaving) return;
        _leaving = true;
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(nmd.gameMode == (int)GameTypes.FakeMulti ? OnlineLobbyScene : MatchScene);
    }
}

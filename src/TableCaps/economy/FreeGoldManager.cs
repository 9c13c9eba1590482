using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The free-gold panel: free soft coins to claim whenever the hourly clock has run out, the time
/// left shown as a label and a draining bar, and three rewarded-video buttons (the screen's reward
/// listener pays for those).
/// </summary>
public class FreeGoldManager : Component
{
    public const string RunningFlag = "HourRewardClockRunning";
    public const string NotificationKey = "FreeHourReward";

    public required ClockManager clock;
    public required GameObject freeRewardLocker;
    public required Button btnFreeReward;
    public required Image btnFreeRewardRed;
    public required Text waitTimeLabel;
    public Button? btnFreeGold;
    public Button? btnVideoRewardHour;
    public Button? btnVideoScReward;
    public Button? btnVideoHcReward;

    /// <summary>Rewarded-video types of the three video buttons.</summary>
    public int videoHourType = 1, videoScType = 2, videoHcType = 3;

    public static bool ClockRunning
    {
        get => SerializationManager.ReadFileBool(RunningFlag, false);
        set => SerializationManager.SaveFile(RunningFlag, value);
    }

    /// <summary>The stored flag as last read or written here, so the labels need no file read each frame.</summary>
    private bool _running;

    private bool Running
    {
        get => _running;
        set { _running = value; ClockRunning = value; }
    }

    private Action? _videoHour, _videoSc, _videoHc;

    protected override void OnEnable()
    {
        _running = ClockRunning;
        Bind(btnFreeGold, UpdateState);
        Bind(btnFreeReward, OnFreeRewardClaimed);
        _videoHour ??= () => ShowRewardedAd(videoHourType);
        _videoSc ??= () => ShowRewardedAd(videoScType);
        _videoHc ??= () => ShowRewardedAd(videoHcType);
        Bind(btnVideoRewardHour, _videoHour);
        Bind(btnVideoScReward, _videoSc);
        Bind(btnVideoHcReward, _videoHc);
        clock.OnRestart -= OnClockStarts;
        clock.OnRestart += OnClockStarts;
        clock.OnFinishWait -= OnClockFinished;
        clock.OnFinishWait += OnClockFinished;
    }

    protected override void OnDisable()
    {
        btnFreeGold?.OnClick.RemoveListener(UpdateState);
        btnFreeReward.OnClick.RemoveListener(OnFreeRewardClaimed);
        if (_videoHour is not null) btnVideoRewardHour?.OnClick.RemoveListener(_videoHour);
        if (_videoSc is not null) btnVideoScReward?.OnClick.RemoveListener(_videoSc);
        if (_videoHc is not null) btnVideoHcReward?.OnClick.RemoveListener(_videoHc);
        clock.OnRestart -= OnClockStarts;
        clock.OnFinishWait -= OnClockFinished;
    }

    private static void Bind(Button? b, Action a)
    {
        if (b is null) return;
        b.OnClick.RemoveListener(a);
        b.OnClick.AddListener(a);
    }

    /// <summary>Opens the panel; the claim button works only while the clock is not running.</summary>
    public void UpdateState()
    {
        freeRewardLocker.SetActive(true);
        btnFreeReward.Interactable = !ClockRunning;
    }

    public void OnFreeRewardClaimed()
    {
        // The button may still take a press in the frame it is switched off; the flag is the truth.
        if (ClockRunning) return;
        EventManager.CallAddSoftCoins(GlobalConfiguration.freeScRewardAmount);
        clock.RestartTime();
        AnalyticsManager.instance?.SendEvent("Rewards", "FreeGold", "Hour", 0);
        btnFreeReward.Interactable = false;
    }

    public void ShowRewardedAd(int videoType)
    {
        Log.Info("ShowRewardedAd " + videoType);
        Ridor.instance?.ShowRewardedAd();
        freeRewardLocker.SetActive(false);
    }

    public void OnClockStarts()
    {
        Running = true;
        NotificationsManager.instance?.CreateNotification(NotificationKey, SentencesReader.Get(94), SentencesReader.Get(95), RewardNotifications.DueSeconds(clock.totalTime));
        btnFreeReward.Interactable = false;
    }

    public void OnClockFinished()
    {
        Running = false;
        NotificationsManager.instance?.CancelNotification(NotificationKey);
        btnFreeReward.Interactable = true;
    }

    protected override void LateUpdate()
    {
        if (!_running) return;
        waitTimeLabel.Value = SentencesReader.Get(93) + "\n" + clock.GetCurrentTime(false);
        btnFreeRewardRed.FillAmount = (float)(clock.GetTimeLeftTotalSeconds() / 3600.0);
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The coins screen: soft coins for watching a rewarded video to the end, and the way back to the
/// main menu. Every button ignores taps while a pop-up panel of the screen is open and for a
/// second after it closes. The video button is usable only while a video is ready, and says so.
/// </summary>
public class MoneyController : Component
{
    public const string MenuScene = "2.0_Menu-c#";

    public Button? btnRewardedVideo;
    public Button? btnHome;
    public AudioClip? tapSfx;
    public AudioSource? sounds;

    /// <summary>Shows the coins a video pays.</summary>
    public Text? rewardLabel;

    /// <summary>Shown while no video is ready.</summary>
    public GameObject? noVideoLabel;

    /// <summary>True while a pop-up panel of the screen is open; the buttons ignore taps.</summary>
    public bool isCanvasOpened;

    /// <summary>The thank-you message after a video paid ("Thanks for watching!", "You earned free coins!").</summary>
    public int thanksTitleSentence = 201;
    public int thanksTextSentence = 205;

    /// <summary>Seconds after a panel closes before taps count again.</summary>
    public float restoreTouchesDelay = 1f;

    private Coroutine? _restore;

    protected override void OnEnable()
    {
        Ridor.OnGetReward -= GetReward;
        Ridor.OnGetReward += GetReward;
        EventManager.OnCanvasPanelOpened -= PanelOpened;
        EventManager.OnCanvasPanelOpened += PanelOpened;
        EventManager.OnCanvasPanelClosed -= PanelClosed;
        EventManager.OnCanvasPanelClosed += PanelClosed;
        btnRewardedVideo?.OnClick.RemoveListener(RewardedVideo);
        btnRewardedVideo?.OnClick.AddListener(RewardedVideo);
        btnHome?.OnClick.RemoveListener(GoHome);
        btnHome?.OnClick.AddListener(GoHome);
        ShowReadiness();
    }

    protected override void OnDisable()
    {
        btnRewardedVideo?.OnClick.RemoveListener(RewardedVideo);
        btnHome?.OnClick.RemoveListener(GoHome);
        Ridor.OnGetReward -= GetReward;
        EventManager.OnCanvasPanelOpened -= PanelOpened;
        EventManager.OnCanvasPanelClosed -= PanelClosed;
    }

    protected override void OnDestroy() => OnDisable();

    protected override void Update() => ShowReadiness();

    private void ShowReadiness()
    {
        bool ready = Ridor.instance is { } r && Ridor.Exists(Runtime) && r.CheckRewardedAdIsReady();
        if (btnRewardedVideo is not null) btnRewardedVideo.Interactable = ready;
        noVideoLabel?.SetActive(!ready);
        if (rewardLabel is not null) rewardLabel.Value = "+" + MoneyManager.Format(GlobalConfiguration.videoScRewardAmount);
    }

    public void PanelOpened(GameObject panel)
    {
        StopCoroutine(_restore);
        isCanvasOpened = true;
    }

    public void PanelClosed(GameObject panel)
    {
        StopCoroutine(_restore);
        _restore = Runtime.Coroutines.StartDelayed(RestoreTouches, restoreTouchesDelay, this);
    }

    public void RestoreTouches() => isCanvasOpened = false;

    public void RewardedVideo()
    {
        if (isCanvasOpened) return;
        PlayTap();
        Ridor.instance?.ShowRewardedAd();
        AnalyticsManager.instance?.SendEvent("Ridor", "Show Rewarded Ad", "GetFreeGold", -1);
    }

    /// <summary>A video was watched to the end: its coins go into the profile, the wallet display applies them and a message thanks the player.</summary>
    public void GetReward()
    {
        try
        {
            var p = FilesOperations.ReadSavedPlayerData();
            p.addedPlayerSoftCoins = GlobalConfiguration.videoScRewardAmount;
            FilesOperations.SavePlayerData(p);
        }
        catch (SaveEntryException)
        {
            Log.Warning("Coins: the profile cannot be read or saved; the video's coins are not paid");
            return;
        }
        EventManager.CallSoftCoinsValueChanges();
        EventManager.CallShowMessage(SentencesReader.Get(thanksTitleSentence), SentencesReader.Get(thanksTextSentence));
    }

    public void GoHome()
    {
        if (isCanvasOpened) return;
        PlayTap();
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(MenuScene);
    }

    private void PlayTap()
    {
        if (sounds is null || sounds.IsPlaying) return;
        sounds.Clip = tapSfx;
        sounds.Play();
    }
}

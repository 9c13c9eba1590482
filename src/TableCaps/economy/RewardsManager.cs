using TableCaps.Art;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The rewards screen after a finished cup, a finished season or a won online match: the outcome,
/// the league records and trophies, the offer to double the prize with a video, and the payment
/// into the profile's pending fields. A prize is paid once: a won cup's record is settled when its
/// prize is claimed, and a season's records and prize go with its claimed flag, so opening the
/// screen again shows the result without counting or paying it twice.
/// </summary>
public class RewardsManager : Component
{
    /// <summary>True when the screen handed over to the start-up screen on opening.</summary>
    public bool handedOver { get; private set; }

    public const string MenuLabel = "Menu";

    // ---- widgets ------------------------------------------------------------------------------
    public GameObject? tournamentGroup;
    public GameObject? seasonGroup;
    public GameObject? onlineGroup;
    public Button? multiFunctionButton;
    public Text? multiFunctionLabel;
    public Button? doubleButton;
    public Button? menuButton;
    /// <summary>One per rule, in rule order; only the rule played is shown.</summary>
    public Toggle[] ruleToggles = [];
    public Text? titleLabel;
    public Text? descriptionLabel;
    public Text? prizeLabel;
    public Image? prizeIcon;
    public Image? teamImage;
    public Text? teamName;
    /// <summary>Champion, all matches won, top scorer, best defence.</summary>
    public Toggle[] trophyToggles = [];
    public Text? rewardsMessage;
    public Text? seasonPrizeLabel;
    public Image? seasonPrizeIcon;
    public Text? onlinePrizeLabel;
    /// <summary>The gems of a prize that also pays coins, beside the coin amount.</summary>
    public Text? extraPrizeLabel;
    public Image? extraPrizeIcon;
    public Text? seasonExtraPrizeLabel;
    public Image? seasonExtraPrizeIcon;
    public AudioClip? victorySound;
    public AudioClip? defeatSound;
    public Color greyColor = Color.Gray;
    public float soundDelay = 2f;
    public float menuDelay = 1f;

    // ---- state --------------------------------------------------------------------------------
    public int prizeSc;
    public int prizeHc;
    public int posIndex;
    public AudioClip? tmpAudio;
    public NextMatchData nmd = new();
    public SavedPlayerData spd = new();
    public SavedSeasonData? ssd;
    public TournamentData? td;
    /// <summary>The branch shown: Tournament, Season or FakeMulti; null until the first frame decides.</summary>
    public GameTypes? mode { get; private set; }
    /// <summary>The league records with this season added, saved only when the season is claimed.</summary>
    public SeasonRecords? seasonRecords { get; private set; }
    /// <summary>True once this outcome's prize has been paid (on this visit or, for a season, before it).</summary>
    public bool paid { get; private set; }
    private bool _champion;
    private bool _tournamentWon;

    protected override void Awake()
    {
        handedOver = MediationGuard.HandOver(Runtime);
        if (handedOver) return;
        nmd = Safe(FilesOperations.ReadNextMatchData) ?? new NextMatchData();
        spd = Safe(FilesOperations.ReadSavedPlayerData) ?? new SavedPlayerData();
        ssd = Safe(FilesOperations.ReadSavedSeasonData);
        td = Safe(FilesOperations.ReadTournamentData);
    }

    /// <summary>A read that a damaged entry turns into no record (the store has logged it).</summary>
    private static T? Safe<T>(Func<T?> read) where T : class
    {
        try { return read(); }
        catch (SaveEntryException) { return null; }
    }

    protected override void OnEnable()
    {
        if (handedOver) return;
        ShowTeam(nmd.p1TeamGroup, nmd.p1Team);
        Bind(multiFunctionButton, MultiFunctionAction);
        Bind(doubleButton, PlayRewardedVideo);
        Bind(menuButton, BackToMenu);
        Ridor.OnGetReward -= GetDoubleReward;
        Ridor.OnGetReward += GetDoubleReward;
    }

    protected override void OnDisable()
    {
        multiFunctionButton?.OnClick.RemoveListener(MultiFunctionAction);
        multiFunctionButton?.OnClick.RemoveListener(BackToMenu);
        doubleButton?.OnClick.RemoveListener(PlayRewardedVideo);
        menuButton?.OnClick.RemoveListener(BackToMenu);
        Ridor.OnGetReward -= GetDoubleReward;
    }

    protected override void OnDestroy() => Ridor.OnGetReward -= GetDoubleReward;

    private static void Bind(Button? button, Action action)
    {
        button?.OnClick.RemoveListener(action);
        button?.OnClick.AddListener(action);
    }

    protected override void Start()
    {
        if (handedOver) return;
        GameTypes? last;
        try { last = FilesOperations.GetLastModeEnded(); }
        catch (SaveEntryException) { last = null; }
        bool shown = last switch
        {
            GameTypes.Tournament => ShowTournament(),
            GameTypes.Season => ShowSeason(),
            GameTypes.FakeMulti => ShowOnline(),
            _ => false,
        };
        // A season that ended and was never claimed is what the menu sends the player here for,
        // even when another mode ended since.
        if (!shown && last != GameTypes.Season && ssd is { seasonEnded: true, seasonRewardClaimed: false }) shown = ShowSeason();
        if (!shown)
        {
            EventManager.CallShowLoading();
            Runtime.Scenes.LoadScene(GameScenes.Menu);
            return;
        }
        Invoke(PlaySound, soundDelay);
    }

    private void PlaySound()
    {
        if (tmpAudio is not null) Runtime.Audio.PlayOneShot(tmpAudio);
    }

    private void ShowTeam(int group, int team)
    {
        if (teamImage is not null) UiKit.Show(teamImage, CompetitionTeams.Badge(group, team));
        if (teamName is not null) teamName.Value = CompetitionTeams.Name(group, team);
    }

    private static void ShowAmount(Text? label, Image? icon, int soft, int hard, Text? extraLabel, Image? extraIcon)
    {
        if (label is not null) label.Value = CompetitionUi.N0(soft > 0 ? soft : hard);
        if (icon is not null) UiKit.Show(icon, new Sprite(soft > 0 || hard <= 0 ? GameArt.SoftCoinIcon : GameArt.HardCoinIcon));
        bool both = soft > 0 && hard > 0;
        if (extraLabel is not null) extraLabel.Value = both ? "+ " + CompetitionUi.N0(hard) : "";
        if (extraIcon is not null) UiKit.Show(extraIcon, both ? new Sprite(GameArt.HardCoinIcon) : null);
    }

    // ---- the three outcomes -------------------------------------------------------------------

    private bool ShowTournament()
    {
        td = Safe(FilesOperations.ReadTournamentData);
        if (td is null || !td.touEnded || CompetitionChecks.Tournament(td) is { } problem && LogProblem(problem)) return false;
        mode = GameTypes.Tournament;
        _tournamentWon = td.touWon;
        if (td.touWon) ShowTeam(td.touPlayerTg, td.touPlayerTeam);
        else ShowTeam(td.touPlayerTg, td.touTeams[Runtime.Random.Range(1, td.touTeams.Count)]);
        seasonGroup?.SetActive(false);
        onlineGroup?.SetActive(false);
        tmpAudio = victorySound;
        doubleButton?.SetActive(td.touWon);
        if (titleLabel is not null) titleLabel.Value = SentencesReader.Get(38);
        if (descriptionLabel is not null) descriptionLabel.Value = SentencesReader.Get(153);
        for (int i = 0; i < ruleToggles.Length; i++)
        {
            ruleToggles[i].SetActive(i == (int)td.touGameRules);
            ruleToggles[i].SetIsOnWithoutNotify(true);
        }
        (prizeSc, prizeHc) = RewardsRules.TournamentPrize(td.touPlayerTg, td.touGameRules);
        ShowAmount(prizeLabel, prizeIcon, prizeSc, prizeHc, extraPrizeLabel, extraPrizeIcon);
        if (td.touWon)
        {
            if (multiFunctionLabel is not null) multiFunctionLabel.Value = SentencesReader.Get(82);
            MatchServices.SubmitScore("Tournaments", 1);
        }
        else
        {
            if (titleLabel is not null) titleLabel.Value = SentencesReader.Get(1);
            if (descriptionLabel is not null) descriptionLabel.Value = SentencesReader.Get(154);
            foreach (var t in ruleToggles) t.SetIsOnWithoutNotify(false);
            if (prizeLabel is not null) prizeLabel.Color = greyColor;
            if (extraPrizeLabel is not null) extraPrizeLabel.Color = greyColor;
            tmpAudio = defeatSound;
            if (multiFunctionLabel is not null) multiFunctionLabel.Value = MenuLabel;
            doubleButton?.SetActive(false);
        }
        tournamentGroup?.SetActive(true);
        return true;
    }

    private static bool LogProblem(string problem)
    {
        Log.Error("Rewards: the competition record can't be used: " + problem);
        return true;
    }

    private bool ShowSeason()
    {
        ssd = Safe(FilesOperations.ReadSavedSeasonData);
        if (ssd is null || !ssd.seasonEnded) return false;
        if (ssd.seasonTeamGroup == -1)
        {
            Log.Info("Team Group = -1 | nmd.teamGroup: " + nmd.p1TeamGroup);
            ssd.seasonTeamGroup = nmd.p1TeamGroup;
            FilesOperations.SaveSavedSeasonData(ssd);
            ssd = FilesOperations.ReadSavedSeasonData()!;
        }
        List<TeamTableData> table;
        try { table = FilesOperations.ReadTeamTableData(); }
        catch (SaveEntryException) { return false; }
        if (CompetitionChecks.Season(ssd, table) is { } problem && LogProblem(problem)) return false;
        mode = GameTypes.Season;
        tournamentGroup?.SetActive(false);
        onlineGroup?.SetActive(false);

        int group = ssd.seasonTeamGroup;
        var stored = Safe(() => FilesOperations.ReadSeasonRecords(group)) ?? new SeasonRecords();
        bool claimed = ssd.seasonRewardClaimed;
        paid = claimed;
        // Once claimed, the stored records already hold this season; otherwise it is added here and saved with the claim.
        seasonRecords = claimed ? stored : RewardsRules.AddSeason(stored, ssd, table, nmd.p1Team);
        _champion = RewardsRules.IsChampion(ssd, nmd.p1Team);
        doubleButton?.SetActive(_champion && !claimed);

        var sr = seasonRecords;
        ShowTeam(sr.seasonTeamsGroup, sr.seasonTeam);
        bool[] trophies = [sr.seasonWinnerBall, sr.seasonAllMatchBall, sr.seasonGoalerBall, sr.seasonDefenderBall];
        for (int i = 0; i < trophyToggles.Length && i < trophies.Length; i++) trophyToggles[i].SetIsOnWithoutNotify(trophies[i]);
        MatchServices.SubmitScore("Leagues", 1);
        posIndex = sr.seasonFinalPosition;
        (prizeSc, prizeHc) = RewardsRules.SeasonPrize(group, posIndex);
        ShowAmount(seasonPrizeLabel, seasonPrizeIcon, prizeSc, prizeHc, seasonExtraPrizeLabel, seasonExtraPrizeIcon);
        if (titleLabel is not null) titleLabel.Value = SentencesReader.Get(171) + " - " + TeamsGroupsManager.GetTeamsGroupByIndex(group).teamsGroupName;
        if (_champion)
        {
            if (rewardsMessage is not null) rewardsMessage.Value = SentencesReader.Get(172);
            tmpAudio = victorySound;
            if (multiFunctionLabel is not null) multiFunctionLabel.Value = claimed ? MenuLabel : SentencesReader.Get(82);
        }
        else
        {
            ShowTeam(group, ssd.seasonTeamWinner);
            if (rewardsMessage is not null) rewardsMessage.Value = CompetitionUi.Sentence(173, (posIndex + 1).ToString());
            if (seasonPrizeLabel is not null) seasonPrizeLabel.Color = greyColor;
            if (seasonExtraPrizeLabel is not null) seasonExtraPrizeLabel.Color = greyColor;
            tmpAudio = defeatSound;
            if (multiFunctionLabel is not null) multiFunctionLabel.Value = MenuLabel;
        }
        seasonGroup?.SetActive(true);
        return true;
    }

    private bool ShowOnline()
    {
        mode = GameTypes.FakeMulti;
        ShowTeam(nmd.p1TeamGroup, nmd.p1Team);
        if (onlinePrizeLabel is not null) onlinePrizeLabel.Value = CompetitionUi.N0(GlobalConfiguration.multiMatchReward);
        onlineGroup?.SetActive(true);
        tournamentGroup?.SetActive(false);
        seasonGroup?.SetActive(false);
        doubleButton?.SetActive(false);
        if (titleLabel is not null) titleLabel.Value = SentencesReader.Get(157);
        if (multiFunctionLabel is not null) multiFunctionLabel.Value = SentencesReader.Get(82);
        prizeSc = GlobalConfiguration.multiMatchReward;
        prizeHc = 0;
        tmpAudio = victorySound;
        return true;
    }

    // ---- buttons ------------------------------------------------------------------------------

    /// <summary>Claims what the outcome pays (nothing after a loss), then the menu.</summary>
    public void MultiFunctionAction()
    {
        switch (mode)
        {
            case GameTypes.Tournament:
                tournamentGroup?.SetActive(false);
                if (_tournamentWon) Claim();
                break;
            case GameTypes.Season:
                seasonGroup?.SetActive(true);
                SettleSeason();
                Claim();
                break;
            case GameTypes.FakeMulti:
                Claim();
                break;
        }
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Menu);
    }

    /// <summary>Marks the season claimed and saves its league records with it, once.</summary>
    private void SettleSeason()
    {
        var stored = Safe(FilesOperations.ReadSavedSeasonData);
        if (stored is null || stored.seasonRewardClaimed || seasonRecords is null) return;
        FilesOperations.SaveSeasonRecords(stored.seasonTeamGroup, seasonRecords);
        stored.seasonRewardClaimed = true;
        FilesOperations.SaveSavedSeasonData(stored);
        ssd = stored;
    }

    /// <summary>The double button: the multi-function button waits while the video plays.</summary>
    public void PlayRewardedVideo()
    {
        if (multiFunctionButton is not null) multiFunctionButton.Interactable = false;
        Ridor.instance?.ShowRewardedAd();
    }

    /// <summary>The video was watched to the end: the prize doubled and claimed.</summary>
    public void GetDoubleReward()
    {
        if (paid || IsDestroyed || mode is null) return;
        doubleButton?.SetActive(false);
        prizeSc *= 2;
        prizeHc *= 2;
        MatchServices.AnalyticsEvent("Rewards", "VideoReward", "DoubleReward");
        if (mode == GameTypes.Season) SettleSeason();
        Claim();
        EventManager.CallShowLoading();
        Invoke(() => Runtime.Scenes.LoadScene(GameScenes.Menu), menuDelay);
    }

    /// <summary>Pays the prize into the profile's pending fields, once; a won cup is settled with it.</summary>
    public void Claim()
    {
        if (paid || mode is null || mode == GameTypes.Season && !_champion || mode == GameTypes.Tournament && !_tournamentWon) return;
        paid = true;
        RewardsRules.Claim(prizeSc, prizeHc);
        if (mode == GameTypes.Tournament) FilesOperations.SaveTournamentData(new TournamentData());
        // An online win leaves no record of its own to settle: once paid, the screen must not find it again.
        if (mode == GameTypes.FakeMulti) FilesOperations.ClearLastModeEnded();
    }

    /// <summary>For the layout's message panel: once it closes, only the way back to the menu is left.</summary>
    public void OnCloseMessage()
    {
        doubleButton?.SetActive(false);
        multiFunctionButton?.OnClick.RemoveListener(MultiFunctionAction);
        Bind(multiFunctionButton, BackToMenu);
        if (multiFunctionLabel is not null) multiFunctionLabel.Value = MenuLabel;
    }

    public void BackToMenu()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Menu);
    }
}

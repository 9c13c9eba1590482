/*
 * Drives the main menu from scene start to the moment another scene is loaded. Awake may hand over
 * and stop the menu, after which OnEnable, Start and OnDisable do nothing. Otherwise OnEnable
 * reads the saved player and coach data, runs the first start if due, subscribes to events, wires
 * the buttons and saves a new match record. Button handlers fill that shared record, nmd, and save
 * it before loading a scene that depends on it. Tournament and Season first inspect their saved
 * progress to choose between resuming and opening a selector.
 */
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// "2.0_Menu-c#": the hub. Every mode, the shop and the prize wheel are reached from here, and every
/// screen comes back here. Each opening writes a fresh next-match record, so every mode starts from
/// defaults; the first opening of an install sets up the new player.
/// </summary>
public partial class MainMenuManager : Component
{
    public const string VersionGiftVersion = "7.0";
    /// <summary>
    /// The version is part of the key, so each gift version has its own "already given" mark in the
    /// preferences.
    /// </summary>
    public const string VersionGiftKey = PreferenceKeys.FirstTimeVersionPrefix + VersionGiftVersion;
    public const int VersionGiftCoins = 5000;
    public const int FirstStartSoftCoins = 2500;
    public const int FirstStartHardCoins = 5;
    public const int EarlierEditionTickets = 5;
    public const int NewPlayerTickets = 1;
    public static readonly int[] FirstStartFormations = [0, 4];

    /// <summary>Earlier editions' profile files and the titles of their welcome messages, in the order they are looked for.</summary>
    public static readonly (string File, string Title)[] EarlierEditions = [("/QirmPlayerData.dat", "Quensel"), ("/OstrumPlayerData.dat", "Drovanta")];
    public const string NewPlayerTitle = "Pomeril";
    public const string OopsTitle = "Ooops!";

    /// <summary>Rewarded-video kinds started from the menu.</summary>
    public const int VideoFreeOnline = 0, VideoCoins = 1, VideoCoinsBig = 2, VideoTicket = 3, NoVideo = -1;

    public const float BobDistance = 10f;
    public const float BobSeconds = 0.8f;

    // Buttons.
    public Button? btnRoulette, btnSpin, btnSeason, btnTournament, btnWorldCup, btnQuickGame, btnTwoPlayers, btnPenalties,
        btnOnline, btnShop, btnOptions, btnCoinsVideo, btnCoinsVideoBig, btnTicketVideo, btnMoreGames, btnPrivacy,
        btnLogin, btnLeaderboards, btnAchievements;

    public GameObject? seasonAlert, tournamentAlert;
    public Text? versionLabel;

    // Panels.
    public GameObject? optionsPanel;
    public PanelFader? seasonSelectorPanel;
    public PanelFader? tournamentOptionsPanel;
    public TournamentSelector? tournamentSelector;
    public SeasonSelector? seasonSelector;
    public MultiplayerSelector? onlinePanel;
    public GameObject? rouletteOverlay;
    public Button? rouletteCloseButton;
    public GameObject? loadingPanel;
    public OnEnableShowName? namePanel;

    // The hosted prize wheel.
    public RoulettePanel? roulettePanel;
    public FreeRouletteTickets? freeTickets;
    public RoulettePurchasesManager? roulettePurchases;
    public RouletteSounds? rouletteSounds;
    public AudioClip? stopperClip, endClip;

    /// <summary>The menu's main page, hidden while the wheel is up (the wheel draws below every canvas).</summary>
    public GameObject? mainPage;

    // Working state.
    public SavedPlayerData spd = new();
    /// <summary>
    /// Replaced on each OnEnable; mode handlers change this copy, and their changes reach the next
    /// scene only through SaveNextMatchData.
    /// </summary>
    public NextMatchData nmd = new();
    public TournamentData td = new();
    public CoachData cd = new();
    /// <summary>
    /// Kind of the video in progress. GetReward puts it back to NoVideo after paying.
    /// </summary>
    public int rewardType = NoVideo;
    public bool lastVideoReward;

    /// <summary>
    /// Keeps the exact delegate given to each button. Some actions are lambdas, and a newly written
    /// lambda would not match the one that was added, so it could not be removed.
    /// </summary>
    private readonly List<(Button Button, Action Action)> _wired = new();
    /// <summary>
    /// Set when Awake hands over. The lifecycle methods test it, so a stopped menu neither touches
    /// saved data nor subscribes, even if they still run.
    /// </summary>
    private bool _stopped;

    protected override void Awake()
    {
        // The time scale lives on the runtime, so a value changed by an earlier scene is put back
        // to normal speed here.
        Runtime.Time.TimeScale = 1f;
        if (MediationGuard.HandOver(Runtime))
        {
            _stopped = true;
            Enabled = false;
            return;
        }
        GlobalGameManager.isReady = false;
    }

    protected override void OnEnable()
    {
        if (_stopped) return;
        spd = FilesOperations.ReadSavedPlayerData();
        cd = FilesOperations.ReadSavedCoachData();
        // Must run before the ticket check below: it grants the first tickets and reads spd again,
        // so a new player given 1 ticket already sees the wheel button animate.
        if (cd.firstTimeRunning) FirstStart();
        if (spd.playerTickets >= 1) PlayTween(btnRoulette, "Active");

        // Each handler is removed before it is added, so a repeated OnEnable cannot make one event
        // run it twice.
        EventManager.OnRouletteTicketsPurchased -= RouletteTicketsPurchased;
        EventManager.OnRouletteTicketsPurchased += RouletteTicketsPurchased;
        EventManager.OnShowRewardedAd -= ShowRewardedAd;
        EventManager.OnShowRewardedAd += ShowRewardedAd;
        EventManager.OnRouletteEnds -= OnRouletteSpinEnds;
        EventManager.OnRouletteEnds += OnRouletteSpinEnds;
        Ridor.OnGetReward -= GetReward;
        Ridor.OnGetReward += GetReward;
        WireButtons();

        btnTicketVideo?.GameObject.SetActive(spd.playerTickets <= 0);

        // Starting from a new record drops the teams, rules and mode of the previous match; only
        // the player's name is carried over.
        nmd = new NextMatchData { p1Name = spd.playerName };
        FilesOperations.SaveNextMatchData(nmd);

        if (namePanel is not null && Runtime.Prefs.GetString(PreferenceKeys.PlayerName, "").Length == 0) namePanel.ActivatePanel();
    }

    protected override void Start()
    {
        if (_stopped) return;
        if (versionLabel is not null) versionLabel.Value = "Version " + Runtime.Device.Version;
        // Both tests must hold: the running version is the gift version and its mark is still 0.
        // The mark is set after the coins are saved, so later starts skip the gift.
        if (Runtime.Device.Version == VersionGiftVersion && Runtime.Prefs.GetInt(VersionGiftKey, 0) == 0)
        {
            var p = FilesOperations.ReadSavedPlayerData();
            p.addedPlayerSoftCoins += VersionGiftCoins;
            FilesOperations.SavePlayerData(p);
            Runtime.Prefs.SetInt(VersionGiftKey, 1);
            EventManager.CallSoftCoinsValueChanges();
        }
        if (FilesOperations.IsTournamentStarted()) Bob(btnTournament, tournamentAlert);
        if (FilesOperations.IsSeasonStarted()) Bob(btnSeason, seasonAlert);
    }

    protected override void OnDisable()
    {
        if (_stopped) return;
        EventManager.OnRouletteTicketsPurchased -= RouletteTicketsPurchased;
        EventManager.OnShowRewardedAd -= ShowRewardedAd;
        EventManager.OnRouletteEnds -= OnRouletteSpinEnds;
        Ridor.OnGetReward -= GetReward;
        UnwireButtons();
        Ridor.instance?.HideBanner();
    }

    /// <summary>
    /// Repeats the removal from OnDisable; removing a handler that is no longer subscribed has no
    /// effect.
    /// </summary>
    protected override void OnDestroy() => Ridor.OnGetReward -= GetReward;

    // ---- first start ------------------------------------------------------------------------

    /// <summary>Once per install: the welcome, a team, tickets, coins and the first formations.</summary>
    private void FirstStart()
    {
        // The flag is cleared and saved before anything is granted, so a first start that breaks
        // off halfway is not run and paid again.
        cd.firstTimeRunning = false;
        FilesOperations.SaveCoachData(cd);
        EventManager.CallShowHelp(StoryIds.Welcome);

        spd = FilesOperations.ReadSavedPlayerData();
        // Gives -1 when no file exists. If several exist, the first in the list wins, so index 0
        // decides the title even when the second file is there too.
        int earlier = Array.FindIndex(EarlierEditions, e => File.Exists(Runtime.DataPath + e.File));
        if (earlier >= 0)
        {
            spd.playerTickets = EarlierEditionTickets;
            string team = GiftTeam();
            ShowMessage(EarlierEditions[earlier].Title, MenuSentences.ReturningPlayer, team);
        }
        else if (Runtime.Scenes.FindFirst<StoryManager>() is null)
        {
            // Runs only when the scene has no StoryManager. With one present, a new player gets no
            // team, message or ticket from this method, but still the coins and formations below.
            string team = GiftTeam();
            ShowMessage(NewPlayerTitle, MenuSentences.NewPlayer, team);
            spd.playerTickets = NewPlayerTickets;
        }
        FilesOperations.SavePlayerData(spd);
        EventManager.CallAddSoftCoins(FirstStartSoftCoins);
        EventManager.CallAddHardCoins(FirstStartHardCoins);
        foreach (int f in FirstStartFormations) FilesOperations.UnlockFormation(f);
        // The coin events and unlocks above do not go through spd, so it is read again to pick up
        // what is stored now.
        spd = FilesOperations.ReadSavedPlayerData();
    }

    /// <summary>Marks a team of league 0 as bought and returns its name.</summary>
    private string GiftTeam()
    {
        // The draw runs over the number of leagues; league 0 may hold fewer teams than that.
        int teams = Math.Max(1, TeamsManager.GetTeamsInFolder(0).Count);
        // Capping at teams - 1 keeps the index inside the league: with 5 teams a draw of 7 becomes
        // 4, so the last team takes all higher draws. An empty league counts as 1 team, giving
        // index 0, and the name then falls back to an empty text if no team is found.
        int index = Math.Min(Runtime.Random.Range(0, TeamsGroupsManager.TotalTeamsGroups()), teams - 1);
        FilesOperations.SetTeamPurchased(0, index);
        return TeamsManager.GetTeamByIndex(0, index)?.teamName ?? "";
    }

    private static void ShowMessage(string title, string text) => EventManager.CallShowMessage(title, text);

    /// <summary>A message whose text is a sentence with "#VAR#" filled, shown once the sentences are loaded.</summary>
    private void ShowMessage(string title, int sentence, string value)
    {
        // If the reader is missing or has not loaded its dictionary, a coroutine takes over, so
        // the caller never waits.
        if (SentencesReader.instance is { dictLoaded: true }) ShowMessage(title, SentencesReader.Get(sentence).Replace("#VAR#", value));
        else StartCoroutine(ShowWhenLoaded(title, sentence, value));
    }

    private System.Collections.IEnumerator ShowWhenLoaded(string title, int sentence, string value)
    {
        while (SentencesReader.instance is not { dictLoaded: true }) yield return null;
        // The loop looks up the reader again each frame, so one that is created later is also
        // found.
        ShowMessage(title, SentencesReader.Get(sentence).Replace("#VAR#", value));
    }

    // ---- buttons ----------------------------------------------------------------------------

    private void WireButtons()
    {
        // Clears earlier wiring first, otherwise a second OnEnable would make every click run its
        // action twice.
        UnwireButtons();
        Wire(btnQuickGame, QuickGame);
        Wire(btnTwoPlayers, TwoPlayersGame);
        Wire(btnPenalties, PenaltyKickGame);
        Wire(btnTournament, Tournament);
        Wire(btnSeason, Season);
        Wire(btnWorldCup, WorldCup);
        Wire(btnOnline, FakeMulti);
        Wire(btnShop, GoToShop);
        Wire(btnOptions, OptionsPanel);
        Wire(btnCoinsVideo, () => ShowRewardedAd(VideoCoins));
        Wire(btnCoinsVideoBig, () => ShowRewardedAd(VideoCoinsBig));
        Wire(btnTicketVideo, () => ShowRewardedAd(VideoTicket));
        Wire(btnRoulette, RoulettePanel);
        // The spin button belongs to the wheel's panel, which wires it itself.
    }

    private void Wire(Button? button, Action action)
    {
        // A menu laid out without this button is accepted; nothing is wired or recorded for it.
        if (button is null) return;
        button.OnClick.AddListener(action);
        _wired.Add((button, action));
    }

    private void UnwireButtons()
    {
        // Removes just the listeners this class added, leaving those of other components on the
        // same buttons.
        foreach (var (b, a) in _wired) b.OnClick.RemoveListener(a);
        _wired.Clear();
    }

    private void Load(string scene)
    {
        loadingPanel?.SetActive(true);
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(scene);
    }

    public void QuickGame()
    {
        nmd.gameMode = (int)GameTypes.OnePlayer;
        // The rules are set only here; the other modes keep what the new record from OnEnable
        // holds.
        nmd.gr = GameRules.Normal;
        FilesOperations.SaveNextMatchData(nmd);
        Load(GameScenes.Config);
    }

    public void TwoPlayersGame()
    {
        nmd.gameMode = (int)GameTypes.TwoPlayers;
        FilesOperations.SaveNextMatchData(nmd);
        Load(GameScenes.Config);
    }

    public void PenaltyKickGame()
    {
        nmd.gameMode = (int)GameTypes.Penalties;
        FilesOperations.SaveNextMatchData(nmd);
        Load(GameScenes.Config);
    }

    public void WorldCup()
    {
        // Does not save nmd, so the stored match record stays as last written.
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.WorldCup);
    }

    public void GoToShop() => Load(ShopScene.Name);

    public void OptionsPanel()
    {
        // The same button opens and closes the panel, by inverting its current state.
        if (optionsPanel is not null) optionsPanel.SetActive(!optionsPanel.ActiveSelf);
    }

    public void FakeMulti()
    {
        if (Runtime.Device.Reachability != NetworkReachability.NotReachable)
            onlinePanel?.GameObject.SetActive(true);
        else
            ShowMessage(OopsTitle, SentencesReader.Get(MenuSentences.NoInternet));
    }

    public void Tournament()
    {
        // Set before the branches because each path below saves nmd before it leaves this method.
        nmd.gameMode = (int)GameTypes.Tournament;
        td = FilesOperations.ReadTournamentData();
        // Tested before touPurchased, so a finished tournament is replaced by a blank one and
        // offered anew instead of being resumed.
        if (td.touEnded)
        {
            td = new TournamentData();
            FilesOperations.SaveTournamentData(td);
            FadeIn(tournamentOptionsPanel);
        }
        else if (td.touPurchased)
        {
            // Paid for, but no team picked yet (-1): the player goes to the config scene instead
            // of the tournament.
            if (td.touPlayerTeam == -1)
            {
                FilesOperations.SaveNextMatchData(nmd);
                Runtime.Scenes.LoadScene(GameScenes.Config);
                return;
            }
            if (td.touLevel != -1)
            {
                // With a level already set, the match record takes over the team chosen for the
                // tournament, so the player does not pick again.
                nmd.p1TeamGroup = td.touPlayerTg;
                nmd.p1Team = td.touPlayerTeam;
                nmd.p1TeamName = TeamsManager.GetTeamByIndex(td.touPlayerTg, td.touPlayerTeam)?.teamName ?? "";
                FilesOperations.SaveNextMatchData(nmd);
            }
            EventManager.CallShowLoading();
            FilesOperations.SaveNextMatchData(nmd);
            Runtime.Scenes.LoadScene(GameScenes.Tournament);
            return;
        }
        else
        {
            // Help is shown on the first visit only; the cleared flag is saved at once so that it
            // survives a restart.
            if (cd.firstTimeTournament)
            {
                EventManager.CallShowHelp(StoryIds.Tournaments);
                cd.firstTimeTournament = false;
                FilesOperations.SaveCoachData(cd);
            }
            td = new TournamentData();
            FilesOperations.SaveTournamentData(td);
            tournamentSelector?.SetMenuElements();
            FadeIn(tournamentOptionsPanel);
        }
        // Reached by the two branches that stay in the menu with the selector open; resuming has
        // already returned.
        FilesOperations.SaveNextMatchData(nmd);
    }

    public void Season()
    {
        var ssd = FilesOperations.ReadSavedSeasonData();
        // Three outcomes: an unfinished season resumes, a finished one with an unclaimed reward
        // goes to the rewards scene, and no season or a finished and claimed one falls through to
        // the selector.
        if (ssd is not null && !ssd.seasonEnded)
        {
            nmd.p1TeamGroup = ssd.seasonTeamGroup;
            FilesOperations.SaveNextMatchData(nmd);
            Load(GameScenes.Season);
            return;
        }
        if (ssd is { seasonEnded: true, seasonRewardClaimed: false })
        {
            Load(GameScenes.Rewards);
            return;
        }
        // The selector is filled before its panel fades in, so it does not appear with old
        // contents.
        seasonSelector?.LoadData();
        FadeIn(seasonSelectorPanel);
        if (cd.firstTimeLeague)
        {
            EventManager.CallShowHelp(StoryIds.Season);
            cd.firstTimeLeague = false;
            FilesOperations.SaveCoachData(cd);
        }
    }

    /// <summary>Panel fade-in: from alpha 0, shown, taking input only once fully visible.</summary>
    private static void FadeIn(PanelFader? panel)
    {
        if (panel is null) return;
        panel.GameObject.SetActive(true);
        // Puts a panel left visible by an earlier opening back to hidden, so the fade has
        // something to do.
        panel.Set(false);
        panel.FadeIn();
    }

    /// <summary>Plays the button's tween with id "TouchFX", when it has one.</summary>
    public void PlayAnimation(Button btn) => PlayTween(btn, "TouchFX");

    private static void PlayTween(Button? button, string id)
    {
        if (button is null) return;
        // A button may carry several tweens; each one with this id restarts and the rest are left
        // alone.
        foreach (var anim in button.GameObject.GetComponents<TweenAnimation>())
            if (anim.Id == id) anim.DORestart();
    }

    /// <summary>A running competition's button bobs 10 units up and back, for ever, and its alert shows.</summary>
    private static void Bob(Button? button, GameObject? alert)
    {
        alert?.SetActive(true);
        if (button is null) return;
        // The move is relative to where the button stands: from y 100 it goes to 90 in 0.8 seconds
        // and back in the next 0.8, with -1 loops meaning no end. Start calls this once, so
        // offsets do not add up.
        button.RectTransform.DOAnchorPosY(-BobDistance, BobSeconds).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

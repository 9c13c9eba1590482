using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The match manager (on the object tagged "GameController"). When the scene opens it reads the
/// next-match record, prepares the scene for the mode and the rule, and from then on keeps the
/// shared match state that every match component reads: whose turn it is, whether a shot, a goal
/// or a foul is being handled, the score and the limits. It runs the turns, the shot clocks and the
/// game clock, shows the score and the aim indicator, and holds the goal, foul and end sequences.
/// <para>The shared state is class-wide and belongs to the run, which is why the set-up resets it.</para>
/// </summary>
public sealed partial class GlobalGameManager : Component
{
    // ---- shared match state (class-wide) ------------------------------------------------------
    public static GlobalGameManager? instance;

    /// <summary>The intro has ended and the match may begin; false again once the result is processed.</summary>
    public static bool isReady;
    /// <summary>Side 1 / side 2 stands in formation (set by the formation movers).</summary>
    public static bool isPlayerReady, isOpponentReady;
    /// <summary>Side 1 / side 2 is to move.</summary>
    public static bool playersTurn, opponentsTurn;
    /// <summary>Side that holds the turn (1 or 2); any value other than 1 makes the next turn change give the turn to side 1.</summary>
    public static int round;
    /// <summary>A turn change is in progress (guards re-entry).</summary>
    public static bool isChangingTurn;
    /// <summary>A shot has been released and its outcome is awaited, or the shot clock ran out.</summary>
    public static bool shootHappened;
    /// <summary>A goal is being handled.</summary>
    public static bool goalHappened;
    public static bool gameIsFinished;
    /// <summary>Goals that end the match for either side; −1 = no limit.</summary>
    public static int goalLimit = 10;
    /// <summary>Length of the game clock in seconds; −1 = no clock.</summary>
    public static float timerLimit;
    public static int playerGoals, opponentGoals;
    /// <summary>Longest drag that counts for a flick.</summary>
    public static float maxDistance = 3f;
    /// <summary>Seconds a shot may play out before the turn passes.</summary>
    public static float timeStepToAdvanceRound = 3f;
    /// <summary>1 = side 1 at home, −1 = away (season only).</summary>
    public static int isHome = 1;
    public static int p1Tgp, p2Tgp, p1TeamIndex, p2TeamIndex;
    public static string p1TeamName = "", p2TeamName = "";
    public static float p1TeamPower, p2TeamPower;
    public static int p1Formation, p2Formation;
    public static GameRules gr;
    /// <summary>The kick-off spot of every match but the shoot-out (declared first: the next field starts from it).</summary>
    public static readonly Vector3 KickOffSpot = new(0f, -0.81f, -0.7f);
    public static Vector3 ballStartingPosition = KickOffSpot;
    public static Vector3 penaltyKickBallPosition = new(4f, -0.896f, -0.4f);

    // ---- per-scene state ----------------------------------------------------------------------
    /// <summary>The manager's own copy of the next-match record.</summary>
    public NextMatchData matchData = new();
    public float p1ShootTime, p2ShootTime;
    /// <summary>Game-clock accumulator (seconds since the clock started).</summary>
    public float currentTime;
    public int minutes, seconds;
    public string remainingTime = "";
    /// <summary>Last whole second for which a clock sound was played.</summary>
    public int lastSecond = -1, lastSecondFillBar = -1;
    /// <summary>A foul is being handled; it was side 1's foul.</summary>
    public bool anyFoul, playerFoul;
    public bool isGameStarted;
    /// <summary>Full scale of the aim indicator.</summary>
    public float maxFillAmount;
    public List<int> availableFormations = [];
    public int formCounter;
    public bool p1Wins, p2Wins, draw;

    /// <summary>Cap sets put aside by the mode: the second person's in computer modes, the computer's in two-player mode.</summary>
    public List<GameObject> player2Team = [], cpuTeam = [];

    // ---- scene objects (placed by the scene builder) ------------------------------------------
    public GameObject? displayGroup;
    public Text? timeLabel, playerGoalsLabel, opponentGoalsLabel, playerNameLabel, opponentNameLabel;
    public GameObject? penaltiesDisplayGroup;
    public Slider? playerFillBar, opponentFillBar;
    public Image? playerFillImage, opponentFillImage;
    public Image? accuIndicator;
    public RectTransform? accuIndicatorTransform;
    public GameObject? gameResultLocker;
    public Text? statusLabel;
    public Image? winnerImage;
    public Button? btnMultiFunction;
    public Text? btnMultiFunctionLabel;
    public GameObject? goalPlane;
    public Button? btnChangeFormation, btnPause;
    public Image? btnPauseImage;
    public Sprite? btnMultiPauseIcon;
    public AudioSource? audioSource, theAudioSourceOne, theAudioSourceTwo;
    public AudioClip? startWistle, finalSeconds, turnTimeEnding;
    public List<AudioClip> goalHappenedSfx = [];
    public List<AudioClip> crowdChants = [];
    public bool canPlayCrowdChants = true;

    /// <summary>Colours of the shot-clock bars, the aim indicator, the clock label and the score, from the scene's settings.</summary>
    public Color barFullColor = new(0f, 1f, 1f), barEmptyColor = new(1f, 0f, 0f);
    public Color aimLowColor = new(1f, 0.92f, 0.016f), aimHighColor = new(1f, 0f, 0f);
    public Color clockColor = Color.White, clockEndColor = new(1f, 0f, 0f);
    public Color leadColor = new(0f, 1f, 0f), trailColor = new(1f, 0f, 0f), levelColor = new(1f, 0.92f, 0.016f);

    /// <summary>Pauses of the sequences (seconds), from the scene's settings.</summary>
    public float openingDelay = 1.5f, turnChangeDelay = 0.5f, finishDelay = 1f, onlineResultDelay = 2.4f;

    // ---- found at start ----------------------------------------------------------------------
    private BallManager? _ball;
    private PlayerAI? _playerAI;
    private OpponentAI? _opponentAI;
    private IMatchReferee? _referee;
    private GameObject? _playerBasketCenter;
    private HeartBeatAnimationEffect? _playerPulse, _opponentPulse;
    private bool _chantRunning;

    /// <summary>The mode of the match being played.</summary>
    public GameTypes Mode => (GameTypes)matchData.gameMode;

    /// <summary>The referee's walk has finished (true when the scene has no referee).</summary>
    public bool RefEnds => _referee?.refEnds ?? true;

    // The waits of the match's sequences, each made once: the sequences run every turn, goal and
    // foul, and a new wait (with a new closure) each time would allocate during play. A timed wait
    // is timed from the moment it is yielded, so one serves every pause.
    private readonly WaitForSeconds _pause = new(0f);
    private WaitUntil? _untilReady, _untilRefEnds, _untilSidesReady, _untilBallReady, _untilEitherSideReady;
    private WaitUntil UntilRefEnds => _untilRefEnds ??= new WaitUntil(() => RefEnds);
    private WaitUntil UntilSidesReady => _untilSidesReady ??= new WaitUntil(() => SidesReady);
    private WaitUntil UntilBallReady => _untilBallReady ??= new WaitUntil(() => _ball is null || _ball.isReadyToStart);
    private WaitUntil UntilEitherSideReady => _untilEitherSideReady ??= new WaitUntil(() => isPlayerReady || isOpponentReady);

    public BallManager? Ball => _ball;
    public PlayerAI? PlayerMover => _playerAI;
    public OpponentAI? Opponent => _opponentAI;
    public IMatchReferee? Referee => _referee;

    protected override void Awake() => instance = this;

    protected override void OnEnable()
    {
        instance = this;
        displayGroup?.SetActive(false);
        EventManager.OnIntroEnds -= IntroEnds;
        EventManager.OnIntroEnds += IntroEnds;
        ConnectButtons(true);
        isGameStarted = false;
    }

    protected override void OnDisable()
    {
        EventManager.OnIntroEnds -= IntroEnds;
        ConnectButtons(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void ConnectButtons(bool connect)
    {
        if (btnMultiFunction is null) return;
        btnMultiFunction.OnClick.RemoveListener(FromGameToOther);
        if (connect) btnMultiFunction.OnClick.AddListener(FromGameToOther);
    }

    protected override void Start()
    {
        if (!SetUp()) return;
        StartCoroutine(Opening());
    }

    /// <summary>The set-up when the scene opens; false when the match cannot start here.</summary>
    private bool SetUp()
    {
        // 1. Every screen but the start-up one needs the ad mediation.
        if (MediationGuard.HandOver(Runtime)) return false;

        _ball = GameObject.FindWithTag(MatchTags.ball)?.GetComponent<BallManager>();
        _playerAI = GameObject.FindWithTag(MatchTags.playerAI)?.GetComponent<PlayerAI>();
        _opponentAI = GameObject.FindWithTag(MatchTags.opponentAI)?.GetComponent<OpponentAI>();
        _referee = GameObject.FindWithTag(MatchTags.Referee)?.GetComponent<IMatchReferee>();
        _playerPulse = playerNameLabel?.GetComponent<HeartBeatAnimationEffect>();
        _opponentPulse = opponentNameLabel?.GetComponent<HeartBeatAnimationEffect>();

        // 2. Reset the shared state.
        ResetSharedState();
        currentTime = 0;
        minutes = seconds = 0;
        canPlayCrowdChants = true;

        // 3. The record.
        matchData = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        p1Tgp = matchData.p1TeamGroup;
        p2Tgp = matchData.p2TeamGroup;
        isHome = matchData.isHome;
        p1TeamIndex = matchData.p1Team;
        p2TeamIndex = matchData.p2Team;
        p1TeamName = matchData.p1TeamName;
        p2TeamName = matchData.p2TeamName;
        p1TeamPower = matchData.p1TeamPower;
        p2TeamPower = matchData.p2TeamPower;
        p1Formation = matchData.p1Formation;
        p2Formation = matchData.p2Formation;
        gr = matchData.gr;

        // 4–5. Aim scale and shot times.
        maxFillAmount = matchData.p1TeamAccuracy / 10f;
        p1ShootTime = GlobalConfiguration.baseShootTime + matchData.p1TeamTime;
        p2ShootTime = GlobalConfiguration.baseShootTime + matchData.p2TeamTime;
        if (playerFillBar is not null) { playerFillBar.MaxValue = p1ShootTime; playerFillBar.Value = p1ShootTime; }
        if (opponentFillBar is not null) { opponentFillBar.MaxValue = p2ShootTime; opponentFillBar.Value = p2ShootTime; }

        // 6. Seed the run's random generator.
        Runtime.Random.InitState((int)Runtime.Time.RealtimeSinceStartup);

        // 7. Result panel hidden; the owned formations for the formation pop-up.
        gameResultLocker?.SetActive(false);
        goalPlane?.SetActive(false);
        LoadAvailableFormations();

        // 8. Kick-off spot and an idle clock.
        ballStartingPosition = KickOffSpot;
        if (timeLabel is not null) timeLabel.Value = "-- : --";

        // 9. Penalties.
        if (Mode == GameTypes.Penalties)
        {
            if (btnChangeFormation is not null) btnChangeFormation.Interactable = false;
            if (playerFillBar is not null) playerFillBar.Value = playerFillBar.MaxValue;
            if (opponentFillBar is not null) opponentFillBar.Value = opponentFillBar.MaxValue;
            playerGoalsLabel?.SetActive(false);
            opponentGoalsLabel?.SetActive(false);
            ballStartingPosition = penaltyKickBallPosition;
            round = 2;
        }

        // 10. Simulated online.
        if (Mode == GameTypes.FakeMulti && btnPauseImage is not null && btnMultiPauseIcon is not null)
            btnPauseImage.Sprite = btnMultiPauseIcon;

        AwayMatches();
        ManageGameRules();
        ManageGameModes();
        return true;
    }

    private void LoadAvailableFormations()
    {
        availableFormations.Clear();
        int count = FormationsManager.forms.Count;
        for (int i = 0; i < count; i++)
            if (FilesOperations.IsFormationAvailable(i)) availableFormations.Add(i);
        formCounter = Math.Max(0, availableFormations.IndexOf(matchData.p1Formation));
    }

    /// <summary>The shared match state as a new match starts (also the state between matches).</summary>
    public static void ResetSharedState()
    {
        isReady = goalHappened = shootHappened = gameIsFinished = false;
        isPlayerReady = isOpponentReady = false;
        playersTurn = opponentsTurn = false;
        isChangingTurn = false;
        round = 0;
        playerGoals = opponentGoals = 0;
        timerLimit = 0;
    }

    /// <summary>Names in the score bar; in a season away match side 1 takes the right-hand side of everything.</summary>
    public void AwayMatches()
    {
        _playerBasketCenter = GameObject.FindWithTag(MatchTags.PlayerBasketCenter);
        if (playerNameLabel is not null) playerNameLabel.Value = p1TeamName;
        if (opponentNameLabel is not null) opponentNameLabel.Value = p2TeamName;
        if (Mode == GameTypes.Season && isHome != 1)
        {
            if (playerNameLabel is not null) playerNameLabel.Value = p2TeamName;
            if (opponentNameLabel is not null) opponentNameLabel.Value = p1TeamName;
            (playerNameLabel, opponentNameLabel) = (opponentNameLabel, playerNameLabel);
            (_playerPulse, _opponentPulse) = (_opponentPulse, _playerPulse);

            if (_playerBasketCenter is not null)
            {
                var p = _playerBasketCenter.Transform.Position;
                _playerBasketCenter.Transform.Position = p with { X = -p.X };
            }

            (playerFillBar, opponentFillBar) = (opponentFillBar, playerFillBar);
            (playerFillImage, opponentFillImage) = (opponentFillImage, playerFillImage);
            (playerGoalsLabel, opponentGoalsLabel) = (opponentGoalsLabel, playerGoalsLabel);

            var toPlayer = GameObject.FindGameObjectsWithTag(MatchTags.opponentGoalTrigger);
            var toOpponent = GameObject.FindGameObjectsWithTag(MatchTags.playerGoalTrigger);
            foreach (var g in toPlayer) g.Tag = MatchTags.playerGoalTrigger;
            foreach (var g in toOpponent) g.Tag = MatchTags.opponentGoalTrigger;

            (matchData.p1TeamPower, matchData.p2TeamPower) = (matchData.p2TeamPower, matchData.p1TeamPower);
            (matchData.p1TeamAccuracy, matchData.p2TeamAccuracy) = (matchData.p2TeamAccuracy, matchData.p1TeamAccuracy);
        }
        else
        {
            isHome = 1;
        }
    }

    /// <summary>The rule turned into a goal limit and a time limit.</summary>
    public void ManageGameRules()
    {
        switch (gr)
        {
            case GameRules.OneGoal: RefereeCriteria(1, -1); break;
            case GameRules.ThreeGoals: RefereeCriteria(2, -1); break;
            case GameRules.Normal: RefereeCriteria(-1, GlobalConfiguration.gameTimer); break;
            case GameRules.FirstMinute: RefereeCriteria(-1, 60); break;
            case GameRules.NoFouls:
                RefereeCriteria(-1, GlobalConfiguration.gameTimer);
                EventManager.CallNoFoulsRuleActive();
                break;
        }
    }

    /// <summary>Stores the limits; a golden-goal replay ("IsExtraTime" = 1) overrides them and clears the key.</summary>
    public void RefereeCriteria(int goalsLimit, float timeLimit)
    {
        goalLimit = goalsLimit;
        timerLimit = timeLimit;
        if (Runtime.Prefs.GetInt(MatchPrefKeys.IsExtraTime, 0) == 1)
        {
            timerLimit = -1;
            goalLimit = 1;
            Runtime.Prefs.SetInt(MatchPrefKeys.IsExtraTime, 0);
        }
    }

    /// <summary>Puts aside the cap set that the mode does not use.</summary>
    public void ManageGameModes()
    {
        switch (Mode)
        {
            case GameTypes.TwoPlayers:
                cpuTeam = GameObject.FindGameObjectsWithTag(MatchTags.Opponent);
                foreach (var c in cpuTeam) c.SetActive(false);
                _opponentAI?.GameObject.SetActive(false);
                break;
            case GameTypes.WorldCup:
                break;
            default:
                player2Team = GameObject.FindGameObjectsWithTag(MatchTags.Player_2);
                foreach (var c in player2Team) c.SetActive(false);
                break;
        }
    }

    /// <summary>The intro has ended: the match may begin.</summary>
    public void IntroEnds()
    {
        isReady = true;
        displayGroup?.SetActive(true);
        displayGroup?.GetTweenAnimation("Show")?.DORestart();
        if (Mode == GameTypes.Penalties)
        {
            penaltiesDisplayGroup?.SetActive(true);
            penaltiesDisplayGroup?.GetTweenAnimation("Show")?.DORestart();
        }
    }

    /// <summary>First whistle and first turn.</summary>
    private IEnumerator Opening()
    {
        yield return _untilReady ??= new WaitUntil(() => isReady);
        if (Mode == GameTypes.Penalties) PlaySfx(startWistle);
        else _referee?.FoulOut();
        yield return _pause.For(openingDelay);
        RoundTurnManager();
        isGameStarted = true;
    }

    /// <summary>Sets the clip on the manager's source and plays it, unless that source is already playing.</summary>
    public void PlaySfx(AudioClip? clip)
    {
        if (audioSource is null || clip is null) return;
        if (audioSource.IsPlaying) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>Plays the clip once over whatever is playing.</summary>
    public void PlayClockSFx(AudioClip? clip)
    {
        if (audioSource is null || clip is null) return;
        audioSource.PlayOneShot(clip);
    }
}

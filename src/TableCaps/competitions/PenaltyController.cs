using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Runs a penalty shoot-out: ten kicks, alternately, side 1 first, both sides shooting at the same
/// goal. Each side's first cap is its kicker when it shoots and its goalkeeper when the other side
/// does. A kick's first outcome counts (a goal, or the miss the match manager reports 3 s after a
/// shot that did not score); the lights of both rows show the kicks taken and the goals scored.
/// After the tenth kick the match ends; there is no sudden death.
/// </summary>
public sealed class PenaltyController : Component
{
    // ---- shared shoot-out state (class-wide): the ball, the goalkeeper and the match end read it ----
    /// <summary>Number of the current kick, 1–10; 11 after the last.</summary>
    public static int penaltyRound = 1;
    /// <summary>Side 1's and side 2's kicks in order: 1 scored, 0 missed.</summary>
    public static List<int> p1ResultArray = [];
    public static List<int> p2ResultArray = [];
    /// <summary>Goals of side 1 and side 2 in this shoot-out.</summary>
    public static int playerGoals, opponentGoals;
    /// <summary>The goalkeeper's spot.</summary>
    public static Vector3 penaltyKickGKPosition = new(12.65f, -0.896f, -0.5f);
    /// <summary>The ball's spot; the ball is put back here after every kick.</summary>
    public static Vector3 penaltyKickBallPosition = new(2.18f, -0.896f, -0.4f);

    /// <summary>Kicks in a shoot-out.</summary>
    public const int TotalKicks = 10;

    /// <summary>The shoot-out of the running scene.</summary>
    public static PenaltyController? instance;

    private GlobalGameManager? _manager;
    private PlayerAI? _playerMover;
    private OpponentAI? _opponentMover;

    /// <summary>The kicker's spot.</summary>
    public Vector3 penaltyKickStartPosition { get; set; } = new(0.8f, -0.896f, -0.5f);
    /// <summary>The current kick's outcome has been taken.</summary>
    public bool isDone;
    /// <summary>Side 1 took the previous kick.</summary>
    public bool tmpWasPlayer;

    /// <summary>One light per kick of each side (both rows of the same length, at least 5).</summary>
    public List<Image> player1Lights { get; set; } = [];
    public List<Image> player2Lights { get; set; } = [];
    /// <summary>The picture a scored kick's light shows.</summary>
    public Sprite? onPenalty { get; set; }
    public GameObject? playerGoalTrigger { get; set; }
    public GameObject? opponentGoalTrigger { get; set; }

    /// <summary>Colour of a light whose kick has not been taken, and of one that has.</summary>
    public Color LightIdleColor { get; set; } = new(0.5f, 0.5f, 0.5f);
    public Color LightTakenColor { get; set; } = Color.White;
    /// <summary>Speed of the caps' walk to their spots.</summary>
    public float PlaceSpeed { get; set; } = 0.6f;
    /// <summary>Seconds from the preparation of a kick to handing it over.</summary>
    public float HandOverDelay { get; set; } = 1.6f;
    /// <summary>Seconds between an outcome and the next kick (or the end).</summary>
    public float NextKickDelay { get; set; } = 2f;
    /// <summary>Named animation played on the light of the kick just recorded.</summary>
    public string LightAnimation { get; set; } = "Kick";

    private Sprite?[] _idleSprites = [];

    protected override void Awake()
    {
        instance = this;
        penaltyRound = 1;
        p1ResultArray = [];
        p2ResultArray = [];
        playerGoals = 0;
        opponentGoals = 0;
        _idleSprites = player1Lights.Concat(player2Lights).Select(l => l.Sprite).ToArray();
        PaintLights();
    }

    protected override void OnEnable()
    {
        EventManager.OnGoal -= PenaltyGoal;
        EventManager.OnFailed -= PenaltyFailed;
        EventManager.OnGoal += PenaltyGoal;
        EventManager.OnFailed += PenaltyFailed;
    }

    protected override void Start()
    {
        _manager = GlobalGameManager.instance ?? GameObject.FindWithTag(MatchTags.GameController)?.GetComponent<GlobalGameManager>();
        _playerMover = GameObject.FindWithTag(MatchTags.playerAI)?.GetComponent<PlayerAI>();
        _opponentMover = GameObject.FindWithTag(MatchTags.opponentAI)?.GetComponent<OpponentAI>();
        if (_manager is not null) _manager.PenaltyScore = () => (playerGoals, opponentGoals);
        SetDestinationForPenaltyMode(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDisable()
    {
        EventManager.OnGoal -= PenaltyGoal;
        EventManager.OnFailed -= PenaltyFailed;
        GlobalGameManager.playersTurn = true;
        GlobalGameManager.opponentsTurn = false;
    }

    /// <summary>The kick by side 1 (true) or side 2 (false) scored.</summary>
    public void PenaltyGoal(bool isPlayer) => UpdateResultArray(isPlayer, 1);

    /// <summary>The kick by side 1 (true) or side 2 (false) missed.</summary>
    public void PenaltyFailed(bool isPlayer) => UpdateResultArray(isPlayer, 0);

    /// <summary>Prepares the next kick: side 2 kicks after side 1 (<paramref name="lastWasPlayer"/>), side 1 otherwise.</summary>
    public void SetDestinationForPenaltyMode(bool lastWasPlayer)
    {
        bool side1Kicks = !lastWasPlayer;
        opponentGoalTrigger?.SetActive(side1Kicks);
        playerGoalTrigger?.SetActive(!side1Kicks);

        var p1Cap = FirstCap(PlayerAI.playerTeam);
        var p2Cap = FirstCap(OpponentAI.myTeam);
        Keeper(side1Kicks ? p1Cap : p2Cap)?.UnsetAsGoalKeeper();

        Vector3 kicker = penaltyKickStartPosition, keeper = penaltyKickGKPosition;
        _playerMover?.StartCoroutine(_playerMover.GoToPosition(PlayerAI.playerTeam, side1Kicks ? kicker : keeper, PlaceSpeed));
        _opponentMover?.StartCoroutine(_opponentMover.GoToPosition(OpponentAI.myTeam, side1Kicks ? keeper : kicker, PlaceSpeed));

        isDone = false;
        tmpWasPlayer = lastWasPlayer;
        Invoke(Jobs, HandOverDelay);
    }

    /// <summary>Hands the kick to the kicking side; the other side's first cap keeps goal.</summary>
    public void Jobs()
    {
        bool side1Kicks = !tmpWasPlayer;
        Keeper(FirstCap(side1Kicks ? OpponentAI.myTeam : PlayerAI.playerTeam))?.SetAsGoalKeeper();
        GlobalGameManager.playersTurn = side1Kicks;
        GlobalGameManager.opponentsTurn = !side1Kicks;
        OpponentAI.opponentCanShoot = !side1Kicks;
    }

    /// <summary>Records the first outcome of the current kick and moves the shoot-out on.</summary>
    public void UpdateResultArray(bool isPlayer, int result)
    {
        if (isDone) return;
        isDone = true;

        if (result == 1)
        {
            if (isPlayer) playerGoals++;
            else opponentGoals++;
        }
        var results = isPlayer ? p1ResultArray : p2ResultArray;
        results.Add(result);

        PaintLights();
        var lights = isPlayer ? player1Lights : player2Lights;
        int kick = results.Count - 1;
        if (kick < lights.Count) lights[kick].GameObject.GetTweenAnimation(LightAnimation)?.DORestart();

        penaltyRound++;
        if (penaltyRound <= TotalKicks) StartCoroutine(NextKick(isPlayer));
        else StartCoroutine(Finish());
    }

    private IEnumerator NextKick(bool lastWasPlayer)
    {
        yield return new WaitForSeconds(NextKickDelay);
        SetDestinationForPenaltyMode(lastWasPlayer);
    }

    private IEnumerator Finish()
    {
        Keeper(FirstCap(PlayerAI.playerTeam))?.UnsetAsGoalKeeper();
        yield return new WaitForSeconds(NextKickDelay);
        PenaltiesFinished();
    }

    /// <summary>Ends the match; the match manager's end sequence decides by the shoot-out's goals.</summary>
    public void PenaltiesFinished()
    {
        GlobalGameManager.gameIsFinished = true;
        _manager?.StartCoroutine(_manager.WaitBeforeFinish());
    }

    /// <summary>Both rows: a taken kick's light is white, and shows the scored picture when it scored; the rest stay grey.</summary>
    public void PaintLights()
    {
        Paint(player1Lights, p1ResultArray, 0);
        Paint(player2Lights, p2ResultArray, player1Lights.Count);
    }

    private void Paint(List<Image> lights, List<int> results, int idleOffset)
    {
        for (int i = 0; i < lights.Count; i++)
        {
            bool taken = i < results.Count;
            lights[i].Color = taken ? LightTakenColor : LightIdleColor;
            int idle = idleOffset + i;
            lights[i].Sprite = taken && results[i] == 1 ? onPenalty : idle < _idleSprites.Length ? _idleSprites[idle] : null;
        }
    }

    private static GameObject? FirstCap(List<GameObject> team) => team.Count > 0 ? team[0] : null;

    private static GoalKeeperController? Keeper(GameObject? cap) => cap?.GetComponent<GoalKeeperController>();
}

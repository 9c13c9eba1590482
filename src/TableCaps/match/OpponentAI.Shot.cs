using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

// The computer's turn: on side 2's turn it thinks a moment, picks the cap nearest the ball among
// those behind it, aims next to the ball so the ball goes towards side 1's goal, and flicks with a
// fixed base force scaled by side 2's Strength. There is no difficulty setting: the computer is as
// strong as its team.
public sealed partial class OpponentAI
{
    /// <summary>The ball.</summary>
    public GameObject? target;
    /// <summary>Centre of side 1's goal.</summary>
    public GameObject? PlayerBasketCenter;
    /// <summary>The cap chosen for the current shot.</summary>
    public GameObject? bestShooter;
    /// <summary>From the chosen cap to the aim point.</summary>
    public Vector3 directionToTarget;
    /// <summary>Base force of every computer flick.</summary>
    public float shootPower { get; set; } = 40f;
    /// <summary>Side 2's shot time.</summary>
    public float shootTime;
    public bool noFouls;
    /// <summary>The straight path from the chosen cap to the ball is free of side-1 caps.</summary>
    public bool freeRun = true;
    public bool isReadyToShoot;
    public bool isComingOutOfGoal;

    /// <summary>Flicks the computer has made in this match.</summary>
    public int Shots { get; private set; }

    /// <summary>Pause between the choice and the flick (the aim is shown online meanwhile).</summary>
    public float AimSeconds { get; set; } = 1f;
    /// <summary>Foul count at which a blocked cap gives up its turn rather than risk another foul.</summary>
    public int CarefulFoulCount { get; set; } = 2;
    /// <summary>Push out of a goal area, and its delay.</summary>
    public float GoalPushForce { get; set; } = 750f;
    public float GoalPushDelay { get; set; } = 0.2f;

    private GlobalGameManager? _manager;
    private int _playerLayerMask;
    private bool _shotReady;
    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private Vector3[] _capPositions = new Vector3[5];
    private readonly WaitForSeconds _pause = new(0f);

    /// <summary>The mode of the match (from the AI's copy of the record).</summary>
    public GameTypes Mode => (GameTypes)nmd.gameMode;

    /// <summary>The scene objects and the rule's numbers the shots use, taken once the side is set up.</summary>
    private void PrepareShots()
    {
        _manager = GlobalGameManager.instance ?? GameObject.FindWithTag(MatchTags.GameController)?.GetComponent<GlobalGameManager>();
        target = GameObject.FindWithTag(MatchTags.ball);
        PlayerBasketCenter = GameObject.FindWithTag(MatchTags.PlayerBasketCenter);
        _playerLayerMask = Runtime.Layers.GetMask(MatchTags.PlayerLayer);
        isReadyToShoot = false;
        noFouls = nmd.gr == GameRules.NoFouls;
        shootTime = nmd.p2TeamTime + GlobalConfiguration.baseShootTime;
        for (int i = 0; i < myTeam.Count; i++)
            if (myTeam[i].GetComponent<OpponentUnitController>() is { } unit) unit.unitIndex = i + 1;
        if (_capPositions.Length < myTeam.Count) _capPositions = new Vector3[myTeam.Count];
        _shotReady = true;
    }

    protected override void Update()
    {
        if (!_shotReady) PrepareShots();
        if (GlobalGameManager.gameIsFinished || GlobalGameManager.isChangingTurn) return;
        if (!GlobalGameManager.isPlayerReady || !GlobalGameManager.isReady) return;
        if (!GlobalGameManager.opponentsTurn || !opponentCanShoot) return;
        Launch(shoot());
    }

    /// <summary>One computer turn: think, choose, aim, flick.</summary>
    public IEnumerator shoot()
    {
        // 1.
        if (!opponentCanShoot) yield break;
        opponentCanShoot = false;

        // 2.
        yield return _pause.For(ThinkingTime(Mode, shootTime, Runtime.Random));

        // 3.
        if (myTeam.Count == 0 || target is null) yield break;
        for (int i = 0; i < myTeam.Count; i++) _capPositions[i] = myTeam[i].Transform.Position;
        Vector3 ball = target.Transform.Position;
        int chosen = ChooseShooter(_capPositions.AsSpan(0, myTeam.Count), ball, mustChange, Runtime.Random);
        bestShooter = myTeam[chosen];
        var unit = bestShooter.GetComponent<OpponentUnitController>();
        Vector3 shooter = bestShooter.Transform.Position;

        // 4.
        if (Mode == GameTypes.FakeMulti) unit?.ManageArrowTransform(ball);

        // 5.
        if (noFouls)
        {
            freeRun = CheckFaults(bestShooter);
            if (!freeRun && unit is not null && unit.foulsCount == CarefulFoulCount)
            {
                Log.Info("Collision detected: ignoring turn");
                _manager?.StartPostShoot(MatchTags.Opponent);
                yield break;
            }
        }

        // 6.
        Vector3 goal = PlayerBasketCenter?.Transform.Position ?? PitchGeometry.OwnGoalCentre;
        bool reversed = Mode == GameTypes.Season && GlobalGameManager.isHome != 1;
        Vector3 aim = AimPoint(shooter, ball, goal, bestShooter.Transform.LossyScale.Z, reversed);
        directionToTarget = aim - shooter;

        // 7.
        Vector3 force = ShotForce(directionToTarget, shootPower, GlobalGameManager.p2TeamPower, Mode == GameTypes.Penalties);

        // 8.
        yield return _pause.For(AimSeconds);
        if (GlobalGameManager.gameIsFinished) yield break;

        // 9.
        if (bestShooter.GetComponent<Rigidbody>() is { } body)
        {
            body.WakeUp();
            body.AddForce(force, ForceMode.Impulse);
        }
        Shots++;
        unit?.PlaySfx(null);
        _manager?.StartPostShoot(MatchTags.Opponent);
        OpponentUnitController.hasCollide = false;
    }

    /// <summary>True when no side-1 cap lies on the straight path from <paramref name="cap"/> to the ball.</summary>
    public bool CheckFaults(GameObject cap)
    {
        if (target is null) return true;
        Vector3 from = cap.Transform.Position;
        Vector3 to = target.Transform.Position - from;
        float distance = to.Length();
        if (distance <= 0) return true;
        int count = Runtime.Physics.RaycastNonAlloc(from, to / distance, _hits, distance, _playerLayerMask);
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i].Collider?.GameObject;
            if (hit is null || hit == cap) continue;
            Log.Info(cap.Name + " has detected collision with " + hit.Name + " cap - ball direction.");
            return false;
        }
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isComingOutOfGoal) return;
        isComingOutOfGoal = true;
        float dir = other.GameObject.CompareTag(MatchTags.opponentGoalTrigger) ? -1f
            : other.GameObject.CompareTag(MatchTags.playerGoalTrigger) ? 1f : 0f;
        if (dir == 0f) return;
        Invoke(() =>
        {
            GetComponent<Rigidbody>()?.AddForce(new Vector3(dir * GoalPushForce * GlobalGameManager.isHome, 0, 0));
            isComingOutOfGoal = false;
        }, GoalPushDelay);
    }
}

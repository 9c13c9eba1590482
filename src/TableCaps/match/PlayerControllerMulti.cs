using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The flick of a cap in a networked match, where each device controls only its own caps: a cap
/// can be pulled only when it belongs to the local player and its side is to move. Instead of the
/// aim indicator it shows an arrow and a ring that grow with the pull. It calls no fouls and sends
/// no state of its own; the network layer only answers who owns the cap.
/// </summary>
public sealed class PlayerControllerMulti : Component
{
    /// <summary>A release may push a cap (class-wide, this controller's own).</summary>
    public static bool canShoot = true;

    /// <summary>Pushes this strong or stronger are reduced once by <see cref="StrongPushFactor"/>.</summary>
    public const float StrongPush = 40f;
    public const float StrongPushFactor = 0.85f;
    /// <summary>Height (z) of the arrow plane.</summary>
    public const float ArrowZ = -1.5f;

    public int unitIndex;
    public float currentDistance;
    public float safeDistance;
    public float pwr = 0.1f;
    public Vector3 shootDirectionVector;
    public bool isComingOutOfGoal;
    public NextMatchData nmd = new();

    public GameObject? selectionCircle { get; set; }
    public TrailRenderer? trailFX { get; set; }
    public AudioSource? capNoise { get; set; }
    public AudioClip? _clip { get; set; }
    public Color sameTeamTint { get; set; } = new(0.68f, 0.68f, 0.68f);
    /// <summary>Push out of a goal area, and its delay.</summary>
    public float GoalPushForce { get; set; } = 750f;
    public float GoalPushDelay { get; set; } = 0.5f;

    private GameObject? _mouseHelperBegin, _helperArrow, _shootCircle;
    private GlobalGameManager? _manager;
    private Rigidbody? _body;
    private bool _pulling;

    protected override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        canShoot = true;
    }

    protected override void Start()
    {
        _mouseHelperBegin = GameObject.FindWithTag(MatchTags.mouseHelperBegin);
        _helperArrow = GameObject.FindWithTag(MatchTags.helperArrow);
        _shootCircle = GameObject.FindWithTag(MatchTags.shootCircle);
        if (_shootCircle?.GetComponent<ShapeRenderer>() is { } ring) ring.Visible = false;
        _manager = GlobalGameManager.instance ?? GameObject.FindWithTag(MatchTags.GameController)?.GetComponent<GlobalGameManager>();
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        if (GameObject.CompareTag(MatchTags.Player_2) && nmd.p1TeamGroup == nmd.p2TeamGroup)
            playerController.Tint(GameObject, nmd.p1Team == nmd.p2Team ? sameTeamTint : Color.White);
    }

    /// <summary>The cap's side is to move: side 1 for "Player" caps, side 2 for "Player_2" caps.</summary>
    private bool SidesTurn() =>
        (GlobalGameManager.playersTurn && GameObject.CompareTag(MatchTags.Player)) ||
        (GlobalGameManager.opponentsTurn && GameObject.CompareTag(MatchTags.Player_2));

    protected override void Update()
    {
        selectionCircle?.SetActive(SidesTurn() && !GlobalGameManager.goalHappened);
        if (!_pulling) return;
        if (Runtime.PointerTarget == GameObject && Runtime.Input.PointerHeld) PullStep();
        else _pulling = false;
    }

    /// <summary>Only the local player's caps answer a press.</summary>
    public bool CanPull() => NetworkIdentity.IsMine(GameObject) && canShoot && SidesTurn();

    protected override void OnPointerDown(PointerEvent e) => _pulling = true;

    /// <summary>The aim, once per frame while the finger is held.</summary>
    public void PullStep()
    {
        if (!CanPull() || _mouseHelperBegin is null) return;
        Vector3 cap = Transform.Position;
        Vector3 d = _mouseHelperBegin.Transform.Position - cap;
        d.Z = 0;
        currentDistance = d.Length();
        safeDistance = MathF.Min(currentDistance, GlobalGameManager.maxDistance);
        pwr = playerController.PowerPerUnit * safeDistance;
        shootDirectionVector = currentDistance > 0 ? d / currentDistance : Vector3.Zero;
        ShowArrow(cap, d);
        _body?.ResetInertiaTensor();
    }

    /// <summary>
    /// The arrow on the far side of the cap (the finger mirrored through it, at most
    /// <see cref="GlobalGameManager.maxDistance"/> away) and the ring under the cap, both growing with the pull.
    /// </summary>
    private void ShowArrow(Vector3 cap, Vector3 d)
    {
        float h = ArrowGrowth(safeDistance);
        if (_helperArrow is not null)
        {
            _helperArrow.SetActive(true);
            Vector3 at = currentDistance <= GlobalGameManager.maxDistance
                ? 2 * cap - (cap + d)
                : cap - shootDirectionVector * GlobalGameManager.maxDistance;
            _helperArrow.Transform.Position = at with { Z = ArrowZ };
            float angle = playerController.IndicatorAngle(d, Transform.Up, Transform.Right);
            _helperArrow.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, angle));
            _helperArrow.Transform.LocalScale = new Vector3(h + 1, h + 1, 0.001f);
        }
        if (_shootCircle is not null)
        {
            _shootCircle.SetActive(true);
            if (_shootCircle.GetComponent<ShapeRenderer>() is { } ring) ring.Visible = true;
            _shootCircle.Transform.Position = cap + new Vector3(0, 0, 0.05f);
            _shootCircle.Transform.LocalScale = new Vector3(3 * h + 1, 3 * h + 1, 0.001f);
        }
    }

    /// <summary>How much the arrow grows for a pull: 2.2 × log₂(0.5 × pull + 1).</summary>
    public static float ArrowGrowth(float safeDistance) => 2.2f * MathF.Log2(0.5f * safeDistance + 1f);

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_pulling) return;
        _pulling = false;
        Release();
    }

    /// <summary>The push on release.</summary>
    public void Release()
    {
        if (trailFX is not null) trailFX.Emitting = true;
        bool wrongSide = (GlobalGameManager.playersTurn && GameObject.CompareTag(MatchTags.Player_2)) ||
                         (GlobalGameManager.opponentsTurn && GameObject.CompareTag(MatchTags.Player));
        if (wrongSide || currentDistance < playerController.MinPull || !CanPull())
        {
            HideArrow();
            return;
        }
        HideArrow();
        var force = PushFor(shootDirectionVector, pwr, GlobalGameManager.p1TeamPower);
        if (_body is not null)
        {
            _body.WakeUp();
            _body.AddForce(force, ForceMode.Impulse);
        }
        if (capNoise is not null && _clip is not null && !capNoise.IsPlaying)
        {
            capNoise.Clip = _clip;
            capNoise.Play();
        }
        switch ((GameTypes)nmd.gameMode)
        {
            case GameTypes.Tournament or GameTypes.Season or GameTypes.Penalties:
                _manager?.StartPostShoot(MatchTags.Player);
                break;
            case GameTypes.OnePlayer or GameTypes.TwoPlayers:
                _manager?.StartPostShoot(GameObject.Tag);
                break;
        }
    }

    /// <summary>The networked push: away from the finger, times (Strength / 50 + 1), reduced once by 0.85 from 40 on.</summary>
    public static Vector3 PushFor(Vector3 shootDirection, float pwr, float strength)
    {
        var f = -shootDirection * pwr * (strength / 50f + 1f);
        if (f.Length() >= StrongPush) f *= StrongPushFactor;
        return f;
    }

    private void HideArrow()
    {
        _helperArrow?.SetActive(false);
        _shootCircle?.SetActive(false);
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
            _body?.AddForce(new Vector3(dir * GoalPushForce * GlobalGameManager.isHome, 0, 0));
            isComingOutOfGoal = false;
        }, GoalPushDelay);
    }
}

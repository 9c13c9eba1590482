using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The flick of a person's cap (side 1's "Player" caps and, in the two-player mode, the second
/// person's "Player_2" caps): press the cap, pull the finger away like a slingshot, let go; the cap
/// is pushed opposite to the pull, harder for a longer pull and a stronger team.
/// </summary>
public sealed partial class playerController : Component
{
    /// <summary>A release may push a cap (shared by every cap of both persons).</summary>
    public static bool canShoot = true;

    /// <summary>Pull length under which a release is a cancelled aim.</summary>
    public const float MinPull = 0.75f;
    /// <summary>Push per unit of pull.</summary>
    public const float PowerPerUnit = 12f;
    /// <summary>Pushes this strong or stronger are reduced once by <see cref="StrongPushFactor"/>.</summary>
    public const float StrongPush = 50f;
    public const float StrongPushFactor = 0.96f;

    /// <summary>Cap number 1–5 within its side (set by the formation mover).</summary>
    public int unitIndex;
    public float currentDistance;
    public float safeDistance;
    public float pwr = 0.1f;
    public Vector3 shootDirectionVector;
    /// <summary>The cap has touched the ball since its last release.</summary>
    public bool hasCollide;
    public bool isThisPlayerOff;
    public int foulsCount;
    public NextMatchData nmd = new();

    public GameObject? selectionCircle;
    public TrailRenderer? trailFX;
    public AudioSource? capNoise;
    public AudioClip? _clip;
    /// <summary>When set, the flick's sound is picked by the pull (0 to 1 of the longest pull).</summary>
    public Func<float, AudioClip>? flickSound;

    /// <summary>Grey tint of the second person's caps when both sides field the same team.</summary>
    public Color sameTeamTint = new(0.68f, 0.68f, 0.68f);

    /// <summary>The cap flicks whenever it is pulled, with no turns, clocks or match manager (the Sandbox's test bed).</summary>
    public bool freePlay;

    /// <summary>Time of the last push (scaled seconds).</summary>
    public float releaseTime;

    private GameObject? _mouseHelperBegin, _mouseHelperEnd;
    // The ring and the arrow plane are shown and hidden through their renderers, so that every cap
    // finds them by tag whichever cap hid them first.
    private ShapeRenderer? _helperArrow, _shootCircle;
    private mouseFollow? _fingerMarker;
    private GlobalGameManager? _manager;
    private Rigidbody? _body;
    private bool _done;
    private bool _pulling;

    /// <summary>The cap's body.</summary>
    public Rigidbody? Body => _body;

    /// <summary>True between a press on this cap and its release.</summary>
    public bool IsPulling => _pulling;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Start()
    {
        _mouseHelperBegin = GameObject.FindWithTag(MatchTags.mouseHelperBegin);
        _fingerMarker = _mouseHelperBegin?.GetComponent<mouseFollow>();
        _mouseHelperEnd = GameObject.FindWithTag(MatchTags.mouseHelperEnd);
        _helperArrow = GameObject.FindWithTag(MatchTags.helperArrow)?.GetComponent<ShapeRenderer>();
        _shootCircle = GameObject.FindWithTag(MatchTags.shootCircle)?.GetComponent<ShapeRenderer>();
        _manager = GameObject.FindWithTag(MatchTags.GameController)?.GetComponent<GlobalGameManager>();
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        currentDistance = 0;
        pwr = 0.1f;
        shootDirectionVector = Vector3.Zero;
        canShoot = true;
        if (_helperArrow is not null) _helperArrow.Visible = false;

        if (CompareTag(MatchTags.Player_2) && nmd.p1TeamGroup == nmd.p2TeamGroup) Tint(GameObject, nmd.p1Team == nmd.p2Team ? sameTeamTint : Color.White);
        if (nmd.gr == GameRules.NoFouls) ActivateFouls();
    }

    /// <summary>
    /// The cap's material colour: it multiplies the whole cap, its print and its rim (white leaves
    /// the cap as dressed). Tells two copies of one team apart.
    /// </summary>
    public static void Tint(GameObject cap, Color tint)
    {
        if (cap.GetComponent<CapLook>() is not { } look) return;
        look.Tint = tint;
    }

    /// <summary>Under the no-fouls rule the cap's foul lights come on (the referee's part adds them).</summary>
    partial void ActivateFouls();

    private bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected override void Update()
    {
        if (_done) return;
        if (GlobalGameManager.gameIsFinished)
        {
            selectionCircle?.SetActive(false);
            _done = true;
            return;
        }
        if (isThisPlayerOff || _manager is not { RefEnds: true }) return;
        bool mine = (GlobalGameManager.playersTurn && CompareTag(MatchTags.Player)) ||
                    (GlobalGameManager.opponentsTurn && CompareTag(MatchTags.Player_2));
        selectionCircle?.SetActive(mine);
    }

    protected override void OnPointerDown(PointerEvent e) => _pulling = true;

    protected override void OnPointerHold(PointerEvent e)
    {
        if (_pulling) PullStep();
    }

    /// <summary>The aim, once per frame while the finger that went down on this cap is held.</summary>
    public void PullStep()
    {
        if (!freePlay && GlobalGameManager.shootHappened) return;
        if (!freePlay && !(GlobalGameManager.playersTurn || (GlobalGameManager.opponentsTurn && CompareTag(MatchTags.Player_2)))) return;
        if (_mouseHelperBegin is null) return;
        // The marker follows the finger in its own step; bring it to this frame's touch first.
        _fingerMarker?.Follow();
        var cap = Transform.Position;
        var finger = _mouseHelperBegin.Transform.Position;
        var d = finger - cap;
        d.Z = 0;
        currentDistance = d.Length();
        safeDistance = currentDistance <= GlobalGameManager.maxDistance ? currentDistance : GlobalGameManager.maxDistance;
        pwr = PowerPerUnit * MathF.Abs(safeDistance);
        ManageArrowTransform();
        var unit = currentDistance > 0 ? d / currentDistance : Vector3.Zero;
        if (_mouseHelperEnd is not null)
        {
            var mirrored = cap - unit * currentDistance;
            _mouseHelperEnd.Transform.Position = mirrored with { Z = -0.5f };
        }
        shootDirectionVector = unit;
        _body?.ResetInertiaTensor();
        canShoot = true;
    }

    /// <summary>The ring under the cap and the aim indicator.</summary>
    public void ManageArrowTransform()
    {
        var cap = Transform.Position;
        if (_shootCircle is not null)
        {
            _shootCircle.Visible = true;
            _shootCircle.Transform.Position = cap + new Vector3(0, 0, 0.05f);
        }
        if (_mouseHelperBegin is null) return;
        var d = _mouseHelperBegin.Transform.Position - cap;
        float angle = IndicatorAngle(d, Transform.Up, Transform.Right);
        _manager?.ManageAccuracyIndicator(cap, new Vector3(0, 0, angle), safeDistance);
    }

    /// <summary>
    /// The aim indicator's angle for a pull <paramref name="d"/>: b (the angle to the cap's right axis)
    /// when the angle to its forward axis exceeds 90°, otherwise −b.
    /// </summary>
    public static float IndicatorAngle(Vector3 d, Vector3 forward, Vector3 right)
    {
        float a = AngleDegrees(d, forward);
        float b = AngleDegrees(d, right);
        return a > 90 ? b : -b;
    }

    /// <summary>Unsigned angle between two vectors in degrees (0–180); 0 when either is zero.</summary>
    public static float AngleDegrees(Vector3 u, Vector3 v)
    {
        float denom = u.Length() * v.Length();
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / denom, -1f, 1f)) * 180f / MathF.PI;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_pulling) return;
        _pulling = false;
        Release();
    }

    private void HideRing()
    {
        if (_shootCircle is not null) _shootCircle.Visible = false;
    }

    /// <summary>The ring is showing (a pull is being aimed).</summary>
    public bool RingShown => _shootCircle is { Visible: true };

    /// <summary>The push on release.</summary>
    public void Release()
    {
        _manager?.HideAccuracyIndicator();
        if (trailFX is not null) trailFX.Emitting = true;
        if ((!freePlay && GlobalGameManager.playersTurn && CompareTag(MatchTags.Player_2)) ||
            (!freePlay && GlobalGameManager.opponentsTurn && CompareTag(MatchTags.Player)) ||
            currentDistance < MinPull)
        {
            HideRing();
            return;
        }
        if (!canShoot) return;
        canShoot = false;
        releaseTime = (float)Runtime.Time.Time;
        HideRing();

        float strength = CompareTag(MatchTags.Player_2) ? nmd.p2TeamPower : nmd.p1TeamPower;
        var force = PushFor(shootDirectionVector, pwr, strength);
        if (_body is not null)
        {
            _body.WakeUp();
            _body.AddForce(force, ForceMode.Impulse);
        }
        if (capNoise is not null && _clip is not null && !capNoise.IsPlaying)
        {
            capNoise.Clip = flickSound is null ? _clip : flickSound(GlobalGameManager.maxDistance > 0 ? safeDistance / GlobalGameManager.maxDistance : 1f);
            capNoise.Play();
        }
        var mode = (GameTypes)nmd.gameMode;
        string by = mode is GameTypes.OnePlayer or GameTypes.TwoPlayers ? GameObject.Tag : MatchTags.Player;
        _manager?.StartPostShoot(by);
        hasCollide = false;
        OnShot?.Invoke(this, force);
    }

    /// <summary>Raised after each push, with the impulse applied.</summary>
    public static event Action<playerController, Vector3>? OnShot;

    /// <summary>Empties <see cref="OnShot"/> (a fresh start of the run, tests).</summary>
    public static void ClearHandlers() => OnShot = null;

    /// <summary>
    /// The push for a pull: away from the finger, <paramref name="pwr"/> strong, times
    /// (Strength / 50 + 1), and reduced once by 0.96 when it reaches 50.
    /// </summary>
    public static Vector3 PushFor(Vector3 shootDirection, float pwr, float strength)
    {
        var f = -shootDirection * pwr;
        f *= strength / 50f + 1f;
        if (f.Length() >= StrongPush) f *= StrongPushFactor;
        return f;
    }
}

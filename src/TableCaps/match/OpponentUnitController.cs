using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// One computer cap: shows its selection marker on side 2's turn, draws the computer's aim in the
/// simulated online match, plays its sounds and calls its fouls under the no-fouls rule (touching a
/// side-1 cap before the side has touched the ball since its flick).
/// </summary>
public sealed class OpponentUnitController : Component
{
    /// <summary>The side's ball-contact flag: a computer cap has touched the ball since the last computer flick.</summary>
    public static bool hasCollide;

    /// <summary>Cap number 1–5 within the side.</summary>
    public int unitIndex;
    public GameObject? selectionCircle { get; set; }
    public AudioSource? capNoise { get; set; }
    public AudioClip? unitNoise { get; set; }
    public AudioClip? unitsBallHit { get; set; }
    public AudioClip? unitsHitOther { get; set; }
    /// <summary>When set, the contact sounds are picked by the impact's loudness (0 to 1).</summary>
    public Func<float, AudioClip>? ballHitByLoudness { get; set; }
    public Func<float, AudioClip>? capHitByLoudness { get; set; }
    public ParticleSystem? hitFx { get; set; }

    // ---- fouls ----
    public int foulsCount;
    public bool isThisPlayerOff;
    /// <summary>The cap's row of foul lights, and their holder.</summary>
    public List<ShapeRenderer> faultLeds { get; set; } = [];
    public GameObject? foulsParent { get; set; }
    public Color faultMat { get; set; } = new(0.9f, 0.1f, 0.1f);
    public Color noFaultMat { get; set; } = new(0.25f, 0.25f, 0.25f);
    /// <summary>Places beside the pitch for sent-off caps.</summary>
    public List<Vector3> offPositionsLeft { get; set; } = [];
    public List<Vector3> offPositionsRight { get; set; } = [];

    /// <summary>Tint of the second copy when both sides field the same team.</summary>
    public Color SameTeamTint { get; set; } = new(0.68f, 0.68f, 0.68f);

    private GameObject? _ring;
    private GameObject? _fingerMarker;
    private AudioSource? _ownSource;
    private GlobalGameManager? _manager;
    private Referee? _referee;
    private NextMatchData _nmd = new();
    private bool _stopped;

    protected override void Awake()
    {
        _ownSource = GetComponent<AudioSource>();
        OpponentAI.IsOff = IsSentOff;
    }

    /// <summary>Whether a computer cap has been sent off (the computer's formation mover leaves such caps where they are).</summary>
    public static bool IsSentOff(GameObject cap) => cap.GetComponent<OpponentUnitController>() is { isThisPlayerOff: true };

    protected override void Start()
    {
        _ring = GameObject.FindWithTag(MatchTags.shootCircle);
        _fingerMarker = GameObject.FindWithTag(MatchTags.mouseHelperBegin);
        _manager = GlobalGameManager.instance;
        _referee = Referee.Find();
        _nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        if (_nmd.p1TeamGroup == _nmd.p2TeamGroup)
        {
            if (_nmd.p1Team == _nmd.p2Team) playerController.Tint(GameObject, SameTeamTint);
            if (_nmd.gr == GameRules.NoFouls) ActivateFoulsLeds();
        }
    }

    protected override void Update()
    {
        if (_stopped) return;
        if (isThisPlayerOff)
        {
            selectionCircle?.SetActive(false);
            return;
        }
        bool penalties = (GameTypes)_nmd.gameMode == GameTypes.Penalties;
        if (!penalties && _referee is { refEnds: false }) return;
        if (GlobalGameManager.goalHappened) return;
        if (GlobalGameManager.gameIsFinished)
        {
            selectionCircle?.SetActive(false);
            _stopped = true;
            return;
        }
        if (!GlobalGameManager.isPlayerReady || GlobalGameManager.playersTurn || GlobalGameManager.isChangingTurn)
            selectionCircle?.SetActive(false);
        else
            selectionCircle?.SetActive(GlobalGameManager.opponentsTurn);
    }

    /// <summary>Switches the foul lights on with an empty count; a cap sent off earlier in the tie goes straight back beside the pitch.</summary>
    public void ActivateFoulsLeds()
    {
        if (foulsParent is null) return;
        foulsCount = 0;
        if (unitIndex == 0) unitIndex = FoulRules.UnitIndexOf(GameObject);
        if (FoulRules.WasSentOff(false, unitIndex))
        {
            isThisPlayerOff = true;
            FoulRules.SendOff(this, GameObject, FoulRules.Slot(OffRow(), FoulRules.CarriedOverSlot(false, unitIndex)));
        }
        foulsParent.SetActive(true);
    }

    /// <summary>Side 2's sent-off caps stand on the right at home, on the left when side 1 plays away.</summary>
    private List<Vector3> OffRow() => _nmd.isHome == 1 ? offPositionsRight : offPositionsLeft;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_manager?.anyFoul == true) return;
        var other = collision.GameObject;
        if (other.CompareTag(MatchTags.ball)) PlaySfx(PresentationSounds.ForImpact(ballHitByLoudness, unitsBallHit, collision));
        else if (MatchTags.IsCap(other.Tag))
        {
            PlaySfx(PresentationSounds.ForImpact(capHitByLoudness, unitsHitOther, collision));
            hitFx?.Emit(hitFx.BurstOnPlay > 0 ? hitFx.BurstOnPlay : 8);
        }
        DetectFoul(other);
    }

    /// <summary>A contact during side 2's turn with a side-1 cap before the side's first ball contact is a foul.</summary>
    private void DetectFoul(GameObject other)
    {
        if (hasCollide || isThisPlayerOff) return;
        if (GlobalGameManager.playersTurn || GlobalGameManager.gr != GameRules.NoFouls) return;
        hasCollide = other.CompareTag(MatchTags.ball);
        if (!other.CompareTag(MatchTags.Player)) return;

        EventManager.CallFoul(false);
        foulsCount++;
        FoulRules.PaintLights(faultLeds, foulsCount, faultMat, noFaultMat);
        if (foulsCount <= GlobalConfiguration.foulsLimit) return;

        isThisPlayerOff = true;
        selectionCircle?.SetActive(false);
        FoulRules.SendOff(this, GameObject, FoulRules.Slot(OffRow(), FoulRules.CountSentOff(false)));
        if (FoulRules.RecordSendOff(false, unitIndex))
        {
            _manager?.NoMoreCapsOnTeam(false);
            _stopped = true;
        }
    }

    /// <summary>Shows the computer's aim towards <paramref name="target"/> (simulated online match).</summary>
    public void ManageArrowTransform(Vector3 target)
    {
        Vector3 cap = Transform.Position;
        if (_fingerMarker is not null) _fingerMarker.Transform.Position = target;
        Vector3 marker = _fingerMarker?.Transform.Position ?? target;
        if (_ring is not null)
        {
            _ring.SetActive(true);
            _ring.Transform.Position = cap + new Vector3(0, 0, 0.05f);
        }
        float power = MathF.Min(Vector3.Distance(marker, cap), GlobalGameManager.maxDistance);
        Vector3 d = marker - cap;
        // A flat cap's forward and right are +y and +x of the table.
        float a = OpponentAI.AngleDegrees(d, Transform.Up);
        float b = OpponentAI.AngleDegrees(d, -Transform.Right);
        float angle = a > 90 ? -b : b;
        _manager?.ManageAccuracyIndicatorOpponent(cap, new Vector3(0, 0, angle), power);
    }

    /// <summary>Hides the ring and the aim indicator, then plays <paramref name="clip"/> on the cap (or the flick on its noise source), unless already playing.</summary>
    public void PlaySfx(AudioClip? clip)
    {
        _ring?.SetActive(false);
        _manager?.HideAccuracyIndicator();
        var source = clip is null ? capNoise : _ownSource;
        if (source is null || source.IsPlaying) return;
        source.Clip = clip ?? unitNoise;
        if (source.Clip is not null) source.Play();
    }

    /// <summary>Stops the cap's per-frame work for good (the match is over for it).</summary>
    public bool IsStopped => _stopped;
}

using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The ball (on the object tagged "ball"): picks its look, keeps its rolling resistance and spin
/// believable, holds it on the table, frees it when it sticks against a border or in a corner,
/// reports goals to the match manager and puts it back on the kick-off spot.
/// <para>The looks are children of the ball; they ride on the ball's own body, so the look's body
/// is the root body here.</para>
/// </summary>
public sealed class BallManager : Component
{
    /// <summary>Drag of a slow ball, of a rolling one, and the speed between them.</summary>
    public const float SlowDrag = 2f, RollingDrag = 0.9f, SlowSpeed = 0.5f;

    /// <summary>Height (z) of the ball's centre on the table.</summary>
    public const float PlaneZ = -0.5f;

    public bool isReadyToStart = true;
    public bool isComingOutOfBorder;
    public bool isComingOutOfCorner;
    public GameObject? currentCorner;
    public float ballSpeed;
    public Vector3 shadowOffset;
    public ParticleSystem? hitFxPS;
    public NextMatchData nmd = new();

    public GameObject? ballShadow;
    public AudioClip? ballHitPost;
    public AudioSource? source;
    /// <summary>When set, the post's sound is picked by the impact's loudness (0 to 1).</summary>
    public Func<float, AudioClip>? postHitByLoudness;
    public TrailRenderer? trail;

    /// <summary>The trail draws only while the ball is faster than this (and the trail is switched on).</summary>
    public float trailMinSpeed = 5f;
    private bool _trailOn = true;

    /// <summary>The hit-effect template: how many sparks one cap hit throws.</summary>
    public int hitFxCount = 10;

    /// <summary>The plane step leaves z alone within this distance of the table height (a write breaks the drawn interpolation).</summary>
    public float planeTolerance = 0.005f;

    /// <summary>Border nudge: force range of each axis and delay; corner nudge the same.</summary>
    public Vector2 borderNudgeRange = new(0.2f, 0.5f), cornerNudgeRange = new(0.2f, 0.8f);
    public float borderNudgeDelay = 1f, cornerNudgeDelay = 0.5f;

    /// <summary>The ball's spot in the penalty shoot-out (the shoot-out sets it).</summary>
    public Vector3? penaltySpot;

    private Rigidbody? _root;
    private Rigidbody? _ballRgbd;
    private GameObject? _ballMesh;
    private readonly List<GameObject> _looks = [];

    /// <summary>The look's body (the one the drag, spin and speed work on).</summary>
    public Rigidbody? ballRgbd => _ballRgbd;

    /// <summary>The chosen look.</summary>
    public GameObject? ballMesh => _ballMesh;

    protected override void Awake()
    {
        _root = GetComponent<Rigidbody>();
        isReadyToStart = true;
    }

    protected override void Start()
    {
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        _looks.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject.Name.StartsWith("BallLook", StringComparison.Ordinal)) _looks.Add(child.GameObject);
        if (_looks.Count > 0)
        {
            int pick = Runtime.Random.Range(0, _looks.Count);
            for (int i = 0; i < _looks.Count; i++) _looks[i].SetActive(i == pick);
            _ballMesh = _looks[pick];
        }
        _ballRgbd = _ballMesh?.GetComponent<Rigidbody>() ?? _root;
        shadowOffset = ballShadow is null ? Vector3.Zero : Transform.Position - ballShadow.Transform.Position;
        // Drawn beside the ball's drawn pose, so it keeps up with the ball and follows a replay too.
        if (ballShadow is not null)
        {
            var drawn = ballShadow.GetComponent<DrawnWithBody>() ?? ballShadow.AddComponent<DrawnWithBody>();
            drawn.Body = _root;
            drawn.Offset = -shadowOffset;
        }
        isReadyToStart = true;
    }

    protected override void Update()
    {
        RunDueBorderNudges();
        if (_ballRgbd is null) return;
        ballSpeed = _ballRgbd.Velocity.Length();
        _ballRgbd.Drag = DragFor(ballSpeed);
        if (trail is not null) trail.Emitting = _trailOn && ballSpeed > trailMinSpeed;
    }

    /// <summary>A slow ball stops quickly, a fast one rolls on.</summary>
    public static float DragFor(float speed) => speed < SlowSpeed ? SlowDrag : RollingDrag;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (MathF.Abs(p.Z - PlaneZ) > planeTolerance) Transform.Position = p with { Z = PlaneZ };
        KeepLookFlat();
    }

    // Seen from above the ball is a round print: it keeps facing up and turns only with the ball's
    // spin about the vertical, however the body rolls.
    private float _lookAngle;

    private void KeepLookFlat()
    {
        if (_ballMesh is null || _root is null) return;
        _lookAngle = (_lookAngle + _root.AngularVelocity.Z * Runtime.Time.DeltaTime) % MathF.Tau;
        _ballMesh.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _lookAngle);
    }

    protected override void FixedUpdate()
    {
        if (ballShadow is not null) ballShadow.Transform.Position = Transform.Position - shadowOffset;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag(MatchTags.gatePost))
        {
            if (GlobalGameManager.isReady && source is not null && ballHitPost is not null && !source.IsPlaying)
            {
                source.Clip = PresentationSounds.ForImpact(postHitByLoudness, ballHitPost, collision);
                source.Play();
            }
            return;
        }
        if (MatchTags.IsCap(other.Tag) && GlobalGameManager.isReady && hitFxPS is not null)
        {
            hitFxPS.Transform.Position = Transform.Position;
            hitFxPS.Emit(hitFxCount);
        }
        if (_ballRgbd is not null)
        {
            var v = _ballRgbd.Velocity;
            _ballRgbd.AddRelativeTorque(v * v.Length());
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!collision.GameObject.CompareTag(MatchTags.Border)) return;
        isComingOutOfBorder = true;
        ScheduleBorderNudge();
    }

    // Border nudges are scheduled every physics step of a contact, so they are kept as due times in a
    // ring rather than as one timed call each (no allocation while the ball lies against a wall).
    private readonly double[] _borderDue = new double[256];
    private int _borderHead, _borderCount;

    private void ScheduleBorderNudge()
    {
        double due = Runtime.Time.Time + borderNudgeDelay;
        if (_borderCount == _borderDue.Length) { _borderHead = (_borderHead + 1) % _borderDue.Length; _borderCount--; }
        _borderDue[(_borderHead + _borderCount) % _borderDue.Length] = due;
        _borderCount++;
    }

    private void RunDueBorderNudges()
    {
        double now = Runtime.Time.Time;
        while (_borderCount > 0 && _borderDue[_borderHead] <= now)
        {
            _borderHead = (_borderHead + 1) % _borderDue.Length;
            _borderCount--;
            BorderNudge();
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(MatchTags.Border)) isComingOutOfBorder = false;
    }

    private void BorderNudge()
    {
        // No nudges while the ball is being put back on its spot: they would keep it from settling.
        if (!isComingOutOfBorder || _root is null || !isReadyToStart) return;
        _root.AddForce(NudgeForce(Runtime.Random, borderNudgeRange, 0f));
        isComingOutOfBorder = false;
    }

    /// <summary>A nudge: x and y drawn from <paramref name="range"/>, both turned by one sign drawn 50:50, and <paramref name="z"/>.</summary>
    public static Vector3 NudgeForce(GameRandom random, Vector2 range, float z)
    {
        float x = random.Range(range.X, range.Y);
        float y = random.Range(range.X, range.Y);
        float s = random.Range(0, 100) < 50 ? 1f : -1f;
        return new Vector3(x, y, z) * s;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(MatchTags.opponentGoalTrigger)) GlobalGameManager.instance?.StartPostGoal(MatchTags.Player);
        else if (other.GameObject.CompareTag(MatchTags.playerGoalTrigger)) GlobalGameManager.instance?.StartPostGoal(MatchTags.Opponent);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.GameObject.CompareTag(MatchTags.Corner) || isComingOutOfCorner) return;
        isComingOutOfCorner = true;
        currentCorner = other.GameObject;
        Invoke(_cornerNudge ??= CornerNudge, cornerNudgeDelay);
    }

    protected override void OnTriggerExit(Collider other) => isComingOutOfCorner = false;

    // Kept: the ball lands in a corner every few shots.
    private Action? _cornerNudge;

    private void CornerNudge()
    {
        if (!isComingOutOfCorner || _root is null || !isReadyToStart) return;
        _root.AddForce(NudgeForce(Runtime.Random, cornerNudgeRange, Transform.Position.Z));
        isComingOutOfCorner = false;
    }

    /// <summary>Switches the ball's trail on or off.</summary>
    public void SetTrail(bool on)
    {
        _trailOn = on;
        if (trail is null) return;
        trail.Emitting = on && ballSpeed > trailMinSpeed;
        if (!on) trail.Clear();
    }

    /// <summary>Brings the ball to rest, invisible, and back onto its spot.</summary>
    public void ResetAndFreezeRigidbodies()
    {
        isReadyToStart = false;
        _ballMesh?.SetActive(false);
        SetTrail(false);
        Launch(Settle());
    }

    private IEnumerator Settle()
    {
        var body = _root;
        if (body is not null)
        {
            while (body.AngularVelocity.Length() > 1e-10f) { body.AngularVelocity *= 0; yield return null; }
            while (body.Velocity.Length() > 1e-10f) { body.Velocity *= 0; yield return null; }
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var spot = penaltySpot ?? GlobalGameManager.ballStartingPosition;
        Transform.Position = spot with { Z = PlaneZ };
        Transform.Rotation = Quaternion.Identity;
        if (_ballMesh is not null) _ballMesh.Transform.LocalPosition = Vector3.Zero;
        _ballMesh?.SetActive(true);
        isReadyToStart = true;
        SetTrail(true);
    }
}

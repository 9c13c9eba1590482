using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A computer that plays side 1 the way a person does: on side 1's turn it thinks a moment, picks
/// a cap and an aim with the computer opponent's rules (mirrored, since side 1 attacks the other
/// goal), then presses the cap, pulls the finger back and lets go, through the same pointer the
/// window feeds. So a simulated match exercises the real flick path, shot clock and all.
/// </summary>
public sealed class ComputerPlayer : Component
{
    private readonly List<Vector3> _positions = new(5);
    private readonly List<GameObject> _caps = new(5);
    private bool _busy;
    private readonly WaitForSeconds _think = new(0f);
    private WaitUntil? _turnMovedOn;

    /// <summary>Bounds of the thinking time (seconds), drawn from the run's random generator.</summary>
    public float ThinkMin { get; set; } = 1f;
    public float ThinkMax { get; set; } = 2.3f;
    /// <summary>How far the finger is pulled from the cap's centre (beyond the longest pull that counts gives a full-strength flick).</summary>
    public float PullLength { get; set; } = 3.2f;
    /// <summary>Frames the pull takes, and frames the finger is held still before letting go.</summary>
    public int PullFrames { get; set; } = 8;
    public int HoldFrames { get; set; } = 2;
    /// <summary>The cap's height scale used for the aim offsets (as the computer opponent reads it from its caps).</summary>
    public float AimScale { get; set; } = 1f;
    /// <summary>In a shoot-out: the kick is open (its outcome not yet taken).</summary>
    public Func<bool>? KickOpen { get; set; }

    /// <summary>Flicks made so far.</summary>
    public int Flicks { get; private set; }

    protected override void Update()
    {
        if (_busy || !CanPlay()) return;
        Launch(Turn());
    }

    /// <summary>Side 1 may flick now: the match runs, it is side 1's turn, nothing is being handled.</summary>
    public bool CanPlay()
    {
        if (!GlobalGameManager.isReady || GlobalGameManager.gameIsFinished) return false;
        if (!GlobalGameManager.playersTurn || GlobalGameManager.shootHappened || GlobalGameManager.isChangingTurn) return false;
        if (GlobalGameManager.goalHappened) return false;
        var manager = GlobalGameManager.instance;
        if (manager is null || !manager.isGameStarted || manager.anyFoul || !manager.RefEnds) return false;
        if (manager.Ball is { isReadyToStart: false }) return false;
        // In the shoot-out the kicker must have reached its spot, and the kick be still open.
        if (manager.Mode == GameTypes.Penalties) return GlobalGameManager.isPlayerReady && (KickOpen?.Invoke() ?? true);
        return GlobalGameManager.isPlayerReady && GlobalGameManager.isOpponentReady;
    }

    private IEnumerator Turn()
    {
        _busy = true;
        yield return _think.For(Runtime.Random.Range(ThinkMin, ThinkMax));
        if (CanPlay() && Choose(out var cap, out var pull)) yield return Flick(cap, pull);
        // Wait for the turn to move on before thinking again.
        yield return _turnMovedOn ??= new WaitUntil(() => !CanPlay() || GlobalGameManager.shootHappened);
        _busy = false;
    }

    /// <summary>The cap to flick and the point the finger is pulled to.</summary>
    private bool Choose(out GameObject cap, out Vector3 pull)
    {
        cap = null!;
        pull = default;
        var manager = GlobalGameManager.instance;
        var ball = manager?.Ball;
        if (manager is null || ball is null) return false;

        _caps.Clear();
        _positions.Clear();
        bool penalties = manager.Mode == GameTypes.Penalties;
        foreach (var c in PlayerAI.playerTeam)
        {
            if (!c.ActiveInHierarchy || c.GetComponent<playerController>() is not { isThisPlayerOff: false }) continue;
            _caps.Add(c);
            _positions.Add(c.Transform.Position);
            if (penalties) break; // the kicker is the side's first cap
        }
        if (_caps.Count == 0) return false;

        Vector3 ballAt = ball.Transform.Position;
        // Side 1 attacks +x at home and −x away, so the caps behind the ball are on the other side of it.
        bool attacksPlusX = GlobalGameManager.isHome == 1 || penalties;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);
        int i = OpponentAI.ChooseShooter(span, ballAt, mustChange: attacksPlusX, Runtime.Random);
        cap = _caps[i];
        Vector3 at = _positions[i];
        Vector3 goal = attacksPlusX ? PitchGeometry.RivalGoalCentre : PitchGeometry.OwnGoalCentre;
        Vector3 aim = OpponentAI.AimPoint(at, ballAt, goal, AimScale, reversed: false);
        Vector3 d = aim - at;
        d.Z = 0;
        if (d.LengthSquared() <= 1e-8f) return false;
        pull = at - Vector3.Normalize(d) * PullLength;
        return true;
    }

    private IEnumerator Flick(GameObject cap, Vector3 pullTo)
    {
        var camera = Runtime.Camera;
        var input = Runtime.Input;
        Vector3 from = cap.Transform.Position;
        input.PointerDown(camera.WorldToScreen(from));
        yield return null;
        for (int f = 1; f <= PullFrames; f++)
        {
            input.PointerMove(camera.WorldToScreen(Vector3.Lerp(from, pullTo, f / (float)PullFrames)));
            yield return null;
        }
        for (int f = 0; f < HoldFrames; f++) yield return null;
        input.PointerUp(camera.WorldToScreen(pullTo));
        yield return null;
        Flicks++;
    }
}

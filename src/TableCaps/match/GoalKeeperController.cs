using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The penalty goalkeeper: while set, the defending cap keeps sliding across the goal, each slide
/// crossing the goal's centre line to a random depth of up to 4. Only in the shoot-out.
/// </summary>
public sealed class GoalKeeperController : Component
{
    /// <summary>Largest distance from the goal's centre line a slide ends at.</summary>
    public const float MaxReach = 4f;
    /// <summary>A slide stops at this point of the blend (so it covers S(0.8) = 0.896 of the way).</summary>
    public const float SlideEnd = 0.8f;

    public bool isGoalkeeper;
    public float moveSpeed { get; set; } = 1.2f;
    public bool canMove;
    /// <summary>Kept with the scene's values; not used.</summary>
    public float startDelay { get; set; } = 3f;
    public NextMatchData nmd = new();

    private Coroutine? _sliding;

    protected override void OnEnable()
    {
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        EventManager.OnIntroEnds -= Init;
        EventManager.OnIntroEnds += Init;
    }

    protected override void OnDisable()
    {
        EventManager.OnIntroEnds -= Init;
        _sliding = null;
    }

    /// <summary>The intro has ended: outside the shoot-out the keeper switches itself off.</summary>
    public void Init()
    {
        if ((GameTypes)nmd.gameMode != GameTypes.Penalties)
        {
            Enabled = false;
            return;
        }
        canMove = true;
    }

    public void SetAsGoalKeeper()
    {
        canMove = true;
        isGoalkeeper = true;
        if (_sliding is null || _sliding.IsDone) _sliding = StartCoroutine(Slide());
    }

    /// <summary>The slide in progress is completed; no new one begins.</summary>
    public void UnsetAsGoalKeeper()
    {
        canMove = false;
        isGoalkeeper = false;
    }

    private IEnumerator Slide()
    {
        while (canMove)
        {
            Vector3 c = Transform.Position;
            Vector3 d = NewDestination(c, PenaltyController.penaltyKickGKPosition.X, Runtime.Random);
            float t = 0;
            while (t < SlideEnd)
            {
                t += Runtime.Time.DeltaTime * moveSpeed;
                Transform.Position = new Vector3(d.X, FormationMoves.S(c.Y, d.Y, t), d.Z);
                if (GetComponent<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
                yield return null;
            }
        }
    }

    /// <summary>The next place: on the keeper's line, across the centre line from <paramref name="p"/> (y = 0 counts as the positive half).</summary>
    public static Vector3 NewDestination(Vector3 p, float keeperX, GameRandom random)
    {
        float r = MathF.Abs(random.Range(-MaxReach, MaxReach));
        return new Vector3(keeperX, p.Y >= 0 ? -r : r, p.Z);
    }
}

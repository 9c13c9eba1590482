using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The penalty shoot-out's goalkeeper: while set as keeper, the cap keeps sliding across its goal
/// to random places, crossing the goal's centre line on every slide.
/// </summary>
public sealed class GoalKeeperController : Component
{
    public bool isGoalkeeper;
    public float moveSpeed = 1.2f;
    public bool canMove;
    /// <summary>Not used; kept with its default.</summary>
    public float startDelay = 3f;
    public NextMatchData nmd = new();

    /// <summary>The x of the shoot-out's keeper spot (the shoot-out sets it).</summary>
    public float keeperSpotX;

    /// <summary>How far across the goal a slide may go (r is drawn from −depth to depth).</summary>
    public float slideDepth = 4f;

    /// <summary>A slide ends when its blend reaches this (0.896 of the way with the smooth step).</summary>
    public const float SlideEnd = 0.8f;

    private Coroutine? _sliding;

    protected override void OnEnable()
    {
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        EventManager.OnIntroEnds -= Init;
        EventManager.OnIntroEnds += Init;
    }

    protected override void OnDisable() => EventManager.OnIntroEnds -= Init;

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
        isGoalkeeper = true;
        canMove = true;
        if (_sliding is null) _sliding = StartCoroutine(Slide());
    }

    /// <summary>The slide under way is completed; no new one begins.</summary>
    public void UnsetAsGoalKeeper()
    {
        isGoalkeeper = false;
        canMove = false;
    }

    private IEnumerator Slide()
    {
        while (canMove)
        {
            var c = Transform.Position;
            var d = NewDestination(c, keeperSpotX, Runtime.Random.Range(-slideDepth, slideDepth));
            float t = 0;
            while (t < SlideEnd)
            {
                t += Runtime.Time.DeltaTime * moveSpeed;
                Transform.Position = new Vector3(d.X, FormationMoves.S(c.Y, d.Y, t), d.Z);
                yield return null;
            }
        }
        _sliding = null;
    }

    /// <summary>The next place from <paramref name="p"/>: on the keeper's spot in x, across the centre line in y by |r|.</summary>
    public static Vector3 NewDestination(Vector3 p, float spotX, float r) =>
        new(spotX, p.Y >= 0 ? -MathF.Abs(r) : MathF.Abs(r), p.Z);
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The computer's choice of cap, aim point, force and thinking time. Pure functions of the
/// positions and the match's numbers, so the same choices serve the computer of side 2 and the
/// computer that plays side 1 in simulations.
/// </summary>
public sealed partial class OpponentAI
{
    /// <summary>A cap shoots only from at least this far behind the ball (in x, as seen from the goal it attacks).</summary>
    public const float BehindBallMargin = 1.5f;

    /// <summary>The Strength factor's reduction applies from this force on.</summary>
    public const float StrongShotThreshold = 50f;
    public const float StrongShotReduction = 0.96f;

    /// <summary>In the shoot-out the computer kicks with this share of its base force, whatever its Strength.</summary>
    public const float PenaltyForceShare = 0.95f;

    /// <summary>
    /// The index of the cap that shoots: among the caps standing behind the ball (x beyond
    /// ball.x + 1.5, or below ball.x − 1.5 when <paramref name="mustChange"/>), the nearest to the ball,
    /// the later one on equal distance; with no such cap, one drawn at random. −1 only when there are no caps.
    /// </summary>
    public static int ChooseShooter(ReadOnlySpan<Vector3> caps, Vector3 ball, bool mustChange, GameRandom random)
    {
        if (caps.Length == 0) return -1;
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < caps.Length; i++)
        {
            if (!IsBehindBall(caps[i], ball, mustChange)) continue;
            float d = Vector3.Distance(caps[i], ball);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best >= 0 ? best : random.Range(0, caps.Length);
    }

    /// <summary>True when a cap at <paramref name="cap"/> stands behind the ball for a side attacking towards −x (or +x when <paramref name="mustChange"/>).</summary>
    public static bool IsBehindBall(Vector3 cap, Vector3 ball, bool mustChange) =>
        mustChange ? cap.X < ball.X - BehindBallMargin : cap.X > ball.X + BehindBallMargin;

    /// <summary>
    /// Where the shooter aims: the ball's centre when the ball lies nearly on the line to the goal
    /// (within 10°) or level with the shooter (within 0.5 in y); otherwise the ball's centre moved
    /// along y, away from the shooter's side, by a share of the cap's height <paramref name="capScaleZ"/>
    /// that grows with the height difference, so the ball is struck off-centre towards the goal.
    /// </summary>
    /// <param name="goalCentre">The centre of the goal the computer attacks (side 1's goal).</param>
    /// <param name="reversed">A season match away: the goal direction is taken the other way round.</param>
    public static Vector3 AimPoint(Vector3 shooter, Vector3 ball, Vector3 goalCentre, float capScaleZ, bool reversed)
    {
        Vector3 g = reversed ? shooter - goalCentre : goalCentre - shooter;
        Vector3 b = ball - shooter;
        float alpha = AngleDegrees(g, b);
        float dy = shooter.Y - ball.Y;
        float e = MathF.Abs(dy);
        if (alpha <= 10f || e <= 0.5f) return ball;
        float h = capScaleZ;
        float offset = e <= 1f ? h / 2.5f : e <= 2f ? h * 0.5f : e <= 3f ? h / 1.6f : h / 1.25f;
        return ball + new Vector3(0, dy > 0 ? -offset : offset, 0);
    }

    /// <summary>
    /// The impulse of a computer flick along <paramref name="direction"/>: <paramref name="shootPower"/>
    /// times the Strength factor (Strength / 50 + 1), reduced by 4 % from 50 on; in the shoot-out
    /// 95 % of <paramref name="shootPower"/> whatever the Strength. Flat on the table (z = 0).
    /// </summary>
    public static Vector3 ShotForce(Vector3 direction, float shootPower, float strength, bool penalties)
    {
        Vector3 flat = new(direction.X, direction.Y, 0);
        if (flat.LengthSquared() <= 0) return Vector3.Zero;
        Vector3 unit = Vector3.Normalize(flat);
        if (penalties) return unit * shootPower * PenaltyForceShare;
        Vector3 f = unit * shootPower * (strength / 50f + 1f);
        if (f.Length() >= StrongShotThreshold) f *= StrongShotReduction;
        return f;
    }

    /// <summary>How long the computer thinks before it chooses (seconds, bounds included).</summary>
    public static float ThinkingTime(GameTypes mode, float shootTime, GameRandom random) => mode switch
    {
        GameTypes.FakeMulti => random.Range(1.2f, shootTime - 2f),
        GameTypes.Penalties => random.Range(2.5f, 5f),
        _ => random.Range(1f, 2.3f),
    };

    /// <summary>The unsigned angle between two vectors in degrees (0 when either is zero).</summary>
    public static float AngleDegrees(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la <= 1e-15f || lb <= 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// How the simulated person of side 1 lines up a shot. A person does not aim the way the computer
/// opponent does (the nearest cap behind the ball, struck a little off-centre): they look for the
/// point the cap must strike the ball at to send it at the goal, and take the cap with the shortest
/// clear run to that point. Their hand is only as steady as the aim indicator lets it be, so the
/// direction is spread by an angle that narrows as the team's Accuracy (the indicator's length) grows.
/// Pure functions of positions and numbers, so tests can check them without a scene.
/// </summary>
public static class PersonAim
{
    /// <summary>
    /// The cap to flick and the direction to flick it in, so that it strikes the ball at the point
    /// that sends the ball straight at <paramref name="goal"/>. A cap may come at that point from at
    /// most <paramref name="maxCutDegrees"/> off the ball's line to the goal (a sharper cut only
    /// clips the ball). Among those, the shortest run wins; a run that another piece stands in
    /// costs <paramref name="blockedCost"/> extra units, so a clear cap further away is preferred.
    /// False when no cap can make the shot.
    /// </summary>
    /// <param name="caps">The side's caps that may shoot.</param>
    /// <param name="pieces">Every cap on the table, both sides (the shooter among them is skipped).</param>
    public static bool Choose(ReadOnlySpan<Vector3> caps, ReadOnlySpan<Vector3> pieces, Vector3 ball, Vector3 goal,
        float maxCutDegrees, float blockedCost, out int shooter, out Vector3 direction)
    {
        shooter = -1;
        direction = default;
        Vector3 toGoal = Flat(goal - ball);
        if (toGoal.LengthSquared() < 1e-6f) return false;
        toGoal = Vector3.Normalize(toGoal);
        Vector3 strikeFrom = ball - toGoal * (PitchGeometry.CapRadius + PitchGeometry.BallRadius);

        float best = float.PositiveInfinity;
        for (int i = 0; i < caps.Length; i++)
        {
            Vector3 run = Flat(strikeFrom - caps[i]);
            float length = run.Length();
            if (length < 1e-3f) continue;
            float cut = OpponentAI.AngleDegrees(run, toGoal);
            if (cut > maxCutDegrees) continue;
            // A tenth of a unit per degree of cut: a straighter strike is worth a slightly longer run.
            float cost = length + cut * 0.1f;
            if (RunIsBlocked(caps[i], strikeFrom, pieces)) cost += blockedCost;
            if (cost < best)
            {
                best = cost;
                shooter = i;
                direction = Vector3.Normalize(run);
            }
        }
        return shooter >= 0;
    }

    /// <summary>
    /// True when a cap sliding from <paramref name="from"/> to <paramref name="to"/> would meet
    /// another piece on the way (a piece whose centre lies within two cap radii of the run).
    /// </summary>
    public static bool RunIsBlocked(Vector3 from, Vector3 to, ReadOnlySpan<Vector3> pieces)
    {
        const float clearance = 2 * PitchGeometry.CapRadius;
        foreach (var p in pieces)
        {
            if (Vector2.DistanceSquared(new(p.X, p.Y), new(from.X, from.Y)) < 1e-6f) continue; // the shooter itself
            if (DistanceToSegment(from, to, p) < clearance) return true;
        }
        return false;
    }

    /// <summary>
    /// The largest error (degrees, either way) of a person aiming with a team of this Accuracy:
    /// <paramref name="spreadAtZero"/> at Accuracy 0, narrowing evenly to none at 10 and above.
    /// </summary>
    public static float SpreadDegrees(float spreadAtZero, float accuracy) =>
        spreadAtZero * (1f - Math.Clamp(accuracy / 10f, 0f, 1f));

    /// <summary>
    /// <paramref name="direction"/> turned about the table's normal by an angle drawn evenly within
    /// ± <paramref name="spreadDegrees"/>. No draw is made when the spread is zero, so a perfect aim
    /// leaves the run's random sequence alone.
    /// </summary>
    public static Vector3 Spread(Vector3 direction, float spreadDegrees, GameRandom random)
    {
        if (spreadDegrees <= 0) return direction;
        float r = spreadDegrees * MathUtil.Deg2Rad;
        float turn = random.Range(-r, r);
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        return new Vector3(direction.X * c - direction.Y * s, direction.X * s + direction.Y * c, 0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0);

    private static float DistanceToSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector2 ab = new(b.X - a.X, b.Y - a.Y), ap = new(p.X - a.X, p.Y - a.Y);
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        return (ap - ab * t).Length();
    }
}

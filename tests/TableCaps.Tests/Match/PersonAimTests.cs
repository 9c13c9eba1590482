/*
 * Checks the aiming maths for simulated persons with plain vectors, without a scene or host.
 * PersonAim.Choose takes the caps that may shoot and, separately, the pieces that may stand in the
 * way, and returns a shooter index and a direction. SpreadDegrees turns an accuracy into an angle,
 * and Spread turns a direction by a random amount within such an angle. Expected values come from
 * geometry worked out here or from rows with known answers.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

public sealed class PersonAimTests
{
    private static readonly Vector3 Goal = PitchGeometry.RivalGoalCentre;
    /// <summary>
    /// Distance between the two centres at the moment the cap touches the ball.
    /// </summary>
    private const float StrikeDistance = PitchGeometry.CapRadius + PitchGeometry.BallRadius;

    private static Vector3 At(float x, float y) => new(x, y, PitchGeometry.PieceZ);

    [Fact]
    public void The_cap_strikes_the_ball_at_the_point_that_sends_it_at_the_goal()
    {
        Vector3 ball = At(4, 3);
        Vector3[] caps = [At(-2, 5), At(-4, -6)];
        Assert.True(PersonAim.Choose(caps, caps, ball, Goal, 60, 8, out int shooter, out var direction));

        Vector3 toGoal = Vector3.Normalize(Goal - ball);
        // The cap's centre must be here at contact, on the far side of the ball from the goal, so
        // that the ball leaves along toGoal.
        Vector3 strikeFrom = ball - toGoal * StrikeDistance;
        Assert.Equal(0, shooter);
        Assert.Equal(1f, direction.Length(), 4);
        Assert.Equal(0f, direction.Z);
        // The cap's run passes through the strike point: the direction is parallel to it.
        Vector3 run = Vector3.Normalize(strikeFrom - caps[0]);
        // A dot product of 0.9999 allows under one degree between the two unit vectors.
        Assert.True(Vector3.Dot(run, direction) > 0.9999f, $"{direction} vs {run}");
    }

    [Theory]
    // cap positions relative to a ball at (0, 0), max cut, expected shooter (−1: no shot)
    [InlineData(new[] { -3f, 0f, -8f, 0f }, 60f, 0)]          // the nearer of two straight runs
    [InlineData(new[] { 0f, 4f, -6f, 1f }, 60f, 1)]           // from the side the cut is about 107°: too sharp
    [InlineData(new[] { 0f, 4f }, 60f, -1)]
    [InlineData(new[] { 0f, 4f }, 110f, 0)]
    [InlineData(new[] { 3f, 0f, 5f, 1f }, 60f, -1)]           // caps past the ball cannot shoot at the goal
    public void Only_caps_that_can_come_at_the_strike_point_within_the_cut_shoot(float[] xy, float maxCut, int expected)
    {
        var caps = new Vector3[xy.Length / 2];
        // Attributes cannot hold vectors, so positions come as flat x, y pairs: { −3, 0, −8, 0 }
        // becomes (−3, 0) and (−8, 0).
        for (int i = 0; i < caps.Length; i++) caps[i] = At(xy[2 * i], xy[2 * i + 1]);
        // The cut is the angle between the cap's run to the strike point and the line from ball to
        // goal. The cap at (0, 4) needs about 107°, which 60 refuses and 110 accepts.
        bool any = PersonAim.Choose(caps, caps, At(0, 0), Goal, maxCut, 8, out int shooter, out _);
        Assert.Equal(expected >= 0, any);
        Assert.Equal(expected, shooter);
    }

    [Fact]
    public void A_clear_run_is_preferred_to_a_shorter_blocked_one_but_a_blocked_run_still_beats_no_shot()
    {
        Vector3 ball = At(0, 0);
        Vector3 near = At(-4, 0), far = At(-6, -4);
        Vector3 blocker = At(-2.5f, 0.9f); // a rival cap beside the near cap's run, clear of the far one's
        Vector3[] caps = [near, far];
        Vector3[] pieces = [near, far, blocker];

        // With the blocker among the pieces the far cap wins. Leaving it out in the second call
        // gives the near cap, and offering the near cap alone in the third still yields a shot.
        Assert.True(PersonAim.Choose(caps, pieces, ball, Goal, 60, 8, out int shooter, out _));
        Assert.Equal(1, shooter);
        Assert.True(PersonAim.Choose(caps, caps, ball, Goal, 60, 8, out shooter, out _));
        Assert.Equal(0, shooter);
        Assert.True(PersonAim.Choose([near], pieces, ball, Goal, 60, 8, out shooter, out _));
        Assert.Equal(0, shooter);
    }

    /// <summary>
    /// The spread falls in a straight line from 12° at accuracy 0 to nothing at 10, so 5 gives 6°.
    /// Accuracies outside 0 to 10 are held at the ends: 10.5 gives 0° and −1 gives 12°.
    /// </summary>
    [Theory]
    [InlineData(0f, 12f)]
    [InlineData(5f, 6f)]
    [InlineData(10f, 0f)]
    [InlineData(10.5f, 0f)]
    [InlineData(-1f, 12f)]
    public void The_spread_narrows_with_accuracy(float accuracy, float expected) =>
        Assert.Equal(expected, PersonAim.SpreadDegrees(12f, accuracy), 4);

    [Fact]
    public void A_spread_aim_stays_within_its_angle_on_both_sides_and_a_steady_one_draws_nothing()
    {
        Vector3 straight = Vector3.UnitX;
        bool left = false, right = false;
        for (int seed = 0; seed < 400; seed++)
        {
            var d = PersonAim.Spread(straight, 6f, new GameRandom(seed));
            float angle = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            Assert.InRange(angle, -6.0001f, 6.0001f);
            Assert.Equal(1f, d.Length(), 4);
            // Beyond half the limit on both sides over 400 seeds, which rules out a spread that
            // leans one way or barely moves.
            left |= angle > 3f;
            right |= angle < -3f;
        }
        Assert.True(left && right);

        var a = new GameRandom(7);
        var b = new GameRandom(7);
        Assert.Equal(straight, PersonAim.Spread(straight, 0f, a));
        // Both generators share a seed, so equal next numbers prove that a spread of zero took no
        // draw from a.
        Assert.Equal(b.Range(0, 1000), a.Range(0, 1000));
    }
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

public sealed class OpponentAimTests
{
    private static readonly Vector3 Ball = new(0, 0, -0.5f);

    [Theory]
    // caps' x (y = 0), mustChange, expected index
    [InlineData(new[] { 1.4f, 1.6f, 3f }, false, 1)]
    [InlineData(new[] { 3f, 1.6f, 1.4f }, false, 1)]
    [InlineData(new[] { 1.5f, 2f }, false, 1)]           // exactly 1.5 behind is not behind
    [InlineData(new[] { -1.4f, -1.6f, -3f }, true, 1)]   // attacking the other way
    [InlineData(new[] { 1.6f, 3f, -3f }, true, 2)]
    public void Only_caps_behind_the_ball_are_candidates_and_the_nearest_shoots(float[] xs, bool mustChange, int expected)
    {
        var caps = xs.Select(x => new Vector3(x, 0, -0.5f)).ToArray();
        Assert.Equal(expected, OpponentAI.ChooseShooter(caps, Ball, mustChange, new GameRandom(1)));
    }

    [Fact]
    public void On_equal_distance_the_later_cap_shoots()
    {
        Vector3[] caps = [new(3, 2, -0.5f), new(3, -2, -0.5f), new(2, 3, -0.5f)];
        // Caps 0 and 1 are both √13 from the ball, cap 2 also √13: the last one wins.
        Assert.Equal(2, OpponentAI.ChooseShooter(caps, Ball, false, new GameRandom(1)));
        Assert.Equal(1, OpponentAI.ChooseShooter(caps[..2], Ball, false, new GameRandom(1)));
    }

    [Fact]
    public void With_no_cap_behind_the_ball_any_cap_may_be_drawn_and_the_draw_repeats_with_the_seed()
    {
        Vector3[] caps = [new(-5, 0, 0), new(-4, 1, 0), new(-3, 2, 0), new(1, 3, 0), new(0, -2, 0)];
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 200; seed++)
        {
            int a = OpponentAI.ChooseShooter(caps, Ball, false, new GameRandom(seed));
            int b = OpponentAI.ChooseShooter(caps, Ball, false, new GameRandom(seed));
            Assert.Equal(a, b);
            seen.Add(a);
        }
        Assert.Equal([0, 1, 2, 3, 4], seen.Order());
        Assert.Equal(-1, OpponentAI.ChooseShooter([], Ball, false, new GameRandom(1)));
    }

    [Theory]
    // shooter (x, y), expected aim offset in y for a cap of height scale 1
    [InlineData(6f, 0.4f, 0f)]        // level within 0.5: centre
    [InlineData(6f, -0.5f, 0f)]
    [InlineData(3f, 0.8f, -0.4f)]     // 0.5 < e ≤ 1: h / 2.5, below the centre when the shooter is above
    [InlineData(3f, -0.8f, 0.4f)]
    [InlineData(3f, 1.5f, -0.5f)]     // 1 < e ≤ 2: h × 0.5
    [InlineData(3f, 2f, -0.5f)]
    [InlineData(3f, 2.5f, -0.625f)]   // 2 < e ≤ 3: h / 1.6
    [InlineData(3f, -4f, 0.8f)]       // e > 3: h / 1.25
    [InlineData(30f, 3f, 0f)]         // far behind: the ball lies within 10° of the goal line, centre
    public void The_aim_point_moves_off_centre_with_the_height_difference(float x, float y, float expectedOffset)
    {
        var shooter = new Vector3(x, y, -0.5f);
        var aim = OpponentAI.AimPoint(shooter, Ball, PitchGeometry.OwnGoalCentre, 1f, reversed: false);
        Assert.Equal(Ball.X, aim.X, 5);
        Assert.Equal(Ball.Z, aim.Z, 5);
        Assert.Equal(expectedOffset, aim.Y - Ball.Y, 4);
    }

    [Fact]
    public void The_aim_offset_scales_with_the_caps_height_and_the_away_season_flips_the_goal_direction()
    {
        var shooter = new Vector3(3, 1.5f, -0.5f);
        Assert.Equal(-1.0f, OpponentAI.AimPoint(shooter, Ball, PitchGeometry.OwnGoalCentre, 2f, false).Y, 4);
        // Away in a season the goal direction is taken from the goal to the shooter: a shooter far
        // behind the ball on the line to the goal then no longer counts as lined up and strikes off-centre.
        var goal = new Vector3(PitchGeometry.HalfLength, 0, -0.5f);
        var behind = new Vector3(-30, 3, -0.5f);
        Assert.Equal(0f, OpponentAI.AimPoint(behind, Ball, goal, 1f, reversed: false).Y, 4);
        Assert.Equal(-0.625f, OpponentAI.AimPoint(behind, Ball, goal, 1f, reversed: true).Y, 4);
    }

    [Theory]
    [InlineData(0f, false, 40f)]
    [InlineData(50f, false, 76.8f)]       // 80 ≥ 50: reduced by 4 %
    [InlineData(12f, false, 49.6f)]       // just below 50: no reduction
    [InlineData(12.5f, false, 48f)]       // exactly 50: reduced
    [InlineData(0f, true, 38f)]           // shoot-out: 95 %, no Strength
    [InlineData(90f, true, 38f)]
    public void The_computer_force_follows_its_Strength(float strength, bool penalties, float expected)
    {
        var f = OpponentAI.ShotForce(new Vector3(-3, 4, 0.25f), 40f, strength, penalties);
        Assert.Equal(expected, f.Length(), 3);
        Assert.Equal(0f, f.Z);
        Assert.Equal(-0.6f, f.X / f.Length(), 4);
        Assert.Equal(Vector3.Zero, OpponentAI.ShotForce(Vector3.Zero, 40f, strength, penalties));
    }

    [Theory]
    [InlineData(GameTypes.OnePlayer, 15f, 1f, 2.3f)]
    [InlineData(GameTypes.Tournament, 15f, 1f, 2.3f)]
    [InlineData(GameTypes.Penalties, 15f, 2.5f, 5f)]
    [InlineData(GameTypes.FakeMulti, 18f, 1.2f, 16f)]
    public void Thinking_time_stays_within_the_modes_bounds(GameTypes mode, float shootTime, float min, float max)
    {
        var random = new GameRandom(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 2000; i++)
        {
            float t = OpponentAI.ThinkingTime(mode, shootTime, random);
            lo = MathF.Min(lo, t); hi = MathF.Max(hi, t);
        }
        Assert.InRange(lo, min, min + (max - min) * 0.02f);
        Assert.InRange(hi, max - (max - min) * 0.02f, max);
    }
}

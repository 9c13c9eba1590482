/*
 * Checks the motion of the ball and the caps: drag by speed, the nudge away from a border, a goal
 * ignored during a foul, and that pieces stay on the table and do not pass through caps or posts.
 * The tests that need a scene call Ready, which opens a headless match and waits for side 1's
 * turn. They then place pieces by hand, push their rigid bodies and run frames, reading positions
 * and speeds as they go. The drag and nudge rules are static functions and are tested without a
 * match. Frame counts assume 60 frames a second, so 90 frames are one and a half seconds.
 */
using System.Numerics;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Tests.Match;

public sealed class BallTests : MatchTestBase
{
    /// <summary>
    /// Waits at most 540 frames, nine seconds of play, for side 1's first turn, so that pieces
    /// placed by a test are not disturbed by the kick-off.
    /// </summary>
    private (HeadlessMatch m, BallManager ball, Rigidbody body) Ready()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var ball = GameObject.FindWithTag(MatchTags.ball)!.GetComponent<BallManager>()!;
        return (m, ball, ball.GetComponent<Rigidbody>()!);
    }

    /// <summary>Sends every cap but <paramref name="keep"/> to the far touch line, out of the way.</summary>
    private static void ClearPitch(GameObject? keep)
    {
        // Counts only the caps that are moved, because the increment sits inside the guarded
        // assignment. The row therefore has no gap where the kept cap would have stood: x runs
        // -10, -7.8, -5.6 and so on.
        int i = 0;
        foreach (var tag in new[] { MatchTags.Player, MatchTags.Opponent })
            foreach (var c in HeadlessMatch.Caps(tag))
                if (c != keep) c.Transform.Position = new Vector3(-10f + 2.2f * i++, -G.HalfWidth + 1f, G.PieceZ);
    }

    /// <summary>
    /// Pins the boundary: exactly 0.5 already counts as rolling, and only speeds below it get the
    /// high drag.
    /// </summary>
    [Theory]
    [InlineData(0.49f, 2f)]
    [InlineData(0.5f, 0.9f)]
    [InlineData(6f, 0.9f)]
    public void A_slow_ball_gets_the_high_drag_and_a_rolling_one_the_low(float speed, float drag) =>
        Assert.Equal(drag, BallManager.DragFor(speed));

    [Fact]
    public void The_ball_takes_its_drag_from_its_speed_every_frame()
    {
        var (m, ball, body) = Ready();
        ClearPitch(null);
        // A velocity change ignores mass, so the ball gains 8 units/s whatever it weighs, far
        // above the 0.5 limit for slow drag.
        body.AddForce(new Vector3(8f, 0, 0), ForceMode.VelocityChange);
        m.Host.RunFrames(3); // at 60 frames a second not every frame has a physics step
        Assert.Equal(BallManager.RollingDrag, body.Drag);
        Assert.Equal(body.Velocity.Length(), ball.ballSpeed, 3);
        // The drag has to switch by itself as the ball slows, within ten seconds. The speed is
        // read straight afterwards to show that the switch came from crossing the threshold.
        Assert.True(m.Host.RunUntil(() => body.Drag == BallManager.SlowDrag, 600));
        Assert.True(ball.ballSpeed < BallManager.SlowSpeed);
    }

    [Fact]
    public void A_cornered_ball_shoved_from_many_angles_stays_on_the_table_at_a_sane_speed()
    {
        var (m, ball, body) = Ready();
        var cap = HeadlessMatch.Caps(MatchTags.Player)[0];
        var capBody = cap.GetComponent<Rigidbody>()!;
        ClearPitch(cap);
        // The fixed seed repeats the same angles, distances and impulses on each run, so a trial
        // number in a failure message can be reproduced.
        var random = new GameRandom(20261224);
        int trials = 0;
        float worstSpeed = 0, worstLift = 0;
        foreach (var (cx, cy) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            for (int k = 0; k < 12; k++)
            {
                // Ball wedged in the corner; the cap comes at it from inside the pitch at an angle.
                var corner = new Vector3(cx * (G.HalfLength - G.BallRadius - 0.02f), cy * (G.HalfWidth - G.BallRadius - 0.02f), G.PieceZ);
                // Clears the motion left from the previous trial; moving the ball alone would let
                // it carry its old speed into the new corner.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                ball.Transform.Position = corner;
                // Staying between 5 and 85 degrees keeps both parts of the direction non-zero, so
                // the cap drives the ball into both walls of the corner at once.
                float angle = random.Range(5f, 85f) * MathF.PI / 180f;
                var dir = new Vector3(cx * MathF.Cos(angle), cy * MathF.Sin(angle), 0); // from the cap towards the corner
                capBody.Velocity = Vector3.Zero;
                // Backing off along the same direction puts the ball's centre on the cap's line of
                // travel, so the later impulse aims straight at it.
                cap.Transform.Position = corner - dir * random.Range(1.4f, 3.5f);
                m.Host.RunFrame();
                capBody.AddForce(dir * random.Range(40f, 70f), ForceMode.Impulse);
                for (int f = 0; f < 90; f++)
                {
                    m.Host.RunFrame();
                    var p = ball.Transform.Position;
                    Assert.True(MathF.Abs(p.Y) < G.HalfWidth, $"ball left the table at {p} (trial {trials})");
                    // The limit along X is wider by the goal's depth because a piece may end up
                    // inside a goal, while along Y nothing may pass the touch line.
                    Assert.True(MathF.Abs(p.X) < G.HalfLength + G.GoalDepth, $"ball left the table at {p} (trial {trials})");
                    // NaN or infinity in X or Y already fails the comparisons above; this adds the
                    // same guard for Z.
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
                    // The maxima run across all the trials and are judged once at the end. A NaN
                    // speed would stick in the maximum and make that final comparison false.
                    worstSpeed = MathF.Max(worstSpeed, body.Velocity.Length());
                    worstLift = MathF.Max(worstLift, MathF.Abs(p.Z - G.PieceZ));
                    var c = cap.Transform.Position;
                    Assert.True(MathF.Abs(c.X) < G.HalfLength + G.GoalDepth && MathF.Abs(c.Y) < G.HalfWidth, $"cap left the table at {c}");
                }
                trials++;
            }
        }
        // Four corners with twelve shoves each; this shows that the loops really ran in full.
        Assert.Equal(48, trials);
        Assert.True(worstSpeed < 80f, $"a cornered ball flew off at {worstSpeed:F0} units/s");
        Assert.True(worstLift < 0.3f, $"a cornered ball rose {worstLift:F2} off the table");
    }

    [Fact]
    public void A_ball_resting_against_a_border_is_nudged_along_it_about_a_second_later()
    {
        var (m, ball, body) = Ready();
        ClearPitch(null);
        // A slow ball rolls up to the touch-line wall and stays against it.
        ball.Transform.Position = new Vector3(-3f, G.HalfWidth - G.BallRadius - 0.1f, G.PieceZ);
        // The ball starts 0.1 from touching the wall and moves at 0.8 units/s, so contact is due
        // after roughly an eighth of a second, well inside the 120 frames allowed.
        body.AddForce(new Vector3(0, 0.8f, 0), ForceMode.VelocityChange);
        Assert.True(m.Host.RunUntil(() => ball.isComingOutOfBorder, 120), $"no border contact at {ball.Transform.Position}");
        // The gentle push shows as a small speed along the wall, where there was none.
        int frames = 0;
        // The count starts at the border contact, not at the push, because the loop above has
        // already run up to that moment.
        Assert.True(m.Host.RunUntil(() => { frames++; return MathF.Abs(body.Velocity.X) > 0.004f; }, 200));
        // Both bounds are exclusive, so 55 to 65 frames pass.
        Assert.True(frames / 60f is > 0.9f and < 1.1f, $"nudged after {frames} frames");
    }

    /// <summary>
    /// The lower bound is above zero, so neither component can vanish and the comparison of signs
    /// cannot pass as zero against zero. For z only the size is pinned, so a negative input may
    /// come back with either sign.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f, 0f)]
    [InlineData(0.2f, 0.8f, -0.5f)]
    public void A_nudge_points_both_ways_with_one_sign_for_x_and_y_and_never_along_one_axis(float lo, float hi, float z)
    {
        var random = new GameRandom(7);
        int positive = 0;
        for (int i = 0; i < 400; i++)
        {
            var f = BallManager.NudgeForce(random, new Vector2(lo, hi), z);
            Assert.Equal(MathF.Sign(f.X), MathF.Sign(f.Y));
            Assert.InRange(MathF.Abs(f.X), lo, hi);
            Assert.InRange(MathF.Abs(f.Y), lo, hi);
            Assert.Equal(MathF.Abs(z), MathF.Abs(f.Z));
            if (f.X > 0) positive++;
        }
        // An even split of 400 draws gives about 200 positive ones; the band leaves 50 on either
        // side and still catches a nudge that favours one direction.
        Assert.InRange(positive, 150, 250);
    }

    [Fact]
    public void A_ball_entering_the_goal_while_a_foul_is_handled_scores_nothing()
    {
        var (m, ball, _) = Ready();
        // The flag must be up before the ball is moved, or the trigger could count the goal first.
        m.Manager.anyFoul = true;
        ball.Transform.Position = GameObject.FindWithTag(MatchTags.opponentGoalTrigger)!.Transform.Position with { Z = G.PieceZ };
        m.Host.RunFrames(5);
        Assert.Equal(0, GlobalGameManager.playerGoals);
        Assert.False(GlobalGameManager.goalHappened);
    }

    [Fact]
    public void Full_strength_flicks_in_every_direction_never_take_a_cap_or_the_ball_off_the_table()
    {
        var (m, _, body) = Ready();
        var random = new GameRandom(99);
        // The ball goes in last, after the caps, so the low indices used to pick a shooter are
        // caps while the bounds check below still covers the ball.
        var everything = HeadlessMatch.Caps(MatchTags.Player).Concat(HeadlessMatch.Caps(MatchTags.Opponent)).Append(body.GameObject).ToList();
        float worst = 0;
        for (int shot = 0; shot < 60; shot++)
        {
            var cap = everything[random.Range(0, 10)];
            float angle = random.Range(0f, MathF.Tau);
            // The strongest push a cap can get: a full pull at Strength 50.
            cap.GetComponent<Rigidbody>()!.AddForce(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * playerController.PushFor(Vector3.UnitX, 36f, 50f).Length(), ForceMode.Impulse);
            // Each shot gets only three quarters of a second, so the next one can start while
            // pieces are still moving.
            for (int f = 0; f < 45; f++)
            {
                m.Host.RunFrame();
                foreach (var o in everything)
                {
                    var p = o.Transform.Position;
                    // Only between the posts may a piece go past the goal line, and then no deeper
                    // than the goal; elsewhere the line itself is the limit.
                    bool inGoal = MathF.Abs(p.Y) < G.GoalHalfWidth;
                    float maxX = inGoal ? G.HalfLength + G.GoalDepth : G.HalfLength;
                    Assert.True(MathF.Abs(p.X) < maxX && MathF.Abs(p.Y) < G.HalfWidth && MathF.Abs(p.Z - G.PieceZ) < 0.5f,
                        $"{o.Name} left the table at {p} (shot {shot})");
                    worst = MathF.Max(worst, o.GetComponent<Rigidbody>()!.Velocity.Length());
                }
            }
        }
        Assert.True(worst < 100f, $"something flew at {worst:F0} units/s");
    }

    [Fact]
    public void Nothing_tunnels_through_a_cap_or_a_post_at_the_strongest_speeds()
    {
        var (m, _, ballBody) = Ready();
        GameObject.FindWithTag(MatchTags.opponentAI)!.SetActive(false);
        var caps = HeadlessMatch.Caps(MatchTags.Player);
        ClearPitch(null);
        var shooter = caps[0].GetComponent<Rigidbody>()!;
        var target = caps[1];
        // Comes to 69.12: 36 doubled by strength 50, less four percent.
        float strongest = playerController.PushFor(Vector3.UnitX, 36f, 50f).Length();

        // A cap at full speed into a standing cap: it stops short of it and the other moves.
        shooter.Transform.Position = new Vector3(-9f, 1f, G.PieceZ);
        target.Transform.Position = new Vector3(-4f, 1f, G.PieceZ);
        m.Host.RunFrames(3);
        shooter.AddForce(Vector3.UnitX * strongest, ForceMode.Impulse);
        m.Host.RunFrames(20);
        // The two start five units apart on one line, so keeping their order along X proves that
        // the shooter did not pass through. The next check, a shift of over 0.5 from -4, proves
        // that it really hit.
        Assert.True(shooter.Transform.Position.X < target.Transform.Position.X, $"the cap passed through: {shooter.Transform.Position} vs {target.Transform.Position}");
        Assert.True(target.Transform.Position.X > -3.5f);

        // The ball at the speed of the hardest hit into a post: it comes back off it.
        var post = GameObject.FindGameObjectsWithTag(MatchTags.gatePost).First(p => p.Transform.Position.X > 0 && p.Transform.Position.Y > 0);
        var at = post.Transform.Position;
        ballBody.Transform.Position = new Vector3(at.X - 6f, at.Y, G.PieceZ);
        m.Host.RunFrames(3);
        // Subtracting the present velocity leaves the ball at exactly 60 units/s along X, whatever
        // motion it had. In 20 frames it could cover up to 20 units, far beyond the post six units
        // ahead, so ending short of it means it bounced.
        ballBody.AddForce(new Vector3(60f, 0, 0) - ballBody.Velocity, ForceMode.VelocityChange);
        m.Host.RunFrames(20);
        Assert.True(ballBody.Transform.Position.X < at.X, $"the ball passed through the post: {ballBody.Transform.Position}");
    }
}

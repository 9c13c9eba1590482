/*
 * Plays the computer's turn in a headless match and checks which cap it picks, how it aims, when
 * it passes and how its caps are tinted. The turn tests let side 1's clock run out, then place the
 * ball and caps by hand before the computer has shot. They then run frames until the static
 * shootHappened flag is set and read the outcome from the opponent object, the cap bodies and the
 * log. The tint test needs no turn and reads the caps' looks soon after opening.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

/// <summary>The computer's turn through the real scene.</summary>
public sealed class OpponentTurnTests : MatchTestBase
{
    /// <summary>
    /// Clears both velocities along with the move, because a body still sliding or spinning would
    /// drift off its set spot before the computer chooses. Objects without a Rigidbody are just
    /// moved.
    /// </summary>
    private static void Place(GameObject o, float x, float y)
    {
        o.Transform.Position = new Vector3(x, y, PitchGeometry.PieceZ);
        if (o.GetComponent<Rigidbody>() is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Opens a match, lets side 1's shot clock run out and returns at the start of the computer's turn.</summary>
    private HeadlessMatch OpenAtComputersTurn(GameRules rule = GameRules.Normal)
    {
        var m = Open(HeadlessMatch.QuickMatch(rule));
        Assert.True(m.RunUntilTurn(1, 60 * 10));
        Assert.True(m.RunUntilTurn(2, 60 * 12));
        return m;
    }

    [Fact]
    public void The_cap_nearest_the_ball_among_those_behind_it_shoots_towards_side_1s_goal()
    {
        var m = OpenAtComputersTurn();
        var ai = m.Manager.Opponent!;
        var caps = HeadlessMatch.Caps(MatchTags.Opponent);
        var ball = GameObject.FindWithTag(MatchTags.ball)!;
        // The ball at x = 0; computer caps at x = 1.4 (nearest, but not behind), 1.6 and 3; two in front.
        Place(ball, 0, 6);
        Place(caps[0], 1.4f, 6);
        Place(caps[1], 3f, 6);
        Place(caps[2], 1.6f, 7.6f);
        Place(caps[3], -6, -6.5f);
        Place(caps[4], -9, -6.5f);

        Assert.True(m.Host.RunUntil(() => GlobalGameManager.shootHappened, 60 * 4));
        // caps[0] is nearer in x but level with the ball's side; caps[2] at x = 1.6 beats caps[1]
        // at x = 3.
        Assert.Same(caps[2], ai.bestShooter);
        Assert.Equal(1, ai.Shots);
        // The push has to pass through a few physics steps before the body's velocity can be read.
        m.Host.RunFrames(3);
        var v = caps[2].GetComponent<Rigidbody>()!.Velocity;
        Assert.True(v.X < -1f, $"the shooter moves towards the ball and side 1's goal: {v}");
        // The shooter is 1.6 above the ball: it aims h × 0.5 below the centre (the caps' z scale is 1).
        Assert.Equal(6f - 0.5f, 7.6f + ai.directionToTarget.Y, 3);
    }

    [Fact]
    public void A_careful_cap_with_two_fouls_and_a_side_1_cap_in_the_way_passes_its_turn_without_moving()
    {
        using var log = new Save.LogCapture();
        var m = OpenAtComputersTurn(GameRules.NoFouls);
        var caps = HeadlessMatch.Caps(MatchTags.Opponent);
        var ball = GameObject.FindWithTag(MatchTags.ball)!;
        var blocker = HeadlessMatch.Caps(MatchTags.Player)[3];
        Place(ball, 0, 6);
        Place(caps[0], 3, 6);
        Place(blocker, 1.5f, 6);
        // Parks the rest at x = −6.8, −8.6 and so on. The computer shoots towards negative x, so
        // these are in front of the ball and caps[0] is the one candidate behind it.
        for (int i = 1; i < caps.Count; i++) Place(caps[i], -5 - 1.8f * i, -6.5f);
        foreach (var c in caps) c.GetComponent<OpponentUnitController>()!.foulsCount = 2;

        Assert.True(m.Host.RunUntil(() => GlobalGameManager.shootHappened, 60 * 4));
        Assert.Same(caps[0], m.Manager.Opponent!.bestShooter);
        Assert.False(m.Manager.Opponent.freeRun);
        Assert.Contains(log.Lines, l => l.Message == "Collision detected: ignoring turn");
        Assert.Contains(log.Lines, l => l.Message == caps[0].Name + " has detected collision with " + blocker.Name + " cap - ball direction.");
        // shootHappened is set for a passed turn as well, so the shot count is what tells a pass
        // from a real shot.
        Assert.Equal(0, m.Manager.Opponent.Shots);
        Assert.True(m.RunUntilTurn(1, 60 * 5));
        // Exact equality is intended: even a tiny push would show up here.
        Assert.Equal(new Vector3(3, 6, PitchGeometry.PieceZ), caps[0].Transform.Position);
    }

    [Fact]
    public void With_one_foul_the_computer_shoots_through_a_blocked_path()
    {
        var m = OpenAtComputersTurn(GameRules.NoFouls);
        var caps = HeadlessMatch.Caps(MatchTags.Opponent);
        Place(GameObject.FindWithTag(MatchTags.ball)!, 0, 6);
        Place(caps[0], 3, 6);
        Place(HeadlessMatch.Caps(MatchTags.Player)[3], 1.5f, 6);
        for (int i = 1; i < caps.Count; i++) Place(caps[i], -5 - 1.8f * i, -6.5f);
        // The layout matches the careful case, so the foul count alone decides: with 2 the blocked
        // cap passes, with 1 it shoots although freeRun is false.
        foreach (var c in caps) c.GetComponent<OpponentUnitController>()!.foulsCount = 1;

        Assert.True(m.Host.RunUntil(() => GlobalGameManager.shootHappened, 60 * 4));
        Assert.False(m.Manager.Opponent!.freeRun);
        Assert.Equal(1, m.Manager.Opponent.Shots);
    }

    [Theory]
    [InlineData(0, 0, 0.68f)]   // the same team twice: the computer's copy is grey
    [InlineData(0, 3, 1f)]      // another team of the same group
    [InlineData(1, 0, 1f)]      // another group
    public void The_computers_caps_are_greyed_only_when_both_sides_field_the_same_team(int p2Group, int p2Team, float tint)
    {
        var record = HeadlessMatch.QuickMatch();
        record.p2TeamGroup = p2Group;
        record.p2Team = p2Team;
        var m = Open(record);
        m.Host.RunFrames(2);
        foreach (var c in HeadlessMatch.Caps(MatchTags.Opponent))
            Assert.Equal(new Color(tint, tint, tint), c.GetComponent<CapLook>()!.Tint);
        // Side 1 stays white in the same-team row too, so the grey falls on the computer's copy
        // alone.
        Assert.All(HeadlessMatch.Caps(MatchTags.Player), c => Assert.Equal(Color.White, c.GetComponent<CapLook>()!.Tint));
    }
}

/*
 * Covers a flick from the finger's pull to the push on the cap and the change of turn. The first
 * class checks the push formula and plays one whole flick, the second checks the rules of the
 * pull, and the third drives the real pointer with a second finger down. The pull tests switch off
 * the marker's own following, place it by hand and call PullStep and Release directly, so lengths
 * are exact and no frames need to pass. Outcomes are read from static state such as shootHappened
 * and canShoot, and the push itself through the OnShot event.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

public sealed class FlickTests : MatchTestBase
{
    /// <summary>
    /// The push is the pull's power times (strength / 50 + 1), and the strongest results are cut by
    /// four percent. Strength 20 gives 36 × 1.4 = 50.4, cut to 48.384, while strength 19 gives 36 ×
    /// 1.38 = 49.68 and stays whole, so a slightly weaker cap pushes harder across that step.
    /// </summary>
    [Theory]
    [InlineData(0f, 36f)]
    [InlineData(50f, 69.12f)]
    [InlineData(20f, 48.384f)]
    [InlineData(19f, 49.68f)]
    public void A_full_pull_pushes_by_the_strength_factor_and_strong_pushes_lose_four_percent(float strength, float expected)
    {
        var f = playerController.PushFor(new Vector3(-1, 0, 0), 36f, strength);
        Assert.Equal(expected, f.Length(), 3);
        Assert.True(f.X > 0, "the push points away from the finger");
    }

    [Fact]
    public void A_released_pull_moves_the_cap_away_from_the_finger_and_the_turn_passes_three_and_a_half_seconds_later()
    {
        var m = Open(HeadlessMatch.QuickMatch(power1: 5));
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var cap = HeadlessMatch.Caps(MatchTags.Player)[3];
        var start = cap.Transform.Position;
        Vector3 pushed = default;
        // The handler has to be attached before the flick, since the push is reported during the
        // release and is not kept for later reading.
        playerController.OnShot += (_, f) => pushed = f;
        m.Flick(cap, new Vector2(-4f, 0f));
        Assert.True(GlobalGameManager.shootHappened);
        // The pull of 4 counts as the full 3, giving 36, and strength 5 multiplies it by 5 / 50 +
        // 1 = 1.1, so 39.6 is expected.
        Assert.Equal(36f * 1.1f, pushed.Length(), 2);
        int frames = 0;
        // Counts one frame per check from the release; 3.4 to 3.6 seconds is about 204 to 216
        // frames.
        Assert.True(m.Host.RunUntil(() => { frames++; return GlobalGameManager.opponentsTurn; }, 600));
        float seconds = frames / 60f;
        Assert.InRange(seconds, 3.4f, 3.6f);
        float travelled = cap.Transform.Position.X - start.X;
        Console.WriteLine($"travelled {travelled:F2}");
        Assert.True(travelled > 2f);
    }
}

/// <summary>The pull's rules, with the finger marker placed by hand for exact lengths.</summary>
public sealed class PullTests : MatchTestBase
{
    /// <summary>
    /// The marker's follow component is disabled because it would otherwise move the marker away
    /// from where Pull puts it. The second team is set on the record before the match opens, as the
    /// scene is built from that record.
    /// </summary>
    private (HeadlessMatch m, playerController cap, GameObject finger) Aiming(GameTypes mode = GameTypes.OnePlayer, int p2Team = 1)
    {
        var record = HeadlessMatch.QuickMatch(mode: mode);
        record.p2Team = p2Team;
        var m = Open(record);
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var finger = GameObject.FindWithTag(MatchTags.mouseHelperBegin)!;
        finger.GetComponent<mouseFollow>()!.Enabled = false;
        return (m, HeadlessMatch.Caps(MatchTags.Player)[4].GetComponent<playerController>()!, finger);
    }

    /// <summary>
    /// Places the marker relative to the cap's present position, then runs a single aiming step by
    /// hand; the offset is the pull, so the push goes the opposite way.
    /// </summary>
    private static void Pull(playerController cap, GameObject finger, Vector2 by)
    {
        var p = cap.Transform.Position;
        finger.Transform.Position = new Vector3(p.X + by.X, p.Y + by.Y, -0.5f);
        cap.PullStep();
    }

    /// <summary>
    /// Exactly 0.75 shoots and anything shorter cancels. The ring appears in both cases, so it does
    /// not tell whether a release will count.
    /// </summary>
    [Theory]
    [InlineData(0.75f, true)]
    [InlineData(0.749f, false)]
    [InlineData(0.2f, false)]
    public void A_pull_shorter_than_three_quarters_is_a_cancelled_aim(float length, bool shoots)
    {
        var (_, cap, finger) = Aiming();
        Pull(cap, finger, new Vector2(-length, 0));
        Assert.True(cap.RingShown);
        cap.Release();
        Assert.False(cap.RingShown);
        Assert.Equal(shoots, GlobalGameManager.shootHappened);
        // A cancelled aim must leave the shot available so the person can pull again in the same
        // turn; a real shot uses it up.
        Assert.Equal(!shoots, playerController.canShoot);
        Assert.True(GlobalGameManager.playersTurn);
    }

    [Fact]
    public void A_pull_longer_than_three_pushes_as_hard_as_three_but_the_mirrored_point_follows_the_finger()
    {
        var (_, cap, finger) = Aiming();
        var mirrored = GameObject.FindWithTag(MatchTags.mouseHelperEnd)!;
        Pull(cap, finger, new Vector2(-5f, 0));
        // The raw length is kept as 5 for the mirrored point, while the limited length of 3 sets
        // the power.
        Assert.Equal(5f, cap.currentDistance, 3);
        Assert.Equal(3f, cap.safeDistance, 3);
        Assert.Equal(36f, cap.pwr, 3);
        Assert.Equal(cap.Transform.Position.X + 5f, mirrored.Transform.Position.X, 3);
        Assert.Equal(-0.5f, mirrored.Transform.Position.Z);
        Vector3 pushed = default;
        playerController.OnShot += (_, f) => pushed = f;
        cap.Release();
        Assert.Equal(36f * (5f / 50f + 1f), pushed.Length(), 3);
        // A second release in the same turn does nothing.
        pushed = default;
        // The recorded push was cleared just before this, so a value left by the first release
        // cannot be taken for a second shot.
        Pull(cap, finger, new Vector2(-2f, 0));
        cap.Release();
        Assert.Equal(default, pushed);
    }

    [Fact]
    public void The_aim_indicator_fills_with_the_pull_on_the_scale_of_side_1s_accuracy_and_empties_on_release()
    {
        var (m, cap, finger) = Aiming();
        var indicator = m.Manager.accuIndicator!;
        Pull(cap, finger, new Vector2(0, -1.5f));
        Assert.Equal(0.5f * 1.5f / 3f, indicator.FillAmount, 4); // accuracy 5 → full scale 0.5
        // Past a pull of 3 the fill stops at the full scale of 0.5; the pull of 1.5 above gives
        // half of that, 0.25.
        Pull(cap, finger, new Vector2(0, -4f));
        Assert.Equal(0.5f, indicator.FillAmount, 4);
        cap.Release();
        Assert.Equal(0f, indicator.FillAmount);
    }

    [Fact]
    public void In_the_two_player_mode_the_second_persons_caps_do_not_shoot_on_side_1s_turn()
    {
        var (_, _, finger) = Aiming(GameTypes.TwoPlayers);
        // In this mode the second side's caps carry their own tag and the same controller as side
        // 1's, so the refusal has to come from whose turn it is.
        var other = HeadlessMatch.Caps(MatchTags.Player_2)[2].GetComponent<playerController>()!;
        Pull(other, finger, new Vector2(2f, 0));
        Assert.True(other.RingShown);
        other.Release();
        Assert.False(GlobalGameManager.shootHappened);
        // The refused release must not use up side 1's shot.
        Assert.True(playerController.canShoot);
        Assert.Empty(HeadlessMatch.Caps(MatchTags.Opponent));
    }

    /// <summary>
    /// Side 1 fields team 0 here, so a second team of 0 is the clash that darkens the caps and 3
    /// leaves them white.
    /// </summary>
    [Theory]
    [InlineData(0, 0.68f)]
    [InlineData(3, 1f)]
    public void The_second_persons_caps_are_greyed_when_both_sides_field_the_same_team(int p2Team, float tint)
    {
        Aiming(GameTypes.TwoPlayers, p2Team);
        foreach (var c in HeadlessMatch.Caps(MatchTags.Player_2))
        {
            Assert.Equal(new Color(tint, tint, tint), c.GetComponent<CapLook>()!.Tint);
            Assert.Equal(new Color(tint, tint, tint), c.GetComponent<ShapeRenderer>()!.TopTint);
        }
        // Side 1's caps keep their colours.
        Assert.All(HeadlessMatch.Caps(MatchTags.Player), c => Assert.Equal(Color.White, c.GetComponent<ShapeRenderer>()!.TopTint));
    }
}

public sealed class FingerMarkerTests : MatchTestBase
{
    [Fact]
    public void A_second_finger_freezes_the_finger_marker_so_the_pull_stops_changing()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var cap = HeadlessMatch.Caps(MatchTags.Player)[4].GetComponent<playerController>()!;
        var at = new Vector2(cap.Transform.Position.X, cap.Transform.Position.Y);
        // Uses the pointer itself rather than a marker placed by hand, and runs a frame after each
        // change so the game can read it. That makes lengths approximate, hence the ranges of 0.1
        // either way.
        m.Host.PointerDownWorld(at);
        m.Host.RunFrame();
        m.Host.PointerMoveWorld(at + new Vector2(-1.5f, 0));
        m.Host.RunFrame();
        float pulled = cap.currentDistance;
        Assert.InRange(pulled, 1.4f, 1.6f);
        m.Host.SecondFingerDown();
        m.Host.PointerMoveWorld(at + new Vector2(-2.8f, 0));
        m.Host.RunFrames(3);
        // The first finger has moved on to 2.8 by now, yet the pull must still read what it did
        // before the second finger came down.
        Assert.Equal(pulled, cap.currentDistance, 3);
        Assert.Equal(-0.5f, GameObject.FindWithTag(MatchTags.mouseHelperBegin)!.Transform.Position.Z);
        m.Host.SecondFingerUp();
        // Once the second finger lifts, the marker catches up with the first without any new
        // movement.
        m.Host.RunFrames(2);
        Assert.InRange(cap.currentDistance, 2.7f, 2.9f);
        m.Host.PointerUpWorld(at + new Vector2(-2.8f, 0));
        m.Host.RunFrame();
        Assert.True(GlobalGameManager.shootHappened);
    }
}

/*
 * Checks where the caps stand and how they get there: the glide between formations, the swapped
 * halves of an away match, the mirrored second side, and the camera size by screen shape. The
 * scene tests set the match record before opening it, because sides and formations are taken from
 * it, then run to side 1's turn, when the caps are in place. Expected places come from
 * FormationsManager, with X negated for the side in the positive half.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

public sealed class FormationTests : MatchTestBase
{
    /// <summary>
    /// Halfway gives the midpoint, 5 between 0 and 10. A t beyond 0 to 1 returns the nearer end, so
    /// a glide that overruns its time cannot overshoot.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(2f, 4f, 2f, 4f)]
    [InlineData(2f, 4f, -1f, 2f)]
    public void The_glide_is_a_smooth_step_clamped_to_its_ends(float a, float b, float t, float expected) =>
        Assert.Equal(expected, FormationMoves.S(a, b, t), 5);

    [Fact]
    public void A_side_moved_while_a_cap_is_sent_off_leaves_it_where_it_is_but_gives_it_back_its_collisions()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var caps = HeadlessMatch.Caps(MatchTags.Player);
        var off = caps[1].GetComponent<playerController>()!;
        // The flag has to be set before the move starts for the cap to be left out. Its parked
        // place is an arbitrary spot that no glide should change.
        off.isThisPlayerOff = true;
        var parked = new Vector3(-6f, -7.5f, -0.5f);
        caps[1].Transform.Position = parked;
        int frames = 0;
        m.Manager.PlayerMover!.StartChangeFormation(PlayerAI.playerTeam, 2, 1f, 1);
        m.Host.RunFrame();
        // During the glide the side is not ready and its caps pass through other pieces; both must
        // be undone at the end.
        Assert.False(GlobalGameManager.isPlayerReady);
        Assert.False(caps[0].GetComponent<Rigidbody>()!.DetectCollisions);
        Assert.True(m.Host.RunUntil(() => { frames++; return GlobalGameManager.isPlayerReady; }, 120));
        Assert.InRange(frames, 59, 63); // one second at speed 1
        Assert.Equal(parked, caps[1].Transform.Position);
        // Includes the cap that was sent off: it skips the move but still gets its collisions
        // back.
        Assert.All(caps, c => Assert.True(c.GetComponent<Rigidbody>()!.DetectCollisions));
        // The place index matches the cap's index, so the fourth cap is compared with place 3.
        var place = FormationsManager.GetFormationPositions(2, 3);
        Assert.Equal(place.X, caps[3].Transform.Position.X, 4);
        Assert.Equal(place.Y, caps[3].Transform.Position.Y, 4);
    }

    [Fact]
    public void In_a_season_away_match_side_1_kicks_off_in_the_positive_half_and_its_names_bars_and_goal_swap()
    {
        var record = HeadlessMatch.QuickMatch(mode: GameTypes.Season);
        // Must be set before the match opens; -1 marks the away side, which swaps the halves.
        record.isHome = -1;
        var m = Open(record);
        m.Host.RunFrame();
        var gm = m.Manager;
        // The label the manager treats as side 1's is the right-hand one, and it shows side 1's name.
        Assert.Equal("OpponentNameLabel", gm.playerNameLabel!.GameObject.Name);
        Assert.Equal(record.p1TeamName, gm.playerNameLabel.Value);
        Assert.Equal(record.p2TeamName, gm.opponentNameLabel!.Value);
        Assert.Equal("OpponentFillBar", gm.playerFillBar!.GameObject.Name);
        Assert.True(GameObject.FindWithTag(MatchTags.playerGoalTrigger)!.Transform.Position.X > 0);
        Assert.True(GameObject.FindWithTag(MatchTags.PlayerBasketCenter)!.Transform.Position.X > 0);
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        Assert.All(HeadlessMatch.Caps(MatchTags.Player), c => Assert.True(c.Transform.Position.X > 0, $"{c.Name} at {c.Transform.Position}"));
        Assert.All(HeadlessMatch.Caps(MatchTags.Opponent), c => Assert.True(c.Transform.Position.X < 0, $"{c.Name} at {c.Transform.Position}"));
    }

    [Fact]
    public void In_the_two_player_mode_the_second_persons_caps_stand_mirrored_and_wear_side_2s_kit()
    {
        var record = HeadlessMatch.QuickMatch(mode: GameTypes.TwoPlayers);
        record.p2Formation = 3;
        var m = Open(record);
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var second = HeadlessMatch.Caps(MatchTags.Player_2);
        Assert.Equal(5, second.Count);
        for (int u = 0; u < 5; u++)
        {
            var place = FormationsManager.GetFormationPositions(3, u);
            // Only X changes sign, so a cap keeps its side of the pitch across the width and faces
            // its counterpart in the other half.
            Assert.Equal(-place.X, second[u].Transform.Position.X, 3);
            Assert.Equal(place.Y, second[u].Transform.Position.Y, 3);
            Assert.Equal("Player2Unit-" + (u + 1), second[u].Name);
            Assert.Same(TeamsManager.GetTeamTexture(0, 1), second[u].GetComponent<ShapeRenderer>()!.TopTexture);
        }
    }

    /// <summary>
    /// The narrow 9:16 screen uses 13.2 with or without a penalty. On the two wider shapes a normal
    /// match depends on the aspect, 14.2 or 15.2, while a penalty stays at 13.4.
    /// </summary>
    [Theory]
    [InlineData(1080f / 1920f, false, 13.2f)]
    [InlineData(1080f / 1920f, true, 13.2f)]
    [InlineData(0.75f, false, 15.2f)]
    [InlineData(0.75f, true, 13.4f)]
    [InlineData(0.65f, false, 14.2f)]
    [InlineData(0.65f, true, 13.4f)]
    public void The_camera_zoom_follows_the_screen_shape(float aspect, bool penalty, float size) =>
        Assert.Equal(size, CameraSize.SizeFor(aspect, penalty));
}

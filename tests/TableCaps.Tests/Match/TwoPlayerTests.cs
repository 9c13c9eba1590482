using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

/// <summary>Two people on one device, and the networked cap controller, through the real scene.</summary>
public sealed class TwoPlayerTests : MatchTestBase
{
    [Fact]
    public void The_persons_take_turns_each_with_their_own_caps_strength_and_hand_off()
    {
        var record = HeadlessMatch.QuickMatch(mode: GameTypes.TwoPlayers, power1: 0, power2: 20);
        var m = Open(record);
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        Assert.Null(GameObject.FindWithTag(MatchTags.opponentAI));
        Assert.Empty(HeadlessMatch.Caps(MatchTags.Opponent));
        var shots = new List<(string Tag, float Force)>();
        playerController.OnShot += (c, f) => shots.Add((c.GameObject.Tag, f.Length()));

        // Side 1's person flicks; the turn passes to the second person, who may shoot too.
        m.Flick(HeadlessMatch.Caps(MatchTags.Player)[3], new Vector2(-4f, 0));
        Assert.True(m.RunUntilTurn(2, 60 * 6));
        Assert.True(playerController.canShoot);

        // During the second person's turn a side-1 cap is dead to the touch: no aim, no shot.
        var side1 = HeadlessMatch.Caps(MatchTags.Player)[4];
        m.Flick(side1, new Vector2(-4f, 0));
        Assert.False(GlobalGameManager.shootHappened);
        Assert.Equal(0f, side1.GetComponent<playerController>()!.currentDistance);
        Assert.Single(shots);

        // The second person's full pull: 36 × 1.4 = 50.4, reduced to 48.384; the turn goes back to side 1.
        var second = HeadlessMatch.Caps(MatchTags.Player_2)[3];
        m.Flick(second, new Vector2(4f, 0));
        Assert.True(GlobalGameManager.shootHappened);
        Assert.Equal((MatchTags.Player_2, 48.384f), (shots[1].Tag, MathF.Round(shots[1].Force, 3)));
        Assert.Equal(36f, shots[0].Force, 3);
        Assert.True(m.RunUntilTurn(1, 60 * 6));
    }

    [Fact]
    public void A_goal_by_the_second_person_counts_for_side_2_and_side_1_kicks_off()
    {
        var m = Open(HeadlessMatch.QuickMatch(mode: GameTypes.TwoPlayers));
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var goal = GameObject.FindWithTag(MatchTags.playerGoalTrigger)!;
        GameObject.FindWithTag(MatchTags.ball)!.Transform.Position = goal.Transform.Position with { Z = -0.5f };
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.goalHappened, 30));
        Assert.Equal((0, 1), (GlobalGameManager.playerGoals, GlobalGameManager.opponentGoals));
        Assert.True(m.Host.RunUntil(() => !GlobalGameManager.goalHappened && GlobalGameManager.playersTurn && !GlobalGameManager.isChangingTurn, 60 * 12));
    }
}

/// <summary>The networked cap controller: only the local player's caps answer, with their own push and arrow.</summary>
public sealed class NetworkedCapTests : MatchTestBase
{
    [Theory]
    [InlineData(0f, 36f)]
    [InlineData(20f, 42.84f)]   // 50.4 ≥ 40: reduced by 15 %
    [InlineData(5f, 39.6f)]     // just under 40
    public void A_full_networked_pull_pushes_by_side_1s_strength_and_strong_pushes_lose_fifteen_percent(float strength, float expected)
    {
        var f = PlayerControllerMulti.PushFor(new Vector3(0, 1, 0), 36f, strength);
        Assert.Equal(expected, f.Length(), 3);
        Assert.True(f.Y < 0, "the push points away from the finger");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2.2f)]
    [InlineData(3f, 2.2f * 1.321928f)]
    public void The_arrow_grows_with_the_log_of_the_pull(float pull, float growth) =>
        Assert.Equal(growth, PlayerControllerMulti.ArrowGrowth(pull), 4);

    private (HeadlessMatch, GameObject) MatchWithNetworkedCap(bool mine, float power1 = 0)
    {
        var m = Open(HeadlessMatch.QuickMatch(power1: power1));
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        // A networked cap of side 1 where the person's own caps are not.
        var cap = HeadlessMatch.Caps(MatchTags.Player)[3];
        cap.Transform.Position = new Vector3(-2f, 6f, PitchGeometry.PieceZ);
        cap.GetComponent<playerController>()!.Enabled = false;
        cap.AddComponent(new NetworkIdentity { isMine = mine });
        cap.AddComponent<PlayerControllerMulti>();
        m.Host.RunFrame();
        return (m, cap);
    }

    [Fact]
    public void A_cap_of_the_other_device_cannot_be_pulled()
    {
        var (m, cap) = MatchWithNetworkedCap(mine: false);
        var start = cap.Transform.Position;
        m.Flick(cap, new Vector2(-4f, 0));
        m.Host.RunFrames(30);
        Assert.Equal(start, cap.Transform.Position);
        Assert.False(GlobalGameManager.shootHappened);
        Assert.False(GameObject.FindWithTag(MatchTags.helperArrow) is { ActiveSelf: true });
    }

    [Fact]
    public void The_local_players_cap_shows_its_arrow_beyond_the_cap_and_shoots()
    {
        var (m, cap) = MatchWithNetworkedCap(mine: true);
        var at = new Vector2(cap.Transform.Position.X, cap.Transform.Position.Y);
        // Hold a pull of 2 to the left: the arrow stands mirrored through the cap, 2 to the right.
        m.Host.PointerDownWorld(at);
        m.Host.RunFrame();
        m.Host.PointerMoveWorld(at + new Vector2(-2f, 0));
        m.Host.RunFrames(2);
        var arrow = GameObject.FindWithTag(MatchTags.helperArrow)!;
        Assert.True(arrow.ActiveSelf);
        Assert.Equal(at.X + 2f, arrow.Transform.Position.X, 1);
        Assert.Equal(PlayerControllerMulti.ArrowZ, arrow.Transform.Position.Z);
        Assert.Equal(2.2f + 1f, arrow.Transform.LocalScale.X, 1);
        m.Host.PointerUpWorld(at + new Vector2(-2f, 0));
        m.Host.RunFrames(5);
        Assert.False(arrow.ActiveSelf);
        Assert.True(GlobalGameManager.shootHappened);
        Assert.True(cap.Transform.Position.X > at.X + 0.1f, "pushed away from the finger");
    }
}

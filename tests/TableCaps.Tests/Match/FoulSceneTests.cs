using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

/// <summary>Fouls, cards and send-offs under the no-fouls rule, through the real scene.</summary>
public sealed class FoulSceneTests : MatchTestBase
{
    private static void Place(GameObject o, float x, float y)
    {
        o.Transform.Position = new Vector3(x, y, PitchGeometry.PieceZ);
        if (o.GetComponent<Rigidbody>() is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }

    private static RefereeCards Cards() => GameObject.Find("RefereeCards")!.GetComponent<RefereeCards>()!;

    /// <summary>A no-fouls match whose computer never shoots (its turns run out), at side 1's first turn.</summary>
    private HeadlessMatch OpenQuietComputer(GameRules rule = GameRules.NoFouls, int foulsLimit = 2)
    {
        var m = Open(HeadlessMatch.QuickMatch(rule));
        Assert.True(m.RunUntilTurn(1, 60 * 10));
        // The start-up values are in place once the match runs; the limit is the test's.
        GlobalConfiguration.foulsLimit = foulsLimit;
        m.Manager.Opponent!.Enabled = false;
        return m;
    }

    /// <summary>Side 1's cap <paramref name="shooter"/> flicked straight into a computer cap, far from the ball.</summary>
    private static void FlickIntoComputerCap(HeadlessMatch m, GameObject shooter, GameObject victim)
    {
        Place(GameObject.FindWithTag(MatchTags.ball)!, 0, -7);
        Place(shooter, -4, 5);
        Place(victim, -1.5f, 5);
        m.Flick(shooter, new Vector2(-2.5f, 0));
    }

    [Fact]
    public void Under_the_default_limit_a_cap_is_shown_red_then_yellow_then_red_and_sent_off_and_each_foul_hands_the_turn_over()
    {
        var fouls = new List<bool>();
        var cardCounts = new List<int>();
        EventManager.OnFoul += fouls.Add;
        EventManager.OnShowCard += cardCounts.Add;
        var m = OpenQuietComputer(foulsLimit: GameEconomy.Load().foulsLimit);
        Assert.Equal(2, GlobalConfiguration.foulsLimit);
        var cards = Cards();
        var shooter = HeadlessMatch.Caps(MatchTags.Player)[3];
        var pc = shooter.GetComponent<playerController>()!;
        var victim = HeadlessMatch.Caps(MatchTags.Opponent)[0];
        Assert.True(pc.foulsParent!.ActiveSelf);
        Assert.All(pc.foulLeds, l => Assert.Equal(pc.noFaultMat, l.Color));

        var shown = new List<Sprite?>();
        for (int foul = 1; foul <= 3; foul++)
        {
            if (foul > 1) Assert.True(m.RunUntilTurn(1, 60 * 30), $"side 1's turn before foul {foul}");
            FlickIntoComputerCap(m, shooter, victim);
            Assert.True(m.Host.RunUntil(() => m.Manager.anyFoul, 60));
            Assert.Equal(foul, pc.foulsCount);
            Assert.True(cards.refCardLocker!.ActiveSelf);
            shown.Add(cards.refCardImage!.Sprite);
            for (int i = 0; i < pc.foulLeds.Count; i++)
                Assert.Equal(i < foul ? pc.faultMat : pc.noFaultMat, pc.foulLeds[i].Color);
            if (foul < 3)
            {
                Assert.False(pc.isThisPlayerOff);
                // The foul sequence: the referee walks on and off, then the side that suffered the foul moves.
                Assert.True(m.Host.RunUntil(() => !m.Manager.anyFoul, 60 * 15));
                Assert.True(GlobalGameManager.opponentsTurn);
                Assert.False(cards.refCardLocker.ActiveSelf);
            }
        }
        Assert.Equal([cards.refRedCard, cards.refYellowCard, cards.refRedCard], shown);
        Assert.Equal([true, true, true], fouls);
        Assert.Equal([1, 2, 3], cardCounts);

        // The third foul sends the cap off: out of physics at once, then beside the pitch on side 1's row.
        Assert.True(pc.isThisPlayerOff);
        Assert.True(shooter.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(shooter.GetComponent<Rigidbody>()!.DetectCollisions);
        Assert.Equal(1, GlobalConfiguration.totalOffCapsPlayerOne);
        Assert.Equal([0, 0, 0, 1, 0], GlobalConfiguration.offCapsPlayerOne);
        m.Host.RunFrames((int)(60 * (FoulRules.SendOffDelay + FoulRules.SendOffSeconds)) + 5);
        Assert.Equal(pc.offPositionsLeft[0], shooter.Transform.Position);
        Assert.True(m.Host.RunUntil(() => !m.Manager.anyFoul, 60 * 15));
        // A cap off the pitch is no longer moved into formation.
        m.Host.RunFrames(120);
        Assert.Equal(pc.offPositionsLeft[0], shooter.Transform.Position);
        Assert.False(GlobalGameManager.gameIsFinished);
    }

    [Fact]
    public void Touching_the_ball_first_makes_a_later_contact_with_a_computer_cap_fair()
    {
        int fouls = 0;
        EventManager.OnFoul += _ => fouls++;
        var m = OpenQuietComputer();
        var shooter = HeadlessMatch.Caps(MatchTags.Player)[3];
        Place(GameObject.FindWithTag(MatchTags.ball)!, -2.2f, 5);
        Place(shooter, -4, 5);
        Place(HeadlessMatch.Caps(MatchTags.Opponent)[0], 0.2f, 5);
        m.Flick(shooter, new Vector2(-3f, 0));
        Assert.True(m.RunUntilTurn(2, 60 * 6));
        Assert.Equal(0, fouls);
        Assert.True(shooter.GetComponent<playerController>()!.hasCollide);
    }

    [Fact]
    public void Under_the_normal_rule_no_contact_is_a_foul_and_no_lights_are_shown()
    {
        int fouls = 0;
        EventManager.OnFoul += _ => fouls++;
        var m = OpenQuietComputer(GameRules.Normal);
        var shooter = HeadlessMatch.Caps(MatchTags.Player)[3];
        FlickIntoComputerCap(m, shooter, HeadlessMatch.Caps(MatchTags.Opponent)[0]);
        Assert.True(m.RunUntilTurn(2, 60 * 6));
        Assert.Equal(0, fouls);
        Assert.False(shooter.GetComponent<playerController>()!.foulsParent!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_side_whose_fifth_cap_is_sent_off_loses_three_nil_and_the_result_is_processed_once(bool sideOne)
    {
        // Four caps of the side were sent off earlier in the tie; any foul now sends a cap off.
        var flags = sideOne ? GlobalConfiguration.offCapsPlayerOne : GlobalConfiguration.offCapsPlayerTwo;
        for (int i = 0; i < 4; i++) flags[i] = 1;
        if (sideOne) GlobalConfiguration.totalOffCapsPlayerOne = 4; else GlobalConfiguration.totalOffCapsPlayerTwo = 4;
        int cpuWins = 0, playerWins = 0;
        EventManager.OnCpuWins += () => cpuWins++;
        EventManager.OnPlayerWins += () => playerWins++;
        var m = Open(HeadlessMatch.QuickMatch(GameRules.NoFouls));
        Assert.True(m.RunUntilTurn(1, 60 * 10));
        GlobalConfiguration.foulsLimit = 0;

        // The four carried-over caps stand in the side's row beside the pitch, each in its own place.
        string tag = sideOne ? MatchTags.Player : MatchTags.Opponent;
        var caps = HeadlessMatch.Caps(tag);
        var row = sideOne ? caps[0].GetComponent<playerController>()!.offPositionsLeft : caps[0].GetComponent<OpponentUnitController>()!.offPositionsRight;
        m.Host.RunFrames(60 * 4);
        for (int i = 0; i < 4; i++) Assert.Equal(row[i], caps[i].Transform.Position);

        if (sideOne)
        {
            m.Manager.Opponent!.Enabled = false;
            FlickIntoComputerCap(m, caps[4], HeadlessMatch.Caps(MatchTags.Opponent)[0]);
        }
        else
        {
            // The computer's last cap shoots at the ball through a side-1 cap.
            Assert.True(m.RunUntilTurn(2, 60 * 12));
            Place(GameObject.FindWithTag(MatchTags.ball)!, 0, 6);
            Place(caps[4], 4, 6);
            Place(HeadlessMatch.Caps(MatchTags.Player)[3], 2f, 6);
        }
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.gameIsFinished, 60 * 6));
        Assert.Equal(5, sideOne ? GlobalConfiguration.totalOffCapsPlayerOne : GlobalConfiguration.totalOffCapsPlayerTwo);
        Assert.Equal(sideOne ? (0, 3) : (3, 0), (GlobalGameManager.playerGoals, GlobalGameManager.opponentGoals));
        Assert.True(m.Host.RunUntil(() => m.Manager.gameResultLocker!.ActiveSelf, 60 * 5));
        m.Host.RunFrames(120);
        Assert.Equal(sideOne ? (0, 1) : (1, 0), (playerWins, cpuWins));
        var profile = FilesOperations.ReadSavedPlayerData();
        Assert.Equal(sideOne ? 1 : 0, profile.spLose);
        Assert.Equal(sideOne ? 0 : 1, profile.spWon);
        Assert.Equal(sideOne ? 3 : 0, profile.ga);
    }
}

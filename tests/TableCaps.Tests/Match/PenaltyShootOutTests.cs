/*
 * Drives penalty shoot-outs kick by kick and checks the scoring, the lights, the change of roles
 * and the state left for the next scene. The scripted tests switch the computer off, wait in
 * RunUntilKick for a kick to be handed over, then end it with Score or Miss, which return once the
 * controller reports isDone. Round, goals and result arrays are static on PenaltyController, so
 * they outlive a scene and have to be reset when a new shoot-out opens. Further classes cover a
 * normal match after a shoot-out and shoot-outs played by two computers.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

/// <summary>The ten-kick shoot-out through the real "2.0_Penalty-c#" scene.</summary>
public sealed class PenaltyShootOutTests : MatchTestBase
{
    private HeadlessMatch OpenShootOut()
    {
        var m = Open(HeadlessMatch.QuickMatch(mode: GameTypes.Penalties), MatchSceneNames.Penalty);
        // The kicks are scripted here: the computer does not shoot.
        m.Host.RunFrame();
        m.Manager.Opponent!.Enabled = false;
        return m;
    }

    /// <summary>
    /// Looked up again at every use, so after a scene load it gives the controller that is current
    /// then, not one kept from the old scene.
    /// </summary>
    private static PenaltyController Shootout => PenaltyController.instance!;

    /// <summary>Runs until kick <paramref name="kick"/> is handed to its side and the ball waits on its spot.</summary>
    private static void RunUntilKick(HeadlessMatch m, int kick)
    {
        // Odd kicks belong to side 1 and even ones to side 2, so kick 1 gives true and kick 2
        // gives false.
        bool side1 = kick % 2 == 1;
        // The round number alone is not enough: the previous kick's done, shot and goal flags must
        // be cleared and the ball ready, or the next scripted outcome could land in the middle of
        // the reset.
        Assert.True(m.Host.RunUntil(() => PenaltyController.penaltyRound == kick && !Shootout.isDone && m.Manager.isGameStarted &&
            (side1 ? GlobalGameManager.playersTurn : GlobalGameManager.opponentsTurn) && m.Manager.Ball!.isReadyToStart &&
            !GlobalGameManager.shootHappened && !GlobalGameManager.goalHappened, 60 * 15), $"kick {kick} handed over");
    }

    /// <summary>The kick scores: the ball goes into the goal area that counts for the kicking side.</summary>
    private static void Score(HeadlessMatch m, int kick)
    {
        // The areas are named after the side that defends them, so side 1's odd kicks score in
        // opponentGoalTrigger.
        var area = kick % 2 == 1 ? Shootout.opponentGoalTrigger! : Shootout.playerGoalTrigger!;
        Assert.True(area.ActiveSelf);
        // Keeps the area's x and y but uses the pieces' depth, so the ball overlaps the trigger at
        // its playing height. The physics then has 30 frames to notice it.
        m.Manager.Ball!.Transform.Position = area.Transform.Position with { Z = PitchGeometry.PieceZ };
        Assert.True(m.Host.RunUntil(() => Shootout.isDone, 30));
    }

    /// <summary>The kick misses: a shot is released and plays out without a goal.</summary>
    private static void Miss(HeadlessMatch m, int kick)
    {
        // Starts the after-shot phase without pushing anything. The ball stays out of the goal, so
        // the phase runs out and the kick is closed as a miss.
        m.Manager.StartPostShoot(kick % 2 == 1 ? MatchTags.Player : MatchTags.Opponent);
        Assert.True(m.Host.RunUntil(() => Shootout.isDone, 60 * 4));
    }

    [Fact]
    public void Five_goals_a_side_end_level_after_exactly_ten_kicks_and_count_a_drawn_shoot_out()
    {
        int finishedAtRound = 0;
        var m = OpenShootOut();
        for (int kick = 1; kick <= PenaltyController.TotalKicks; kick++)
        {
            RunUntilKick(m, kick);
            Assert.False(GlobalGameManager.gameIsFinished);
            // Both sides kick at the same goal; the side that kicks has its goal area, the other's is off.
            Assert.Equal(kick % 2 == 1, Shootout.opponentGoalTrigger!.ActiveSelf);
            Assert.Equal(kick % 2 == 0, Shootout.playerGoalTrigger!.ActiveSelf);
            Score(m, kick);
        }
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.gameIsFinished, 60 * 4));
        // Taken at the moment the match finishes, so that it can be told apart from a round that
        // advances later. Ten kicks leave the counter at 11.
        finishedAtRound = PenaltyController.penaltyRound;
        Assert.True(m.Host.RunUntil(() => m.Manager.gameResultLocker!.ActiveSelf, 60 * 4));

        Assert.Equal(11, finishedAtRound);
        Assert.Equal((5, 5), (PenaltyController.playerGoals, PenaltyController.opponentGoals));
        // A goal is stored as 1 and a miss as 0, with one entry per kick: ten kicks give five
        // entries a side.
        Assert.Equal([1, 1, 1, 1, 1], PenaltyController.p1ResultArray);
        Assert.Equal([1, 1, 1, 1, 1], PenaltyController.p2ResultArray);
        Assert.True(m.Manager.draw);
        // Read after the result panel is up, since the flag that ends the match is set before the
        // panel appears.
        var profile = FilesOperations.ReadSavedPlayerData();
        Assert.Equal((0, 0, 1), (profile.pWon, profile.pLose, profile.pDraw));
        // The shoot-out counts in its own columns only: no lifetime goals, no team record, no coins.
        Assert.Equal((0, 0), (profile.gf, profile.ga));
        Assert.Equal(0, profile.addedPlayerSoftCoins);
        Assert.Null(FilesOperations.ReadTeamData(0, 0));
        // No sudden death: nothing more happens.
        m.Host.RunFrames(60 * 10);
        Assert.Equal(11, PenaltyController.penaltyRound);
    }

    [Fact]
    public void Only_the_first_outcome_of_a_kick_counts_and_the_lights_show_the_kicks_taken()
    {
        var m = OpenShootOut();
        var s1 = Shootout.player1Lights;
        var s2 = Shootout.player2Lights;
        Assert.All(s1.Concat(s2), l => Assert.Equal(Shootout.LightIdleColor, l.Color));

        RunUntilKick(m, 1);
        Score(m, 1);
        // Were this report counted, side 1 would hold an extra 0 and the array below would no
        // longer be [1, 0].
        EventManager.CallFailed(true); // a late miss report for the same kick
        RunUntilKick(m, 2);
        Miss(m, 2);
        RunUntilKick(m, 3);
        Miss(m, 3);

        // Kick 1 scores for side 1, kick 2 misses for side 2 and kick 3 misses for side 1. That
        // gives [1, 0] against [0], a score of 1–0 and round 4 next.
        Assert.Equal([1, 0], PenaltyController.p1ResultArray);
        Assert.Equal([0], PenaltyController.p2ResultArray);
        Assert.Equal((1, 0), (PenaltyController.playerGoals, PenaltyController.opponentGoals));
        Assert.Equal(4, PenaltyController.penaltyRound);
        Assert.Equal(Shootout.LightTakenColor, s1[0].Color);
        // Goals and misses share the taken colour; the onPenalty sprite is what marks a goal.
        Assert.Same(Shootout.onPenalty, s1[0].Sprite);
        Assert.Equal(Shootout.LightTakenColor, s1[1].Color);
        Assert.NotSame(Shootout.onPenalty, s1[1].Sprite);
        Assert.Equal(Shootout.LightTakenColor, s2[0].Color);
        Assert.NotSame(Shootout.onPenalty, s2[0].Sprite);
        Assert.All(s1.Skip(2).Concat(s2.Skip(1)), l => Assert.Equal(Shootout.LightIdleColor, l.Color));
    }

    [Fact]
    public void The_kicker_and_the_keeper_change_places_each_kick_and_a_new_shoot_out_starts_from_nothing()
    {
        var m = OpenShootOut();
        var p1 = HeadlessMatch.Caps(MatchTags.Player);
        var p2 = HeadlessMatch.Caps(MatchTags.Opponent);
        Assert.Single(p1);
        Assert.Single(p2);
        RunUntilKick(m, 1);
        // Gives both caps time to reach their places, since the handover can come before they have
        // settled there.
        m.Host.RunFrames(10);
        Assert.Equal(Shootout.penaltyKickStartPosition.X, p1[0].Transform.Position.X, 2);
        var keeper = p2[0].GetComponent<GoalKeeperController>()!;
        Assert.True(keeper.isGoalkeeper);
        Assert.Equal(PenaltyController.penaltyKickGKPosition.X, p2[0].Transform.Position.X, 2);
        Score(m, 1);
        RunUntilKick(m, 2);
        m.Host.RunFrames(10);
        // keeper still refers to side 2's component from kick 1: the caps stay the same objects
        // and swap the role flag and position.
        Assert.False(keeper.isGoalkeeper);
        Assert.True(p1[0].GetComponent<GoalKeeperController>()!.isGoalkeeper);
        Assert.Equal(Shootout.penaltyKickStartPosition.X, p2[0].Transform.Position.X, 2);

        // The same run opens a second shoot-out.
        m.Host.LoadScene(MatchSceneNames.Penalty);
        m.Host.RunFrame();
        // The first shoot-out had reached round 2 with one goal stored, so these checks fail if
        // the static results are carried over.
        Assert.Equal(1, PenaltyController.penaltyRound);
        Assert.Empty(PenaltyController.p1ResultArray);
        Assert.Empty(PenaltyController.p2ResultArray);
        Assert.Equal((0, 0), (PenaltyController.playerGoals, PenaltyController.opponentGoals));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    [InlineData(-0.1f)]
    [InlineData(3.9f)]
    public void A_keeper_slides_across_the_goals_centre_line_every_time(float y)
    {
        // One generator with a fixed seed serves all 200 draws, which makes a failure repeatable.
        var random = new GameRandom(9);
        for (int i = 0; i < 200; i++)
        {
            var d = GoalKeeperController.NewDestination(new Vector3(5, y, -0.5f), 12.65f, random);
            Assert.Equal(12.65f, d.X);
            Assert.Equal(-0.5f, d.Z);
            // The destination lies in the half opposite the keeper, and y = 0 counts as the upper
            // half: from 3.9 or 0 it goes to −4..0, from −0.1 to 0..4.
            if (y >= 0) Assert.InRange(d.Y, -4f, 0f);
            else Assert.InRange(d.Y, 0f, 4f);
        }
    }
}

/// <summary>
/// Guards the static ball start position, which a shoot-out moves and which a later match in the
/// same run must put back to the kick-off spot.
/// </summary>
public sealed class AfterShootOutTests : MatchTestBase
{
    [Fact]
    public void A_match_after_a_shoot_out_in_the_same_run_kicks_off_from_the_centre()
    {
        var m = Open(HeadlessMatch.QuickMatch(mode: GameTypes.Penalties), MatchSceneNames.Penalty);
        m.Host.RunFrames(2);
        // Shows that the shoot-out really moved the start position; without this the final checks
        // could pass with nothing to reset.
        Assert.NotEqual(GlobalGameManager.KickOffSpot, GlobalGameManager.ballStartingPosition);
        // Saved before the load so that the match scene opens with a normal match and not the
        // shoot-out's record.
        FilesOperations.SaveNextMatchData(HeadlessMatch.QuickMatch());
        m.Host.LoadScene(MatchSceneNames.Game);
        var ball = GameObject.FindWithTag(MatchTags.ball)!;
        Assert.Equal(GlobalGameManager.KickOffSpot.X, ball.Transform.Position.X);
        Assert.Equal(GlobalGameManager.KickOffSpot.Y, ball.Transform.Position.Y);
    }
}

/// <summary>
/// Plays whole shoot-outs with a computer on both sides, so it catches stalls that the scripted
/// kicks cannot produce.
/// </summary>
public sealed class SimulatedShootOutTests : MatchTestBase
{
    [Fact]
    public void A_shoot_out_between_two_computers_ends_in_under_two_minutes_of_play()
    {
        // One physics step a frame; seed 4's third shoot-out once stalled for minutes on a ball the
        // wall's nudges kept from settling before its reset.
        NextMatchData record;
        // This runtime exists just to build the record and is disposed before the first simulation
        // starts.
        using (new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 1 }))
            record = TableCaps.Tools.MatchCommand.Build("Penalties", "0:0", "0:0", null, "0", null, out _)!;
        for (int index = 0; index < 3; index++)
        {
            var o = TableCaps.Tools.MatchSimulation.Play(record, 4, index, Data.Path, logToFile: false);
            Assert.True(o.Finished);
            // For ten kicks this allows 6 to 12 seconds a kick on average.
            Assert.InRange(o.MatchSeconds, 60, 120);
            Assert.Equal((5, 5), (o.P2Shots, PenaltyController.p2ResultArray.Count));
            Assert.Equal(5, PenaltyController.p1ResultArray.Count);
        }
    }
}

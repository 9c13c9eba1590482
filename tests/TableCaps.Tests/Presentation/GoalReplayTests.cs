/*
 * Plays headless matches, puts the ball into the opponent's goal and watches the replay that
 * follows. `OpenMatch` fixes the setting and the mode and runs to the player's turn, `Score` moves
 * the ball, and the tests then step frames until `GoalReplay` starts or ends. The replay draws
 * poses from the physics history while the match is held at a tiny time scale, so game time and
 * the real transforms should hardly move. That is why some checks count frames, some read game
 * time and some ask for the drawn pose.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Tests.Match;

namespace TableCaps.Tests.Presentation;

/// <summary>The goal replay: what the pose history holds, and a replay that changes nothing but the wait.</summary>
public sealed class GoalReplayTests : MatchTestBase
{
    /// <summary>
    /// Opens a match ready for a goal: the setting is stored before the match opens, the network is
    /// reported as reachable whatever the machine has, and the 600 timer leaves room for long
    /// waits. Returns only once turn 1 has begun.
    /// </summary>
    private HeadlessMatch OpenMatch(bool replays, GameTypes mode = GameTypes.OnePlayer)
    {
        Data.Runtime.Prefs.SetInt(PresentationTexts.GoalReplayPref, replays ? 1 : 0);
        Data.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        GlobalConfiguration.gameTimer = 600;
        var m = Open(HeadlessMatch.QuickMatch(mode: mode));
        Assert.True(m.RunUntilTurn(1, 60 * 10));
        return m;
    }

    /// <summary>
    /// Moves the ball straight to the goal trigger instead of shooting, so a goal follows within a
    /// few frames. The physics has to step before it is noticed.
    /// </summary>
    private static void Score()
    {
        var goal = GameObject.FindWithTag(MatchTags.opponentGoalTrigger)!;
        GameObject.FindWithTag(MatchTags.ball)!.Transform.Position = goal.Transform.Position with { Z = -0.5f };
    }

    /// <summary>
    /// Looked up on each use, so it belongs to the match that is open at that moment.
    /// </summary>
    private static GoalReplay Director => PresentationTests.Find<GoalReplay>();

    [Fact]
    public void The_history_holds_exactly_the_last_six_seconds_of_steps()
    {
        var m = OpenMatch(replays: false);
        // These 4 s come on top of the wait for the turn, so that the buffer is full. 300 steps
        // for six seconds means 50 steps a second.
        m.Host.RunFrames(60 * 4);
        var h = m.Runtime.Physics.History;
        Assert.Equal(300, h.Capacity);
        Assert.Equal(300, h.Count);
        long last = m.Runtime.Physics.StepCount;
        // Index 0 is the oldest step and 299 the newest: `last - 299` to `last` inclusive makes
        // 300 steps without a gap.
        Assert.Equal((last - 299, last), (h.StepAt(0), h.StepAt(299)));
        var ball = GameObject.FindWithTag(MatchTags.ball)!.GetComponent<Rigidbody>()!;
        Assert.True(h.TryGetPose(ball, 299, out var newest, out _));
        Assert.Equal(ball.Transform.Position, newest);
    }

    [Fact]
    public void A_goal_is_replayed_with_the_match_frozen_and_play_goes_on_after_it()
    {
        var m = OpenMatch(replays: true);
        var gm = m.Manager;
        var history = m.Runtime.Physics.History;
        Score();
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.goalHappened, 30));
        // The goal flag comes first; two more frames let the replay take over.
        m.Host.RunFrames(2);
        Assert.True(history.IsReplaying);
        Assert.True(Director.IsPlaying);
        Assert.True(Director.badge!.ActiveSelf);
        Assert.False(gm.goalPlane!.ActiveSelf); // the banner waits for the replay
        Assert.Equal(GlobalGameManager.FrozenTimeScale, m.Runtime.Time.TimeScale);
        // Game time and replay position are both noted here, to show below that one stands nearly
        // still while the other advances.
        double scaled = m.Runtime.Time.Time;
        float replayIndex = history.ReplayIndex!.Value;

        m.Host.RunFrames(60 * 2);
        Assert.True(history.ReplayIndex > replayIndex); // the picture moves on, in slow motion
        // Over these 120 frames the match may advance by at most a thousandth of a second.
        Assert.InRange(m.Runtime.Time.Time - scaled, 0, 1e-3);

        Assert.True(m.Host.RunUntil(() => !Director.IsPlaying, 60 * 5));
        Assert.False(Director.badge.ActiveSelf);
        Assert.True(gm.goalPlane.ActiveSelf);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        // The goal counts once: replaying the ball's way into the goal must not score again.
        Assert.Equal((1, 0), (GlobalGameManager.playerGoals, GlobalGameManager.opponentGoals));
        Assert.True(m.RunUntilTurn(2, 60 * 15));
    }

    [Fact]
    public void The_balls_shadow_is_replayed_under_the_replayed_ball()
    {
        var m = OpenMatch(replays: true);
        var ball = GameObject.FindWithTag(MatchTags.ball)!.GetComponent<BallManager>()!;
        var shadow = ball.ballShadow!.Transform;
        var physics = m.Runtime.Physics;
        // Asks for the pose used for drawing. During a replay it differs from
        // `Transform.Position`, which keeps the live place.
        Vector3 Drawn(Transform t)
        {
            physics.GetDrawnPose(t, m.Runtime.FixedStepRemainder, out var p, out _);
            return p;
        }
        Vector3 kickOff = ball.Transform.Position;
        Score();
        Assert.True(m.Host.RunUntil(() => Director.IsPlaying, 30));
        // The shadow itself lies in the goal, where the ball went in; the replay starts before that.
        Vector3 inGoal = shadow.Position;
        // The shadow lies at the ball's position minus `shadowOffset`, so adding the offset gives
        // back the spot where the ball scored. More than 5 units from kick-off makes the two
        // places impossible to confuse.
        Assert.True(Vector3.Distance(inGoal + ball.shadowOffset, kickOff) > 5, $"the ball scored from {kickOff}, shadow at {inGoal}");
        // The first frames show recorded steps from before the ball was moved, so it must be drawn
        // at the kick-off spot.
        for (int i = 0; i < 3 && Director.IsPlaying; i++)
        {
            Vector3 drawnBall = Drawn(ball.Transform), drawnShadow = Drawn(shadow);
            Assert.True(Vector3.Distance(drawnBall, kickOff) < 0.01f, $"replay frame {i}: the ball is drawn at {drawnBall}, not at the kick-off spot {kickOff}");
            Assert.True(Vector3.Distance(drawnShadow, drawnBall - ball.shadowOffset) < 1e-4f, $"replay frame {i}: shadow drawn at {drawnShadow}, ball at {drawnBall}");
            // Only the drawing moves; the shadow's own transform must stay exactly where it was.
            Assert.Equal(inGoal, shadow.Position);
            m.Host.RunFrame();
        }
        Assert.True(m.Host.RunUntil(() => !Director.IsPlaying, 60 * 10));
        // With the replay over, the drawn poses come from the live match again and the offset must
        // still hold.
        Assert.True(Vector3.Distance(Drawn(shadow), Drawn(ball.Transform) - ball.shadowOffset) < 1e-4f, "live again: the shadow is drawn under the ball");
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Escape)]
    public void A_key_or_a_click_skips_the_replay_without_pausing(Key key)
    {
        var m = OpenMatch(replays: true);
        Score();
        Assert.True(m.Host.RunUntil(() => Director.IsPlaying, 30));
        // The key is held for one frame and released before the next, a normal tap. Escape is
        // tried as well because it must not open the pause panel here.
        m.Runtime.Input.KeyDown(key);
        m.Host.RunFrame();
        m.Runtime.Input.KeyUp(key);
        m.Host.RunFrame();
        Assert.False(Director.IsPlaying);
        Assert.False(m.Runtime.Physics.History.IsReplaying);
        Assert.False(m.Manager.PausePanelShown);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);

        // A second goal, skipped with a click.
        Assert.True(m.RunUntilTurn(2, 60 * 15));
        Score();
        Assert.True(m.Host.RunUntil(() => Director.IsPlaying, 30));
        // A press and release on consecutive frames.
        m.Host.PointerDown(new System.Numerics.Vector2(20, 700));
        m.Host.RunFrame();
        m.Host.PointerUp();
        m.Host.RunFrame();
        Assert.False(Director.IsPlaying);
    }

    /// <summary>
    /// The first case switches the setting off in a local match; the second leaves it on, so that
    /// only the online mode can prevent the replay.
    /// </summary>
    [Theory]
    [InlineData(false, GameTypes.OnePlayer)]
    [InlineData(true, GameTypes.FakeMulti)]
    public void No_replay_when_the_setting_is_off_nor_online(bool setting, GameTypes mode)
    {
        var m = OpenMatch(setting, mode);
        Score();
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.goalHappened, 30));
        // The same two frames after which a replay is running in the test above, so its absence
        // here means something.
        m.Host.RunFrames(2);
        Assert.False(Director.IsPlaying);
        Assert.False(m.Runtime.Physics.History.IsReplaying);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_pause_panel_box_turns_replays_off_and_on_and_remembers_it()
    {
        var m = OpenMatch(replays: true);
        // The panel is closed, so inactive children must be included. `Single` also fails if a
        // second toggle is ever added to it.
        var box = m.Manager.pauseGroup!.GetComponentsInChildren<Toggle>(includeInactive: true).Single();
        Assert.True(box.IsOn);
        box.IsOn = false;
        // The fallback is the opposite of the expected value, so a preference that was never
        // written cannot pass.
        Assert.Equal(0, m.Runtime.Prefs.GetInt(PresentationTexts.GoalReplayPref, 1));
        Score();
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.goalHappened, 30));
        m.Host.RunFrames(2);
        Assert.False(Director.IsPlaying);
        box.IsOn = true;
        Assert.Equal(1, m.Runtime.Prefs.GetInt(PresentationTexts.GoalReplayPref, 0));
    }

    [Fact]
    public void The_replay_adds_its_own_wait_and_nothing_else_to_the_goal_sequence()
    {
        var m = OpenMatch(replays: true);
        // Scores and returns the game time from the goal until play is open again, when neither
        // the goal nor a change of turn is in progress.
        double Restart()
        {
            Score();
            Assert.True(m.Host.RunUntil(() => GlobalGameManager.goalHappened, 30));
            double at = m.Runtime.Time.Time;
            Assert.True(m.Host.RunUntil(() => !GlobalGameManager.goalHappened && !GlobalGameManager.isChangingTurn, 60 * 20));
            return m.Runtime.Time.Time - at;
        }
        // Frames are counted beside game time because the replay takes up frames while game time
        // is almost frozen.
        long f0 = m.Host.FramesRun;
        double withReplay = Restart();
        long replayFrames = m.Host.FramesRun - f0;
        Assert.True(m.RunUntilTurn(2, 60 * 15));
        // The setting is changed in the running match, so both goals go through the same match and
        // differ only in the replay.
        m.Runtime.Prefs.SetInt(PresentationTexts.GoalReplayPref, 0);
        long f1 = m.Host.FramesRun;
        double without = Restart();
        long plainFrames = m.Host.FramesRun - f1;
        Assert.InRange(withReplay - without, -0.05, 0.05);      // the same sequence in game time
        Assert.True(replayFrames - plainFrames > 60 * 5);       // five seconds and more of replay on screen
        Assert.False(Director.IsPlaying);
    }
}

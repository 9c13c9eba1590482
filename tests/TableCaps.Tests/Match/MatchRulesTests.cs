/*
 * Plays matches frame by frame and checks how limits, clocks, goals and turns act on one another.
 * Most tests open a scene, run until side 1 may move, cause one event, such as a goal or an
 * emptied clock, and then wait for the state that must follow. Much of that state sits in static
 * fields of GlobalGameManager, which the base class resets between tests. Waits are given in
 * frames, 60 to the second, or in short frame limits that make a stuck match fail.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

/// <summary>Rules, limits, the clocks and the turn order of a match, through the real scene.</summary>
public sealed class MatchRulesTests : MatchTestBase
{
    /// <summary>
    /// Only moves the ball; the goal counts once later frames let the scene notice it, so callers
    /// must run the host afterwards.
    /// </summary>
    private static void PutBallIn(string goalTag)
    {
        var goal = GameObject.FindWithTag(goalTag)!;
        var ball = GameObject.FindWithTag(MatchTags.ball)!;
        ball.Transform.Position = goal.Transform.Position with { Z = -0.5f };
    }

    [Theory]
    [InlineData(GameRules.OneGoal, 1, -1f)]
    [InlineData(GameRules.ThreeGoals, 2, -1f)]
    [InlineData(GameRules.Normal, -1, 180f)]
    [InlineData(GameRules.FirstMinute, -1, 60f)]
    [InlineData(GameRules.NoFouls, -1, 180f)]
    public void Each_rule_sets_the_limits_and_a_golden_goal_replay_overrides_them_once(GameRules rule, int goals, float seconds)
    {
        int noFoulsRaised = 0;
        EventManager.OnNoFoulsRuleActive += () => noFoulsRaised++;
        var m = Open(HeadlessMatch.QuickMatch(rule));
        // The first frame runs the scene's own set-up, which applies the rule once; the call below
        // applies it again with a known timer of 180.
        m.Host.RunFrame();
        GlobalConfiguration.gameTimer = 180f;
        m.Manager.ManageGameRules();
        Assert.Equal(goals, GlobalGameManager.goalLimit);
        // Only the normal and no-fouls rules take the 180 from the timer; the first-minute rule
        // keeps its own 60, and the goal rules have no clock, shown as -1.
        Assert.Equal(seconds, GlobalGameManager.timerLimit);
        Assert.Equal(rule == GameRules.NoFouls ? 2 : 0, noFoulsRaised); // once at set-up, once here

        // With the key set, each rule gives way to one goal and no clock. The call also clears the
        // key, so the override lasts for a single set-up.
        Data.Runtime.Prefs.SetInt(MatchPrefKeys.IsExtraTime, 1);
        m.Manager.ManageGameRules();
        Assert.Equal(1, GlobalGameManager.goalLimit);
        Assert.Equal(-1f, GlobalGameManager.timerLimit);
        Assert.Equal(0, Data.Runtime.Prefs.GetInt(MatchPrefKeys.IsExtraTime, 0));
    }

    /// <summary>
    /// The first number is the total in seconds, 65 being 1 × 60 + 5; it is there for the reader
    /// and the test discards it.
    /// </summary>
    [Theory]
    [InlineData(65, 1, 5, "01 : 05")]
    [InlineData(60, 1, 0, "01 : 00")]
    [InlineData(9, 0, 9, "00 : 09")]
    [InlineData(600, 10, 0, "10 : 00")]
    public void The_clock_label_shows_minutes_and_seconds_with_two_digits(int _, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, GlobalGameManager.ClockText(minutes, seconds));

    [Fact]
    public void A_sixty_second_clock_starts_at_one_minute_reddens_from_eighteen_seconds_ticks_from_five_and_ends_at_zero()
    {
        var m = Open(HeadlessMatch.QuickMatch(GameRules.FirstMinute));
        Assert.True(m.Host.RunUntil(() => m.Manager.isGameStarted, 60 * 9));
        var gm = m.Manager;
        m.Host.RunFrame();
        Assert.Equal("01 : 00", gm.timeLabel!.Value);
        Assert.Equal(Color.White, gm.timeLabel.Color);

        // Watch the clock sounds and colour until the end.
        var ticks = new List<int>();
        // A start value no reading is expected to have, so the first one is recorded as a change;
        // negative readings are filtered out before the comparison.
        int last = -99;
        Color at20 = default, at10 = default;
        bool finishedAtZero = false;
        // The frame limit counts from the host's start: 80 seconds cover the intro, the glide and
        // the 60-second clock, and end the loop if the clock never does.
        while (!GlobalGameManager.gameIsFinished && m.Host.FramesRun < 60 * 80)
        {
            // Keep side 1's shot clock from passing the turn: this test watches the game clock only.
            m.Host.RunFrame();
            float left = GlobalGameManager.timerLimit - gm.currentTime;
            // Records each new value once, however many frames it lasts, so the list shows the
            // order of the ticks.
            if (gm.lastSecond != last) { ticks.Add(gm.lastSecond); last = gm.lastSecond; }
            // The window is 0.2 seconds wide, about 12 frames, because the time left seldom hits a
            // whole number exactly; the last colour seen in it is kept.
            if (left is > 19.9f and < 20.1f) at20 = gm.timeLabel.Color;
            if (left is > 9.9f and < 10.1f) at10 = gm.timeLabel.Color;
            // Read in the very frame in which the match ends, before anything later can change the
            // label.
            if (GlobalGameManager.gameIsFinished) finishedAtZero = gm.timeLabel.Value == "00 : 00";
        }
        Assert.True(finishedAtZero);
        Assert.Equal(Color.White, at20);
        Assert.True(at10.G < 0.6f && at10.R > 0.99f, $"reddening at 10 s left: {at10}");
        Assert.Equal(new[] { 5, 4, 3, 2, 1, 0 }, ticks.Where(t => t >= 0));
    }

    [Fact]
    public void A_side_whose_shot_clock_empties_loses_its_turn_and_the_other_moves_with_both_bars_full()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var gm = m.Manager;
        float full1 = gm.p1ShootTime;
        Assert.Equal(full1, gm.playerFillBar!.MaxValue, 3);
        int frames = 0;
        Assert.True(m.Host.RunUntil(() => { frames++; return GlobalGameManager.opponentsTurn; }, 60 * 30));
        // No shot is made, so the turn lasts as long as side 1's shot time, give or take 6 frames.
        Assert.InRange(frames / 60f, full1 - 0.1f, full1 + 0.1f);
        Assert.Equal(gm.p1ShootTime, gm.playerFillBar.Value, 3);
        Assert.Equal(gm.p2ShootTime, gm.opponentFillBar!.Value, 3);
        // Shows that the turn passed because of the clock and not because of a shot.
        Assert.False(GlobalGameManager.shootHappened);
    }

    [Fact]
    public void A_goal_during_the_wait_after_a_shot_cancels_the_turn_change_and_the_side_that_conceded_kicks_off()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var cap = HeadlessMatch.Caps(MatchTags.Player)[3];
        m.Flick(cap, new Vector2(-2f, 0.3f));
        Assert.True(GlobalGameManager.shootHappened);
        // Half a second later the match is still waiting to change turns after the shot, and the
        // goal has to fall inside that wait.
        m.Host.RunFrames(30);
        bool sideTwoMovedBeforeRestart = false;
        PutBallIn(MatchTags.opponentGoalTrigger);
        m.Host.RunFrames(3);
        Assert.True(GlobalGameManager.goalHappened);
        Assert.Equal(1, GlobalGameManager.playerGoals);
        // The turn change the shot would have made does not come; after the restart side 2 moves.
        Assert.True(m.Host.RunUntil(() =>
        {
            // Side 2 having the turn while the goal is still being handled would mean that the
            // shot's own turn change had come through.
            if (GlobalGameManager.goalHappened && GlobalGameManager.opponentsTurn) sideTwoMovedBeforeRestart = true;
            return !GlobalGameManager.goalHappened && GlobalGameManager.opponentsTurn;
        }, 60 * 10));
        Assert.False(sideTwoMovedBeforeRestart);
        var ball = GameObject.FindWithTag(MatchTags.ball)!.Transform.Position;
        // The ball is back on its kick-off spot, which lies slightly below the centre in y.
        Assert.Equal(new Vector2(0, -0.81f), new Vector2(ball.X, ball.Y));
        Assert.InRange(ball.Z, -0.505f, -0.495f);
    }

    [Theory]
    [InlineData(GameRules.ThreeGoals, 2)]
    [InlineData(GameRules.OneGoal, 1)]
    public void A_goal_limit_ends_the_match_the_moment_a_side_reaches_it(GameRules rule, int goals)
    {
        var m = Open(HeadlessMatch.QuickMatch(rule));
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        for (int g = 0; g < goals; g++)
        {
            // Checked before each goal, so a match that ended one goal too early fails here; the
            // three-goals rule ends at the second.
            Assert.False(GlobalGameManager.gameIsFinished);
            PutBallIn(MatchTags.playerGoalTrigger);
            Assert.True(m.Host.RunUntil(() => GlobalGameManager.opponentGoals == g + 1, 10));
            m.Host.RunFrame();
            // The next goal must wait until the restart has cleared the goal flag, as the ball is
            // moved by hand again.
            if (g + 1 < goals) Assert.True(m.Host.RunUntil(() => !GlobalGameManager.goalHappened, 60 * 10));
        }
        Assert.True(GlobalGameManager.gameIsFinished);
        Assert.True(m.Host.RunUntil(() => m.Manager.gameResultLocker!.ActiveSelf, 60 * 3));
        Assert.True(m.Manager.p2Wins);
        // A goal after the end counts for nothing.
        PutBallIn(MatchTags.opponentGoalTrigger);
        m.Host.RunFrames(5);
        Assert.Equal(0, GlobalGameManager.playerGoals);
    }

    [Fact]
    public void A_rewarded_video_buys_a_golden_goal_replay_of_the_same_match()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        // Set to a value other than 60, so that the change made by the reward can be seen.
        GlobalConfiguration.gameTimer = 180;
        var first = m.Manager;
        Ridor.CastGetReward();
        Assert.Equal(60f, GlobalConfiguration.gameTimer);
        // The reward reloads the scene, and a new manager instance is the sign that this has
        // happened.
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.instance is { } gm && gm != first, 10));
        m.Host.RunFrame();
        Assert.Equal((1, -1f), (GlobalGameManager.goalLimit, GlobalGameManager.timerLimit));
        Assert.Equal(0, Data.Runtime.Prefs.GetInt(MatchPrefKeys.IsExtraTime, 0));
        Assert.Contains(AnalyticsManager.instance!.recent, e => e.Contains("Ridor") && e.Contains("Show Rewarded Ad") && e.Contains("ExtraTime"));
        // The timer stays at 60 after the reload, even though the replay itself runs without a
        // clock.
        Assert.Equal(60f, GlobalConfiguration.gameTimer);
    }

    [Fact]
    public void Without_the_ad_mediation_the_match_hands_over_to_the_start_up_screen()
    {
        var rt = Data.Runtime;
        var host = new TableCaps.Engine.Hosting.HeadlessHost(rt);
        TableCaps.Scenes.GameScenes.Register(rt);
        // The scenes are registered and the match record saved before loading, on a bare host in
        // place of the one Open builds.
        FilesOperations.SaveNextMatchData(HeadlessMatch.QuickMatch());
        host.LoadScene(MatchSceneNames.Game);
        host.RunFrames(3);
        Assert.Equal(TableCaps.Scenes.GameScenes.Startup, rt.Scenes.ActiveSceneName);
    }
}

/*
 * Drives the match manager's panels in a real match scene and checks what they do to time, labels
 * and saved results. Most tests begin with OpenAtFirstTurn, call the manager's methods as the
 * buttons would, run frames, and then read the panel state, the runtime's time scale or the saved
 * files. Pause and the formation pop-up slow time to FrozenTimeScale, and closing them must bring
 * it back to 1. The walk-out tests follow ShowPausePanel, ShowAlert and GotoMenu in that order.
 * The online tests switch the device's reachability to bring the connection alert up and down.
 */
using TableCaps.Engine;
using TableCaps.Tests.Match;

namespace TableCaps.Tests.Presentation;

/// <summary>Pause, the walk-out, the formation pop-up and the online connection alert, through the real match scene.</summary>
public sealed class PanelTests : MatchTestBase
{
    /// <summary>
    /// Returns only once turn 1 has come up, so the clocks are running when a test starts. The
    /// assertion fails here, and not later in a test, if the turn does not arrive within ten
    /// seconds.
    /// </summary>
    private HeadlessMatch OpenAtFirstTurn(GameTypes mode = GameTypes.OnePlayer, GameRules rule = GameRules.Normal)
    {
        GlobalConfiguration.gameTimer = 180;
        var m = Open(HeadlessMatch.QuickMatch(rule, mode));
        Assert.True(m.RunUntilTurn(1, 60 * 10));
        return m;
    }

    [Fact]
    public void Pause_freezes_the_game_clock_the_shot_clock_and_sequences_and_continue_resumes_them()
    {
        var m = OpenAtFirstTurn();
        var gm = m.Manager;
        m.Host.RunFrames(30);
        gm.ShowPausePanel();
        Assert.True(gm.PausePanelShown);
        Assert.Equal(SentencesReader.Get(PresentationTexts.PauseTitle), gm.pauseLabel!.Value);
        // Both values are read after the panel opened, so the differences below measure only what
        // passes during the pause.
        float clock = gm.currentTime, bar = gm.playerFillBar!.Value;
        bool fired = false;
        // A delayed call stands for the match's timed sequences. Half a second of game time does
        // not pass during the pause but does in the second after it, so it fires only after
        // resuming.
        gm.Invoke(() => fired = true, 0.5f);
        // Five real seconds at a scale of 0.00001 advance game time by 0.00005 seconds, well
        // inside the 0.001 allowed below.
        m.Host.RunFrames(60 * 5);
        // 0.00001 of real time: far below a frame.
        Assert.InRange(gm.currentTime - clock, 0f, 1e-3f);
        Assert.InRange(bar - gm.playerFillBar.Value, 0f, 1e-3f);
        Assert.False(fired);

        gm.ClosePausePanel();
        Assert.False(gm.PausePanelShown);
        m.Host.RunFrames(60);
        // The clock is compared with its value at the pause, so the one second must come wholly
        // from the 60 frames after resuming.
        Assert.InRange(gm.currentTime - clock, 0.9f, 1.1f);
        Assert.True(gm.playerFillBar.Value < bar);
        Assert.True(fired);
    }

    [Fact]
    public void Online_the_pause_panel_keeps_the_match_running()
    {
        var m = OpenAtFirstTurn(GameTypes.FakeMulti);
        var gm = m.Manager;
        m.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        gm.ShowPausePanel();
        Assert.Equal(SentencesReader.Get(PresentationTexts.OnlinePauseTitle), gm.pauseLabel!.Value);
        // The panel is open at this point and stays open, yet the clock must advance by a full
        // second in 60 frames.
        float clock = gm.currentTime;
        m.Host.RunFrames(60);
        Assert.InRange(gm.currentTime - clock, 0.9f, 1.1f);
    }

    [Fact]
    public void Escape_and_P_open_and_close_the_pause_panel_and_losing_focus_pauses()
    {
        var m = OpenAtFirstTurn();
        var gm = m.Manager;
        // The key is held for one frame and up for the next, so the manager gets a frame for each
        // edge and a second press counts as a new one.
        void Press(Key k) { m.Runtime.Input.KeyDown(k); m.Host.RunFrame(); m.Runtime.Input.KeyUp(k); m.Host.RunFrame(); }
        Press(Key.Escape);
        Assert.True(gm.PausePanelShown);
        Press(Key.P);
        Assert.False(gm.PausePanelShown);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        // No key is pressed here: losing the window's focus alone must open the panel and freeze
        // time.
        m.Host.SetFocused(false);
        m.Host.RunFrame();
        Assert.True(gm.PausePanelShown);
        Assert.Equal(GlobalGameManager.FrozenTimeScale, m.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Leaving_from_the_pause_panel_asks_first_and_then_records_a_nil_three_defeat()
    {
        var m = OpenAtFirstTurn(rule: GameRules.Normal);
        var gm = m.Manager;
        GlobalGameManager.playerGoals = 2; // leading does not help a player who walks out
        gm.ShowPausePanel();
        // The first step only asks. The match is still unfinished until GotoMenu confirms the
        // choice.
        gm.ShowAlert();
        Assert.True(gm.loseAlertGroup!.ActiveSelf);
        Assert.False(GlobalGameManager.gameIsFinished);
        gm.GotoMenu();
        Assert.False(gm.loseAlertGroup.ActiveSelf);
        Assert.False(gm.PausePanelShown);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        // The labels must show the forfeit score, not the two goals set above.
        Assert.Equal(("0", "3"), (gm.playerGoalsLabel!.Value, gm.opponentGoalsLabel!.Value));
        // The result panel comes up after a delay, and the saved files are read only once it is
        // there.
        Assert.True(m.Host.RunUntil(() => gm.gameResultLocker!.ActiveSelf, 60 * 5));
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal((0, 1, 0, 3), (p.spWon, p.spLose, p.gf, p.ga));
        Assert.Equal(1, FilesOperations.ReadTeamData(0, 0)!.matchsLose);
    }

    [Fact]
    public void Leaving_after_the_final_whistle_keeps_the_result_and_the_buttons_go()
    {
        var m = OpenAtFirstTurn(rule: GameRules.OneGoal);
        var gm = m.Manager;
        var goal = GameObject.FindWithTag(MatchTags.opponentGoalTrigger)!;
        // Putting the ball in the opponent's goal trigger scores for the player, and under the
        // one-goal rule that ends the match at 1-0.
        GameObject.FindWithTag(MatchTags.ball)!.Transform.Position = goal.Transform.Position with { Z = -0.5f };
        Assert.True(m.Host.RunUntil(() => gm.gameResultLocker!.ActiveSelf, 60 * 10));
        Assert.False(gm.btnPause!.GameObject.ActiveSelf);
        Assert.False(gm.btnChangeFormation!.GameObject.ActiveSelf);
        // The buttons are gone, so the methods are called directly to show that they themselves
        // leave a finished match alone.
        gm.ShowPausePanel();
        gm.ShowAlert();
        gm.GotoMenu();
        // Three seconds give any delayed forfeit time to act before the score and the saved win
        // are checked.
        m.Host.RunFrames(60 * 3);
        Assert.Equal((1, 0), (GlobalGameManager.playerGoals, GlobalGameManager.opponentGoals));
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal((1, 0), (p.spWon, p.spLose));
    }

    [Fact]
    public void In_the_shoot_out_the_menu_button_forfeits_at_once_even_when_ahead()
    {
        var m = Open(HeadlessMatch.QuickMatch(mode: GameTypes.Penalties), MatchSceneNames.Penalty);
        Assert.True(m.Host.RunUntil(() => m.Manager.isGameStarted, 60 * 10));
        var gm = m.Manager;
        // The shoot-out keeps its score in PenaltyController, not in GlobalGameManager, so the
        // lead has to be set there.
        PenaltyController.playerGoals = 2;
        PenaltyController.opponentGoals = 0;
        gm.ShowPausePanel();
        // Unlike in an ordinary match, this call finishes the game without showing the question,
        // and no GotoMenu follows.
        gm.ShowAlert();
        Assert.False(gm.loseAlertGroup!.ActiveSelf);
        Assert.True(GlobalGameManager.gameIsFinished);
        Assert.True(m.Host.RunUntil(() => gm.gameResultLocker!.ActiveSelf, 60 * 5));
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal((0, 1), (p.pWon, p.pLose));
    }

    /// <summary>
    /// The owned values are formation indexes with gaps, so browsing must step through list
    /// positions. From formation 5 at position 2 of { 0, 2, 5 }, a step right wraps to position 0
    /// and shows formation 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2, 5 }, 5, true, 0)]   // right from the last shows the first
    [InlineData(new[] { 0, 2, 5 }, 0, false, 5)]  // left from the first shows the last
    [InlineData(new[] { 0, 2, 5 }, 2, true, 5)]
    [InlineData(new[] { 0, 2 }, 2, false, 0)]
    public void The_formation_pop_up_browses_round_the_owned_formations(int[] owned, int current, bool right, int shown)
    {
        var m = OpenAtFirstTurn();
        var gm = m.Manager;
        // The list is replaced after the scene has started because a fresh profile owns one
        // formation, which would keep the pop-up closed.
        gm.availableFormations = [.. owned];
        gm.matchData.p1Formation = current;
        gm.ShowFormationPopUp();
        Assert.True(gm.FormationPopUpShown);
        Assert.Equal(GlobalGameManager.FrozenTimeScale, m.Runtime.Time.TimeScale);
        Assert.Equal(FormationsManager.GetFormationByIndex(current)!.formName, gm.changeFormationLabel!.Value);
        gm.ShowNextFormation(right);
        // The counter is a position in the owned list and not a formation index, so it is looked
        // up before comparing.
        Assert.Equal(shown, gm.availableFormations[gm.formCounter]);
        Assert.Equal(FormationsManager.GetFormationByIndex(shown)!.formName, gm.changeFormationLabel.Value);
    }

    [Fact]
    public void Applying_a_formation_saves_it_for_the_next_kick_off_and_leaves_the_caps_where_they_are()
    {
        var m = OpenAtFirstTurn();
        var gm = m.Manager;
        gm.availableFormations = [0, 1, 2];
        gm.ShowFormationPopUp();
        gm.ShowNextFormation(true);
        // ToList copies the positions at this moment. A lazy query would be evaluated after
        // ApplyFormation and compare the caps with themselves.
        var caps = HeadlessMatch.Caps(MatchTags.Player).Select(c => c.Transform.Position).ToList();
        gm.ApplyFormation();
        Assert.False(gm.FormationPopUpShown);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
        Assert.Equal(1, GlobalGameManager.p1Formation);
        // The choice must be in the saved match record as well as in the static field, since the
        // record is what the next kick-off reads.
        Assert.Equal(1, FilesOperations.ReadNextMatchData()!.p1Formation);
        m.Host.RunFrames(30);
        Assert.Equal(caps, HeadlessMatch.Caps(MatchTags.Player).Select(c => c.Transform.Position).ToList());
    }

    [Fact]
    public void A_player_with_one_formation_cannot_open_the_pop_up()
    {
        var m = OpenAtFirstTurn();
        var gm = m.Manager;
        Assert.Single(gm.availableFormations); // a fresh profile owns the first formation only
        Assert.False(gm.btnChangeFormation!.Interactable);
        // Called directly, past the disabled button, to show that the method checks the number of
        // formations itself and leaves time running.
        gm.ShowFormationPopUp();
        Assert.False(gm.FormationPopUpShown);
        Assert.Equal(1f, m.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Online_thirty_seconds_without_a_connection_go_back_to_the_menu()
    {
        var m = OpenAtFirstTurn(GameTypes.FakeMulti);
        var gm = m.Manager;
        m.Runtime.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        // The alert must be up within two frames of losing the connection, its text starting from
        // 30 seconds.
        m.Host.RunFrames(2);
        Assert.True(gm.ConnectionAlertShown);
        Assert.Equal(SentencesReader.Get(PresentationTexts.ConnectionLost).Replace("#VAR#", "30"), gm.multiAlertLabel!.Value);
        // After 29 seconds the match scene must still be active. The 90 frames allowed next reach
        // to about 30.5 seconds, so the change to the menu is held to the thirty-second mark from
        // both sides.
        m.Host.RunFrames(60 * 29);
        Assert.Equal(MatchSceneNames.Game, m.Runtime.Scenes.ActiveSceneName);
        Assert.True(m.Host.RunUntil(() => m.Runtime.Scenes.ActiveSceneName == MatchSceneNames.Menu, 90));
        // Being sent back for want of a connection must not count as a defeat, unlike walking out.
        Assert.Equal(0, FilesOperations.ReadSavedPlayerData().spLose);
    }

    [Fact]
    public void Online_a_connection_back_within_the_wait_hides_the_alert_and_play_goes_on()
    {
        var m = OpenAtFirstTurn(GameTypes.FakeMulti);
        var gm = m.Manager;
        m.Runtime.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        m.Host.RunFrames(60 * 10);
        Assert.True(gm.ConnectionAlertShown);
        m.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        m.Host.RunFrames(2);
        Assert.False(gm.ConnectionAlertShown);
        // Ten seconds offline and 25 more make 35, so a countdown that went on after the
        // connection returned would have left for the menu by now.
        m.Host.RunFrames(60 * 25);
        Assert.Equal(MatchSceneNames.Game, m.Runtime.Scenes.ActiveSceneName);
        Assert.False(gm.ConnectionAlertShown);
    }
}

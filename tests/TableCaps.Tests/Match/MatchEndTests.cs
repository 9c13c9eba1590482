/*
 * Drives matches to their end and checks what is saved, which scene follows and which events are
 * raised. Most tests save their starting data first, then call PlayOneGoal, which returns as soon
 * as the match is flagged finished. The write-back comes later, so each test goes on running
 * frames until the result panel, a scene change or a saved counter shows that it has happened.
 * Only then are the files read again and compared with the starting values.
 */
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

/// <summary>What a finished match writes back, mode by mode, through the real scene.</summary>
public sealed class MatchEndTests : MatchTestBase
{
    /// <summary>Plays a one-goal match of <paramref name="mode"/> to its end, the goal scored by side 1 when <paramref name="side1Scores"/>.</summary>
    private HeadlessMatch PlayOneGoal(GameTypes mode, bool side1Scores, NextMatchData? record = null)
    {
        record ??= HeadlessMatch.QuickMatch(GameRules.OneGoal, mode);
        // The rule is forced on a supplied record too, since the single goal below ends the match
        // only under a one-goal limit.
        record.gr = GameRules.OneGoal;
        var m = Open(record);
        // Nine seconds of frames leave room for the five-second intro and the glide into formation
        // before side 1 may move.
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var goal = GameObject.FindWithTag(side1Scores ? MatchTags.opponentGoalTrigger : MatchTags.playerGoalTrigger)!;
        // Moving the ball onto the trigger lets the scene detect the goal itself, so the normal
        // scoring path runs. Side 1 scores in the opponent's goal, side 2 in the player's.
        GameObject.FindWithTag(MatchTags.ball)!.Transform.Position = goal.Transform.Position with { Z = -0.5f };
        // Stops at the finished flag, before the result is shown, which leaves callers time to
        // change settings or subscribe to events that the closing steps will use.
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.gameIsFinished, 30));
        return m;
    }

    /// <summary>
    /// Serves as the signal that the closing steps have run; the tests read the saved files only
    /// after it turns true.
    /// </summary>
    private static bool ResultShown(HeadlessMatch m) => m.Manager.gameResultLocker!.ActiveSelf;

    [Fact]
    public void A_quick_match_win_counts_leaves_the_reward_pending_and_records_the_team_and_the_leaderboards()
    {
        // Starts at zero and is raised to 150 only after the match has finished, so a reward read
        // too early would show up as 0.
        GlobalConfiguration.quickMatchReward = 0;
        var scores = new List<(string, long)>();
        // The submitter is static, so the current one is kept and put back in the finally block;
        // otherwise this test's list would go on collecting scores after a failed assertion.
        var submitter = MatchServices.ScoreSubmitter;
        MatchServices.ScoreSubmitter = (board, v) => scores.Add((board, v));
        try
        {
            var before = FilesOperations.ReadSavedPlayerData();
            // Non-zero totals tell adding from overwriting: 10 goals for plus 1 gives 11, 4
            // against stay 4, while the 7 pending coins are replaced by 150 instead of growing to
            // 157.
            before.gf = 10;
            before.ga = 4;
            before.addedPlayerSoftCoins = 7;
            FilesOperations.SavePlayerData(before);

            var m = PlayOneGoal(GameTypes.OnePlayer, side1Scores: true);
            GlobalConfiguration.quickMatchReward = 150; // the value at the end is the one paid
            Assert.True(m.Host.RunUntil(() => ResultShown(m), 60 * 3));
            var p = FilesOperations.ReadSavedPlayerData();
            Assert.Equal((1, 0, 0), (p.spWon, p.spDraw, p.spLose));
            Assert.Equal((11, 4), (p.gf, p.ga));
            Assert.Equal(150, p.addedPlayerSoftCoins);
            var team = FilesOperations.ReadTeamData(0, 0)!;
            Assert.Equal((1, 1, 0, 0, 1, 0), (team.matchsPlayed, team.matchsWon, team.matchsLose, team.matchsDraw, team.gf, team.ga));
            // The boards receive the lifetime totals, 11 and 4, not this match's 1 and 0, and in
            // this order.
            Assert.Equal([(GlobalGameManager.GoalerBoard, 11L), (GlobalGameManager.DefenderBoard, 4L)], scores);
            Assert.False(GlobalGameManager.isReady);
            Assert.True(m.Manager.p1Wins);
        }
        finally { MatchServices.ScoreSubmitter = submitter; }
    }

    [Fact]
    public void A_quick_match_loss_leaves_the_pending_coins_untouched()
    {
        // A reward is on offer, so the 7 coins staying at 7 shows that a loss neither pays nor
        // clears them.
        GlobalConfiguration.quickMatchReward = 150;
        var before = FilesOperations.ReadSavedPlayerData();
        before.addedPlayerSoftCoins = 7;
        FilesOperations.SavePlayerData(before);
        var m = PlayOneGoal(GameTypes.OnePlayer, side1Scores: false);
        Assert.True(m.Host.RunUntil(() => ResultShown(m), 60 * 3));
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal((0, 1, 7), (p.spWon, p.spLose, p.addedPlayerSoftCoins));
        // The lifetime goals reach the run's game services.
        Assert.Contains(GameServicesLocal.LoadScores(GlobalGameManager.DefenderBoard, 0, 50, p.playerName), e => e.IsLocalPlayer && e.Score == p.ga);
        Assert.Equal(1, FilesOperations.ReadTeamData(0, 0)!.matchsLose);
    }

    [Theory]
    [InlineData(GameTypes.TwoPlayers, true)]
    [InlineData(GameTypes.TwoPlayers, false)]
    public void A_two_player_result_is_counted_in_its_own_fields(GameTypes mode, bool side1Scores)
    {
        var m = PlayOneGoal(mode, side1Scores);
        Assert.True(m.Host.RunUntil(() => ResultShown(m), 60 * 3));
        var p = FilesOperations.ReadSavedPlayerData();
        // The win or loss goes to the two-player counters, and the single-player ones must stay at
        // zero.
        Assert.Equal(side1Scores ? (1, 0) : (0, 1), (p.tpWon, p.tpLose));
        Assert.Equal((0, 0), (p.spWon, p.spLose));
    }

    [Fact]
    public void A_side_that_loses_its_fifth_cap_loses_nil_three_once()
    {
        int losses = 0;
        // Subscribed before the match opens, so that each raise during the match is counted.
        EventManager.OnCpuWins += () => losses++;
        var m = Open(HeadlessMatch.QuickMatch());
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        // The second call must change nothing: the score stays 0–3 rather than 0–6, and the loss
        // is raised and saved once.
        m.Manager.NoMoreCapsOnTeam(true);
        m.Manager.NoMoreCapsOnTeam(true);
        Assert.True(m.Host.RunUntil(() => ResultShown(m), 60 * 3));
        // Two more seconds give a delayed second ending the chance to show itself before the
        // counts are checked.
        m.Host.RunFrames(120);
        Assert.Equal((0, 3), (GlobalGameManager.playerGoals, GlobalGameManager.opponentGoals));
        Assert.Equal(1, losses);
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal((1, 3), (p.spLose, p.ga));
    }

    [Fact]
    public void A_drawn_tournament_match_reloads_the_scene_for_a_golden_goal_and_saves_nothing()
    {
        var tou = new TournamentData { touLevel = 0 };
        FilesOperations.SaveTournamentData(tou);
        var m = Open(HeadlessMatch.QuickMatch(GameRules.Normal, GameTypes.Tournament));
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        // Ends the match by hand at 0–0, a draw, and starts the closing coroutine directly, with
        // no goal or clock involved.
        GlobalGameManager.gameIsFinished = true;
        m.Manager.StartCoroutine(m.Manager.WaitBeforeFinish());
        var first = m.Manager;
        // A reload replaces the static instance, so a different, non-null manager marks the new
        // scene; the null check skips the moment when there may be none.
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.instance != first && GlobalGameManager.instance is not null, 60 * 3));
        Assert.Equal(0, FilesOperations.ReadTournamentData().touLevel);
        Assert.Equal(0, FilesOperations.ReadSavedPlayerData().gf + FilesOperations.ReadSavedPlayerData().tWon);
        // The replay starts without a clock and ends at the first goal; the key is used up.
        m.Host.RunFrames(2);
        // The extra-time key turns the replay into a one-goal match, and -1 stands for no time
        // limit, although the record still asks for the normal rule.
        Assert.Equal((1, -1f), (GlobalGameManager.goalLimit, GlobalGameManager.timerLimit));
        Assert.Equal(0, Data.Runtime.Prefs.GetInt(MatchPrefKeys.IsExtraTime, 0));
    }

    [Theory]
    [InlineData(0, true, false, 1)]
    [InlineData(0, false, true, 1)]
    [InlineData(2, true, true, 3)]
    public void A_tournament_match_moves_the_tournament_on(int level, bool win, bool ended, int newLevel)
    {
        // A win at level 0 moves on to level 1 and play continues. A loss also raises the level to
        // 1 but ends the tournament. A win at level 2 gives level 3, ended and won.
        FilesOperations.SaveTournamentData(new TournamentData { touLevel = level });
        // Both counters start at 1, so the zeros checked at the end show that the match cleared
        // them.
        GlobalConfiguration.offCapsPlayerOne[2] = 1;
        GlobalConfiguration.totalOffCapsPlayerOne = 1;
        var m = PlayOneGoal(GameTypes.Tournament, win);
        // The final win goes to the rewards scene, so the wait is for that scene instead of the
        // result panel.
        if (win && level == 2)
            Assert.True(m.Host.RunUntil(() => Data.Runtime.Scenes.ActiveSceneName == MatchSceneNames.Rewards, 60 * 3));
        else Assert.True(m.Host.RunUntil(() => ResultShown(m), 60 * 3));
        var t = FilesOperations.ReadTournamentData();
        Assert.Equal((newLevel, ended, win && ended), (t.touLevel, t.touEnded, t.touWon));
        Assert.Equal(0, GlobalConfiguration.totalOffCapsPlayerOne);
        Assert.Equal(0, GlobalConfiguration.offCapsPlayerOne[2]);
        var p = FilesOperations.ReadSavedPlayerData();
        Assert.Equal(win ? (1, 0) : (0, 1), (p.tWon, p.tLose));
        if (ended) Assert.Equal(GameTypes.Tournament, FilesOperations.GetLastModeEnded());
    }

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(13, 13, true)]
    public void A_season_match_plays_out_its_round_in_the_table(int round, int nextRound, bool ended)
    {
        // Rounds count from zero and 13 is the last: round 0 moves on to 1, while round 13 stays
        // at 13 and sets the ended flag.
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonRound = round, seasonTeamGroup = 0, seasonTeamPlayer = 0 });
        // Side 1 (team 0) sits in row 0 of a table whose rows have played every round so far.
        var table = Enumerable.Range(0, SeasonRules.TableRows).Select(i => new TeamTableData { teamIndex = i, lose = round }).ToList();
        FilesOperations.SaveTeamTableData(table);
        var fixtures = FilesOperations.ReadListMatches(round)!;
        var record = HeadlessMatch.QuickMatch(GameRules.OneGoal, GameTypes.Season);
        // The home flag is taken from the round's own fixtures, so the record agrees with the list
        // the season uses for that round.
        record.isHome = fixtures.Any(f => f.x == 0) ? 1 : -1;
        var m = PlayOneGoal(GameTypes.Season, side1Scores: true, record);
        Assert.True(m.Host.RunUntil(() => ResultShown(m), 60 * 3));
        var s = FilesOperations.ReadSavedSeasonData()!;
        Assert.Equal((nextRound, ended), (s.seasonRound, s.seasonEnded));
        var mine = FilesOperations.ReadTeamTableData()[0];
        // Read for round 13: one win is added to the 13 losses, 3 points for the win, goals 1–0,
        // difference 1.
        Assert.Equal((1, 0, round, 3, 1, 0, 1, 1), (mine.win, mine.draw, mine.lose, mine.points, mine.goalsFor, mine.goalsAg, mine.goalsDif, mine.lastScore));
        Assert.Equal(1, FilesOperations.ReadSavedPlayerData().sWon);
        if (ended) Assert.Equal(GameTypes.Season, FilesOperations.GetLastModeEnded());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_simulated_online_match_counts_saves_and_leaves_two_point_four_seconds_later(bool win)
    {
        var m = PlayOneGoal(GameTypes.FakeMulti, win);
        bool shown = false;
        // Subscribing after the finish is early enough, because the result would only be shown
        // later; this mode must leave without raising the event.
        m.Manager.OnResultShown += () => shown = true;
        // A function, not a value, so that each use reads the file again and sees the latest save.
        var p = () => FilesOperations.ReadSavedPlayerData();
        // The saved count starts the measurement: the frames counted below run from the save to
        // the scene change.
        Assert.True(m.Host.RunUntil(() => p().spWon + p().spLose == 1, 60 * 3));
        int frames = 0;
        Assert.True(m.Host.RunUntil(() => { frames++; return Data.Runtime.Scenes.ActiveSceneName != MatchSceneNames.Game; }, 60 * 4));
        Assert.Equal(win ? MatchSceneNames.Rewards : MatchSceneNames.Menu, Data.Runtime.Scenes.ActiveSceneName);
        Assert.False(shown);
        // Checked again after leaving, so a second count on the way out would fail here.
        Assert.Equal(win ? (1, 0) : (0, 1), (p().spWon, p().spLose));
        // At 60 frames a second, 2.4 seconds are 144 frames; the range accepts 138 to 150.
        Assert.InRange(frames / 60f, 2.3f, 2.5f);
        if (win) Assert.Equal(GameTypes.FakeMulti, FilesOperations.GetLastModeEnded());
    }

    [Theory]
    [InlineData(GameTypes.OnePlayer, false, MatchSceneNames.Menu, 1)]
    [InlineData(GameTypes.Season, false, MatchSceneNames.Season, 1)]
    [InlineData(GameTypes.Tournament, false, MatchSceneNames.Tournament, 1)]
    [InlineData(GameTypes.Tournament, true, MatchSceneNames.Rewards, 2)]
    public void The_result_panels_button_goes_on_to_the_modes_next_screen(GameTypes mode, bool tournamentEnds, string next, int loadings)
    {
        // The ending case pairs level 1 with a loss, which closes the tournament and leads to the
        // rewards; the others start at level 0 and win.
        FilesOperations.SaveTournamentData(new TournamentData { touLevel = tournamentEnds ? 1 : 0 });
        var m = PlayOneGoal(mode, side1Scores: !tournamentEnds);
        Assert.True(m.Host.RunUntil(() => ResultShown(m), 60 * 3));
        int shown = 0;
        // Subscribed only once the panel is up, so the count covers the button press and the frame
        // after it: 2 when the tournament has ended, otherwise 1.
        EventManager.OnShowLoading += () => shown++;
        m.Manager.btnMultiFunction!.OnClick.Invoke();
        // The press only asks for the next scene; the active scene is checked after one more
        // frame.
        m.Host.RunFrame();
        Assert.Equal(next, Data.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(loadings, shown);
    }
}

/*
 * Checks which information messages a match gets and when its panel shows them. The list tests
 * open a match, run a few frames and compare what BuildList returns with numbered sentences whose
 * placeholder is filled in. The timing tests find the InfoMessages component in the running scene
 * and read the alpha of its panel's FadingGroup frame by frame, counting 60 frames as a second.
 * Saved tournament, season and team data feed the messages, so each test writes what it needs
 * before the scene opens.
 */
using System.Globalization;
using TableCaps.Engine;
using TableCaps.Tests.Match;

namespace TableCaps.Tests.Presentation;

/// <summary>The information messages: their texts by mode and team record, and when they show.</summary>
public sealed class InfoMessageTests : MatchTestBase
{
    /// <summary>
    /// Expected texts are looked up by sentence number, so a reworded sentence does not break a
    /// test, while a message that picks another number does.
    /// </summary>
    private static string S(int n) => SentencesReader.Get(n);

    [Fact]
    public void A_team_that_never_played_gets_only_the_debut_message_besides_the_mode_message()
    {
        Open(HeadlessMatch.QuickMatch()).Host.RunFrames(2);
        var list = InfoMessages.BuildList(FilesOperations.ReadNextMatchData()!);
        string team = GlobalGameManager.p1TeamName;
        Assert.Equal([S(149), S(217).Replace("#VAR#", team)], list);
    }

    [Fact]
    public void Five_wins_in_ten_read_as_the_team_then_5_then_10_and_50_percent()
    {
        // Separators and the percent format depend on the current culture. The invariant one gives
        // "3,000" and "50 %", and the finally block puts the old culture back even when an
        // assertion throws, so later tests are not affected.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try { Check(); }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    private static void Check()
    {
        var td = new TeamData { matchsPlayed = 10, matchsWon = 5, matchsDraw = 2, matchsLose = 3 };
        var lines = InfoMessages.TeamRecordMessages("Lions", td);
        Assert.Equal(
        [
            "Lions" + S(218).Replace("#VAR#", "5") + "10 (50 %)",
            "Lions" + S(219).Replace("#VAR#", "2") + "10 (20 %)",
            "Lions" + S(220).Replace("#VAR#", "3") + "10 (30 %)",
        ], lines);
        // Thousands are separated, percentages rounded to whole numbers.
        var big = InfoMessages.TeamRecordMessages("Lions", new TeamData { matchsPlayed = 3000, matchsWon = 1001, matchsDraw = 999, matchsLose = 1000 });
        // 1001 of 3000 is 33.37 percent, which must read as 33.
        Assert.Equal("Lions" + S(218).Replace("#VAR#", "1,001") + "3,000 (33 %)", big[0]);
    }

    /// <summary>
    /// The first two rows share the record's rule and differ only in the saved tournament's rule,
    /// yet expect 148 and 146. The saved tournament therefore takes part in the choice, not the
    /// match record alone.
    /// </summary>
    [Theory]
    [InlineData(GameRules.OneGoal, GameRules.Normal, 148)]
    [InlineData(GameRules.OneGoal, GameRules.OneGoal, 146)]
    [InlineData(GameRules.ThreeGoals, GameRules.ThreeGoals, 147)]
    [InlineData(GameRules.Normal, GameRules.Normal, 145)]
    [InlineData(GameRules.FirstMinute, GameRules.FirstMinute, 143)]
    [InlineData(GameRules.NoFouls, GameRules.NoFouls, 144)]
    public void A_tournament_match_tells_its_rule(GameRules recordRule, GameRules tournamentRule, int sentence)
    {
        FilesOperations.SaveTournamentData(new TournamentData { touLevel = 1, touGameRules = tournamentRule });
        var record = HeadlessMatch.QuickMatch(recordRule, GameTypes.Tournament);
        Open(record).Host.RunFrames(2);
        var list = InfoMessages.BuildList(record);
        // The rule message comes first. The second entry is only counted here, since its text
        // belongs to the team record.
        Assert.Equal(2, list.Count);
        Assert.Equal(S(sentence), list[0]);
    }

    [Theory]
    [InlineData(GameTypes.TwoPlayers, 150)]
    [InlineData(GameTypes.Season, 174)]
    public void Other_modes_have_their_own_first_message(GameTypes mode, int sentence)
    {
        // The round is stored counting from zero: a saved 4 must be shown as 5.
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonRound = 4 });
        var record = HeadlessMatch.QuickMatch(mode: mode);
        Open(record).Host.RunFrames(2);
        Assert.Equal(S(sentence).Replace("#VAR#", "5"), InfoMessages.BuildList(record)[0]);
    }

    [Fact]
    public void Messages_show_ten_seconds_in_then_every_thirty_in_turn_each_for_fifteen()
    {
        // A team with matches behind it gets three record lines (won, drawn, lost) in place of the
        // debut message. With the mode message that makes the four entries asserted below.
        FilesOperations.SaveTeamData(new TeamData { isPurchased = true, matchsPlayed = 4, matchsWon = 1, matchsDraw = 1, matchsLose = 2 }, 0, 0);
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(1);
        var info = PresentationTests.Find<InfoMessages>();
        var fade = info.panel!.GetComponent<FadingGroup>()!;
        Assert.Equal(4, info.lstMessages.Count);
        var shown = new List<(float At, string Text)>();
        float hiddenAt = -1;
        bool wasUp = false;
        // 131 seconds take in the appearances due at 10, 40, 70, 100 and 130 seconds. The fifth is
        // needed to see the four messages start again from the first.
        for (int f = 0; f < 60 * 131; f++)
        {
            m.Host.RunFrame();
            // The panel fades, so half alpha decides between up and down. The crossing comes a
            // little after the fade begins, which is why the ranges below allow 0.8 seconds.
            bool up = fade.Alpha > 0.5f;
            float t = m.Host.FramesRun * m.Host.FrameTime;
            if (up && !wasUp) shown.Add((t, info.infoMessage!.Value));
            // Only the first disappearance is kept; the negative start value marks that none has
            // been seen yet.
            if (!up && wasUp && hiddenAt < 0) hiddenAt = t;
            wasUp = up;
        }
        Assert.Equal(5, shown.Count);
        for (int i = 0; i < shown.Count; i++) Assert.InRange(shown[i].At, 10 + 30 * i, 10.8f + 30 * i);
        Assert.Equal([.. info.lstMessages, info.lstMessages[0]], shown.Select(s => s.Text));
        Assert.InRange(hiddenAt - shown[0].At, 15f, 15.8f);
    }

    [Fact]
    public void The_final_whistle_takes_the_message_away_and_none_follows_over_the_result()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(1);
        var info = PresentationTests.Find<InfoMessages>();
        var fade = info.panel!.GetComponent<FadingGroup>()!;
        Assert.True(m.Host.RunUntil(() => fade.Alpha > 0.99f, 60 * 12), "the first message came up");
        // The flag is set while the message is fully visible, so the test sees an early removal
        // and not the ordinary end of the fifteen seconds.
        GlobalGameManager.gameIsFinished = true;
        m.Host.RunFrames(60 * 2);
        Assert.Equal(0f, fade.Alpha, 2);
        // Well past the next message's moment (30 s on), nothing comes back.
        bool cameBack = false;
        // The message came up after about 10 seconds and 2 more have passed, so 35 seconds reach
        // to about 47, beyond the second message's moment at 40.
        for (int f = 0; f < 60 * 35; f++)
        {
            m.Host.RunFrame();
            cameBack |= fade.Alpha > 0.01f;
        }
        Assert.False(cameBack);
    }

    [Theory]
    [InlineData(GameTypes.Penalties)]
    [InlineData(GameTypes.FakeMulti)]
    public void No_messages_in_penalties_or_online(GameTypes mode)
    {
        var m = Open(HeadlessMatch.QuickMatch(mode: mode), mode == GameTypes.Penalties ? MatchSceneNames.Penalty : MatchSceneNames.Game);
        m.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        // Twelve seconds go past the ten-second mark at which a first message would have appeared.
        m.Host.RunFrames(60 * 12);
        var info = PresentationTests.Find<InfoMessages>();
        Assert.Empty(info.lstMessages);
        Assert.Equal(0f, info.panel!.GetComponent<FadingGroup>()!.Alpha);
    }
}

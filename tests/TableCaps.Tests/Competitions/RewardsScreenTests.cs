/*
 * Drives the rewards screen over stored results and checks both what it shows and what reaches the
 * profile. PlayCup and PlaySeason write a finished competition through the real rules, then a test
 * opens the Rewards scene, finds its RewardsManager and calls the button actions directly. The
 * screen and the tests share state only through the saved records, so opening the scene again
 * stands for the player coming back later. A cup or season may pay once, and a season enters the
 * league's records only when it is claimed.
 */
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Competitions;

/// <summary>The rewards screen after a cup and a season: what it shows, what it pays, and that it pays once.</summary>
public sealed class RewardsScreenTests : IDisposable
{
    private readonly CompetitionScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the stored profile anew on every call, so assertions see what was saved and not an
    /// object held in memory.
    /// </summary>
    private static SavedPlayerData Pending() => FilesOperations.ReadSavedPlayerData();

    /// <summary>A cup of group 0 under <paramref name="rule"/>, played to its end through the match results.</summary>
    private void PlayCup(GameRules rule, params (int, int)[] scores)
    {
        var td = new TournamentData { touPlayerTg = 0, touPlayerTeam = 29, touPurchased = true, touGameRules = rule };
        TournamentRules.InitTournament(td, 29, Enumerable.Range(0, 36).ToList(), new GameRandom(3));
        FilesOperations.SaveTournamentData(td);
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 0, p1Team = 29 });
        var spd = FilesOperations.ReadSavedPlayerData();
        // One profile object goes through the whole run of matches and is saved after the last
        // one, so nothing else should write the profile in between.
        foreach (var (a, b) in scores) TournamentRules.ApplyMatchResult(spd, a, b, _f.Runtime.Prefs);
        FilesOperations.SavePlayerData(spd);
    }

    [Fact]
    public void A_won_cup_pays_the_prize_of_its_rule_once_even_when_the_screen_opens_twice()
    {
        // The draw does not knock the team out: after 1-1, the 2-1 and 2-0 that follow still
        // complete a won cup.
        PlayCup(GameRules.ThreeGoals, (2, 0), (1, 1), (2, 1), (2, 0));
        Assert.Equal(GameTypes.Tournament, FilesOperations.GetLastModeEnded());
        var (soft, hard) = RewardsRules.TournamentPrize(0, GameRules.ThreeGoals);
        // Guards the later checks, since with a prize of zero a missing payment would look like a
        // correct one.
        Assert.True(soft > 0);

        _f.Open(GameScenes.Rewards);
        var rm = _f.Find<RewardsManager>();
        Assert.Equal(GameTypes.Tournament, rm.mode);
        Assert.True(rm.doubleButton!.GameObject.ActiveSelf);
        Assert.Equal(CompetitionUi.N0(soft), rm.prizeLabel!.Value);
        // Only the toggle of the rule played is active, here the second for ThreeGoals.
        Assert.Equal([false, true, false, false, false], rm.ruleToggles.Select(t => t.GameObject.ActiveSelf));
        Assert.Equal(SentencesReader.Get(82), rm.multiFunctionLabel!.Value);
        rm.MultiFunctionAction();
        rm.MultiFunctionAction();
        Assert.Equal((soft, 0), (Pending().addedPlayerSoftCoins, Pending().addedPlayerHardCoins));

        var spd = Pending();
        // A claim overwrites the pending amount instead of adding to it, so a second payment would
        // leave the same number. Clearing it first makes any repeat visible.
        spd.addedPlayerSoftCoins = 0;
        FilesOperations.SavePlayerData(spd);
        // The next opening leads on to the menu, whose gifts would otherwise disturb the zero
        // checked below.
        NotANewInstall();
        _f.Open(GameScenes.Rewards);
        // Nothing is left to show: the screen hands over to the menu at once, paying nothing again.
        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(0, Pending().addedPlayerSoftCoins);
        Assert.Empty(_f.Crashes);
    }

    [Fact]
    public void A_lost_cup_shows_the_grey_prize_without_the_double_offer_and_pays_nothing()
    {
        PlayCup(GameRules.NoFouls, (1, 0), (0, 2));
        _f.Open(GameScenes.Rewards);
        var rm = _f.Find<RewardsManager>();
        Assert.Equal(GameTypes.Tournament, rm.mode);
        Assert.False(rm.doubleButton!.GameObject.ActiveSelf);
        Assert.Equal(rm.greyColor, rm.prizeLabel!.Color);
        // The lost prize is still displayed, in grey, and for NoFouls the amount shown is the gem
        // part.
        Assert.Equal(CompetitionUi.N0(RewardsRules.TournamentPrize(0, GameRules.NoFouls).hard), rm.prizeLabel.Value);
        Assert.Equal(RewardsManager.MenuLabel, rm.multiFunctionLabel!.Value);
        Assert.All(rm.ruleToggles, t => Assert.False(t.IsOn));
        rm.MultiFunctionAction();
        // Called although its button is hidden: the refusal has to sit in the method itself, not
        // just in the button's visibility.
        rm.GetDoubleReward();
        Assert.Equal((0, 0), (Pending().addedPlayerSoftCoins, Pending().addedPlayerHardCoins));
    }

    /// <summary>A season of group 2 played to its end with the player's team 5 scoring as given, and summarised.</summary>
    private void PlaySeason(int goalsFor, int goalsAgainst)
    {
        // Group 2 has twelve teams here, so the table is drawn with team 5 in front. The stored
        // season, table and next match must all name the same team and group before the first
        // round is processed.
        var ssd = new SavedSeasonData { seasonTeamGroup = 2, seasonTeamPlayer = 5, seasonRound = 0 };
        FilesOperations.SaveSavedSeasonData(ssd);
        FilesOperations.SaveTeamTableData(SeasonRules.CreateTeamsDataTable(Enumerable.Range(0, 12).ToList(), 5, new GameRandom(9)));
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 2, p1Team = 5, gameMode = (int)GameTypes.Season });
        var random = new GameRandom(1);
        // Fourteen rounds is a full season, and a false result would mean a round was refused.
        for (int r = 0; r < 14; r++) Assert.True(SeasonRules.ProcessSeasonRound(goalsFor, goalsAgainst, random));
        // Opening the Season scene writes the summary that the rewards screen relies on, so this
        // has to come after the last round.
        _f.Open(GameScenes.Season, frames: 5);
    }

    [Fact]
    public void A_won_season_adds_its_records_and_pays_once_and_the_screen_opened_again_shows_it_without_counting_it_again()
    {
        PlaySeason(4, 0);
        var (soft, hard) = RewardsRules.SeasonPrize(2, 0);
        _f.Open(GameScenes.Rewards);
        var rm = _f.Find<RewardsManager>();
        Assert.Equal(GameTypes.Season, rm.mode);
        Assert.Equal(0, rm.posIndex);
        Assert.True(rm.doubleButton!.GameObject.ActiveSelf);
        Assert.True(rm.trophyToggles[0].IsOn);
        Assert.Equal(SentencesReader.Get(172), rm.rewardsMessage!.Value);
        // Opening the screen must not count the season yet; the records change on the claim below.
        Assert.Equal(0, FilesOperations.ReadSeasonRecords(2).seasonTimes);

        rm.MultiFunctionAction();
        var sr = FilesOperations.ReadSeasonRecords(2);
        // Winning 4-0 fourteen times gives 14 wins and 14 × 4 = 56 goals.
        Assert.Equal((1, 1, 14, 56, true), (sr.seasonTimes, sr.seasonTimesWon, sr.winMatches, sr.seasonGoalsFavour, sr.seasonWinnerBall));
        Assert.True(FilesOperations.ReadSavedSeasonData()!.seasonRewardClaimed);
        Assert.Equal((soft, hard), (Pending().addedPlayerSoftCoins, Pending().addedPlayerHardCoins));

        var spd = Pending();
        (spd.addedPlayerSoftCoins, spd.addedPlayerHardCoins) = (0, 0);
        FilesOperations.SavePlayerData(spd);
        _f.Open(GameScenes.Rewards);
        var again = _f.Find<RewardsManager>();
        // Unlike a paid cup, a claimed season is still shown, so protection against paying twice
        // rests on the paid state and not on leaving the screen.
        Assert.Equal(GameTypes.Season, again.mode);
        Assert.True(again.paid);
        Assert.False(again.doubleButton!.GameObject.ActiveSelf);
        again.MultiFunctionAction();
        again.GetDoubleReward();
        Assert.Equal((0, 0), (Pending().addedPlayerSoftCoins, Pending().addedPlayerHardCoins));
        Assert.Equal(1, FilesOperations.ReadSeasonRecords(2).seasonTimes);
        Assert.Empty(_f.Crashes);
    }

    [Fact]
    public void A_season_left_without_a_claim_is_counted_once_when_it_is_finally_claimed()
    {
        PlaySeason(0, 4);
        _f.Open(GameScenes.Rewards);
        var rm = _f.Find<RewardsManager>();
        // Fourteen 0-4 defeats leave no points, so the place cannot be first. The index is read
        // from the screen and carried into the later checks.
        int position = rm.posIndex;
        Assert.True(position > 0);
        Assert.False(rm.doubleButton!.GameObject.ActiveSelf);
        Assert.Equal(rm.greyColor, rm.seasonPrizeLabel!.Color);
        Assert.Equal(CompetitionUi.N0(RewardsRules.SeasonPrize(2, position).soft), rm.seasonPrizeLabel.Value);
        // Positions are stored from 0 but shown from 1, hence the added one.
        Assert.Equal(CompetitionUi.Sentence(173, (position + 1).ToString()), rm.rewardsMessage!.Value);
        // Leaves without claiming, so the season must stay unclaimed and uncounted until the
        // second visit.
        rm.BackToMenu();

        _f.Open(GameScenes.Rewards);
        var later = _f.Find<RewardsManager>();
        later.MultiFunctionAction();
        var sr = FilesOperations.ReadSeasonRecords(2);
        Assert.Equal((1, 0, position, false), (sr.seasonTimes, sr.seasonTimesWon, sr.seasonFinalPosition, sr.seasonWinnerBall));
        Assert.Equal((0, 14), (sr.winMatches, sr.loseMatches));
        Assert.True(FilesOperations.ReadSavedSeasonData()!.seasonRewardClaimed);
        Assert.Equal((0, 0), (Pending().addedPlayerSoftCoins, Pending().addedPlayerHardCoins));
    }

    [Fact]
    public void The_double_video_watched_to_the_end_pays_the_champion_twice_the_prize_and_settles_the_season()
    {
        PlaySeason(3, 1);
        // The menu may open after the video, and a gift there would spoil the sum of pending and
        // banked coins.
        NotANewInstall();
        var (soft, hard) = RewardsRules.SeasonPrize(2, 0);
        _f.Open(GameScenes.Rewards);
        var rm = _f.Find<RewardsManager>();
        _f.RunFrames(200);  // the video ads have loaded
        rm.PlayRewardedVideo();
        // While the video runs the ordinary claim is locked, so the single prize cannot be taken
        // alongside the double one.
        Assert.False(rm.multiFunctionButton!.Interactable);
        _f.RunFrames(200);
        // Paid as pending coins; once the screen has moved on to the menu, its wallet has banked them.
        var p = Pending();
        Assert.Equal((2 * soft, 2 * hard), (p.addedPlayerSoftCoins + p.playerSoftCoins, p.addedPlayerHardCoins + p.playerHardCoins));
        Assert.True(FilesOperations.ReadSavedSeasonData()!.seasonRewardClaimed);
        Assert.Equal(1, FilesOperations.ReadSeasonRecords(2).seasonTimes);
    }

    [Fact]
    public void An_ended_unclaimed_season_is_shown_even_after_another_mode_ended_since()
    {
        PlaySeason(2, 0);
        // Makes the last ended mode disagree with the stored season, to prove that an unclaimed
        // season takes precedence over it.
        FilesOperations.SetLastModeEnded(GameTypes.Tournament);
        _f.Open(GameScenes.Rewards);
        Assert.Equal(GameTypes.Season, _f.Find<RewardsManager>().mode);
    }

    /// <summary>The player has opened the menu before, so a menu the screen leads to adds no gifts of its own.</summary>
    private void NotANewInstall()
    {
        // The first-run flag and the version gift key are separate conditions, so both have to be
        // set.
        var coach = FilesOperations.ReadSavedCoachData();
        coach.firstTimeRunning = false;
        FilesOperations.SaveCoachData(coach);
        _f.Runtime.Prefs.SetInt(MainMenuManager.VersionGiftKey, 1);
    }
}

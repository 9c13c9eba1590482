/*
 * Runs the tournament and season selector screens in a fixture and checks what they show, charge
 * and save. A test first writes the balance or records it needs to the saved data, then opens the
 * scene for a few frames and acts on the selector directly. The constructor subscribes to the coin
 * and message events, so the lists hold one entry per event raised. Results are then read back
 * from the saved player, tournament, season and next-match data.
 */
using TableCaps.Scenes;

namespace TableCaps.Tests.Competitions;

/// <summary>The tournament and season selectors: browsing, rules, prices, and entries paid or refused.</summary>
public sealed class SelectorTests : IDisposable
{
    private readonly CompetitionScreenFixture _f = new();
    /// <summary>
    /// Amounts arrive signed, so a charge of 400 is recorded as -400. A second charge would add a
    /// second entry and fail the list comparison.
    /// </summary>
    private readonly List<int> _soft = new(), _hard = new();
    private readonly List<(string, string)> _messages = new();

    public SelectorTests()
    {
        EventManager.AddSoftCoins += _soft.Add;
        EventManager.AddHardCoins += _hard.Add;
        EventManager.OnShowMessage += (t, d) => _messages.Add((t, d));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Loads the saved record, changes the two balances and writes it back, so the other saved
    /// fields keep their values. It does not touch a selector that is already open; the season test
    /// calls LoadData for that.
    /// </summary>
    private static void Balance(int soft, int hard)
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        (spd.playerSoftCoins, spd.playerHardCoins) = (soft, hard);
        FilesOperations.SavePlayerData(spd);
    }

    /// <summary>
    /// 399 is one coin short, while 400 meets the price exactly and leaves a balance of 0.
    /// </summary>
    [Theory]
    [InlineData(399, 0, false)]
    [InlineData(400, 0, true)]
    [InlineData(0, 99, false)]  // gems do not pay a coin price
    public void A_cup_entry_is_paid_through_the_wallet_only_when_the_balance_covers_it(int soft, int hard, bool entered)
    {
        Balance(soft, hard);
        _f.Open(SelectorPanels.TournamentSelectorScene, frames: 5);
        var sel = _f.Find<TournamentSelector>();
        sel.ruleToggles[1].IsOn = true;  // "ThreeGoals": 400 coins in group 0
        Assert.Equal((GameRules.ThreeGoals, 400f), (sel.gr, sel.prices.X));
        Assert.Equal(entered, sel.playButton!.Interactable);

        // The second call comes before any frame has run and must not charge again. In the refused
        // cases the calls bypass the disabled button, so the method itself has to turn the entry
        // down.
        sel.PurchaseTournament();
        sel.PurchaseTournament();
        _f.RunFrames(90);

        // A paid entry raises both coin events, with 0 as the hard amount. A refused one raises
        // neither, hence the empty lists.
        Assert.Equal(entered ? [-400] : [], _soft);
        Assert.Equal(entered ? [0] : [], _hard);
        // The screen's wallet took the entry from the balance.
        Assert.Equal((entered ? soft - 400 : soft, hard), (FilesOperations.ReadSavedPlayerData().playerSoftCoins, FilesOperations.ReadSavedPlayerData().playerHardCoins));
        var td = FilesOperations.ReadTournamentData();
        Assert.Equal(entered, td.touPurchased);
        if (entered)
        {
            // Paying fixes the group and the rule only. Team and level stay at -1 until a team is
            // picked and the draw is made.
            Assert.Equal((0, GameRules.ThreeGoals, -1, -1), (td.touPlayerTg, td.touGameRules, td.touPlayerTeam, td.touLevel));
            var nmd = FilesOperations.ReadNextMatchData()!;
            Assert.Equal((0, 0, GameRules.ThreeGoals, GameTypes.Tournament), (nmd.p1TeamGroup, nmd.p2TeamGroup, nmd.gr, (GameTypes)nmd.gameMode));
        }
    }

    [Fact]
    public void The_group_arrows_wrap_and_a_closed_group_keeps_play_unusable_even_when_free()
    {
        Balance(100000, 1000);
        _f.Open(SelectorPanels.TournamentSelectorScene, frames: 5);
        var sel = _f.Find<TournamentSelector>();
        int last = TeamsGroupsManager.TotalTeamsGroups() - 1;
        // The second argument gives the direction: false steps back from group 0 to the last
        // group, true steps forward from the last to 0.
        EventManager.CallGroupArrowClicked(true, false);
        Assert.Equal(last, sel.tgIndex);
        EventManager.CallGroupArrowClicked(true, true);
        Assert.Equal(0, sel.tgIndex);
        Assert.True(sel.playButton!.Interactable);
        Assert.False(sel.lockNotice!.ActiveSelf);

        EventManager.CallGroupArrowClicked(true, true);  // group 1: free one-goal cup, but no team bought there
        // Both prices are 0 and the balance is large, so only the closed group can be keeping the
        // play button unusable.
        Assert.Equal((1, 0f, 0f), (sel.tgIndex, sel.prices.X, sel.prices.Y));
        Assert.False(sel.playButton.Interactable);
        Assert.True(sel.lockNotice.ActiveSelf);
        FilesOperations.SetTGCompetitionsAvailable(1);
        // Opening the group changes stored state only, so the menu is refreshed before the button
        // is read again.
        sel.SetMenuElements();
        Assert.True(sel.playButton.Interactable);
    }

    [Fact]
    public void A_season_ticket_that_cannot_be_paid_is_refused_with_a_message_and_one_that_can_starts_the_season()
    {
        Balance(1400, 0);  // the World Nations season costs 1,500
        _f.Open(SelectorPanels.SeasonSelectorScene, frames: 5);
        var sel = _f.Find<SeasonSelector>();
        Assert.Equal(0, sel.seasonIndex);
        Assert.False(sel.couldBePlayed);
        // Launching while couldBePlayed is false must end in the message alone: no coin event and
        // no saved season.
        sel.LaunchSeason();
        Assert.Equal([(SentencesReader.Get(133), SentencesReader.Get(132))], _messages);
        Assert.Empty(_soft);
        Assert.Null(FilesOperations.ReadSavedSeasonData());

        Balance(1500, 0);
        // The open selector has to reload after the balance is rewritten. The two launches that
        // follow must charge 1,500 once.
        sel.LoadData();
        sel.LaunchSeason();
        sel.LaunchSeason();
        Assert.Equal([-1500], _soft);
        var ssd = FilesOperations.ReadSavedSeasonData()!;
        Assert.Equal((0, -1, -1), (ssd.seasonTeamGroup, ssd.seasonTeamPlayer, ssd.seasonRound));
        Assert.Equal((GameTypes.Season, GameRules.Normal), ((GameTypes)FilesOperations.ReadNextMatchData()!.gameMode, FilesOperations.ReadNextMatchData()!.gr));
    }

    [Fact]
    public void The_season_selector_shows_the_leagues_records_and_trophies()
    {
        FilesOperations.SaveSeasonRecords(0, new SeasonRecords { seasonTimes = 3, seasonTimesWon = 1, winMatches = 20, drawMatches = 9, loseMatches = 13, seasonGoalerBall = true });
        _f.Open(SelectorPanels.SeasonSelectorScene, frames: 5);
        var sel = _f.Find<SeasonSelector>();
        Assert.Equal(CompetitionUi.Sentence(130, "3", "1"), sel.seasonsLabel!.Value);
        Assert.Equal(CompetitionUi.Sentence(131, "20", "9", "13"), sel.resultsLabel!.Value);
        Assert.Equal([false, false, true, false], sel.trophyToggles.Select(t => t.IsOn));
        // League 1 has no saved records, so its labels show dashes and its trophies go off. The
        // frames run before the stored league index is read.
        sel.ChangeLeagueIndex(true);
        _f.RunFrames(40);
        Assert.Equal(1, _f.Runtime.Prefs.GetInt(SeasonSelector.LastSeasonKey));
        Assert.Equal(CompetitionUi.Sentence(130, "-", "-"), sel.seasonsLabel.Value);
        Assert.All(sel.trophyToggles, t => Assert.False(t.IsOn));
    }
}

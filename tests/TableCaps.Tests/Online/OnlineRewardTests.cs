/*
 * Checks what the rewards screen pays after an online win, and that clearing the last ended mode
 * touches nothing else. The first test stages two claims at once, an ended season and a won online
 * match, then opens the screen twice: the online win must come first and the season after it.
 * Payments are read as pending coins in the saved player data, so they are cleared between visits.
 * The second class works directly on the entry's path in a temporary data folder.
 */
using TableCaps.Scenes;
using TableCaps.Tests.Competitions;

namespace TableCaps.Tests.Online;

/// <summary>The rewards screen after a won online match: the prize of a win, paid once.</summary>
public sealed class OnlineRewardTests : IDisposable
{
    private readonly CompetitionScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static SavedPlayerData Pending() => FilesOperations.ReadSavedPlayerData();

    /// <summary>
    /// Puts the pending coins back to zero, so that whatever is found after the next visit was
    /// added by that visit.
    /// </summary>
    private static void ClearPending()
    {
        var spd = Pending();
        (spd.addedPlayerSoftCoins, spd.addedPlayerHardCoins) = (0, 0);
        FilesOperations.SavePlayerData(spd);
    }

    [Fact]
    public void A_won_online_match_pays_its_prize_once_and_a_later_visit_shows_the_season_still_waiting_instead()
    {
        // A season that ended out of the prizes, never claimed: the menu keeps sending the player here for it.
        var ssd = new SavedSeasonData { seasonTeamGroup = 2, seasonTeamPlayer = 5, seasonRound = 0 };
        FilesOperations.SaveSavedSeasonData(ssd);
        // Twelve teams with the player's as number 5, matching the saved season. The fixed seeds
        // make the table and the results the same on each run.
        FilesOperations.SaveTeamTableData(SeasonRules.CreateTeamsDataTable(Enumerable.Range(0, 12).ToList(), 5, new Engine.GameRandom(9)));
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 2, p1Team = 5, gameMode = (int)GameTypes.Season });
        var random = new Engine.GameRandom(1);
        // All 14 rounds must be accepted, or the season would not have reached its end.
        for (int r = 0; r < 14; r++) Assert.True(SeasonRules.ProcessSeasonRound(0, 4, random));
        _f.Open(GameScenes.Season, frames: 5);
        Assert.True(FilesOperations.ReadSavedSeasonData()!.seasonEnded);

        // Then an online match won, as the match records it.
        FilesOperations.SaveNextMatchData(new NextMatchData { p1TeamGroup = 1, p1Team = 2, gameMode = (int)GameTypes.FakeMulti });
        // This entry puts the online win ahead of the waiting season; on the later visit the
        // screen falls back to `Season`.
        FilesOperations.SetLastModeEnded(GameTypes.FakeMulti);
        const int prize = 400;
        // Set before the screen opens, so the expected amount does not depend on the configured
        // default.
        GlobalConfiguration.multiMatchReward = prize;
        _f.Open(GameScenes.Rewards);
        var rm = _f.Find<RewardsManager>();
        Assert.Equal(GameTypes.FakeMulti, rm.mode);
        Assert.True(rm.onlineGroup!.ActiveSelf);
        Assert.Equal(CompetitionUi.N0(prize), rm.onlinePrizeLabel!.Value);
        Assert.Same(CompetitionTeams.Badge(1, 2), rm.teamImage!.Sprite);
        // Pressed twice on purpose: a second payment would leave 800 pending instead of 400.
        rm.MultiFunctionAction();
        rm.MultiFunctionAction();
        Assert.Equal((prize, 0), (Pending().addedPlayerSoftCoins, Pending().addedPlayerHardCoins));

        ClearPending();
        _f.Open(GameScenes.Rewards);
        var later = _f.Find<RewardsManager>();
        Assert.Equal(GameTypes.Season, later.mode);
        later.MultiFunctionAction();
        // The season ended out of the prizes, so claiming it adds nothing, and a repeated online
        // prize would show up here as 400.
        Assert.Equal((0, 0), (Pending().addedPlayerSoftCoins, Pending().addedPlayerHardCoins));
        Assert.Empty(_f.Crashes);
    }
}

/// <summary>Forgetting the last ended mode removes that entry only, whatever stands in its place.</summary>
public sealed class LastModeEndedClearTests : IDisposable
{
    private readonly TableCaps.Tests.Save.TempDataFolder _data = new();

    /// <summary>
    /// The static file operations work through the current runtime, so the temporary one must be
    /// made current before a test touches them.
    /// </summary>
    public LastModeEndedClearTests() => _data.Runtime.MakeCurrent();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_plain_entry_goes_a_link_goes_without_its_target_and_a_folder_stays()
    {
        FilesOperations.SetLastModeEnded(GameTypes.FakeMulti);
        FilesOperations.ClearLastModeEnded();
        Assert.Null(FilesOperations.GetLastModeEnded());
        // Clearing when there is no entry must pass without an exception.
        FilesOperations.ClearLastModeEnded();

        string target = Path.Combine(_data.Path, "elsewhere.txt");
        File.WriteAllText(target, "kept");
        File.CreateSymbolicLink(_data.EntryPath(FilesOperations.LastModeEndedName), target);
        FilesOperations.ClearLastModeEnded();
        // `File.Exists` follows links, so the target's own survival is checked separately by
        // reading its text.
        Assert.False(File.Exists(_data.EntryPath(FilesOperations.LastModeEndedName)));
        Assert.Equal("kept", File.ReadAllText(target));

        // The link is gone, so its path is free for a folder of the same name. The delete must
        // then report false and leave the folder standing.
        Directory.CreateDirectory(_data.EntryPath(FilesOperations.LastModeEndedName));
        Assert.False(SerializationManager.DeleteFile(FilesOperations.LastModeEndedName));
        Assert.True(Directory.Exists(_data.EntryPath(FilesOperations.LastModeEndedName)));
    }
}

using TableCaps.Engine;
using TableCaps.Scenes;
using TableCaps.Tests.Competitions;

namespace TableCaps.Tests.Online;

/// <summary>The online lobby on the headless host: where the rivals' names come from, the draw it writes, and its timing.</summary>
public sealed class OnlineLobbyTests : IDisposable
{
    private readonly CompetitionScreenFixture _f = new();

    public OnlineLobbyTests()
    {
        // The menu is not what these tests look at; it only has to exist to be loaded.
        if (!_f.Runtime.Scenes.HasScene(GameScenes.Menu)) _f.Runtime.Scenes.RegisterScene(GameScenes.Menu, _ => { });
    }

    public void Dispose()
    {
        FakeMultiplayerScene.Settings = new FakeMultiplayerSettings();
        _f.Dispose();
    }

    private static void SetPlayer(string name, NextMatchData? record = null)
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerName = name;
        FilesOperations.SavePlayerData(spd);
        FilesOperations.SaveNextMatchData(record ?? new NextMatchData { gameMode = (int)GameTypes.FakeMulti, p1TeamGroup = 1, p1Team = 3, p1Name = name });
    }

    private FakeMultiplayerManager OpenLobby()
    {
        _f.Open(GameScenes.FakeMultiplayer, frames: 1);
        return _f.Find<FakeMultiplayerManager>();
    }

    /// <summary>Runs frame by frame while <paramref name="condition"/> holds, collecting what the rival's label shows (now and after each frame).</summary>
    private List<string> RunWhile(FakeMultiplayerManager lobby, Func<bool> condition, int maxFrames = 1200)
    {
        var shown = new List<string> { lobby.rivalNameLabel.Value };
        for (int i = 0; i < maxFrames && condition(); i++)
        {
            _f.RunFrames(1);
            if (!lobby.IsDestroyed) shown.Add(lobby.rivalNameLabel.Value);
        }
        Assert.False(condition(), "the lobby did not move on");
        return shown;
    }

    [Theory]
    // A long name of the player's own is stored whole; a name that is also a rival's leaves both out.
    [InlineData("Maximiliano")]
    [InlineData("CapKing")]
    public void Rivals_are_the_leaderboard_page_without_the_player_and_the_drawn_one_is_cut_to_eight(string playerName)
    {
        SetPlayer(playerName);
        var before = FilesOperations.ReadNextMatchData()!;
        var lobby = OpenLobby();
        RunWhile(lobby, () => lobby.state is LobbyState.Idle or LobbyState.WaitingForScores or LobbyState.WaitingForProfiles);
        Assert.Equal(LobbyState.Search, lobby.state);
        Assert.Contains(lobby.board, FakeMultiplayerManager.Leaderboards);
        Assert.InRange(lobby.startRank, 0, FakeMultiplayerManager.StartRanks - 1);

        var page = GameServicesLocal.LoadScores(lobby.board, lobby.startRank, FakeMultiplayerManager.PageSize, playerName);
        Assert.Contains(page, e => e.UserName == playerName);
        Assert.Equal(page.Select(e => e.UserId), lobby.selectedUsers);
        Assert.Equal(page.Select(e => e.UserName).Where(n => n != playerName), lobby.finalUsers);

        var rolled = RunWhile(lobby, () => lobby.state == LobbyState.Search);
        Assert.DoesNotContain(playerName, rolled);
        Assert.All(rolled.Take(rolled.Count - 1), n => Assert.Contains(n, lobby.finalUsers));
        // The names roll in order, one a frame, from the first.
        Assert.Equal(lobby.finalUsers.Take(Math.Min(5, rolled.Count)), rolled.Take(Math.Min(5, rolled.Count)));

        var record = FilesOperations.ReadNextMatchData()!;
        Assert.Equal(playerName, record.p1TeamName);
        Assert.Contains(record.p2TeamName, lobby.finalUsers.Select(FakeMultiplayerManager.Cut));
        Assert.InRange(record.p2TeamName.Length, 1, 8);
        Assert.Equal(record.p2TeamName, lobby.rivalNameLabel.Value);
        Assert.Equal(1, record.isHome);
        Assert.True(CompetitionTeams.IsTeam(record.p2TeamGroup, record.p2Team));
        Assert.InRange(record.stadium, 0, StadiumManager.stadiums.Count - 1);
        Assert.Same(CompetitionTeams.Badge(record.p2TeamGroup, record.p2Team), lobby.teamIcon.Sprite);
        Assert.True(lobby.teamIcon.Enabled);
        // The stats the selection screen wrote stay as they were.
        Assert.Equal((before.p2TeamPower, before.p2TeamTime, before.p2TeamAccuracy), (record.p2TeamPower, record.p2TeamTime, record.p2TeamAccuracy));
        Assert.Equal(GameTypes.FakeMulti, (GameTypes)record.gameMode);
        Assert.Empty(_f.Crashes);
    }

    [Fact]
    public void The_search_rolls_names_for_its_drawn_time_then_the_countdown_shows_4_to_0_and_opens_the_match_at_5_seconds()
    {
        SetPlayer("Ana");
        var lobby = OpenLobby();
        RunWhile(lobby, () => lobby.state != LobbyState.Search);
        Assert.Equal(SentencesReader.Get(OnlineSentences.Searching), lobby.msgLabel.Value);
        Assert.True(lobby.searchSpinner!.ActiveSelf);
        Assert.False(lobby.teamIcon.Enabled);
        double searchStart = _f.Runtime.Time.Time;
        RunWhile(lobby, () => lobby.state == LobbyState.Search);
        double searched = _f.Runtime.Time.Time - searchStart;
        Assert.InRange(lobby.searchSeconds, 1f, 3f);
        Assert.InRange(searched, lobby.searchSeconds - 0.02, lobby.searchSeconds + 0.05);
        Assert.False(lobby.searchSpinner.ActiveSelf);

        double countdownStart = _f.Runtime.Time.Time;
        double loadedAt = 0;
        _f.Runtime.Scenes.SceneLoaded += name => { if (name == GameScenes.Game && loadedAt == 0) loadedAt = _f.Runtime.Time.Time; };
        var shown = new List<string>();
        for (int i = 0; i < 600 && loadedAt == 0; i++)
        {
            if (!lobby.IsDestroyed && (shown.Count == 0 || shown[^1] != lobby.msgLabel.Value)) shown.Add(lobby.msgLabel.Value);
            _f.RunFrames(1);
        }
        string[] expected = ["4", "3", "2", "1", "0"];
        Assert.Equal(expected.Select(n => CompetitionUi.Sentence(OnlineSentences.Countdown, n)), shown);
        Assert.InRange(loadedAt - countdownStart, 5 - 0.02, 5 + 0.05);
        Assert.Equal(GameScenes.Game, _f.Runtime.Scenes.ActiveSceneName);
        Assert.Empty(_f.Crashes);
    }

    [Fact]
    public void Without_an_answer_from_the_leaderboards_the_message_shows_and_the_menu_follows_after_3_seconds_keeping_the_price()
    {
        SetPlayer("Ana");
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerSoftCoins = 120;
        FilesOperations.SavePlayerData(spd);
        // Signed out: the services answer every page with no entry.
        _f.Runtime.Prefs.SetInt(GameServicesManager.LoginKey, 0);
        var messages = new List<(string, string)>();
        EventManager.OnShowMessage += (t, d) => messages.Add((t, d));
        var lobby = OpenLobby();
        GameServicesManager.instance!.Logout();
        RunWhile(lobby, () => lobby.state != LobbyState.NoRivals);
        Assert.Equal([(SentencesReader.Get(OnlineSentences.NoRivalsTitle), SentencesReader.Get(OnlineSentences.NoRivalsText))], messages);
        double at = _f.Runtime.Time.Time;
        _f.Runtime.Scenes.SceneLoaded += name => { if (name == GameScenes.Menu) Assert.InRange(_f.Runtime.Time.Time - at, 3 - 0.02, 3 + 0.05); };
        _f.RunFrames(200);
        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(120, FilesOperations.ReadSavedPlayerData().playerSoftCoins);
    }

    [Fact]
    public void Without_game_services_the_lobby_draws_at_once_with_the_developer_names_and_counts_down()
    {
        SetPlayer("Ana");
        FakeMultiplayerScene.Settings = new FakeMultiplayerSettings { DevelopmentHost = true };
        var lobby = OpenLobby();
        Assert.Equal(LobbyState.Countdown, lobby.state);
        var record = FilesOperations.ReadNextMatchData()!;
        Assert.Equal(("Programmer", "Rival"), (record.p1TeamName, record.p2TeamName));
        Assert.Equal("Rival", lobby.rivalNameLabel.Value);
        Assert.Empty(lobby.finalUsers);
    }
}

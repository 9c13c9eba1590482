/*
 * Runs the online lobby frame by frame and measures its phases on the game clock, then follows the
 * whole way from the stat-boost offer into the match. The lobby's `State` text marks the phases,
 * and `SceneLoaded` handlers note the time at which the next scene arrives. Player and match
 * records have to be saved before a scene opens, because the scenes work from those files.
 * `OnlineLobbyTests` looks at the lobby itself, `OnlineFlowTests` at the chain of scenes around
 * it.
 */
using TableCaps.Engine;
using TableCaps.Scenes;
using TableCaps.Tests.Competitions;

namespace TableCaps.Tests.Online;

/// <summary>The online lobby's timing, what it writes for the match, and the way back when nobody can be found.</summary>
public sealed class OnlineLobbyTests : IDisposable
{
    private readonly CompetitionScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Saves the name and a match record with distinctive rival stats (7.5, 4, 6), so the search
    /// test can tell whether the lobby overwrote them.
    /// </summary>
    private static void SetPlayer(string name)
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerName = name;
        FilesOperations.SavePlayerData(spd);
        FilesOperations.SaveNextMatchData(new NextMatchData
        {
            gameMode = (int)GameTypes.FakeMulti, p1TeamGroup = 1, p1Team = 3, p1Name = name, p2TeamPower = 7.5f, p2TeamTime = 4, p2TeamAccuracy = 6,
        });
    }

    private FakeMultiplayerManager OpenLobby()
    {
        // A single frame is run, so the caller gets the lobby early enough to watch its first
        // phases.
        _f.Open(FakeMultiplayerScene.Name, frames: 1);
        return _f.Find<FakeMultiplayerManager>();
    }

    /// <summary>
    /// Steps one frame at a time until the condition holds, calling `eachFrame` after each step.
    /// The frame limit turns a lobby that never gets there into a failed assertion instead of an
    /// endless loop.
    /// </summary>
    private void RunUntil(Func<bool> condition, Action? eachFrame = null, int maxFrames = 1200)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            _f.RunFrames(1);
            eachFrame?.Invoke();
        }
        Assert.True(condition(), "the lobby did not get there");
    }

    [Fact]
    public void The_search_rolls_the_names_in_order_for_1_to_3_seconds_and_the_match_opens_5_seconds_into_the_countdown()
    {
        SetPlayer("Ana");
        var lobby = OpenLobby();
        RunUntil(() => lobby.State == "search");
        Assert.Equal(SentencesReader.Get(240), lobby.msgLabel!.Value);
        Assert.False(lobby.teamIcon!.GameObject.ActiveSelf);
        double searchStart = _f.Runtime.Time.Time;
        // The name already on show is the first sample; the callback below adds one more per
        // frame.
        var rolled = new List<string> { lobby.rivalNameLabel!.Value };
        // The state is checked again in the callback because the frame that ends the search also
        // runs it, and the name shown then is no longer part of the roll.
        RunUntil(() => lobby.State != "search", () => { if (lobby.State == "search") rolled.Add(lobby.rivalNameLabel.Value); });
        double searched = _f.Runtime.Time.Time - searchStart;
        // The 0.05 s on either side allows for phases being noticed only at frame boundaries.
        Assert.InRange(searched, 1 - 0.05, 3 + 0.05);
        // One name after the other from the first, wrapping after the last.
        var expected = Enumerable.Range(0, rolled.Count).Select(i => lobby.finalUsers[i % lobby.finalUsers.Count]);
        // With three users the expected names run 0, 1, 2, 0 and so on, one for each sample. The
        // lengths must match too, so this holds only if the name changed between all neighbouring
        // samples.
        Assert.Equal(expected, rolled.Where((n, i) => i == 0 || n != rolled[i - 1]));

        Assert.Equal("countdown", lobby.State);
        double countdownStart = _f.Runtime.Time.Time;
        double openedAt = 0;
        // Zero stands for "not opened yet", so only the first load of the match scene sets the
        // time.
        _f.Runtime.Scenes.SceneLoaded += name => { if (name == GameScenes.Game && openedAt == 0) openedAt = _f.Runtime.Time.Time; };
        RunUntil(() => openedAt > 0);
        Assert.InRange(openedAt - countdownStart, 5 - 0.02, 5 + 0.05);

        var record = FilesOperations.ReadNextMatchData()!;
        // The lobby has to leave a real team and a valid stadium index in the record for the match
        // to load.
        Assert.True(CompetitionTeams.IsTeam(record.p2TeamGroup, record.p2Team));
        Assert.InRange(record.stadium, 0, StadiumManager.stadiums.Count - 1);
        // The stats the selection screen wrote for the opponent stay as they were.
        Assert.Equal((7.5f, 4f, 6f), (record.p2TeamPower, record.p2TeamTime, record.p2TeamAccuracy));
        Assert.Equal((1, 3), (record.p1TeamGroup, record.p1Team));
        Assert.Empty(_f.Crashes);
    }

    [Fact]
    public void Without_an_answer_from_the_leaderboards_the_message_shows_and_the_menu_follows_after_3_seconds()
    {
        SetPlayer("Ana");
        var messages = new List<(string, string)>();
        // Subscribed before the lobby opens, so a message shown in its first frame would be
        // counted too.
        EventManager.OnShowMessage += (t, d) => messages.Add((t, d));
        var lobby = OpenLobby();
        // Signed out: the services answer every page with no entry.
        GameServicesManager.instance!.Logout();
        RunUntil(() => lobby.State == "no rivals");
        // Comparing the whole list also proves that the message was shown exactly once.
        Assert.Equal([(SentencesReader.Get(238), SentencesReader.Get(239))], messages);
        double at = _f.Runtime.Time.Time;
        double menuAt = 0;
        _f.Runtime.Scenes.SceneLoaded += name => { if (name == GameScenes.Menu && menuAt == 0) menuAt = _f.Runtime.Time.Time; };
        // The clock starts when "no rivals" is seen, and 400 frames leave ample room for the 3 s
        // wait.
        RunUntil(() => menuAt > 0, maxFrames: 400);
        Assert.InRange(menuAt - at, 3 - 0.02, 3 + 0.05);
        Assert.Equal(GameScenes.Menu, _f.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_shortcut_button_opens_the_lobby_behind_the_loading_overlay()
    {
        SetPlayer("Ana");
        // Starting from another scene makes the final scene check prove that the button did the
        // switching.
        _f.Open(GameScenes.Rewards, frames: 1);
        int loading = 0;
        EventManager.OnShowLoading += () => loading++;
        var button = new GameObject(_f.Runtime, "Shortcut").AddComponent<Button>();
        // The test attaches no click handler of its own, so the click's effect has to come from
        // `TempMenu`.
        button.GameObject.AddComponent<TempMenu>();
        button.OnClick.Invoke();
        _f.RunFrames(2);
        Assert.Equal(1, loading);
        Assert.Equal(FakeMultiplayerScene.Name, _f.Runtime.Scenes.ActiveSceneName);
    }
}

/// <summary>The way into an online match after the selection screen: the stat-boost offer, the lobby, the match with the chat.</summary>
public sealed class OnlineFlowTests : IDisposable
{
    private readonly CompetitionScreenFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void No_thanks_on_the_boost_leads_through_the_lobby_to_a_match_against_the_drawn_rival_with_the_chat_open_to_the_player()
    {
        var spd = FilesOperations.ReadSavedPlayerData();
        spd.playerName = "Ana";
        FilesOperations.SavePlayerData(spd);
        // No rival name is saved here, so the one compared at the end must have been written on
        // the way to the match.
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.FakeMulti, p1TeamGroup = 0, p1Team = 1, p1TeamPower = 5, p1TeamTime = 5, p1TeamAccuracy = 5 });
        _f.Open(StatBoostScene.Name, frames: 200);
        _f.Find<RewardedStats>().Play();
        _f.RunFrames(2);
        Assert.Equal(FakeMultiplayerScene.Name, _f.Runtime.Scenes.ActiveSceneName);

        // Allows 720 frames for search and countdown together. The loop may also end by running
        // out, so the scene is asserted right after it.
        for (int i = 0; i < 60 * 12 && _f.Runtime.Scenes.ActiveSceneName != GameScene.Name; i++) _f.RunFrames(1);
        Assert.Equal(GameScene.Name, _f.Runtime.Scenes.ActiveSceneName);
        _f.RunFrames(10);
        var record = FilesOperations.ReadNextMatchData()!;
        var manager = GlobalGameManager.instance!;
        Assert.Equal(GameTypes.FakeMulti, manager.Mode);
        Assert.Equal(("Ana", record.p2TeamName), (manager.playerNameLabel!.Value, manager.opponentNameLabel!.Value));
        // The record holds the shortened name, so the known rivals are cut the same way before
        // comparing.
        Assert.Contains(GameServicesLocal.Rivals, r => FakeMultiplayerManager.Cut(r) == record.p2TeamName);
        var chat = _f.Find<ChatManager>();
        Assert.True(chat.openChatButton!.GameObject.ActiveInHierarchy);
        Assert.Empty(_f.Crashes);
    }
}

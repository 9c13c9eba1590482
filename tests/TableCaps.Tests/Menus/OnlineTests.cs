/*
 * Follows an online match from the lobby's search for a rival to the chat during play. The lobby
 * tests save the player's name and an online match record, open the lobby, run frames until the
 * game scene is active and then read what was stored for the match. The chat tests build the chat
 * interface alone, set the rival's answer profile and raise goal and result events through
 * EventManager, watching which faces the bubbles show. The rival's names come from a local list
 * and its replies from the profile, so no network is involved.
 */
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Menus;

/// <summary>The online lobby (rival names from the leaderboards, search and countdown) and the emoticon chat of an online match.</summary>
public sealed class OnlineTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Saves the name and the online mode before opening the lobby, which takes both from the saved
    /// records. It returns without running further frames, so the caller can watch the search from
    /// its beginning.
    /// </summary>
    private FakeMultiplayerManager OpenLobby(string playerName)
    {
        _f.ReturningPlayer();
        var p = FilesOperations.ReadSavedPlayerData();
        p.playerName = playerName;
        FilesOperations.SavePlayerData(p);
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.FakeMulti });
        _f.Screen.OpenScene(FakeMultiplayerScene.Name);
        return _f.Runtime.Scenes.FindFirst<FakeMultiplayerManager>()!;
    }

    [Fact]
    public void The_lobby_never_offers_the_local_players_own_name_stores_the_rival_cut_to_eight_and_counts_down_to_the_match()
    {
        // The local player carries the name of one of the leaderboard's players.
        string own = GameServicesLocal.Rivals[0];
        var lobby = OpenLobby(own);
        var rolled = new HashSet<string>();
        var counted = new List<string>();
        string countdown = SentencesReader.Get(MenuSentences.LobbyCountdown);
        // The condition runs once a frame and doubles as a probe: it records each name shown and
        // each new countdown text until the game scene takes over.
        Assert.True(_f.RunUntil(() =>
        {
            // The lobby is destroyed when the scene changes, possibly before the last probe, so
            // its labels are read only while it exists. The empty string added instead cannot
            // match the player's name.
            rolled.Add(lobby.IsDestroyed ? "" : lobby.rivalNameLabel!.Value);
            // The label keeps the same text for many frames, so a value is added only when it
            // differs from the last one recorded.
            if (!lobby.IsDestroyed && lobby.State == "countdown" && (counted.Count == 0 || counted[^1] != lobby.msgLabel!.Value)) counted.Add(lobby.msgLabel!.Value);
            return _f.Runtime.Scenes.ActiveSceneName == GameScene.Name;
        }, 60 * 15));
        Assert.NotEmpty(lobby.finalUsers);
        Assert.DoesNotContain(own, lobby.finalUsers);
        Assert.DoesNotContain(own, rolled);
        // Removing the placeholder leaves the sentence's fixed words, and removing those from each
        // label leaves the number. With a sentence such as "Start in #VAR#", the label "Start in
        // 4" becomes "4".
        Assert.Equal(["4", "3", "2", "1", "0"], counted.Select(c => c.Replace(countdown.Replace("#VAR#", ""), "")));

        var nmd = FilesOperations.ReadNextMatchData()!;
        Assert.Equal(own, nmd.p1TeamName);
        // The list keeps the names at full length while the record holds the cut one, so
        // candidates are cut before they are compared.
        Assert.Contains(lobby.finalUsers, u => FakeMultiplayerManager.Cut(u) == nmd.p2TeamName);
        Assert.InRange(nmd.p2TeamName.Length, 1, FakeMultiplayerManager.NameLength);
        Assert.Equal(1, nmd.isHome);
        Assert.Equal((int)GameTypes.FakeMulti, nmd.gameMode);
    }

    /// <summary>
    /// The cases sit around the limit: eight characters stay whole, nine lose the last one, and a
    /// short name is not padded.
    /// </summary>
    [Theory]
    [InlineData("Gol", "Gol")]
    [InlineData("EightChr", "EightChr")]
    [InlineData("NineChars", "NineChar")]
    [InlineData("Bicicleta_de_oro", "Biciclet")]
    public void Rival_names_longer_than_eight_characters_are_cut(string name, string shown) => Assert.Equal(shown, FakeMultiplayerManager.Cut(name));

    [Fact]
    public void The_players_own_long_name_is_stored_whole()
    {
        // Eleven letters, above the limit of eight that applies to the rival's name only.
        OpenLobby("Maximiliano");
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScene.Name, 60 * 15));
        Assert.Equal("Maximiliano", FilesOperations.ReadNextMatchData()!.p1TeamName);
    }

    // ---- chat ---------------------------------------------------------------------------------

    private (ChatManager Chat, ChatSendMessage Sender) OpenChat(AIProfile profile, GameTypes mode = GameTypes.FakeMulti)
    {
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)mode });
        _f.Screen.Open(rt => ChatUi.Build(rt));
        var chat = _f.Runtime.Scenes.FindFirst<ChatManager>()!;
        var sender = chat.chatLocker!.GetComponent<ChatSendMessage>()!;
        // A sender draws its profile at random when it is created, so the wanted one is set after
        // the build and before any event is raised.
        sender.aiProf = profile;
        return (chat, sender);
    }

    /// <summary>
    /// Gives -1 both when the bubble is empty and when the name is unknown. In the checks below, 0
    /// to 2 are the cheerful faces and 3 to 5 the glum ones.
    /// </summary>
    private static int FaceIndex(string? name) => name is null ? -1 : Array.IndexOf(TableCaps.Art.FacePainter.Names, name);

    /// <summary>Every face the rival's bubble shows over <paramref name="seconds"/>.</summary>
    private List<int> RivalFaces(ChatManager chat, float seconds)
    {
        var seen = new List<int>();
        for (int i = 0; i < seconds * 60; i++)
        {
            _f.Screen.Host.RunFrame();
            int f = FaceIndex(chat.rivalReceiver!.Showing);
            // Counts changes of face, not frames. An empty bubble is skipped, so the same face
            // shown twice in a row is recorded once.
            if (f >= 0 && (seen.Count == 0 || seen[^1] != f)) seen.Add(f);
        }
        return seen;
    }

    [Theory]
    [InlineData(AIProfile.NoAnswer, false, false, false)]
    [InlineData(AIProfile.OnlyAnswer, true, false, true)]
    [InlineData(AIProfile.OnGoals, false, true, true)]
    [InlineData(AIProfile.OnGoalsAndAnswer, true, true, true)]
    public void The_rival_answers_reacts_to_goals_and_to_the_result_as_its_profile_says(AIProfile profile, bool answers, bool goals, bool result)
    {
        var (chat, sender) = OpenChat(profile);

        // A face from the player shows in the player's bubble 1.2 s later; an answer may follow.
        chat.OpenChat();
        Assert.True(chat.IsOpen);
        _f.Click(sender.faceButtons[4]);
        Assert.False(chat.IsOpen);
        // 1.1 seconds is just short of the delay of 1.2, and the further 0.2 passes it.
        _f.Screen.Seconds(1.1f);
        Assert.Null(chat.playerReceiver!.Showing);
        _f.Screen.Seconds(0.2f);
        Assert.Equal("Angry", chat.playerReceiver.Showing);
        // The window of 8.6 seconds covers the whole answer, so that it cannot be mistaken for a
        // reaction to the goals that follow.
        var answer = RivalFaces(chat, 1.5f + 1.5f + 4f + 1.6f);
        Assert.Equal(answers ? 1 : 0, answer.Count);

        // Goals: a cheerful face after the player's goal, a glum one after the rival's.
        EventManager.CallGoal(true);
        var afterPlayerGoal = RivalFaces(chat, 5.6f);
        EventManager.CallGoal(false);
        var afterRivalGoal = RivalFaces(chat, 5.6f);
        if (goals)
        {
            // Assert.Single demands exactly one face and returns it, so a missing or a second
            // reaction fails as well.
            Assert.InRange(Assert.Single(afterPlayerGoal), 0, 2);
            Assert.InRange(Assert.Single(afterRivalGoal), 3, 5);
        }
        else
        {
            Assert.Empty(afterPlayerGoal);
            Assert.Empty(afterRivalGoal);
        }

        // The result: shown at once, for 1.5 s.
        EventManager.CallCpuWins();
        _f.Screen.Host.RunFrame();
        int won = FaceIndex(chat.rivalReceiver!.Showing);
        // The rival is the winner here and shows a cheerful face; after the player's win below it
        // shows a glum one. This reaction comes with each profile except NoAnswer.
        if (result) Assert.InRange(won, 0, 2); else Assert.Equal(-1, won);
        _f.Screen.Seconds(1.6f);
        Assert.Null(chat.rivalReceiver.Showing);
        EventManager.CallPlayerWins();
        _f.Screen.Host.RunFrame();
        int lost = FaceIndex(chat.rivalReceiver.Showing);
        if (result) Assert.InRange(lost, 3, 5); else Assert.Equal(-1, lost);
    }

    [Fact]
    public void Two_faces_sent_within_the_delay_show_only_the_second()
    {
        var (chat, sender) = OpenChat(AIProfile.NoAnswer);
        chat.OpenChat();
        _f.Click(sender.faceButtons[0]);
        chat.OpenChat();
        // Sent while the first face is still waiting out its 1.2 seconds, so it has to replace
        // that one instead of queuing behind it.
        _f.Click(sender.faceButtons[5]);
        var shown = new HashSet<string>();
        for (int i = 0; i < 4 * 60; i++)
        {
            _f.Screen.Host.RunFrame();
            if (chat.playerReceiver!.Showing is { } s) shown.Add(s);
        }
        Assert.Equal(["Shocked"], shown);
    }

    [Theory]
    [InlineData(GameTypes.OnePlayer)]
    [InlineData(GameTypes.TwoPlayers)]
    [InlineData(GameTypes.Tournament)]
    public void Outside_online_matches_the_chat_button_is_hidden(GameTypes mode)
    {
        // The most talkative profile is used on purpose: if no face appears, the match mode is the
        // reason and not the profile.
        var (chat, _) = OpenChat(AIProfile.OnGoalsAndAnswer, mode);
        Assert.False(chat.openChatButton!.GameObject.ActiveSelf);
        EventManager.CallGoal(true);
        Assert.Empty(RivalFaces(chat, 5f));
    }

    [Fact]
    public void The_answer_profile_is_drawn_evenly_among_the_four()
    {
        // 400 draws over four profiles give 100 each on average. The standard deviation is about
        // 8.7, so the bounds of 60 and 140 lie more than four deviations away and a fair draw very
        // rarely fails.
        var counts = new int[4];
        _f.Screen.Open(_ => { });
        for (int i = 0; i < 400; i++)
        {
            var s = new GameObject(_f.Runtime, "Sender" + i).AddComponent(new ChatSendMessage());
            counts[s.aiProfInt]++;
            // The number and the enum value must agree, since the number is also used as the index
            // into the counts.
            Assert.Equal((AIProfile)s.aiProfInt, s.aiProf);
        }
        Assert.All(counts, c => Assert.InRange(c, 60, 140));
    }
}

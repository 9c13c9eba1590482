using TableCaps.Art;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using TableCaps.Tests.Match;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Online;

/// <summary>The online match's emoticon chat on its own canvas: the panel, the bubbles' timing and the rival's answers by profile.</summary>
public sealed class OnlineChatTests : IDisposable
{
    private const string ChatScene = "ChatOnly";
    private readonly TempDataFolder _data = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;
    private readonly List<(int Face, bool Player, double At)> _sent = new();

    public OnlineChatTests()
    {
        TableCaps.Tests.Services.ServicesFixture.ResetStatics();
        _data.Runtime.MakeCurrent();
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.FakeMulti });
        _data.Runtime.Scenes.RegisterScene(ChatScene, rt => OnlineChat.Place(rt));
        _host = new HeadlessHost(_data.Runtime, screenSize: new System.Numerics.Vector2(1920, 1080));
        _data.Runtime.Scenes.LoadSceneNow(ChatScene);
        _host.RunFrames(2);
        Chat.FaceSent += (face, player) => _sent.Add((Index(face.Name), player, Time));
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        TableCaps.Tests.Services.ServicesFixture.ResetStatics();
        _data.Dispose();
    }

    private ChatManager Chat => _data.Runtime.Scenes.FindFirst<ChatManager>()!;
    private ChatSendMessage Faces => Chat.Sender!;
    private double Time => _data.Runtime.Time.Time;
    private static int Index(string name) => Array.IndexOf(EmoticonPainter.Names, name);
    private void Run(float seconds) => _host.RunFrames((int)MathF.Ceiling(seconds * 60));
    private IEnumerable<int> Rival => _sent.Where(s => !s.Player).Select(s => s.Face);

    public static TheoryData<AIProfile, bool, bool, bool> Profiles => new()
    {
        // profile, answers the player's faces, reacts to goals, reacts to the result
        { AIProfile.NoAnswer, false, false, false },
        { AIProfile.OnlyAnswer, true, false, true },
        { AIProfile.OnGoals, false, true, true },
        { AIProfile.OnGoalsAndAnswer, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_rival_answers_reacts_to_goals_and_to_the_result_by_its_profile_with_the_faces_of_each_set(AIProfile profile, bool answers, bool goals, bool result)
    {
        Faces.aiProf = profile;

        // The answer comes 1.5 s after the player's face has been shown for 1.5 s, and shows 1 to 4 s later.
        Faces.FaceChosen(Faces.faceButtons[1]);
        Run(1.2f + 1.5f + 1.5f - 0.1f);
        Assert.Empty(Rival);
        Run(0.2f);
        Assert.Equal(answers ? 1 : 0, Rival.Count());
        bool answerShown = false;
        for (int i = 0; i < 4 * 60 + 5; i++)
        {
            _host.RunFrame();
            answerShown |= Chat.rivalReceiver.Shown is not null;
        }
        Assert.Equal(answers, answerShown);

        _sent.Clear();
        for (int i = 0; i < 40; i++) EventManager.CallGoal(true);
        var afterPlayerGoals = Rival.ToList();
        for (int i = 0; i < 40; i++) EventManager.CallGoal(false);
        var afterRivalGoals = Rival.Skip(afterPlayerGoals.Count).ToList();
        Assert.Equal(goals ? 40 : 0, afterPlayerGoals.Count);
        Assert.Equal(goals ? 40 : 0, afterRivalGoals.Count);
        if (goals)
        {
            Assert.Equal([0, 1, 2], afterPlayerGoals.Distinct().Order());
            Assert.Equal([3, 4, 5], afterRivalGoals.Distinct().Order());
        }
        Run(8f);

        // The result's face shows at once on the rival's bubble, never on the player's.
        var onWin = new List<int?>();
        var onLoss = new List<int?>();
        for (int i = 0; i < 30; i++)
        {
            EventManager.CallPlayerWins();
            onWin.Add(Chat.rivalReceiver.Shown is { } w ? Index(w) : null);
            EventManager.CallCpuWins();
            onLoss.Add(Chat.rivalReceiver.Shown is { } l ? Index(l) : null);
        }
        Assert.Null(Chat.playerReceiver.Shown);
        if (result)
        {
            Assert.Equal([3, 4, 5], onWin.Distinct().Order());
            Assert.Equal([0, 1, 2], onLoss.Distinct().Order());
        }
        else
        {
            Assert.All(onWin.Concat(onLoss), f => Assert.Null(f));
        }
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_sent_face_shuts_the_panel_shows_after_1_2_seconds_for_1_5_seconds_and_a_result_face_leaves_the_panel_alone()
    {
        Faces.aiProf = AIProfile.NoAnswer;
        var panel = Chat.Panel!.Transform;
        float shutY = panel.LocalPosition.Y;
        Chat.OpenChat();
        Run(0.5f);
        Assert.True(Chat.IsOpen);
        Assert.True(panel.LocalPosition.Y < shutY - 150, "the panel did not slide up");

        var wink = Faces.faceButtons[1];
        Faces.FaceChosen(wink);
        double sentAt = Time;
        Assert.False(Chat.IsOpen);
        Assert.Contains(_log.Lines, l => l.Message == "Enviada carita: Wink isPlayer: True");
        Run(0.25f);
        Assert.Equal(wink.Transform.LocalPosition.X, Faces.selector!.Transform.LocalPosition.X, 2);

        double? shownAt = null, hiddenAt = null;
        for (int i = 0; i < 240; i++)
        {
            _host.RunFrame();
            if (shownAt is null && Chat.playerReceiver.Shown == "Wink") shownAt = Time - sentAt;
            if (shownAt is not null && hiddenAt is null && Chat.playerReceiver.Shown is null) hiddenAt = Time - sentAt;
        }
        Assert.InRange(shownAt!.Value, 1.2 - 0.02, 1.2 + 0.04);
        Assert.InRange(hiddenAt!.Value, 2.7 - 0.02, 2.7 + 0.04);
        Assert.Equal(shutY, panel.LocalPosition.Y, 1);

        Chat.OpenChat();
        Faces.aiProf = AIProfile.OnGoals;
        EventManager.CallPlayerWins();
        Assert.NotNull(Chat.rivalReceiver.Shown);
        Assert.True(Chat.IsOpen);
        Run(1.4f);
        Assert.NotNull(Chat.rivalReceiver.Shown);
        Run(0.2f);
        Assert.Null(Chat.rivalReceiver.Shown);
    }

    [Fact]
    public void Two_faces_sent_within_1_2_seconds_show_only_the_second()
    {
        Faces.aiProf = AIProfile.NoAnswer;
        var seen = new HashSet<string>();
        Faces.FaceChosen(Faces.faceButtons[0]);
        Run(0.5f);
        Faces.FaceChosen(Faces.faceButtons[4]);
        for (int i = 0; i < 300; i++)
        {
            _host.RunFrame();
            if (Chat.playerReceiver.Shown is { } f) seen.Add(f);
        }
        Assert.Equal(["Angry"], seen);
    }

    [Fact]
    public void The_profile_is_drawn_once_and_logged_when_the_chat_wakes()
    {
        var lines = _log.Lines.Where(l => l.Message.StartsWith("Profile: ", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Equal("Profile: " + Faces.aiProf, lines[0].Message);
        Assert.Equal((int)Faces.aiProf, Faces.aiProfInt);
    }
}

/// <summary>The chat in the real match scene: only the online match shows it.</summary>
public sealed class OnlineChatInMatchTests : MatchTestBase
{
    [Theory]
    [InlineData(GameTypes.OnePlayer, false)]
    [InlineData(GameTypes.TwoPlayers, false)]
    [InlineData(GameTypes.Tournament, false)]
    [InlineData(GameTypes.FakeMulti, true)]
    public void The_open_chat_button_shows_only_in_the_online_match(GameTypes mode, bool shown)
    {
        using var log = new LogCapture();
        var match = Open(HeadlessMatch.QuickMatch(mode: mode));
        match.Host.RunFrames(5);
        var chat = match.Runtime.Scenes.Objects.Select(o => o.GetComponent<ChatManager>()).OfType<ChatManager>().Single();
        Assert.Equal(shown, chat.openChatButton.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, chat.GameObject.ActiveInHierarchy);
        Assert.Equal(shown, log.Lines.Any(l => l.Message.StartsWith("Profile: ", StringComparison.Ordinal)));
    }
}

/*
 * Fires goal and result events at the chat scene and checks which faces the rival answers with.
 * Goal reactions are read back from the captured log, while result reactions are read from what
 * the rival's receiver is showing. Both are turned into indexes in `FacePainter.Names`, where 0 to
 * 2 and 3 to 5 form the two sets. The draws are random, so the events are repeated until a missing
 * face would be very unlikely.
 */
using TableCaps.Art;
using TableCaps.Scenes;
using TableCaps.Tests.Save;
using TableCaps.Tests.Screens;

namespace TableCaps.Tests.Online;

/// <summary>The rival's reactions in the online chat draw from the whole of each set of three faces.</summary>
public sealed class OnlineChatTests : IDisposable
{
    private readonly ScreenFixture _f = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    private (ChatManager Chat, ChatSendMessage Sender) OpenChat()
    {
        FilesOperations.SaveNextMatchData(new NextMatchData { gameMode = (int)GameTypes.FakeMulti });
        _f.Open(rt => ChatUi.Build(rt));
        var chat = _f.Runtime.Scenes.FindFirst<ChatManager>()!;
        var sender = chat.chatLocker!.GetComponent<ChatSendMessage>()!;
        // Set after the scene is built, so the rival reacts to goals whatever profile the scene
        // gave it.
        sender.aiProf = AIProfile.OnGoalsAndAnswer;
        return (chat, sender);
    }

    /// <summary>
    /// A missing or unknown name gives -1, which lies in neither set and so fails the comparison
    /// instead of passing unnoticed.
    /// </summary>
    private static int Index(string? name) => name is null ? -1 : Array.IndexOf(FacePainter.Names, name);

    /// <summary>The faces the rival sent since <paramref name="from"/> log lines, by index.</summary>
    private List<int> RivalSent(int from) => _log.Lines.Skip(from)
        .Select(l => l.Message)
        .Where(m => m.StartsWith("Enviada carita: ", StringComparison.Ordinal) && m.EndsWith(" isPlayer: False", StringComparison.Ordinal))
        .Select(m => Index(m["Enviada carita: ".Length..^" isPlayer: False".Length]))
        .ToList();

    [Fact]
    public void Goal_and_result_reactions_draw_every_face_of_their_set_and_none_of_the_other()
    {
        var (chat, _) = OpenChat();
        // Marking the log length limits the count to the lines that follow; the second mark keeps
        // the first 60 reactions out of the second set.
        int mark = _log.Lines.Count;
        // With three equally likely faces, the chance that a given one is absent from 60 draws is
        // (2/3)^60, about 3 in 100 billion.
        for (int i = 0; i < 60; i++) EventManager.CallGoal(true);
        var afterPlayerGoals = RivalSent(mark);
        mark = _log.Lines.Count;
        for (int i = 0; i < 60; i++) EventManager.CallGoal(false);
        var afterRivalGoals = RivalSent(mark);
        Assert.Equal(60, afterPlayerGoals.Count);
        Assert.Equal([0, 1, 2], afterPlayerGoals.Distinct().Order());
        Assert.Equal([3, 4, 5], afterRivalGoals.Distinct().Order());

        var onLoss = new HashSet<int>();
        var onWin = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            EventManager.CallCpuWins();
            // Read straight after the event, before the next one replaces the face on show.
            onLoss.Add(Index(chat.rivalReceiver!.Showing));
            EventManager.CallPlayerWins();
            onWin.Add(Index(chat.rivalReceiver.Showing));
        }
        Assert.Equal([0, 1, 2], onLoss.Order());
        Assert.Equal([3, 4, 5], onWin.Order());
        // The player's side must stay empty: the events make only the rival react.
        Assert.Null(chat.playerReceiver!.Showing);
    }
}

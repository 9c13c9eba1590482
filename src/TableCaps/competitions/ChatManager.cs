using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The emoticon chat of the online match. The player opens the chat and sends a face; it shows in
/// the player's bubble, and the rival may answer, react to goals and to the result, according to
/// its answer profile (<see cref="ChatSendMessage.aiProf"/>). Outside the online mode the chat is off.
/// </summary>
public class ChatManager : Component
{
    /// <summary>The chat panel's open and close tween (on the locker's first child).</summary>
    public const string PanelTweenId = "Open";

    public required Button openChatButton;
    /// <summary>Carries a button (a click beside the panel closes it), the <see cref="ChatSendMessage"/>, and as first child the sliding panel.</summary>
    public required GameObject chatLocker;
    public required ChatReceiver playerReceiver;
    public required ChatReceiver rivalReceiver;
    public GameObject? face;
    public NextMatchData nmd = new();
    public bool isPlayer;

    public float playerDelay = 1.2f;
    public float rivalDelayMin = 1f, rivalDelayMax = 4f;
    public float bubbleSeconds = 1.5f;
    public float answerDelay = 1.5f;

    /// <summary>Raised for every face sent, with the sender (true: the player).</summary>
    public event Action<GameObject, bool>? FaceSent;

    private Button? _lockerButton;
    private Image? _lockerImage;
    private ChatSendMessage? _sender;

    public ChatSendMessage? Sender => _sender ??= chatLocker.GetComponent<ChatSendMessage>();
    public GameObject? Panel => chatLocker.Transform.ChildCount > 0 ? chatLocker.Transform.GetChild(0).GameObject : null;
    /// <summary>True while the chat panel is open (the locker takes clicks).</summary>
    public bool IsOpen => _lockerButton is { Interactable: true };

    protected override void Awake()
    {
        _lockerButton = chatLocker.GetComponent<Button>();
        _lockerImage = chatLocker.GetComponent<Image>();
    }

    protected override void OnEnable()
    {
        EventManager.OnGoal -= CheckSend;
        EventManager.OnGoal += CheckSend;
        EventManager.OnCpuWins -= CpuWins;
        EventManager.OnCpuWins += CpuWins;
        EventManager.OnPlayerWins -= PlayerWins;
        EventManager.OnPlayerWins += PlayerWins;
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        openChatButton.OnClick.RemoveListener(OpenChat);
        openChatButton.OnClick.AddListener(OpenChat);
        _lockerButton?.OnClick.RemoveListener(CloseChat);
        _lockerButton?.OnClick.AddListener(CloseChat);
        SetLocker(false);
        if (nmd.gameMode != (int)GameTypes.FakeMulti)
        {
            openChatButton.SetActive(false);
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable()
    {
        EventManager.OnGoal -= CheckSend;
        EventManager.OnCpuWins -= CpuWins;
        EventManager.OnPlayerWins -= PlayerWins;
        openChatButton.OnClick.RemoveListener(OpenChat);
        _lockerButton?.OnClick.RemoveListener(CloseChat);
    }

    /// <summary>The open-chat button: the panel slides open and takes clicks.</summary>
    public void OpenChat()
    {
        Panel?.DOPlayForwardById(PanelTweenId);
        SetLocker(true);
    }

    /// <summary>A click beside the open panel slides it shut without sending anything.</summary>
    public void CloseChat()
    {
        Panel?.DOPlayBackwardsById(PanelTweenId);
        SetLocker(false);
    }

    private void SetLocker(bool usable)
    {
        if (_lockerButton is not null) _lockerButton.Interactable = usable;
        // While shut, the locker lets clicks through to the match.
        if (_lockerImage is not null) _lockerImage.RaycastTarget = usable;
    }

    /// <summary>Sends <paramref name="sent"/>: the panel shuts, and the face shows on the sender's bubble a moment later.</summary>
    public void Send(GameObject sent, bool fromPlayer)
    {
        isPlayer = fromPlayer;
        face = sent;
        Log.Info("Enviada carita: " + sent.Name + " isPlayer: " + (fromPlayer ? "True" : "False"));
        CloseChat();
        FaceSent?.Invoke(sent, fromPlayer);
        float delay = fromPlayer ? playerDelay : Runtime.Random.Range(rivalDelayMin, rivalDelayMax);
        StartCoroutine(ShowFace(delay));
    }

    // The delayed steps read the sender and face remembered last, so a face sent while an earlier
    // one is pending shows in its place.
    private IEnumerator ShowFace(float delay)
    {
        yield return new WaitForSeconds(delay);
        if (face is null) yield break;
        var receiver = isPlayer ? playerReceiver : rivalReceiver;
        receiver.Show(face.Name);
        Log.Info("Mostrando mensaje");
        yield return new WaitForSeconds(bubbleSeconds);
        receiver.Hide();
        if (!isPlayer) yield break;
        yield return new WaitForSeconds(answerDelay);
        Answer();
    }

    /// <summary>The rival answers the player's face with any face, when its profile answers.</summary>
    public void Answer()
    {
        if (Sender is not { Answers: true } s || s.faceButtons.Count == 0) return;
        Send(s.DrawFace(0, s.faceButtons.Count), false);
    }

    /// <summary>After a goal: faces 0 to 2 when the player scored, 3 to 5 when the rival did, when the profile reacts to goals.</summary>
    public void CheckSend(bool isPlayerGoal)
    {
        if (Sender is not { ReactsToGoals: true } s) return;
        Send(isPlayerGoal ? s.DrawFace(0, 3) : s.DrawFace(3, 6), false);
    }

    public void CpuWins() => ReactToResult(0);

    public void PlayerWins() => ReactToResult(3);

    /// <summary>The result: a face of the set from <paramref name="first"/>, at once on the rival's bubble and for a moment; the panel is left alone.</summary>
    private void ReactToResult(int first)
    {
        if (Sender is not { } s || s.aiProf == AIProfile.NoAnswer) return;
        var reaction = s.DrawFace(first, first + 3);
        rivalReceiver.Show(reaction.Name);
        FaceSent?.Invoke(reaction, false);
        Invoke(rivalReceiver.Hide, bubbleSeconds);
    }
}

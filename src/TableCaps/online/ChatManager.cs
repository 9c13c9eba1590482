/*
 * Runs the exchange of faces in an online match. OpenChat slides the panel up; Send stores the
 * face and its side in shared fields, shuts the panel and starts ShowLater, which waits, shows the
 * bubble, hides it and, after a player's face, may call Send again for the rival. Goal events go
 * through Send too, while result events show the rival's bubble directly. Awake must have found
 * the panel, its button and the ChatSendMessage before OnEnable prepares the slide.
 */
using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The emoticon chat of an online match. The player opens the chat and sends a face; it shows in
/// the player's bubble 1.2 seconds later, and the rival may answer a few seconds after that, react
/// to goals and to the result, as its answer profile says. Outside online matches the chat is off.
/// </summary>
public class ChatManager : Component
{
    public const float PlayerDelay = 1.2f;
    public const float RivalMinDelay = 1f, RivalMaxDelay = 4f;
    public const float BubbleSeconds = 1.5f;
    /// <summary>Face indexes of the rival's two sets of reactions.</summary>
    public const int FirstSet = 0, SecondSet = 3, SetSize = 3;

    public Button? openChatButton;
    public GameObject? chatLocker;
    public ChatReceiver? playerReceiver;
    public ChatReceiver? rivalReceiver;
    public GameObject? face;
    public NextMatchData nmd = new();
    public bool isPlayer;

    /// <summary>The sliding panel's open and shut positions (its anchored y).</summary>
    public float openY, shutY;

    private RectTransform? _panel;
    private Button? _lockerButton;
    private ChatSendMessage? _sender;
    private Tween? _slide;

    protected override void Awake()
    {
        if (chatLocker is not null)
        {
            _lockerButton = chatLocker.GetComponent<Button>();
            _sender = chatLocker.GetComponent<ChatSendMessage>();
            // The panel is found by position, not by name, so it must stay the locker's first
            // child.
            if (chatLocker.Transform.Children.Count > 0) _panel = chatLocker.Transform.Children[0].GameObject.GetComponent<RectTransform>();
        }
    }

    protected override void OnEnable()
    {
        // Removing before adding keeps a single subscription if OnEnable runs again; a doubled one
        // would send two faces for one goal.
        EventManager.OnGoal -= GoalReaction;
        EventManager.OnGoal += GoalReaction;
        EventManager.OnCpuWins -= CpuWins;
        EventManager.OnCpuWins += CpuWins;
        EventManager.OnPlayerWins -= PlayerWins;
        EventManager.OnPlayerWins += PlayerWins;
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        openChatButton?.OnClick.RemoveListener(OpenChat);
        openChatButton?.OnClick.AddListener(OpenChat);
        // Returning here leaves _slide null, which is why its later uses are null-conditional.
        if (nmd.gameMode != (int)GameTypes.FakeMulti)
        {
            openChatButton?.GameObject.SetActive(false);
            chatLocker?.SetActive(false);
            Enabled = false;
            return;
        }
        if (_panel is not null)
        {
            _panel.AnchoredPosition = new System.Numerics.Vector2(_panel.AnchoredPosition.X, shutY);
            // One paused tween serves both directions: opening plays it forward and sending plays
            // it backwards, so it must survive its own completion. The panel is put at shutY first
            // to give the tween its starting point.
            _slide = _panel.DOAnchorPosY(openY, 0.3f).SetEase(Ease.OutQuad).SetAutoKill(false).Paused();
        }
        if (_lockerButton is not null) _lockerButton.Interactable = false;
    }

    protected override void OnDisable()
    {
        EventManager.OnGoal -= GoalReaction;
        EventManager.OnCpuWins -= CpuWins;
        EventManager.OnPlayerWins -= PlayerWins;
        openChatButton?.OnClick.RemoveListener(OpenChat);
    }

    /// <summary>The answer profile of this match's rival.</summary>
    public AIProfile Profile => _sender?.aiProf ?? AIProfile.NoAnswer;

    public bool IsOpen { get; private set; }

    public void OpenChat()
    {
        _slide?.PlayForward();
        IsOpen = true;
        if (_lockerButton is not null) _lockerButton.Interactable = true;
    }

    public void Send(GameObject sent, bool fromPlayer)
    {
        // ShowLater reads these two fields after its wait, so they must be set together; a later
        // Send replaces both.
        isPlayer = fromPlayer;
        face = sent;
        Log.Info("Enviada carita: " + sent.Name + " isPlayer: " + (fromPlayer ? "True" : "False"));
        _slide?.PlayBackwards();
        IsOpen = false;
        if (_lockerButton is not null) _lockerButton.Interactable = false;
        float delay = fromPlayer ? PlayerDelay : Runtime.Random.Range(RivalMinDelay, RivalMaxDelay);
        StartCoroutine(ShowLater(delay));
    }

    private IEnumerator ShowLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        // A face sent meanwhile is the one shown.
        bool sender = isPlayer;
        // The side is read once after the wait, so the bubble that was shown is the one hidden,
        // even if another Send changes isPlayer in between.
        var receiver = sender ? playerReceiver : rivalReceiver;
        if (face is not null) receiver?.Show(face.Name);
        yield return new WaitForSeconds(BubbleSeconds);
        receiver?.Hide();
        // Stopping here for the rival keeps it from answering itself without end. A player's face
        // shows at 1.2 s, hides at 2.7 s and is answered from 4.2 s, so the answer appears between
        // about 5.2 and 8.2 s.
        if (!sender) yield break;
        yield return new WaitForSeconds(BubbleSeconds);
        RivalAnswer();
    }

    private void RivalAnswer()
    {
        if (_sender is not { Answers: true } || _sender.faceButtons.Count == 0) return;
        Send(_sender.faceButtons[Runtime.Random.Range(0, _sender.faceButtons.Count)].GameObject, fromPlayer: false);
    }

    private GameObject? FaceOfSet(int first)
    {
        // A set is usable only when the whole of it exists: the first needs 3 buttons, the second
        // 6. With fewer the result is null and the caller shows nothing.
        if (_sender is null || _sender.faceButtons.Count < first + SetSize) return null;
        return _sender.faceButtons[first + Runtime.Random.Range(0, SetSize)].GameObject;
    }

    private void GoalReaction(bool isPlayerGoal)
    {
        if (IsDestroyed || _sender is not { ReactsToGoals: true }) return;
        if (FaceOfSet(isPlayerGoal ? FirstSet : SecondSet) is { } f) Send(f, fromPlayer: false);
    }

    private void CpuWins() => ResultReaction(FirstSet);
    private void PlayerWins() => ResultReaction(SecondSet);

    private void ResultReaction(int set)
    {
        if (IsDestroyed || _sender is not { ReactsToResult: true } || FaceOfSet(set) is not { } f) return;
        // Going round Send means no delay, no panel movement and no change to the shared face and
        // side.
        rivalReceiver?.Show(f.Name);
        var receiver = rivalReceiver;
        Invoke(() => receiver?.Hide(), BubbleSeconds);
    }
}

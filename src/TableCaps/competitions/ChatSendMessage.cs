using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The face buttons of the online chat and the rival's hidden answer profile, drawn once per
/// match. The buttons' order matters: the rival reacts with faces 0 to 2 or 3 to 5.
/// </summary>
public class ChatSendMessage : Component
{
    public const float SelectorSeconds = 0.2f;
    /// <summary>The id of the selector highlight's own tween, played when a face is chosen.</summary>
    public const string SelectorTweenId = "Chosen";

    public List<Button> faceButtons = new();
    /// <summary>The highlight that slides under the chosen face (a sibling of the face buttons).</summary>
    public RectTransform? selector;
    public ChatManager? chatManager;
    public Button? chosenFace;
    public AIProfile aiProf;
    public int aiProfInt;

    private readonly List<(Button Button, Action Click)> _wired = new();

    protected override void OnEnable()
    {
        chatManager ??= Runtime.Scenes.FindFirst<ChatManager>();
        Unwire();
        foreach (var button in faceButtons)
        {
            Action click = () => FaceChosen(button);
            button.OnClick.AddListener(click);
            _wired.Add((button, click));
        }
        aiProfInt = Runtime.Random.Range(0, 4);
        aiProf = (AIProfile)aiProfInt;
        Log.Info("Profile: " + aiProf);
    }

    protected override void OnDisable() => Unwire();

    private void Unwire()
    {
        foreach (var (button, click) in _wired) button.OnClick.RemoveListener(click);
        _wired.Clear();
    }

    /// <summary>The player chose a face: the highlight slides under it and the face is sent.</summary>
    public void FaceChosen(Button face)
    {
        if (selector is not null)
        {
            selector.Transform.DOKill();
            selector.Transform.DOLocalMoveX(face.Transform.LocalPosition.X, SelectorSeconds).SetEase(Ease.InOutSine);
            selector.GameObject.DORestartById(SelectorTweenId);
        }
        chosenFace = face;
        chatManager?.Send(face.GameObject, true);
    }

    public bool Answers => aiProf is AIProfile.OnlyAnswer or AIProfile.OnGoalsAndAnswer;
    public bool ReactsToGoals => aiProf is AIProfile.OnGoals or AIProfile.OnGoalsAndAnswer;

    /// <summary>The face at <paramref name="index"/> of the buttons' order.</summary>
    public GameObject Face(int index) => faceButtons[index].GameObject;

    /// <summary>A face drawn uniformly from <paramref name="from"/> (inclusive) to <paramref name="to"/> (exclusive).</summary>
    public GameObject DrawFace(int from, int to) => Face(Runtime.Random.Range(from, Math.Min(to, faceButtons.Count)));
}

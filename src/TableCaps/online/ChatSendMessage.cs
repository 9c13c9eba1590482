/*
 * Links the face buttons to ChatManager and holds the rival's profile. OnEnable gives each button
 * a handler that calls FaceChosen, which moves the highlight and passes the button's object to
 * ChatManager.Send. It also draws the profile, which ChatManager consults through the three
 * properties at the end before the rival answers or reacts.
 */
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The chat's face buttons. Choosing one slides the highlight under it and sends it as the player.
/// When the chat starts it draws the rival's answer profile, one of four with equal chances.
/// </summary>
public class ChatSendMessage : Component
{
    public const float HighlightSeconds = 0.2f;

    public List<Button> faceButtons = new();
    public RectTransform? selector;
    public ChatManager? manager;
    public GameObject? face;
    public AIProfile aiProf;
    public int aiProfInt;

    private readonly List<Action> _handlers = new();

    protected override void OnEnable()
    {
        manager ??= Runtime.Scenes.FindFirst<ChatManager>();
        Unwire();
        foreach (var b in faceButtons)
        {
            var button = b;
            Action a = () => FaceChosen(button);
            button.OnClick.AddListener(a);
            _handlers.Add(a);
        }
        // The upper bound is exclusive, so the draw is 0 to 3, matching the enum. A 2, for
        // instance, reacts to goals and the result but does not answer faces.
        aiProfInt = Runtime.Random.Range(0, 4);
        aiProf = (AIProfile)aiProfInt;
        Log.Info("Profile: " + aiProf);
    }

    protected override void OnDisable() => Unwire();

    private void Unwire()
    {
        // Handler i belongs to button i, so the button list must keep its order while wired; the
        // second bound covers a list that has become shorter.
        for (int i = 0; i < _handlers.Count && i < faceButtons.Count; i++) faceButtons[i].OnClick.RemoveListener(_handlers[i]);
        _handlers.Clear();
    }

    public void FaceChosen(Button button)
    {
        if (selector is not null)
        {
            selector.DOKill();
            selector.DOAnchorPosX(button.RectTransform.AnchoredPosition.X, HighlightSeconds).SetEase(Ease.InOutSine);
            foreach (var anim in selector.GameObject.GetComponents<TweenAnimation>()) anim.DORestart();
        }
        face = button.GameObject;
        manager?.Send(button.GameObject, fromPlayer: true);
    }

    public bool Answers => aiProf is AIProfile.OnlyAnswer or AIProfile.OnGoalsAndAnswer;
    public bool ReactsToGoals => aiProf is AIProfile.OnGoals or AIProfile.OnGoalsAndAnswer;
    public bool ReactsToResult => aiProf != AIProfile.NoAnswer;
}

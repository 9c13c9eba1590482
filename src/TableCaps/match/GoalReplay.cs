using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The instant replay of a goal: the last seconds before the ball crossed the line, played back in
/// slow motion from the physics' pose history and drawn by the same renderer. While it plays the
/// match stands frozen, so every clock and sequence carries on afterwards exactly as it would have;
/// a click or a key ends it early. Not in the online match, whose clock never stops. The preference "GoalReplay" (1 by default) turns it off with 0.
/// </summary>
public sealed class GoalReplay : Component
{
    /// <summary>Seconds of play shown, and the speed they are shown at (0.45 = a little under half speed).</summary>
    public float seconds = 2.5f, speed = 0.45f;
    /// <summary>The badge shown over the replay.</summary>
    public GameObject? badge;
    /// <summary>Screen widgets hidden while the replay plays (the goal banner), shown again afterwards if they were up.</summary>
    public List<GameObject> hiddenDuringReplay = [];

    private static readonly Key[] SkipKeys = Enum.GetValues<Key>().Where(k => k is not (>= Key.F1 and <= Key.F12)).ToArray();
    private long _skippedFrame = -1;
    private Coroutine? _running;

    /// <summary>A replay is on screen.</summary>
    public bool IsPlaying => _running is not null;

    /// <summary>True in the frame a click or key ended the replay (so the same press does nothing else).</summary>
    public bool TookInputThisFrame => _skippedFrame == Runtime.Time.FrameCount;

    public static bool IsOn(PreferenceStore prefs) => prefs.GetInt(PresentationTexts.GoalReplayPref, 1) != 0;

    protected override void OnEnable()
    {
        badge?.SetActive(false);
        EventManager.OnGoal -= Goal;
        EventManager.OnGoal += Goal;
    }

    protected override void OnDisable()
    {
        EventManager.OnGoal -= Goal;
        if (_running is not null) Runtime.Physics.History.StopReplay();
    }

    private void Goal(bool isPlayerOne)
    {
        if (_running is not null || !IsOn(Runtime.Prefs)) return;
        // The clock of an online match never stops, not even for a replay.
        if (GlobalGameManager.instance is { Mode: GameTypes.FakeMulti }) return;
        var history = Runtime.Physics.History;
        if (!history.PlayReplay(seconds, speed)) return;
        _running = StartCoroutine(Play(history));
    }

    private IEnumerator Play(PoseHistory history)
    {
        float before = Runtime.Time.TimeScale;
        var hidden = new List<GameObject>();
        badge?.SetActive(true);
        while (history.IsReplaying)
        {
            // The goal sequence puts its banner up after the goal's event; it waits for the replay.
            foreach (var o in hiddenDuringReplay)
                if (o.ActiveSelf) { o.SetActive(false); hidden.Add(o); }
            Runtime.Time.TimeScale = GlobalGameManager.FrozenTimeScale;
            yield return null;
            if (SkipPressed())
            {
                _skippedFrame = Runtime.Time.FrameCount;
                history.StopReplay();
            }
        }
        badge?.SetActive(false);
        foreach (var o in hidden) o.SetActive(true);
        // A pause panel opened over the replay keeps the match frozen; otherwise play goes on.
        bool panelUp = GlobalGameManager.instance is { PausePanelShown: true } or { FormationPopUpShown: true };
        if (!panelUp) Runtime.Time.TimeScale = before > GlobalGameManager.FrozenTimeScale ? before : 1f;
        _running = null;
    }

    private bool SkipPressed()
    {
        var input = Runtime.Input;
        if (input.PointerPressedThisFrame) return true;
        foreach (var k in SkipKeys) if (input.GetKeyDown(k)) return true;
        return false;
    }
}

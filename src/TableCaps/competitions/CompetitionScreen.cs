using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// What the season and cup screens share: the hand-over to the start-up screen on opening, the
/// menu button, and the panel shown in place of a competition that cannot be shown (its saved
/// progress unusable, or none entered at all) with its one button.
/// </summary>
public abstract class CompetitionScreen : Component
{
    /// <summary>True when the screen handed over to the start-up screen on opening.</summary>
    public bool handedOver { get; private set; }

    public Button? menuButton;
    public GameObject? freshStartPanel;
    public Button? freshStartButton;

    /// <summary>Why the saved competition cannot be shown, or null.</summary>
    public string? problem;
    /// <summary>No competition of this kind was entered: nothing to show, nothing damaged.</summary>
    public bool nothingEntered;

    protected override void Awake()
    {
        handedOver = MediationGuard.HandOver(Runtime);
        if (handedOver) return;
        ReadRecords();
    }

    /// <summary>Reads the competition's records, setting <see cref="problem"/> and <see cref="nothingEntered"/>.</summary>
    protected abstract void ReadRecords();

    /// <summary>Shows the competition from records that passed their checks.</summary>
    protected abstract void ShowRecords();

    /// <summary>Hides what shows a competition, for the fresh-start panel to take its place.</summary>
    protected abstract void HideContent();

    /// <summary>The fresh-start panel's button: starts the competition again from what can be kept.</summary>
    public abstract void FreshStart();

    /// <summary>Attaches (or, with false, detaches) the listeners of the screen's own buttons.</summary>
    protected abstract void Listen(bool on);

    protected override void OnEnable()
    {
        if (handedOver) return;
        if (problem is not null) ShowFreshStart();
        else ShowRecords();
        Wire(menuButton, Menu, true);
        Listen(true);
        Wire(freshStartButton, FreshStart, true);
    }

    protected override void OnDisable()
    {
        Wire(menuButton, Menu, false);
        Listen(false);
        Wire(freshStartButton, FreshStart, false);
    }

    /// <summary>Attaches <paramref name="action"/> to <paramref name="button"/> once, or detaches it.</summary>
    protected static void Wire(Button? button, Action action, bool on)
    {
        if (button is null) return;
        button.OnClick.RemoveListener(action);
        if (on) button.OnClick.AddListener(action);
    }

    protected void ShowFreshStart()
    {
        HideContent();
        if (nothingEntered && freshStartPanel is not null) CompetitionUi.NothingInProgress(freshStartPanel);
        freshStartPanel?.SetActive(true);
    }

    public void Menu()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Menu);
    }
}

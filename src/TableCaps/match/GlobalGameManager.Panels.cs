using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

// The match's panels: pause (with the way out, a 0:3 defeat), the formation pop-up and the
// connection alert of the online match.
public sealed partial class GlobalGameManager
{
    /// <summary>The time scale of a frozen match (slow enough that nothing moves, never zero).</summary>
    public const float FrozenTimeScale = 0.00001f;

    public GameObject? pauseGroup, loseAlertGroup, changeFormationGroup, multiAlertGroup;
    public Text? pauseLabel, changeFormationLabel, multiAlertLabel;
    public Image? changeFormationImage;

    /// <summary>Seconds without a connection before the online match is abandoned.</summary>
    public float connectionWait = 30f;

    private bool _waitingForConnection;

    public bool PausePanelShown => pauseGroup?.ActiveSelf == true;
    public bool FormationPopUpShown => changeFormationGroup?.ActiveSelf == true;
    public bool ConnectionAlertShown => multiAlertGroup?.ActiveSelf == true;

    /// <summary>Opens the pause panel; it freezes the match except online, where the clock keeps running.</summary>
    public void ShowPausePanel()
    {
        if (Mode != GameTypes.FakeMulti)
        {
            Runtime.Time.TimeScale = FrozenTimeScale;
            if (pauseLabel is not null) pauseLabel.Value = SentencesReader.Get(PresentationTexts.PauseTitle);
        }
        else if (pauseLabel is not null) pauseLabel.Value = SentencesReader.Get(PresentationTexts.OnlinePauseTitle);
        pauseGroup?.SetActive(true);
        loseAlertGroup?.SetActive(false);
    }

    public void ClosePausePanel()
    {
        Runtime.Time.TimeScale = 1f;
        pauseGroup?.SetActive(false);
    }

    /// <summary>The pause panel's menu button: asks first, except in the shoot-out, which it leaves at once.</summary>
    public void ShowAlert()
    {
        if (Mode == GameTypes.Penalties) GotoMenu();
        else loseAlertGroup?.SetActive(true);
    }

    /// <summary>Leaves the match as a 0:3 defeat, through the usual end of the match.</summary>
    public void GotoMenu()
    {
        loseAlertGroup?.SetActive(false);
        // A match that has already ended keeps its result: there is nothing left to walk out of.
        if (gameIsFinished)
        {
            ClosePausePanel();
            return;
        }
        playerGoals = 0;
        opponentGoals = 3;
        if (playerGoalsLabel is not null) playerGoalsLabel.Value = ScoreText(playerGoals);
        if (opponentGoalsLabel is not null) opponentGoalsLabel.Value = ScoreText(opponentGoals);
        // The shoot-out decides by its own count, which would turn a walk-out into a win when ahead.
        PenaltyScore = null;
        gameIsFinished = true;
        StartCoroutine(WaitBeforeFinish());
        ClosePausePanel();
    }

    /// <summary>Opens the formation pop-up on side 1's formation (not when the player owns only one).</summary>
    public void ShowFormationPopUp()
    {
        int at = availableFormations.IndexOf(matchData.p1Formation);
        if (at < 0 || availableFormations.Count < 2 || Mode == GameTypes.Penalties)
        {
            if (btnChangeFormation is not null) btnChangeFormation.Interactable = false;
            return;
        }
        formCounter = at;
        ShowFormation();
        changeFormationGroup?.SetActive(true);
        if (Mode != GameTypes.FakeMulti) Runtime.Time.TimeScale = FrozenTimeScale;
    }

    /// <summary>Browses the owned formations, round from the last to the first and back.</summary>
    public void ShowNextFormation(bool isRight)
    {
        int n = availableFormations.Count;
        if (n == 0) return;
        formCounter = ((formCounter + (isRight ? 1 : -1)) % n + n) % n;
        ShowFormation();
    }

    private void ShowFormation()
    {
        if (formCounter < 0 || formCounter >= availableFormations.Count) return;
        var form = FormationsManager.GetFormationByIndex(availableFormations[formCounter]);
        if (form is null) return;
        if (changeFormationImage is not null) changeFormationImage.Sprite = form.formIcon;
        if (changeFormationLabel is not null) changeFormationLabel.Value = form.formName;
    }

    /// <summary>Keeps the shown formation: side 1 takes it the next time it is moved into formation.</summary>
    public void ApplyFormation()
    {
        if (formCounter >= 0 && formCounter < availableFormations.Count)
        {
            int formIndex = availableFormations[formCounter];
            matchData.p1Formation = formIndex;
            FilesOperations.SaveNextMatchData(matchData);
            p1Formation = formIndex;
        }
        CloseFormationGroup();
    }

    public void CloseFormationGroup()
    {
        changeFormationGroup?.SetActive(false);
        Runtime.Time.TimeScale = 1f;
    }

    /// <summary>The online match has no connection this frame: shows the alert unless it is showing.</summary>
    public void ConnectionLost()
    {
        if (Mode != GameTypes.FakeMulti || _waitingForConnection || ConnectionAlertShown) return;
        StartCoroutine(WaitUntilGoBack());
    }

    /// <summary>The connection alert: back to the menu after <see cref="connectionWait"/> s offline, gone as soon as the connection returns.</summary>
    public IEnumerator WaitUntilGoBack()
    {
        _waitingForConnection = true;
        multiAlertGroup?.SetActive(true);
        float waited = 0f;
        while (waited < connectionWait && !GlobalConfiguration.CheckInternetConnection())
        {
            waited += Runtime.Time.UnscaledDeltaTime;
            if (multiAlertLabel is not null)
                multiAlertLabel.Value = SentencesReader.Get(PresentationTexts.ConnectionLost).Replace("#VAR#", CountdownText(connectionWait - waited));
            yield return null;
        }
        if (!GlobalConfiguration.CheckInternetConnection())
        {
            EventManager.CallShowLoading();
            Runtime.Scenes.LoadScene(MatchSceneNames.Menu);
            yield break;
        }
        multiAlertGroup?.SetActive(false);
        _waitingForConnection = false;
    }

    /// <summary>Whole seconds left before the match is abandoned (never below 0).</summary>
    public static string CountdownText(float secondsLeft) =>
        ScoreText(Math.Max(0, (int)MathF.Ceiling(secondsLeft)));
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The desktop's way into the match's panels: Escape and P open and close the pause panel (and
/// close the formation pop-up or the leave alert first), and a window that loses focus pauses a
/// match that is not online. It also greys out the formation button when the player owns one
/// formation, and starts the connection alert when the online match runs without a network.
/// </summary>
public sealed class MatchPanelKeys : Component
{
    public GlobalGameManager? manager;
    public GoalReplay? replay;

    protected override void Start()
    {
        if (manager is null) return;
        if (manager.btnChangeFormation is not null)
            manager.btnChangeFormation.Interactable = manager.availableFormations.Count > 1 && manager.Mode != GameTypes.Penalties;
        manager.OnConnectionLost -= manager.ConnectionLost;
        manager.OnConnectionLost += manager.ConnectionLost;
    }

    protected override void OnDestroy()
    {
        if (manager is not null) manager.OnConnectionLost -= manager.ConnectionLost;
    }

    /// <summary>The match is under way: past the intro and not yet over.</summary>
    private bool InPlay => manager is not null && GlobalGameManager.isReady && !GlobalGameManager.gameIsFinished;

    protected override void Update()
    {
        if (manager is null) return;
        // Once the result is in, the pause and formation buttons have nothing left to do.
        if (GlobalGameManager.gameIsFinished)
        {
            if (manager.btnPause?.GameObject.ActiveSelf == true) manager.btnPause.SetActive(false);
            if (manager.btnChangeFormation?.GameObject.ActiveSelf == true) manager.btnChangeFormation.SetActive(false);
        }
        var input = Runtime.Input;
        if (!(input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P))) return;
        if (replay is { TookInputThisFrame: true }) return;
        Toggle();
    }

    /// <summary>What Escape or P does now.</summary>
    public void Toggle()
    {
        if (manager is null) return;
        if (manager.FormationPopUpShown) manager.CloseFormationGroup();
        else if (manager.loseAlertGroup?.ActiveSelf == true) manager.loseAlertGroup.SetActive(false);
        else if (manager.PausePanelShown) manager.ClosePausePanel();
        else if (InPlay) manager.ShowPausePanel();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus || manager is null || manager.Mode == GameTypes.FakeMulti) return;
        if (InPlay && !manager.PausePanelShown && !manager.FormationPopUpShown) manager.ShowPausePanel();
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>The widgets of one side of the selection screen: its league, team and formation panels.</summary>
public sealed class SelectionSide
{
    /// <summary>The whole side (faded out where the mode does not let this side choose).</summary>
    public FadingGroup? group;
    public Text? header;

    // League panel.
    public FadingGroup? leaguePanel;
    public Text? leagueName;
    public Image? leagueIcon;
    public Button? leagueLeft, leagueRight, leagueConfirm;
    public GameObject? leagueLock;

    // Team panel.
    public FadingGroup? teamPanel;
    public Text? teamName;
    public Image? teamIcon;
    public Button? teamLeft, teamRight, teamForward, teamLeague, teamBack;
    public Image? teamLeagueIcon;
    public GameObject? teamLock;

    /// <summary>Strength, Time and Accuracy, ten segments each.</summary>
    public Image[][] statBars = [[], [], []];

    // Formation panel.
    public FadingGroup? formationPanel;
    public Text? formationTeamLabel;
    public Text? formationName;
    public Image? formationIcon;
    public Button? formationLeft, formationRight, formationForward, formationBack;
    public GameObject? formationLock;

    /// <summary>What the side shows now (the team and formation panels' indices).</summary>
    public int shownTeam;
    public int shownFormation;
}

namespace TableCaps;

/// <summary>
/// Sentence numbers of the match's presentation and panels (the resource is addressed by line), and
/// the preference keys they own, in one place.
/// </summary>
public static class PresentationTexts
{
    // Panels.
    public const int OnlinePauseTitle = 7, PauseTitle = 33, Resume = 35, LeaveMatch = 36, LeaveConfirm = 37;
    public const int ChangeFormation = 39, Yes = 8, Cancel = 6, Close = 10, ConnectionLost = 242;
    public const int Apply = 288, FormationTitle = 292, GoalReplaysSetting = 291;

    // Goal replay.
    public const int ReplayBadge = 289, ReplaySkip = 290;

    // Information messages.
    public const int InfoOneMinute = 143, InfoNoFouls = 144, InfoNormal = 145, InfoOneGoal = 146, InfoTwoGoals = 147;
    public const int InfoGoldenGoal = 148, InfoQuickMatch = 149, InfoTwoPlayers = 150, InfoSeasonRound = 174;
    public const int InfoDebut = 217, InfoWins = 218, InfoDraws = 219, InfoLosses = 220;

    /// <summary>Preference: 1 (the default) shows a replay after every goal, 0 never.</summary>
    public const string GoalReplayPref = "GoalReplay";
}

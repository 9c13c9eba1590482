namespace TableCaps;

/// <summary>
/// The preference keys the game reads and writes, in one list. Keys owned by one component keep
/// their constant there; this list points at them so nothing is named twice.
/// </summary>
public static class PreferenceKeys
{
    public const string LanguageSelected = SentencesReader.LanguagePreference;
    public const string PlayerName = "PlayerName";
    public const string PlayerFlag = SelectionMainController.PlayerFlagKey;
    public const string ShopTeamsGroupSelected = TeamElement.LeaguePreference;
    public const string IsExtraTime = MatchPrefKeys.IsExtraTime;
    public const string LastSeasonSelected = SeasonSelector.LastSeasonKey;
    public const string FirstTimeVersionPrefix = "IsFirstTimeVersion_";
    public const string RateValue = RateMeManager.RateValueKey;
    public const string GSLogin = GameServicesManager.LoginKey;
    public const string SoundVolume = Engine.AudioSystem.VolumePreference;
    public const string SoundMuted = Engine.AudioSystem.MutePreference;

    /// <summary>Full screen on (1) or off (0), applied by the desktop host.</summary>
    public const string FullScreen = "FullScreen";

    /// <summary>The replay after a goal on (1, the default) or off (0).</summary>
    public const string GoalReplay = PresentationTexts.GoalReplayPref;
}

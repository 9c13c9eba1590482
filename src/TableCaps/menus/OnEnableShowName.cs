using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The language and player-name panel: the player picks English or Spanish, which also names the
/// player ("You" or "Tú"), kept in the profile and under the preference "PlayerName". The screen
/// then loads again so that every label reads in the new language.
/// </summary>
public class OnEnableShowName : Component
{
    public const string EnglishName = "You";
    public const string SpanishName = "Tú";

    public GameObject? loadingPanel;
    public required GameObject namePanel;
    public Button? spanishButton;
    public Button? englishButton;
    public SavedPlayerData spd = new();

    /// <summary>The scene loaded after a choice (empty: stay).</summary>
    public string reloadScene = "";

    private Action? _spanish, _english;

    protected override void OnEnable()
    {
        _spanish ??= () => SavePlayerName(LanguageSetter.Spanish);
        _english ??= () => SavePlayerName(LanguageSetter.English);
        spanishButton?.OnClick.RemoveListener(_spanish);
        spanishButton?.OnClick.AddListener(_spanish);
        englishButton?.OnClick.RemoveListener(_english);
        englishButton?.OnClick.AddListener(_english);
    }

    protected override void OnDisable()
    {
        if (_spanish is not null) spanishButton?.OnClick.RemoveListener(_spanish);
        if (_english is not null) englishButton?.OnClick.RemoveListener(_english);
    }

    public bool IsShown => namePanel.ActiveSelf;

    public void ActivatePanel() => namePanel.SetActive(true);

    /// <summary>1 English, 2 Spanish.</summary>
    public void SavePlayerName(int userLang)
    {
        namePanel.SetActive(false);
        spd = FilesOperations.ReadSavedPlayerData();
        spd.playerName = userLang == LanguageSetter.Spanish ? SpanishName : EnglishName;
        Runtime.Prefs.SetString(PreferenceKeys.PlayerName, spd.playerName);
        FilesOperations.SavePlayerData(spd);
        LanguageSetter.Choose(Runtime, userLang);
        SentencesReader.instance?.ChangeDefaultLanguage(userLang);
        EventManager.CallNameComplete();
        EventManager.CallShowLoading();
        loadingPanel?.SetActive(true);
        if (reloadScene.Length > 0)
        {
            if (Runtime.Scenes.FindFirst<StoryManager>()?.VisibleStoryId is { } story) StoryManager.ShowOnNextScreen(story);
            Runtime.Scenes.LoadScene(reloadScene);
        }
    }
}

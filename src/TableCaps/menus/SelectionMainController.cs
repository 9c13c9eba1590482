using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The match selection screen "2.0_Config-c#": each side picks a league, a team of that league and
/// a formation, and where the mode allows a stadium; Play turns the choices into the next-match
/// record and opens the mode's screen. Leagues, teams and formations the player does not own are
/// shown grey with a lock, and the controls that would go on with them are not usable.
/// </summary>
public partial class SelectionMainController : Component
{
    public const string SceneName = "2.0_Config-c#";
    public const string MenuScene = "2.0_Menu-c#";
    public const string StartupScene = "2.0_TalvorLogo-c#";
    public const string GameScene = "2.0_Game-c#";
    public const string PenaltyScene = "2.0_Penalty-c#";
    public const string TournamentScene = "2.0_Tournament-c#";
    public const string SeasonScene = "2.0_Season-c#";

    public const string Player2TeamGroupKey = "Player2TeamGroup";
    public const string PlayerFlagKey = "PlayerFlag";
    public const string Player2FlagKey = "Player2Flag";
    public const string FormationPlayer2Key = "FormationPlayer2";
    public const string StadiumSelectedKey = "StadiumSelected";

    // ---- widgets (placed by the scene) ------------------------------------------------------

    public Button? btnMenu, btnPlay, btnReset;
    public Sprite? litSegment, unlitSegment;

    /// <summary>The stat-boost offer shown after Play in the online mode.</summary>
    public GameObject? statBoostPanel;

    /// <summary>Without an offer panel on this screen, the screen of the offer, which goes on to the online lobby.</summary>
    public string statBoostScene = "";

    public SelectionSide playerOne = new();
    public SelectionSide playerTwo = new();

    public FadingGroup? stadiumGroup;
    public Text? stadiumName;
    public Image? stadiumIcon;
    public Button? stadiumLeft, stadiumRight;

    /// <summary>Shown over the stadium picture while the match will draw its stadium.</summary>
    public GameObject? stadiumRandomMark;

    /// <summary>The mode's title and a line about its rules.</summary>
    public Text? modeTitle, rulesLabel;

    // ---- tunable values ---------------------------------------------------------------------

    /// <summary>Seconds between Play and the next screen, while the loading panel shows.</summary>
    public float loadGameDelay = 2f;
    public float fadeInSeconds = 1.2f;
    public float fadeOutSeconds = 0.8f;

    /// <summary>Sentence shown on the stadium panel before any stadium was chosen.</summary>
    public int randomStadiumSentence = 79;

    /// <summary>Play's caption, and its caption while the next screen loads.</summary>
    public int playSentence = 70;
    public int loadingSentence = 0;

    // ---- working state ----------------------------------------------------------------------

    /// <summary>The next-match record read when the screen opened.</summary>
    public NextMatchData matchData = new();

    /// <summary>The browsing index: each arrow press steps it, each panel that opens resets it.</summary>
    public int currentIndex;

    /// <summary>The league shown on each side.</summary>
    public TeamsGroup? tgPlayerOne, tgPlayerTwo;

    /// <summary>Whether Play draws player two's team at random (false once player two confirmed a league last).</summary>
    public bool randomizeOpponent = true;

    private PanelFade? _fade;
    private PanelFade Fade => _fade ??= new PanelFade(this) { FadeInSeconds = fadeInSeconds, FadeOutSeconds = fadeOutSeconds };
    private bool _opened;

    public GameTypes Mode => (GameTypes)matchData.gameMode;

    private SelectionSide Side(bool isPlayerOne) => isPlayerOne ? playerOne : playerTwo;

    private TeamsGroup? League(bool isPlayerOne) => isPlayerOne ? tgPlayerOne : tgPlayerTwo;

    private static int LeagueIndex(TeamsGroup? tg) => tg?.teamsGroupIndex ?? 0;

    protected override void OnEnable()
    {
        // Opened before the start-up screen made the ad mediation: go there and do nothing else.
        if (!Ridor.Exists(Runtime))
        {
            Runtime.Scenes.LoadScene(StartupScene);
            return;
        }
        _fade = new PanelFade(this) { FadeInSeconds = fadeInSeconds, FadeOutSeconds = fadeOutSeconds };
        matchData = SafeRead(FilesOperations.ReadNextMatchData, null, "the next-match record") ?? new NextMatchData();

        HideButtonsForMode();
        Wire(true);
        FillFromRecord();
        ApplyMode();
        _opened = true;
        if (SentencesReader.instance is not { dictLoaded: true }) StartCoroutine(TextsWhenLoaded());
    }

    /// <summary>Fills the texts taken from the sentences once the reader has loaded them.</summary>
    private System.Collections.IEnumerator TextsWhenLoaded()
    {
        while (SentencesReader.instance is not { dictLoaded: true }) yield return null;
        ShowModeTexts();
        ShowStadiumOnOpen();
    }

    protected override void OnDisable()
    {
        if (!_opened) return;
        Wire(false);
        _opened = false;
    }

    /// <summary>True once the screen has been filled (for tests and the window host).</summary>
    public bool IsOpen => _opened;

    // ---- opening ----------------------------------------------------------------------------

    private void HideButtonsForMode()
    {
        switch (Mode)
        {
            case GameTypes.Penalties:
                foreach (var s in new[] { playerOne, playerTwo })
                {
                    s.teamBack?.SetActive(false);
                    s.teamForward?.SetActive(false);
                }
                break;
            case GameTypes.Tournament:
            case GameTypes.Season:
                playerOne.teamBack?.SetActive(false);
                // The competition has chosen the league: no way back to the leagues either.
                playerOne.teamLeague?.SetActive(false);
                btnMenu?.SetActive(false);
                break;
        }
    }

    private void FillFromRecord()
    {
        var m = matchData;
        tgPlayerOne = TeamsGroupsManager.GetTeamsGroupByIndex(m.p1TeamGroup);
        tgPlayerTwo = TeamsGroupsManager.GetTeamsGroupByIndex(m.p1TeamGroup);
        currentIndex = m.p1TeamGroup;
        SetTGDisplay(true);
        SetTeamDisplay(m.p1Team, true);
        currentIndex = m.p1Formation;
        SetFormationElements(true);
        currentIndex = m.p1TeamGroup;
        SetTGDisplay(false);
        SetTeamDisplay(m.p2Team, false);
        currentIndex = m.p2Formation;
        SetFormationElements(false);
        ShowStadiumOnOpen();

        ShowModeTexts();
        currentIndex = Mode is GameTypes.Tournament or GameTypes.Season ? m.p1TeamGroup : 0;
    }

    private void ApplyMode()
    {
        switch (Mode)
        {
            case GameTypes.Tournament:
            case GameTypes.Season:
                Fade.FadeOut(playerTwo.group);
                Fade.FadeOut(stadiumGroup);
                btnReset?.SetActive(false);
                SelectTG(true);
                break;
            case GameTypes.OnePlayer:
            case GameTypes.TwoPlayers:
                ShowLeague(true, 0);
                ShowLeague(false, 0);
                break;
            case GameTypes.Penalties:
                if (stadiumGroup is not null) stadiumGroup.Interactable = false;
                ShowLeague(true, 0);
                ShowLeague(false, 0);
                break;
            case GameTypes.FakeMulti:
                btnMenu?.SetActive(false);
                Fade.FadeOut(playerTwo.group);
                Fade.FadeOut(stadiumGroup);
                ShowLeague(true, 0);
                break;
        }
    }

    private void ShowLeague(bool isPlayerOne, int index)
    {
        currentIndex = index;
        SetTGDisplay(isPlayerOne);
    }

    private void Wire(bool on)
    {
        Bind(btnMenu, Menu, on);
        Bind(btnPlay, Play, on);
        Bind(btnReset, Reset, on);
        foreach (bool p1 in new[] { true, false })
        {
            var s = Side(p1);
            Bind(s.leagueLeft, p1 ? () => NextLeague(true, false) : () => NextLeague(false, false), on, p1 ? 0 : 1);
            Bind(s.leagueRight, p1 ? () => NextLeague(true, true) : () => NextLeague(false, true), on, p1 ? 2 : 3);
            Bind(s.leagueConfirm, p1 ? () => SelectTG(true) : () => SelectTG(false), on, p1 ? 4 : 5);
            Bind(s.teamLeft, p1 ? () => NextTeam(true, false) : () => NextTeam(false, false), on, p1 ? 6 : 7);
            Bind(s.teamRight, p1 ? () => NextTeam(true, true) : () => NextTeam(false, true), on, p1 ? 8 : 9);
            Bind(s.teamForward, p1 ? () => SelectTeam(true) : () => SelectTeam(false), on, p1 ? 10 : 11);
            Bind(s.teamBack, p1 ? () => BackToLeague(true) : () => BackToLeague(false), on, p1 ? 12 : 13);
            Bind(s.teamLeague, p1 ? () => BackToLeague(true) : () => BackToLeague(false), on, p1 ? 14 : 15);
            Bind(s.formationLeft, p1 ? () => NextFormation(true, false) : () => NextFormation(false, false), on, p1 ? 16 : 17);
            Bind(s.formationRight, p1 ? () => NextFormation(true, true) : () => NextFormation(false, true), on, p1 ? 18 : 19);
            Bind(s.formationForward, p1 ? () => SelectFormation(true) : () => SelectFormation(false), on, p1 ? 20 : 21);
            Bind(s.formationBack, p1 ? () => BackToTeam(true) : () => BackToTeam(false), on, p1 ? 22 : 23);
        }
        Bind(stadiumLeft, () => NextStadium(false), on, 24);
        Bind(stadiumRight, () => NextStadium(true), on, 25);
    }

    // Lambdas are made anew on every call, so the ones connected are kept to disconnect them again.
    private readonly Action?[] _bound = new Action?[26];

    private static void Bind(Button? button, Action action, bool on)
    {
        if (button is null) return;
        button.OnClick.RemoveListener(action);
        if (on) button.OnClick.AddListener(action);
    }

    private void Bind(Button? button, Action action, bool on, int slot)
    {
        if (button is null) return;
        if (_bound[slot] is { } old) button.OnClick.RemoveListener(old);
        _bound[slot] = null;
        if (!on) return;
        button.OnClick.AddListener(action);
        _bound[slot] = action;
    }

    // ---- save store, guarded ----------------------------------------------------------------

    /// <summary>A read of the save store that logs and falls back when the entry is damaged, so the screen stays usable.</summary>
    private static T SafeRead<T>(Func<T> read, T fallback, string what)
    {
        try
        {
            return read();
        }
        catch (SaveEntryException)
        {
            Log.Warning($"Selection: {what} cannot be read; the screen goes on without it");
            return fallback;
        }
    }

    private static void SafeWrite(Action write, string what)
    {
        try
        {
            write();
        }
        catch (SaveEntryException)
        {
            Log.Warning($"Selection: {what} cannot be saved");
        }
    }

    private static bool IsPurchased(int tgIndex, int tIndex) =>
        SafeRead(() => FilesOperations.ReadTeamData(tgIndex, tIndex), null, $"the record of team {tIndex} of league {tgIndex}") is { isPurchased: true };

    private static bool IsLeagueUnlocked(int tgIndex) =>
        SafeRead(() => FilesOperations.IsTGCompetitionsAvailable(tgIndex), false, $"the flag of league {tgIndex}");

    private static bool IsFormationUnlocked(int formIndex) =>
        SafeRead(() => FilesOperations.IsFormationAvailable(formIndex), false, $"the flag of formation {formIndex}");
}

using TableCaps.Engine;

namespace TableCaps;

public partial class SelectionMainController
{
    /// <summary>The tint of an icon the player owns.</summary>
    public static readonly Color UnlockedTint = Color.White;

    // ---- stepping ---------------------------------------------------------------------------

    /// <summary>One step right (+1) or left (−1) over <paramref name="count"/> entries, wrapping at both ends.</summary>
    public static int Step(int index, bool isRight, int count)
    {
        index += isRight ? 1 : -1;
        if (index >= count) index = 0;
        if (index < 0) index = Math.Max(count - 1, 0);
        return index;
    }

    public void NextLeague(bool isPlayerOne, bool isRight)
    {
        // Each press steps from the league this panel shows, so the two sides browse independently.
        currentIndex = Step(LeagueIndex(League(isPlayerOne)), isRight, TeamsGroupsManager.TotalTeamsGroups());
        SetTGDisplay(isPlayerOne);
    }

    public void NextTeam(bool isPlayerOne, bool isRight)
    {
        currentIndex = Step(Side(isPlayerOne).shownTeam, isRight, League(isPlayerOne)?.teams.Count ?? 0);
        SetTeamDisplay(currentIndex, isPlayerOne);
    }

    public void NextFormation(bool isPlayerOne, bool isRight)
    {
        currentIndex = Step(Side(isPlayerOne).shownFormation, isRight, FormationsManager.forms.Count);
        SetFormationElements(isPlayerOne);
    }

    public void NextStadium(bool isRight)
    {
        int count = StadiumManager.stadiums.Count;
        if (count == 0) return;
        // Before any choice the panel shows "random stadium", which stands before the first one.
        int index = Runtime.Prefs.HasKey(StadiumSelectedKey)
            ? Step(Runtime.Prefs.GetInt(StadiumSelectedKey, 0), isRight, count)
            : isRight ? 0 : count - 1;
        ShowStadium(index);
        Runtime.Prefs.SetInt(StadiumSelectedKey, index);
    }

    // ---- league -----------------------------------------------------------------------------

    /// <summary>Shows league <see cref="currentIndex"/> on a side; an unlocked one is remembered for that side.</summary>
    public void SetTGDisplay(bool isPlayerOne)
    {
        var tg = TeamsGroupsManager.GetTeamsGroupByIndex(currentIndex);
        if (isPlayerOne) tgPlayerOne = tg;
        else tgPlayerTwo = tg;
        int index = tg.teamsGroupIndex;
        bool unlocked = IsLeagueUnlocked(index);
        var s = Side(isPlayerOne);
        if (s.leagueName is not null) s.leagueName.Value = tg.teamsGroupName;
        if (s.leagueIcon is not null)
        {
            s.leagueIcon.Sprite = tg.teamsGroupIcon;
            s.leagueIcon.Color = unlocked ? UnlockedTint : UiKit.LockedTint;
        }
        s.leagueLock?.SetActive(!unlocked);
        if (s.teamLeagueIcon is not null) s.teamLeagueIcon.Sprite = tg.teamsGroupIcon;
        if (unlocked)
        {
            if (isPlayerOne) SafeWrite(() => FilesOperations.SaveLastTeamsGroupUsed(index), "the last league used");
            else Runtime.Prefs.SetInt(Player2TeamGroupKey, index);
        }
        RefreshPlay();
    }

    /// <summary>Confirms the shown league of a side and opens its team panel on the first purchased team.</summary>
    public void SelectTG(bool isPlayerOne)
    {
        var s = Side(isPlayerOne);
        Fade.FadeOut(s.leaguePanel);
        Fade.FadeIn(s.teamPanel);

        int stored = isPlayerOne
            ? SafeRead(FilesOperations.ReadLastTeamsGroupUsed, 0, "the last league used")
            : Runtime.Prefs.GetInt(Player2TeamGroupKey, 0);
        var storedLeague = TeamsGroupsManager.GetTeamsGroupByIndex(stored);
        int found = 0;
        for (int i = 0; i < storedLeague.teams.Count; i++)
        {
            if (!IsPurchased(stored, i)) continue;
            found = i;
            break;
        }
        currentIndex = found;
        SetTeamDisplay(found, isPlayerOne);
        randomizeOpponent = isPlayerOne;
        RefreshPlay();
    }

    /// <summary>Back from a side's team panel to its league panel.</summary>
    public void BackToLeague(bool isPlayerOne)
    {
        var s = Side(isPlayerOne);
        Fade.FadeOut(s.teamPanel);
        Fade.FadeOut(s.formationPanel);
        Fade.FadeIn(s.leaguePanel);
    }

    // ---- team -------------------------------------------------------------------------------

    /// <summary>Shows team <paramref name="tIndex"/> of the side's league: name, badge, lock and stat bars.</summary>
    public void SetTeamDisplay(int tIndex, bool isPlayerOne)
    {
        var s = Side(isPlayerOne);
        s.shownTeam = tIndex;
        var tg = League(isPlayerOne) ?? TeamsGroupsManager.GetTeamsGroupByIndex(0);
        int tgIndex = tg.teamsGroupIndex;
        var team = tIndex >= 0 && tIndex < tg.teams.Count ? tg.teams[tIndex] : null;
        if (s.teamName is not null) s.teamName.Value = team?.teamName ?? "";
        bool purchased = team is not null && IsPurchased(tgIndex, tIndex);
        if (s.teamIcon is not null)
        {
            s.teamIcon.Sprite = team?.teamImageAndroid;
            s.teamIcon.Color = purchased ? UnlockedTint : UiKit.LockedTint;
        }
        s.teamLock?.SetActive(!purchased);
        if (s.teamForward is not null) s.teamForward.Interactable = purchased;
        SetPlayUsable(purchased);
        if (purchased) Runtime.Prefs.SetInt(isPlayerOne ? PlayerFlagKey : Player2FlagKey, tIndex);

        var stats = CurrentStats(tgIndex, tIndex);
        SetStatBar(s.statBars[0], stats.X);
        SetStatBar(s.statBars[1], stats.Y);
        SetStatBar(s.statBars[2], stats.Z);
    }

    /// <summary>A team's stats now: base stats plus the upgrades its record has taken (a damaged record counts as none).</summary>
    public static System.Numerics.Vector3 CurrentStats(int tgIndex, int tIndex)
    {
        var baseStats = TeamsManager.GetBaseStats(tgIndex, tIndex);
        var td = SafeRead(() => FilesOperations.ReadTeamData(tgIndex, tIndex), null, $"the record of team {tIndex} of league {tgIndex}");
        return td is null ? baseStats : TeamsManager.GetCurrentStats(baseStats, td.currentStatsEvoIndex);
    }

    /// <summary>Lights segment j of a bar when j is below the stat rounded down; exactly ten segments are set.</summary>
    private void SetStatBar(Image[] bar, float stat)
    {
        for (int j = 0; j < 10 && j < bar.Length; j++)
            bar[j].Sprite = j < MathF.Floor(stat) ? litSegment : unlitSegment;
    }

    /// <summary>Goes on from the team panel: to the formation panel, or in a shoot-out straight to Play.</summary>
    public void SelectTeam(bool isPlayerOne)
    {
        if (Mode == GameTypes.Penalties)
        {
            SetPlayUsable(true);
            return;
        }
        foreach (var side in new[] { playerOne, playerTwo })
            if (side.formationTeamLabel is not null && side.teamName is not null) side.formationTeamLabel.Value = side.teamName.Value;
        currentIndex = 0;
        SetFormationElements(isPlayerOne);
        var s = Side(isPlayerOne);
        Fade.FadeOut(s.teamPanel);
        Fade.FadeIn(s.formationPanel);
    }

    /// <summary>Back from a side's formation panel to its team panel.</summary>
    public void BackToTeam(bool isPlayerOne)
    {
        var s = Side(isPlayerOne);
        Fade.FadeOut(s.formationPanel);
        Fade.FadeIn(s.teamPanel);
    }

    // ---- formation --------------------------------------------------------------------------

    /// <summary>Shows formation <see cref="currentIndex"/> on a side; an unlocked one is remembered for that side.</summary>
    public void SetFormationElements(bool isPlayerOne)
    {
        var s = Side(isPlayerOne);
        int index = currentIndex;
        s.shownFormation = index;
        var forms = FormationsManager.forms;
        var formation = index >= 0 && index < forms.Count ? forms[index] : null;
        bool unlocked = formation is not null && IsFormationUnlocked(index);
        if (s.formationName is not null) s.formationName.Value = formation?.formName ?? "";
        if (s.formationIcon is not null)
        {
            s.formationIcon.Sprite = formation?.formIcon;
            s.formationIcon.Color = unlocked ? UnlockedTint : UiKit.LockedTint;
        }
        s.formationLock?.SetActive(!unlocked);
        if (s.formationForward is not null) s.formationForward.Interactable = unlocked;
        SetPlayUsable(unlocked);
        if (!unlocked) return;
        if (isPlayerOne) SafeWrite(() => FilesOperations.SaveLastFormationUsed(index), "the last formation used");
        else Runtime.Prefs.SetInt(FormationPlayer2Key, index);
    }

    /// <summary>Confirms a side's formation: Play becomes usable.</summary>
    public void SelectFormation(bool isPlayerOne)
    {
        SetPlayUsable(true);
    }

    // ---- Play's usability -------------------------------------------------------------------

    private bool _panelsAllowPlay;

    /// <summary>What the panels last said about Play: usable after an owned team or an open formation was shown, not after a locked one.</summary>
    private void SetPlayUsable(bool usable)
    {
        _panelsAllowPlay = usable;
        RefreshPlay();
    }

    /// <summary>
    /// Play is usable when the panels allow it and the teams Play would write are owned: side 1's
    /// last owned team in the league it shows, and side 2's as well when side 2's own choice is used.
    /// So a team the player does not own can never be played, whatever was browsed before.
    /// </summary>
    private void RefreshPlay()
    {
        if (btnPlay is null || isLoading) return;
        btnPlay.Interactable = _panelsAllowPlay && PlayTeamsOwned();
    }

    /// <summary>True when the teams Play would write are owned.</summary>
    public bool PlayTeamsOwned()
    {
        if (!IsPurchased(LeagueIndex(tgPlayerOne), Runtime.Prefs.GetInt(PlayerFlagKey, 0))) return false;
        bool sideTwoChose = Mode is not (GameTypes.Tournament or GameTypes.Season or GameTypes.FakeMulti) && !randomizeOpponent;
        return !sideTwoChose || IsPurchased(LeagueIndex(tgPlayerTwo), Runtime.Prefs.GetInt(Player2FlagKey, 0));
    }

    // ---- stadium and texts ------------------------------------------------------------------

    /// <summary>
    /// The stadium panel opens on the stadium Play will use: the stored choice, or, before any
    /// stadium was chosen, "random stadium".
    /// </summary>
    private void ShowStadiumOnOpen()
    {
        if (Runtime.Prefs.HasKey(StadiumSelectedKey)) ShowStadium(Runtime.Prefs.GetInt(StadiumSelectedKey, 0));
        else ShowStadium(-1);
    }

    private void ShowStadium(int index)
    {
        var list = StadiumManager.stadiums;
        var stadium = index >= 0 && index < list.Count ? list[index] : null;
        if (stadiumName is not null) stadiumName.Value = stadium?.stadName ?? SentencesReader.Get(randomStadiumSentence);
        if (stadiumIcon is not null)
        {
            stadiumIcon.Sprite = stadium?.stadIcon ?? (list.Count > 0 ? list[0].stadIcon : null);
            stadiumIcon.Color = stadium is null ? UiKit.LockedTint : UnlockedTint;
        }
        stadiumRandomMark?.SetActive(stadium is null);
    }

    /// <summary>The mode's title, the rule line and the side headers.</summary>
    private void ShowModeTexts()
    {
        if (modeTitle is not null) modeTitle.Value = SentencesReader.Get(ModeSentence(Mode));
        if (rulesLabel is not null)
        {
            string rules = Mode == GameTypes.Penalties ? SentencesReader.Get(156) : SentencesReader.Get(RuleSentence(matchData.gr));
            rulesLabel.Value = Mode == GameTypes.TwoPlayers ? SentencesReader.Get(150) + " " + rules : rules;
        }
        bool two = Mode == GameTypes.TwoPlayers;
        if (playerOne.header is not null) playerOne.header.Value = SentencesReader.Get(two ? 51 : 81);
        if (playerTwo.header is not null) playerTwo.header.Value = SentencesReader.Get(two ? 52 : 80);
    }

    public static int ModeSentence(GameTypes mode) => mode switch
    {
        GameTypes.Tournament => 17,
        GameTypes.TwoPlayers => 15,
        GameTypes.Season => 18,
        GameTypes.Penalties => 16,
        GameTypes.WorldCup => 19,
        GameTypes.FakeMulti => 207,
        _ => 14,
    };

    public static int RuleSentence(GameRules rule) => rule switch
    {
        GameRules.OneGoal => 146,
        GameRules.ThreeGoals => 147,
        GameRules.FirstMinute => 143,
        GameRules.NoFouls => 144,
        _ => 145,
    };
}

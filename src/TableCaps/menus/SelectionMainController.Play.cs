using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

public partial class SelectionMainController
{
    /// <summary>True once Play has written the record; further presses are ignored while the next screen loads.</summary>
    public bool isLoading;

    /// <summary>Fills the next-match record from the choices, saves it and starts loading the mode's screen.</summary>
    public void Play()
    {
        if (isLoading) return;
        if (!PlayTeamsOwned())
        {
            Log.Warning("Selection: Play with a team that is not owned is refused");
            return;
        }
        var m = matchData;
        int leagues = TeamsGroupsManager.TotalTeamsGroups();

        m.p1TeamGroup = LeagueIndex(tgPlayerOne);
        m.p2TeamGroup = LeagueIndex(tgPlayerTwo);
        m.p1Team = Runtime.Prefs.GetInt(PlayerFlagKey, 0);
        m.p2Team = Runtime.Prefs.GetInt(Player2FlagKey, 0);

        if (Mode is not (GameTypes.Tournament or GameTypes.Season) && randomizeOpponent)
        {
            if (Mode == GameTypes.FakeMulti)
            {
                // Placeholders: the online lobby puts the rival in; the stats below come from them.
                m.p2TeamGroup = leagues;
                m.p2Team = Runtime.Random.Range(0, leagues);
                if (m.p2Team == m.p1Team && m.p2TeamGroup == m.p1TeamGroup) m.p2Team = m.p1Team + 1;
                if (m.p2Team >= TeamsGroupsManager.GetTeamsGroupByIndex(m.p2TeamGroup).teams.Count) m.p2Team = 0;
            }
            else
            {
                m.p2TeamGroup = m.p1TeamGroup;
                int count = TeamsGroupsManager.GetTeamsGroupByIndex(m.p1TeamGroup).teams.Count;
                m.p2Team = AvoidOwnTeam(Runtime.Random.Range(0, Math.Max(count, 1)), m.p1Team, count);
            }
        }

        // Names come with the teams written, so the match shows the teams it plays.
        m.p1TeamName = TeamName(m.p1TeamGroup, m.p1Team);
        var s1 = CurrentStats(m.p1TeamGroup, m.p1Team);
        (m.p1TeamPower, m.p1TeamTime, m.p1TeamAccuracy) = (s1.X, s1.Y, s1.Z);
        if (Mode != GameTypes.FakeMulti) m.p2TeamName = TeamName(m.p2TeamGroup, m.p2Team);
        var s2 = CurrentStats(m.p2TeamGroup, m.p2Team);
        (m.p2TeamPower, m.p2TeamTime, m.p2TeamAccuracy) = (s2.X, s2.Y, s2.Z);

        m.p1Formation = SafeRead(FilesOperations.ReadLastFormationUsed, 0, "the last formation used");
        m.p2Formation = Runtime.Prefs.GetInt(FormationPlayer2Key, 0);
        m.stadium = Runtime.Prefs.HasKey(StadiumSelectedKey) ? Runtime.Prefs.GetInt(StadiumSelectedKey, 0) : -1;

        try
        {
            FilesOperations.SaveNextMatchData(m);
        }
        catch (SaveEntryException)
        {
            Log.Warning("Selection: the next-match record cannot be saved; the match is not started");
            return;
        }

        if (Mode == GameTypes.Tournament)
        {
            var td = SafeRead(FilesOperations.ReadTournamentData, null, "the tournament record");
            if (td is not null)
            {
                td.touPlayerTeam = m.p1Team;
                SafeWrite(() => FilesOperations.SaveTournamentData(td), "the tournament record");
            }
        }
        else if (Mode == GameTypes.Season)
        {
            var sd = SafeRead(FilesOperations.ReadSavedSeasonData, null, "the season record");
            if (sd is not null)
            {
                sd.seasonTeamGroup = m.p1TeamGroup;
                sd.seasonTeamPlayer = m.p1Team;
                SafeWrite(() => FilesOperations.SaveSavedSeasonData(sd), "the season record");
            }
            else Log.Warning("Selection: there is no season record to put the team in");
        }

        isLoading = true;
        ShowLoadingOnPlay(true);
        StartCoroutine(LoadGame());
    }

    /// <summary>
    /// A drawn opponent that is the player's own team becomes the next team, or team 0 past the end
    /// of the league (so a league of one team gives the player's own team).
    /// </summary>
    public static int AvoidOwnTeam(int drawn, int ownTeam, int teamCount)
    {
        if (drawn == ownTeam) drawn = ownTeam + 1;
        return drawn >= teamCount ? 0 : drawn;
    }

    /// <summary>The catalogue name of a team (league 0 for a league past the end, as the lookup does).</summary>
    private static string TeamName(int tgIndex, int tIndex)
    {
        var teams = TeamsGroupsManager.GetTeamsGroupByIndex(tgIndex).teams;
        return tIndex >= 0 && tIndex < teams.Count ? teams[tIndex].teamName : "";
    }

    /// <summary>The scene Play leads to in a mode, with its analytics label; null where Play loads nothing.</summary>
    public static (string Scene, string Label)? NextScreen(GameTypes mode) => mode switch
    {
        GameTypes.Tournament => (TournamentScene, "Tournament"),
        GameTypes.OnePlayer => (GameScene, "QuickMatch"),
        GameTypes.TwoPlayers => (GameScene, "TwoPlayers"),
        GameTypes.Season => (SeasonScene, "Season"),
        GameTypes.Penalties => (PenaltyScene, "Penalties"),
        _ => null,
    };

    private IEnumerator LoadGame()
    {
        EventManager.CallShowLoading();
        yield return new WaitForSeconds(loadGameDelay);
        if (Mode == GameTypes.FakeMulti)
        {
            EventManager.CallHideLoading();
            if (statBoostPanel is not null)
            {
                statBoostPanel.SetActive(true);
                isLoading = false;
                ShowLoadingOnPlay(false);
                RefreshPlay();
            }
            else if (statBoostScene is { Length: > 0 } offer) Runtime.Scenes.LoadScene(offer);
            yield break;
        }
        if (NextScreen(Mode) is not { } next)
        {
            isLoading = false;
            ShowLoadingOnPlay(false);
            RefreshPlay();
            yield break;
        }
        AnalyticsManager.instance?.SendEvent("GameMode", "Selected", next.Label, -1);
        Runtime.Scenes.LoadScene(next.Scene);
    }

    /// <summary>While the next screen loads, Play says so ("Loading...") and takes no taps.</summary>
    private void ShowLoadingOnPlay(bool loading)
    {
        if (btnPlay is null) return;
        btnPlay.Interactable = !loading;
        if (btnPlay.GameObject.GetComponentInChildren<Text>() is { } caption)
            caption.Value = SentencesReader.Get(loading ? loadingSentence : playSentence);
    }

    /// <summary>Loads this screen again, from the record as it is now.</summary>
    public void Reset()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);
    }

    public void Menu()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(MenuScene);
    }
}

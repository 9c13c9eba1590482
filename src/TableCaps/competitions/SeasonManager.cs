using System.Collections;
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The season screen: builds the table when a season first opens, shows the round's fixtures, the
/// table and the last round's results, prepares the player's match of the round and launches it;
/// once the fourteenth round is played it shows the final table with the season's awards and leads
/// to the prize. A saved season that cannot be used is logged and replaced by the offer of a fresh
/// start.
/// </summary>
public class SeasonManager : CompetitionScreen
{
    // ---- widgets ------------------------------------------------------------------------------
    public Button? playButton;
    public Button? claimButton;
    public Text? titleLabel;
    public Text? roundLabel;
    public Image? leagueBadge;
    /// <summary>The round's fixtures: home and away slot of each of the four matches.</summary>
    public (TeamSlot home, TeamSlot away)[] fixtureSlots = [];
    public Image[] fixtureBackgrounds = [];
    public Color fixtureColor;
    public Color playerFixtureColor;
    public SeasonTable? seasonTable;
    public LastRoundScores? lastRound;
    public GameObject? roundPanel;
    public GameObject? summaryPanel;
    public TeamSlot? championSlot;
    public TeamSlot? topScorerSlot;
    public TeamSlot? bestDefenceSlot;
    public Text? summaryPositionLabel;
    public GameObject? contentPanel;
    public AudioClip? tapSound;
    public float pulseSpeed = 11f;
    public float pulseScale = 1.1f;

    // ---- state --------------------------------------------------------------------------------
    public SavedSeasonData? ssd;
    public List<TeamTableData> table = new();
    public IReadOnlyList<(int x, int y)> roundMatches = [];
    public NextMatchData nmd = new();
    public int selectedTG;
    private bool _starting;

    /// <inheritdoc/>
    /// <remarks>A season never entered is one whose record was never written.</remarks>
    protected override void ReadRecords()
    {
        try
        {
            ssd = FilesOperations.ReadSavedSeasonData();
            table = FilesOperations.ReadTeamTableData();
            nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
            nothingEntered = ssd is null;
            problem = ssd is null ? "no season has been entered" : CompetitionChecks.Season(ssd, table);
            if (problem is null && ssd!.seasonTeamPlayer == -1) problem = "no team has been chosen for the season";
        }
        catch (SaveEntryException e)
        {
            problem = e.Message;
        }
        if (nothingEntered) Log.Info("Season: none in progress");
        else if (problem is not null) Log.Error("Season can't be shown: " + problem);
        selectedTG = ssd is not null && CompetitionTeams.IsGroup(ssd.seasonTeamGroup) ? ssd.seasonTeamGroup : nmd.p1TeamGroup;
        bool ended = ssd?.seasonEnded == true, claimed = ssd?.seasonRewardClaimed == true;
        claimButton?.SetActive(problem is null && ended && !claimed);
        playButton?.SetActive(problem is null && !ended && !claimed);
    }

    protected override void ShowRecords()
    {
        if (ssd!.seasonEnded) ShowData();
        else if (ssd.seasonRound < 0) CreateTeamsDataTable();
        else SetRoundSettings();
    }

    protected override void Listen(bool on)
    {
        Wire(playButton, ProcessStart, on);
        Wire(claimButton, Claim, on);
    }

    private int PlayerTeam => ssd?.seasonTeamPlayer ?? -1;

    /// <summary>A new season's table: the league's rows, saved before the round counts as started.</summary>
    public void CreateTeamsDataTable()
    {
        table = SeasonRules.CreateTeamsDataTable(CompetitionTeams.TeamIndices(selectedTG), PlayerTeam, Runtime.Random);
        FilesOperations.SaveTeamTableData(table);
        ssd!.seasonRound = 0;
        FilesOperations.SaveSavedSeasonData(ssd);
        SetRoundSettings();
    }

    /// <summary>The round's fixtures, the player's opponent and side, and the prepared next match.</summary>
    public void SetRoundSettings()
    {
        var fixtures = FilesOperations.ReadListMatches(ssd!.seasonRound);
        if (fixtures is null)
        {
            problem = $"league round {ssd.seasonRound} has no fixtures";
            Log.Error("Season can't be shown: " + problem);
            ShowFreshStart();
            return;
        }
        roundMatches = fixtures;
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        nmd.p1TeamGroup = selectedTG;
        nmd.p1Team = PlayerTeam;
        nmd.p2TeamGroup = nmd.p1TeamGroup;
        for (int i = 0; i < fixtureSlots.Length; i++)
        {
            bool has = i < fixtures.Count;
            int home = has ? table[fixtures[i].x].teamIndex : -1, away = has ? table[fixtures[i].y].teamIndex : -1;
            fixtureSlots[i].home.Show(selectedTG, home, home == PlayerTeam);
            fixtureSlots[i].away.Show(selectedTG, away, away == PlayerTeam);
            if (i < fixtureBackgrounds.Length) fixtureBackgrounds[i].Color = home == PlayerTeam || away == PlayerTeam ? playerFixtureColor : fixtureColor;
        }
        if (SeasonRules.PlayerFixture(fixtures, table, PlayerTeam) is { } fixture) (nmd.p2Team, nmd.isHome) = fixture;
        if (roundLabel is not null) roundLabel.Value = SentencesReader.Get(165) + " " + (ssd.seasonRound + 1);
        FilesOperations.SaveNextMatchData(nmd);

        nmd.gameMode = (int)GameTypes.Season;
        nmd.p1TeamName = CompetitionTeams.Name(nmd.p1TeamGroup, nmd.p1Team);
        nmd.p2TeamName = CompetitionTeams.Name(nmd.p2TeamGroup, nmd.p2Team);
        var p1 = CompetitionTeams.CurrentStats(nmd.p1TeamGroup, nmd.p1Team);
        var p2 = CompetitionTeams.CurrentStats(nmd.p2TeamGroup, nmd.p2Team);
        (nmd.p1TeamPower, nmd.p1TeamTime, nmd.p1TeamAccuracy) = (p1.X, p1.Y, p1.Z);
        (nmd.p2TeamPower, nmd.p2TeamTime, nmd.p2TeamAccuracy) = (p2.X, p2.Y, p2.Z);
        nmd.stadium = Runtime.Random.Range(0, Math.Max(StadiumManager.stadiums.Count, 1));
        FilesOperations.SaveNextMatchData(nmd);

        EventManager.CallSeasonReady();
        ShowData();
    }

    /// <summary>The table, the last round's results and, once the season has ended, its summary.</summary>
    public void ShowData()
    {
        var group = TeamsGroupsManager.GetTeamsGroupByIndex(selectedTG);
        if (leagueBadge is not null) UiKit.Show(leagueBadge, group.teamsGroupIcon);
        if (titleLabel is not null) titleLabel.Value = group.teamsGroupName;
        seasonTable?.ShowData(table, selectedTG, PlayerTeam);
        bool ended = ssd!.seasonEnded;
        lastRound?.ShowData(ended ? SeasonRules.LastRound : ssd.seasonRound - 1, table, selectedTG, PlayerTeam);
        roundPanel?.SetActive(!ended);
        summaryPanel?.SetActive(ended);
        if (ended) SeasonData();
        contentPanel?.SetActive(true);
        freshStartPanel?.SetActive(false);
    }

    /// <summary>The ended season's summary replaces the stored record (the claim flag is kept) and is shown.</summary>
    public void SeasonData()
    {
        ssd = SeasonRules.SeasonData(ssd!, table, PlayerTeam, selectedTG);
        FilesOperations.SaveSavedSeasonData(ssd);
        championSlot?.Show(selectedTG, ssd.seasonTeamWinner, ssd.seasonTeamWinner == PlayerTeam);
        topScorerSlot?.Show(selectedTG, ssd.seasonTeamGoaler, ssd.seasonTeamGoaler == PlayerTeam);
        bestDefenceSlot?.Show(selectedTG, ssd.seasonTeamDefender, ssd.seasonTeamDefender == PlayerTeam);
        if (roundLabel is not null) roundLabel.Value = SentencesReader.Get(CompetitionSentences.FinalTable);
        if (summaryPositionLabel is not null)
        {
            int position = SeasonRules.OrderByPoints(table).FindIndex(r => r.teamIndex == PlayerTeam);
            summaryPositionLabel.Value = position == 0 ? SentencesReader.Get(172) : CompetitionUi.Sentence(173, (position + 1).ToString());
        }
    }

    /// <summary>The play button: a tap, a pulse, then the round's match.</summary>
    public void ProcessStart()
    {
        if (_starting || ssd is null || ssd.seasonEnded || problem is not null) return;
        _starting = true;
        if (tapSound is not null) Runtime.Audio.PlayOneShot(tapSound);
        StartCoroutine(PulseThenPlay());
    }

    private IEnumerator PulseThenPlay()
    {
        if (playButton is not null)
        {
            var t = playButton.Transform;
            var start = t.LocalScale;
            for (float f = 0; f < 1f; f += Runtime.Time.DeltaTime * pulseSpeed)
            {
                t.LocalScale = start * MathUtil.Lerp(1f, pulseScale, SmoothStep(f));
                yield return null;
            }
            for (float f = 0; f < 1f; f += Runtime.Time.DeltaTime * pulseSpeed)
            {
                t.LocalScale = start * MathUtil.Lerp(pulseScale, 1f, SmoothStep(f));
                yield return null;
            }
            t.LocalScale = start;
        }
        Runtime.Scenes.LoadScene(GameScenes.Game);
    }

    private static float SmoothStep(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public void Claim()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Rewards);
    }

    protected override void HideContent()
    {
        contentPanel?.SetActive(false);
        playButton?.SetActive(false);
        claimButton?.SetActive(false);
    }

    /// <summary>
    /// Starts the season again from what can be kept: with its league and team a new table on this
    /// screen; with its league only the team choice; otherwise the menu. The ticket is not charged
    /// again, so only a season still being played is kept: one never entered or already over gives
    /// no free season.
    /// </summary>
    public override void FreshStart()
    {
        SavedSeasonData? stored;
        try { stored = FilesOperations.ReadSavedSeasonData(); }
        catch (SaveEntryException) { stored = null; }
        if (nothingEntered && stored is null)
        {
            Menu();
            return;
        }
        int group = stored is { seasonEnded: false } && CompetitionTeams.IsGroup(stored.seasonTeamGroup) ? stored.seasonTeamGroup : -1;
        int team = group >= 0 && CompetitionTeams.IsTeam(group, stored!.seasonTeamPlayer) ? stored.seasonTeamPlayer : -1;
        string next = GameScenes.Menu;
        if (group >= 0)
        {
            FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = group, seasonTeamPlayer = team });
            var nextMatch = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
            nextMatch.p1TeamGroup = nextMatch.p2TeamGroup = group;
            nextMatch.gameMode = (int)GameTypes.Season;
            FilesOperations.SaveNextMatchData(nextMatch);
            next = team >= 0 ? GameScenes.Season : GameScenes.Config;
        }
        else
        {
            // Nothing of it can be kept: an ended, settled season lets the menu offer a new one.
            FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonEnded = true, seasonRewardClaimed = true });
        }
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(next);
    }
}

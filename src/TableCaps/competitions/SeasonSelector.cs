using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The season selector, a panel of the main menu: the league (browsed with the arrows and kept in
/// "LastSeasonSelected"), its ticket, the player's records and trophies in it, and the play button
/// that pays the ticket and goes on to the team choice; a ticket the player cannot pay is refused
/// with a message.
/// </summary>
public class SeasonSelector : Component
{
    public const string LastSeasonKey = "LastSeasonSelected";

    public Image? leagueBadge;
    public Text? leagueName;
    public Text? priceLabel;
    public Image? priceIcon;
    public Button? playButton;
    public Button? leftArrow;
    public Button? rightArrow;
    public GameObject? lockNotice;
    /// <summary>Champion, all matches won, top scorer, best defence.</summary>
    public Toggle[] trophyToggles = [];
    /// <summary>Seasons played and won (sentence 130), and results (sentence 131).</summary>
    public Text? seasonsLabel;
    public Text? resultsLabel;
    /// <summary>The panel's animation, restarted when the league changes.</summary>
    public RectTransform? panel;
    public float loadDelay = 0.5f;

    public int seasonIndex;
    public bool couldBePlayed;
    public SeasonRecords bestSR = new();

    protected override void OnEnable()
    {
        playButton?.OnClick.RemoveListener(LaunchSeason);
        playButton?.OnClick.AddListener(LaunchSeason);
        leftArrow?.OnClick.RemoveListener(Left);
        leftArrow?.OnClick.AddListener(Left);
        rightArrow?.OnClick.RemoveListener(Right);
        rightArrow?.OnClick.AddListener(Right);
        seasonIndex = Runtime.Prefs.GetInt(LastSeasonKey, 0);
    }

    protected override void OnDisable()
    {
        playButton?.OnClick.RemoveListener(LaunchSeason);
        leftArrow?.OnClick.RemoveListener(Left);
        rightArrow?.OnClick.RemoveListener(Right);
    }

    private void Left() => ChangeLeagueIndex(false);
    private void Right() => ChangeLeagueIndex(true);

    public void ChangeLeagueIndex(bool isRight)
    {
        panel?.Transform.DOKill(complete: true);
        panel?.Transform.DOPunchScale(new Vector3(0.05f, 0.05f, 0), 0.4f);
        int count = TeamsGroupsManager.TotalTeamsGroups();
        seasonIndex += isRight ? 1 : -1;
        if (seasonIndex >= count) seasonIndex = 0;
        if (seasonIndex < 0) seasonIndex = Math.Max(count - 1, 0);
        Runtime.Prefs.SetInt(LastSeasonKey, seasonIndex);
        Invoke(LoadData, loadDelay);
    }

    /// <summary>The league's badge, ticket and lock, whether the player can pay, and the player's records in it.</summary>
    public void LoadData()
    {
        var group = TeamsGroupsManager.GetTeamsGroupByIndex(seasonIndex);
        if (leagueBadge is not null) UiKit.Show(leagueBadge, group.teamsGroupIcon);
        if (leagueName is not null) leagueName.Value = group.teamsGroupName;
        bool open = FilesOperations.IsTGCompetitionsAvailable(seasonIndex);
        if (playButton is not null) playButton.Interactable = open;
        lockNotice?.SetActive(!open);
        var price = group.teamsLeagueShopPrice;
        TournamentSelector.ShowAmount(priceLabel, priceIcon, price.X, price.Y, 128, 134);
        couldBePlayed = CheckCouldEnter(price, open);

        try { bestSR = FilesOperations.ReadSeasonRecords(seasonIndex); }
        catch (SaveEntryException) { bestSR = new SeasonRecords(); }
        foreach (var t in trophyToggles) t.SetIsOnWithoutNotify(false);
        if (seasonsLabel is not null) seasonsLabel.Value = CompetitionUi.Sentence(130, "-", "-");
        if (resultsLabel is not null) resultsLabel.Value = CompetitionUi.Sentence(131, "-", "-", "-");
        bool[] awards = [bestSR.seasonWinnerBall, bestSR.seasonAllMatchBall, bestSR.seasonGoalerBall, bestSR.seasonDefenderBall];
        for (int i = 0; i < trophyToggles.Length && i < awards.Length; i++) trophyToggles[i].SetIsOnWithoutNotify(awards[i]);
        if (bestSR.seasonTimes > 0)
        {
            if (seasonsLabel is not null) seasonsLabel.Value = CompetitionUi.Sentence(130, CompetitionUi.N0(bestSR.seasonTimes), CompetitionUi.N0(bestSR.seasonTimesWon));
            if (resultsLabel is not null)
                resultsLabel.Value = CompetitionUi.Sentence(131, CompetitionUi.N0(bestSR.winMatches), CompetitionUi.N0(bestSR.drawMatches), CompetitionUi.N0(bestSR.loseMatches));
        }
    }

    /// <summary>A free ticket always; otherwise an open league and a balance that covers the soft part, or else the hard part.</summary>
    public static bool CheckCouldEnter(Vector3 price, bool competitionsOpen)
    {
        int soft = (int)MathF.Floor(price.X), hard = (int)MathF.Floor(price.Y);
        if (soft == 0 && hard == 0) return true;
        if (!competitionsOpen) return false;
        var spd = FilesOperations.ReadSavedPlayerData();
        return soft > 0 && soft <= spd.playerSoftCoins || hard > 0 && hard <= spd.playerHardCoins;
    }

    /// <summary>Pays the ticket (its soft part, or else its hard part) and starts a new season in the league; refused with a message when it cannot be paid.</summary>
    public void LaunchSeason()
    {
        if (!couldBePlayed)
        {
            EventManager.CallShowMessage(SentencesReader.Get(133), SentencesReader.Get(132));
            return;
        }
        couldBePlayed = false;
        var price = TeamsGroupsManager.GetTeamsGroupByIndex(seasonIndex).teamsLeagueShopPrice;
        if (price.X > 0) EventManager.CallAddSoftCoins(-(int)MathF.Floor(price.X));
        else if (price.Y > 0) EventManager.CallAddHardCoins(-(int)MathF.Floor(price.Y));
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonTeamGroup = seasonIndex });
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        nmd.p1TeamGroup = seasonIndex;
        nmd.p2TeamGroup = seasonIndex;
        nmd.gameMode = (int)GameTypes.Season;
        nmd.gr = GameRules.Normal;
        FilesOperations.SaveNextMatchData(nmd);
        MatchServices.AnalyticsEvent("Season", "Selection", TeamsGroupsManager.GetTeamsGroupByIndex(seasonIndex).teamsGroupName);
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Config);
    }
}

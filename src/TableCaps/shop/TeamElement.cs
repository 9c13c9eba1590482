using System.Globalization;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// One entry of the shop's list of a league's teams. Its object's name is the team's index in the
/// league. It shows the team's name, shop picture and three stat bars, and either a price with a
/// buy button (not owned) or the progress towards the next upgrade with an improve button (owned).
/// It fills itself every time it is enabled.
/// </summary>
public class TeamElement : Component
{
    public const string LeaguePreference = "ShopTeamsGroupSelected";

    public required Text title;
    public required Image teamImage;
    public required StatBar strengthBar;
    public required StatBar timeBar;
    public required StatBar accuracyBar;
    public required GameObject sellGroup;
    public required Text priceLabel;
    public required Image coinImage;
    public required Button buyButton;
    public required GameObject improveGroup;
    public required Text progressLabel;
    public required Button improveButton;
    public required Sprite softCoinSprite;
    public required Sprite hardCoinSprite;

    public int teamsGroupIndex = -1;
    public int teamIndex;
    public Vector3 baseStats;
    public Vector3 currentStats;
    public Vector3 nextStepStats;
    public bool isPurchased;

    protected override void OnEnable()
    {
        buyButton.OnClick.RemoveListener(PurchaseTeam);
        buyButton.OnClick.AddListener(PurchaseTeam);
        improveButton.OnClick.RemoveListener(LaunchTeamUpgrade);
        improveButton.OnClick.AddListener(LaunchTeamUpgrade);
        SentencesReader.OnLoadDictionary -= TeamElementInit;
        if (SentencesReader.instance is not { dictLoaded: true }) SentencesReader.OnLoadDictionary += TeamElementInit;
        TeamElementInit();
    }

    protected override void OnDisable()
    {
        buyButton.OnClick.RemoveListener(PurchaseTeam);
        improveButton.OnClick.RemoveListener(LaunchTeamUpgrade);
        SentencesReader.OnLoadDictionary -= TeamElementInit;
    }

    /// <summary>Fills the entry for its team of the league chosen in the shop.</summary>
    public void TeamElementInit()
    {
        if (SentencesReader.instance is { dictLoaded: true }) SentencesReader.OnLoadDictionary -= TeamElementInit;
        teamsGroupIndex = Runtime.Prefs.GetInt(LeaguePreference, -1);
        if (teamsGroupIndex < 0) return;
        if (!int.TryParse(Name, NumberStyles.None, CultureInfo.InvariantCulture, out teamIndex)) teamIndex = -1;

        var group = TeamsGroupsManager.GetTeamsGroupByIndex(teamsGroupIndex);
        var team = teamIndex >= 0 ? group.teams.FirstOrDefault(t => t.teamIndex == teamIndex) : null;
        if (team is null)
        {
            GameObject.SetActive(false);
            return;
        }

        title.Value = team.teamName;
        teamImage.Sprite = team.teamShopImage;
        var record = FilesOperations.ReadTeamData(teamsGroupIndex, teamIndex);
        isPurchased = record is { isPurchased: true };
        baseStats = TeamsManager.GetBaseStats(teamsGroupIndex, teamIndex);
        currentStats = TeamsManager.GetCurrentStats(baseStats, record?.currentStatsEvoIndex ?? -1);
        nextStepStats = record is null ? currentStats
            : currentStats + TeamsManager.Xyz(TeamsManager.GetNextStat(record.currentStatsEvoIndex));

        if (isPurchased) ShowProgress(record!);
        else ShowPrice(ShopData.PriceOf(teamsGroupIndex, teamIndex));

        bool showUp = isPurchased && record!.currentStatsEvoIndex <= TeamsManager.LastUpgradeLevel - 1;
        DrawBar(strengthBar, currentStats.X, nextStepStats.X, showUp);
        DrawBar(timeBar, currentStats.Y, nextStepStats.Y, showUp);
        DrawBar(accuracyBar, currentStats.Z, nextStepStats.Z, showUp);
    }

    private void ShowProgress(TeamData record)
    {
        sellGroup.SetActive(false);
        improveGroup.SetActive(true);
        if (record.currentStatsEvoIndex < TeamsManager.LastUpgradeLevel)
        {
            int played = record.matchsPlayed;
            int nextMilestone = played - played % TeamsManager.MatchesPerUpgrade + TeamsManager.MatchesPerUpgrade;
            // Matches beyond the fifth upgrade earn nothing, so they are not shown as ready either.
            int ready = Math.Min(played / TeamsManager.MatchesPerUpgrade, TeamsManager.LastUpgradeLevel + 1) - record.lastUpgrade;
            progressLabel.Value = SentencesReader.Get(113) + N0(played) + "/" + N0(nextMilestone) + "\n" + SentencesReader.Get(115) + N0(ready);
            improveButton.SetActive(true);
        }
        else
        {
            progressLabel.Value = SentencesReader.Get(123);
            improveButton.SetActive(false);
        }
    }

    private void ShowPrice(Vector3 price)
    {
        improveGroup.SetActive(false);
        sellGroup.SetActive(true);
        if (price.X > 0) SetPrice(softCoinSprite, price.X);
        else if (price.Y > 0) SetPrice(hardCoinSprite, price.Y);
        else
        {
            priceLabel.Value = "";
            coinImage.SetActive(false);
        }
    }

    private void SetPrice(Sprite coin, float amount)
    {
        coinImage.SetActive(true);
        coinImage.Sprite = coin;
        priceLabel.Value = N0(StatBar.Floor(amount));
    }

    private static void DrawBar(StatBar bar, float current, float next, bool showUp)
    {
        bar.Light(current);
        if (showUp) bar.ShowUp(current, next);
    }

    /// <summary>Buy button: describe the team in the working record and open the purchase dialog.</summary>
    public void PurchaseTeam()
    {
        ShopData.UpdateShopData(teamsGroupIndex, teamIndex);
        EventManager.CallTeamPurchaseSelected(teamsGroupIndex, teamIndex);
    }

    /// <summary>Improve button: describe the team in the working record and open the upgrade dialog.</summary>
    public void LaunchTeamUpgrade()
    {
        ShopData.UpdateShopData(teamsGroupIndex, teamIndex);
        EventManager.CallTeamUpgradeSelected(teamsGroupIndex, teamIndex);
    }

    /// <summary>A number as the wallet shows it, in the current language's digit grouping.</summary>
    internal static string N0(int n) => MoneyManager.Format(n);
}

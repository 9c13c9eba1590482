using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The teams panel's frame: the chosen league's badge and name with arrows to the neighbouring
/// leagues, and pages of team entries (a league can hold more teams than one screen shows). Each
/// entry's object is renamed to the team index it shows and enabled again, so it fills itself.
/// While <see cref="switchPanels"/> is set it also brings the dialogs up on a team selection and
/// back to the list on a request for panel Teams.
/// </summary>
public class ShopTeamsPages : Component
{
    public required GameObject teamsPanel;
    public required GameObject messagesPanel;
    public required IReadOnlyList<TeamElement> entries;
    public required Image leagueBadge;
    public required Text leagueName;
    public required Text pageLabel;
    public required Button prevLeague;
    public required Button nextLeague;
    public required Button prevPage;
    public required Button nextPage;

    public bool switchPanels = true;
    public int page;

    public int League => Runtime.Prefs.GetInt(TeamElement.LeaguePreference, -1);

    public int PageCount => Math.Max(1, (TeamsGroupsManager.GetTeamsGroupByIndex(League).teams.Count + entries.Count - 1) / entries.Count);

    protected override void OnEnable()
    {
        prevLeague.OnClick.AddListener(PreviousLeague);
        nextLeague.OnClick.AddListener(NextLeague);
        prevPage.OnClick.AddListener(PreviousPage);
        nextPage.OnClick.AddListener(NextPage);
        if (switchPanels)
        {
            EventManager.OnLoadPanel -= LoadPanel;
            EventManager.OnLoadPanel += LoadPanel;
            EventManager.OnTeamPurchaseSelected -= ShowDialogs;
            EventManager.OnTeamPurchaseSelected += ShowDialogs;
            EventManager.OnTeamUpgradeSelected -= ShowDialogs;
            EventManager.OnTeamUpgradeSelected += ShowDialogs;
        }
        Show(messagesPanel, false);
        Show(teamsPanel, true);
        ShowPage(0);
    }

    protected override void OnDisable()
    {
        prevLeague.OnClick.RemoveListener(PreviousLeague);
        nextLeague.OnClick.RemoveListener(NextLeague);
        prevPage.OnClick.RemoveListener(PreviousPage);
        nextPage.OnClick.RemoveListener(NextPage);
        EventManager.OnLoadPanel -= LoadPanel;
        EventManager.OnTeamPurchaseSelected -= ShowDialogs;
        EventManager.OnTeamUpgradeSelected -= ShowDialogs;
    }

    public void PreviousLeague() => ChangeLeague(-1);
    public void NextLeague() => ChangeLeague(+1);
    public void PreviousPage() => ShowPage(page - 1);
    public void NextPage() => ShowPage(page + 1);

    private void ChangeLeague(int step)
    {
        int count = TeamsGroupsManager.TotalTeamsGroups();
        if (count == 0) return;
        int league = ((Math.Max(League, 0) + step) % count + count) % count;
        Runtime.Prefs.SetInt(TeamElement.LeaguePreference, league);
        ShowPage(0);
    }

    /// <summary>Shows page <paramref name="index"/> (clamped) of the chosen league; every entry fills itself again.</summary>
    public void ShowPage(int index)
    {
        page = Math.Clamp(index, 0, PageCount - 1);
        int league = League;
        if (league >= 0)
        {
            var group = TeamsGroupsManager.GetTeamsGroupByIndex(league);
            leagueBadge.Sprite = group.teamsGroupIcon;
            leagueName.Value = group.teamsGroupName;
        }
        pageLabel.Value = PageCount > 1 ? $"{page + 1} / {PageCount}" : "";
        prevPage.SetActive(page > 0);
        nextPage.SetActive(page < PageCount - 1);
        for (int i = 0; i < entries.Count; i++)
        {
            var go = entries[i].GameObject;
            go.Name = (page * entries.Count + i).ToString(CultureInfo.InvariantCulture);
            go.SetActive(false);
            go.SetActive(true);
        }
    }

    private void LoadPanel(ShopMenuPanels panel)
    {
        if (panel != ShopMenuPanels.Teams) return;
        Show(messagesPanel, false);
        Show(teamsPanel, true);
        ShowPage(page);
    }

    private void ShowDialogs(int league, int team)
    {
        ShopData.UpdateShopData(league, team);
        Show(messagesPanel, true);
        if (teamsPanel.GetComponent<FadingGroup>() is { } g) g.Interactable = false;
    }

    /// <summary>A hidden panel stays active (its components keep listening) but is invisible and lets touches through.</summary>
    private static void Show(GameObject panel, bool visible)
    {
        if (panel.GetComponent<FadingGroup>() is not { } g) { panel.SetActive(visible); return; }
        g.Alpha = visible ? 1 : 0;
        g.Interactable = visible;
        g.BlocksRaycasts = visible;
    }
}

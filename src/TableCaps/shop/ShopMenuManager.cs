using System.Collections;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The shop's navigation: one full-screen panel at a time, switched with fades, on the shop's own
/// buttons and on the panel requests the shop's components raise on the bus; the first-visit help
/// of the formations and teams panels; the way back to the main menu. The front page is always a
/// fresh shop: going home loads the shop again.
/// </summary>
public class ShopMenuManager : Component
{
    /// <summary>Wait after a fade-in before the panel settles as the only one in use, seconds.</summary>
    public const float SettleWait = 0.3f;

    /// <summary>Fade duration, seconds.</summary>
    public float timeToComplete = 1f;

    public required Button menuButton;
    public required Button homeButton;
    public required Button leaguesButton;
    public required Button strategyButton;

    /// <summary>The panels' fading groups, indexed by <see cref="ShopMenuPanels"/> (no panel at index 3).</summary>
    public required IReadOnlyList<FadingGroup?> mainGroups;

    /// <summary>The teams panel's pages, turned to the chosen league each time the panel opens.</summary>
    public ShopTeamsPages? teamsPages;

    public CoachData coachData = new();

    /// <summary>The panel last asked for.</summary>
    public ShopMenuPanels Current { get; private set; } = ShopMenuPanels.MainGroup;

    /// <summary>True from a request until its panel has settled.</summary>
    public bool IsSwitching => _settle is not null;

    private bool _noMediation;
    private Coroutine? _settle;
    private int _teamsLeague = int.MinValue;

    protected override void Awake()
    {
        // Without the run's ad mediation the start-up screen is on its way (the shop's checker loads it).
        _noMediation = !Ridor.Exists(Runtime);
        if (_noMediation) return;
        coachData = FilesOperations.ReadSavedCoachData();
        foreach (var g in mainGroups)
            if (g is not null)
            {
                var fader = g.GameObject.GetComponent<PanelFader>() ?? g.GameObject.AddComponent<PanelFader>();
                fader.fadeInSeconds = fader.fadeOutSeconds = timeToComplete;
            }
    }

    protected override void OnEnable()
    {
        if (_noMediation) return;
        EventManager.CallShowLoading();
        menuButton.OnClick.AddListener(BackToMenu);
        homeButton.OnClick.AddListener(ShowHome);
        leaguesButton.OnClick.AddListener(ShowLeagues);
        strategyButton.OnClick.AddListener(ShowStrategy);
        EventManager.OnLoadPanel -= ShowGroup;
        EventManager.OnLoadPanel += ShowGroup;
        EventManager.OnTeamUpgradeSelected -= ShowTeamUpgradePanel;
        EventManager.OnTeamUpgradeSelected += ShowTeamUpgradePanel;
        EventManager.OnTeamPurchaseSelected -= ShowTeamUpgradePanel;
        EventManager.OnTeamPurchaseSelected += ShowTeamUpgradePanel;
        // The shop opens on its front page.
        for (int i = 0; i < mainGroups.Count; i++) Fader(i)?.Set(i == (int)ShopMenuPanels.MainGroup);
        homeButton.SetActive(false);
        EventManager.CallHideLoading();
    }

    protected override void Start()
    {
        if (_noMediation || !coachData.firstTimeShop) return;
        coachData.firstTimeShop = false;
        FilesOperations.SaveCoachData(coachData);
    }

    protected override void OnDisable()
    {
        menuButton.OnClick.RemoveListener(BackToMenu);
        homeButton.OnClick.RemoveListener(ShowHome);
        leaguesButton.OnClick.RemoveListener(ShowLeagues);
        strategyButton.OnClick.RemoveListener(ShowStrategy);
        EventManager.OnLoadPanel -= ShowGroup;
        EventManager.OnTeamUpgradeSelected -= ShowTeamUpgradePanel;
        EventManager.OnTeamPurchaseSelected -= ShowTeamUpgradePanel;
    }

    public void BackToMenu()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Menu);
    }

    public void ShowHome() => ShowGroup(ShopMenuPanels.MainGroup);
    public void ShowLeagues() => ShowGroup(ShopMenuPanels.LeaguesGroup);
    public void ShowStrategy() => ShowGroup(ShopMenuPanels.Strategy);

    public void ShowTeamUpgradePanel(int league, int team)
    {
        ShopData.UpdateShopData(league, team);
        ShowGroup(ShopMenuPanels.Messages);
    }

    /// <summary>Fades the panel <paramref name="idx"/> in and every other one out; the front page is a fresh shop.</summary>
    public void ShowGroup(ShopMenuPanels idx)
    {
        if (idx == ShopMenuPanels.MainGroup)
        {
            Runtime.Scenes.LoadScene(ShopScene.Name);
            return;
        }
        if (Fader((int)idx) is not { } shown)
        {
            Log.Warning($"W: the shop has no panel {idx}");
            return;
        }
        Current = idx;
        if (idx == ShopMenuPanels.Teams) TurnTeamsPages();
        for (int i = 0; i < mainGroups.Count; i++)
            if (i != (int)idx && mainGroups[i] is { } g && (g.Alpha > 0 || g.BlocksRaycasts)) Fader(i)!.FadeOut();
        shown.Set(false);
        shown.GameObject.SetActive(true);
        shown.FadeIn();
        homeButton.SetActive(idx > ShopMenuPanels.MainGroup);
        // The last request decides which panel stays.
        if (_settle is not null) StopCoroutine(_settle);
        _settle = StartCoroutine(SettleWhenShown(idx, shown));
    }

    private IEnumerator SettleWhenShown(ShopMenuPanels idx, PanelFader shown)
    {
        yield return new WaitUntil(() => shown.IsShown);
        yield return new WaitForSeconds(SettleWait);
        _settle = null;
        Check(idx);
    }

    /// <summary>Panel <paramref name="idx"/> is the only one shown and taking input; its first visit shows its help.</summary>
    public void Check(ShopMenuPanels idx)
    {
        // The other panels stay active, invisible and letting touches through: the dialogs' panel
        // must keep hearing the team selections that open it.
        for (int i = 0; i < mainGroups.Count; i++) Fader(i)?.Set(i == (int)idx);
        switch (idx)
        {
            case ShopMenuPanels.Teams when coachData.firstTimeShopTeams:
                EventManager.CallShowHelp(StoryIds.Teams);
                coachData.firstTimeShopTeams = false;
                break;
            case ShopMenuPanels.Strategy when coachData.firstTimeShopStrategies:
                EventManager.CallShowHelp(StoryIds.Strategies);
                coachData.firstTimeShopStrategies = false;
                break;
            case ShopMenuPanels.LeaguesGroup:
                coachData.firstTimeShopLeagues = false;
                break;
        }
        FilesOperations.SaveCoachData(coachData);
    }

    private PanelFader? Fader(int i) => i >= 0 && i < mainGroups.Count ? mainGroups[i]?.GameObject.GetComponent<PanelFader>() : null;

    /// <summary>The list starts on the first page of a newly chosen league and keeps its page otherwise (back from a dialog).</summary>
    private void TurnTeamsPages()
    {
        if (teamsPages is null) return;
        int league = teamsPages.League;
        teamsPages.ShowPage(league == _teamsLeague ? teamsPages.page : 0);
        _teamsLeague = league;
    }
}

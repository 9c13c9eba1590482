using System.Collections;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The shop's panels, one at a time, with fades: the front page, the league list, the formations,
/// a league's teams and the purchase and upgrade dialogs. Requests come from its buttons and from
/// the bus; the first visit of the formations and teams panels brings their help story. The front
/// page is always a fresh shop: the home button loads the screen again.
/// </summary>
public class ShopMenuManager : Component
{
    public const float SettleSeconds = 0.3f;

    public float timeToComplete = 1f;
    public Button? btnMenu;
    public Button? btnHome;
    public Button? btnLeagues;
    public Button? btnStrategy;

    /// <summary>Fading panel groups by <see cref="ShopMenuPanels"/> value (null where the shop has none).</summary>
    public List<FadingGroup?> mainGroups = new();
    public CoachData cd = new();

    /// <summary>Refreshes the teams panel for the league chosen now.</summary>
    public Action? teamsShown;

    private readonly Dictionary<FadingGroup, Coroutine> _fades = new();
    private readonly List<(Button, Action)> _wired = new();
    private bool _stopped;

    public ShopMenuPanels Current { get; private set; } = ShopMenuPanels.MainGroup;

    protected override void Awake()
    {
        if (MediationGuard.HandOver(Runtime))
        {
            _stopped = true;
            return;
        }
        cd = FilesOperations.ReadSavedCoachData();
    }

    protected override void OnEnable()
    {
        if (_stopped) return;
        EventManager.CallShowLoading();
        Wire(btnMenu, BackToMenu);
        Wire(btnHome, () => ShowGroup(ShopMenuPanels.MainGroup));
        Wire(btnLeagues, () => ShowGroup(ShopMenuPanels.LeaguesGroup));
        Wire(btnStrategy, () => ShowGroup(ShopMenuPanels.Strategy));
        EventManager.OnLoadPanel -= ShowGroup;
        EventManager.OnLoadPanel += ShowGroup;
        EventManager.OnTeamUpgradeSelected -= ShowTeamUpgradePanel;
        EventManager.OnTeamUpgradeSelected += ShowTeamUpgradePanel;
        EventManager.OnTeamPurchaseSelected -= ShowTeamUpgradePanel;
        EventManager.OnTeamPurchaseSelected += ShowTeamUpgradePanel;
        // The front page is up; every other panel waits invisible.
        for (int i = 0; i < mainGroups.Count; i++) Set(mainGroups[i], i == (int)ShopMenuPanels.MainGroup);
        btnHome?.GameObject.SetActive(false);
        EventManager.CallHideLoading();
    }

    protected override void Start()
    {
        if (_stopped || !cd.firstTimeShop) return;
        cd.firstTimeShop = false;
        FilesOperations.SaveCoachData(cd);
    }

    protected override void OnDisable()
    {
        foreach (var (b, a) in _wired) b.OnClick.RemoveListener(a);
        _wired.Clear();
        EventManager.OnLoadPanel -= ShowGroup;
        EventManager.OnTeamUpgradeSelected -= ShowTeamUpgradePanel;
        EventManager.OnTeamPurchaseSelected -= ShowTeamUpgradePanel;
    }

    private void Wire(Button? b, Action a)
    {
        if (b is null) return;
        b.OnClick.AddListener(a);
        _wired.Add((b, a));
    }

    public void BackToMenu()
    {
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Menu);
    }

    public void ShowTeamUpgradePanel(int league, int team)
    {
        ShopData.UpdateShopData(league, team);
        ShowGroup(ShopMenuPanels.Messages);
    }

    public void ShowGroup(ShopMenuPanels idx)
    {
        if (IsDestroyed) return;
        if (idx == ShopMenuPanels.MainGroup)
        {
            Runtime.Scenes.LoadScene(ShopScene.Name);
            return;
        }
        Current = idx;
        for (int i = 0; i < mainGroups.Count; i++)
        {
            if (i == (int)idx || mainGroups[i] is not { } g || !g.GameObject.ActiveSelf || g.Alpha <= 0f) continue;
            Run(g, FadeOut(g));
        }
        if (Group(idx) is { } target)
        {
            if (idx == ShopMenuPanels.Teams) teamsShown?.Invoke();
            Run(target, FadeIn(target, idx));
        }
        btnHome?.GameObject.SetActive((int)idx > 0);
    }

    private FadingGroup? Group(ShopMenuPanels idx) => (int)idx < mainGroups.Count ? mainGroups[(int)idx] : null;

    private void Run(FadingGroup g, IEnumerator fade)
    {
        if (_fades.Remove(g, out var running)) StopCoroutine(running);
        _fades[g] = StartCoroutine(fade);
    }

    private IEnumerator FadeOut(FadingGroup g)
    {
        g.Interactable = false;
        float t = 0;
        while (t < 1f)
        {
            t += Runtime.Time.DeltaTime / timeToComplete;
            g.Alpha = MathUtil.Lerp(g.Alpha, 0f, Math.Min(t, 1f));
            yield return null;
        }
        g.Alpha = 0f;
        g.BlocksRaycasts = false;
        _fades.Remove(g);
    }

    private IEnumerator FadeIn(FadingGroup g, ShopMenuPanels idx)
    {
        g.Alpha = 0f;
        g.GameObject.SetActive(true);
        g.BlocksRaycasts = true;
        g.Interactable = false;
        float t = 0;
        while (t < 1f)
        {
            yield return new WaitForEndOfFrame();
            t += Runtime.Time.DeltaTime / timeToComplete;
            g.Alpha = MathUtil.Lerp(g.Alpha, 1f, Math.Min(t, 1f));
        }
        g.Alpha = 1f;
        yield return new WaitForSeconds(SettleSeconds);
        _fades.Remove(g);
        Check(idx);
    }

    /// <summary>The settle step: only <paramref name="idx"/> stays up and usable; then its first-visit help.</summary>
    public void Check(ShopMenuPanels idx)
    {
        for (int i = 0; i < mainGroups.Count; i++)
        {
            if (mainGroups[i] is not { } g) continue;
            bool on = i == (int)idx;
            if (!on && _fades.ContainsKey(g)) continue;
            g.Interactable = on;
            g.BlocksRaycasts = on;
            if (!on) g.Alpha = 0f;
        }
        switch (idx)
        {
            case ShopMenuPanels.Teams when cd.firstTimeShopTeams:
                EventManager.CallShowHelp(StoryIds.Teams);
                cd.firstTimeShopTeams = false;
                break;
            case ShopMenuPanels.Strategy when cd.firstTimeShopStrategies:
                EventManager.CallShowHelp(StoryIds.Strategies);
                cd.firstTimeShopStrategies = false;
                break;
            case ShopMenuPanels.LeaguesGroup:
                cd.firstTimeShopLeagues = false;
                break;
        }
        FilesOperations.SaveCoachData(cd);
    }

    private static void Set(FadingGroup? g, bool shown)
    {
        if (g is null) return;
        g.Alpha = shown ? 1f : 0f;
        g.Interactable = shown;
        g.BlocksRaycasts = shown;
    }
}

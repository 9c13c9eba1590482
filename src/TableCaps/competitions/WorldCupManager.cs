using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The world-cup screen: the classic or a random draw of 32 teams of group 0 into eight groups of
/// four, the groups, and the first round's pairings, stored in the world-cup record and the
/// pairings table. It starts no match. A stored world cup that cannot be used is logged and
/// replaced by a fresh one; every visit starts at the draw buttons anyway.
/// </summary>
public class WorldCupManager : Component
{
    /// <summary>True when the screen handed over to the start-up screen on opening.</summary>
    public bool handedOver { get; private set; }

    public PanelFader? startPanel;
    public PanelFader? groupsPanel;
    public PanelFader? roundPanel;
    public Button? realDrawButton;
    public Button? randomDrawButton;
    public Button? goButton;
    public Button? menuButton;
    public Text? roundLabel;
    public GameObject? damagedNotice;
    public WorldCupGroup[] groupViews = [];
    public WorldCupRound[] roundViews = [];

    public WorldCupData wcd = new();
    /// <summary>The eight working groups, A–H.</summary>
    public List<int>[] groups = Enumerable.Range(0, WorldCupRules.GroupCount).Select(_ => new List<int>()).ToArray();
    public string? problem;

    protected override void Awake()
    {
        handedOver = MediationGuard.HandOver(Runtime);
        if (handedOver) return;
        try
        {
            wcd = FilesOperations.ReadWorldCupData();
            problem = CompetitionChecks.WorldCup(wcd);
            if (problem is null && !wcd.isNotFilled && FilesOperations.ReadWorldCupNextRound() is { } pairings)
                problem = CompetitionChecks.Pairings(pairings);
        }
        catch (SaveEntryException e)
        {
            problem = e.Message;
        }
        if (problem is not null)
        {
            Log.Error("World cup can't be shown: " + problem);
            wcd = new WorldCupData();
            FilesOperations.SaveWorldCupData(wcd);
        }
        startPanel?.Set(false);
        groupsPanel?.Set(false);
        roundPanel?.Set(false);
        startPanel?.FadeIn();
    }

    protected override void OnEnable()
    {
        if (handedOver) return;
        Bind(realDrawButton, FillGroupsReal);
        Bind(randomDrawButton, FillGroupsRandom);
        Bind(goButton, ShowNextRound);
        Bind(menuButton, ToMenu);
        damagedNotice?.SetActive(problem is not null);
    }

    protected override void OnDisable()
    {
        realDrawButton?.OnClick.RemoveListener(FillGroupsReal);
        randomDrawButton?.OnClick.RemoveListener(FillGroupsRandom);
        goButton?.OnClick.RemoveListener(ShowNextRound);
        menuButton?.OnClick.RemoveListener(ToMenu);
    }

    private static void Bind(Button? button, Action action)
    {
        button?.OnClick.RemoveListener(action);
        button?.OnClick.AddListener(action);
    }

    /// <summary>The classic draw.</summary>
    public void FillGroupsReal()
    {
        try { wcd = FilesOperations.ReadWorldCupData(); }
        catch (SaveEntryException) { wcd = new WorldCupData(); }
        wcd.isNotFilled = true;
        wcd.currentRound = 0;
        groups = WorldCupRules.FillGroupsReal();
        SaveGroupsData();
        ShowGroups();
    }

    /// <summary>A random draw of the teams of group 0.</summary>
    public void FillGroupsRandom()
    {
        wcd.currentRound = 0;
        groups = WorldCupRules.FillGroupsRandom(CompetitionTeams.TeamIndices(WorldCupRules.TeamGroup), Runtime.Random);
        SaveGroupsData();
        ShowGroups();
    }

    /// <summary>Stores the groups, then the pairings of the record's round.</summary>
    public void SaveGroupsData()
    {
        WorldCupRules.StoreGroups(wcd, groups);
        FilesOperations.SaveWorldCupData(wcd);
        wcd = FilesOperations.ReadWorldCupData();
        Log.Info("Done!");
        FilesOperations.SaveWorldCupNextRound(WorldCupRules.SetNextRound(WorldCupRules.GroupsOf(wcd), wcd.currentRound));
        problem = null;
        damagedNotice?.SetActive(false);
        EventManager.CallNextRoundReady();
        foreach (var view in groupViews) view.ShowData();
        foreach (var view in roundViews) view.ShowData();
        if (roundLabel is not null) roundLabel.Value = SentencesReader.Get(194) + " " + (wcd.currentRound + 1);
    }

    private void ShowGroups()
    {
        groupsPanel?.FadeIn();
        startPanel?.FadeOut();
        roundPanel?.FadeOut();
    }

    /// <summary>The go button: from the groups to the round's pairings.</summary>
    public void ShowNextRound()
    {
        groupsPanel?.FadeOut();
        startPanel?.FadeOut();
        roundPanel?.FadeIn();
    }

    public void ToMenu() => Runtime.Scenes.LoadScene(GameScenes.Menu);
}

using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The tournament selector, a panel of the main menu: the team group (browsed with the group
/// arrows), one of the five match rules, the entry price and the prize of that group and rule,
/// and the play button that pays the entry and goes on to the team choice.
/// </summary>
public class TournamentSelector : Component
{
    // ---- widgets --------------------------------------------------------------------------------
    public Image? groupBadge;
    public Text? groupName;
    public Text? description;
    public Text? priceLabel;
    public Image? priceIcon;
    public Text? rewardLabel;
    public Image? rewardIcon;
    public Button? playButton;
    public GameObject? lockNotice;
    /// <summary>The rule toggles, named "OneGoal", "ThreeGoals", "ThreeMin", "OneMin" and "Fouls".</summary>
    public Toggle[] ruleToggles = [];
    /// <summary>Slides under the chosen rule.</summary>
    public RectTransform? selectorMarker;
    public float markerSeconds = 0.4f;
    /// <summary>Seconds between paying and leaving for the team choice.</summary>
    public float launchDelay = 1f;

    // ---- state ----------------------------------------------------------------------------------
    public int tgIndex;
    public GameRules gr = GameRules.OneGoal;
    public int tournIndex;
    public Vector3 prices;
    private bool _purchasing;
    private readonly List<(Toggle toggle, Action<bool> handler)> _bound = new();

    /// <summary>The description sentence of each rule.</summary>
    public static int RuleSentence(GameRules rule) => rule switch
    {
        GameRules.OneGoal => 135,
        GameRules.ThreeGoals => 136,
        GameRules.Normal => 137,
        GameRules.FirstMinute => 138,
        _ => 139,
    };

    protected override void OnEnable()
    {
        EventManager.OnGroupArrowClicked -= NextGroup;
        EventManager.OnGroupArrowClicked += NextGroup;
        Unbind();
        foreach (var toggle in ruleToggles)
        {
            var t = toggle;
            Action<bool> handler = on => { if (on) SelectRule(t); };
            t.OnValueChanged.AddListener(handler);
            _bound.Add((t, handler));
        }
        playButton?.OnClick.RemoveListener(PurchaseTournament);
        playButton?.OnClick.AddListener(PurchaseTournament);
        tgIndex = 0;
        _purchasing = false;
        if (description is not null) description.Value = SentencesReader.Get(135);
        SetMenuElements();
    }

    protected override void OnDisable()
    {
        EventManager.OnGroupArrowClicked -= NextGroup;
        Unbind();
        playButton?.OnClick.RemoveListener(PurchaseTournament);
    }

    private void Unbind()
    {
        foreach (var (toggle, handler) in _bound) toggle.OnValueChanged.RemoveListener(handler);
        _bound.Clear();
    }

    /// <summary>The group arrows: the next or previous group, wrapping at both ends.</summary>
    public void NextGroup(bool isPlayerOne, bool isRight)
    {
        int count = TeamsGroupsManager.TotalTeamsGroups();
        if (count == 0) return;
        tgIndex += isRight ? 1 : -1;
        if (tgIndex >= count) tgIndex = 0;
        if (tgIndex < 0) tgIndex = count - 1;
        SetMenuElements();
    }

    /// <summary>A rule toggle was switched on: its rule, its description, the marker under it, and its price and prize.</summary>
    public void SelectRule(Toggle toggle)
    {
        (gr, int? sentence) = toggle.Name switch
        {
            "OneGoal" => (GameRules.OneGoal, (int?)135),
            "ThreeGoals" => (GameRules.ThreeGoals, 136),
            "ThreeMin" => (GameRules.Normal, 137),
            "OneMin" => (GameRules.FirstMinute, 138),
            "Fouls" => (GameRules.NoFouls, 139),
            _ => (GameRules.Normal, null),
        };
        if (sentence is { } id && description is not null) description.Value = SentencesReader.Get(id);
        if (selectorMarker is not null)
        {
            float x = toggle.RectTransform.AnchoredPosition.X;
            selectorMarker.Transform.DOLocalMoveX(x, markerSeconds).SetEase(Ease.InOutSine);
        }
        tournIndex = (int)gr;
        SetPrice();
        SetReward();
    }

    public void SetMenuElements()
    {
        var group = TeamsGroupsManager.GetTeamsGroupByIndex(tgIndex);
        if (groupBadge is not null) UiKit.Show(groupBadge, group.teamsGroupIcon);
        if (groupName is not null) groupName.Value = group.teamsGroupName;
        tournIndex = (int)gr;
        SetPrice();
        SetReward();
    }

    public void SetPrice()
    {
        var list = TeamsGroupsManager.GetTeamsGroupByIndex(tgIndex).teamsGroupsTournPrices;
        prices = tournIndex >= 0 && tournIndex < list.Count ? list[tournIndex] : Vector3.Zero;
        ShowAmount(priceLabel, priceIcon, prices.X, prices.Y, 128, 134);
        bool open = FilesOperations.IsTGCompetitionsAvailable(tgIndex);
        if (playButton is not null) playButton.Interactable = open && CheckCouldEnter(prices) && !_purchasing;
        lockNotice?.SetActive(!open);
    }

    public void SetReward()
    {
        var list = TeamsGroupsManager.GetTeamsGroupByIndex(tgIndex).teamsGroupsTournRewards;
        var reward = tournIndex >= 0 && tournIndex < list.Count ? list[tournIndex] : Vector2.Zero;
        if (reward.X > 0 || reward.Y > 0) ShowAmount(rewardLabel, rewardIcon, reward.X, reward.Y, 140, -1);
    }

    /// <summary>Soft part with the coin icon, else hard part with the gem icon, else <paramref name="freeSentence"/> without icon.</summary>
    internal static void ShowAmount(Text? label, Image? icon, float soft, float hard, int sentence, int freeSentence)
    {
        int s = (int)MathF.Floor(soft), h = (int)MathF.Floor(hard);
        if (soft > 0 || hard > 0)
        {
            if (label is not null) label.Value = CompetitionUi.Sentence(sentence, CompetitionUi.N0(soft > 0 ? s : h));
            if (icon is not null) UiKit.Show(icon, new Sprite(soft > 0 ? GameArt.SoftCoinIcon : GameArt.HardCoinIcon));
        }
        else
        {
            if (label is not null && freeSentence >= 0) label.Value = SentencesReader.Get(freeSentence);
            if (icon is not null) UiKit.Show(icon, null);
        }
    }

    /// <summary>Free entry, or a balance that covers the soft part (when there is one) or the hard part.</summary>
    public static bool CheckCouldEnter(Vector3 price)
    {
        if (price.X <= 0 && price.Y <= 0) return true;
        var spd = FilesOperations.ReadSavedPlayerData();
        if (price.X > 0 && spd.playerSoftCoins >= (int)MathF.Floor(price.X)) return true;
        return price.Y > 0 && spd.playerHardCoins >= (int)MathF.Floor(price.Y);
    }

    /// <summary>The play button: pays the entry through the wallet and, a moment later, enters the cup.</summary>
    public void PurchaseTournament()
    {
        if (_purchasing || !FilesOperations.IsTGCompetitionsAvailable(tgIndex) || !CheckCouldEnter(prices)) return;
        _purchasing = true;
        if (playButton is not null) playButton.Interactable = false;
        EventManager.CallAddSoftCoins(-(int)MathF.Floor(prices.X));
        EventManager.CallAddHardCoins(-(int)MathF.Floor(prices.Y));
        Invoke(LaunchTournament, launchDelay);
    }

    /// <summary>A new paid cup of the shown group and rule; the team is chosen next.</summary>
    public void LaunchTournament()
    {
        FilesOperations.SaveTournamentData(new TournamentData { touPlayerTg = tgIndex, touPurchased = true, touGameRules = gr });
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        nmd.p1TeamGroup = tgIndex;
        nmd.p2TeamGroup = tgIndex;
        nmd.gr = gr;
        nmd.gameMode = (int)GameTypes.Tournament;
        FilesOperations.SaveNextMatchData(nmd);
        MatchServices.AnalyticsEvent("Tournament", "Selection", TeamsGroupsManager.GetTeamsGroupByIndex(tgIndex).teamsGroupName + " Cup");
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Config);
    }
}

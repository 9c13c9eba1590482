using System.Collections;
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// The tournament screen: draws the cup when it opens for the first time, shows the bracket round
/// by round with the player's path, prepares the player's next tie and launches it. A saved cup
/// that cannot be used is logged and replaced by the offer of a fresh start.
/// </summary>
public class TournamentManager : CompetitionScreen
{
    // ---- widgets, placed by the screen's builder ----------------------------------------------
    /// <summary>The bracket's slots: 8 quarter-finalists, 4 semi-finalists, 2 finalists.</summary>
    public TeamSlot[][] roundSlots = [[], [], []];
    public TeamSlot? championSlot;
    public Button? startButton;
    public Button? restartButton;
    public Text? titleLabel;
    public Text? ruleLabel;
    public Text? nextMatchLabel;
    public Text? prizeLabel;
    public Image? prizeIcon;
    public GameObject? bracketPanel;
    /// <summary>Round headers, dimmed until the round is reached.</summary>
    public Text[] roundLabels = [];
    public Color reachedColor = Color.White;
    public Color notReachedColor = Color.Gray;

    public float iconInterval = 0.1f;
    public float iconGrowSeconds = 0.3f;

    // ---- state --------------------------------------------------------------------------------
    public NextMatchData nmd = new();
    public TournamentData td = new();
    public int selectedTG;
    /// <summary>True while no icon animation is running.</summary>
    public bool yetEnded = true;

    /// <summary>The opponent of the player's next tie, or −1.</summary>
    public int opponent { get; private set; } = -1;

    private int _roundsQueued, _roundsFinished;

    /// <inheritdoc/>
    /// <remarks>A cup never entered is one whose entry is not paid.</remarks>
    protected override void ReadRecords()
    {
        Runtime.Random.InitState(Runtime.Device.Now.Second);
        Runtime.Time.TimeScale = 1f;
        try
        {
            nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
            td = FilesOperations.ReadTournamentData();
            nothingEntered = !td.touPurchased;
            problem = CompetitionChecks.Tournament(td);
            if (problem is null && nothingEntered) problem = "no cup has been paid for";
            if (problem is null && (!CompetitionTeams.IsGroup(td.touPlayerTg) || td.touPlayerTeam == -1)) problem = "no cup has been entered with a team";
        }
        catch (SaveEntryException e)
        {
            problem = e.Message;
        }
        if (problem is not null && nothingEntered) Log.Info("Tournament: none in progress");
        else if (problem is not null) Log.Error("Tournament can't be shown: " + problem);
        selectedTG = CompetitionTeams.IsGroup(td.touPlayerTg) ? td.touPlayerTg : 0;
    }

    protected override void ShowRecords() => SetupTournamentRound();

    protected override void Listen(bool on)
    {
        Wire(startButton, StartMatch, on);
        Wire(restartButton, RestartTournament, on);
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape)) Runtime.Scenes.LoadScene(GameScenes.Menu);
    }

    /// <summary>Draws the cup if needed, shows the rounds reached and prepares the player's next tie.</summary>
    public void SetupTournamentRound()
    {
        if (td.touLevel == TournamentRules.NotDrawn)
        {
            InitTournament();
            if (problem is not null) { ShowFreshStart(); return; }
        }
        bool ended = td.touEnded;
        var bracket = TournamentRules.Bracket(td);
        foreach (var round in roundSlots) foreach (var slot in round) slot.Transform.LocalScale = Vector3.Zero;
        championSlot?.Clear();

        _bracket = bracket;
        ShowRound(0, bracket[0]);
        opponent = TournamentRules.OpponentIn(td, 0);
        if (IsRoundShown(1))
        {
            // While the player is alive their slot is theirs, whatever the coin toss of the draw said.
            if (!TournamentRules.IsLost(td)) td.touSecondRoundTeams[0] = td.touPlayerTeam;
            ShowRound(1, bracket[1]);
            opponent = TournamentRules.OpponentIn(td, 1);
        }
        if (IsRoundShown(2))
        {
            if (!TournamentRules.IsLost(td)) td.touFinalRoundTeams[0] = td.touPlayerTeam;
            ShowRound(2, bracket[2]);
            opponent = TournamentRules.OpponentIn(td, 2);
        }
        int champion = TournamentRules.ChampionOf(td);
        if (championSlot is not null && champion >= 0) championSlot.Show(selectedTG, champion, champion == td.touPlayerTeam);
        for (int r = 0; r < roundLabels.Length; r++) roundLabels[r].Color = IsRoundShown(r) ? reachedColor : notReachedColor;

        if (ended) opponent = -1;
        else SetupMatch(opponent);
        ShowHeader();
        if (startButton is not null)
        {
            startButton.Interactable = !ended;
            startButton.SetActive(!ended);
        }
        restartButton?.SetActive(TournamentRules.IsLost(td));
        freshStartPanel?.SetActive(false);
        bracketPanel?.SetActive(true);
    }

    /// <summary>Rounds appear as the player reaches them; an ended cup shows them all.</summary>
    public bool IsRoundShown(int round) => round == 0 || td.touEnded || (round == 1 ? td.touLevel >= TournamentRules.SemiFinal : td.touLevel == TournamentRules.Final);

    /// <summary>The draw of a new cup: the player's team against seven others of the group, the other ties tossed.</summary>
    public void InitTournament()
    {
        int player = td.touPlayerTeam >= 0 ? td.touPlayerTeam : nmd.p1Team;
        if (!TournamentRules.InitTournament(td, player, CompetitionTeams.TeamIndices(selectedTG), Runtime.Random))
        {
            problem = "the cup could not be drawn";
            return;
        }
        td.touPlayerTeam = player;
        FilesOperations.SaveTournamentData(td);
    }

    private List<int>[] _bracket = [];

    private void ShowRound(int round, IReadOnlyList<int> teams)
    {
        var slots = roundSlots[round];
        // Once the next round is out, the teams of this one that are not in it are out of the cup.
        var through = round + 1 < _bracket.Length && IsRoundShown(round + 1) ? _bracket[round + 1] : null;
        for (int i = 0; i < slots.Length; i++)
        {
            int team = i < teams.Count ? teams[i] : -1;
            bool isPlayer = team == td.touPlayerTeam && PlayerStillIn(round);
            bool isOut = through is not null && !through.Contains(team) || TournamentRules.IsLost(td) && team == td.touPlayerTeam && !isPlayer;
            slots[i].Show(selectedTG, team, isPlayer, isOut);
        }
        StartCoroutine(AnimateRound(slots));
    }

    /// <summary>The player's slot in a round is highlighted only while the player holds it.</summary>
    private bool PlayerStillIn(int round) => round == 0 || TournamentRules.PlayerWonRound(td, round - 1);

    /// <summary>Waits for the previous round's icons, then grows this round's in one at a time.</summary>
    private IEnumerator AnimateRound(TeamSlot[] slots)
    {
        int order = _roundsQueued++;
        while (_roundsFinished < order) yield return null;
        yetEnded = false;
        foreach (var slot in slots)
        {
            slot.Transform.DOScale(1f, iconGrowSeconds).SetEase(Ease.OutBack);
            yield return new WaitForSeconds(iconInterval);
        }
        yield return new WaitForSeconds(iconGrowSeconds);
        _roundsFinished++;
        yetEnded = _roundsFinished == _roundsQueued;
    }

    private void ShowHeader()
    {
        var group = TeamsGroupsManager.GetTeamsGroupByIndex(selectedTG);
        if (titleLabel is not null) titleLabel.Value = CompetitionUi.Sentence(CompetitionSentences.Cup, group.teamsGroupName);
        if (ruleLabel is not null) ruleLabel.Value = SentencesReader.Get(TournamentSelector.RuleSentence(td.touGameRules));
        var (soft, hard) = RewardsRules.TournamentPrize(selectedTG, td.touGameRules);
        if (prizeLabel is not null) prizeLabel.Value = CompetitionUi.Sentence(140, CompetitionUi.N0(soft > 0 ? soft : hard));
        if (prizeIcon is not null) UiKit.Show(prizeIcon, new Sprite(soft > 0 || hard <= 0 ? Art.GameArt.SoftCoinIcon : Art.GameArt.HardCoinIcon));
        if (nextMatchLabel is not null)
        {
            int round = TournamentRules.NextRound(td);
            nextMatchLabel.Value = round < 0 ? "" : SentencesReader.Get(233 + round) + ":  " +
                CompetitionTeams.Name(selectedTG, td.touPlayerTeam) + "  -  " + CompetitionTeams.Name(selectedTG, opponent);
        }
    }

    /// <summary>Prepares the next-match record for the tie against <paramref name="opponentTeam"/>.</summary>
    public void SetupMatch(int opponentTeam)
    {
        FilesOperations.SaveTournamentData(td);
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        TournamentRules.SetupMatch(nmd, td, opponentTeam);
        FilesOperations.SaveNextMatchData(nmd);
    }

    /// <summary>The start button: the prepared tie is played on the match screen.</summary>
    public void StartMatch()
    {
        if (td.touEnded || problem is not null) return;
        Runtime.Scenes.LoadScene(GameScenes.Game);
    }

    /// <summary>The same group, team and rule drawn again.</summary>
    public void RestartTournament()
    {
        td.touEnded = false;
        td.touWon = false;
        td.touTeams.Clear();
        td.touSecondRoundTeams.Clear();
        td.touFinalRoundTeams.Clear();
        td.touLevel = TournamentRules.NotDrawn;
        FilesOperations.SaveTournamentData(td);
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Tournament);
    }

    protected override void HideContent() => bracketPanel?.SetActive(false);

    /// <summary>
    /// Starts the cup again from what can be kept of the unusable record: with its group, rule and
    /// team a new draw on this screen; with its group only the team choice; otherwise the menu. The
    /// entry stays paid, so the player is not charged again; a cup whose entry was never paid is not
    /// started: the menu sells it.
    /// </summary>
    public override void FreshStart()
    {
        TournamentData stored;
        try { stored = FilesOperations.ReadTournamentData(); }
        catch (SaveEntryException) { stored = new TournamentData(); }
        if (nothingEntered && !stored.touPurchased)
        {
            Menu();
            return;
        }
        // An ended cup has had what its entry paid for.
        var fresh = new TournamentData { touPurchased = stored.touPurchased && !stored.touEnded };
        if (CompetitionTeams.IsGroup(stored.touPlayerTg)) fresh.touPlayerTg = stored.touPlayerTg;
        if (Enum.IsDefined(stored.touGameRules)) fresh.touGameRules = stored.touGameRules;
        if (fresh.touPlayerTg >= 0 && CompetitionTeams.IsTeam(fresh.touPlayerTg, stored.touPlayerTeam)) fresh.touPlayerTeam = stored.touPlayerTeam;
        if (fresh.touPlayerTg < 0) fresh.touPurchased = false;
        FilesOperations.SaveTournamentData(fresh);
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(!fresh.touPurchased ? GameScenes.Menu
            : fresh.touPlayerTeam >= 0 ? GameScenes.Tournament : fresh.touPlayerTg >= 0 ? GameScenes.Config : GameScenes.Menu);
    }
}

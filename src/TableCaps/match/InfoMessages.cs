using System.Collections;
using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The rotating information messages of a match: what the mode's rule asks for and side 1's team
/// record, one at a time, the first 10 s after the start and another every 30 s, each shown by the
/// animation "InfoIn" and taken away 15 s later by "InfoOut". Not in penalties nor online. Once
/// the match has ended the result panel has the screen to itself: the message up is taken away
/// and no other follows.
/// </summary>
public sealed class InfoMessages : Component
{
    public const string InAnimation = "InfoIn", OutAnimation = "InfoOut";

    public Text? infoMessage;
    public List<string> lstMessages = [];
    public int msgCounter;

    /// <summary>The object whose animations show and hide the message (the message's own when unset).</summary>
    public GameObject? panel;
    public float firstDelay = 10f, interval = 30f, shownFor = 15f;

    private Coroutine? _cycle;
    private readonly WaitForSeconds _pause = new(0f);

    protected override void OnEnable()
    {
        // The list needs the sentences and the record, both there by the first frame.
        if (IsStarted) Begin();
    }

    protected override void Start() => Begin();

    private bool IsStarted { get; set; }

    private void Begin()
    {
        IsStarted = true;
        if (_cycle is not null) StopCoroutine(_cycle);
        _cycle = null;
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        var mode = (GameTypes)nmd.gameMode;
        if (mode is GameTypes.Penalties or GameTypes.FakeMulti) return;
        lstMessages = BuildList(nmd);
        msgCounter = 0;
        _cycle = StartCoroutine(Cycle());
    }

    protected override void Update()
    {
        if (_cycle is null || !GlobalGameManager.gameIsFinished) return;
        StopCoroutine(_cycle);
        _cycle = null;
        TakeAway();
    }

    private IEnumerator Cycle()
    {
        yield return new WaitForSeconds(firstDelay);
        while (true)
        {
            ShowNext();
            yield return _pause.For(interval);
        }
    }

    /// <summary>Shows entry <see cref="msgCounter"/>, moves the counter on (round to the first after the last), and takes the message away later.</summary>
    public void ShowNext()
    {
        if (lstMessages.Count == 0) return;
        if (msgCounter >= lstMessages.Count) msgCounter = 0;
        if (infoMessage is not null) infoMessage.Value = lstMessages[msgCounter];
        msgCounter = msgCounter + 1 >= lstMessages.Count ? 0 : msgCounter + 1;
        var host = panel ?? infoMessage?.GameObject;
        if (host is null) return;
        host.DORestartById(InAnimation);
        _shownOn = host;
        _up = true;
        Invoke(_takeAway ??= TakeAway, shownFor);
    }

    // The message's host and the call that takes it away, kept: a message comes every half minute.
    private GameObject? _shownOn;
    private Action? _takeAway;
    private bool _up;

    private void TakeAway()
    {
        if (!_up) return;
        _up = false;
        _shownOn?.DORestartById(OutAnimation);
    }

    /// <summary>The messages for the match in <paramref name="nmd"/>: the mode's message, then side 1's record.</summary>
    public static List<string> BuildList(NextMatchData nmd)
    {
        var list = new List<string>();
        switch ((GameTypes)nmd.gameMode)
        {
            case GameTypes.Tournament:
                list = [SentencesReader.Get(TournamentSentence(nmd.gr, FilesOperations.ReadTournamentData().touGameRules))];
                break;
            case GameTypes.OnePlayer:
                list.Add(SentencesReader.Get(PresentationTexts.InfoQuickMatch));
                break;
            case GameTypes.TwoPlayers:
                list.Add(SentencesReader.Get(PresentationTexts.InfoTwoPlayers));
                break;
            case GameTypes.Season:
                int round = (FilesOperations.ReadSavedSeasonData()?.seasonRound ?? 0) + 1;
                list.Add(SentencesReader.Get(PresentationTexts.InfoSeasonRound).Replace("#VAR#", round.ToString(CultureInfo.InvariantCulture)));
                break;
        }
        list.AddRange(TeamRecordMessages(nmd.p1TeamName, FilesOperations.ReadTeamData(nmd.p1TeamGroup, nmd.p1Team)));
        return list;
    }

    /// <summary>The tournament's message for the record's rule (the golden goal when a one-goal replay decides a tie).</summary>
    public static int TournamentSentence(GameRules recordRule, GameRules tournamentRule) => recordRule switch
    {
        GameRules.OneGoal => tournamentRule != GameRules.OneGoal ? PresentationTexts.InfoGoldenGoal : PresentationTexts.InfoOneGoal,
        GameRules.ThreeGoals => PresentationTexts.InfoTwoGoals,
        GameRules.Normal => PresentationTexts.InfoNormal,
        GameRules.FirstMinute => PresentationTexts.InfoOneMinute,
        _ => PresentationTexts.InfoNoFouls,
    };

    /// <summary>Wins, draws and losses of a team that has played, else the debut message.</summary>
    public static List<string> TeamRecordMessages(string teamName, TeamData? td)
    {
        if (td is null || td.matchsPlayed <= 0)
            return [SentencesReader.Get(PresentationTexts.InfoDebut).Replace("#VAR#", teamName)];
        return
        [
            RecordLine(teamName, PresentationTexts.InfoWins, td.matchsWon, td.matchsPlayed),
            RecordLine(teamName, PresentationTexts.InfoDraws, td.matchsDraw, td.matchsPlayed),
            RecordLine(teamName, PresentationTexts.InfoLosses, td.matchsLose, td.matchsPlayed),
        ];
    }

    private static string RecordLine(string teamName, int sentence, int count, int played)
    {
        var culture = CultureInfo.CurrentCulture;
        double percent = (double)count / played * 100.0;
        return teamName + SentencesReader.Get(sentence).Replace("#VAR#", count.ToString("N0", culture))
            + played.ToString("N0", culture) + " (" + percent.ToString("N0", culture) + " %)";
    }
}

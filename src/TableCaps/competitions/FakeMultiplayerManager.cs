using System.Collections;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>Where the online lobby stands.</summary>
public enum LobbyState { Idle, WaitingForScores, WaitingForProfiles, Search, Countdown, NoRivals, Leaving }

/// <summary>
/// The online lobby: real player names from the game services' leaderboards, a rival drawn among
/// them with a random team and stadium, a short search that rolls the names, and a countdown into
/// the match. The rival is the computer opponent; the lobby only writes the next-match record.
/// </summary>
public class FakeMultiplayerManager : Component
{
    /// <summary>The leaderboards whose players can be drawn as rivals.</summary>
    public static readonly string[] Leaderboards = ["Goaler", "Defender", "Leagues", "Tournaments"];
    public const int PageSize = 15;
    /// <summary>Pages start at a rank drawn below this one.</summary>
    public const int StartRanks = 10;
    /// <summary>A rival's name is shown and stored with at most this many characters.</summary>
    public const int NameLength = 8;
    public const string DevelopmentPlayerName = "Programmer";
    public const string DevelopmentRivalName = "Rival";

    public required Text msgLabel;
    public required Text rivalNameLabel;
    public required Image teamIcon;
    /// <summary>Turns while the search runs; hidden otherwise.</summary>
    public GameObject? searchSpinner;
    /// <summary>The player's side: name, team badge and team name.</summary>
    public Text? playerNameLabel;
    public Image? playerTeamIcon;
    public Text? playerTeamLabel;
    /// <summary>What a win pays.</summary>
    public Text? prizeLabel;

    public string[] selectedUsers = [];
    public List<string> finalUsers = new();
    public string rivalName = "";
    public NextMatchData nmd = new();

    /// <summary>No game services in this run: the rival is drawn at once, with fixed names.</summary>
    public bool developmentHost;
    /// <summary>How long the lobby waits for the services' sign-in before it asks for scores (real seconds).</summary>
    public float signInWaitSeconds = 3f;
    public float searchMinSeconds = 1f, searchMaxSeconds = 3f;
    public float countdownSeconds = 5f;
    public float noRivalsSeconds = 3f;

    public LobbyState state { get; private set; } = LobbyState.Idle;
    /// <summary>The leaderboard and starting rank asked for.</summary>
    public string board { get; private set; } = "";
    public int startRank { get; private set; }
    /// <summary>How long the search rolls the names (drawn when it starts).</summary>
    public float searchSeconds { get; private set; }

    protected override void OnEnable()
    {
        teamIcon.Enabled = false;
        rivalNameLabel.Value = "";
        searchSpinner?.SetActive(false);
        var record = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        if (playerNameLabel is not null) playerNameLabel.Value = GameServicesManager.instance?.LocalUserName ?? record.p1Name;
        if (playerTeamIcon is not null) CompetitionUi.Show(playerTeamIcon, CompetitionTeams.Badge(record.p1TeamGroup, record.p1Team));
        if (playerTeamLabel is not null) playerTeamLabel.Value = CompetitionTeams.Name(record.p1TeamGroup, record.p1Team);
    }

    protected override void Start()
    {
        if (MediationGuard.HandOver(Runtime)) return;
        // The shared values are copied in when the screen starts, so the prize is read here.
        if (prizeLabel is not null) prizeLabel.Value = CompetitionUi.Sentence(OnlineSentences.Prize, CompetitionUi.N0(GlobalConfiguration.multiMatchReward));
        msgLabel.Value = SentencesReader.Get(OnlineSentences.Connecting);
        if (developmentHost || GameServicesManager.instance is null)
        {
            developmentHost = true;
            RivalDraw();
            return;
        }
        StartCoroutine(LoadRivals(GameServicesManager.instance));
    }

    private IEnumerator LoadRivals(GameServicesManager services)
    {
        // A run that has just started may still be signing in; the services answer nothing until then.
        double until = Runtime.Time.RealtimeSinceStartup + signInWaitSeconds;
        while (!services.IsInitialized() && Runtime.Time.RealtimeSinceStartup < until) yield return null;
        board = Leaderboards[Runtime.Random.Range(0, Leaderboards.Length)];
        startRank = Runtime.Random.Range(0, StartRanks);
        state = LobbyState.WaitingForScores;
        services.LoadScores(board, startRank, PageSize, LeaderboardTimeScope.AllTime, scores => OnScores(services, scores));
    }

    private void OnScores(GameServicesManager services, IReadOnlyList<LeaderboardEntry>? scores)
    {
        if (IsDestroyed) return;
        if (scores is null || scores.Count == 0)
        {
            NoRivals();
            return;
        }
        selectedUsers = scores.Select(s => s.UserId).ToArray();
        state = LobbyState.WaitingForProfiles;
        services.LoadUsers(selectedUsers, users => OnUsers(services, users));
    }

    private void OnUsers(GameServicesManager services, IReadOnlyList<UserProfile>? users)
    {
        if (IsDestroyed) return;
        string local = services.LocalUserName;
        foreach (var user in users ?? [])
            if (!string.IsNullOrWhiteSpace(user.UserName) && user.UserName != local) finalUsers.Add(user.UserName);
        // Every name was the player's own (or no profile came): there is nobody to play against.
        if (finalUsers.Count == 0)
        {
            NoRivals();
            return;
        }
        RivalDraw();
    }

    /// <summary>Nobody to play: the message, then the menu. The entry price is not returned.</summary>
    private void NoRivals()
    {
        state = LobbyState.NoRivals;
        EventManager.CallShowMessage(SentencesReader.Get(OnlineSentences.NoRivalsTitle), SentencesReader.Get(OnlineSentences.NoRivalsText));
        Invoke(() => Runtime.Scenes.LoadScene(GameScenes.Menu), noRivalsSeconds);
    }

    /// <summary>The rival's team, the stadium and the two names, into the next-match record.</summary>
    public void RivalDraw()
    {
        var random = Runtime.Random;
        random.InitState(unchecked((int)Runtime.Device.Now.Ticks));
        int league = random.Range(0, TeamsGroupsManager.TotalTeamsGroups());
        int team = random.Range(0, CompetitionTeams.TeamCount(league));

        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        nmd.isHome = 1;
        nmd.p2TeamGroup = league;
        nmd.p2Team = team;
        nmd.stadium = random.Range(0, StadiumManager.stadiums.Count);
        if (developmentHost)
        {
            nmd.p1TeamName = DevelopmentPlayerName;
            nmd.p2TeamName = DevelopmentRivalName;
        }
        else
        {
            nmd.p1TeamName = GameServicesManager.instance?.LocalUserName ?? nmd.p1Name;
            nmd.p2TeamName = Cut(finalUsers[random.Range(0, finalUsers.Count)]);
        }
        CompetitionUi.Show(teamIcon, CompetitionTeams.Badge(league, team));
        teamIcon.Enabled = false;
        rivalName = nmd.p2TeamName;
        FilesOperations.SaveNextMatchData(nmd);
        StartCoroutine(developmentHost ? Countdown() : Search());
    }

    /// <summary>A name cut to its first <see cref="NameLength"/> characters.</summary>
    public static string Cut(string name) => name.Length > NameLength ? name[..NameLength] : name;

    private IEnumerator Search()
    {
        state = LobbyState.Search;
        searchSeconds = Runtime.Random.Range(searchMinSeconds, searchMaxSeconds);
        msgLabel.Value = SentencesReader.Get(OnlineSentences.Searching);
        searchSpinner?.SetActive(true);
        float elapsed = 0;
        int next = 0;
        while (elapsed < searchSeconds)
        {
            elapsed += Runtime.Time.DeltaTime;
            rivalNameLabel.Value = finalUsers[next];
            next = (next + 1) % finalUsers.Count;
            yield return null;
        }
        yield return Countdown();
    }

    private IEnumerator Countdown()
    {
        state = LobbyState.Countdown;
        searchSpinner?.SetActive(false);
        rivalName = Cut(rivalName);
        rivalNameLabel.Value = rivalName;
        teamIcon.Enabled = teamIcon.Sprite is not null;
        float elapsed = 0;
        while (true)
        {
            elapsed += Runtime.Time.DeltaTime;
            if (elapsed >= countdownSeconds) break;
            int left = (int)MathF.Floor(countdownSeconds - elapsed);
            msgLabel.Value = CompetitionUi.Sentence(OnlineSentences.Countdown, left.ToString(System.Globalization.CultureInfo.InvariantCulture));
            yield return null;
        }
        state = LobbyState.Leaving;
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScenes.Game);
    }
}

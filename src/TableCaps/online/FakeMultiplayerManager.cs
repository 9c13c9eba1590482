/*
 * Takes the lobby from connecting to the match through a chain of callbacks and coroutines, with
 * State naming the current step. With game services, AskForScores, ScoresLoaded and ProfilesLoaded
 * run in turn and fill finalUsers; without them Start goes straight to RivalDraw. RivalDraw saves
 * the match data, then Search leads into Countdown, or Countdown runs alone, and the match scene
 * loads. An empty score page, or no name but the local player's, ends in NoRivals and the menu.
 */
using System.Collections;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// "2.0_FakeMultiplayer-c#": the online lobby. It takes real player names from a page of one of the
/// game-service leaderboards, rolls through them as if searching, settles on a rival with a team and
/// a stadium, counts down five seconds and starts the match. Without game services (a development
/// machine) the rival is "Rival" and the countdown starts at once.
/// </summary>
public class FakeMultiplayerManager : Component
{
    public const string SceneName = RewardedStats.OnlineLobbyScene;
    public static readonly string[] Leaderboards = ["Goaler", "Defender", "Leagues", "Tournaments"];
    public const int PageSize = 15;
    public const int FirstRanks = 10;
    public const int NameLength = 8;
    public const float CountdownSeconds = 5f;
    public const float NoRivalsSeconds = 3f;
    public const float SignInWaitSeconds = 3f;

    public Text? msgLabel;
    public Text? rivalNameLabel;
    public Image? teamIcon;
    public string[] selectedUsers = [];
    public List<string> finalUsers = new();
    public string rivalName = "";

    /// <summary>Where the lobby is in its course (tests and the screen's own checks).</summary>
    public string State { get; private set; } = "idle";

    protected override void OnEnable()
    {
        if (teamIcon is not null) teamIcon.GameObject.SetActive(false);
        if (rivalNameLabel is not null) rivalNameLabel.Value = "";
    }

    protected override void Start()
    {
        SetStatus(SentencesReader.Get(MenuSentences.LobbyConnecting));
        if (GameServicesManager.instance is not { IsDestroyed: false } gs)
        {
            RivalDraw(withServices: false);
            return;
        }
        StartCoroutine(AskForScores(gs));
    }

    /// <summary>Asks for a page of scores once the sign-in of the run has had its moment.</summary>
    private IEnumerator AskForScores(GameServicesManager gs)
    {
        State = "scores";
        float waited = 0;
        // The wait is capped at 3 seconds of unscaled time, so a changed time scale does not
        // stretch it. The scores are requested afterwards even if sign-in has not finished.
        while (!gs.IsInitialized() && waited < SignInWaitSeconds)
        {
            waited += Runtime.Time.UnscaledDeltaTime;
            yield return null;
        }
        string board = Leaderboards[Runtime.Random.Range(0, Leaderboards.Length)];
        // Starting at a random rank from 0 to 9 varies which page of 15 is asked for, and so the
        // names on offer.
        int rank = Runtime.Random.Range(0, FirstRanks);
        gs.LoadScores(board, rank, PageSize, LeaderboardTimeScope.AllTime, ScoresLoaded);
    }

    private void ScoresLoaded(IReadOnlyList<LeaderboardEntry> scores)
    {
        // The answer may arrive after the player has left the lobby; a destroyed component must
        // not go on to load profiles or change scene.
        if (IsDestroyed) return;
        if (scores.Count == 0)
        {
            NoRivals();
            return;
        }
        selectedUsers = scores.Select(e => e.UserId).ToArray();
        State = "profiles";
        GameServicesManager.instance!.LoadUsers(selectedUsers, ProfilesLoaded);
    }

    private void ProfilesLoaded(IReadOnlyList<UserProfile> users)
    {
        if (IsDestroyed) return;
        string local = GameServicesManager.instance?.LocalUserName ?? "";
        // The local player is recognised by user name, since the board can list them among the
        // rivals.
        foreach (var u in users)
            if (u.UserName != local) finalUsers.Add(u.UserName);
        // Only the local player came back: nobody to play against.
        if (finalUsers.Count == 0)
        {
            NoRivals();
            return;
        }
        RivalDraw(withServices: true);
    }

    private void NoRivals()
    {
        State = "no rivals";
        EventManager.CallShowMessage(SentencesReader.Get(MenuSentences.LobbyNoRivalsTitle), SentencesReader.Get(MenuSentences.LobbyNoRivalsText));
        Invoke(() => Runtime.Scenes.LoadScene(GameScenes.Menu), NoRivalsSeconds);
    }

    private void RivalDraw(bool withServices)
    {
        // The clock's ticks do not fit in an int, so unchecked keeps the low 32 bits instead of
        // risking an overflow error. Reseeding comes before the draws so that they depend on the
        // moment of the call.
        Runtime.Random.InitState(unchecked((int)Runtime.Device.Now.Ticks));
        int league = Runtime.Random.Range(0, TeamsGroupsManager.TotalTeamsGroups());
        // With an empty folder the bound becomes 1 and the draw gives index 0; the stadium draw
        // below works the same way.
        int team = Runtime.Random.Range(0, Math.Max(1, TeamsManager.GetTeamsInFolder(league).Count));
        // The saved data is read and altered rather than built anew, so fields not assigned here,
        // such as gameMode, keep their values.
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        nmd.isHome = 1;
        nmd.p2TeamGroup = league;
        nmd.p2Team = team;
        nmd.stadium = Runtime.Random.Range(0, Math.Max(1, StadiumManager.stadiums.Count));
        if (withServices)
        {
            nmd.p1TeamName = GameServicesManager.instance?.LocalUserName ?? nmd.p1TeamName;
            // Needs at least one name in finalUsers, which ProfilesLoaded ensures before it asks
            // for a draw with services.
            nmd.p2TeamName = Cut(finalUsers[Runtime.Random.Range(0, finalUsers.Count)]);
        }
        else
        {
            nmd.p1TeamName = "Programmer";
            nmd.p2TeamName = "Rival";
        }
        if (teamIcon is not null) teamIcon.Sprite = TeamsManager.GetTeamIcon(league, team);
        rivalName = nmd.p2TeamName;
        // Saved before either coroutine starts, because both end by loading the match, where
        // ChatManager reads this data again.
        FilesOperations.SaveNextMatchData(nmd);
        StartCoroutine(withServices ? Search() : Countdown());
    }

    /// <summary>
    /// A name of up to 8 characters is returned as it is; "Alexander", with 9, becomes "Alexande".
    /// Cutting twice changes nothing, so Countdown can repeat it.
    /// </summary>
    public static string Cut(string name) => name.Length > NameLength ? name[..NameLength] : name;

    private IEnumerator Search()
    {
        State = "search";
        float duration = Runtime.Random.Range(1f, 3f);
        SetStatus(SentencesReader.Get(MenuSentences.LobbySearching));
        float elapsed = 0;
        int next = 0;
        while (elapsed < duration)
        {
            elapsed += Runtime.Time.DeltaTime;
            if (rivalNameLabel is not null) rivalNameLabel.Value = finalUsers[next];
            // The index wraps round the list; with a single name, (0 + 1) % 1 is 0 and that name
            // stays up. The names rolled here are only for show, as the rival has already been
            // drawn.
            next = (next + 1) % finalUsers.Count;
            yield return new WaitForSeconds(Runtime.Time.DeltaTime);
        }
        yield return Countdown();
    }

    private IEnumerator Countdown()
    {
        State = "countdown";
        rivalName = Cut(rivalName);
        if (rivalNameLabel is not null) rivalNameLabel.Value = rivalName;
        teamIcon?.GameObject.SetActive(true);
        float elapsed = 0;
        string text = SentencesReader.Get(MenuSentences.LobbyCountdown);
        while (elapsed < CountdownSeconds)
        {
            elapsed += Runtime.Time.DeltaTime;
            // Rounding down makes the label start at 4 and show 0 during the last second. On the
            // final frame elapsed can pass 5: at 5.01 the floor is -1, which Math.Max turns into
            // 0.
            int left = (int)MathF.Floor(CountdownSeconds - elapsed);
            SetStatus(text.Replace("#VAR#", Math.Max(0, left).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            yield return null;
        }
        State = "match";
        EventManager.CallShowLoading();
        Runtime.Scenes.LoadScene(GameScene.Name);
    }

    private void SetStatus(string text)
    {
        if (msgLabel is not null) msgLabel.Value = text;
    }
}

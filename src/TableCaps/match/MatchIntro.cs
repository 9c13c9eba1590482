using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The panel that opens every match: the two teams and the title, then, five seconds later, the match begins.</summary>
public sealed class MatchIntro : Component
{
    public Image? team1Icon, team2Icon;
    public Text? title, team1Data, team2Data;
    public string msgTeam1 = "", msgTeam2 = "";
    public bool isAndroid = true;

    /// <summary>Seconds before the intro releases the match.</summary>
    public float seconds = 5f;

    protected override void OnEnable() => StartCoroutine(Run());

    // Filled on the first frame, once every object of the scene exists and the sentences are read.
    protected override void Start() => Fill();

    private System.Collections.IEnumerator Run()
    {
        yield return new WaitForSeconds(seconds);
        GameObject.SetActive(false);
        EventManager.CallIntroEnds();
    }

    /// <summary>Icons, names and title for the match in the record.</summary>
    public void Fill()
    {
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        var icon1 = TeamsManager.GetTeamIcon(nmd.p1TeamGroup, nmd.p1Team);
        var icon2 = TeamsManager.GetTeamIcon(nmd.p2TeamGroup, nmd.p2Team);
        if (team1Icon is not null) team1Icon.Sprite = icon1;
        if (team2Icon is not null) team2Icon.Sprite = icon2;
        if (team1Data is not null) team1Data.Value = nmd.p1TeamName;
        if (team2Data is not null) team2Data.Value = nmd.p2TeamName;

        string? t = (GameTypes)nmd.gameMode switch
        {
            GameTypes.Tournament => TournamentTitle(nmd),
            GameTypes.OnePlayer or GameTypes.FakeMulti => SentencesReader.Get(65),
            GameTypes.TwoPlayers => SentencesReader.Get(86),
            GameTypes.Season => SentencesReader.Get(85) + ((FilesOperations.ReadSavedSeasonData()?.seasonRound ?? 0) + 1).ToString(CultureInfo.InvariantCulture),
            GameTypes.Penalties => "Penalties",
            _ => null,
        };
        if (t is not null && title is not null) title.Value = t;

        if ((GameTypes)nmd.gameMode != GameTypes.Season) return;
        var table = FilesOperations.ReadTeamTableData();
        for (int n = 1; n <= table.Count; n++)
        {
            var e = table[n - 1];
            if (e.teamIndex == nmd.p1Team) msgTeam1 = nmd.p1TeamName + " #" + n + " - " + e.points + " Pts";
            if (e.teamIndex == nmd.p2Team) msgTeam2 = nmd.p2TeamName + " #" + n + " - " + e.points + " Pts";
        }
        // A team missing from the table (a season record out of step) still shows its name.
        string line1 = msgTeam1 != "" ? msgTeam1 : nmd.p1TeamName, line2 = msgTeam2 != "" ? msgTeam2 : nmd.p2TeamName;
        bool home = nmd.isHome == 1;
        if (team1Icon is not null) team1Icon.Sprite = home ? icon1 : icon2;
        if (team2Icon is not null) team2Icon.Sprite = home ? icon2 : icon1;
        if (team1Data is not null) team1Data.Value = home ? line1 : line2;
        if (team2Data is not null) team2Data.Value = home ? line2 : line1;
    }

    private static string TournamentTitle(NextMatchData nmd)
    {
        var tou = FilesOperations.ReadTournamentData();
        string s = SentencesReader.Get(84) + (tou.touLevel + 1).ToString(CultureInfo.InvariantCulture);
        if (tou.touGameRules is not (GameRules.OneGoal or GameRules.ThreeGoals) && nmd.gr == GameRules.OneGoal)
            s += " " + SentencesReader.Get(155);
        return s;
    }
}

/*
 * Opens a match on the headless host and checks the intro that its scene holds. The season test
 * saves the season and table before OpenIntro builds the scene, then compares the texts and icon.
 * The timing test subscribes before the scene opens, then counts frames until the intro releases
 * the match.
 */
namespace TableCaps.Tests.Match;

public sealed class IntroTests : MatchTestBase
{
    private MatchIntro OpenIntro(NextMatchData record)
    {
        // Two frames are run before the lookup, and the result is taken as non-null, so a scene
        // without an intro fails in the caller.
        var m = Open(record);
        m.Host.RunFrames(2);
        return Data.Runtime.Scenes.FindFirst<MatchIntro>()!;
    }

    [Fact]
    public void A_season_intro_shows_the_home_team_first_with_its_place_and_points()
    {
        // Round 4 must show as 5 in the title, because rounds are stored from zero.
        FilesOperations.SaveSavedSeasonData(new SavedSeasonData { seasonRound = 4, seasonTeamGroup = 0, seasonTeamPlayer = 0 });
        // Places come from row order: team 0 is in the second row, hence "#2 - 7 Pts", and team 1
        // in the third, hence "#3 - 3 Pts".
        FilesOperations.SaveTeamTableData([new TeamTableData { teamIndex = 5, points = 9 }, new TeamTableData { teamIndex = 0, points = 7 }, new TeamTableData { teamIndex = 1, points = 3 }]);
        var record = HeadlessMatch.QuickMatch(mode: GameTypes.Season);
        record.isHome = -1;
        var intro = OpenIntro(record);
        Assert.Equal(record.p1TeamName + " #2 - 7 Pts", intro.msgTeam1);
        Assert.Equal(record.p2TeamName + " #3 - 3 Pts", intro.msgTeam2);
        // Away: side 2 (the home team) on the left.
        Assert.Equal(intro.msgTeam2, intro.team1Data!.Value);
        Assert.Equal(intro.msgTeam1, intro.team2Data!.Value);
        Assert.Same(TeamsManager.GetTeamIcon(0, 1), intro.team1Icon!.Sprite);
        Assert.EndsWith("5", intro.title!.Value);
    }

    [Fact]
    public void The_intro_releases_the_match_five_seconds_after_the_scene_opens()
    {
        int raised = 0;
        EventManager.OnIntroEnds += () => raised++;
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(2);
        var intro = Data.Runtime.Scenes.FindFirst<MatchIntro>()!;
        Assert.Equal(SentencesReader.Get(65), intro.title!.Value);
        Assert.NotEqual("", intro.title.Value);
        // With the 2 frames above this makes 295, just short of the 300 that five seconds take at
        // 60 frames a second; the next 10 reach 305.
        m.Host.RunFrames(60 * 5 - 7);
        Assert.Equal(0, raised);
        Assert.False(GlobalGameManager.isReady);
        m.Host.RunFrames(10);
        Assert.Equal(1, raised);
        Assert.True(GlobalGameManager.isReady);
        Assert.False(intro.GameObject.ActiveSelf);
    }
}

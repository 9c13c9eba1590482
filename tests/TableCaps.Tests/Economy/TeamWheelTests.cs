/*
 * Checks the team wheel in two ways: the mapping from a picture angle to a sector centre and team
 * as a plain function, and a whole spin on a headless host. The spin test opens the scene, starts
 * the wheel and runs frames until a team is won, then compares the picture, the save and the
 * reward text with that same mapping. Static state is reset before and after each test, because it
 * outlives the test object.
 */
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using TableCaps.Tests.Save;
using Services = TableCaps.Tests.Services;

namespace TableCaps.Tests.Economy;

/// <summary>The team wheel: its sectors and the team it gives.</summary>
public sealed class TeamWheelTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public TeamWheelTests()
    {
        Services.ServicesFixture.ResetStatics();
    }

    public void Dispose()
    {
        Services.ServicesFixture.ResetStatics();
        _data.Dispose();
    }

    /// <summary>
    /// Sectors are 45 degrees wide and a lower edge belongs to the next sector: 157.4 still gives
    /// centre 135, while 22.5 already gives 45. The last row shows the wrapping: -1340 plus four
    /// turns is 100, which gives the same result as the row for 100.
    /// </summary>
    [Theory]
    [InlineData(350f, 359f, 8)]
    [InlineData(0f, 0f, 8)]
    [InlineData(22.5f, 45f, 9)]
    [InlineData(100f, 90f, 11)]
    [InlineData(157.4f, 135f, 12)]
    [InlineData(200f, 180f, 1)]
    [InlineData(247.5f, 270f, 3)]
    [InlineData(300f, 315f, 7)]
    [InlineData(-10f, 359f, 8)]       // a picture turned clockwise reads 350
    [InlineData(-1340f, 90f, 11)]     // several turns
    public void The_pictures_angle_picks_the_sector_and_its_team(float angle, float centre, int team) =>
        Assert.Equal((centre, team), TeamsRoulette.SectorOf(angle));

    [Fact]
    public void A_spin_settles_on_a_sector_centre_gives_that_team_and_shows_it()
    {
        var host = new HeadlessHost(_data.Runtime);
        GameScenes.Register(_data.Runtime);
        LongLivedServices.OpenScene(_data.Runtime, TeamWheelScene.Name);
        host.RunFrames(2);
        var wheel = _data.Runtime.Scenes.Find("TeamsRoulette")!.GetComponent<TeamsRoulette>()!;
        Assert.True(wheel.coverPanel.ActiveSelf);
        Assert.InRange(wheel.rndAngle, 5f, 15f);
        wheel.StartSpin();
        Assert.False(wheel.coverPanel.ActiveSelf);
        Assert.True(host.RunUntil(() => wheel.wonTeam >= 0, 60 * 30));

        var (centre, team) = TeamsRoulette.SectorOf(wheel.picture.Rotation);
        // The remainder keeps the sign of the rotation, so 360 is added and the remainder taken
        // again to compare a value from 0 up to 360.
        Assert.Equal(centre, ((wheel.picture.Rotation % 360) + 360) % 360, 0.01f);
        Assert.Equal(team, wheel.wonTeam);
        Assert.True(FilesOperations.ReadTeamData(0, team)!.isPurchased);
        Assert.True(wheel.rewardPanel.ActiveSelf);
        Assert.Equal(SentencesReader.Get(178).Replace("#VAR#", TeamsManager.GetTeamByIndex(0, team)!.teamName), wheel.rewardText.Value);
        // Only the team won is given, and a second press gives nothing more.
        Assert.Single(Enumerable.Range(0, 36), t => FilesOperations.ReadTeamData(0, t) is { isPurchased: true });
        wheel.StartSpin();
        host.RunFrames(120);
        Assert.Single(Enumerable.Range(0, 36), t => FilesOperations.ReadTeamData(0, t) is { isPurchased: true });
        host.Dispose();
    }
}

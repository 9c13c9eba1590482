/*
 * Checks the match scene as built, then its state when play begins. The first test opens a quick
 * match, runs one frame and looks objects up by tag, the way the match components find them. The
 * second runs through the intro and the glide, then compares cap positions with the formation
 * data.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

public sealed class MatchSceneTests : MatchTestBase
{
    [Fact]
    public void The_scene_holds_every_tagged_object_the_match_components_look_for()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrame();
        // The tag is passed as the assertion's message, so a failure names the missing object.
        foreach (var tag in new[] { MatchTags.GameController, MatchTags.ball, MatchTags.playerAI, MatchTags.Referee, MatchTags.PlayerBasketCenter,
                     MatchTags.opponentGoalTrigger, MatchTags.playerGoalTrigger, MatchTags.mouseHelperBegin, MatchTags.mouseHelperEnd })
            Assert.True(GameObject.FindWithTag(tag) is not null, tag);
        // Caps counts by tag, so five for each side and none for the second person show which caps
        // take part.
        Assert.Equal(5, HeadlessMatch.Caps(MatchTags.Player).Count);
        Assert.Equal(5, HeadlessMatch.Caps(MatchTags.Opponent).Count);
        // A quick match puts the second person's caps aside.
        Assert.Empty(HeadlessMatch.Caps(MatchTags.Player_2));
        Assert.Equal(4, GameObject.FindGameObjectsWithTag(MatchTags.gatePost).Count);
        Assert.Equal(4, GameObject.FindGameObjectsWithTag(MatchTags.Corner).Count);
        Assert.True(GameObject.FindGameObjectsWithTag(MatchTags.Border).Count >= 8);
        // The goal side 1 attacks lies at +x.
        Assert.True(GameObject.FindWithTag(MatchTags.opponentGoalTrigger)!.Transform.Position.X > PitchGeometry.HalfLength);
    }

    [Fact]
    public void After_the_intro_both_sides_glide_into_formation_and_side_1_moves_first()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        // Ten frames fall well inside the five-second intro, so the match must not be ready yet.
        m.Host.RunFrames(10);
        Assert.False(GlobalGameManager.isReady);
        // Returns once side 1 may move, when the caps have finished gliding and can be compared
        // with their places.
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        Assert.True(GlobalGameManager.isReady);
        Assert.Equal(1, GlobalGameManager.round);
        var first = HeadlessMatch.Caps(MatchTags.Player)[0].Transform.Position;
        var place = FormationsManager.GetFormationPositions(0, 0);
        // Compared to three decimals, because the glide ends on a computed position.
        Assert.Equal(place.X, first.X, 3);
        Assert.Equal(place.Y, first.Y, 3);
        // The computer's side stands mirrored in x.
        var cpu = HeadlessMatch.Caps(MatchTags.Opponent)[0].Transform.Position;
        Assert.True(cpu.X > 0);
    }
}

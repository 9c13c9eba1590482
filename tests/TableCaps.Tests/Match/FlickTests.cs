using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Tests.Match;

public sealed class FlickTests : MatchTestBase
{
    [Theory]
    [InlineData(0f, 36f)]
    [InlineData(50f, 69.12f)]
    [InlineData(20f, 48.384f)]
    [InlineData(19f, 49.68f)]
    public void A_full_pull_pushes_by_the_strength_factor_and_strong_pushes_lose_four_percent(float strength, float expected)
    {
        var f = playerController.PushFor(new Vector3(-1, 0, 0), 36f, strength);
        Assert.Equal(expected, f.Length(), 3);
        Assert.True(f.X > 0, "the push points away from the finger");
    }

    [Fact]
    public void A_released_pull_moves_the_cap_away_from_the_finger_and_the_turn_passes_three_and_a_half_seconds_later()
    {
        var m = Open(HeadlessMatch.QuickMatch(power1: 5));
        Assert.True(m.RunUntilTurn(1, 60 * 9));
        var cap = HeadlessMatch.Caps(MatchTags.Player)[3];
        var start = cap.Transform.Position;
        Vector3 pushed = default;
        playerController.OnShot += (_, f) => pushed = f;
        m.Flick(cap, new Vector2(-4f, 0f));
        Assert.True(GlobalGameManager.shootHappened);
        Assert.Equal(36f * 1.1f, pushed.Length(), 2);
        int frames = 0;
        Assert.True(m.Host.RunUntil(() => { frames++; return GlobalGameManager.opponentsTurn; }, 600));
        float seconds = frames / 60f;
        Assert.InRange(seconds, 3.4f, 3.6f);
        float travelled = cap.Transform.Position.X - start.X;
        Console.WriteLine($"travelled {travelled:F2}");
        Assert.True(travelled > 2f);
    }
}

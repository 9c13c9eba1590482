/*
 * Checks the visible effects of a match: goal fire, explosions, confetti, camera shake and
 * weather. The tests open a real match scene, raise goals and victories straight through
 * EventManager instead of playing them, and watch the FxManager or WeatherManager found in the
 * scene. Times come from the number of frames run, so they are exact to a frame and do not depend
 * on the machine's speed.
 */
using TableCaps.Engine;
using TableCaps.Tests.Match;

namespace TableCaps.Tests.Presentation;

/// <summary>Goal effects, weather, information messages and the crowd, through the real match scene.</summary>
public sealed class PresentationTests : MatchTestBase
{
    private static FxManager Fx => Find<FxManager>();

    /// <summary>
    /// Searches the scene objects of the current runtime, so a match must be open. First throws
    /// when no object carries the component, which fails the test at the search. Other test classes
    /// use it too.
    /// </summary>
    internal static T Find<T>() where T : class =>
        Runtime.Current!.Scenes.Objects.SelectMany(o => o.GetComponents<T>()).First();

    private static float Seconds(HeadlessMatch m) => m.Host.FramesRun * m.Host.FrameTime;

    [Fact]
    public void Fire_groups_light_one_second_apart_and_all_go_out_five_seconds_after_the_last()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(2);
        var fx = Fx;
        var groups = fx.fxGoalP1Groups;
        // With three or more groups there are at least two gaps to measure.
        Assert.True(groups.Count >= 3);
        Assert.All(groups, g => Assert.False(g.ActiveSelf));

        EventManager.CallGoal(true);
        float start = Seconds(m);
        // Zero means not lit yet.
        var lit = new float[groups.Count];
        float allOut = -1;
        Assert.True(m.Host.RunUntil(() =>
        {
            // The tiny addition keeps a group that lights at time 0 from being recorded as 0,
            // which would read as unlit.
            for (int i = 0; i < groups.Count; i++) if (lit[i] == 0 && groups[i].ActiveSelf) lit[i] = Seconds(m) - start + 1e-6f;
            // All groups are dark at the start as well, so darkness counts only after each of them
            // has been seen lit.
            if (lit.All(t => t > 0) && groups.All(g => !g.ActiveSelf)) allOut = Seconds(m) - start;
            return allOut > 0;
        }, 60 * 12));
        for (int i = 0; i < groups.Count; i++) Assert.InRange(lit[i], i * 1f - 0.05f, i * 1f + 0.05f);
        // The last group lights at count - 1 seconds and the fire ends 5 seconds later: with three
        // groups, at 2 + 5 = 7 seconds.
        Assert.InRange(allOut, groups.Count - 1 + 5f - 0.05f, groups.Count - 1 + 5f + 0.05f);
        // Side 2's groups stay out for side 1's goal.
        Assert.All(fx.fxGoalP2Groups, g => Assert.False(g.ActiveSelf));
    }

    /// <summary>
    /// The names show which end of the pitch an effect stands at. At home side 1 has the P1Fire
    /// groups; away (-1) it has P2Fire and the opponent's explosion, and side 2 takes the others.
    /// </summary>
    [Theory]
    [InlineData(1, true, "P1Fire", "PlayerGoalExplosion")]
    [InlineData(-1, true, "P2Fire", "OpponentGoalExplosion")]
    [InlineData(-1, false, "P1Fire", "PlayerGoalExplosion")]
    public void In_a_season_match_away_the_effects_change_sides(int isHome, bool side1Scores, string firstGroup, string explosion)
    {
        var record = HeadlessMatch.QuickMatch(mode: GameTypes.Season);
        record.isHome = isHome;
        var m = Open(record);
        m.Host.RunFrames(2);
        var fx = Fx;
        var groups = side1Scores ? fx.fxGoalP1Groups : fx.fxGoalP2Groups;
        Assert.StartsWith(firstGroup, groups[0].Name);
        var burst = side1Scores ? fx.playerGoalExplosion! : fx.opponentGoalExplosion!;
        Assert.Equal(explosion, burst.GameObject.Name);

        EventManager.CallGoal(side1Scores);
        m.Host.RunFrames(2);
        Assert.True(groups[0].ActiveSelf);
        Assert.True(burst.ParticleCount > 0);
    }

    [Fact]
    public void A_goal_by_side_1_shakes_the_camera_and_throws_confetti_a_goal_against_does_neither()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(2);
        var camera = SceneCamera.Main!;
        // The goal against comes first, while the camera is still at rest and no confetti has been
        // thrown; after a goal by side 1 the checks for nothing would be meaningless.
        EventManager.CallGoal(false);
        m.Host.RunFrames(6);
        Assert.Equal(System.Numerics.Vector2.Zero, camera.ShakeOffset);
        Assert.All(Fx.confettiFx, c => Assert.Equal(0, c.ParticleCount));

        EventManager.CallGoal(true);
        m.Host.RunFrames(6);
        Assert.NotEqual(System.Numerics.Vector2.Zero, camera.ShakeOffset);
        Assert.All(Fx.confettiFx, c => Assert.True(c.ParticleCount > 0));
    }

    [Fact]
    public void Victory_throws_confetti_and_relights_both_sides_fire_groups_half_a_second_apart()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(2);
        var fx = Fx;
        EventManager.CallPlayerWins();
        float start = Seconds(m);
        // Sized by side 1's groups and also used to index side 2's, so side 2 needs at least as
        // many.
        var lit = new float[fx.fxGoalP1Groups.Count];
        Assert.True(m.Host.RunUntil(() =>
        {
            // A time is taken only when the pair is lit on both sides in the same frame, which
            // ties the two sides together.
            for (int i = 0; i < lit.Length; i++)
                if (lit[i] == 0 && fx.fxGoalP1Groups[i].ActiveSelf && fx.fxGoalP2Groups[i].ActiveSelf) lit[i] = Seconds(m) - start + 1e-6f;
            return lit.All(t => t > 0);
        }, 60 * 5));
        // Each group goes out for a frame and comes back on, the next one half a second later.
        for (int i = 0; i < lit.Length; i++) Assert.InRange(lit[i], i * 0.5f, i * 0.5f + 0.05f + i * 0.04f); // a frame off per group
        Assert.All(fx.confettiFx, c => Assert.True(c.ParticleCount > 0));
    }

    /// <summary>
    /// The bound is inclusive: a draw of 0 brings weather even at probability 0, and 30 does at 30
    /// while 31 does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(30, 30, true)]
    [InlineData(30, 31, false)]
    [InlineData(99, 99, true)]
    [InlineData(100, 99, true)]
    public void Weather_comes_when_the_draw_is_at_most_the_probability(int probability, int draw, bool weather)
    {
        Assert.Equal(weather, WeatherManager.HasWeather(probability, draw));
        // The second draw stops the weather exactly when the first would have brought none.
        Assert.Equal(!weather, WeatherManager.StopsAfterAWhile(probability, draw));
    }

    [Fact]
    public void Weather_at_full_probability_starts_within_the_match_and_loops()
    {
        var m = Open(HeadlessMatch.QuickMatch());
        m.Host.RunFrames(2); // the scene's first frame copies its configuration
        // The weather's start depends on the game time, so a timer of 6 keeps the wait short: it
        // must begin between 2 and 6 seconds after the match is ready.
        GlobalConfiguration.gameTimer = 6;
        var weather = Find<WeatherManager>();
        weather.weatherFxProbability = 100;
        Assert.True(m.Host.RunUntil(() => GlobalGameManager.isReady, 60 * 8));
        float intro = Seconds(m);
        Assert.True(m.Host.RunUntil(() => weather.Current is not null, 60 * 8));
        Assert.InRange(Seconds(m) - intro, 2f - 0.05f, 6f + 0.05f);
        var ps = weather.Current!.GetComponentsInChildren<ParticleSystem>();
        Assert.All(ps, p => Assert.True(p.Loop && p.ParticleCount > 0));
    }

    [Fact]
    public void No_weather_ever_falls_at_a_negative_probability()
    {
        GlobalConfiguration.gameTimer = 4;
        var m = Open(HeadlessMatch.QuickMatch());
        var weather = Find<WeatherManager>();
        // Zero would not do, because a draw of 0 still brings weather at that probability. A
        // negative value is below every draw tested above.
        weather.weatherFxProbability = -1;
        m.Host.RunFrames(60 * 12);
        // Shows that the match did get under way, so the absence of weather is not just a scene
        // stuck in its intro.
        Assert.True(GlobalGameManager.isReady);
        Assert.Null(weather.Current);
        Assert.All(weather.weatherFx, w => Assert.False(w.ActiveSelf));
    }
}

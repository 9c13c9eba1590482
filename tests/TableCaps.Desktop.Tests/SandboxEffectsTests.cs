/*
 * Shoots one cap at the resting ball on a headless host and follows the ball's particle system and
 * trail renderer frame by frame. Peaks are collected over the first 60 frames because both effects
 * come and go; a longer run then shows that they end. The fixed seed and the scene's starting
 * layout keep the shot the same from run to run.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>The Sandbox ball's trail and hit sparks, on the headless host.</summary>
public class SandboxEffectsTests
{
    private static HeadlessHost Sandbox()
    {
        var host = new HeadlessHost(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 11 });
        GameScenes.Register(host.Runtime);
        host.LoadScene(GameScenes.Sandbox);
        host.RunFrame();
        return host;
    }

    [Fact]
    public void A_cap_striking_the_ball_throws_sparks_that_die_out_and_the_fast_ball_leaves_a_trail_that_fades()
    {
        using var host = Sandbox();
        var scenes = host.Runtime.Scenes;
        var ball = scenes.FindWithTag(SandboxScene.BallTag)!;
        var trail = ball.GetComponent<TrailRenderer>()!;
        var sparks = scenes.Find("BallHitFx")!.GetComponent<ParticleSystem>()!;
        int perHit = ball.GetComponent<BallManager>()!.hitFxCount;
        Assert.Equal(0, sparks.ParticleCount);
        Assert.Equal(0, trail.PointCount);

        var cap = scenes.Find("Cap1_5")!;
        Vector2 start = new(cap.Transform.Position.X, cap.Transform.Position.Y);
        // The ball stands at the origin, so the negated start points at it; pulling 3 units the
        // other way shoots the cap along this line.
        Vector2 toBall = Vector2.Normalize(-start);
        host.Flick(start, start - toBall * 3f, frames: 4);
        int mostSparks = 0, mostPoints = 0;
        Vector3? firstHit = null;
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame();
            if (sparks.ParticleCount > 0) firstHit ??= sparks.Transform.Position;
            mostSparks = Math.Max(mostSparks, sparks.ParticleCount);
            mostPoints = Math.Max(mostPoints, trail.PointCount);
        }
        // At least one full burst must have been alive at once, and never more than the system's
        // capacity.
        Assert.InRange(mostSparks, perHit, sparks.MaxParticles);
        Vector3 sparkAt = Assert.NotNull(firstHit);
        // The first hit is the cap's, where the ball stood on the centre spot.
        Assert.InRange(new Vector2(sparkAt.X, sparkAt.Y).Length(), 0f, PitchGeometry.BallRadius);
        Assert.True(mostPoints >= 2, "no trail behind the struck ball");

        host.RunFrames(300); // the ball has slowed down
        Assert.False(sparks.IsAlive);
        Assert.False(trail.Emitting);
        Assert.Equal(0, trail.PointCount);
    }
}

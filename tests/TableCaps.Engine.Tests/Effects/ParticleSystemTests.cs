/*
 * Tests particle emission, ageing, motion and looks by stepping a runtime in fixed frames and
 * comparing with values worked out by hand. Most tests build a system through Quiet, which emits
 * nothing until Emit or Play is called, so the counts depend on the test alone; others attach a
 * system directly to see it play at once. Long lifetimes keep deaths out of tests that count
 * births. Seeds are fixed, so random draws repeat from run to run, and a separate class checks
 * that effects leave the game's own random sequence untouched.
 */
using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>
    /// Sixty steps make one second, which is how the frame counts below turn into expected numbers.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static Runtime NewRuntime(int seed = 1) =>
        new(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = seed });

    /// <summary>A system that emits nothing by itself, until the test says so.</summary>
    private static ParticleSystem Quiet(Runtime rt, Action<ParticleSystem>? setup = null)
    {
        var o = new GameObject(rt, "Fx");
        var fx = new ParticleSystem { PlayOnAwake = false, RateOverTime = 0 };
        // Runs before AddComponent, so the settings are in place by the time the system is
        // attached and could start playing.
        setup?.Invoke(fx);
        return o.AddComponent(fx);
    }

    [Theory]
    [InlineData(5, 100, 5)]
    [InlineData(40, 100, 40)]
    [InlineData(150, 100, 100)] // the capacity caps a burst
    [InlineData(0, 10, 0)]
    public void A_burst_emits_what_fits(int asked, int capacity, int expected)
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => f.MaxParticles = capacity);
        // Emit returns how many particles were really made, the smaller of the number asked for
        // and the capacity: 150 into 100 gives 100.
        Assert.Equal(expected, fx.Emit(asked));
        Assert.Equal(expected, fx.ParticleCount);
        Assert.Equal(expected > 0, fx.IsAlive);
        // A burst by hand leaves continuous emission off, so a system can be alive without
        // emitting.
        Assert.False(fx.IsEmitting);
    }

    /// <summary>
    /// Rate times seconds: 30 for 1 s is 30, 12 for half a second is 6. A rate of 100 would reach
    /// 100 after 1 s but stops at the 50 set below.
    /// </summary>
    [Theory]
    [InlineData(30f, 60, 30)]
    [InlineData(12f, 30, 6)]
    [InlineData(100f, 60, 50)] // capped by the capacity
    public void Emission_at_a_rate_adds_rate_times_seconds_particles(float rate, int frames, int expected)
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f =>
        {
            f.RateOverTime = rate;
            f.MaxParticles = 50;
            // Outlasts the longest case of one second, so the live count equals the number
            // emitted.
            f.Lifetime = new ValueRange(10f);
        });
        fx.Play();
        for (int i = 0; i < frames; i++) rt.Step(Dt);
        Assert.Equal(expected, fx.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_burst_and_a_one_shot_stops_emitting_after_its_duration()
    {
        using var rt = NewRuntime();
        var o = new GameObject(rt, "Fx");
        var fx = o.AddComponent(new ParticleSystem
        {
            BurstOnPlay = 8, RateOverTime = 20, Loop = false, Duration = 0.5f, Lifetime = new ValueRange(0.8f),
        });
        // Attaching is enough to start it; the burst is already there before the first step.
        Assert.True(fx.IsEmitting);
        Assert.Equal(8, fx.ParticleCount);
        for (int i = 0; i < 33; i++) rt.Step(Dt); // 0.55 s: past the duration
        Assert.False(fx.IsEmitting);
        // The burst of 8 plus 20 a second for 0.5 s. The frames past the duration add nothing.
        Assert.Equal(8 + 10, fx.ParticleCount); // nothing has died yet at 0.8 s of life
        Assert.True(fx.IsAlive);
        // Brings the clock to 1.55 s. The last particles were born by about 0.5 s and live 0.8 s,
        // so they are gone by about 1.3 s.
        for (int i = 0; i < 60; i++) rt.Step(Dt);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void A_looping_system_bursts_again_at_the_start_of_every_cycle()
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => { f.BurstOnPlay = 4; f.Duration = 0.5f; f.Loop = true; f.Lifetime = new ValueRange(10f); });
        fx.Play();
        // Bursts fall at 0, 0.5 and 1 s, giving 3 * 4 = 12. The extra frame keeps rounding in the
        // summed time from hiding the third one.
        for (int i = 0; i < 61; i++) rt.Step(Dt); // just past two cycles
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime()
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => f.Lifetime = new ValueRange(0.5f));
        fx.Emit(10);
        // 29 frames are 0.483 s, just short of the 0.5 s lifetime.
        for (int i = 0; i < 29; i++) rt.Step(Dt);
        Assert.Equal(10, fx.ParticleCount);
        // Two steps reach 0.517 s, so the result does not hang on whether the summed floats hit
        // 0.5 exactly.
        rt.Step(Dt); rt.Step(Dt);
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Lifetimes_are_picked_within_the_range()
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => f.Lifetime = new ValueRange(0.4f, 0.9f));
        fx.Emit(200);
        foreach (var p in fx.Particles) Assert.InRange(p.Lifetime, 0.4f, 0.9f);
        float shortest = float.MaxValue, longest = 0;
        foreach (var p in fx.Particles) { shortest = MathF.Min(shortest, p.Lifetime); longest = MathF.Max(longest, p.Lifetime); }
        // The range is 0.5 wide, and 200 draws spread over it cover far more than 0.3. This
        // catches a picker that returns one fixed value inside the range.
        Assert.True(longest - shortest > 0.3f, $"lifetimes {shortest}..{longest} are not spread over the range");
    }

    [Fact]
    public void Colour_and_size_are_halfway_between_start_and_end_at_half_of_life()
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f =>
        {
            f.Lifetime = new ValueRange(1f);
            f.StartColor = new Color(1f, 0.8f, 0.2f, 1f);
            f.EndColor = new Color(0.6f, 0f, 0f, 0f);
            f.StartSize = 0.4f;
            f.EndSize = 0.1f;
            // With a single entry the tint is known whichever index is drawn.
            f.Palette = [new Color(0.5f, 1f, 1f)];
        });
        fx.Emit(1);
        for (int i = 0; i < 30; i++) rt.Step(Dt);
        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        var c = fx.ColorOf(p);
        // Red goes from 1 to 0.6, so 0.8 at half of life, and the tint of 0.5 makes it 0.4. The
        // other channels have a tint of 1 and show the plain midpoint.
        Assert.Equal(0.8f * 0.5f, c.R, 3); // halfway, times the palette's tint
        Assert.Equal(0.4f, c.G, 3);
        Assert.Equal(0.1f, c.B, 3);
        Assert.Equal(0.5f, c.A, 3);
        Assert.Equal(0.25f, fx.SizeOf(p), 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 2f)]
    [InlineData(1f, 3f)]
    public void Gravity_and_drag_move_particles_along_the_exact_path(float gravityFactor, float drag)
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f =>
        {
            f.Lifetime = new ValueRange(5f);
            f.StartSpeed = new ValueRange(4f);
            f.Spread = 0; // straight along +x
            f.GravityFactor = gravityFactor;
            f.Drag = drag;
        });
        fx.Emit(1);
        const int frames = 60;
        for (int i = 0; i < frames; i++) rt.Step(Dt);
        // Sixty frames make t = 1 s, so full gravity without drag should give z = 0.5 * 9.81 =
        // 4.905.
        float t = frames * Dt, g = 9.81f * gravityFactor;
        // x' = 4·e^(−kt); z'' = g − k z' (towards the table, +z).
        float x = drag > 0 ? 4f * (1 - MathF.Exp(-drag * t)) / drag : 4f * t;
        // The case without drag needs its own formula, as the other divides by drag. The tolerance
        // below is tight enough to tell the exact path from simple stepping: updating the velocity
        // and then moving each frame would end near 4.987 rather than 4.905.
        float z = drag > 0 ? g / drag * t - g / (drag * drag) * (1 - MathF.Exp(-drag * t)) : 0.5f * g * t * t;
        float vx = 4f * MathF.Exp(-drag * t);
        var p = fx.Particles[0];
        Assert.Equal(x, p.Position.X, 1e-3f);
        Assert.Equal(0f, p.Position.Y, 1e-4f);
        Assert.Equal(z, p.Position.Z, 1e-3f);
        Assert.Equal(vx, p.Velocity.X, 1e-3f);
        if (gravityFactor > 0) Assert.True(p.Position.Z > 0, "gravity pulls towards +z, the table");
    }

    [Fact]
    public void A_slower_time_scale_slows_ageing_and_motion_alike()
    {
        using var normal = NewRuntime();
        using var slow = NewRuntime();
        slow.Time.TimeScale = 0.25f;
        ParticleSystem Make(Runtime rt) => Quiet(rt, f => { f.Lifetime = new ValueRange(2f); f.StartSpeed = new ValueRange(3f); f.Spread = 0; });
        var a = Make(normal);
        var b = Make(slow);
        a.Emit(1); b.Emit(1);
        // 40 frames at a quarter of the speed equal 10 normal ones, so both particles should be
        // 0.1667 s old and 0.5 units along.
        for (int i = 0; i < 40; i++) slow.Step(Dt);
        for (int i = 0; i < 10; i++) normal.Step(Dt); // the same scaled time in a quarter of the frames
        Assert.Equal(40 * Dt * 0.25f, b.Particles[0].Age, 4);
        Assert.Equal(a.Particles[0].Age, b.Particles[0].Age, 4);
        Assert.Equal(a.Particles[0].Position.X, b.Particles[0].Position.X, 4);
        Assert.Equal(3f * 40 * Dt * 0.25f, b.Particles[0].Position.X, 3);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_another_seed_different_ones()
    {
        // Builds and disposes a whole runtime per call, so a repeated seed starts from the same
        // state instead of continuing an earlier sequence.
        Vector3[] Run(int seed)
        {
            using var rt = NewRuntime(seed);
            var o = new GameObject(rt, "Fx");
            var fx = o.AddComponent(new ParticleSystem
            {
                RateOverTime = 40, BurstOnPlay = 5, Shape = ParticleShape.Sphere, StartSpeed = new ValueRange(1f, 4f),
                Lifetime = new ValueRange(0.5f, 2f), GravityFactor = 0.3f, Drag = 0.5f, EmitRadius = 0.5f,
            });
            for (int i = 0; i < 45; i++) rt.Step(Dt);
            var result = new Vector3[fx.ParticleCount];
            for (int i = 0; i < result.Length; i++) result[i] = fx.Particles[i].Position;
            return result;
        }
        var first = Run(11);
        // Guards the comparisons below, since two empty or nearly empty arrays would prove little.
        Assert.True(first.Length > 20);
        // Compared without a tolerance: the same draws through the same arithmetic must give
        // identical floats.
        Assert.Equal(first, Run(11));
        Assert.NotEqual(first, Run(12));
    }

    /// <summary>
    /// The sphere and hemisphere run with a spread of 0 and still have to scatter, which shows that
    /// spread shapes the planar case and not these two.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Planar, 90f)]
    [InlineData(ParticleShape.Planar, 360f)]
    [InlineData(ParticleShape.Sphere, 0f)]
    [InlineData(ParticleShape.Hemisphere, 0f)]
    public void Directions_follow_the_shape(ParticleShape shape, float spread)
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => { f.Shape = shape; f.Spread = spread; f.StartSpeed = new ValueRange(2f); });
        fx.Emit(300);
        bool anyBehind = false, anyAbove = false, anyBelow = false;
        foreach (var p in fx.Particles)
        {
            Assert.Equal(2f, p.Velocity.Length(), 3);
            var d = Vector3.Normalize(p.Velocity);
            if (shape == ParticleShape.Planar)
            {
                Assert.Equal(0f, d.Z, 5);
                // Spread is the full angle, so 90 allows 45 degrees to either side of +x. The
                // clamp keeps Acos from returning NaN when rounding puts d.X slightly above 1.
                Assert.True(MathF.Acos(Math.Clamp(d.X, -1f, 1f)) <= spread / 2 * MathF.PI / 180f + 1e-3f);
            }
            if (shape == ParticleShape.Hemisphere) Assert.True(d.Z <= 0, "a hemisphere emits away from the table");
            anyBehind |= d.X < -0.5f;
            anyAbove |= d.Z < -0.5f;
            anyBelow |= d.Z > 0.5f;
        }
        // A planar spread of 90 keeps X at 0.707 or more, so nothing points backwards; 360 does
        // reach there. The two lines below tell up (-z) from down (+z), which separates the sphere
        // from the hemisphere.
        Assert.Equal(spread > 180 || shape != ParticleShape.Planar, anyBehind);
        Assert.Equal(shape != ParticleShape.Planar, anyAbove);
        Assert.Equal(shape == ParticleShape.Sphere, anyBelow);
    }

    [Fact]
    public void Directions_turn_with_the_object_and_world_particles_stay_behind_when_it_moves()
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => { f.Spread = 0; f.StartSpeed = new ValueRange(1f); f.Lifetime = new ValueRange(5f); });
        fx.Transform.Position = new Vector3(3, 1, -0.5f);
        // The quarter turn about z carries the emission direction from +x to +y, hence a velocity
        // of (0, 1).
        fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        fx.Emit(1);
        var p = fx.Particles[0];
        Assert.Equal(new Vector3(3, 1, -0.5f), p.Position);
        Assert.Equal(0f, p.Velocity.X, 4);
        Assert.Equal(1f, p.Velocity.Y, 4);
        fx.Transform.Position = new Vector3(-5, 0, 0);
        // The particle's position is already in world space here, so moving the object afterwards
        // leaves it where it was born.
        Assert.Equal(new Vector3(3, 1, -0.5f), fx.WorldPositionOf(fx.Particles[0]));
    }

    [Fact]
    public void Local_particles_move_with_their_object()
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => { f.SimulationSpace = SimulationSpace.Local; f.StartSpeed = new ValueRange(0f); f.Lifetime = new ValueRange(5f); });
        fx.Transform.Position = new Vector3(1, 2, 0);
        fx.Emit(1);
        // In local space the position is an offset from the object. With no speed it stays zero,
        // so the world position below equals wherever the object has moved.
        Assert.Equal(Vector3.Zero, fx.Particles[0].Position);
        fx.Transform.Position = new Vector3(4, -1, -2);
        Assert.Equal(new Vector3(4, -1, -2), fx.WorldPositionOf(fx.Particles[0]));
    }

    [Fact]
    public void Stop_lets_particles_play_out_and_clear_removes_them()
    {
        using var rt = NewRuntime();
        var fx = Quiet(rt, f => { f.RateOverTime = 60; f.Lifetime = new ValueRange(0.5f); });
        fx.Play();
        // At 60 a second each frame adds one particle. The oldest is 0.33 s old, so none of the 20
        // has reached its 0.5 s yet.
        for (int i = 0; i < 20; i++) rt.Step(Dt);
        int live = fx.ParticleCount;
        Assert.Equal(20, live);
        fx.Stop();
        // One more frame shows both effects of Stop: no particle is added and the living ones are
        // not cut short.
        rt.Step(Dt);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsAlive);
        Assert.Equal(live, fx.ParticleCount);
        for (int i = 0; i < 40; i++) rt.Step(Dt);
        Assert.False(fx.IsAlive);

        fx.Play();
        for (int i = 0; i < 10; i++) rt.Step(Dt);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        // Clear empties the system but leaves it playing, so the next frame adds one particle
        // again.
        Assert.True(fx.IsEmitting);
        rt.Step(Dt);
        Assert.Equal(1, fx.ParticleCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_emission_and_reactivating_plays_again_when_set_to()
    {
        using var rt = NewRuntime();
        var o = new GameObject(rt, "Fx");
        var fx = o.AddComponent(new ParticleSystem { RateOverTime = 30, Lifetime = new ValueRange(5f) });
        for (int i = 0; i < 30; i++) rt.Step(Dt);
        Assert.Equal(15, fx.ParticleCount);
        // Deactivating also drops the particles: with 5 s of life they would otherwise still be
        // counted after the half second that follows.
        o.SetActive(false);
        for (int i = 0; i < 30; i++) rt.Step(Dt);
        Assert.False(fx.IsEmitting);
        Assert.Equal(0, fx.ParticleCount);
        o.SetActive(true);
        for (int i = 0; i < 30; i++) rt.Step(Dt);
        Assert.True(fx.IsEmitting);
        // Again 30 a second for 0.5 s. Exactly 15 means that neither old particles nor time spent
        // inactive carried over.
        Assert.Equal(15, fx.ParticleCount);
    }

    [Fact]
    public void A_playing_system_allocates_nothing_per_frame_in_steady_state()
    {
        using var rt = NewRuntime();
        var o = new GameObject(rt, "Fx");
        var fx = o.AddComponent(new ParticleSystem
        {
            RateOverTime = 200, BurstOnPlay = 20, MaxParticles = 150, Duration = 0.3f, Shape = ParticleShape.Sphere,
            GravityFactor = 1, Drag = 1, Lifetime = new ValueRange(0.3f, 0.9f), Palette = [Color.Red, Color.Blue],
        });
        var trail = o.AddComponent(new TrailRenderer { Time = 0.4f, MinVertexDistance = 0.05f });
        // Two seconds outlast the longest particle life of 0.9 s and the trail's 0.4 s, so buffers
        // have grown to their working size before measuring starts.
        for (int i = 0; i < 120; i++) rt.Step(Dt);
        // Kept outside the delegate so that the motion carries on smoothly if the delegate is run
        // more than once.
        int frame = 0;
        long allocated = Allocations.SteadyState(() =>
        {
            for (int i = 0; i < 240; i++)
            {
                // Moves the object so that the trail keeps gaining and dropping points while
                // allocations are counted.
                o.Transform.Position = new Vector3(MathF.Sin(frame * 0.1f) * 5, 0, 0);
                frame++;
                rt.Step(Dt);
            }
        });
        // An idle system would also allocate nothing, so this and the trail check make sure there
        // was work to measure.
        Assert.True(fx.ParticleCount > 50, $"{fx.ParticleCount} particles: the system is not busy");
        Assert.True(trail.PointCount > 5);
        Assert.Equal(0, allocated);
    }
}

/// <summary>Cosmetic effects draw from a generator of their own: they never move the game's seeded draws.</summary>
public class EffectsRandomTests
{
    /// <summary>
    /// Returns six game draws: one before any effect exists and one at each of frames 0, 8, 16, 24
    /// and 32. A single extra draw from the shared generator by an effect would shift the later
    /// numbers.
    /// </summary>
    private static int[] GameDraws(bool withEffects, int seed)
    {
        using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = seed });
        var draws = new List<int> { rt.Random.Range(0, 1000) };
        if (withEffects)
        {
            var fx = new GameObject(rt, "Fx").AddComponent(new ParticleSystem { RateOverTime = 50, MaxParticles = 200 });
            fx.Emit(30);
            var shaken = new GameObject(rt, "Camera");
            // Shaking is started in two ways, by a direct tween call and by a component, so both
            // paths are held to the rule.
            shaken.Transform.DOShakePosition(0.5f, 1f);
            shaken.AddComponent(new TweenAnimation { Id = "ShakeCamera", AnimationType = TweenAnimationType.ShakePosition, EndValue = new System.Numerics.Vector3(0.4f, 0.4f, 0) });
        }
        for (int frame = 0; frame < 40; frame++)
        {
            rt.Step(1f / 60f);
            if (frame % 8 == 0) draws.Add(rt.Random.Range(0, 1000));
        }
        return draws.ToArray();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    public void Seeded_game_draws_are_the_same_with_and_without_particles_and_shakes(int seed)
    {
        Assert.Equal(GameDraws(withEffects: false, seed), GameDraws(withEffects: true, seed));
    }

    [Fact]
    public void Effects_repeat_with_the_seed_and_differ_between_seeds()
    {
        Vector3[] Burst(int seed)
        {
            using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = seed });
            var fx = new GameObject(rt, "Fx").AddComponent(new ParticleSystem { PlayOnAwake = false, RateOverTime = 0, Spread = 360f, Shape = ParticleShape.Planar });
            fx.Emit(8);
            // Copies the velocities out while the runtime is still alive, as it is disposed on
            // return.
            return fx.Particles.ToArray().Select(p => p.Velocity).ToArray();
        }
        Assert.Equal(Burst(5), Burst(5));
        Assert.NotEqual(Burst(5), Burst(6));
    }
}

/// <summary>Weather-style systems: emitted over a box, already falling when they start.</summary>
public class WeatherParticleTests
{
    [Fact]
    public void A_box_spreads_new_particles_over_its_whole_area_turned_with_the_object()
    {
        using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 3 });
        var o = new GameObject(rt, "Rain");
        o.Transform.Position = new System.Numerics.Vector3(2, 1, -6);
        o.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, MathF.PI / 2);
        // EmitBox gives full sizes centred on the object, so 28 reaches 14 to either side and 16
        // reaches 8. A depth of 0 keeps every particle at the object's z of -6.
        var fx = o.AddComponent(new ParticleSystem { PlayOnAwake = false, RateOverTime = 0, MaxParticles = 4000, EmitBox = new System.Numerics.Vector3(28, 16, 0) });
        fx.Emit(4000);
        var ps = fx.Particles.ToArray();
        // Turned a quarter: the box's 28 runs along y and its 16 along x.
        Assert.All(ps, p => Assert.InRange(p.Position.X, 2 - 8.01f, 2 + 8.01f));
        Assert.All(ps, p => Assert.InRange(p.Position.Y, 1 - 14.01f, 1 + 14.01f));
        Assert.All(ps, p => Assert.Equal(-6f, p.Position.Z, 4));
        // With 4000 particles some must land in the outermost unit at both ends; a box read too
        // small would fail here while passing the range checks.
        Assert.True(ps.Min(p => p.Position.Y) < 1 - 13f && ps.Max(p => p.Position.Y) > 1 + 13f, "reaches the box's far ends");
        // Half of 4000 is 2000, with a standard deviation of about 32 for an even spread, so the
        // margin of 200 leaves ample room for chance.
        Assert.InRange(ps.Count(p => p.Position.Y > 1), 1800, 2200); // evenly, not bunched at the centre
    }

    [Fact]
    public void A_prewarmed_system_starts_full_and_one_that_is_not_starts_empty()
    {
        int CountAtStart(bool prewarm)
        {
            using var rt = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 3 });
            // Capacity and duration are generous, so neither limits the number expected from rate
            // and lifetime.
            var fx = new GameObject(rt, "Snow").AddComponent(new ParticleSystem
            {
                RateOverTime = 100, Lifetime = new ValueRange(2f), Duration = 4f, MaxParticles = 1000, Prewarm = prewarm,
            });
            // Read without a single step, so the count is what attaching the system alone
            // produced.
            return fx.ParticleCount;
        }
        Assert.Equal(0, CountAtStart(false));
        Assert.InRange(CountAtStart(true), 190, 210); // 100 a second living 2 s: about 200 in the air
    }
}

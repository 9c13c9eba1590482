/*
 * Drives a TrailRenderer through a running Runtime and checks which points it keeps, how far apart
 * they lie and how width and colour change along it. Each test builds its own runtime and trail,
 * moves the object at a steady speed with Run, then reads the points back. Index 0 is the oldest
 * point, at the tail, and the last index is the newest, nearest the object. Expected values come
 * from counting frames of Dt.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Effects;

public class TrailRendererTests
{
    private const float Dt = 1f / 60f;

    private static Runtime NewRuntime() =>
        new(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 1 });

    /// <summary>Moves the trail's object along +x at <paramref name="speed"/> for <paramref name="frames"/> frames.</summary>
    private static void Run(Runtime rt, TrailRenderer trail, float speed, int frames)
    {
        // The object moves before the step, so the trail sees the new position within that same
        // frame.
        for (int i = 0; i < frames; i++)
        {
            trail.Transform.Position += new Vector3(speed * Dt, 0, 0);
            rt.Step(Dt);
        }
    }

    [Theory]
    [InlineData(0.5f, 6f, 0.05f)]
    [InlineData(0.25f, 12f, 0.3f)]
    [InlineData(1f, 3f, 0f)]
    public void Only_points_younger_than_the_trail_time_are_kept(float time, float speed, float minDistance)
    {
        using var rt = NewRuntime();
        var trail = new GameObject(rt, "T").AddComponent(new TrailRenderer { Time = time, MinVertexDistance = minDistance, MaxPoints = 512 });
        // 120 frames are 2 s, longer than each trail time in the data, so old points have had to
        // expire; 512 slots exceed 120 frames, so the cap plays no part.
        Run(rt, trail, speed, 120);
        Assert.True(trail.PointCount > 2);
        double now = rt.Time.Time;
        for (int i = 0; i < trail.PointCount; i++) Assert.True(now - trail.GetPoint(i).Time < time, $"point {i} is {now - trail.GetPoint(i).Time} s old");
        // The tail reaches back about time × speed from the object.
        float step = speed * Dt;
        // Points can only fall on whole frames, so the spacing is the minimum distance rounded up
        // to whole steps: 0.3 at 0.2 a frame gives 2 steps, or 0.4. The 1e-3 keeps rounding noise
        // from adding a step, and Max covers a minimum of 0.
        float spacing = MathF.Max(1, MathF.Ceiling(minDistance / step - 1e-3f)) * step;
        float length = trail.Transform.Position.X - trail.GetPoint(0).Position.X;
        Assert.InRange(length, time * speed - 2 * spacing - 1e-3f, time * speed + 1e-3f);
        Assert.InRange(trail.Transform.Position.X - trail.GetPoint(trail.PointCount - 1).Position.X, 0f, spacing);
    }

    [Fact]
    public void Points_are_at_least_the_minimum_distance_apart_and_a_still_object_adds_none()
    {
        using var rt = NewRuntime();
        var trail = new GameObject(rt, "T").AddComponent(new TrailRenderer { Time = 5f, MinVertexDistance = 0.2f });
        Run(rt, trail, 3.6f, 60); // 0.06 a frame: a point every 4th frame
        // Three frames cover 0.18, short of 0.2, and the fourth makes 0.24, so 60 frames give 60 /
        // 4 = 15 points. A Time of 5 s outlasts the run, so none expire.
        Assert.Equal(15, trail.PointCount);
        for (int i = 1; i < trail.PointCount; i++)
            Assert.True(Vector3.Distance(trail.GetPoint(i).Position, trail.GetPoint(i - 1).Position) >= 0.2f - 1e-4f);
        int before = trail.PointCount;
        Run(rt, trail, 0f, 30);
        Assert.Equal(before, trail.PointCount);
    }

    [Fact]
    public void When_not_emitting_the_trail_empties_and_a_full_ring_drops_the_oldest_point()
    {
        using var rt = NewRuntime();
        var trail = new GameObject(rt, "T").AddComponent(new TrailRenderer { Time = 0.5f, MinVertexDistance = 0f, MaxPoints = 10 });
        Run(rt, trail, 6f, 20);
        Assert.Equal(10, trail.PointCount); // 20 frames of points, only the last 10 fit
        // The newest point lies at the object, so the oldest of ten is nine steps of 0.1 behind
        // it.
        Assert.Equal(trail.Transform.Position.X - 9 * 0.1f, trail.GetPoint(0).Position.X, 3);
        trail.Emitting = false;
        // 31 frames last about 0.517 s, just past the 0.5 s Time, so even the last point laid has
        // expired.
        Run(rt, trail, 6f, 31);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void Width_and_colour_go_from_start_at_the_object_to_end_at_the_tail()
    {
        using var rt = NewRuntime();
        var trail = new GameObject(rt, "T").AddComponent(new TrailRenderer
        {
            Time = 1f, MinVertexDistance = 0f, StartWidth = 0.6f, EndWidth = 0.2f,
            StartColor = new Color(1, 1, 1, 0.8f), EndColor = new Color(1, 0, 0, 0),
        });
        Run(rt, trail, 1f, 60);
        var newest = trail.GetPoint(trail.PointCount - 1);
        // 30 places before the newest, at one point a frame, is 0.5 s old, half of the 1 s Time.
        // Halfway, width is (0.6 + 0.2) / 2 = 0.4, green 0.5 and alpha 0.4.
        var half = trail.GetPoint(trail.PointCount - 31);
        Assert.Equal(0f, trail.NormalizedAgeOf(newest), 3);
        Assert.Equal(0.5f, trail.NormalizedAgeOf(half), 3);
        Assert.Equal(0.4f, trail.WidthAt(trail.NormalizedAgeOf(half)), 3);
        var c = trail.ColorAt(trail.NormalizedAgeOf(half));
        Assert.Equal(0.5f, c.G, 3);
        Assert.Equal(0.4f, c.A, 3);
    }
}

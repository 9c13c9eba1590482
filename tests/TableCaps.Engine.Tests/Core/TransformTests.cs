/*
 * Checks the maths that places things: parent and child poses, Euler conversion and the camera's
 * mapping. Vectors are compared within a small distance because rotations leave rounding errors.
 * Tests that create objects keep a runtime open around them, although the constructor is not
 * handed it.
 */
using System.Numerics;

namespace TableCaps.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Child_follows_parent_and_keeps_world_pose_when_reparented()
    {
        using var rt = TestRuntime.Create();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The quarter turn about z takes the local (1, 0, 0) to (0, 1, 0), and the parent's
        // position adds 10 to x.
        AssertNear(new Vector3(10, 1, 0), child.Transform.Position);

        parent.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 1, 0), child.Transform.Position);

        child.Transform.SetParent(null);
        AssertNear(new Vector3(0, 1, 0), child.Transform.Position);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        using var rt = TestRuntime.Create();
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // b is already a's child, so this would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 0)]
    [InlineData(350, 10, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        // q and -q are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathUtil.ToEulerDegrees(q)}");
    }

    [Fact]
    public void Camera_maps_world_to_screen_and_back()
    {
        var cam = new Camera { ViewHeight = 18, ScreenSize = new Vector2(1280, 720) };
        var s = cam.WorldToScreen(new Vector3(3, 4, -0.5f));
        // 720 pixels over 18 units is 40 per unit from the centre. Screen y grows downwards, so y
        // is subtracted: 360 - 160 = 200.
        Assert.Equal(640 + 3 * 40, s.X, 3);
        Assert.Equal(360 - 4 * 40, s.Y, 3);
        var w = cam.ScreenToWorld(s);
        Assert.Equal(3, w.X, 4);
        Assert.Equal(4, w.Y, 4);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

using System.Numerics;
using TableCaps.Engine.Hosting;

namespace TableCaps.Engine.Tests.Graphics;

/// <summary>The camera as a scene object: what the hosts draw through and what the finger is converted with.</summary>
public class SceneCameraTests
{
    private static HeadlessHost NewHost() =>
        new(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 9 }, screenSize: new Vector2(1000, 500));

    [Fact]
    public void The_camera_object_sets_the_view_and_every_conversion_of_the_runtime()
    {
        using var host = NewHost();
        var rt = host.Runtime;
        var camera = SceneCamera.CreateRig(rt, new Vector2(3, 2), orthographicSize: 5f);

        Assert.Same(camera, rt.Camera.Rig);
        Assert.Same(camera, SceneCamera.Main);
        Assert.Equal(10f, rt.Camera.ViewHeight);
        Assert.Equal(new Vector2(500, 250), rt.Camera.WorldToScreen(new Vector3(3, 2, 0)));   // its position at the centre
        Assert.Equal(new Vector2(500, 0), camera.WorldToScreenPoint(new Vector3(3, 7, 0)));   // size above it at the top edge
        Assert.Equal(new Vector3(-7, 2, -1), camera.ScreenToWorldPoint(new Vector2(0, 250), -1f));
        Assert.Equal(0.5f, camera.AspectRatio);

        // Setting the runtime's view moves and sizes the object.
        rt.Camera.Center = new Vector2(-1, 0);
        rt.Camera.ViewHeight = 30f;
        Assert.Equal(new Vector3(-1, 0, 0), camera.Transform.Position);
        Assert.Equal(15f, camera.OrthographicSize);
    }

    [Fact]
    public void Tweens_and_named_animations_move_size_and_shake_it_and_a_shake_ends_at_rest()
    {
        using var host = NewHost();
        var rt = host.Runtime;
        var camera = SceneCamera.CreateRig(rt, Vector2.Zero, 10f);
        var rig = camera.Transform.Parent!;
        camera.GameObject.AddComponent(new TweenAnimation { Id = "ZoomIn", AnimationType = TweenAnimationType.CameraSize, EndFloat = 6f, Duration = 0.5f, AutoPlay = false });
        camera.AddShakeAnimation("ShakeCamera", duration: 0.5f, strength: 0.8f);
        host.RunFrame();
        Assert.Equal(10f, camera.OrthographicSize); // nothing plays by itself

        rig.DOMove(new Vector3(4, 0, 0), 0.5f).SetEase(Ease.Linear);
        Assert.True(camera.GameObject.DOPlayById("ZoomIn"));
        Assert.True(camera.GameObject.DOPlayById("ShakeCamera"));
        var centres = new List<Vector2>();
        for (int i = 0; i < 15; i++)
        {
            host.RunFrame();
            centres.Add(rt.Camera.Center);
            Vector2 rest = new(rig.Position.X, rig.Position.Y);
            Assert.True(Vector2.Distance(rest, rt.Camera.Center) <= 0.8f * 1.5f, "the shake stays within its strength");
        }
        Assert.Contains(centres, c => MathF.Abs(c.Y) > 0.05f); // it did shake (across, where the move does not go)

        host.RunFrames(30);
        Assert.Equal(new Vector2(4, 0), rt.Camera.Center);     // the move arrived and the shake ended exactly at rest
        Assert.Equal(6f, camera.OrthographicSize);
        Assert.Equal(12f, rt.Camera.ViewHeight);

        Assert.True(camera.GameObject.DORestartById("ShakeCamera")); // and it plays again
        host.RunFrames(5);
        Assert.NotEqual(Vector2.Zero, camera.ShakeOffset);
        camera.DOShake(0.8f, 1f); // a second shake that starts mid-way through the first and ends after it
        host.RunFrames(60);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset); // both over: at rest, whatever their overlap
    }

    [Fact]
    public void The_finger_presses_what_the_moved_camera_shows_there()
    {
        using var host = NewHost();
        var rt = host.Runtime;
        var target = new GameObject(rt, "pad");
        target.Transform.Position = new Vector3(20, 0, -0.25f);
        target.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.5f);
        var camera = SceneCamera.CreateRig(rt, new Vector2(20, 0), 5f);
        host.RunFrame();

        host.PointerDown(host.ScreenSize / 2); // the window's centre shows (20, 0) now
        host.RunFrame();
        Assert.Same(target, rt.PointerTarget);
        host.PointerUp();
        host.RunFrame();
    }

    [Fact]
    public void When_the_camera_object_goes_the_view_stays_where_it_was_and_an_earlier_camera_takes_over()
    {
        using var host = NewHost();
        var rt = host.Runtime;
        var first = SceneCamera.CreateRig(rt, new Vector2(1, 1), 4f, Color.White);
        var second = SceneCamera.CreateRig(rt, new Vector2(-5, 0), 8f);
        Assert.Same(second, rt.Camera.Rig);

        second.Enabled = false;
        Assert.Same(first, rt.Camera.Rig);
        Assert.Equal(new Vector2(1, 1), rt.Camera.Center);

        first.Transform.Parent!.GameObject.SetActive(false);
        Assert.Null(rt.Camera.Rig);
        Assert.Equal(new Vector2(1, 1), rt.Camera.Center);
        Assert.Equal(8f, rt.Camera.ViewHeight);
        Assert.Equal(Color.White, rt.Camera.Background);
    }
}

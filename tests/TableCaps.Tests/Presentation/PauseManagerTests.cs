/*
 * Tests PauseManager on a hand-built scene in which touchable objects are found by name. The
 * constructor registers the scenes, loads "Touch" and runs two frames, so each test starts with a
 * live manager in _pm. Tap and Key feed pointer and key input through the headless host, and the
 * tests read the manager's page, the time scale, the master volume and the list of loaded scenes.
 * Reloading "Touch" runs its builder again and replaces _pm.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;

namespace TableCaps.Tests.Presentation;

/// <summary>The touch pause menu on a small scene of its own: named touchable objects under a top-down camera.</summary>
public sealed class PauseManagerTests : IDisposable
{
    private readonly TableCaps.Tests.Save.TempDataFolder _data = new();
    private readonly HeadlessHost _host;
    private PauseManager _pm = null!;
    /// <summary>
    /// Scene names in the order their builders ran. The constructor's load puts "Touch" in first,
    /// so a test sees its own loads from the second entry on.
    /// </summary>
    private readonly List<string> _loads = [];

    public PauseManagerTests()
    {
        _host = new HeadlessHost(_data.Runtime);
        var rt = _data.Runtime;
        rt.Scenes.RegisterScene("Touch", r =>
        {
            _loads.Add("Touch");
            r.Camera.Center = Vector2.Zero;
            // A height of 20 centred on zero shows y from -10 to 10, which takes in the row at 0,
            // the video object at 6 and the empty spot touched at -7.
            r.Camera.ViewHeight = 20;
            var plane = new GameObject(r, "PausePlane");
            // The five objects stand at x = -8, -4, 0, 4 and 8 in the order of the array. Each is
            // 2 wide, so a tap at one centre cannot hit its neighbour. The x values in the tests
            // depend on this order.
            int x = -8;
            foreach (var name in new[] { PauseManager.PauseBtn, PauseManager.ResumeBtn, PauseManager.RestartBtn, PauseManager.MenuBtn, PauseManager.ContinueSeasonBtn })
            {
                var b = new GameObject(r, name);
                b.Transform.Position = new Vector3(x, 0, -2);
                b.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
                x += 4;
            }
            var video = new GameObject(r, PauseManager.SeeRewardedVideo);
            video.Transform.Position = new Vector3(0, 6, -2);
            video.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 1);
            var extra = new GameObject(r, "ExtraTime");
            extra.SetActive(false);
            _pm = new GameObject(r, "PauseManager").AddComponent(new PauseManager { pausePlane = plane, extraTimeObj = extra });
        });
        // The target screens are empty and only note that they were loaded.
        foreach (var n in new[] { MatchSceneNames.Menu, MatchSceneNames.Season })
            rt.Scenes.RegisterScene(n, _ => _loads.Add(n));
        _host.LoadScene("Touch");
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        // The host runs on the data folder's runtime, so it goes first.
        _host.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Touches only the row at y = 0, giving press and release a frame each, so input read on
    /// either edge is seen.
    /// </summary>
    private void Tap(float worldX)
    {
        _host.PointerDownWorld(new Vector2(worldX, 0));
        _host.RunFrame();
        _host.PointerUpWorld(new Vector2(worldX, 0));
        _host.RunFrame();
    }

    /// <summary>
    /// Inside this class the method's name hides the enum in expressions, which is why the tests
    /// write Engine.Key.P.
    /// </summary>
    private void Key(Key k)
    {
        _data.Runtime.Input.KeyDown(k);
        _host.RunFrame();
        _data.Runtime.Input.KeyUp(k);
        _host.RunFrame();
    }

    [Fact]
    public void Starts_playing_with_the_menu_hidden()
    {
        Assert.Equal((false, 0, 1f), (_pm.isPaused, _pm.currentPage, _data.Runtime.Time.TimeScale));
        Assert.False(_pm.pausePlane!.ActiveSelf);
    }

    [Fact]
    public void The_pause_button_and_P_pause_with_time_and_sound_stopped_and_resume_restores_them()
    {
        var rt = _data.Runtime;
        // A scale other than 1 shows that resuming restores the value from before the pause
        // instead of setting a fixed one.
        rt.Time.TimeScale = 0.5f;
        Tap(-8);
        Assert.Equal((true, 1, 0f, 0f), (_pm.isPaused, _pm.currentPage, rt.Time.TimeScale, rt.Audio.MasterVolume));
        Assert.True(_pm.pausePlane!.ActiveSelf);
        Tap(-4); // resume
        Assert.Equal((false, 0, 0.5f, 1f), (_pm.isPaused, _pm.currentPage, rt.Time.TimeScale, rt.Audio.MasterVolume));
        Key(Engine.Key.P);
        Assert.True(_pm.isPaused);
        Key(Engine.Key.Escape); // on its release
        Assert.False(_pm.isPaused);
        // With a page number that is neither playing (0) nor paused (1), the key returns to page 0
        // without pausing.
        _pm.currentPage = 7;
        Key(Engine.Key.P);
        Assert.Equal((false, 0), (_pm.isPaused, _pm.currentPage));
    }

    /// <summary>
    /// By the layout above, 0 is the restart object, 4 the menu and 8 the season.
    /// </summary>
    [Theory]
    [InlineData(0f, "Touch")]
    [InlineData(4f, MatchSceneNames.Menu)]
    [InlineData(8f, MatchSceneNames.Season)]
    public void The_menu_objects_resume_and_leave_for_their_screen(float x, string scene)
    {
        Tap(-8);
        Assert.True(_pm.isPaused);
        // A restart replaces _pm while the scene is rebuilt, so the paused manager is kept to
        // check that it was resumed before leaving.
        var before = _pm;
        Tap(x);
        _host.RunFrame();
        Assert.Equal(scene, _data.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(2, _loads.Count);
        Assert.False(before.isPaused);
        Assert.Equal(1f, _data.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_video_object_shows_the_extra_time_offer_and_a_touch_elsewhere_does_nothing()
    {
        _host.PointerDownWorld(new Vector2(0, -7));
        _host.RunFrame();
        Assert.False(_pm.extraTimeObj!.ActiveSelf);
        Assert.False(_pm.isPaused);
        _host.PointerUpWorld(new Vector2(0, -7));
        _host.RunFrame();
        // The pointer is not released here: the offer must appear on the press itself.
        _host.PointerDownWorld(new Vector2(0, 6));
        _host.RunFrame();
        Assert.True(_pm.extraTimeObj.ActiveSelf);
    }

    [Fact]
    public void R_plays_the_scene_again()
    {
        Key(Engine.Key.R);
        Assert.Equal(["Touch", "Touch"], _loads);
    }
}

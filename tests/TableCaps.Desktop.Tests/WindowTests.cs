using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Desktop.Tests;

/// <summary>
/// The real window under a virtual screen (xvfb-run) or the desktop's display: pictures of the
/// Sandbox, and a flick played with injected mouse input.
/// </summary>
[Collection("window")]
public class WindowTests
{
    private static readonly SandboxSettings Sandbox = new();

    /// <summary>Where the camera shows a table point in a window of the given size.</summary>
    internal static Vector2 ScreenOf(Vector2 world, int width = 1280, int height = 720)
    {
        var screen = new Vector2(width, height);
        float viewHeight = CameraFit.ViewHeightFor(new Vector2(Sandbox.ViewWidth, Sandbox.ViewHeight), screen);
        var camera = new TableCaps.Engine.Camera { Center = Sandbox.CameraCenter, ViewHeight = viewHeight, ScreenSize = screen };
        return camera.WorldToScreen(new Vector3(world, 0));
    }

    internal static void AssertRan(GameProcess.Result r)
    {
        Assert.True(r.ExitCode == 0, $"tablecaps exited {r.ExitCode}\n{r.Output}\n{r.Error}");
    }

    [WindowFact]
    public void Screenshot_option_renders_the_sandbox_at_the_window_size_and_exits_0()
    {
        using var tmp = new TempFolder();
        string shot = tmp.File("sandbox.png");
        var r = GameProcess.RunWithWindow(["--scene", "Sandbox", "--data-dir", tmp.File("data"), "--window", "960x540", "--seed", "1", "--screenshot", shot, "--frames", "5"]);
        AssertRan(r);

        var pic = Picture.Load(shot);
        Assert.Equal((960, 540), (pic.Width, pic.Height));
        // The ball on the centre spot, a cap of each side where the formation puts it, the pitch between them.
        Assert.True(IsBall(pic, Vector2.Zero), "no ball on the centre spot");
        Vector2 cap1 = Sandbox.Formation[0], cap2 = -Sandbox.Formation[0];
        Assert.True(pic.Count(ScreenOf(cap1, 960, 540), 6, c => Picture.Near(c, Sandbox.Match.CapRim1, 60)) > 40);
        Assert.True(pic.Count(ScreenOf(cap2, 960, 540), 6, c => Picture.Near(c, Sandbox.Match.CapRim2, 60)) > 40);
        Vector2 grass = ScreenOf(new Vector2(-G.HalfLength / 2 + 0.3f, G.HalfWidth - 1.5f), 960, 540);
        var g = pic.At(grass);
        Assert.True(g.G > g.R + 40 && g.G > g.B + 40, $"expected grass at {grass}, saw {g}");
        // Outlines: the ring just outside a cap is its dark outline colour, not grass.
        Vector2 rim = ScreenOf(cap1 + new Vector2(G.CapRadius + 0.035f, 0), 960, 540);
        Assert.True(pic.Count(rim, 1, c => Picture.Near(c, Sandbox.Match.CapOutline, 50)) > 0, $"no outline at {rim}: {pic.At(rim)}");
    }

    /// <summary>The ball (whichever look it wears, none of them grass-green) fills the spot around <paramref name="world"/>.</summary>
    internal static bool IsBall(Picture pic, Vector2 world)
    {
        var at = ScreenOf(world, pic.Width, pic.Height);
        int radius = (int)(G.BallRadius * pic.Height / CameraFit.ViewHeightFor(new Vector2(Sandbox.ViewWidth, Sandbox.ViewHeight), new Vector2(pic.Width, pic.Height)) * 0.6f);
        int ball = pic.Count(at, radius, c => !(c.G > c.R + 40 && c.G > c.B + 40));
        return ball > radius * radius * 2;
    }

    [WindowFact]
    public void F12_saves_a_screenshot_into_the_data_folder()
    {
        using var tmp = new TempFolder();
        string script = tmp.File("f12.txt");
        File.WriteAllText(script, "3 key F12\n8 quit\n");
        var r = GameProcess.RunWithWindow(["--scene", "Sandbox", "--data-dir", tmp.File("data"), "--autoplay", script]);
        AssertRan(r);
        var shots = Directory.GetFiles(Path.Combine(tmp.File("data"), "screenshots"), "*.png");
        var pic = Picture.Load(Assert.Single(shots));
        Assert.Equal((1280, 720), (pic.Width, pic.Height));
    }

    [WindowFact]
    public void F8_mutes_and_F6_turns_the_sound_down_and_the_next_run_remembers_both()
    {
        using var tmp = new TempFolder();
        string script = tmp.File("sound.txt");
        // F7 once up and F6 three times down from 100 %; F9 (the ads panel) leaves the volume alone.
        File.WriteAllText(script, "3 key F8\n6 key F6\n8 key F6\n10 key F7\n12 key F6\n14 key F9\n16 key F9\n20 quit\n");
        var r = GameProcess.RunWithWindow(["--scene", "Sandbox", "--data-dir", tmp.File("data"), "--autoplay", script]);
        AssertRan(r);
        using var next = new TableCaps.Engine.Runtime(new TableCaps.Engine.RuntimeOptions { DataPath = tmp.File("data"), LogToFile = false });
        Assert.True(next.Audio.Muted);
        Assert.Equal(0.8f, next.Audio.PlayerVolume, 4);
    }

    [WindowFact]
    public void F11_fills_the_screen_and_gives_the_window_back()
    {
        using var tmp = new TempFolder();
        string script = tmp.File("f11.txt");
        // Full screen, picture, back to the window, picture (F12 names them by time, so they sort in order).
        File.WriteAllText(script, "5 key F11\n20 key F12\n30 key F11\n45 key F12\n50 quit\n");
        var r = GameProcess.RunWithWindow(["--scene", "Sandbox", "--data-dir", tmp.File("data"), "--window", "800x450", "--autoplay", script]);
        AssertRan(r);
        var shots = Directory.GetFiles(Path.Combine(tmp.File("data"), "screenshots"), "*.png").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(2, shots.Length);
        var full = Picture.Load(shots[0]);
        var windowed = Picture.Load(shots[1]);
        Assert.True(full.Width > 800 && full.Height > 450, $"full screen was {full.Width}x{full.Height}");
        Assert.Equal((800, 450), (windowed.Width, windowed.Height));
        // Full screen shows the same table, larger: the ball still sits on the screen's centre spot.
        Assert.True(IsBall(full, Vector2.Zero), "no ball on the centre spot");
    }

    [WindowFact]
    public void A_square_ish_window_still_shows_the_whole_table()
    {
        using var tmp = new TempFolder();
        string shot = tmp.File("square.png");
        var r = GameProcess.RunWithWindow(["--scene", "Sandbox", "--data-dir", tmp.File("data"), "--window", "800x600", "--screenshot", shot, "--frames", "3"]);
        AssertRan(r);
        var pic = Picture.Load(shot);
        float wallX = G.HalfLength + G.WallThickness / 2, wallY = (G.HalfWidth + G.GoalHalfWidth) / 2;
        foreach (var x in new[] { -wallX, wallX })
        {
            var at = ScreenOf(new Vector2(x, wallY), 800, 600);
            Assert.InRange(at.X, 0, 799);
            Assert.True(Picture.Near(pic.At(at), Sandbox.Match.WallColor), $"no wall at {at}: {pic.At(at)}");
        }
        Assert.True(Picture.Near(pic[2, 300], Sandbox.Background, 12)); // a margin beside the table
    }
}

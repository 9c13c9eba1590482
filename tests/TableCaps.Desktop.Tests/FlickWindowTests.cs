using System.Numerics;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>A flick of a Sandbox cap played in the real window with injected mouse input.</summary>
[Collection("window")]
public class FlickWindowTests
{
    private static readonly SandboxSettings Sandbox = new();

    private static Vector2 ScreenOf(Vector2 world) => WindowTests.ScreenOf(world);

    [WindowFact]
    public void A_flick_with_injected_mouse_input_moves_the_cap_and_draws_the_aim_ring_while_pulling()
    {
        using var tmp = new TempFolder();
        // Side 1's front cap, pulled back to the left and released: it shoots to the right.
        Vector2 cap = Sandbox.Formation[4];
        Vector2 pull = cap + new Vector2(-2.5f, 0);
        string before = tmp.File("before.png"), aiming = tmp.File("aiming.png"), after = tmp.File("after.png");
        string script = tmp.File("flick.txt");
        File.WriteAllText(script, FormattableString.Invariant($"""
            5 screenshot {before}
            10 flick {cap.X} {cap.Y} {pull.X} {pull.Y} 12
            22 screenshot {aiming}
            150 screenshot {after}
            151 quit
            """));
        var r = GameProcess.RunWithWindow(["--scene", "Sandbox", "--data-dir", tmp.File("data"), "--seed", "3", "--autoplay", script]);
        WindowTests.AssertRan(r);

        Picture b = Picture.Load(before), a = Picture.Load(aiming), z = Picture.Load(after);
        Vector2 at = ScreenOf(cap);
        bool IsCap((byte R, byte G, byte B) c) => Picture.Near(c, Sandbox.Match.CapRim1, 60);
        bool IsAim((byte R, byte G, byte B) c) => Picture.Near(c, Sandbox.Match.RingColor.WithAlpha(1f), 70);

        Assert.True(b.Count(at, 8, IsCap) > 100, "the cap is not where the formation puts it before the flick");
        int ringReach = (int)((PitchGeometry.CapRadius + 0.6f) * 720 / Sandbox.ViewHeight);
        Assert.Equal(0, b.Count(at, ringReach, IsAim));
        Assert.True(a.Count(at, ringReach, IsAim) > 50, "no aim ring while pulling");
        Assert.True(z.Count(at, 8, IsCap) < 10, "the cap is still where it started");
        Assert.Equal(0, z.Count(at, ringReach, IsAim));
        // It went right (the pull was to the left): side 1's colour now fills a cap's worth of the
        // band to the right of where it started, where there was none of it before.
        float radius = PitchGeometry.CapRadius * 720 / Sandbox.ViewHeight; // in pixels
        int capPixels = (int)(MathF.PI * radius * radius);
        int RightOf(Picture p) => p.Count((int)(at.X + 2 * radius), (int)(at.Y - 2 * radius), p.Width - 1, (int)(at.Y + 2 * radius), IsCap);
        Assert.True(RightOf(b) < capPixels / 20, $"side 1's colour right of the cap before the flick: {RightOf(b)}");
        Assert.True(RightOf(z) > capPixels / 3, $"the cap did not travel away from the pull ({RightOf(z)} of {capPixels} pixels)");
        Assert.True(z.CountDifferences(b) > 2000);
    }

    [WindowFact]
    public void With_a_sound_device_the_flick_plays_through_it()
    {
        using var tmp = new TempFolder();
        // ALSA's null device: a sound card that accepts everything and plays nothing.
        string alsa = tmp.File("asound.conf");
        File.WriteAllText(alsa, "pcm.!default {\n  type null\n}\n");
        Vector2 cap = Sandbox.Formation[4];
        string script = tmp.File("flick.txt");
        File.WriteAllText(script, FormattableString.Invariant($"10 flick {cap.X} {cap.Y} {cap.X - 3} {cap.Y} 6\n60 quit\n"));
        var r = GameProcess.RunWithWindow(["--scene", "Sandbox", "--data-dir", tmp.File("data"), "--autoplay", script],
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa });
        WindowTests.AssertRan(r);
        Assert.Contains("audio: sound device ready", r.Output);
    }
}

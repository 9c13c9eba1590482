using System.Numerics;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>A match opened by "tablecaps match" and a flick played in the real window with injected mouse input.</summary>
[Collection("window")]
public class MatchWindowTests
{
    private static readonly GameSettings S = new();

    /// <summary>Where the match camera shows a table point in a 1280 × 720 window.</summary>
    private static Vector2 ScreenOf(Vector2 world)
    {
        var screen = new Vector2(1280, 720);
        var camera = new TableCaps.Engine.Camera
        {
            Center = S.CameraCenter,
            ViewHeight = CameraSize.SizeFor(screen.Y / screen.X, penaltyScene: false) * 2,
            ScreenSize = screen,
        };
        return camera.WorldToScreen(new Vector3(world, 0));
    }

    [WindowFact]
    public void A_flick_with_injected_mouse_input_moves_the_cap_and_the_turn_passes_to_side_2()
    {
        using var tmp = new TempFolder();
        // The intro lasts 5 s, then the sides glide into formation and the referee walks off (about
        // 7.5 s in all). Formation 0 puts side 1's fifth cap here; pulled back up and left it shoots down and right.
        var place = FormationsManager.GetFormationPositions(0, 4);
        Vector2 cap = new(place.X, place.Y);
        Vector2 pull = cap + new Vector2(-2.5f, 1.3f);
        string before = tmp.File("before.png"), after = tmp.File("after.png"), passed = tmp.File("passed.png");
        string script = tmp.File("flick.txt");
        File.WriteAllText(script, FormattableString.Invariant($"""
            480 screenshot {before}
            490 flick {cap.X} {cap.Y} {pull.X} {pull.Y} 12
            530 screenshot {after}
            760 screenshot {passed}
            761 quit
            """));
        var r = GameProcess.RunWithWindow(["match", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:8", "--stadium", "0",
            "--data-dir", tmp.File("data"), "--seed", "3", "--autoplay", script]);
        WindowTests.AssertRan(r);

        Picture b = Picture.Load(before), a = Picture.Load(after), z = Picture.Load(passed);
        Vector2 at = ScreenOf(cap);
        bool IsMarker((byte R, byte G, byte B) c) => Picture.Near(c, S.SelectionColor, 40);
        float ppu = 720 / (CameraSize.SizeFor(720f / 1280f, false) * 2);
        // The marker is a ring just outside the cap's rim (the cap's own print may share its colour).
        int Ring(Picture p, Vector2 centre) => p.Count(centre, (int)(0.95f * ppu), IsMarker) - p.Count(centre, (int)(0.8f * ppu), IsMarker);
        var mates = Enumerable.Range(0, 4).Select(i => FormationsManager.GetFormationPositions(0, i)).Select(v => ScreenOf(new Vector2(v.X, v.Y))).ToList();
        int MarkersOnMates(Picture p) => mates.Sum(m => Ring(p, m));

        // Everything the pictures show, in every failure message, with the game's own log.
        int ringBefore = Ring(b, at), matesBefore = MarkersOnMates(b), leftAfter = a.Count(at, 30, IsMarker),
            changed = a.CountDifferences(b), matesPassed = MarkersOnMates(z);
        string seen = $"seen: marker ring around the cap at frame 480 {ringBefore} px, on its mates {matesBefore} px; " +
                      $"marker left on the cap's place at frame 530 {leftAfter} px, {changed} px changed; " +
                      $"side 1's markers at frame 760 {matesPassed} px\n--- game output ---\n{r.Output}{r.Error}";

        // Before: the cap stands on its place with its selection marker, as do its four team mates.
        Assert.True(ringBefore > 40, "no selection marker around the cap; " + seen);
        Assert.True(matesBefore > 4 * 40, "no markers on the team mates; " + seen);
        // After the flick: the cap has left its place.
        Assert.True(leftAfter < 10, "the cap is still where it started; " + seen);
        Assert.True(changed > 1500, "the picture hardly changed after the flick; " + seen);
        // 3.5 s after the release (frame 504 + 210) side 2 moves: side 1's markers are gone.
        Assert.True(matesPassed < 20, "side 1 still shows its markers; " + seen);
        Assert.Contains("tablecaps: scene \"2.0_Game-c#\"", r.Output + r.Error);
    }
}

/*
 * Drives the real game process through an autoplay script of numbered commands and judges it by
 * the screenshots the script saves. Both tests write the script into a temporary folder, run the
 * match until its quit command, check the run with AssertRan and then compare one known pixel with
 * an expected colour. The pixel positions hold only while the window size and the panel layout
 * stay as they are.
 */
using System.Numerics;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>The match's pause keys, focus and goal replay in the real window.</summary>
[Collection("window")]
public class PresentationWindowTests
{
    private static readonly GameSettings S = new();

    // In a 1280 × 720 window: the pause panel's "Leave match" button, and the replay's tag.
    private static readonly Vector2 LeaveButton = new(640, 397), ReplayTag = new(60, 110);

    [WindowFact]
    public void Escape_and_P_toggle_the_pause_panel_and_losing_focus_opens_it()
    {
        using var tmp = new TempFolder();
        string playing = tmp.File("playing.png"), paused = tmp.File("paused.png"), resumed = tmp.File("resumed.png"), unfocused = tmp.File("unfocused.png");
        // Each screenshot comes 8 counts after the key or focus change before it, so the panel has
        // time to open or close.
        File.WriteAllText(tmp.File("pause.txt"), $"""
            500 screenshot {playing}
            502 key Escape
            510 screenshot {paused}
            512 key P
            520 screenshot {resumed}
            522 unfocus
            530 screenshot {unfocused}
            531 quit
            """);
        var r = GameProcess.RunWithWindow(["match", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:8", "--stadium", "0",
            "--data-dir", tmp.File("data"), "--seed", "3", "--autoplay", tmp.File("pause.txt")]);
        WindowTests.AssertRan(r);
        // The button's colour at its own position tells whether the panel is open; a difference of
        // up to 60 per channel still counts.
        bool Leave(string file) => Picture.Near(Picture.Load(file).At(LeaveButton), S.LeaveColor, 60);
        Assert.Equal((false, true, false, true), (Leave(playing), Leave(paused), Leave(resumed), Leave(unfocused)));
    }

    [WindowFact]
    public void A_goal_is_replayed_under_its_tag_until_a_key_skips_it()
    {
        using var tmp = new TempFolder();
        string replay = tmp.File("replay.png"), after = tmp.File("after.png");
        File.WriteAllText(tmp.File("goal.txt"), $"""
            500 key F3
            580 screenshot {replay}
            590 key Space
            600 screenshot {after}
            601 quit
            """);
        // The developer keys' variable is set to 1 for this run, as the script relies on F3 to
        // bring about the goal.
        var r = GameProcess.RunWithWindow(["match", "--mode", "OnePlayer", "--p1", "0:0", "--p2", "0:8", "--stadium", "0",
            "--data-dir", tmp.File("data"), "--seed", "3", "--autoplay", tmp.File("goal.txt")],
            new Dictionary<string, string?> { [MatchDevKeys.EnvironmentVariable] = "1" });
        WindowTests.AssertRan(r);
        var red = TableCaps.Engine.Color.FromHex("#C81E1E");
        Assert.True(Picture.Near(Picture.Load(replay).At(ReplayTag), red, 60), $"no replay tag: {Picture.Load(replay).At(ReplayTag)}");
        Assert.False(Picture.Near(Picture.Load(after).At(ReplayTag), red, 60));
    }
}

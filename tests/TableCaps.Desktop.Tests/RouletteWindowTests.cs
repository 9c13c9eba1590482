/*
 * Spins the prize wheel in the real window with a scripted click, then checks the outcome in three
 * places: the prize printed in the output, the saved player profile and the screenshots. The
 * printed prize is the reference, so the test works whichever one is drawn. The profile is read by
 * a second process after the first has quit, which means the amount must have reached the disk.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>The prize wheel spun in the real window with an injected click.</summary>
[Collection("window")]
public class RouletteWindowTests
{
    [WindowFact]
    public void A_click_on_spin_turns_the_wheel_and_the_drawn_prize_is_paid_into_the_wallet()
    {
        using var tmp = new TempFolder();
        string data = tmp.File("data"), mid = tmp.File("mid.png"), after = tmp.File("after.png"), script = tmp.File("spin.txt");
        // The spin button's centre on the 1920 × 1080 canvas, in the 1280 × 720 window.
        Vector2 spin = new Vector2(1920 - 60 - 620 + 110 + 200, 170 + 420 + 65) * (720f / 1080f);
        // Invariant formatting keeps a decimal point in the coordinates, about 1033.33 and 436.67,
        // whatever the machine's culture.
        File.WriteAllText(script, FormattableString.Invariant($"""
            5 move {spin.X} {spin.Y}
            10 down
            12 up
            20 screenshot {mid}
            40 screenshot {tmp.File("mid2.png")}
            600 screenshot {after}
            601 quit
            """));
        var r = GameProcess.RunWithWindow(["--scene", RouletteScene.Name, "--data-dir", data, "--autoplay", script]);
        WindowTests.AssertRan(r);

        var drawn = Regex.Match(r.Output, @"Va a salir: ([\d.,]+)");
        Assert.True(drawn.Success, "the spin did not start:\n" + r.Output);
        // Group separators are stripped in either style, so both 1,500 and 1.500 give 1500.
        int prize = int.Parse(drawn.Groups[1].Value.Replace(",", "").Replace(".", ""), CultureInfo.InvariantCulture);

        var show = GameProcess.Run(["save", "show", "WorldCupSavedPlayerData", "--data-dir", data]);
        Assert.Equal(0, show.ExitCode);
        var profile = JsonDocument.Parse(show.Output).RootElement.GetProperty("value");
        Assert.Equal(0, profile.GetProperty("playerTickets").GetInt32());
        Assert.Equal(prize, profile.GetProperty("playerSoftCoins").GetInt32());
        // The prize must sit in the balance itself, with nothing left in the added amount.
        Assert.Equal(0, profile.GetProperty("addedPlayerSoftCoins").GetInt32());

        // The wheel turned between the two frames of the spin, and the prize panel covers it at the end.
        Picture a = Picture.Load(mid), b = Picture.Load(tmp.File("mid2.png")), z = Picture.Load(after);
        Assert.True(b.CountDifferences(a) > 5000, "the wheel did not turn");
        Assert.True(z.CountDifferences(b) > 20000);
    }
}

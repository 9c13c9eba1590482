/*
 * Runs the game as a separate process with a real window and judges it from outside, by its
 * console output and the screenshots it saves. The rewarded-video test starts a small loopback
 * HTTP server for the mediation sheet, writes an autoplay script whose frame numbers set the order
 * of clicks and pictures, then waits for the run and checks the log, the request count and the
 * pixels. The remaining tests only parse command lines, to pin which sheet addresses are accepted,
 * and open no window.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>The ad mediation in the real window: start-up with a mediation sheet served over loopback, the F9 panel, rewarded videos played with injected clicks.</summary>
[Collection("window")]
public class AdsWindowTests
{
    /// <summary>
    /// Button positions are computed from this size, so the injected clicks land only while the
    /// game lays out its window at the same 1280 by 720.
    /// </summary>
    private static readonly Vector2 Window = new(1280, 720);

    /// <summary>Serves one sheet on 127.0.0.1 until disposed; counts its requests.</summary>
    private sealed class OneSheetServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly byte[] _body;
        private int _hits;

        public OneSheetServer(string text)
        {
            // Encoded once up front, because the content length sent with each reply must be the
            // byte count, not the character count.
            _body = Encoding.UTF8.GetBytes(text);
            // Binding to port 0 lets the system pick a free port. The probe is stopped before the
            // listener starts, since an HttpListener prefix has to name its port and the two
            // cannot both hold it.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = $"http://127.0.0.1:{port}/sheet";
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            // Requests are answered one at a time on a pool thread, with the same body whatever
            // the path. Disposing the server makes the pending wait throw, and the catch ends the
            // loop.
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    try
                    {
                        var c = await _listener.GetContextAsync();
                        // Counted before the reply is written, so a request counts even if the
                        // client hangs up.
                        Interlocked.Increment(ref _hits);
                        c.Response.ContentType = "text/tab-separated-values; charset=utf-8";
                        c.Response.ContentLength64 = _body.Length;
                        await c.Response.OutputStream.WriteAsync(_body);
                        c.Response.Close();
                    }
                    catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException or IOException) { return; }
                }
            });
        }

        public string Url { get; }
        public int Hits => Volatile.Read(ref _hits);

        public void Dispose()
        {
            try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        }
    }

    /// <summary>
    /// Press and release come two and four frames after the move: Click(320, p) gives steps at 320,
    /// 322 and 324. Coordinates are cut to whole pixels, and the trailing newline lets calls be
    /// joined into one script.
    /// </summary>
    private static string Click(int frame, Vector2 at) => FormattableString.Invariant($"{frame} move {(int)at.X} {(int)at.Y}\n{frame + 2} down\n{frame + 4} up\n");

    [WindowFact]
    public void A_rewarded_video_watched_to_the_end_pays_and_one_closed_early_pays_nothing()
    {
        using var tmp = new TempFolder();
        // version 1, 30 s between ads; rewarded videos from the first network, then the second
        string sheet = "version\n1\t\t30\n\n\n\t\t\tadmob\t\t\tadmob\t\t\tadmob\n\t\t\tnone\t\t\tquibraAds\t\t\tnone\n\t\t\t\t\t\tnone\n";
        using var server = new OneSheetServer(sheet);
        var rewarded = RidorButtons.ButtonRect(3, Window).Center;
        var close = TableCaps.HouseAdsScreen.CloseRect(Window).Center;
        string midVideo = tmp.File("mid-video.png"), after = tmp.File("after.png");
        string script = tmp.File("ads.txt");
        // The first video, clicked at 320, is left to run and photographed at 500; the second,
        // clicked at 760, is closed from 820, about 60 frames in. Moving these frames can change
        // which video pays.
        File.WriteAllText(script, $"300 key F9\n{Click(320, rewarded)}500 screenshot {midVideo}\n{Click(760, rewarded)}{Click(820, close)}880 screenshot {after}\n900 quit\n");

        var r = GameProcess.RunWithWindow(["--data-dir", tmp.File("data"), "--mediation-sheet", server.Url, "--autoplay", script],
            new Dictionary<string, string?> { [TableCaps.ServicesSettings.AdsVariable] = "both" });
        WindowTests.AssertRan(r);

        Assert.Contains("scene loaded: " + GameScenes.Menu, r.Output);
        // The rewarded list comes from the sheet's column at index 6, read downwards: admob,
        // quibraAds, then none, which is not listed.
        Assert.Contains("Mediation settings 1: banner [admob], rewarded [admob, quibraAds]", r.Output);
        Assert.True(server.Hits >= 1);
        Assert.Contains("Rewarded is ready", r.Output);
        Assert.Contains("Reward counted: 1", r.Output);
        // The second video must add nothing, so the count stays at 1.
        Assert.DoesNotContain("Reward counted: 2", r.Output);
        Assert.Contains("skipped", r.Output);

        // mid-countdown the card covers the window: the progress bar's green runs part of the way along the bottom
        var mid = Picture.Load(midVideo);
        int bottom = mid.Height - 4;
        bool Green((byte R, byte G, byte B) c) => Picture.Near(c, TableCaps.Engine.Color.FromHex("#22C55E"), 40);
        // Five rows are counted and divided by five, giving the average lit width; in a picture
        // 1280 wide it must lie between 256 and 1024.
        int lit = mid.Count(0, bottom - 2, mid.Width - 1, bottom + 2, Green) / 5;
        Assert.InRange(lit, mid.Width / 5, mid.Width * 4 / 5);
        // afterwards the table is back and the panel says one reward
        Assert.True(Picture.Load(after).CountDifferences(mid) > 10_000);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/sheet")]
    public void A_sheet_address_other_than_http_or_https_is_refused_on_the_command_line(string address)
    {
        foreach (var option in new[] { "--mediation-sheet", "--promo-sheet" })
            Assert.StartsWith($"option {option} needs an http or https address",
                Assert.Throws<CommandLineException>(() => CommandLine.Parse([option, address])).Message);
    }

    [Fact]
    public void Sheet_addresses_are_read_from_the_command_line()
    {
        // Covers both spellings, the value as its own argument and the value joined by an equals
        // sign, with a query and a port that must survive unchanged.
        var o = CommandLine.Parse(["--mediation-sheet", "https://sheets.example/m?format=tsv", "--promo-sheet=http://127.0.0.1:8080/p"]);
        Assert.Equal(("https://sheets.example/m?format=tsv", "http://127.0.0.1:8080/p"), (o.MediationSheet, o.PromoSheet));
    }
}

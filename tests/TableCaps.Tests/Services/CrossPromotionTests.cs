/*
 * Runs AdsTalvorReader and AdsTalvorManager against promotion sheets and pictures served by the
 * fixture. PromoSheet publishes a sheet and returns its address, Start opens the services with
 * that address and waits until the reader has its list, and the tests then look at the ad the
 * manager has prepared. The reader orders the ads by weight, while the manager keeps the current
 * picture, the page and a stored index for the next ad. Pictures served over HTTP can arrive after
 * the list, so tests that need one call WaitForPicture. Sheet version and index live in the
 * preferences, which is how the rotation survives a restart.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Tests.Services;

/// <summary>The cross-promotion reader and manager, with the sheet and pictures served over loopback HTTP.</summary>
public sealed class CrossPromotionTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Both accessors look the object up on each use, so after a restart they give the new manager
    /// and reader rather than the ones from before it.
    /// </summary>
    private AdsTalvorManager Manager => _f.Ridor.adsTalvorManager!;
    private AdsTalvorReader Reader => AdsTalvorReader.instance!;

    /// <summary>A PNG of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    internal static byte[] Png(int w, int h)
    {
        // SavePng writes to a path, so the bytes take a detour through a temporary file. The GUID
        // keeps tests running in parallel from sharing a name, and the finally block deletes the
        // file even when reading fails.
        string path = Path.Combine(Path.GetTempPath(), "tablecaps-png-" + Guid.NewGuid().ToString("N") + ".png");
        var t = new Texture(w, h);
        t.Fill(Color.FromHex("#3366CC"));
        t.SavePng(path);
        try { return File.ReadAllBytes(path); } finally { File.Delete(path); }
    }

    /// <summary>A promotion sheet: version in A2, then one row per ad (weight, picture, page) and an "end" row.</summary>
    private string PromoSheet(string version, params (string Weight, string Picture, string Page)[] ads)
    {
        // Cells are addressed by row and column from 1, so ad i lands in row 2 + i, and the first
        // ad shares row 2 with the version. Weight and page are each written to two columns, which
        // makes the result the same whichever of the pair is read. With two ads the "end" markers
        // stand in row 4; with none they stand in row 2.
        var b = new SheetBuilder().Cell(1, 1, "version").Cell(2, 1, version);
        for (int i = 0; i < ads.Length; i++)
            b.Cell(2 + i, 3, ads[i].Weight).Cell(2 + i, 4, ads[i].Weight).Cell(2 + i, 8, ads[i].Picture).Cell(2 + i, 10, ads[i].Page).Cell(2 + i, 12, ads[i].Page);
        foreach (int c in new[] { 3, 4, 8, 10, 12 }) b.Cell(2 + ads.Length, c, "end");
        return _f.Server.Sheet("/promo", b.ToText());
    }

    private void Start(string promoUrl)
    {
        // The settings carry the sheet address, so it has to be served before this call. Reading
        // takes several frames, hence the wait of up to 300 and a failure that names the cause.
        _f.OpenDirectly(ServicesFixture.Fast(promo: promoUrl));
        Assert.True(_f.RunUntil(() => AdsTalvorReader.instance is { IsRead: true }, 300), "the promotion sheet was not read");
        _f.Host.RunFrames(1);
    }

    /// <summary>
    /// A picture is recognised by its width alone, so the pictures within one test need different
    /// widths. While there is no picture the comparison is false and the wait goes on.
    /// </summary>
    private void WaitForPicture(int width) =>
        Assert.True(_f.RunUntil(() => Manager.currentInterstitial?.Width == width, 300), $"the {width}-pixel picture never arrived");

    [Fact]
    public void Ads_rotate_heaviest_first_and_the_rotation_carries_across_a_restart()
    {
        string url = PromoSheet("1",
            ("10", _f.Server.Bytes("/p10.png", Png(100, 50), "image/png"), "https://games.example/ten"),
            ("50", _f.Server.Bytes("/p50.png", Png(500, 250), "image/png"), "https://games.example/fifty"),
            ("30", _f.Server.Bytes("/p30.png", Png(300, 150), "image/png"), "https://games.example/thirty"));
        Start(url);
        // The sheet lists 10, 50, 30; the reader's list must come out sorted by falling weight.
        Assert.Equal([50, 30, 10], Reader.talvorList.Select(a => a.adValue));
        var order = new List<string>();
        // Four rounds over three ads make the rotation wrap: 50, 30, 10 and 50 again. Closing an
        // ad moves the manager on to the next one.
        for (int i = 0; i < 4; i++)
        {
            // The expected width follows from the current page, so the wait also proves that
            // picture and page belong to the same ad.
            int width = Manager.currentUrl.EndsWith("fifty") ? 500 : Manager.currentUrl.EndsWith("thirty") ? 300 : 100;
            WaitForPicture(width);
            order.Add(Manager.currentUrl);
            Manager.ShowInterstitial();
            Manager.OnClose();
        }
        Assert.Equal(["https://games.example/fifty", "https://games.example/thirty", "https://games.example/ten", "https://games.example/fifty"], order);
        Assert.Equal(4, _f.Events.Count(e => e.Contains("\"event\":\"AdsTalvor\"") && e.Contains("Close Ad")));

        // 30 is prepared now and 10 is next; after a restart the rotation goes on with 10 (the stored copy, same version)
        Assert.Equal(2, AdsTalvorManager.index);
        _f.Restart();
        Start(url);
        Assert.Equal("https://games.example/ten", Manager.currentUrl);
        // Preparing the ad at position 2, the last of three, moves the index round to 0.
        Assert.Equal(0, AdsTalvorManager.index);
    }

    [Fact]
    public void A_newer_sheet_restarts_the_rotation_at_the_first_ad()
    {
        // The stored index 2 lies beyond a list of two ads. Because version 3 is newer than what
        // is stored, the index starts over, the ad of weight 9 is prepared and the index moves to
        // 1.
        _f.Runtime.Prefs.SetInt(AdsTalvorManager.IndexKey, 2);
        Start(PromoSheet("3", ("5", "content:Promo/promo_season.png", "https://games.example/a"), ("9", "content:Promo/promo_tournament.png", "https://games.example/b")));
        Assert.Equal("https://games.example/b", Manager.currentUrl);
        Assert.Equal(1, AdsTalvorManager.index);
        Assert.Equal(3, _f.Runtime.Prefs.GetInt("sheetVersion_adsTalvor"));
        // Stored keys count from 0 in sheet order, not by weight: entry 0 is "5", entry 1 is "9"
        // and entry 2 is the end marker.
        Assert.Equal(["9", "end"], new[] { _f.Runtime.Prefs.GetString("androidValues1"), _f.Runtime.Prefs.GetString("androidValues2") });
    }

    [Fact]
    public void A_stored_column_without_its_end_ends_at_the_first_absent_key()
    {
        var p = _f.Runtime.Prefs;
        // The stored version equals the served one, so the stored columns are used and the served
        // sheet, which has no ads, is not.
        p.SetInt("sheetVersion_adsTalvor", 5);
        string[] keys = ["androidValues", "iosValues", "texture", "androidUrls", "iosUrls"];
        for (int i = 0; i < 2; i++)
            foreach (var k in keys) p.SetString(k + i, k.EndsWith("Values") ? (i + 1).ToString() : k == "texture" ? "content:Promo/promo_season.png" : "https://games.example/" + i);
        p.SetString("androidValues2", "7"); // one column longer than the others: its extra entry has no picture
        Start(PromoSheet("5"));
        // The weights run on to the third key while the pictures stop at two, and an ad needs
        // both. The two complete entries have weights 1 and 2, so page /1 comes before page /0.
        Assert.Equal(3, Reader.androidValues.Count);
        Assert.Equal(2, Reader.textures.Count);
        Assert.Equal(["https://games.example/1", "https://games.example/0"], Reader.talvorList.Select(a => a.url));
    }

    [Fact]
    public void Entries_without_a_page_here_and_the_entry_for_this_game_are_left_out()
    {
        string own = _f.Runtime.Device.Identifier;
        // The two heaviest entries drop out, one for the page "null" and one for carrying this
        // game's identifier in its page. A weight that is not a number does not remove an ad; it
        // counts as 0.
        Start(PromoSheet("1",
            ("90", "content:Promo/promo_season.png", "null"),
            ("80", "content:Promo/promo_season.png", "https://store.example/details?id=" + own),
            ("junk", "content:Promo/promo_worldcup.png", "https://games.example/kept")));
        var ad = Assert.Single(Reader.talvorList);
        Assert.Equal(("https://games.example/kept", 0), (ad.url, ad.adValue));
    }

    /// <summary>
    /// In the first row 1920 / 1.6666 gives a width of 1152.05, the 2:1 shape gives a height of
    /// 576.02, and centring gives (1920 - 1152.05) / 2 = 383.98 and (1080 - 576.02) / 2 = 251.99.
    /// The last column is a twelfth of the screen width: 1920 / 12 = 160, 1440 / 12 = 120, 1080 /
    /// 12 = 90.
    /// </summary>
    public static TheoryData<float, float, float, float, Rect, float> Layouts() => new()
    {
        // 16:9 landscape: a wide picture is 1920 / 1.6666 wide, a tall one 1080 / 1.08 high
        { 1000, 500, 1920, 1080, new Rect(383.98f, 251.99f, 1152.05f, 576.02f), 160 },
        { 500, 1000, 1920, 1080, new Rect(710, 40, 500, 1000), 160 },
        // 4:3 landscape
        { 1000, 500, 1440, 1080, new Rect(288, 324, 864, 432), 120 },
        // portrait: a wide picture is W / 1.08 wide, a tall one H / 1.6666 high
        { 1000, 500, 1080, 1920, new Rect(40, 710, 1000, 500), 90 },
        { 500, 1000, 1080, 1920, new Rect(251.99f, 383.98f, 576.02f, 1152.05f), 90 },
        // a square picture counts as not wider than tall
        { 600, 600, 1920, 1080, new Rect(460, 40, 1000, 1000), 160 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_picture_is_centred_at_its_size_for_the_screen_with_the_close_button_at_its_corner(float w, float h, float sw, float sh, Rect expected, float closeSide)
    {
        var (pic, close) = AdsTalvorManager.Layout(w, h, sw, sh);
        // The table holds rounded numbers, hence the tolerance. The close button is compared
        // exactly, since its expected place is built from the computed picture itself, 5 pixels in
        // from its corner.
        Assert.Equal(expected.X, pic.X, 0.05f);
        Assert.Equal(expected.Y, pic.Y, 0.05f);
        Assert.Equal(expected.Width, pic.Width, 0.05f);
        Assert.Equal(expected.Height, pic.Height, 0.05f);
        Assert.Equal(new Rect(pic.X + 5, pic.Y + 5, closeSide, closeSide), close);
    }

    [Fact]
    public void On_a_1920_by_1080_window_a_1000_by_500_picture_is_drawn_at_1152_by_576()
    {
        Start(PromoSheet("1", ("1", _f.Server.Bytes("/wide.png", Png(1000, 500), "image/png"), "https://games.example/wide")));
        WaitForPicture(1000);
        Assert.Equal(1152f, Manager.interstitialCords.Width, 0.1f);
        Assert.Equal(576f, Manager.interstitialCords.Height, 0.1f);
        Assert.Equal(new Vector2(960, 540), Manager.interstitialCords.Center);
        Assert.Equal(160f, Manager.closeButtonCords.Width);
        Assert.Equal(new Rect(0, 0, 1920, 1080), Manager.fullScreenCords);
    }

    [Fact]
    public void A_tap_on_the_picture_opens_its_page_and_a_tap_on_the_close_button_only_closes()
    {
        Start(PromoSheet("1", ("2", "content:Promo/promo_tournament.png", "https://games.example/two"), ("1", "content:Promo/promo_season.png", "https://games.example/one")));
        Manager.ShowInterstitial();
        _f.Host.RunFrames(2);
        // While the ad is up the game's own UI and keys are shut off; both must come back after
        // the ad closes, whichever way it was closed.
        Assert.False(_f.Runtime.Ui.InputEnabled);
        Assert.True(_f.Runtime.Input.KeysBlocked);
        // A drag with a single point acts as a tap. The centre of the picture is well clear of the
        // close button in the corner.
        _f.Host.Drag([Manager.interstitialCords.Center]);
        Assert.False(Manager.isVisible);
        Assert.True(_f.Runtime.Ui.InputEnabled);
        Assert.False(_f.Runtime.Input.KeysBlocked);
        Assert.Equal(["https://games.example/two"], _f.Opener.Opened);
        Assert.Contains(_f.Events, e => e.Contains("\"event\":\"AdsTalvor\"") && e.Contains("Click Ad"));

        Manager.ShowInterstitial();
        _f.Host.RunFrames(2);
        // The close button lies inside the picture's rectangle, so this tap hits both. The button
        // has to win, which is why the list of opened pages still holds one entry.
        _f.Host.Drag([Manager.closeButtonCords.Center]);
        Assert.False(Manager.isVisible);
        Assert.Single(_f.Opener.Opened);
        Assert.Contains(_f.Events, e => e.Contains("Close Ad"));
    }

    [Fact]
    public void A_built_in_picture_is_decoded_once_and_every_ad_that_comes_round_again_shows_its_own_file()
    {
        Start(PromoSheet("1", ("2", "content:Promo/promo_tournament.png", "https://games.example/two"), ("1", "content:Promo/promo_season.png", "https://games.example/one")));
        // Decodes the expected file afresh and compares pixels, then returns the manager's own
        // texture so that the caller can also compare by reference.
        Texture Shown(string page)
        {
            Assert.EndsWith(page, Manager.currentUrl);
            var picture = Manager.currentInterstitial!;
            var file = Texture.Decode(_f.Runtime.Resources.LoadBytes("Promo/promo_" + (page == "two" ? "tournament" : "season") + ".png")!, "", out _)!;
            Assert.Equal(file.Pixels, picture.Pixels);
            return picture;
        }
        var first = Shown("two");
        Manager.LoadAd();
        var second = Shown("one");
        Manager.LoadAd();
        // Assert.Same asks for the very same texture object as in the first round; a second decode
        // would give equal pixels in a new object and fail here.
        Assert.Same(first, Shown("two"));
        Manager.LoadAd();
        Assert.Same(second, Shown("one"));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("steam://run/1")]
    public void A_page_that_is_not_http_or_https_is_never_opened(string page)
    {
        Start(PromoSheet("1", ("1", "content:Promo/promo_season.png", page)));
        Manager.ShowInterstitial();
        _f.Host.RunFrames(2);
        // Calls the click handler directly, so the refusal has to come from opening the page and
        // not from where the tap landed.
        Manager.OnClick();
        Assert.Empty(_f.Opener.Opened);
        Assert.Contains(_f.LogLines, l => l.StartsWith("Web address refused"));
    }

    /// <summary>
    /// Each body is a function, so it is built when its test runs. The truncated case keeps the
    /// first 300 bytes of a real PNG, which therefore has to be at least that long.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> HostilePictures() => new()
    {
        { "not an image", () => "<html>hello</html>"u8.ToArray() },
        { "20,000 × 20,000", () => HugePngHeader(20_000, 20_000) },
        { "truncated", () => Png(400, 200)[..300] },
        { "empty", () => [] },
    };

    [Theory]
    [MemberData(nameof(HostilePictures))]
    public void A_hostile_picture_leaves_the_default_picture_and_the_ads_page(string kind, Func<byte[]> body)
    {
        string url = _f.Server.Bytes("/bad.png", body(), "image/png");
        Start(PromoSheet("1", ("1", url, "https://games.example/bad")));
        // The list counts as read before the picture has failed, so the test waits for the log
        // line. The kind serves only as the failure message.
        Assert.True(_f.RunUntil(() => _f.LogLines.Any(l => l.StartsWith("Cross-promotion picture not loaded")), 300), kind);
        // Only the picture falls back to the default; the page stays that of the ad, and the ad
        // can still be shown.
        Assert.Same(Manager.defaultInterstitial, Manager.currentInterstitial);
        Assert.Equal("https://games.example/bad", Manager.currentUrl);
        Manager.ShowInterstitial();
        _f.Host.RunFrames(3);
        Assert.True(Manager.isVisible);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/p.png")]
    [InlineData("content:../../../etc/hostname")]
    [InlineData("content:Promo/none_such.png")]
    public void A_picture_address_other_than_http_https_or_a_content_picture_is_refused(string address)
    {
        Start(PromoSheet("1", ("1", address, "https://games.example/x")));
        // Needs no wait after Start, unlike a picture that is downloaded first and then rejected.
        Assert.Same(Manager.defaultInterstitial, Manager.currentInterstitial);
        Assert.Contains(_f.LogLines, l => l.StartsWith("Cross-promotion picture"));
    }

    [Fact]
    public void The_built_in_sheet_promotes_the_games_modes_with_pictures_shipped_in_Content()
    {
        _f.OpenDirectly(ServicesFixture.Fast());
        Assert.True(_f.RunUntil(() => AdsTalvorReader.instance is { IsRead: true }, 300));
        Assert.Equal([50, 30, 20, 10], Reader.talvorList.Select(a => a.adValue));
        foreach (var ad in Reader.talvorList)
        {
            Assert.StartsWith("content:Promo/", ad.texture);
            // Cuts off the "content:" prefix, because LoadBytes takes the path below the content
            // folder.
            var bytes = _f.Runtime.Resources.LoadBytes(ad.texture["content:".Length..]);
            var picture = Texture.Decode(bytes!, ad.texture, out string? error);
            // The pattern also fails on a null picture, in which case the decoder's error appears
            // in the message.
            Assert.True(picture is { Width: 1000, Height: 500 }, $"{ad.texture}: {error}");
            Assert.True(WebAddress.IsHttp(ad.url));
        }
        Assert.Equal(Reader.talvorList[0].url, Manager.currentUrl);
        Assert.NotSame(Manager.defaultInterstitial, Manager.currentInterstitial);
    }

    [Fact]
    public void Before_any_list_is_read_the_manager_is_ready_with_the_default_picture_and_page()
    {
        // The checks follow without running further frames, so they see the manager as it stands
        // before a list arrives. The expected page comes from a second call of Fast, which must
        // give the same MoreGamesUrl as the first.
        _f.OpenDirectly(ServicesFixture.Fast(promo: _f.Server.Url("/never")));
        Assert.True(Manager.IsReady());
        Assert.Same(Manager.defaultInterstitial, Manager.currentInterstitial);
        Assert.Equal(ServicesFixture.Fast().MoreGamesUrl, Manager.currentUrl);
    }

    /// <summary>The start of a PNG whose header claims <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    private static byte[] HugePngHeader(int w, int h)
    {
        // Starts from a small valid PNG and overwrites just the two sizes, so a tiny body claims
        // 400 million pixels. For 20,000, which is 0x4E20, the four bytes become 0, 0, 0x4E and
        // 0x20.
        var png = Png(16, 16);
        // IHDR's width and height sit at bytes 16..23, big-endian
        png[16] = (byte)(w >> 24); png[17] = (byte)(w >> 16); png[18] = (byte)(w >> 8); png[19] = (byte)w;
        png[20] = (byte)(h >> 24); png[21] = (byte)(h >> 16); png[22] = (byte)(h >> 8); png[23] = (byte)h;
        return png;
    }
}

/*
 * Drives the mediation settings reader and the sheet reader below it against sheets from a
 * loopback server. Most tests build a sheet with SheetBuilder, serve it, open the services through
 * Read and compare the reader's lists with the stored preferences. What the sheet's version is
 * compared with is the stored version, so preferences must be set before Read, and Restart begins
 * a second run on the same data folder. Other tests call GoSheets directly, or load the start-up
 * scene to see that it reaches the menu whatever the sheet holds.
 */
using System.Text;
using TableCaps.Engine;
using TableCaps.Scenes;
using networks = TableCaps.RidorReader.networks;

namespace TableCaps.Tests.Services;

/// <summary>The sheet reader and the mediation settings reader, with the sheets served over loopback HTTP.</summary>
public sealed class SettingsReaderTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Fetched through the fixture on each use, because Restart replaces the runtime and a kept
    /// store would belong to the ended run.
    /// </summary>
    private PreferenceStore Prefs => _f.Runtime.Prefs;

    /// <summary>
    /// The rewarded list expected whenever the reader falls back to the built-in sheet.
    /// </summary>
    private static readonly networks[] BuiltInRewarded = [networks.admob, networks.quibraAds];

    /// <summary>
    /// Serving a path a second time replaces its sheet and leaves the address the same, which the
    /// version tests rely on.
    /// </summary>
    private string Serve(SheetBuilder sheet, string path = "/mediation") => _f.Server.Sheet(path, sheet.ToText());

    private RidorReader Read(string url)
    {
        // Returns once the mediation has initialised, so the caller finds the lists already
        // filled.
        _f.OpenDirectly(ServicesFixture.Fast(mediation: url));
        return _f.Reader;
    }

    /// <summary>
    /// Reads the keys key0, key1 and so on up to count; the default text tells a missing key from a
    /// stored empty one.
    /// </summary>
    private string[] Stored(string key, int count) => Enumerable.Range(0, count).Select(i => Prefs.GetString(key + i, "<absent>")).ToArray();

    [Fact]
    public void A_newer_sheet_is_downloaded_and_stored_entry_by_entry_with_its_terminators()
    {
        // Version 3 is newer than the empty store, so the whole sheet is read. In the last list
        // the spaces around adsTalvor are trimmed for the network name, and VIH ends the list just
        // as none does, which leaves one entry.
        var r = Read(Serve(SheetBuilder.Mediation("3", "12.5", ["admob", "none"], ["quibraAds", "admob", "none"], [" adsTalvor ", "VIH"])));
        Assert.Equal(3, r.sheetVersion);
        Assert.Equal(12.5f, r.time);
        Assert.Equal([networks.admob], r.bannerMediation);
        Assert.Equal([networks.quibraAds, networks.admob], r.rewardedMediation);
        Assert.Equal([networks.adsTalvor], r.fullScreenMediation);
        Assert.Equal(3, Prefs.GetInt("sheetVersion"));
        Assert.Equal(12.5f, Prefs.GetFloat("adTime"));
        Assert.Equal(["quibraAds", "admob", "none"], Stored("rewardedMediation", 3));
        Assert.Equal(["admob", "none"], Stored("bannerMediation", 2));
        Assert.Equal([" adsTalvor ", "VIH"], Stored("fullScreenMediation", 2)); // the raw texts, terminator included
    }

    [Fact]
    public void A_sheet_of_the_stored_version_is_not_read_beyond_its_version_cell()
    {
        // The store and the sheet both say version 7 but differ in the wait and the lists, so a
        // value taken from beyond the version cell would show.
        Prefs.SetInt("sheetVersion", 7);
        Prefs.SetFloat("adTime", 45f);
        Prefs.SetString("rewardedMediation0", "quibraAds");
        Prefs.SetString("rewardedMediation1", "none");
        var r = Read(Serve(SheetBuilder.Mediation("7", "5", ["admob", "none"], ["admob", "admob", "none"], ["admob", "none"])));
        Assert.Equal(7, r.sheetVersion);
        Assert.Equal(45f, r.time);
        Assert.Equal([networks.quibraAds], r.rewardedMediation);
        Assert.Empty(r.bannerMediation); // absent keys read as none
        Assert.Equal("quibraAds", Prefs.GetString("rewardedMediation0"));
        Assert.False(Prefs.HasKey("bannerMediation0"));
        // The version cell still has to be fetched to be compared, hence one request.
        Assert.Equal(1, _f.Server.Hits("/mediation"));
    }

    [Fact]
    public void A_shorter_list_of_a_newer_sheet_is_read_back_from_the_stored_copy_as_it_stands()
    {
        // Three names and a terminator fill bannerMediation0 to bannerMediation3.
        string url = Serve(SheetBuilder.Mediation("1", "30", ["admob", "admob", "admob", "none"], ["none"], ["none"]));
        Assert.Equal(3, Read(url).bannerMediation.Count);
        _f.Restart();
        // Version 2 writes just entries 0 and 1, admob and none. Entry 2 keeps the admob of
        // version 1, and reading stops at the none before it.
        Serve(SheetBuilder.Mediation("2", "30", ["admob", "none"], ["none"], ["none"]));
        Assert.Single(Read(url).bannerMediation);
        Assert.Equal("admob", Prefs.GetString("bannerMediation2")); // an older entry behind the terminator stays, unread
        _f.Restart();
        var again = Read(url); // same version: the stored copy
        Assert.Equal([networks.admob], again.bannerMediation);
    }

    [Fact]
    public void With_nothing_stored_and_a_sheet_of_version_0_every_list_is_empty_and_the_wait_is_30_seconds()
    {
        // With nothing stored, version 0 does not count as newer, so neither the sheet's lists nor
        // its 5 seconds are taken.
        var r = Read(Serve(SheetBuilder.Mediation("0", "5", ["admob", "none"], ["admob", "none"], ["admob", "none"])));
        Assert.Empty(r.bannerMediation);
        Assert.Empty(r.rewardedMediation);
        Assert.Empty(r.fullScreenMediation);
        Assert.Equal(30f, r.time);
        // Empty lists must not keep the mediation from initialising.
        Assert.True(_f.Ridor.IsInitialized);
    }

    /// <summary>
    /// Surrounding white space is trimmed but case matters. Both none and VIH give none, which ends
    /// a list, while an unknown or empty name gives next, which stays in the list as an entry.
    /// </summary>
    [Theory]
    [InlineData("admob", networks.admob)]
    [InlineData("  quibraAds\t", networks.quibraAds)]
    [InlineData("adsTalvor", networks.adsTalvor)]
    [InlineData("none", networks.none)]
    [InlineData("VIH", networks.none)]
    [InlineData("next", networks.next)]
    [InlineData("AdMob", networks.next)]
    [InlineData("NONE", networks.next)]
    [InlineData("facebook", networks.next)]
    [InlineData("", networks.next)]
    public void Network_names_must_be_spelt_exactly(string cell, networks expected) =>
        Assert.Equal(expected, RidorReader.ReadNetwork(cell));

    [Fact]
    public void Cells_outside_a_short_row_or_below_the_last_line_read_as_empty()
    {
        // Three lines: a and b, then c alone, then an empty cell followed by d and e. Requests
        // give the column first, so column 3 of row 3 is e.
        string url = _f.Server.Sheet("/short", "a\tb\nc\r\n\td\te\n");
        var go = new GameObject(_f.Runtime, "Sheets").AddComponent<GoSheets>();
        var answers = new Dictionary<(int, int), string>();
        // The seven requests go out before a frame runs, so they have to share the one download
        // counted below.
        foreach (var (col, row) in new[] { (3, 1), (2, 1), (1, 2), (2, 2), (3, 3), (1, 4), (1, 99) })
            go.GetCell(url, col, row, (u, c, r, v) => answers[(c, r)] = v);
        Assert.True(_f.RunUntil(() => answers.Count == 7, 300), string.Join(", ", answers.Keys) + " | " + string.Join(" / ", _f.LogLines.TakeLast(5)));
        Assert.Equal("", answers[(3, 1)]);
        Assert.Equal("b", answers[(2, 1)]);
        Assert.Equal("c", answers[(1, 2)]); // the carriage return of a CRLF line end is not part of the cell
        Assert.Equal("", answers[(2, 2)]);
        Assert.Equal("e", answers[(3, 3)]);
        Assert.Equal("", answers[(1, 4)]);
        Assert.Equal("", answers[(1, 99)]);
        Assert.Equal(1, _f.Server.Hits("/short")); // seven requests, one download
        // The line end after e does not open a fourth line.
        Assert.Equal(3, go.LineCount(url));
    }

    [Fact]
    public void After_ClearCache_the_next_request_downloads_again()
    {
        string url = _f.Server.Sheet("/again", "1\n");
        var go = new GameObject(_f.Runtime, "Sheets").AddComponent<GoSheets>();
        string? value = null;
        go.GetCell(url, 1, 1, (_, _, _, v) => value = v);
        Assert.True(_f.RunUntil(() => value is not null, 300));
        _f.Server.Sheet("/again", "2\n");
        // Set back to null so that the wait below ends on the new answer and not on the old one.
        value = null;
        go.GetCell(url, 1, 1, (_, _, _, v) => value = v);
        Assert.True(_f.RunUntil(() => value is not null, 300));
        // The server already holds 2, so an answer of 1 comes from the cache.
        Assert.Equal("1", value);
        go.ClearCache();
        value = null;
        go.GetCell(url, 1, 1, (_, _, _, v) => value = v);
        Assert.True(_f.RunUntil(() => value is not null, 300));
        Assert.Equal("2", value);
    }

    [Fact]
    public void An_unreadable_version_falls_back_to_the_stored_settings()
    {
        Prefs.SetInt("sheetVersion", 4);
        Prefs.SetString("rewardedMediation0", "quibraAds");
        Prefs.SetString("rewardedMediation1", "none");
        // The word four does not parse as a version, so the sheet's lists are passed over and both
        // the stored version and list stay in force.
        var r = Read(Serve(SheetBuilder.Mediation("four", "1", ["admob", "none"], ["admob", "none"], ["admob", "none"])));
        Assert.Equal([networks.quibraAds], r.rewardedMediation);
        Assert.Equal(4, r.sheetVersion);
        Assert.Contains(_f.LogLines, l => l.Contains("version unreadable") && l.Contains("stored"));
    }

    [Fact]
    public void A_failed_download_with_nothing_stored_reads_the_built_in_sheet_without_storing_it()
    {
        // No page is registered at this path, so the server answers 404.
        var r = Read(_f.Server.Url("/missing"));
        Assert.Equal(BuiltInRewarded, r.rewardedMediation);
        // The built-in values must not enter the store, where they would pass for a downloaded
        // version.
        Assert.False(Prefs.HasKey("sheetVersion"));
        Assert.False(Prefs.HasKey("rewardedMediation0"));
        Assert.Contains(_f.LogLines, l => l.Contains("Sheet download failed"));
    }

    /// <summary>
    /// A row holds a label, the body, the rewarded list expected and a text the log must contain.
    /// Bodies are functions, so a large array such as the 3 MB one is made when its row runs.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, networks[], string> HostileSheets()
    {
        static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
        // A well-formed sheet whose bytes are altered for the line-end, byte-order-mark and
        // version rows.
        string good = SheetBuilder.Mediation("2", "10", ["admob", "none"], ["quibraAds", "none"], ["admob", "none"]).ToText();
        // Written by hand to match the mediation layout: version 5 and 10 seconds in row 2, two
        // empty rows, then from row 5 on six tabs, which put admob in column 7, the rewarded
        // column. It has no terminator, so the entry limit has to end the list.
        var endless = new StringBuilder("x\n5\t\t10\n\n\n");
        for (int i = 0; i < 100_000; i++) endless.Append("\t\t\t\t\t\tadmob\n");
        return new()
        {
            { "over the size cap", () => new byte[3 * 1024 * 1024], BuiltInRewarded, "Sheet download failed" },
            { "binary", () => Enumerable.Range(0, 50_000).Select(i => (byte)(i * 7919 % 251)).ToArray(), BuiltInRewarded, "version unreadable" },
            { "CRLF line ends", () => Utf8(good.Replace("\n", "\r\n")), [networks.quibraAds], "Mediation settings 2:" },
            { "byte-order mark", () => [0xEF, 0xBB, 0xBF, .. Utf8(good)], [networks.quibraAds], "Mediation settings 2:" },
            { "no terminator", () => Utf8(SheetBuilder.Mediation("2", "10", ["admob"], ["quibraAds", "admob"], ["admob"]).ToText()), [networks.quibraAds, networks.admob], "Mediation settings 2:" },
            { "100,000 rows", () => Utf8(endless.ToString()), Enumerable.Repeat(networks.admob, RidorReader.MaxListEntries).ToArray(), "cut at 64 entries" },
            { "1 MB cell", () => Utf8(SheetBuilder.Mediation("2", "10", ["none"], [new string('a', 1 << 20), "quibraAds", "none"], ["none"]).ToText()), [networks.next, networks.quibraAds], "characters ignored" },
            { "version 2^40", () => Utf8(good.Replace("\n2\t", "\n1099511627776\t")), BuiltInRewarded, "version unreadable" },
            { "wrong-case names", () => Utf8(SheetBuilder.Mediation("2", "10", ["none"], ["Admob", "QuibraAds", "none"], ["none"]).ToText()), [networks.next, networks.next], "'Admob' in rewardedMediation is not a network name" },
        };
    }

    [Theory]
    [MemberData(nameof(HostileSheets))]
    public void A_hostile_sheet_leaves_the_start_up_reaching_its_next_screen_within_a_few_seconds(string kind, Func<byte[]> body, networks[] rewarded, string logged)
    {
        string url = _f.Server.Bytes("/hostile", body(), "text/plain");
        // The start-up scene is loaded instead of calling Read, because the test is about the path
        // from start-up to the menu.
        ServicesSettings.Current = ServicesFixture.Fast(mediation: url);
        _f.Host.LoadScene(GameScenes.Startup);
        // 300 frames are 5 seconds of game time at 60 frames a second.
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 5 * 60), $"{kind}: still on the start-up screen");
        Assert.Equal(rewarded, _f.Reader.rewardedMediation);
        Assert.True(_f.Reader.rewardedMediation.Count <= RidorReader.MaxListEntries);
        // Whatever the sheet says, the wait has to lie between zero and one day, 86,400 seconds.
        Assert.InRange(_f.Reader.time, 0, 24 * 3600);
        Assert.Contains(_f.LogLines, l => l.Contains(logged));
        // what was stored ends with a terminator, so the next start reads the same list
        if (Prefs.HasKey("rewardedMediation0"))
            Assert.Equal("none", Prefs.GetString("rewardedMediation" + rewarded.Length).Trim());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/sheet")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/tmp/sheet.tsv")]
    public void Only_http_and_https_sheet_addresses_are_fetched(string address)
    {
        // The lookup is passed in as a function, so the test gives the variable a value without
        // touching the process environment.
        var settings = ServicesSettings.FromEnvironment(name => name == ServicesSettings.MediationSheetVariable ? address : null);
        Assert.Null(settings.MediationSheet);
        Assert.NotNull(ServicesSettings.SheetAddressProblem(address));

        // The sheet reader is given the address directly as well: it has to refuse on its own,
        // without relying on the settings having dropped it.
        var go = new GameObject(_f.Runtime, "Sheets").AddComponent<GoSheets>();
        string? value = null;
        go.GetCell(address, 1, 1, (_, _, _, v) => value = v);
        // A refused address still calls back, with an empty text and within 10 frames, so the
        // requester is not left waiting.
        Assert.True(_f.RunUntil(() => value is not null, 10));
        Assert.Equal("", value);
        Assert.Contains(_f.LogLines, l => l.StartsWith("Sheet address refused"));
    }

    [Fact]
    public void A_remote_sheet_waits_for_a_connection_and_retries_every_3_seconds()
    {
        var messages = new List<string>();
        // A static event; the fixture's ResetStatics clears its handlers when the test ends.
        Ridor.OnSendMsg += messages.Add;
        _f.Runtime.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        ServicesSettings.Current = ServicesFixture.Fast(mediation: Serve(SheetBuilder.Mediation("1", "30", ["none"], ["admob", "none"], ["none"])));
        _f.Host.LoadScene(GameScenes.Startup);
        // 7 seconds take in the tries at 0, 3 and 6 s and stop short of the one at 9 s.
        _f.Host.RunFrames(7 * 60);
        Assert.Equal(GameScenes.Startup, _f.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(3, messages.Count(m => m == SentencesReader.Get(2))); // at 0, 3 and 6 s
        Assert.Equal(0, _f.Server.Hits("/mediation"));

        _f.Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        // The next try is due at 9 s, about 2 seconds from here, so 5 seconds leave room for the
        // download and the scene change.
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 5 * 60));
        Assert.Equal([networks.admob], _f.Reader.rewardedMediation);
    }

    [Fact]
    public void The_built_in_sheet_needs_no_connection()
    {
        _f.Runtime.Device.ReachabilityOverride = NetworkReachability.NotReachable;
        // Without a mediation address the built-in sheet is used, so the missing network must not
        // hold up the start.
        ServicesSettings.Current = ServicesFixture.Fast();
        _f.Host.LoadScene(GameScenes.Startup);
        Assert.True(_f.RunUntil(() => _f.Runtime.Scenes.ActiveSceneName == GameScenes.Menu, 3 * 60));
    }

    /// <summary>
    /// The value is trimmed and its case ignored, as First with spaces shows; an unset variable and
    /// all both give Both.
    /// </summary>
    [Theory]
    [InlineData(null, AdsFill.Both)]
    [InlineData("none", AdsFill.None)]
    [InlineData(" First ", AdsFill.First)]
    [InlineData("second", AdsFill.Second)]
    [InlineData("both", AdsFill.Both)]
    [InlineData("all", AdsFill.Both)]
    public void TABLECAPS_ADS_chooses_the_networks_with_fill(string? value, AdsFill expected) =>
        Assert.Equal(expected, ServicesSettings.FromEnvironment(n => n == ServicesSettings.AdsVariable ? value : null).Fill);
}

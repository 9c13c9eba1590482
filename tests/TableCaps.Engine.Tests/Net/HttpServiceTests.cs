/*
 * Exercises the runtime's HTTP downloads against a loopback server: text, pictures, size cap,
 * time-out, refused addresses, cancellation, disposal and a callback that throws. xUnit builds a
 * new instance per test, so the field initialisers give each test its own server and runtime. A
 * test registers a route if it needs one, starts a request and then steps frames, because results
 * are delivered inside Step and not from the worker that did the transfer. StepUntil does that
 * pumping, and Text wraps it for plain text requests. The server's "/hold" route keeps a transfer
 * in flight while a test cancels it, disposes the runtime or lets it time out.
 */
using System.Text;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Net;

public class HttpServiceTests : IDisposable
{
    private readonly LocalServer _server = new();
    private readonly Runtime _rt = TestRuntime.Create();

    public void Dispose()
    {
        // The runtime goes first, so its downloads end before the listener closes. The disposal
        // test has already disposed it by then, so Runtime.Dispose has to accept a second call.
        _rt.Dispose();
        _server.Dispose();
    }

    /// <summary>Steps frames until the condition holds; gives up after ten seconds of wall time.</summary>
    private void StepUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            // Step delivers finished downloads to their callbacks; the short sleep gives the
            // server and worker threads time to get on.
            _rt.Step(1f / 60f);
            Thread.Sleep(2);
        }
        // The condition is evaluated once more here, so it must be repeatable. Running out of time
        // fails the test at this point.
        Assert.True(condition(), "gave up waiting");
    }

    /// <summary>
    /// The callback stores the result during one of the frames StepUntil runs. If no result comes,
    /// StepUntil fails the test, so the return is reached only with a result.
    /// </summary>
    private HttpResult Text(string url, float timeout = HttpService.DefaultTimeoutSeconds, long maxBytes = HttpService.DefaultMaxTextBytes)
    {
        HttpResult? result = null;
        _rt.Net.GetText(url, r => result = r, timeout, maxBytes);
        StepUntil(() => result is not null);
        return result!;
    }

    [Fact]
    public void Text_arrives_whole_and_decoded_on_the_main_thread_during_a_frame()
    {
        // The accented letters take two bytes each in UTF-8, so decoding with the wrong charset
        // would show; the tab and line break must come through too.
        _server.Route("/sheet", c => LocalServer.Send(c, 200, Encoding.UTF8.GetBytes("versión\t7\nnone\tañadir")));
        int mainThread = Environment.CurrentManagedThreadId;
        HttpResult? result = null;
        int callbackThread = -1;
        var request = _rt.Net.GetText(_server.Url("/sheet"), r => { result = r; callbackThread = Environment.CurrentManagedThreadId; });

        // the transfer ends on a worker, but nothing is delivered until a frame runs
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_rt.Net.CompletedWaiting == 0 && DateTime.UtcNow < deadline) Thread.Sleep(2);
        // No frame has run yet, so the finished transfer must still be waiting, with the request
        // not done.
        Assert.Null(result);
        Assert.False(request.IsDone);
        _rt.Step(1f / 60f);

        Assert.NotNull(result);
        Assert.True(request.IsDone);
        Assert.Equal(mainThread, callbackThread);
        Assert.True(result.Success, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Null(result.Error);
        Assert.Equal("versión\t7\nnone\tañadir", result.Text);
        Assert.Equal(0, _rt.Net.PendingCount);
    }

    [Fact]
    public void A_missing_page_is_an_error_with_its_status()
    {
        // No route is registered for this path, so the server answers 404 with a short body, which
        // must not turn up as Text.
        var result = Text(_server.Url("/nowhere"));
        Assert.False(result.Success);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("404", result.Error);
        Assert.Equal("", result.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_over_the_cap_is_an_error_not_a_truncated_text(bool chunked)
    {
        // With a Content-Length the excess can be told from the header; a chunked answer declares
        // no length, so it shows only while the body is read. Both must end in the same error.
        _server.Route("/big", c => LocalServer.Send(c, 200, new byte[5000], chunked: chunked));
        _server.Route("/fits", c => LocalServer.Send(c, 200, Encoding.ASCII.GetBytes(new string('x', 1000)), chunked: chunked));
        var big = Text(_server.Url("/big"), maxBytes: 1000);
        Assert.False(big.Success);
        Assert.Equal("", big.Text);
        Assert.Contains("limit of 1000 bytes", big.Error);
        // Exactly 1000 bytes against a cap of 1000: the limit itself is still allowed.
        var fits = Text(_server.Url("/fits"), maxBytes: 1000);
        Assert.True(fits.Success, fits.Error);
        Assert.Equal(1000, fits.Text.Length);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_gives_a_time_out()
    {
        // The held answer takes up to ten seconds, far beyond 0.3. No response has arrived by
        // then, so the status stays 0.
        var result = Text(_server.Url("/hold"), timeout: 0.3f);
        Assert.False(result.Success);
        Assert.Equal(0, result.StatusCode);
        Assert.Contains("timed out", result.Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        HttpResult? result = null;
        _rt.Net.GetText(url, r => result = r);
        Assert.Null(result); // even a refusal comes in a frame, not inside the call
        // A refusal needs no transfer, so a single frame must be enough to deliver it.
        _rt.Step(1f / 60f);
        Assert.NotNull(result);
        Assert.False(result.Success);
        Assert.Contains("http", result.Error);
    }

    [Fact]
    public void A_picture_becomes_a_texture_with_its_pixels()
    {
        // Unequal sides reveal swapped dimensions, pixels in opposite corners reveal a flipped
        // picture, and the half alpha reveals lost transparency.
        var source = new Texture(3, 2);
        source.SetPixel(0, 0, Color.Red);
        source.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(source.Pixels, 3, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        _server.Route("/ads/banner.png", c => LocalServer.Send(c, 200, png.ToArray(), "image/png"));

        HttpResult? result = null;
        _rt.Net.GetTexture(_server.Url("/ads/banner.png"), r => result = r);
        StepUntil(() => result is not null);

        Assert.True(result!.Success, result.Error);
        var t = result.Texture!;
        Assert.Equal((3, 2), (t.Width, t.Height));
        // The texture is named after the last segment of the address, not the whole path.
        Assert.Equal("banner.png", t.Name);
        // PNG is lossless, so the pixels must match exactly.
        Assert.Equal(source.Pixels, t.Pixels);
    }

    [Fact]
    public void A_body_that_is_not_a_picture_is_an_error()
    {
        // Status and content type both claim a valid picture, so only decoding the body can expose
        // it.
        _server.Route("/fake.png", c => LocalServer.Send(c, 200, "<html>not found</html>"u8.ToArray(), "image/png"));
        HttpResult? result = null;
        _rt.Net.GetTexture(_server.Url("/fake.png"), r => result = r);
        StepUntil(() => result is not null);
        Assert.False(result!.Success);
        Assert.Null(result.Texture);
        Assert.Equal(200, result.StatusCode);
        Assert.Contains("not a picture", result.Error);
    }

    [Fact]
    public void A_picture_declaring_huge_dimensions_is_refused_before_decoding()
    {
        // a PNG header that claims 5000 x 5000 pixels (25 million, over the cap)
        var png = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[4], 1, 1, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, png);
        var bytes = png.ToArray();
        // A PNG starts with an 8-byte signature, then 4 bytes of chunk length and 4 of chunk type,
        // so the width sits at offset 16 and the height at 20, both big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 5_000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 5_000);
        var texture = HttpService.DecodePicture(bytes, bytes.Length, "huge", out var error);
        Assert.Null(texture);
        Assert.True(error?.Contains("too large") == true, error);
    }

    [Fact]
    public void A_cancelled_request_never_calls_back()
    {
        bool called = false;
        var request = _rt.Net.GetText(_server.Url("/hold"), _ => called = true);
        // Waits until the request has reached the server, so that Cancel hits a running transfer
        // and not one still to start.
        Assert.True(_server.HoldReached.Wait(TimeSpan.FromSeconds(10)));
        request.Cancel();
        _server.Release();
        // Once the worker has ended, one more frame gives a wrongly queued callback its chance to
        // run.
        StepUntil(() => _rt.Net.RunningCount == 0);
        _rt.Step(1f / 60f);
        Assert.False(called);
        Assert.True(request.IsCancelled && request.IsDone);
        Assert.Equal(0, _rt.Net.PendingCount);
    }

    [Fact]
    public void Disposing_the_runtime_cancels_running_downloads_without_callbacks()
    {
        // The two requests cover both states at disposal: one in transfer, one finished but
        // undelivered.
        bool called = false;
        _rt.Net.GetText(_server.Url("/hold"), _ => called = true);
        _rt.Net.GetText("ftp://refused", _ => called = true); // finished, waiting for a frame
        Assert.True(_server.HoldReached.Wait(TimeSpan.FromSeconds(10)));
        _rt.Dispose();

        // the server still holds its answer: only cancellation can end the worker
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (_rt.Net.RunningCount > 0 && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Equal(0, _rt.Net.RunningCount);
        _server.Release();
        Assert.False(called);
        // After disposal a new request throws from the call itself instead of reporting through
        // the callback.
        Assert.Throws<ObjectDisposedException>(() => _rt.Net.GetText(_server.Url("/hold"), _ => { }));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_later_downloads_still_arrive()
    {
        _server.Route("/a", c => LocalServer.Send(c, 200, "a"u8.ToArray()));
        var errors = new List<string>();
        var OnLog = TableCaps.Engine.Tests.Core.ThreadLog.Errors(errors);
        // Logged is a static event, so the handler must come off in the finally block or it would
        // outlive this test.
        Log.Logged += OnLog;
        try
        {
            bool first = false;
            // The flag is set before the throw, so StepUntil can see that the callback ran.
            _rt.Net.GetText(_server.Url("/a"), _ => { first = true; throw new InvalidOperationException("bad parse"); });
            StepUntil(() => first);
            Assert.Contains(errors, e => e.Contains("bad parse"));
            // A second download to the same address shows that delivery goes on after the
            // exception.
            Assert.Equal("a", Text(_server.Url("/a")).Text);
        }
        finally { Log.Logged -= OnLog; }
    }
}

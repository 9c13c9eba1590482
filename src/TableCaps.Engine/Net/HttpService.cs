using System.Collections.Concurrent;
using System.Net;
using System.Text;
using StbImageSharp;

namespace TableCaps.Engine;

/// <summary>The outcome of a download, handed to its callback on the main thread.</summary>
public sealed class HttpResult
{
    internal HttpResult(string url) => Url = url;

    public string Url { get; }

    /// <summary>The transfer finished with a success status and its body was read (and decoded) whole.</summary>
    public bool Success { get; internal init; }

    /// <summary>The HTTP status code, or 0 when no response came (bad address, time-out, no connection).</summary>
    public int StatusCode { get; internal init; }

    /// <summary>What went wrong, or null on success.</summary>
    public string? Error { get; internal init; }

    /// <summary>The body of a text download ("" when it failed).</summary>
    public string Text { get; internal init; } = "";

    /// <summary>The picture of an image download (null when it failed).</summary>
    public Texture? Texture { get; internal init; }

    public override string ToString() => Success ? $"{Url}: {StatusCode}" : $"{Url}: failed ({Error})";
}

/// <summary>A download in flight. Timed sequences can wait on <see cref="IsDone"/>.</summary>
public sealed class HttpRequest
{
    internal readonly CancellationTokenSource Cancellation = new();

    internal HttpRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>True once its callback has run (on the main thread), or once it was cancelled.</summary>
    public bool IsDone { get; internal set; }

    public bool IsCancelled { get; private set; }

    /// <summary>Gives up on the download: its callback will not be called.</summary>
    public void Cancel()
    {
        if (IsDone) return;
        IsCancelled = true;
        IsDone = true;
        try { Cancellation.Cancel(); } catch (ObjectDisposedException) { }
    }
}

/// <summary>
/// HTTP text and image downloads (<see cref="Runtime.Net"/>). A download runs on a worker; its result
/// is queued and handed to the callback on the main thread by <see cref="DeliverCompleted"/>, which the
/// runtime calls once per frame, never on the worker. Only http and https addresses are fetched.
/// Every download has a time-out and a size cap: a body over the cap is an error, never cut short.
/// Pictures (PNG, JPEG and the other formats stb_image reads) become RGBA <see cref="Texture"/>s.
/// Disposing the service (the runtime does it) cancels what still runs; those callbacks never come.
/// </summary>
public sealed partial class HttpService : IDisposable
{
    public const float DefaultTimeoutSeconds = 15f;
    public const long DefaultMaxTextBytes = 2L * 1024 * 1024;
    public const long DefaultMaxImageBytes = 8L * 1024 * 1024;

    /// <summary>Largest picture decoded (width × height), so a small file cannot ask for gigabytes of pixels.</summary>
    public const long MaxImagePixels = 4096L * 4096L;

    private readonly Runtime _runtime;
    private readonly ConcurrentQueue<(HttpRequest Request, Action<HttpResult> Callback, HttpResult Result)> _completed = new();
    private readonly CancellationTokenSource _shutdown = new();
    private readonly HttpClient _client;
    private int _running;
    private int _pending;
    private volatile bool _disposed;

    internal HttpService(Runtime runtime)
    {
        _runtime = runtime;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(DefaultTimeoutSeconds),
        };
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("TableCaps/7.0");
    }

    /// <summary>Downloads whose callback has not run yet.</summary>
    public int PendingCount => Volatile.Read(ref _pending);

    /// <summary>Workers still transferring (for tests of cancellation).</summary>
    internal int RunningCount => Volatile.Read(ref _running);

    /// <summary>Finished downloads waiting for the next <see cref="DeliverCompleted"/>.</summary>
    internal int CompletedWaiting => _completed.Count;

    /// <summary>Downloads <paramref name="url"/> as text (UTF-8 unless the response names another charset).</summary>
    public HttpRequest GetText(string url, Action<HttpResult> callback, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxTextBytes) =>
        Start(url, callback, timeoutSeconds, maxBytes, image: false);

    /// <summary>Downloads <paramref name="url"/> and decodes it into a texture.</summary>
    public HttpRequest GetTexture(string url, Action<HttpResult> callback, float timeoutSeconds = DefaultTimeoutSeconds, long maxBytes = DefaultMaxImageBytes) =>
        Start(url, callback, timeoutSeconds, maxBytes, image: true);

    private HttpRequest Start(string url, Action<HttpResult> callback, float timeoutSeconds, long maxBytes, bool image)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(callback);
        var request = new HttpRequest(url ?? "");
        Interlocked.Increment(ref _pending);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _completed.Enqueue((request, callback, Failure(request.Url, 0, $"not an http or https address: '{url}'")));
            return request;
        }
        if (!(timeoutSeconds > 0) || float.IsInfinity(timeoutSeconds)) timeoutSeconds = DefaultTimeoutSeconds;
        if (maxBytes <= 0) maxBytes = image ? DefaultMaxImageBytes : DefaultMaxTextBytes;
        Interlocked.Increment(ref _running);
        _ = Task.Run(() => RunAsync(request, uri, callback, TimeSpan.FromSeconds(timeoutSeconds), maxBytes, image));
        return request;
    }

    private async Task RunAsync(HttpRequest request, Uri uri, Action<HttpResult> callback, TimeSpan timeout, long maxBytes, bool image)
    {
        HttpResult result;
        using var timer = new CancellationTokenSource(timeout);
        try
        {
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(_shutdown.Token, request.Cancellation.Token, timer.Token);
            result = await FetchAsync(request.Url, uri, maxBytes, image, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (timer.IsCancellationRequested && !_shutdown.IsCancellationRequested && !request.IsCancelled)
        {
            result = Failure(request.Url, 0, $"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception) when (_disposed || request.IsCancelled)
        {
            result = Failure(request.Url, 0, "cancelled");
        }
        catch (HttpRequestException e)
        {
            result = Failure(request.Url, e.StatusCode is { } s ? (int)s : 0, e.Message);
        }
        catch (Exception e)
        {
            result = Failure(request.Url, 0, e.Message);
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
        if (_disposed || request.IsCancelled)
        {
            Interlocked.Decrement(ref _pending);
            return;
        }
        _completed.Enqueue((request, callback, result));
    }

    private async Task<HttpResult> FetchAsync(string url, Uri uri, long maxBytes, bool image, CancellationToken token)
    {
        using var response = await _client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        int status = (int)response.StatusCode;
        if (!response.IsSuccessStatusCode)
            return Failure(url, status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd());
        if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
            return Failure(url, status, $"response of {declared} bytes is over the limit of {maxBytes} bytes");

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            if (body.Length + n > maxBytes)
                return Failure(url, status, $"response is over the limit of {maxBytes} bytes");
            body.Write(buffer, 0, n);
        }

        if (!image)
            return new HttpResult(url) { Success = true, StatusCode = status, Text = DecodeText(body, response.Content.Headers.ContentType?.CharSet) };

        var texture = DecodePicture(body.GetBuffer(), (int)body.Length, NameOf(uri), out string? error);
        return texture is null
            ? Failure(url, status, error!)
            : new HttpResult(url) { Success = true, StatusCode = status, Texture = texture };
    }

    private static string DecodeText(MemoryStream body, string? charset)
    {
        Encoding encoding = new UTF8Encoding(false);
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { }
        }
        body.Position = 0;
        using var reader = new StreamReader(body, encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Decodes a picture into an RGBA texture; null (with the reason) when it is not one or is too large.</summary>
    internal static Texture? DecodePicture(byte[] data, int length, string name, out string? error)
    {
        error = null;
        try
        {
            using var probe = new MemoryStream(data, 0, length, writable: false);
            var info = ImageInfo.FromStream(probe);
            if (info is not { } i)
            {
                error = "not a picture (unknown format or damaged header)";
                return null;
            }
            if (i.Width <= 0 || i.Height <= 0 || (long)i.Width * i.Height > MaxImagePixels)
            {
                error = $"picture of {i.Width} x {i.Height} pixels is too large";
                return null;
            }
            var bytes = length == data.Length ? data : data.AsSpan(0, length).ToArray();
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture(image.Width, image.Height, name);
            image.Data.AsSpan(0, texture.Pixels.Length).CopyTo(texture.Pixels);
            return texture;
        }
        catch (Exception e)
        {
            error = $"not a picture ({e.Message})";
            return null;
        }
    }

    private static string NameOf(Uri uri)
    {
        string last = uri.Segments.Length > 0 ? uri.Segments[^1].Trim('/') : "";
        return last.Length > 0 ? Uri.UnescapeDataString(last) : uri.Host;
    }

    private static HttpResult Failure(string url, int status, string error) =>
        new(url) { Success = false, StatusCode = status, Error = error };

    /// <summary>Hands finished downloads to their callbacks; called by the runtime each frame on the main thread.</summary>
    internal void DeliverCompleted()
    {
        if (_disposed) return;
        // only those finished before this call: a callback that starts a failing request waits for the next frame
        for (int n = _completed.Count; n > 0 && _completed.TryDequeue(out var done); n--)
        {
            Interlocked.Decrement(ref _pending);
            if (done.Request.IsCancelled) continue;
            done.Request.IsDone = true;
            done.Request.Cancellation.Dispose();
            try { done.Callback(done.Result); }
            catch (Exception e) { Log.Failure($"Download callback for {done.Request.Url} failed", e); }
            if (_disposed) return;
        }
    }

    /// <summary>Cancels every download still running or waiting to be delivered; none of them calls back. The runtime calls it when disposed.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _shutdown.Cancel();
        while (_completed.TryDequeue(out var done))
        {
            Interlocked.Decrement(ref _pending);
            done.Request.Cancel();
        }
        _client.Dispose();
    }
}

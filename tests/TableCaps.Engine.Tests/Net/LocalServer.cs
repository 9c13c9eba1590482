/*
 * Serves scripted answers through an HttpListener so that downloads can be tested without an
 * outside network. The constructor binds a port, registers "/hold" and starts the Serve loop,
 * which counts a request, looks up its handler and starts that on a task of its own, so a held
 * answer does not block the rest. Both dictionaries are guarded by the lock on _routes. Dispose
 * lets held answers go and stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace TableCaps.Engine.Tests.Net;

/// <summary>
/// A small HTTP server on 127.0.0.1 (a free port) for download tests, of the engine and of the game
/// (which compiles this file in too). Routes answer by path (404 otherwise) and <see cref="Hits"/>
/// counts the requests per path; the "/hold" route keeps its answer back until <see cref="Release"/>
/// (or ten seconds at most).
/// </summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    private readonly Dictionary<string, int> _hits = new();
    /// <summary>
    /// Asynchronous continuations keep Release from running the waiting handlers on the caller's
    /// own thread.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _loop;

    /// <summary>
    /// Gains one count per request that reaches "/hold", before the answer is held back, so a Wait
    /// uses up one arrival.
    /// </summary>
    public readonly SemaphoreSlim HoldReached = new(0);

    public LocalServer()
    {
        HttpListener? listener = null;
        for (int attempt = 0; listener is null; attempt++)
        {
            // Port 0 makes the system pick a free port, whose number the listener's prefix needs.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
            // Another process may take the port after the probe lets go of it. Attempts 0 to 4
            // then retry with a new port; a sixth failure is thrown.
            try { l.Start(); listener = l; BaseUrl = $"http://127.0.0.1:{port}"; }
            catch (HttpListenerException) when (attempt < 5) { l.Close(); }
        }
        _listener = listener;
        Route("/hold", async c =>
        {
            HoldReached.Release();
            await Task.WhenAny(_release.Task, Task.Delay(10_000));
            await Send(c, 200, "late"u8.ToArray());
        });
        // Started last, once the listener and the "/hold" route are in place.
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; } = "";

    public string Url(string path) => BaseUrl + path;

    public void Route(string path, Func<HttpListenerContext, Task> handler) { lock (_routes) _routes[path] = handler; }

    /// <summary>Answers <paramref name="path"/> with <paramref name="body"/>; returns its address.</summary>
    public string Page(string path, byte[] body, string contentType = "application/octet-stream")
    {
        Route(path, c => Send(c, 200, body, contentType));
        return Url(path);
    }

    /// <summary>Requests received for <paramref name="path"/>, answered or not.</summary>
    public int Hits(string path)
    {
        lock (_routes) return _hits.GetValueOrDefault(path);
    }

    /// <summary>
    /// May be called repeatedly, as Dispose does after a test's own call. Later "/hold" requests
    /// are then answered at once.
    /// </summary>
    public void Release() => _release.TrySetResult();

    public static async Task Send(HttpListenerContext c, int status, byte[] body, string contentType = "text/plain; charset=utf-8", bool chunked = false)
    {
        // A client that cancelled or timed out makes the write fail; the catch lets the handler
        // end quietly.
        try
        {
            c.Response.StatusCode = status;
            c.Response.ContentType = contentType;
            if (chunked) c.Response.SendChunked = true;
            else c.Response.ContentLength64 = body.Length;
            await c.Response.OutputStream.WriteAsync(body);
            c.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext c;
            // Stopping the listener makes the pending call throw, which is how the loop ends.
            try { c = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // AbsolutePath leaves out the query, so "/a?x=1" is counted and routed as "/a".
            string path = c.Request.Url!.AbsolutePath;
            Func<HttpListenerContext, Task>? handler;
            lock (_routes)
            {
                _hits[path] = _hits.GetValueOrDefault(path) + 1;
                _routes.TryGetValue(path, out handler);
            }
            _ = Task.Run(() => handler is null ? Send(c, 404, "no such page"u8.ToArray()) : handler(c));
        }
    }

    public void Dispose()
    {
        Release();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

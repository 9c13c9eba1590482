using System.Net;
using System.Net.Sockets;

namespace TableCaps.Engine.Tests.Net;

/// <summary>
/// A small HTTP server on 127.0.0.1 (a free port) for download tests. Routes answer by path; the
/// "/hold" route keeps its answer back until <see cref="Release"/> (or ten seconds at most).
/// </summary>
internal sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task _loop;

    public readonly SemaphoreSlim HoldReached = new(0);

    public LocalServer()
    {
        HttpListener? listener = null;
        for (int attempt = 0; listener is null; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var l = new HttpListener();
            l.Prefixes.Add($"http://127.0.0.1:{port}/");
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
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; } = "";

    public string Url(string path) => BaseUrl + path;

    public void Route(string path, Func<HttpListenerContext, Task> handler) { lock (_routes) _routes[path] = handler; }

    public void Release() => _release.TrySetResult();

    public static async Task Send(HttpListenerContext c, int status, byte[] body, string contentType = "text/plain; charset=utf-8", bool chunked = false)
    {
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
            try { c = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            Func<HttpListenerContext, Task>? handler;
            lock (_routes) _routes.TryGetValue(c.Request.Url!.AbsolutePath, out handler);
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

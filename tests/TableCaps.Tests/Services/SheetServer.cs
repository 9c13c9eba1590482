using System.Net;
using System.Net.Sockets;
using System.Text;

namespace TableCaps.Tests.Services;

/// <summary>
/// A small HTTP server on 127.0.0.1 (a free port) that serves the sheets and pictures of a test.
/// Each path answers with the bytes given for it (404 otherwise); <see cref="Hits"/> counts requests per path.
/// </summary>
public sealed class SheetServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Dictionary<string, (byte[] Body, string Type)> _pages = new();
    private readonly Dictionary<string, int> _hits = new();
    private readonly Task _loop;

    public SheetServer()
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
        _loop = Task.Run(Serve);
    }

    public string BaseUrl { get; } = "";

    public string Url(string path) => BaseUrl + path;

    /// <summary>Serves <paramref name="text"/> (UTF-8) at <paramref name="path"/>; returns its address.</summary>
    public string Sheet(string path, string text) => Bytes(path, Encoding.UTF8.GetBytes(text), "text/tab-separated-values; charset=utf-8");

    public string Bytes(string path, byte[] body, string type = "application/octet-stream")
    {
        lock (_pages) _pages[path] = (body, type);
        return Url(path);
    }

    public int Hits(string path)
    {
        lock (_pages) return _hits.GetValueOrDefault(path);
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext c;
            try { c = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(async () =>
            {
                string path = c.Request.Url!.AbsolutePath;
                (byte[] Body, string Type) page;
                bool found;
                lock (_pages)
                {
                    _hits[path] = _hits.GetValueOrDefault(path) + 1;
                    found = _pages.TryGetValue(path, out page);
                }
                try
                {
                    c.Response.StatusCode = found ? 200 : 404;
                    c.Response.ContentType = found ? page.Type : "text/plain";
                    byte[] body = found ? page.Body : "no such page"u8.ToArray();
                    c.Response.ContentLength64 = body.Length;
                    await c.Response.OutputStream.WriteAsync(body);
                    c.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
            });
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

/// <summary>Builds tab-separated sheets cell by cell (rows and columns from 1).</summary>
public sealed class SheetBuilder
{
    private readonly SortedDictionary<int, SortedDictionary<int, string>> _rows = new();

    public SheetBuilder Cell(int row, int column, string text)
    {
        if (!_rows.TryGetValue(row, out var r)) _rows[row] = r = new();
        r[column] = text;
        return this;
    }

    /// <summary>Writes <paramref name="values"/> down <paramref name="column"/> from <paramref name="firstRow"/>.</summary>
    public SheetBuilder Column(int column, int firstRow, params string[] values)
    {
        for (int i = 0; i < values.Length; i++) Cell(firstRow + i, column, values[i]);
        return this;
    }

    /// <summary>A mediation sheet: version, seconds between ads, and the banner, rewarded and full-screen columns (terminators are the caller's).</summary>
    public static SheetBuilder Mediation(string version, string seconds, string[] banner, string[] rewarded, string[] fullScreen) =>
        new SheetBuilder().Cell(1, 1, "version").Cell(2, 1, version).Cell(2, 3, seconds)
            .Column(4, 5, banner).Column(7, 5, rewarded).Column(10, 5, fullScreen);

    public string ToText(string newline = "\n")
    {
        var sb = new StringBuilder();
        int last = _rows.Count == 0 ? 0 : _rows.Keys.Max();
        for (int row = 1; row <= last; row++)
        {
            if (_rows.TryGetValue(row, out var cells))
            {
                int width = cells.Keys.Max();
                for (int c = 1; c <= width; c++)
                {
                    if (c > 1) sb.Append('\t');
                    sb.Append(cells.GetValueOrDefault(c, ""));
                }
            }
            sb.Append(newline);
        }
        return sb.ToString();
    }
}

using System.Text;
using TableCaps.Engine.Tests.Net;

namespace TableCaps.Tests.Services;

/// <summary>
/// The loopback server of the download tests serving the sheets and pictures of a test: each path
/// answers with the bytes given for it (404 otherwise); <see cref="Hits"/> counts requests per path.
/// </summary>
public sealed class SheetServer : IDisposable
{
    private readonly LocalServer _server = new();

    public string BaseUrl => _server.BaseUrl;

    public string Url(string path) => _server.Url(path);

    /// <summary>Serves <paramref name="text"/> (UTF-8) at <paramref name="path"/>; returns its address.</summary>
    public string Sheet(string path, string text) => Bytes(path, Encoding.UTF8.GetBytes(text), "text/tab-separated-values; charset=utf-8");

    public string Bytes(string path, byte[] body, string type = "application/octet-stream") => _server.Page(path, body, type);

    public int Hits(string path) => _server.Hits(path);

    public void Dispose() => _server.Dispose();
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

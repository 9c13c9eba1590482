using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The sheet reader: downloads a published sheet as tab-separated text once per address and
/// answers requests for single cells. Addresses are http or https (through the engine's download
/// limits) or "content:PATH", a sheet shipped in Content/ and read as if it had been downloaded;
/// any other address is refused and reads as an empty sheet.
/// <para>Lines are cut at line feeds (a carriage return before one is dropped, a byte-order mark
/// at the start is ignored) and cells at tabs. A cell longer than <see cref="MaxCellChars"/>
/// reads as empty: no value the game reads is anywhere near that long.</para>
/// </summary>
public class GoSheets : Component
{
    public const string ContentScheme = "content:";
    public const int MaxCellChars = 4096;

    /// <summary>The address last downloaded.</summary>
    public string cachedURL = "";

    /// <summary>The text received from it ("" after a failed transfer).</summary>
    public string cachedSheet = "";

    /// <summary>Longest wait for a download; past it the sheet reads as empty.</summary>
    public float timeoutSeconds = 10f;

    private string[]? _lines;
    private readonly HashSet<string> _downloading = new(StringComparer.Ordinal);

    /// <summary>
    /// Later calls <paramref name="callback"/>(url, column, row, value) on the main thread with the
    /// text of the cell (row and column counted from 1), or "" when there is no such cell.
    /// </summary>
    public void GetCell(string url, int column, int row, Action<string, int, int, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(CellRequest(url ?? "", column, row, callback));
    }

    /// <summary>Forgets the downloaded text, so that the next request downloads again.</summary>
    public void ClearCache()
    {
        cachedURL = "";
        cachedSheet = "";
        _lines = null;
    }

    /// <summary>Lines of the sheet at <paramref name="url"/> when it is the one held (0 otherwise); a final line feed does not start a line.</summary>
    public int LineCount(string url) => url == cachedURL ? Lines().Length : 0;

    private IEnumerator CellRequest(string url, int column, int row, Action<string, int, int, string> callback)
    {
        if (url != cachedURL)
        {
            if (_downloading.Add(url))
            {
                string? text = null;
                if (url.StartsWith(ContentScheme, StringComparison.Ordinal))
                {
                    yield return null; // a built-in sheet answers on the next frame, like a quick download
                    text = ReadBuiltIn(url);
                }
                else if (WebAddress.Check(url, out string? reason) is null)
                {
                    Log.Error($"Sheet address refused: {reason}");
                    yield return null;
                    text = "";
                }
                else
                {
                    bool done = false;
                    Runtime.Net.GetText(url, r =>
                    {
                        if (!r.Success) Log.Warning($"Sheet download failed: {r}");
                        text = r.Text;
                        done = true;
                    }, timeoutSeconds);
                    yield return new WaitUntil(() => done);
                }
                _downloading.Remove(url);
                cachedURL = url;
                cachedSheet = text ?? "";
                _lines = null;
            }
            else
            {
                // another request is fetching this address: its text answers this one too
                yield return new WaitUntil(() => !_downloading.Contains(url));
                if (url != cachedURL)
                {
                    StartCoroutine(CellRequest(url, column, row, callback));
                    yield break;
                }
            }
        }
        else
        {
            yield return null;
        }
        callback(url, column, row, Cell(column, row));
    }

    private string ReadBuiltIn(string url)
    {
        string path = url[ContentScheme.Length..];
        string? text = Runtime.Resources.LoadText(path);
        if (text is null) Log.Error($"Built-in sheet '{path}' not found");
        return text ?? "";
    }

    private string[] Lines()
    {
        if (_lines is not null) return _lines;
        string text = cachedSheet;
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (text.Length == 0) return _lines = [];
        var lines = text.Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[count - 1].Length == 0) count--; // the line feed that ends the last line
        if (count != lines.Length) Array.Resize(ref lines, count);
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        return _lines = lines;
    }

    /// <summary>Cell (<paramref name="column"/>, <paramref name="row"/>) of the held sheet, or "".</summary>
    private string Cell(int column, int row)
    {
        if (cachedSheet.Length == 0 || row < 1 || column < 1) return "";
        var lines = Lines();
        if (lines.Length < row) return "";
        string line = lines[row - 1];
        int start = 0;
        for (int c = 1; c < column; c++)
        {
            int tab = line.IndexOf('\t', start);
            if (tab < 0) return "";
            start = tab + 1;
        }
        int end = line.IndexOf('\t', start);
        if (end < 0) end = line.Length;
        if (end - start > MaxCellChars)
        {
            Log.Warning($"Sheet cell ({column}, {row}) of {end - start} characters ignored");
            return "";
        }
        return line[start..end];
    }
}

using System.Numerics;
using StbImageSharp;

namespace TableCaps.Desktop.Tests;

/// <summary>A PNG read back for checks: RGBA pixels, rows from the top.</summary>
internal sealed class Picture
{
    private readonly byte[] _rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        using var fs = File.OpenRead(path);
        var img = ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
        return new Picture(img.Width, img.Height, img.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public (byte R, byte G, byte B) At(Vector2 p) => this[(int)MathF.Round(p.X), (int)MathF.Round(p.Y)];

    /// <summary>Pixels whose colour differs from the other picture's by more than <paramref name="tolerance"/> in any channel.</summary>
    public int CountDifferences(Picture other, int tolerance = 24)
    {
        if (other.Width != Width || other.Height != Height) throw new ArgumentException("pictures differ in size");
        int n = 0;
        for (int i = 0; i < _rgba.Length; i += 4)
            if (Math.Abs(_rgba[i] - other._rgba[i]) > tolerance || Math.Abs(_rgba[i + 1] - other._rgba[i + 1]) > tolerance
                || Math.Abs(_rgba[i + 2] - other._rgba[i + 2]) > tolerance) n++;
        return n;
    }

    /// <summary>Pixels within a square of half-size <paramref name="radius"/> around a point that satisfy a test.</summary>
    public int Count(Vector2 centre, int radius, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
        for (int x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            if (x >= 0 && y >= 0 && x < Width && y < Height && test(this[x, y])) n++;
        return n;
    }

    /// <summary>Pixels in the box from (x0, y0) to (x1, y1), both included, that satisfy a test.</summary>
    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y <= Math.Min(Height - 1, y1); y++)
        for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>Pixels of the whole picture that satisfy a test.</summary>
    public int Count(Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
            if (test(this[x, y])) n++;
        return n;
    }

    public static bool Near((byte R, byte G, byte B) c, TableCaps.Engine.Color expected, int tolerance = 40) =>
        Math.Abs(c.R - expected.R8) <= tolerance && Math.Abs(c.G - expected.G8) <= tolerance && Math.Abs(c.B - expected.B8) <= tolerance;
}

namespace TableCaps.Engine;

/// <summary>
/// An RGBA8 picture in memory, rows top to bottom. Procedural art draws into it; hosts upload it
/// (and re-upload when <see cref="Version"/> changes).
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row-major from the top-left corner.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/>; hosts re-upload on change.</summary>
    public int Version { get; private set; }

    /// <summary>Draw bilinear (true) or nearest (false).</summary>
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    /// <summary>Alpha-blends <paramref name="c"/> over the pixel, <paramref name="coverage"/> scaling its opacity.</summary>
    public void BlendPixel(int x, int y, Color c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = MathUtil.Clamp01(c.A * coverage);
        if (a <= 0) return;
        int i = (y * Width + x) * 4;
        float da = Pixels[i + 3] / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            float dst = Pixels[i + k] / 255f;
            float o = (src * a + dst * da * (1 - a)) / oa;
            Pixels[i + k] = (byte)Math.Clamp((int)MathF.Round(o * 255f), 0, 255);
        }
        Pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255f), 0, 255);
    }

    public void Fill(Color c)
    {
        byte r = c.R8, g = c.G8, b = c.B8, a = c.A8;
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
    }

    /// <summary>
    /// Decodes a picture file (PNG, JPEG and the other formats the downloads read) with the same
    /// limits as a download: at most <see cref="HttpService.DefaultMaxImageBytes"/> bytes and
    /// <see cref="HttpService.MaxImagePixels"/> pixels. Null, with the reason, when it is not a picture or too large.
    /// </summary>
    public static Texture? Decode(byte[] data, string name, out string? error)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length > HttpService.DefaultMaxImageBytes)
        {
            error = $"picture of {data.Length} bytes is over the limit of {HttpService.DefaultMaxImageBytes} bytes";
            return null;
        }
        return HttpService.DecodePicture(data, data.Length, name, out error);
    }

    /// <summary>Writes the picture as a PNG file.</summary>
    public void SavePng(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, fs);
    }
}

/// <summary>A region of a texture used as a picture by images and renderers.</summary>
public sealed class Sprite(Texture texture, string name = "")
{
    public Texture Texture { get; } = texture;
    public string Name { get; } = string.IsNullOrEmpty(name) ? texture.Name : name;
    public int X { get; init; }
    public int Y { get; init; }
    public int Width { get; init; } = texture.Width;
    public int Height { get; init; } = texture.Height;
}

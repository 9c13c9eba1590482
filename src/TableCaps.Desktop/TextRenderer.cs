using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace TableCaps.Desktop;

/// <summary>
/// Text in the game's shipped TrueType font. The glyphs are rendered once at a large size with
/// mipmaps, so text stays crisp from small labels to titles. Without the font file the window
/// library's built-in font is used (ASCII only) and a warning is logged: never a crash.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    public const string RegularFile = "Fonts/DejaVuSans.ttf";
    public const string BoldFile = "Fonts/DejaVuSans-Bold.ttf";
    public const int AtlasSize = 128;

    /// <summary>Printable ASCII, the Latin-1 letters and signs, and a few typographic marks.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in "€–—…“”‘’•·") list.Add(c);
        return list.ToArray();
    }

    private readonly Font _regular;
    private readonly Font _bold;
    private readonly bool _ownsRegular;
    private readonly bool _ownsBold;

    public TextRenderer(string contentRoot)
    {
        int[] codepoints = Codepoints();
        (_regular, _ownsRegular) = Load(Path.Combine(contentRoot, RegularFile), codepoints);
        (_bold, _ownsBold) = Load(Path.Combine(contentRoot, BoldFile), codepoints);
        if (!_ownsBold && _ownsRegular) _bold = _regular;
    }

    /// <summary>True when the shipped font loaded (Spanish letters render).</summary>
    public bool HasTrueTypeFont => _ownsRegular;

    private static (Font Font, bool Owned) Load(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Engine.Log.Warning($"font not found: {path}; using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Font font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Engine.Log.Warning($"font could not be loaded: {path}; using the built-in font");
            return (Raylib.GetFontDefault(), false);
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return (font, true);
    }

    public Font Font(bool bold) => bold ? _bold : _regular;

    /// <summary>Letter spacing in pixels for a size (the built-in font wants a little).</summary>
    public float Spacing(float size) => _ownsRegular ? 0f : size / 10f;

    public Vector2 Measure(string text, float size, bool bold = false) =>
        Raylib.MeasureTextEx(Font(bold), text, size, Spacing(size));

    public void Draw(string text, Vector2 topLeft, float size, RlColor color, bool bold = false) =>
        Raylib.DrawTextEx(Font(bold), text, topLeft, size, Spacing(size), color);

    public void Dispose()
    {
        if (_ownsBold) Raylib.UnloadFont(_bold);
        if (_ownsRegular) Raylib.UnloadFont(_regular);
    }
}

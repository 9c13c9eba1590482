using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>Colour helpers for the procedural art.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#1B1F27");
    public static readonly Color Paper = Color.FromHex("#F7F4EA");
    public static readonly Color Gold = Color.FromHex("#F2B733");
    public static readonly Color GoldDark = Color.FromHex("#B27A12");
    public static readonly Color GoldLight = Color.FromHex("#FFE58A");

    /// <summary>Relative luminance (sRGB weights on the stored channels).</summary>
    public static float Luma(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    /// <summary>Contrast ratio between two colours, 1 (none) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luma(a), lb = Luma(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The candidate that stands out most against <paramref name="background"/>.</summary>
    public static Color MostContrasting(Color background, params Color[] candidates)
    {
        Color best = candidates[0];
        float bestC = -1;
        foreach (var c in candidates)
        {
            float k = Contrast(background, c);
            if (k > bestC + 0.01f) { best = c; bestC = k; }
        }
        return best;
    }

    /// <summary>Black-ish or white-ish, whichever reads on <paramref name="background"/>.</summary>
    public static Color InkOn(Color background) => Contrast(background, Color.White) >= Contrast(background, Ink) ? Color.White : Ink;

    public static Color Darken(Color c, float amount) => Color.Lerp(c, new Color(0, 0, 0, c.A), amount) with { A = c.A };
    public static Color Lighten(Color c, float amount) => Color.Lerp(c, new Color(1, 1, 1, c.A), amount) with { A = c.A };
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>A stable hash of a text (the same in every run, unlike string.GetHashCode).</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char ch in s) { h ^= ch; h *= 16777619; }
        return h;
    }
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>The pictures of our own ads: the close button and the cross-promotion posters of the game's modes.</summary>
public static class HouseAdPainter
{
    public const int CloseSize = 128;
    public const int PosterWidth = 1000, PosterHeight = 500;

    /// <summary>A round dark button with a white cross.</summary>
    public static Texture CloseButton(string name = "ad_close")
    {
        var c = new Canvas(CloseSize, CloseSize, name);
        float m = CloseSize / 2f;
        c.Shadow(Shape.Circle(m, m, m - 8), new Vector2(0, 3), 5, 0.5f);
        c.Fill(Shape.Circle(m, m, m - 8), Color.FromHex("#1B1F27"), 0.92f);
        c.Stroke(Shape.Circle(m, m, m - 8), Color.White, 5, 0.9f);
        float a = CloseSize * 0.3f;
        c.Fill(Shape.Segment(new Vector2(a, a), new Vector2(CloseSize - a, CloseSize - a), 11), Color.White);
        c.Fill(Shape.Segment(new Vector2(CloseSize - a, a), new Vector2(a, CloseSize - a), 11), Color.White);
        c.Texture.MarkChanged();
        return c.Texture;
    }

    public const int StarSize = 128;

    /// <summary>A rating star, gold when <paramref name="lit"/>, a dim outline otherwise.</summary>
    public static Texture Star(bool lit, string name = "star")
    {
        var c = new Canvas(StarSize, StarSize, name);
        float m = StarSize / 2f;
        var star = Shape.Star(m, m + 4, m - 8, (m - 8) * 0.45f);
        if (lit)
        {
            c.Shadow(star, new Vector2(0, 4), 6, 0.45f);
            c.Fill(star, Paint.Linear(new Vector2(0, 8), new Vector2(0, StarSize - 8), Palette.GoldLight, Palette.GoldDark));
            c.Stroke(star, Palette.Darken(Palette.GoldDark, 0.3f), 4);
        }
        else
        {
            c.Fill(star, Color.FromHex("#334155"));
            c.Stroke(star, Color.FromHex("#94A3B8"), 4);
        }
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>
    /// A landscape poster for one of the game's modes: a lit backdrop in the league's colours, the
    /// emblem (a league badge, or the trophy) on the left and the mode's name in large letters.
    /// </summary>
    public static Texture Poster(string title, LeagueLook look, Texture? emblem, string name = "poster")
    {
        const int w = PosterWidth, h = PosterHeight;
        var c = new Canvas(w, h, name);
        var card = Shape.Rect(0, 0, w, h, 36);
        c.Fill(card, Paint.Linear(new Vector2(0, 0), new Vector2(w, h), Palette.Lighten(look.primary, 0.1f), Palette.Darken(look.primary, 0.6f)));
        c.Clipped(card, () =>
        {
            c.Fill(Shape.Bands(90, 30, 0, -28, new Vector2(w / 2f, h / 2f)), look.secondary, 0.14f);
            c.Fill(Shape.Circle(w * 0.27f, h * 0.45f, 330), Paint.Radial(new Vector2(w * 0.27f, h * 0.45f), 330, Color.White.WithAlpha(0.35f), Color.White.WithAlpha(0)));
            // a strip of pitch along the bottom, with its halfway line and centre circle
            var grass = Color.FromHex("#2F7D3A");
            c.Fill(Shape.Rect(0, h * 0.8f, w, h * 0.2f), Paint.Linear(new Vector2(0, h * 0.8f), new Vector2(0, h), Palette.Lighten(grass, 0.1f), Palette.Darken(grass, 0.3f)));
            c.Fill(Shape.Rect(0, h * 0.8f - 4, w, 8), Color.White, 0.85f);
            c.Stroke(Shape.Ellipse(w * 0.68f, h * 0.92f, 120, 26), Color.White, 5, 0.7f);
            c.Fill(Shape.Rect(w * 0.68f - 2.5f, h * 0.8f, 5, h * 0.2f), Color.White, 0.7f);
        });
        if (emblem is not null)
        {
            c.Shadow(Shape.Circle(w * 0.25f, h * 0.44f, 150), new Vector2(0, 10), 18, 0.35f);
            c.DrawImage(emblem, w * 0.25f - 170, h * 0.44f - 170, 340, 340);
        }
        else
        {
            LeaguePainter.Trophy(c, w * 0.25f, h * 0.42f, 150, Palette.Gold);
        }
        // caps of both colours standing by the title
        for (int i = 0; i < 3; i++)
        {
            float x = w * 0.56f + i * 120, y = h * 0.72f;
            var fill = i == 1 ? look.secondary : look.primary;
            c.Shadow(Shape.Ellipse(x, y + 14, 48, 16), Vector2.Zero, 8, 0.45f);
            c.Fill(Shape.Ellipse(x, y, 46, 20), Paint.Linear(new Vector2(x - 46, y), new Vector2(x + 46, y), Palette.Lighten(fill, 0.3f), Palette.Darken(fill, 0.35f)));
            c.Stroke(Shape.Ellipse(x, y, 46, 20), Palette.Ink, 3, 0.8f);
        }
        // A letter the stroke font lacks is drawn as its unmarked letter, or left out.
        static char? Drawable(char ch)
        {
            if (StrokeFont.CanDraw(ch)) return ch;
            char bare = ch.ToString().Normalize(System.Text.NormalizationForm.FormD)[0];
            return StrokeFont.CanDraw(bare) ? bare : null;
        }
        string label = new string(title.ToUpperInvariant().Select(Drawable).OfType<char>().ToArray());
        var ink = Palette.InkOn(Palette.Darken(look.primary, 0.3f));
        BadgePainter.FitText(c, label, w * 0.7f, h * 0.36f, 110, w * 0.52f, ink, Palette.Darken(look.primary, 0.7f));
        c.Fill(Shape.Rect(w * 0.5f, h * 0.52f, w * 0.4f, 10, 5), Palette.Gold);
        c.Stroke(card, Palette.Ink, 6, 0.9f);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

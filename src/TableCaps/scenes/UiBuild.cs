using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>Small helpers the scene builders share to lay out widgets (canvas reference pixels, y down).</summary>
internal static class UiBuild
{
    public static readonly Vector2 TopLeft = Vector2.Zero;
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A child placed by its top-left corner inside its parent's top-left corner.</summary>
    public static RectTransform Box(this RectTransform parent, string name, float x, float y, float w, float h) =>
        parent.CreateChild(name).Place(TopLeft, new Vector2(x, y), new Vector2(w, h), TopLeft);

    public static Image Fill(this RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Image Panel(this RectTransform parent, string name, float x, float y, float w, float h, Color color) =>
        parent.Box(name, x, y, w, h).Fill(color);

    public static Image Picture(this RectTransform parent, string name, float x, float y, float w, float h, Sprite? sprite)
    {
        var img = parent.Box(name, x, y, w, h).Fill(Color.White, sprite);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(this RectTransform parent, string name, float x, float y, float w, float h, float size, Color color,
        HorizontalAlign align = HorizontalAlign.Left, string text = "", VerticalAlign vertical = VerticalAlign.Middle)
    {
        var t = parent.Box(name, x, y, w, h).GameObject.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Color = color;
        t.HorizontalAlignment = align;
        t.VerticalAlignment = vertical;
        return t;
    }

    /// <summary>A label that shows a sentence of the current language.</summary>
    public static Text SentenceLabel(this RectTransform parent, string name, float x, float y, float w, float h, float size, Color color,
        int sentence, HorizontalAlign align = HorizontalAlign.Left)
    {
        var t = parent.Label(name, x, y, w, h, size, color, align);
        t.GameObject.AddComponent(new Sentences { idPhrase = sentence });
        return t;
    }

    /// <summary>A coloured button with a centred caption (a sentence when <paramref name="sentence"/> is set).</summary>
    public static Button Button(this RectTransform parent, string name, float x, float y, float w, float h, Color color,
        Color textColor, float textSize, string caption = "", int sentence = -1)
    {
        var rt = parent.Box(name, x, y, w, h);
        var img = rt.Fill(color);
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        var label = rt.Label("Caption", 0, 0, w, h, textSize, textColor, HorizontalAlign.Center, caption);
        if (sentence >= 0) label.GameObject.AddComponent(new Sentences { idPhrase = sentence });
        return b;
    }

    /// <summary>Ten segment images side by side, as one stat bar.</summary>
    public static StatBar Bar(this RectTransform parent, string name, float x, float y, float w, float h, SegmentSprites sprites)
    {
        var row = parent.Box(name, x, y, w, h);
        float gap = w * 0.02f;
        float seg = (w - gap * (StatBar.Segments - 1)) / StatBar.Segments;
        var images = new List<Image>();
        for (int j = 0; j < StatBar.Segments; j++)
        {
            var img = row.Box("Segment_" + j, j * (seg + gap), 0, seg, h).Fill(Color.White, sprites.Unlit);
            img.RaycastTarget = false;
            images.Add(img);
        }
        return new StatBar(images, sprites);
    }

    public static SegmentSprites BarSprites() => new(
        new Sprite(Art.GameArt.BarSegment("lit")), new Sprite(Art.GameArt.BarSegment("unlit")), new Sprite(Art.GameArt.BarSegment("up")));
}

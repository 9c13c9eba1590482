using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>
/// The shop and wheel builders' way of placing the shared widgets of <see cref="UiKit"/> by
/// x, y, width and height (reference pixels from the parent's top-left corner, y down), and the
/// shop's stat bars.
/// </summary>
internal static class UiBuild
{
    public static RectTransform Box(this RectTransform parent, string name, float x, float y, float w, float h) =>
        UiKit.Area(parent, name, new Vector2(x, y), new Vector2(w, h));

    public static Image Fill(this RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A rounded card of the game's look.</summary>
    public static Image Card(this RectTransform parent, string name, float x, float y, float w, float h, Color? top = null, Color? bottom = null) =>
        UiKit.Card(parent, name, new Vector2(x, y), new Vector2(w, h), top, bottom);

    public static Image Panel(this RectTransform parent, string name, float x, float y, float w, float h, Color color) =>
        UiKit.Fill(parent, name, color, new Vector2(x, y), new Vector2(w, h));

    public static Image Picture(this RectTransform parent, string name, float x, float y, float w, float h, Sprite? sprite) =>
        UiKit.Picture(parent, name, new Vector2(x, y), new Vector2(w, h), sprite);

    public static Text Label(this RectTransform parent, string name, float x, float y, float w, float h, float size, Color color,
        HorizontalAlign align = HorizontalAlign.Left, string text = "") =>
        UiKit.Label(parent, name, new Vector2(x, y), new Vector2(w, h), size, color, align, text: text);

    public static Text SentenceLabel(this RectTransform parent, string name, float x, float y, float w, float h, float size, Color color,
        int sentence, HorizontalAlign align = HorizontalAlign.Left) =>
        UiKit.SentenceLabel(parent, name, sentence, new Vector2(x, y), new Vector2(w, h), size, color, align);

    public static Button Button(this RectTransform parent, string name, float x, float y, float w, float h, Color face,
        float textSize, string caption = "", int sentence = -1) =>
        UiKit.Button(parent, name, new Vector2(x, y), new Vector2(w, h), sentence, caption, face, textSize);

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

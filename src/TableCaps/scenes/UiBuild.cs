using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>
/// Placement of <see cref="UiKit"/>'s widgets by x, y, width and height (reference pixels from the
/// parent's top-left corner, y down), kept for the shop's navigation panels until they call UiKit
/// directly as the other shop screens do. New screens use UiKit.
/// </summary>
internal static class UiBuild
{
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
}

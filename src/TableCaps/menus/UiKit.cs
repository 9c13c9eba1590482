using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The look shared by the menu screens, and small builders for their widgets (cards, labels,
/// pictures, buttons, arrows) in canvas reference pixels. Screens place widgets with these so
/// every menu reads alike.
/// </summary>
public static class UiKit
{
    public static readonly Color Backdrop = Color.FromHex("#0F172A");
    public static readonly Color CardTop = Color.FromHex("#1E293B");
    public static readonly Color CardBottom = Color.FromHex("#111827");
    public static readonly Color CardRim = Color.FromHex("#334155");
    public static readonly Color TextMain = Color.FromHex("#F8FAFC");
    public static readonly Color TextSoft = Color.FromHex("#CBD5E1");
    public static readonly Color Accent = Color.FromHex("#22C55E");
    public static readonly Color AccentDark = Color.FromHex("#15803D");
    public static readonly Color Gold = Color.FromHex("#FBBF24");
    public static readonly Color Credit = Color.FromHex("#4ADE80");
    public static readonly Color Debit = Color.FromHex("#F87171");
    public static readonly Color Neutral = Color.FromHex("#475569");
    public static readonly Color NeutralDark = Color.FromHex("#334155");

    /// <summary>The tint of an icon the player does not own (red, green and blue at half, alpha 1).</summary>
    public static readonly Color LockedTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The smallest side of anything clickable, in reference pixels (about 50 window pixels at 1280 × 720).</summary>
    public const float MinTarget = 72f;

    /// <summary>Anchors (and pivots) in the parent's rectangle, x right and y down.</summary>
    public static readonly Vector2 TopLeft = Vector2.Zero, TopCentre = new(0.5f, 0f), TopRight = new(1f, 0f), Centre = new(0.5f, 0.5f),
        BottomLeft = new(0f, 1f), BottomCentre = new(0.5f, 1f), BottomRight = new(1f, 1f);

    /// <summary>An empty child rectangle placed at <paramref name="position"/> from the parent's top-left corner.</summary>
    public static RectTransform Area(RectTransform parent, string name, Vector2 position, Vector2 size) =>
        Area(parent, name, TopLeft, position, size, TopLeft);

    /// <summary>An empty child rectangle at <paramref name="position"/> from <paramref name="anchor"/>; the pivot defaults to the anchor.</summary>
    public static RectTransform Area(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = parent.CreateChild(name);
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>A plain colour rectangle at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static Image Box(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var img = Area(parent, name, anchor, position, size, pivot).GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A rounded card with a gradient and rim at <paramref name="position"/> from the parent's top-left corner.</summary>
    public static Image Card(RectTransform parent, string name, Vector2 position, Vector2 size, Color? top = null, Color? bottom = null, Color? rim = null, float radius = 24f)
    {
        var rt = Area(parent, name, position, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = new Sprite(UiPainter.Card((int)size.X, (int)size.Y, top ?? CardTop, bottom ?? CardBottom, radius, rim ?? CardRim));
        return img;
    }

    /// <summary>Gives <paramref name="rt"/> an image of <paramref name="color"/> (tinting <paramref name="sprite"/> when there is one).</summary>
    public static Image Paint(RectTransform rt, Color color, Sprite? sprite = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    /// <summary>A plain colour rectangle (dims, bars); stretched over the parent when <paramref name="size"/> is null.</summary>
    public static Image Fill(RectTransform parent, string name, Color color, Vector2? position = null, Vector2? size = null)
    {
        var rt = parent.CreateChild(name);
        if (size is { } s) rt.Place(TopLeft, position ?? Vector2.Zero, s, TopLeft);
        else rt.Stretch();
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    public static Text Label(RectTransform parent, string name, Vector2 position, Vector2 size, float fontSize, Color? color = null,
        HorizontalAlign align = HorizontalAlign.Center, VerticalAlign valign = VerticalAlign.Middle, string text = "")
    {
        var t = NewText(Area(parent, name, position, size), text, fontSize, color ?? TextMain, align, valign);
        t.ShadowColor = Color.FromHex("#00000080");
        t.ShadowOffset = new Vector2(0, 2);
        return t;
    }

    /// <summary>A flat label without a shadow at <paramref name="position"/> from <paramref name="anchor"/>, on one line unless <paramref name="wrap"/>.</summary>
    public static Text Label(RectTransform parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        HorizontalAlign align = HorizontalAlign.Left, Vector2? pivot = null, bool wrap = false)
    {
        var t = NewText(Area(parent, name, anchor, position, size, pivot), value, fontSize, color, align, VerticalAlign.Middle);
        t.Wrap = wrap;
        return t;
    }

    private static Text NewText(RectTransform rt, string value, float fontSize, Color color, HorizontalAlign align, VerticalAlign valign)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = value;
        t.FontSize = fontSize;
        t.Color = color;
        t.HorizontalAlignment = align;
        t.VerticalAlignment = valign;
        return t;
    }

    /// <summary>A label filled with sentence <paramref name="sentence"/> in the current language once the sentences are loaded.</summary>
    public static Text SentenceLabel(RectTransform parent, string name, int sentence, Vector2 position, Vector2 size, float fontSize,
        Color? color = null, HorizontalAlign align = HorizontalAlign.Center) =>
        Translated(Label(parent, name, position, size, fontSize, color, align, text: SentencesReader.Get(sentence)), sentence);

    /// <summary>A flat label (see the anchored <see cref="Label(RectTransform, string, string, Vector2, Vector2, Vector2, float, Color, HorizontalAlign, Vector2?, bool)"/>) filled with sentence <paramref name="sentence"/>.</summary>
    public static Text SentenceLabel(RectTransform parent, string name, int sentence, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        HorizontalAlign align = HorizontalAlign.Left, Vector2? pivot = null) =>
        Translated(Label(parent, name, SentencesReader.Get(sentence), anchor, position, size, fontSize, color, align, pivot), sentence);

    /// <summary>Keeps <paramref name="text"/> showing sentence <paramref name="sentence"/> as the language changes.</summary>
    public static Text Translated(Text text, int sentence)
    {
        text.GameObject.AddComponent<Sentences>().idPhrase = sentence;
        return text;
    }

    public static Image Picture(RectTransform parent, string name, Vector2 position, Vector2 size, Sprite? sprite = null) =>
        PictureIn(Area(parent, name, position, size), sprite);

    /// <summary>A picture kept at its proportions at <paramref name="position"/> from <paramref name="anchor"/>; hidden while it has no sprite.</summary>
    public static Image Picture(RectTransform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = PictureIn(Area(parent, name, anchor, position, size, pivot), sprite);
        img.Enabled = sprite is not null;
        return img;
    }

    private static Image PictureIn(RectTransform rt, Sprite? sprite)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>Shows a picture, or hides the image when there is none.</summary>
    public static void Show(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="sentence"/> ≥ 0 fills the caption from the sentences.</summary>
    public static Button Button(RectTransform parent, string name, Vector2 position, Vector2 size, int sentence = -1, string caption = "",
        Color? face = null, float fontSize = 40f)
    {
        size = Vector2.Max(size, new Vector2(MinTarget));
        var f = face ?? Accent;
        var img = Card(parent, name, position, size, Palette.Lighten(f, 0.12f), Palette.Darken(f, 0.22f), Palette.Darken(f, 0.45f), radius: MathF.Min(size.Y / 2, 28));
        var button = img.GameObject.AddComponent<Button>();
        button.DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.75f);
        var rt = img.RectTransform;
        var label = sentence >= 0
            ? SentenceLabel(rt, "Caption", sentence, Vector2.Zero, size, fontSize)
            : Label(rt, "Caption", Vector2.Zero, size, fontSize, text: caption);
        label.Wrap = false;
        return button;
    }

    /// <summary>
    /// A flat rectangular button at <paramref name="position"/> from <paramref name="anchor"/>, with a centred
    /// one-line label: the child named "Label" (see <see cref="LabelOf"/>).
    /// </summary>
    public static Button Button(RectTransform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color, float fontSize,
        Color textColor, Vector2? pivot = null)
    {
        var img = Box(parent, name, anchor, position, size, color, pivot);
        var button = img.GameObject.AddComponent<Button>();
        Label(img.RectTransform, "Label", label, Centre, Vector2.Zero, size - new Vector2(24, 0), fontSize, textColor, HorizontalAlign.Center);
        return button;
    }

    /// <summary>The label of a flat button.</summary>
    public static Text? LabelOf(Button button) => button.RectTransform.FindWidget<Text>("Label");

    /// <summary>A round browsing arrow.</summary>
    public static Button Arrow(RectTransform parent, string name, bool right, Vector2 position, float size = 96f)
    {
        size = MathF.Max(size, MinTarget);
        var rt = Area(parent, name, position, new Vector2(size, size));
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = new Sprite(UiPainter.Arrow(right, (int)size, Accent, Color.White));
        var button = rt.GameObject.AddComponent<Button>();
        button.DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f);
        return button;
    }

    /// <summary>An icon texture as a sprite, shared per texture.</summary>
    public static Sprite Icon(Texture texture) => new(texture);
}

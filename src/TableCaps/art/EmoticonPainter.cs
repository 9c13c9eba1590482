using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// The chat's emoticon faces. Their order matters to the rival's reactions: faces 0 to 2 are the
/// cheerful set (laugh, wink, cool), faces 3 to 5 the upset set (sad, angry, shocked).
/// </summary>
public static class EmoticonPainter
{
    public const int Size = 160;

    /// <summary>The faces' names, in chat order; each face object and face button is named after one.</summary>
    public static readonly string[] Names = ["Laugh", "Wink", "Cool", "Sad", "Angry", "Shocked"];

    private static readonly Color Ink = Color.FromHex("#3B2414");

    public static Texture Face(int index)
    {
        var c = new Canvas(Size, Size, "emoticon_" + Names[index].ToLowerInvariant());
        float m = Size / 2f, r = Size * 0.44f;
        var head = Shape.Circle(m, m, r);
        bool angry = index == 4;
        var light = angry ? Color.FromHex("#FF8A65") : Color.FromHex("#FFE066");
        var dark = angry ? Color.FromHex("#E53935") : Color.FromHex("#F4A91F");
        c.Shadow(head, new Vector2(0, 4), 6, 0.45f);
        c.Fill(head, Paint.Radial(new Vector2(m - r * 0.3f, m - r * 0.35f), r * 1.5f, light, dark));
        c.Stroke(head, Ink, 4);
        float ex = r * 0.38f, ey = m - r * 0.2f, mouthY = m + r * 0.35f;
        switch (index)
        {
            case 0: // laugh: closed eyes and a wide open mouth
                c.Fill(Shape.Arc(m - ex, ey + 6, 13, 6, 200, 340), Ink);
                c.Fill(Shape.Arc(m + ex, ey + 6, 13, 6, 200, 340), Ink);
                var mouth = Shape.Circle(m, mouthY - 12, r * 0.5f).Intersect(Shape.HalfPlane(new Vector2(m, mouthY - 12), new Vector2(0, -1)));
                c.Fill(mouth, Ink);
                c.Fill(Shape.Ellipse(m, mouthY + 14, r * 0.24f, r * 0.12f).Intersect(mouth), Color.FromHex("#E5484D"));
                break;
            case 1: // wink
                c.Fill(Shape.Ellipse(m - ex, ey, 8, 12), Ink);
                c.Fill(Shape.Arc(m + ex, ey + 4, 12, 6, 200, 340), Ink);
                c.Fill(Shape.Arc(m, m + 2, r * 0.5f, 7, 30, 150), Ink);
                break;
            case 2: // cool: sunglasses and a smirk
                c.Fill(Shape.Rect(m - ex - 24, ey - 16, 44, 30, 10).Union(Shape.Rect(m + ex - 20, ey - 16, 44, 30, 10))
                    .Union(Shape.Segment(new Vector2(m - 10, ey - 6), new Vector2(m + 10, ey - 6), 6)), Color.FromHex("#111827"));
                c.Fill(Shape.Segment(new Vector2(m - ex - 14, ey - 8), new Vector2(m - ex - 2, ey - 8), 4), Color.White, 0.6f);
                c.Fill(Shape.Arc(m + 6, m + 8, r * 0.42f, 7, 25, 110), Ink);
                break;
            case 3: // sad, with a tear
                c.Fill(Shape.Ellipse(m - ex, ey, 8, 11), Ink);
                c.Fill(Shape.Ellipse(m + ex, ey, 8, 11), Ink);
                c.Fill(Shape.Arc(m, mouthY + r * 0.38f, r * 0.42f, 7, 215, 325), Ink);
                var tear = Shape.Circle(m + ex + 2, ey + 30, 8).Union(Shape.Polygon(new Vector2(m + ex - 6, ey + 27), new Vector2(m + ex + 2, ey + 12), new Vector2(m + ex + 10, ey + 27)));
                c.Fill(tear, Color.FromHex("#38BDF8"));
                break;
            case 4: // angry: brows down to the middle
                c.Fill(Shape.Segment(new Vector2(m - ex - 16, ey - 22), new Vector2(m - ex + 14, ey - 10), 7), Ink);
                c.Fill(Shape.Segment(new Vector2(m + ex + 16, ey - 22), new Vector2(m + ex - 14, ey - 10), 7), Ink);
                c.Fill(Shape.Ellipse(m - ex, ey + 4, 7, 9), Ink);
                c.Fill(Shape.Ellipse(m + ex, ey + 4, 7, 9), Ink);
                c.Fill(Shape.Arc(m, mouthY + r * 0.32f, r * 0.36f, 7, 220, 320), Ink);
                break;
            default: // shocked: wide eyes and a round mouth
                foreach (float x in new[] { m - ex, m + ex })
                {
                    c.Fill(Shape.Circle(x, ey, 14), Color.White);
                    c.Stroke(Shape.Circle(x, ey, 14), Ink, 3);
                    c.Fill(Shape.Circle(x, ey + 2, 6), Ink);
                }
                c.Fill(Shape.Ellipse(m, mouthY + 4, r * 0.16f, r * 0.22f), Ink);
                break;
        }
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>The open-chat button's icon: a speech bubble with a smile in it.</summary>
    public static Texture ChatIcon()
    {
        var c = new Canvas(128, 128, "icon_chat");
        var bubble = Shape.Rect(10, 14, 108, 78, 26).Union(Shape.Polygon(new Vector2(30, 84), new Vector2(26, 116), new Vector2(58, 88)));
        c.Fill(bubble, Color.White);
        c.Fill(Shape.Circle(46, 46, 7), Color.FromHex("#0F172A"));
        c.Fill(Shape.Circle(82, 46, 7), Color.FromHex("#0F172A"));
        c.Fill(Shape.Arc(64, 50, 22, 6, 30, 150), Color.FromHex("#0F172A"));
        c.Texture.MarkChanged();
        return c.Texture;
    }

    /// <summary>A speech bubble behind a shown face; its tail points up at the sender's name, from the left (<paramref name="tailLeft"/>) or the right.</summary>
    public static Texture Bubble(bool tailLeft)
    {
        var c = new Canvas(220, 220, tailLeft ? "bubble_left" : "bubble_right");
        float tx = tailLeft ? 60 : 160;
        var body = Shape.Rect(10, 40, 200, 170, 40).Union(Shape.Polygon(new Vector2(tx - 22, 50), new Vector2(tx, 6), new Vector2(tx + 22, 50)));
        c.Shadow(body, new Vector2(0, 4), 6, 0.4f);
        c.Fill(body, Color.White);
        c.Stroke(body, Color.FromHex("#CBD5E1"), 3);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

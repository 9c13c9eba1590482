/*
 * Paints one of six round emoticon faces on a square canvas and returns its texture. Draw works
 * out the head's centre and radius from the requested size and takes nearly every other measure
 * from them, so a face keeps its proportions at any size. It lays down the skin first, then the
 * rim, then the features picked by name. Nothing is kept between calls; GameArt.Face does the
 * caching.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Art;

/// <summary>
/// The chat's emoticon faces, in the order of the chat's face buttons: three cheerful ones, then
/// three glum ones (the rival's two sets of reactions).
/// </summary>
public static class FacePainter
{
    /// <summary>
    /// The index picks the skin colour and the name picks the features, so reordering or renaming
    /// an entry here also means changing the tests in Draw.
    /// </summary>
    public static readonly string[] Names = ["Laugh", "Wink", "Cool", "Sad", "Angry", "Shocked"];

    /// <summary>
    /// An index outside Names throws as the canvas name is built, before anything is drawn.
    /// </summary>
    public static Texture Draw(int index, int size)
    {
        var c = new Canvas(size, size, "face-" + Names[index]);
        float m = size / 2f, r = size * 0.46f;
        var skin = index < 3 ? Color.FromHex("#FACC15") : index == 4 ? Color.FromHex("#F97316") : Color.FromHex("#FDE68A");
        c.Fill(Shape.Circle(m, m, r), Paint.Radial(new Vector2(m * 0.8f, m * 0.7f), r * 1.2f, Palette.Lighten(skin, 0.25f), skin));
        // The radius of 0.46 and the width of 0.03 add up to 0.49 of the size, so the rim stays
        // within the half-size of 0.5.
        c.Fill(Shape.Ring(m, m, r, size * 0.03f), Palette.Ink);
        var ink = Palette.Ink;
        float eyeY = m - r * 0.22f, eyeX = r * 0.36f, eye = r * 0.11f;
        switch (Names[index])
        {
            case "Laugh":
                c.Fill(Shape.Arc(m - eyeX, eyeY + eye, eye * 1.4f, eye * 0.7f, 200, 340), ink);
                c.Fill(Shape.Arc(m + eyeX, eyeY + eye, eye * 1.4f, eye * 0.7f, 200, 340), ink);
                c.Fill(Shape.Polygon(new(m - r * 0.5f, m + r * 0.12f), new(m + r * 0.5f, m + r * 0.12f), new(m, m + r * 0.62f)), Color.FromHex("#7F1D1D"));
                break;
            case "Wink":
                c.Fill(Shape.Circle(m - eyeX, eyeY, eye), ink);
                c.Fill(Shape.Segment(new(m + eyeX - eye * 1.3f, eyeY), new(m + eyeX + eye * 1.3f, eyeY), eye * 0.6f), ink);
                c.Fill(Shape.Arc(m, m + r * 0.05f, r * 0.45f, r * 0.09f, 20, 160), ink);
                break;
            case "Cool":
                c.Fill(Shape.Rect(m - r * 0.7f, eyeY - eye * 1.4f, r * 0.62f, eye * 2.6f, eye), ink);
                c.Fill(Shape.Rect(m + r * 0.08f, eyeY - eye * 1.4f, r * 0.62f, eye * 2.6f, eye), ink);
                // The lenses leave a gap of 0.16r; this bridge is 0.2r long, so it overlaps both.
                c.Fill(Shape.Segment(new(m - r * 0.1f, eyeY), new(m + r * 0.1f, eyeY), eye * 0.5f), ink);
                c.Fill(Shape.Arc(m, m + r * 0.1f, r * 0.38f, r * 0.08f, 30, 150), ink);
                break;
            case "Sad":
                c.Fill(Shape.Circle(m - eyeX, eyeY, eye), ink);
                c.Fill(Shape.Circle(m + eyeX, eyeY, eye), ink);
                // Angles grow clockwise from the right as y points down, so 210 to 330 is the top
                // of the circle: a frown.
                c.Fill(Shape.Arc(m, m + r * 0.65f, r * 0.38f, r * 0.08f, 210, 330), ink);
                c.Fill(Shape.Ellipse(m + eyeX, eyeY + eye * 2.6f, eye * 0.6f, eye * 1.1f), Color.FromHex("#38BDF8"));
                break;
            case "Angry":
                c.Fill(Shape.Circle(m - eyeX, eyeY + eye * 0.5f, eye), ink);
                c.Fill(Shape.Circle(m + eyeX, eyeY + eye * 0.5f, eye), ink);
                c.Fill(Shape.Segment(new(m - eyeX - eye * 1.5f, eyeY - eye * 2.2f), new(m - eyeX + eye * 1.5f, eyeY - eye * 0.8f), eye * 0.6f), ink);
                c.Fill(Shape.Segment(new(m + eyeX + eye * 1.5f, eyeY - eye * 2.2f), new(m + eyeX - eye * 1.5f, eyeY - eye * 0.8f), eye * 0.6f), ink);
                c.Fill(Shape.Segment(new(m - r * 0.3f, m + r * 0.45f), new(m + r * 0.3f, m + r * 0.45f), r * 0.09f), ink);
                break;
            default: // Shocked
                c.Fill(Shape.Ring(m - eyeX, eyeY, eye * 1.4f, eye * 0.5f), ink);
                c.Fill(Shape.Ring(m + eyeX, eyeY, eye * 1.4f, eye * 0.5f), ink);
                c.Fill(Shape.Ellipse(m, m + r * 0.42f, r * 0.18f, r * 0.24f), Color.FromHex("#7F1D1D"));
                break;
        }
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

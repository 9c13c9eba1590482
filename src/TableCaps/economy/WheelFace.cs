/*
 * Folds the labels' change counters into one number each frame and repaints only when that number
 * differs or the texture is missing.
 */
using TableCaps.Engine;

namespace TableCaps;

/// <summary>Paints the wheel's face from its segment labels whenever one of them changes.</summary>
public class WheelFace : Component
{
    public required ShapeRenderer face;
    public required IReadOnlyList<WheelLabel> labels;

    private int _painted = -1;

    protected override void LateUpdate() => Repaint();

    protected override void Start() => Repaint();

    public void Repaint()
    {
        int version = 0;
        // Position counts: for two labels, versions 1 and 0 give 31, while 0 and 1 give 1.
        foreach (var l in labels) version = unchecked(version * 31 + l.Version);
        if (version == _painted && face.TopTexture is not null) return;
        _painted = version;
        face.TopTexture = Art.RoulettePainter.Face(labels.Select(l => l.Text).ToList(), face.TopTexture);
    }
}

using System.Numerics;

namespace TableCaps.Engine;

/// <summary>
/// Tweens of the UI: fades of fading groups and widgets, colour fades, and moves of a widget's anchored
/// position. Each tween has the widget as its target and dies with the widget's object. A widget's
/// scale and rotation live on its transform, so <see cref="TransformTweens.DOScale(Transform, float, float)"/>
/// and <see cref="TransformTweens.DOLocalRotate"/> serve for them.
/// </summary>
public static class UiTweens
{
    private static TweenManager Tweens(Component c) => c.Runtime.Tweens;

    /// <summary>Fades a whole panel's opacity to <paramref name="endAlpha"/>.</summary>
    public static Tweener<float> DOFade(this FadingGroup group, float endAlpha, float duration) =>
        Tweens(group).To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);

    /// <summary>Fades the alpha of a widget's colour to <paramref name="endAlpha"/>, leaving red, green and blue alone.</summary>
    public static Tweener<float> DOFade(this Graphic graphic, float endAlpha, float duration) =>
        Tweens(graphic).To(() => graphic.Alpha, a => graphic.Alpha = a, endAlpha, duration).SetTarget(graphic);

    /// <summary>Blends a widget's colour (alpha included) to <paramref name="endColor"/>.</summary>
    public static Tweener<Color> DOColor(this Graphic graphic, Color endColor, float duration) =>
        Tweens(graphic).To(() => graphic.Color, c => graphic.Color = c, endColor, duration).SetTarget(graphic);

    /// <summary>Moves a widget's anchored position (reference pixels).</summary>
    public static Tweener<Vector2> DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Tweens(rect).To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, endValue, duration).SetTarget(rect);

    public static Tweener<float> DOAnchorPosX(this RectTransform rect, float endValue, float duration) =>
        Tweens(rect).To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, endValue, duration).SetTarget(rect);

    public static Tweener<float> DOAnchorPosY(this RectTransform rect, float endValue, float duration) =>
        Tweens(rect).To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, endValue, duration).SetTarget(rect);

    /// <summary>Kills the tweens of a widget or group (at their end, when <paramref name="complete"/>).</summary>
    public static int DOKill(this Component widget, bool complete = false) => Tweens(widget).Kill(widget, complete);

    /// <summary>The opacity a named Fade animation drives on <paramref name="obj"/>: its fading group, else its widget.</summary>
    internal static (Func<float> Get, Action<float> Set)? FadeTargetOf(GameObject obj)
    {
        if (obj.GetComponent<FadingGroup>() is { } g) return (() => g.Alpha, a => g.Alpha = a);
        if (obj.GetComponent<Graphic>() is { } w) return (() => w.Alpha, a => w.Alpha = a);
        return null;
    }

    /// <summary>The colour a named Color animation drives on <paramref name="obj"/>: its widget's.</summary>
    internal static (Func<Color> Get, Action<Color> Set)? ColorTargetOf(GameObject obj) =>
        obj.GetComponent<Graphic>() is { } w ? (() => w.Color, c => w.Color = c) : null;
}

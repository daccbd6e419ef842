using System.Numerics;

namespace Starbrawl.Engine;

/// <summary>Tweens of interface elements: graphic colour and alpha, canvas-group alpha, image fill and rect placement.</summary>
public static class InterfaceTweens
{
    public static Tweener<Color> TweenColor(this Graphic g, Color end, float duration) =>
        Tweens.Make(() => g.Color, c => g.Color = c, end, duration, g);

    /// <summary>Alpha only; the colour is kept.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float alpha, float duration) =>
        Tweens.Make(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), alpha, duration, g);

    public static Tweener<float> TweenFade(this CanvasGroup group, float alpha, float duration) =>
        Tweens.Make(() => group.Alpha, a => group.Alpha = a, alpha, duration, group);

    /// <summary>The fill amount; the image clamps it to [0, 1].</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.Make(() => image.FillAmount, f => image.FillAmount = f, end, duration, image);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Make(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration, rect);

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Make(() => rect.SizeDelta, s => rect.SizeDelta = s, end, duration, rect);
}

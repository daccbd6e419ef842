namespace Starbrawl.Engine;

/// <summary>Colour and alpha tweens of sprite renderers and world texts; each targets its renderer.</summary>
public static class RendererTweens
{
    public static Tweener<Color> TweenColor(this SpriteRenderer r, Color end, float duration) =>
        Tweens.Make(() => r.Color, c => r.Color = c, end, duration, r);

    /// <summary>Alpha only; the colour is kept.</summary>
    public static Tweener<float> TweenFade(this SpriteRenderer r, float alpha, float duration) =>
        Tweens.Make(() => r.Color.A, a => r.Color = r.Color.WithAlpha(a), alpha, duration, r);

    public static Tweener<Color> TweenColor(this WorldText text, Color end, float duration) =>
        Tweens.Make(() => text.Color, c => text.Color = c, end, duration, text);

    /// <summary>Alpha only; the colour is kept.</summary>
    public static Tweener<float> TweenFade(this WorldText text, float alpha, float duration) =>
        Tweens.Make(() => text.Color.A, a => text.Color = text.Color.WithAlpha(a), alpha, duration, text);
}

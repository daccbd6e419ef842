namespace Starbrawl.Engine;

/// <summary>Tweens of material properties by name; the material is the target.</summary>
public static class MaterialTweens
{
    public static Tweener<Color> TweenColor(this Material m, string property, Color end, float duration) =>
        Tweens.Make(() => m.GetColor(property), c => m.SetColor(property, c), end, duration, m);

    public static Tweener<float> TweenFloat(this Material m, string property, float end, float duration) =>
        Tweens.Make(() => m.GetFloat(property), v => m.SetFloat(property, v), end, duration, m);
}

using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>
/// One skin's own tint material with its flash amount, and the shake all skins share. The flash and
/// the death fade are tagged with the material, so either blocks a new flash until it ends.
/// </summary>
public sealed class SkinTint
{
    public const float ShakeTime = 0.1f;

    private readonly Func<float> _getRatio;
    private readonly Action<float> _setRatio;
    private readonly object _shakeId = new();
    // Kept and played again, so repeated hits allocate nothing once warm.
    private Tweener<float>? _flash;
    private PositionShake? _shake;

    public SkinTint(Material material)
    {
        Material = material;
        material.SetColor("_ColorTint", Color.Red);
        material.SetFloat("_Ratio", 0f);
        _getRatio = () => Ratio;
        _setRatio = v =>
        {
            Ratio = v;
            Material.SetFloat("_Ratio", v);
        };
    }

    public Material Material { get; }

    /// <summary>The current flash amount: 1 at the start of a flash, 0 at its end.</summary>
    public float Ratio { get; private set; }

    /// <summary>Lays the material on every sprite renderer under <paramref name="root"/>.</summary>
    public void Apply(Transform? root)
    {
        if (root is null) return;
        foreach (var r in root.Entity.GetComponentsInChildren<SpriteRenderer>(true)) r.SharedMaterial = Material;
    }

    public void SetColor(Color color) => Material.SetColor("_Color", color);

    public void Flash(Color flashColor, float flashTime)
    {
        if (Tweens.IsTweening(Material)) return;
        Material.SetColor("_ColorTint", flashColor);
        _setRatio(1f);
        var time = float.IsFinite(flashTime) && flashTime > 0f ? flashTime : 0f;
        if (_flash is null) _flash = Tweens.To(_getRatio, _setRatio, 0f, time).SetId(Material);
        else _flash.Restart(0f, time);
    }

    /// <summary>The death fade of "_Color" to <paramref name="end"/>.</summary>
    public void FadeTo(Color end, float seconds) => Material.TweenColor("_Color", end, seconds);

    /// <summary>Stops a flash or fade and shows <paramref name="color"/> with no tint left over.</summary>
    public void Reset(Color color)
    {
        Tweens.Kill(Material);
        Ratio = 0f;
        Material.SetFloat("_Ratio", 0f);
        SetColor(color);
    }

    /// <summary>
    /// Shakes <paramref name="target"/> for 0.1 s whatever the duration asked. A shake still running is
    /// first sent home, so overlapping shakes never leave the skin off its place.
    /// </summary>
    public void Shake(Transform target, float power, bool skipWhileTweening)
    {
        if (!float.IsFinite(power)) return;
        if (skipWhileTweening)
        {
            if (Tweens.IsTweening(target)) return;
            ShakeOf(target).Play(ShakeTime, power * 0.05f, (int)MathF.Round(power * 10f), 90f, false, true).SetId(target);
            return;
        }
        Tweens.Complete(_shakeId);
        ShakeOf(target).Play(ShakeTime, power * 0.05f, (int)MathF.Round(power * 10f), 90f, false, true).SetId(_shakeId);
    }

    private PositionShake ShakeOf(Transform target)
    {
        // Each skin shakes one transform; another one asked gets its own shake.
        if (_shake is null || !ReferenceEquals(_shake.Target, target)) _shake = new PositionShake(target);
        return _shake;
    }

    public static Vector3 MirrorScale(bool mirror) => mirror ? new Vector3(-1f, 1f, 1f) : Vector3.One;
}

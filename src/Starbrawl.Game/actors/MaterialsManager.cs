using LumoUtils;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>Makes the skins' tint materials and keeps the one outline material that all items share.</summary>
public sealed class MaterialsManager : Singleton<MaterialsManager>
{
    public enum SharedKey
    {
        Sprite_Item_Outline = 0,
    }

    public const float OutlineThickness = 3f;

    private static readonly LoopLocal<Dictionary<SharedKey, Material>> _materialCaches = new(() => new());

    public static Dictionary<SharedKey, Material> materialCaches => _materialCaches.Value;

    /// <summary>A new tint material on every call: each skin flashes on its own.</summary>
    public Material CreateSpriteTintMaterial() => new(Material.TintShader);

    /// <summary>The shared material of <paramref name="key"/>, made on first request; null for a key it does not know.</summary>
    public Material? GetOutlineMaterial(SharedKey key)
    {
        if (materialCaches.TryGetValue(key, out var cached)) return cached;
        if (key != SharedKey.Sprite_Item_Outline) return null;
        var material = new Material(Material.OutlineShader);
        material.SetFloat("_OutlineThickness", OutlineThickness);
        material.SetColor("_OutlineColor", Color.Red);
        materialCaches[key] = material;
        return material;
    }
}

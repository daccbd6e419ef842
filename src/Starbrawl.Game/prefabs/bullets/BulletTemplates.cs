using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// A plain template under "bullets/" for every bullet template name the bullet table uses: one sprite,
/// taken from content/sprites/bullets/{name}.png when it exists, else a small coloured square.
/// </summary>
public static class BulletTemplates
{
    public static readonly string[] Names =
    {
        BulletNames.BulletPistol, BulletNames.BulletPistolPoison, "bullet-smg", "bullet-shotgun", "bullet-rifle",
        "bullet-snipe", "bullet-fire", "bullet-ice", "bullet-electric", "bullet-virus", "bullet-bomb",
        "bullet-invasion-ball", "bullet-dark", "bullet-electric-ball", "bullet-big-dark",
    };

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        foreach (var name in Names)
        {
            var templateName = name;
            Templates.Register("bullets/" + templateName, () => Build(templateName));
        }
        AreaTemplates.Register();
    }

    private static Entity Build(string name)
    {
        var entity = Entity.Create(name);
        var renderer = entity.AddComponent<SpriteRenderer>();
        renderer.Sprite = LoadSprite(name);
        return entity;
    }

    private static Sprite LoadSprite(string name)
    {
        var path = "sprites/bullets/" + name;
        if (File.Exists(Path.Combine(Assets.ContentRoot, path + ".png")) && Assets.Load<Texture>(path) is { } texture)
        {
            return Sprite.FromTexture(texture);
        }
        return Sprite.FromTexture(Texture.Solid(name, 16, 16, TintOf(name)), 100f);
    }

    private static Color TintOf(string name) => name switch
    {
        "bullet-fire" => new Color(1f, 0.45f, 0.1f, 1f),
        "bullet-ice" => new Color(0.55f, 0.9f, 1f, 1f),
        "bullet-electric" or "bullet-electric-ball" => new Color(0.6f, 0.3f, 1f, 1f),
        "bullet-pistol-poison" or "bullet-virus" or "bullet-invasion-ball" => new Color(0.3f, 0.9f, 0.3f, 1f),
        "bullet-dark" or "bullet-big-dark" => new Color(0.35f, 0.1f, 0.45f, 1f),
        "bullet-bomb" => new Color(1f, 0.2f, 0.2f, 1f),
        _ => new Color(1f, 0.9f, 0.4f, 1f),
    };
}

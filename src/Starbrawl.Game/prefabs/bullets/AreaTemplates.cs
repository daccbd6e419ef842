using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The damage-area templates under "bullets/": a circle area with its look from the bullet atlas. Every
/// look is 2.8 units across, so an area's radius is 1.4 at scale 1 (callers scale by radius / 1.4).
/// </summary>
public static class AreaTemplates
{
    public const string AtlasPath = "sprites/bullets/bullets";
    public const float Radius = 1.4f;

    public const string BombBig = "dmg-bomb-big";
    public const string AreaBomb = "dmg-area-bomb";
    public const string InvasionWave = "dmg-invasion-wave";
    public const string AreaHeal = "dmg-area-heal";
    public const string PinkWave = "dmg-pink-wave";
    public const string PoisonWave = "dmg-poison-wave";

    /// <summary>Name, hit effect, ticks (0: no limit) and seconds between ticks.</summary>
    private static readonly (string Name, string HitEffect, int Count, float Interval)[] Areas =
    {
        (BombBig, "hit_bomb", 1, 1f),
        (AreaBomb, "hit_bomb", 1, 1f),
        (InvasionWave, "hit_virus", 1, 1f),
        (AreaHeal, "sfx-heal-hp", 0, 0.5f),
        (PinkWave, "hit_dark", 1, 0.3f),
        (PoisonWave, "hit_poison", 1, 0.3f),
    };

    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var a in Areas) yield return a.Name;
        }
    }

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        foreach (var area in Areas)
        {
            var a = area;
            Templates.Register("bullets/" + a.Name, () => Build(a.Name, a.HitEffect, a.Count, a.Interval));
        }
    }

    private static Entity Build(string name, string hitEffect, int count, float interval)
    {
        var entity = Entity.Create(name);
        entity.Layer = GameLayers.Area;
        var look = Entity.Create("look", entity.Transform);
        look.Layer = GameLayers.Area;
        var renderer = look.AddComponent<SpriteRenderer>();
        renderer.Sprite = Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(name);
        if (renderer.Sprite is null) Log.Warning("area template " + name + ": no sprite " + name + " in " + AtlasPath);
        var bulletArea = entity.AddComponent<BulletArea>();
        bulletArea.area = AreaType.Circle;
        bulletArea.size = new System.Numerics.Vector2(Radius, Radius);
        bulletArea.hitEffect = hitEffect;
        bulletArea.damageCount = count;
        bulletArea.damageCD = interval;
        return entity;
    }
}

using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The dropped-item templates under "items/": collect, pick, power-up, map weapon, energy and gems 0 to 4,
/// each a sprite from the "items" atlas with a trigger circle on the "Item" layer and its item component.
/// </summary>
public static class ItemTemplates
{
    public const float Radius = 0.3f;
    public const string BubbleSprite = "weapon_bubble";

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        Templates.Register(ObjectManager.CollectPath, () => Collect("collect", "heart"));
        Templates.Register(ObjectManager.EnergyPath, () => Collect("energy", "energy"));
        for (var i = 0; i < ObjectManager.GemScores.Count; i++)
        {
            var name = "gem" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Templates.Register(ObjectManager.GemPathPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture), () => Collect(name, name));
        }
        Templates.Register(ObjectManager.PickPath, () => Item<PickItem>("pick", "ammo"));
        Templates.Register(ObjectManager.PowerUpPath, () => Item<PowerItem>("power-up", "damage_up"));
        Templates.Register(ObjectManager.WeaponPath, MapWeapon);
    }

    private static Entity Collect(string name, string sprite) => Item<CollectItem>(name, sprite);

    private static Entity Item<T>(string name, string sprite) where T : Component, new()
    {
        var entity = Base(name, sprite);
        entity.AddComponent<T>();
        return entity;
    }

    private static Entity MapWeapon()
    {
        var entity = Base("map-weapon", BubbleSprite);
        var icon = Entity.Create(ItemWeapon.IconChild, entity.Transform);
        icon.Layer = GameLayers.Item;
        icon.AddComponent<SpriteRenderer>();
        entity.AddComponent<ItemWeapon>();
        return entity;
    }

    private static Entity Base(string name, string sprite)
    {
        var entity = Entity.Create(name);
        entity.Layer = GameLayers.Item;
        var renderer = entity.AddComponent<SpriteRenderer>();
        renderer.Sprite = Assets.Load<SpriteAtlas>(ObjectManager.ItemAtlasPath)?.GetSprite(sprite);
        var circle = entity.AddComponent<CircleCollider2D>();
        circle.Radius = Radius;
        circle.IsTrigger = true;
        return entity;
    }
}

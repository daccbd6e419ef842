/*
 * Registers builders for the items found on a map, keyed by template path, and holds the builders
 * themselves. Each builder starts from Root, which gives the trigger circle and layer, adds
 * pictures through Picture, Scaled or Framed, and then attaches the item component with references
 * to those children. The spawner variants reuse the collect and power-up builders and pass the
 * result through Flashable. Register needs a current engine loop and does its work once for each
 * loop, so calling it again is harmless.
 */
using System.Globalization;
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The item templates under "items/": collect, pick, power-up, map weapon, energy and gems 0 to 4, each a
/// trigger circle on the "Item" layer with its item component and pictures from the "items" atlas; and the
/// map spawners' items, a power-up box of each buff and a heart, which show themselves from their creation
/// and can be flashed.
/// </summary>
public static class ItemTemplates
{
    public const float Radius = 0.3f;
    /// <summary>
    /// Twice the item's own radius, so a map weapon's pick-up zone reaches beyond its body.
    /// </summary>
    public const float ZoneRadius = 0.6f;
    public const string BubbleSprite = "weapon_bubble";
    public const string GlowSprite = "glow";
    public const string GlowAtlasPath = "sprites/particles/particles";
    public const string LightChild = "light";
    public const string IconChild = "icon";
    public const string BubbleChild = "bubble";
    public const string ZoneChild = "caster";
    public const string SpawnPathPrefix = "items/spawn-";
    public const string SpawnHeartPath = SpawnPathPrefix + CollectItem.HeartKey;

    /// <summary>
    /// The three orders stack from back to front: glow, picture, front. A map weapon puts its
    /// bubble at the picture order and its gun at the front order, so the gun is drawn over the
    /// bubble.
    /// </summary>
    public const int GlowOrder = Prop.SortingOrder + 1;
    public const int PictureOrder = Prop.SortingOrder + 2;
    public const int FrontOrder = Prop.SortingOrder + 3;

    private const float PictureScale = 0.6f;
    private const float GlowScale = 2f;
    private const float WeaponScale = 0.55f;

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>The template of a spawner's box of that buff.</summary>
    public static string SpawnPowerUpPath(string buffKey) => SpawnPathPrefix + buffKey;

    /// <summary>Registers the templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        // Without a current loop this returns before the flag is set, so a later call inside a
        // loop still registers.
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        Templates.Register(ObjectManager.CollectPath, () => Collect("collect", CollectItem.HeartKey));
        Templates.Register(ObjectManager.EnergyPath, () => Collect("energy", CollectItem.EnergyKey));
        for (var i = 0; i < ObjectManager.GemScores.Count; i++)
        {
            // The name is declared inside the loop because the builder captures it. Capturing i
            // instead would share one variable, which has moved past the last gem by the time the
            // loop ends. For i = 3 the name is "gem3", used as entity name, sprite name and item
            // key.
            var name = "gem" + i.ToString(CultureInfo.InvariantCulture);
            Templates.Register(ObjectManager.GemPathPrefix + i.ToString(CultureInfo.InvariantCulture), () => Collect(name, name));
        }
        Templates.Register(ObjectManager.PickPath, Pick);
        // The general power-up has an empty buff key, while the spawner boxes below carry theirs
        // from the start.
        Templates.Register(ObjectManager.PowerUpPath, () => PowerUp("power-up", ""));
        Templates.Register(ObjectManager.WeaponPath, MapWeapon);
        foreach (var key in ObjectManager.PowerUpKeys)
            Templates.Register(SpawnPowerUpPath(key), () => Flashable(PowerUp("power-up " + key, key)));
        Templates.Register(SpawnHeartPath, SpawnHeart);
    }

    private static Entity Collect(string name, string sprite)
    {
        // The picture sits on the root itself, at its full scale. One string serves as both sprite
        // name and item key, so a new key needs a sprite of the same name in the atlas.
        var entity = Root(name);
        Picture(entity, Items(), sprite, PictureOrder);
        entity.AddComponent<CollectItem>(c => c.itemKey = sprite);
        return entity;
    }

    // A heart that lies until it is taken: it is never given a life, so it does not expire.
    private static Entity SpawnHeart() => Flashable(Collect("heart", CollectItem.HeartKey));

    private static Entity Pick()
    {
        var entity = Root("pick");
        var glow = Glow(entity);
        // The antidote is only the first picture; the atlas frame handed to the item can replace
        // it.
        var (icon, frame) = Framed(entity, IconChild, Items(), PickItem.AntidoteKey);
        entity.AddComponent<PickItem>(p =>
        {
            p.icon = icon;
            p.atlasFrame = frame;
            p.rotateLight = glow;
        });
        return entity;
    }

    private static Entity PowerUp(string name, string buffKey)
    {
        var entity = Root(name);
        var glow = Glow(entity);
        // An empty key has no picture of its own, so the box starts as "damage_up". The component
        // below still receives the empty key, so the picture alone does not tell which buff the
        // box holds.
        var (box, frame) = Framed(entity, "box", Items(), buffKey.Length > 0 ? buffKey : "damage_up");
        entity.AddComponent<PowerItem>(p =>
        {
            p.box = box;
            p.atlasFrame = frame;
            p.rotateLight = glow;
            p.buffKey = buffKey;
        });
        return entity;
    }

    private static Entity MapWeapon()
    {
        var entity = Root("map-weapon");
        var bubble = Scaled(entity, BubbleChild, Items(), BubbleSprite, PictureScale, PictureOrder);
        var (icon, frame) = Framed(entity, IconChild, Assets.Load<SpriteAtlas>(ItemWeapon.WeaponAtlasPath), "pistol1", FrontOrder);
        // Replaces the 0.6 that Framed has just set; the two are not multiplied, so the gun ends
        // at 0.55.
        icon.Transform.LocalScale = new Vector3(WeaponScale, WeaponScale, 1f);
        // The pick-up zone is a child because it needs its own layer and a wider circle; the root
        // keeps the smaller trigger on the item layer.
        var zone = Entity.Create(ZoneChild, entity.Transform);
        zone.Layer = GameLayers.Caster;
        zone.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = ZoneRadius;
            c.IsTrigger = true;
        });
        var caster = zone.AddComponent<Caster>(c =>
        {
            c.type = CasterType.PressKey;
            c.message = CasterMessage.PickUp;
        });
        entity.AddComponent<ItemWeapon>(w =>
        {
            w.caster = caster;
            w.atlasFrame = frame;
            w.itemTex = icon;
            w.bubble = bubble;
        });
        return entity;
    }

    private static Entity Flashable(Entity entity)
    {
        // Goes on the root after the item component and pictures are in place, because the
        // builders pass in a finished entity.
        entity.AddComponent<ObjectSkin>();
        return entity;
    }

    private static Entity Root(string name)
    {
        var entity = Entity.Create(name);
        entity.Layer = GameLayers.Item;
        entity.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = Radius;
            c.IsTrigger = true;
        });
        return entity;
    }

    private static Transform Glow(Entity entity) =>
        Scaled(entity, LightChild, Assets.Load<SpriteAtlas>(GlowAtlasPath), GlowSprite, GlowScale, GlowOrder);

    /// <summary>A child at scale 1, which the items grow and shrink, holding a picture drawn at its own scale.</summary>
    private static Transform Scaled(Entity entity, string name, SpriteAtlas? atlas, string sprite, float scale, int order)
    {
        // Two levels keep the animated scale apart from the drawn one. The glow is drawn at 2, so
        // a holder at 0.5 shows it at 1, and setting the holder back to 1 restores the intended
        // size without knowing that number.
        var holder = Entity.Create(name, entity.Transform);
        holder.Layer = GameLayers.Item;
        var picture = Entity.Create(sprite, holder.Transform);
        picture.Layer = GameLayers.Item;
        picture.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Picture(picture, atlas, sprite, order);
        return holder.Transform;
    }

    /// <summary>A child picture whose frame an atlas frame chooses; a frame the atlas lacks keeps the first picture.</summary>
    private static (SpriteRenderer Renderer, BhvAtlasFrame Frame) Framed(Entity entity, string name, SpriteAtlas? atlas, string sprite,
        int order = FrontOrder)
    {
        // Unlike Scaled, the scale sits on the pictured child itself, so code that writes this
        // child's scale replaces the 0.6.
        var child = Entity.Create(name, entity.Transform);
        child.Layer = GameLayers.Item;
        child.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1f);
        // The renderer comes first because its sprite becomes the frame's default below. With a
        // missing atlas or sprite, that default is null too.
        var renderer = Picture(child, atlas, sprite, order);
        var frame = child.AddComponent<BhvAtlasFrame>(f =>
        {
            f.atlas = atlas;
            f.defaultSprite = renderer.Sprite;
        });
        return (renderer, frame);
    }

    private static SpriteRenderer Picture(Entity entity, SpriteAtlas? atlas, string sprite, int order)
    {
        // A missing atlas or sprite gives a renderer with no sprite, without a log entry; the item
        // and its collider still work.
        var renderer = entity.AddComponent<SpriteRenderer>();
        renderer.Sprite = atlas?.GetSprite(sprite);
        renderer.SortingOrder = order;
        return renderer;
    }

    private static SpriteAtlas? Items() => Assets.Load<SpriteAtlas>(ObjectManager.ItemAtlasPath);
}

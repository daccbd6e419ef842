using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// A template under "bullets/" for every bullet template name the bullet table uses: its look from the
/// bullet atlas, a trigger circle on a gravity-free dynamic sensor body that sweeps its path, a damage
/// carrier and the flight. "bullet-bomb" carries a bomb; "bullet-electric" draws a trail.
/// </summary>
public static class BulletTemplates
{
    public const string AtlasPath = "sprites/bullets/bullets";
    public const string Bomb = "bullet-bomb";
    public const string Electric = "bullet-electric";
    /// <summary>The sniper's shot through bodies: the sniper bullet's look on a carrier that stays armed.</summary>
    public const string SnipePierce = "bullet-snipe-pierce";

    public static readonly string[] Names =
    {
        BulletNames.BulletPistol, BulletNames.BulletPistolPoison, "bullet-smg", "bullet-shotgun", "bullet-rifle",
        "bullet-snipe", "bullet-fire", "bullet-ice", Electric, "bullet-virus", Bomb,
        "bullet-invasion-ball", "bullet-dark", "bullet-electric-ball", "bullet-big-dark", SnipePierce,
    };

    /// <summary>Round bullets that fly through every body they meet keep their carrier armed after a hit.</summary>
    private static readonly string[] Piercing = { "bullet-electric-ball", "bullet-big-dark", SnipePierce };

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
        SpecialBulletTemplates.Register();
    }

    /// <summary>A gravity-free dynamic body that sweeps its path, with a trigger circle fitting a drawn size.</summary>
    public static void AddFlightBody(Entity entity, Vector2 size, Vector2 offset = default)
    {
        entity.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.GravityScale = 0f;
            b.Continuous = true;
        });
        entity.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = MathF.Max(0.05f, MathF.Min(size.X, size.Y) * 0.5f);
            c.Offset = offset;
            c.IsTrigger = true;
        });
    }

    /// <summary>The atlas sprite a template is drawn with: its own name, but for the piercing sniper shot.</summary>
    public static string SpriteOf(string templateName) => templateName == SnipePierce ? "bullet-snipe" : templateName;

    private static Entity Build(string name)
    {
        var entity = Entity.Create(name);
        entity.Layer = GameLayers.PlayerBullet;
        var renderer = entity.AddComponent<SpriteRenderer>();
        var spriteName = SpriteOf(name);
        var sprite = Assets.Load<SpriteAtlas>(AtlasPath)?.GetSprite(spriteName);
        if (sprite is null)
        {
            Log.Warning("bullet template " + name + ": no sprite " + spriteName + " in " + AtlasPath + "; drawn as a square");
            sprite = Sprite.FromTexture(Texture.Solid(name, 16, 16, Color.White), 100f);
        }
        renderer.Sprite = sprite;
        // Long shots point along their flight; balls keep the turn the emitter gave them.
        var elongated = sprite.Rect.Width > sprite.Rect.Height;
        var size = sprite.WorldSize;
        // The sprite's pivot sits behind its nose: centre the circle on the drawn shape.
        AddFlightBody(entity, size, new Vector2((0.5f - sprite.Pivot.X) * size.X, 0f));
        entity.AddComponent<Damage>(d =>
        {
            d.ghost = Array.IndexOf(Piercing, name) >= 0;
            d.damageType = name == Bomb ? Bullet.BombType : "";
        });
        if (name == Electric)
        {
            entity.AddComponent<TrailRenderer>(t =>
            {
                t.Time = 0.15f;
                t.StartWidth = size.Y * 0.8f;
                t.EndWidth = 0f;
                t.StartColor = new Color(0.6f, 0.45f, 1f, 0.8f);
                t.EndColor = new Color(0.6f, 0.45f, 1f, 0f);
            });
            entity.AddComponent<TrailRendererClear>();
        }
        entity.AddComponent<Bullet>(b => b.isLockedAngle = !elongated);
        return entity;
    }
}

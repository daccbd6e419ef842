using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Prefabs;

/// <summary>
/// The templates under "bullets/" of the projectiles that are more than a straight flier: the two lobs,
/// the summoned turret, the three bullet groups (five dark bullets in a fan), the laser and the looping
/// dark spiral bullet. Their art comes from the bullet atlas; the turret's gun from the gun atlas.
/// </summary>
public static class SpecialBulletTemplates
{
    public const string AtlasPath = "sprites/bullets/bullets";
    public const string GunAtlasPath = "sprites/guns/guns";

    public const string JumpPink = BulletJump.PinkName;
    public const string JumpPoison = BulletJump.PoisonName;
    public const string BaitShooter = "summon-bait-shooter";
    public const string GroupAll = "bullet-group-all";
    public const string GroupOne = "bullet-group-one";
    public const string GroupRandom = "bullet-group-random";
    public const string Laser = "bullet-laser";
    public const string DarkSpiral = "bullet-dark-spiral";
    /// <summary>The group members' template, so an ended member finds its pool.</summary>
    public const string Dark = "bullet-dark";
    public const string DarkKey = "dark";

    public const string ShadowSprite = "bullet_shadow";
    public const string LaserLineSprite = "laser_line";
    public const string LaserBottomSprite = "laser_bottom";
    public const string LaserTopSprite = "laser_top";
    public const string GunSprite = "smg1";
    public const string MuzzlePoint = "ShootPos";

    /// <summary>The spiral's script: a small turn every other physics step, for ever.</summary>
    public const string SpiralScript = "rotate,5";

    public const int GroupSize = 5;
    /// <summary>Degrees between neighbours in a group's fan.</summary>
    public const float FanStep = 15f;
    /// <summary>Distance of a group's bullets from its centre.</summary>
    public const float FanRadius = 0.6f;
    /// <summary>Power of the hazards no caller arms: the groups' bullets and the laser.</summary>
    public const int HazardPower = 10;
    /// <summary>Seconds of full beam of the shipped laser before it fades and goes back to its pool.</summary>
    public const float LaserTime = 2f;
    public const float LaserLength = 5f;
    /// <summary>The beam's box is a little thinner than its sprite, so grazing the glow does not hurt.</summary>
    public const float LaserHitHeight = 0.5f;

    /// <summary>Where the turret's gun turns, above the foot of its body.</summary>
    public static readonly Vector3 GunPivot = new(0f, 0.3f, 0f);

    public static readonly string[] Names =
    {
        JumpPink, JumpPoison, BaitShooter, GroupAll, GroupOne, GroupRandom, Laser, DarkSpiral,
    };

    private static readonly LoopLocal<bool> _registered = new();

    /// <summary>Registers the templates with the current loop's resources, once per loop.</summary>
    public static void Register()
    {
        if (EngineLoop.Current is null || _registered.Value) return;
        _registered.Value = true;
        Templates.Register("bullets/" + JumpPink, () => BuildJump(JumpPink));
        Templates.Register("bullets/" + JumpPoison, () => BuildJump(JumpPoison));
        Templates.Register("bullets/" + BaitShooter, BuildBaitShooter);
        Templates.Register("bullets/" + GroupAll, () => BuildGroup(GroupAll, CommandType.ReleaseAll));
        Templates.Register("bullets/" + GroupOne, () => BuildGroup(GroupOne, CommandType.ReleaseOne));
        Templates.Register("bullets/" + GroupRandom, () => BuildGroup(GroupRandom, CommandType.ReleaseRandom));
        Templates.Register("bullets/" + Laser, BuildLaser);
        Templates.Register("bullets/" + DarkSpiral, BuildDarkSpiral);
    }

    private static Sprite? Sprite(string atlas, string name, string template)
    {
        var sprite = Assets.Load<SpriteAtlas>(atlas)?.GetSprite(name);
        if (sprite is null) Log.Warning("bullet template " + template + ": no sprite " + name + " in " + atlas);
        return sprite;
    }

    private static Entity BuildJump(string name)
    {
        var entity = Entity.Create(name);
        entity.Layer = GameLayers.MonsterBullet;
        var shadow = Entity.Create("shadow", entity.Transform);
        shadow.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite(AtlasPath, ShadowSprite, name);
            r.SortingOrder = -1;
        });
        var body = Entity.Create("body", entity.Transform);
        body.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite(AtlasPath, name, name));
        entity.AddComponent<BulletJump>(j =>
        {
            j.bulletRoot = body.Transform;
            j.shadow = shadow.Transform;
        });
        return entity;
    }

    private static Entity BuildBaitShooter()
    {
        var entity = Entity.Create(BaitShooter);
        entity.Layer = GameLayers.Monster;
        var skin = Entity.Create("skin", entity.Transform);
        skin.AddComponent<SpriteRenderer>(r => r.Sprite = Sprite(AtlasPath, BaitShooter, BaitShooter));
        var gun = Entity.Create("gun", skin.Transform);
        gun.Transform.LocalPosition = GunPivot;
        var gunSprite = Sprite(GunAtlasPath, GunSprite, BaitShooter);
        gun.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = gunSprite;
            r.SortingOrder = 1;
        });
        var muzzle = Entity.Create("muzzle", gun.Transform);
        if (gunSprite is not null && gunSprite.TryGetPoint(MuzzlePoint, out var point)) muzzle.Transform.LocalPosition = new Vector3(point, 0f);
        // The skin last, so its tint reaches the gun drawn under it.
        skin.AddComponent<ObjectSkin>();
        entity.AddComponent<BulletBaitShooter>(b =>
        {
            b.skinRoot = skin.Transform;
            b.gunRoot = gun.Transform;
            b.gunPos = muzzle.Transform;
        });
        return entity;
    }

    private static Entity BuildGroup(string name, CommandType command)
    {
        var entity = Entity.Create(name);
        entity.Layer = GameLayers.MonsterBullet;
        var record = DarkRecord();
        var damage = HazardDamage();
        for (var i = 0; i < GroupSize; i++)
        {
            var angle = FanStep * BulletSystem.CenteredIndex(i, GroupSize);
            var child = BuildDark(Dark, entity.Transform, record, damage);
            var along = BulletSystem.Along(angle, FanRadius);
            child.Transform.LocalPosition = new Vector3(along, 0f);
            child.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        entity.AddComponent<BulletGroup>(g => g.command = command);
        return entity;
    }

    private static Entity BuildLaser()
    {
        var entity = Entity.Create(Laser);
        entity.Layer = GameLayers.MonsterBullet;
        // A gravity-free dynamic body, so the beam's trigger meets bodies that stand still as well.
        entity.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.GravityScale = 0f;
        });
        var line = Entity.Create("line", entity.Transform);
        line.Layer = GameLayers.MonsterBullet;
        var lineSprite = Sprite(AtlasPath, LaserLineSprite, Laser);
        var renderer = line.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = lineSprite;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(LaserLength, lineSprite?.WorldSize.Y ?? 0.64f);
        });
        line.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(LaserLength, LaserHitHeight);
            c.IsTrigger = true;
        });
        var damage = HazardDamage();
        line.AddComponent<Damage>(d =>
        {
            d.ghost = true;
            d.curDamageData = damage;
            d.damage = damage.power;
        });
        var bottom = Entity.Create("laserBottom", entity.Transform);
        bottom.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite(AtlasPath, LaserBottomSprite, Laser);
            r.SortingOrder = 1;
        });
        var top = Entity.Create("laserTop", entity.Transform);
        top.AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = Sprite(AtlasPath, LaserTopSprite, Laser);
            r.SortingOrder = 1;
        });
        entity.AddComponent<BulletLaser>(l =>
        {
            l.length = LaserLength;
            l.laserTime = LaserTime;
            l.line = renderer;
            l.laserBottom = bottom.Transform;
            l.laserTop = top.Transform;
        });
        return entity;
    }

    /// <summary>A dark bullet whose script turns it a little every other step: a volley of them spins out.</summary>
    private static Entity BuildDarkSpiral()
    {
        var entity = BuildDark(DarkSpiral, null, null, null);
        entity.AddComponent<BulletCommand>(c =>
        {
            c.scriptCommand = SpiralScript;
            c.isCommandLoop = true;
        });
        return entity;
    }

    /// <summary>
    /// A round dark bullet as the table's bullets are built: its sprite, a trigger circle on a gravity-free
    /// continuous sensor body, a damage carrier and the flight; armed here when a record is given.
    /// </summary>
    private static Entity BuildDark(string name, Transform? parent, BulletData? record, DamageData? damage)
    {
        var entity = Entity.Create(name, parent);
        entity.Layer = damage is null ? GameLayers.PlayerBullet : Damage.BulletLayerOf(damage.fromLayer);
        var sprite = Sprite(AtlasPath, Dark, name);
        entity.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        var size = sprite?.WorldSize ?? new Vector2(0.42f, 0.42f);
        BulletTemplates.AddFlightBody(entity, size);
        entity.AddComponent<Damage>(d =>
        {
            d.ghost = false;
            if (damage is null) return;
            d.curDamageData = damage;
            d.damage = damage.power;
        });
        entity.AddComponent<Bullet>(b =>
        {
            if (record is not null) b.data = record;
        });
        return entity;
    }

    /// <summary>The table's "dark" record; the shipped row's values when no table is loaded.</summary>
    private static BulletData DarkRecord()
    {
        if (ConfigManager.Instance is { } config && ConfigManager.BulletList is { } rows && rows.Exists(r => r.key == DarkKey))
            return config.GetBulletData(DarkKey);
        return new BulletData
        {
            template = Dark,
            hitEffect = "hit_dark",
            fadeEffect = "fade_bullet",
            scale = 1f,
            range = 8f,
            moveSpeed = 9f,
        };
    }

    private static DamageData HazardDamage() => DamageData.GetMonsterDamage(HazardPower, 0f, "", -1);
}

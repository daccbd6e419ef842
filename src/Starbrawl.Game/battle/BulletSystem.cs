using System.Globalization;
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The emitter service weapons, skills and turrets fire through: turns a volley description, a bullet key
/// and a damage record into pooled bullets laid out in a line, a circle or a fan.
/// </summary>
public static class BulletSystem
{
    /// <summary>Widest aim spread, in degrees, of a weapon with no stability at all.</summary>
    public const float MAX_STABILITY_ANGLE_RANGE = 60f;

    public const float AreaLifeTime = 2f;

    private const float Deg2Rad = MathF.PI / 180f;

    public const string PatternLine = "line";
    public const string PatternCircle = "circle";
    public const string PatternCircleKeep = "circle_keep";
    public const string PatternCircleRandom = "circle_random";
    public const string PatternSector = "sector";
    public const string PatternSectorKeep = "sector_keep";
    public const string PatternSectorRandom = "sector_random";

    /// <summary>A pooled bullet at the origin armed with the key's record (copied into the bullet's own), or null when none can be made.</summary>
    public static Bullet? GetBullet(string bulletKey, DamageData? damageData)
    {
        var config = ConfigManager.Instance;
        var manager = BulletManager.Instance;
        if (config is null || manager is null)
        {
            Log.Error("bullet " + bulletKey + " not fired: " + (config is null ? "no configuration is loaded" : "the scene has no bullet manager"));
            return null;
        }
        // The table's kept record: the bullet copies it, so nothing is made per shot.
        var data = config.SharedBulletData(bulletKey);
        // An unknown key gives a record with no template: no pool holds one, so do not ask them.
        var obj = data.template.Length == 0 ? null : manager.GetBullet(data.template, Vector2.Zero);
        if (obj is null)
        {
            Log.Warning("Bullet配置出错:" + data.template);
            return null;
        }
        return Bullet.Arm(obj, data, damageData);
    }

    /// <summary>As above, then the volley's speed, size and range are applied.</summary>
    public static Bullet? GetBullet(string bulletKey, DamageData? damageData, EmittorData config)
    {
        var bullet = GetBullet(bulletKey, damageData);
        if (bullet is null) return null;
        bullet.data.moveSpeed *= config.bulletSpeed;
        bullet.Transform.LocalScale *= config.bulletSize;
        if (config.shootRange != 0f) bullet.data.range = config.shootRange;
        return bullet;
    }

    /// <summary>Drops the damage area of the template at the position for two seconds.</summary>
    public static BulletArea? DamageArea(Vector3 position, string bulletTemplate, DamageData? damageData, float scale)
    {
        var manager = BulletManager.Instance;
        if (manager is null)
        {
            Log.Error("damage area " + bulletTemplate + " not dropped: the scene has no bullet manager");
            return null;
        }
        var obj = manager.GetBullet(bulletTemplate, new Vector2(position.X, position.Y));
        if (obj is null)
        {
            Log.Warning("Bullet配置出错:" + bulletTemplate);
            return null;
        }
        obj.Position = position;
        var area = obj.Entity.GetComponent<BulletArea>();
        if (area is null)
        {
            Log.Error("area template " + bulletTemplate + " has no BulletArea component; the object goes back to its pool");
            manager.PutBullet(obj.Entity);
            return null;
        }
        area.Init(damageData, scale, AreaLifeTime);
        return area;
    }

    /// <summary>Fires the volley in the pattern of its type; types without a pattern fire nothing.</summary>
    public static void Shoot(string bulletKey, DamageData? damageData, EmittorData config)
    {
        switch (config.emitterType)
        {
            case EmitterType.LINE:
                ShootLine(bulletKey, damageData, config);
                break;
            case EmitterType.CIRCLE:
                ShootCircle(bulletKey, damageData, config);
                break;
            case EmitterType.SECTOR:
                ShootSector(bulletKey, damageData, config);
                break;
        }
    }

    /// <summary>Reads a "shoot" command into the volley and fires it; a command that does not read fires nothing.</summary>
    public static void Shoot(Command? shootCommand, string bulletKey, DamageData? damageData, EmittorData config)
    {
        if (shootCommand is null) return;
        if (ParseShoot(shootCommand, config)) Shoot(bulletKey, damageData, config);
    }

    public static void ShootLine(string bulletKey, DamageData? damageData, EmittorData config) =>
        Fire(EmitterType.LINE, bulletKey, damageData, config);

    public static void ShootCircle(string bulletKey, DamageData? damageData, EmittorData config) =>
        Fire(EmitterType.CIRCLE, bulletKey, damageData, config);

    public static void ShootSector(string bulletKey, DamageData? damageData, EmittorData config) =>
        Fire(EmitterType.SECTOR, bulletKey, damageData, config);

    /// <summary>
    /// Sets the volley's pattern, count, angles and radius from the command's arguments; missing numbers
    /// read as 0. An unknown pattern or a number that does not read logs one error and gives false.
    /// </summary>
    public static bool ParseShoot(Command command, EmittorData config)
    {
        var pattern = command.GetStrParam(0).Trim();
        switch (pattern)
        {
            case PatternLine:
                if (!ReadInt(command, 1, out var lineCount) || !ReadFloat(command, 2, out var width)) return false;
                config.emitterType = EmitterType.LINE;
                config.count = lineCount;
                config.radius = width;
                return true;
            case PatternCircle:
            case PatternCircleKeep:
            case PatternCircleRandom:
                if (!ReadInt(command, 1, out var circleCount) || !ReadFloat(command, 2, out var start) || !ReadFloat(command, 3, out var circleRadius)) return false;
                config.emitterType = EmitterType.CIRCLE;
                config.count = circleCount;
                config.rangeAngle = start;
                config.radius = circleRadius;
                config.random = pattern == PatternCircleRandom;
                config.keepStartAngle = pattern == PatternCircleKeep;
                return true;
            case PatternSector:
            case PatternSectorKeep:
            case PatternSectorRandom:
                if (!ReadFloat(command, 1, out var fan) || !ReadInt(command, 2, out var sectorCount) || !ReadFloat(command, 3, out var sectorRadius)) return false;
                config.emitterType = EmitterType.SECTOR;
                config.rangeAngle = fan;
                config.count = sectorCount;
                config.radius = sectorRadius;
                config.random = pattern == PatternSectorRandom;
                config.keepStartAngle = pattern == PatternSectorKeep;
                return true;
            default:
                Log.Error("shoot command " + command + " has an unknown pattern; nothing is fired");
                return false;
        }
    }

    /// <summary>The random aim spread in degrees: none for stability 1 or more, or 0 or less.</summary>
    public static float GetStabilityAngle(float stability)
    {
        if (stability <= 0f) return 0f;
        var u = Math.Clamp(1f - stability, 0f, 1f);
        return MyRandom.Range(-u * 0.5f, u * 0.5f) * MAX_STABILITY_ANGLE_RANGE;
    }

    /// <summary>The bullet's place in a centred row: -1, 0, 1 for three bullets; -1.5 … 1.5 for four.</summary>
    public static float CenteredIndex(int i, int count)
    {
        var half = count / 2;
        return count % 2 != 0 ? i - half : i - half + 0.5f;
    }

    /// <summary>Line: the bullet's offset across the volley angle; every bullet faces the volley angle.</summary>
    public static Vector2 LineOffset(int i, int count, float width, float volleyAngle)
    {
        var side = width / count * CenteredIndex(i, count);
        var a = volleyAngle * Deg2Rad;
        return new Vector2(-MathF.Sin(a) * side, MathF.Cos(a) * side);
    }

    /// <summary>Circle: the direction of bullet i, evenly round from the base angle.</summary>
    public static float CircleAngle(int i, int count, float baseAngle) => baseAngle + i * (360f / count);

    /// <summary>Non-random sector: the direction of bullet i, centred on the volley angle.</summary>
    public static float SectorAngle(int i, int count, float fan, float volleyAngle) =>
        volleyAngle + fan / count * CenteredIndex(i, count);

    /// <summary>The point at <paramref name="radius"/> along the direction.</summary>
    public static Vector2 Along(float angle, float radius)
    {
        var a = angle * Deg2Rad;
        return new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
    }

    private static void Fire(EmitterType pattern, string bulletKey, DamageData? damageData, EmittorData config)
    {
        // The spread comes first, once per volley, so the shared random source moves the same whatever the count.
        var volleyAngle = config.shootAngle + GetStabilityAngle(config.stability);
        var count = config.count;
        var baseAngle = volleyAngle + config.rangeAngle;
        for (var i = 0; i < count; i++)
        {
            var bullet = GetBullet(bulletKey, damageData, config);
            // Every bullet of a volley comes from one template: when one cannot be made, none of the rest can.
            if (bullet is null) return;
            Vector2 offset;
            float direction;
            float face;
            switch (pattern)
            {
                case EmitterType.LINE:
                    offset = LineOffset(i, count, config.radius, volleyAngle);
                    direction = volleyAngle;
                    face = volleyAngle;
                    break;
                case EmitterType.CIRCLE:
                    direction = CircleAngle(i, count, baseAngle);
                    offset = Along(direction, config.radius);
                    face = config.keepStartAngle ? baseAngle : direction;
                    break;
                default:
                    direction = config.random
                        ? volleyAngle + config.rangeAngle * MyRandom.Range(-0.5f, 0.5f)
                        : SectorAngle(i, count, config.rangeAngle, volleyAngle);
                    offset = Along(direction, config.radius);
                    face = config.keepStartAngle ? volleyAngle : direction;
                    if (config.random) bullet.data.range *= MyRandom.Range(0.7f, 1f);
                    break;
            }
            Place(bullet, config.shootPos + new Vector3(offset, 0f), face);
        }
    }

    private static void Place(Bullet bullet, Vector3 position, float angle)
    {
        var t = bullet.Transform;
        t.Position = position;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Deg2Rad);
        bullet.lastPosition = position;
        bullet.data.moveAngle = angle;
    }

    private static bool ReadInt(Command command, int index, out int value)
    {
        value = 0;
        if (index >= command.param.Length) return true;
        var text = command.param[index].Trim();
        if (text.Length == 0 || int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error("shoot command " + command + ": argument " + index.ToString(CultureInfo.InvariantCulture) + " is not a whole number; nothing is fired");
        return false;
    }

    private static bool ReadFloat(Command command, int index, out float value)
    {
        value = 0f;
        if (index >= command.param.Length) return true;
        var text = command.param[index].Trim();
        if (text.Length == 0 || float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error("shoot command " + command + ": argument " + index.ToString(CultureInfo.InvariantCulture) + " is not a number; nothing is fired");
        return false;
    }
}

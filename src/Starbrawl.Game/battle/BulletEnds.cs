using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>What both kinds of bullet do alike when a flight meets something or ends.</summary>
internal static class BulletEnds
{
    private const float Deg2Rad = 0.017453292f;

    // Records made for bomb blasts, refilled on each later blast instead of copied anew.
    private static readonly LoopLocal<HashSet<DamageData>> _bombRecords = new();

    /// <summary>
    /// The bomb record <paramref name="held"/> when it is one made here by an earlier blast, else a new one
    /// that is kept; the caller refills it with <see cref="DamageData.CopyValuesTo"/>.
    /// </summary>
    public static DamageData BombRecord(DamageData? held)
    {
        var records = _bombRecords.Value ??= new HashSet<DamageData>(ReferenceEqualityComparer.Instance);
        if (held is not null && records.Contains(held)) return held;
        var record = new DamageData();
        records.Add(record);
        return record;
    }

    /// <summary>
    /// The flight angle after meeting a wall: reflected off the face a ray from <paramref name="origin"/>
    /// along the flight finds within <paramref name="length"/>, else turned straight back (a tower).
    /// </summary>
    public static float BounceAngle(float moveAngle, Vector2 origin, float length)
    {
        var a = moveAngle * Deg2Rad;
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var hit = Physics2D.Raycast(origin, dir, length, 1 << GameLayers.Wall);
        if (!hit) return moveAngle + 180f;
        var reflected = Vector2.Reflect(dir, hit.Normal);
        return MathF.Atan2(reflected.Y, reflected.X) / Deg2Rad;
    }

    /// <summary>Plays a contact effect at the point of <paramref name="other"/> nearest the bullet, turned as the bullet.</summary>
    public static void PlayEffect(string effectName, Collider2D other, Transform bullet)
    {
        if (string.IsNullOrEmpty(effectName) || BattleEffects.Source?.GetParticles(effectName) is not { } effect) return;
        var p = bullet.Position;
        var at = other.ClosestPoint(new Vector2(p.X, p.Y));
        effect.Transform.LocalScale = Vector3.One;
        effect.Transform.Position = new Vector3(at, 0f);
        effect.Transform.LocalRotation = bullet.LocalRotation;
    }

    /// <summary>An ended bullet goes back to its pool (or is destroyed when it is not for the pool), its carrier armed again.</summary>
    public static void HandBack(Entity bullet, Damage? carrier, bool canRecovery)
    {
        if (!canRecovery)
        {
            SceneObject.Destroy(bullet);
            return;
        }
        carrier ??= bullet.GetComponentInChildren<Damage>(true);
        if (BulletManager.Instance is { } manager) manager.PutBullet(bullet);
        else bullet.SetActive(false);
        // Re-armed only once it is put away, so no other box of this step takes a disarmed bullet's hit.
        if (carrier is not null && !carrier.IsDestroyed) carrier.Enabled = true;
    }
}

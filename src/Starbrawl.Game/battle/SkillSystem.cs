using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// The active skills of players and monsters by name: emitter volleys, damage areas, lobbed bullets, a
/// summoned turret or a direct bite, all carrying the one damage record the caster prepared.
/// </summary>
public static class SkillSystem
{
    public const string InvasionBall = "invasion_ball";
    public const string VenomWave = "venom_wave";
    public const string ShadowFanShoot = "shadow_fan_shoot";
    public const string ElectricBallCircle = "electric_ball_circle";
    public const string InvasionWave = "invasion_wave";
    public const string HealWave = "heal_wave";
    public const string VenomSprayWave = "venom_spray_wave";
    public const string Biting = "biting";
    public const string PosionLine = "posion_line";
    public const string VenomSpray = "venom_spray";
    public const string ElectricBall = "electric_ball";
    public const string BaitShooter = "bait_shooter";

    public const string InvasionWaveArea = "dmg-invasion-wave";
    public const string HealArea = "dmg-area-heal";
    public const string BaitShooterObject = "summon-bait-shooter";
    public const string BiteEffect = "sfx-sword-hit";
    public const float BiteRadius = 1.2f;
    /// <summary>The bite finds the user on "Player" and computer players on "Enemy".</summary>
    public const int BiteMask = (1 << GameLayers.Player) | (1 << GameLayers.Enemy);
    public const float GlobalVolume = 0.5f;
    public const float JumpSpeed = 3.5f;
    public const int BaitShots = 6;
    public const float BaitShotCD = 0.1f;

    private const float Rad2Deg = 180f / MathF.PI;
    private const float PoisonShare = 0.1f;

    // Reused by every call: a volley is read within the call, so nothing is made per cast.
    private static readonly LoopLocal<EmittorData> _volley = new(static () => new EmittorData());
    private static readonly LoopLocal<List<Collider2D>> _bitten = new(static () => new List<Collider2D>(16));
    private static readonly LoopLocal<List<(ICombatant Actor, Transform At)>> _biteHits = new(static () => new List<(ICombatant, Transform)>(8));
    // The values of a new motion record, copied into a lob's own.
    private static readonly BulletData FreshMotion = new();

    /// <summary>Performs the named skill from <paramref name="position"/> towards <paramref name="target"/>; any other name does nothing.</summary>
    public static void Shoot(string? skillName, DamageData? damageData, Vector3 position, Vector3 target, int level)
    {
        if (damageData is null)
        {
            Log.Error("skill " + skillName + ": no damage record; nothing is cast");
            return;
        }
        var aim = AimAngle(position, target);
        var size = SizeFactor(level);
        var sounds = BattleSounds.Source;
        EmittorData volley;
        switch (skillName)
        {
            case InvasionBall:
                sounds?.PlayAtPoint("skill_poison", position);
                volley = Volley(EmitterType.SECTOR, position, aim);
                volley.shootRange = 0f;
                volley.bulletSpeed = 1f;
                volley.bulletSize = 1f;
                volley.count = 3;
                volley.rangeAngle = 60f;
                volley.radius = 0f;
                BulletSystem.Shoot("invasion_ball", damageData, volley);
                break;
            case VenomWave:
                CoatPoison(damageData);
                // Aim 0: the first bullet leaves at the volley's default start offset.
                volley = Volley(EmitterType.CIRCLE, position, 0f);
                volley.bulletSpeed = 0.5f;
                volley.bulletSize = size;
                volley.count = Math.Clamp(level * 2 + 6, 0, 12);
                volley.shootRange = 2f;
                BulletSystem.Shoot("poison", damageData, volley);
                break;
            case ShadowFanShoot:
                sounds?.PlayAtPoint("gun_idle_elec_3", position);
                CoatPoison(damageData);
                volley = Volley(EmitterType.SECTOR, position, aim);
                volley.bulletSpeed = 0.5f;
                volley.bulletSize = size;
                volley.rangeAngle = 60f;
                volley.count = Math.Clamp(level * 2 + 6, 6, 12);
                volley.shootRange = 2f;
                BulletSystem.Shoot("dark", damageData, volley);
                break;
            case ElectricBallCircle:
                PlayElectric();
                for (var i = 0; i < 8; i++) ElectricBallShot(damageData, position, (i * 45 + aim) % 360f, 5f, 1f);
                break;
            case InvasionWave:
                Area(position, InvasionWaveArea, damageData, 1f);
                break;
            case HealWave:
                sounds?.PlayAtPoint("skill_heal", position);
                Area(position, HealArea, damageData, 2f);
                break;
            case VenomSprayWave:
                for (var i = 0; i < 8; i++)
                {
                    // The platform's generator, not the shared one: the spray does not move the match's sequence.
                    var angle = EngineRandom.Range(0, 360);
                    var speed = EngineRandom.Range(0.5f, 2f);
                    Lob(skillName, damageData, position, angle, speed);
                }
                break;
            case Biting:
                Bite(damageData, position);
                break;
            case PosionLine:
                break;
            case VenomSpray:
                Lob(skillName, damageData, position, aim, EngineRandom.Range(2f, 3f));
                break;
            case ElectricBall:
                PlayElectric();
                ElectricBallShot(damageData, position, aim, 0f, 1.5f);
                break;
            case BaitShooter:
                Summon(damageData, position, aim);
                break;
        }
    }

    /// <summary>Degrees counter-clockwise from +x from <paramref name="position"/> to <paramref name="target"/>; 0 when they meet.</summary>
    public static float AimAngle(Vector3 position, Vector3 target) =>
        MathF.Atan2(target.Y - position.Y, target.X - position.X) * Rad2Deg;

    /// <summary>The size of the levelled volleys: 2 at level 0, 0.2 more a level, at most 3.</summary>
    public static float SizeFactor(int level) => Math.Clamp(level * 0.2f + 2f, 0f, 3f);

    /// <summary>The record turns poisonous: a tenth of its power per second (halves to even), one hit in ten.</summary>
    public static void CoatPoison(DamageData damageData)
    {
        damageData.element = "poison";
        damageData.elementDps = (int)MathF.Round(damageData.power * PoisonShare);
        damageData.elementProbability = 0.1f;
    }

    /// <summary>One slow "electric_ball" bullet along <paramref name="angle"/>; range 0 is the bullet's own.</summary>
    private static void ElectricBallShot(DamageData damageData, Vector3 position, float angle, float range, float size)
    {
        var volley = Volley(EmitterType.LINE, position, angle);
        volley.shootRange = range;
        volley.bulletSpeed = 0.5f;
        volley.bulletSize = size;
        volley.count = 1;
        BulletSystem.Shoot("electric_ball", damageData, volley);
    }

    private static EmittorData Volley(EmitterType type, Vector3 position, float angle)
    {
        var volley = _volley.Value.Reset();
        volley.emitterType = type;
        volley.shootPos = position;
        volley.shootAngle = angle;
        return volley;
    }

    private static void PlayElectric()
    {
        // Drawn whether or not a sound plays, so the shared sequence does not depend on the audio.
        var name = MyRandom.Bool() ? "hit_electric" : "hit_electric2";
        BattleSounds.Source?.Play(name, GlobalVolume);
    }

    // The bullet system logs a missing manager, template or area component, and drops nothing.
    private static void Area(Vector3 position, string template, DamageData damageData, float scale) =>
        BulletSystem.DamageArea(position, template, damageData, scale);

    private static void Lob(string skillName, DamageData damageData, Vector3 position, float angle, float speed)
    {
        var obj = Take(skillName, BulletJump.PinkName, position);
        if (obj is null) return;
        obj.LocalScale = Vector3.One;
        var jump = obj.Entity.GetComponent<BulletJump>();
        if (jump is null)
        {
            Log.Error("skill " + skillName + ": " + BulletJump.PinkName + " has no BulletJump; it goes back to its pool");
            BulletManager.Instance?.PutBullet(obj.Entity);
            return;
        }
        // The lob's own record, reset to a new one's values: a lob taken again starts clean.
        var motion = jump.data;
        FreshMotion.CopyValuesTo(motion);
        motion.moveAngle = angle;
        motion.moveSpeed = speed;
        motion.lifeTime = 0f;
        jump.Init(motion, damageData, JumpSpeed, 0f);
        // A lob without its parts has gone back to its pool.
        if (!jump.isJumping) return;
        jump.StepHeight();
        obj.Position = position;
    }

    private static void Summon(DamageData damageData, Vector3 position, float aim)
    {
        var obj = Take(BaitShooter, BaitShooterObject, position);
        if (obj is null) return;
        var shooter = obj.Entity.GetComponent<BulletBaitShooter>();
        if (shooter is null)
        {
            Log.Error("skill " + BaitShooter + ": " + BaitShooterObject + " has no BulletBaitShooter; it goes back to its pool");
            BulletManager.Instance?.PutBullet(obj.Entity);
            return;
        }
        shooter.Init(position, damageData, aim, BaitShots, BaitShotCD);
    }

    private static Transform? Take(string skillName, string template, Vector3 position)
    {
        var manager = BulletManager.Instance;
        if (manager is null)
        {
            Log.Error("skill " + skillName + ": the scene has no bullet manager; skipped");
            return null;
        }
        var obj = manager.GetBullet(template, new Vector2(position.X, position.Y));
        if (obj is null) Log.Warning("skill " + skillName + ": no " + template + " in the bullet pools; skipped");
        return obj;
    }

    /// <summary>Every living player actor within reach takes the record once, straight into its damage pipeline.</summary>
    private static void Bite(DamageData damageData, Vector3 position)
    {
        if (!BattleMatch.IsPlaying) return;
        var colliders = _bitten.Value;
        var hits = _biteHits.Value;
        colliders.Clear();
        hits.Clear();
        Physics2D.OverlapCircleAll(new Vector2(position.X, position.Y), BiteRadius, BiteMask, colliders);
        // Gathered first: an actor with several colliders is bitten once, and a handler's own queries cannot disturb the walk.
        for (var i = 0; i < colliders.Count; i++)
        {
            var owner = colliders[i].Entity;
            var actor = owner.GetComponent<ICombatant>();
            if (actor is null || !actor.IsPlayer || Holds(hits, actor)) continue;
            hits.Add((actor, owner.Transform));
        }
        colliders.Clear();
        for (var i = 0; i < hits.Count; i++)
        {
            var (actor, at) = hits[i];
            var data = actor.roleBaseData;
            if (data is null || data.IsDeath) continue;
            if (BattleEffects.Source?.GetParticles(BiteEffect) is { } effect) effect.Transform.Position = at.Position;
            actor.OnDamage(damageData);
            if (data.IsUserPlayer)
            {
                var name = MyRandom.Bool() ? "hit_biting" : "hit_biting2";
                BattleSounds.Source?.Play(name, GlobalVolume);
            }
        }
        hits.Clear();
    }

    private static bool Holds(List<(ICombatant Actor, Transform At)> hits, ICombatant actor)
    {
        for (var i = 0; i < hits.Count; i++)
            if (ReferenceEquals(hits[i].Actor, actor)) return true;
        return false;
    }
}

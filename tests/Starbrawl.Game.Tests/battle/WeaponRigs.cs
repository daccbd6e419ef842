/*
 * Builds the scene the weapon tests share and records what the weapon asks of its surroundings.
 * Host opens the engine, loads the tables and installs fresh recording sources; Row and Record
 * then make a gun and its owner, Armed binds them to a Weapon on an entity, and Hold drives it
 * frame by frame. Host must come first, because the other helpers create entities and read the
 * layers it loads. The sound and effect sources are static, so the recorders of the latest Host
 * call are the ones in use.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>A gun on an object over the shipped tables, with a recording gun view, sound source and effect source.</summary>
internal static class WeaponRigs
{
    public const float Dt60 = 1f / 60f;
    /// <summary>
    /// Exactly representable in binary, so the default 0.25 s cooldown takes 4 frames and the 0.5 s
    /// reload 8 without rounding error. Use it where a test counts frames.
    /// </summary>
    public const float Dt16 = 1f / 16f;

    /// <summary>A gun view that counts what the weapon asks of it.</summary>
    public sealed class GunView : Component, IGunSkin
    {
        public Vector2 shootPos = new(1f, 2f);
        public float angle;
        public Transform? root;
        public int animations;
        public WeaponType lastAnimated;
        public float lastAnimatedCD;
        /// <summary>
        /// Negative until SetLaser is called, which keeps "never set" apart from a laser of length
        /// 0.
        /// </summary>
        public float laser = -1f;
        public int setWeaponCalls;
        public GunSkinData? shown;

        /// <summary>
        /// Only muzzle 0 exists; other ids get the origin here and a null root below.
        /// </summary>
        public Vector2 GetShootPos(int id) => id == 0 ? shootPos : Vector2.Zero;

        public Transform? GetShootRoot(int id) => id == 0 ? root : null;

        public void ShootAnimate(WeaponType weapon, float shootCD)
        {
            animations++;
            lastAnimated = weapon;
            lastAnimatedCD = shootCD;
        }

        /// <summary>
        /// Derived from angle in degrees, so a test sets one field and both aim properties agree:
        /// 30 gives about (0.87, 0.5).
        /// </summary>
        public Vector2 Direction => new(MathF.Cos(angle * MathF.PI / 180f), MathF.Sin(angle * MathF.PI / 180f));

        public float Angle => angle;

        public void SetWeapon(GunSkinData? data)
        {
            setWeaponCalls++;
            shown = data;
        }

        public void SetLaser(float length) => laser = length;
    }

    public sealed class Sounds : ISoundSource
    {
        /// <summary>
        /// Both kinds of sound share one list, so their order is kept; positions and the
        /// onlyOnceStay flag are dropped.
        /// </summary>
        public readonly List<(string Name, float Volume, bool AtPoint)> Played = new();

        public void Play(string fileName, float volume = 1f, bool onlyOnceStay = false) => Played.Add((fileName, volume, false));

        public void PlayAtPoint(string fileName, Vector3 position) => Played.Add((fileName, 1f, true));

        /// <summary>
        /// Serves as the shot counter of the clip tests. It is recounted from Played on each read,
        /// so clearing that list sets it back to 0.
        /// </summary>
        public int AtPoint => Played.Count(p => p.AtPoint);

        public IEnumerable<string> Global => Played.Where(p => !p.AtPoint).Select(p => p.Name);
    }

    /// <summary>Records effects; the muzzle flash gets a real controller so its settings can be read.</summary>
    public sealed class Effects : IEffectSource
    {
        public readonly List<string> Added = new();
        public int removals;

        /// <summary>
        /// Answers null and leaves no trace in Added, so only effects attached to a root are
        /// recorded.
        /// </summary>
        public BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0) => null;

        public BhvParticlesCtrl? AddParticlesAt(Transform? root, string poolName, Vector3 scale = default)
        {
            Added.Add(poolName);
            var e = Entity.Create(poolName, root);
            // The offset and the scale of 3 differ from a new transform's defaults, so a test can
            // tell whether the caller set them. The scale argument is ignored.
            e.Transform.LocalPosition = new Vector3(0.5f, 0.5f, 0f);
            e.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            e.AddComponent<ParticleSystem>();
            return e.AddComponent<BhvParticlesCtrl>();
        }

        public void RemoveAllParticlesAt(Transform? root) => removals++;
    }

    /// <summary>A recorded stat read of an owner that is not a match record.</summary>
    public sealed class Stats : IWeaponProperty
    {
        public readonly Dictionary<string, int> properties = new(StringComparer.Ordinal);
        public readonly List<string> reads = new();
        public WeaponData weapon = new();
        private int _clip;
        private int _ammo;

        public List<WeaponData> Weapons { get; } = new();
        public WeaponData BaseWeaponData => weapon;
        public int WeaponLevel => 1;
        public int Damage { get; set; } = 100;
        public int Range { get; set; } = 800;
        public int Critical { get; set; } = 1000;
        public int Frequency { get; set; } = 250;
        public int ChargeTime { get; set; }
        public int ClipCost { get; set; } = 1;
        /// <summary>
        /// Held at 0 or above but not capped at ClipMax, and 0 until a weapon is armed with this
        /// owner.
        /// </summary>
        public int Clip { get => _clip; set => _clip = Math.Max(0, value); }
        public int ClipMax { get; set; } = 5;
        /// <summary>
        /// Clamped when written, so lowering AmmoMax later does not trim it. The inner Max keeps
        /// the upper bound from falling below 0, where Math.Clamp would throw.
        /// </summary>
        public int Ammo { get => _ammo; set => _ammo = Math.Clamp(value, 0, Math.Max(0, AmmoMax)); }
        public int AmmoMax { get; set; } = 100;
        public int ReloadTime { get; set; } = 500;
        public int CriticalDmgMult { get; set; } = 5000;

        /// <summary>
        /// Replaces the current weapon whatever equipNow says; the Weapons list stays empty.
        /// </summary>
        public bool AddWeapon(WeaponData weaponData, bool equipNow = false)
        {
            weapon = weaponData;
            return true;
        }

        public int GetPropertyValue(string propertyKey, int defaultValue = 0)
        {
            // Logged before the lookup, so a key counts as read even when it has no value and the
            // default is returned.
            reads.Add(propertyKey);
            return properties.TryGetValue(propertyKey, out var v) ? v : defaultValue;
        }
    }

    /// <summary>The shipped tables, a bullet manager and the recording sources.</summary>
    public static TestHost Host(out Sounds sounds, out Effects effects)
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        DataTables.LoadShipped();
        Entity.Create("bullets").AddComponent<BulletManager>();
        sounds = new Sounds();
        effects = new Effects();
        BattleSounds.Source = sounds;
        BattleEffects.Source = effects;
        // A fixed seed makes spread and damage rolls repeat from run to run; tests that need a
        // certain draw reseed afterwards.
        MyRandom.SetSeed(3);
        return s;
    }

    /// <summary>A hand-made weapon row: no charge, 250 ms between shots, a clip of 5 and one line bullet.</summary>
    public static WeaponData Row(WeaponType type = WeaponType.PISTOL, int clip = 5, int cost = 1, int frequency = 250, int charge = 0,
        int reload = 500, int ammoMax = 100, string commands = "shoot(line,1,0)", string key = "test_gun") => new()
    {
        key = key,
        icon = "pistol1",
        type = type,
        bullet = "pistol",
        clip = clip,
        clipMax = clip,
        clipCost = cost,
        ammo = ammoMax,
        ammoMax = ammoMax,
        frequency = frequency,
        chargeTime = charge,
        reloadTime = reload,
        damage = 100,
        range = 800,
        critical = 1000,
        stability = 10000,
        commandList = new CommandList(commands),
    };

    /// <summary>The user's match record holding <paramref name="weapon"/>.</summary>
    public static PlayerData Record(WeaponData weapon, bool user = true)
    {
        // Team 0 and owner id 7 match the values Armed passes to Init, so keep the two in step.
        var record = new PlayerData(0, 7, user);
        record.AddWeapon(weapon);
        return record;
    }

    /// <summary>A weapon on a player-layer object with a gun view child, bound to <paramref name="owner"/>, after one frame.</summary>
    public static Weapon Armed(TestHost s, IWeaponProperty owner, out GunView view, bool user = true, bool withView = true, float dt = Dt60)
    {
        var e = Entity.Create("shooter");
        // Set before the weapon is bound; the tests expect this layer in the damage record and the
        // matching bullet layer on its shots.
        e.Layer = GameLayers.Player;
        // Stays null when withView is false, in spite of the out type, so such callers must not
        // touch it.
        view = null!;
        if (withView)
        {
            // The view goes on a child created before the weapon, so it is already in place when
            // Init runs.
            var gun = Entity.Create("gun", e.Transform);
            view = gun.AddComponent<GunView>();
            view.root = Entity.Create("muzzle", gun.Transform).Transform;
        }
        var weapon = e.AddComponent<Weapon>();
        weapon.Init(owner, user, 0, 7);
        // Lets start-up run before the test acts. Pass the same dt as the later steps when frames
        // are counted.
        s.Loop.Step(dt);
        return weapon;
    }

    /// <summary>One frame of <paramref name="dt"/> (the weapon's update), then the trigger held.</summary>
    public static void Hold(TestHost s, Weapon weapon, float dt = Dt60, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The step comes before the trigger, so a cooldown or reload begun by OnHolding is
            // still untouched when Hold returns.
            s.Loop.Step(dt);
            weapon.OnHolding();
        }
    }

    /// <summary>
    /// Counts by exact entity name and skips inactive bullets, so one that has been switched off
    /// but still exists is not taken for one in flight.
    /// </summary>
    public static int Flying(string template) =>
        SceneManager.FindAll<Bullet>().Count(b => b.Entity.ActiveInHierarchy && b.Entity.Name == template);
}

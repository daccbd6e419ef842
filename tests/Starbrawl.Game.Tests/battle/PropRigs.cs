using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>A test-only prop over the destructible base, with a skin, bar, effect source and id registry that write one journal.</summary>
internal static class PropRigs
{
    /// <summary>The prop: every step it is given writes the journal; it can keep itself or destroy itself later on death.</summary>
    public sealed class TestProp : Damageable
    {
        public List<string>? Journal;
        public int AfterInits;
        public int AfterDamages;
        public int DestroyChecks;
        /// <summary>Left alive by a killing hit (as a tower or barrel with its own rule is).</summary>
        public bool keepOnDeath;
        /// <summary>Above 0: a killing hit destroys it after that many seconds.</summary>
        public float destroyDelay;
        public int? mhpAtInit;

        protected override void AfterInit()
        {
            AfterInits++;
            if (mhpAtInit is { } m) mhp = m;
            Journal?.Add("after-init");
        }

        protected override void BeforeDestroy()
        {
            Journal?.Add("before-destroy" + (Alive(Entity) ? "" : " (gone)"));
        }

        protected override void CheckAfterDamage(DamageData damageData)
        {
            AfterDamages++;
            Journal?.Add("after-damage " + damageableData.hp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        protected override void CheckDestroySelf(DamageData damageData)
        {
            DestroyChecks++;
            Journal?.Add("check-destroy");
            if (keepOnDeath) return;
            if (destroyDelay > 0f) DestroySelf(destroyDelay);
            else base.CheckDestroySelf(damageData);
        }

        protected override void OnDestroy()
        {
            base.OnDestroy();
            Journal?.Add("destroyed");
        }
    }

    public sealed class Skin : Component, IObjectSkin
    {
        public readonly List<(float Duration, float Power)> Shakes = new();
        public readonly List<(Color Color, float Time)> Flashes = new();

        public Vector3 CenterBodyPos => Transform.Position;
        public float AnimationSpeed { get; set; }

        public void ShakeSkin(float duration, float power = 1f) => Shakes.Add((duration, power));
        public void Flash(Color flashColor, float flashTime = 0.2f) => Flashes.Add((flashColor, flashTime));
        public void SetSkin(string skinLabel) { }
        public void SetSkinColor(Color color) { }
        public void SetMirror(bool mirror) { }
        public void CheckDie() { }
        public void Reset() { }
        public void PlayAnimation(string name) { }
        public void SetLockState(bool state) { }
        public void UpdateTowards(Vector3 target) { }
    }

    public sealed class Bar : Component, IPropStateBar
    {
        public readonly List<(IStateBarProperty Data, bool AutoHide)> Inits = new();
        public int Shows;

        public void Init(IStateBarProperty data, bool autoHide) => Inits.Add((data, autoHide));
        public void ShowBar() => Shows++;
    }

    /// <summary>Effects as plain objects, each one taken journaled.</summary>
    public sealed class Effects : IEffectSource
    {
        public readonly List<string> Journal;
        public readonly List<BhvParticlesCtrl> Handed = new();

        public Effects(List<string> journal) => Journal = journal;

        public BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0)
        {
            Journal.Add("effect " + name);
            var ctrl = Entity.Create(name).AddComponent<BhvParticlesCtrl>();
            Handed.Add(ctrl);
            return ctrl;
        }

        public BhvParticlesCtrl? AddParticlesAt(Transform? root, string poolName, Vector3 scale = default) => null;

        public void RemoveAllParticlesAt(Transform? root) { }
    }

    /// <summary>Ids counted from 500, so a repeated request shows as a new id.</summary>
    public sealed class Ids : IObjectIds
    {
        public readonly List<string> Journal;
        public readonly Dictionary<int, Entity> Live = new();
        private int _next = 500;

        public Ids(List<string> journal) => Journal = journal;

        public int GetOID(Entity? obj)
        {
            if (obj is null) return -1;
            var id = _next++;
            Live[id] = obj;
            return id;
        }

        public void RemoveOID(Entity? obj)
        {
            foreach (var (id, e) in Live)
            {
                if (!ReferenceEquals(e, obj)) continue;
                Live.Remove(id);
                Journal.Add("release " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
        }
    }

    public sealed class World
    {
        public readonly List<string> Journal = new();
        public readonly BuffRigs.Match Match = new();
        public Effects Effects = null!;
        public Ids Ids = null!;
    }

    /// <summary>A playing match with the journaling effects and ids, over the shipped tables.</summary>
    public static TestHost Host(out World world)
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        DataTables.LoadShipped();
        world = new World();
        world.Effects = new Effects(world.Journal);
        world.Ids = new Ids(world.Journal);
        BattleMatch.Current = world.Match;
        BattleEffects.Source = world.Effects;
        BattleObjects.Ids = world.Ids;
        return s;
    }

    /// <summary>
    /// A prop at <paramref name="at"/> with the parts asked for: a dynamic body with a 0.4 circle, a "hit" child
    /// with a trigger circle and a hit box, a "bar" child and a "skin" child. Started: its hit points are full.
    /// </summary>
    public static TestProp Make(TestHost s, World world, Vector2 at = default, DamageableTests.Parts parts = DamageableTests.Parts.All, int mhp = 100,
        string destroyEffect = "", Action<TestProp>? setup = null)
    {
        var e = Entity.Create("prop", active: false);
        e.Transform.Position = new Vector3(at, 0f);
        e.Layer = GameLayers.Object;
        if (parts.HasFlag(DamageableTests.Parts.Body))
        {
            e.AddComponent<Rigidbody2D>(b =>
            {
                b.BodyType = RigidbodyType2D.Dynamic;
                b.FreezeRotation = true;
            });
            e.AddComponent<CircleCollider2D>(c => c.Radius = 0.4f);
        }
        if (parts.HasFlag(DamageableTests.Parts.HitBox))
        {
            var hit = Entity.Create("hit", e.Transform);
            hit.Tag = HitBox.HitBodyTag;
            hit.Layer = GameLayers.Object;
            hit.AddComponent<CircleCollider2D>(c =>
            {
                c.Radius = 0.5f;
                c.IsTrigger = true;
            });
            hit.AddComponent<HitBox>();
        }
        if (parts.HasFlag(DamageableTests.Parts.Bar)) Entity.Create("bar", e.Transform).AddComponent<Bar>();
        var skin = parts.HasFlag(DamageableTests.Parts.Skin) ? Entity.Create("skin", e.Transform).AddComponent<Skin>() : null;
        var prop = e.AddComponent<TestProp>(p =>
        {
            p.Journal = world.Journal;
            p.objectSkin = skin;
            p.mhp = mhp;
            p.destroyEffect = destroyEffect;
            setup?.Invoke(p);
        });
        e.SetActive(true);
        s.Step();
        return prop;
    }

    public static Skin SkinOf(TestProp p) => (Skin)p.objectSkin!;

    public static Bar BarOf(TestProp p) => (Bar)p.stateBar!;

    /// <summary>A player's shot of team 0 from <paramref name="from"/>, with <paramref name="force"/>.</summary>
    public static DamageData Shot(int power, float force = 0f, int fromOID = 7)
    {
        var d = DamageData.GetPlayerDamage(power, 0f, "", fromOID);
        d.teamId = 0;
        d.force = force;
        return d;
    }

    /// <summary>A hit through the prop's own hit box, as a carrier's contact delivers it.</summary>
    public static bool HitThroughBox(TestProp p, DamageData record, Vector2 from) => p.hitBox!.Damage(record, from);
}

using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Small flight fixtures: hand-built bullets, walls, bodies and a recording effect source.</summary>
internal static class BulletRigs
{
    public sealed class Effects : IEffectSource
    {
        public readonly List<(string Name, BhvParticlesCtrl Effect)> Taken = new();

        public BhvParticlesCtrl? GetParticles(string name, bool usePool = true, int cacheMax = 0)
        {
            var e = Entity.Create(name);
            e.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            var ctrl = e.AddComponent<BhvParticlesCtrl>();
            Taken.Add((name, ctrl));
            return ctrl;
        }

        public BhvParticlesCtrl? AddParticlesAt(Transform? root, string poolName, Vector3 scale = default)
        {
            var ctrl = GetParticles(poolName);
            ctrl?.Transform.SetParent(root);
            return ctrl;
        }

        public void RemoveAllParticlesAt(Transform? root) { }

        public IEnumerable<string> Names => Taken.Select(t => t.Name);
    }

    public static TestHost Host(out Effects effects)
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        effects = new Effects();
        BattleEffects.Source = effects;
        return s;
    }

    /// <summary>A record flying at <paramref name="angle"/> degrees with the test's wall and body effects.</summary>
    public static BulletData Record(float speed = 10f, float angle = 0f, float range = 0f, float lifeTime = 0f) => new()
    {
        moveSpeed = speed,
        moveAngle = angle,
        range = range,
        lifeTime = lifeTime,
        angularSpeedMax = 90f,
        hitEffect = "hit",
        fadeEffect = "fade",
    };

    /// <summary>A dynamic sensor bullet at (x, y) armed with <paramref name="data"/> and a player's carrier.</summary>
    public static Bullet Shot(BulletData data, Vector2 at, string damageType = "", bool ghost = false, DamageData? damage = null,
        Action<Entity>? extra = null)
    {
        var e = Entity.Create("shot", active: false);
        e.Transform.Position = new Vector3(at, 0f);
        e.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.Continuous = true;
        });
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        e.AddComponent<Damage>(d =>
        {
            d.ghost = ghost;
            d.damageType = damageType;
        });
        var bullet = e.AddComponent<Bullet>();
        extra?.Invoke(e);
        e.SetActive(true);
        bullet.Init(data, -1);
        var record = damage ?? DamageData.GetPlayerDamage(10, 0f, "", 1);
        record.teamId = damage?.teamId ?? 0;
        e.GetComponent<Damage>()!.SetDamageData(record);
        return bullet;
    }

    /// <summary>A solid box on <paramref name="layer"/> with its centre at (x, y).</summary>
    public static Collider2D Wall(Vector2 at, Vector2 size, int layer = GameLayers.Wall)
    {
        var e = Entity.Create("wall");
        e.Layer = layer;
        e.Transform.Position = new Vector3(at, 0f);
        return e.AddComponent<BoxCollider2D>(c => c.Size = size);
    }

    /// <summary>A trigger body tagged <paramref name="tag"/> on the props' layer, with a hit box when tagged as one.</summary>
    public static Collider2D Body(Vector2 at, float size = 0.5f, string tag = HitBox.HitBodyTag, int layer = GameLayers.Object, int team = -1)
    {
        var e = Entity.Create("body");
        e.Layer = layer;
        e.Tag = tag;
        e.Transform.Position = new Vector3(at, 0f);
        var c = e.AddComponent<BoxCollider2D>(b =>
        {
            b.Size = new Vector2(size, size);
            b.IsTrigger = true;
        });
        if (tag == HitBox.HitBodyTag) e.AddComponent<HitBox>().Init(team, 0);
        return c;
    }

    /// <summary>Lets components added this frame start without running a fixed step.</summary>
    public static void Settle(TestHost s) => s.Loop.Step(0);

    public static void Fixed(TestHost s, int steps = 1)
    {
        for (var i = 0; i < steps; i++) s.Loop.StepFixed();
    }

    public static Vector2 At(Bullet b) => new(b.Transform.Position.X, b.Transform.Position.Y);
}

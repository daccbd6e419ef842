using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Small battle fixtures: hit boxes with a recording owner, and moving trigger carriers.</summary>
internal static class Carriers
{
    public sealed class Owner
    {
        public readonly List<DamageData> Hits = new();
        public int Events;

        public IEnumerable<int> Powers => Hits.Select(h => h.power);
    }

    /// <summary>A hit box on a trigger box of <paramref name="size"/> at (x, y), owned by a recorder.</summary>
    public static HitBox Box(Owner owner, Vector2 at, int team = -1, int oid = 0, float size = 1f, int layer = GameLayers.Enemy)
    {
        var e = Entity.Create("hit");
        e.Layer = layer;
        e.Tag = HitBox.HitBodyTag;
        e.Transform.Position = new Vector3(at, 0f);
        e.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(size, size);
            c.IsTrigger = true;
        });
        var box = e.AddComponent<HitBox>();
        box.Init(team, oid);
        box.onDamage = owner.Hits.Add;
        box.onDamageEvent.AddListener(() => owner.Events++);
        return box;
    }

    /// <summary>A dynamic trigger body with a carrier armed with <paramref name="record"/>.</summary>
    public static Damage Carrier(DamageData record, Vector2 at, float radius = 0.1f, bool ghost = true)
    {
        var e = Entity.Create("carrier");
        e.Transform.Position = new Vector3(at, 0f);
        e.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.GravityScale = 0f;
        });
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = radius;
            c.IsTrigger = true;
        });
        var carrier = e.AddComponent<Damage>();
        carrier.ghost = ghost;
        carrier.SetDamageData(record);
        return carrier;
    }
}

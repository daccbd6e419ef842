/*
 * Checks bullets built from the registered templates: the parts of each prototype, one full shot
 * at the practice dummy, and the memory cost of steady fire. A shot is taken from the
 * BulletManager's pool, armed through Bullet.Arm with a flight record and a damage record, and
 * returns to the stack of its template's name when it ends. The allocation test first runs long
 * enough to fill its pools and lists, then measures windows of the same load.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Bullets taken from the pools by their template: their make-up, a hit on the practice dummy, steady-state cost.</summary>
public class BulletPoolTests
{
    private static Bullet Fire(BulletManager manager, string template, Vector2 from, float angle, float speed, DamageData record, float range = 0f)
    {
        // The bullet is placed by the take and armed before it is turned; the factor 0.017453292
        // changes the angle from degrees to radians.
        var obj = manager.GetBullet(template, from);
        var data = Record(speed, angle, range);
        var bullet = Bullet.Arm(obj, data, record)!;
        obj!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * 0.017453292f);
        return bullet;
    }

    [Fact]
    public void Every_template_is_an_atlas_sprite_on_a_continuous_sensor_with_a_carrier_and_a_bullet()
    {
        using var s = Host(out _);
        BulletTemplates.Register();
        var atlas = Assets.Load<SpriteAtlas>(BulletTemplates.AtlasPath)!;
        foreach (var name in BulletTemplates.Names)
        {
            // Looks at the prototype itself, so a wrong part is found without taking a copy from a
            // pool.
            var t = Templates.Get("bullets/" + name)!.Prototype;
            Assert.Same(atlas.GetSprite(BulletTemplates.SpriteOf(name)), t.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.True(t.GetComponent<CircleCollider2D>()!.IsTrigger);
            var body = t.GetComponent<Rigidbody2D>()!;
            Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
            Assert.True(body.Continuous);
            Assert.Equal(0f, body.GravityScale);
            Assert.Equal(name == BulletTemplates.Bomb ? "bomb" : "", t.GetComponent<Damage>()!.damageType);
            Assert.NotNull(t.GetComponent<Bullet>());
            // Compares both ways: the electric bullet must have the trail and its clearer, and any
            // other bullet must have neither.
            Assert.Equal(name == BulletTemplates.Electric, t.GetComponent<TrailRenderer>() is not null);
            Assert.Equal(name == BulletTemplates.Electric, t.GetComponent<TrailRendererClear>() is not null);
        }
    }

    [Fact]
    public void A_pooled_pistol_bullet_fired_at_the_practice_dummy_hits_it_through_its_hit_box_and_goes_back()
    {
        using var s = Host(out var effects);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var dummy = EnemyTestTemplate.Build(new Vector2(4f, 0f));
        var hits = new List<DamageData>();
        dummy.HitBox!.onDamage += hits.Add;
        var record = DamageData.GetPlayerDamage(25, 0f, "", 1);
        // The shot fires for team 0, set here by hand after the record is made.
        record.teamId = 0;
        var b = Fire(manager, BulletNames.BulletPistol, new Vector2(0f, 0.6f), 0f, 12f, record);
        Assert.Equal(GameLayers.PlayerBullet, b.Entity.Layer);
        // At 12 units a second the 4 units to the dummy take about 20 frames, so 60 leave ample
        // room.
        Assert.True(s.StepUntil(() => hits.Count > 0, 60));
        var hit = Assert.Single(hits);
        Assert.Equal(25, hit.power);
        Assert.False(b.Entity.ActiveSelf);
        Assert.Contains(b.Entity, manager.pools[BulletNames.BulletPistol].stack);
        // The record names both a hit and a fade effect, and only the first may play when a bullet
        // ends on a body.
        Assert.Equal(new[] { "hit" }, effects.Names);
        // More frames after the hit show that the pooled bullet does not strike again.
        s.Step(20);
        Assert.Single(hits);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void Pooled_bullets_flying_and_ending_at_walls_or_by_their_range_allocate_nothing_per_step(float range)
    {
        using var s = Host(out var effects);
        // The recording source makes a new entity for each effect, which would be counted as a
        // cost of the bullets.
        BattleEffects.Source = null;
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        // A box of walls around the origin; bullets leave from the middle in a fan and end on them.
        Wall(new Vector2(0f, 6f), new Vector2(14f, 1f));
        Wall(new Vector2(0f, -6f), new Vector2(14f, 1f));
        Wall(new Vector2(6f, 0f), new Vector2(1f, 14f));
        Wall(new Vector2(-6f, 0f), new Vector2(1f, 14f));
        var records = new DamageData[3];
        for (var i = 0; i < records.Length; i++) records[i] = DamageData.GetPlayerDamage(5, 0f, "", 1);
        var datas = new List<BulletData>();
        var ended = 0;
        var shots = 0;
        var live = new List<Bullet>(64);
        void Volley()
        {
            for (var k = 0; k < 6; k++)
            {
                // The first 120 shots each add a record and later ones go round the same 120. A
                // record comes up again 20 volleys, or 60 frames, later, while the longest way,
                // into a corner at 15 units a second, takes about half that.
                var data = datas.Count > shots % 120 ? datas[shots % 120] : null;
                if (data is null)
                {
                    data = new BulletData();
                    datas.Add(data);
                }
                data.moveSpeed = 15f;
                // 37 shares no factor with 360, so the directions cover every whole degree before
                // one repeats.
                data.moveAngle = (shots * 37) % 360;
                // With a range the bullets end by distance before the walls, through the delayed end.
                data.range = range;
                data.lifeTime = 0f;
                data.delayMove = 0f;
                data.angularSpeedMax = 90f;
                // The two templates alternate, so two pools are in use at once.
                var obj = manager.GetBullet(k % 2 == 0 ? BulletNames.BulletPistol : "bullet-rifle", Vector2.Zero);
                var b = Bullet.Arm(obj, data, records[k % 3])!;
                live.Add(b);
                shots++;
            }
        }
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                if (i % 3 == 0) Volley();
                s.Step();
                // Goes backwards so that RemoveAt does not shift an entry past the index.
                for (var j = live.Count - 1; j >= 0; j--)
                {
                    if (live[j].Entity.ActiveSelf) continue;
                    live.RemoveAt(j);
                    ended++;
                }
            }
        }
        // Warm-up of 80 volleys, 480 shots: all the flight records exist, and the pools and lists
        // have grown to the size they need before anything is measured.
        Frames(240);
        var endedBefore = ended;
        // Three windows: a steady cost shows in every one, a stray allocation of a loaded run in one only.
        var least = long.MaxValue;
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Each window of 100 frames fires 34 volleys, 612 bullets over the three. Requiring over
        // 400 ends shows that the zero below was measured while bullets really ended and were used
        // again.
        Assert.True(ended - endedBefore > 400, "ended: " + (ended - endedBefore));
        Assert.Equal(0L, least);
    }
}

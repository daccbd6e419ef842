/*
 * Checks the practice dummy built by EnemyTestTemplate: its parts, its answer to player and
 * monster bullets, and its handling of a missing or detached hit box. Shot launches an armed
 * trigger body along +x, and a hit reaches the dummy through the onDamage event of its hit box,
 * where the tests listen as well. Host loads the game layers first, since the bullets and the hit
 * box are checked by layer.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Battle;

public class PracticeDummyTests
{
    private static TestHost Host()
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        return s;
    }

    /// <summary>A player's bullet: a dynamic trigger body flying along +x, armed with the player's record.</summary>
    private static Damage Shot(Vector2 from, float speed, int team = 0, bool monster = false)
    {
        var e = Entity.Create("bullet");
        e.Transform.Position = new Vector3(from, 0f);
        var body = e.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.GravityScale = 0f;
            b.Continuous = true;
        });
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.08f;
            c.IsTrigger = true;
        });
        var carrier = e.AddComponent<Damage>();
        carrier.ghost = false;
        var record = monster ? DamageData.GetMonsterDamage(20, 0f, "", 5) : DamageData.GetPlayerDamage(20, 0f, "", 1);
        // Monster records get team -1 whatever the team argument says; that argument matters for
        // player shots alone.
        record.teamId = monster ? -1 : team;
        carrier.SetDamageData(record);
        body.Velocity = new Vector2(speed, 0f);
        return carrier;
    }

    [Fact]
    public void The_template_is_the_stake_sprite_on_a_skin_with_a_hit_box_child()
    {
        using var s = Host();
        var dummy = EnemyTestTemplate.Build(new Vector2(1f, 2f));
        Assert.Equal(EnemyTestTemplate.SpriteName, dummy.skin!.Sprite!.Name);
        Assert.IsType<ObjectSkin>(dummy.objectSkin);
        var box = dummy.HitBox!;
        Assert.True(box.CompareTag(HitBox.HitBodyTag));
        Assert.Equal(GameLayers.Object, box.Entity.Layer);
        Assert.True(box.GetComponent<BoxCollider2D>()!.IsTrigger);
        Assert.Same(dummy.Transform, box.Transform.Parent);
    }

    [Fact]
    public void A_player_bullet_hits_the_dummy_through_its_hit_box_and_the_dummy_flashes_and_shakes()
    {
        using var s = Host();
        var dummy = EnemyTestTemplate.Build(new Vector2(3f, 0f));
        var skin = (ObjectSkin)dummy.objectSkin!;
        // The resting position is stored before the shot, so the shake can be seen leaving it and
        // returning exactly to it.
        var home = skin.Transform.LocalPosition;
        var hits = new List<DamageData>();
        dummy.HitBox!.onDamage += hits.Add;
        var bullet = Shot(new Vector2(0f, 0.6f), 12f);
        // Shot sets no layer itself, so this shows that adding and arming the carrier put the
        // bullet on the player's layer.
        Assert.Equal(GameLayers.PlayerBullet, bullet.Entity.Layer);
        var moved = false;
        Assert.True(s.StepUntil(() => hits.Count > 0, 60));
        var hit = Assert.Single(hits);
        Assert.Equal(20, hit.power);
        // The carrier switches itself off after its hit, which is why the bullet can fly on
        // through the dummy without hurting it again.
        Assert.False(bullet.Enabled);
        Assert.True(hit.fromPosition.X > 2f && hit.fromPosition.X < 3.5f);
        Assert.True(dummy.damageRatio > 0.5f);
        Assert.Equal(Color.White, skin.skinMaterial!.GetColor("_ColorTint"));
        // The shake is sampled over several frames, because in a single frame the offset might
        // happen to be at rest.
        for (var i = 0; i < 6; i++)
        {
            s.Step();
            moved |= skin.Transform.LocalPosition != home;
        }
        Assert.True(moved);
        s.Step(15);
        Assert.Equal(0f, dummy.damageRatio);
        Assert.Equal(home, skin.Transform.LocalPosition);
        // The disarmed bullet flew on through without a second hit.
        Assert.Single(hits);
    }

    [Fact]
    public void A_monster_bullet_does_not_touch_the_teamless_dummy()
    {
        using var s = Host();
        var dummy = EnemyTestTemplate.Build(new Vector2(3f, 0f));
        var hits = 0;
        dummy.HitBox!.onDamage += _ => hits++;
        Shot(new Vector2(0f, 0.6f), 12f, monster: true);
        s.Step(30);
        Assert.Equal(0, hits);
        Assert.Equal(0f, dummy.damageRatio);
    }

    [Fact]
    public void A_dummy_without_a_hit_box_warns_and_stays_still()
    {
        using var s = Host();
        // The warning is expected while the component is being added, so the expectation must be
        // registered before the entity is built.
        s.ExpectLog(LogLevel.Warning, "no hit box among its children", 1);
        var e = Entity.Create("stake");
        e.AddComponent<SpriteRenderer>();
        e.AddComponent<ObjectSkin>();
        var dummy = e.AddComponent<EnemyTest>();
        Assert.Null(dummy.HitBox);
        // A frame must also run without failing when there is no hit box to listen to.
        s.Step();
    }

    [Fact]
    public void A_destroyed_dummy_leaves_its_hit_box_handler()
    {
        using var s = Host();
        var dummy = EnemyTestTemplate.Build(Vector2.Zero);
        var box = dummy.HitBox!;
        // Detached first, so the box outlives the dummy and its event can still be read. A null
        // event then means that the dummy removed its handler, which would otherwise keep a
        // destroyed object reachable.
        box.Transform.SetParent(null);
        SceneObject.Destroy(dummy.Entity);
        s.Step();
        Assert.Null(box.onDamage);
    }
}

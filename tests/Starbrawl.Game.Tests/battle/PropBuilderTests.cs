/*
 * Checks PropBuilder.Build by building props from PropParts records, with TestProp as the
 * component, then reading the tree it made and driving it with hits. Host sets up the layers,
 * tables, match and object registry; Place builds one prop, positions it and steps once. Host has
 * to run first, since a prop takes its id and its hit handling from that world. The tests then act
 * through the hit box, OnDamage, a flying bullet or a sensor. Expected hit points are plain
 * subtractions from the record's mhp, and an entity's removal is read only after a further step.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.PropRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The one builder of destructible props, with the real skin, bar and object registry.</summary>
public class PropBuilderTests
{
    private const string TemplatePath = "props/test-cargo";

    /// <summary>
    /// The two radii differ, so a swapped body and hit circle would show, and 250 differs from the
    /// 100 hit points of a record that sets no mhp. Literals in the tests follow from it: 250 - 50
    /// = 200, 250 - 30 = 220, 250 - 10 = 240.
    /// </summary>
    private static readonly PropParts Cargo = new()
    {
        name = "Cargo",
        sprite = "cargo",
        mhp = 250,
        destroyEffect = "boom",
        bodyRadius = 0.45f,
        hitRadius = 0.55f,
    };

    /// <summary>A playing match with the scene's object registry and the real effect manager absent.</summary>
    private static TestHost Host(out BuffRigs.Match match)
    {
        // The tests here get this Host: a member of the class hides the one imported from
        // PropRigs, which installs journaling effects and ids instead of a real ObjectManager.
        var s = GameHosts.Core();
        GameLayers.Load();
        DataTables.LoadShipped();
        Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        match = new BuffRigs.Match();
        BattleMatch.Current = match;
        s.Step();
        return s;
    }

    private static TestProp Place(TestHost s, PropParts parts, Vector2 at = default)
    {
        // The position is set before the step, so the prop's first frame already runs at its
        // place. After that step its hit points are full and its id is taken, which the callers
        // rely on.
        var root = PropBuilder.Build<TestProp>(parts);
        root.Transform.Position = new Vector3(at, 0f);
        s.Step();
        return root.GetComponent<TestProp>()!;
    }

    [Fact]
    public void The_tree_has_its_body_skin_hit_box_and_bar_on_the_object_layer()
    {
        using var s = Host(out _);
        var p = Place(s, Cargo);
        var root = p.Entity;
        Assert.Equal("Cargo", root.Name);
        Assert.Equal(GameLayers.Object, root.Layer);
        // A monster's sensor locks an object-layer collider that carries the damageable tag, so a
        // tag on the root would change who aims at the prop. The hit child carries the hit body
        // tag instead.
        Assert.NotEqual(Sensor.DamageableTag, root.Tag);
        Assert.NotEqual(HitBox.HitBodyTag, root.Tag);

        var body = root.GetComponent<Rigidbody2D>()!;
        Assert.Same(body, p.body);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.True(body.FreezeRotation);
        var solid = root.GetComponent<CircleCollider2D>()!;
        Assert.False(solid.IsTrigger);
        Assert.Equal(0.45f, solid.Radius);

        var hit = root.Transform.Find(PropBuilder.HitBoxChild)!.Entity;
        Assert.Equal(HitBox.HitBodyTag, hit.Tag);
        Assert.Equal(GameLayers.Object, hit.Layer);
        Assert.True(hit.GetComponent<CircleCollider2D>()!.IsTrigger);
        Assert.Equal(0.55f, hit.GetComponent<CircleCollider2D>()!.Radius);
        Assert.Same(hit.GetComponent<HitBox>(), p.hitBox);

        var skin = root.Transform.Find(PropBuilder.SkinChild)!.Entity;
        Assert.Same(skin.GetComponent<ObjectSkin>(), p.objectSkin);
        Assert.Equal("cargo", skin.GetComponent<SpriteRenderer>()!.Sprite!.Name);

        var bar = root.Transform.Find(PropBuilder.StateBarChild)!.GetComponent<WorldStateBar>()!;
        Assert.Same(bar, p.stateBar);
        Assert.True(bar.hasInit);
        Assert.True(bar.autoHide);
        Assert.Same(p.damageableData, bar.playerBarState);
        // With autoHide the bar starts inactive; it takes a hit to turn it on.
        Assert.False(bar.Entity.ActiveSelf);
        Assert.True(bar.Transform.LocalPosition.Y > 0f);

        Assert.Equal("boom", p.destroyEffect);
        Assert.Equal(250, p.mhp);
        Assert.Equal(250, p.damageableData.hp);
        Assert.Equal(250, p.damageableData.mhp);
    }

    /// <summary>
    /// Instantiating must give each copy its own damage record and point its references at its own
    /// children, not at the template's. The 50 damage shows it: a drops to 200 while b, from the
    /// same template, stays at 250.
    /// </summary>
    [Fact]
    public void Copies_of_one_template_each_have_their_own_record_id_skin_and_handler()
    {
        using var s = Host(out _);
        Templates.Register(TemplatePath, () => PropBuilder.Build<TestProp>(Cargo));
        var a = Templates.Get(TemplatePath)!.Instantiate().GetComponent<TestProp>()!;
        var b = Templates.Get(TemplatePath)!.Instantiate().GetComponent<TestProp>()!;
        s.Step();

        Assert.NotSame(a.damageableData, b.damageableData);
        Assert.NotEqual(a.OID, b.OID);
        Assert.Same(a.Entity, ObjectManager.GetObject(a.OID));
        Assert.Same(b.Entity, ObjectManager.GetObject(b.OID));
        Assert.Equal(a.OID, a.hitBox!.ObjectID);
        Assert.Same(a.Entity.GetComponentInChildren<ObjectSkin>(true), a.objectSkin);
        Assert.Same(b.Entity.GetComponentInChildren<ObjectSkin>(true), b.objectSkin);

        a.hitBox.Damage(Shot(50), Vector2.Zero);
        Assert.Equal(200, a.damageableData.hp);
        Assert.Equal(250, b.damageableData.hp);
    }

    [Fact]
    public void A_hit_through_the_built_hit_box_shows_the_bar_and_flashes_the_skin()
    {
        using var s = Host(out _);
        var p = Place(s, Cargo);
        var bar = (WorldStateBar)p.stateBar!;
        var skin = (ObjectSkin)p.objectSkin!;
        Assert.True(p.hitBox!.Damage(Shot(30), new Vector2(-2f, 0f)));
        Assert.Equal(220, p.damageableData.hp);
        Assert.True(bar.Entity.ActiveSelf);
        // The flash is read straight after the hit, at its full ratio of 1. The bar's fill is read
        // one step later, as 220 / 250 = 0.88 to four decimals.
        Assert.Equal(1f, skin.damageRatio);
        s.Step();
        Assert.Equal(220f / 250f, bar.hpProgress, 4);
    }

    [Fact]
    public void The_killing_hit_releases_the_registered_id_and_the_prop_is_gone_that_frame()
    {
        using var s = Host(out _);
        var p = Place(s, Cargo, new Vector2(1f, 1f));
        var oid = p.OID;
        var bar = (WorldStateBar)p.stateBar!;
        Assert.Same(p.Entity, ObjectManager.GetObject(oid));
        p.hitBox!.Damage(Shot(300, force: 2f), Vector2.Zero);
        // With 300 damage against 250 hit points, death, the hidden bar and the released id are
        // all effects of the Damage call itself. Only the entity's removal waits for the step.
        Assert.True(p.IsDeath);
        Assert.False(bar.Entity.ActiveSelf);
        Assert.False(ObjectManager.objCache.ContainsKey(oid));
        s.Step();
        Assert.False(SceneObject.Alive(p.Entity));
    }

    public enum Missing { HitBox, Body, Bar, Picture }

    /// <summary>
    /// Each case leaves out one part and keeps the other three. Damage goes in through OnDamage,
    /// because the hit box may be the missing part. The record sets no mhp, so the prop has 100: 40
    /// leaves 60, and the next 60 kills. That last hit carries force, which a prop with no body has
    /// to survive as well.
    /// </summary>
    [Theory]
    [InlineData(Missing.HitBox)]
    [InlineData(Missing.Body)]
    [InlineData(Missing.Bar)]
    [InlineData(Missing.Picture)]
    public void A_prop_built_without_a_part_works_without_it(Missing missing)
    {
        using var s = Host(out _);
        var parts = new PropParts
        {
            name = "Bare",
            sprite = missing == Missing.Picture ? "" : "cargo",
            hitBox = missing != Missing.HitBox,
            body = missing != Missing.Body,
            stateBar = missing != Missing.Bar,
        };
        var p = Place(s, parts);
        Assert.Equal(missing != Missing.HitBox, p.hitBox is not null);
        Assert.Equal(missing != Missing.Body, p.body is not null);
        Assert.Equal(missing != Missing.Bar, p.stateBar is not null);
        Assert.Equal(missing == Missing.Picture, p.Entity.GetComponentInChildren<SpriteRenderer>(true) is null);
        p.OnDamage(Shot(40));
        Assert.Equal(60, p.damageableData.hp);
        p.OnDamage(Shot(60, force: 2f));
        Assert.True(p.IsDeath);
        s.Step();
        Assert.False(SceneObject.Alive(p.Entity));
    }

    [Fact]
    public void An_unknown_picture_is_logged_and_the_prop_stands_without_it()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Warning, "no sprite \"no_such_prop\"", 1);
        // A bad picture name costs only the renderer: the skin component is still there, the bar
        // falls back to a fixed height because there is no picture to place it by, and damage
        // still counts, 100 - 30 = 70.
        var p = Place(s, new PropParts { name = "Odd", sprite = "no_such_prop" });
        Assert.Null(p.Entity.GetComponentInChildren<SpriteRenderer>(true));
        Assert.NotNull(p.objectSkin);
        Assert.Equal(PropBuilder.StateBarHeightWithoutPicture, ((Component)p.stateBar!).Transform.LocalPosition.Y, 4);
        p.OnDamage(Shot(30));
        Assert.Equal(70, p.damageableData.hp);
    }

    [Fact]
    public void The_scene_registry_gives_the_ids_and_without_one_a_prop_takes_its_object_id()
    {
        using var s = Host(out _);
        var manager = ObjectManager.Instance!;
        Assert.Same(manager, BattleObjects.Ids);
        var registered = Place(s, Cargo);
        Assert.Equal(registered.Entity.Id, registered.OID);
        // The id equals the entity's own id with or without the registry, so the id alone proves
        // nothing. The difference is that GetObject finds no entry for the second prop, and that
        // DestroySelf must work with no registry to release the id to.
        SceneObject.Destroy(manager.Entity);
        s.Step();
        Assert.Null(BattleObjects.Ids);
        var bare = Place(s, Cargo);
        Assert.Equal(bare.Entity.Id, bare.OID);
        Assert.Null(ObjectManager.GetObject(bare.OID));
        bare.DestroySelf();
        s.Step();
        Assert.False(SceneObject.Alive(bare.Entity));
    }

    [Theory]
    [InlineData(10, 10f, 240, true)]
    [InlineData(10, 45f, 240, true)]
    [InlineData(300, 10f, 0, false)]
    public void A_player_shot_flying_into_a_built_prop_is_taken_by_its_hit_box(int power, float speed, int hpLeft, bool standing)
    {
        using var s = Host(out _);
        var p = Place(s, Cargo, new Vector2(3f, 0f));
        var record = Shot(power);
        var bullet = BulletRigs.Shot(BulletRigs.Record(speed: speed), Vector2.Zero, damage: record);
        bullet.Entity.Layer = GameLayers.PlayerBullet;
        // The loop ends when the bullet is spent, and the cap of 60 steps turns a miss into a
        // failed assertion instead of an endless run. The extra step lets a killed prop leave the
        // scene before it is checked. Both speeds must leave 240, so a shot counts once.
        for (var i = 0; i < 60 && bullet.Entity.ActiveSelf; i++) s.Step();
        s.Step();
        Assert.False(bullet.Entity.ActiveSelf);
        Assert.Equal(hpLeft, p.damageableData.hp);
        Assert.Equal(standing, SceneObject.Alive(p.Entity));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void A_players_sensor_aims_at_a_built_prop_and_a_monsters_does_not(int sensorTeam, bool locked)
    {
        using var s = Host(out _);
        var p = Place(s, Cargo, new Vector2(2f, 0f));
        var e = Entity.Create("sensor");
        var sensor = e.AddComponent<Sensor>();
        sensor.enableCasterCheck = false;
        sensor.enableCollectCheck = false;
        sensor.enableAttackCheck = true;
        sensor.attackRadius = 5f;
        sensor.Init(null, sensorTeam, 1);
        s.Step(2);
        // The lock is the hit child's entity, not the prop's root, as the tag and trigger circle
        // sit on the child. At distance 2 the prop is inside the radius of 5, so team -1 gets no
        // lock because of its team, not the range.
        Assert.Equal(locked ? p.hitBox!.Entity : null, sensor.lockAttackTarget);
    }
}

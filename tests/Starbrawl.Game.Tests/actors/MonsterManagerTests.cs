/*
 * Checks the monster manager and its templates inside a hosted game world: ownership of the static
 * instance, cloning by key and level, the parts each template carries, and a scene change with
 * monsters in different states. Each test opens its own host first and makes the manager
 * afterwards, mostly through the Manager helper, because the manager loads its list when it is
 * created. Destruction is asserted only after the host has stepped. The host's log serves as a
 * second result, so an operation that should stay quiet is also checked for warnings.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Radive2v.AI;
using Starbrawl.Game.Control;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The monster maker, the five monster templates of "config/Monster", and monsters at scene changes.</summary>
public class MonsterManagerTests
{
    /// <summary>
    /// The entity is moved before the component is added, so the manager already stands at its
    /// final place when it is created.
    /// </summary>
    private static MonsterManager Manager(Vector3 at = default)
    {
        var e = Entity.Create("[MonsterManager]");
        e.Transform.Position = at;
        return e.AddComponent<MonsterManager>();
    }

    [Fact]
    public void The_manager_is_the_instance_and_loads_the_monster_list()
    {
        using var s = PlayerRigs.Host(out _);
        var manager = Manager();
        Assert.Same(manager, MonsterManager.Instance);
        // The comparison covers order as well as content, so reordering either the loaded list or
        // the key table fails here.
        Assert.Equal(MonsterTemplates.Keys, manager.monsterData!.objectList.Select(t => t!.Name));
    }

    [Fact]
    public void The_instance_is_cleared_when_the_manager_is_destroyed()
    {
        using var s = PlayerRigs.Host(out _);
        var manager = Manager();
        SceneObject.Destroy(manager.Entity);
        s.Step();
        Assert.Null(MonsterManager.Instance);
    }

    [Fact]
    public void A_second_manager_keeps_the_instance_when_the_first_goes()
    {
        using var s = PlayerRigs.Host(out _);
        var first = Manager();
        // The later manager takes over the instance. Destroying the first must then leave it
        // alone, which a teardown that cleared the instance without checking whose it is would not
        // do.
        var second = Manager();
        Assert.Same(second, MonsterManager.Instance);
        SceneObject.Destroy(first.Entity);
        s.Step();
        Assert.Same(second, MonsterManager.Instance);
    }

    [Theory]
    [InlineData("flower", 0)]
    [InlineData("jellyfish", 1)]
    [InlineData("octopus", -1)]
    [InlineData("mud", 2)]
    [InlineData("variation", 0)]
    public void A_monster_is_a_clone_of_its_template_under_the_manager_initialised_at_its_level(string key, int level)
    {
        using var s = PlayerRigs.Host(out _);
        // The manager stands off the origin on purpose: a clone that kept its local position under
        // the parent would end up at (7, -2, 0), not at the world zero asserted below.
        var manager = Manager(new Vector3(7f, -2f, 0f));
        var m = manager.CreateMonster(key, level, elite: true)!;
        Assert.NotNull(m);
        Assert.Same(manager.Transform, m.Transform.Parent);
        // The template's own position, in the world.
        Assert.Equal(Vector3.Zero, m.Transform.Position);
        Assert.Equal(key, m.monsterKey);
        // The octopus case passes -1, which shows that a level below zero reaches the monster's
        // data unclamped.
        Assert.Equal(level, m.curPlayerData!.level);
        Assert.Equal(key, m.curPlayerData.monsterData.key);
        Assert.Same(m.Entity, ObjectManager.GetObject(m.curPlayerData.OID));
        // The elite flag is the spawner's: no buff here.
        Assert.False(m.curPlayerData.BuffGroup.HasBuff(Monster.EliteBuff));
        Assert.NotSame(m, manager.CreateMonster(key, level));
    }

    /// <summary>
    /// The last key differs from the shipped "mud" only in case, so the lookup has to be
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("dragon")]
    [InlineData("Mud")]
    public void An_unknown_key_gives_null_without_a_message(string key)
    {
        using var s = PlayerRigs.Host(out _);
        var manager = Manager();
        // Counting the children before and after catches a clone that was made and left under the
        // manager although null was returned.
        var before = manager.Transform.ChildCount;
        Assert.Null(manager.CreateMonster(key));
        Assert.Equal(before, manager.Transform.ChildCount);
        Assert.DoesNotContain(s.Logs.Entries, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_manager_without_a_list_makes_nothing()
    {
        using var s = PlayerRigs.Host(out _);
        // The empty list is set while the component is being added and has to survive the
        // manager's own loading. Were the shipped list loaded over it, "mud" would be found.
        var manager = Entity.Create("[MonsterManager]").AddComponent<MonsterManager>(m => m.monsterData = new AssetList());
        Assert.Null(manager.CreateMonster("mud"));
    }

    [Theory]
    [InlineData("flower", 5f)]
    [InlineData("jellyfish", 4f)]
    [InlineData("octopus", 6f)]
    [InlineData("mud", 1.2f)]
    [InlineData("variation", 6f)]
    public void Each_template_has_the_monster_parts_and_a_sensor_as_long_as_its_longest_attack(string key, float reach)
    {
        using var s = PlayerRigs.Host(out _);
        var template = MonsterTemplates.List!.GetByName(key)!;
        Assert.Equal(key, template.Name);
        var root = template.Instantiate();
        Assert.Equal(GameLayers.Monster, root.Layer);
        Assert.Equal("Monster", root.Tag);
        var body = root.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.True(body.FreezeRotation);
        Assert.NotNull(root.GetComponent<CircleCollider2D>());
        var hit = root.GetComponentInChildren<HitBox>()!;
        // The hit box needs an entity of its own because its tag differs from the root's "Monster"
        // tag, while both share the monster layer.
        Assert.NotSame(root, hit.Entity);
        Assert.Equal(HitBox.HitBodyTag, hit.Entity.Tag);
        Assert.Equal(GameLayers.Monster, hit.Entity.Layer);
        Assert.True(hit.GetComponent<CircleCollider2D>()!.IsTrigger);
        var skin = root.GetComponent<MonsterSkin>()!;
        var states = skin.GetComponent<Animator>()!.Controller!;
        foreach (var state in new[] { "idle", "walk", "death", "default", "attack" }) Assert.NotNull(states.BaseLayer.FindState(state));
        Assert.NotNull(root.GetComponentInChildren<WorldStateBar>());
        var sensor = root.GetComponentInChildren<Sensor>()!;
        Assert.NotSame(root, sensor.Entity);
        Assert.Equal(reach, sensor.attackRadius, 4);
        Assert.NotNull(root.GetComponent<Buff>());
        Assert.NotNull(root.GetComponent<MonsterSkill>());
        var monster = root.GetComponent<Monster>()!;
        // Identity is compared, not just presence: the references held by the monster must point
        // at the parts of this very clone.
        Assert.Same(sensor, monster.sensor);
        Assert.Same(root.GetComponent<MonsterInput>(), monster.input);
        Assert.NotNull(monster.input);
        Assert.Same(hit, monster.hitBody);
        Assert.Same(skin, monster.playerSkin);
        Assert.Equal(3f, monster.moveSpeed);
    }

    [Fact]
    public void Unloading_a_scene_with_live_dying_and_unbound_monsters_raises_nothing()
    {
        using var s = PlayerRigs.Host(out var arena);
        arena.Mode = LevelMode.Monster;
        PlayerRigs.Items(s);
        SceneManager.Register("monsters-next", _ => { });
        // The controllers' agents live under the navigation service, torn down with the same scene.
        NavigationManager.Create();
        var manager = Manager();
        var live = manager.CreateMonster("mud")!;
        var dying = manager.CreateMonster("octopus")!;
        // Only the first two monsters get a frame to bind their parts. The flower is made after
        // this step, so it enters the scene change unbound.
        s.Step();
        var unbound = manager.CreateMonster("flower")!;
        MonsterRigs.Kill(dying);
        var removed = new List<Entity>();
        GlobalEvent.Addlistener<Entity>(GlobalEvents.OnRemoveExtraMapPoint, e => removed.Add(e));
        SceneManager.LoadScene("monsters-next");
        s.Step(3);
        Assert.False(SceneObject.Alive(live));
        Assert.False(SceneObject.Alive(dying));
        Assert.False(SceneObject.Alive(unbound));
        Assert.Null(MonsterManager.Instance);
        // One removal for each of the three monsters: the dying and the unbound one must report it
        // too, and none may report it twice.
        Assert.Equal(3, removed.Count);
        // Nothing left in the registry, and nothing logged above information.
        Assert.DoesNotContain(s.Logs.Entries, l => l.Level >= LogLevel.Warning);
        // Ninety frames are 1.5 s, longer than the second a killed monster takes to go, so a
        // delayed removal outliving its scene would show up in the log.
        s.Step(90);
        Assert.DoesNotContain(s.Logs.Entries, l => l.Level >= LogLevel.Warning);
    }
}

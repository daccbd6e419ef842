/*
 * Checks the bullet templates and the pools that BulletManager keeps for them, one per template
 * name. GetBullet takes an object from its pool, places and activates it, and PutBullet
 * deactivates it and hands it back. Each test runs inside a GameHosts.Data scope, which also
 * collects the logs.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.Data;

public class BulletManagerTests
{
    private static BulletManager Manager() => Entity.Create("bullets").AddComponent<BulletManager>();

    [Fact]
    public void Every_template_name_is_registered_with_a_sprite()
    {
        using var s = GameHosts.Data();
        // Registration must come first, because Templates.Get looks names up in what was
        // registered.
        BulletTemplates.Register();
        foreach (var name in BulletTemplates.Names)
        {
            var template = Templates.Get("bullets/" + name);
            Assert.NotNull(template);
            Assert.NotNull(template!.Prototype.GetComponent<SpriteRenderer>()!.Sprite);
        }
    }

    [Fact]
    public void One_pool_per_name_with_three_prepared_copies()
    {
        using var s = GameHosts.Data();
        var manager = Manager();
        var a = manager.GetBullet("bullet-fire", new Vector2(2, 3))!;
        var b = manager.GetBullet("bullet-fire", new Vector2(4, 5))!;
        Assert.Single(manager.pools);
        Assert.Equal("bullet-fire", a.Entity.Name);
        Assert.Equal(new Vector3(2, 3, 0), a.Position);
        Assert.True(a.Entity.ActiveInHierarchy);
        Assert.NotSame(a, b);
        // Both bullets are in use, yet the pool still has three children: taking one out leaves it
        // parented to the pool.
        Assert.Equal(3, manager.pools["bullet-fire"].Transform.ChildCount);
    }

    [Fact]
    public void The_id_form_gives_a_pistol_bullet()
    {
        using var s = GameHosts.Data();
        var manager = Manager();
        // Ids 7 and 0 lead to the same template, so the id does not select the bullet.
        Assert.Equal(BulletNames.BulletPistol, manager.GetBullet(7, Vector2.Zero)!.Entity.Name);
        Assert.Equal(BulletNames.BulletPistol, manager.GetBullet(0, Vector2.One)!.Entity.Name);
    }

    [Fact]
    public void Returned_objects_are_pooled_once()
    {
        using var s = GameHosts.Data();
        var manager = Manager();
        var bullet = manager.GetBullet("bullet-ice", Vector2.Zero)!;
        var pool = manager.pools["bullet-ice"];
        var idle = pool.stack.Count;
        manager.PutBullet(bullet);
        // The second return must be ignored. Were the object stacked twice, two later GetBullet
        // calls would hand out the same bullet.
        manager.PutBullet(bullet);
        Assert.Equal(idle + 1, pool.stack.Count);
        Assert.False(bullet.Entity.ActiveSelf);
        Assert.Same(bullet, manager.GetBullet("bullet-ice", Vector2.Zero));
    }

    [Fact]
    public void Unknown_templates_warn_and_give_nothing()
    {
        using var s = GameHosts.Data();
        // Putting back an object of no known pool reports the name again.
        s.ExpectLog(LogLevel.Warning, "未找到prefab：no-such-bullet");
        s.ExpectLog(LogLevel.Warning, "missing resource bullets/no-such-bullet (Template)", 1);
        var cap = s.Logs;
        var manager = Manager();
        Assert.Null(manager.GetBullet("no-such-bullet", Vector2.Zero));
        Assert.True(cap.Contains(LogLevel.Warning, "未找到prefab：no-such-bullet,请加入配置"));
        // A failed lookup must not leave an empty pool behind under the bad name.
        Assert.Empty(manager.pools);
        var stray = Entity.Create("no-such-bullet");
        manager.PutBullet(stray);
        // An object without a pool is destroyed, and the step lets that take effect before it is
        // checked.
        s.Host.Step();
        Assert.False(SceneObject.Alive(stray));
    }
}

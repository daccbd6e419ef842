/*
 * Measures the managed bytes allocated on the test thread while one pooled bomb mover is taken,
 * armed, ended and followed by its blast 500 times. The mover and the bomb area are both put in
 * their pools beforehand, so a round reuses them along with one damage record whose power changes.
 * Twenty unmeasured rounds come first, so first-use costs fall outside the count.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Re-arming the older bullet and its blasts fills pooled records and objects only.</summary>
public class MoverAllocationTests
{
    [Fact]
    public void Bomb_movers_ending_again_and_again_allocate_nothing_once_warm()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, "has no damage record");
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var area = manager.GetBullet(AreaTemplates.AreaBomb, Vector2.Zero)!;
        var carrier = area.Entity.AddComponent<Damage>();
        manager.PutBullet(area);
        // The name is the pool key: ending this entity files it under Bomb, where GetBullet finds
        // it in each cycle.
        var e = Entity.Create(BulletTemplates.Bomb, active: false);
        // No physics parts: what is measured is the end and the blast, not the engine's body bookkeeping.
        e.AddComponent<Damage>(d => d.damageType = Bullet.BombType);
        var mover = e.AddComponent<MoverProbe>();
        e.SetActive(true);
        var data = Record();
        var record = DamageData.GetPlayerDamage(12, 0f, "", 1);
        void Cycle(int i)
        {
            var obj = manager.GetBullet(BulletTemplates.Bomb, new Vector2(i % 5, 0f))!;
            var m = obj.Entity.GetComponent<MoverProbe>()!;
            m.Init(data, 0);
            record.power = 10 + i % 7;
            obj.Entity.GetComponent<Damage>()!.SetDamageData(record);
            m.DestroySelf();
            manager.PutBullet(carrier.Entity);
            Settle(s);
        }
        mover.DestroySelf();
        for (var i = 0; i < 20; i++) Cycle(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++) Cycle(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The last round has i = 499 and 499 % 7 = 2, so the power is 12 and the blast holds 6.
        // This proves that the blasts really ran while nothing was allocated.
        Assert.Equal((10 + 499 % 7) / 2, carrier.curDamageData.power);
        Assert.Equal(0L, allocated);
    }
}

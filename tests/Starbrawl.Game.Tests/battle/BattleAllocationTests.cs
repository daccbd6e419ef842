using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.Carriers;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Hit boxes and damage areas allocate nothing per step once they have settled.</summary>
public class BattleAllocationTests
{
    [Fact]
    public void A_touched_hit_box_and_a_ticking_area_allocate_nothing_per_step()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var hits = 0;
        // A ghost hazard resting on a box: a hit every time the box's window ends.
        var touched = Box(new Owner(), new Vector2(-3f, 0f), team: 3);
        touched.onDamage = _ => hits++;
        Carrier(new DamageData { teamId = 2, damageCD = 0.1f }, new Vector2(-3f, 0f));
        // An area ticking every other frame over three boxes, one of them with two colliders.
        var area = Entity.Create("area").AddComponent<BulletArea>();
        area.area = AreaType.Circle;
        area.damageCount = 0;
        area.damageCD = 0.02f;
        area.Init(new DamageData { target = DamageTarget.Global, power = 3 }, 1f, 0f);
        for (var i = 0; i < 3; i++)
        {
            var box = Box(new Owner(), new Vector2(0.3f * i, 0f), size: 0.2f);
            box.onDamage = _ => hits++;
            if (i == 0) box.Entity.AddComponent<CircleCollider2D>(c => { c.Radius = 0.1f; c.IsTrigger = true; });
        }
        var turned = Entity.Create("turned").AddComponent<BulletArea>();
        turned.size = new Vector2(2f, 0.5f);
        turned.damageCount = 0;
        turned.damageCD = 0f;
        turned.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        turned.Init(new DamageData { target = DamageTarget.Global, power = 1 }, 1f, 0f);
        s.Step(120);
        var hitsBefore = hits;
        // Three windows: a cost of the hits or ticks shows in each, a one-off of a loaded test run in one at most.
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(100);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(hits - hitsBefore > 300, "hits: " + (hits - hitsBefore));
        Assert.True(windows.Min() == 0L, "bytes per 100 steps: " + string.Join(", ", windows));
    }
}

using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Tests.Data;
using static Starbrawl.Game.Tests.Battle.BulletRigs;
using static Starbrawl.Game.Tests.Battle.Carriers;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Volleys from the shipped table and split hits allocate nothing once warm.</summary>
public class ShotAllocationTests
{
    [Theory]
    // Pistol rows end by range before the walls; bomb rows end at the walls and leave bomb areas.
    [InlineData("pistol", "shoot(sector,40,10)")]
    [InlineData("bomb", "shoot(circle,10,0,0.5)")]
    public void A_warm_volley_of_ten_from_the_table_allocates_nothing(string key, string command)
    {
        using var s = Host(out _);
        BattleEffects.Source = null;
        DataTables.LoadShipped();
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        Wall(new Vector2(0f, 7f), new Vector2(16f, 1f));
        Wall(new Vector2(0f, -7f), new Vector2(16f, 1f));
        Wall(new Vector2(7f, 0f), new Vector2(1f, 16f));
        Wall(new Vector2(-7f, 0f), new Vector2(1f, 16f));
        var hits = 0;
        var target = Body(new Vector2(3f, 0f), size: 1f, layer: GameLayers.Enemy, team: 1);
        target.GetComponent<HitBox>()!.onDamage = _ => hits++;
        var record = DamageData.GetPlayerDamage(10, 0f, "", 1);
        record.teamId = 0;
        var shoot = new Command(command);
        var config = new EmittorData { shootPos = Vector3.Zero };
        var volleys = 0;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                if (i % 20 == 0)
                {
                    BulletSystem.Shoot(shoot, key, record, config);
                    volleys++;
                }
                s.Step();
            }
        }
        // Long enough for the bomb areas' pool, whose areas live two seconds, to reach its working size.
        Frames(400);
        var hitsBefore = hits;
        // Three windows, the quietest must be clean: a runtime allocation elsewhere can land in any one window.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(400);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(hits > hitsBefore, "the volleys kept hitting the target");
        Assert.Equal(80, volleys);
        Assert.Equal(0L, least);
    }

    [Fact]
    public void Split_hits_of_one_volley_allocate_nothing_once_warm()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, team: 3);
        var record = new DamageData { teamId = 2, power = 100, damageCD = 0.1f };
        // Four ghost carriers of one record resting on the box: every window takes 100, 100, 50 and 33.
        for (var i = 0; i < 4; i++) Carrier(record, new Vector2(0.1f * i, 0f));
        s.Step(60);
        var hits = owner.Hits.Count;
        owner.Hits.Clear();
        owner.Hits.Capacity = 64;
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(hits >= 8, "hits while warming: " + hits);
        Assert.True(owner.Hits.Count >= 8, "hits: " + owner.Hits.Count);
        Assert.Equal(0L, allocated);
        Assert.Equal(new[] { 100, 100, 50, 33 }, owner.Powers.Take(4));
        Assert.Equal(100, record.power);
    }
}

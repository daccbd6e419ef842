/*
 * Fires bullets from the shipped tables along a row of three practice dummies and checks how many
 * are hit and whether the bullet flies on. Each dummy's hit box reports its index into a set, so
 * repeated hits on one dummy count once. The tables must be loaded before BulletSystem builds a
 * bullet from its key.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Data;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Table bullets that fly through bodies damage every dummy in their path; the others stop at the first.</summary>
public class PiercingBulletTests
{
    [Theory]
    [InlineData("snipe_pierce", 3, true)]
    [InlineData("electric_ball", 3, true)]
    [InlineData("big_dark", 3, true)]
    [InlineData("snipe", 1, false)]
    public void A_shot_from_the_table_through_three_dummies_in_a_row(string key, int dummiesHit, bool fliesOn)
    {
        using var s = Host(out _);
        DataTables.LoadShipped();
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var hit = new HashSet<int>();
        for (var i = 0; i < 3; i++)
        {
            // The handler captures this copy, because the loop variable is shared and would read 3
            // by the time hits arrive.
            var index = i;
            var dummy = EnemyTestTemplate.Build(new Vector2(2f + 1.5f * i, 0f));
            dummy.HitBox!.onDamage += _ => hit.Add(index);
        }
        var record = DamageData.GetPlayerDamage(25, 0f, "", 1);
        record.teamId = 0;
        var bullet = BulletSystem.GetBullet(key, record)!;
        // Level with the dummies' hit bodies.
        bullet.Transform.Position = new Vector3(0f, 0.6f, 0f);
        bullet.data.moveAngle = 0f;
        s.Step(70);

        Assert.Equal(dummiesHit, hit.Count);
        // The dummies stand at x = 2, 3.5 and 5, so a bullet beyond 5 has passed the centre of the
        // last one.
        Assert.Equal(fliesOn, bullet.Transform.Position.X > 5f);
    }
}

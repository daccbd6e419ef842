/*
 * Checks who owns the BulletData of a shot: the row the table keeps, the record a caller passes
 * in, and the one a flying bullet holds in its data field. Each test opens a host, arms shots
 * through BulletSystem.Shoot or Bullet.Arm, and then compares both values and object identity with
 * the source record. The rule they guard is that speed and angle may change on the bullet's own
 * record and nowhere else.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Tests.Data;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Every shot flies on a record of its own, filled from the table's kept record, which no volley changes.</summary>
public class ShotRecordTests
{
    [Fact]
    public void Volley_changes_to_speed_and_range_touch_only_their_own_shots_and_never_the_table_record()
    {
        using var s = Host(out _);
        var config = DataTables.LoadShipped();
        Entity.Create("bullets").AddComponent<BulletManager>();
        var kept = config.SharedBulletData("pistol");
        // bulletSpeed works as a factor and shootRange as a replacement: the row's 14 becomes 14 *
        // 2 = 28, while its range of 8 becomes 3. The same config serves both volleys, so 3 + 3
        // shots are expected.
        var volley = new EmittorData { bulletSpeed = 2f, shootRange = 3f, rangeAngle = 40f, count = 3, emitterType = EmitterType.SECTOR };
        BulletSystem.Shoot("pistol", DamageData.GetPlayerDamage(1, 0f, "", 1), volley);
        BulletSystem.Shoot("pistol", DamageData.GetPlayerDamage(1, 0f, "", 1), volley);
        var shots = SceneManager.FindAll<Bullet>().Where(b => b.Entity.ActiveSelf).ToList();
        Assert.Equal(6, shots.Count);
        // Twice the row's 14 for every shot: a second volley does not double the first one's speed again.
        Assert.All(shots, b => Assert.Equal((28f, 3f), (b.data.moveSpeed, b.data.range)));
        Assert.Equal(6, shots.Select(b => b.data).Distinct().Count());
        Assert.DoesNotContain(shots, b => ReferenceEquals(b.data, kept));
        Assert.Equal((14f, 8f, 0f), (kept.moveSpeed, kept.range, kept.moveAngle));
        Assert.Same(kept, config.SharedBulletData("pistol"));
        // GetBulletData gives a different object on each call, unlike SharedBulletData, which
        // returns the one kept row.
        Assert.NotSame(config.GetBulletData("pistol"), config.GetBulletData("pistol"));
    }

    [Fact]
    public void Arming_copies_the_given_record_and_leaves_it_unchanged_by_the_flight()
    {
        using var s = Host(out _);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        var given = Record(speed: 5f, angle: 30f);
        // Acceleration makes the flight itself write moveSpeed, so a record shared between the
        // caller and the shots would show a speed above 5 in the last check.
        given.moveSpeedAccel = 10f;
        var first = Bullet.Arm(manager.GetBullet(BulletNames.BulletPistol, Vector2.Zero), given, new DamageData())!;
        var second = Bullet.Arm(manager.GetBullet(BulletNames.BulletPistol, Vector2.Zero), given, new DamageData())!;
        s.Step(10);
        Assert.NotSame(first.data, second.data);
        Assert.NotSame(given, first.data);
        Assert.True(first.data.moveSpeed > 5f);
        Assert.Equal(first.data.moveSpeed, second.data.moveSpeed);
        Assert.Equal((5f, 30f), (given.moveSpeed, given.moveAngle));
    }

    [Fact]
    public void A_bullet_script_changes_its_own_shot_and_not_the_table_record_it_was_armed_from()
    {
        using var s = Host(out _);
        var config = DataTables.LoadShipped();
        var kept = config.SharedBulletData("pistol");
        var scripted = Shot(Record(), Vector2.Zero, extra: e => e.AddComponent<BulletCommand>(c => c.scriptCommand = "speed,3|rotate,45"));
        var plain = Shot(Record(), new Vector2(0f, 2f));
        // Arm works in place on an existing bullet and returns that same component, so the script
        // added above stays on the shot that now flies the pistol row.
        Assert.Same(scripted, Bullet.Arm(scripted.Transform, kept, new DamageData()));
        Assert.Same(plain, Bullet.Arm(plain.Transform, kept, new DamageData()));
        Settle(s);
        Fixed(s, 2);
        Assert.Equal((3f, 45f), (scripted.data.moveSpeed, scripted.data.moveAngle));
        Assert.Equal((14f, 0f), (plain.data.moveSpeed, plain.data.moveAngle));
        Assert.Equal((14f, 0f), (kept.moveSpeed, kept.moveAngle));
    }
}

/*
 * Tests the damage carrier: arming it with a record sets its layer, its copied values and its
 * timer, and a duration disarms it again. Time moves only through the host's steps, so the
 * duration tests count steps.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class DamageTests
{
    /// <summary>
    /// The carrier starts on the Item layer, which is also the layer expected for sources that have
    /// no bullet layer of their own.
    /// </summary>
    private static Damage Bare(int layer = GameLayers.Item)
    {
        var e = Entity.Create("carrier");
        e.Layer = layer;
        return e.AddComponent<Damage>();
    }

    [Theory]
    [InlineData("Monster", "MonsterBullet")]
    [InlineData("Enemy", "EnemyBullet")]
    [InlineData("Player", "PlayerBullet")]
    [InlineData("Object", "GlobalBullet")]
    [InlineData("Default", "Item")]
    [InlineData("Wall", "Item")]
    [InlineData("Caster", "Item")]
    public void Arming_moves_the_carrier_to_the_bullet_layer_of_its_source(string source, string expected)
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var carrier = Bare();
        // Disabled here and given a stale timer below, so the assertions show that arming switches
        // the carrier on and restarts its time.
        carrier.Enabled = false;
        var record = new DamageData { fromLayer = Layers.NameToLayer(source), power = 42, damageCD = 0.3f };
        carrier.timeEscape = 5f;
        carrier.SetDamageData(record);
        Assert.Equal(expected, Layers.LayerToName(carrier.Entity.Layer));
        Assert.True(carrier.Enabled);
        Assert.Same(record, carrier.curDamageData);
        Assert.Equal(42f, carrier.damage);
        Assert.Equal(0.3f, carrier.damageCD);
        Assert.Equal(0f, carrier.timeEscape);
    }

    [Fact]
    public void A_carrier_with_a_duration_disarms_itself_after_it_without_any_hit()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var carrier = Bare();
        carrier.duration = 0.2f;
        carrier.SetDamageData(new DamageData());
        // At 60 steps a second, 0.2 seconds is 12 steps. Eleven steps must leave it armed and
        // thirteen must not, which keeps the test clear of rounding on the twelfth.
        s.Step(11);
        Assert.True(carrier.Enabled);
        s.Step(2);
        Assert.False(carrier.Enabled);
        Assert.Equal(0f, carrier.timeEscape);
        // The timer went back to 0 on disarming, so the same carrier can be armed again.
        carrier.SetDamageData(new DamageData());
        Assert.True(carrier.Enabled);
    }

    [Fact]
    public void A_carrier_without_a_duration_stays_armed()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var carrier = Bare();
        carrier.SetDamageData(new DamageData());
        // Ten seconds of steps; the timer must not even count while no duration is set.
        s.Step(600);
        Assert.True(carrier.Enabled);
        Assert.Equal(0f, carrier.timeEscape);
    }

    [Fact]
    public void Arming_without_a_record_logs_and_keeps_the_old_one()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        // The expected error is announced before the call that logs it, with a count of exactly
        // one.
        s.ExpectLog(LogLevel.Error, "no damage record", 1);
        var carrier = Bare();
        var old = carrier.curDamageData;
        carrier.SetDamageData(null);
        Assert.Same(old, carrier.curDamageData);
    }
}

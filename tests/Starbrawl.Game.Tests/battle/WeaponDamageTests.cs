/*
 * Covers the damage record a weapon rolls for a shot and how it reaches the bullet: power,
 * critical values, owner, element, virus infection, and the direction and spread of flight. The
 * first tests call GetDamageData directly, so no bullet or cooldown is involved; the later ones
 * fire through Hold or OnHolding and inspect the bullets found in the scene. Random rolls come
 * from the shared MyRandom, so a test that predicts a value must reseed it right before the weapon
 * draws.
 */
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.WeaponRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The damage record a gun rolls for each shot.</summary>
public class WeaponDamageTests
{
    /// <summary>
    /// The test draws r itself, reseeds, and lets the weapon draw the same number. This works only
    /// while the power roll is the weapon's first draw, which is why the clip avoids the perk
    /// shots. With damage 100, r = 0.05 gives 105, and an offset of exactly 2.5 would round to 2.
    /// </summary>
    [Fact]
    public void Power_is_the_damage_plus_a_tenth_either_way_rounded_half_to_even()
    {
        using var s = Host(out _, out _);
        var stats = new Stats { Damage = 100, weapon = Row() };
        var weapon = Armed(s, stats, out _);
        stats.Clip = 3; // neither the first nor the last shot: no perk draw
        var seen = new HashSet<int>();
        for (var seed = 0; seed < 300; seed++)
        {
            MyRandom.SetSeed(seed);
            var r = MyRandom.Range(-0.1f, 0.1f);
            MyRandom.SetSeed(seed);
            var power = weapon.GetDamageData().power;
            Assert.Equal(100 + (int)MathF.Round(r * 100f, MidpointRounding.ToEven), power);
            seen.Add(power);
        }
        // Seeing both ends of 90 to 110 proves that the roll spans the full tenth each way; the
        // per-seed check alone would not show that.
        Assert.InRange(seen.Min(), 90, 91);
        Assert.InRange(seen.Max(), 109, 110);
    }

    /// <summary>
    /// The multiplier column is added to a base of one half: 5000 gives 0.5 + 0.5 = 1, 7500 gives
    /// 1.25, and 0 leaves 0.5. The chance is the column divided by 10000, so 2500 gives 0.25.
    /// </summary>
    [Theory]
    [InlineData(1, 5000, 0.0001f, 1f)]
    [InlineData(2500, 7500, 0.25f, 1.25f)]
    [InlineData(10000, 0, 1f, 0.5f)]
    public void Critical_chance_and_multiplier_are_ten_thousandths(int critical, int mult, float chance, float powerMult)
    {
        using var s = Host(out _, out _);
        var stats = new Stats { Critical = critical, CriticalDmgMult = mult, weapon = Row() };
        var weapon = Armed(s, stats, out _);
        stats.Clip = 3;
        var data = weapon.GetDamageData();
        Assert.Equal(chance, data.critical, 6);
        Assert.Equal(powerMult, data.criticalPowerMult, 6);
    }

    [Fact]
    public void The_record_carries_the_owner_and_the_layer_and_nothing_left_from_earlier()
    {
        using var s = Host(out _, out _);
        var weapon = Armed(s, Record(Row()), out _);
        // Armed bound the weapon to team 0, so the 3 below shows that SetTeamId overrides it. The
        // 7 is the owner id given to Init there.
        weapon.SetTeamId(3);
        var data = weapon.GetDamageData();
        Assert.Equal((DamageTarget.Enemy, 3, 7, GameLayers.Player), (data.target, data.teamId, data.fromOID, data.fromLayer));
        Assert.Equal(("", 0, 0f, 0f, false), (data.element, data.elementDps, data.elementProbability, data.damageCD, data.damageSelf));
        Assert.NotSame(data, weapon.GetDamageData());
    }

    /// <summary>
    /// The bonus is added flat to the command's own value, 429 + 100 = 529, and leaves the
    /// probability alone.
    /// </summary>
    [Theory]
    [InlineData(0, 429)]
    [InlineData(100, 529)]
    public void The_element_command_sets_the_element_with_the_owner_s_element_damage(int bonus, int dps)
    {
        using var s = Host(out _, out _);
        var record = Record(Row(commands: "shoot(line,1,0);element(ice,0.29,429)"));
        var weapon = Armed(s, record, out _);
        if (bonus != 0) record.PlayerEquipProperty.entries["element_dps"] = bonus;
        var data = weapon.GetDamageData();
        Assert.Equal(("ice", 0.29f, dps), (data.element, data.elementProbability, data.elementDps));
    }

    /// <summary>
    /// The expected chances fit frequency / 1000 kept between 0.2 and 1: 100 would give 0.1 and is
    /// raised to 0.2, 500 gives 0.5, and 1500 is cut to 1. The gun's ice element gives way
    /// entirely, and the damage per second is the rolled power instead of 429.
    /// </summary>
    [Theory]
    [InlineData(100, 0.2f)]
    [InlineData(500, 0.5f)]
    [InlineData(1500, 1f)]
    public void A_pathogen_infects_with_its_power_and_a_chance_from_the_frequency(int frequency, float probability)
    {
        using var s = Host(out _, out _);
        var record = Record(Row(frequency: frequency, commands: "shoot(line,1,0);element(ice,0.29,429)"));
        var weapon = Armed(s, record, out _);
        record.PlayerEquipProperty.entries["pathogen"] = 1;
        Assert.True(weapon.IsPathogen);
        var data = weapon.GetDamageData();
        Assert.Equal(("virus", probability, data.power), (data.element, data.elementProbability, data.elementDps));
    }

    [Fact]
    public void A_pathogen_fires_the_virus_bullet_whatever_its_gun()
    {
        using var s = Host(out _, out _);
        var row = Row(type: WeaponType.SMG);
        row.bullet = "smg";
        var record = Record(row);
        var weapon = Armed(s, record, out _);
        Hold(s, weapon);
        Assert.Equal((1, 0), (Flying("bullet-smg"), Flying("bullet-virus")));
        record.PlayerEquipProperty.entries["pathogen"] = 1;
        // The perk changes only the next shot, so the cooldown has to run out before the trigger
        // is held again.
        s.StepUntil(() => !weapon.IsShooting, 60);
        weapon.OnHolding();
        Assert.Equal(1, Flying("bullet-virus"));
    }

    [Fact]
    public void A_shot_leaves_the_muzzle_along_the_aim_with_its_own_record()
    {
        using var s = Host(out _, out _);
        var weapon = Armed(s, Record(Row(frequency: 100)), out var view);
        view.angle = 30f;
        Hold(s, weapon);
        var first = Assert.Single(SceneManager.FindAll<Bullet>());
        Assert.Equal((1f, 2f), (first.Transform.Position.X, first.Transform.Position.Y));
        Assert.Equal(30f, first.data.moveAngle, 3);
        // The row's range column of 800 becomes 8 units on the bullet, a hundredth. The position
        // above is the gun view's shootPos.
        Assert.Equal(8f, first.data.range, 4);
        Assert.Equal(GameLayers.PlayerBullet, first.Entity.Layer);
        var record = first.GetComponent<Damage>()!.curDamageData;
        Assert.Equal(0, record.teamId);
        var power = record.power;

        // A later shot never rewrites the record of a bullet still in flight.
        s.StepUntil(() => !weapon.IsShooting, 60);
        weapon.OnHolding();
        var second = SceneManager.FindAll<Bullet>().Single(b => b != first);
        Assert.NotSame(record, second.GetComponent<Damage>()!.curDamageData);
        Assert.Same(record, first.GetComponent<Damage>()!.curDamageData);
        Assert.Equal(power, record.power);
    }

    /// <summary>
    /// A stability of 5000 allows 15 degrees either way, so an aim of -60 yields -75 to -45. A
    /// stability of 10000 gives no spread, and 0 is a special case that adds none either, not the
    /// widest spread.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(10000, 0f)]
    [InlineData(5000, 15f)]
    public void The_raw_stability_column_sets_the_spread_and_zero_adds_none(int stability, float widest)
    {
        using var s = Host(out _, out _);
        // 200 frames at 50 ms a shot make fewer than 70 shots, so a clip of 100 never needs a
        // reload that would interrupt the sampling.
        var row = Row(frequency: 50, clip: 100);
        row.stability = stability;
        var weapon = Armed(s, Record(row), out var view);
        view.angle = -60f;
        var angles = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            // Earlier bullets may still be in flight, so only those absent from this snapshot
            // count as the new shot.
            var before = SceneManager.FindAll<Bullet>();
            Hold(s, weapon);
            foreach (var b in SceneManager.FindAll<Bullet>().Except(before)) angles.Add(b.data.moveAngle);
        }
        Assert.True(angles.Count > 30, "shots: " + angles.Count);
        Assert.All(angles, a => Assert.InRange(a, -60f - widest - 1e-3f, -60f + widest + 1e-3f));
        // A spread wider than 15 degrees cannot fit on one side of the aim, so this proves
        // deviation both ways.
        if (widest > 0f) Assert.True(angles.Max() - angles.Min() > widest, "spread " + (angles.Max() - angles.Min()));
    }
}

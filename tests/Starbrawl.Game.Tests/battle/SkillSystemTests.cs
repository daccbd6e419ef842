/*
 * Casts skills by name through SkillSystem.Shoot and inspects what then exists in the scene:
 * bullets, areas, lobs, a turret and the sounds played. Range prepares a host with a
 * BulletManager, which the pooled skills need, and Flying and Active collect the live results.
 * Expected speeds and ranges are read from the table through Row, so the tests pin the factors a
 * skill applies and not the row's own numbers. Several tests also guard the shared MyRandom
 * sequence, which a cast must leave where it was.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.BuffRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The named skills: their volleys, areas, lobs and turret over the shipped tables and pools.</summary>
public class SkillSystemTests
{
    /// <summary>
    /// Away from the origin, so a skill that starts at the world origin, or takes the target for a
    /// direction, gives a wrong position or angle. Targets are written as From plus an offset for
    /// that reason.
    /// </summary>
    private static readonly Vector3 From = new(1f, 2f, 0f);

    /// <summary>
    /// The caller owns the returned host and must dispose it. The manager is created after the
    /// host, in the scene that host sets up.
    /// </summary>
    private static TestHost Range(out Sounds sounds, out BulletManager manager)
    {
        var s = Host(out _, out _, out sounds);
        manager = Entity.Create("bullets").AddComponent<BulletManager>();
        return s;
    }

    /// <summary>
    /// Sorted by angle because the scene's order is not the firing order; expected lists must
    /// therefore be ascending. The active check leaves out bullets resting in a pool.
    /// </summary>
    private static List<Bullet> Flying(string template) =>
        SceneManager.FindAll<Bullet>().Where(b => b.Entity.Name == template && b.Entity.ActiveInHierarchy)
            .OrderBy(b => b.data.moveAngle).ToList();

    private static List<T> Active<T>() where T : Component =>
        SceneManager.FindAll<T>().Where(c => c.Entity.ActiveInHierarchy).ToList();

    /// <summary>
    /// This is the table's kept record, shared by all readers, so tests may read it but must not
    /// write to it. It needs a host first, since it goes through ConfigManager.Instance.
    /// </summary>
    private static BulletData Row(string key) => ConfigManager.Instance!.SharedBulletData(key);

    private static DamageData Record(int power = 100) => DamageData.GetMonsterDamage(power, 0f, "", -1);

    /// <summary>
    /// From level 0 to 3 each skill gains 6 shots and 0.6 in scale, which fits 2 shots and 0.2 per
    /// level.
    /// </summary>
    [Theory]
    [InlineData("venom_wave", 0, "poison", 6, 2f)]
    [InlineData("venom_wave", 3, "poison", 12, 2.6f)]
    [InlineData("shadow_fan_shoot", 0, "dark", 6, 2f)]
    [InlineData("shadow_fan_shoot", 3, "dark", 12, 2.6f)]
    public void The_levelled_volleys_grow_in_count_and_size_with_the_level(string skill, int level, string key, int count, float size)
    {
        using var s = Range(out _, out _);
        var record = Record();
        // The target lies straight above From, so the aim is 90 degrees.
        SkillSystem.Shoot(skill, record, From, From + new Vector3(0f, 3f, 0f), level);
        var shots = Flying(Row(key).template);
        Assert.Equal(count, shots.Count);
        foreach (var b in shots)
        {
            Assert.Equal(size, b.Transform.LocalScale.X, 4);
            Assert.Equal(Row(key).moveSpeed * 0.5f, b.data.moveSpeed, 4);
            Assert.Equal(2f, b.data.range);
            // All shots of the volley carry the caller's damage record itself, so a later change
            // to it reaches every one of them.
            Assert.Same(record, b.GetComponent<Damage>()!.curDamageData);
        }
        var angles = shots.Select(b => b.data.moveAngle).ToArray();
        if (skill == "venom_wave")
        {
            // Aimed at 0 whatever the target: the ring starts at the default offset of 60 degrees.
            var step = 360f / count;
            // Angles are not wrapped at 360: six shots give 60, 120 and so on up to 360, and
            // twelve give steps of 30 up to 390.
            Assert.Equal(Enumerable.Range(0, count).Select(i => 60f + i * step), angles, new Near());
            foreach (var b in shots) Assert.True(Vector2.Distance(new Vector2(1f, 2f), new Vector2(b.Transform.Position.X, b.Transform.Position.Y)) < 1e-4f);
        }
        else
        {
            // A fan of 60 degrees centred on the aim (90).
            Assert.Equal(Enumerable.Range(0, count).Select(i => BulletSystem.SectorAngle(i, count, 60f, 90f)), angles, new Near());
            // Half of the 60 degrees lies on each side of the aim: 90 - 30 = 60 and 90 + 30 = 120.
            Assert.True(angles.Min() >= 60f && angles.Max() <= 120f);
        }
    }

    /// <summary>
    /// A tenth of 25 is 2.5 and goes to 2, 4.5 goes to 4 and 5.5 to 6. Single precision matters: 25
    /// * 0.1f rounds to exactly 2.5 as a float, but computed in double it is slightly above 2.5 and
    /// would round to 3.
    /// </summary>
    [Theory]
    [InlineData(25, 2)]
    [InlineData(45, 4)]
    [InlineData(55, 6)]
    public void The_poison_coating_takes_a_tenth_of_the_power_in_single_precision_rounding_halves_to_even(int power, int dps)
    {
        using var s = Range(out _, out _);
        foreach (var skill in new[] { "venom_wave", "shadow_fan_shoot" })
        {
            // A new record for each skill, because the cast writes the coating into it and the
            // second skill would otherwise start with the first one's values.
            var record = Record(power);
            SkillSystem.Shoot(skill, record, From, From + Vector3.UnitX, 0);
            // The caller's own record carries the coating afterwards.
            Assert.Equal("poison", record.element);
            Assert.Equal(dps, record.elementDps);
            Assert.Equal(0.1f, record.elementProbability);
            Assert.Equal(power, record.power);
        }
    }

    [Fact]
    public void The_invasion_ball_is_a_fan_of_three_twenty_degrees_apart_with_its_sound_at_the_caster()
    {
        using var s = Range(out var sounds, out _);
        SkillSystem.Shoot("invasion_ball", Record(), From, From + new Vector3(-2f, 0f, 0f), 0);
        var shots = Flying(Row("invasion_ball").template);
        // The aim along minus x is 180, with 20 to each side. The last angle stays 200 and is not
        // turned into -160.
        Assert.Equal(new[] { 160f, 180f, 200f }, shots.Select(b => b.data.moveAngle), new Near());
        Assert.All(shots, b => Assert.Equal(Row("invasion_ball").range, b.data.range));
        Assert.All(shots, b => Assert.Equal(1f, b.Transform.LocalScale.X));
        Assert.Equal(new[] { ("skill_poison", 1f, (Vector3?)From) }, sounds.Played);
    }

    [Fact]
    public void The_electric_ball_is_one_big_slow_bullet_with_the_rows_range_and_one_electric_sound()
    {
        using var s = Range(out var sounds, out _);
        SkillSystem.Shoot("electric_ball", Record(), From, From + new Vector3(0f, -1f, 0f), 0);
        var shot = Assert.Single(Flying(Row("electric_ball").template));
        // An aim straight down is kept as -90, not 270.
        Assert.Equal(-90f, shot.data.moveAngle, 3);
        Assert.Equal(1.5f, shot.Transform.LocalScale.X);
        Assert.Equal(Row("electric_ball").moveSpeed * 0.5f, shot.data.moveSpeed, 4);
        Assert.Equal(Row("electric_ball").range, shot.data.range);
        var sound = Assert.Single(sounds.Played);
        Assert.Contains(sound.Name, new[] { "hit_electric", "hit_electric2" });
        Assert.Equal(0.5f, sound.Volume);
        Assert.Null(sound.At);
    }

    /// <summary>
    /// Each angle is the remainder of aim + i * 45 by 360, which keeps its sign. From 180 the fifth
    /// ball reaches 360 and becomes 0; from -90 the first stays -90 and the last is -90 + 315 =
    /// 225.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, new[] { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f })]
    [InlineData(0f, -1f, new[] { -90f, -45f, 0f, 45f, 90f, 135f, 180f, 225f })]
    [InlineData(-1f, 0f, new[] { 180f, 225f, 270f, 315f, 0f, 45f, 90f, 135f })]
    public void The_electric_ring_fires_eight_balls_from_the_aim_keeping_the_sign_of_the_sum(float dx, float dy, float[] expected)
    {
        using var s = Range(out var sounds, out _);
        var target = From + new Vector3(dx, dy, 0f);
        SkillSystem.Shoot("electric_ball_circle", Record(), From, target, 2);
        var shots = Flying(Row("electric_ball").template);
        // The rows list angles in firing order while Flying sorts them, so the expected side is
        // sorted too.
        Assert.Equal(expected.OrderBy(x => x), shots.Select(b => b.data.moveAngle), new Near(1e-3f));
        Assert.All(shots, b => Assert.Equal(5f, b.data.range));
        Assert.All(shots, b => Assert.Equal(1f, b.Transform.LocalScale.X));
        Assert.Single(sounds.Played);
    }

    [Fact]
    public void The_perks_ring_cast_on_the_victims_own_position_fires_along_plus_x()
    {
        using var s = Range(out _, out _);
        // Caster and target coincide, so there is no direction to aim along; the cast must still
        // fire, with an aim of 0.
        SkillSystem.Shoot("electric_ball_circle", Record(), From, From, 1);
        Assert.Equal(new[] { 0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f },
            Flying(Row("electric_ball").template).Select(b => b.data.moveAngle), new Near(1e-3f));
    }

    [Theory]
    [InlineData("heal_wave", "dmg-area-heal", 2f, "skill_heal")]
    [InlineData("invasion_wave", "dmg-invasion-wave", 1f, null)]
    public void The_waves_drop_their_area_for_two_seconds_on_the_caster(string skill, string template, float scale, string? sound)
    {
        using var s = Range(out var sounds, out _);
        var record = Record(-50);
        // The target is the world origin while the area must appear at From, which shows that the
        // waves ignore the target. The negative power has to reach the area unchanged, in the same
        // record.
        SkillSystem.Shoot(skill, record, From, Vector3.Zero, 0);
        var area = Assert.Single(Active<BulletArea>(), a => a.Entity.Name == template);
        Assert.Equal(From, area.Transform.Position);
        Assert.Equal(scale, area.Transform.LocalScale.X);
        Assert.Equal(2f, area.lifeTimeMax);
        Assert.Same(record, area.damage);
        Assert.Equal(sound is null ? Array.Empty<string>() : new[] { sound }, sounds.Played.Select(p => p.Name));
    }

    [Fact]
    public void The_bait_shooter_is_summoned_on_the_caster_for_six_shots_a_tenth_apart_at_the_aim()
    {
        using var s = Range(out _, out _);
        var record = Record();
        SkillSystem.Shoot("bait_shooter", record, From, From + new Vector3(0f, 1f, 0f), 0);
        var turret = Assert.Single(Active<BulletBaitShooter>());
        Assert.Equal(6, turret.bulletCount);
        Assert.Equal(0.1f, turret.shootCD);
        // The turret gets the aim as an angle when it is summoned: a target one unit above gives
        // 90.
        Assert.Equal(90f, turret.emitter.shootAngle, 3);
        Assert.Same(record, turret.damageData);
        Assert.Equal(From, turret.Transform.Position);
    }

    [Theory]
    [InlineData("venom_spray", 1, 2f, 3f)]
    [InlineData("venom_spray_wave", 8, 0.5f, 2f)]
    public void The_sprays_throw_pink_lobs_from_the_caster_after_one_height_step_using_the_platform_random(string skill, int count, float min, float max)
    {
        using var s = Range(out _, out _);
        // The first value after the seed is noted, then the seed is set again. If the cast drew
        // anything from MyRandom, the next draw below would be the second value and the comparison
        // would fail.
        MyRandom.SetSeed(11);
        var expected = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(11);
        var record = Record();
        SkillSystem.Shoot(skill, record, From, From + new Vector3(0f, 1f, 0f), 0);
        // The shared sequence did not move.
        Assert.Equal(expected, MyRandom.Range(0f, 1f));
        var lobs = Active<BulletJump>().Where(j => j.Entity.Name == BulletJump.PinkName).ToList();
        Assert.Equal(count, lobs.Count);
        // A lob starts at height 0.5 with a rise of 3.5. One step first adds gravity times the
        // frame time to the rise, then adds the whole rise to the height, without scaling it by
        // time.
        var firstStep = 0.5f + (3.5f + Time.DeltaTime * BulletJump.Gravity);
        foreach (var lob in lobs)
        {
            Assert.True(lob.isJumping);
            Assert.Equal(firstStep, lob.height, 4);
            Assert.Equal(From, lob.Transform.Position);
            Assert.Equal(Vector3.One, lob.Transform.LocalScale);
            Assert.InRange(lob.data.moveSpeed, min, max);
            Assert.Equal(0f, lob.data.lifeTime);
            Assert.Same(record, lob.damageData);
            if (skill == "venom_spray") Assert.Equal(90f, lob.data.moveAngle, 3);
            else
            {
                // The wave's lobs fly at random whole degrees, so only the form and the bounds can
                // be checked, not exact angles.
                Assert.Equal(MathF.Floor(lob.data.moveAngle), lob.data.moveAngle);
                Assert.InRange(lob.data.moveAngle, 0f, 359f);
            }
        }
    }

    [Fact]
    public void A_lob_taken_again_from_the_pool_starts_from_a_new_motion_record()
    {
        using var s = Range(out _, out var manager);
        SkillSystem.Shoot("venom_spray", Record(), From, From + Vector3.UnitX, 0);
        var lob = Assert.Single(Active<BulletJump>());
        // Marks left on the motion record on purpose, before the lob goes back to its pool. The
        // check that the same lob returns proves that the zeros come from a new record and not
        // from a new lob.
        lob.data.gravity = 3f;
        lob.data.angularSpeed = 40f;
        manager.PutBullet(lob.Entity);
        SkillSystem.Shoot("venom_spray", Record(), From, From + Vector3.UnitX, 0);
        var again = Assert.Single(Active<BulletJump>());
        Assert.Same(lob, again);
        Assert.Equal(0f, again.data.gravity);
        Assert.Equal(0f, again.data.angularSpeed);
    }

    [Theory]
    [InlineData("posion_line")]
    [InlineData("no_such_skill")]
    [InlineData("")]
    public void An_unknown_skill_and_the_poison_line_fire_nothing_and_play_nothing(string skill)
    {
        using var s = Range(out var sounds, out _);
        // As with the sprays, the seed is replayed to show that a name without a cast uses up no
        // random value either.
        MyRandom.SetSeed(3);
        var expected = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(3);
        SkillSystem.Shoot(skill, Record(), From, Vector3.Zero, 0);
        Assert.Empty(Active<Bullet>());
        Assert.Empty(Active<BulletArea>());
        Assert.Empty(Active<BulletJump>());
        Assert.Empty(sounds.Played);
        Assert.Equal(expected, MyRandom.Range(0f, 1f));
    }

    [Fact]
    public void A_skill_without_a_damage_record_logs_once_and_casts_nothing()
    {
        using var s = Range(out var sounds, out _);
        s.ExpectLog(LogLevel.Error, "no damage record", 1);
        // The null record is caught before anything is fired or played; the expected log count of
        // 1 also rules out an error for each shot.
        SkillSystem.Shoot("venom_wave", null, From, Vector3.Zero, 0);
        Assert.Empty(Active<Bullet>());
        Assert.Empty(sounds.Played);
    }

    [Theory]
    [InlineData("venom_spray")]
    [InlineData("bait_shooter")]
    [InlineData("heal_wave")]
    public void Without_a_bullet_manager_a_pooled_skill_logs_and_is_skipped(string skill)
    {
        // Host is used directly here and not Range, so no BulletManager exists. The log is allowed
        // first, then required to be present after the cast.
        using var s = Host(out _, out _, out _);
        s.AllowLog(LogLevel.Error, "bullet manager");
        SkillSystem.Shoot(skill, Record(), From, Vector3.Zero, 0);
        Assert.True(s.Logs.Contains(LogLevel.Error, "bullet manager"));
        Assert.Empty(Active<BulletJump>());
    }

    [Theory]
    [InlineData("venom_spray", BulletJump.PinkName, "has no BulletJump")]
    [InlineData("bait_shooter", "summon-bait-shooter", "has no BulletBaitShooter")]
    public void A_pooled_object_without_its_component_goes_back_to_its_pool_with_one_error(string skill, string template, string message)
    {
        using var s = Range(out _, out var manager);
        // Replaces the template with a bare entity before the cast, so the pool builds its object
        // without the component the skill looks for.
        SpecialRigs.Template(template, () => Entity.Create(template));
        s.ExpectLog(LogLevel.Error, message, 1);
        SkillSystem.Shoot(skill, Record(), From, Vector3.Zero, 0);
        // The pool must exist, since the skill took an object before finding the component
        // missing, and whatever rests in it must be inactive.
        Assert.True(manager.pools.TryGetValue(template, out var pool));
        Assert.All(pool!.stack, o => Assert.False(o.ActiveSelf));
    }

    /// <summary>
    /// Lets Assert.Equal compare two sequences of angles element by element within a tolerance, as
    /// sines, cosines and divisions leave small errors.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        private readonly float _tolerance;

        public Near(float tolerance = 1e-3f) => _tolerance = tolerance;

        public bool Equals(float x, float y) => MathF.Abs(x - y) <= _tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance neighbours such
        /// as 0 and 0.0005 are equal, so one constant is used for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

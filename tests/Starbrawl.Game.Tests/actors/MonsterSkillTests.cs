/*
 * Exercises the monster skill component from table row to fired area: how its list is built, how
 * the chance is drawn, and how cooldowns, wind-up and lock run over time. Most tests open a host,
 * make a monster with Make, replace its skills through Only, lock a target if something is to be
 * fired, then request a skill and step frames. A request draws its chance and charges the
 * cooldowns at once, while the area appears only after a delay. Random results are fixed by
 * seeding MyRandom right before the request. The last tests measure allocations on the calling
 * thread.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Tests.Data;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Actors.MonsterSkillRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>A monster's skills: the list from its row, the level-scaled chance, the cooldowns, the wind-up and its lock, the records, and death during a wind-up.</summary>
public class MonsterSkillTests
{
    /// <summary>
    /// One step of the host in seconds, used as the unit for timing tolerances.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A seed whose first draw u in [0, 1) meets the test.</summary>
    private static int SeedFor(Func<float, bool> first)
    {
        // Tries seeds in turn until the generator's first number, scaled from 32 bits to a
        // fraction, passes the test. This has to mirror how MyRandom seeds itself and draws,
        // otherwise the seed found would give another draw in the game code. A window such as
        // (0.45, 0.5] holds one draw in twenty, so the search normally ends early.
        for (var seed = 1; seed < 5_000_000; seed++)
        {
            var g = new Pcg32(unchecked((ulong)(uint)seed));
            if (first((float)(g.NextUInt() * (1.0 / 4294967296.0)))) return seed;
        }
        throw new InvalidOperationException("no seed");
    }

    // ---- the list ----

    [Fact]
    public void The_list_follows_the_rows_skill_commands_with_their_chance_and_level_offset()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill, "flower", level: 2);
        Assert.Same(m, skill.monster);
        Assert.Equal(m.curPlayerData!.oid, skill.ObjectID);
        Assert.Equal(new[] { ("venom_spray", 0.6f, SkillType.Attack), ("heal_wave", 0.2f, SkillType.Heal) },
            skill.skillList.Select(k => (k.key, k.probability, k.type)));
        // Level 2 + offset 0: the row's damage plus one step of its extra damage.
        Assert.Equal(40 + 4, skill.skillList[0].damage);
        Assert.Equal((3f, 0.3f, "attack", "poison", 0.3f, 6), (skill.skillList[0].maxCD, skill.skillList[0].lockMoveTime,
            skill.skillList[0].animation, skill.skillList[0].element, skill.skillList[0].elementProbability, skill.skillList[0].elementDps));
    }

    [Fact]
    public void Each_skills_level_is_its_offset_plus_the_monsters_level()
    {
        using var s = Host(out _);
        // The tables are replaced before Make, because the skill list is built from them there.
        // The third argument of each skill command is the level offset: with the monster at level
        // 1, offsets 2 and -1 give levels 3 and 0.
        DataTables.Load(
            ("CSVMonster", "id,key,damage,moveSpeed,mhp,critical,energyDrop,commandList\nint,string,int,int,int,int,int,CommandList\n" +
                "0,pair,10,50,100,0,1,\"skill(spit,0.6,2);skill(bite,0.25,-1)\"\n"),
            ("CSVSkill", "id,key,damage,extraDamage,type,cd,wait,animation,commandList\nint,string,int,int,string,float,float,string,CommandList\n" +
                "0,spit,40,4,attack,3,0.3,spit,\n1,bite,90,9,attack,1.5,0.2,bite,\n"));
        Make(s, out var skill, "pair", level: 1);
        // spit at level 3: 40 + 2 × 4; bite at level 0: 90 − 9.
        Assert.Equal(new[] { ("spit", 0.6f, 48, "spit"), ("bite", 0.25f, 81, "bite") },
            skill.skillList.Select(k => (k.key, k.probability, k.damage, k.animation)));
    }

    [Fact]
    public void The_shipped_heal_wave_heals_at_every_monster_level()
    {
        using var s = Host(out _);
        foreach (var level in new[] { -1, 0, 1, 5 })
        {
            Make(s, out var skill, "flower", level);
            var heal = skill.skillList.Single(k => k.type == SkillType.Heal);
            // Healing is negative damage, so level scaling that reached zero or crossed it at a
            // low level would turn the heal into nothing or into harm.
            Assert.True(heal.damage < 0, "level " + level + " heal power " + heal.damage);
        }
    }

    /// <summary>
    /// The power is damage + extraDamage × (level - 1), held at zero: level 3 gives -10 - 5 × 2 =
    /// -20, level 0 gives -10 + 5 = -5, and level -5 would give +20 but stays 0.
    /// </summary>
    [Theory]
    [InlineData(3, -20)]
    [InlineData(1, -10)]
    [InlineData(0, -5)]
    [InlineData(-1, 0)]
    [InlineData(-5, 0)]
    public void A_heal_rows_power_keeps_its_sign_at_every_level(int level, int damage)
    {
        using var s = GameHosts.Data();
        var config = DataTables.Load(("CSVSkill",
            "id,key,damage,extraDamage,type,cd,animation,commandList\nint,string,int,int,string,float,string,CommandList\n" +
            "0,mend,-10,-5,heal,2,attack,\n"));
        var skill = config.GetBattleSkill("mend", level);
        Assert.Equal((damage, SkillType.Heal), (skill.damage, skill.type));
    }

    [Fact]
    public void A_row_without_skill_commands_never_uses_a_skill()
    {
        using var s = Host(out _);
        var config = DataTables.Load(("CSVMonster",
            "id,key,damage,moveSpeed,mhp,critical,energyDrop,commandList\nint,string,int,int,int,int,int,CommandList\n" +
            "0,plain,10,50,100,0,1,\"other(x)\"\n"));
        var m = Make(s, out var skill, "plain");
        // A command other than "skill" adds nothing, and each request on the empty list, including
        // the one for the default slot, must return false instead of failing on the index.
        Assert.Empty(skill.skillList);
        Assert.False(skill.IsAnySkillCanUse(SkillType.Attack));
        Assert.False(skill.UseAnySkill(SkillType.Attack));
        Assert.False(skill.UseSkill());
    }

    [Fact]
    public void A_skill_without_a_row_is_logged_and_joins_empty_with_the_rows_chance()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Warning, "skill key:nothing is null");
        DataTables.Load(("CSVMonster",
            "id,key,damage,moveSpeed,mhp,critical,energyDrop,commandList\nint,string,int,int,int,int,int,CommandList\n" +
            "0,odd,10,50,100,0,1,\"skill(nothing,0.4,1)\"\n"));
        Make(s, out var skill, "odd");
        var k = Assert.Single(skill.skillList);
        // The entry is kept in place with an empty key and the command's own chance, so the slots
        // still line up with the commands of the row.
        Assert.Equal(("", 0.4f), (k.key, k.probability));
    }

    // ---- the chance ----

    [Theory]
    [InlineData(0.5f, 0, true)]
    [InlineData(0.51f, 0, false)]
    [InlineData(0.6f, 2, true)]
    [InlineData(0.61f, 2, false)]
    [InlineData(0.45f, -1, true)]
    [InlineData(0.46f, -1, false)]
    [InlineData(0f, 0, true)]
    public void A_draw_fires_up_to_the_chance_scaled_by_a_tenth_per_level(float draw, int level, bool fires)
    {
        // The limit is chance × (1 + 0.1 × level), and a draw equal to it still fires: 0.5 becomes
        // 0.6 at level 2 and 0.45 at level -1.
        Assert.Equal(fires, MonsterSkill.ChanceAllows(draw, 0.5f, level));
    }

    [Theory]
    // A first draw in (0.45, 0.5]: level 0 fires, level -1 does not.
    [InlineData(0.45f, 0.5f, 0, true)]
    [InlineData(0.45f, 0.5f, -1, false)]
    // In (0.5, 0.6]: level 2 fires, level 0 does not.
    [InlineData(0.5f, 0.6f, 2, true)]
    [InlineData(0.5f, 0.6f, 0, false)]
    public void A_request_rolls_the_monsters_level_into_its_chance(float above, float atMost, int level, bool fires)
    {
        using var s = Host(out _);
        var m = Make(s, out var skill, "flower", level);
        Only(skill, Skill(probability: 0.5f));
        // Seeded after the monster is made and right before the request, so the request's chance
        // is the first number drawn from this seed.
        MyRandom.SetSeed(SeedFor(u => u > above && u <= atMost));
        Assert.Equal(fires, skill.UseSkill(0));
        // A request refused by its chance must not start the shared cooldown, so the monster may
        // try again at once.
        Assert.Equal(fires, skill.commandCD > 0f);
    }

    [Fact]
    public void The_chance_is_drawn_before_the_cooldown_is_asked()
    {
        using var s = Host(out _);
        Make(s, out var skill);
        var k = Skill();
        k.skillCD = 2f;
        Only(skill, k);
        MyRandom.SetSeed(17);
        Assert.False(skill.UseSkill(0));
        // This is the second number of seed 17 if the refused request used up exactly one. Below,
        // the same seed is replayed with its first number thrown away, and the two must agree.
        var next = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(17);
        MyRandom.Range(0f, 1f);
        Assert.Equal(MyRandom.Range(0f, 1f), next);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(5)]
    public void A_slot_outside_the_list_is_refused_without_a_draw(int slot)
    {
        using var s = Host(out _);
        Make(s, out var skill);
        Only(skill, Skill());
        // With a single skill in the list, slot 1 is the first one past the end.
        Assert.False(skill.IsSkillCanUse(slot));
        MyRandom.SetSeed(3);
        Assert.False(skill.UseSkill(slot));
        // Equal to the first number of a fresh seed 3 only if the refused request drew nothing.
        var next = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(3);
        Assert.Equal(MyRandom.Range(0f, 1f), next);
    }

    [Fact]
    public void A_dead_monster_uses_no_skill()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill);
        Only(skill, Skill());
        // The flag is set directly, so the refusal is tested on its own, without the rest of what
        // a killing hit sets off.
        m.curPlayerData!.IsDeath = true;
        Assert.False(skill.UseSkill(0));
        Assert.False(skill.UseAnySkill(SkillType.Attack));
        Assert.True(skill.commandCD <= 0f);
    }

    // ---- cooldowns ----

    [Fact]
    public void A_second_request_within_the_shared_cooldown_is_refused_whatever_its_own_cooldown()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill);
        Target(m);
        Only(skill, Skill(maxCD: 5f), Skill(maxCD: 0f));
        Assert.True(skill.IsAnySkillCanUse(SkillType.Attack));
        Assert.True(skill.UseAnySkill(SkillType.Attack));
        Assert.Equal(MonsterSkill.CommandCooldown, skill.commandCD);
        // Eighteen frames are 0.3 s of the shared 0.5 s. The 13 that follow make 31, one more than
        // the 30 it lasts. Whichever skill was picked, the second is ready by then.
        s.Step(18);
        Assert.False(skill.CanAttack);
        Assert.False(skill.IsAnySkillCanUse(SkillType.Attack));
        // The one with no cooldown of its own is free as soon as the shared one has run out.
        s.Step(13);
        Assert.True(skill.IsAnySkillCanUse(SkillType.Attack));
        Assert.True(skill.CanAttack);
    }

    [Fact]
    public void A_request_picks_among_the_ready_skills_of_its_type_only()
    {
        using var s = Host(out _);
        Make(s, out var skill);
        var busy = Skill("busy");
        busy.skillCD = 3f;
        Only(skill, Skill("heal", SkillType.Heal), busy, Skill("ready"));
        Assert.True(skill.UseAnySkill(SkillType.Attack));
        // No step has run, so the values are exact: the heal is untouched, the busy skill keeps
        // its 3 s, and the ready one has just been charged its own 3 s.
        Assert.Equal(new[] { 0f, 3f, 3f }, skill.skillList.Select(k => k.skillCD));
        Assert.False(skill.IsAnySkillCanUse(SkillType.Defence));
        Assert.False(skill.UseAnySkill(SkillType.Defence));
    }

    [Fact]
    public void Cooldowns_run_also_outside_a_match_and_stop_just_below_zero()
    {
        using var s = Host(out var arena);
        Make(s, out var skill);
        Only(skill, Skill(maxCD: 1f));
        Assert.True(skill.UseSkill(0));
        arena.IsPlaying = false;
        s.Step(30);
        // Thirty frames take half a second off the 1 s cooldown even though the match is not
        // playing; two frames either way absorb rounding and the order of updates.
        Assert.InRange(skill.skillList[0].skillCD, 0.5f - 2 * Frame, 0.5f + 2 * Frame);
        s.Step(60);
        // A cooldown is reduced only while it is above zero, so the last reduction can carry it
        // below by up to one frame, after which it rests. Readiness is therefore a test for zero
        // or less, not for equality with zero.
        Assert.InRange(skill.skillList[0].skillCD, -Frame - 1e-4f, 0f);
        Assert.InRange(skill.commandCD, -Frame - 1e-4f, 0f);
        var rest = skill.skillList[0].skillCD;
        s.Step(10);
        Assert.Equal(rest, skill.skillList[0].skillCD);
    }

    // ---- the wind-up ----

    [Fact]
    public void A_skill_with_a_lock_time_of_one_second_locks_the_monster_until_a_fifth_of_a_second_later()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill);
        Target(m);
        Only(skill, Skill(lockMoveTime: 1f));
        Assert.True(skill.UseSkill(0));
        Assert.True(m.isLockedCtrl);
        Assert.Equal(true, SkinOf(m).LastLock);
        Assert.Equal("attack", SkinOf(m).Animation);
        var t = 0f;
        // The 3 s limit ends the loop if the lock is never released; the range check after it then
        // fails instead of the test hanging.
        while (m.isLockedCtrl && t < 3f)
        {
            s.Step();
            t += Time.DeltaTime;
        }
        // The lock lasts lockMoveTime plus 0.2 s, here 1 + 0.2 = 1.2 s. The upper bound allows two
        // and a half frames, since the end is noticed only on whole frames.
        Assert.InRange(t, 1.2f - 1e-4f, 1.2f + 2.5f * Frame);
        Assert.Equal(false, SkinOf(m).LastLock);
        Assert.Equal(1, Areas(WaveArea));
    }

    [Fact]
    public void A_skill_without_a_lock_time_never_locks_and_fires_a_fifth_of_a_second_after_the_request()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill);
        Target(m, new Vector2(3f, 0f));
        Only(skill, Skill(lockMoveTime: 0f));
        Assert.True(skill.UseSkill(0));
        var t = 0f;
        // Stays at -1 if nothing is ever fired, which falls outside the range checked at the end.
        var firedAt = -1f;
        for (var i = 0; i < 40; i++)
        {
            Assert.False(m.isLockedCtrl);
            s.Step();
            t += Time.DeltaTime;
            if (firedAt < 0f && Areas(WaveArea) == 1) firedAt = t;
        }
        // Null rather than false: the skin must not have been told about a lock at all, not even
        // about its release.
        Assert.Null(SkinOf(m).LastLock);
        Assert.InRange(firedAt, 0.2f - 1e-4f, 0.2f + 1.5f * Frame);
        Assert.Equal(1, Areas(WaveArea));
    }

    [Fact]
    public void A_monster_dying_a_tenth_of_a_second_into_the_wind_up_fires_nothing_and_stays_locked()
    {
        using var s = Host(out _);
        PlayerRigs.Items(s);
        var m = Make(s, out var skill);
        Target(m);
        Only(skill, Skill(lockMoveTime: 1f));
        Assert.True(skill.UseSkill(0));
        // Six frames are 0.1 s, before the 0.2 s at which a skill can fire at the earliest, so the
        // death falls inside the wind-up.
        s.Step(6);
        m.OnDamage(PlayerRigs.Shot(1000000));
        Assert.True(m.curPlayerData!.IsDeath);
        s.Step(30);
        Assert.Equal(0, Areas(WaveArea));
        Assert.True(m.isLockedCtrl);
        Assert.Equal(true, SkinOf(m).LastLock);
    }

    [Fact]
    public void Without_a_locked_target_the_cooldowns_are_spent_and_nothing_is_fired()
    {
        using var s = Host(out _);
        Make(s, out var skill);
        Only(skill, Skill(maxCD: 4f));
        Assert.True(skill.UseSkill(0));
        // Both cooldowns are charged when the request is accepted, not when something is fired, so
        // a missing target does not give them back.
        Assert.Equal((4f, 0.5f), (skill.skillList[0].skillCD, skill.commandCD));
        s.Step(30);
        Assert.Equal(0, Areas(WaveArea));
    }

    [Theory]
    [InlineData(SkillType.Defence)]
    [InlineData(SkillType.Buff)]
    public void A_defence_or_buff_skill_spends_its_cooldowns_and_plays_its_animation_but_fires_nothing(SkillType type)
    {
        using var s = Host(out _);
        var m = Make(s, out var skill);
        Target(m);
        var k = Skill(type: type, maxCD: 2f);
        k.animation = "guard";
        Only(skill, k);
        Assert.True(skill.UseSkill(0));
        // The list holds this same object, so the charged cooldown can be read through k.
        Assert.Equal((2f, 0.5f, "guard"), (k.skillCD, skill.commandCD, SkinOf(m).Animation));
        s.Step(30);
        // Counts active areas of whatever name, so an effect spawned under another name would be
        // caught as well.
        Assert.Equal(0, SceneManager.FindAll<BulletArea>().Count(a => a.Entity.ActiveInHierarchy));
    }

    [Fact]
    public void An_attack_carries_the_skills_element_and_the_monsters_critical_odds_against_its_enemies()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill, "mud", level: 1);
        Target(m);
        var k = Skill(damage: 77);
        k.element = "fire";
        k.elementDps = 9;
        k.elementProbability = 0.25f;
        Only(skill, k);
        Assert.True(skill.UseSkill(0));
        // Fifteen frames are 0.25 s, just past the 0.2 s delay of a skill without a lock time.
        s.Step(15);
        var area = Assert.Single(SceneManager.FindAll<BulletArea>(), a => a.Entity.Name == WaveArea);
        var record = area.damage!;
        var data = m.curPlayerData!;
        Assert.Equal((77, "fire", 9, 0.25f, data.oid), (record.power, record.element, record.elementDps, record.elementProbability, record.fromOID));
        // The monster's data holds these odds in ten-thousandths while the record takes fractions:
        // 500 would become 0.05.
        Assert.Equal((data.Critical / 10000f, data.CriticalDmgMult / 10000f), (record.critical, record.criticalPowerMult));
        Assert.Equal((DamageTarget.Enemy, GameLayers.Monster), (record.target, record.fromLayer));
        Assert.Equal(m.Transform.Position, area.Transform.Position);
    }

    [Fact]
    public void The_flowers_heal_wave_sends_a_healing_record_to_its_own_side()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill, "flower", level: 1);
        Target(m);
        var heal = skill.skillList.Single(k => k.type == SkillType.Heal);
        // At level 1 a chance of 1 gives a limit of 1.1, above any possible draw, so the request
        // cannot be refused by luck.
        heal.probability = 1f;
        Assert.True(skill.UseAnySkill(SkillType.Heal));
        s.Step(15);
        var area = Assert.Single(SceneManager.FindAll<BulletArea>(), a => a.Entity.Name == HealArea && a.Entity.ActiveInHierarchy);
        var record = area.damage!;
        // A heal travels as a damage record with negative power. It is aimed at friends, leaves
        // out the caster, and carries neither an element nor a critical chance.
        Assert.Equal((-80, DamageTarget.Friend, false, "", 0f), (record.power, record.target, record.damageSelf, record.element, record.critical));
    }

    [Fact]
    public void A_heal_wave_raises_a_wounded_neighbours_HP()
    {
        using var s = Host(out _);
        PlayerRigs.Items(s);
        var m = Make(s, out var skill, "flower", level: 1);
        var other = Make(s, out _, "flower", at: new Vector2(0.8f, 0f));
        var data = other.curPlayerData!;
        // Halved first, since healing a monster at full HP could not show a rise.
        data.Hp = data.MHp / 2;
        var before = data.Hp;
        Target(m, new Vector2(0.8f, 0f));
        var heal = skill.skillList.Single(k => k.type == SkillType.Heal);
        heal.probability = 1f;
        Assert.True(skill.UseAnySkill(SkillType.Heal));
        s.Step(60);
        Assert.True(data.Hp > before, "HP " + before + " → " + data.Hp);
    }

    // ---- allocation ----

    [Fact]
    public void Requests_that_do_not_fire_allocate_nothing()
    {
        using var s = Host(out _);
        var m = Make(s, out var skill, "octopus");
        Target(m);
        // No chance at all: every request draws and is refused.
        foreach (var k in skill.skillList) k.probability = 0f;
        // A warm-up, so that one-time costs of the first calls are not counted in the measurement.
        for (var i = 0; i < 10; i++)
        {
            skill.IsAnySkillCanUse(SkillType.Attack);
            skill.UseAnySkill(SkillType.Attack);
            skill.UseAnySkill(SkillType.Heal);
        }
        // The counter covers the current thread only, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            skill.IsAnySkillCanUse(SkillType.Attack);
            skill.UseAnySkill(SkillType.Attack);
            skill.IsAnySkillCanUse(SkillType.Heal);
            skill.UseAnySkill(SkillType.Heal);
            skill.UseSkill(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // No frame is stepped in these loops, so a request that had fired would have left the
        // shared cooldown running; this confirms that only the refusal path was measured.
        Assert.True(skill.commandCD <= 0f);
    }

    /// <summary>
    /// Columns are the skill type, its lock time and whether a target is locked. The rows without a
    /// target cover uses that spend their cooldowns but have nothing to fire at.
    /// </summary>
    public static TheoryData<SkillType, float, bool> Uses => new()
    {
        { SkillType.Attack, 0f, true },
        { SkillType.Attack, 0.3f, true },
        { SkillType.Attack, 0.3f, false },
        { SkillType.Heal, 0.3f, false },
        { SkillType.Defence, 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Skills_used_again_and_again_allocate_nothing_once_warm(SkillType type, float lockTime, bool target)
    {
        using var s = Host(out _);
        var m = Make(s, out var skill);
        if (target) Target(m, new Vector2(2f, 0f));
        // Heals carry a negative power.
        var k = Skill(type: type, maxCD: 0.5f, lockMoveTime: lockTime, damage: type == SkillType.Heal ? -50 : 50);
        Only(skill, k);
        var uses = 0;
        // Inside this method the name hides the Frame constant of the class: here it is one
        // request followed by one step of the host.
        void Frame()
        {
            if (skill.UseSkill(0)) uses++;
            s.Step();
        }
        // Past the records' reuse delay, so their ring has its working size.
        for (var i = 0; i < 900; i++) Frame();
        // Three windows are measured and the smallest must be zero: a single stray allocation
        // spoils only one window, while one made with each use shows in them all.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            for (var i = 0; i < 120; i++)
            {
                // Read around each frame, so the loop and the bookkeeping of the test stay out of
                // the sum.
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        // Warm-up and windows make 900 + 360 = 1260 frames. With both cooldowns at 0.5 s, a use
        // comes about every 31 frames, roughly 40 in all; the lower bound proves that skills
        // really were used.
        Assert.InRange(uses, 30, 100);
        Assert.Equal(0, windows.Min());
        // Every use ended: the last lock, if any, is undone within its time.
        s.Step(60);
        // The longest lock here is 0.3 + 0.2 = 0.5 s, so the 60 extra frames, one second, outlast
        // a skill used on the very last frame.
        Assert.False(m.isLockedCtrl);
    }
}

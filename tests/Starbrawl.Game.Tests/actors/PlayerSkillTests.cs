/*
 * Drives the wave skill of a pathogen player through a hosted invasion match, stepping frames by
 * hand and comparing cooldowns, locks, button reports and spawned areas with elapsed time.
 * Pathogen builds the scene and Waves counts what was fired. A request through UseSkill or a
 * button release spends two cooldowns at once, the skill's own and one shared by commands, and the
 * wave itself follows 0.1 s later. About 60 steps make a second, which is how the frame counts are
 * to be read. Hooks shorten or remove a skill's times so that each test isolates one of them.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Actors.PlayerRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The pathogen's wave skill: the list, the cooldowns, the wind-up and its lock, the user's button, and death during a wind-up.</summary>
public class PlayerSkillTests
{
    private const string WaveArea = "dmg-invasion-wave";

    /// <summary>
    /// Requires the entity to be active in the hierarchy, so an area that has been switched off
    /// does not count as a fired wave.
    /// </summary>
    private static int Waves() =>
        SceneManager.FindAll<BulletArea>().Count(a => a.Entity.Name == WaveArea && a.Entity.ActiveInHierarchy);

    /// <summary>An invasion match with the bullet pools, the user's buttons and a pathogen with a locked target.</summary>
    private static TestHost Pathogen(out Player p, out PlayerData data, out Buttons buttons, out Battle.BuffRigs.Sounds sounds,
        bool user = true, bool target = true, Action<SkillData>? skill = null)
    {
        var s = Host(out var arena, out _, out sounds, out _);
        arena.Mode = LevelMode.Invasion;
        Entity.Create("bullets").AddComponent<BulletManager>();
        buttons = new Buttons();
        // Made current before the player exists, so reports sent while it is made and turned are
        // recorded too; tests that count updates clear the list first.
        SkillButtons.Current = buttons;
        p = Make(out data, arena, user: user, at: new Vector2(1f, 1f));
        TurnPathogen(p, data);
        // Must run after the turn: before it the skill list is empty and index 0 would throw.
        if (skill is not null) skill(p.skill!.skillList[0]);
        if (target) p.sensor!.lockAttackTarget = Entity.Create("target");
        return s;
    }

    private static void Release(TestHost s, Pad pad)
    {
        // One frame down, one frame up: the skill is requested on the release, so both steps are
        // needed.
        pad.Skill = true;
        s.Step();
        pad.Skill = false;
        s.Step();
    }

    [Fact]
    public void Only_a_pathogen_has_the_wave_and_the_users_buttons_follow_the_list()
    {
        using var s = Host(out var arena);
        arena.Mode = LevelMode.Invasion;
        var buttons = new Buttons();
        SkillButtons.Current = buttons;
        var p = Make(out var data, arena, user: true);
        Assert.Empty(p.skill!.skillList);
        Assert.Equal(new[] { (0, false, ""), (1, false, "") }, buttons.States.TakeLast(2));
        buttons.States.Clear();
        TurnPathogen(p, data);
        var wave = Assert.Single(p.skill.skillList);
        Assert.Equal(("invasion_wave", 6f, 0.3f), (wave.key, wave.maxCD, wave.lockMoveTime));
        // The turn clears both slots first and then fills slot 0, hence three reports in this
        // order.
        Assert.Equal(new[] { (0, false, ""), (1, false, ""), (0, true, "skill_invasion_wave") }, buttons.States.TakeLast(3));
    }

    [Fact]
    public void A_computer_players_skills_leave_the_buttons_alone()
    {
        using var s = Pathogen(out var p, out _, out var buttons, out _, user: false);
        Assert.Single(p.skill!.skillList);
        s.Step(3);
        Assert.Empty(buttons.States);
        Assert.Empty(buttons.Updates);
    }

    [Fact]
    public void Two_presses_within_half_a_second_fire_once_and_the_second_plays_the_error_sound()
    {
        // A short own cooldown, so only the shared command cooldown stands in the way of the second press.
        using var s = Pathogen(out var p, out _, out _, out var sounds, skill: k =>
        {
            k.maxCD = 0.1f;
            k.lockMoveTime = 0f;
        });
        var pad = PadOf(p);
        Release(s, pad);
        // Compared to one decimal, because a frame may already have been taken off: 0.483 still
        // rounds to 0.5.
        Assert.Equal(0.5f, p.skill!.commandCD, 1);
        // Eight frames are about 0.13 s, past the skill's own 0.1 s but well inside the shared 0.5
        // s.
        s.Step(8);
        Assert.True(p.skill.skillList[0].skillCD <= 0f);
        Assert.False(p.skill.IsSkillCanUse(0));
        Release(s, pad);
        s.Step(10);
        Assert.Equal(1, Waves());
        Assert.Equal(new[] { "btn_error" }, sounds.Played.Select(x => x.Name).Where(n => n == "btn_error"));
        Assert.True(s.Logs.Contains(LogLevel.Info, "成功使用技能"));
    }

    [Fact]
    public void A_skill_without_a_freeze_never_locks_control_and_fires_a_tenth_of_a_second_after_the_request()
    {
        using var s = Pathogen(out var p, out _, out _, out _, skill: k => k.lockMoveTime = 0f);
        var pad = PadOf(p);
        // Locks reported during setup are counted first, so that the later comparison shows only
        // what the skill added.
        var locks = pad.Locks.Count;
        Assert.True(p.skill!.UseSkill(0));
        var t = 0f;
        var firedAt = -1f;
        for (var i = 0; i < 30; i++)
        {
            s.Step();
            t += Time.DeltaTime;
            Assert.False(p.isLockedCtrl);
            if (firedAt < 0f && Waves() == 1) firedAt = t;
        }
        Assert.Equal(locks, pad.Locks.Count);
        Assert.False(SkinOf(p).LastLock == true);
        // The lower bound allows for float rounding, the upper for firing on the first frame that
        // reaches 0.1 s.
        Assert.InRange(firedAt, 0.1f - 1e-4f, 0.1f + 1.5f * Time.DeltaTime);
        Assert.Equal(1, Waves());
    }

    [Fact]
    public void A_freezing_skill_locks_control_from_the_request_until_its_wait_after_the_wind_up()
    {
        using var s = Pathogen(out var p, out _, out _, out _, skill: k => k.lockMoveTime = 1f);
        var pad = PadOf(p);
        Assert.True(p.skill!.UseSkill(0));
        Assert.True(p.isLockedCtrl);
        Assert.Equal(true, SkinOf(p).LastLock);
        Assert.True(pad.Locks[^1]);
        var t = 0f;
        // The 3 s limit ends the loop if control is never freed; the range check below then fails
        // instead of the run hanging.
        while (p.isLockedCtrl && t < 3f)
        {
            s.Step();
            t += Time.DeltaTime;
        }
        // The 0.1 s wind-up and the 1 s freeze add up, they do not overlap.
        Assert.InRange(t, 1.1f - 1e-4f, 1.1f + 2.5f * Time.DeltaTime);
        Assert.False(pad.Locks[^1]);
        Assert.Equal(false, SkinOf(p).LastLock);
    }

    [Fact]
    public void Firing_without_a_target_spends_both_cooldowns_and_fires_nothing()
    {
        using var s = Pathogen(out var p, out _, out _, out _, target: false);
        Assert.True(p.skill!.UseSkill(0));
        Assert.Equal(6f, p.skill.skillList[0].skillCD);
        Assert.Equal(0.5f, p.skill.commandCD);
        s.Step(30);
        Assert.Equal(0, Waves());
        // Half a second later about 5.5 s of the skill's own cooldown are left, so a shot that
        // found no target still blocks the next request.
        Assert.False(p.skill.UseSkill(0));
    }

    [Fact]
    public void The_wave_carries_the_skills_damage_element_and_the_owners_critical_odds()
    {
        using var s = Pathogen(out var p, out var data, out _, out _);
        Assert.True(p.skill!.UseSkill(0));
        s.Step(10);
        var area = Assert.Single(SceneManager.FindAll<BulletArea>(), a => a.Entity.Name == WaveArea);
        var record = area.damage!;
        Assert.Equal((120, "virus", 1f, data.OID), (record.power, record.element, record.elementProbability, record.fromOID));
        // The owner's critical value counts in ten-thousandths, while the damage record holds a
        // fraction.
        Assert.Equal(data.Critical / 10000f, record.critical);
        Assert.Equal(0.5f, record.criticalPowerMult);
        Assert.Equal(DamageTarget.Enemy, record.target);
        Assert.Equal(p.Transform.Position, area.Transform.Position);
    }

    [Fact]
    public void The_users_button_shows_full_progress_after_firing_and_counts_down_in_whole_seconds()
    {
        using var s = Pathogen(out var p, out _, out var buttons, out _);
        Assert.True(p.skill!.UseSkill(0));
        buttons.Updates.Clear();
        s.Step();
        var first = Assert.Single(buttons.Updates);
        Assert.Equal(0, first.Slot);
        // One frame in, 5.983 of 6 s remain: the progress of 0.997 rounds to 1 while the whole
        // seconds already floor to 5.
        Assert.Equal(1f, first.Progress, 2);
        Assert.Equal(5f, first.Seconds);
        s.Step(6 * 60 + 10);
        var seconds = buttons.Updates.Select(u => u.Seconds).Distinct().ToList();
        // Just past the end a slightly negative progress floors to -1, so a seventh value can
        // follow; Take(6) leaves it out.
        Assert.Equal(new[] { 5f, 4f, 3f, 2f, 1f, 0f }, seconds.Take(6));
        Assert.All(buttons.Updates, u => Assert.Equal(MathF.Floor(u.Progress * 6f), u.Seconds));
        // Past the end the progress rests a hair below 0.
        Assert.InRange(buttons.Updates[^1].Progress, -0.01f, 0f);
    }

    [Fact]
    public void A_skill_without_a_cooldown_shows_no_progress_instead_of_dividing_by_zero()
    {
        // With a maximum of 0 the share of cooldown left would be 0 / 0, which is NaN and would
        // reach the button.
        using var s = Pathogen(out var p, out _, out var buttons, out _, skill: k => k.maxCD = 0f);
        Assert.True(p.skill!.UseSkill(0));
        buttons.Updates.Clear();
        s.Step(5);
        Assert.Equal(5, buttons.Updates.Count);
        Assert.All(buttons.Updates, u => Assert.Equal(0f, u.Progress));
    }

    [Fact]
    public void The_users_button_is_refreshed_every_frame_also_once_the_cooldown_is_over()
    {
        using var s = Pathogen(out var p, out _, out var buttons, out _, skill: k => k.maxCD = 0.2f);
        Assert.True(p.skill!.UseSkill(0));
        s.Step(30);
        Assert.True(p.skill.skillList[0].skillCD < 0f);
        buttons.Updates.Clear();
        s.Step(10);
        Assert.Equal(10, buttons.Updates.Count);
    }

    [Fact]
    public void A_wind_up_cut_by_death_fires_nothing()
    {
        using var s = Pathogen(out var p, out _, out _, out _);
        Assert.True(p.skill!.UseSkill(0));
        // Two frames are about 0.03 s, inside the 0.1 s wind-up; the 40 frames after the death go
        // far beyond it.
        s.Step(2);
        Kill(p);
        s.Step(40);
        Assert.Equal(0, Waves());
    }

    /// <summary>
    /// 0.05 s dies during the wind-up, before the wave; 0.2 s dies after it, during the freeze.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    public void Control_locked_by_a_wind_up_cut_by_death_is_free_again_after_rebirth(float dieAfter)
    {
        using var s = Pathogen(out var p, out var data, out _, out _, skill: k => k.lockMoveTime = 1f);
        Assert.True(p.skill!.UseSkill(0));
        var t = 0f;
        while (t < dieAfter)
        {
            s.Step();
            t += Time.DeltaTime;
        }
        Assert.True(p.isLockedCtrl);
        Kill(p);
        // 1.5 s is longer than wind-up and freeze together, so a timer that survived the death
        // would have freed control by now.
        s.Step(90);
        // Dead, it stays locked: the stopped wind-up does not free it.
        Assert.True(p.isLockedCtrl);
        Assert.False(p.Entity.ActiveSelf);
        data.Rebirth();
        p.Rebirth();
        Assert.False(p.isLockedCtrl);
        Assert.Equal(false, SkinOf(p).LastLock);
        Assert.False(PadOf(p).Locks[^1]);
        // Waits again so that a leftover of the old wind-up would show by locking control after
        // the rebirth.
        s.Step(90);
        Assert.False(p.isLockedCtrl);
    }

    [Fact]
    public void A_dead_owner_or_a_missing_slot_cannot_fire()
    {
        using var s = Pathogen(out var p, out var data, out _, out _);
        var skills = p.skill!;
        Assert.False(skills.UseSkill(1));
        Assert.False(skills.UseSkill(-1));
        Assert.False(skills.IsSkillCanUse(1));
        // Sets the flag alone, without the death itself, so the refusal comes from UseSkill's own
        // check. The cooldown still at 0 shows that a refused request costs nothing.
        data.IsDeath = true;
        Assert.False(skills.UseSkill(0));
        Assert.Equal(0f, skills.skillList[0].skillCD);
    }

    [Fact]
    public void Any_ready_skill_of_a_type_can_be_asked_for_and_fired()
    {
        using var s = Pathogen(out var p, out _, out _, out _);
        var skills = p.skill!;
        Assert.True(skills.CanAttack);
        // The pathogen's list holds one attack skill, so asking for a heal finds nothing and
        // leaves that skill ready for the calls below.
        Assert.False(skills.IsAnySkillCanUse((int)SkillType.Heal));
        Assert.False(skills.UseAnySkill((int)SkillType.Heal));
        Assert.True(skills.IsAnySkillCanUse((int)SkillType.Attack));
        Assert.True(skills.UseAnySkill((int)SkillType.Attack));
        Assert.False(skills.CanAttack);
        Assert.False(skills.IsAnySkillCanUse((int)SkillType.Attack));
        Assert.Equal(6f, skills.skillList[0].skillCD);
    }

    [Fact]
    public void Cooldowns_run_outside_a_match_too()
    {
        using var s = Pathogen(out var p, out _, out _, out _);
        Assert.True(p.skill!.UseSkill(0));
        ((Arena)BattleMatch.Current!).IsPlaying = false;
        // One second takes the 6 s cooldown to about 5. The shared one goes from 0.5 to about
        // -0.5, as it is not stopped at zero.
        s.Step(60);
        Assert.InRange(p.skill.skillList[0].skillCD, 4.9f, 5.1f);
        Assert.True(p.skill.commandCD < 0f);
    }
}

/*
 * Sends hits into a fighter's OnDamage and checks what comes out: hit points on the bound record,
 * buffs and deaths noted by the fighter, and texts and numbers that Pops catches from the event
 * bus. A test opens the host first, since that seeds the shared random source and subscribes the
 * recorder, then makes fighters, builds a hit and fires it. Perks are switched on in the record's
 * property table: the victim's for dodge, last stand and the ring, the attacker's, found through
 * fromOID, for critical heal, poison, halving and reload. Critical chances are 0 or 1, so no
 * result hangs on the draw.
 */
using System.Numerics;
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using static Starbrawl.Game.Tests.Actors.PlayerBaseRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The damage pipeline: power, the gates in their order, and the perks of hits and criticals.</summary>
public class PlayerBaseDamageTests
{
    /// <summary>
    /// Reads the expected text from the same localisation table as the game, so the assertions hold
    /// whatever language or wording is loaded.
    /// </summary>
    private static string T(string key) => I18N.Instance!.GetValue(key);

    /// <summary>
    /// Power is the rounded hit, times one plus the multiplier when critical, plus the rounded
    /// share of maximum hit points. With 40 maximum, 0.0625 is 2.5 and rounds to 2. A negative
    /// power is a heal: -5 takes the role from 30 to 35.
    /// </summary>
    [Theory]
    [InlineData(10, false, 0.5f, 0f, 10)]
    [InlineData(10, true, 0.5f, 0f, 15)]
    [InlineData(5, true, 0.5f, 0f, 8)] // 7.5
    [InlineData(3, true, 0.5f, 0f, 4)] // 4.5
    [InlineData(0, false, 0.5f, 0.0625f, 2)] // 2.5 of 40
    [InlineData(3, true, 0.5f, 0.0625f, 6)] // 4 + 2, not round(7)
    [InlineData(-5, false, 0.5f, 0f, -5)]
    public void Each_term_of_the_power_rounds_half_to_even_before_the_sum(int power, bool critical, float mult, float percentage, int expected)
    {
        using var s = Host(out _, out var pops);
        var f = Make(out var role, setup: r => { r.MHp = 40; r.Hp = 30; });
        var hit = Hit(power, critical: critical ? 1f : 0f, percentage: percentage);
        hit.criticalPowerMult = mult;
        f.OnDamage(hit);
        var number = Assert.Single(pops.Numbers);
        Assert.Equal(expected, number.Power);
        Assert.Equal(critical, number.Critical);
        Assert.Equal(Math.Clamp(30 - expected, 0, 40), role.Hp);
    }

    /// <summary>
    /// A dodge of 100 leaves nothing to chance, so each row isolates one condition: zero power, a
    /// heal and self damage all get through. A dodged hit shows its text in place of a number,
    /// while a hit of zero that lands still shows a number.
    /// </summary>
    [Theory]
    [InlineData(10, false, true)]
    [InlineData(0, false, false)]
    [InlineData(-5, false, false)]
    [InlineData(10, true, false)]
    public void Only_a_positive_hit_from_others_is_dodged(int power, bool self, bool dodged)
    {
        using var s = Host(out _, out var pops);
        var f = Make(out var role, setup: r => { r.Hp = 50; r.Props[PlayerBase.DodgeBullet] = 100; });
        var hit = Hit(power);
        hit.damageSelf = self;
        f.OnDamage(hit);
        Assert.Equal(dodged ? 50 : 50 - power, role.Hp);
        Assert.Equal(dodged ? 0 : 1, pops.Numbers.Count);
        Assert.Equal(dodged ? new[] { T("dodge_bullet") } : Array.Empty<string>(), pops.TextsOnly);
        // Guarded by the flag because the list of texts is empty when nothing was dodged, and
        // indexing it would throw.
        if (dodged) Assert.Equal(f.HitBoxPosition, pops.Texts[0].At);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(0, false)]
    [InlineData(-5, false)]
    public void A_hit_of_positive_power_winds_the_clock_up(int power, bool buffed)
    {
        using var s = Host(out _, out _);
        var f = Make(out _, setup: r => r.Props[PlayerBase.HurtClockUp] = 3);
        f.OnDamage(Hit(power, element: "fire"));
        // The buff's count is the property's value, 3, with no damage per second and -1 for the
        // sender.
        Assert.Equal(buffed ? new[] { ("clock_up", 3, 0, -1) } : Array.Empty<(string, int, int, int)>(), f.Buffs);
    }

    /// <summary>
    /// Pins the order of the steps: the clock buff is given before the invincibility gate and
    /// everything else after it. HurtMoveUp is set as well, and the hits carry no element, so a
    /// speed-up buff in the list would mean that step had moved ahead of the gate.
    /// </summary>
    [Theory]
    [InlineData(-20)]
    [InlineData(10)]
    public void Invincibility_ignores_hits_and_heals_but_the_clock_is_wound_first(int power)
    {
        using var s = Host(out _, out var pops);
        var f = Make(out var role, setup: r =>
        {
            r.Hp = 50;
            r.Props[PlayerBase.PlayerInvincible] = 1;
            r.Props[PlayerBase.HurtClockUp] = 2;
            r.Props[PlayerBase.HurtMoveUp] = 1;
        });
        f.OnDamage(Hit(power));
        Assert.Equal(50, role.Hp);
        Assert.Empty(pops.Numbers);
        Assert.Empty(pops.Texts);
        Assert.Equal(0, SkinOf(f).Flashes);
        Assert.Equal(0, f.AfterDamage);
        Assert.Equal(power > 0 ? new[] { ("clock_up", 2, 0, -1) } : Array.Empty<(string, int, int, int)>(), f.Buffs);
    }

    /// <summary>
    /// Unlike the clock, this perk looks at the element and not at the sign of the power, so a heal
    /// triggers it too. The buff and the pop text come together or not at all.
    /// </summary>
    [Theory]
    [InlineData(10, "", true)]
    [InlineData(-10, "", true)] // a heart heals without element
    [InlineData(10, "fire", false)]
    public void A_hit_without_element_speeds_the_victim_up(int power, string element, bool speeds)
    {
        using var s = Host(out _, out var pops);
        var f = Make(out _, setup: r => { r.Hp = 50; r.Props[PlayerBase.HurtMoveUp] = 2; });
        f.OnDamage(Hit(power, element));
        Assert.Equal(speeds ? new[] { ("hurt_move_up", 2, 0, -1) } : Array.Empty<(string, int, int, int)>(), f.Buffs);
        Assert.Equal(speeds ? new[] { T("hurt_move_up") } : Array.Empty<string>(), pops.TextsOnly);
    }

    public enum Gate { Unbound, NullRecord, Dead, NotPlaying, NoMatch }

    /// <summary>
    /// Each row closes one gate on a hit that would otherwise kill: power 10 against 5 hit points,
    /// certain to be critical. The hurt perks are set so that an effect leaking past a gate shows
    /// up as a buff or a text.
    /// </summary>
    [Theory]
    [InlineData(Gate.Unbound)]
    [InlineData(Gate.NullRecord)]
    [InlineData(Gate.Dead)]
    [InlineData(Gate.NotPlaying)]
    [InlineData(Gate.NoMatch)]
    public void A_closed_gate_changes_nothing_and_draws_nothing(Gate gate)
    {
        using var s = Host(out var match, out var pops, seed: 7);
        var f = Make(out var role, setup: r =>
        {
            r.Hp = 5;
            r.Props[PlayerBase.HurtClockUp] = 1;
            r.Props[PlayerBase.HurtMoveUp] = 1;
        });
        var hit = Hit(10, critical: 1f, fromOID: 3);
        switch (gate)
        {
            // Only the fighter's reference is cleared; the local role stays, so its hit points can
            // still be checked.
            case Gate.Unbound: f.roleBaseData = null; break;
            case Gate.NullRecord: hit = null!; break;
            case Gate.Dead: role.IsDeath = true; break;
            case Gate.NotPlaying: match.IsPlaying = false; break;
            case Gate.NoMatch: BattleMatch.Current = null; break;
        }
        // Reseeding just before the hit makes random draws visible: if OnDamage drew even once,
        // the next value would no longer be the first one of seed 7. That value must be read
        // before NextAfter is called, because NextAfter reseeds the same shared source.
        MyRandom.SetSeed(7);
        f.OnDamage(hit);
        var next = MyRandom.Range(0f, 1f);
        Assert.Equal(5, role.Hp);
        Assert.Empty(pops.Numbers);
        Assert.Empty(pops.Texts);
        Assert.Empty(f.Buffs);
        Assert.Empty(f.Deaths);
        Assert.Empty(match.Scores);
        Assert.Equal(0, SkinOf(f).Flashes);
        Assert.Equal(NextAfter(7, 0), next);
    }

    /// <summary>
    /// The same hit is fired twice, and the second one, with the match playing, proves that it is
    /// lethal and that the first was stopped by the match state alone. The score comes from the
    /// rig's CheckDie, which adds one point for fromOID.
    /// </summary>
    [Fact]
    public void A_lethal_hit_while_the_match_is_not_playing_neither_kills_nor_scores()
    {
        using var s = Host(out var match, out _);
        var killer = Make(out var killerRole);
        var f = Make(out var role, setup: r => r.Hp = 5);
        match.IsPlaying = false;
        f.OnDamage(Hit(50, fromOID: killerRole.OID));
        Assert.Equal(5, role.Hp);
        Assert.False(role.IsDeath);
        Assert.Empty(match.Scores);
        match.IsPlaying = true;
        f.OnDamage(Hit(50, fromOID: killerRole.OID));
        Assert.True(role.IsDeath);
        Assert.Equal(new[] { (killerRole.OID, 1) }, match.Scores);
    }

    /// <summary>
    /// The perk catches a hit that would take the role to zero or below and leaves 1, also when the
    /// power equals the hit points (5 against 5). A role already at 1 is not saved again, and a hit
    /// that is not lethal (5 less 3) is left alone.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 1, false)]
    [InlineData(1, 10, 0, true)]
    [InlineData(5, 3, 2, false)]
    [InlineData(5, 5, 1, false)]
    public void The_last_stand_leaves_one_hit_point_once(int hp, int power, int left, bool dies)
    {
        using var s = Host(out _, out _);
        var f = Make(out var role, setup: r => { r.Hp = hp; r.Props[PlayerBase.DeathOneHp] = 1; });
        f.OnDamage(Hit(power));
        Assert.Equal(left, role.Hp);
        Assert.Equal(dies ? 1 : 0, f.Deaths.Count);
    }

    /// <summary>
    /// Maximum hit points are 100, so 80 is first cut to 50 and then loses 30, leaving 20; in the
    /// other order it would end at 50. 40 only loses the 30. The text shows in both rows, even
    /// where nothing was halved.
    /// </summary>
    [Theory]
    [InlineData(80, 20)] // halved to 50 first
    [InlineData(40, 10)] // at or below half it is not halved
    public void The_half_life_perk_halves_the_victim_above_half_before_the_hit(int hp, int left)
    {
        using var s = Host(out _, out var pops);
        var attacker = Make(out var a, setup: r => r.Props[PlayerBase.CriticalHalfHp] = 1);
        var f = Make(out var role, setup: r => r.Hp = hp);
        var hit = Hit(30, critical: 1f, fromOID: a.OID);
        // Without a critical bonus the hit stays at 30, so the remaining hit points show the
        // halving alone.
        hit.criticalPowerMult = 0f;
        f.OnDamage(hit);
        Assert.Equal(left, role.Hp);
        Assert.Equal(new[] { T("critical_half_hp") }, pops.TextsOnly);
    }

    /// <summary>
    /// The perk value is a percentage of the power before the critical bonus: half of 5 is 2.5,
    /// rounded to 2, so the attacker goes from 50 to 52. Half of the multiplied 8 would have given
    /// 4.
    /// </summary>
    [Fact]
    public void The_critical_heal_heals_the_attacker_by_its_share_of_the_base_power()
    {
        using var s = Host(out _, out var pops);
        var attacker = Make(out var a, setup: r => { r.Hp = 50; r.Props[PlayerBase.CriticalAddHp] = 50; });
        var f = Make(out var role);
        f.OnDamage(Hit(5, critical: 1f, fromOID: a.OID)); // 2.5 of the base power, not of 8
        Assert.Equal(52, a.Hp);
        Assert.Equal(100 - 8, role.Hp);
        Assert.Equal(new[] { T("critical_add_hp") }, pops.TextsOnly);
        // The attacker's own heal went through its pipeline: a number on it.
        Assert.Contains(pops.Numbers, n => n.Power == -2);
    }

    /// <summary>
    /// The perk value of 50 is a percentage of the base power and becomes the poison's damage per
    /// second. The buff lands on the victim but carries the attacker's id.
    /// </summary>
    [Fact]
    public void The_critical_poison_poisons_the_victim_from_the_attacker()
    {
        using var s = Host(out _, out var pops);
        var attacker = Make(out var a, setup: r => r.Props[PlayerBase.CriticalAddPoison] = 50);
        var f = Make(out _);
        f.OnDamage(Hit(7, critical: 1f, fromOID: a.OID));
        Assert.Equal(new[] { ("poison", 1, 4, a.OID) }, f.Buffs); // 3.5 → 4
        Assert.Equal(new[] { T("deadly_poison") }, pops.TextsOnly);
    }

    [Theory]
    [InlineData(100, 4)]
    [InlineData(0, 3)]
    public void The_critical_reload_puts_one_more_bullet_in_the_attackers_clip(int chance, int clip)
    {
        using var s = Host(out _, out var pops);
        var attacker = Make(out _);
        // A real PlayerData replaces the rig's role here, since the role has no clip. It takes the
        // entity's id, the same id the hit names as its sender, so the attacker can be found.
        var record = new PlayerData(0, attacker.Entity.Id);
        record.PlayerEquipProperty.entries[PlayerBase.CriticalAddBullet] = chance;
        record.Clip = 3;
        attacker.Bind(record);
        var f = Make(out _);
        f.OnDamage(Hit(5, critical: 1f, fromOID: attacker.Entity.Id));
        Assert.Equal(clip, record.Clip);
        Assert.Equal(chance > 0 ? new[] { T("critical_add_bullet") } : Array.Empty<string>(), pops.TextsOnly);
    }

    public enum NoPerks { MonsterTeam, SelfDamage, NotCritical }

    /// <summary>
    /// Each row breaks one condition while attacker and victim carry perks that would show. A heal
    /// would move the attacker off 50, halving would cost the victim far more than 15, and poison
    /// would appear in the buffs.
    /// </summary>
    [Theory]
    [InlineData(NoPerks.MonsterTeam, 15)]
    [InlineData(NoPerks.SelfDamage, 15)]
    [InlineData(NoPerks.NotCritical, 10)]
    public void Perks_need_a_critical_hit_from_a_side_that_is_not_self_damage(NoPerks kind, int power)
    {
        using var s = Host(out _, out var pops);
        var attacker = Make(out var a, setup: r =>
        {
            r.Hp = 50;
            r.Props[PlayerBase.CriticalAddHp] = 100;
            r.Props[PlayerBase.CriticalAddPoison] = 100;
            r.Props[PlayerBase.CriticalHalfHp] = 1;
        });
        var f = Make(out var role, setup: r => r.Props[PlayerBase.CriticalElectricBall] = 1);
        var hit = Hit(10, critical: kind == NoPerks.NotCritical ? 0f : 1f, fromOID: a.OID,
            team: kind == NoPerks.MonsterTeam ? -1 : 0);
        hit.damageSelf = kind == NoPerks.SelfDamage;
        f.OnDamage(hit);
        Assert.Equal(100 - power, role.Hp); // still multiplied when critical
        Assert.Equal(50, a.Hp);
        Assert.Empty(f.Buffs);
        Assert.Empty(pops.Texts);
    }

    /// <summary>
    /// Counts only bullets that are active and carry the template name of the electric ball, so
    /// other or inactive bullets do not disturb the count.
    /// </summary>
    private static List<Bullet> Balls() =>
        SceneManager.FindAll<Bullet>().Where(b => b.Entity.ActiveInHierarchy
            && b.Entity.Name == ConfigManager.Instance!.SharedBulletData("electric_ball").template).ToList();

    /// <summary>
    /// The ring belongs to the victim: the sender id matches no fighter, yet eight balls leave from
    /// the victim's position with its id. The perk value 2 selects the skill level, and the
    /// record's critical figures are divided by 10000, so 2500 becomes 0.25 and 5000 becomes 0.5.
    /// </summary>
    [Fact]
    public void A_player_victim_releases_the_electric_ring_with_its_own_critical_even_without_a_known_attacker()
    {
        using var s = Host(out _, out var pops);
        Entity.Create("bullets").AddComponent<BulletManager>();
        var f = Make(out var role, at: new Vector2(2f, 1f), setup: r =>
        {
            r.Props[PlayerBase.CriticalElectricBall] = 2;
            r.Critical = 2500;
            r.CriticalDmgMult = 5000;
        });
        f.OnDamage(Hit(5, critical: 1f, fromOID: 123456));
        Assert.Equal(new[] { T("critical_electric_ball") }, pops.TextsOnly);
        var balls = Balls();
        Assert.Equal(8, balls.Count);
        var skill = ConfigManager.Instance!.GetBattleSkill("electric_ball", 2);
        var ring = balls[0].GetComponent<Damage>()!.curDamageData!;
        // The balls share one damage record by reference, so changing it through one ball changes
        // it for all eight.
        Assert.All(balls, b => Assert.Same(ring, b.GetComponent<Damage>()!.curDamageData));
        Assert.Equal(skill.damage, ring.power);
        Assert.Equal(skill.element, ring.element);
        Assert.Equal(skill.elementDps, ring.elementDps);
        Assert.Equal(skill.elementProbability, ring.elementProbability);
        Assert.Equal(0.25f, ring.critical);
        Assert.Equal(0.5f, ring.criticalPowerMult);
        Assert.Equal(role.OID, ring.fromOID);
        Assert.Equal(0f, ring.percentage);
        Assert.Equal(new Vector2(2f, 1f), new Vector2(balls[0].Transform.Position.X, balls[0].Transform.Position.Y));
    }

    [Fact]
    public void A_monster_victim_shows_the_text_but_releases_no_ring()
    {
        using var s = Host(out _, out var pops);
        // The manager is present as in the player's test, so the missing ring is down to the
        // victim not being a player.
        Entity.Create("bullets").AddComponent<BulletManager>();
        var f = Make(out _, player: false, setup: r => r.Props[PlayerBase.CriticalElectricBall] = 1);
        f.OnDamage(Hit(5, critical: 1f));
        Assert.Equal(new[] { T("critical_electric_ball") }, pops.TextsOnly);
        Assert.Empty(Balls());
    }

    /// <summary>
    /// The number takes the skin's body centre, which the rig puts 0.5 above the fighter, so -1
    /// becomes -0.5. The text takes the hit box, 0.25 above, at -0.75.
    /// </summary>
    [Fact]
    public void The_damage_number_shows_at_the_body_and_texts_at_the_hit_box()
    {
        using var s = Host(out _, out var pops);
        var f = Make(out _, at: new Vector2(3f, -1f), setup: r => r.Props[PlayerBase.HurtMoveUp] = 1);
        f.OnDamage(Hit(7, critical: 1f));
        var number = Assert.Single(pops.Numbers);
        Assert.Equal((new Vector3(3f, -0.5f, 0f), 10, "", true), number); // 10.5 → 10
        var text = Assert.Single(pops.Texts);
        Assert.Equal((new Vector3(3f, -1f + HitBoxOffset.Y, 0f), T("hurt_move_up"), Starbrawl.Game.Hud.UIDamageText.TextStyle.Default, 1f), text);
    }
}

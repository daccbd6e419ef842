/*
 * Tests the practice stake, which turns hits of the user's side into a timed damage test and
 * writes the damage per second to the log. Each test starts a host, makes a stake, passes shots
 * straight to OnDamage and steps frames to let the test's timer run. The texts that pop up are
 * read from the rig's Pops and the results from the host's log through Results. Some tests shorten
 * the timer after the hit, so that a single frame ends the run.
 */
using System.Numerics;
using Radive2v.AI;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.MatchFlow.BreakablePropRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The practice stake: it never breaks, and the user's side's hits run a timed damage test.</summary>
public class PracticeStakeTests
{
    private static PracticeStake Stake(TestHost s, Vector2 at = default) =>
        Make<PracticeStake>(s, BreakablePropTemplates.PracticeStakePath, at);

    /// <summary>The result lines the log holds.</summary>
    private static List<string> Results(TestHost s) =>
        s.Logs.Entries.Where(e => e.Level == LogLevel.Info && e.Text.Contains("final damage per second", StringComparison.Ordinal))
            .Select(e => e.Text).ToList();

    /// <summary>
    /// Teams on both sides of zero are tried, because a plain greater-than or less-than check would
    /// let one of them through.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_hit_of_another_side_starts_no_test_and_leaves_the_stake_at_full_health(int team)
    {
        using var s = Host(out var w);
        var stake = Stake(s);
        stake.OnDamage(Shot(60, team: team));
        Assert.False(stake.readyShoot);
        Assert.Equal(0, stake.sumCount);
        Assert.Equal(100, stake.damageableData.hp);
        Assert.Empty(w.Pops);
    }

    [Fact]
    public void Hits_of_the_users_side_sum_up_and_the_stake_never_dies()
    {
        using var s = Host(out var w);
        var stake = Stake(s);
        // This hit equals the stake's full health, so an ordinary target would be at zero after
        // it.
        stake.OnDamage(Shot(100));
        Assert.True(stake.readyShoot);
        Assert.Equal(10f, stake.timer);
        Assert.Equal(100, stake.sumCount);
        stake.OnDamage(Shot(250));
        Assert.Equal(350, stake.sumCount);
        Assert.False(stake.IsDeath);
        Assert.Equal(100, stake.damageableData.hp);
        Assert.True(stake.hitBox!.Enabled);
        // The first hit pops two texts, the start notice and the total; the second pops just the
        // new total, 100 + 250 = 350.
        Assert.Equal(new[] { "DPS test started! Deal damage within 10 s!", "Total damage: 100", "Total damage: 350" }, w.Pops);
    }

    [Fact]
    public void After_ten_seconds_the_test_ends_with_the_damage_per_second_in_the_log_and_a_new_hit_starts_another()
    {
        using var s = Host(out var w);
        var stake = Stake(s);
        stake.OnDamage(Shot(100));
        stake.OnDamage(Shot(250));
        // The sum over the test's length: (100 + 250) / 10 = 35.00. The question marks take the
        // place of the weapon's id and key, as there is no player to ask.
        var result = "? - ? final damage per second: 35.00";
        // At 60 frames a second the test lasts about 600 frames. Checking at 590 and again at 610
        // leaves room for rounding in the summed frame times.
        s.Step(590);
        Assert.True(stake.readyShoot);
        Assert.Empty(Results(s));
        s.Step(20);
        Assert.False(stake.readyShoot);
        Assert.Equal(new[] { result }, Results(s));
        stake.OnDamage(Shot(40));
        Assert.True(stake.readyShoot);
        // The sum starts afresh; had it been carried over, it would be 390.
        Assert.Equal(40, stake.sumCount);
        Assert.Equal(10f, stake.timer);
    }

    [Fact]
    public void The_result_names_the_weapon_of_the_first_player_of_the_users_side()
    {
        using var s = Host(out _);
        RosterRigs.Roster(2, i => i == 0 ? 1 : 0);
        var m = RosterRigs.Manager();
        // The player of the other side joins first, so a stake that took the first player of the
        // whole list would name the wrong weapon.
        m.AddPlayer(0, 1, false, new Vector3(20f, 0f, 0f));
        var user = m.AddPlayer(1, 0, true, new Vector3(-20f, 0f, 0f))!;
        var weapon = user.curPlayerData!.weaponData;
        var stake = Stake(s);
        stake.OnDamage(Shot(50));
        // 50 / 10 = 5.00: the divisor is the full test length, even though the timer is cut short
        // below.
        var result = weapon.id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " - " + weapon.key + " final damage per second: 5.00";
        // Less than one frame is left, so the next step ends the test. It has to come after the
        // hit, which sets the timer to its full length.
        stake.timer = 0.001f;
        s.Step();
        Assert.False(stake.readyShoot);
        Assert.Equal(new[] { result }, Results(s));
    }

    [Fact]
    public void Without_a_player_of_the_users_side_the_result_still_comes()
    {
        using var s = Host(out _);
        var stake = Stake(s);
        stake.OnDamage(Shot(20));
        var result = "? - ? final damage per second: 2.00";
        stake.timer = 0.001f;
        s.Step();
        Assert.False(stake.readyShoot);
        Assert.Equal(new[] { result }, Results(s));
    }

    [Fact]
    public void The_template_stake_takes_its_controller_that_no_actor_set_up_and_stays_still_through_a_test()
    {
        using var s = Host(out _);
        var stake = Stake(s, new Vector2(1f, 1f));
        Assert.IsType<AIInput>(stake.playerInput);
        Assert.Same(stake.GetComponent<AIInput>(), stake.playerInput);
        // The body is given a speed by hand, so a zero afterwards shows that the stake itself
        // stopped it.
        stake.body!.Velocity = new Vector2(3f, 0f);
        stake.OnDamage(Shot(10));
        s.Step(30);
        Assert.Equal(Vector2.Zero, stake.body.Velocity);
    }

    [Fact]
    public void A_stake_without_a_controller_runs_its_test_held_still()
    {
        using var s = Host(out _);
        // Built from bare parts instead of the template, which leaves the stake without an
        // AIInput.
        var e = PropBuilder.Build<PracticeStake>(new PropParts { name = "stake" });
        s.Step();
        var stake = e.GetComponent<PracticeStake>()!;
        Assert.Null(stake.playerInput);
        stake.body!.Velocity = new Vector2(0f, 2f);
        stake.OnDamage(Shot(10));
        s.Step(5);
        Assert.Equal(Vector2.Zero, stake.body.Velocity);
        Assert.True(stake.readyShoot);
    }

    /// <summary>
    /// NaN needs its own case: each ordered comparison with it is false, so a check for "zero or
    /// less" would not catch it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_test_length_that_is_not_positive_warns_once_and_takes_ten_seconds(float length)
    {
        using var s = Host(out _);
        // The expectation is set before the stake is built, and the 1 makes a repeated warning
        // fail.
        s.ExpectLog(LogLevel.Warning, "test length", 1);
        var e = PropBuilder.Build<PracticeStake>(new PropParts { name = "stake" }, setup: p => p.maxTimer = length);
        s.Step();
        Assert.Equal(10f, e.GetComponent<PracticeStake>()!.maxTimer);
    }
}

/*
 * Runs deaths from the hit onwards: OnDamage on a player made by the roster manager leads through
 * its death step into the manager's bookkeeping, with nothing called by hand in between. Host sets
 * the mode and the match, Roster must fill the entries before AddPlayer uses them, and Bus records
 * the global events in order.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Game.Actors;
using static Starbrawl.Game.Tests.Actors.PlayerBaseRigs;
using static Starbrawl.Game.Tests.Actors.RosterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>Deaths that come through a player's own damage pipeline and death step, as in a match.</summary>
public class PlayerManagerDeathTests
{
    /// <summary>
    /// The point for dying comes off first, and a flag point follows only if the score is still
    /// above zero. 2 becomes 1, then 0 with a flag event; 1 becomes 0 and stops there; 0 becomes
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, -1, false)]
    public void A_flag_carrier_shot_down_loses_its_death_point_then_a_flag_point(int before, int after, bool flagEvent)
    {
        using var s = Host(out var match, out _, LevelMode.CaptureTheFlag);
        Roster(2);
        var m = Manager();
        var killer = m.AddPlayer(0, 0, true, default)!;
        var victim = m.AddPlayer(1, 1, false, new Vector3(3f, 0f, 0f))!;
        var v = victim.curPlayerData!;
        var k = killer.curPlayerData!;
        v.score = before;
        var bus = new Bus();
        victim.OnDamage(Hit(100000, fromOID: k.oid, team: 0));
        Assert.True(v.IsDeath);
        Assert.Equal(after, v.score);
        Assert.Equal(1, k.killCount);
        Assert.Equal(flagEvent ? 1 : 0, bus.Count("OnGetGameFlag"));
        var die = bus.Sent.IndexOf("OnPlayerDie(" + v.oid + ")");
        Assert.Equal("OnPlayerDieByKill(" + v.oid + "," + k.oid + ")", bus.Sent[die - 1]);
        Assert.True(match.ResultChecks >= 1);
    }

    [Fact]
    public void A_user_shot_down_with_quick_rebirth_comes_back_after_half_a_second_and_stays_active()
    {
        using var s = Host(out var match, out var hud, LevelMode.BattleScuffle);
        // A single birth point makes the drawn place certain, so the final position can be
        // compared exactly.
        match.AllPoints = new[] { new Vector3(5f, 5f, 0f) };
        Roster(2);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, default)!;
        var bot = m.AddPlayer(1, 1, false, new Vector3(3f, 0f, 0f))!;
        var u = user.curPlayerData!;
        user.OnDamage(Hit(100000, fromOID: bot.curPlayerData!.oid, team: 1));
        Assert.True(u.IsDeath);
        // Set after the death step, which refreshes the record's equipment bonuses.
        u.PlayerEquipProperty.entries[PlayerManager.QuickRebirth] = 95;
        Assert.Equal(new[] { "hide" }, hud.Calls);
        Assert.True(s.StepUntil(() => !u.IsDeath, 40));
        // With 95 the countdown lasts half a second, as long as the delay that switches a dead
        // player's object off. Both fall due at about the same moment, and these extra frames show
        // that the switch-off does not win.
        s.Step(60);
        Assert.True(user.Entity.ActiveSelf);
        Assert.False(u.IsDeath);
        Assert.Equal(new Vector3(5f, 5f, 0f), user.Transform.Position);
    }
}

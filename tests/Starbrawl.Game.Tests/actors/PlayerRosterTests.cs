/*
 * Plays out a kill between two players that the match manager adds to a hosted match, then reads
 * what the death leaves behind: score, kill count, dropped gems or healed hit points. The roster
 * is set up before the manager, and the two players stand on different teams. The whole chain runs
 * inside the victim's OnDamage call, so the results are checked without stepping another frame.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using static Starbrawl.Game.Tests.Actors.RosterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The player's death scoring and kill lookups against the real roster.</summary>
public class PlayerRosterTests
{
    [Fact]
    public void A_treasure_death_with_seven_points_ends_on_three_and_drops_three_points_of_gems()
    {
        using var s = Host(out _, out _, LevelMode.Treasure);
        var items = Entity.Create("[ObjectManager]").AddComponent<ObjectManager>();
        s.Step();
        Roster(2);
        var m = Manager();
        var killer = m.AddPlayer(0, 0, true, default)!;
        var victim = m.AddPlayer(1, 1, false, new Vector3(3f, 0f, 0f))!;
        var v = victim.curPlayerData!;
        v.score = 7;
        victim.OnDamage(PlayerRigs.Shot(100000, killer.curPlayerData!.oid, team: 0));
        Assert.True(v.IsDeath);
        // Seven is odd on purpose: 3 points stay and 3 fall as gem0.
        Assert.Equal(3, v.score);
        Assert.Equal(1, killer.curPlayerData.killCount);
        var gems = items.GetComponentsInChildren<CollectItem>().Select(i => i.itemKey).ToList();
        Assert.Equal(new[] { "gem0", "gem0", "gem0" }, gems);
    }

    [Fact]
    public void With_a_roster_the_killer_is_the_rosters_player_and_gets_its_kill_heal()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle);
        Roster(2);
        var m = Manager();
        var killer = m.AddPlayer(0, 0, true, default)!;
        var victim = m.AddPlayer(1, 1, false, new Vector3(3f, 0f, 0f))!;
        var k = killer.curPlayerData!;
        // The ratio counts in ten-thousandths, so 1000 returns 0.1 of the killer's maximum; the
        // lowered hit points below leave room for it.
        k.PlayerEquipProperty.entries[PlayerBase.KillEnemyHealRatio] = 1000;
        k.Hp = 100;
        victim.OnDamage(PlayerRigs.Shot(100000, k.oid, team: 0));
        Assert.Equal(100 + (int)MathF.Round(0.1f * k.MHp), k.Hp);
        Assert.Equal(-1, victim.curPlayerData!.score);
    }
}

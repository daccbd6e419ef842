/*
 * Checks whom a computer player of the invasion mode hunts, when it takes a room trip instead, and
 * how an infected one fights. Host sets up the arena, a map that counts its room trips and an
 * empty roster, which the hunt tests fill themselves since prey is picked from it. Config fixes
 * the hunt and relax chances, so a branch can be forced or shut out, and Script narrows single
 * random draws where the exact limit matters. DecideNext followed by one step then gives one
 * decision, read from the state name and the search fields.
 */
using System.Numerics;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Tests.Actors;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

/// <summary>Computer players of the invasion mode: hunts of the other side, room trips and the infected's fighting.</summary>
public class AIStateInvasionTests
{
    /// <summary>
    /// A call to GetRandomRoomPos is the only thing that raises Trips, so the count tells a room
    /// trip from a hunt even when both end in Search.
    /// </summary>
    private sealed class Rooms : IAIMap
    {
        public Vector3 Room = new(6f, 5f, 0f);
        public int Trips;

        public Vector3 GetRandomRoomPos()
        {
            Trips++;
            return Room;
        }
    }

    /// <summary>
    /// The map is installed after the base host is up and replaces whatever AIMap.Current held, so
    /// each test starts with a trip count of zero. The roster comes back empty.
    /// </summary>
    private static Starbrawl.Testing.TestHost Host(out PlayerRigs.Arena arena, out Rooms rooms, out PlayerManager roster)
    {
        var s = AIRigs.Host(out arena, LevelMode.Invasion);
        rooms = new Rooms();
        AIMap.Current = rooms;
        roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        return s;
    }

    /// <summary>
    /// A draw passes when it is below its chance, so 0 shuts a branch out and 1 lets it through.
    /// The infected use half of activeAttack, which is why tests that must hunt on either side pass
    /// 2: half of it is still 1.
    /// </summary>
    private static AIConfig Config(float activeAttack, float relax) => new() { activeAttack = activeAttack, wanderRelax = relax };

    [Fact]
    public void Invasion_registers_its_own_wander_and_battle_in_the_common_order()
    {
        using var s = Host(out var arena, out _, out _);
        var ai = Make(out _, arena);
        s.Step();
        var states = ai.fsm.fsmList.Select(st => (st.Name, st.GetType().Name)).ToArray();
        Assert.Equal(new[]
        {
            ("idle", nameof(AIStateIdle)), ("wander", nameof(AIStateInvasionWander)), ("battle", nameof(AIStateInvasionBattle)),
            ("seek", nameof(AIStateSeek)), ("escape", nameof(AIStateEscape)), ("search", nameof(AIStateSearch)),
            ("interactive", nameof(AIStateInteractive)),
        }, states);
    }

    [Fact]
    public void Before_anybody_is_infected_a_healthy_hunt_finds_nobody_and_falls_through_to_the_room_trip()
    {
        using var s = Host(out var arena, out var rooms, out var roster);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var other = PlayerRigs.Make(out _, arena, at: new Vector2(5f, 5f), team: 2);
        roster.playerList.Add(self);
        roster.playerList.Add(other);
        // The hunt draw passes, but both players are healthy and there is no prey. The relax
        // chance of 1 then turns the same decision into a room trip.
        ai.config = Config(1f, 1f);
        s.Step();
        DecideNext(ai, AIInput.Wander);
        s.Step();
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.NotEqual(AIStateInvasionWander.EnemyTag, ai.searchExtraTag);
        Assert.Equal(1, rooms.Trips);
        Assert.Equal(rooms.Room, ai.searchTargetPos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hunt_only_ever_picks_a_player_of_the_other_side(bool pathogen)
    {
        using var s = Host(out var arena, out var rooms, out var roster);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var sick = PlayerRigs.Make(out var sickData, arena, at: new Vector2(5f, 5f), team: 2);
        var sick2 = PlayerRigs.Make(out var sick2Data, arena, at: new Vector2(-6f, 5f), team: 3);
        var well = PlayerRigs.Make(out _, arena, at: new Vector2(5f, -5f), team: 4);
        var well2 = PlayerRigs.Make(out _, arena, at: new Vector2(-6f, -5f), team: 5);
        PlayerRigs.TurnPathogen(sick, sickData);
        PlayerRigs.TurnPathogen(sick2, sick2Data);
        if (pathogen) PlayerRigs.TurnPathogen(self, self.curPlayerData!);
        // The two sides are mixed in the list, so a pick that ignored infection would soon land on
        // a player of the wrong side, or on the hunter itself.
        foreach (var p in new[] { self, sick, well, sick2, well2 }) roster.playerList.Add(p);
        // A relax chance of 0 leaves the hunt as the only way into Search, which the trip count of
        // zero confirms at the end.
        ai.config = Config(2f, 0f);
        s.Step();
        var prey = pathogen ? new[] { well, well2 } : new[] { sick, sick2 };
        var picked = new HashSet<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            DecideNext(ai, AIInput.Wander);
            s.Step();
            Assert.Equal(AIInput.Search, ai.fsm.curStateName);
            Assert.Equal(AIStateInvasionWander.EnemyTag, ai.searchExtraTag);
            Assert.Contains(prey, p => p.Transform.Position == ai.searchTargetPos);
            picked.Add(ai.searchTargetPos);
        }
        // Both candidates must turn up within 30 decisions. With even picks, missing one of them
        // has a chance of about 1 in 500 million.
        Assert.Equal(2, picked.Count);
        Assert.Equal(0, rooms.Trips);
    }

    [Theory]
    // Hunt chance: healthy activeAttack, infected half of it; the draw against each edge.
    [InlineData(false, 0.89f, true)]
    [InlineData(false, 0.91f, false)]
    [InlineData(true, 0.44f, true)]
    [InlineData(true, 0.46f, false)]
    public void A_hard_hunt_draw_is_taken_at_activeAttack_for_the_healthy_and_half_of_it_for_the_infected(bool pathogen, float draw, bool hunts)
    {
        using var s = Host(out var arena, out _, out var roster);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var other = PlayerRigs.Make(out var otherData, arena, at: new Vector2(5f, 5f), team: 2);
        // Exactly one of the two is infected in either case, so prey exists and only the draw
        // decides.
        if (pathogen) PlayerRigs.TurnPathogen(self, self.curPlayerData!);
        else PlayerRigs.TurnPathogen(other, otherData);
        roster.playerList.Add(self);
        roster.playerList.Add(other);
        // With no room trips, a failed hunt draw leaves the player in Wander, and Search can only
        // mean a hunt.
        ai.config = Config(AIConfig.HardAI.activeAttack, 0f);
        s.Step();
        DecideNext(ai, AIInput.Wander);
        // The first draw is left free and the second is the hunt. The window of 0.005 keeps each
        // row on its side of the limit: 0.89 stays below 0.895 and 0.91 above 0.905, around a
        // healthy limit near 0.9.
        Script(Any, u => Math.Abs(u - draw) < 0.005f);
        s.Step();
        Assert.Equal(hunts ? AIInput.Search : AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void With_a_target_locked_there_is_no_hunt_but_the_room_trip_is_still_taken()
    {
        using var s = Host(out var arena, out var rooms, out var roster);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var other = PlayerRigs.Make(out var otherData, arena, at: new Vector2(1f, 0f), team: 2);
        PlayerRigs.TurnPathogen(other, otherData);
        roster.playerList.Add(self);
        roster.playerList.Add(other);
        // Both chances are certain to pass, so the lock alone explains the missing hunt. With a
        // relax chance of 0, the same lock on an infected player leads to Battle instead.
        ai.config = Config(2f, 1f);
        s.Step();
        ai.sensor!.lockAttackTarget = Body(other);
        DecideNext(ai, AIInput.Wander);
        s.Step();
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.Equal(1, rooms.Trips);
        Assert.Equal(rooms.Room, ai.searchTargetPos);
    }

    // ---- battle ----

    [Fact]
    public void An_infected_fighter_with_nothing_to_circle_goes_back_to_wander_in_the_same_decision()
    {
        using var s = Host(out var arena, out _, out _);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        PlayerRigs.TurnPathogen(self, self.curPlayerData!);
        // Zero chances keep the chase and the room trip out, so the state seen after the step
        // comes from the missing target alone.
        ai.config = Config(0f, 0f);
        s.Step();
        ai.searchTarget = null;
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void A_weak_infected_fighter_facing_its_target_flees()
    {
        using var s = Host(out var arena, out _, out _);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var other = PlayerRigs.Make(out _, arena, at: new Vector2(1f, 0f), team: 2);
        PlayerRigs.TurnPathogen(self, self.curPlayerData!);
        // The virus sets its own maximum; a fifth of it is below the flight line.
        self.curPlayerData!.Hp = self.curPlayerData.MHp / 5;
        // Confirms that the HP set above really counts as low; otherwise a failure below could
        // come from the rig and not from the state.
        Assert.True(ai.CheckCondition(self, AIInput.Condition.LessHP));
        ai.config = Config(0f, 0f);
        s.Step();
        ai.searchTarget = null;
        ai.sensor!.lockAttackTarget = Body(other);
        DecideNext(ai, AIInput.Battle);
        s.Step();
        Assert.Equal(AIInput.Escape, ai.fsm.curStateName);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_healthy_infected_fighter_chases_its_target_at_half_activeAttack(bool passes)
    {
        using var s = Host(out var arena, out _, out _);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var other = PlayerRigs.Make(out _, arena, at: new Vector2(1f, 0f), team: 2);
        PlayerRigs.TurnPathogen(self, self.curPlayerData!);
        // Half of 0.8 is 0.4, which lies between the two scripted draws of 0.39 and 0.41.
        ai.config = Config(0.8f, 0f);
        s.Step();
        ai.searchTarget = null;
        ai.sensor!.lockAttackTarget = Body(other);
        DecideNext(ai, AIInput.Battle);
        // The skill draw, then the chase draw against 0.4.
        Script(Any, passes ? Below(0.39f) : AtLeast(0.41f));
        s.Step();
        if (passes)
        {
            // The seek state may already have handed over to another state within this step, so
            // the chase is proved by the target it recorded and not by the name Seek.
            Assert.Same(Body(other).Transform, ai.lastSeekTarget);
            Assert.NotEqual(AIInput.Wander, ai.fsm.curStateName);
        }
        else
        {
            Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
        }
    }

    /// <summary>
    /// The third row has a passing draw at full HP, which shows that being hurt is a condition of
    /// its own.
    /// </summary>
    [Theory]
    // HP share, the skill draw passes, the skill is used.
    [InlineData(0.6f, true, true)]
    [InlineData(0.6f, false, false)]
    [InlineData(1f, true, false)]
    public void A_hurt_infected_fighter_fires_its_ready_battle_skill_on_a_draw_below_a_tenth(float share, bool draw, bool used)
    {
        using var s = Host(out var arena, out _, out _);
        var ai = Make(out var self, arena, new Vector2(-2f, 0f));
        var other = PlayerRigs.Make(out _, arena, at: new Vector2(1f, 0f), team: 2);
        PlayerRigs.TurnPathogen(self, self.curPlayerData!);
        var data = self.curPlayerData!;
        data.Hp = (int)(data.MHp * share);
        ai.config = Config(0f, 0f);
        s.Step();
        var skill = self.skill!;
        // The skill has to be ready beforehand, because the check at the end reads its use from
        // the slot no longer being usable.
        Assert.True(skill.IsSkillCanUse(AIStateInvasionBattle.BattleSkillSlot));
        ai.searchTarget = null;
        ai.sensor!.lockAttackTarget = Body(other);
        DecideNext(ai, AIInput.Battle);
        // The two ranges meet at 0.1, so the rows split exactly at the limit.
        Script(draw ? Below(0.1f) : AtLeast(0.1f));
        s.Step();
        Assert.Equal(used, !skill.IsSkillCanUse(AIStateInvasionBattle.BattleSkillSlot));
    }

    [Theory]
    // The locked player is infected; the wanderer goes to fight it.
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_healthy_wanderer_with_a_safe_virus_level_fights_a_locked_infected_player_only(bool infected, bool fights)
    {
        using var s = Host(out var arena, out _, out _);
        var ai = Make(out _, arena, new Vector2(-2f, 0f));
        var other = PlayerRigs.Make(out var otherData, arena, at: new Vector2(1f, 0f), team: 2);
        if (infected) PlayerRigs.TurnPathogen(other, otherData);
        // The lock keeps the hunt out and the relax chance of 0 the room trip, so what is left is
        // the choice between fighting the locked player and wandering on.
        ai.config = Config(2f, 0f);
        s.Step();
        ai.sensor!.lockAttackTarget = Body(other);
        DecideNext(ai, AIInput.Wander);
        s.Step();
        Assert.Equal(fights ? AIInput.Battle : AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void Invasion_computer_players_allocate_nothing_per_frame_in_steady_play()
    {
        using var s = Host(out var arena, out _, out var roster);
        var bots = new List<AIInput>();
        for (var i = 0; i < 4; i++)
        {
            var ai = Make(out var p, arena, new Vector2(-8f + 4f * i, -4f + 2f * i), team: i + 1);
            // A cooldown this long keeps shots from becoming ready again, so bullets do not add to
            // the count.
            p.weapon!.shootCD = 1e9f;
            // Players 0 and 2 are infected and 1 and 3 healthy, so the states of both sides run in
            // the measured frames.
            if (i % 2 == 0) PlayerRigs.TurnPathogen(p, p.curPlayerData!);
            ai.config = AIConfig.HardAI;
            roster.playerList.Add(p);
            bots.Add(ai);
        }
        // Ten seconds at 60 steps a second let buffers grow to their working size before the count
        // begins.
        s.Step(10 * 60);
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            for (var f = 0; f < 5 * 60; f++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }
        // The smallest of three five-second windows has to be zero; an allocation that does not
        // recur in each window is let through.
        Assert.Equal(0, windows.Min());
    }
}

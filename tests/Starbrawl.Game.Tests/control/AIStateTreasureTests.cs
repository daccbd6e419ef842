/*
 * Checks what a computer player decides in treasure mode by watching its state machine from
 * outside. Host builds an arena with three ranked players, and a test then sets the config, hp or
 * lock it needs. DecideNext followed by one Step produces a wander decision, which is read back
 * from fsm.curStateName and lastSeekTarget. The first Step after Host may already decide
 * something, so several tests clear lastSeekTarget before the decision they measure.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Tests.Actors;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

/// <summary>Computer players of the treasure mode: chases of the gem leader and no heart runs of their own.</summary>
public class AIStateTreasureTests
{
    /// <summary>
    /// Returns one fixed position, so a room trip has a known goal instead of a random one.
    /// </summary>
    private sealed class Rooms : IAIMap
    {
        public Vector3 Room = new(6f, 5f, 0f);
        public Vector3 GetRandomRoomPos() => Room;
    }

    private sealed class Heart : Component, ICollectItem
    {
        public float LifeTime { get; set; } = 100f;
        public void Init(string itemKey, Sprite? icon) { }
        public void JumpTo(Vector3 from, Vector3 to, float power) { }
    }

    /// <summary>
    /// Second and Third name the two other players by their order between themselves, not by
    /// absolute rank: with selfRank 1, Second leads the whole list.
    /// </summary>
    private sealed class Ranking
    {
        public required AIInput Ai;
        public required Player Self;
        public required Player Second;
        public required Player Third;
    }

    /// <summary>Three players ranked with the leader first; <paramref name="selfRank"/> places the computer player.</summary>
    private static Starbrawl.Testing.TestHost Host(int selfRank, out Ranking r)
    {
        var s = AIRigs.Host(out var arena, LevelMode.Treasure);
        AIMap.Current = new Rooms();
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        var ai = Make(out var self, arena, new Vector2(-8f, 0f));
        var a = PlayerRigs.Make(out var aData, arena, at: new Vector2(5f, 5f), team: 2);
        var b = PlayerRigs.Make(out var bData, arena, at: new Vector2(-5f, -6f), team: 3);
        var records = new List<PlayerData> { aData, bData };
        // Inserting at selfRank shifts the others down: 0 gives self, a, b; 1 gives a, self, b; 2
        // gives a, b, self.
        records.Insert(selfRank, self.curPlayerData!);
        roster.playerDataList.AddRange(records);
        // The player list is filled in a different order from the ranked data list, so code that
        // took its leader from playerList would pick the wrong player.
        roster.playerList.Add(b);
        roster.playerList.Add(self);
        roster.playerList.Add(a);
        r = new Ranking { Ai = ai, Self = self, Second = a, Third = b };
        return s;
    }

    /// <summary>
    /// With relax at 0 and a long wanderMaxTime, the outcome rests on searchPlayer and on the state
    /// the test sets up.
    /// </summary>
    private static AIConfig Config(float searchPlayer, float relax = 0f) =>
        new() { searchPlayer = searchPlayer, wanderRelax = relax, wanderMaxTime = 100f, searchFirstPerson = 0f };

    [Fact]
    public void Treasure_registers_its_own_wander_and_battle_in_the_common_order()
    {
        using var s = Host(0, out var r);
        s.Step();
        // Names and types are compared as an ordered array, so a reordered, added or missing state
        // fails as well as a wrong type.
        var states = r.Ai.fsm.fsmList.Select(st => (st.Name, st.GetType().Name)).ToArray();
        Assert.Equal(new[]
        {
            ("idle", nameof(AIStateIdle)), ("wander", nameof(AITreasureWander)), ("battle", nameof(AITreasureBattle)),
            ("seek", nameof(AIStateSeek)), ("escape", nameof(AIStateEscape)), ("search", nameof(AIStateSearch)),
            ("interactive", nameof(AIStateInteractive)),
        }, states);
    }

    [Theory]
    // The computer player's place in the ranking; the leader chases the runner-up, everybody else the leader.
    [InlineData(0, "second")]
    [InlineData(1, "first")]
    [InlineData(2, "first")]
    public void A_leader_chase_goes_after_the_first_of_the_ranking_or_the_second_for_the_leader_itself(int selfRank, string expected)
    {
        using var s = Host(selfRank, out var r);
        var ai = r.Ai;
        ai.config = Config(1f);
        s.Step();
        DecideNext(ai, AIInput.Wander);
        s.Step();
        var roster = ai.Roster!;
        // The record is turned into a player through its OID. In all three cases that player is a,
        // while a wrong index would give self at rank 1 or b at rank 2.
        var wanted = expected == "first" ? roster.GetPlayer(roster.playerDataList[0].OID) : roster.GetPlayer(roster.playerDataList[1].OID);
        Assert.NotSame(r.Self, wanted);
        Assert.Same(wanted!.Transform, ai.lastSeekTarget);
        Assert.Equal(AIInput.Seek, ai.fsm.curStateName);
    }

    /// <summary>
    /// 30 sits on the limit and must not chase, while 31 is the first whole value above it.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(20, false)]
    [InlineData(31, true)]
    public void No_leader_chase_starts_at_or_below_thirty_percent_hp(int hp, bool chases)
    {
        using var s = Host(1, out var r);
        var ai = r.Ai;
        ai.config = Config(1f);
        SetHp(r.Self, hp);
        s.Step();
        // Clears what the first frame may have chosen, so a target found below comes from this
        // decision.
        ai.lastSeekTarget = null;
        DecideNext(ai, AIInput.Wander);
        s.Step();
        Assert.Equal(chases ? AIInput.Seek : AIInput.Wander, ai.fsm.curStateName);
        Assert.Equal(chases, ai.lastSeekTarget is not null);
    }

    [Fact]
    public void A_locked_target_stops_leader_chases_and_trips_and_the_player_only_roams()
    {
        using var s = Host(1, out var r);
        var ai = r.Ai;
        // Chase and relax chances are both at 1 and wander time at 0, so staying in wander for ten
        // decisions can be credited to the lock and not to a lucky draw.
        ai.config = new AIConfig { searchPlayer = 1f, wanderRelax = 1f, wanderMaxTime = 0f };
        s.Step();
        ai.lastSeekTarget = null;
        ai.sensor!.lockAttackTarget = Body(r.Third);
        for (var i = 0; i < 10; i++)
        {
            DecideNext(ai, AIInput.Wander);
            s.Step();
            Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        }
        Assert.Null(ai.lastSeekTarget);
    }

    [Fact]
    public void A_weak_wanderer_does_not_run_for_a_heart_on_its_own()
    {
        using var s = Host(1, out var r);
        var ai = r.Ai;
        ai.config = Config(0f);
        // Hp 20 also lies below the chase limit, so a leader chase cannot blur the result.
        SetHp(r.Self, 20);
        var heart = Entity.Create("item", ObjectManager.Instance!.Transform);
        heart.Transform.Position = new Vector3(-7f, 1f, 0f);
        heart.AddComponent<Heart>();
        s.Step();
        // Proves that the heart, about 1.4 units away, can be found; without this the test would
        // also pass with no reachable heart.
        Assert.NotNull(ai.ClosestCollect(50f));
        DecideNext(ai, AIInput.Wander);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
        Assert.NotEqual(AIInput.CollectTag, ai.searchExtraTag);
    }

    [Theory]
    // Easy 0.5 × 0.2, normal 0.7 × 0.3, hard 1 × 0.7: a miss of the relax draw, then a chase below searchPlayer + 0.2.
    [InlineData(0, 0.1f)]
    [InlineData(1, 0.21f)]
    [InlineData(2, 0.7f)]
    public void A_free_wander_decision_chases_the_leader_with_the_presets_chance(int level, float expected)
    {
        var preset = new[] { AIConfig.EasyAI, AIConfig.NormalAI, AIConfig.HardAI }[level];
        using var s = Host(1, out var r);
        var ai = r.Ai;
        ai.config = new AIConfig { wanderRelax = preset.wanderRelax, searchPlayer = preset.searchPlayer, wanderMaxTime = 100f };
        s.Step();
        // Seeding after the first frame starts the draws from a fixed point, which makes the count
        // repeatable.
        MyRandom.SetSeed(12345);
        const int n = 2000;
        var chases = 0;
        for (var i = 0; i < n; i++)
        {
            DecideNext(ai, AIInput.Wander);
            s.Step();
            if (ai.fsm.curStateName == AIInput.Seek) chases++;
        }
        // At 2000 draws the standard deviation is at most about 0.01, so 0.04 leaves roughly four
        // of them on either side. For the easy level, 120 to 280 chases pass.
        Assert.InRange(chases / (float)n, expected - 0.04f, expected + 0.04f);
    }

    [Fact]
    public void The_treasure_battle_is_the_common_battle_with_its_first_decision_at_half_a_second()
    {
        using var s = Host(1, out var r);
        var ai = r.Ai;
        s.Step();
        ai.lastSeekTarget = null;
        ai.sensor!.lockAttackTarget = null;
        ai.ChangeState(AIInput.Battle);
        // The two loops bracket the half second: still in battle after about 0.45 s, decided after
        // about 0.55 s.
        for (var t = 0f; t < 0.45f; t += Frame) s.Step();
        Assert.Equal(AIInput.Battle, ai.fsm.curStateName);
        for (var t = 0f; t < 0.1f; t += Frame) s.Step();
        // Nothing locked and nothing to chase: the first decision gives up.
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }
}

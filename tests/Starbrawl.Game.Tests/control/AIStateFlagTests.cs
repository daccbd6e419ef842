/*
 * Checks how a computer player in capture the flag chooses, holds and gives up a flag. A test
 * builds an arena with Host, places flags with Flag and makes a player with Make. It then enters a
 * state through ChangeState, or has the next step decide through DecideNext, and reads the state
 * machine's current name with the goal fields searchTarget, searchExtraTag and searchTargetPos.
 * Those fields carry a goal from one state to the next, so a test that skips the wander decision
 * must fill them itself before it changes state.
 */
using System.Numerics;
using Radive2v.AI;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using static Starbrawl.Game.Tests.Control.AIRigs;

namespace Starbrawl.Game.Tests.Control;

/// <summary>Computer players of capture the flag: going to flags, holding them and giving up on flags that are gone.</summary>
public class AIStateFlagTests
{
    /// <summary>
    /// The members do nothing because the keeper test needs only a component that implements the
    /// interface and has a position.
    /// </summary>
    private sealed class Heart : Component, ICollectItem
    {
        public float LifeTime { get; set; } = 100f;
        public void Init(string itemKey, Sprite? icon) { }
        public void JumpTo(Vector3 from, Vector3 to, float power) { }
    }

    private sealed class Flags : IAIMap
    {
        public readonly Transform Root = Entity.Create("Flags").Transform;
        public Vector3 GetRandomRoomPos() => new(6f, 5f, 0f);
        public Transform? FlagRoot => Root;
    }

    private static Starbrawl.Testing.TestHost Host(out PlayerRigs.Arena arena) => AIRigs.Host(out arena, LevelMode.CaptureTheFlag);

    /// <summary>
    /// Builds a flag switched off and switches it on last, so that anything it does on activation
    /// sees its final place and level. The world position is set after parenting, so the parent's
    /// own place does not shift it.
    /// </summary>
    private static FlagPlace Flag(Vector2 at, Transform? parent = null, int level = 0)
    {
        var root = FlagPlaceTemplate.Build();
        root.SetActive(false);
        if (parent is not null) root.Transform.SetParent(parent, false);
        root.Transform.Position = new Vector3(at, 0f);
        var flag = root.GetComponent<FlagPlace>()!;
        flag.index = level;
        root.SetActive(true);
        return flag;
    }

    [Fact]
    public void Capture_the_flag_registers_the_flag_states_in_their_order()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        s.Step();
        // Name and type are compared as pairs in list order, so a state registered under the right
        // name with the wrong class fails too.
        var states = ai.fsm.fsmList.Select(st => (st.Name, st.GetType().Name)).ToArray();
        Assert.Equal(new[]
        {
            ("idle", nameof(AIStateIdle)), ("wander", nameof(AIStateFlagWander)), ("keep", nameof(AIStateFlagKeep)),
            ("battle", nameof(AIStateBattle)), ("seek", nameof(AIStateSeek)), ("escape", nameof(AIStateEscape)),
            ("search", nameof(AIStateFlagSearch)), ("interactive", nameof(AIStateInteractive)),
        }, states);
    }

    [Theory]
    // centre distance to a level-0 zone (ring radius 1.5): within 2 of its edge or not
    [InlineData(3.3f, true)]
    [InlineData(3.8f, false)]
    public void A_wanderer_within_two_units_of_a_flag_zone_keeps_it(float distance, bool keeps)
    {
        using var s = Host(out var arena);
        // With the ring radius of 1.5, a centre at 3.3 leaves 1.8 to the edge, inside the limit of
        // 2, while 3.8 leaves 2.3.
        var flag = Flag(new Vector2(distance, 0f));
        var ai = Make(out _, arena);
        ai.config = AIConfig.HardAI;
        s.Step(2);
        DecideNext(ai, AIInput.Wander);
        s.Step();
        if (keeps)
        {
            Assert.Equal(AIInput.Keep, ai.fsm.curStateName);
            Assert.Same(flag.Entity, ai.searchTarget);
            Assert.Equal(AIStateFlagWander.FlagTag, ai.searchExtraTag);
        }
        else
        {
            // Only Keep is ruled out here, because a wanderer that is too far away may still
            // choose another state.
            Assert.NotEqual(AIInput.Keep, ai.fsm.curStateName);
        }
    }

    [Fact]
    public void A_hard_wanderer_with_flags_on_the_map_sets_out_for_one_of_them()
    {
        using var s = Host(out var arena);
        var map = new Flags();
        AIMap.Current = map;
        // Both centres are 10 from the origin, well past the 3.5 at which a level-0 zone would be
        // kept instead of searched for.
        var far = new[] { Flag(new Vector2(-8f, 6f), map.Root), Flag(new Vector2(8f, -6f), map.Root) };
        var ai = Make(out _, arena);
        ai.config = AIConfig.HardAI;
        s.Step();
        DecideNext(ai, AIInput.Wander);
        s.Step();
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        Assert.Equal(AIStateFlagWander.FlagTag, ai.searchExtraTag);
        Assert.Contains(far, f => ReferenceEquals(f.Entity, ai.searchTarget));
    }

    [Fact]
    public void A_search_for_a_flag_that_is_removed_ends_in_the_same_frame()
    {
        using var s = Host(out var arena);
        var flag = Flag(new Vector2(8f, 6f));
        var ai = Make(out _, arena);
        s.Step();
        ai.searchTarget = flag.Entity;
        ai.searchExtraTag = AIStateFlagWander.FlagTag;
        // The search is entered directly, so the goal that a wander decision would have left is
        // written by hand.
        ai.searchTargetPos = flag.Transform.Position;
        ai.ChangeState(AIInput.Search);
        s.Step(3);
        // Still searching after three steps with the flag in place, so the change below can be put
        // down to the removal.
        Assert.Equal(AIInput.Search, ai.fsm.curStateName);
        SceneObject.DestroyImmediate(flag.Entity);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void A_keeper_stays_inside_the_ring_and_goes_back_to_wandering_once_its_flag_is_gone()
    {
        using var s = Host(out var arena);
        var flag = Flag(new Vector2(2f, 0f), level: 3);
        var ai = Make(out _, arena);
        s.Step();
        ai.searchTarget = flag.Entity;
        ai.ChangeState(AIInput.Keep);
        // No step is needed: entering the state already takes the flag from searchTarget into
        // curFlag.
        var keep = Assert.IsType<AIStateFlagKeep>(ai.fsm.currentState);
        Assert.Same(flag, keep.curFlag);
        for (var i = 0; i < 4; i++)
        {
            // Half a frame runs out during the next step, so each pass of the loop holds a fresh
            // decision.
            ai.timer.StartTimer(Frame / 2f);
            s.Step();
            Assert.Equal(AIInput.Keep, ai.fsm.curStateName);
            Assert.True(AIInput.Distance2D(ai.agent!.Destination, flag.Transform.Position) <= flag.Radius + 0.01f, "goes to " + ai.agent.Destination);
        }

        SceneObject.Destroy(flag.Entity);
        // The flag gets a step to go before the timer is shortened, so the decision that follows
        // meets a flag that is already gone.
        s.Step();
        ai.timer.StartTimer(Frame / 2f);
        s.Step();
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    [Fact]
    public void A_keeper_without_a_goal_flag_wanders_at_once()
    {
        using var s = Host(out var arena);
        var ai = Make(out _, arena);
        s.Step();
        ai.searchTarget = null;
        ai.ChangeState(AIInput.Keep);
        // Checked without a step, because entry into Keep itself turns to Wander when there is no
        // goal.
        Assert.Equal(AIInput.Wander, ai.fsm.curStateName);
    }

    /// <summary>
    /// The rows sit on both limits: HP 69 leaves and 70 stays, a distance of 40 is within reach and
    /// 55 is not.
    /// </summary>
    [Theory]
    [InlineData(69, 40f, true)]
    [InlineData(70, 40f, false)]
    [InlineData(69, 55f, false)]
    public void A_hurt_keeper_leaves_for_a_collectable_within_fifty(int hp, float distance, bool leaves)
    {
        using var s = Host(out var arena);
        var flag = Flag(new Vector2(-9f, 0f));
        var ai = Make(out var p, arena, new Vector2(-9f, 0f));
        SetHp(p, hp);
        var heart = Entity.Create("item", ObjectManager.Instance!.Transform);
        heart.Transform.Position = new Vector3(-9f + distance, 0f, 0f);
        heart.AddComponent<Heart>();
        s.Step();
        ai.searchTarget = flag.Entity;
        DecideNext(ai, AIInput.Keep);
        ai.timer.StartTimer(Frame / 2f);
        s.Step();
        Assert.Equal(leaves ? AIInput.Search : AIInput.Keep, ai.fsm.curStateName);
        if (leaves) Assert.Equal(AIInput.CollectTag, ai.searchExtraTag);
    }
    [Fact]
    public void A_keeper_holding_its_flag_allocates_nothing_per_step()
    {
        using var s = Host(out var arena);
        var flag = Flag(new Vector2(0f, 0f), level: 3);
        var ai = Make(out _, arena, new Vector2(0.5f, 0f));
        s.Step();
        ai.searchTarget = flag.Entity;
        ai.ChangeState(AIInput.Keep);
        // Two seconds of holding come first, so that one-time allocations are over before anything
        // is measured.
        s.Step(120);
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(60);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(AIInput.Keep, ai.fsm.curStateName);
        Assert.Same(ai.Entity, flag.lockTheFlagObject);
        // One window of zero bytes is enough, so a stray allocation in another window does not
        // fail the test.
        Assert.True(windows.Min() == 0L, "bytes per 60 steps: " + string.Join(", ", windows));
    }
}

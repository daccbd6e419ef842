/*
 * Runs a scene of traps for 400 warm-up frames, then demands that 600 more allocate no managed
 * memory on the test thread. A timer drives a group holding a plain trap and a broadcast sender,
 * two receivers listen for that broadcast, and a player is moved on and off a pad. Change counters
 * taken before the measured stretch show afterwards that the traps kept working, since an idle
 * scene would also allocate nothing.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class TrapAllocationTests
{
    /// <summary>
    /// Counts changes in an int, because a growing list of changes would itself allocate during the
    /// measurement.
    /// </summary>
    private sealed class CountingTrap : BaseTrap
    {
        public int Changes;

        public override void SetState(int stateCode)
        {
            base.SetState(stateCode);
            Changes++;
        }
    }

    [Fact]
    public void Cycling_traps_drivers_groups_and_broadcasts_allocate_nothing_per_frame()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        // A timer drives a group of a plain trap and a sender; two receivers pick the broadcast up.
        var timed = Entity.Create("timed", null, active: false);
        var group = timed.AddComponent<TrapGroup>();
        var direct = Entity.Create("direct", timed.Transform).AddComponent<CountingTrap>();
        Entity.Create("sender", timed.Transform).AddComponent<TrapMsgSender>(t => t.trapTag = "door");
        timed.AddComponent<TrapTimeHandle>(h =>
        {
            h.enterTime = 0.2f;
            h.activeTime = 0.3f;
            h.waitTime = 0.2f;
        });
        // Activated only after the child traps and the timer are in place, so that the group finds
        // its children when it starts.
        timed.SetActive(true);
        var heard = new List<CountingTrap>();
        for (var i = 0; i < 2; i++)
        {
            var e = Entity.Create("receiver" + i);
            heard.Add(e.AddComponent<CountingTrap>());
            e.AddComponent<TrapMsgReceiver>(r => r.trapTag = "door");
        }
        // A pad that a player keeps stepping on and off.
        var pad = Entity.Create("pad", null, active: false);
        pad.AddComponent<BoxCollider2D>(c => c.IsTrigger = true);
        var spikes = Entity.Create("spikes", pad.Transform).AddComponent<CountingTrap>();
        pad.AddComponent<TrapOverlap>(o =>
        {
            o.delayTime = 0.1f;
            o.activeTime = 0.2f;
        });
        pad.SetActive(true);
        var player = Entity.Create("player");
        player.Tag = TrapOverlap.PLAYER_TAG;
        player.Layer = GameLayers.Player;
        player.AddComponent<Rigidbody2D>(rb => rb.GravityScale = 0f);
        player.AddComponent<CircleCollider2D>(c => c.Radius = 0.25f);
        var frame = 0;
        void Step()
        {
            // The player spends 20 frames on the pad and 20 away. The counter runs on from warm-up
            // into measurement, so the pattern is not interrupted.
            player.Transform.Position = frame++ % 40 < 20 ? Vector3.Zero : new Vector3(5f, 0f, 0f);
            s.Step();
        }
        // Warm-up lets one-time costs, such as JIT compilation and buffers growing to size, fall
        // outside the measurement.
        for (var i = 0; i < 400; i++) Step();
        var counts = (group.stateCode, direct.Changes, heard[0].Changes, spikes.Changes);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(direct.Changes > counts.Item2 + 10, "the timer kept cycling");
        Assert.True(heard[0].Changes > counts.Item3 + 10 && heard[1].Changes == heard[0].Changes, "the broadcasts kept coming");
        // 600 frames at 40 per round give 15 step-ons, each able to spring and reset the spikes,
        // so more than 10 changes leaves a margin.
        Assert.True(spikes.Changes > counts.Item4 + 10, "the pad kept springing");
    }
}

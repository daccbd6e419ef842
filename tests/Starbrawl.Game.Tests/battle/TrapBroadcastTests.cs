/*
 * Follows a state change from a TrapMsgSender through the global event to the TrapMsgReceivers
 * with the same tag, each of which passes the code to the trap it found. The helpers build both
 * ends, and a TrapProbe records every code its trap receives. Tests step the host before sending,
 * so that receivers have found their traps and start states are already recorded. The remaining
 * cases cover missing tags, missing traps and a receiver wired back to its own sender.
 */
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class TrapBroadcastTests
{
    /// <summary>
    /// The start state is inactive by default, so a later code of 1 can only come from the test's
    /// own SetState call.
    /// </summary>
    private static TrapMsgSender Sender(string tag, bool activeInStart = false) =>
        Entity.Create("sender").AddComponent<TrapMsgSender>(t =>
        {
            t.trapTag = tag;
            t.activeInStart = activeInStart;
        });

    private static (TrapMsgReceiver receiver, TrapProbe trap) Receiver(string tag, bool enabled = true)
    {
        var e = Entity.Create("receiver-" + tag);
        // The trap sits below the receiver, which finds it there.
        var trap = TrapProbe.Make("trap-" + tag, e.Transform);
        // Starting at 0 gives a baseline that differs from the 1 the tests broadcast.
        trap.activeInStart = false;
        var receiver = e.AddComponent<TrapMsgReceiver>(r => r.trapTag = tag);
        receiver.Enabled = enabled;
        return (receiver, trap);
    }

    /// <summary>
    /// The rows cover a match, a disabled receiver, another tag, a difference in case only, and an
    /// empty tag. Tags must match exactly, case included.
    /// </summary>
    [Theory]
    [InlineData("door", true, 1)]
    [InlineData("door", false, 0)]
    [InlineData("gate", true, 0)]
    [InlineData("Door", true, 0)]
    [InlineData("", true, 0)]
    public void A_sender_reaches_only_enabled_receivers_of_its_tag(string receiverTag, bool enabled, int expected)
    {
        using var s = GameHosts.Core();
        var sender = Sender("door");
        var (receiver, trap) = Receiver(receiverTag, enabled);
        // This control receiver shows that the broadcast went out even in the rows where the
        // tested trap must stay at 0.
        var (_, other) = Receiver("door");
        s.Step();
        // Also holds in the disabled row, so a receiver finds its trap whether or not it is
        // enabled.
        Assert.Same(trap, receiver.baseTrap);
        sender.SetState(1);
        Assert.Equal(expected, trap.stateCode);
        Assert.Equal(1, other.stateCode);
        Assert.Equal(1, sender.stateCode);
    }

    [Fact]
    public void A_receiver_enabled_again_gets_each_broadcast_once_and_none_while_disabled()
    {
        using var s = GameHosts.Core();
        var sender = Sender("door");
        var (receiver, trap) = Receiver("door");
        s.Step();
        var before = trap.changes.Count;
        receiver.Enabled = false;
        sender.SetState(1);
        Assert.Equal(before, trap.changes.Count);
        // Enabling the component and then cycling its entity gives two chances to subscribe twice.
        // A duplicate subscription would record 2, 2, 3, 3, and a replay of the missed broadcast
        // would add a 1.
        receiver.Enabled = true;
        receiver.Entity.SetActive(false);
        receiver.Entity.SetActive(true);
        sender.SetState(2);
        sender.SetState(3);
        Assert.Equal(new[] { 2, 3 }, trap.changes.Skip(before).Select(c => c.code));
    }

    [Fact]
    public void A_sender_without_a_tag_warns_at_every_change_and_sends_nothing()
    {
        using var s = GameHosts.Core();
        var sender = Sender("");
        var (_, trap) = Receiver("");
        // The three warnings come from the start state during the first step, then SetState, then
        // Toggle.
        s.ExpectLog(LogLevel.Warning, "You Need Add A Tag", 3);
        s.Step();
        sender.SetState(1);
        sender.Toggle();
        // The sender's own state still moves without a tag: SetState makes it 1 and Toggle returns
        // it to 0.
        Assert.Equal(0, sender.stateCode);
        Assert.Equal(new[] { 0 }, trap.changes.Select(c => c.code));
    }

    [Fact]
    public void A_sender_broadcasts_its_start_state_once()
    {
        using var s = GameHosts.Core();
        var heard = new List<string>();
        GlobalEvent.GlobalDelegate<string, int> listener = (tag, code) => heard.Add(tag + ":" + code);
        GlobalEvent.Addlistener(TrapMsgSender.GLOBAL_EVENT_NAME, listener);
        // The receiver's trap enters its own start state first; the sender's start then reaches it.
        var (_, trap) = Receiver("door");
        Sender("door", activeInStart: true);
        // Several steps, so that a start state broadcast again on a later frame would show up as a
        // second entry.
        s.Step(3);
        Assert.Equal(new[] { "door:1" }, heard);
        Assert.Equal(1, trap.stateCode);
        // The listener was added through a static class, so the test removes it again, using the
        // same delegate it registered.
        GlobalEvent.Removelistener(TrapMsgSender.GLOBAL_EVENT_NAME, listener);
    }

    [Fact]
    public void A_receiver_without_a_trap_logs_once_and_ignores_broadcasts()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "TrapMsgReceiver lonely: no trap", 1);
        var sender = Sender("door");
        var lonely = Entity.Create("lonely").AddComponent<TrapMsgReceiver>(r => r.trapTag = "door");
        // A normal receiver on the same tag shows that the lonely one does not stop the broadcast
        // for others.
        var (_, trap) = Receiver("door");
        s.Step();
        Assert.Null(lonely.baseTrap);
        sender.SetState(1);
        Assert.Equal(1, trap.stateCode);
    }

    [Fact]
    public void A_receiver_that_drives_its_own_sender_stops_with_an_error_instead_of_overflowing()
    {
        using var s = GameHosts.Core();
        var e = Entity.Create("echo");
        var sender = e.AddComponent<TrapMsgSender>(t =>
        {
            t.trapTag = "echo";
            t.activeInStart = false;
        });
        // The sender is itself a trap, so a receiver on the same entity picks it up. SetState then
        // broadcasts, the receiver calls SetState on the sender, and the loop must be cut there.
        var receiver = e.AddComponent<TrapMsgReceiver>(r => r.trapTag = "echo");
        s.ExpectLog(LogLevel.Error, "tag echo leads back to it");
        s.Step();
        Assert.Same(sender, receiver.baseTrap);
        // Drops whatever the start state logged, so that the count below covers the single
        // SetState call.
        s.Logs.Clear();
        sender.SetState(1);
        Assert.Equal(1, sender.stateCode);
        Assert.Equal(1, s.Logs.Count(LogLevel.Error, "leads back"));
    }
}

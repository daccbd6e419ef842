/*
 * Exercises a trap's state codes and a switch that forwards its own state to a trap, including its
 * trigger-once and recovery modes. Each test opens a core host, builds its entities, steps frames
 * so that start-up runs, then issues calls and compares what the probes recorded: looks on the
 * switch, state changes on the trap. The host must be opened before entities are created, and time
 * moves only through s.Step, at 60 frames a second. Step counts therefore stand for durations and
 * are picked to land just before or after a deadline.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class TrapSwitchTests
{
    /// <summary>
    /// The trap sits on its own entity, so deactivating the switch leaves it alone. With withTrap
    /// false the returned trap is null in spite of its type, and callers must discard it.
    /// </summary>
    private static (TrapSwitchProbe handle, TrapProbe trap) Switch(bool withTrap = true, bool triggerOnce = false, float recoveryTime = 0f)
    {
        var e = Entity.Create("switch");
        var trap = withTrap ? TrapProbe.Make("trap") : null;
        var handle = e.AddComponent<TrapSwitchProbe>(h =>
        {
            h.trap = trap;
            h.triggerOnce = triggerOnce;
            h.recoveryTime = recoveryTime;
        });
        return (handle, trap!);
    }

    /// <summary>
    /// Codes 2 and -1 both go to 1, so Toggle compares with exactly 1 and does not treat other
    /// non-zero codes as on. The final SetState(7) shows the same rule for IsActive: the code is
    /// stored, yet the trap counts as off.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(-1, 1, false)]
    public void Toggle_turns_only_state_one_off_and_any_other_code_on(int start, int afterToggle, bool activeBefore)
    {
        using var s = GameHosts.Core();
        var trap = TrapProbe.Make("trap");
        s.Step();
        trap.SetState(start);
        Assert.Equal(start, trap.stateCode);
        Assert.Equal(activeBefore, ((ITrapHandle)trap).IsActive);
        trap.Toggle();
        Assert.Equal(afterToggle, trap.stateCode);
        ((ITrapHandle)trap).SetActive(false);
        Assert.Equal(BaseTrap.CODE_INACTIVE, trap.stateCode);
        ((ITrapHandle)trap).SetState(7);
        Assert.Equal(7, trap.stateCode);
        Assert.False(trap.IsActive);
    }

    /// <summary>
    /// The first step runs while the entity is inactive and must record nothing. Reactivating later
    /// must not enter the start state again, hence the single change.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_trap_enters_its_start_state_once_on_first_activation(bool activeInStart, int expected)
    {
        using var s = GameHosts.Core();
        var e = Entity.Create("trap", null, active: false);
        var trap = e.AddComponent<TrapProbe>(t => t.activeInStart = activeInStart);
        s.Step();
        Assert.Empty(trap.changes);
        e.SetActive(true);
        s.Step();
        Assert.Equal(expected, trap.stateCode);
        e.SetActive(false);
        e.SetActive(true);
        s.Step();
        Assert.Single(trap.changes);
    }

    [Fact]
    public void A_switch_sets_its_look_and_its_trap_and_starts_at_zero()
    {
        using var s = GameHosts.Core();
        var (handle, trap) = Switch();
        // Preset to 1 so that the 0 seen after the first step proves that starting resets it. The
        // reset shows no look, since looks later holds 1 and 3 alone.
        handle.stateCode = 1;
        s.Step();
        Assert.Equal(0, handle.stateCode);
        Assert.False(handle.isActive);
        handle.SetActive(true);
        Assert.True(handle.isActive);
        handle.SetState(3);
        Assert.Equal(new[] { 1, 3 }, handle.looks);
        Assert.Equal(3, trap.stateCode);
        // One entry comes from the trap's own start state, the other two are the forwarded 1 and
        // 3.
        Assert.Equal(3, trap.changes.Count);
    }

    [Fact]
    public void A_switch_without_a_trap_changes_only_its_own_state_and_look()
    {
        using var s = GameHosts.Core();
        var (handle, _) = Switch(withTrap: false);
        s.Step();
        handle.SetState(1);
        Assert.Equal(1, handle.stateCode);
        Assert.Equal(new[] { 1 }, handle.looks);
    }

    /// <summary>
    /// SetState(2) spends the one change, so the calls after it are ignored, the recovery included.
    /// The 45 frames are 0.75 s, past the 0.5 s recovery time, so a late reset to 0 would show up.
    /// </summary>
    [Fact]
    public void A_trigger_once_switch_accepts_one_change_and_a_recovery_end_changes_nothing()
    {
        using var s = GameHosts.Core();
        var (handle, trap) = Switch(triggerOnce: true, recoveryTime: 0.5f);
        s.Step();
        handle.SetState(2);
        handle.SetState(0);
        handle.SetActive(false);
        handle.RecoveryState(-1f, 1);
        s.Step(45);
        Assert.False(handle.isRecovery);
        Assert.Equal(2, handle.stateCode);
        Assert.Equal(new[] { 2 }, handle.looks);
        Assert.Equal(2, trap.stateCode);
    }

    /// <summary>
    /// Two seconds are 120 frames: at 60 + 58 = 118 the switch must still be deaf, at 121 it must
    /// be done.
    /// </summary>
    [Fact]
    public void A_recovery_of_minus_one_is_deaf_for_the_recovery_time_then_sets_zero()
    {
        using var s = GameHosts.Core();
        var (handle, trap) = Switch(recoveryTime: 2f);
        s.Step();
        handle.SetState(1);
        handle.RecoveryState(-1f, 1);
        Assert.True(handle.isRecovery);
        s.Step(60);
        handle.SetState(5);
        Assert.Equal(1, handle.stateCode);
        s.Step(58);
        Assert.True(handle.isRecovery);
        Assert.Equal(1, trap.stateCode);
        s.Step(3);
        Assert.False(handle.isRecovery);
        Assert.Equal(0, handle.stateCode);
        Assert.Equal(0, trap.stateCode);
        handle.SetState(1);
        Assert.Equal(1, trap.stateCode);
    }

    /// <summary>
    /// 150 frames are 2.5 s, longer than the 2 s recovery time, so a recovery started by mistake
    /// would have set both states to 0.
    /// </summary>
    [Fact]
    public void A_recovery_of_zero_does_nothing()
    {
        using var s = GameHosts.Core();
        var (handle, trap) = Switch(recoveryTime: 2f);
        s.Step();
        handle.SetState(1);
        handle.RecoveryState(0f, 1);
        Assert.False(handle.isRecovery);
        s.Step(150);
        Assert.Equal(1, handle.stateCode);
        Assert.Equal(1, trap.stateCode);
    }

    [Fact]
    public void A_second_recovery_keeps_the_switch_deaf_until_the_later_one_ends()
    {
        using var s = GameHosts.Core();
        var (handle, trap) = Switch(recoveryTime: 2f);
        s.Step();
        handle.SetState(1);
        handle.RecoveryState(-1f, 1);
        s.Step(60);
        handle.RecoveryState(-1f, 1);
        s.Step(90);
        // 2.5 s after the first: the first would have ended, the second still runs.
        Assert.True(handle.isRecovery);
        handle.SetState(1);
        Assert.Equal(1, handle.stateCode);
        Assert.Equal(1, trap.stateCode);
        // The second recovery began at frame 60 and ends around frame 180; these steps reach frame
        // 190. The looks then hold one 0, so the superseded recovery never set its own.
        s.Step(40);
        Assert.False(handle.isRecovery);
        Assert.Equal(0, trap.stateCode);
        Assert.Equal(new[] { 1, 0 }, handle.looks);
    }

    [Fact]
    public void A_recovery_cut_short_by_deactivation_does_not_leave_the_switch_deaf()
    {
        using var s = GameHosts.Core();
        var (handle, trap) = Switch(recoveryTime: 2f);
        s.Step();
        handle.SetState(1);
        handle.RecoveryState(-1f, 1);
        s.Step(30);
        handle.Entity.SetActive(false);
        s.Step(150);
        // No step follows the reactivation, so the flag must already be clear by then. The trap
        // still holds 1 here, which makes the 0 below proof that the switch listens again.
        handle.Entity.SetActive(true);
        Assert.False(handle.isRecovery);
        handle.SetState(0);
        Assert.Equal(0, trap.stateCode);
    }
}

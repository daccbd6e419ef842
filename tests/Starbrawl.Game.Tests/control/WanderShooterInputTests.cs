/*
 * Exercises an input that walks an entity along random headings and shoots at whatever its sensor
 * has locked, by stepping a host and reading the input's public state after each step. A test
 * opens the host first, then builds the entity through Controller, which calls Init before any
 * frame runs. Targets are handed over by writing the sensor's lockAttackTarget between steps, so
 * the effect is read on the following step. The frame counts rest on 60 frames per second, so a
 * two-second heading lasts 120 frames.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Control;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Control.ControlRig;

namespace Starbrawl.Game.Tests.Control;

public class WanderShooterInputTests
{
    private static WanderShooterInput Controller(Vector2 at, out Sensor sensor)
    {
        var owner = Owner(at, out sensor);
        var input = owner.AddComponent<WanderShooterInput>();
        input.Init(owner);
        return input;
    }

    private static Entity Target(Vector2 at)
    {
        var e = Entity.Create("target");
        e.Transform.Position = new Vector3(at, 0f);
        return e;
    }

    /// <summary>The frames (counted from the first) at which the heading changed, and each heading.</summary>
    private static (List<int> Frames, List<Vector3> Headings) Walk(ulong seed, int frames)
    {
        // Each walk has its own host, disposed on return, so two walks with one seed share no host
        // and their headings can be compared.
        using var s = Host(seed);
        var input = Controller(Vector2.Zero, out _);
        var changes = new List<int>();
        var headings = new List<Vector3>();
        // Starting from zero makes the first heading count as a change, because a heading has
        // length 1. The step comes before the read, so that first change is recorded as frame 0.
        var last = Vector3.Zero;
        for (var i = 0; i < frames; i++)
        {
            s.Step();
            if (input.Velocity == last) continue;
            last = input.Velocity;
            changes.Add(i);
            headings.Add(last);
            Assert.Equal(1f, last.Length(), 4);
            Assert.Equal(0f, last.Z);
            Assert.True(input.IsMoving);
        }
        return (changes, headings);
    }

    [Fact]
    public void A_new_heading_comes_every_two_seconds_and_one_seed_repeats_them()
    {
        // Seven seconds are steps 0 to 419, which takes in the draws at 0, 120, 240 and 360 and
        // stops just before one due at 420.
        var first = Walk(7, 7 * 60);
        Assert.Equal(new[] { 0, 120, 240, 360 }, first.Frames);
        var again = Walk(7, 7 * 60);
        Assert.Equal(first.Headings, again.Headings);
        var other = Walk(8, 7 * 60);
        Assert.NotEqual(first.Headings, other.Headings);
    }

    [Fact]
    public void Without_a_target_it_never_attacks_and_aims_ahead_of_its_walk()
    {
        using var s = Host();
        var input = Controller(new Vector2(1f, 2f), out _);
        // 150 frames run past the redraw at frame 120, so the aim is checked against two headings
        // and must follow the new one in the same frame.
        for (var i = 0; i < 150; i++)
        {
            s.Step();
            Assert.False(input.AttackButton.IsPressing);
            Assert.False(input.AttackButton.OnReleased);
            var expected = new Vector3(1f, 2f, 0f) + input.Velocity * WanderShooterInput.AimLead;
            Assert.Equal(expected.X, input.GunLockedPos.X, 4);
            Assert.Equal(expected.Y, input.GunLockedPos.Y, 4);
        }
    }

    [Fact]
    public void With_a_locked_target_it_aims_there_and_pulses_the_attack_button()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out var sensor);
        // Ten frames pass without a target, so a press on the first locked frame shows that the
        // pulse is timed from the lock and not from Init.
        s.Step(10);
        var target = Target(new Vector2(3f, -1f));
        sensor.lockAttackTarget = target;
        var down = new List<bool>();
        var presses = new List<int>();
        var releases = new List<int>();
        for (var i = 0; i < 75; i++)
        {
            s.Step();
            down.Add(input.AttackButton.IsPressing);
            if (input.AttackButton.OnPressed) presses.Add(i);
            if (input.AttackButton.OnReleased) releases.Add(i);
            Assert.Equal(new Vector3(3f, -1f, 0f), input.GunLockedPos);
        }
        // 0.3 s down (18 frames), 0.2 s up (12 frames), starting down on the first frame with the target.
        Assert.Equal(new[] { 0, 30, 60 }, presses);
        Assert.Equal(new[] { 18, 48 }, releases);
        // The presses at 0 and 30 last their full 18 frames. The one at 60 is cut by the end of
        // the loop at frame 74, after 15 frames, which makes 51 in all.
        Assert.Equal(18 * 2 + 15, down.Count(d => d));

        // Losing the target lets the button go at once; a new lock starts a fresh press.
        sensor.lockAttackTarget = null;
        s.Step();
        Assert.False(input.AttackButton.IsPressing);
        // The new lock lands on frame 81. Had the old rhythm gone on, the button would be up from
        // 78 to 89, so a press here proves the restart.
        s.Step(5);
        sensor.lockAttackTarget = target;
        s.Step();
        Assert.True(input.AttackButton.OnPressed);
    }

    [Fact]
    public void A_destroyed_target_counts_as_none()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out var sensor);
        var target = Target(new Vector2(2f, 0f));
        sensor.lockAttackTarget = target;
        s.Step(3);
        Assert.True(input.AttackButton.IsPressing);
        // Only five frames have run by the check below, well inside the 18-frame press, so the
        // button can be up only because the target is gone. The test itself leaves the lock set.
        SceneObject.Destroy(target);
        s.Step(2);
        Assert.False(input.AttackButton.IsPressing);
    }

    [Fact]
    public void Its_buttons_run_the_shortest_delay_and_the_contract_constants_hold()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out var sensor);
        Assert.Same(sensor, input.Sensor);
        Assert.Equal(10f, input.Angle);
        Assert.False(input.IsAgentMode);
        Assert.Equal(Vector3.Zero, input.AgentNextPosition);
        sensor.lockAttackTarget = Target(new Vector2(2f, 0f));
        var trace = new List<string>();
        // One token per frame: the press, 17 held, the release on frame 18 and three idle make 22.
        for (var i = 0; i < 22; i++)
        {
            s.Step();
            trace.Add(Token(input.AttackButton));
        }
        // Durations of 0 run as 0.01 s, less than a frame: holding from the frame after the press through the release frame.
        Assert.Equal("P" + string.Concat(Enumerable.Repeat(" h", 17)) + " RHh - - -", string.Join(' ', trace));
        Assert.Equal("-", Token(input.SkillButton));
        Assert.Equal("-", Token(input.InteractiveButton));
    }

    [Fact]
    public void Init_again_draws_a_fresh_heading_on_the_next_frame()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out _);
        s.Step(30);
        var before = input.Velocity;
        input.Init(input.Entity);
        s.Step();
        Assert.NotEqual(before, input.Velocity);
        // The period restarts from the new draw.
        var drawn = input.Velocity;
        // The new draw came on frame 30 and must last through frame 149. On the old schedule the
        // heading would have changed at frame 120, inside these 119 steps.
        s.Step(119);
        Assert.Equal(drawn, input.Velocity);
        s.Step();
        Assert.NotEqual(drawn, input.Velocity);
    }

    [Fact]
    public void Warm_frames_allocate_nothing()
    {
        using var s = Host();
        var input = Controller(Vector2.Zero, out var sensor);
        var target = Target(new Vector2(2f, 1f));
        s.Step(130);
        long bytes = 0;
        for (var i = 0; i < 300; i++)
        {
            // Locking for 60 frames and unlocking for 40 brings starts, pulses and releases into
            // the measured steps, and the redraws at frames 240 and 360 fall there too. The lock
            // is written before the byte count is read, so only the step is measured.
            sensor.lockAttackTarget = i % 100 < 60 ? target : null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, bytes);
        Assert.True(input.IsMoving);
    }
}

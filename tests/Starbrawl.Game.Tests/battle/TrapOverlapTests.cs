/*
 * Tests the pad driver TrapOverlap: a player stepping on sets checkDelay, the trap springs about
 * 0.3 s later and resets 1 s after that. Pad builds the trigger with a probe trap below it, and
 * Body builds a physics body parked out of reach. StepOn moves a body onto the pad and returns the
 * game time at which the pad noticed, which the timing checks use as their origin. The probe's
 * list of codes and times shows when the trap changed; its first entry is the start state, 0.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

public class TrapOverlapTests
{
    /// <summary>
    /// One host step is taken as 1/60 s, so 60 steps make a second. The timing tolerances are
    /// written in these frames.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly Vector3 Away = new(6f, 0f, 0f);

    /// <summary>A floor pad: a static trigger with the driver, and its trap below it.</summary>
    private static (TrapOverlap overlap, TrapProbe trap) Pad()
    {
        GameLayers.Load();
        // Built inactive so that the trap is already below the pad when the driver starts and
        // looks for it.
        var pad = Entity.Create("pad", null, active: false);
        pad.Layer = GameLayers.Default;
        pad.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(1f, 1f);
            c.IsTrigger = true;
        });
        var trap = TrapProbe.Make("spikes", pad.Transform);
        var overlap = pad.AddComponent<TrapOverlap>();
        pad.SetActive(true);
        return (overlap, trap);
    }

    private static Entity Body(string tag, int layer)
    {
        var e = Entity.Create("body-" + tag);
        e.Tag = tag;
        e.Layer = layer;
        e.Transform.Position = Away;
        e.AddComponent<Rigidbody2D>(rb =>
        {
            rb.BodyType = RigidbodyType2D.Dynamic;
            // Without gravity a dynamic body stays where the test puts it.
            rb.GravityScale = 0f;
        });
        e.AddComponent<CircleCollider2D>(c => c.Radius = 0.25f);
        return e;
    }

    /// <summary>Steps until the pad has seen a step-on; the game time of that frame.</summary>
    private static float StepOn(Testing.TestHost s, TrapOverlap overlap, Entity body)
    {
        body.Transform.Position = Vector3.Zero;
        // Waits for checkDelay to be set, so the flag must be clear beforehand; otherwise this
        // returns at once, before the new contact is seen.
        Assert.True(s.StepUntil(() => overlap.checkDelay, 10));
        return Time.GameTime;
    }

    [Fact]
    public void A_player_stepping_on_springs_the_trap_after_the_delay_and_it_resets_after_the_active_time()
    {
        using var s = GameHosts.Core();
        var (overlap, trap) = Pad();
        var player = Body(TrapOverlap.PLAYER_TAG, GameLayers.Player);
        s.Step(10);
        Assert.Equal(0, trap.stateCode);
        var t0 = StepOn(s, overlap, player);
        s.Step(120);
        var changes = trap.changes.Where(c => c.time >= t0).ToList();
        Assert.Equal(new[] { 1, 0 }, changes.Select(c => c.code));
        // The step-on frame already counts its own delta.
        Assert.InRange(changes[0].time - t0, 0.3f - 1.5f * Frame, 0.3f + 0.5f * Frame);
        // The reset is due at 0.3 + 1 = 1.3 s, and 1.5 frames either way allows 1.275 to 1.325 s.
        Assert.InRange(changes[1].time - t0, 1.3f - 1.5f * Frame, 1.3f + 1.5f * Frame);
        // The player is still standing on the pad here, so staying in contact does not arm the
        // driver again.
        Assert.False(overlap.checkDelay);
    }

    [Fact]
    public void The_driver_makes_its_trap_start_inactive()
    {
        using var s = GameHosts.Core();
        var (overlap, trap) = Pad();
        s.Step();
        Assert.Same(trap, overlap.trap);
        Assert.False(trap.activeInStart);
        // The single entry 0 shows that the driver cleared activeInStart before the trap entered
        // its start state.
        Assert.Equal(new[] { 0 }, trap.changes.Select(c => c.code));
    }

    /// <summary>
    /// Two rows use the player's layer with another tag, so the layer alone is not enough to spring
    /// the trap.
    /// </summary>
    [Theory]
    [InlineData("", GameLayers.Player)]
    [InlineData("HitBody", GameLayers.Player)]
    [InlineData("Monster", GameLayers.Monster)]
    public void A_body_that_is_not_a_player_does_not_spring_the_trap(string tag, int layer)
    {
        using var s = GameHosts.Core();
        var (overlap, trap) = Pad();
        var body = Body(tag, layer);
        s.Step(5);
        body.Transform.Position = Vector3.Zero;
        // 90 frames are 1.5 s, longer than the whole 1.3 s cycle, so a wrongly sprung trap would
        // have left entries.
        s.Step(90);
        Assert.False(overlap.checkDelay);
        Assert.Equal(0, trap.stateCode);
        Assert.Single(trap.changes);
    }

    [Fact]
    public void A_player_who_leaves_and_steps_on_again_springs_the_trap_again()
    {
        using var s = GameHosts.Core();
        var (overlap, trap) = Pad();
        var player = Body(TrapOverlap.PLAYER_TAG, GameLayers.Player);
        s.Step(5);
        StepOn(s, overlap, player);
        s.Step(5);
        // The player leaves after 5 frames, well before the delay of about 18 frames ends. The
        // trap still springs and resets, so leaving does not cancel it.
        player.Transform.Position = Away;
        s.Step(100);
        Assert.Equal(new[] { 0, 1, 0 }, trap.changes.Select(c => c.code));
        // Staying on the pad after this second step-on springs it only once.
        var t1 = StepOn(s, overlap, player);
        // 200 frames are over 3.3 s, enough for two full cycles, yet only one more 1 and 0 may
        // appear.
        s.Step(200);
        Assert.Equal(new[] { 0, 1, 0, 1, 0 }, trap.changes.Select(c => c.code));
        Assert.InRange(trap.changes[3].time - t1, 0.3f - 1.5f * Frame, 0.3f + 0.5f * Frame);
    }

    [Fact]
    public void A_step_on_while_the_trap_is_active_springs_it_again_after_the_reset()
    {
        using var s = GameHosts.Core();
        var (overlap, trap) = Pad();
        var player = Body(TrapOverlap.PLAYER_TAG, GameLayers.Player);
        s.Step(5);
        StepOn(s, overlap, player);
        // After 0.5 s the trap has sprung at 0.3 s and will not reset until 1.3 s, so the next
        // step-on falls within its active time.
        s.Step(30);
        Assert.Equal(1, trap.stateCode);
        player.Transform.Position = Away;
        s.Step(3);
        StepOn(s, overlap, player);
        s.Step(30);
        Assert.Equal(1, trap.stateCode);
        // Roughly 1.1 s after the first step-on the second is still pending: the flag stays set
        // while the trap is active.
        Assert.True(overlap.checkDelay);
        s.Step(60);
        var codes = trap.changes.Select(c => c.code).ToArray();
        Assert.Equal(new[] { 0, 1, 0, 1 }, codes);
        var reset = trap.changes[2].time;
        // The second delay is counted from the reset and not from the second step-on, which came
        // well before it.
        Assert.InRange(trap.changes[3].time - reset, 0.3f - 1.5f * Frame, 0.3f + 1.5f * Frame);
    }

    [Fact]
    public void A_driver_without_a_trap_does_nothing()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var pad = Entity.Create("bare");
        pad.AddComponent<BoxCollider2D>(c => c.IsTrigger = true);
        var overlap = pad.AddComponent<TrapOverlap>();
        var player = Body(TrapOverlap.PLAYER_TAG, GameLayers.Player);
        s.Step(3);
        StepOn(s, overlap, player);
        s.Step(60);
        // With no trap below the pad, this call must simply do nothing.
        overlap.SetTrapActive(true);
        Assert.Null(overlap.trap);
        // The step-on is noted but never used up, as there is no trap to spring, so the flag is
        // still set a second later.
        Assert.True(overlap.checkDelay);
    }

    [Fact]
    public void SetTrapActive_sets_the_trap_on_and_off()
    {
        using var s = GameHosts.Core();
        var (overlap, trap) = Pad();
        s.Step();
        // A direct call takes effect at once, without the delay that a step-on has.
        overlap.SetTrapActive(true);
        Assert.Equal(1, trap.stateCode);
        overlap.SetTrapActive(false);
        Assert.Equal(0, trap.stateCode);
    }
}

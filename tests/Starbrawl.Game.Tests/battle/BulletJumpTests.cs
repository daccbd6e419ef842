/*
 * Throws pooled lobs and checks their flight frame by frame: arc, landing point, splash, sound,
 * pause and return to the pool. The landing and re-use tests take a BulletJump by its template
 * name and pass it to Throw, which arms it, steps the host and hands back a Flight of what it
 * sampled. A lob rests until Init or InitDrop arms it, and its entity going inactive is read as
 * the end of the flight. The remaining tests arm the lob themselves because they look at it in
 * mid-air or expect it to be refused.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.SpecialRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The lob at the window's 60 frames a second: its arc, landing, splash and re-use from the pool.</summary>
public class BulletJumpTests
{
    private static DamageData Record()
    {
        var r = DamageData.GetMonsterDamage(30, 0f, "", -1);
        return r;
    }

    private sealed class Flight
    {
        /// <summary>
        /// Stays -1 when the lob is still active after all the frames Throw allows, so a lob that
        /// never lands fails any comparison with a real frame number.
        /// </summary>
        public int LandFrame = -1;
        public float PeakBody;
        public float MinShadow = 1f;
        public Vector3 LastPosition;
    }

    /// <summary>Throws the lob and steps frames until it is back in its pool.</summary>
    private static Flight Throw(TestHost s, BulletJump jump, float speed, float angle = 0f, float delay = 0f)
    {
        // The range of 1 and lifetime of 0.01 s are far shorter than the flight, so a lob that
        // obeyed either would end well before its 43 frames and 4.3 units.
        var data = new BulletData { moveSpeed = speed, moveAngle = angle, delayMove = delay, range = 1f, lifeTime = 0.01f };
        jump.Init(data, Record(), 3.5f, 0f);
        var flight = new Flight();
        for (var frame = 1; frame <= 200; frame++)
        {
            s.Step();
            // The check comes before the sampling, so the landing frame itself is not sampled and
            // LastPosition is the place one frame before the landing.
            if (!jump.Entity.ActiveSelf)
            {
                flight.LandFrame = frame;
                break;
            }
            flight.LastPosition = jump.Transform.Position;
            // The root travels over the ground while the body child carries the height in its
            // local Y, so the two are read from different transforms.
            flight.PeakBody = MathF.Max(flight.PeakBody, jump.bulletRoot!.LocalPosition.Y);
            flight.MinShadow = MathF.Min(flight.MinShadow, jump.shadow!.LocalScale.X);
        }
        return flight;
    }

    /// <summary>
    /// The numbers follow from a height of 0.5 and a speed of 3.5 that loses 9.8 / 60 each frame
    /// before it is added to the height. After 21 frames the height peaks at 36.27, and the body
    /// shows a tenth of it, 3.627; the shadow's 0.2746 equals 1 - 0.02 x 36.27. After 42 frames the
    /// height is still about 0.01, and the 43rd takes it below zero.
    /// </summary>
    [Fact]
    public void A_throw_from_half_a_unit_at_speed_three_and_a_half_lands_on_the_43rd_frame_after_its_arc()
    {
        using var s = Range(out var manager, out _);
        var jump = Take<BulletJump>(manager, BulletJump.PinkName, new Vector2(1f, 2f));
        var flight = Throw(s, jump, 5f);
        Assert.Equal(43, flight.LandFrame);
        Assert.Equal(3.627f, flight.PeakBody, 2);
        Assert.Equal(0.2746f, flight.MinShadow, 3);
        // The ground steps with the 0.02 s physics step once a frame: 43 x 0.02 x 5 units, with no range or lifetime end.
        var area = Assert.Single(SceneManager.FindAll<BulletArea>(), a => a.Entity.ActiveSelf);
        Assert.Equal(1f + 0.86f * 5f, area.Transform.Position.X, 3);
        Assert.Equal(2f, area.Transform.Position.Y, 3);
        Assert.Equal(0f, jump.data.moveSpeed);
        Assert.True(InPool(manager, BulletJump.PinkName, jump.Entity));
    }

    [Fact]
    public void The_start_delay_counts_down_by_the_physics_step_each_frame_before_the_lob_moves_or_rises()
    {
        using var s = Range(out var manager, out _);
        var jump = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
        // 0.1 s of delay is five frames of 0.02 s whatever the frame time.
        Assert.Equal(48, Throw(s, jump, 5f, delay: 0.1f).LandFrame);
    }

    /// <summary>
    /// The box stands where the lob comes down and records each hit. The wave must carry the lob's
    /// own damage record, so the one hit has the power 30 set in Record.
    /// </summary>
    [Theory]
    [InlineData(BulletJump.PinkName, AreaTemplates.PinkWave)]
    [InlineData(BulletJump.PoisonName, AreaTemplates.PoisonWave)]
    public void A_coloured_lob_leaves_its_wave_that_ticks_once_and_plays_the_drop_sound(string lob, string wave)
    {
        using var s = Range(out var manager, out var sounds);
        var owner = new Carriers.Owner();
        // A player's hit box where the lob comes down: 0.86 x 5 units along +x.
        Carriers.Box(owner, new Vector2(4.3f, 0f), team: 0, size: 1f, layer: GameLayers.Player);
        var jump = Take<BulletJump>(manager, lob, Vector2.Zero);
        Throw(s, jump, 5f);
        var area = Assert.Single(SceneManager.FindAll<BulletArea>(), a => a.Entity.ActiveSelf);
        Assert.Equal(wave, area.Entity.Name);
        Assert.Same(jump.damageData, area.damage);
        Assert.Equal((1, 0.3f, 0.25f), (area.damageCount, area.damageCD, area.activeCD));
        var (name, at, _) = Assert.Single(sounds.Played);
        Assert.Equal(BulletJump.LandSound, name);
        Assert.Equal(4.3f, at.X, 3);
        // 150 frames are 2.5 s, enough for the wave to run its whole time and for a second tick to
        // show up if there were one.
        s.Step(150);
        Assert.Equal(new[] { 30 }, owner.Powers);
        // Its two seconds over, the wave is back in its pool too.
        Assert.True(InPool(manager, wave, area.Entity));
    }

    /// <summary>
    /// The flight does not depend on the name: it still takes 43 frames. Only the wave and the
    /// sound are tied to the coloured names, so this template gets neither.
    /// </summary>
    [Fact]
    public void A_lob_of_another_name_lands_without_a_splash_or_a_sound_and_goes_back_to_its_pool()
    {
        using var s = Range(out var manager, out var sounds);
        Template("lob-plain", () => Lob("lob-plain"));
        var jump = Take<BulletJump>(manager, "lob-plain", Vector2.Zero);
        Assert.Equal(43, Throw(s, jump, 5f).LandFrame);
        Assert.DoesNotContain(SceneManager.FindAll<BulletArea>(), a => a.Entity.ActiveSelf);
        Assert.Empty(sounds.Played);
        Assert.True(InPool(manager, "lob-plain", jump.Entity));
    }

    [Fact]
    public void A_lob_taken_again_from_its_pool_flies_the_same_arc_as_its_first_throw()
    {
        using var s = Range(out var manager, out _);
        var first = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
        var a = Throw(s, first, 5f);
        // Landing leaves the height at 0, which is why the checks after the second take matter:
        // they show that taking the lob resets it to 10 before Init sets the height of the throw.
        Assert.Equal(0f, first.height);
        var again = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
        Assert.Same(first, again);
        // Taken but not yet thrown it rests as a new lob does.
        Assert.False(again.isJumping);
        Assert.Equal(10f, again.height);
        var b = Throw(s, again, 5f);
        // The floats are compared exactly, since both throws start from the same place and repeat
        // the same arithmetic; any state left over from the first flight would show here.
        Assert.Equal((a.LandFrame, a.PeakBody, a.MinShadow, a.LastPosition), (b.LandFrame, b.PeakBody, b.MinShadow, b.LastPosition));
    }

    [Fact]
    public void Lobs_copied_from_one_template_fly_on_records_of_their_own()
    {
        using var s = Range(out var manager, out _);
        // Both lobs are out at the same time, so the pool cannot answer the second take with the
        // first lob.
        var a = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
        var b = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
        Assert.NotSame(a, b);
        Assert.NotSame(a.data, b.data);
        Assert.NotSame(a.damageData, b.damageData);
    }

    [Fact]
    public void A_paused_lob_neither_moves_nor_falls()
    {
        using var s = Range(out var manager, out _);
        var jump = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
        jump.Init(new BulletData { moveSpeed = 5f }, Record(), 3.5f, 0f);
        jump.paused = true;
        s.Step(100);
        Assert.True(jump.Entity.ActiveSelf);
        // Init has already set the height to 0.5, and 100 frames, over twice a full flight, must
        // leave both it and the position alone.
        Assert.Equal((0.5f, Vector3.Zero), (jump.height, jump.Transform.Position));
        jump.paused = false;
        // The limit is the 43 frames of an unpaused flight, so the time spent paused must not have
        // cost or saved the lob a frame.
        Assert.True(s.StepUntil(() => !jump.Entity.ActiveSelf, 43));
    }

    [Fact]
    public void A_drop_falls_from_its_height_pulled_by_its_gravity_scale()
    {
        using var s = Range(out var manager, out _);
        var jump = Take<BulletJump>(manager, BulletJump.PinkName, Vector2.Zero);
        jump.InitDrop(new BulletData(), Record(), 20f, 2f);
        Assert.Equal((20f, 1f, 2f, true), (jump.height, jump.jumpSpeed, jump.gravityScale, jump.isJumping));
        s.Step();
        // Gravity is taken off before the speed is added to the height: 1 - 2 x 9.8 / 60 is about
        // 0.673, so the first frame lifts the drop to about 20.673. The speed is added whole, not
        // scaled by the frame time.
        Assert.Equal(1f - 2f * 9.8f / 60f, jump.jumpSpeed, 4);
        Assert.Equal(20f + jump.jumpSpeed, jump.height, 4);
    }

    [Fact]
    public void A_lob_template_without_its_shadow_logs_one_error_naming_it_and_goes_back_unthrown()
    {
        using var s = Range(out var manager, out _);
        s.ExpectLog(LogLevel.Error, "lob template lob-bare has no shadow", 1);
        Template("lob-bare", () =>
        {
            var e = Lob("lob-bare");
            e.GetComponent<BulletJump>()!.shadow = null;
            return e;
        });
        // Two throws against one expected error: the second must go back just as quietly as it
        // came.
        for (var i = 0; i < 2; i++)
        {
            var jump = Take<BulletJump>(manager, "lob-bare", Vector2.Zero);
            jump.Init(new BulletData { moveSpeed = 5f }, Record(), 3.5f, 0f);
            // Checked before any step, because Init itself has to send the lob back.
            Assert.True(InPool(manager, "lob-bare", jump.Entity));
            s.Step(5);
        }
        Assert.DoesNotContain(SceneManager.FindAll<BulletArea>(), a => a.Entity.ActiveSelf);
    }

    /// <summary>A bare lob: its body and shadow, no art.</summary>
    internal static Entity Lob(string name)
    {
        var e = Entity.Create(name);
        var shadow = Entity.Create("shadow", e.Transform);
        var body = Entity.Create("body", e.Transform);
        e.AddComponent<BulletJump>(j =>
        {
            j.bulletRoot = body.Transform;
            j.shadow = shadow.Transform;
        });
        return e;
    }
}

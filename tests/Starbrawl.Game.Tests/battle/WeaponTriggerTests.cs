/*
 * Drives a gun frame by frame and checks when it fires. A test opens a host, arms a weapon on a
 * one-row record, then holds or releases the trigger and reads the weapon's state next to the
 * sounds and effects the host has recorded. A shot plays its muzzle sound at a point, so
 * sounds.AtPoint serves as the shot counter, while reload and charge sounds land in sounds.Global.
 * Row takes charge and frequency in milliseconds, but the weapon's fields and the frame steps are
 * in seconds.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.WeaponRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The trigger modes, the shot cadence and the charge of a gun.</summary>
public class WeaponTriggerTests
{
    /// <summary>
    /// The switch lies between 100 and 101 ms: a charge of up to 100 ms leaves the gun on Holding,
    /// and a longer one makes it fire through HoldRelease.
    /// </summary>
    [Theory]
    [InlineData(0, WeaponInputType.Holding)]
    [InlineData(100, WeaponInputType.Holding)]
    [InlineData(101, WeaponInputType.HoldRelease)]
    [InlineData(600, WeaponInputType.HoldRelease)]
    public void The_charge_time_picks_the_trigger_mode_on_the_first_update(int charge, WeaponInputType expected)
    {
        using var s = Host(out _, out _);
        var weapon = Armed(s, Record(Row(charge: charge)), out _);
        Assert.Equal(expected, weapon.inputType);
        Assert.Equal("test_gun", weapon.curWeaponKey);
    }

    [Fact]
    public void A_new_record_key_changes_the_mode_on_the_next_update_and_nothing_selects_press()
    {
        using var s = Host(out _, out _);
        var record = Record(Row());
        var weapon = Armed(s, record, out _);
        // The record gets a weapon with another key, yet the gun keeps its old mode until the next
        // Step, because the update is what compares the key and picks the mode.
        record.AddWeapon(Row(charge: 600, key: "charger"));
        Assert.Equal(WeaponInputType.Holding, weapon.inputType);
        s.Loop.Step(Dt60);
        Assert.Equal(WeaponInputType.HoldRelease, weapon.inputType);
        Assert.Equal("charger", weapon.curWeaponKey);

        // Set by hand, Press fires on a short release only and never while held.
        weapon.inputType = WeaponInputType.Press;
        Hold(s, weapon, frames: 3);
        Assert.False(weapon.IsShooting);
        // A release after 0.2 s is too long for Press and one after 0.1 s is short enough, so the
        // limit lies between these two.
        weapon.OnRelease(0.2f);
        Assert.False(weapon.IsShooting);
        weapon.OnRelease(0.1f);
        Assert.True(weapon.IsShooting);
    }

    /// <summary>
    /// The interval is the frequency in frames, rounded up, plus one. For 250 ms at 60 Hz that is
    /// 0.25 * 60 = 15, plus 1 = 16; at 16 Hz it is 4 plus 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(250, 60, 16)] // 15 frames bring the cooldown to 0, the 16th clears it
    [InlineData(250, 16, 5)]
    [InlineData(100, 60, 7)]
    [InlineData(80, 60, 6)] // 4.8 frames round up to 5
    public void A_held_gun_fires_every_frequency_rounded_up_to_whole_frames_plus_one(int frequency, int hz, int interval)
    {
        using var s = Host(out var sounds, out _);
        var record = Record(Row(frequency: frequency, clip: 100));
        var weapon = Armed(s, record, out _, dt: 1f / hz);
        var shotFrames = new List<int>();
        // The first shot falls in frame 0 and the fifth in frame interval * 4, so the loop needs
        // one frame more than four intervals. With 16 that is 65 frames and shots at 0, 16, 32, 48
        // and 64.
        for (var frame = 0; frame < interval * 4 + 1; frame++)
        {
            var before = sounds.AtPoint;
            Hold(s, weapon, 1f / hz);
            if (sounds.AtPoint > before) shotFrames.Add(frame);
        }
        Assert.Equal(5, shotFrames.Count);
        for (var i = 1; i < shotFrames.Count; i++) Assert.Equal(interval, shotFrames[i] - shotFrames[i - 1]);
    }

    [Fact]
    public void The_cooldown_blocks_a_shot_until_an_update_has_found_it_over()
    {
        using var s = Host(out var sounds, out _);
        var weapon = Armed(s, Record(Row(frequency: 250, clip: 100)), out _, dt: Dt16);
        Hold(s, weapon, Dt16);
        // The cooldown of 0.25 s is four frames of 0.0625 s. These frames bring shootCD to exactly
        // 0, but IsShooting is still set.
        for (var i = 0; i < 4; i++) Hold(s, weapon, Dt16);
        Assert.Equal(0f, weapon.shootCD);
        Assert.True(weapon.CanShoot);
        Assert.True(weapon.IsShooting);
        // A direct Shoot is refused here although CanShoot is true, because IsShooting is cleared
        // by an update and none has run since the cooldown reached 0. The next held frame clears
        // it and fires.
        weapon.Shoot();
        Assert.Equal(1, sounds.AtPoint);
        Hold(s, weapon, Dt16);
        Assert.Equal(2, sounds.AtPoint);
    }

    /// <summary>
    /// A charge of 1000 ms takes 16 frames of 0.0625 s. "start" needs both 0.25 s of holding and a
    /// progress below 0.5, which leaves frames 4 to 7; the shot in frame 16 resets the time, the
    /// state and the laser.
    /// </summary>
    [Fact]
    public void A_charge_shows_end_then_start_then_end_and_fires_at_full_charge()
    {
        using var s = Host(out var sounds, out var effects);
        var weapon = Armed(s, Record(Row(charge: 1000)), out var view, dt: Dt16);
        Assert.Equal(WeaponInputType.HoldRelease, weapon.inputType);
        var states = new List<string>();
        var lasers = new List<float>();
        for (var frame = 1; frame <= 16; frame++)
        {
            Hold(s, weapon, Dt16);
            states.Add(weapon._chargeState);
            lasers.Add(view.laser);
        }
        // 0.0625 s a frame: "start" from 0.25 s, "end" again from p = 0.5, nothing new from 0.8, the shot at 1.
        var expected = new[] { "end", "end", "end", "start", "start", "start", "start", "end", "end", "end", "end", "end", "end", "end", "end", "idle" };
        Assert.Equal(expected, states);
        Assert.Equal(0f, weapon.holdingTime);
        Assert.True(weapon.IsShooting);
        Assert.Equal(1, sounds.AtPoint);
        Assert.Equal(1, Flying("bullet-pistol"));
        Assert.Equal(0f, lasers[^1]);
        Assert.Equal(2f * 0.0625f * 8f, lasers[0], 4); // range 800: 8 units at p 0.0625
        Assert.Equal(8f, lasers[8], 4);
        // The charge effect changes with the state, end, start, end, and the shot adds the muzzle
        // flash last. The order matters in this comparison.
        Assert.Equal(new[] { Weapon.ChargeEndEffect, Weapon.ChargeStartEffect, Weapon.ChargeEndEffect, Weapon.MuzzleEffect }, effects.Added);
        Assert.Equal(4, effects.removals);
        Assert.Equal(new[] { Weapon.ChargeStartSound }, sounds.Global);
    }

    /// <summary>
    /// "start" would begin at 0.25 s, but of 0.4 s that is already a progress of 0.625, past the
    /// 0.5 where "end" takes over. Seven frames make 0.4375 s, so the last one fires and goes idle.
    /// </summary>
    [Fact]
    public void A_charge_of_0_4_seconds_never_shows_start()
    {
        using var s = Host(out _, out _);
        var weapon = Armed(s, Record(Row(charge: 400)), out _, dt: Dt16);
        var states = new HashSet<string>();
        for (var frame = 0; frame < 7; frame++)
        {
            Hold(s, weapon, Dt16);
            states.Add(weapon._chargeState);
        }
        Assert.True(weapon.IsShooting);
        Assert.Equal(new HashSet<string> { "end", "idle" }, states);
    }

    [Fact]
    public void Releasing_at_p_0_9_fires_nothing_and_the_next_charge_starts_from_zero()
    {
        using var s = Host(out var sounds, out _);
        var weapon = Armed(s, Record(Row(charge: 625)), out var view, dt: Dt16);
        // Nine frames are 0.5625 s, and 0.5625 / 0.625 = 0.9, one frame short of the shot. After
        // the release a single frame gives 0.0625 / 0.625 = 0.1, which proves that nothing was
        // carried over.
        Hold(s, weapon, Dt16, 9);
        Assert.Equal(0.9f, weapon.ChargeProgress, 4);
        weapon.OnRelease(9 * Dt16);
        Assert.Equal((0f, "idle", 0f), (weapon.holdingTime, weapon._chargeState, view.laser));
        Assert.False(weapon.IsShooting);
        Assert.Equal(0, sounds.AtPoint);
        Assert.Equal(0, Flying("bullet-pistol"));
        Hold(s, weapon, Dt16);
        Assert.Equal(0.1f, weapon.ChargeProgress, 4);
    }

    [Fact]
    public void Holding_a_charging_gun_with_an_empty_clip_reloads_instead()
    {
        using var s = Host(out var sounds, out _);
        var record = Record(Row(charge: 600));
        var weapon = Armed(s, record, out _, dt: Dt16);
        // The clip is emptied after arming because arming fills it.
        record.Clip = 0;
        Hold(s, weapon, Dt16);
        Assert.True(weapon.IsReloading);
        Assert.Equal((0f, "idle"), (weapon.holdingTime, weapon._chargeState));
        Assert.Equal(new[] { "reload_pistol_start" }, sounds.Global);
        Assert.Equal(0, sounds.AtPoint);
        // While reloading, neither the trigger nor its release does anything.
        Hold(s, weapon, Dt16, 3);
        weapon.OnRelease(0.2f);
        Assert.Equal(0f, weapon.holdingTime);
    }

    [Fact]
    public void A_charging_gun_that_needs_no_charge_fires_at_once_even_in_a_frame_of_no_time()
    {
        using var s = Host(out var sounds, out _);
        var weapon = Armed(s, Record(Row(charge: 0)), out _);
        // A charge of 0 selects Holding, so the mode is forced by hand. With a target time of 0
        // the hold is complete at once, even though Step(0) adds no time.
        weapon.inputType = WeaponInputType.HoldRelease;
        s.Loop.Step(0);
        weapon.OnHolding();
        Assert.True(weapon.IsShooting);
        Assert.Equal(1, sounds.AtPoint);
    }

    /// <summary>
    /// Without a charge the target time is 0, and the progress must be 0 rather than the result of
    /// a division by zero. With 600 ms, 0.3 / 0.6 gives 0.5.
    /// </summary>
    [Fact]
    public void Charge_progress_is_zero_for_a_gun_without_charge_and_follows_the_hold_otherwise()
    {
        using var s = Host(out _, out _);
        var plain = Armed(s, Record(Row(charge: 0)), out _);
        plain.holdingTime = 0.3f;
        Assert.Equal(0f, plain.ChargeProgress);
        Assert.Equal(0f, plain.holdingTargetTime);
        var charged = Armed(s, Record(Row(charge: 600)), out _);
        charged.holdingTime = 0.3f;
        Assert.Equal(0.5f, charged.ChargeProgress, 5);
    }

    /// <summary>
    /// The full length is the range / 100 cut to a whole number and kept within 5 to 20; the laser
    /// reaches it at p = 0.5. Range 350 gives 3, raised to 5, so p 0.25 shows 2 * 0.25 * 5 = 2.5.
    /// Range 1099 gives 10, and p = 2 does not stretch it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 350, 2.5f)]
    [InlineData(0.5f, 3000, 20f)]
    [InlineData(1f, 3000, 20f)]
    [InlineData(0.1f, 350, 1f)]
    [InlineData(2f, 1099, 10f)]
    public void The_aim_laser_grows_to_the_range_in_whole_units_between_5_and_20(float p, int range, float expected)
    {
        Assert.Equal(expected, Weapon.LaserLength(p, range), 4);
    }
}

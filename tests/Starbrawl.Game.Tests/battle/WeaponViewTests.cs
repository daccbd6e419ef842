/*
 * Checks what the player sees and hears of a gun, and that a gun lacking its view or its record
 * stays inert. The tests arm a weapon through WeaponRigs, hold the trigger for some frames and
 * read the recording view, sounds and effects. MuzzleSound and ShakeOf are static, so their tables
 * are tested directly and then compared with what a fired shot really does. The camera shake
 * travels over a global event, which a test must leave again.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.WeaponRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>What a gun shows and plays: the gun picture, the muzzle sound and flash, the recoil and the camera shake.</summary>
public class WeaponViewTests
{
    /// <summary>
    /// The clip is set to 2 first so that the 8 can come only from the refill to the row's clip
    /// size. Team 0 and player 7 are the values Armed uses when the test passes none.
    /// </summary>
    [Fact]
    public void Init_fills_the_clip_and_shows_the_gun_of_the_record_s_icon()
    {
        using var s = Host(out _, out _);
        var record = Record(Row(clip: 8));
        record.Clip = 2;
        var weapon = Armed(s, record, out var view);
        Assert.Equal(8, record.Clip);
        Assert.Equal(1, view.setWeaponCalls);
        Assert.Equal("pistol1", view.shown?.key);
        Assert.Equal((0, 7), (weapon.teamId, weapon.playerOID));
    }

    /// <summary>
    /// A pistol has one sound for all three indexes, which is why both sides are compared after
    /// Distinct. The sorting makes the order in which the sounds were played irrelevant.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.PISTOL, "gun_pistol_1", "gun_pistol_1", "gun_pistol_1")]
    [InlineData(WeaponType.SMG, "gun_idle_uzi_1", "gun_idle_uzi_2", "gun_idle_uzi_3")]
    [InlineData(WeaponType.SHOTGUN, "gun_idle_shotgun_1", "gun_idle_shotgun_2", "gun_idle_shotgun_3")]
    [InlineData(WeaponType.RIFLE, "gun_rifle_1", "gun_rifle_2", "gun_rifle_3")]
    [InlineData(WeaponType.SNIPE, "gun_idle_sniper_1", "gun_idle_sniper_2", "gun_idle_sniper_3")]
    [InlineData(WeaponType.GRENADE, "gun_idle_rpg_1", "gun_idle_rpg_2", "gun_idle_rpg_3")]
    public void Each_shot_plays_one_of_the_type_s_three_muzzle_sounds_at_the_weapon(WeaponType type, string a, string b, string c)
    {
        Assert.Equal(new[] { a, b, c }, new[] { Weapon.MuzzleSound(type, 0), Weapon.MuzzleSound(type, 1), Weapon.MuzzleSound(type, 2) });
        using var s = Host(out var sounds, out _);
        var weapon = Armed(s, Record(Row(type: type, clip: 100, frequency: 50)), out _);
        // At 60 frames a second, 50 ms is 3 frames plus the one that clears the cooldown, so 300
        // frames give about 75 shots. That stays within the clip of 100 and is enough to hear each
        // variant.
        for (var i = 0; i < 300; i++) Hold(s, weapon);
        var played = sounds.Played.Where(p => p.AtPoint).Select(p => p.Name).ToList();
        Assert.True(played.Count > 40, "shots: " + played.Count);
        Assert.Equal(new[] { a, b, c }.Distinct().OrderBy(n => n), played.Distinct().OrderBy(n => n));
    }

    [Fact]
    public void The_muzzle_flash_sits_on_muzzle_0_at_scale_1_2_and_goes_back_by_itself()
    {
        using var s = Host(out _, out var effects);
        var weapon = Armed(s, Record(Row()), out var view);
        Hold(s, weapon);
        Assert.Equal(new[] { Weapon.MuzzleEffect }, effects.Added);
        var flash = view.root!.Find(Weapon.MuzzleEffect)!;
        Assert.Equal(new Vector3(1.2f), flash.LocalScale);
        Assert.Equal(Vector3.Zero, flash.LocalPosition);
        var particles = flash.Entity.GetComponent<ParticleSystem>()!;
        // With the Callback stop action the particle system reports its own end, and that is the
        // signal for returning the flash; the test checks the setting and does not wait for the
        // return.
        Assert.Equal(ParticleStopAction.Callback, particles.StopAction);
        Assert.True(particles.IsPlaying);
    }

    /// <summary>
    /// The rows for shotgun, sniper and grenade fit a tenth of the cooldown held within limits. A
    /// shotgun at 0.846 s shakes for 0.0846 s, but at 0.3 s the 0.03 is raised to 0.06. A grenade
    /// at 5 s would get 0.5 and is held to 0.3. SMG and rifle return false with zero power and
    /// duration.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.PISTOL, 5f, true, 0.1f, 0.02f)]
    [InlineData(WeaponType.SHOTGUN, 0.846f, true, 2f, 0.0846f)]
    [InlineData(WeaponType.SHOTGUN, 0.3f, true, 2f, 0.06f)]
    [InlineData(WeaponType.SNIPE, 3f, true, 2f, 0.2f)]
    [InlineData(WeaponType.GRENADE, 0.5f, true, 2f, 0.1f)]
    [InlineData(WeaponType.GRENADE, 2f, true, 2f, 0.2f)]
    [InlineData(WeaponType.GRENADE, 5f, true, 2f, 0.3f)]
    [InlineData(WeaponType.SMG, 0.1f, false, 0f, 0f)]
    [InlineData(WeaponType.RIFLE, 0.2f, false, 0f, 0f)]
    public void The_camera_shake_of_a_shot_follows_the_weapon_type(WeaponType type, float shootCD, bool shakes, float power, float duration)
    {
        var any = Weapon.ShakeOf(type, shootCD, out var p, out var d);
        Assert.Equal((shakes, new Vector2(power)), (any, p));
        Assert.Equal(duration, d, 5);
    }

    [Theory]
    [InlineData(WeaponType.PISTOL, true, 1)]
    [InlineData(WeaponType.PISTOL, false, 0)]
    [InlineData(WeaponType.SHOTGUN, true, 1)]
    [InlineData(WeaponType.SMG, true, 0)]
    public void Only_the_user_s_shots_shake_the_camera_and_every_shot_but_the_last_recoils(WeaponType type, bool user, int shakes)
    {
        using var s = Host(out _, out _);
        var heard = new List<(Vector2 Power, float Duration, bool Force)>();
        // The delegate is kept in a variable because the same one has to be handed to
        // RemoveCameraShake.
        GlobalEvent.GlobalDelegate<Vector2, float, bool> onShake = (p, d, f) => heard.Add((p, d, f));
        CustomEvent.AddCameraShake(onShake);
        var weapon = Armed(s, Record(Row(type: type, frequency: 846), user), out var view, user: user);
        Hold(s, weapon);
        // Unsubscribing comes before the asserts, so a failed assert cannot leave the handler on
        // the global event, where it would hear the shots of later tests.
        CustomEvent.RemoveCameraShake(onShake);
        Assert.Equal(shakes, heard.Count);
        if (shakes > 0)
        {
            Weapon.ShakeOf(type, 0.846f, out var power, out var duration);
            Assert.Equal((power, duration, true), heard[0]);
        }
        // The recoil runs in all four cases, whoever fires and whether or not the camera shakes.
        // The view receives the cooldown in seconds, 0.846 for a frequency of 846.
        Assert.Equal((1, type, 0.846f), (view.animations, view.lastAnimated, view.lastAnimatedCD));
    }

    [Fact]
    public void A_gun_without_a_view_logs_one_error_and_then_does_nothing()
    {
        using var s = Host(out var sounds, out var effects);
        // The expected error is announced before anything can log it. The count of 1 matters
        // because Init runs again below and must not repeat the message.
        s.ExpectLog(LogLevel.Error, Weapon.NoGunSkinMessage, 1);
        var record = Record(Row(charge: 0, reload: 100));
        var weapon = Armed(s, record, out _, withView: false);
        weapon.Init(record, true, 0, 7);
        Assert.Equal(Weapon.NoGunSkinMessage, s.Logs.Entries.Single(e => e.Level == LogLevel.Error).Text);
        // From here each way to fire or reload is tried: held, released, called directly, and held
        // in HoldRelease with an empty clip. A reload of 100 ms would finish well within the last
        // 30 frames, so a clip still at 0 shows that none began.
        for (var i = 0; i < 30; i++) Hold(s, weapon);
        weapon.OnRelease(0.05f);
        weapon.Shoot();
        weapon.Reload();
        weapon.inputType = WeaponInputType.HoldRelease;
        record.Clip = 0;
        Hold(s, weapon, frames: 30);
        Assert.False(weapon.IsShooting);
        Assert.False(weapon.IsReloading);
        Assert.Equal(0, record.Clip);
        Assert.Empty(sounds.Played);
        Assert.Empty(effects.Added);
        Assert.Equal(0, effects.removals);
        Assert.Empty(SceneManager.FindAll<Bullet>());
    }

    [Fact]
    public void A_weapon_never_bound_to_a_record_ignores_the_trigger()
    {
        using var s = Host(out var sounds, out _);
        var e = Entity.Create("bare");
        // The gun view is present, so the missing record is the one thing that can keep this
        // weapon quiet. Init is not called.
        Entity.Create("gun", e.Transform).AddComponent<GunView>();
        var weapon = e.AddComponent<Weapon>();
        Hold(s, weapon, frames: 5);
        weapon.OnRelease(0f);
        weapon.Shoot();
        weapon.Reload();
        // With no record the progress values must still be readable: a charge of 0 and a reload of
        // 1, the value of a reload that is not running.
        Assert.Equal((false, false, 0f, 1f), (weapon.IsShooting, weapon.IsReloading, weapon.ChargeProgress, weapon.ReloadProgress));
        Assert.Empty(sounds.Played);
    }
}

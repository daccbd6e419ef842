/*
 * Follows a gun's clip through shots, the automatic reload after the last one, a finite reserve,
 * progress reports, buffs and sounds. Tests arm a weapon through WeaponRigs, either with Stats,
 * which logs the properties the weapon reads, or with a real match record where buffs and
 * equipment count. Shots are counted by the sounds played at a point, while reload sounds arrive
 * as global ones. Most timing tests step by 1/16 s so that cooldowns and reloads divide into whole
 * frames.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.WeaponRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Clip, reserve and reload of a gun.</summary>
public class WeaponClipTests
{
    /// <summary>
    /// These keys must equal the ones the weapon asks its owner for, since the tests search
    /// Stats.reads for them.
    /// </summary>
    private const string First = "first_bullet_critical";
    private const string Last = "last_bullet_critical";

    /// <summary>Holds the trigger until the weapon has fired <paramref name="shots"/> more times (at most 600 frames).</summary>
    private static void FireShots(TestHost s, Weapon weapon, Sounds sounds, int shots)
    {
        // The target is relative to sounds already played, so calls can follow one another on one
        // host. The closing assert fails both when the gun stalls and when one frame yields more
        // than one shot sound.
        var target = sounds.AtPoint + shots;
        for (var i = 0; i < 600 && sounds.AtPoint < target; i++) Hold(s, weapon, Dt16);
        Assert.Equal(target, sounds.AtPoint);
    }

    /// <summary>
    /// With clip 5 and cost 2 the rounds go 5, 3, 1; the 1 left cannot pay for another shot, so the
    /// second shot reloads and the last-bullet perk is not read. A clip of 1 is both full and on
    /// its last round, and there the first-bullet perk wins.
    /// </summary>
    [Theory]
    // clip, cost: the shot that starts the reload, and the shots whose roll read each perk
    [InlineData(5, 1, 5, new[] { 1 }, new[] { 5 })]
    [InlineData(5, 2, 2, new[] { 1 }, new int[0])]
    [InlineData(1, 1, 1, new[] { 1 }, new int[0])]
    public void The_last_shot_of_a_clip_reloads_at_once_without_shake_or_recoil(int clip, int cost, int reloadShot, int[] firstReads, int[] lastReads)
    {
        using var s = Host(out var sounds, out _);
        var shakes = new List<float>();
        GlobalEvent.GlobalDelegate<Vector2, float, bool> onShake = (_, d, _) => shakes.Add(d);
        CustomEvent.AddCameraShake(onShake);
        // Stats starts with Clip at 0; arming the weapon fills it, so the first shot below leaves
        // from a full clip.
        var stats = new Stats { ClipMax = clip, ClipCost = cost, weapon = Row(clip: clip, cost: cost) };
        var weapon = Armed(s, stats, out var view, dt: Dt16);
        var firsts = new List<int>();
        var lasts = new List<int>();
        for (var shot = 1; shot <= reloadShot; shot++)
        {
            // Cleared before each shot so that a perk read can be pinned to the shot that made it.
            stats.reads.Clear();
            FireShots(s, weapon, sounds, 1);
            if (stats.reads.Contains(First)) firsts.Add(shot);
            if (stats.reads.Contains(Last)) lasts.Add(shot);
            Assert.Equal(shot == reloadShot, weapon.IsReloading);
            // The shot that starts the reload adds neither animation nor shake, so for a clip of 5
            // both counts go 1, 2, 3, 4 and stay at 4.
            Assert.Equal(shot == reloadShot ? shot - 1 : shot, view.animations);
            Assert.Equal(shot == reloadShot ? shot - 1 : shot, shakes.Count);
        }
        Assert.Equal(firstReads, firsts);
        Assert.Equal(lastReads, lasts);
        Assert.Equal(clip - reloadShot * cost, stats.Clip);
        Assert.Contains("reload_pistol_start", sounds.Global);

        // The refilled clip's first shot reads the first-bullet perk again.
        Assert.True(s.StepUntil(() => !weapon.IsReloading, 60));
        Assert.Equal(clip, stats.Clip);
        Assert.Contains("reload_pistol_end", sounds.Global);
        stats.reads.Clear();
        FireShots(s, weapon, sounds, 1);
        Assert.Contains(First, stats.reads);
        CustomEvent.RemoveCameraShake(onShake);
    }

    /// <summary>
    /// Critical is 0, so a chance of 1 can come only from the perk. Shot 3 is neither first nor
    /// last and must stay at 0 in both cases.
    /// </summary>
    [Theory]
    [InlineData(First, 1, 5)]
    [InlineData(Last, 5, 1)]
    public void A_perk_of_100_makes_its_shot_certainly_critical(string perk, int criticalShot, int plainShot)
    {
        using var s = Host(out _, out _);
        var stats = new Stats { Critical = 0, weapon = Row() };
        stats.properties[perk] = 100;
        var weapon = Armed(s, stats, out _);
        var rolls = new float[6];
        for (var shot = 1; shot <= 5; shot++)
        {
            rolls[shot] = weapon.GetDamageData().critical;
            // Rolling a damage record directly spends no round, so the clip is lowered by hand:
            // roll 1 sees 5 rounds, roll 5 sees 1.
            stats.Clip -= 1;
        }
        Assert.Equal(1f, rolls[criticalShot]);
        Assert.Equal(0f, rolls[plainShot]);
        Assert.Equal(0f, rolls[3]);
    }

    [Fact]
    public void A_gun_without_a_shoot_command_still_spends_rounds_cools_down_and_reloads()
    {
        using var s = Host(out var sounds, out _);
        var record = Record(Row(clip: 3, commands: "element(fire,0.5,10)"));
        var weapon = Armed(s, record, out var view, dt: Dt16);
        Hold(s, weapon, Dt16);
        Assert.True(weapon.IsShooting);
        // The row's 250 ms in seconds. It is still whole because Hold steps the frame before it
        // pulls the trigger.
        Assert.Equal(0.25f, weapon.shootCD);
        Assert.Equal(2, record.Clip);
        FireShots(s, weapon, sounds, 2);
        Assert.True(weapon.IsReloading);
        Assert.Equal(0, record.Clip);
        // Three shots, two animations: the third emptied the clip and went straight into the
        // reload.
        Assert.Equal(2, view.animations);
        Assert.Empty(SceneManager.FindAll<Bullet>());
        Assert.True(s.StepUntil(() => !weapon.IsReloading, 60));
        Assert.Equal(3, record.Clip);
    }

    /// <summary>
    /// A reserve of 4 gives a clip of 4 and leaves 0; a reserve of 25 fills the clip of 10 and
    /// leaves 15. An ammo maximum of 0 means there is no reserve to count, so the clip fills
    /// although Ammo is 0.
    /// </summary>
    [Theory]
    // ammo max, ammo, clip max → clip, ammo after a reload
    [InlineData(30, 4, 10, 4, 0)]
    [InlineData(30, 25, 10, 10, 15)]
    [InlineData(0, 0, 10, 10, 0)]
    public void A_finite_reserve_refills_what_it_holds(int ammoMax, int ammo, int clipMax, int clip, int left)
    {
        using var s = Host(out _, out _);
        // The setting is static and outlives the host, so it is restored in the finally block even
        // when an assert fails; otherwise later tests would run with a finite reserve.
        var old = BulletSystemSettings.InfiniteAmmo;
        BulletSystemSettings.InfiniteAmmo = false;
        try
        {
            var record = Record(Row(clip: clipMax, ammoMax: ammoMax));
            var weapon = Armed(s, record, out _);
            record.Ammo = ammo;
            record.Clip = 0;
            weapon.Reload();
            Assert.True(weapon.IsReloading);
            Assert.True(s.StepUntil(() => !weapon.IsReloading, 120));
            Assert.Equal((clip, left), (record.Clip, record.Ammo));
        }
        finally
        {
            BulletSystemSettings.InfiniteAmmo = old;
        }
    }

    /// <summary>
    /// The first reload moves the last 4 rounds into the clip. Emptying the clip by hand afterwards
    /// leaves nothing anywhere, so the second reload must not even start.
    /// </summary>
    [Fact]
    public void With_the_reserve_spent_a_reload_does_nothing_and_an_empty_gun_cannot_fire()
    {
        using var s = Host(out var sounds, out _);
        var old = BulletSystemSettings.InfiniteAmmo;
        BulletSystemSettings.InfiniteAmmo = false;
        try
        {
            var record = Record(Row(clip: 10, ammoMax: 30));
            var weapon = Armed(s, record, out _);
            record.Ammo = 4;
            record.Clip = 0;
            weapon.Reload();
            Assert.True(s.StepUntil(() => !weapon.IsReloading, 120));
            Assert.Equal((4, 0), (record.Clip, record.Ammo));
            // Drops the sounds of the first reload, so that the empty lists below speak for the
            // refused reload and the refused shot alone.
            sounds.Played.Clear();
            record.Clip = 0;
            weapon.Reload();
            Assert.False(weapon.IsReloading);
            Assert.Empty(sounds.Played);
            weapon.Shoot();
            Assert.False(weapon.IsShooting);
            Assert.Empty(sounds.Played);
        }
        finally
        {
            BulletSystemSettings.InfiniteAmmo = old;
        }
    }

    [Fact]
    public void The_reload_reports_its_progress_from_start_to_end()
    {
        using var s = Host(out _, out _);
        var weapon = Armed(s, Record(Row(reload: 500)), out _, dt: Dt16);
        var reports = new List<(float Progress, float Total)>();
        weapon.onReloadUpdate = (p, t) => reports.Add((p, t));
        weapon.Reload();
        // Reload reports progress 0 itself, before any frame has run. That report plus nine
        // updates make the ten counted at the end.
        Assert.Equal((0f, 0.5f), reports[0]);
        Assert.Equal(0.5f, weapon.ReloadLeftTime);
        for (var i = 0; i < 4; i++) s.Loop.Step(Dt16);
        // Four frames of 1/16 s are 0.25 s, half of the 0.5 s reload. Both values are exact in
        // binary, so no rounding shifts the frame on which it ends.
        Assert.Equal(0.5f, weapon.ReloadProgress, 5);
        Assert.Equal(0.25f, weapon.ReloadLeftTime, 5);
        for (var i = 0; i < 5; i++) s.Loop.Step(Dt16);
        Assert.False(weapon.IsReloading);
        Assert.Equal((1f, 0.5f), reports[^1]);
        for (var i = 1; i < reports.Count; i++) Assert.True(reports[i].Progress >= reports[i - 1].Progress);
        // Eight updates count the half second down, the ninth finds it over.
        Assert.Equal(10, reports.Count);
    }

    /// <summary>
    /// Progress as a share of a zero total has no meaning, so the weapon must answer 1 both before
    /// and after Reload.
    /// </summary>
    [Fact]
    public void A_gun_with_no_reload_time_is_always_done_reloading()
    {
        using var s = Host(out _, out _);
        var weapon = Armed(s, Record(Row(reload: 0)), out _);
        Assert.Equal(1f, weapon.ReloadProgress);
        weapon.Reload();
        Assert.Equal(1f, weapon.ReloadProgress);
        Assert.Equal(0f, weapon.ReloadLeftTime);
    }

    /// <summary>
    /// The two perks act at different ends: the speed buff is there as soon as Reload returns, the
    /// damage buff only once the reload has finished.
    /// </summary>
    [Fact]
    public void Reload_perks_add_their_buffs_to_the_record()
    {
        using var s = Host(out _, out _);
        var record = Record(Row(reload: 200));
        var weapon = Armed(s, record, out _);
        record.PlayerEquipProperty.entries["reload_speed_up"] = 1;
        record.PlayerEquipProperty.entries["reload_damage_up"] = 1;
        weapon.Reload();
        Assert.True(record.BuffGroup.HasBuff("reload_speed_up"));
        Assert.False(record.BuffGroup.HasBuff("reload_damage_up"));
        Assert.True(s.StepUntil(() => !weapon.IsReloading, 60));
        Assert.True(record.BuffGroup.HasBuff("reload_damage_up"));
    }

    [Theory]
    [InlineData(WeaponType.PISTOL, "reload_pistol_start", "reload_pistol_end")]
    [InlineData(WeaponType.SMG, "reload_smg_start", "reload_smg_end")]
    [InlineData(WeaponType.SHOTGUN, "reload_shotgun_start", "reload_shotgun_end")]
    [InlineData(WeaponType.RIFLE, "reload_rifle_start", "reload_rifle_end")]
    [InlineData(WeaponType.SNIPE, "reload_snipe_start", "reload_snipe_end")]
    [InlineData(WeaponType.GRENADE, "reload_grenade_start", "reload_grenade_end")]
    public void The_user_hears_the_reload_of_the_weapon_type_at_full_volume(WeaponType type, string start, string end)
    {
        using var s = Host(out var sounds, out _);
        var weapon = Armed(s, Record(Row(type: type, reload: 100)), out _);
        weapon.Reload();
        Assert.True(s.StepUntil(() => !weapon.IsReloading, 60));
        Assert.Equal(new[] { (start, 1f, false), (end, 1f, false) }, sounds.Played);
        // The same string instance must come back on each call, so asking for the sound name does
        // not build a new string.
        Assert.Same(Weapon.ReloadSound(type, Weapon.ReloadStart), Weapon.ReloadSound(type, Weapon.ReloadStart));
    }

    /// <summary>
    /// The other gun belongs to a non-user record and is armed as non-user too. Type 9 is not among
    /// the types with reload sounds; its reload must still run to its end without asking the source
    /// to play anything.
    /// </summary>
    [Fact]
    public void Only_the_user_hears_reloads_and_a_type_without_reload_sounds_asks_for_none()
    {
        using var s = Host(out var sounds, out _);
        var other = Armed(s, Record(Row(reload: 100), user: false), out _, user: false);
        other.Reload();
        var odd = Armed(s, Record(Row(type: (WeaponType)9, reload: 100)), out _);
        odd.Reload();
        Assert.True(s.StepUntil(() => !other.IsReloading && !odd.IsReloading, 60));
        Assert.Empty(sounds.Played);
        Assert.Equal("", Weapon.ReloadSound((WeaponType)9, Weapon.ReloadStart));
    }
}

/*
 * Plays the life of a weapon placed on the map, with a real player, physics positions and button
 * presses. Host builds the arena with recorders for effects and sounds, and ObjectManager then
 * creates the weapon whose ItemWeapon component is watched. The weapon leaves in one of two ways,
 * taken by a player or timed out; both set hasPick and switch off its caster, and the object goes
 * after a short fade. The tests tell the two apart by the clock in waitForTime, the player's
 * weapon and the recorded sound.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>A weapon lying on the map: outlined under a player, taken with the interact key, gone after ten seconds.</summary>
public class ItemWeaponTests
{
    private const int MapWeaponId = 1;

    /// <summary>
    /// Order matters: the host comes first, then the templates, and then the ObjectManager that
    /// makes items from them. The recorders are handed out so that a test can see which effects
    /// were taken and which sounds were played, and where.
    /// </summary>
    private static TestHost Host(out ObjectManager items, out Battle.BuffRigs.Effects effects, out Battle.BuffRigs.Sounds sounds, out PlayerRigs.Arena arena)
    {
        var s = PlayerRigs.Host(out arena, out effects, out sounds, out _);
        ItemTemplates.Register();
        items = PlayerRigs.Items(s);
        return s;
    }

    /// <summary>Presses and releases the interact button, as a tap on the key does.</summary>
    private static void Tap(TestHost s, Player player)
    {
        var pad = PlayerRigs.PadOf(player);
        pad.Interact = true;
        // The button is held for three frames so that the press is seen, and the twelve after the
        // release leave time for the pickup to take place. A caller is therefore 15 frames further
        // on when this returns.
        s.Step(3);
        pad.Interact = false;
        s.Step(12);
    }

    [Fact]
    public void The_interact_key_swaps_the_players_weapon_for_the_one_on_the_floor()
    {
        using var s = Host(out var items, out var effects, out var sounds, out var arena);
        var player = PlayerRigs.Make(out var data, arena, user: true, at: new Vector2(0.2f, 0f));
        var old = data.weaponData;
        var obj = items.CreateMapWeapon(Vector3.Zero, MapWeaponId)!;
        var weapon = obj.GetComponent<ItemWeapon>()!;
        // Gives the weapon a few frames to find the player, who already stands 0.2 units from its
        // centre; a use with nobody found does nothing.
        s.Step(5);
        Tap(s, player);
        Assert.Equal(MapWeaponId, data.weaponData.id);
        Assert.NotSame(old, data.weaponData);
        // The data alone is not enough: the gun the player is seen holding must also have switched
        // to the skin of the new weapon.
        Assert.Equal(ConfigManager.Instance!.GetGunSkinData(data.weaponData.icon), PlayerRigs.GunOf(player).Shown);
        Assert.True(weapon.hasPick);
        // With the caster off, the weapon no longer looks for players while its closing animation
        // plays.
        Assert.False(weapon.caster!.Enabled);
        Assert.Contains(sounds.Played, p => p.Name == ItemWeapon.PickSound && p.At == Vector3.Zero);
        Assert.Contains(ItemWeapon.PickEffect, effects.Taken);
        // The weapon grows and fades while its bubble shrinks, then the item goes.
        Assert.True(weapon.itemTex!.Transform.LocalScale.X > 0.55f * 1.2f, "the weapon swells: " + weapon.itemTex.Transform.LocalScale);
        s.Step(25);
        Assert.False(SceneObject.Alive(obj));
    }

    [Fact]
    public void A_player_on_the_weapon_sees_it_outlined_and_off_it_plain()
    {
        using var s = Host(out var items, out _, out _, out var arena);
        var player = PlayerRigs.Make(out _, arena, user: true, at: new Vector2(5f, 0f));
        var weapon = items.CreateMapWeapon(Vector3.Zero, MapWeaponId)!.GetComponent<ItemWeapon>()!;
        var plain = weapon.itemTex!.SharedMaterial;
        // The material seen before a player comes near must be the remembered default, since that
        // is what the weapon returns to when the player leaves.
        Assert.Same(plain, weapon.defaultMaterial);
        s.Step(3);
        // The physics body is moved rather than the transform. The player began 5 units away, so
        // this is the moment of entering the zone.
        player.body2d!.Position = new Vector2(0.3f, 0f);
        s.Step(3);
        Assert.Same(MaterialsManager.Instance.GetOutlineMaterial(MaterialsManager.SharedKey.Sprite_Item_Outline), weapon.itemTex.SharedMaterial);
        player.body2d.Position = new Vector2(5f, 0f);
        s.Step(10);
        Assert.Same(plain, weapon.itemTex.SharedMaterial);
    }

    [Fact]
    public void An_untaken_weapon_closes_its_zone_at_ten_seconds_and_goes_half_a_second_later()
    {
        using var s = Host(out var items, out _, out _, out _);
        var obj = items.CreateMapWeapon(Vector3.Zero, MapWeaponId)!;
        var weapon = obj.GetComponent<ItemWeapon>()!;
        // Ten seconds are 600 frames. The checks at 598 and 601 close in on the limit from both
        // sides.
        s.Step(598);
        Assert.True(weapon.caster!.Enabled);
        Assert.False(weapon.hasPick);
        s.Step(3);
        Assert.False(weapon.caster.Enabled);
        // Nobody took the weapon, yet hasPick is set: the flag means that the weapon can no longer
        // be had, not that a player owns it.
        Assert.True(weapon.hasPick);
        Assert.Equal(ItemWeapon.LyingTime, weapon.waitForTime);
        // Now at frame 628, with half a second of fading ending near 630: almost transparent but
        // still there. Four frames later it must be gone.
        s.Step(27);
        Assert.True(SceneObject.Alive(obj));
        Assert.True(weapon.itemTex!.Color.A < 0.2f);
        s.Step(4);
        Assert.False(SceneObject.Alive(obj));
    }

    [Fact]
    public void A_use_with_nobody_in_the_zone_leaves_the_weapon_lying()
    {
        using var s = Host(out var items, out _, out _, out _);
        var obj = items.CreateMapWeapon(Vector3.Zero, MapWeaponId)!;
        var weapon = obj.GetComponent<ItemWeapon>()!;
        s.Step(2);
        // Calls the use directly, without a key press, to show that the weapon itself checks for a
        // player. The second that follows would reveal a pickup that was merely delayed.
        weapon.OnGetItem();
        s.Step(60);
        Assert.False(weapon.hasPick);
        Assert.True(weapon.caster!.Enabled);
        Assert.True(SceneObject.Alive(obj));
    }

    [Fact]
    public void A_weapon_taken_just_before_its_time_runs_out_is_taken_once_and_stops_its_clock()
    {
        using var s = Host(out var items, out _, out var sounds, out var arena);
        var player = PlayerRigs.Make(out var data, arena, user: true, at: new Vector2(0.2f, 0f));
        var obj = items.CreateMapWeapon(Vector3.Zero, MapWeaponId)!;
        var weapon = obj.GetComponent<ItemWeapon>()!;
        s.Step(5);
        // Leaves 0.1 s, about six frames, so the key press and the end of the lying time fall
        // close together.
        weapon.waitForTime = ItemWeapon.LyingTime - 0.1f;
        var pad = PlayerRigs.PadOf(player);
        pad.Interact = true;
        s.Step(3);
        pad.Interact = false;
        // Steps one frame at a time and stops as soon as the weapon is closed, so that the clock
        // can be read at that very moment.
        for (var i = 0; i < 12 && !weapon.hasPick; i++) s.Step();
        Assert.True(weapon.hasPick, "not taken");
        // Timing out would set hasPick too, but with the clock at LyingTime. A smaller value
        // proves that the player took it.
        var clock = weapon.waitForTime;
        Assert.True(clock < ItemWeapon.LyingTime, "taken at " + clock);
        s.Step(20);
        Assert.True(SceneObject.Alive(obj));
        // A clock that kept running would pass the limit during these 20 frames and close the
        // weapon a second time. The single pickup sound below confirms that it was closed once.
        Assert.Equal(clock, weapon.waitForTime);
        Assert.Equal(MapWeaponId, data.weaponData.id);
        Assert.Single(sounds.Played, p => p.Name == ItemWeapon.PickSound);
    }
}

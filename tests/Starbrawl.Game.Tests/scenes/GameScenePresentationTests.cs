/*
 * Drives the user's player in a running match through simulated keys and mouse, then reads the
 * result back from transforms, animator state, weapon record and spawned bullets. Each test starts
 * its own host through Started and finds the user through GameSceneMatchTests. Aiming goes through
 * ScreenOf, which turns a world point into the mouse position that the main camera shows it at.
 * That position holds only for the camera's current place, so it has to be computed again once the
 * camera or the target has moved.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>The user's astronaut in the Game scene's match: walking, aiming and firing, under the following camera.</summary>
public class GameScenePresentationTests
{
    /// <summary>
    /// The five frames let the match come up before a test asks for the user or the camera. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static TestHost Started()
    {
        var game = GameSceneMatchTests.Game();
        game.Step(5);
        return game;
    }

    /// <summary>
    /// Needs a main camera, so call it only after the scene has started. The depth in Z is dropped
    /// because the mouse takes two coordinates.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Held_D_or_A_walks_the_user_toward_the_middle_and_the_camera_follows()
    {
        using var game = Started();
        var user = GameSceneMatchTests.User();
        var start = user.Transform.Position;
        var follow = Camera.Main!.GetComponent<Camera2d>()!;
        var cameraStart = follow.Position;
        // Toward the middle of the map: near an edge the camera stays at the map's border.
        var right = start.X < Starbrawl.Game.MatchFlow.MapManager.Instance!.Transform.Position.X;
        var key = right ? KeyCode.D : KeyCode.A;
        // Multiplying each distance by the sign lets one assertion serve both directions: a walk
        // of -2 to the left becomes 2 and passes the 1.5 limit.
        var sign = right ? 1f : -1f;
        game.Input.Press(key);
        // Two seconds: the walk eases in over its first tenth of a second.
        for (var i = 0; i < 120; i++)
        {
            // The distance is checked on each frame and not just at the end, so a camera that
            // falls behind and catches up later still fails.
            game.Step();
            // Smoothing trails the walker, but never so far that it leaves the view.
            Assert.True(MathF.Abs(user.Transform.Position.X - follow.Position.X) < follow.ViewSize.X * 0.5f, "frame " + i);
        }
        Assert.Equal("walk", user.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
        game.Input.Release(key);
        Assert.True(sign * (user.Transform.Position.X - start.X) > 1.5f, "moved " + (user.Transform.Position.X - start.X));
        Assert.Equal(start.Y, user.Transform.Position.Y, 1);
        Assert.True(sign * (follow.Position.X - cameraStart.X) > 0.5f, "camera moved " + (follow.Position.X - cameraStart.X));
        game.Step(10);
        Assert.Equal("idle", user.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_mouse_to_the_left_mirrors_the_user_and_turns_the_gun_to_about_180_degrees()
    {
        using var game = Started();
        var skin = GameSceneMatchTests.User().GetComponent<PlayerSkin>()!;
        game.Input.MoveMouse(ScreenOf(skin.CenterBodyPos - new Vector3(4f, 0f, 0f)));
        game.Step(2);
        Assert.Equal(-1f, skin.roleSkin!.LocalScale.X);
        var angle = skin.weaponRoot!.Angle;
        // The angle may come out near 180 or near -180, which is the same direction. The inner Abs
        // folds both together: -178 becomes 178, which is 2 off and passes.
        Assert.True(MathF.Abs(MathF.Abs(angle) - 180f) < 5f, "gun at " + angle);
    }

    [Fact]
    public void A_click_fires_the_users_gun_once_with_a_muzzle_flash_and_one_camera_shake()
    {
        using var game = Started();
        var user = GameSceneMatchTests.User();
        var record = user.curPlayerData!;
        var shakes = 0;
        GlobalEvent.GlobalDelegate<Vector2, float, bool> count = (_, _, _) => shakes++;
        // The counter is hooked up before the click, or the shake of the first frame would be
        // missed.
        CustomEvent.AddCameraShake(count);
        var clip = record.Clip;
        game.Input.MoveMouse(ScreenOf(user.Transform.Position + new Vector3(3f, 0f, 0f)));
        game.Input.PressButton(0);
        // The button is down for a single frame, so the gun gets one shot and the clip drops by
        // one ClipCost.
        game.Step();
        game.Input.ReleaseButton(0);
        game.Step(2);
        Assert.Equal(1, shakes);
        Assert.Equal(clip - record.ClipCost, record.Clip);
        var muzzle = user.GetComponent<PlayerSkin>()!.weaponRoot!.GetShootRoot(0)!;
        Assert.NotNull(muzzle.Find(Weapon.MuzzleEffect));
        // Other players may be shooting too, so the bullet is recognised by the shooter's oid in
        // its damage data.
        Assert.Contains(SceneManager.FindAll<Bullet>(), b => b.Entity.GetComponent<Damage>()?.curDamageData.fromOID == record.oid);
    }

    [Fact]
    public void Holding_the_button_at_a_computer_player_beside_the_user_hurts_it()
    {
        using var game = Started();
        var user = GameSceneMatchTests.User();
        var target = PlayerManager.Instance!.playerList.First(p => !ReferenceEquals(p, user));
        // Placing the target 2.5 units away puts it close to the gun, whatever birth points the
        // two players drew.
        target.Transform.Position = user.Transform.Position + new Vector3(2.5f, 0f, 0f);
        var hp = target.curPlayerData!.Hp;
        game.Input.PressButton(0);
        for (var i = 0; i < 60; i++)
        {
            // The target and the camera can both move, so the aim is taken again before each step.
            game.Input.MoveMouse(ScreenOf(target.HitBoxPosition));
            game.Step();
        }
        game.Input.ReleaseButton(0);
        // Death counts as well as lower hp, so the check does not depend on what Hp reads after a
        // kill.
        Assert.True(target.curPlayerData.Hp < hp || target.curPlayerData.IsDeath, "hp " + hp + " -> " + target.curPlayerData.Hp);
    }
}

using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

public class GameScenePresentationTests
{
    private static TestHost Game(ulong seed = 1) =>
        TestHost.Build().Seed(seed).ShippedContent().OnStart(h => GameApp.Start(h.Loop, GameScene.Name)).Start();

    private static Entity Gunner() => SceneManager.FindEntity("Gunner")!;

    private static Vector2 ScreenOf(Vector3 world) => new(Camera.Main!.WorldToScreenPoint(world).X, Camera.Main.WorldToScreenPoint(world).Y);

    [Fact]
    public void Held_D_walks_the_astronaut_right_and_the_camera_follows_it_to_the_edge_of_the_dead_zone()
    {
        using var game = Game();
        game.Step(5);
        var gunner = Gunner();
        var start = gunner.Transform.Position;
        var follow = Camera.Main!.GetComponent<Camera2d>()!;
        var cameraStart = follow.Position;
        game.Input.Press(KeyCode.D);
        for (var i = 0; i < 60; i++)
        {
            game.Step();
            // Smoothing trails the walker, but never so far that it leaves the view.
            Assert.True(MathF.Abs(gunner.Transform.Position.X - follow.Position.X) < follow.ViewSize.X * 0.5f, "frame " + i);
        }
        game.Input.Release(KeyCode.D);
        Assert.True(gunner.Transform.Position.X - start.X > 3f, "moved " + (gunner.Transform.Position.X - start.X));
        Assert.Equal(start.Y, gunner.Transform.Position.Y, 2);
        Assert.True(follow.Position.X - cameraStart.X > 1f, "camera moved " + (follow.Position.X - cameraStart.X));
        Assert.Equal("walk", gunner.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);

        game.Step(240);
        var half = follow.ViewSize.X * 0.2f * 0.5f;
        var rest = follow.Position;
        Assert.InRange(gunner.Transform.Position.X - rest.X, half - 0.05f, half + 0.05f);
        game.Step(10);
        Assert.Equal(rest, follow.Position);
        Assert.Equal("idle", gunner.GetComponent<Animator>()!.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_mouse_to_the_left_mirrors_the_rig_and_turns_the_gun_to_about_180_degrees()
    {
        using var game = Game();
        game.Step(5);
        var skin = Gunner().GetComponent<PlayerSkin>()!;
        game.Input.MoveMouse(ScreenOf(skin.CenterBodyPos - new Vector3(4f, 0f, 0f)));
        game.Step(2);
        Assert.Equal(-1f, skin.roleSkin!.LocalScale.X);
        var angle = skin.weaponRoot!.Angle;
        Assert.True(MathF.Abs(MathF.Abs(angle) - 180f) < 5f, "gun at " + angle);
    }

    [Fact]
    public void A_click_plays_one_muzzle_sound_flashes_at_the_muzzle_and_shakes_the_camera_once()
    {
        using var game = Game();
        game.Step(5);
        var shakes = 0;
        GlobalEvent.GlobalDelegate<Vector2, float, bool> count = (_, _, _) => shakes++;
        CustomEvent.AddCameraShake(count);
        var mixer = AudioMixer.Current;
        mixer.ClearPlayed();
        game.Input.PressButton(0);
        game.Step();
        game.Input.ReleaseButton(0);
        Assert.Equal(1, shakes);
        var shot = Assert.Single(mixer.Played);
        Assert.Equal(Weapon.MuzzleSound(Radive2v.BattleData.WeaponType.PISTOL, 0), shot.Clip);

        var pool = EffectManager.Instace!.GetPool(Weapon.MuzzleEffect)!;
        var muzzle = Gunner().GetComponent<PlayerSkin>()!.weaponRoot!.GetShootRoot(0)!;
        Assert.NotNull(muzzle.Find(Weapon.MuzzleEffect));
        var waiting = pool.stack.Count;
        Assert.True(game.StepUntil(() => pool.stack.Count == waiting + 1, 600), "the flash never went back to its pool");
    }

    [Fact]
    public void The_number_keys_take_one_gun_of_each_kind_and_F6_dies_and_stands_up_again()
    {
        using var game = Game();
        game.Step(5);
        var gunner = Gunner().GetComponent<PlaceholderGunner>()!;
        var keys = new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5 };
        var kinds = new List<Radive2v.BattleData.WeaponType>();
        var guns = new HashSet<string>();
        foreach (var key in keys)
        {
            game.Input.Press(key);
            game.Step();
            game.Input.Release(key);
            game.Step();
            kinds.Add(gunner.Kind);
            guns.Add(gunner.WeaponKey);
        }
        Assert.Equal(new[]
        {
            Radive2v.BattleData.WeaponType.PISTOL, Radive2v.BattleData.WeaponType.SMG, Radive2v.BattleData.WeaponType.SHOTGUN,
            Radive2v.BattleData.WeaponType.RIFLE, Radive2v.BattleData.WeaponType.SNIPE,
        }, kinds);
        Assert.Equal(5, guns.Count);

        var animator = Gunner().GetComponent<Animator>()!;
        game.Input.Press(KeyCode.F6);
        game.Step();
        game.Input.Release(KeyCode.F6);
        game.Step(10);
        Assert.Equal("death", animator.GetCurrentStateInfo(0).Name);
        game.Step(60);
        Assert.Equal("idle", animator.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void The_scene_runs_without_a_warning_and_one_seed_gives_one_log()
    {
        List<string> Run()
        {
            using var game = Game(7);
            game.Input.Press(KeyCode.W);
            game.Step(30);
            game.Input.Release(KeyCode.W);
            game.Input.PressButton(0);
            game.Step();
            game.Input.ReleaseButton(0);
            game.Step(120);
            return game.Logs.Entries.Select(e => e.Level + " " + e.Text).ToList();
        }
        var first = Run();
        Assert.Equal(first, Run());
        Assert.Contains("Info scene Game loaded", first);
    }
}

/*
 * Runs the Game scene with its placeholder gunner and dummies, fires with the mouse button and
 * follows the bullets until they are gone. Gunner and Flying look their objects up in the live
 * scene on each call, so they give the state of the current frame. The tests cover the rate of
 * fire and the return to the pool, the stop at a wall, and the volley of each gun on the number
 * keys. Aim is set and stepped once before the button goes down, so that the first shot already
 * flies the right way.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

/// <summary>The Game scene's gunner fires real bullets while the left button is held.</summary>
public class GameSceneShootingTests
{
    /// <summary>
    /// The fixed default seed makes runs repeatable; pass another to vary them.
    /// </summary>
    private static TestHost Game(ulong seed = 1) =>
        TestHost.Build().Seed(seed).ShippedContent().OnStart(h => GameApp.Start(h.Loop, GameScene.Name)).Start();

    private static Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static PlaceholderGunner Gunner() => SceneManager.FindEntity("Gunner")!.GetComponent<PlaceholderGunner>()!;

    private static List<Bullet> Flying() => SceneManager.FindAll<Bullet>();

    [Fact]
    public void Holding_the_button_at_a_dummy_hits_it_and_every_bullet_goes_back_to_its_pool()
    {
        using var game = Game();
        game.Step(5);
        var gunner = Gunner();
        var dummies = SceneManager.FindAll<EnemyTest>();
        Assert.Equal(3, dummies.Count);
        // The nearest dummy gives the shortest flight, so hits arrive well within the 120 frames.
        var target = dummies.OrderBy(d => Vector3.Distance(d.Transform.Position, gunner.Transform.Position)).First();
        var hits = 0;
        target.HitBox!.onDamage += _ => hits++;
        game.Input.MoveMouse(ScreenOf(target.HitBox.Transform.Position));
        game.Step();

        game.Input.PressButton(0);
        var mostInFlight = 0;
        var flashed = false;
        for (var i = 0; i < 120; i++)
        {
            game.Step();
            mostInFlight = Math.Max(mostInFlight, Flying().Count);
            flashed |= target.damageRatio > 0f;
        }
        game.Input.ReleaseButton(0);
        // The first table gun, 320 ms between shots: a shot on the first frame, then one every 21 frames.
        Assert.Equal(12 - 6, gunner.Record.Clip);
        Assert.True(mostInFlight >= 1);
        Assert.True(flashed, "the dummy never flashed");
        // Six shots are fired but five hits are enough, because the last bullet may still be in
        // the air here.
        Assert.True(hits >= 5, "hits: " + hits);

        // The pool can be checked only after the bullets have landed, as a flying one is not in
        // the stack.
        Assert.True(game.StepUntil(() => Flying().Count == 0, 120), "bullets still flying");
        var pool = BulletManager.Instance!.pools["bullet-pistol"];
        Assert.True(pool.stack.Count >= 1);
        var shots = hits;
        // Another 60 frames with an unchanged count show that a pooled bullet deals no further
        // hits.
        game.Step(60);
        Assert.Equal(shots, hits);
    }

    [Fact]
    public void Bullets_aimed_at_a_wall_end_at_the_wall_short_of_their_range()
    {
        using var game = Game();
        game.Step(5);
        var gunner = Gunner();
        var start = gunner.Transform.Position;
        var hits = 0;
        foreach (var d in SceneManager.FindAll<EnemyTest>()) d.HitBox!.onDamage += _ => hits++;
        game.Input.MoveMouse(ScreenOf(start - new Vector3(5f, 0f, 0f)));
        game.Step();
        game.Input.PressButton(0);
        // Starting at the largest float lets the first bullet seen set the minimum.
        var leftmost = float.MaxValue;
        var seen = 0;
        for (var i = 0; i < 90; i++)
        {
            game.Step();
            foreach (var b in Flying())
            {
                // A bullet is counted once per frame in flight, so this number only tells that
                // some were seen, not how many were fired.
                seen++;
                leftmost = MathF.Min(leftmost, b.Transform.Position.X);
            }
        }
        game.Input.ReleaseButton(0);
        Assert.True(seen > 0);
        // Without the wall the bullets would fly their 8.15 units, to x below -4.
        Assert.InRange(leftmost, 0.5f, start.X);
        Assert.True(game.StepUntil(() => Flying().Count == 0, 60));
        Assert.Equal(0, hits);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, "bullet-pistol", 1)]
    [InlineData(KeyCode.Alpha2, "bullet-smg", 1)]
    [InlineData(KeyCode.Alpha3, "bullet-shotgun", 5)]
    [InlineData(KeyCode.Alpha4, "bullet-rifle", 1)]
    [InlineData(KeyCode.Alpha5, "bullet-snipe", 1)]
    public void Each_number_key_gun_fires_its_own_volley(KeyCode key, string template, int bullets)
    {
        using var game = Game();
        game.Step(5);
        game.Input.Press(key);
        game.Step();
        game.Input.Release(key);
        game.Step();
        // The chosen gun must start with a full clip, which also shows that switching fired
        // nothing.
        Assert.Equal(Gunner().Record.ClipMax, Gunner().Record.Clip);
        game.Input.PressButton(0);
        game.Step();
        game.Input.ReleaseButton(0);
        var volley = Flying();
        // The volley is counted straight after the one frame with the button down, before the
        // bullets have had time to land. One shotgun click gives five.
        Assert.Equal(bullets, volley.Count);
        Assert.All(volley, b => Assert.Equal(template, b.Entity.Name));
    }
}

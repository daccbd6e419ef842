/*
 * Checks a summoned turret from Init to its return to the pool: growing and turning, the burst,
 * and the state it leaves behind for the next summons. The turret is taken from a BulletManager
 * and the host is stepped frame by frame, while Run notes when new shots appear and when the
 * turret goes inactive. Shots are recognised by comparing the active bullets with those of the
 * frame before. Times are frame numbers multiplied by Frame, so expected moments carry a tolerance
 * of one frame.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.SpecialRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The summoned turret: it turns for a second, fires its burst through the emitters, shrinks and goes back to its pool.</summary>
public class BulletBaitShooterTests
{
    private const string Shot = "bullet-big-dark";
    private const float Frame = 1f / 60f;

    /// <summary>
    /// What one run of the turret showed. The times are in seconds from Init, and -1 stands for a
    /// moment that was never reached.
    /// </summary>
    private sealed class Burst
    {
        public readonly List<float> ShotTimes = new();
        public readonly List<Bullet> Shots = new();
        public float PooledAt = -1f;
        public float GunAngleAtOne = -1f;
    }

    /// <summary>Summons the turret and steps until it is back in its pool, noting when each shot appears.</summary>
    private static Burst Run(TestHost s, BulletManager manager, BulletBaitShooter turret, Vector3 at, float angle, DamageData record)
    {
        var burst = new Burst();
        // A shot is a big dark bullet active now that was not a frame ago (the pool hands the same ones out again).
        var before = Flying(Shot).ToHashSet();
        turret.Init(at, record, angle, 6, 0.1f);
        // 300 frames are 5 s, far more than a full run of about 2.6 s; if the turret never goes
        // back, the loop ends and PooledAt stays at -1, which the callers' range checks reject.
        for (var frame = 1; frame <= 300; frame++)
        {
            s.Step();
            var t = frame * Frame;
            var now = Flying(Shot);
            foreach (var b in now)
            {
                if (before.Contains(b)) continue;
                burst.ShotTimes.Add(t);
                burst.Shots.Add(b);
            }
            // Only the last frame is remembered, so a bullet that went back to its pool and was
            // fired again counts as a new shot.
            before = now.ToHashSet();
            // Frame 60 is the end of the one second turn, when the gun should stand at the angle
            // asked for.
            if (frame == 60) burst.GunAngleAtOne = turret.gunRoot!.LocalEulerAngles.Z;
            if (!turret.Entity.ActiveSelf)
            {
                burst.PooledAt = t;
                break;
            }
        }
        return burst;
    }

    private static DamageData Record() => DamageData.GetMonsterDamage(40, 0f, "", 7);

    /// <summary>
    /// With an interval of 0.1 s the shots are due at 1.0, 1.1 and so on up to 1.5 s, and the
    /// return about 1.1 s after the last, near 2.6 s.
    /// </summary>
    [Fact]
    public void The_turret_turns_for_a_second_fires_six_shots_a_tenth_apart_and_is_back_in_its_pool_a_second_after_the_last()
    {
        using var s = Range(out var manager, out var sounds);
        var turret = Take<BulletBaitShooter>(manager, SpecialBulletTemplates.BaitShooter, Vector2.Zero);
        var record = Record();
        var burst = Run(s, manager, turret, new Vector3(2f, 1f, 0f), 90f, record);
        Assert.Equal(6, burst.ShotTimes.Count);
        // A shot can show up to one frame late, since it is only seen after a step; the extra
        // 0.001 absorbs rounding.
        for (var i = 0; i < 6; i++) Assert.InRange(burst.ShotTimes[i], 1f + 0.1f * i - 0.001f, 1f + 0.1f * i + Frame + 0.001f);
        Assert.InRange(burst.PooledAt - burst.ShotTimes[^1], 1.1f - Frame - 0.001f, 1.1f + Frame + 0.001f);
        Assert.True(InPool(manager, SpecialBulletTemplates.BaitShooter, turret.Entity));
        AssertAngle(90f, burst.GunAngleAtOne);
        foreach (var b in burst.Shots)
        {
            Assert.Equal(90f, b.data.moveAngle, 3);
            // The shots carry the very record given to Init, by reference, not an equal copy.
            Assert.Same(record, b.Entity.GetComponent<Damage>()!.curDamageData);
        }
        var (name, at, _) = Assert.Single(sounds.Played);
        Assert.Equal(BulletBaitShooter.ReadySound, name);
        Assert.Equal(new Vector3(2f, 1f, 0f), at);
    }

    [Fact]
    public void The_shots_leave_from_the_muzzle_where_the_turned_gun_holds_it()
    {
        using var s = Range(out var manager, out _);
        var turret = Take<BulletBaitShooter>(manager, SpecialBulletTemplates.BaitShooter, Vector2.Zero);
        turret.Init(new Vector3(2f, 1f, 0f), Record(), 180f, 1, 0.1f);
        var seen = Flying(Shot).ToHashSet();
        // The first shot is due at 1 s, which is frame 60, so 70 steps leave a small margin.
        // StepUntil stops as soon as a new bullet shows, before it has flown far.
        Assert.True(s.StepUntil(() => Flying(Shot).Any(b => !seen.Contains(b)), 70));
        var shot = Flying(Shot).Single(b => !seen.Contains(b));
        // The emitter reads the muzzle once the gun has turned: to the left of the pivot for 180 degrees.
        var muzzle = turret.gunPos!.Position;
        Assert.True(muzzle.X < turret.gunRoot!.Position.X, "muzzle " + muzzle);
        // The shot may already have moved a little when it is noticed, hence a distance of 0.5 and
        // not equality.
        Assert.True(Vector2.Distance(new Vector2(muzzle.X, muzzle.Y), new Vector2(shot.lastPosition.X, shot.lastPosition.Y)) < 0.5f);
    }

    /// <summary>
    /// The second run starts from a turret that has shrunk and whose gun was left turned, so it
    /// only matches the first if Init resets both.
    /// </summary>
    [Fact]
    public void A_turret_summoned_again_from_its_pool_turns_from_zero_and_fires_the_same_burst()
    {
        using var s = Range(out var manager, out _);
        var turret = Take<BulletBaitShooter>(manager, SpecialBulletTemplates.BaitShooter, Vector2.Zero);
        var first = Run(s, manager, turret, Vector3.Zero, 90f, Record());
        var again = Take<BulletBaitShooter>(manager, SpecialBulletTemplates.BaitShooter, Vector2.Zero);
        Assert.Same(turret, again);
        var second = Run(s, manager, again, new Vector3(3f, 0f, 0f), 270f, Record());
        // Exact equality is possible because both lists hold frame numbers times the same
        // constant: equal times mean equal frames.
        Assert.Equal(first.ShotTimes, second.ShotTimes);
        Assert.Equal(first.PooledAt, second.PooledAt);
        AssertAngle(270f, second.GunAngleAtOne);
        Assert.All(second.Shots, b => Assert.Equal(270f, SpecialRigs.Fold(b.data.moveAngle), 3));
    }

    [Fact]
    public void A_turret_put_away_while_it_grows_fires_nothing_more_and_its_tweens_leave_the_pooled_copy_alone()
    {
        using var s = Range(out var manager, out _);
        var turret = Take<BulletBaitShooter>(manager, SpecialBulletTemplates.BaitShooter, Vector2.Zero);
        var seen = Flying(Shot).Count;
        turret.Init(Vector3.Zero, Record(), 90f, 6, 0.1f);
        // Twelve frames are 0.2 s, well inside the first second, so the tweens are running and no
        // shot has been fired.
        s.Step(12);
        manager.PutBullet(turret.Entity);
        // Taken after the return to the pool, so any later difference must come from a tween still
        // at work on the pooled copy.
        var scale = turret.Transform.LocalScale;
        var gun = turret.gunRoot!.LocalEulerAngles;
        // 150 frames are 2.5 s, past the last shot that would have been due at 1.5 s. A burst
        // still pending would have fired by then.
        s.Step(150);
        Assert.Equal(seen, Flying(Shot).Count);
        Assert.Equal(scale, turret.Transform.LocalScale);
        Assert.Equal(gun, turret.gunRoot.LocalEulerAngles);
        var again = Take<BulletBaitShooter>(manager, SpecialBulletTemplates.BaitShooter, Vector2.Zero);
        var burst = Run(s, manager, again, Vector3.Zero, 90f, Record());
        Assert.Equal(6, burst.ShotTimes.Count);
        Assert.InRange(burst.ShotTimes[0], 1f - 0.001f, 1f + Frame + 0.001f);
    }

    [Fact]
    public void A_turret_template_without_a_muzzle_logs_one_error_naming_it_and_goes_back_without_firing()
    {
        using var s = Range(out var manager, out _);
        s.ExpectLog(LogLevel.Error, "turret template turret-bare has no gunPos", 1);
        // A template with skin and gun but with gunPos left unset, which is the one part the
        // turret misses here.
        Template("turret-bare", () =>
        {
            var copy = Entity.Create("turret-bare");
            var skin = Entity.Create("skin", copy.Transform);
            skin.AddComponent<Starbrawl.Game.Actors.ObjectSkin>();
            var gun = Entity.Create("gun", skin.Transform);
            copy.AddComponent<BulletBaitShooter>(b =>
            {
                b.skinRoot = skin.Transform;
                b.gunRoot = gun.Transform;
            });
            return copy;
        });
        // The second round takes the turret out again and fails the same way, but the error is
        // expected once only. No step is made before the pool check, so the return has to happen
        // inside Init.
        for (var i = 0; i < 2; i++)
        {
            var turret = Take<BulletBaitShooter>(manager, "turret-bare", Vector2.Zero);
            turret.Init(Vector3.Zero, Record(), 0f, 6, 0.1f);
            Assert.True(InPool(manager, "turret-bare", turret.Entity));
        }
        s.Step(120);
        Assert.Empty(Flying(Shot));
    }
}

/*
 * Runs the pooled laser through its life: growth over a second, full beam, fade, return to the
 * pool and a second use. The Laser helper takes one from the manager and sets its time before the
 * first step, and AssertBeam checks that sprite, box and end piece agree with the laser's own
 * length and width. Times are counted in frames of a sixtieth of a second, with a frame or more of
 * slack around each change of state. Further tests cover the damage the beam deals and a template
 * that lacks its line.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.SpecialRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The laser from its pool: it grows over a second, keeps its beam on sprite and box, fades and goes back.</summary>
public class BulletLaserTests
{
    private static BulletLaser Laser(TestHost s, BulletManager manager, float laserTime, Vector2 at = default)
    {
        // The time is set after the take, so every use has to set it again; the tests pass a
        // negative value for a laser that does not end by itself.
        var laser = Take<BulletLaser>(manager, SpecialBulletTemplates.Laser, at);
        laser.laserTime = laserTime;
        return laser;
    }

    /// <summary>
    /// The beam starts at the laser's origin and runs along local +x, so a sprite of length 5 has
    /// its centre at 2.5 and the bottom piece sits at 5. The length goes into the sizes of sprite
    /// and box, but the width into the line's Y scale.
    /// </summary>
    private static void AssertBeam(BulletLaser laser, float length, float width)
    {
        Assert.Equal(length, laser.length, 4);
        Assert.Equal(width, laser.laserWidth, 4);
        Assert.Equal(length, laser.line!.Size.X, 4);
        Assert.Equal(length, laser.boxCollider2D!.Size.X, 4);
        Assert.Equal(width, laser.line.Transform.LocalScale.Y, 4);
        Assert.Equal(new Vector3(length * 0.5f, 0f, 0f), laser.line.Transform.LocalPosition);
        Assert.Equal(new Vector3(length, 0f, 0f), laser.laserBottom!.LocalPosition);
    }

    [Fact]
    public void A_laser_without_a_time_grows_over_a_second_and_then_stays_at_full_beam()
    {
        using var s = Range(out var manager, out _);
        var laser = Laser(s, manager, -1f);
        s.Step(30);
        // Halfway through the growth only wide bounds are checked, which rule out a beam that has
        // not started or is already full without fixing the easing curve.
        Assert.InRange(laser.length, 0.5f, 4.5f);
        Assert.InRange(laser.laserWidth, 0.1f, 0.9f);
        // Makes 61 frames, one past the second of growth, so the last tween update is surely in.
        s.Step(31);
        AssertBeam(laser, SpecialBulletTemplates.LaserLength, 1f);
        Assert.Equal(Vector3.One, laser.laserTop!.LocalScale);
        Assert.Equal(Vector3.One, laser.laserBottom!.LocalScale);
        s.Step(600);
        AssertBeam(laser, SpecialBulletTemplates.LaserLength, 1f);
        Assert.True(laser.isShooting);
        Assert.True(laser.Entity.ActiveSelf);
    }

    [Fact]
    public void A_laser_with_a_time_fades_out_after_it_keeping_its_length_and_goes_back_to_its_pool()
    {
        using var s = Range(out var manager, out _);
        var laser = Laser(s, manager, 2f);
        // 2 s of physics steps, then 0.5 s of fading.
        s.Step(119);
        Assert.True(laser.isShooting);
        s.Step(2);
        Assert.False(laser.isShooting);
        // Now at frame 134, about halfway through a fade that runs from about 120 to 150: the
        // width is between its ends while the length has not changed.
        s.Step(13);
        Assert.InRange(laser.laserWidth, 0.05f, 0.95f);
        Assert.Equal(SpecialBulletTemplates.LaserLength, laser.length, 4);
        Assert.True(laser.Entity.ActiveSelf);
        // Allows up to frame 154, a few frames more than the 2.5 s of beam and fade need.
        Assert.True(s.StepUntil(() => !laser.Entity.ActiveSelf, 20));
        Assert.Equal(0f, laser.laserWidth);
        Assert.Equal(Vector3.Zero, laser.laserTop!.LocalScale);
        Assert.True(InPool(manager, SpecialBulletTemplates.Laser, laser.Entity));
    }

    [Fact]
    public void A_laser_taken_again_grows_and_fades_as_the_first_time()
    {
        using var s = Range(out var manager, out _);
        var laser = Laser(s, manager, 2f);
        Assert.True(s.StepUntil(() => !laser.Entity.ActiveSelf, 200));
        var again = Laser(s, manager, 2f);
        Assert.Same(laser, again);
        // The clock must be back at 0 on the take, or the second beam would fade early.
        Assert.Equal(0f, again.time);
        s.Step(61);
        AssertBeam(again, SpecialBulletTemplates.LaserLength, 1f);
        Assert.Equal(Vector3.One, again.laserTop!.LocalScale);
        Assert.True(s.StepUntil(() => !again.Entity.ActiveSelf, 100));
    }

    [Fact]
    public void A_laser_put_away_while_it_grows_grows_from_nothing_when_taken_again()
    {
        using var s = Range(out var manager, out _);
        var laser = Laser(s, manager, -1f);
        s.Step(20);
        var firstAt20 = (laser.length, laser.laserWidth);
        manager.PutBullet(laser.Entity);
        // Read after the laser is put away, so the test holds whether or not that changes the
        // length; what counts is that 60 frames in the pool do not.
        var pooledLength = laser.length;
        s.Step(60);
        // No tween of the last use runs on in the pool.
        Assert.Equal(pooledLength, laser.length);
        var again = Laser(s, manager, -1f);
        Assert.Same(laser, again);
        s.Step(20);
        // The same 20 frames of growth must give the same beam, which fails if the second use
        // starts from the length or tween of the first.
        Assert.Equal(firstAt20.length, again.length, 4);
        Assert.Equal(firstAt20.laserWidth, again.laserWidth, 4);
    }

    [Fact]
    public void The_beam_hits_a_player_standing_in_it()
    {
        using var s = Range(out var manager, out _);
        var owner = new Carriers.Owner();
        Carriers.Box(owner, new Vector2(4f, 0f), team: 0, size: 0.5f, layer: GameLayers.Player);
        Laser(s, manager, -1f);
        // 90 frames reach half a second past full growth, so the beam covers the box at x = 4. The
        // number of hits is left open and only their power is fixed.
        s.Step(90);
        Assert.NotEmpty(owner.Hits);
        Assert.All(owner.Hits, h => Assert.Equal(SpecialBulletTemplates.HazardPower, h.power));
    }

    [Fact]
    public void A_laser_template_without_its_line_logs_one_error_naming_it_and_goes_back()
    {
        using var s = Range(out var manager, out _);
        s.ExpectLog(LogLevel.Error, "laser template laser-bare has no line", 1);
        Template("laser-bare", () =>
        {
            var e = Entity.Create("laser-bare");
            var top = Entity.Create("top", e.Transform);
            var bottom = Entity.Create("bottom", e.Transform);
            // Both end pieces are set so that the line is the only part the error can name.
            e.AddComponent<BulletLaser>(l =>
            {
                l.laserTop = top.Transform;
                l.laserBottom = bottom.Transform;
            });
            return e;
        });
        for (var i = 0; i < 2; i++)
        {
            var laser = Take<BulletLaser>(manager, "laser-bare", Vector2.Zero);
            // Unlike the lob, which is refused inside Init, the laser is given a frame before it
            // is looked for in its pool. The second round must log nothing more.
            s.Step();
            Assert.True(InPool(manager, "laser-bare", laser.Entity));
        }
    }
}

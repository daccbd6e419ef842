/*
 * Checks the weapon view of a player: where the gun, grips, muzzle and laser are placed, how
 * aiming turns and moves the view, and how a shot's recoil plays out. Most tests build the view
 * with the same rig code the game uses, give it small made-up weapon data and read the resulting
 * transforms, while the pure rules for recoil, sorting order and gun origin are called directly.
 * Recoil is time based, so those tests fire with ShootAnimate and then step the host to move it
 * along. Bad input, such as a null weapon, a NaN length or a muzzle id out of range, must leave
 * the view usable.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.Actors;

public class GunSkinTests
{
    private static GunSkin View()
    {
        var holder = Entity.Create("holder");
        return PlayerRig.BuildGunView(holder.Transform);
    }

    /// <summary>
    /// Only the width and the muzzle position vary, because together they decide where the gun
    /// rests: the width picks its x, and the muzzle's height, negated, gives its y.
    /// </summary>
    private static GunSkinData Data(int width, Vector3 shootPos) => new()
    {
        key = "test",
        sprite = Sprite.FromTexture(Texture.Solid("gun", width, 10, Color.White)),
        leftHand = new Vector3(0.1f, -0.05f, 0f),
        rightHand = new Vector3(0f, -0.04f, 0f),
        shootPos = shootPos,
    };

    [Fact]
    public void Shot_after_shot_the_recoil_kicks_and_rests_again_without_allocating()
    {
        using var s = GameHosts.Core();
        var view = View();
        view.SetWeapon(Data(62, new Vector3(0.34f, 0.08f, 0f)));
        var gun = view.gun!;
        var rest = gun.LocalPosition;
        // Fires the given number of shots, each from rest to rest, and returns the bytes allocated
        // inside ShootAnimate alone; what the host allocates while stepping stays out of the
        // count.
        long Shots(int count)
        {
            var bytes = 0L;
            for (var i = 0; i < count; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                view.ShootAnimate(WeaponType.PISTOL, 0.3f);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                s.Step(2);
                // Two steps in, the recoil must still be running; six more must finish it.
                Assert.True(gun.LocalEulerAngles.Z > 0f, "every shot turns the gun up");
                s.Step(6);
                // Compared exactly, since even a tiny leftover would add up into drift over many
                // shots.
                Assert.True(rest == gun.LocalPosition && gun.LocalEulerAngles == Vector3.Zero, "the gun is back at rest");
            }
            return bytes;
        }
        // Warm-up shots let one-time allocations happen before anything is measured.
        Shots(3);
        // The smallest of three batches is taken, so one stray allocation does not fail the test,
        // while a cost paid on each shot would show in all three.
        Assert.Equal(0L, Math.Min(Shots(20), Math.Min(Shots(20), Shots(20))));
    }

    /// <summary>
    /// The pistol kicks 25 degrees, the shotgun 30 and the others 0. The push back grows with the
    /// interval, 0.1 at 0.3 s, 0.2 at 1 s and 0.3 at 2 s, and the lift is half of it for pistol and
    /// shotgun but zero for the rest. At 0.04 s the duration shrinks to 0.05 s except for the
    /// pistol, which keeps 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.PISTOL, 0.3f, 0.1f, 25f, -0.1f, 0.05f)]
    [InlineData(WeaponType.SHOTGUN, 0.3f, 0.2f, 30f, -0.1f, 0.05f)]
    [InlineData(WeaponType.RIFLE, 0.3f, 0.2f, 0f, -0.1f, 0f)]
    [InlineData(WeaponType.PISTOL, 1.0f, 0.1f, 25f, -0.2f, 0.1f)]
    [InlineData(WeaponType.SHOTGUN, 1.0f, 0.2f, 30f, -0.2f, 0.1f)]
    [InlineData(WeaponType.SMG, 1.0f, 0.2f, 0f, -0.2f, 0f)]
    [InlineData(WeaponType.PISTOL, 2.0f, 0.2f, 25f, -0.3f, 0.15f)]
    [InlineData(WeaponType.SHOTGUN, 2.0f, 0.2f, 30f, -0.3f, 0.15f)]
    [InlineData(WeaponType.RIFLE, 2.0f, 0.2f, 0f, -0.3f, 0f)]
    [InlineData(WeaponType.PISTOL, 0.04f, 0.1f, 25f, -0.1f, 0.05f)]
    [InlineData(WeaponType.SHOTGUN, 0.04f, 0.05f, 30f, -0.1f, 0.05f)]
    [InlineData(WeaponType.SNIPE, 0.04f, 0.05f, 0f, -0.1f, 0f)]
    public void Recoil_by_weapon_and_shot_interval(WeaponType weapon, float cd, float duration, float kick, float dx, float dy)
    {
        var r = GunRecoil.Of(weapon, cd);
        Assert.Equal(duration, r.Duration, 5);
        Assert.Equal(kick, r.Kick);
        Assert.Equal(dx, r.Offset.X, 5);
        Assert.Equal(dy, r.Offset.Y, 5);
    }

    [Fact]
    public void A_shot_kicks_the_gun_back_once_and_it_returns_to_rest()
    {
        using var s = GameHosts.Core();
        var view = View();
        view.SetWeapon(Data(62, new Vector3(0.34f, 0.08f, 0f)));
        var gun = view.gun!;
        // A width of 62 is below 200 and gives x 0.219; y is the muzzle height 0.08 negated.
        var rest = new Vector3(0.219f, -0.08f, 0f);
        Assert.Equal(rest, gun.LocalPosition);

        view.ShootAnimate(WeaponType.PISTOL, 0.3f);
        s.Step(3);
        Assert.True(gun.LocalPosition.X < rest.X && gun.LocalPosition.Y > rest.Y, "the gun moves back and up");
        Assert.True(gun.LocalEulerAngles.Z > 0f, "the gun turns up");
        // Kept to prove at the end that the gun really was away from rest when the second shot
        // came, so that shot did meet a running recoil.
        var mid = gun.LocalPosition;
        view.ShootAnimate(WeaponType.PISTOL, 0.3f);
        // 0.1 s after the first shot the one recoil is over; the second shot started nothing.
        s.Step(4);
        Assert.False(Tweens.IsTweening(gun));
        Assert.Equal(rest, gun.LocalPosition);
        Assert.Equal(Vector3.Zero, gun.LocalEulerAngles);
        Assert.NotEqual(rest, mid);
    }

    /// <summary>
    /// Both limits belong to the front order: 30 and 160 give 8, and only angles strictly between
    /// them give 0. Straight down, at -90, also counts as front.
    /// </summary>
    [Theory]
    [InlineData(0f, 8)]
    [InlineData(30f, 8)]
    [InlineData(30.01f, 0)]
    [InlineData(31f, 0)]
    [InlineData(90f, 0)]
    [InlineData(159f, 0)]
    [InlineData(160f, 8)]
    [InlineData(180f, 8)]
    [InlineData(-90f, 8)]
    public void The_gun_is_drawn_behind_the_body_only_while_it_points_up(float theta, int order) =>
        Assert.Equal(order, GunSkin.GunOrder(theta));

    /// <summary>
    /// The limits 30 and 160 are left to the direct GunOrder test, because an angle rebuilt from
    /// cosine and sine may round to either side of them.
    /// </summary>
    [Theory]
    [InlineData(0f, 8)]
    [InlineData(31f, 0)]
    [InlineData(90f, 0)]
    [InlineData(159f, 0)]
    [InlineData(180f, 8)]
    [InlineData(-90f, 8)]
    public void Aiming_sets_the_gun_sprite_order_angle_and_direction(float theta, int order)
    {
        using var s = GameHosts.Core();
        var view = View();
        var rad = theta * MathF.PI / 180f;
        var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        view.UpdateAngleByWorldPosition(Vector3.Zero, new Vector3(dir * 10f, 0f));
        Assert.Equal(order, view.gun!.Entity.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Both sides are normalized because -90 and 270 are the same direction and either form is
        // acceptable here.
        Assert.Equal(Angles.Normalize(theta), Angles.Normalize(view.Angle), 3);
        Assert.Equal(dir.X, view.Direction.X, 4);
        Assert.Equal(dir.Y, view.Direction.Y, 4);
        Assert.Equal(Angles.Normalize(theta), view.Transform.EulerAngles.Z, 3);
    }

    /// <summary>
    /// The circle reaches 0.23 sideways but only 0.161 upwards, which is 0.7 of it. In the last row
    /// the target lies straight left of the centre (1, 2), so x is 1 - 0.23 = 0.77.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0.23f, 0f)]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0.161f)]
    [InlineData(1f, 2f, -9f, 2f, 0.77f, 2f)]
    public void The_view_sits_on_a_flattened_circle_round_the_centre(float cx, float cy, float tx, float ty, float x, float y)
    {
        using var s = GameHosts.Core();
        var view = View();
        view.UpdateAngleByWorldPosition(new Vector3(cx, cy, 0f), new Vector3(tx, ty, 0f));
        Assert.Equal(x, view.Transform.Position.X, 4);
        Assert.Equal(y, view.Transform.Position.Y, 4);
    }

    [Fact]
    public void Aiming_at_the_centre_itself_leaves_no_NaN()
    {
        using var s = GameHosts.Core();
        var view = View();
        // A first aim straight up leaves a known angle of 90 to fall back on.
        view.UpdateAngleByWorldPosition(Vector3.Zero, new Vector3(0f, 5f, 0f));
        // Centre and target coincide, so there is no direction to normalize. The view must keep
        // its last angle and direction and sit on the centre itself, without the usual offset.
        view.UpdateAngleByWorldPosition(new Vector3(1f, 1f, 0f), new Vector3(1f, 1f, 0f));
        Assert.Equal(new Vector3(1f, 1f, 0f), view.Transform.Position);
        Assert.Equal(90f, view.Angle, 3);
        Assert.Equal(Vector2.UnitY, view.Direction);
    }

    /// <summary>
    /// NaN fails a "greater than zero" test and so hides the laser; a check written as "not below
    /// or equal to zero" would show it.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(-1f, false, 0f)]
    [InlineData(0.5f, true, 1.5f)]
    [InlineData(float.NaN, false, 0f)]
    public void The_laser_shows_only_for_a_positive_length(float length, bool shown, float scaleX)
    {
        using var s = GameHosts.Core();
        var view = View();
        view.SetLaser(length);
        var laser = view.gunLaserRect!;
        Assert.Equal("laser_sight", laser.Entity.Name);
        Assert.Equal(shown, laser.Entity.ActiveSelf);
        if (shown) Assert.Equal(new Vector3(scaleX, 0.15f, 1f), laser.LocalScale);
    }

    /// <summary>
    /// The step lies exactly at 200: a sprite 199 wide is shifted by 0.219, one 200 wide is not
    /// shifted at all.
    /// </summary>
    [Theory]
    [InlineData(199, 0.219f)]
    [InlineData(200, 0f)]
    [InlineData(62, 0.219f)]
    public void Changing_the_gun_places_it_by_its_own_width_and_moves_grips_and_muzzle(int width, float x)
    {
        using var s = GameHosts.Core();
        var view = View();
        var data = Data(width, new Vector3(0.5f, 0.07f, 0f));
        view.SetWeapon(data);
        Assert.True(view.gun!.Entity.ActiveSelf);
        Assert.Same(data.sprite, view.gun.Entity.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(new Vector3(x, -0.07f, 0f), view.gun.LocalPosition);
        Assert.Equal(new Vector2(x, -0.07f), view.WeaponOriginLocalPos);
        Assert.Equal(data.leftHand, view.leftHandPoint!.LocalPosition);
        Assert.Equal(data.rightHand, view.rightHandPoint!.LocalPosition);
        Assert.Equal(data.shootPos, view.GetShootRoot(0)!.LocalPosition);

        // A null weapon hides the gun entity but keeps the reference, so a later weapon can use it
        // again.
        view.SetWeapon(null);
        Assert.False(view.gun.Entity.ActiveSelf);
    }

    [Fact]
    public void A_gun_in_a_big_atlas_is_measured_by_its_own_rect()
    {
        using var s = GameHosts.Core();
        var page = Texture.Solid("page", 1024, 1024, Color.White);
        // The sprite is 150 wide on a page of 1024. Measured by its page it would count as wide
        // and get 0 instead of 0.219.
        var narrow = new Sprite("narrow", page, new RectInt(0, 0, 150, 40), new Vector2(0.5f, 0.5f));
        Assert.Equal(0.219f, GunSkin.OriginX(narrow));
        Assert.Equal(0f, GunSkin.OriginX(new Sprite("wide", page, new RectInt(0, 0, 200, 40), new Vector2(0.5f, 0.5f))));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(int.MinValue)]
    public void A_muzzle_id_outside_the_list_gives_zero_and_null(int id)
    {
        using var s = GameHosts.Core();
        var view = View();
        // Moved off the origin so that the zero returned for a bad id cannot be mistaken for the
        // real muzzle position, which is (3, 4) here.
        view.Transform.Position = new Vector3(3f, 4f, 0f);
        Assert.Equal(Vector2.Zero, view.GetShootPos(id));
        Assert.Null(view.GetShootRoot(id));
        Assert.Equal(new Vector2(3f, 4f), view.GetShootPos(0));
    }

    [Fact]
    public void Grips_without_their_points_read_zero_and_the_flipper_scales_by_half()
    {
        using var s = GameHosts.Core();
        var view = View();
        view.Transform.Position = new Vector3(2f, 2f, 0f);
        Assert.Equal(new Vector3(2f, 2f, 0f), view.LeftHandPos);
        // With the points gone the grips read zero in world space, not the view's own position of
        // (2, 2).
        view.leftHandPoint = null;
        view.rightHandPoint = null;
        Assert.Equal(Vector3.Zero, view.LeftHandPos);
        Assert.Equal(Vector3.Zero, view.RightFHandPos);
        view.SetFlipper(true);
        // Flipping mirrors only y; the size of 0.5 applies to all three axes.
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), view.Transform.LocalScale);
        Assert.True(view.Flipper);
        Assert.Same(view.gun, view.GetWeapon(0));
        Assert.Null(view.GetWeapon(1));
        Assert.Null(view.GetWeapon(-1));
    }

    [Fact]
    public void A_view_without_a_muzzle_logs_one_error_and_keeps_working()
    {
        using var s = GameHosts.Core();
        // One error is expected in total, although the laser, the shot and the muzzle lookup all
        // run on this view.
        s.ExpectLog(LogLevel.Error, "has no muzzle point 0", 1);
        var e = Entity.Create("bare");
        Entity.Create("gun", e.Transform).AddComponent<SpriteRenderer>();
        var view = e.AddComponent<GunSkin>();
        view.SetLaser(1f);
        view.ShootAnimate(WeaponType.RIFLE, 0.3f);
        // Long enough for the rifle's 0.2 s recoil to run to its end without a muzzle.
        s.Step(20);
        Assert.Equal(Vector2.Zero, view.GetShootPos(0));
    }
}

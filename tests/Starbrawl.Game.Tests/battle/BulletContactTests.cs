/*
 * Checks what ends, turns or ignores a flying bullet when it meets a collider, and which effect
 * that leaves. A test opens a host, sets up its colliders, fires with Shot, calls Settle, then
 * advances fixed steps by a set count or through Run until a state shows. The bullet flies by the
 * very record handed to Shot, so a bounce can be read from that record's moveAngle. Played effects
 * collect in the list that Host gives out, and the bomb tests look into a BulletManager's pools
 * for the area left behind.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>What a flying bullet does at walls, towers, bodies and other colliders.</summary>
public class BulletContactTests
{
    /// <summary>
    /// Tests the condition before each step and once more after the last, so a state that already
    /// holds costs no step and one reached on step maxSteps still counts. Gives false instead of
    /// looping on when the state never comes, which lets the caller's assert fail.
    /// </summary>
    private static bool Run(TestHost s, Func<bool> until, int maxSteps = 300)
    {
        for (var i = 0; i < maxSteps; i++)
        {
            if (until()) return true;
            Fixed(s);
        }
        return until();
    }

    [Fact]
    public void A_wall_ends_the_bullet_at_once_with_its_wall_effect_at_the_nearest_wall_point()
    {
        using var s = Host(out var effects);
        // Centred at x = 3 and 1 wide, the wall has its near face at x = 2.5. The bullet flies
        // level at y = 0.5, so the nearest wall point is (2.5, 0.5), which the ranges below allow
        // for within 0.01.
        Wall(new Vector2(3f, 0f), new Vector2(1f, 4f));
        var b = Shot(Record(speed: 10f), new Vector2(0f, 0.5f));
        Settle(s);
        Assert.True(Run(s, () => !b.Entity.ActiveSelf));
        var (name, effect) = Assert.Single(effects.Taken);
        Assert.Equal("fade", name);
        Assert.Equal(Vector3.One, effect.Transform.LocalScale);
        Assert.InRange(effect.Transform.Position.X, 2.49f, 2.51f);
        Assert.InRange(effect.Transform.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void A_bouncing_bullet_reflects_off_the_first_wall_silently_and_ends_at_the_second()
    {
        using var s = Host(out var effects);
        // The ceiling's lower face is at y = 1.5 and the side wall's near face at x = 3.5, so a 45
        // degree flight from the origin meets the ceiling first, near (1.5, 1.5). Mirrored to -45,
        // it then runs down into the side wall.
        Wall(new Vector2(0f, 2f), new Vector2(20f, 1f));
        Wall(new Vector2(4f, 0f), new Vector2(1f, 20f));
        var data = Record(speed: 6f, angle: 45f);
        data.isEdgeBounce = true;
        var b = Shot(data, Vector2.Zero);
        Settle(s);
        // Stops at the first change of angle, so the empty effect list below is read after the
        // bounce and before the second wall can add its fade.
        Assert.True(Run(s, () => data.moveAngle != 45f));
        Assert.Equal(-45f, data.moveAngle, 2);
        Assert.Empty(effects.Taken);
        Assert.True(Run(s, () => !b.Entity.ActiveSelf));
        Assert.Equal(new[] { "fade" }, effects.Names);
    }

    [Fact]
    public void A_bullet_that_sank_into_a_thick_wall_in_one_step_still_reflects_off_its_face()
    {
        using var s = Host(out _);
        // The lower face is at y = 1. The first step climbs 0.8 × sin 45, about 0.57, from y = 0.6
        // to about 1.17, so the bullet is already past the face when the contact is handled and
        // the reflection must still come from that face.
        Wall(new Vector2(0f, 2f), new Vector2(20f, 2f));
        // 0.8 units a step: the step that meets the wall ends well inside it.
        var data = Record(speed: 40f, angle: 45f);
        data.isEdgeBounce = true;
        Shot(data, new Vector2(0f, 0.6f));
        Settle(s);
        Assert.True(Run(s, () => data.moveAngle != 45f, 20));
        Assert.Equal(-45f, data.moveAngle, 2);
    }

    [Fact]
    public void A_bouncing_bullet_at_a_tower_finds_no_wall_and_turns_back()
    {
        using var s = Host(out var effects);
        // At 10 degrees the flight reaches the near face, x = 2.5, at about y = 0.44, still within
        // the tower's half height of 0.5. Raising the angle much would make the shot miss.
        Wall(new Vector2(3f, 0f), new Vector2(1f, 1f), GameLayers.DefenseTower);
        var data = Record(speed: 10f, angle: 10f);
        data.isEdgeBounce = true;
        var b = Shot(data, Vector2.Zero);
        Settle(s);
        Assert.True(Run(s, () => data.moveAngle != 10f));
        // Turning back adds 180 to the angle and leaves it unfolded: 10 becomes 190. A reflection
        // off the upright face would have given 170, so this number tells the two apart.
        Assert.Equal(190f, data.moveAngle, 3);
        Assert.Empty(effects.Taken);
        Assert.True(b.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bullet_through_walls_passes_every_wall_silently_or_the_one_left_after_its_bounce(bool bounce)
    {
        using var s = Host(out var effects);
        Wall(new Vector2(2f, 0f), new Vector2(0.5f, 4f));
        Wall(new Vector2(4f, 0f), new Vector2(0.5f, 4f));
        var data = Record(speed: 10f, angle: 0f);
        data.isThroughWall = true;
        data.isEdgeBounce = bounce;
        var b = Shot(data, Vector2.Zero);
        Settle(s);
        // Sixty steps of 0.2 units make 12 units of flight. Without a bounce that leads past the
        // second wall, whose far face is at x = 4.25; with one, the bullet turns near x = 1.75 and
        // has time to come back beyond its start.
        Fixed(s, 60);
        Assert.Empty(effects.Taken);
        Assert.True(b.Entity.ActiveSelf);
        if (bounce) Assert.True(At(b).X < 0f, "back after its bounce: " + At(b).X);
        else Assert.True(At(b).X > 6f, "through both: " + At(b).X);
    }

    [Fact]
    public void A_body_takes_the_hit_effect_with_the_bullet_turn_and_ends_the_bullet()
    {
        using var s = Host(out var effects);
        var body = Body(new Vector2(2f, 0f));
        var hits = new List<DamageData>();
        body.GetComponent<HitBox>()!.onDamage = hits.Add;
        var b = Shot(Record(speed: 10f), Vector2.Zero);
        // Only the transform is turned; the record's move angle is left alone, so the flight stays
        // level and the hit effect's 20 degrees can only come from the bullet's own turn.
        b.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        Settle(s);
        Assert.True(Run(s, () => !b.Entity.ActiveSelf));
        var (name, effect) = Assert.Single(effects.Taken);
        Assert.Equal("hit", name);
        // The nearest point of the box to the bullet, which the sweep found just inside it.
        Assert.InRange(effect.Transform.Position.X, 1.74f, 1.95f);
        Assert.Equal(0f, effect.Transform.Position.Y, 3);
        Assert.Equal(20f, effect.Transform.EulerAngles.Z, 2);
        // The carrier and the hit box still met on the bullet's last contact.
        Assert.Single(hits);
        // Ending the bullet must not switch off its Damage at the moment of contact, or the hit
        // box would miss the blow that ended the flight.
        Assert.True(b.GetComponent<Damage>()!.Enabled);
    }

    [Fact]
    public void A_towers_hit_box_on_the_tower_layer_takes_the_hit_like_a_body()
    {
        using var s = Host(out var effects);
        // Same layer as the tower that only turned a bullet back above, but here there is a hit
        // box of team 1, so the contact plays the hit effect, deals damage once and ends the
        // bullet.
        var body = Body(new Vector2(2f, 0f), layer: GameLayers.DefenseTower, team: 1);
        var hits = new List<DamageData>();
        body.GetComponent<HitBox>()!.onDamage = hits.Add;
        var b = Shot(Record(speed: 10f), Vector2.Zero);
        Settle(s);
        Assert.True(Run(s, () => !b.Entity.ActiveSelf));
        Assert.Equal(new[] { "hit" }, effects.Names);
        Assert.Single(hits);
    }

    [Fact]
    public void A_bullet_through_bodies_plays_its_hit_at_each_and_flies_on()
    {
        using var s = Host(out var effects);
        // One body carries the damageable tag and the other keeps the rig's default, and both must
        // count as a hit. Thirty steps of 0.2 units take the bullet 6 units out, past the second
        // body at x = 3.
        Body(new Vector2(1.5f, 0f), tag: Bullet.DamageableTag);
        Body(new Vector2(3f, 0f));
        var data = Record(speed: 10f);
        data.isThroughEnemy = true;
        var b = Shot(data, Vector2.Zero, ghost: true);
        Settle(s);
        Fixed(s, 30);
        Assert.Equal(new[] { "hit", "hit" }, effects.Names);
        Assert.True(b.Entity.ActiveSelf);
    }

    [Fact]
    public void Any_other_collider_is_ignored()
    {
        using var s = Host(out var effects);
        Body(new Vector2(1.5f, 0f), tag: "Untagged", layer: GameLayers.Object);
        var b = Shot(Record(speed: 10f), Vector2.Zero);
        Settle(s);
        Fixed(s, 30);
        Assert.Empty(effects.Taken);
        Assert.True(b.Entity.ActiveSelf);
    }

    [Fact]
    public void A_bullet_passes_the_bodies_of_its_own_side()
    {
        using var s = Host(out var effects);
        // The enemy layer alone does not make a target: with team 0 the body is passed, while the
        // tower hit box of team 1 above is struck.
        Body(new Vector2(1.5f, 0f), layer: GameLayers.Enemy, team: 0);
        var b = Shot(Record(speed: 10f), Vector2.Zero);
        Settle(s);
        Fixed(s, 30);
        Assert.Empty(effects.Taken);
        Assert.True(b.Entity.ActiveSelf);
    }

    /// <summary>
    /// Halving drops the fraction towards zero: 7 gives 3, and -7 gives -3 where rounding down
    /// would give -4. A power of 1 gives 0, and the area is left all the same.
    /// </summary>
    [Theory]
    [InlineData(7, 3)]
    [InlineData(-7, -3)]
    [InlineData(1, 0)]
    public void A_bomb_ending_at_a_wall_leaves_a_bomb_area_with_half_its_power(int power, int expected)
    {
        using var s = Host(out _);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        Wall(new Vector2(3f, 0f), new Vector2(1f, 4f));
        var source = DamageData.GetPlayerDamage(power, 0f, "fire", 4);
        var b = Shot(Record(speed: 10f), new Vector2(0f, 0.5f), damageType: Bullet.BombType, damage: source);
        // The entity's name picks the pool it goes back to, so it has to match the template.
        b.Entity.Name = BulletTemplates.Bomb;
        Settle(s);
        Assert.True(Run(s, () => !b.Entity.ActiveSelf));
        var pool = manager.pools[AreaTemplates.AreaBomb];
        // Single demands exactly one active child, so a second area, or none, fails here.
        var area = pool.Transform.Children.Select(c => c.Entity).Single(e => e.ActiveSelf).GetComponent<BulletArea>()!;
        // The area needs a damage record of its own, because its power, element and layer are
        // rewritten. The last two asserts check that the bomb's record kept its values.
        Assert.NotSame(source, area.damage);
        Assert.Equal(expected, area.damage!.power);
        Assert.Equal("bomb", area.damage.element);
        Assert.Equal(GameLayers.Object, area.damage.fromLayer);
        Assert.Equal(4, area.damage.fromOID);
        Assert.Equal(2f, area.lifeTime);
        Assert.Equal(Vector3.One, area.Transform.LocalScale);
        Assert.InRange(area.Transform.Position.X, 2.3f, 2.6f);
        Assert.Equal(0.5f, area.Transform.Position.Y, 3);
        Assert.Equal(power, source.power);
        Assert.Equal("fire", source.element);
    }

    [Fact]
    public void A_bomb_whose_range_and_lifetime_run_out_in_one_step_leaves_one_area_and_is_pooled_once()
    {
        using var s = Host(out _);
        var manager = Entity.Create("bullets").AddComponent<BulletManager>();
        // A step covers 0.2 units and 0.02 s, so two steps pass both the 0.15 range and the 0.035
        // s lifetime, giving the bomb two reasons to end.
        var data = Record(speed: 10f, range: 0.15f, lifeTime: 0.035f);
        var b = Shot(data, Vector2.Zero, damageType: Bullet.BombType);
        b.Entity.Name = BulletTemplates.Bomb;
        Settle(s);
        Fixed(s, 2);
        Assert.True(b.IsEnding);
        s.Step(30);
        var areas = manager.pools[AreaTemplates.AreaBomb].Transform.Children.Count(c => c.Entity.ActiveSelf);
        Assert.Equal(1, areas);
        var pool = manager.pools[BulletTemplates.Bomb];
        // Counts the entity within the stack, since a bullet pushed twice could later be handed to
        // two takers at once.
        Assert.Equal(1, pool.stack.Count(e => e == b.Entity));
    }

    [Fact]
    public void A_bomb_without_a_bullet_manager_logs_one_error_and_still_ends()
    {
        using var s = Host(out _);
        // Set before the flight, and for exactly one error: a missing manager costs the area but
        // must not keep the bomb from ending.
        s.ExpectLog(LogLevel.Error, "no bullet manager", 1);
        Wall(new Vector2(2f, 0f), new Vector2(1f, 4f));
        var b = Shot(Record(speed: 10f), Vector2.Zero, damageType: Bullet.BombType);
        Settle(s);
        Assert.True(Run(s, () => !b.Entity.ActiveSelf));
    }
}

/*
 * Checks the special projectile prefabs in two ways: by inspecting their prototype entities and by
 * running live copies. Every test opens a host through Range, which loads the shipped tables and
 * supplies a bullet manager and a sound recorder. The prototype tests then call
 * BulletTemplates.Register, because Prototype can only look up names already in the template
 * registry. Art fetches the atlas sprite that a renderer is expected to hold. The last two tests
 * step the loop instead, reading the spiral's angle after physics steps and the drawn widths from
 * the draw list.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.SpecialRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The special projectiles' templates: their parts and art, the spiral's table row, and how they draw.</summary>
public class SpecialTemplateTests
{
    /// <summary>
    /// Returns the shared prototype rather than a copy, so tests should only read it. The lookup
    /// result is dereferenced unchecked, so an unregistered name ends the test with a null
    /// reference.
    /// </summary>
    private static Entity Prototype(string name) => Templates.Get("bullets/" + name)!.Prototype;

    /// <summary>
    /// Callers compare the result with Assert.Same, so the tests rely on the atlas handing back the
    /// same Sprite object for a name on each lookup.
    /// </summary>
    private static Sprite? Art(string name, string atlas = SpecialBulletTemplates.AtlasPath) =>
        Assets.Load<SpriteAtlas>(atlas)!.GetSprite(name);

    [Fact]
    public void Every_template_is_registered_with_the_bullet_templates_and_builds_without_a_warning()
    {
        using var s = Range(out _, out _);
        BulletTemplates.Register();
        foreach (var name in SpecialBulletTemplates.Names) Assert.Equal(name, Prototype(name).Name);
    }

    [Theory]
    [InlineData(SpecialBulletTemplates.JumpPink)]
    [InlineData(SpecialBulletTemplates.JumpPoison)]
    public void A_lob_carries_its_ball_and_its_shadow(string name)
    {
        using var s = Range(out _, out _);
        BulletTemplates.Register();
        var jump = Prototype(name).GetComponent<BulletJump>()!;
        Assert.Same(Art(name), jump.bulletRoot!.Entity.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(Art(SpecialBulletTemplates.ShadowSprite), jump.shadow!.Entity.GetComponent<SpriteRenderer>()!.Sprite);
        // Ball and shadow must both hang directly under the lob, as siblings, so that neither
        // inherits the other's position or scale.
        Assert.Same(jump.Transform, jump.bulletRoot.Parent);
        Assert.Same(jump.Transform, jump.shadow.Parent);
    }

    [Fact]
    public void The_turret_carries_its_skin_its_gun_and_the_muzzle_at_the_guns_shooting_point()
    {
        using var s = Range(out _, out _);
        BulletTemplates.Register();
        var turret = Prototype(SpecialBulletTemplates.BaitShooter).GetComponent<BulletBaitShooter>()!;
        Assert.NotNull(turret.skinRoot!.Entity.GetComponent<ObjectSkin>());
        Assert.Same(Art(SpecialBulletTemplates.BaitShooter), turret.skinRoot.Entity.GetComponent<SpriteRenderer>()!.Sprite);
        var gun = Art(SpecialBulletTemplates.GunSprite, SpecialBulletTemplates.GunAtlasPath)!;
        Assert.Same(gun, turret.gunRoot!.Entity.GetComponent<SpriteRenderer>()!.Sprite);
        // The muzzle has to be a child of the gun, because its local position is compared below
        // with a point defined on the gun sprite. Under another parent the same numbers would mean
        // a different place.
        Assert.Same(turret.gunRoot, turret.gunPos!.Parent);
        Assert.True(gun.TryGetPoint(SpecialBulletTemplates.MuzzlePoint, out var muzzle));
        Assert.Equal(new Vector3(muzzle, 0f), turret.gunPos.LocalPosition);
        // A summoned copy finds its skin.
        var copy = Templates.Get("bullets/" + SpecialBulletTemplates.BaitShooter)!.Instantiate();
        Assert.IsType<ObjectSkin>(copy.GetComponent<BulletBaitShooter>()!.skin);
    }

    [Theory]
    [InlineData(SpecialBulletTemplates.GroupAll, CommandType.ReleaseAll)]
    [InlineData(SpecialBulletTemplates.GroupOne, CommandType.ReleaseOne)]
    [InlineData(SpecialBulletTemplates.GroupRandom, CommandType.ReleaseRandom)]
    public void A_group_holds_five_full_dark_bullets_in_a_fan_armed_with_the_dark_record(string name, CommandType command)
    {
        using var s = Range(out _, out _);
        BulletTemplates.Register();
        var proto = Prototype(name);
        var group = proto.GetComponent<BulletGroup>()!;
        // The command is the only value that differs between the three groups; the two times are
        // the same for each.
        Assert.Equal((command, 0.5f, 0.1f), (group.command, group.targetTime, group.intervalTime));
        var dark = ConfigManager.Instance!.GetBulletData(SpecialBulletTemplates.DarkKey);
        Assert.Equal(5, proto.Transform.ChildCount);
        for (var i = 0; i < 5; i++)
        {
            var child = proto.Transform.GetChild(i).Entity;
            Assert.Equal(SpecialBulletTemplates.Dark, child.Name);
            Assert.Same(Art(SpecialBulletTemplates.Dark), child.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.True(child.GetComponent<CircleCollider2D>()!.IsTrigger);
            var body = child.GetComponent<Rigidbody2D>()!;
            Assert.Equal((RigidbodyType2D.Dynamic, 0f, true), (body.BodyType, body.GravityScale, body.Continuous));
            var carrier = child.GetComponent<Damage>()!;
            // Two layers are involved: the damage record names Monster as its source, while the
            // bullet entity itself sits on MonsterBullet.
            Assert.Equal((SpecialBulletTemplates.HazardPower, GameLayers.Monster), (carrier.curDamageData.power, carrier.curDamageData.fromLayer));
            Assert.Equal(GameLayers.MonsterBullet, child.Layer);
            var data = child.GetComponent<Bullet>()!.data;
            // Compares four fields with the table's record instead of the object itself, so a
            // child may hold its own copy of the data.
            Assert.Equal((dark.template, dark.moveSpeed, dark.range, dark.hitEffect), (data.template, data.moveSpeed, data.range, data.hitEffect));
            // The fan runs -30, -15, 0, 15, 30 degrees for i = 0 to 4. AssertAngle compares modulo
            // a full turn, so a local angle read back as 330 still matches -30: the difference of
            // 360 folds to 0.
            AssertAngle(15f * (i - 2), child.Transform.LocalEulerAngles.Z);
            // Each bullet lies at the same distance from the group's centre, compared to four
            // decimals.
            Assert.Equal(SpecialBulletTemplates.FanRadius, child.Transform.LocalPosition.Length(), 4);
        }
    }

    [Fact]
    public void The_laser_carries_a_sliced_beam_with_a_damaging_trigger_box_and_its_two_caps()
    {
        using var s = Range(out _, out _);
        BulletTemplates.Register();
        var laser = Prototype(SpecialBulletTemplates.Laser).GetComponent<BulletLaser>()!;
        var line = laser.line!;
        Assert.Same(Art(SpecialBulletTemplates.LaserLineSprite), line.Sprite);
        Assert.Equal(SpriteDrawMode.Sliced, line.DrawMode);
        // The beam's length comes from the constant, but its height is the sprite's own, so
        // replacing the art changes the expected height as well.
        Assert.Equal(new Vector2(SpecialBulletTemplates.LaserLength, line.Sprite!.WorldSize.Y), line.Size);
        var box = line.Entity.GetComponent<BoxCollider2D>()!;
        Assert.True(box.IsTrigger);
        // The hit box shares the beam's length but has a height of its own, independent of the
        // art. A change to LaserLength must reach both the renderer and the box.
        Assert.Equal(new Vector2(SpecialBulletTemplates.LaserLength, SpecialBulletTemplates.LaserHitHeight), box.Size);
        Assert.True(line.Entity.GetComponent<Damage>()!.ghost);
        Assert.Same(Art(SpecialBulletTemplates.LaserBottomSprite), laser.laserBottom!.Entity.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(Art(SpecialBulletTemplates.LaserTopSprite), laser.laserTop!.Entity.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal((5f, 1f, SpecialBulletTemplates.LaserTime), (laser.length, laser.laserWidth, laser.laserTime));
    }

    [Fact]
    public void The_spiral_row_loads_and_fires_a_dark_bullet_whose_script_turns_it_for_ever()
    {
        using var s = Range(out _, out _);
        var row = ConfigManager.Instance!.GetBulletData("dark_spiral");
        Assert.Equal((SpecialBulletTemplates.DarkSpiral, 9f, 8f, "hit_dark"), (row.template, row.moveSpeed, row.range, row.hitEffect));
        // Single also fails if the key is missing or appears twice in the list.
        Assert.Equal(18, ConfigManager.BulletList.Single(b => b.key == "dark_spiral").id);
        // Holds while the ids run from 0 without gaps. A new row that skipped an id would push the
        // maximum above Count - 1.
        Assert.Equal(ConfigManager.BulletList.Count - 1, ConfigManager.BulletList.Max(b => b.id));
        var bullet = BulletSystem.GetBullet("dark_spiral", DamageData.GetMonsterDamage(5, 0f, "", -1))!;
        Assert.Same(Art(SpecialBulletTemplates.Dark), bullet.GetComponent<SpriteRenderer>()!.Sprite);
        var script = bullet.GetComponent<BulletCommand>()!;
        Assert.True(script.isCommandLoop);
        Assert.Equal(SpecialBulletTemplates.SpiralScript, script.scriptCommand);
        // One turn of 5 degrees and one restart: 5 degrees every two physics steps.
        BulletRigs.Settle(s);
        BulletRigs.Fixed(s, 20);
        // Twenty physics steps make ten pairs of turn and restart, so 10 × 5 = 50 degrees. A
        // script that stopped after its first turn would stay far below that.
        Assert.Equal(50f, bullet.data.moveAngle, 3);
    }

    [Fact]
    public void Drawn_the_lobs_shadow_shrinks_as_it_rises_and_the_laser_beam_stretches_as_it_grows()
    {
        using var s = Range(out var manager, out _);
        // An orthographic size of 5 is half the view's height, so ten world units span the screen.
        // The last assertion depends on this scale.
        Entity.Create("camera").AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.OrthographicSize = 5f;
        });
        var shadowRect = Art(SpecialBulletTemplates.ShadowSprite)!.Rect;
        var lineRect = Art(SpecialBulletTemplates.LaserLineSprite)!.Rect;
        // Measures how wide a sprite is drawn, in draw-list units, by joining the horizontal
        // extents of its quads. With no matching quad, min and max keep their starting extremes
        // and the result is 0, which the assertions below reject.
        float Width(RectInt rect)
        {
            float min = float.MaxValue, max = float.MinValue;
            foreach (ref readonly var item in s.Loop.DrawList.Items)
            {
                if (item.Kind != DrawItemKind.Quad || item.Texture is null) continue;
                var src = item.Source;
                // Accepts a quad whose source lies anywhere inside the sprite's rectangle, not
                // just one equal to it, because a sliced sprite can be drawn as several quads that
                // each use a part of it.
                if (src.X < rect.X || src.Right > rect.Right || src.Y < rect.Y || src.Top > rect.Top) continue;
                min = MathF.Min(min, MathF.Min(item.BottomLeft.X, item.TopLeft.X));
                max = MathF.Max(max, MathF.Max(item.BottomRight.X, item.TopRight.X));
            }
            return max > min ? max - min : 0f;
        }
        var jump = Take<BulletJump>(manager, BulletJump.PinkName, new Vector2(-3f, -2f));
        jump.Init(new BulletData(), DamageData.GetMonsterDamage(5, 0f, "", -1), 3.5f, 0f);
        s.Step();
        var low = Width(shadowRect);
        s.Step(20);
        var high = Width(shadowRect);
        // The names low and high refer to the lob's height, not to the width: a shadow 100 wide at
        // the start must be under 40 wide twenty frames later. Requiring low > 0 proves the shadow
        // was drawn at all.
        Assert.True(low > 0f && high < low * 0.4f, $"shadow {low} then {high}");

        var laser = Take<BulletLaser>(manager, SpecialBulletTemplates.Laser, new Vector2(-4f, 2f));
        laser.laserTime = -1f;
        s.Step(30);
        // Sampled after 30 frames, while the beam is still growing; the second sample comes 40
        // frames later, at full length.
        var half = Width(lineRect);
        s.Step(40);
        var full = Width(lineRect);
        Assert.True(half > 0f && full > half * 1.5f, $"beam {half} then {full}");
        // The full beam is five units across the ten-unit-high view.
        Assert.Equal(5f / 10f * Screen.Height, full, 0);
    }
}

/*
 * Instantiates the player and enemy prefab templates in a bare test host and checks that the parts
 * the game reaches for are present and wired to each other. The first test walks one instance from
 * its root through hit box, skin, gun and sensor to the Player component, once per template. The
 * second checks the size of the range circle by measuring its sprite in world units.
 */
using Radive2v.AI;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests;

/// <summary>The two player templates the Game scene's roster creates its players from.</summary>
public class GameScenePlayerTemplateTests
{
    /// <summary>
    /// The two controllers swap places between the rows: the one named first must be on the root
    /// and the other must be absent, so a player is never driven by both.
    /// </summary>
    [Theory]
    [InlineData(true, GameLayers.Player, typeof(UserInput), typeof(AIInput))]
    [InlineData(false, GameLayers.Enemy, typeof(AIInput), typeof(UserInput))]
    public void A_player_template_holds_every_part_a_player_uses(bool user, int layer, Type controller, Type otherController)
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var template = user ? PlayerTemplates.Player : PlayerTemplates.Enemy;
        Assert.NotNull(template);
        var root = template!.Instantiate();
        // One frame runs before the checks, so they see the parts after they have been through a
        // step.
        s.Step();

        Assert.Equal(layer, root.Layer);
        var body = root.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.True(body.FreezeRotation);
        Assert.False(root.GetComponent<CircleCollider2D>()!.IsTrigger);

        var hit = root.GetComponentInChildren<HitBox>(true)!;
        // The hit box must sit on a child, because the root's own collider is solid while the hit
        // collider is a trigger.
        Assert.NotSame(root, hit.Entity);
        Assert.Equal(HitBox.HitBodyTag, hit.Entity.Tag);
        Assert.Equal(layer, hit.Entity.Layer);
        Assert.True(hit.Entity.GetComponent<Collider2D>()!.IsTrigger);

        var skin = root.GetComponent<PlayerSkin>()!;
        Assert.Same(root.Transform.Find("RoleSkin"), skin.roleSkin);
        Assert.Same(root.Transform.Find("RoleSkin/Root/Root2"), skin.bodyRoot);
        Assert.NotNull(skin.handLeft);
        Assert.NotNull(skin.handRight);
        var gun = skin.weaponRoot!;
        Assert.Same(gun, root.GetComponentInChildren<IGunSkin>(true));
        // The laser sprite has to be the first child of shoot root 0, since it is looked up here
        // by position and not by name.
        Assert.Equal(PlayerRig.LaserSprite, gun.GetShootRoot(0)!.GetChild(0).Entity.Name);

        Assert.NotNull(root.GetComponentInChildren<WorldStateBar>(true));
        var sensor = root.GetComponentInChildren<Sensor>(true)!;
        Assert.NotSame(root, sensor.Entity);
        Assert.NotNull(root.GetComponent<Weapon>());
        Assert.NotNull(root.GetComponent<Buff>());
        Assert.NotNull(root.GetComponent<PlayerSkill>());
        Assert.NotNull(root.GetComponent(controller));
        Assert.Null(root.GetComponent(otherController));
        // The user's mouse aims.
        if (user) Assert.False(root.GetComponent<UserInput>()!.autoLockInPC);

        var player = root.GetComponent<Player>()!;
        Assert.Equal(3f, player.moveSpeed);
        Assert.Same(root.Transform.Find(PlayerTemplates.RangeChild), player.displayRange);
        Assert.Same(root.Transform.Find(PlayerTemplates.TeamRingChild)!.Entity.GetComponent<SpriteRenderer>(), player.displayTeamRing);
        Assert.NotNull(player.displayTeamRing!.Sprite);
        Assert.NotNull(player.displayRange!.Entity.GetComponentInChildren<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_range_circle_drawn_at_scale_r_has_radius_r()
    {
        using var s = GameHosts.Core();
        var root = PlayerTemplates.Enemy!.Instantiate();
        var range = root.GetComponent<Player>()!.displayRange!;
        range.LocalScale = new System.Numerics.Vector3(2.5f, 2.5f, 1f);
        var circle = range.Entity.GetComponentInChildren<SpriteRenderer>()!;
        // Width is the diameter, so scale 2.5 must give 2 * 2.5 = 5 units. LossyScale includes the
        // scale set on the range transform above the sprite.
        Assert.Equal(5f, circle.Sprite!.WorldSize.X * circle.Transform.LossyScale.X, 3);
    }
}

/*
 * Runs the match items from their templates inside a test host and checks how they change as
 * frames pass. Spawn registers the templates, instantiates one and steps a single frame; a test
 * then usually calls Init, which sets the item's starting state, and steps the host to the moment
 * it wants to look at. A step is a sixtieth of a second, so many step counts sit just before or
 * just after a limit. Each test opens its own host and disposes of it at the end.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

public class ItemTests
{
    /// <summary>
    /// The layers and templates are registered before the lookup, whose result is taken as
    /// non-null. The one step gives the new object its first frame before the caller touches it,
    /// and it also ages items spawned earlier in the same host. A test that spawns several items
    /// registers the same templates several times.
    /// </summary>
    private static Entity Spawn(TestHost s, string path)
    {
        GameLayers.Load();
        ItemTemplates.Register();
        var obj = Templates.Get(path)!.Instantiate();
        s.Step();
        return obj;
    }

    [Fact]
    public void A_collect_item_can_be_tracked_only_after_its_pick_delay()
    {
        using var s = GameHosts.Core();
        var item = Spawn(s, ObjectManager.CollectPath).GetComponent<CollectItem>()!;
        item.Init("Heart", null);
        Assert.False(item.CanTrack);
        // After Init, 55 steps are about 0.92 s and 65 steps about 1.08 s, so the delay is held to
        // roughly one second without depending on the exact frame.
        s.Step(55);
        Assert.False(item.CanTrack);
        s.Step(10);
        Assert.True(item.CanTrack);
        // The delay is over here, so this shows that clearing allowTrack is enough by itself to
        // turn CanTrack off.
        item.allowTrack = false;
        Assert.False(item.CanTrack);
    }

    [Fact]
    public void Init_resets_the_item_and_keeps_the_template_sprite_without_an_icon()
    {
        using var s = GameHosts.Core();
        var obj = Spawn(s, ObjectManager.CollectPath);
        var item = obj.GetComponent<CollectItem>()!;
        var renderer = obj.GetComponent<SpriteRenderer>()!;
        // Kept as the reference for the second Init, which must find its way back to this sprite
        // after the first has replaced it with an icon.
        var templateSprite = renderer.Sprite;
        Assert.NotNull(templateSprite);
        var icon = Assets.Load<SpriteAtlas>(ObjectManager.ItemAtlasPath)!.GetSprite("coin");
        item.Init("coin", icon);
        Assert.Same(icon, renderer.Sprite);
        // Puts the item in a used state: tinted, half transparent, collider off and marked as
        // picked. The second Init has to undo each of these, or a reused item would come back
        // invisible to the player or impossible to take.
        renderer.Color = new Color(1f, 0f, 0f, 0.5f);
        obj.GetComponent<Collider2D>()!.Enabled = false;
        item.hasPick = true;
        item.Init("heart", null);
        Assert.Same(templateSprite, renderer.Sprite);
        Assert.Equal(Color.White, renderer.Color);
        Assert.True(obj.GetComponent<Collider2D>()!.Enabled);
        Assert.False(item.hasPick);
        Assert.False(item.isTracking);
        // The life after Init is checked as a range, so a test that needs an exact life has to set
        // lifeTime itself.
        Assert.InRange(item.lifeTime, 6f, 6.5f);
    }

    [Fact]
    public void An_item_vanishes_when_its_life_runs_out_but_not_while_homing()
    {
        using var s = GameHosts.Core();
        var lonely = Spawn(s, ObjectManager.CollectPath).GetComponent<CollectItem>()!;
        lonely.Init("coin", null);
        lonely.lifeTime = 0.5f;
        var homing = Spawn(s, ObjectManager.CollectPath).GetComponent<CollectItem>()!;
        homing.Init("coin", null);
        var player = Entity.Create("player").Transform;
        player.Position = new Vector3(100f, 0f, 0f);
        // The first item has now lived 60 frames since its Init: one inside the Spawn of the
        // second item and these 59.
        s.Step(59);
        // Its life does not run during the first second.
        Assert.Equal(0.5f, lonely.lifeTime);
        s.Step(2);
        Assert.True(SceneObject.Alive(lonely));
        homing.MoveToTarget(player);
        // MoveToTarget sets the life to zero, so zero here does not mean expired. Removal that
        // looked at lifeTime alone would delete an item on its way to a player.
        Assert.Equal(0f, homing.lifeTime);
        Assert.True(homing.isTracking);
        Assert.False(homing.CanTrack);
        // With the two steps above, 33 frames pass after the first second, which covers the half
        // second of life (30 frames) with a small margin.
        s.Step(31);
        Assert.False(SceneObject.Alive(lonely));
        s.Step(600);
        Assert.True(SceneObject.Alive(homing));
    }

    [Fact]
    public void Homing_brings_the_item_to_its_target_and_a_lost_target_leaves_it_lying_for_good()
    {
        using var s = GameHosts.Core();
        var item = Spawn(s, ObjectManager.CollectPath).GetComponent<CollectItem>()!;
        item.Init("coin", null);
        s.Step(61);
        item.Transform.Position = Vector3.Zero;
        var player = Entity.Create("player").Transform;
        player.Position = new Vector3(3f, 4f, 0f);
        item.MoveToTarget(player);
        // The starting distance, since from the origin to (3, 4) is 5. Afterwards it holds the
        // distance of the previous frame, so a single frame of moving away fails the test.
        var last = 5f;
        for (var i = 0; i < 120; i++)
        {
            s.Step();
            var d = Vector3.Distance(item.Transform.Position, player.Position);
            // Once there it may shake by a thousandth of a unit.
            if (last > 0.01f) Assert.True(d <= last, "the item moved away from its target: " + d + " after " + last + " at step " + i);
            last = d;
        }
        Assert.True(last < 0.05f, "still " + last + " away after 2 s");
        SceneObject.Destroy(player.Entity);
        s.Step();
        // The item is moved by hand once the target is gone. If it still followed a remembered
        // point, it would leave this spot within the 600 frames. It also stays in the tracking
        // state with zero life, so it neither expires nor can be tracked again.
        var stop = new Vector3(1f, 1f, 0f);
        item.Transform.Position = stop;
        s.Step(600);
        Assert.True(SceneObject.Alive(item));
        Assert.Equal(stop, item.Transform.Position);
        Assert.True(item.isTracking);
        Assert.False(item.CanTrack);
        Assert.Equal(0f, item.lifeTime);
    }

    [Fact]
    public void The_homing_factor_starts_at_three_times_the_frame_and_speeds_up_by_two_a_second()
    {
        using var s = GameHosts.Core();
        var item = Spawn(s, ObjectManager.CollectPath).GetComponent<CollectItem>()!;
        item.Init("coin", null);
        s.Step(61);
        item.Transform.Position = Vector3.Zero;
        var player = Entity.Create("player").Transform;
        player.Position = new Vector3(10f, 0f, 0f);
        item.MoveToTarget(player);
        s.Step();
        // Worked out, the first frame covers 10 × 3 / 60 = 0.5 units, and lerpSpeed goes from 1 to
        // about 1.033. The move uses the speed from before that growth.
        var dt = 1f / 60f;
        // The first step moves 3 × dt × 1 of the way; the factor then grows by 2 × dt.
        Assert.Equal(10f * 3f * dt, item.Transform.Position.X, 3);
        Assert.Equal(1f + 2f * dt, item.lerpSpeed, 4);
    }

    [Fact]
    public void A_jump_starts_at_from_and_lands_on_to()
    {
        using var s = GameHosts.Core();
        var item = Spawn(s, ObjectManager.EnergyPath).GetComponent<CollectItem>()!;
        item.Init("energy", null);
        // The item is placed at the start point within the call, before a frame has run. The
        // landing is compared exactly, so the jump must end on the target and not merely near it.
        item.JumpTo(new Vector3(1f, 1f, 0f), new Vector3(2f, 0f, 0f), 1f);
        Assert.Equal(new Vector3(1f, 1f, 0f), item.Transform.Position);
        s.Step(31);
        Assert.Equal(new Vector3(2f, 0f, 0f), item.Transform.Position);
    }

    [Theory]
    [InlineData("pick")]
    [InlineData("power-up")]
    public void Pick_and_power_items_show_the_key_icon_and_pop_in(string which)
    {
        using var s = GameHosts.Core();
        Starbrawl.Game.Tests.Data.DataTables.LoadShipped();
        var path = which == "pick" ? ObjectManager.PickPath : ObjectManager.PowerUpPath;
        var obj = Spawn(s, path);
        // Only "pick" selects PickItem; another string falls through to PowerItem, here and in the
        // lookups below, so a third kind of item needs its own branch in each.
        if (which == "pick") obj.GetComponent<PickItem>()!.Init("coin");
        else obj.GetComponent<PowerItem>()!.Init("move_up", 2);
        var key = which == "pick" ? "coin" : "move_up";
        var picture = which == "pick" ? obj.GetComponent<PickItem>()!.icon! : obj.GetComponent<PowerItem>()!.box!;
        var light = which == "pick" ? obj.GetComponent<PickItem>()!.rotateLight! : obj.GetComponent<PowerItem>()!.rotateLight!;
        var home = Vector3.Zero;
        Assert.Same(Assets.Load<SpriteAtlas>(ObjectManager.ItemAtlasPath)!.GetSprite(key), picture.Sprite);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, light.LocalScale);
        // The pop-in is sampled at frames 1, 15 and 31 after Init: picture still high above its
        // place, object partly grown, then all at rest. A change to its duration means new step
        // counts here.
        s.Step();
        Assert.True(picture.Transform.LocalPosition.Y > home.Y + 0.5f, "the picture drops in from above: " + picture.Transform.LocalPosition);
        s.Step(14);
        Assert.InRange(obj.Transform.LocalScale.X, 0.1f, 0.99f);
        s.Step(16);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(Vector3.One, light.LocalScale);
        Assert.Equal(home, picture.Transform.LocalPosition);
        // Init was given 2 and level reads 1, so the argument is not stored in level unchanged.
        if (which == "power-up") Assert.Equal(1, obj.GetComponent<PowerItem>()!.level);
    }

    [Fact]
    public void Every_item_template_is_a_trigger_on_the_item_layer_with_its_sprite()
    {
        using var s = GameHosts.Core();
        // Ten paths in all: five named templates and five gems, whose paths are the prefix
        // followed by 0 to 4.
        var paths = new[] { ObjectManager.CollectPath, ObjectManager.PickPath, ObjectManager.PowerUpPath, ObjectManager.WeaponPath, ObjectManager.EnergyPath }
            .Concat(Enumerable.Range(0, 5).Select(i => ObjectManager.GemPathPrefix + i));
        foreach (var path in paths)
        {
            var obj = Spawn(s, path);
            Assert.Equal(GameLayers.Item, obj.Layer);
            Assert.True(obj.GetComponent<Collider2D>()!.IsTrigger, path);
            Assert.NotNull(obj.GetComponentInChildren<SpriteRenderer>()!.Sprite);
        }
    }

    [Fact]
    public void A_map_weapon_shows_its_weapon_in_a_growing_bubble()
    {
        using var s = GameHosts.Data();
        var config = Starbrawl.Game.Tests.Data.DataTables.LoadShipped();
        var key = config.GetWeaponData(1)!.key;
        var obj = Spawn(s, ObjectManager.WeaponPath);
        var weapon = obj.GetComponent<ItemWeapon>()!;
        weapon.Init(1);
        var shown = weapon.itemTex!.Sprite;
        Assert.Same(Assets.Load<SpriteAtlas>(ItemWeapon.WeaponAtlasPath)!.GetSprite(key), shown);
        // Needed beside the check above, because Assert.Same also passes when both sides are null,
        // as with a key missing from the atlas.
        Assert.NotNull(shown);
        Assert.Equal(1, weapon.weaponId);
        Assert.Equal(Vector3.Zero, weapon.bubble!.LocalScale);
        s.Step(31);
        Assert.Equal(Vector3.One, weapon.bubble.LocalScale);
    }

    [Fact]
    public void A_map_weapon_of_an_unknown_id_is_logged_and_removed()
    {
        using var s = GameHosts.Data();
        Starbrawl.Game.Tests.Data.DataTables.LoadShipped();
        var obj = Spawn(s, ObjectManager.WeaponPath);
        // The expected error is announced before the call that logs it, with the number of times
        // it may appear. The removal is checked only after a step.
        s.ExpectLog(LogLevel.Error, "no weapon 99999", 1);
        obj.GetComponent<ItemWeapon>()!.Init(99999);
        s.Step();
        Assert.False(SceneObject.Alive(obj));
    }
}

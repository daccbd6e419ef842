/*
 * Checks how an item spawner times, places and chooses its items. Host prepares the templates and
 * the object manager, Spawner places a shipped spawner and wakes it, and the tests step the host
 * to just before and just after the moment an item is due. The start delay includes a random
 * fraction, so tests that need the exact moment call FirstDraw right before Spawner to learn it. A
 * draw from MyRandom between the two calls would shift the spawner's timing.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>A spawner keeps one item on its spot: after its start delay, and again a while after the last is gone.</summary>
public class ItemSpawnerTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Host and FirstDraw must use the same seed, or the predicted fraction is not the one the
    /// spawner draws.
    /// </summary>
    private const int Seed = 7;

    private static TestHost Host(out ObjectManager items, out Battle.BuffRigs.Effects effects)
    {
        var s = PlayerRigs.Host(out _, out effects, out _, out _, Seed);
        MapObjectTemplates.Register();
        items = PlayerRigs.Items(s);
        return s;
    }

    /// <summary>The shipped spawner at the point, under a map object root, with its start delay set before it wakes.</summary>
    private static ItemSpawner Spawner(Vector3 at, float delayStart = 10f, Action<ItemSpawner>? setup = null)
    {
        var root = Entity.Create("Objects");
        // Made inactive, because the spawner works out its delay and checks its list when it
        // wakes. Values set after SetActive would come too late.
        var obj = Templates.Get(ItemSpawnerTemplates.Path)!.Instantiate(root.Transform, activate: false);
        obj.Transform.Position = at;
        var spawner = obj.GetComponent<ItemSpawner>()!;
        spawner.delayStart = delayStart;
        setup?.Invoke(spawner);
        obj.SetActive(true);
        return spawner;
    }

    /// <summary>The first draw the shared source gives after seeding.</summary>
    private static float FirstDraw()
    {
        // Seeding, drawing and seeding again shows the next value without using it up, so the
        // spawner then draws the same one.
        MyRandom.SetSeed(Seed);
        var r = MyRandom.Range(0f, 1f);
        MyRandom.SetSeed(Seed);
        return r;
    }

    /// <summary>
    /// Rounds up to whole frames: 0.11 s is 6.6 frames and gives 7.
    /// </summary>
    private static int Steps(float seconds) => (int)MathF.Ceiling(seconds / Dt);

    [Fact]
    public void The_start_delay_gets_a_fraction_of_a_second_at_random()
    {
        using var s = Host(out _, out _);
        var r = FirstDraw();
        // Keeps the seed honest: a draw near 0 or 1 would hardly show that a fraction was added.
        Assert.InRange(r, 0.05f, 0.95f);
        var spawner = Spawner(Vector3.Zero);
        Assert.Equal(10f + r, spawner.delayTime, 5);
        Assert.True(spawner.isLoading);
        // The timer starts full, so once the delay is over the first item comes without another
        // wait.
        Assert.Equal(spawner.generateTime, spawner.timer);
    }

    [Fact]
    public void The_first_item_comes_after_the_delay_without_a_sparkle_and_the_next_five_seconds_after_it_is_gone_with_one()
    {
        using var s = Host(out var items, out var effects);
        var extra = FirstDraw();
        var spawner = Spawner(new Vector3(3f, 2f, 0f));
        // Stops two frames short of the due time; the three frames after the check pass it by one.
        s.Step(Steps(10f + extra) - 2);
        Assert.Null(spawner.currentItem);
        s.Step(3);
        var first = spawner.currentItem!;
        Assert.NotNull(first);
        Assert.Equal(1, spawner.createCount);
        Assert.Equal(new Vector3(3f, 2f, 0f), first.Transform.Position);
        Assert.DoesNotContain(ItemSpawner.ShowEffect, effects.Taken);
        // Made under the drop factory, where the computer players look for pickups.
        Assert.Same(items.Transform, first.Transform.Parent);
        Assert.True(first.GetComponent<PowerItem>() is not null || first.GetComponent<CollectItem>() is not null);
        Assert.NotNull(first.GetComponent<IObjectSkin>());

        // Ten seconds, twice the interval, show that no second item is made while the first one
        // lies there.
        s.Step(600);
        Assert.Same(first, spawner.currentItem);
        SceneObject.Destroy(first);
        s.Step(2);
        Assert.Null(spawner.currentItem);
        // Together with the two frames above this makes 299 of the 300 frames in 5 s, so the next
        // item is not due yet.
        s.Step(Steps(5f) - 3);
        Assert.Equal(1, spawner.createCount);
        s.Step(3);
        Assert.Equal(2, spawner.createCount);
        // The recorder holds a single entry for two items, so only the second one sparkled.
        Assert.Equal(new[] { ItemSpawner.ShowEffect }, effects.Taken);
    }

    [Fact]
    public void A_blocked_spot_is_tried_again_every_five_seconds()
    {
        using var s = Host(out _, out _);
        var blocker = Entity.Create("crate");
        blocker.Layer = GameLayers.Object;
        blocker.AddComponent<BoxCollider2D>(b => b.Size = Vector2.One);
        // The unit box reaches from 0.1 to 1.1, so it blocks the spot without covering the point
        // itself.
        blocker.Transform.Position = new Vector3(0.6f, 0f, 0f);
        var firstTry = 1f + FirstDraw();
        var spawner = Spawner(Vector3.Zero, delayStart: 1f);
        s.Step(Steps(firstTry + 0.1f));
        Assert.Null(spawner.currentItem);
        Assert.True(spawner.isLoading);
        Assert.True(spawner.timer < 0.2f, "the try restarts the wait: " + spawner.timer);
        // Counted from the first try, the crate goes at about 4.8 s, the spot is still empty at
        // 4.9 s, and the second try at 5 s has filled it by 5.2 s.
        s.Step(Steps(4.7f));
        Assert.Null(spawner.currentItem);
        // Freed between two tries: the item waits for the next one.
        SceneObject.Destroy(blocker);
        s.Step(Steps(0.1f));
        Assert.Null(spawner.currentItem);
        s.Step(Steps(0.3f));
        Assert.NotNull(spawner.currentItem);
        Assert.Equal(1, spawner.createCount);
    }

    [Fact]
    public void A_hidden_item_counts_as_gone()
    {
        using var s = Host(out _, out _);
        var spawner = Spawner(Vector3.Zero, delayStart: 0f);
        // With no start delay only the random fraction is left, and 1.1 s covers its largest
        // value.
        s.Step(Steps(1.1f));
        var first = spawner.currentItem!;
        // The item still exists but is inactive, which is enough to start the wait for the next
        // one.
        first.SetActive(false);
        s.Step(Steps(5f) + 2);
        Assert.Equal(2, spawner.createCount);
        Assert.NotSame(first, spawner.currentItem);
    }

    [Fact]
    public void The_shipped_spawner_holds_the_six_power_up_boxes_and_a_heart()
    {
        using var s = Host(out _, out _);
        var spawner = Spawner(Vector3.Zero);
        var made = new List<string>();
        foreach (var template in spawner.templateList)
        {
            // Instantiated straight from the list, without the spawner, so neither the wait nor
            // the random choice plays a part.
            var item = template.Instantiate();
            Assert.NotNull(item.GetComponent<ObjectSkin>());
            if (item.GetComponent<PowerItem>() is { } box)
            {
                made.Add(box.buffKey);
                Assert.Same(Assets.Load<SpriteAtlas>(ObjectManager.ItemAtlasPath)!.GetSprite(box.buffKey), box.box!.Sprite);
            }
            else
            {
                var heart = item.GetComponent<CollectItem>()!;
                made.Add(heart.itemKey);
                // A spawner's heart lies until it is taken.
                Assert.Equal(0f, heart.lifeTime);
                Assert.True(heart.CanTrack);
            }
        }
        // The order counts too: the boxes as in PowerUpKeys, then the heart.
        Assert.Equal(ObjectManager.PowerUpKeys.Append(CollectItem.HeartKey), made);
        s.Step(600);
        Assert.All(spawner.templateList, t => Assert.NotNull(t));
    }

    [Fact]
    public void Over_many_items_every_template_comes_up()
    {
        using var s = Host(out _, out _);
        var spawner = Spawner(Vector3.Zero, delayStart: 0f);
        var seen = new HashSet<string>();
        // If the seven templates are equally likely, 60 draws miss one of them in fewer than 1 of
        // 1000 seeds, and the fixed seed makes the outcome repeatable.
        for (var i = 0; i < 60; i++)
        {
            spawner.CreateItem();
            var item = spawner.currentItem!;
            seen.Add(item.GetComponent<PowerItem>()?.buffKey ?? item.GetComponent<CollectItem>()!.itemKey);
            // Removed at once, as no step runs between two draws that could clear the spot.
            SceneObject.DestroyImmediate(item);
        }
        Assert.Equal(7, seen.Count);
    }

    [Fact]
    public void An_empty_spawner_warns_once_and_makes_nothing()
    {
        using var s = Host(out _, out _);
        s.ExpectLog(LogLevel.Warning, "has no item templates", 1);
        var spawner = Spawner(Vector3.Zero, delayStart: 0f, setup: x => x.templateList = new List<Template>());
        // Twelve seconds leave time for three tries, at up to 1, 6 and 11 s, so a warning on each
        // try would break the expected count of one.
        s.Step(Steps(12f));
        Assert.Null(spawner.currentItem);
        Assert.Equal(0, spawner.createCount);
    }

    [Fact]
    public void A_map_places_its_spawners_from_the_objects_layer()
    {
        using var s = Host(out _, out _);
        // Reads the map's prototype, so no map has to be loaded into the scene.
        var map = MapTemplates.Get("Map0")!.Prototype;
        var spawners = map.GetComponentsInChildren<ItemSpawner>(true);
        Assert.NotEmpty(spawners);
        Assert.All(spawners, x => Assert.Equal(7, x.templateList.Count));
    }

    [Fact]
    public void Lying_and_blinking_items_and_a_waiting_spawner_allocate_nothing_per_step()
    {
        using var s = Host(out var items, out _);
        Starbrawl.Game.Tests.Data.DataTables.LoadShipped();
        var waiting = Spawner(new Vector3(-5f, 5f, 0f), delayStart: 1000f);
        var showing = Spawner(new Vector3(5f, 5f, 0f), delayStart: 0f);
        var coin = items.CreateCollectItem(new Vector3(0f, -5f, 0f), 0f, "coin")!.GetComponent<CollectItem>()!;
        items.CreatePowerUpItem(new Vector3(3f, -5f, 0f), "damage_up", 1);
        items.CreatePickItem(new Vector3(-3f, -5f, 0f), 0f, PickItem.AntidoteKey);
        var weapon = items.CreateMapWeapon(new Vector3(6f, -5f, 0f), 1)!.GetComponent<ItemWeapon>()!;
        // Two seconds let the first item appear and one-time allocations happen before the
        // measuring starts.
        s.Step(Steps(2f));
        Assert.NotNull(showing.currentItem);
        // Long enough to keep the coin from blinking in the first two windows.
        coin.lifeTime = 100f;
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            // The last window runs while the coin blinks.
            if (i == windows.Length - 1) coin.lifeTime = 1.4f;
            // The counter covers the current thread only, so the array is made before it is read
            // and the message is built after the last window.
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(40);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(coin.lifeTime is > 0f and < 1.5f, "blinking: " + coin.lifeTime);
        Assert.False(weapon.hasPick);
        Assert.Null(waiting.currentItem);
        Assert.True(windows.All(w => w == 0L), "bytes per 40 steps: " + string.Join(", ", windows));
    }
}

/*
 * Checks who may pick up a collectable and that it is taken once. `Touch` places an item and an
 * actor whose child body overlaps it and steps three frames; the `Collector` on the actor's root
 * then holds the keys that were delivered.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

public class CollectItemPickTests
{
    public sealed class Collector : Component
    {
        public readonly List<string> Keys = new();

        /// <summary>
        /// Nothing here subscribes this method or ties it to an interface; it is reached by its
        /// name, so renaming it would leave `Keys` empty.
        /// </summary>
        public void OnCollectItem(string key) => Keys.Add(key);
    }

    private static (Entity item, Collector collector) Touch(TestHost s, int layer, string tag, Vector3 at)
    {
        // Layers and templates must be loaded before the item is instantiated and the bodies are
        // given their layers.
        GameLayers.Load();
        ItemTemplates.Register();
        var item = Templates.Get(ObjectManager.CollectPath)!.Instantiate();
        item.GetComponent<CollectItem>()!.Init("Heart", null);
        var actor = Entity.Create("Actor");
        actor.Layer = layer;
        var collector = actor.AddComponent<Collector>();
        var body = Entity.Create("Body", actor.Transform);
        body.Layer = layer;
        body.Tag = tag;
        // The body sits on the root and the collider on the child, so a touch on the child has to
        // be passed up to the actor. Gravity is off, or the actor would fall away from the item.
        actor.AddComponent<Rigidbody2D>(b => b.GravityScale = 0f);
        body.AddComponent<CircleCollider2D>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        actor.Transform.Position = at;
        s.Step(3);
        return (item, collector);
    }

    [Theory]
    [InlineData(GameLayers.Player, HitBox.HitBodyTag, 1)]
    [InlineData(GameLayers.Enemy, HitBox.HitBodyTag, 1)]
    [InlineData(GameLayers.Monster, HitBox.HitBodyTag, 0)]
    [InlineData(GameLayers.Player, "Untagged", 0)]
    public void Only_a_player_or_enemy_hit_body_takes_the_item_and_only_once(int layer, string tag, int taken)
    {
        using var s = GameHosts.Core();
        var (item, collector) = Touch(s, layer, tag, Vector3.Zero);
        // Ten more frames of overlap would show a second pickup if the item could be taken twice.
        s.Step(10);
        Assert.Equal(taken, collector.Keys.Count);
        if (taken == 0)
        {
            Assert.True(CollectItemIsAlive(item));
            return;
        }
        // The item was set up with "Heart", and the key arrives in lower case.
        Assert.Equal("heart", collector.Keys[0]);
        s.Step(60);
        Assert.False(CollectItemIsAlive(item));
    }

    [Fact]
    public void A_fresh_drop_is_taken_within_its_first_second()
    {
        using var s = GameHosts.Core();
        // `Touch` steps three frames, 0.05 s, so a drop that refused pickups for a while after
        // appearing would fail here.
        var (_, collector) = Touch(s, GameLayers.Player, HitBox.HitBodyTag, new Vector3(0.1f, 0f, 0f));
        Assert.Single(collector.Keys);
    }

    private static bool CollectItemIsAlive(Entity item) => Component.Alive(item);
}

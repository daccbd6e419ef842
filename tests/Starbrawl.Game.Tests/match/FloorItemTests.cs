/*
 * Checks what floor items do when a hit body overlaps them. Each test builds a Rig, which holds
 * the test host, the recorders for effects, sounds and pop texts, and the object manager that
 * makes the items. A test creates an item, lets the host step, brings a body onto it with Walk or
 * Toucher and steps again, because a touch is only noticed while the host steps. The asserts then
 * read the player's data, the recorders and the item's own scale, colour and life. The recorders
 * are not cleared within a test, so their lists cover all that happened since the Rig was made.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Radive2v.BattleData;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Collect items, antidotes and power-up boxes taken by a player walking onto them.</summary>
public class FloorItemTests
{
    /// <summary>
    /// One step of the host in seconds. Adding it to a life time makes up for the frame that the
    /// next step takes off.
    /// </summary>
    private const float Dt = 1f / 60f;

    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public readonly PlayerRigs.Arena Arena;
        public readonly Battle.BuffRigs.Effects Effects;
        public readonly Battle.BuffRigs.Sounds Sounds;
        public readonly PlayerBaseRigs.Pops Pops;
        public readonly ObjectManager Items;

        /// <summary>
        /// PlayerRigs.Host fills the recorders through its out parameters, and the item templates
        /// are registered before a test can ask Items for an item.
        /// </summary>
        public Rig()
        {
            Host = PlayerRigs.Host(out Arena, out Effects, out Sounds, out Pops);
            ItemTemplates.Register();
            Items = PlayerRigs.Items(Host);
        }

        /// <summary>A player far from the origin whose hit body can touch items.</summary>
        public Player Player(out PlayerData data, bool user = true)
        {
            // The start at (50, 0) keeps the player clear of the items, which lie within about 11
            // units of the origin, until Walk brings it over.
            var player = PlayerRigs.Make(out data, Arena, user: user, at: new Vector2(50f, 0f));
            // A trigger reports overlaps without pushing, so the player can stand right on an
            // item.
            player.hitBody!.Entity.AddComponent<CircleCollider2D>(c =>
            {
                c.Radius = 0.25f;
                c.IsTrigger = true;
            });
            Host.Step();
            return player;
        }

        /// <summary>Moves the player so that its hit body stands on the point.</summary>
        public void Walk(Player player, Vector3 to)
        {
            // The hit body may sit away from the player's root, so the root goes to the target
            // less that offset. With a body 0.5 above the root and a target of (5, 5), the root
            // lands on (5, 4.5).
            var offset = player.hitBody!.Transform.Position - player.Transform.Position;
            // The rigid body and the transform both get the new place, so that physics and scene
            // agree when the next step starts.
            player.body2d!.Position = new Vector2(to.X - offset.X, to.Y - offset.Y);
            player.Transform.Position = to - offset;
        }

        public void Dispose() => Host.Dispose();
    }

    // ---- collect items ----

    [Fact]
    public void A_heart_heals_and_ammo_refills_the_player_that_walks_onto_it()
    {
        using var rig = new Rig();
        var player = rig.Player(out var data);
        // Low health and an empty clip leave room for the gains, so a cap at the maximum doesn't
        // hide part of them.
        data.Hp = 100;
        data.Clip = 0;
        var at = new Vector3(5f, 5f, 0f);
        var heart = rig.Items.CreateCollectItem(at, 0f, "heart")!;
        rig.Host.Step(40);
        rig.Walk(player, heart.Transform.Position);
        rig.Host.Step(3);
        Assert.Equal(100 + BulletSystemSettings.HPItemHeal, data.Hp);

        // The ammo lies 5 units to the right of the heart, out of reach until the second walk. Its
        // key has a capital A here and a small one in the next test, so both spellings have to
        // work.
        var ammo = rig.Items.CreateCollectItem(at + new Vector3(5f, 0f, 0f), 0f, "Ammo")!;
        rig.Host.Step(40);
        rig.Walk(player, ammo.Transform.Position);
        rig.Host.Step(3);
        Assert.Equal(Player.AmmoGain(data.ClipMax), data.Clip);
    }

    /// <summary>
    /// Counted from the walk, the pick happens in frame 1, the size peaks at frame 30, the item is
    /// shrinking at frame 46, still exists at frame 59 and is gone by frame 62. That brackets the
    /// one second, or 60 frames, of the whole show.
    /// </summary>
    [Theory]
    // key, effect attached to the toucher's hit body (empty: none), its scale
    [InlineData("heart", CollectItem.HeartEffect, 1f)]
    [InlineData("energy", CollectItem.EnergyEffect, 2f)]
    [InlineData("ammo", "", 0f)]
    [InlineData("gem3", "", 0f)]
    public void A_taken_item_grows_for_half_a_second_shrinks_for_another_and_shows_its_key_effect(string key, string effect, float scale)
    {
        using var rig = new Rig();
        var player = rig.Player(out _);
        var obj = rig.Items.CreateCollectItem(Vector3.Zero, 0f, key)!;
        var item = obj.GetComponent<CollectItem>()!;
        var renderer = obj.GetComponentInChildren<SpriteRenderer>()!;
        rig.Host.Step(40);
        rig.Walk(player, obj.Transform.Position);
        rig.Host.Step();
        Assert.True(item.hasPick);
        // With its collider off, the item can't be touched a second time while it plays out its
        // show.
        Assert.False(obj.GetComponent<Collider2D>()!.Enabled);
        var hit = player.hitBody!.Transform;
        if (effect.Length > 0)
        {
            Assert.Equal(new[] { effect }, rig.Effects.Taken);
            // The effect is looked up by name as a child of the hit body, so it follows the player
            // that took the item.
            var shown = hit.Find(effect)!;
            Assert.Equal(Vector3.Zero, shown.LocalPosition);
            Assert.Equal(scale, shown.LocalScale.X, 3);
        }
        else
        {
            Assert.Empty(rig.Effects.Taken);
        }
        rig.Host.Step(29);
        Assert.Equal(CollectItem.PickScale, obj.Transform.LocalScale.X, 2);
        // The fade is over when the growth ends, so the shrinking half is hardly visible.
        Assert.True(renderer.Color.A < 0.05f, "faded: " + renderer.Color);
        rig.Host.Step(16);
        // The range is wide on purpose of direction only: at frame 46 the item must be smaller
        // than at its peak but not yet at nothing.
        Assert.InRange(obj.Transform.LocalScale.X, 0.05f, 1.45f);
        rig.Host.Step(13);
        Assert.True(SceneObject.Alive(obj), "gone before 1 s");
        rig.Host.Step(3);
        Assert.False(SceneObject.Alive(obj));
    }

    /// <summary>
    /// Alpha while blinking is the life left modulo 0.25, times 4, so it climbs from 0 to 1 four
    /// times a second. The test sets the life by hand to hit known points of that saw.
    /// </summary>
    [Fact]
    public void Below_one_and_a_half_seconds_left_the_item_blinks_four_times_a_second()
    {
        using var rig = new Rig();
        var obj = rig.Items.CreateCollectItem(Vector3.Zero, 0f, "coin")!;
        var item = obj.GetComponent<CollectItem>()!;
        var renderer = obj.GetComponentInChildren<SpriteRenderer>()!;
        rig.Host.Step(61);
        // Thirty frames bring 2 s down to about 1.5 s, the edge of the blinking, where the item
        // must still be fully opaque.
        item.lifeTime = 2f;
        rig.Host.Step(30);
        Assert.Equal(1f, renderer.Color.A);
        item.lifeTime = 1.2f + Dt;
        rig.Host.Step();
        // (1.2 mod 0.25) × 4
        Assert.Equal(0.8f, renderer.Color.A, 3);
        Assert.Equal(1f, renderer.Color.R);
        // One second is a multiple of 0.25, so alpha is 0 there. A life just under 1 s would give
        // nearly 1 instead, which makes this point sensitive to rounding.
        item.lifeTime = 1f + Dt;
        rig.Host.Step();
        Assert.Equal(0f, renderer.Color.A, 3);
        // The colour reaches the renderer at once, without a step.
        item.SetItemColor(Color.Red);
        Assert.Equal(Color.Red, renderer.Color);
        // About 1 s of life is left, and 61 frames outlast it.
        rig.Host.Step(61);
        Assert.False(SceneObject.Alive(obj));
    }

    // ---- antidotes ----

    [Fact]
    public void An_antidote_costs_an_infected_player_half_its_health()
    {
        using var rig = new Rig();
        var player = rig.Player(out var data);
        // The infection comes before the health is read, so that the expected loss is counted from
        // the infected player's own value.
        PlayerRigs.TurnPathogen(player, data);
        var full = data.Hp;
        var pick = rig.Items.CreatePickItem(Vector3.Zero, 0f, PickItem.AntidoteKey)!;
        rig.Host.Step(40);
        rig.Walk(player, pick.Transform.Position);
        rig.Host.Step(2);
        // The loss is half of the maximum, not of the current health. MathF.Round takes halves to
        // the even number, so a maximum of 101 costs 50 and one of 103 costs 52.
        Assert.Equal(full - (int)MathF.Round(0.5f * data.MHp), data.Hp);
        Assert.Contains(PickItem.HealEffect, rig.Effects.Taken);
        Assert.False(data.BuffGroup.HasBuff(PlayerBase.ResistVirus));
    }

    [Fact]
    public void An_antidote_cures_a_healthy_player_and_heals_half_its_health()
    {
        using var rig = new Rig();
        var player = rig.Player(out var data);
        // The virus has to be there first, or its absence after the pick would prove nothing.
        player.OnAddBuff(PlayerBase.Virus, 1, 0, -1);
        data.Hp = 10;
        var pick = rig.Items.CreatePickItem(Vector3.Zero, 0f, PickItem.AntidoteKey)!;
        var item = pick.GetComponent<PickItem>()!;
        rig.Host.Step(40);
        rig.Walk(player, pick.Transform.Position);
        rig.Host.Step(2);
        Assert.True(item.hasPick);
        Assert.False(data.BuffGroup.HasBuff(PlayerBase.Virus));
        Assert.True(data.BuffGroup.HasBuff(PlayerBase.ResistVirus));
        // The heal is capped at the maximum: with a maximum of 100, a health of 10 becomes 60.
        Assert.Equal(Math.Min(data.MHp, 10 + (int)MathF.Round(0.5f * data.MHp)), data.Hp);
        // Swells to twice its size, its glow shrinks, then it goes.
        rig.Host.Step(29);
        Assert.Equal(2f, pick.Transform.LocalScale.X, 2);
        Assert.Equal(0f, item.rotateLight!.LocalScale.X, 2);
        // An antidote goes about half a second after the touch, straight from its largest size,
        // without the shrinking half that a collect item has.
        rig.Host.Step(2);
        Assert.False(SceneObject.Alive(pick));
    }

    /// <summary>
    /// In both halves the item is used up, as hasPick shows, yet nothing is healed: first because
    /// of the key, then because the body that touches it belongs to no player.
    /// </summary>
    [Fact]
    public void An_antidote_of_another_key_or_touched_by_a_non_player_has_no_effect()
    {
        using var rig = new Rig();
        var player = rig.Player(out var data);
        data.Hp = 10;
        var coin = rig.Items.CreatePickItem(Vector3.Zero, 0f, "coin")!;
        rig.Host.Step(40);
        rig.Walk(player, coin.Transform.Position);
        rig.Host.Step(2);
        Assert.True(coin.GetComponent<PickItem>()!.hasPick);
        Assert.Equal(10, data.Hp);

        // Ten units above the player, who still stands at the origin, so only the new actor can
        // reach it.
        var other = rig.Items.CreatePickItem(new Vector3(0f, 10f, 0f), 0f, PickItem.AntidoteKey)!;
        var body = Toucher(GameLayers.Enemy, HitBox.HitBodyTag, other.Transform.Position);
        rig.Host.Step(3);
        Assert.True(other.GetComponent<PickItem>()!.hasPick);
        // This covers the coin as well, since the recorder has been running since the start.
        Assert.Empty(rig.Effects.Taken);
        Assert.NotNull(body);
    }

    // ---- power-up boxes ----

    [Fact]
    public void A_box_gives_its_buff_at_its_level_whatever_count_chose_its_icon()
    {
        // The box is made with 3 as its last argument, yet it shows the plain "move_up" sprite and
        // the buff ends with a count of 1.
        using var rig = new Rig();
        var player = rig.Player(out var data);
        var box = rig.Items.CreatePowerUpItem(Vector3.Zero, "move_up", 3)!;
        var item = box.GetComponent<PowerItem>()!;
        Assert.Same(Assets.Load<SpriteAtlas>(ObjectManager.ItemAtlasPath)!.GetSprite("move_up"), item.box!.Sprite);
        rig.Host.Step(40);
        rig.Walk(player, box.Transform.Position);
        rig.Host.Step(2);
        Assert.True(data.BuffGroup.HasBuff("move_up"));
        Assert.Equal(1, data.BuffGroup.entries["move_up"].count);
        Assert.Equal(new[] { (PowerItem.PickSound, 1f, (Vector3?)box.Transform.Position) }, rig.Sounds.Played);
        Assert.Equal(new[] { ConfigManager.Instance!.GetBuffName("move_up") }, rig.Pops.TextsOnly);
        Assert.Contains(PowerItem.PlayerEffect, rig.Effects.Taken);
        Assert.Contains(PowerItem.PickEffect, rig.Effects.Taken);
        // The player effect hangs on the player's root, unlike the effects of collect items, which
        // hang on the hit body.
        Assert.NotNull(player.Transform.Find(PowerItem.PlayerEffect));
        rig.Host.Step(31);
        Assert.False(SceneObject.Alive(box));
    }

    /// <summary>
    /// The box is spent on whoever touches it, but buff, sound and pop text need a player, so the
    /// pick effect is all that is recorded.
    /// </summary>
    [Fact]
    public void A_box_taken_by_a_non_player_only_sparkles_and_goes()
    {
        using var rig = new Rig();
        var box = rig.Items.CreatePowerUpItem(Vector3.Zero, "damage_up", 1)!;
        rig.Host.Step(40);
        Toucher(GameLayers.Enemy, HitBox.HitBodyTag, Vector3.Zero);
        rig.Host.Step(2);
        Assert.True(box.GetComponent<PowerItem>()!.hasPick);
        Assert.Equal(new[] { PowerItem.PickEffect }, rig.Effects.Taken);
        Assert.Empty(rig.Sounds.Played);
        Assert.Empty(rig.Pops.Texts);
        rig.Host.Step(31);
        Assert.False(SceneObject.Alive(box));
    }

    [Fact]
    public void A_box_of_a_buff_without_a_row_warns_once_keeps_its_look_and_gives_nothing()
    {
        using var rig = new Rig();
        var player = rig.Player(out var data);
        // The expectation is set before the box is made, so it counts a warning from the making as
        // well as one from the pick.
        rig.Host.ExpectLog(LogLevel.Warning, "no buff row \"no_such_buff\"", 1);
        var box = rig.Items.CreatePowerUpItem(Vector3.Zero, "no_such_buff", 1)!;
        var item = box.GetComponent<PowerItem>()!;
        Assert.NotNull(item.box!.Sprite);
        rig.Host.Step(40);
        rig.Walk(player, box.Transform.Position);
        rig.Host.Step(2);
        Assert.True(item.hasPick);
        Assert.False(data.BuffGroup.HasBuff("no_such_buff"));
        Assert.Empty(rig.Pops.Texts);
        Assert.Contains(PowerItem.PickEffect, rig.Effects.Taken);
        rig.Host.Step(31);
        Assert.False(SceneObject.Alive(box));
    }

    /// <summary>
    /// The first case has the hit body tag on the Monster layer, the second the Player layer with
    /// another tag. A touch therefore needs both to fit.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Monster, HitBox.HitBodyTag)]
    [InlineData(GameLayers.Player, "Player")]
    public void Boxes_and_antidotes_ignore_other_layers_and_tags(int layer, string tag)
    {
        using var rig = new Rig();
        var box = rig.Items.CreatePowerUpItem(Vector3.Zero, "damage_up", 1)!;
        var pick = rig.Items.CreatePickItem(Vector3.Zero, 0f, PickItem.AntidoteKey)!;
        rig.Host.Step(40);
        Toucher(layer, tag, Vector3.Zero);
        // Sixty frames are well over the half second in which a taken box or antidote goes, so a
        // late pick would show as well.
        rig.Host.Step(60);
        Assert.False(box.GetComponent<PowerItem>()!.hasPick);
        Assert.False(pick.GetComponent<PickItem>()!.hasPick);
        Assert.True(SceneObject.Alive(box) && SceneObject.Alive(pick));
    }

    /// <summary>An actor without a player whose hit body stands on the point.</summary>
    private static Entity Toucher(int layer, string tag, Vector3 at)
    {
        // The layer goes on root and body alike, the tag only on the body that carries the
        // collider. Moving the root at the end takes the body along.
        var actor = Entity.Create("actor");
        actor.Layer = layer;
        // Without gravity the actor stays on the point for as long as the test steps.
        actor.AddComponent<Rigidbody2D>(b => b.GravityScale = 0f);
        var body = Entity.Create("body", actor.Transform);
        body.Layer = layer;
        body.Tag = tag;
        body.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.3f;
            c.IsTrigger = true;
        });
        actor.Transform.Position = at;
        return actor;
    }
}

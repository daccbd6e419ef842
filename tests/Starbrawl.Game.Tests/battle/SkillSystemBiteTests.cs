/*
 * Casts the "biting" skill through SkillSystem.Shoot at actors placed along the x axis and checks
 * who receives the damage record, the hit effect and the sound. BuffRigs.Host supplies the match
 * and the recorders for effects and sounds, and Body builds the victims. The tests share one
 * order: create the host, place the bodies, step the loop, then cast. The match state, the effect
 * and sound sources and the random sequence are static, so each test sets what it needs after
 * Host.
 */
using System.Numerics;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.BuffRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The bite: straight into the damage pipeline of every living player actor within reach, once each.</summary>
public class SkillSystemBiteTests
{
    /// <summary>
    /// At the origin, so the x given to Body is also the distance from the mouth to the actor's
    /// centre.
    /// </summary>
    private static readonly Vector3 Mouth = new(0f, 0f, 0f);

    /// <summary>An actor body at (x, 0) on <paramref name="layer"/>, with one or two colliders.</summary>
    private static Actor Body(float x, int layer = GameLayers.Player, bool user = false, bool player = true, bool twoColliders = false)
    {
        var e = Entity.Create("actor");
        e.Layer = layer;
        e.Transform.Position = new Vector3(x, 0f, 0f);
        e.AddComponent<CircleCollider2D>(c => c.Radius = 0.3f);
        // The box shares its centre with the circle, so both lie in reach and a search by collider
        // can meet the same actor twice.
        if (twoColliders) e.AddComponent<BoxCollider2D>(c => c.Size = new Vector2(0.4f, 0.4f));
        var actor = e.AddComponent<Actor>();
        actor.Role.IsUserPlayer = user;
        actor.Player = player;
        return actor;
    }

    private static DamageData Bite() => DamageData.GetMonsterDamage(40, 0f, "", -1);

    [Fact]
    public void A_player_within_reach_gets_the_hit_effect_and_the_record_itself()
    {
        using var s = Host(out _, out var effects, out var sounds);
        // With a collider radius of 0.3 the near edges lie at 0.7 and 1.7 from the mouth. The test
        // with a body at 1.6, edge at 1.3, narrows the reach further.
        var near = Body(1f);
        var far = Body(2f);
        s.Loop.Step(0);
        var record = Bite();
        SkillSystem.Shoot("biting", record, Mouth, Vector3.UnitX, 0);
        // Same, not Equal: the actor is handed the caller's record itself and not a copy.
        Assert.Same(record, Assert.Single(near.Hits));
        Assert.Empty(far.Hits);
        var effect = Assert.Single(effects.Handed);
        Assert.Equal("sfx-sword-hit", effect.Entity.Name);
        Assert.Equal(near.Transform.Position, effect.Transform.Position);
        // Not the user's: no bite sound.
        Assert.Empty(sounds.Played);
    }

    [Fact]
    public void Nobody_in_reach_means_no_hit_no_effect_and_no_sound()
    {
        using var s = Host(out _, out var effects, out var sounds);
        // Marked as the user's player, the one case that would play a sound, so the silence below
        // can only come from the distance.
        var far = Body(1.6f, user: true);
        s.Loop.Step(0);
        SkillSystem.Shoot("biting", Bite(), Mouth, Vector3.UnitX, 0);
        Assert.Empty(far.Hits);
        Assert.Empty(effects.Taken);
        Assert.Empty(sounds.Played);
    }

    [Fact]
    public void The_users_player_hears_exactly_one_of_the_two_bite_sounds_at_half_volume()
    {
        using var s = Host(out _, out _, out var sounds);
        var user = Body(0.5f, user: true);
        s.Loop.Step(0);
        SkillSystem.Shoot("biting", Bite(), Mouth, Vector3.UnitX, 0);
        Assert.Single(user.Hits);
        var sound = Assert.Single(sounds.Played);
        Assert.Contains(sound.Name, new[] { "hit_biting", "hit_biting2" });
        Assert.Equal(0.5f, sound.Volume);
        // No position is given with the sound, so it is not tied to a place in the world.
        Assert.Null(sound.At);
    }

    [Fact]
    public void Both_bite_sounds_come_from_the_shared_coin()
    {
        using var s = Host(out _, out _, out var sounds);
        Body(0.5f, user: true);
        s.Loop.Step(0);
        var heard = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            // The first coin after seeding is drawn here, then the same seed is set again so that
            // the cast draws that same coin. This holds only while the bite takes no other value
            // from MyRandom before choosing its sound.
            MyRandom.SetSeed(seed);
            var heads = MyRandom.Bool();
            MyRandom.SetSeed(seed);
            sounds.Played.Clear();
            SkillSystem.Shoot("biting", Bite(), Mouth, Vector3.UnitX, 0);
            Assert.Equal(heads ? "hit_biting" : "hit_biting2", Assert.Single(sounds.Played).Name);
            heard.Add(sounds.Played[0].Name);
        }
        // Without this the loop would also pass if all twenty seeds gave the same side, leaving
        // one sound untested.
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void Computer_players_on_the_enemy_layer_are_bitten_too()
    {
        using var s = Host(out _, out _, out _);
        var enemy = Body(0.8f, layer: GameLayers.Enemy);
        s.Loop.Step(0);
        SkillSystem.Shoot("biting", Bite(), Mouth, Vector3.UnitX, 0);
        Assert.Single(enemy.Hits);
    }

    [Fact]
    public void An_actor_with_two_colliders_in_reach_is_bitten_once()
    {
        using var s = Host(out _, out var effects, out _);
        var actor = Body(0.5f, twoColliders: true);
        s.Loop.Step(0);
        SkillSystem.Shoot("biting", Bite(), Mouth, Vector3.UnitX, 0);
        Assert.Single(actor.Hits);
        Assert.Single(effects.Taken);
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other two: a dead player, a living actor that is
    /// no player, and a living player on the wrong layer.
    /// </summary>
    [Theory]
    [InlineData(true, false, GameLayers.Player)]
    [InlineData(false, true, GameLayers.Player)]
    [InlineData(false, false, GameLayers.Monster)]
    public void Dead_actors_monsters_and_other_layers_are_not_bitten(bool dead, bool monster, int layer)
    {
        using var s = Host(out _, out var effects, out _);
        var actor = Body(0.5f, layer: layer, player: !monster);
        actor.Role.IsDeath = dead;
        s.Loop.Step(0);
        SkillSystem.Shoot("biting", Bite(), Mouth, Vector3.UnitX, 0);
        Assert.Empty(actor.Hits);
        Assert.Empty(effects.Taken);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_is_bitten_while_no_match_is_playing(bool withMatch)
    {
        using var s = Host(out var match, out _, out var sounds);
        match.IsPlaying = false;
        // The two rows cover a match that exists but is not playing and no current match at all;
        // the cast must cope with null here.
        if (!withMatch) BattleMatch.Current = null;
        var user = Body(0.5f, user: true);
        s.Loop.Step(0);
        SkillSystem.Shoot("biting", Bite(), Mouth, Vector3.UnitX, 0);
        Assert.Empty(user.Hits);
        Assert.Empty(sounds.Played);
    }

    [Fact]
    public void A_warm_bite_with_no_effect_source_allocates_nothing()
    {
        using var s = Host(out _, out _, out _);
        // With both sources null the measurement covers the search and the damage calls, not the
        // creation of effects or sounds.
        BattleEffects.Source = null;
        BattleSounds.Source = null;
        var a = Body(0.5f, user: true);
        var b = Body(-0.5f, twoColliders: true);
        s.Loop.Step(0);
        var record = Bite();
        SkillSystem.Shoot("biting", record, Mouth, Vector3.UnitX, 0);
        // Room for the 21 hits of this test (1 warm, 20 measured), so that growth of the recording
        // lists is not counted as a cost of the bite.
        a.Hits.Capacity = 64;
        b.Hits.Capacity = 64;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++) SkillSystem.Shoot("biting", record, Mouth, Vector3.UnitX, 0);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(21, a.Hits.Count);
        // This actor has two colliders, so 21 also shows that it was taken once per cast; counted
        // by collider it would be 42.
        Assert.Equal(21, b.Hits.Count);
    }
}

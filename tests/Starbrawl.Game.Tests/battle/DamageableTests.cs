/*
 * Exercises the destructible base through a test prop whose hooks, effects and id releases write
 * to one shared journal, so the order of events can be asserted as a list. Hits arrive either
 * through the hit box, as in play, or by calling OnDamage directly, which also works for a prop
 * without a box. A death runs its whole chain inside the hit, while the entity itself goes away
 * only on a later step. The rig's match, effect source and id table are shared by the props of one
 * host, and some tests change them on purpose.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.PropRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The destructible base: initialisation, the hit, the death and the destruction, through a test-only prop.</summary>
public class DamageableTests
{
    /// <summary>The parts a test prop is made with.</summary>
    [Flags]
    public enum Parts
    {
        /// <summary>
        /// One bit per part, so that a test can remove a single part with All &amp; ~Part.
        /// </summary>
        None = 0,
        HitBox = 1,
        Body = 2,
        Bar = 4,
        Skin = 8,
        All = HitBox | Body | Bar | Skin,
    }

    [Fact]
    public void Creation_wires_the_parts_and_the_start_fills_the_hit_points_from_the_maximum()
    {
        using var s = Host(out var w);
        var p = Make(s, w, mhp: 250);
        // 500 is the id the rig gives this prop; the id table and the hit box must both carry the
        // same one.
        Assert.Equal(500, p.OID);
        Assert.Same(p.Entity, w.Ids.Live[500]);
        Assert.Equal(-1, p.hitBox!.teamId);
        Assert.Equal(500, p.hitBox.ObjectID);
        Assert.True(p.hitBox.Enabled);
        Assert.Same(p.GetComponent<Rigidbody2D>(), p.body);
        Assert.False(p.IsDeath);
        Assert.Equal(1, p.AfterInits);
        var init = Assert.Single(BarOf(p).Inits);
        // The bar is handed the prop's own data object and not a copy, so it can follow later
        // changes to the hit points.
        Assert.Same(p.damageableData, init.Data);
        Assert.True(init.AutoHide);
        Assert.Equal(250, p.damageableData.hp);
        Assert.Equal(250, p.damageableData.mhp);
        Assert.Equal(new[] { "after-init" }, w.Journal);
    }

    [Fact]
    public void A_maximum_set_by_the_prop_while_it_initialises_is_the_one_it_starts_with()
    {
        using var s = Host(out var w);
        // The hook lowers the maximum from 100 to 40 during initialisation. The hit points must be
        // filled after that, or the prop would start with 100 of 40.
        var p = Make(s, w, mhp: 100, setup: q => q.mhpAtInit = 40);
        Assert.Equal(40, p.damageableData.hp);
        Assert.Equal(40, p.damageableData.mhp);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-20)]
    public void A_maximum_below_one_is_logged_and_one_is_used(int mhp)
    {
        using var s = Host(out var w);
        // The message carries the rejected number, formatted with the invariant culture so that
        // the minus sign does not depend on the machine.
        s.ExpectLog(LogLevel.Error, "max hit points " + mhp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; 1 used", 1);
        var p = Make(s, w, mhp: mhp);
        Assert.Equal(1, p.damageableData.hp);
        Assert.Equal(1, p.damageableData.mhp);
        // With the maximum raised to 1, a single point of damage is enough to kill.
        p.OnDamage(Shot(1));
        Assert.True(p.IsDeath);
    }

    /// <summary>
    /// The maximum is 100. A heal is capped there: 70 with power -50 would be 120 and ends at 100.
    /// Power 0 changes nothing but still counts as a hit, with bar, shake and flash.
    /// </summary>
    [Theory]
    // hit points before, power, after
    [InlineData(100, 30, 70)]
    [InlineData(70, -50, 100)]
    [InlineData(100, -50, 100)]
    [InlineData(70, 0, 70)]
    [InlineData(1, 0, 1)]
    public void A_hit_shows_the_bar_shakes_and_flashes_and_moves_the_hit_points_within_the_record(int before, int power, int after)
    {
        using var s = Host(out var w);
        var p = Make(s, w);
        p.damageableData.hp = before;
        Assert.True(HitThroughBox(p, Shot(power), new Vector2(3f, 0f)));
        Assert.Equal(after, p.damageableData.hp);
        Assert.Equal(1, BarOf(p).Shows);
        Assert.Equal(new[] { (Damageable.HitShakeSeconds, Damageable.HitShakePower) }, SkinOf(p).Shakes);
        Assert.Equal(new[] { (Color.White, Damageable.HitFlashSeconds) }, SkinOf(p).Flashes);
        // The constants are pinned as numbers too, because the assertions above compare against
        // the constants themselves and would follow any change to them.
        Assert.Equal(0.1f, Damageable.HitShakeSeconds);
        Assert.Equal(1f, Damageable.HitShakePower);
        Assert.Equal(0.1f, Damageable.HitFlashSeconds);
        Assert.Equal(1, p.AfterDamages);
        // The destroy check belongs to the death, so a hit that leaves hit points must not reach
        // it.
        Assert.Equal(0, p.DestroyChecks);
        Assert.False(p.IsDeath);
        Assert.True(p.hitBox!.Enabled);
        s.Step();
        Assert.True(SceneObject.Alive(p));
    }

    [Fact]
    public void Criticals_shares_and_elements_of_the_record_play_no_part()
    {
        using var s = Host(out var w);
        var p = Make(s, w);
        var hit = Shot(30);
        // The critical chance is certain and the share is half, yet only the power is taken off:
        // 100 - 30 = 70.
        hit.critical = 1f;
        hit.criticalPowerMult = 2f;
        hit.percentage = 0.5f;
        hit.element = "fire";
        p.OnDamage(hit);
        Assert.Equal(70, p.damageableData.hp);
    }

    [Fact]
    public void The_killing_hit_runs_the_death_then_destroys_in_order_within_the_call()
    {
        using var s = Host(out var w);
        var p = Make(s, w, at: new Vector2(2f, 1f), destroyEffect: "boom");
        // The parts are fetched before the hit, because the hit destroys the prop.
        var bar = BarOf(p);
        var box = p.hitBox!;
        var body = p.body!;
        // Drops the entries from creation, so the list below starts with the hit.
        w.Journal.Clear();
        var from = new Vector2(0f, 1f);
        Assert.True(HitThroughBox(p, Shot(100, force: 2f), from));

        // All of this has happened before the hit returns. The damage hook runs before the destroy
        // check, and the id is released last, after the effect has been placed.
        Assert.Equal(new[] { "after-damage 0", "check-destroy", "before-destroy", "effect boom", "release 500" }, w.Journal);
        Assert.True(p.IsDeath);
        // Death unlocks the rotation so the body can tumble, and the bar and hit box go off at
        // once rather than with the entity.
        Assert.False(body.FreezeRotation);
        Assert.False(bar.Entity.ActiveSelf);
        Assert.False(box.Enabled);
        var effect = Assert.Single(w.Effects.Handed);
        Assert.Equal(new Vector3(2f, 1f, 0f), effect.Transform.Position);
        Assert.False(w.Ids.Live.ContainsKey(500));

        // The entity's own end waits for the next step, so "destroyed" is the last entry and comes
        // after the release.
        s.Step();
        Assert.Equal("destroyed", w.Journal[^1]);
        Assert.False(SceneObject.Alive(p.Entity));
    }

    /// <summary>
    /// A hit from (-1, 0) must push towards (1, 0) whatever the turn. In the row turned by 90
    /// degrees, a push along the body's own axes would go towards (0, 1) and fail.
    /// </summary>
    [Theory]
    // body turn, where the hit came from relative to the prop
    [InlineData(0f, -1f, 0f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, 2f)]
    [InlineData(45f, 1f, 1f)]
    public void The_killing_hit_pushes_the_body_away_from_where_it_came_from_in_world_axes(float turn, float dx, float dy)
    {
        using var s = Host(out var w);
        var at = new Vector2(3f, -2f);
        // The prop is kept after its death, so that its body can still be read after the step.
        var p = Make(s, w, at: at, setup: q => q.keepOnDeath = true);
        p.body!.Rotation = turn;
        s.Step();
        // The record carries where the carrier stood.
        var hit = Shot(500, force: 2f);
        hit.fromPosition = at + new Vector2(dx, dy);
        p.OnDamage(hit);
        s.Step();
        var v = p.body.Velocity;
        var away = Vector2.Normalize(-new Vector2(dx, dy));
        // Checked before normalising, since a zero velocity has no direction to compare.
        Assert.True(v.Length() > 0.01f, "no push: " + v);
        // The dot product of two unit vectors is 1 only if they point the same way; three decimals
        // leave room for rounding.
        Assert.Equal(1f, Vector2.Dot(Vector2.Normalize(v), away), 3);
        Assert.False(p.body.FreezeRotation);
    }

    [Fact]
    public void A_killing_hit_without_force_or_from_the_prop_itself_does_not_move_it()
    {
        using var s = Host(out var w);
        var at = new Vector2(1f, 1f);
        var a = Make(s, w, at: at, setup: q => q.keepOnDeath = true);
        var b = Make(s, w, at: at + new Vector2(5f, 0f), setup: q => q.keepOnDeath = true);
        a.OnDamage(Shot(500, force: 0f));
        var fromItself = Shot(500, force: 3f);
        // This is exactly where the second prop stands, so the push direction has zero length.
        // Normalising it would give NaN, which the check for a finite position below would catch.
        fromItself.fromPosition = at + new Vector2(5f, 0f);
        b.OnDamage(fromItself);
        s.Step();
        Assert.Equal(Vector2.Zero, a.body!.Velocity);
        Assert.Equal(Vector2.Zero, b.body!.Velocity);
        Assert.True(float.IsFinite(b.Transform.Position.X));
    }

    /// <summary>
    /// The two states in which a dead prop can still be hit: kept in the scene, or destroyed but
    /// not yet removed because no step has run.
    /// </summary>
    public enum After { KeptDead, DestroyedThisFrame }

    [Theory]
    [InlineData(After.KeptDead)]
    [InlineData(After.DestroyedThisFrame)]
    public void Hits_after_the_death_do_nothing(After after)
    {
        using var s = Host(out var w);
        var p = Make(s, w, destroyEffect: "boom", setup: q => q.keepOnDeath = after == After.KeptDead);
        p.OnDamage(Shot(100));
        // The counts are taken after the killing hit, so any difference below comes from the later
        // hits alone.
        var journal = w.Journal.Count;
        var skin = SkinOf(p);
        var bar = BarOf(p);
        var shakes = skin.Shakes.Count;
        var shows = bar.Shows;

        p.OnDamage(Shot(10));
        // A heal must not bring a dead prop back; the hit points stay at 0.
        p.OnDamage(Shot(-60));
        if (after == After.KeptDead) HitThroughBox(p, Shot(10), Vector2.Zero);

        Assert.Equal(0, p.damageableData.hp);
        Assert.Equal(1, p.AfterDamages);
        Assert.Equal(1, p.DestroyChecks);
        Assert.Equal(shakes, skin.Shakes.Count);
        Assert.Equal(shows, bar.Shows);
        Assert.Equal(journal, w.Journal.Count);
        // The effect belongs to the destruction and not to the death, so the kept prop has shown
        // none and the destroyed one exactly one.
        Assert.Equal(after == After.KeptDead ? 0 : 1, w.Effects.Handed.Count);
    }

    [Fact]
    public void A_second_destruction_of_the_same_prop_does_nothing()
    {
        using var s = Host(out var w);
        var p = Make(s, w, destroyEffect: "boom");
        w.Journal.Clear();
        p.DestroySelf();
        p.DestroySelf();
        // The call with a delay argument must respect the earlier destruction as well. A second
        // run would show the effect again and release the id twice.
        p.DestroySelf(0f);
        Assert.Equal(new[] { "before-destroy", "effect boom", "release 500" }, w.Journal);
    }

    [Fact]
    public void A_null_record_does_nothing()
    {
        using var s = Host(out var w);
        var p = Make(s, w);
        // Null is ignored without an exception, and before any bar, shake or hook.
        p.OnDamage(null!);
        Assert.Equal(100, p.damageableData.hp);
        Assert.Equal(0, BarOf(p).Shows);
        Assert.Empty(SkinOf(p).Shakes);
        Assert.Equal(0, p.AfterDamages);
    }

    /// <summary>
    /// Either a match exists but is not playing, or there is no current match at all.
    /// </summary>
    public enum Match { NotPlaying, None }

    [Theory]
    [InlineData(Match.NotPlaying, 30)]
    [InlineData(Match.NotPlaying, 500)]
    [InlineData(Match.NotPlaying, -50)]
    [InlineData(Match.None, 30)]
    [InlineData(Match.None, 500)]
    public void Nothing_hurts_or_heals_a_prop_while_no_match_is_playing(Match match, int power)
    {
        using var s = Host(out var w);
        var p = Make(s, w);
        // Below the maximum of 100, so that the healing row would show if it got through.
        p.damageableData.hp = 80;
        if (match == Match.NotPlaying) w.Match.IsPlaying = false;
        else BattleMatch.Current = null;
        w.Journal.Clear();

        // Both ways in are tried, the hit box and the direct call, because each must be stopped.
        HitThroughBox(p, Shot(power, force: 2f), new Vector2(-1f, 0f));
        p.OnDamage(Shot(power));
        s.Step();

        Assert.Equal(80, p.damageableData.hp);
        Assert.False(p.IsDeath);
        Assert.Equal(0, BarOf(p).Shows);
        Assert.Empty(SkinOf(p).Shakes);
        Assert.Empty(SkinOf(p).Flashes);
        Assert.Empty(w.Journal);
        Assert.True(SceneObject.Alive(p));

        // Restores both settings, which suits either case. The same prop then takes the hit, 80 -
        // 30 = 50, so the refusals left no lasting state behind.
        w.Match.IsPlaying = true;
        BattleMatch.Current = w.Match;
        p.OnDamage(Shot(30));
        Assert.Equal(50, p.damageableData.hp);
    }

    [Theory]
    [InlineData(Parts.All & ~Parts.HitBox)]
    [InlineData(Parts.All & ~Parts.Body)]
    [InlineData(Parts.All & ~Parts.Bar)]
    [InlineData(Parts.All & ~Parts.Skin)]
    [InlineData(Parts.None)]
    public void A_prop_without_some_of_its_parts_is_hit_killed_and_destroyed_without_them(Parts parts)
    {
        using var s = Host(out var w);
        var p = Make(s, w, at: new Vector2(1f, 0f), parts: parts, destroyEffect: "boom");
        // A part that was not made leaves its field null, and the code that uses it has to cope
        // with that.
        Assert.Equal(parts.HasFlag(Parts.HitBox), p.hitBox is not null);
        Assert.Equal(parts.HasFlag(Parts.Body), p.body is not null);
        Assert.Equal(parts.HasFlag(Parts.Bar), p.stateBar is not null);
        Assert.Equal(100, p.damageableData.hp);

        p.OnDamage(Shot(30));
        Assert.Equal(70, p.damageableData.hp);
        // Takes exactly the remaining 70, so reaching 0 is enough to die. The force matters for
        // the row without a body, where there is nothing to push.
        p.OnDamage(Shot(70, force: 2f));

        Assert.True(p.IsDeath);
        Assert.Contains("release 500", w.Journal);
        Assert.Contains("effect boom", w.Journal);
        s.Step();
        Assert.False(SceneObject.Alive(p.Entity));
    }

    [Fact]
    public void A_second_initialisation_leaves_one_handler_on_the_hit_box()
    {
        using var s = Host(out var w);
        var p = Make(s, w);
        var box = p.hitBox!;
        // Creation has already initialised the prop once, so these calls make three in total.
        p.Init();
        p.Init();
        Assert.Equal(3, p.AfterInits);
        Assert.Single(box.onDamage!.GetInvocationList());
        // One hit must land once. With three handlers it would take 90 and leave 10.
        Assert.True(HitThroughBox(p, Shot(30), Vector2.Zero));
        Assert.Equal(70, p.damageableData.hp);
        Assert.Equal(1, p.AfterDamages);
    }

    [Fact]
    public void A_second_initialisation_keeps_the_object_id()
    {
        using var s = Host(out var w);
        var p = Make(s, w);
        p.Init();
        Assert.Equal(500, p.OID);
        Assert.Equal(500, p.hitBox!.ObjectID);
        // Still a single entry under the first id, so initialising again neither takes a new id
        // nor loses the old one, and one destruction empties the table.
        Assert.Same(p.Entity, Assert.Single(w.Ids.Live).Value);
        p.DestroySelf();
        Assert.Empty(w.Ids.Live);
    }

    [Fact]
    public void A_second_initialisation_brings_a_dead_prop_back_to_life()
    {
        using var s = Host(out var w);
        var p = Make(s, w, setup: q => q.keepOnDeath = true);
        p.OnDamage(Shot(100));
        Assert.True(p.IsDeath);
        Assert.False(p.hitBox!.Enabled);

        // Initialising again clears the death and switches the hit box back on, but this test sets
        // the hit points itself before the next hit.
        p.Init();
        Assert.False(p.IsDeath);
        Assert.True(p.hitBox.Enabled);
        // The hit points are the prop's to refill; the hit lands again.
        p.damageableData.hp = 50;
        p.OnDamage(Shot(20));
        Assert.Equal(30, p.damageableData.hp);
        // One hook call for the killing hit and one for the hit after the revival.
        Assert.Equal(2, p.AfterDamages);
    }

    [Fact]
    public void Destroying_the_prop_some_other_way_takes_its_handler_off_the_hit_box()
    {
        using var s = Host(out var w);
        var p = Make(s, w);
        var box = p.hitBox!;
        // Goes around DestroySelf, so the handler has to be removed by the component's own
        // teardown. The box is held in a local to be read afterwards.
        SceneObject.Destroy(p);
        s.Step();
        Assert.Null(box.onDamage);
    }

    /// <summary>
    /// Zero, negative and NaN delays run at once, inside the call. The others are counted at 60
    /// steps a second, so 0.5 seconds is 30 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    public void A_delayed_destruction_waits_its_seconds_and_then_runs_in_order(float delay, int frames)
    {
        using var s = Host(out var w);
        var p = Make(s, w, destroyEffect: "boom");
        w.Journal.Clear();
        p.DestroySelf(delay);
        if (frames == 0)
        {
            Assert.Equal(new[] { "before-destroy", "effect boom", "release 500" }, w.Journal);
            return;
        }
        Assert.Empty(w.Journal);
        // For 0.5 seconds this is 28 steps, with nothing run yet. The three further steps reach
        // 31, past the due frame and far enough for the entity to be gone.
        s.Step(frames - 2);
        Assert.Empty(w.Journal);
        Assert.True(SceneObject.Alive(p));
        s.Step(3);
        Assert.Equal(new[] { "before-destroy", "effect boom", "release 500", "destroyed" }, w.Journal);
        Assert.False(SceneObject.Alive(p.Entity));
    }

    [Fact]
    public void A_prop_whose_own_rule_destroys_it_later_stays_dead_until_then()
    {
        using var s = Host(out var w);
        // The prop dies at once but is destroyed half a second later, after about 30 steps: it is
        // still there at 25 and gone by 35.
        var p = Make(s, w, setup: q => q.destroyDelay = 0.5f);
        p.OnDamage(Shot(100));
        Assert.True(p.IsDeath);
        s.Step(25);
        Assert.True(SceneObject.Alive(p));
        Assert.DoesNotContain("before-destroy", w.Journal);
        s.Step(10);
        Assert.False(SceneObject.Alive(p));
        Assert.Contains("before-destroy", w.Journal);
    }

    [Fact]
    public void No_effect_name_or_an_effect_the_pool_lacks_shows_none()
    {
        using var s = Host(out var w);
        var a = Make(s, w);
        a.DestroySelf();
        Assert.Empty(w.Effects.Handed);
        // The first prop had no effect name. Now there is a name but no source to ask, and the
        // destruction must still go through.
        BattleEffects.Source = null;
        var b = Make(s, w, destroyEffect: "boom");
        b.DestroySelf();
        s.Step();
        Assert.False(SceneObject.Alive(a));
        Assert.False(SceneObject.Alive(b));
    }

    [Fact]
    public void The_area_marker_has_no_behaviour()
    {
        using var s = Host(out _);
        var e = Entity.Create("area");
        var area = e.AddComponent<DamageArea>();
        s.Step(3);
        Assert.True(SceneObject.Alive(area));
        Assert.Equal(typeof(Component), typeof(DamageArea).BaseType);
        // Only methods declared on the type itself are listed, private ones included, so adding
        // any instance method or property accessor to the marker fails here.
        Assert.Empty(typeof(DamageArea).GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly));
    }
}

/*
 * Checks when barrels explode, how they delay one another and what the blast leaves behind. A
 * chain is held in the static CurExplodeObject and CurExplodeCount: the first barrel set off
 * starts it, and barrels set off while that one is pending wait longer by their place in the
 * chain. Tests trigger barrels through OnDamage and then step the host, since a barrel goes off
 * some frames after its trigger. Barrels stand Apart unless a test wants one blast to reach
 * another.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.MatchFlow.BreakablePropRigs;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Barrels: what sets them off, the chain's delays and the blast.</summary>
public class ExplosivesTests
{
    // Far enough apart that no blast reaches another barrel.
    private const float Apart = 40f;

    private static Explosives Barrel(TestHost s, Vector2 at) => Make<Explosives>(s, BreakablePropTemplates.ExplosivesPath, at);

    /// <summary>Steps frame by frame until every barrel is gone, and gives each one's time from its trigger.</summary>
    private static float[] GoneAfter(TestHost s, Explosives[] barrels, float[] triggeredAt)
    {
        var gone = new float[barrels.Length];
        // NaN marks a barrel that is still there. One that outlasts the 300 frames keeps it, and
        // the callers' range checks then fail, as NaN lies in no range.
        Array.Fill(gone, float.NaN);
        for (var frame = 0; frame < 300 && gone.Any(float.IsNaN); frame++)
        {
            s.Step();
            for (var i = 0; i < barrels.Length; i++)
            {
                // The time counts from the barrel's own trigger, not from the start of the chain,
                // and is written once, in the first frame the barrel is found gone.
                if (float.IsNaN(gone[i]) && !SceneObject.Alive(barrels[i])) gone[i] = Time.GameTime - triggeredAt[i];
            }
        }
        return gone;
    }

    [Fact]
    public void Barrels_set_off_while_the_first_is_pending_go_at_steps_of_a_hundred_and_fifty_milliseconds()
    {
        using var s = Host(out _);
        var barrels = Enumerable.Range(0, 4).Select(i => Barrel(s, new Vector2(i * Apart, 0f))).ToArray();
        var triggered = new float[4];
        for (var i = 0; i < 4; i++)
        {
            // The triggers are one frame apart, so the fourth comes about 0.05 seconds after the
            // first, which is still waiting out its 0.1 seconds.
            triggered[i] = Time.GameTime;
            barrels[i].OnDamage(Shot(100));
            s.Step();
        }
        // A barrel is seen gone in the frame after the one it is destroyed in.
        var gone = GoneAfter(s, barrels, triggered);
        var frame = 1f / 60f;
        // The first barrel waits 0.1 seconds and the later ones 0.15 times their place: 0.15, 0.3
        // and 0.45. The upper limit allows two and a half frames, about 0.04 seconds, for stepping
        // and for seeing the removal late.
        var expected = new[] { 0.1f, 0.15f, 0.3f, 0.45f };
        for (var i = 0; i < 4; i++) Assert.InRange(gone[i], expected[i] - 0.001f, expected[i] + 2.5f * frame);
    }

    [Fact]
    public void A_barrel_set_off_after_the_first_has_exploded_starts_a_new_chain()
    {
        using var s = Host(out _);
        var first = Barrel(s, Vector2.Zero);
        var second = Barrel(s, new Vector2(Apart, 0f));
        var later = Barrel(s, new Vector2(2f * Apart, 0f));
        first.OnDamage(Shot(100));
        s.Step();
        second.OnDamage(Shot(100));
        s.StepUntil(() => !SceneObject.Alive(first));
        // The chain ends with its first barrel, even though a second one had joined it. The later
        // barrel therefore takes the first place, with count 0, and waits 0.1 seconds rather than
        // 0.3.
        Assert.Null(Explosives.CurExplodeObject);
        var at = Time.GameTime;
        later.OnDamage(Shot(100));
        Assert.Same(later, Explosives.CurExplodeObject);
        Assert.Equal(0, Explosives.CurExplodeCount);
        var gone = GoneAfter(s, new[] { later }, new[] { at });
        Assert.InRange(gone[0], 0.099f, 0.1f + 2.5f / 60f);
    }

    [Fact]
    public void A_chain_whose_first_barrel_was_removed_without_exploding_is_over()
    {
        using var s = Host(out _);
        var first = Barrel(s, Vector2.Zero);
        var next = Barrel(s, new Vector2(Apart, 0f));
        first.OnDamage(Shot(100));
        // Destroying the entity directly skips the explosion, so nothing in the blast can clear
        // the chain. The next barrel must notice that the chain's first barrel is dead and start
        // over as the first one itself.
        SceneObject.Destroy(first.Entity);
        s.Step();
        var at = Time.GameTime;
        next.OnDamage(Shot(100));
        Assert.Same(next, Explosives.CurExplodeObject);
        Assert.Equal(0, Explosives.CurExplodeCount);
        var gone = GoneAfter(s, new[] { next }, new[] { at });
        Assert.InRange(gone[0], 0.099f, 0.1f + 2.5f / 60f);
    }

    /// <summary>
    /// A barrel has 100 hit points. Fire of power 1 empties them at once, ice of the same power
    /// leaves 99, and a hit without an element needs the full 100.
    /// </summary>
    [Theory]
    // element, power, set off
    [InlineData("fire", 1, true)]
    [InlineData("ice", 1, false)]
    [InlineData("", 99, false)]
    [InlineData("", 100, true)]
    public void Any_fire_hit_sets_a_barrel_off_and_other_hits_only_wear_it_down(string element, int power, bool setOff)
    {
        using var s = Host(out _);
        var barrel = Barrel(s, Vector2.Zero);
        barrel.OnDamage(Shot(power, element: element));
        Assert.Equal(setOff, barrel.IsDeath);
        Assert.Equal(setOff ? 0 : 100 - power, barrel.damageableData.hp);
        // Twenty frames are about 0.33 seconds, well beyond the 0.1 a lone barrel waits, so one
        // that is still there was not set off.
        s.Step(20);
        Assert.Equal(!setOff, SceneObject.Alive(barrel));
    }

    [Fact]
    public void The_blast_sounds_shakes_the_camera_and_drops_a_global_bomb_area_of_the_setters_id_scaled_to_the_radius()
    {
        using var s = Host(out var w);
        var barrel = Barrel(s, new Vector2(2f, 3f));
        barrel.OnDamage(Shot(100, fromOID: 77));
        // The id of whoever set the barrel off is stored at the hit and must come back in the
        // blast's damage, so that the harm is credited to that id.
        Assert.Equal(77, barrel.causeExplodeFromOID);
        s.StepUntil(() => !SceneObject.Alive(barrel));
        Assert.Equal(new[] { (Explosives.BlastSound, new Vector3(2f, 3f, 0f)) }, w.Sounds.Played);
        Assert.Equal(new[] { (new Vector2(2f, 2f), 0.5f, true) }, w.Shakes);
        var area = Assert.Single(SceneManager.FindAll<BulletArea>(), a => a.Entity.ActiveInHierarchy);
        Assert.Equal(new Vector3(2f, 3f, 0f), area.Transform.Position);
        // The area's scale is the blast radius of 5 divided by 1.4, about 3.57.
        Assert.Equal(5f / 1.4f, area.Transform.LocalScale.X, 4);
        var d = area.damage!;
        Assert.Equal(500, d.power);
        Assert.Equal(0f, d.percentage);
        Assert.Equal(2f, d.force);
        Assert.Equal("bomb", d.element);
        Assert.Equal(77, d.fromOID);
        Assert.Equal(DamageTarget.Global, d.target);
    }

    [Fact]
    public void A_blast_sets_off_a_barrel_in_reach_which_joins_the_chain()
    {
        using var s = Host(out _);
        var first = Barrel(s, Vector2.Zero);
        // Two units away is within the blast radius of 5, while the barrel at Apart, 40 units off,
        // must stay untouched.
        var near = Barrel(s, new Vector2(2f, 0f));
        var far = Barrel(s, new Vector2(Apart, 0f));
        first.OnDamage(Shot(100, fromOID: 9));
        s.StepUntil(() => !SceneObject.Alive(first));
        s.StepUntil(() => near.IsDeath, 30);
        Assert.True(near.IsDeath);
        // The second barrel takes the id 9 from the blast that hit it, so the one who shot the
        // first barrel is named for the whole chain.
        Assert.Equal(9, near.causeExplodeFromOID);
        s.StepUntil(() => !SceneObject.Alive(near), 120);
        Assert.False(SceneObject.Alive(near));
        Assert.True(SceneObject.Alive(far));
        Assert.False(far.IsDeath);
    }
}

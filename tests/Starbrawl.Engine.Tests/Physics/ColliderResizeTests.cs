/*
 * Resizes colliders in four ways and checks that contacts, queries and mass follow. Shape builds a
 * zone at the origin and SetReach changes its half width by the way the Resize value names, so one
 * test body serves several ways. Queries must see a new size at once, while touch events and mass
 * are read after a step. Contacts are recorded as strings in a journal, except in the allocation
 * test, which counts them with TouchCounter.
 */
using System.Numerics;
using Starbrawl.Engine;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>A collider resized at run time (box size, circle radius, its entity's scale) keeps its contacts, queries and mass right.</summary>
public class ColliderResizeTests
{
    public enum Resize { BoxSize, CircleRadius, BoxScale, CircleScale }

    /// <summary>
    /// Counts touches in plain fields, because building journal strings would allocate inside the
    /// measured loop.
    /// </summary>
    private sealed class TouchCounter : Component
    {
        public int Enters;
        public int Exits;

        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;

        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    /// <summary>A collider at the origin whose reach along x is about <paramref name="reach"/> (half its width).</summary>
    private static Entity Shape(Resize how, float reach, bool trigger, RigidbodyType2D? body = null, int layer = Layers.Default, List<string>? journal = null)
    {
        var e = how is Resize.BoxSize or Resize.BoxScale
            ? Box("zone", Vector2.Zero, new Vector2(1f, 1f), body, trigger, layer, journal)
            : Circle("zone", Vector2.Zero, 0.5f, body, trigger, layer, journal);
        SetReach(e, how, reach);
        return e;
    }

    /// <summary>
    /// Reach is half the width along x. A box keeps its height of 1 whatever the reach, while a
    /// circle grows in both directions; the mass test relies on this. A reach of 0 gives a shape
    /// with no area.
    /// </summary>
    private static void SetReach(Entity e, Resize how, float reach)
    {
        switch (how)
        {
            case Resize.BoxSize:
                e.GetComponent<BoxCollider2D>()!.Size = new Vector2(reach * 2f, 1f);
                break;
            case Resize.CircleRadius:
                e.GetComponent<CircleCollider2D>()!.Radius = reach;
                break;
            default:
                // A unit box or a circle of radius 0.5: the scale doubles as the full width.
                e.Transform.LocalScale = new Vector3(reach * 2f, how == Resize.BoxScale ? 1f : reach * 2f, 1f);
                break;
        }
    }

    [Theory]
    [InlineData(Resize.BoxSize, true, true)]
    [InlineData(Resize.CircleRadius, true, true)]
    [InlineData(Resize.BoxScale, true, true)]
    [InlineData(Resize.CircleScale, true, true)]
    [InlineData(Resize.BoxSize, true, false)]
    [InlineData(Resize.CircleRadius, true, false)]
    [InlineData(Resize.BoxScale, true, false)]
    [InlineData(Resize.CircleScale, true, false)]
    [InlineData(Resize.BoxSize, false, false)]
    [InlineData(Resize.CircleRadius, false, false)]
    public void Growing_over_a_body_begins_a_touch_and_shrinking_away_ends_it(Resize how, bool trigger, bool zoneOnBody)
    {
        using var s = new TestHost();
        var journal = new List<string>();
        // A touch needs a dynamic side: the zone's own body, or else the target (which then finds the zone in the broad phase).
        var zone = Shape(how, 0.2f, trigger, zoneOnBody ? RigidbodyType2D.Dynamic : null, journal: journal);
        Circle("target", new Vector2(2f, 0f), 0.5f, zoneOnBody ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic, false);
        var kind = trigger ? "Trigger" : "Collision";
        Steps(s, 3);
        Assert.Empty(journal);

        // The target's near edge is at 2 − 0.5 = 1.5, so a reach of 1.8 overlaps it by 0.3 and a
        // reach of 0.2 is well clear.
        SetReach(zone, how, 1.8f);
        Steps(s, 1);
        Assert.Equal(new[] { "zone." + kind + "Enter:target" }, journal);
        if (trigger)
        {
            Steps(s, 2);
            // Enter comes once, in the step that finds the overlap; the two steps after it add one
            // Stay each.
            Assert.Equal(new[] { "zone.TriggerEnter:target", "zone.TriggerStay:target", "zone.TriggerStay:target" }, journal);
        }

        journal.Clear();
        SetReach(zone, how, 0.2f);
        Steps(s, 1);
        if (trigger) Assert.Equal(new[] { "zone.TriggerExit:target" }, journal);
        // A solid pushes the body off as it grows, so the touch may have ended on its own before the shrink.
        else Assert.Equal("zone.CollisionExit:target", Assert.Single(journal, x => !x.EndsWith("Stay:target", StringComparison.Ordinal)));
        journal.Clear();
        // Further steps must stay silent, which shows that the touch ended once and left nothing
        // behind.
        Steps(s, 3);
        Assert.Empty(journal);
    }

    [Theory]
    [InlineData(Resize.BoxSize)]
    [InlineData(Resize.CircleRadius)]
    [InlineData(Resize.BoxScale)]
    [InlineData(Resize.CircleScale)]
    public void Shrunk_to_nothing_a_trigger_stops_touching_and_leaves_queries_until_it_grows_again(Resize how)
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var zone = Shape(how, 1f, true, RigidbodyType2D.Dynamic, journal: journal);
        Circle("target", new Vector2(1.2f, 0f), 0.5f, RigidbodyType2D.Kinematic, false);
        Steps(s, 1);
        Assert.Equal(new[] { "zone.TriggerEnter:target" }, journal);

        journal.Clear();
        SetReach(zone, how, 0f);
        var collider = zone.GetComponent<Collider2D>()!;
        // Bounds and point queries are empty before any step has run; the exit event comes only
        // with the next step, and once even though two are run.
        Assert.Equal(default, collider.Bounds);
        Assert.False(collider.OverlapPoint(Vector2.Zero));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero, Layers.AllLayers));
        Steps(s, 2);
        Assert.Equal(new[] { "zone.TriggerExit:target" }, journal);

        journal.Clear();
        SetReach(zone, how, 1f);
        // Asked before a step, at a point inside the regrown zone but clear of the target, which
        // starts at x = 0.7, so only the zone can answer.
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(-0.9f, 0f)));
        Steps(s, 1);
        Assert.Equal(new[] { "zone.TriggerEnter:target" }, journal);
    }

    [Theory]
    [InlineData(Resize.BoxSize, null)]
    [InlineData(Resize.CircleRadius, null)]
    [InlineData(Resize.BoxScale, null)]
    [InlineData(Resize.CircleScale, null)]
    [InlineData(Resize.BoxSize, RigidbodyType2D.Kinematic)]
    [InlineData(Resize.CircleScale, RigidbodyType2D.Dynamic)]
    public void Raycasts_and_overlaps_see_the_new_size_in_the_same_frame(Resize how, RigidbodyType2D? body)
    {
        using var s = new TestHost();
        var zone = Shape(how, 0.5f, true, body);
        var collider = zone.GetComponent<Collider2D>()!;
        Steps(s, 2);
        // The ray starts at x = 5 and runs towards the origin, so its distance is 5 minus the
        // reach: 4.5 here, then 2 and 4 after the resizes, with no step in between.
        Assert.Equal(4.5f, Physics2D.Raycast(new Vector2(5f, 0f), -Vector2.UnitX).Distance, 2);

        SetReach(zone, how, 3f);
        Assert.Equal(2f, Physics2D.Raycast(new Vector2(5f, 0f), -Vector2.UnitX).Distance, 2);
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(2.9f, 0f)));
        // The circle's left end is at 3.5 − 0.6 = 2.9, inside a reach of 3 but clear of a reach of
        // 1, so the same query must first hit and later miss.
        Assert.Same(collider, Physics2D.OverlapCircle(new Vector2(3.5f, 0f), 0.6f));
        Assert.InRange(collider.Bounds.Width, 5.95f, 6.05f);

        SetReach(zone, how, 1f);
        Assert.Equal(4f, Physics2D.Raycast(new Vector2(5f, 0f), -Vector2.UnitX).Distance, 2);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2.9f, 0f)));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(3.5f, 0f), 0.6f));
        Assert.Equal(new Vector2(1f, 0f), collider.ClosestPoint(new Vector2(3f, 0f)));
    }

    /// <summary>
    /// The box is 2 × 1.5 wide and 1 high, so it weighs 3; a circle of radius 1 weighs pi. Going
    /// back to 0.5 must restore the first mass, so resizes may not add up.
    /// </summary>
    [Theory]
    [InlineData(Resize.BoxSize, 1.5f, 3f)]
    [InlineData(Resize.BoxScale, 1.5f, 3f)]
    [InlineData(Resize.CircleRadius, 1f, MathF.PI)]
    [InlineData(Resize.CircleScale, 1f, MathF.PI)]
    public void A_solid_dynamic_body_weighs_by_its_collider_area_after_a_resize(Resize how, float reach, float mass)
    {
        using var s = new TestHost();
        var zone = Shape(how, 0.5f, false, RigidbodyType2D.Dynamic);
        var rb = zone.GetComponent<Rigidbody2D>()!;
        Steps(s, 1);
        var start = rb.Mass;

        SetReach(zone, how, reach);
        Steps(s, 1);
        Assert.Equal(mass, rb.Mass, 2);

        SetReach(zone, how, 0.5f);
        Steps(s, 1);
        Assert.Equal(start, rb.Mass, 3);

        // A set mass stays, whatever the size.
        rb.Mass = 5f;
        SetReach(zone, how, reach);
        Steps(s, 1);
        Assert.Equal(5f, rb.Mass, 3);
    }

    [Fact]
    public void A_trigger_on_a_dynamic_body_adds_no_weight_when_it_grows()
    {
        using var s = new TestHost();
        var actor = Circle("actor", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, false);
        var hit = Entity.Create("hit", actor.Transform);
        var box = hit.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(1f, 1f);
            c.IsTrigger = true;
        });
        var rb = actor.GetComponent<Rigidbody2D>()!;
        Steps(s, 1);
        var mass = rb.Mass;
        // The trigger's area grows from 1 to 12, so any share of it in the body's mass would show
        // clearly.
        box.Size = new Vector2(4f, 3f);
        Steps(s, 1);
        Assert.Equal(mass, rb.Mass, 4);
    }

    [Theory]
    [InlineData(Resize.BoxSize, null)]
    [InlineData(Resize.BoxSize, RigidbodyType2D.Kinematic)]
    [InlineData(Resize.CircleRadius, null)]
    [InlineData(Resize.BoxScale, null)]
    [InlineData(Resize.CircleScale, RigidbodyType2D.Kinematic)]
    public void A_trigger_resized_every_step_allocates_nothing_once_warm(Resize how, RigidbodyType2D? body)
    {
        using var s = new TestHost();
        TestLayers.Use();
        var zone = Shape(how, 0.5f, true, body, TestLayers.Area);
        var counter = zone.AddComponent<TouchCounter>();
        // Bodies the growing and fading zone sweeps over and leaves again.
        for (var i = 0; i < 4; i++)
            Circle("actor" + i, new Vector2(1.5f + i * 1.2f, (i % 2) * 0.3f), 0.35f, RigidbodyType2D.Dynamic, false, TestLayers.Player);
        var step = 0;

        void Step()
        {
            // Grows to about 6 wide and fades to a sliver, as a beam does.
            SetReach(zone, how, 0.05f + 3f * (0.5f + 0.5f * MathF.Sin(step++ * 0.05f)));
            s.Loop.StepFixed();
        }

        // One swing takes about 126 steps (2π / 0.05), so the warm-up passes through more than two
        // full ones and has met the largest size and its contacts before measuring. The step
        // counter runs on, so the measured part continues the same wave.
        for (var i = 0; i < 300; i++) Step();
        var enters = counter.Enters;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++) Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Guards against an empty result: zero bytes would mean little if the zone had stopped
        // touching anything. The 600 steps hold more than four swings.
        Assert.True(counter.Enters > enters + 4 && counter.Exits > 4, "the zone kept reaching the bodies and leaving them");
    }
}

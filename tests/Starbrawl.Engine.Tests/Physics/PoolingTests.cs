/*
 * Covers what survives when an entity with a body is switched off and on again. The body, its
 * fixtures and its velocity must be kept, while contacts start afresh with an Enter. Tests make an
 * Actor or a bare bullet, step the loop, change something while it is inactive, and then compare
 * the journal, overlap queries and the Aether world's body list. The order and number of journal
 * entries tell which step saw a touch.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>Bodies of pooled objects: deactivated and re-activated over and over, as bullets and actors are.</summary>
public class PoolingTests
{
    /// <summary>An actor: a dynamic body with a solid circle and a child trigger hit box that logs its contacts.</summary>
    private static Entity Actor(string name, Vector2 at, List<string> journal)
    {
        // The hit box reaches 0.4 up and the circle 0.3, so a point such as (0, 0.35) belongs to
        // the box alone. The journal hangs on the child, so contacts of the solid circle go
        // unrecorded.
        var actor = Circle(name, at, 0.3f, RigidbodyType2D.Dynamic, false);
        var hit = Entity.Create("hit", actor.Transform);
        hit.AddComponent<BoxCollider2D>(c =>
        {
            c.Size = new Vector2(0.6f, 0.8f);
            c.IsTrigger = true;
        });
        hit.AddComponent<ContactLog>(l => l.Journal = journal);
        return actor;
    }

    [Fact]
    public void A_pooled_body_comes_back_with_its_colliders_layer_and_velocity_and_fresh_contacts()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var actor = Actor("actor", Vector2.Zero, journal);
        var rb = actor.GetComponent<Rigidbody2D>()!;
        var hit = actor.Transform.Find("hit")!.Entity.GetComponent<BoxCollider2D>()!;
        // The zone spans x 5.2 to 5.8. At the origin the actor is well clear of it; moved to x =
        // 5, the hit box reaches 5.3 and overlaps.
        Circle("zone", new Vector2(5.5f, 0f), 0.3f, null, true);
        Steps(s, 2);
        Assert.Empty(journal);

        // (4.8, 0.35) lies in the hit box only: outside the actor's circle and the zone.
        var probe = new Vector2(4.8f, 0.35f);
        actor.SetActive(false);
        actor.Transform.Position = new Vector3(5f, 0f, 0f);
        // Written while the body is out of play; the value must still be there after three steps
        // and the return.
        rb.Velocity = new Vector2(0f, 0.5f);
        Steps(s, 3);
        Assert.Empty(journal);
        Assert.Null(Physics2D.OverlapPoint(probe));

        actor.SetActive(true);
        // Attachment and queries are right at once on return, with no step in between.
        Assert.Same(rb, hit.AttachedRigidbody);
        Assert.Same(hit, Physics2D.OverlapPoint(probe));
        Steps(s, 1);
        Assert.Equal(new[] { "hit.TriggerEnter:zone" }, journal);
        Assert.Equal(new Vector2(0f, 0.5f), rb.Velocity);
        Assert.True(actor.Transform.Position.Y > 0f, "the body kept its velocity");
        journal.Clear();
        // A second step gives Stay, which shows that the Enter wasn't repeated.
        Steps(s, 1);
        Assert.Equal(new[] { "hit.TriggerStay:zone" }, journal);
    }

    [Fact]
    public void A_pooled_body_keeps_its_Aether_body_and_fixtures_over_many_rounds()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var bullet = Circle("bullet", Vector2.Zero, 0.1f, RigidbodyType2D.Dynamic, true, journal: journal);
        Circle("target", Vector2.Zero, 0.5f, null, true);
        var rb = bullet.GetComponent<Rigidbody2D>()!;
        var collider = bullet.GetComponent<CircleCollider2D>()!;
        Steps(s, 1);
        // References to the body and fixture are kept to prove that pooling reuses the same
        // objects; rebuilding them could pass the contact checks but would change identity.
        var body = rb.Body;
        var fixture = collider.Fixtures[0];
        var world = s.Loop.Module<PhysicsModule>().World;
        var bodies = world.BodyList.Count;
        for (var i = 0; i < 50; i++)
        {
            bullet.SetActive(false);
            Steps(s, 1);
            bullet.SetActive(true);
            Steps(s, 1);
        }
        Assert.Same(body, rb.Body);
        Assert.Same(fixture, collider.Fixtures[0]);
        // The count catches bodies left behind or added by the fifty rounds, which the identity
        // checks alone wouldn't show.
        Assert.Equal(bodies, world.BodyList.Count);
        // Every return begins afresh; every departure ends the touch for the side that stayed.
        Assert.Equal(51, journal.Count(j => j == "bullet.TriggerEnter:target"));
        // The bullet is live for one step per round, and that step reports Enter, so a Stay would
        // mean a touch carried over.
        Assert.DoesNotContain(journal, j => j.Contains("Stay", StringComparison.Ordinal));
    }

    [Fact]
    public void A_collider_listed_before_its_body_comes_back_on_the_same_body()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var bullet = Entity.Create("bullet");
        // Added ahead of the Rigidbody2D, the collider comes before it in component order and has
        // to find the same body again on return.
        var collider = bullet.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.1f;
            c.IsTrigger = true;
        });
        var rb = bullet.AddComponent<Rigidbody2D>();
        bullet.AddComponent<ContactLog>(l => l.Journal = journal);
        Circle("target", new Vector2(3f, 0f), 0.5f, null, true);
        Steps(s, 1);
        Assert.Same(rb, collider.AttachedRigidbody);
        var fixture = collider.Fixtures[0];

        bullet.SetActive(false);
        bullet.Transform.Position = new Vector3(3f, 0f, 0f);
        bullet.SetActive(true);
        Steps(s, 1);
        Assert.Same(rb, collider.AttachedRigidbody);
        Assert.Same(fixture, collider.Fixtures[0]);
        Assert.Equal(new[] { "bullet.TriggerEnter:target" }, journal);
    }

    [Fact]
    public void A_collider_switched_off_while_its_body_was_pooled_stays_out_when_the_body_returns()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var actor = Actor("actor", Vector2.Zero, journal);
        var hit = actor.Transform.Find("hit")!.Entity;
        var solid = actor.GetComponent<CircleCollider2D>()!;
        Circle("zone", Vector2.Zero, 0.5f, null, true);
        Steps(s, 1);
        Assert.Equal(new[] { "hit.TriggerEnter:zone" }, journal);
        journal.Clear();

        actor.SetActive(false);
        hit.GetComponent<BoxCollider2D>()!.Enabled = false;
        solid.Enabled = false;
        actor.SetActive(true);
        Steps(s, 2);
        Assert.Empty(journal);
        // The zone itself lies at this spot, so the checks name the two colliders instead of
        // expecting an empty result.
        var found = Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f);
        Assert.DoesNotContain(hit.GetComponent<BoxCollider2D>()!, found);
        Assert.DoesNotContain(solid, found);
        Assert.Empty(actor.GetComponent<Rigidbody2D>()!.Body!.FixtureList);

        // Switching the box back on makes a fresh touch, so Enter comes again although the zone
        // had been entered before.
        hit.GetComponent<BoxCollider2D>()!.Enabled = true;
        Steps(s, 1);
        Assert.Equal(new[] { "hit.TriggerEnter:zone" }, journal);
    }

    [Fact]
    public void A_body_switched_off_while_pooled_leaves_its_colliders_standing_on_their_own()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var actor = Actor("actor", Vector2.Zero, journal);
        var rb = actor.GetComponent<Rigidbody2D>()!;
        var hit = actor.Transform.Find("hit")!.Entity.GetComponent<BoxCollider2D>()!;
        Steps(s, 1);
        actor.SetActive(false);
        rb.Enabled = false;
        actor.SetActive(true);
        Assert.Null(hit.AttachedRigidbody);
        Assert.Same(hit, Physics2D.OverlapPoint(new Vector2(0f, 0.35f)));

        // Standing alone, the hit box is a static zone: a passing bullet finds it.
        var bullet = Circle("bullet", new Vector2(0f, 0.3f), 0.1f, RigidbodyType2D.Dynamic, true);
        Steps(s, 1);
        Assert.Equal(new[] { "hit.TriggerEnter:bullet" }, journal);
        Assert.True(SceneObject.Alive(bullet));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_a_pooled_body_frees_its_Aether_body(bool destroyActor)
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var world = s.Loop.Module<PhysicsModule>().World;
        // Counted before the actor exists, so the checks below measure what the actor leaves
        // behind.
        var before = world.BodyList.Count;
        var actor = Actor("actor", Vector2.Zero, journal);
        Steps(s, 1);
        actor.SetActive(false);
        // An empty log shows that destroying an inactive body goes through without a warning or
        // error.
        using var cap = Log.Capture();
        if (destroyActor) SceneObject.DestroyImmediate(actor);
        else SceneObject.DestroyImmediate(actor.GetComponent<Rigidbody2D>());
        Steps(s, 1);
        Assert.Empty(cap.Entries);
        if (destroyActor)
        {
            Assert.Equal(before, world.BodyList.Count);
            return;
        }
        // Without its body the colliders come back standing alone, each on a static body of its own.
        actor.SetActive(true);
        Steps(s, 1);
        Assert.Equal(before + 2, world.BodyList.Count);
        Assert.Null(actor.GetComponent<CircleCollider2D>()!.AttachedRigidbody);
    }
}

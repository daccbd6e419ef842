/*
 * Checks contact delivery from two sides: the HasContacts flag that ComponentTraits gives for a
 * type, and the notices that components on a touching entity receive. Small private components
 * count single callbacks, while ContactLog records names and order. The delivery tests build a
 * touching pair, step the host and compare the counts and the journal after each phase.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>Which components hear contact notices: every one that handles a contact callback, and no other.</summary>
public class ContactReceiverTests
{
    private sealed class ExitOnly : Component
    {
        public int Exits;

        protected override void OnCollisionExit2D(Collision2D collision) => Exits++;
    }

    private sealed class Bystander : Component
    {
        public int Updates;

        protected override void FixedUpdate() => Updates++;
    }

    private class StayCounter : Component
    {
        public int Stays;

        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    // Handles contacts through its base class only.
    private sealed class DerivedStayCounter : StayCounter;

    /// <summary>
    /// DerivedStayCounter declares no callback of its own, so its row holds only if inherited
    /// overrides count. ExitOnly shows that one callback is enough, and Bystander that overriding
    /// FixedUpdate is not.
    /// </summary>
    [Theory]
    [InlineData(typeof(ContactLog), true)]
    [InlineData(typeof(ExitOnly), true)]
    [InlineData(typeof(StayCounter), true)]
    [InlineData(typeof(DerivedStayCounter), true)]
    [InlineData(typeof(Bystander), false)]
    [InlineData(typeof(Transform), false)]
    [InlineData(typeof(Rigidbody2D), false)]
    [InlineData(typeof(CircleCollider2D), false)]
    public void A_component_type_handles_contacts_when_it_overrides_a_contact_callback(Type type, bool handles) =>
        Assert.Equal(handles, ComponentTraits.Of(type).HasContacts);

    [Fact]
    public void A_stay_reaches_every_handler_on_the_entity_once_per_step()
    {
        using var s = new TestHost();
        var journal = new List<string>();
        var bullet = Circle("bullet", Vector2.Zero, 0.2f, RigidbodyType2D.Dynamic, true, journal: journal);
        bullet.AddComponent<Bystander>();
        var second = bullet.AddComponent<ContactLog>(l =>
        {
            l.Journal = journal;
            l.Label = "second";
        });
        var counter = bullet.AddComponent<DerivedStayCounter>();
        Circle("zone", new Vector2(0.3f, 0f), 0.5f, null, true);
        Steps(s, 1);
        Assert.Equal(new[] { "bullet.TriggerEnter:zone", "second.TriggerEnter:zone" }, journal);
        journal.Clear();
        Steps(s, 3);
        // The step that sent the enter sent no stay, so three more steps give exactly three.
        Assert.Equal(3, counter.Stays);
        Assert.Equal(3, journal.Count(j => j == "bullet.TriggerStay:zone"));
        Assert.Equal(3, journal.Count(j => j == "second.TriggerStay:zone"));

        // A handler switched off hears nothing; the others still do.
        second.Enabled = false;
        journal.Clear();
        Steps(s, 1);
        Assert.Equal(new[] { "bullet.TriggerStay:zone" }, journal);
        // The counter is not cleared with the journal: 3 earlier stays + 1 = 4.
        Assert.Equal(4, counter.Stays);
    }

    [Fact]
    public void A_component_added_to_a_touching_entity_hears_the_next_stay()
    {
        using var s = new TestHost();
        var ball = Circle("ball", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, false);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        var wall = Box("wall", new Vector2(0.9f, 0f), new Vector2(0.5f, 2f), null, false);
        void Press(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                // The wall stops the ball, so the velocity is set again before each step to keep
                // the two pressed together.
                rb.Velocity = new Vector2(2f, 0f);
                Steps(s, 1);
            }
        }
        // The ball's edge starts at 0.5 and the wall's face is at 0.9 - 0.25 = 0.65, so the ball
        // must first close a gap of 0.15. The enter has to be over before the listeners are added,
        // or the log would start with it.
        Press(6);
        var exits = ball.AddComponent<ExitOnly>();
        var log = ball.AddComponent<ContactLog>();
        Press(1);
        Assert.Equal(new[] { "ball.CollisionStay:wall" }, log.Journal);
        // Switching the wall off ends the contact; both late components must hear the exit though
        // neither heard the enter.
        wall.SetActive(false);
        Press(1);
        Assert.Equal(1, exits.Exits);
        Assert.Equal("ball.CollisionExit:wall", log.Journal[^1]);
    }
}

using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>The physics step allocates nothing once a busy scene has settled.</summary>
public class PhysicsAllocationTests
{
    private sealed class StayCounter : Component
    {
        public int Stays;

        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    [Fact]
    public void Moving_hit_box_actors_allocate_nothing_per_step()
    {
        using var s = new TestHost();
        // A 12 x 8 room: actors keep running into its walls and into each other.
        Box("south", new Vector2(6f, -0.5f), new Vector2(13f, 1f), null, false);
        Box("north", new Vector2(6f, 8.5f), new Vector2(13f, 1f), null, false);
        Box("west", new Vector2(-0.5f, 4f), new Vector2(1f, 9f), null, false);
        Box("east", new Vector2(12.5f, 4f), new Vector2(1f, 9f), null, false);
        var actors = new List<Rigidbody2D>();
        var counters = new List<StayCounter>();
        for (var i = 0; i < 30; i++)
        {
            var actor = Circle("actor" + i, new Vector2(0.6f + (i % 10) * 1.2f, 1f + (i / 10) * 3f), 0.35f, RigidbodyType2D.Dynamic, false);
            actor.GetComponent<Rigidbody2D>()!.FreezeRotation = true;
            var hit = Entity.Create("hit", actor.Transform);
            hit.AddComponent<BoxCollider2D>(c =>
            {
                c.Size = new Vector2(0.9f, 1.2f);
                c.IsTrigger = true;
            });
            counters.Add(hit.AddComponent<StayCounter>());
            actors.Add(actor.GetComponent<Rigidbody2D>()!);
        }

        void Step()
        {
            for (var i = 0; i < actors.Count; i++)
            {
                var p = actors[i].Position;
                var heading = new Vector2(MathF.Cos(i + p.Y * 0.7f), MathF.Sin(i * 1.3f + p.X * 0.7f));
                actors[i].MovePosition(p + heading * (3f * Time.FixedStep));
            }
            s.Loop.StepFixed();
        }

        for (var i = 0; i < 300; i++) Step();
        var stays = counters.Sum(c => c.Stays);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(counters.Sum(c => c.Stays) > stays + 100, "the hit boxes kept touching");
    }
}

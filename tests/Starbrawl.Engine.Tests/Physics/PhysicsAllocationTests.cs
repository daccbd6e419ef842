/*
 * Steps two crowded rooms long enough for one-time growth to be over, then reads the thread's
 * allocated bytes before and after a further run of steps and expects no difference. Each test has
 * a local Step that sets the movement and then calls Loop.StepFixed, so the bytes cover the
 * movement code, the physics step and the trigger callbacks together. The closing check on contact
 * counts proves that the measured steps were busy, since a room at rest could pass for free.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>The physics step allocates nothing once a busy scene has settled.</summary>
public class PhysicsAllocationTests
{
    /// <summary>
    /// Counts in a plain field, because a text journal would itself allocate during the measured
    /// steps.
    /// </summary>
    private sealed class StayCounter : Component
    {
        public int Stays;

        protected override void OnTriggerStay2D(Collider2D other) => Stays++;
    }

    /// <summary>A pooled bullet: back to its pool when it touches a wall, fired again from there.</summary>
    private sealed class PooledBullet : Component
    {
        /// <summary>
        /// One stack shared by the bullets and the test's Step. It is set while the component is
        /// being added, before a contact can push to it.
        /// </summary>
        public Stack<PooledBullet> Pool = null!;
        public int WallHits;

        protected override void OnTriggerEnter2D(Collider2D other)
        {
            // A bullet in a corner can enter two walls in the same step. The first callback
            // switches it off, so the second stops here; otherwise the bullet would go into the
            // pool twice and be fired twice.
            if (other.Entity.Layer != TestLayers.Wall || !Entity.ActiveSelf) return;
            WallHits++;
            Entity.SetActive(false);
            Pool.Push(this);
        }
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
        // Ten columns and three rows: the last actor, i = 29, starts at (11.4, 7). Columns are 1.2
        // apart and the circles 0.7 wide, so no circle starts out touching its neighbour.
        for (var i = 0; i < 30; i++)
        {
            var actor = Circle("actor" + i, new Vector2(0.6f + (i % 10) * 1.2f, 1f + (i / 10) * 3f), 0.35f, RigidbodyType2D.Dynamic, false);
            actor.GetComponent<Rigidbody2D>()!.FreezeRotation = true;
            var hit = Entity.Create("hit", actor.Transform);
            hit.AddComponent<BoxCollider2D>(c =>
            {
                // Wider than the circle. Two actors pressed side by side stand 0.7 apart, less
                // than 0.9, so their hit boxes overlap while the solid circles hold them off.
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
                // Headings follow from index and position, so actors curve about differently yet
                // the run needs no random numbers.
                var heading = new Vector2(MathF.Cos(i + p.Y * 0.7f), MathF.Sin(i * 1.3f + p.X * 0.7f));
                actors[i].MovePosition(p + heading * (3f * Time.FixedStep));
            }
            s.Loop.StepFixed();
        }

        for (var i = 0; i < 300; i++) Step();
        // LINQ can allocate, so the sums are taken outside the two byte readings.
        var stays = counters.Sum(c => c.Stays);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.True(counters.Sum(c => c.Stays) > stays + 100, "the hit boxes kept touching");
    }

    [Fact]
    public void Pooled_continuous_trigger_bullets_recycled_at_walls_among_moving_bodies_allocate_nothing_per_step()
    {
        using var s = new TestHost();
        TestLayers.Use();
        // A 12 x 8 room with a pillar; walkers push along the walls, bullets fly into them and come back.
        Box("south", new Vector2(6f, -0.5f), new Vector2(13f, 1f), null, false, TestLayers.Wall);
        Box("north", new Vector2(6f, 8.5f), new Vector2(13f, 1f), null, false, TestLayers.Wall);
        Box("west", new Vector2(-0.5f, 4f), new Vector2(1f, 9f), null, false, TestLayers.Wall);
        Box("east", new Vector2(12.5f, 4f), new Vector2(1f, 9f), null, false, TestLayers.Wall);
        Box("pillar", new Vector2(6f, 4f), new Vector2(0.2f, 2f), null, false, TestLayers.Wall);
        var walkers = new List<Rigidbody2D>();
        for (var i = 0; i < 10; i++)
        {
            var walker = Circle("walker" + i, new Vector2(1f + i * 1.1f, 1f + (i % 3) * 2.5f), 0.3f, RigidbodyType2D.Dynamic, false, TestLayers.Enemy);
            var rb = walker.GetComponent<Rigidbody2D>()!;
            rb.FreezeRotation = true;
            walkers.Add(rb);
        }
        var pool = new Stack<PooledBullet>();
        var bullets = new List<PooledBullet>();
        for (var i = 0; i < 60; i++)
        {
            var e = Circle("bullet" + i, Vector2.Zero, 0.1f, RigidbodyType2D.Dynamic, true, TestLayers.PlayerBullet);
            // Without continuous collision a fast bullet could jump the 0.2 wide pillar between
            // steps and miss the contact.
            e.GetComponent<Rigidbody2D>()!.Continuous = true;
            var bullet = e.AddComponent<PooledBullet>(b => b.Pool = pool);
            bullets.Add(bullet);
            e.SetActive(false);
            pool.Push(bullet);
        }
        var random = new Pcg32(7);
        var step = 0;

        void Step()
        {
            step++;
            for (var i = 0; i < walkers.Count; i++)
            {
                var p = walkers[i].Position;
                var heading = new Vector2(MathF.Cos(i + step * 0.05f), MathF.Sin(i * 1.7f + step * 0.03f));
                walkers[i].MovePosition(p + heading * (3f * Time.FixedStep));
            }
            // Fast enough to cross the pillar between two steps.
            for (var k = 0; k < 3 && pool.Count > 0; k++)
            {
                var bullet = pool.Pop();
                // Neighbouring shots leave from different walkers: in step 9 the three come from
                // walkers 9, 0 and 1.
                var from = walkers[(step + k) % walkers.Count].Position;
                var angle = random.Range(0f, MathF.Tau);
                // The move comes before activation, so the bullet doesn't reappear at the wall
                // that sent it back.
                bullet.Transform.Position = new Vector3(from, 0f);
                bullet.Entity.SetActive(true);
                var rb = bullet.GetComponent<Rigidbody2D>()!;
                rb.Position = from;
                rb.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(8f, 16f);
            }
            s.Loop.StepFixed();
        }

        for (var i = 0; i < 400; i++) Step();
        var hits = bullets.Sum(b => b.WallHits);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) Step();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // On average more than one wall hit per step is required, out of at most three shots
        // fired.
        Assert.True(bullets.Sum(b => b.WallHits) > hits + 200, "bullets kept hitting the walls and coming back");
    }
}

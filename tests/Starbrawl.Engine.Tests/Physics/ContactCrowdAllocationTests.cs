using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// A crowd of bullets touching a wall all at once, the first time it happens in a match: the contact
/// bookkeeping is sized for a busy fight up front, so the burst allocates nothing.
/// </summary>
public class ContactCrowdAllocationTests
{
    private const int Crowd = 200;

    private sealed class TouchCounter : Component
    {
        public int Enters;
        public int Stays;
        public int Exits;

        protected override void OnTriggerEnter2D(Collider2D other) => Enters++;

        protected override void OnTriggerStay2D(Collider2D other) => Stays++;

        protected override void OnTriggerExit2D(Collider2D other) => Exits++;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_crowd_of_bullets_entering_and_leaving_a_wall_together_allocates_nothing(int stepsInside)
    {
        using var s = new TestHost();
        TestLayers.Use();
        // Bullets pass over the item area without touching it (the layers never meet) and stop in the wall.
        Box("items", new Vector2(0f, 0f), new Vector2(30f, 30f), null, false, TestLayers.Item);
        Box("wall", new Vector2(50f, 0f), new Vector2(30f, 30f), null, false, TestLayers.Wall);
        var bullets = new List<Rigidbody2D>();
        var counters = new List<TouchCounter>();
        for (var i = 0; i < Crowd; i++)
        {
            var e = Circle("bullet" + i, Spot(i, 0f), 0.1f, RigidbodyType2D.Dynamic, true, TestLayers.PlayerBullet);
            counters.Add(e.AddComponent<TouchCounter>());
            bullets.Add(e.GetComponent<Rigidbody2D>()!);
        }

        void MoveAll(float x)
        {
            for (var i = 0; i < bullets.Count; i++) bullets[i].Position = Spot(i, x);
            s.Loop.StepFixed();
        }

        // Warm: the whole crowd moves every step, as in a fight, but touches nothing yet.
        for (var i = 0; i < 100; i++) MoveAll(i % 2 == 0 ? 0f : 0.5f);
        Assert.All(counters, c => Assert.Equal(0, c.Enters));

        // Three windows of five crossings: a cost of the crowd shows in each, a one-off of a loaded run in one at most.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var round = 0; round < 5; round++)
            {
                for (var k = 0; k < stepsInside; k++) MoveAll(50f + k * 0.1f);
                MoveAll(0f);
            }
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // The first crowd is where lists short of a fight's size grow (tens of kilobytes); a steady cost shows
        // in every window. A stray few hundred bytes of a loaded run in one window are neither.
        Assert.True(windows.Max() < StrayBytes && windows.Min() == 0L, "bytes per window: " + string.Join(", ", windows));
        var crossings = 5 * windows.Length;
        Assert.All(counters, c =>
        {
            Assert.Equal(crossings, c.Enters);
            Assert.Equal(crossings * (stepsInside - 1), c.Stays);
            Assert.Equal(crossings, c.Exits);
        });
    }

    private const long StrayBytes = 4096;

    /// <summary>A 20 × 10 grid, 1 apart, so no two bullets share a spot; centred on x.</summary>
    private static Vector2 Spot(int i, float x) => new(x - 9.5f + i % 20, -4.5f + i / 20);
}

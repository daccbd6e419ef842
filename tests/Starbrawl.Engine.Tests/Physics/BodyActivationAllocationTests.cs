using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

/// <summary>Pooled bodies coming and going, the way bullets are taken, ended and put back, allocate nothing once warm.</summary>
public class BodyActivationAllocationTests
{
    public enum Flight
    {
        /// <summary>Taken, stepped, put back.</summary>
        Plain,
        /// <summary>Moved by MovePosition while out.</summary>
        Moved,
        /// <summary>Switched out of the simulation before it is put back (a delayed end).</summary>
        EndedBeforePutBack,
        /// <summary>Out of the simulation for a step and back in again while out of the pool.</summary>
        OffAndOn,
    }

    [Theory]
    [InlineData(Flight.Plain)]
    [InlineData(Flight.Moved)]
    [InlineData(Flight.EndedBeforePutBack)]
    [InlineData(Flight.OffAndOn)]
    public void Pooled_trigger_bodies_taken_and_put_back_allocate_nothing_once_warm(Flight flight)
    {
        using var s = new TestHost();
        TestLayers.Use();
        Box("wall", new Vector2(0.6f, 0f), new Vector2(0.2f, 10f), null, false, TestLayers.Wall);
        var pool = new List<Entity>();
        for (var i = 0; i < 20; i++)
        {
            var e = Circle("b" + i, Vector2.Zero, 0.1f, RigidbodyType2D.Dynamic, true, TestLayers.PlayerBullet);
            e.GetComponent<Rigidbody2D>()!.Continuous = true;
            e.SetActive(false);
            pool.Add(e);
        }
        var taken = 0;
        void Cycle()
        {
            var e = pool[taken++ % pool.Count];
            e.Transform.Position = new Vector3(0f, taken % 7 * 0.3f, 0f);
            e.SetActive(true);
            var rb = e.GetComponent<Rigidbody2D>()!;
            rb.Simulated = true;
            if (flight == Flight.Moved) rb.MovePosition(new Vector2(1f, 0f));
            s.Loop.StepFixed();
            if (flight == Flight.EndedBeforePutBack) rb.Simulated = false;
            if (flight == Flight.OffAndOn)
            {
                rb.Simulated = false;
                s.Loop.StepFixed();
                rb.Simulated = true;
            }
            s.Loop.StepFixed();
            e.SetActive(false);
            s.Loop.StepFixed();
        }
        for (var i = 0; i < 200; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Cycle();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(pool, e => Assert.False(e.ActiveSelf));
    }
}

/*
 * Measures what the first Play and Stop of a newly built particle effect allocate, when the effect
 * has child systems to walk. Effect builds a root with five children; the test warms the code with
 * one effect, then measures rounds of unused copies and finally checks that playing a copy really
 * starts its systems.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class ParticleChildWalkTests
{
    private static ParticleSystem Effect(string name)
    {
        // PlayOnAwake is off so that nothing walks the children before the measured call does.
        var root = Entity.Create(name).AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        for (var i = 0; i < 5; i++) Entity.Create("part" + i, root.Transform).AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        return root;
    }

    [Fact]
    public void A_new_copy_of_an_effect_plays_and_stops_its_children_without_allocating()
    {
        using var s = new TestHost();
        var warm = Effect("warm");
        warm.Play();
        warm.Stop();
        var copies = new List<ParticleSystem>();
        // The least of three rounds of new copies: each copy used to cost its own list on its first walk.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var fresh = new List<ParticleSystem>();
            // Copies are built before the reading starts, since creating entities allocates. They
            // must be new in each round: a copy played earlier would already have had its first
            // walk.
            for (var i = 0; i < 10; i++) fresh.Add(Effect("copy" + round + "-" + i));
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var fx in fresh)
            {
                fx.Play();
                fx.Stop(true, true);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            copies.AddRange(fresh);
        }
        Assert.Equal(0, least);
        foreach (var fx in copies)
        {
            fx.Play();
            Assert.All(fx.Entity.GetComponentsInChildren<ParticleSystem>(), p => Assert.True(p.IsPlaying));
        }
    }
}

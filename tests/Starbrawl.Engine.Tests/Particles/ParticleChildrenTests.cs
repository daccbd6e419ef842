/*
 * Checks how a particle system answers for the systems below it in the hierarchy. Tree builds a
 * chain of three with automatic play off, so only the tests' own calls start anything. One test
 * follows IsAlive as a grandchild plays and its parent is switched off and on; the other repeats
 * play, stop and the question, and counts bytes.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

/// <summary>A system with systems below it: what counts as alive, and asking every frame costs nothing.</summary>
public class ParticleChildrenTests
{
    private static (ParticleSystem Root, ParticleSystem Child, ParticleSystem Grandchild) Tree()
    {
        var root = Entity.Create("fx").AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        var child = Entity.Create("spark", root.Transform).AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        var grandchild = Entity.Create("smoke", child.Transform).AddComponent<ParticleSystem>(p => p.PlayOnAwake = false);
        return (root, child, grandchild);
    }

    [Fact]
    public void A_stopped_system_is_alive_while_a_system_in_the_active_hierarchy_below_it_plays()
    {
        using var s = new TestHost();
        var (root, child, grandchild) = Tree();
        Assert.False(root.IsAlive());
        // Only the grandchild starts, so the root's answer has to come from two levels down.
        grandchild.Play(false);
        Assert.True(root.IsAlive());
        Assert.False(root.IsAlive(withChildren: false));
        // Switching off the middle entity takes the grandchild out of the active hierarchy, so it
        // no longer counts for the root.
        child.Entity.SetActive(false);
        Assert.False(root.IsAlive());
        child.Entity.SetActive(true);
        root.Stop(clear: true);
        Assert.False(root.IsAlive());
        root.Play();
        Assert.True(child.IsAlive(withChildren: false));
        Assert.True(grandchild.IsAlive(withChildren: false));
    }

    [Fact]
    public void Asking_alive_and_playing_or_stopping_with_children_allocate_nothing()
    {
        using var s = new TestHost();
        var (root, _, grandchild) = Tree();
        var alive = 0;
        void Round(int i)
        {
            if (i % 2 == 0) root.Play();
            else root.Stop(clear: true);
            grandchild.Clear(false);
            if (root.IsAlive()) alive++;
        }
        for (var i = 0; i < 10; i++) Round(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Round(i);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Even rounds play and odd ones stop and clear, so half answer alive: 5 of the 10 warm-up
        // rounds and 500 of the 1000 measured. This also shows that the measured calls did real
        // work.
        Assert.Equal(505, alive);
    }
}

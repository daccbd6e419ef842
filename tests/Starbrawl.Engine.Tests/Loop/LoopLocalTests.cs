/*
 * Checks that a LoopLocal held in a static field gives every loop its own value. A TestHost makes
 * a loop current for as long as it lives, so the tests open hosts one after another and read the
 * same LoopLocal in each. They cover the starting value, lazy creation, allocation-free access and
 * the growing loop generation.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class LoopLocalTests
{
    /// <summary>
    /// The tests share these fields, yet do not disturb each other, since each one reads them under
    /// a new host.
    /// </summary>
    private static readonly LoopLocal<List<string>> Names = new(() => new List<string>());
    private static readonly LoopLocal<int> Counter = new();

    [Fact]
    public void EachLoopStartsFromTheInitialValueAndKeepsItsOwnChanges()
    {
        List<string> first;
        using (new TestHost())
        {
            first = Names.Value;
            first.Add("a");
            Counter.Value = 5;
            Assert.Same(first, Names.Value);
            Assert.Equal(5, Counter.Value);
        }
        using (new TestHost())
        {
            Assert.NotSame(first, Names.Value);
            // The "a" added under the first host must not show here, so the factory has to run
            // again instead of handing back the old list.
            Assert.Empty(Names.Value);
            Assert.Equal(0, Counter.Value);
            Counter.Value++;
            Assert.Equal(1, Counter.Value);
        }
    }

    [Fact]
    public void TheInitialValueIsMadeOncePerLoopOnFirstUse()
    {
        var made = 0;
        var local = new LoopLocal<object>(() =>
        {
            made++;
            return new object();
        });
        using (new TestHost())
        {
            // Neither building the LoopLocal nor starting a loop runs the factory; the first read
            // does.
            Assert.Equal(0, made);
            var a = local.Value;
            Assert.Same(a, local.Value);
            Assert.Equal(1, made);
        }
        using (new TestHost())
        {
            _ = local.Value;
            _ = local.Value;
            Assert.Equal(2, made);
        }
    }

    [Fact]
    public void ReadsAndWritesAllocateNothingOnceTheLoopHasItsValue()
    {
        using var s = new TestHost();
        // First use may allocate, so both values are touched before the byte count is taken.
        Counter.Value = 1;
        _ = Names.Value;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0;
        for (var i = 0; i < 1000; i++)
        {
            Counter.Value = Counter.Value + 1;
            sum += Names.Value.Count;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The counter goes from 1 through 1000 increments to 1001, and sum stays 0 because the
        // list is empty.
        Assert.Equal(1001, Counter.Value + sum);
    }

    [Fact]
    public void EveryLoopHasItsOwnGeneration()
    {
        long first;
        // The generation is copied out before this host is disposed, so the two loops never
        // overlap.
        using (var a = new TestHost()) first = a.Loop.Generation;
        using var b = new TestHost();
        Assert.True(b.Loop.Generation > first);
    }
}

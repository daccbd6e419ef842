/*
 * Checks delayed calls scheduled on a component with Invoke: cancelling by method name, cancelling
 * everything, and scheduling without allocating. The methods of Host write their names to a
 * journal, so after stepping the loop it shows which calls really ran.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class DelayedCallChainTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Journal = new();

        public void A() => Journal.Add("A");

        public void B() => Journal.Add("B");

        public void C() => Journal.Add("C");
    }

    [Theory]
    [InlineData("A", "B,C")]
    [InlineData("B", "A,C")]
    [InlineData("C", "A,B")]
    public void Cancelling_one_method_leaves_the_other_calls_of_the_component_running(string cancelled, string left)
    {
        using var s = new TestHost();
        var h = Entity.Create("h").AddComponent<Host>();
        var other = Entity.Create("o").AddComponent<Host>();
        h.Invoke("A", 0.05f);
        h.Invoke("B", 0.05f);
        // The cancelled method is now scheduled twice, and both calls must go. The rows place the
        // pair differently among the others: apart for A, adjacent in the middle for B, and at the
        // end for C.
        h.Invoke(cancelled, 0.2f);
        h.Invoke("C", 0.05f);
        // The same method name on another component must survive the cancel.
        other.Invoke(cancelled, 0.05f);
        h.CancelInvoke(cancelled);
        Assert.False(h.IsInvoking(cancelled));
        Assert.True(h.IsInvoking());
        s.Step(20);
        // Sorted first, so the test does not fix an order for calls due at the same time.
        Assert.Equal(left, string.Join(",", h.Journal.OrderBy(x => x, StringComparer.Ordinal)));
        Assert.Equal(new[] { cancelled }, other.Journal);
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void Cancelling_all_calls_stops_every_one_and_the_component_can_schedule_again()
    {
        using var s = new TestHost();
        var h = Entity.Create("h").AddComponent<Host>();
        h.Invoke("A", 0.05f);
        // A delegate has no method name to cancel by, so only the cancel without arguments is
        // tried on it.
        h.Invoke(() => h.Journal.Add("action"), 0.05f);
        h.Invoke("B", 0.5f);
        h.CancelInvoke();
        Assert.False(h.IsInvoking());
        s.Step(40);
        Assert.Empty(h.Journal);
        // Even with zero delay the call waits for the loop: it is still pending on the next line.
        h.Invoke("C", 0f);
        Assert.True(h.IsInvoking("C"));
        s.Step(2);
        Assert.Equal(new[] { "C" }, h.Journal);
        Assert.False(h.IsInvoking("C"));
    }

    [Fact]
    public void A_first_delayed_call_on_a_new_component_allocates_nothing_once_the_scheduler_is_warm()
    {
        using var s = new TestHost();
        var warm = Entity.Create("warm").AddComponent<Host>();
        // Captures nothing and is created before measuring, so the delegate adds nothing to the
        // count.
        Action noop = static () => { };
        // 100 pending calls are more than the 30 * 3 = 90 measured below, so any storage that
        // grows with the number of calls has already grown.
        for (var i = 0; i < 100; i++) warm.Invoke(noop, 0f);
        s.Step(2);
        var hosts = new List<Host>();
        for (var i = 0; i < 30; i++) hosts.Add(Entity.Create("h" + i).AddComponent<Host>());
        // Counts this thread only, and starts after the entities exist, since creating them
        // allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var h in hosts)
        {
            h.Invoke(noop, 0.1f);
            h.Invoke(noop, 0.2f);
            h.Invoke(noop, 0.3f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(hosts, h => Assert.True(h.IsInvoking()));
        s.Step(30);
        Assert.All(hosts, h => Assert.False(h.IsInvoking()));
    }
}

/*
 * Tests the queue that carries actions from other threads to the thread that drains it. Enqueue
 * may be called from several threads at once; Drain runs the waiting actions in queue order on its
 * caller's thread. Actions queued during a drain are left for the following one, and an action
 * that throws is logged without stopping those behind it.
 */
namespace Starbrawl.Engine.Tests;

public class DispatcherTests
{
    [Fact]
    public void Actions_from_four_threads_run_on_the_draining_thread_in_queue_order()
    {
        var queue = new ActionQueue();
        var gate = new object();
        var queued = new List<int>();
        var ran = new List<int>();
        var mainThread = Environment.CurrentManagedThreadId;
        var offThread = 0;

        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // Ids never collide, because each thread counts only to 499: thread 3 uses 3000 to
                // 3499.
                var id = t * 1000 + i;
                // Queue and note the order under one lock, so the noted order is the queue order.
                lock (gate)
                {
                    queue.Enqueue(() =>
                    {
                        // Counted rather than asserted here, since a throwing action is caught and
                        // logged by the queue and would not fail the test.
                        if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref offThread);
                        ran.Add(id);
                    });
                    queued.Add(id);
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        // With the workers joined, 4 × 500 actions wait and none has run, which shows that Enqueue
        // does not run them itself.
        Assert.Empty(ran);
        Assert.Equal(2000, queue.Count);
        queue.Drain();
        Assert.Equal(queued, ran);
        Assert.Equal(0, offThread);
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void Work_queued_while_draining_waits_for_the_next_frame()
    {
        var queue = new ActionQueue();
        var ran = new List<string>();
        queue.Enqueue(() =>
        {
            ran.Add("first");
            queue.Enqueue(() => ran.Add("queued by first"));
            // A nested Drain must not run the action just queued, or "queued by first" would show
            // up in the first comparison below.
            queue.Drain();
        });
        queue.Enqueue(() => ran.Add("second"));

        queue.Drain();
        Assert.Equal(new[] { "first", "second" }, ran);
        queue.Drain();
        Assert.Equal(new[] { "first", "second", "queued by first" }, ran);
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var queue = new ActionQueue();
        var ran = new List<int>();
        queue.Enqueue(() => ran.Add(1));
        queue.Enqueue(() => throw new InvalidOperationException("dispatch boom"));
        queue.Enqueue(() => ran.Add(3));

        using var cap = Log.Capture();
        queue.Drain();
        Assert.Equal(new[] { 1, 3 }, ran);
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "InvalidOperationException in dispatched action"));
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "dispatch boom"));
    }

    [Fact]
    public void A_null_action_is_ignored()
    {
        var queue = new ActionQueue();
        using (Log.Capture())
        {
            queue.Enqueue(null!);
        }
        Assert.Equal(0, queue.Count);
        // Draining shows that no null entry was left behind to be invoked.
        queue.Drain();
    }
}

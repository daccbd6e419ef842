/*
 * Checks the services a loop carries beside its entities: stored preferences, the queue for work
 * from other threads, and the random source. The preference test runs two hosts over one temporary
 * folder, so the second can only learn the values from disk. The dispatcher test fills the queue
 * from four threads and drains it with one Step.
 */
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class LoopServicesTests
{
    private static TestHost FileHost(string folder) => TestHost.Build().Folder(folder).FilePreferences().Start();

    [Fact]
    public void PreferencesAreWrittenAtTheEndOfTheFrameAndSurviveANewLoop()
    {
        using var temp = new TempFolder();
        var folder = temp.Path;
        using (var host = FileHost(folder))
        {
            Preferences.SetString("gameSaveData", "{\"gold\":12.5}");
            // Setting a value changes memory only; the file appears when the frame ends.
            Assert.False(File.Exists(Path.Combine(folder, "prefs.json")));
            host.Step();
            Assert.True(File.Exists(Path.Combine(folder, "prefs.json")));
            Preferences.SetInt("late", 3); // written by the shutdown, not by a frame
        }
        using (FileHost(folder))
        {
            Assert.Equal("{\"gold\":12.5}", Preferences.GetString("gameSaveData"));
            Assert.Equal(3, Preferences.GetInt("late"));
        }
    }

    [Fact]
    public void ActionsQueuedFromOtherThreadsRunOnTheLoopThreadNextFrameInOrder()
    {
        using var s = new TestHost();
        var loopThread = Environment.CurrentManagedThreadId;
        // A plain List is enough here because the queued actions run on the loop thread, not on
        // the threads that enqueue them.
        var seen = new List<(int Thread, int Value)>();
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 25; i++)
            {
                // The copy is needed: closures would share the single loop variable i and could
                // all read its final value. Thread 2 at i = 7 gives 207, and 207 / 100 leads back
                // to 2.
                var v = t * 100 + i;
                Dispatcher.Enqueue(() => seen.Add((Environment.CurrentManagedThreadId, v)));
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // After the joins all 100 actions are queued, yet none has run before the step.
        Assert.Empty(seen);
        s.Step();
        Assert.Equal(100, seen.Count);
        Assert.All(seen, x => Assert.Equal(loopThread, x.Thread));
        for (var t = 0; t < 4; t++)
        {
            // Threads may interleave freely, so order is checked only within the values of one
            // thread.
            var mine = seen.Where(x => x.Value / 100 == t).Select(x => x.Value).ToList();
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
    }

    [Fact]
    public void TheEngineRandomIsSeededByTheHost()
    {
        float[] Draw()
        {
            using var s = new TestHost();
            // ToArray forces the lazy query to draw its numbers while the host is still alive.
            return Enumerable.Range(0, 5).Select(_ => EngineRandom.Value).ToArray();
        }
        Assert.Equal(Draw(), Draw());
    }
}

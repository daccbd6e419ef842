using System.Runtime.ExceptionServices;

namespace Starbrawl.Game.Tests.Services;

/// <summary>Runs an ad network's answer on a thread of its own, as a real network does, and waits for it.</summary>
internal static class Worker
{
    public static int Run(Action action)
    {
        Exception? failure = null;
        var id = 0;
        var thread = new Thread(() =>
        {
            id = Environment.CurrentManagedThreadId;
            try
            {
                action();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) ExceptionDispatchInfo.Throw(failure);
        return id;
    }
}

using System.Collections.Concurrent;

namespace Engine.Ads;

/// <summary>
/// The network's own thread: every ad event reaches the app's handlers here, off the game's main
/// thread, as a real network's events do. The network hands over a frame's events and waits until
/// they were delivered, so that whatever the handlers pass to the main thread is there for the next
/// frame: a headless run sees the same events at the same frames every time.
/// </summary>
internal static class AdEventThread
{
    private static readonly BlockingCollection<(Action deliver, ManualResetEventSlim done)> Work = new();
    private static readonly Lazy<Thread> Worker = new(() =>
    {
        var t = new Thread(Run) { IsBackground = true, Name = "ad network" };
        t.Start();
        return t;
    });

    /// <summary>The thread's id (tests check that events arrive there).</summary>
    public static int ManagedThreadId => Worker.Value.ManagedThreadId;

    /// <summary>Runs the deliveries on the network's thread, in order, and returns once all are done.</summary>
    public static void Deliver(IReadOnlyList<Action> deliveries)
    {
        if (deliveries.Count == 0)
        {
            return;
        }
        _ = Worker.Value;
        using var done = new ManualResetEventSlim(false);
        var all = deliveries.ToArray();
        Work.Add((() =>
        {
            foreach (var d in all)
            {
                d();
            }
        }, done));
        done.Wait();
    }

    private static void Run()
    {
        foreach (var (deliver, done) in Work.GetConsumingEnumerable())
        {
            try
            {
                deliver();
            }
            finally
            {
                done.Set();
            }
        }
    }
}

namespace Quillamor.Common;

/// <summary>
/// Subscribe and unsubscribe for the framework's events. A subscriber list is an immutable delegate;
/// each change builds a new list and swaps it in only if nobody changed the list in between, so two
/// callers that subscribe at once never lose each other. A raise reads the list once and calls that
/// snapshot, whatever happens to the list while the subscribers run.
/// </summary>
internal static class EventSubscribers
{
    public static void Add<T>(ref T? list, T? subscriber) where T : Delegate
    {
        if (subscriber == null)
        {
            return;
        }
        T? seen = Volatile.Read(ref list);
        while (true)
        {
            var next = (T?)Delegate.Combine(seen, subscriber);
            var found = Interlocked.CompareExchange(ref list, next, seen);
            if (ReferenceEquals(found, seen))
            {
                return;
            }
            seen = found;
        }
    }

    public static void Remove<T>(ref T? list, T? subscriber) where T : Delegate
    {
        if (subscriber == null)
        {
            return;
        }
        T? seen = Volatile.Read(ref list);
        while (true)
        {
            var next = (T?)Delegate.Remove(seen, subscriber);
            var found = Interlocked.CompareExchange(ref list, next, seen);
            if (ReferenceEquals(found, seen))
            {
                return;
            }
            seen = found;
        }
    }

    /// <summary>The list in force right now (null when nobody is subscribed).</summary>
    public static T? Snapshot<T>(ref T? list) where T : Delegate => Volatile.Read(ref list);
}


/*
 * Schedule stamps each call with a due time from the supplied clock, and Tick runs by method name
 * those that have fallen due. Cancel only sets a flag, so a running method may cancel calls
 * without disturbing the lists. Flagged entries are skipped, then dropped at the end of Tick.
 */
namespace Engine.Core;

/// <summary>Scheduled calls by method name ("call LoadScene in 0.3 s"), once or repeating.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public float Due;
        public float Rate;
        public bool Cancelled;
    }

    private readonly List<Entry> _entries = new();
    private readonly Func<float> _now;

    internal Scheduler(Func<float> now) => _now = now;

    internal void Schedule(Behaviour target, string method, float delay, float rate) =>
        _entries.Add(new Entry { Target = target, Method = method, Due = _now() + MathF.Max(0, delay), Rate = rate });

    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var e in _entries)
        {
            if (e.Target == target && (method == null || e.Method == method))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsScheduled(Behaviour target, string method) =>
        _entries.Exists(e => !e.Cancelled && e.Target == target && e.Method == method);

    internal int Count => _entries.Count;

    /// <summary>Runs the calls that are due, in the order they fall due.</summary>
    internal void Tick()
    {
        var now = _now();
        var due = new List<Entry>();
        foreach (var e in _entries)
        {
            // The small tolerance keeps float rounding from pushing a call to the next tick.
            if (!e.Cancelled && e.Due <= now + 1e-5f)
            {
                due.Add(e);
            }
        }
        due.Sort((a, b) => a.Due.CompareTo(b.Due));
        foreach (var e in due)
        {
            // A call run earlier in this tick may have cancelled this one.
            if (e.Cancelled)
            {
                continue;
            }
            var target = e.Target;
            if (!target.IsAttached || target.SceneObject.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }
            if (e.Rate > 0)
            {
                // Counts from the old due time, not from now, so lateness does not add up: due
                // 1.0, rate 0.5, run at 1.2 gives 1.5 next.
                e.Due += e.Rate;
            }
            else
            {
                // Marked before the call, so IsScheduled no longer counts this entry inside the
                // called method. A single call whose target is inactive is therefore dropped, not
                // postponed.
                e.Cancelled = true;
            }
            // An inactive object does not run its scheduled calls; a repeating one waits for its next turn.
            if (!target.SceneObject.activeInHierarchy)
            {
                continue;
            }
            try
            {
                MethodCalls.TryCall(target, e.Method, false, null);
            }
            catch (Exception ex) when (Runtime.CatchesGameExceptions)
            {
                Runtime.ReportGameException(target, e.Method, ex);
            }
        }
        _entries.RemoveAll(e => e.Cancelled);
    }

    internal void Forget(Behaviour target) => Cancel(target, null);
}

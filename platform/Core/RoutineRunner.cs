/*
 * Runs iterator bodies in steps, each step lasting until the body yields a wait. Start runs a body
 * at once up to its first wait; from then on Tick asks Ready about each routine and hands the
 * ready ones to Step. The wait itself is kept in the Routine, where Step writes it and Ready reads
 * it. Stopping only clears IsRunning, and the entry leaves the list at the end of a Tick.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Runs timed routines once per frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly Func<float> _time;
    private readonly Func<float> _realtime;
    private readonly Func<int> _frame;

    internal RoutineRunner(Func<float> time, Func<float> realtime, Func<int> frame)
    {
        _time = time;
        _realtime = realtime;
        _frame = frame;
    }

    internal int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        // An inactive owner gets a handle that is already stopped and never enters the list, so
        // none of the body runs.
        if (!owner.SceneObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.SceneObject.name}' is inactive");
            r.IsRunning = false;
            return r;
        }
        // Added before the first step, so a StopAll called from inside the body finds this
        // routine.
        _routines.Add(r);
        Step(r);
        return r;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                // Only flagged, since a routine body may call this while Tick walks the list,
                // where a removal would shift the indexes.
                r.IsRunning = false;
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.IsAttached && r.Owner.SceneObject == obj)
            {
                r.IsRunning = false;
            }
        }
    }

    internal void Tick()
    {
        // Routines started during this pass land past the count; Start has already stepped them
        // for this frame.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.LastFrame == _frame())
            {
                continue;
            }
            if (!Ready(r))
            {
                continue;
            }
            Step(r);
        }
        _routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>
    /// A WaitForSeconds(0.5) yielded at time 2 sets WaitUntilTime to 2.5, and the routine resumes
    /// in the first frame whose time is at least 2.49999.
    /// </summary>
    private bool Ready(Routine r) => r.Waiting switch
    {
        null => true,
        WaitUntil w => Check(r, w),
        _ => (r.Realtime ? _realtime() : _time()) >= r.WaitUntilTime - 1e-5f,
    };

    /// <summary>Asks a wait's condition; one that throws ends its routine with an error line.</summary>
    private static bool Check(Routine r, WaitUntil w)
    {
        try
        {
            return w.Until();
        }
        catch (Exception e) when (Runtime.CatchesGameExceptions)
        {
            r.IsRunning = false;
            Runtime.ReportGameException(r.Owner, null, e);
            return false;
        }
    }

    private void Step(Routine r)
    {
        r.Waiting = null;
        r.LastFrame = _frame();
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (Runtime.CatchesGameExceptions)
            {
                // A routine that throws ends there, with an error line.
                r.IsRunning = false;
                Runtime.ReportGameException(r.Owner, null, e);
                return;
            }
            if (!more)
            {
                // The iterator below, which yielded this one, resumes in the same frame.
                r.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.Waiting = null;
                    return;
                case WaitForSeconds w:
                    r.Waiting = w;
                    r.Realtime = false;
                    r.WaitUntilTime = _time() + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Waiting = w;
                    r.Realtime = true;
                    r.WaitUntilTime = _realtime() + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Waiting = w;
                    // A condition that already holds costs no frame. False also covers one that
                    // threw, and then Check has ended the routine.
                    if (!Check(r, w))
                    {
                        return;
                    }
                    r.Waiting = null;
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                // Other yielded values, such as a number, wait for the next frame just as null
                // does.
                default:
                    r.Waiting = null;
                    return;
            }
        }
        if (r.Stack.Count == 0)
        {
            r.IsRunning = false;
        }
    }
}

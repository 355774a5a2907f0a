/*
 * Drives one frame of the world: Tick runs input, starts, updates, scheduled calls and routines,
 * animation, late updates and GUI in a fixed order, then EndOfFrame. Behaviour hooks pass through
 * Guard, which either logs an exception or lets it leave the frame. The loops over behaviours and
 * ticking components go by index up to a count taken beforehand and skip null slots, which Compact
 * removes once enough have gathered.
 */
namespace Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds, in the order docs/architecture.md gives.</summary>
    public void Tick(float unscaledDt)
    {
        // Game code reaches the world through the static Current, so this must come before any of
        // it runs.
        MakeCurrent();
        MainThread.Drain();
        Clock.Advance(unscaledDt);
        Presses.BeginFrame();
        FrameScreenLayers();
        RunParts(FramePhase.Pointer);
        // Comes before the updates because RunUpdates skips a behaviour whose Started is still
        // false.
        RunStarts();
        RunUpdates();
        Scheduler.Tick();
        Routines.Tick();
        RunParts(FramePhase.Animate);
        RunEngineTicks();
        RunLateUpdates();
        RunParts(FramePhase.GuiBegin);
        RunGui();
        RunParts(FramePhase.GuiEnd);
        // This frame's pointer events are spent; the next frame brings its own.
        Presses.EndFrame();
        Input.PointerEvents.Clear();
        EndOfFrame();
    }

    /// <summary>Destroys what was destroyed this frame, performs a pending scene load and saves preferences.</summary>
    internal void EndOfFrame()
    {
        ProcessDestroyQueue();
        RunParts(FramePhase.SceneLoad);
        // Placed after the destroy queue and the scene load, when no loop of this frame still
        // holds an index into the lists it shifts.
        Compact();
        RunParts(FramePhase.Save);
    }

    private void RunParts(FramePhase phase)
    {
        // By index: a part may add another part while it runs.
        for (var i = 0; i < _parts.Count; i++)
        {
            _parts[i].OnFrame(phase);
        }
    }

    private void RunUpdates()
    {
        // Entries appended by an Update lie past this count and are not reached in this pass.
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b != null && b.Started && b.EnabledCalled)
            {
                Guard(b, static x => x.Update());
            }
        }
    }

    private void RunEngineTicks()
    {
        var count = _ticking.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _ticking[i];
            if (c != null && c.IsAttached && c.SceneObject.activeInHierarchy)
            {
                c.EngineTick(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            }
        }
    }

    private void RunLateUpdates()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b != null && b.Started && b.EnabledCalled)
            {
                Guard(b, static x => x.LateUpdate());
            }
        }
    }

    private void RunGui()
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            // Started is not tested here, unlike in the update loops, so OnGUI can run before
            // Start.
            if (b != null && b.EnabledCalled)
            {
                Guard(b, static x => x.OnGUI());
            }
        }
    }

    private void RunStarts()
    {
        // A Start may queue more behaviours; they are taken in another round of the same frame,
        // until a round queues none.
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (!b.Started && b.EnabledCalled && b.IsAttached && !b.SceneObject.IsDestroyed)
                {
                    // Set before the call, so a Start that throws is not run again.
                    b.Started = true;
                    Guard(b, static x => x.Start());
                }
            }
        }
    }

    private void Guard(Behaviour b, Action<Behaviour> hook)
    {
        if (!Options.CatchBehaviourExceptions)
        {
            hook(b);
            return;
        }
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportGameException(b, null, e);
        }
    }

    /// <summary>True when an exception from game code becomes an error line instead of stopping the frame
    /// (<see cref="RuntimeOptions.CatchBehaviourExceptions"/>).</summary>
    internal static bool CatchesGameExceptions => CurrentOrNull?.Options.CatchBehaviourExceptions ?? false;

    /// <summary>Logs an exception from game code as one error line naming the component and the method called.</summary>
    internal static void ReportGameException(Component? source, string? method, Exception e)
    {
        // A source of type Door on an object named Gate gives "Door.Open on 'Gate'" for method
        // Open, and "Door on 'Gate'" when the method is null, as Guard passes it.
        var who = source == null
            ? "A listener"
            : $"{source.GetType().Name}{(method == null ? "" : "." + method)} on '{(source.IsAttached ? source.SceneObject.name : "?")}'";
        CurrentOrNull?.Write(LogLevel.Error, $"{who}: {e.GetType().Name}: {e.Message}");
    }

    private void Compact()
    {
        // Both limits must be passed: 100 slots need 65 nulls, although a quarter is 25, while 400
        // slots need 101.
        if (_nullBehaviours > 64 && _nullBehaviours > _behaviours.Count / 4)
        {
            _behaviours.RemoveAll(b => b == null);
            for (var i = 0; i < _behaviours.Count; i++)
            {
                // RegistryIndex is the behaviour's position in this list, so the removal makes it
                // stale for those that moved.
                _behaviours[i]!.RegistryIndex = i;
            }
            _nullBehaviours = 0;
        }
        if (_nullTicking > 64 && _nullTicking > _ticking.Count / 4)
        {
            _ticking.RemoveAll(c => c == null);
            _nullTicking = 0;
        }
    }

    /// <summary>
    /// Null slots still take up room in the list until Compact runs, so they are subtracted.
    /// </summary>
    public int BehaviourCount => _behaviours.Count - _nullBehaviours;
}

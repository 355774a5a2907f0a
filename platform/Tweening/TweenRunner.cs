/*
 * Advances tweens and fades once a frame, in the Animate phase. Start lists a tween, Tick hands
 * the frame time to Step for each live one, and Step works out the progress, applies the eased
 * value and sends the update and completion messages. Stopping a tween only sets IsDone; the list
 * shrinks in one place, after the loop in Tick, so listeners can start or stop tweens while it
 * runs.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Something that fades over time with the tweens (an element's cross-fade); false once it is done.</summary>
internal interface IFade
{
    bool StepFade(Clock clock);
}

public sealed class TweenRunner : IWorldPart
{
    private readonly List<Tween> _tweens = new();
    private readonly List<IFade> _fades = new();

    /// <summary>
    /// Includes tweens marked done but not yet removed by Tick; CountOn leaves those out.
    /// </summary>
    public int Count => _tweens.Count;

    internal Tween Start(SceneObject obj, TweenKind kind, Vector3 from, Vector3 to, float time, Ease ease, LoopType loop)
    {
        // A new tween of the same kind replaces the one still running, so two never fight.
        foreach (var old in _tweens)
        {
            // Value tweens are exempt, so one object can run several at once. A replaced tween
            // ends where it stands and sends no completion message.
            if (old.Target == obj && old.Kind == kind && kind != TweenKind.Value)
            {
                old.IsDone = true;
            }
        }
        // A negative time becomes 0, which Step treats as a jump to the target.
        var t = new Tween(obj, kind) { From = from, To = to, Duration = MathF.Max(0, time), Ease = ease, Loop = loop };
        _tweens.Add(t);
        return t;
    }

    void IWorldPart.OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.Animate)
        {
            Tick(Runtime.Current.Clock.DeltaTime);
        }
    }

    void IWorldPart.OnObjectDestroyed(SceneObject obj) => StopAll(obj);

    internal void StopAll(SceneObject obj)
    {
        foreach (var t in _tweens)
        {
            if (t.Target == obj)
            {
                t.IsDone = true;
            }
        }
    }

    internal int CountOn(SceneObject obj) => _tweens.Count(t => t.Target == obj && !t.IsDone);

    internal void AddFade(IFade g)
    {
        // A fade listed twice would be stepped twice a frame.
        if (!_fades.Contains(g))
        {
            _fades.Add(g);
        }
    }

    internal void Tick(float dt)
    {
        // Fixed before the loop, so a tween started by a listener is first stepped on the next
        // Tick. The loop goes by index because adding to the list would make a foreach throw.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone)
            {
                continue;
            }
            if (t.Target.IsDestroyed)
            {
                t.IsDone = true;
                continue;
            }
            // A tween waits while its object is inactive.
            if (!t.Target.activeInHierarchy)
            {
                continue;
            }
            Step(t, dt);
        }
        _tweens.RemoveAll(t => t.IsDone);
        TickFades();
    }

    private static void Step(Tween t, float dt)
    {
        t.Elapsed += dt;
        var d = t.Duration;
        float p;
        var finished = false;
        // Avoids a division by zero. A looping tween with no duration holds its target value until
        // it is stopped.
        if (d <= 0)
        {
            p = 1;
            finished = t.Loop == LoopType.None;
        }
        else if (t.Loop == LoopType.Restart)
        {
            // With d = 2 and Elapsed = 5, 5 % 2 / 2 gives 0.5, halfway through the third run.
            p = t.Elapsed % d / d;
        }
        else if (t.Loop == LoopType.PingPong)
        {
            var cycle = t.Elapsed % (2 * d);
            // A cycle is there and back. With d = 2, Elapsed 5 gives cycle 1 and p 0.5 on the way
            // out; Elapsed 7 gives cycle 3 and p = 2 - 1.5 = 0.5 on the way back.
            p = cycle <= d ? cycle / d : 2 - cycle / d;
        }
        else
        {
            p = MathF.Min(1, t.Elapsed / d);
            finished = t.Elapsed >= d - 1e-6f;
        }
        t.Apply(Tweens.Evaluate(t.Ease, p));
        if (t.Kind == TweenKind.Value && t.UpdateTarget != null && t.UpdateMethod != null)
        {
            t.UpdateTarget.SendMessage(t.UpdateMethod, t.CurrentValue);
        }
        if (!finished)
        {
            return;
        }
        // Marked before the message goes out, so a listener that calls CountOn or starts another
        // tween no longer finds this one running.
        t.IsDone = true;
        if (t.CompleteTarget != null && !string.IsNullOrEmpty(t.CompleteMethod) && !t.CompleteTarget.IsDestroyed)
        {
            if (t.HasCompleteParam)
            {
                t.CompleteTarget.SendMessage(t.CompleteMethod, t.CompleteParam);
            }
            else
            {
                t.CompleteTarget.SendMessage(t.CompleteMethod);
            }
        }
    }

    private void TickFades()
    {
        if (_fades.Count == 0)
        {
            return;
        }
        var clock = Runtime.Current.Clock;
        // Runs backwards so that RemoveAt does not shift the fades still to be visited.
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            if (!_fades[i].StepFade(clock))
            {
                _fades.RemoveAt(i);
            }
        }
    }
}

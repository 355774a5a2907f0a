using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

public enum Ease { Linear, Spring, EaseOut, EaseInOut }
public enum LoopType { None, Restart, PingPong }
public enum TweenKind { Position, Scale, Value }

/// <summary>One running tween: a world position, a local scale or a free number moving from a start
/// to a target over a duration, shaped by an easing curve, optionally looping.</summary>
public sealed class Tween
{
    internal Tween(SceneObject target, TweenKind kind) { Target = target; Kind = kind; }

    public SceneObject Target { get; }
    public TweenKind Kind { get; }
    public Vector3 From { get; internal set; }
    public Vector3 To { get; internal set; }
    public float Duration { get; internal set; }
    public Ease Ease { get; internal set; }
    public LoopType Loop { get; internal set; }
    public bool IsDone { get; internal set; }
    internal float Elapsed;
    internal SceneObject? CompleteTarget;
    internal string? CompleteMethod;
    internal bool HasCompleteParam;
    internal object? CompleteParam;
    internal SceneObject? UpdateTarget;
    internal string? UpdateMethod;

    /// <summary>At the end, calls <paramref name="method"/> on the behaviours of <paramref name="target"/> (unknown names are ignored).</summary>
    public Tween OnComplete(SceneObject? target, string? method)
    {
        CompleteTarget = target;
        CompleteMethod = method;
        return this;
    }

    /// <summary>As <see cref="OnComplete(SceneObject?, string?)"/>, handing one argument to the method.</summary>
    public Tween OnComplete(SceneObject? target, string? method, object? param)
    {
        OnComplete(target, method);
        HasCompleteParam = true;
        CompleteParam = param;
        return this;
    }

    /// <summary>Every frame, calls <paramref name="method"/> on the behaviours of <paramref name="target"/> with the current number.</summary>
    public Tween OnUpdate(SceneObject? target, string? method)
    {
        UpdateTarget = target;
        UpdateMethod = method;
        return this;
    }

    public void Stop() => IsDone = true;

    public float CurrentValue { get; private set; }

    internal void Apply(float t)
    {
        var v = Vector3.Lerp(From, To, t);
        switch (Kind)
        {
            case TweenKind.Position: Target.Transform.position = v; break;
            case TweenKind.Scale: Target.Transform.localScale = v; break;
            default: CurrentValue = v.X; break;
        }
    }
}

/// <summary>The tween component: starts, runs and stops tweens on objects.</summary>
public static class Tweens
{
    private static TweenRunner R => Runtime.Current.Tweens;

    /// <summary>Moves the object's world position from where it is to <paramref name="to"/>.</summary>
    public static Tween MoveTo(SceneObject obj, Vector3 to, float time, Ease ease = Ease.Linear, LoopType loop = LoopType.None) =>
        R.Start(obj, TweenKind.Position, obj.Transform.position, to, time, ease, loop);

    /// <summary>Scales the object's local scale from where it is to <paramref name="to"/>.</summary>
    public static Tween ScaleTo(SceneObject obj, Vector3 to, float time, Ease ease = Ease.Linear, LoopType loop = LoopType.None) =>
        R.Start(obj, TweenKind.Scale, obj.Transform.localScale, to, time, ease, loop);

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, owned by <paramref name="owner"/>.</summary>
    public static Tween ValueTo(SceneObject owner, float from, float to, float time, Ease ease = Ease.Linear) =>
        R.Start(owner, TweenKind.Value, new Vector3(from, 0, 0), new Vector3(to, 0, 0), time, ease, LoopType.None);

    /// <summary>Stops every tween running on the object.</summary>
    public static void StopAll(SceneObject obj) => R.StopAll(obj);

    public static int CountOn(SceneObject obj) => R.CountOn(obj);

    /// <summary>The easing curves: linear, and spring, which overshoots the target and settles back on it.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Mathx.Clamp01(t);
        return ease switch
        {
            Ease.Spring => t >= 1 ? 1 : 1 - MathF.Exp(-6f * t) * MathF.Cos(3.5f * MathF.PI * t),
            Ease.EaseOut => 1 - (1 - t) * (1 - t),
            Ease.EaseInOut => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            _ => t,
        };
    }
}

/// <summary>Something that fades over time with the tweens (an element's cross-fade); false once it is done.</summary>
internal interface IFade
{
    bool StepFade(Clock clock);
}

public sealed class TweenRunner : IWorldPart
{
    private readonly List<Tween> _tweens = new();
    private readonly List<IFade> _fades = new();

    public int Count => _tweens.Count;

    internal Tween Start(SceneObject obj, TweenKind kind, Vector3 from, Vector3 to, float time, Ease ease, LoopType loop)
    {
        // A new tween of the same kind replaces the one still running, so two never fight.
        foreach (var old in _tweens)
        {
            if (old.Target == obj && old.Kind == kind && kind != TweenKind.Value)
            {
                old.IsDone = true;
            }
        }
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
        if (!_fades.Contains(g))
        {
            _fades.Add(g);
        }
    }

    internal void Tick(float dt)
    {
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
        if (d <= 0)
        {
            p = 1;
            finished = t.Loop == LoopType.None;
        }
        else if (t.Loop == LoopType.Restart)
        {
            p = t.Elapsed % d / d;
        }
        else if (t.Loop == LoopType.PingPong)
        {
            var cycle = t.Elapsed % (2 * d);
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
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            if (!_fades[i].StepFade(clock))
            {
                _fades.RemoveAt(i);
            }
        }
    }
}

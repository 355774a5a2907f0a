using System.Numerics;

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

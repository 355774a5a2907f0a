namespace Engine.Core;

/// <summary>
/// A value that lives for one run of the game: each runtime keeps its own, so a test's second run
/// (or the game after a restart) starts afresh and never sees the first run's value. Hold one as a
/// static field in place of a plain static:
/// <code>private static readonly PerRun&lt;MyHandler&gt; Instance = new();</code>
/// A component kept here reads as none once its object is destroyed. Safe to use from any thread.
/// </summary>
public sealed class PerRun<T> where T : class
{
    private readonly Func<Runtime, T>? _create;

    /// <summary>A slot that starts empty in every run.</summary>
    public PerRun()
    {
    }

    /// <summary>A slot whose value is made by <paramref name="create"/> the first time a run asks for it.</summary>
    public PerRun(Func<Runtime, T> create) => _create = create;

    /// <summary>The value of the current run: none when no runtime is running or the run has none yet.</summary>
    public T? Current => Runtime.CurrentOrNull is { } run ? Get(run) : null;

    /// <summary>The value of <paramref name="run"/>; none when it has none (a slot without a maker) or
    /// the component kept has been destroyed.</summary>
    public T? Get(Runtime run)
    {
        var value = run.RunSlots.Get(this, _create == null ? null : r => _create(r));
        return value is Component { IsAttached: true, SceneObject.IsDestroyed: true } ? null : (T?)value;
    }

    /// <summary>The value of <paramref name="run"/>, made by the slot's maker when the run has none yet.</summary>
    public T For(Runtime run) =>
        Get(run) ?? throw new InvalidOperationException("This per-run slot has no maker and no value");

    /// <summary>Keeps <paramref name="value"/> for <paramref name="run"/> (none empties the slot).</summary>
    public void Set(Runtime run, T? value) => run.RunSlots.Set(this, value);

    /// <summary>Empties the slot of the run <paramref name="value"/> belongs to (a component's own run,
    /// otherwise the current one) if it holds that value; true when it did. For OnDestroy, where the
    /// object already counts as destroyed.</summary>
    public bool Release(T value)
    {
        var run = value is Component { IsAttached: true } c ? c.SceneObject.Runtime ?? Runtime.CurrentOrNull : Runtime.CurrentOrNull;
        return run != null && run.RunSlots.Remove(this, value);
    }
}

/// <summary>The values of one run's <see cref="PerRun{T}"/> slots, kept by the runtime as one of its parts.</summary>
internal sealed class RunSlots : IWorldPart
{
    private readonly Runtime _run;
    private readonly Dictionary<object, object> _values = new();

    public RunSlots(Runtime run) => _run = run;

    public object? Get(object slot, Func<Runtime, object>? create)
    {
        lock (_values)
        {
            if (_values.TryGetValue(slot, out var value))
            {
                return value;
            }
            if (create == null)
            {
                return null;
            }
            var made = create(_run);
            _values[slot] = made;
            return made;
        }
    }

    public bool Remove(object slot, object value)
    {
        lock (_values)
        {
            return _values.TryGetValue(slot, out var held) && ReferenceEquals(held, value) && _values.Remove(slot);
        }
    }

    public void Set(object slot, object? value)
    {
        lock (_values)
        {
            if (value == null)
            {
                _values.Remove(slot);
            }
            else
            {
                _values[slot] = value;
            }
        }
    }
}

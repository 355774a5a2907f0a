/*
 * Keeps two listener lists and runs them on Invoke: the wired calls first, then the listeners
 * added by code, all with the same argument. Both loops walk a snapshot, so a listener may add or
 * remove listeners while the event runs; a change to the list being walked counts from the next
 * Invoke. Parameterless listeners are wrapped to fit the one-argument list.
 */
namespace Engine.Core;

/// <summary>A scene-wired event: listeners from scene data plus listeners added by code.</summary>
public sealed class SceneEvent
{
    public List<WiredCall> calls = new();
    private readonly List<Action<object?>> _code = new();

    /// <summary>The number of listeners configured in the scene.</summary>
    public int GetPersistentEventCount() => calls.Count;

    /// <summary>True when the scene configured at least one listener.</summary>
    public bool HasConfiguredListener => calls.Count > 0;

    public void AddListener(Action listener) => _code.Add(new Wrapper(listener).Call);
    public void AddListener(Action<object?> listener) => _code.Add(listener);
    public void RemoveAllListeners() => _code.Clear();

    /// <summary>
    /// The list holds the wrapper's Call, so the match compares the wrapped delegate; every equal
    /// entry goes.
    /// </summary>
    public void RemoveListener(Action listener) =>
        _code.RemoveAll(a => a.Target is Wrapper w && w.Inner == listener);

    public void Invoke() => Invoke(null);

    public void Invoke(object? dynamicArg)
    {
        foreach (var c in calls.ToArray())
        {
            c.Run(dynamicArg);
        }
        foreach (var a in _code.ToArray())
        {
            try
            {
                a(dynamicArg);
            }
            catch (Exception e) when (Runtime.CatchesGameExceptions)
            {
                Runtime.ReportGameException(null, null, e);
            }
        }
    }

    /// <summary>
    /// Copies only the wired calls; listeners added by code stay with the source event.
    /// </summary>
    internal SceneEvent CloneWith(Func<object?, object?> remap)
    {
        var e = new SceneEvent();
        foreach (var c in calls)
        {
            var copy = c.Copy();
            copy.target = remap(c.target) as SceneObject;
            copy.objectArg = remap(c.objectArg);
            e.calls.Add(copy);
        }
        return e;
    }

    private sealed class Wrapper(Action inner)
    {
        public Action Inner { get; } = inner;
        public void Call(object? _) => Inner();
    }
}

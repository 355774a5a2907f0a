namespace Engine.Core;

/// <summary>What a wired call hands to its method.</summary>
public enum WiredArgKind { None, Int, Float, Text, Bool, Object, Dynamic }

/// <summary>
/// One listener declared in a scene file: call <see cref="method"/> on the behaviour
/// <see cref="component"/> (or on every behaviour when empty) of <see cref="target"/>, with an
/// optional fixed argument or the event's own argument (<see cref="WiredArgKind.Dynamic"/>: the
/// toggle's state, the dragged element...).
/// </summary>
public sealed class WiredCall
{
    public SceneObject? target;
    public string component = "";
    public string method = "";
    public WiredArgKind argKind;
    public int intArg;
    public float floatArg;
    public string textArg = "";
    public bool boolArg;
    public object? objectArg;

    public WiredCall Copy() => (WiredCall)MemberwiseClone();

    internal void Run(object? dynamicArg)
    {
        if (target == null || target.IsDestroyed)
        {
            Log.Warning($"Wired call '{method}' has no target");
            return;
        }
        var (hasArg, arg) = argKind switch
        {
            WiredArgKind.None => (false, (object?)null),
            WiredArgKind.Int => (true, intArg),
            WiredArgKind.Float => (true, floatArg),
            WiredArgKind.Text => (true, textArg),
            WiredArgKind.Bool => (true, boolArg),
            WiredArgKind.Object => (true, objectArg),
            _ => (true, dynamicArg),
        };
        foreach (var c in target.Components.ToArray())
        {
            if (component.Length > 0 && c.GetType().Name != component)
            {
                continue;
            }
            if (c is Behaviour || component.Length > 0)
            {
                try
                {
                    MethodCalls.TryCall(c, method, hasArg, arg);
                }
                catch (Exception e) when (Runtime.CatchesGameExceptions)
                {
                    Runtime.ReportGameException(c, method, e);
                }
                if (component.Length > 0)
                {
                    return;
                }
            }
        }
    }
}

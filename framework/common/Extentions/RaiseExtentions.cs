/*
 * Lets callers fire callbacks and events without a null check of their own. An extension method
 * accepts a null receiver, so a list with no subscribers does nothing. The delegate is copied as
 * the argument, so subscribers added or removed during the call don't change who is called. An
 * exception from one subscriber reaches the caller and skips those after it.
 */
namespace Quillamor.Common.Extentions;

/// <summary>Calls a callback only when one is there.</summary>
public static class ActionExtentions
{
    public static void Raise(this Action? action) => action?.Invoke();

    public static void Raise<T1>(this Action<T1>? action, T1 t1) => action?.Invoke(t1);

    public static void Raise<T1, T2>(this Action<T1, T2>? action, T1 t1, T2 t2) => action?.Invoke(t1, t2);

    public static void Raise<T1, T2, T3>(this Action<T1, T2, T3>? action, T1 t1, T2 t2, T3 t3) => action?.Invoke(t1, t2, t3);

    public static void Raise<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? action, T1 t1, T2 t2, T3 t3, T4 t4) =>
        action?.Invoke(t1, t2, t3, t4);
}

/// <summary>Raises an event handler only when one is there; the short form passes no sender.</summary>
public static class EventExtentions
{
    public static void Raise(this EventHandler? eventHandler, object? sender, EventArgs args) => eventHandler?.Invoke(sender, args);

    /// <summary>
    /// Subscribers get a null sender here, so a handler that uses its sender needs the longer form.
    /// </summary>
    public static void Raise(this EventHandler? eventHandler, EventArgs args) => eventHandler?.Invoke(null, args);

    public static void Raise<TArgs>(this EventHandler<TArgs>? eventHandler, object? sender, TArgs args) =>
        eventHandler?.Invoke(sender, args);

    public static void Raise<TArgs>(this EventHandler<TArgs>? eventHandler, TArgs args) => eventHandler?.Invoke(null, args);
}

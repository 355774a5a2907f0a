/*
 * Calls a method on an object when only its name is known. TryCall gets the candidates from Find,
 * which caches them per type and name, picks one by its parameter and by whether TryConvert can
 * fit the argument to it, then invokes it. A missing or unsuitable method is reported as false,
 * while an exception thrown inside the called method reaches the caller.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Resolves and calls behaviour methods by name (public or not), with zero or one argument.</summary>
public static class MethodCalls
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    /// <summary>All methods of that name with at most one parameter, declared on the type or its bases.</summary>
    public static MethodInfo[] Find(Type type, string name) => Cache.GetOrAdd((type, name), key =>
    {
        var list = new List<MethodInfo>();
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            // Going through the bases one by one also finds their private methods, and puts the
            // most derived declarations first, so those are tried first in TryCall.
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod)
                {
                    list.Add(m);
                }
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// True does not promise that TryCall succeeds: a method that needs an argument is found here
    /// but cannot be called without one.
    /// </summary>
    public static bool Has(Type type, string name) => Find(type, name).Length > 0;

    /// <summary>Calls the method if the behaviour has one by that name; returns whether it was called.</summary>
    public static bool TryCall(object target, string name, bool hasArg, object? arg)
    {
        var methods = Find(target.GetType(), name);
        if (methods.Length == 0)
        {
            return false;
        }
        MethodInfo? best = null;
        object?[]? args = null;
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            // The first method that can take the argument wins and ends the search, even over a
            // parameterless one found earlier.
            if (hasArg && ps.Length == 1 && TryConvert(arg, ps[0].ParameterType, out var converted))
            {
                best = m;
                args = [converted];
                break;
            }
            // Kept as a fallback while the search goes on. If nothing accepts the argument, this
            // method is called and the argument is dropped.
            if (ps.Length == 0 && best == null)
            {
                best = m;
                args = [];
            }
        }
        if (best == null)
        {
            return false;
        }
        try
        {
            best.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Rethrows the method's own exception with its stack trace, so callers do not see the
            // reflection wrapper.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    /// <summary>Converts an argument to a parameter type: numbers between each other, objects to their components.</summary>
    public static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = null;
        if (value == null)
        {
            // Null fits reference types and nullable values, but not a plain int or bool.
            return !type.IsValueType || Nullable.GetUnderlyingType(type) != null;
        }
        if (type.IsInstanceOfType(value))
        {
            converted = value;
            return true;
        }
        if (typeof(Component).IsAssignableFrom(type) && value is SceneObject so)
        {
            converted = so.GetComponent(type);
            return converted != null;
        }
        if (type == typeof(SceneObject) && value is Component comp)
        {
            converted = comp.SceneObject;
            return true;
        }
        try
        {
            if (value is IConvertible && (type.IsPrimitive || type == typeof(string) || type == typeof(decimal)))
            {
                // Converting a fraction to a whole number rounds halves to the even neighbour: 2.5
                // becomes 2 and 3.5 becomes 4. Text that does not parse and numbers out of range
                // end in the catch as false.
                converted = Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
        return false;
    }
}

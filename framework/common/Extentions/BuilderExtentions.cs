/*
 * Adds optional steps to a fluent chain without breaking it: one branch at most runs, and the same
 * builder comes back for the next call.
 */
using Quillamor.Common.Api;

namespace Quillamor.Common.Extentions;

/// <summary>Conditional steps in fluent building: <c>builder.When(flag, b => b.SetTitle(...))</c>.</summary>
public static class BuilderExtentions
{
    public static T When<T>(this T builder, bool condition, Action<T> then, Action<T>? otherwise = null) where T : IBuilder
    {
        if (condition)
        {
            then(builder);
        }
        else
        {
            otherwise?.Invoke(builder);
        }
        return builder;
    }

    /// <summary>
    /// The condition is checked once, during this call, so later changes to it don't affect the
    /// built result.
    /// </summary>
    public static T When<T>(this T builder, ICondition condition, Action<T> then, Action<T>? otherwise = null) where T : IBuilder =>
        builder.When(condition.Check(), then, otherwise);
}

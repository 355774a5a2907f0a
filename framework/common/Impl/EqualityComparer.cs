/*
 * Answers all six comparisons from the sign of value1.CompareTo(value2), so the type's own
 * ordering decides and not its operators. Check maps an operator code to one of these methods. The
 * first value must not be null, because the call is made on it.
 */
using Quillamor.Common.Api;

namespace Quillamor.Common.Impl;

public class EqualityComparer : IEquality
{
    /// <summary>
    /// CompareTo can differ from ==: two double.NaN values are equal here, although NaN == NaN is
    /// false.
    /// </summary>
    public bool Equal<T>(T value1, T value2) where T : IComparable<T> => value1.CompareTo(value2) == 0;

    public bool NotEqual<T>(T value1, T value2) where T : IComparable<T> => value1.CompareTo(value2) != 0;

    public bool GreaterThan<T>(T value1, T value2) where T : IComparable<T> => value1.CompareTo(value2) > 0;

    public bool LessThan<T>(T value1, T value2) where T : IComparable<T> => value1.CompareTo(value2) < 0;

    public bool GreaterThanOrEqual<T>(T value1, T value2) where T : IComparable<T> => value1.CompareTo(value2) >= 0;

    public bool LessThanOrEqual<T>(T value1, T value2) where T : IComparable<T> => value1.CompareTo(value2) <= 0;

    public bool Check<T>(EqualityOperator type, T value1, T value2) where T : IComparable<T> => type switch
    {
        // Equal has no case of its own and shares the fallback with undeclared codes, so a new
        // operator needs a case here or it tests equality.
        EqualityOperator.NotEqual => NotEqual(value1, value2),
        EqualityOperator.GreaterThan => GreaterThan(value1, value2),
        EqualityOperator.LessThan => LessThan(value1, value2),
        EqualityOperator.GreaterThanOrEqual => GreaterThanOrEqual(value1, value2),
        EqualityOperator.LessThanOrEqual => LessThanOrEqual(value1, value2),
        _ => Equal(value1, value2),
    };
}

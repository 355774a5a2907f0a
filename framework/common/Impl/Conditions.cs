/*
 * Turns a comparison into an object that can be stored and checked later. ConditionBuilder fills
 * in a Condition, whose Check passes the operator and values to an IEquality, and ConditionResult
 * uses that answer to run one of two branches.
 */
using Quillamor.Common.Api;

namespace Quillamor.Common.Impl;

/// <summary>A comparison of two stored values by a stored operator, checked on demand.</summary>
public class Condition<T>(IEquality equality) : ICondition where T : IComparable<T>
{
    private readonly IEquality _equality = equality;
    private EqualityOperator _type = EqualityOperator.Equal;
    /// <summary>
    /// For a reference type T this is null until SetValue1 runs; EqualityComparer calls CompareTo
    /// on it, so set it before Check.
    /// </summary>
    private T _value1 = default!;
    private T _value2 = default!;

    public void SetType(EqualityOperator type) => _type = type;

    public void SetValue1(T value1) => _value1 = value1;

    public void SetValue2(T value2) => _value2 = value2;

    /// <summary>
    /// Reads the fields at call time, so a setter called between two checks can change the answer.
    /// </summary>
    public bool Check() => _equality.Check(_type, _value1, _value2);
}

/// <summary>Builds one integer condition; every <see cref="Build"/> hands out that same condition.</summary>
public class ConditionBuilder : IBuilder<ICondition>
{
    private readonly IEquality _equality;
    private readonly Condition<int> _condition;

    public ConditionBuilder()
    {
        _equality = new EqualityComparer();
        _condition = new Condition<int>(_equality);
    }

    /// <summary>
    /// Overwrites the one shared condition, including one already handed out: after (Equal, 1, 1) a
    /// built condition is true, and a later (LessThan, 3, 2) turns that same object false. If never
    /// called, the condition compares 0 with 0 and is true.
    /// </summary>
    public ConditionBuilder WithEquality(EqualityOperator type, int value1, int value2)
    {
        _condition.SetType(type);
        _condition.SetValue1(value1);
        _condition.SetValue2(value2);
        return this;
    }

    public ICondition Build() => _condition;
}

/// <summary>Runs one of two actions or commands depending on a condition.</summary>
public interface IConditionResult
{
    void Result(ICondition condition, Action isTrue, Action isFalse);

    void Result(ICondition condition, ICommand isTrue, ICommand isFalse);
}

public class ConditionResult : IConditionResult
{
    public void Result(ICondition condition, Action isTrue, Action isFalse)
    {
        if (condition.Check())
        {
            isTrue();
        }
        else
        {
            isFalse();
        }
    }

    public void Result(ICondition condition, ICommand isTrue, ICommand isFalse)
    {
        if (condition.Check())
        {
            isTrue.Execute();
        }
        else
        {
            isFalse.Execute();
        }
    }
}

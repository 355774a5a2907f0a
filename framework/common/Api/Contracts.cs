namespace Quillamor.Common.Api;

/// <summary>Compares two values by asking the first to compare itself with the second.</summary>
public interface IEquality
{
    bool Equal<T>(T value1, T value2) where T : IComparable<T>;
    bool NotEqual<T>(T value1, T value2) where T : IComparable<T>;
    bool GreaterThan<T>(T value1, T value2) where T : IComparable<T>;
    bool LessThan<T>(T value1, T value2) where T : IComparable<T>;
    bool GreaterThanOrEqual<T>(T value1, T value2) where T : IComparable<T>;
    bool LessThanOrEqual<T>(T value1, T value2) where T : IComparable<T>;

    /// <summary>The comparison named by <paramref name="type"/>; an unknown code compares for equality.</summary>
    bool Check<T>(EqualityOperator type, T value1, T value2) where T : IComparable<T>;
}

public interface ICondition
{
    bool Check();
}

public interface ICommand
{
    void Execute();
    void Undo();
}

/// <summary>Marks a fluent builder.</summary>
public interface IBuilder;

public interface IBuilder<out T> : IBuilder
{
    T Build();
}

public interface IMathematical<T>
{
    T Add(T value1, T value2);
    T Subtract(T value1, T value2);
    T Multiply(T value1, T value2);
    T Divide(T value1, T value2);

    /// <summary>The operation named by <paramref name="type"/>; an unknown code adds.</summary>
    T Calculate(MathematicalOperator type, T value1, T value2);
}

public interface IMathematical : IMathematical<int>, IMathematical<float>, IMathematical<double>, IMathematical<byte>;

public interface IBitwise<T>
{
    T Not(T value);
    T Or(T value1, T value2);
    T And(T value1, T value2);
    T Xor(T value1, T value2);
}

public interface IBitwise : IBitwise<bool>, IBitwise<byte>, IBitwise<sbyte>, IBitwise<int>, IBitwise<uint>, IBitwise<long>, IBitwise<ulong>;

/// <summary>Something with an on/off state that reports its changes.</summary>
public interface ITogglable
{
    event Action<bool> OnStateChanged;

    bool State { get; }

    void SetState(bool state);

    void Toggle();
}

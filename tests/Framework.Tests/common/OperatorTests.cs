/*
 * Checks the operator services: comparison, arithmetic and bitwise work chosen by an operator code
 * or called directly, and the conditions built on top of comparison. A Condition holds an operator
 * and two values and asks an EqualityComparer when checked; ConditionBuilder assembles one, and
 * ConditionResult runs one of two branches by its outcome. The cases concentrate on the edges:
 * unknown codes, overflow, division by zero, null values and narrow integer types.
 */
using Quillamor.Common.Api;
using Quillamor.Common.Impl;

namespace Framework.Tests;

public class OperatorTests
{
    /// <summary>
    /// xUnit creates a new test class instance for each case, so these three are not shared between
    /// cases.
    /// </summary>
    private readonly EqualityComparer _equality = new();
    private readonly Mathematical _math = new();
    private readonly Bitwise _bits = new();

    /// <summary>
    /// The code 9 is compared as Equal: 3 and 3 give true, 3 and 4 give false.
    /// </summary>
    [Theory]
    [InlineData(EqualityOperator.Equal, 3, 3, true)]
    [InlineData(EqualityOperator.Equal, 3, 4, false)]
    [InlineData(EqualityOperator.NotEqual, 3, 4, true)]
    [InlineData(EqualityOperator.GreaterThan, 4, 3, true)]
    [InlineData(EqualityOperator.GreaterThan, 3, 3, false)]
    [InlineData(EqualityOperator.LessThan, 3, 4, true)]
    [InlineData(EqualityOperator.GreaterThanOrEqual, 3, 3, true)]
    [InlineData(EqualityOperator.GreaterThanOrEqual, 2, 3, false)]
    [InlineData(EqualityOperator.LessThanOrEqual, 3, 3, true)]
    [InlineData(EqualityOperator.LessThanOrEqual, 4, 3, false)]
    [InlineData((EqualityOperator)9, 3, 3, true)]
    [InlineData((EqualityOperator)9, 3, 4, false)]
    public void Comparison_by_operator_code(EqualityOperator type, int value1, int value2, bool expected)
    {
        Assert.Equal(expected, _equality.Check(type, value1, value2));

        // Runs the same row through a Condition, which must agree with the direct call once its
        // type and both values are set.
        var condition = new Condition<int>(_equality);
        condition.SetType(type);
        condition.SetValue1(value1);
        condition.SetValue2(value2);
        Assert.Equal(expected, condition.Check());
    }

    [Fact]
    public void Comparing_with_no_first_value_fails()
    {
        // A null first value throws instead of counting as unequal, so callers must rule it out
        // beforehand.
        Assert.Throws<NullReferenceException>(() => _equality.Check(EqualityOperator.Equal, (string)null!, "a"));
        Assert.True(_equality.LessThan("apple", "banana"));
    }

    [Fact]
    public void The_builder_hands_out_one_condition_that_later_steps_still_change()
    {
        var builder = new ConditionBuilder();
        var condition = builder.WithEquality(EqualityOperator.GreaterThanOrEqual, 3, 3).Build();

        Assert.True(condition.Check());
        // Build returns the builder's own object, not a snapshot. The next step therefore turns
        // the condition already handed out from 3 >= 3, true, into 3 > 3, false.
        Assert.Same(condition, builder.Build());
        builder.WithEquality(EqualityOperator.GreaterThan, 3, 3);
        Assert.False(condition.Check());
    }

    [Fact]
    public void A_condition_result_runs_only_the_chosen_branch_and_needs_it_present()
    {
        var result = new ConditionResult();
        var ran = new List<string>();
        var yes = new ConditionBuilder().WithEquality(EqualityOperator.Equal, 1, 1).Build();
        var no = new ConditionBuilder().WithEquality(EqualityOperator.Equal, 1, 2).Build();

        result.Result(yes, () => ran.Add("true"), () => ran.Add("false"));
        result.Result(no, () => ran.Add("true"), () => ran.Add("false"));
        result.Result(no, new NoteCommand(ran, "do true"), new NoteCommand(ran, "do false"));

        // One entry per call proves that the other branch stayed silent; "do false" comes from the
        // overload that takes commands and calls Execute.
        Assert.Equal(["true", "false", "do false"], ran);
        // The missing branch is the one chosen in both calls, so the failure comes from trying to
        // run it.
        Assert.Throws<NullReferenceException>(() => result.Result(yes, null!, () => ran.Add("false")));
        Assert.Throws<NullReferenceException>(() => result.Result(no, new NoteCommand(ran, "x"), null!));
    }

    /// <summary>
    /// Division truncates toward zero, so -7 / 2 is -3, and dividing by 0 gives 0. Overflow keeps
    /// the low 32 bits: int.MaxValue * 2 is 4294967294, which reads as -2. The code 7 acts as Add,
    /// 2 + 3 = 5.
    /// </summary>
    [Theory]
    [InlineData(MathematicalOperator.Add, 2, 3, 5)]
    [InlineData(MathematicalOperator.Subtract, 2, 3, -1)]
    [InlineData(MathematicalOperator.Multiply, -4, 3, -12)]
    [InlineData(MathematicalOperator.Divide, 7, 2, 3)]
    [InlineData(MathematicalOperator.Divide, -7, 2, -3)]
    [InlineData(MathematicalOperator.Divide, 7, 0, 0)]
    [InlineData(MathematicalOperator.Divide, int.MinValue, -1, int.MinValue)]
    [InlineData(MathematicalOperator.Add, int.MaxValue, 1, int.MinValue)]
    [InlineData(MathematicalOperator.Multiply, int.MaxValue, 2, -2)]
    [InlineData((MathematicalOperator)7, 2, 3, 5)]
    public void Integer_arithmetic_wraps_and_never_throws(MathematicalOperator type, int value1, int value2, int expected)
    {
        Assert.Equal(expected, _math.Calculate(type, value1, value2));
    }

    /// <summary>
    /// Results are reduced modulo 256: 200 + 100 = 300 gives 44, 3 - 5 = -2 gives 254, and 16 * 17
    /// = 272 gives 16.
    /// </summary>
    [Theory]
    [InlineData(MathematicalOperator.Add, 200, 100, 44)]
    [InlineData(MathematicalOperator.Subtract, 3, 5, 254)]
    [InlineData(MathematicalOperator.Multiply, 16, 17, 16)]
    [InlineData(MathematicalOperator.Divide, 200, 7, 28)]
    [InlineData(MathematicalOperator.Divide, 200, 0, 0)]
    public void Byte_arithmetic_stays_in_eight_bits(MathematicalOperator type, byte value1, byte value2, byte expected)
    {
        Assert.Equal(expected, _math.Calculate(type, value1, value2));
    }

    [Fact]
    public void Floating_point_division_by_zero_gives_infinity_or_not_a_number()
    {
        // Floating-point types keep the usual IEEE results here, whereas the integer versions
        // answer 0.
        Assert.Equal(double.PositiveInfinity, _math.Calculate(MathematicalOperator.Divide, 1.0, 0.0));
        Assert.True(float.IsNaN(_math.Divide(0f, 0f)));
        Assert.Equal(0.75f, _math.Calculate(MathematicalOperator.Multiply, 1.5f, 0.5f));
    }

    [Fact]
    public void Bitwise_operations_work_at_the_width_of_their_type()
    {
        Assert.False(_bits.Not(true));
        Assert.True(_bits.Xor(true, false));
        Assert.False(_bits.And(true, false));
        // C# widens a byte to int before inverting, so the result must be cut back to eight bits
        // to give 0xF0.
        Assert.Equal((byte)0xF0, _bits.Not((byte)0x0F));
        // 0x70 and 0x8F share no bits and together fill all eight, which is -1 as a signed byte.
        Assert.Equal((sbyte)-1, _bits.Or((sbyte)0x70, unchecked((sbyte)0x8F)));
        Assert.Equal(0x0F0F, _bits.Xor(0xFFFF, 0xF0F0));
        Assert.Equal(0xFFFF_FFF0u, _bits.Not(0xFu));
        Assert.Equal(0x10L, _bits.And(0x30L, 0x11L));
        Assert.Equal(ulong.MaxValue, _bits.Not(0UL));
    }

    private sealed class NoteCommand(List<string> ran, string name) : ICommand
    {
        public void Execute() => ran.Add(name);

        /// <summary>
        /// The prefix would make an unexpected Undo visible in the shared list.
        /// </summary>
        public void Undo() => ran.Add("undo " + name);
    }
}

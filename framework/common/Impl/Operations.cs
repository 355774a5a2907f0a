/*
 * Implements the arithmetic and bitwise interfaces as stateless overloads, one group for each
 * value type, with the argument types choosing the group. Each Calculate forwards its code to the
 * methods of its own type and so shares their edge cases. Bitwise has no dispatch by code; its
 * operations are called directly. C# computes byte and sbyte operands as int, which is why those
 * overloads cast their results back.
 */
using Quillamor.Common.Api;

namespace Quillamor.Common.Impl;

/// <summary>
/// Arithmetic by operator code. Integers wrap around; integer division by zero gives 0 and the
/// smallest int divided by -1 gives itself, so no operation ever throws. Bytes are computed on their
/// low 8 bits.
/// </summary>
public class Mathematical : IMathematical
{
    /// <summary>
    /// The unchecked keeps the wrap even if the project is built with overflow checks: int.MaxValue
    /// + 1 gives int.MinValue.
    /// </summary>
    public int Add(int value1, int value2) => unchecked(value1 + value2);

    public int Subtract(int value1, int value2) => unchecked(value1 - value2);

    /// <summary>
    /// Keeps the low 32 bits of the product: 65536 * 65536 is 2^32, which gives 0.
    /// </summary>
    public int Multiply(int value1, int value2) => unchecked(value1 * value2);

    /// <summary>
    /// Both special cases avoid exceptions: the runtime throws for a zero divisor and also for
    /// int.MinValue / -1, whose result doesn't fit an int. Negating gives the same quotient for
    /// other values. The rest truncates toward zero, so -7 / 2 is -3.
    /// </summary>
    public int Divide(int value1, int value2) => value2 switch
    {
        0 => 0,
        -1 => unchecked(-value1),
        _ => value1 / value2,
    };

    /// <summary>
    /// Add is the fallback, so a newly declared operator would add until it gets a case here and in
    /// the other Calculate overloads.
    /// </summary>
    public int Calculate(MathematicalOperator type, int value1, int value2) => type switch
    {
        MathematicalOperator.Subtract => Subtract(value1, value2),
        MathematicalOperator.Multiply => Multiply(value1, value2),
        MathematicalOperator.Divide => Divide(value1, value2),
        _ => Add(value1, value2),
    };

    public float Add(float value1, float value2) => value1 + value2;

    public float Subtract(float value1, float value2) => value1 - value2;

    public float Multiply(float value1, float value2) => value1 * value2;

    /// <summary>
    /// Needs no zero check, unlike the integer version: floating-point division by zero gives an
    /// infinity, or NaN for 0 / 0, and doesn't throw.
    /// </summary>
    public float Divide(float value1, float value2) => value1 / value2;

    public float Calculate(MathematicalOperator type, float value1, float value2) => type switch
    {
        MathematicalOperator.Subtract => Subtract(value1, value2),
        MathematicalOperator.Multiply => Multiply(value1, value2),
        MathematicalOperator.Divide => Divide(value1, value2),
        _ => Add(value1, value2),
    };

    public double Add(double value1, double value2) => value1 + value2;

    public double Subtract(double value1, double value2) => value1 - value2;

    public double Multiply(double value1, double value2) => value1 * value2;

    /// <summary>
    /// Follows the float rule for zero: 1.0 / 0.0 is positive infinity, not 0.
    /// </summary>
    public double Divide(double value1, double value2) => value1 / value2;

    public double Calculate(MathematicalOperator type, double value1, double value2) => type switch
    {
        MathematicalOperator.Subtract => Subtract(value1, value2),
        MathematicalOperator.Multiply => Multiply(value1, value2),
        MathematicalOperator.Divide => Divide(value1, value2),
        _ => Add(value1, value2),
    };

    /// <summary>
    /// The sum is an int before the cast drops its high bits: 200 + 100 = 300 becomes 300 - 256 =
    /// 44.
    /// </summary>
    public byte Add(byte value1, byte value2) => unchecked((byte)(value1 + value2));

    /// <summary>
    /// A negative difference wraps to the top of the range: 3 - 5 = -2 becomes 254.
    /// </summary>
    public byte Subtract(byte value1, byte value2) => unchecked((byte)(value1 - value2));

    /// <summary>
    /// 20 * 20 = 400 keeps its low 8 bits, 144.
    /// </summary>
    public byte Multiply(byte value1, byte value2) => unchecked((byte)(value1 * value2));

    /// <summary>
    /// The quotient is never larger than value1, so this cast loses nothing; only the zero divisor
    /// needs a case.
    /// </summary>
    public byte Divide(byte value1, byte value2) => value2 == 0 ? (byte)0 : (byte)(value1 / value2);

    public byte Calculate(MathematicalOperator type, byte value1, byte value2) => type switch
    {
        MathematicalOperator.Subtract => Subtract(value1, value2),
        MathematicalOperator.Multiply => Multiply(value1, value2),
        MathematicalOperator.Divide => Divide(value1, value2),
        _ => Add(value1, value2),
    };
}

/// <summary>Logical operations on bools and bitwise ones on integers, at the type's width.</summary>
public class Bitwise : IBitwise
{
    public bool Not(bool value) => !value;

    public bool Or(bool value1, bool value2) => value1 | value2;

    public bool And(bool value1, bool value2) => value1 & value2;

    public bool Xor(bool value1, bool value2) => value1 ^ value2;

    /// <summary>
    /// The complement is a negative int, and the cast keeps its low 8 bits: ~5 is -6, which becomes
    /// 250. This relies on an unchecked context, since a checked cast would throw.
    /// </summary>
    public byte Not(byte value) => (byte)~value;

    public byte Or(byte value1, byte value2) => (byte)(value1 | value2);

    public byte And(byte value1, byte value2) => (byte)(value1 & value2);

    public byte Xor(byte value1, byte value2) => (byte)(value1 ^ value2);

    /// <summary>
    /// Here the complement always fits: -128 to 127 maps onto 127 to -128, so ~5 stays -6.
    /// </summary>
    public sbyte Not(sbyte value) => (sbyte)~value;

    /// <summary>
    /// Both operands are sign-extended to int, so the result is still in sbyte range: -128 | 1 is
    /// -127.
    /// </summary>
    public sbyte Or(sbyte value1, sbyte value2) => (sbyte)(value1 | value2);

    public sbyte And(sbyte value1, sbyte value2) => (sbyte)(value1 & value2);

    public sbyte Xor(sbyte value1, sbyte value2) => (sbyte)(value1 ^ value2);

    public int Not(int value) => ~value;

    public int Or(int value1, int value2) => value1 | value2;

    public int And(int value1, int value2) => value1 & value2;

    public int Xor(int value1, int value2) => value1 ^ value2;

    /// <summary>
    /// Unsigned complement stays unsigned: ~0 is 4294967295 here, while the int overload gives -1.
    /// </summary>
    public uint Not(uint value) => ~value;

    public uint Or(uint value1, uint value2) => value1 | value2;

    public uint And(uint value1, uint value2) => value1 & value2;

    public uint Xor(uint value1, uint value2) => value1 ^ value2;

    public long Not(long value) => ~value;

    public long Or(long value1, long value2) => value1 | value2;

    public long And(long value1, long value2) => value1 & value2;

    public long Xor(long value1, long value2) => value1 ^ value2;

    public ulong Not(ulong value) => ~value;

    public ulong Or(ulong value1, ulong value2) => value1 | value2;

    public ulong And(ulong value1, ulong value2) => value1 & value2;

    public ulong Xor(ulong value1, ulong value2) => value1 ^ value2;
}

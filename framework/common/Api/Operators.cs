/*
 * Codes that let a comparison or calculation be picked at run time; Equal and Add are the zero,
 * default values.
 */
namespace Quillamor.Common.Api;

public enum EqualityOperator
{
    Equal = 0,
    NotEqual = 1,
    GreaterThan = 2,
    LessThan = 3,
    GreaterThanOrEqual = 4,
    LessThanOrEqual = 5,
}

public enum MathematicalOperator
{
    Add = 0,
    Subtract = 1,
    Multiply = 2,
    Divide = 3,
}

public enum BitwiseOperator
{
    Not = 0,
    Or = 1,
    And = 2,
    Xor = 3,
}

/*
 * Exercises the helper extensions for enums, collections, delegates and builders, and the
 * Int32Converter that packs four bytes into an integer. The three enums at the top are test data,
 * each shaped for one concern: combinable bits, declaration order and a base type other than int.
 * Random picks draw on the engine's seeded generator, so most tests check only that a pick is
 * possible, and one reseeds to check that the sequence repeats.
 */
using Quillamor.Common.Api;
using Quillamor.Common.Extentions;
using Quillamor.Common.Impl;

namespace Framework.Tests;

[Flags]
public enum Paint
{
    None = 0,
    Red = 1,
    Green = 2,
    Blue = 4,
}

/// <summary>
/// Declared out of order and with a negative value, so neither declaration order nor an unsigned
/// sort gives the expected ascending list.
/// </summary>
public enum Step
{
    Last = 9,
    Before = -2,
    Middle = 3,
}

/// <summary>
/// Backed by a byte to reach the paths where a value is not a 32-bit enumeration value.
/// </summary>
public enum SmallPaint : byte
{
    Red = 1,
    Green = 2,
}

public class ExtensionTests
{
    [Fact]
    public void Flag_sets_contain_add_and_remove_bits()
    {
        Assert.True((Paint.Red | Paint.Green).Contains(Paint.Red));
        // All the bits asked for must be present: Red is 1 and the mask is 3, and 1 & 3 gives 1,
        // not 3.
        Assert.False(Paint.Red.Contains(Paint.Red | Paint.Green));
        // None is listed too, because a value of zero is contained in every set; Green is left
        // out, as 5 & 2 is 0.
        Assert.Equal([Paint.None, Paint.Red, Paint.Blue], (Paint.Red | Paint.Blue).GetAllSelectedItems());
        Assert.Equal(Paint.Red, (Paint.Red | Paint.Green).Remove(Paint.Green));
        Assert.Equal(Paint.Red | Paint.Blue, Paint.Red.Add(Paint.Blue));
        Assert.True((Paint.Red | Paint.Green).Has(Paint.Green));
        Assert.False(Paint.Red.Has(Paint.Green));
        Assert.True(Paint.Blue.Is(Paint.Blue));
        Assert.False(Paint.Blue.Is(Paint.Red));
    }

    [Fact]
    public void Values_that_are_not_32_bit_enumeration_values_are_never_had_and_cannot_be_added()
    {
        // Has answers false for a byte enum even when a value is compared with itself, whereas Add
        // and Remove throw.
        Assert.False(SmallPaint.Red.Has(SmallPaint.Red));
        // Red has the number 1, but a plain int is not accepted as a match for it.
        Assert.False(Paint.Red.Is(1));

        var add = Assert.Throws<ArgumentException>(() => SmallPaint.Red.Add(SmallPaint.Green));
        Assert.Equal("Could not append value from enumerated type 'SmallPaint'.", add.Message);
        Assert.NotNull(add.InnerException);
        var remove = Assert.Throws<ArgumentException>(() => SmallPaint.Red.Remove(SmallPaint.Green));
        Assert.Equal("Could not remove value from enumerated type 'SmallPaint'.", remove.Message);
    }

    [Fact]
    public void All_declared_values_come_in_ascending_numeric_order()
    {
        // Enum.GetValues orders by unsigned value and would put -2 last, so the helper has to
        // order by signed value.
        Assert.Equal([Step.Before, Step.Middle, Step.Last], EnumExtentions.GetAllItems<Step>());
        // Count gives the number of values the type declares, 3, whatever the number of the value
        // it is called on.
        Assert.Equal(3, Step.Last.Count());
        Assert.Contains(Step.Middle.RandomEnumValue(), Enum.GetValues<Step>());
    }

    [Fact]
    public void Random_picks_come_from_the_collection_and_an_empty_one_has_none()
    {
        var list = new List<int> { 4, 8, 8 };
        var popped = list.PopRandomElement();

        Assert.Contains(popped, new[] { 4, 8 });
        // The duplicate 8 matters: popping an 8 must remove one entry and not both, so two always
        // remain.
        Assert.Equal(2, list.Count);
        Assert.Contains(new[] { 5, 6 }.GetRandomElement(), new[] { 5, 6 });
        Assert.Equal(7, Enumerable.Repeat(7, 3).GetRandomElement());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetRandomElement());
        Assert.Throws<ArgumentOutOfRangeException>(() => Array.Empty<int>().GetRandomElement());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<string>().PopRandomElement());
    }

    [Fact]
    public void Random_picks_repeat_with_the_seed_of_the_world()
    {
        // Creating the runtime seeds the shared generator with 9 as a side effect, so the instance
        // itself is not needed.
        _ = new Runtime(new RuntimeOptions { Seed = 9, DataFolder = Path.GetTempPath() });
        var items = Enumerable.Range(0, 50).ToArray();
        // ToArray makes the draws happen here; a lazy query would be evaluated only at the
        // comparison, after the reseed below. Both kinds of pick are drawn in turn, so they must
        // take from the same seeded sequence.
        var first = Enumerable.Range(0, 10).Select(_ => (items.GetRandomElement(), Step.Before.RandomEnumValue())).ToArray();
        Rng.Seed(9);
        var again = Enumerable.Range(0, 10).Select(_ => (items.GetRandomElement(), Step.Before.RandomEnumValue())).ToArray();
        Assert.Equal(first, again);
    }

    [Fact]
    public void Raise_calls_a_callback_only_when_there_is_one()
    {
        Action? none = null;
        Action<int, string>? noneWithArguments = null;
        EventHandler? noHandler = null;
        // These are extension methods, so calling them on a null delegate is allowed and must do
        // nothing.
        none.Raise();
        noneWithArguments.Raise(1, "a");
        noHandler.Raise(EventArgs.Empty);

        var seen = new List<string>();
        Action<int, int, int, int> four = (a, b, c, d) => seen.Add($"{a}{b}{c}{d}");
        EventHandler handler = (sender, _) => seen.Add(sender == null ? "no sender" : "sender");
        four.Raise(1, 2, 3, 4);
        // The form without a sender passes null as the sender, which the handler records as "no
        // sender".
        handler.Raise(EventArgs.Empty);
        handler.Raise(this, EventArgs.Empty);

        Assert.Equal(["1234", "no sender", "sender"], seen);
    }

    [Fact]
    public void When_runs_the_step_that_matches_the_condition_and_keeps_the_chain()
    {
        var builder = new ConditionBuilder();
        var yes = new ConditionBuilder().WithEquality(EqualityOperator.Equal, 2, 2).Build();

        var chained = builder
            .When(yes, b => b.WithEquality(EqualityOperator.LessThan, 1, 2), b => b.WithEquality(EqualityOperator.LessThan, 2, 1))
            .When(false, b => b.WithEquality(EqualityOperator.LessThan, 2, 1));

        Assert.Same(builder, chained);
        Assert.True(builder.Build().Check());
        // A missing step is not ignored when the condition holds.
        Assert.Throws<NullReferenceException>(() => builder.When(true, null!));
    }

    /// <summary>
    /// The second row gives 0x78 + (0x56 &lt;&lt; 8) + (0x34 &lt;&lt; 16) + (0x12 &lt;&lt; 24) =
    /// 0x12345678. The last two rows set the top bit of the fourth byte, which makes the integer
    /// negative.
    /// </summary>
    [Theory]
    [InlineData(0x01, 0x00, 0x00, 0x00, 1)]
    [InlineData(0x78, 0x56, 0x34, 0x12, 0x12345678)]
    [InlineData(0xFF, 0xFF, 0xFF, 0xFF, -1)]
    [InlineData(0x00, 0x00, 0x00, 0x80, int.MinValue)]
    public void Four_bytes_pack_into_one_integer_least_significant_first(byte b1, byte b2, byte b3, byte b4, int value)
    {
        var fromBytes = new Int32Converter(b1, b2, b3, b4);
        var fromValue = new Int32Converter(value);

        Assert.Equal(value, (int)fromBytes);
        Assert.Equal((b1, b2, b3, b4), (fromValue.Byte1, fromValue.Byte2, fromValue.Byte3, fromValue.Byte4));
        Assert.Equal(new Color32(b1, b2, b3, b4), (Color32)fromValue);
        // Color32 takes the bytes in the same order, so a colour and its packed integer convert
        // both ways without loss.
        Assert.Equal(value, ((Int32Converter)new Color32(b1, b2, b3, b4)).Value);
    }
}

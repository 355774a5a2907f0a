namespace Quillamor.Common.Extentions;

/// <summary>Flag-set operations on enumerations whose values are 32-bit integers.</summary>
public static class EnumExtentions
{
    /// <summary>The number of values <typeparamref name="T"/> declares.</summary>
    public static int Count<T>(this T value) where T : struct, Enum => Enum.GetValues<T>().Length;

    /// <summary>One declared value of <typeparamref name="T"/>, picked uniformly.</summary>
    public static T RandomEnumValue<T>(this T value) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[Rng.Range(0, values.Length)];
    }

    /// <summary>Every declared value of <typeparamref name="T"/>, in ascending numeric order.</summary>
    public static IEnumerable<T> GetAllItems<T>(this T value) where T : struct, Enum => GetAllItems<T>();

    /// <summary>Every declared value of <typeparamref name="T"/>, in ascending numeric order.</summary>
    public static IEnumerable<T> GetAllItems<T>() where T : struct, Enum
    {
        foreach (var item in Enum.GetValues<T>().OrderBy(v => (int)(object)v))
        {
            yield return item;
        }
    }

    /// <summary>The declared values whose bits are all set in <paramref name="value"/> (a declared 0 always).</summary>
    public static IEnumerable<T> GetAllSelectedItems<T>(this T value) where T : struct, Enum
    {
        var bits = (int)(object)value;
        foreach (var item in GetAllItems<T>())
        {
            if (((int)(object)item & ~bits) == 0)
            {
                yield return item;
            }
        }
    }

    /// <summary>True when every bit of <paramref name="request"/> is set in <paramref name="value"/>.</summary>
    public static bool Contains<T>(this T value, T request) where T : struct, Enum
    {
        var bits = (int)(object)request;
        return ((int)(object)value & bits) == bits;
    }

    /// <summary>True when every bit of <paramref name="value"/> is set in <paramref name="type"/>; false
    /// when either is not a 32-bit integer enumeration value.</summary>
    public static bool Has<T>(this Enum type, T value) =>
        TryBits(type, out var typeBits) && TryBits(value, out var bits) && (typeBits & bits) == bits;

    /// <summary>True when both are the same integer; false when either is not a 32-bit integer
    /// enumeration value.</summary>
    public static bool Is<T>(this Enum type, T value) =>
        TryBits(type, out var typeBits) && TryBits(value, out var bits) && typeBits == bits;

    /// <summary><paramref name="type"/> with the bits of <paramref name="value"/> added.</summary>
    public static T Add<T>(this Enum type, T value)
    {
        try
        {
            return (T)(object)((int)(object)type | (int)(object)value!);
        }
        catch (Exception e)
        {
            throw new ArgumentException($"Could not append value from enumerated type '{typeof(T).Name}'.", e);
        }
    }

    /// <summary><paramref name="type"/> with the bits of <paramref name="value"/> taken away.</summary>
    public static T Remove<T>(this Enum type, T value)
    {
        try
        {
            return (T)(object)((int)(object)type & ~(int)(object)value!);
        }
        catch (Exception e)
        {
            throw new ArgumentException($"Could not remove value from enumerated type '{typeof(T).Name}'.", e);
        }
    }

    private static bool TryBits(object? value, out int bits)
    {
        if (value is Enum && Enum.GetUnderlyingType(value.GetType()) == typeof(int))
        {
            bits = (int)value;
            return true;
        }
        bits = 0;
        return false;
    }
}

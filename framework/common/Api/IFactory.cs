namespace Quillamor.Common.Api;

/// <summary>Creates the classes that implement <typeparamref name="T"/> by an identifier: the class
/// name in lower case.</summary>
public interface IFactory<T>
{
    /// <summary>Every registered class by identifier, in registration order.</summary>
    IReadOnlyDictionary<string, Type> Types { get; }

    /// <summary>Creates the class registered under <paramref name="description"/> (any case) with
    /// <paramref name="objects"/> as the constructor's arguments.</summary>
    T Get(string? description, object?[] objects);
}

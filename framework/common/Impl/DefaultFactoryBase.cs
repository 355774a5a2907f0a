using Quillamor.Common.Api;

namespace Quillamor.Common.Impl;

/// <summary>
/// A factory over one service interface that falls back to the service's null class. A default
/// request ("default" or "") creates the first registered class that is not the null class.
/// </summary>
public abstract class DefaultFactoryBase<T> : FactoryBase<T>
{
    public const string Default = "default";

    /// <summary>The concrete classes that implement <typeparamref name="T"/> (matched by the
    /// interface's full name), in list order.</summary>
    protected override IEnumerable<Type> GetTypes(IReadOnlyList<Type> typesInThisAssembly)
    {
        var serviceName = typeof(T).FullName;
        foreach (var type in typesInThisAssembly)
        {
            if (Implements(type, serviceName))
            {
                yield return type;
            }
        }
    }

    // A class whose interfaces or attributes come from a module that cannot be loaded is not a
    // service here; it must not keep the factory from being built.
    private static bool Implements(Type type, string? serviceName)
    {
        try
        {
            return type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters
                && !Attribute.IsDefined(type, typeof(FactoryIgnoreAttribute), false)
                && type.GetInterfaces().Any(i => i.FullName == serviceName);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return false;
        }
    }

    /// <summary>The identifier of the service's null class.</summary>
    public abstract string GetNullIdentifier();

    public virtual string GetDefaultIdentifier() => Default;

    /// <summary>
    /// With more than one class registered: a default request creates the first class in registration
    /// order that is not the null class, with <paramref name="parameters"/>; a named request creates the
    /// class registered under that name. Otherwise, or when nothing else is registered, the null class,
    /// always without constructor arguments.
    /// </summary>
    public virtual T GetService(string? description, object?[]? parameters)
    {
        var nullIdentifier = GetNullIdentifier();
        var arguments = parameters ?? [];
        if (Types.Count > 1)
        {
            var isDefault = description == GetDefaultIdentifier() || description == string.Empty;
            if (!isDefault)
            {
                ArgumentNullException.ThrowIfNull(description);
                return description.ToLowerInvariant() == nullIdentifier
                    ? Get(nullIdentifier, [])
                    : Get(description, arguments);
            }
            foreach (var identifier in Types.Keys)
            {
                if (identifier != nullIdentifier)
                {
                    return Get(identifier, arguments);
                }
            }
        }
        return Get(nullIdentifier, []);
    }
}

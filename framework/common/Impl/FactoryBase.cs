using System.Collections.ObjectModel;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Quillamor.Common.Api;

namespace Quillamor.Common.Impl;

/// <summary>
/// A factory whose table of classes is built once, in the constructor, from every loaded code
/// module, and read-only afterwards. Identifiers are class names in lower case.
/// </summary>
public abstract class FactoryBase<T> : IFactory<T>
{
    private readonly OrderedDictionary<string, Type> _types;
    private readonly ReadOnlyDictionary<string, Type> _readOnlyTypes;

    protected FactoryBase()
    {
        _types = LoadTypes();
        _readOnlyTypes = new ReadOnlyDictionary<string, Type>(_types);
    }

    /// <summary>Every registered class by identifier, in registration order.</summary>
    public virtual IReadOnlyDictionary<string, Type> Types => _readOnlyTypes;

    public virtual T Get(string? description, object?[] objects)
    {
        ArgumentNullException.ThrowIfNull(description);
        var type = GetTypeToCreate(description);
        try
        {
            return (T)Activator.CreateInstance(type, objects)!;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // The constructor's own error, not the reflection wrapper around it.
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    /// <summary>The qualifying classes out of one module's list of classes.</summary>
    protected abstract IEnumerable<Type> GetTypes(IReadOnlyList<Type> typesInThisAssembly);

    /// <summary>
    /// Builds the table: every loaded module's classes go through <see cref="GetTypes"/>; what
    /// qualifies is registered in the order of <see cref="RegistrationOrder"/>. Two classes with the
    /// same lower-cased name fail with a duplicate-key error.
    /// </summary>
    protected OrderedDictionary<string, Type> LoadTypes() => LoadTypes(AppDomain.CurrentDomain.GetAssemblies());

    /// <summary>The table built from the given modules (the loaded ones, in <see cref="LoadTypes()"/>).</summary>
    internal OrderedDictionary<string, Type> LoadTypes(IEnumerable<Assembly> assemblies)
    {
        var table = new OrderedDictionary<string, Type>(StringComparer.Ordinal);
        var found = new List<Type>();
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic)
            {
                continue;
            }
            found.AddRange(GetTypes(ClassesOf(assembly)));
        }
        found.Sort(RegistrationOrder);
        foreach (var type in found)
        {
            table.Add(IdentifierOf(type), type);
        }
        return table;
    }

    /// <summary>The registered class for <paramref name="id"/> (any case).</summary>
    public Type GetTypeToCreate(string id)
    {
        var key = id.ToLowerInvariant();
        if (_types.TryGetValue(key, out var type))
        {
            return type;
        }
        throw new KeyNotFoundException("id : " + key);
    }

    /// <summary>The identifier of a class: its name without namespace, in lower case.</summary>
    protected static string IdentifierOf(Type type) => type.Name.ToLowerInvariant();

    /// <summary>Ascending <see cref="FactoryOrderAttribute"/> value, then class name, full name and assembly.</summary>
    protected static int RegistrationOrder(Type a, Type b)
    {
        var byOrder = OrderOf(a).CompareTo(OrderOf(b));
        if (byOrder != 0)
        {
            return byOrder;
        }
        var byName = string.CompareOrdinal(a.Name, b.Name);
        if (byName != 0)
        {
            return byName;
        }
        var byFullName = string.CompareOrdinal(a.FullName, b.FullName);
        return byFullName != 0 ? byFullName : string.CompareOrdinal(a.Assembly.FullName, b.Assembly.FullName);
    }

    private static int OrderOf(Type type) => type.GetCustomAttribute<FactoryOrderAttribute>(false)?.Order ?? 0;

    private static Type[] ClassesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            // A module with a class whose dependencies are missing still offers the classes that loaded.
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }
}

namespace Quillamor.Common.Api;

/// <summary>
/// Places a class in the service factories' registration order. Classes are registered by ascending
/// order value (0 when the attribute is absent), then by class name (ordinal), then by full name and
/// assembly, so the order never depends on how the runtime happens to list assemblies and types.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FactoryOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Keeps a class out of every service factory's table (test doubles, wrappers around a
/// service that must not be picked on their own).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class FactoryIgnoreAttribute : Attribute;

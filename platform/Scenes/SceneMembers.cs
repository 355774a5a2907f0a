using System.Collections.Concurrent;
using System.Reflection;
using Engine.Assets;

namespace Engine.Scenes;

/// <summary>The fields a scene file can set on a type: public instance fields (not marked
/// <see cref="NotSerializedAttribute"/>), fields marked <see cref="SerializedAttribute"/>, and public
/// settable properties, declared on the type and its bases (up to <see cref="Component"/>).</summary>
internal static class SceneMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SceneMember>> Cache = new();

    public static Dictionary<string, SceneMember> Of(Type type) => Cache.GetOrAdd(type, t =>
    {
        var result = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (var f in k.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
                {
                    continue;
                }
                var saved = f.IsPublic ? f.GetCustomAttribute<NotSerializedAttribute>() == null : f.GetCustomAttribute<SerializedAttribute>() != null;
                if (saved)
                {
                    result.TryAdd(f.Name, new SceneMember(f));
                }
            }
            foreach (var p in k.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true })
                {
                    result.TryAdd(p.Name, new SceneMember(p));
                }
            }
        }
        return result;
    });

    /// <summary>A nested data class (or struct) the file writes as a mapping of its fields.</summary>
    public static bool IsDataType(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsAbstract && !t.IsInterface && !t.IsPointer && !t.IsArray && !t.IsGenericTypeDefinition
        && t != typeof(string) && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && t != typeof(Sprite) && t != typeof(AudioClip)
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t)
        && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);
}

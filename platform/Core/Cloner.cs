/*
 * Copies an object tree in two passes. CopyTree first builds the objects with newly constructed
 * components and records each source with its copy in a map; Clone then walks that map, copies the
 * saved fields and calls OnCloned. The split matters because a field may point at an object
 * further on in the tree, and Remap can redirect it only once the map is complete. Components are
 * paired by their index on the object, so both lists must keep the same order.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Copies a subtree: objects, transforms and components with their saved fields. References
/// that point inside the copied subtree are pointed at the copies; others stay as they are.</summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results are kept per type. Callers share the cached array, so it must not be
    /// changed.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The fields saved in scene files and copied by clones: public instance fields not marked
    /// <see cref="NotSerializedAttribute"/>, plus fields marked <see cref="SerializedAttribute"/>.</summary>
    public static FieldInfo[] SavedFields(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Walking up the bases with DeclaredOnly reaches private fields of base classes, which a
        // lookup on the derived type alone leaves out.
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields keep what the copy's own constructor gave them.
                if (f.IsInitOnly || f.IsLiteral)
                {
                    continue;
                }
                var saved = f.IsPublic ? f.GetCustomAttribute<NotSerializedAttribute>() == null : f.GetCustomAttribute<SerializedAttribute>() != null;
                if (saved)
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });

    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<SceneObject, SceneObject>();
        var copy = CopyTree(template, map, true);
        foreach (var (src, dst) in map)
        {
            for (var i = 0; i < src.Components.Count; i++)
            {
                var sc = src.Components[i];
                var dc = dst.Components[i];
                foreach (var f in SavedFields(sc.GetType()))
                {
                    f.SetValue(dc, CopyValue(f.GetValue(sc), map));
                }
                // The enabled flag is a private field without the Serialized mark, so the loop
                // above does not carry it over.
                if (sc is Behaviour sb)
                {
                    // A behaviour switched off on the template is switched off on the copy.
                    ((Behaviour)dc).SetEnabledQuietly(sb.enabled);
                }
                // This component's own fields are set by now, but components visited later still
                // hold their constructor values, so an override should not rely on them.
                dc.OnCloned(sc);
            }
        }
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<SceneObject, SceneObject> map, bool isRoot)
    {
        var dst = new SceneObject(isRoot ? src.name + "(Clone)" : src.name) { tag = src.tag };
        if (!src.activeSelf)
        {
            dst.SetActive(false);
        }
        dst.Transform.localPosition = src.Transform.localPosition;
        dst.Transform.localEulerAngles = src.Transform.localEulerAngles;
        dst.Transform.localScale = src.Transform.localScale;
        map[src] = dst;
        foreach (var c in src.Components)
        {
            // Each component class needs a public constructor without parameters.
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.Attach(dst);
            dst.AddComponentRaw(nc);
        }
        foreach (var child in src.Transform.children)
        {
            var cc = CopyTree(child.SceneObject, map, false);
            cc.Transform.SetParent(dst.Transform, false);
        }
        return dst;
    }

    private static object? Remap(object? v, Dictionary<SceneObject, SceneObject> map)
    {
        switch (v)
        {
            case SceneObject o:
                return map.TryGetValue(o, out var m) ? m : o;
            // A field that points at the component at index 2 of a copied object gets the one at
            // index 2 of its copy. A component that is unattached or outside the tree falls
            // through to the default and is kept.
            case Component c when c.IsAttached && map.TryGetValue(c.SceneObject, out var mo):
                var idx = IndexOf(c.SceneObject, c);
                return idx >= 0 && idx < mo.Components.Count ? mo.Components[idx] : c;
            default:
                return v;
        }
    }

    private static int IndexOf(SceneObject o, Component c)
    {
        for (var i = 0; i < o.Components.Count; i++)
        {
            if (o.Components[i] == c)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Arrays and lists are rebuilt item by item, nested ones too, so that template and copy do not
    /// share them and references inside them are remapped.
    /// </summary>
    private static object? CopyValue(object? v, Dictionary<SceneObject, SceneObject> map)
    {
        switch (v)
        {
            case null:
                return null;
            case SceneObject or Component:
                return Remap(v, map);
            case SceneEvent e:
                return e.CloneWith(x => Remap(x, map));
            case Array arr:
                {
                    var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                    for (var i = 0; i < arr.Length; i++)
                    {
                        copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                    }
                    return copy;
                }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(CopyValue(item, map));
                    }
                    return copy;
                }
            // Strings and numbers pass straight through; an instance of another class, such as a
            // dictionary, is shared by template and copy.
            default:
                return v;
        }
    }
}

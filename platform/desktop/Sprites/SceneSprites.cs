using System.Collections.Concurrent;
using System.Reflection;
using Engine.UI;

namespace Engine.Desktop;

/// <summary>
/// Every sprite a scene may show, hidden ones too: the sprites of its images (at the size their
/// rectangles have on screen) and any sprite a component keeps in a field, a list or an array for
/// later (at the size of its own object's rectangle, else its own size). Rasterised together when
/// the scene arrives, they never stall a later frame.
/// </summary>
public static class SceneSprites
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> SpriteFields = new();

    /// <summary>The sprites of every object under the runtime's roots, with the canvas size each is likely drawn at.</summary>
    public static List<(Sprite sprite, float width, float height)> Collect(Runtime runtime)
    {
        var found = new List<(Sprite, float, float)>();
        var stack = new Stack<Transform>();
        foreach (var root in runtime.Roots)
        {
            stack.Push(root.Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.SceneObject;
            if (o.IsDestroyed)
            {
                continue;
            }
            var (w, h) = SizeOf(o);
            foreach (var c in o.Components)
            {
                foreach (var f in FieldsOf(c.GetType()))
                {
                    switch (f.GetValue(c))
                    {
                        case Sprite s:
                            Add(found, s, w, h);
                            break;
                        case IEnumerable<Sprite?> many:
                            foreach (var s in many)
                            {
                                Add(found, s, w, h);
                            }
                            break;
                    }
                }
            }
            foreach (var child in t.children)
            {
                stack.Push(child);
            }
        }
        return found;
    }

    private static void Add(List<(Sprite, float, float)> found, Sprite? s, float w, float h)
    {
        if (s == null)
        {
            return;
        }
        if (w > 0 && h > 0)
        {
            found.Add((s, w, h));
        }
        // Its own size too: what a sprite swapped in later, or drawn elsewhere, most often needs.
        found.Add((s, s.width, s.height));
    }

    /// <summary>The object's rectangle on the canvas (its scale included), or nothing without one.</summary>
    private static (float w, float h) SizeOf(SceneObject o)
    {
        if (o.GetComponent<UIRect>() is not { } r)
        {
            return (0, 0);
        }
        var size = r.size;
        var scale = o.Transform.lossyScale;
        return (MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y));
    }

    private static FieldInfo[] FieldsOf(Type type) => SpriteFields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft == typeof(Sprite) || typeof(IEnumerable<Sprite?>).IsAssignableFrom(ft) && ft != typeof(string))
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    });
}

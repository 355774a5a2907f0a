/*
 * Builds a scene's objects in three passes over the checked nodes. Create makes the whole tree and
 * records which object and component came from which node. SetFields then fills in the fields,
 * when a reference to any node of the build can be resolved, and PlaceRects sizes and positions
 * the UI rectangles last, since it reads sprites that the fields may have set. The maps belong to
 * one builder, and Build makes a new one for each call. A component that cannot be created or a
 * field that cannot be set ends the build with a SceneLoadException naming the place in the file.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Engine.UI;

namespace Engine.Scenes;

/// <summary>
/// Turns checked scene nodes into fresh, unattached scene objects: names, tags, active flags,
/// transforms, UI rectangles, components (created without any lifecycle step) and their fields,
/// with references pointing at the new objects. The runtime wakes the objects when it adopts them.
/// </summary>
internal sealed class SceneFileBuilder
{
    /// <summary>
    /// Keyed by identity, so two nodes with equal contents still get an object each.
    /// </summary>
    private readonly Dictionary<InstNode, SceneObject> _objects = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<InstComp, Component> _components = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled by Create with each node ahead of its children, which PlaceRects depends on.
    /// </summary>
    private readonly List<InstNode> _order = new();

    public static List<SceneObject> Build(IReadOnlyList<InstNode> roots)
    {
        var b = new SceneFileBuilder();
        // ToList makes the objects now. Left lazy, the query would not have run yet, and the two
        // passes below would find nothing to work on.
        var result = roots.Select(r => b.Create(r, null)).ToList();
        b.SetFields();
        b.PlaceRects();
        return result;
    }

    private SceneObject Create(InstNode node, SceneObject? parent)
    {
        var so = new SceneObject(node.Name) { tag = node.Tag };
        _objects[node] = so;
        _order.Add(node);
        if (!node.Active)
        {
            so.SetActive(false);
        }
        var t = so.Transform;
        // Scene positions are in canvas units, so with 100 units to a world unit, 250 becomes 2.5.
        t.localPosition = node.Pos / ScreenSpace.UnitsPerWorld;
        t.localEulerAngles = node.Rot;
        t.localScale = node.Scale;
        foreach (var comp in node.Components)
        {
            // A Graphic listed earlier has already brought a UIRect along. The entry is mapped to
            // that one, so its fields land there and the object does not get a second.
            if (comp.Type == typeof(UIRect) && so.GetComponent<UIRect>() is { } existing)
            {
                _components[comp] = existing;
                continue;
            }
            Component c;
            try
            {
                c = (Component)Activator.CreateInstance(comp.Type)!;
            }
            catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
            {
                // Reflection wraps what a constructor throws, so the inner exception, if there is
                // one, tells the real cause.
                throw Fail(comp.File, comp.Line, node.LocalPath, $"cannot create {comp.Type.Name}: {(e.InnerException ?? e).Message}");
            }
            c.Attach(so);
            if (c is Graphic)
            {
                // DrawListBuilder skips a Graphic whose object has no UIRect, so one is ensured
                // even when the scene does not list it.
                so.EnsureFirst<UIRect>();
            }
            so.AddComponentRaw(c);
            _components[comp] = c;
        }
        if (node.NeedsRect)
        {
            so.EnsureFirst<UIRect>();
        }
        if (so.GetComponent<UIRect>() is { } rect)
        {
            // Anchors or a pivot missing from the node keep the rectangle's present values.
            // PlaceRects later compares the anchors to find stretched axes.
            rect.anchorMin = node.AnchorMin ?? rect.anchorMin;
            rect.anchorMax = node.AnchorMax ?? rect.anchorMax;
            rect.pivot = node.Pivot ?? rect.pivot;
        }
        if (parent != null)
        {
            t.SetParent(parent.Transform, false);
        }
        foreach (var child in node.Children)
        {
            Create(child, so);
        }
        return so;
    }

    private void SetFields()
    {
        foreach (var node in _order)
        {
            foreach (var comp in node.Components)
            {
                var c = _components[comp];
                foreach (var f in comp.Fields)
                {
                    try
                    {
                        f.Member.Set(c, Make(f.Value));
                    }
                    catch (Exception e) when (e is not SceneLoadException)
                    {
                        // Adds the field's file position to the error. A SceneLoadException is let
                        // through unchanged by the filter above.
                        throw Fail(f.File, f.Line, f.LocalPath, $"cannot set {comp.Type.Name}.{f.Member.Name}: {e.Message}");
                    }
                }
            }
        }
    }

    // Parents come before children in the order, so a child's anchors meet its parent's final size.
    private void PlaceRects()
    {
        foreach (var node in _order)
        {
            var so = _objects[node];
            var rect = so.GetComponent<UIRect>();
            if (rect == null)
            {
                continue;
            }
            // A size on the node wins. With neither that nor SetsRectSize, the size is worked out
            // below; otherwise it stays as the fields left it.
            if (node.Size is { } size)
            {
                rect.SetSize(size.X, size.Y);
            }
            else if (!node.SetsRectSize)
            {
                // An image takes its sprite's size; a stretched axis fills the parent exactly.
                var sprite = so.GetComponent<Image>()?.sprite;
                var own = sprite != null ? new Vector2(sprite.width, sprite.height) : rect.sizeDelta;
                // An axis is stretched when its two anchors differ, and its sizeDelta of 0 adds
                // nothing to the parent's extent. A 64 x 32 sprite stretched only in X gets (0,
                // 32).
                rect.sizeDelta = new Vector2(
                    rect.anchorMin.X != rect.anchorMax.X ? 0 : own.X,
                    rect.anchorMin.Y != rect.anchorMax.Y ? 0 : own.Y);
            }
            if (node.Anchored is { } anchored)
            {
                rect.anchoredPosition = anchored;
            }
            else if (!node.HasPos && (rect.anchorMin.X != rect.anchorMax.X || rect.anchorMin.Y != rect.anchorMax.Y))
            {
                // A stretched axis with no position given lines the rectangle up with its parent's.
                var at = rect.anchoredPosition;
                // Only stretched axes are zeroed: (30, -20) stretched in X becomes (0, -20).
                rect.anchoredPosition = new Vector2(
                    rect.anchorMin.X != rect.anchorMax.X ? 0 : at.X,
                    rect.anchorMin.Y != rect.anchorMax.Y ? 0 : at.Y);
            }
        }
    }

    /// <summary>
    /// Turns a value definition into the object to store, calling itself for list items, data
    /// members and call arguments. What it throws is caught in SetFields and reported with the
    /// position of the field being set.
    /// </summary>
    private object? Make(ValueDef v)
    {
        switch (v)
        {
            case ConstValue c:
                return c.Value;
            case BoundRef r:
                // Works for targets anywhere in the build, as Create has finished for all roots. A
                // node outside it throws here.
                var so = _objects[r.Target];
                return r.Component == null ? so : so.GetComponent(r.Component);
            case ListValue l:
                if (l.IsArray)
                {
                    var arr = Array.CreateInstance(l.ElementType, l.Items.Length);
                    for (var i = 0; i < l.Items.Length; i++)
                    {
                        arr.SetValue(Make(l.Items[i]), i);
                    }
                    return arr;
                }
                var list = (IList)Activator.CreateInstance(l.CollectionType)!;
                foreach (var item in l.Items)
                {
                    list.Add(Make(item));
                }
                return list;
            case DataValue d:
                // Kept as object so that, for a struct type, the members are written into the same
                // box that is returned.
                var obj = Activator.CreateInstance(d.Type)!;
                foreach (var (member, value) in d.Members)
                {
                    member.Set(obj, Make(value));
                }
                return obj;
            case EventValue e:
                var ev = new SceneEvent();
                foreach (var w in e.Calls)
                {
                    ev.calls.Add(MakeCall(w));
                }
                return ev;
            case WiredDef w:
                return MakeCall(w);
            default:
                throw new InvalidOperationException($"unresolved value {v.GetType().Name}");
        }
    }

    /// <summary>
    /// A target that does not come out as a SceneObject leaves the call's target null; no error is
    /// raised here.
    /// </summary>
    private WiredCall MakeCall(WiredDef w) => new()
    {
        target = Make(w.Target) as SceneObject,
        component = w.Component,
        method = w.Method,
        argKind = w.Kind,
        intArg = w.IntArg,
        floatArg = w.FloatArg,
        textArg = w.TextArg,
        boolArg = w.BoolArg,
        objectArg = w.ObjectArg == null ? null : Make(w.ObjectArg),
    };

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so the compiler can see that the
    /// caller's path ends there.
    /// </summary>
    private static SceneLoadException Fail(string file, int line, string path, string text) =>
        new(new SceneFileError(file, line, path, text).ToString());
}

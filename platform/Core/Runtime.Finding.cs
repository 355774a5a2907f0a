namespace Engine.Core;

public sealed partial class Runtime
{
    /// <summary>Every object in tree order (roots in order, parents before children).</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i].Transform);
        }
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.SceneObject;
            if (o.IsDestroyed || (!includeInactive && !o.activeInHierarchy))
            {
                continue;
            }
            yield return o;
            for (var i = t.childCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    /// <summary>Finds an active object by name, or by a "/" path starting at a root.</summary>
    public SceneObject? FindObject(string name)
    {
        if (name.Contains('/'))
        {
            return ByPath(name) is { activeInHierarchy: true } o ? o : null;
        }
        return AllObjects(false).FirstOrDefault(o => o.name == name);
    }

    /// <summary>Finds an object by name or path, active or not (for the harness and tools).</summary>
    public SceneObject? FindAny(string nameOrPath) =>
        nameOrPath.Contains('/') ? ByPath(nameOrPath) : AllObjects(true).FirstOrDefault(o => o.name == nameOrPath);

    /// <summary>The object at a "/" path from a root, active or not; the first root of that name that has the path wins.</summary>
    private SceneObject? ByPath(string path)
    {
        var trimmed = path.TrimStart('/');
        var first = trimmed.Split('/')[0];
        foreach (var r in _roots)
        {
            if (r.name != first || r.IsDestroyed)
            {
                continue;
            }
            var t = trimmed.Length == first.Length ? r.Transform : r.Transform.Find(trimmed[(first.Length + 1)..]);
            if (t != null)
            {
                return t.SceneObject;
            }
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag) => AllObjects(false).FirstOrDefault(o => o.tag == tag);

    public SceneObject[] FindAllWithTag(string tag) => AllObjects(false).Where(o => o.tag == tag && !o.DestroyPending).ToArray();
}

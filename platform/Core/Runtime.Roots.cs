using System.Numerics;

namespace Engine.Core;

public sealed partial class Runtime
{
    internal void AddRoot(SceneObject o)
    {
        if (!_roots.Contains(o))
        {
            _roots.Add(o);
        }
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Adds a fresh object (and its subtree) to the world, under a parent or as a root of the
    /// active scene, and runs its when-created steps if it is active.</summary>
    public void Adopt(SceneObject o, Transform? parent)
    {
        o.AttachRuntime(this);
        SetScene(o, ActiveScene);
        if (parent != null)
        {
            o.Transform.SetParent(parent, false);
        }
        else
        {
            AddRoot(o);
            o.RefreshActive();
        }
    }

    private static void SetScene(SceneObject o, Scene? scene)
    {
        o.Scene = scene;
        foreach (var c in o.Transform.children)
        {
            SetScene(c.SceneObject, scene);
        }
    }

    internal void MarkPersistent(SceneObject o)
    {
        // Only the object asked for (with what it carries) lives on. One under a parent leaves it
        // and stands on its own where it is, so the rest of that tree still goes with its scene.
        if (o.Transform.parent is { } parent)
        {
            Write(LogLevel.Info, $"'{o.name}' is kept across scene loads, so it leaves '{parent.SceneObject.name}' and stands on its own");
            o.Transform.SetParent(null, true);
        }
        SetScene(o, null);
    }



    internal SceneObject Instantiate(SceneObject template, Transform? parent, Vector3? position)
    {
        var clone = Cloner.Clone(template);
        // The copy wakes only once it is in its place, so its Awake sees where it is.
        var active = clone.activeSelf;
        clone.SetActive(false);
        clone.AttachRuntime(this);
        SetScene(clone, ActiveScene);
        if (parent != null)
        {
            clone.Transform.SetParent(parent, false);
        }
        else
        {
            AddRoot(clone);
        }
        if (position is { } p)
        {
            clone.Transform.position = p;
        }
        clone.SetActive(active);
        return clone;
    }
}

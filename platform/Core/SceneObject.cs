using System.Numerics;

namespace Engine.Core;

/// <summary>
/// An element of a scene: a name, a tag, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public SceneObject(string name = "Object")
    {
        this.name = name;
        Transform = new Transform(this);
        _activeInHierarchy = false;
    }

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => _components;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }
    internal Runtime? Runtime { get; private set; }

    /// <summary>The scene this object belongs to; null for objects that survive scene loads.</summary>
    public Scene? Scene { get; internal set; }

    public override string ToString() => name;

    // ---- components ----------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        var c = (Component?)Activator.CreateInstance(type)
            ?? throw new InvalidOperationException($"Cannot create component {type.Name}");
        return AddComponent(c);
    }

    public Component AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        c.OnAdded();
        if (_activeInHierarchy && Runtime != null)
        {
            Runtime.ComponentAdded(c);
        }
        return c;
    }

    /// <summary>Adds an already attached component without lifecycle calls (clones and scene files).</summary>
    internal void AddComponentRaw(Component c) => _components.Add(c);

    /// <summary>Puts a <typeparamref name="T"/> first on the object unless it has one (an element's rectangle).</summary>
    internal void EnsureFirst<T>() where T : Component, new()
    {
        if (GetComponent<T>() == null)
        {
            var r = new T();
            r.Attach(this);
            _components.Insert(0, r);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t)
            {
                list.Add(t);
            }
        }
        return list.ToArray();
    }

    /// <summary>Finds a component on this object or any descendant, depth first, including inactive ones.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in Transform.children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---- activation ----------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    internal void RefreshActive()
    {
        var parentActive = Transform.parent == null
            ? Runtime != null
            : Transform.parent.SceneObject._activeInHierarchy;
        var now = parentActive && _activeSelf && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            return;
        }
        if (now)
        {
            Activate();
        }
        else
        {
            Deactivate();
        }
    }

    private void Activate()
    {
        _activeInHierarchy = true;
        Runtime?.ObjectActivated(this);
        foreach (var child in Transform.children.ToArray())
        {
            if (child.SceneObject._activeSelf && !child.SceneObject._activeInHierarchy && _activeInHierarchy)
            {
                child.SceneObject.Activate();
            }
        }
    }

    private void Deactivate()
    {
        _activeInHierarchy = false;
        Runtime?.ObjectDeactivated(this);
        foreach (var child in Transform.children.ToArray())
        {
            // An OnDisable may have turned this object back on; then its children stay as they are.
            if (child.SceneObject._activeInHierarchy && !_activeInHierarchy)
            {
                child.SceneObject.Deactivate();
            }
        }
    }

    internal void AttachRuntime(Runtime runtime)
    {
        Runtime = runtime;
        foreach (var child in Transform.children)
        {
            child.SceneObject.AttachRuntime(runtime);
        }
    }

    internal void DetachRuntime()
    {
        Runtime = null;
        foreach (var child in Transform.children)
        {
            child.SceneObject.DetachRuntime();
        }
    }

    // ---- calls by name -------------------------------------------------------------------

    /// <summary>Calls the method named <paramref name="method"/> on every behaviour of this object;
    /// a name that no behaviour has is ignored.</summary>
    public void SendMessage(string method) => SendMessageCore(method, false, null);

    /// <summary>As <see cref="SendMessage(string)"/>, handing one argument to the method.</summary>
    public void SendMessage(string method, object? argument) => SendMessageCore(method, true, argument);

    private void SendMessageCore(string method, bool hasArg, object? argument)
    {
        foreach (var c in _components.ToArray())
        {
            if (c is Behaviour b)
            {
                try
                {
                    MethodCalls.TryCall(b, method, hasArg, argument);
                }
                catch (Exception e) when (Runtime.CatchesGameExceptions)
                {
                    Runtime.ReportGameException(b, method, e);
                }
            }
        }
    }

    // ---- statics in the style of the engine ------------------------------------------------

    /// <summary>Finds an active object by name (or by a "/" path from a root).</summary>
    public static SceneObject? Find(string name) => Runtime.Current.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static SceneObject[] FindAllWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(SceneObject obj) => Runtime.Current.Destroy(obj);

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component c) => Runtime.Current.Destroy(c);

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => Runtime.Current.MarkPersistent(obj);

    /// <summary>Clones a template object with its subtree.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, parent, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Transform? parent = null) =>
        Runtime.Current.Instantiate(template, parent, position);

    /// <summary>Creates an empty object in the active scene.</summary>
    public static SceneObject Create(string name, Transform? parent = null)
    {
        var o = new SceneObject(name);
        Runtime.Current.Adopt(o, parent);
        return o;
    }
}

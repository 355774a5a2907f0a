namespace Quillamor.Common;

/// <summary>
/// Base of a behaviour of which exactly one may live. <see cref="Instance"/> finds it in the loaded
/// scenes, or copies the template "Singleton/" + class name from the resources, or makes a fresh
/// object named after the class. A copy that turns up later removes its whole scene object. The one
/// instance survives scene loads.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static volatile T? instance;
    private static readonly bool dontDestroyOnLoad = true;
    private static readonly object instanceLock = new();

    private bool initialised;
    private bool willDestroy;

    /// <summary>The one instance, found or created on demand.</summary>
    public static T Instance
    {
        get
        {
            var known = instance;
            if (known != null)
            {
                return known;
            }
            lock (instanceLock)
            {
                if (instance == null)
                {
                    AdoptFirstFound();
                }
                if (instance == null)
                {
                    Create();
                }
                var created = instance!;
                if (!created.initialised)
                {
                    created.initialised = true;
                    created.Ini();
                }
                return created;
            }
        }
    }

    /// <summary>The current instance, or null; never creates one.</summary>
    public static T? UnSafeInstance => instance;

    /// <summary>True for a surplus copy that is removing itself.</summary>
    public bool WillBeDestroyed => willDestroy;

    /// <summary>Registers the first copy as the instance and removes any later one.</summary>
    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            willDestroy = true;
            RemoveSurplus((T)this, instance);
            return;
        }
        if (instance == null)
        {
            instance = (T)this;
            if (!initialised)
            {
                initialised = true;
                Ini();
            }
        }
        KeepAcrossLoads(instance);
    }

    /// <summary>Runs once per instance, when it becomes the instance.</summary>
    protected virtual void Ini()
    {
    }

    protected override void OnDestroy()
    {
        // A destroyed instance is gone for good; the next request finds or makes another.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    private static void AdoptFirstFound()
    {
        var found = new List<T>();
        foreach (var obj in Runtime.Current.AllObjects(includeInactive: false))
        {
            foreach (var candidate in obj.GetComponents<T>())
            {
                if (!candidate.willDestroy)
                {
                    found.Add(candidate);
                }
            }
        }
        if (found.Count == 0)
        {
            return;
        }
        instance = found[0];
        for (var i = 1; i < found.Count; i++)
        {
            found[i].willDestroy = true;
            RemoveSurplus(found[i], found[0]);
        }
        KeepAcrossLoads(found[0]);
    }

    // A surplus copy takes its whole scene object with it, unless that object also carries the
    // instance: then only the copy itself goes.
    private static void RemoveSurplus(T surplus, T keep)
    {
        if (ReferenceEquals(surplus.SceneObject, keep.SceneObject))
        {
            SceneObject.Destroy(surplus);
        }
        else
        {
            SceneObject.Destroy(surplus.SceneObject);
        }
    }

    private static void Create()
    {
        var name = typeof(T).Name;
        var template = Resources.Load("Singleton/" + name);
        if (template != null)
        {
            var copy = SceneObject.Instantiate(template);
            var fromTemplate = copy.GetComponent<T>() ?? copy.AddComponent<T>();
            instance ??= fromTemplate;
        }
        else
        {
            var made = SceneObject.Create(name).AddComponent<T>();
            instance ??= made;
        }
        KeepAcrossLoads(instance);
    }

    private static void KeepAcrossLoads(T? keep)
    {
        if (dontDestroyOnLoad && keep != null)
        {
            SceneObject.DontDestroyOnLoad(keep.SceneObject);
        }
    }
}

using System.Numerics;

namespace Engine;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene(string name)
{
    public string name { get; } = name;
    public bool isLoaded { get; internal set; } = true;
}

/// <summary>Builds the objects of a scene by name (the scene-file loader implements it).</summary>
public interface ISceneSource
{
    /// <summary>True when the source knows a scene of that name.</summary>
    bool Has(string sceneName);

    /// <summary>Creates the scene's root objects, unattached, with fields set and references resolved.
    /// Throws <see cref="SceneLoadException"/> when the scene is not valid.</summary>
    IReadOnlyList<SceneObject> Build(string sceneName);
}

public sealed class SceneLoadException(string message) : Exception(message);

/// <summary>
/// The world: every object, the frame loop and the services behind the static facades
/// (<see cref="Time"/>, <see cref="Input"/>, <see cref="Rng"/>, <see cref="Log"/>, <see cref="Prefs"/>,
/// <see cref="SceneManager"/>). One runtime is current at a time.
/// </summary>
public sealed partial class Runtime
{
    [ThreadStatic] private static Runtime? _threadCurrent;
    private static Runtime? _current;

    private readonly List<SceneObject> _roots = new();
    private readonly List<Behaviour?> _behaviours = new();
    private readonly List<Component?> _ticking = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<LogLine> _log = new();
    private int _nullBehaviours;
    private int _nullTicking;

    public static Runtime Current => _threadCurrent ?? _current ?? throw new InvalidOperationException("No runtime is running");
    public static Runtime? CurrentOrNull => _threadCurrent ?? _current;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Random = new Random(Options.Seed);
        Scheduler = new Scheduler(() => Clock.Time);
        Routines = new RoutineRunner(() => Clock.Time, () => Clock.UnscaledTime, () => Clock.FrameCount);
        Tweens = new TweenRunner();
        Pointer = new PointerDispatcher(this);
        Gui = new DebugGui(this);
        Audio = Options.Audio ?? new RecordingAudio();
        Assets = Options.Assets ?? new AssetLibrary(Options.AssetsRoot);
        DataFolder = Options.DataFolder ?? DefaultDataFolder();
        PrefsStore = new PrefsStore(Path.Combine(DataFolder, "prefs.json"), this);
        ActiveScene = new Scene("Untitled");
        MakeCurrent();
    }

    public RuntimeOptions Options { get; }
    public Clock Clock { get; } = new();
    public Random Random { get; set; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public PointerDispatcher Pointer { get; }
    public DebugGui Gui { get; }
    public InputState Input { get; } = new();
    public ScreenSpace Screen { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public IAudioBackend Audio { get; }
    public AssetLibrary Assets { get; }
    public PrefsStore PrefsStore { get; }
    public string DataFolder { get; }
    public Scene ActiveScene { get; private set; }
    public ISceneSource? Scenes { get; set; }
    public bool QuitRequested { get; set; }

    /// <summary>This run's own wall clock, when it has one (a test sets the hour it needs); otherwise <see cref="App.DeviceClock"/>.</summary>
    public Func<DateTime>? DeviceClock { get; set; }
    public IReadOnlyList<LogLine> LogLines => _log;
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Cameras whose objects are active, in the order they turned on.</summary>
    internal List<Camera> ActiveCameras { get; } = new();

    /// <summary>Echoes log lines (to the console in the executable).</summary>
    public Action<LogLine>? LogSink { get; set; }

    public void MakeCurrent()
    {
        _current = this;
        _threadCurrent = this;
    }

    private static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
        {
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        return Path.Combine(xdg, "little-helpers");
    }

    internal void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, Clock.FrameCount);
        // Sounds may be rendered on worker threads, and their warnings land here too.
        lock (_log)
        {
            _log.Add(line);
            if (_log.Count > Options.LogCapacity)
            {
                _log.RemoveRange(0, _log.Count - Options.LogCapacity);
            }
        }
        LogSink?.Invoke(line);
    }

    public void ClearLog() => _log.Clear();

    // ---- roots -----------------------------------------------------------------------------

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
        var root = o;
        while (root.Transform.parent != null)
        {
            root = root.Transform.parent.SceneObject;
        }
        SetScene(root, null);
    }

    // ---- lifecycle -------------------------------------------------------------------------

    internal void ObjectActivated(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            ComponentAdded(c);
            if (!o.activeInHierarchy)
            {
                return;
            }
        }
    }

    internal void ComponentAdded(Component c)
    {
        if (c.WantsEngineTick && !_ticking.Contains(c))
        {
            _ticking.Add(c);
        }
        if (c is not Behaviour b)
        {
            if (c is IActivationAware aware)
            {
                aware.OnActivated();
            }
            return;
        }
        if (b.RegistryIndex < 0)
        {
            b.RegistryIndex = _behaviours.Count;
            _behaviours.Add(b);
        }
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.Awake());
        }
        if (b.enabled && !b.EnabledCalled && b.SceneObject.activeInHierarchy && !b.SceneObject.IsDestroyed && !b.SceneObject.DestroyPending)
        {
            b.EnabledCalled = true;
            Guard(b, static x => x.OnEnable());
            if (!b.Started && !_pendingStart.Contains(b))
            {
                _pendingStart.Add(b);
            }
        }
    }

    internal void ObjectDeactivated(SceneObject o)
    {
        Routines.StopAllOn(o);
        foreach (var c in o.Components.ToArray())
        {
            if (c is Behaviour b && b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Guard(b, static x => x.OnDisable());
            }
            else if (c is IActivationAware aware)
            {
                aware.OnDeactivated();
            }
            if (o.activeInHierarchy)
            {
                // Turned back on from an OnDisable: the rest of its components never went off.
                return;
            }
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        if (!b.IsAttached || !b.SceneObject.activeInHierarchy || !b.Awoken)
        {
            return;
        }
        if (b.enabled && !b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Guard(b, static x => x.OnEnable());
            if (!b.Started && !_pendingStart.Contains(b))
            {
                _pendingStart.Add(b);
            }
        }
        else if (!b.enabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Guard(b, static x => x.OnDisable());
        }
    }

    // ---- destruction -----------------------------------------------------------------------

    internal void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyPending)
        {
            return;
        }
        o.DestroyPending = true;
        _destroyQueue.Add(o);
    }

    internal void Destroy(Component c) => _componentDestroyQueue.Add(c);

    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            var objs = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in objs)
            {
                DestroyNow(o);
            }
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                // Gone already: destroyed twice, or with its object, which told it.
                if (!c.IsAttached || c.SceneObject.IsDestroyed || !c.SceneObject.Components.Contains(c))
                {
                    continue;
                }
                if (c is Behaviour b)
                {
                    if (b.EnabledCalled)
                    {
                        b.EnabledCalled = false;
                        Guard(b, static x => x.OnDisable());
                    }
                    if (b.Awoken)
                    {
                        Guard(b, static x => x.OnDestroy());
                    }
                    Forget(b);
                }
                else if (c is IActivationAware aware && c.SceneObject.activeInHierarchy)
                {
                    aware.OnDeactivated();
                }
                Untick(c);
                c.SceneObject.RemoveComponent(c);
            }
        }
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }
        if (o.activeInHierarchy)
        {
            // Deactivate first so OnDisable runs through the subtree.
            o.IsDestroyed = true;
            o.RefreshActive();
        }
        MarkDestroyed(o);
        if (o.Transform.parent == null)
        {
            _roots.Remove(o);
        }
        o.Transform.DetachForDestroy();
    }

    private void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        Routines.StopAllOn(o);
        Tweens.StopAll(o);
        foreach (var c in o.Components)
        {
            if (c is Behaviour b)
            {
                if (b.Awoken)
                {
                    Guard(b, static x => x.OnDestroy());
                }
                Forget(b);
            }
            Untick(c);
        }
        foreach (var child in o.Transform.children.ToArray())
        {
            MarkDestroyed(child.SceneObject);
        }
    }

    private void Forget(Behaviour b)
    {
        Scheduler.Forget(b);
        Routines.StopAll(b);
        if (b.RegistryIndex >= 0 && b.RegistryIndex < _behaviours.Count && _behaviours[b.RegistryIndex] == b)
        {
            _behaviours[b.RegistryIndex] = null;
            _nullBehaviours++;
        }
        b.RegistryIndex = -1;
        _pendingStart.Remove(b);
    }

    private void Untick(Component c)
    {
        var i = _ticking.IndexOf(c);
        if (i >= 0)
        {
            _ticking[i] = null;
            _nullTicking++;
        }
    }

    // ---- finding ---------------------------------------------------------------------------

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

    // ---- cloning ---------------------------------------------------------------------------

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

    // ---- frame -----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds.</summary>
    public void Tick(float unscaledDt)
    {
        MakeCurrent();
        MainThread.Drain();
        Clock.Advance(unscaledDt);
        FrameScreenLayers();
        Pointer.Process();
        RunStarts();
        var count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b != null && b.Started && b.EnabledCalled)
            {
                Guard(b, static x => x.Update());
            }
        }
        Scheduler.Tick();
        Routines.Tick();
        Tweens.Tick(Clock.DeltaTime);
        count = _ticking.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _ticking[i];
            if (c != null && c.IsAttached && c.SceneObject.activeInHierarchy)
            {
                c.EngineTick(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            }
        }
        count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b != null && b.Started && b.EnabledCalled)
            {
                Guard(b, static x => x.LateUpdate());
            }
        }
        Gui.BeginFrame();
        count = _behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (b != null && b.EnabledCalled)
            {
                Guard(b, static x => x.OnGUI());
            }
        }
        Gui.EndFrame();
        EndOfFrame();
    }

    /// <summary>Destroys what was destroyed this frame, performs a pending scene load and saves preferences.</summary>
    internal void EndOfFrame()
    {
        ProcessDestroyQueue();
        SceneLoads.Process();
        Compact();
        PrefsStore.FlushIfDirty();
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                if (!b.Started && b.EnabledCalled && b.IsAttached && !b.SceneObject.IsDestroyed)
                {
                    b.Started = true;
                    Guard(b, static x => x.Start());
                }
            }
        }
    }

    private void Guard(Behaviour b, Action<Behaviour> hook)
    {
        if (!Options.CatchBehaviourExceptions)
        {
            hook(b);
            return;
        }
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            ReportGameException(b, null, e);
        }
    }

    /// <summary>True when an exception from game code becomes an error line instead of stopping the frame
    /// (<see cref="RuntimeOptions.CatchBehaviourExceptions"/>).</summary>
    internal static bool CatchesGameExceptions => CurrentOrNull?.Options.CatchBehaviourExceptions ?? false;

    /// <summary>Logs an exception from game code as one error line naming the component and the method called.</summary>
    internal static void ReportGameException(Component? source, string? method, Exception e)
    {
        var who = source == null
            ? "A listener"
            : $"{source.GetType().Name}{(method == null ? "" : "." + method)} on '{(source.IsAttached ? source.SceneObject.name : "?")}'";
        CurrentOrNull?.Write(LogLevel.Error, $"{who}: {e.GetType().Name}: {e.Message}");
    }

    private void Compact()
    {
        if (_nullBehaviours > 64 && _nullBehaviours > _behaviours.Count / 4)
        {
            _behaviours.RemoveAll(b => b == null);
            for (var i = 0; i < _behaviours.Count; i++)
            {
                _behaviours[i]!.RegistryIndex = i;
            }
            _nullBehaviours = 0;
        }
        if (_nullTicking > 64 && _nullTicking > _ticking.Count / 4)
        {
            _ticking.RemoveAll(c => c == null);
            _nullTicking = 0;
        }
    }

    public int BehaviourCount => _behaviours.Count - _nullBehaviours;

    // ---- scene switching (used by SceneManager) --------------------------------------------

    internal SceneLoadQueue SceneLoads => _sceneLoads ??= new SceneLoadQueue(this);
    private SceneLoadQueue? _sceneLoads;

    /// <summary>Replaces the scene at once: destroys its objects (not the persistent ones) and builds the new one.
    /// Returns false, logging why, when the scene cannot be built; the old scene then stays.</summary>
    internal bool SwitchScene(string name)
    {
        var built = TryBuild(name);
        if (built == null)
        {
            return false;
        }
        foreach (var r in _roots.ToArray())
        {
            if (r.Scene != null)
            {
                Destroy(r);
            }
        }
        ProcessDestroyQueue();
        Pointer.Reset();
        ActiveScene.isLoaded = false;
        ActiveScene = new Scene(name);
        Wake(built, ActiveScene);
        Write(LogLevel.Info, $"Scene loaded: {name}");
        return true;
    }

    /// <summary>Builds a scene's objects from its source; null, with the reason logged, when it cannot.</summary>
    private IReadOnlyList<SceneObject>? TryBuild(string name)
    {
        if (Scenes == null || !Scenes.Has(name))
        {
            Write(LogLevel.Error, $"Scene '{name}' not found");
            return null;
        }
        try
        {
            return Scenes.Build(name);
        }
        catch (SceneLoadException e)
        {
            Write(LogLevel.Error, $"Scene '{name}' not loaded: {e.Message}");
            return null;
        }
    }

    /// <summary>Adds freshly built roots to the world as part of <paramref name="scene"/> and runs their when-created steps.</summary>
    private void Wake(IReadOnlyList<SceneObject> built, Scene scene)
    {
        foreach (var r in built)
        {
            r.AttachRuntime(this);
            SetScene(r, scene);
            AddRoot(r);
        }
        foreach (var r in built)
        {
            r.RefreshActive();
        }
        ProcessDestroyQueue();
    }
}

/// <summary>Lets engine components react when their object turns active or inactive.</summary>
internal interface IActivationAware
{
    void OnActivated();
    void OnDeactivated();
}

public sealed class RuntimeOptions
{
    public int Seed { get; init; } = 1;
    public string? AssetsRoot { get; init; }
    public string? DataFolder { get; init; }
    public IAudioBackend? Audio { get; init; }
    public AssetLibrary? Assets { get; init; }
    public int LogCapacity { get; init; } = 20000;

    /// <summary>When true, an exception in a behaviour hook becomes an error line instead of stopping the frame.</summary>
    public bool CatchBehaviourExceptions { get; init; } = true;
}

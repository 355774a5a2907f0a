using Engine.Core;
namespace Engine.Scenes;

/// <summary>Loads scenes by name, at once (at the end of this frame) or asynchronously with progress.</summary>
public static class SceneManager
{
    /// <summary>Loads the scene at the end of the current frame; objects marked to survive stay.</summary>
    public static void LoadScene(string name) => Runtime.Current.SceneLoads.Request(name);

    /// <summary>Starts loading over a few frames; the scene is switched when progress completes
    /// and <see cref="AsyncLoad.allowSceneActivation"/> is true.</summary>
    public static AsyncLoad LoadSceneAsync(string name) => Runtime.Current.SceneLoads.RequestAsync(name);

    /// <summary>Loads the scene at the end of the current frame, replacing the loaded scenes
    /// (<see cref="LoadSceneMode.Single"/>) or adding its objects beside them (<see cref="LoadSceneMode.Additive"/>).</summary>
    public static void LoadScene(string name, LoadSceneMode mode) => Runtime.Current.SceneLoads.Request(name, mode);

    /// <summary>As <see cref="LoadSceneAsync(string)"/>, replacing or adding to the loaded scenes.</summary>
    public static AsyncLoad LoadSceneAsync(string name, LoadSceneMode mode) => Runtime.Current.SceneLoads.RequestAsync(name, mode);

    /// <summary>Loads the scene at that position of <see cref="Runtime.BuildScenes"/>; an index outside the
    /// list is logged and loads nothing.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (SceneAt(buildIndex) is { } name)
        {
            LoadScene(name, mode);
        }
    }

    /// <summary>As <see cref="LoadScene(int, LoadSceneMode)"/>, over a few frames; an index outside the
    /// list gives a handle that is done and failed.</summary>
    public static AsyncLoad LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        SceneAt(buildIndex) is { } name ? LoadSceneAsync(name, mode) : new AsyncLoad("") { failed = true, isDone = true };

    /// <summary>The position of the scene in <see cref="Runtime.BuildScenes"/>, or -1.</summary>
    public static int GetBuildIndex(string sceneName) => Runtime.Current.BuildScenes.IndexOf(sceneName);

    /// <summary>The number of loaded scenes: the active one and those added beside it.</summary>
    public static int sceneCount => Runtime.Current.LoadedSceneCount;

    private static string? SceneAt(int buildIndex)
    {
        var list = Runtime.Current.BuildScenes;
        if (buildIndex >= 0 && buildIndex < list.Count)
        {
            return list[buildIndex];
        }
        Log.Error($"Scene #{buildIndex} is not in the build list");
        return null;
    }

    public static Scene GetActiveScene() => Runtime.Current.ActiveScene;

    public static bool Exists(string name) => Runtime.Current.Scenes?.Has(name) ?? false;
}

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class AsyncLoad
{
    internal AsyncLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool failed { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    internal int FramesLeft = 3;
    internal LoadSceneMode Mode;

    /// <summary>A handle that stands for no load: it is done at once and loads nothing.</summary>
    public static AsyncLoad None() => new("") { progress = 1f, isDone = true };
}

/// <summary>Whether a loaded scene replaces the loaded ones or is added beside them.</summary>
public enum LoadSceneMode { Single, Additive }

internal sealed class SceneLoadQueue(Runtime runtime) : IWorldPart
{
    void IWorldPart.OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.SceneLoad)
        {
            Process();
        }
    }

    private string? _pending;
    private readonly List<string> _pendingAdditive = new();
    private readonly List<AsyncLoad> _async = new();

    public void Request(string name) => _pending = name;

    public void Request(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Additive)
        {
            _pendingAdditive.Add(name);
        }
        else
        {
            Request(name);
        }
    }

    public AsyncLoad RequestAsync(string name, LoadSceneMode mode)
    {
        var op = RequestAsync(name);
        op.Mode = mode;
        return op;
    }

    public AsyncLoad RequestAsync(string name)
    {
        var op = new AsyncLoad(name);
        if (runtime.Scenes == null || !runtime.Scenes.Has(name))
        {
            runtime.Write(LogLevel.Error, $"Scene '{name}' not found");
            op.failed = true;
            op.isDone = true;
            return op;
        }
        _async.Add(op);
        return op;
    }

    public void Process()
    {
        if (_pending != null)
        {
            var name = _pending;
            _pending = null;
            runtime.SwitchScene(name);
        }
        if (_pendingAdditive.Count > 0)
        {
            var added = _pendingAdditive.ToArray();
            _pendingAdditive.Clear();
            foreach (var name in added)
            {
                runtime.AddScene(name);
            }
        }
        for (var i = 0; i < _async.Count; i++)
        {
            var op = _async[i];
            if (op.FramesLeft > 0)
            {
                op.FramesLeft--;
                op.progress = 0.9f * (3 - op.FramesLeft) / 3f;
                continue;
            }
            if (!op.allowSceneActivation)
            {
                continue;
            }
            _async.RemoveAt(i--);
            var ok = op.Mode == LoadSceneMode.Additive ? runtime.AddScene(op.SceneName) : runtime.SwitchScene(op.SceneName);
            op.failed = !ok;
            op.progress = 1f;
            op.isDone = true;
        }
    }
}

namespace Engine;

/// <summary>Loads scenes by name, at once (at the end of this frame) or asynchronously with progress.</summary>
public static class SceneManager
{
    /// <summary>Loads the scene at the end of the current frame; objects marked to survive stay.</summary>
    public static void LoadScene(string name) => Runtime.Current.SceneLoads.Request(name);

    /// <summary>Starts loading over a few frames; the scene is switched when progress completes
    /// and <see cref="AsyncLoad.allowSceneActivation"/> is true.</summary>
    public static AsyncLoad LoadSceneAsync(string name) => Runtime.Current.SceneLoads.RequestAsync(name);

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
}

internal sealed class SceneLoadQueue(Runtime runtime)
{
    private string? _pending;
    private readonly List<AsyncLoad> _async = new();

    public void Request(string name) => _pending = name;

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
            var ok = runtime.SwitchScene(op.SceneName);
            op.failed = !ok;
            op.progress = 1f;
            op.isDone = true;
        }
    }
}

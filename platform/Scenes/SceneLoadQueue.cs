
/*
 * Collects scene load requests and carries them out in the SceneLoad phase, so a request does not
 * switch scenes inside the caller's own code. Process takes the pending replacement first, then
 * the additive loads, then the asynchronous ones. Those count down their frames and wait for
 * allowSceneActivation, reporting through the AsyncLoad handle.
 */
namespace Engine.Scenes;

internal sealed class SceneLoadQueue(Runtime runtime) : IWorldPart
{
    void IWorldPart.OnFrame(FramePhase phase)
    {
        if (phase == FramePhase.SceneLoad)
        {
            Process();
        }
    }

    /// <summary>
    /// One slot: a later replacing request overwrites an earlier one that Process has not taken
    /// yet.
    /// </summary>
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
            // Cleared before the load, so a request made during ReplaceScene is kept for the next
            // pass.
            _pending = null;
            runtime.ReplaceScene(name);
        }
        if (_pendingAdditive.Count > 0)
        {
            // Copied and cleared first, so requests made during AddScene cannot disturb this loop.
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
                // With 2, 1 and 0 frames left this gives 0.3, 0.6 and 0.9.
                op.progress = 0.9f * (3 - op.FramesLeft) / 3f;
                continue;
            }
            if (!op.allowSceneActivation)
            {
                continue;
            }
            // The next entry moves into this slot, so i steps back to avoid skipping it.
            _async.RemoveAt(i--);
            var ok = op.Mode == LoadSceneMode.Additive ? runtime.AddScene(op.SceneName) : runtime.ReplaceScene(op.SceneName);
            op.failed = !ok;
            op.progress = 1f;
            op.isDone = true;
        }
    }
}

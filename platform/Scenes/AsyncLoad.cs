
namespace Engine.Scenes;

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

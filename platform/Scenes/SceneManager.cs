
namespace Engine.Scenes;

/// <summary>Loads scenes by name, at once (at the end of this frame) or asynchronously with progress.</summary>
public static class SceneManager
{
    /// <summary>Loads the scene at the end of the current frame; objects marked to survive stay.</summary>
    public static void LoadScene(string name) => Runtime.Current.SceneLoads.Request(name);

    /// <summary>Says that a scene will be loaded soon (a loading screen before its wait): its file is read on a
    /// worker meanwhile, so the switch itself does not stop to read it.</summary>
    public static void ReadAhead(string name) => Runtime.Current.Scenes?.ReadAhead(name);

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

/// <summary>Whether a loaded scene replaces the loaded ones or is added beside them.</summary>
public enum LoadSceneMode { Single, Additive }

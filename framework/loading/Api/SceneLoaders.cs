namespace Quillamor.LoadingScreen.Api;

/// <summary>Loads scenes through the engine's scene manager.</summary>
public class SceneLoader : ISceneLoader
{
    public string LoadedLevelName() => SceneManager.GetActiveScene().name;

    public int LoadedLevelIndex() => SceneManager.GetBuildIndex(SceneManager.GetActiveScene().name);

    public int LevelCount() => SceneManager.sceneCount;

    public void LoadScene(string name, LoadMode loadMode)
    {
        if (AtOnceMode(loadMode) is { } mode)
        {
            SceneManager.LoadScene(name, mode);
        }
    }

    public void LoadScene(int index, LoadMode loadMode)
    {
        if (AtOnceMode(loadMode) is { } mode)
        {
            SceneManager.LoadScene(index, mode);
        }
    }

    public AsyncLoad LoadSceneAsync(string name, LoadMode loadMode) => SceneManager.LoadSceneAsync(name, AsyncMode(loadMode));

    public AsyncLoad LoadSceneAsync(int index, LoadMode loadMode) => SceneManager.LoadSceneAsync(index, AsyncMode(loadMode));

    // A load at once knows only the two modes; any other value loads nothing.
    private static LoadSceneMode? AtOnceMode(LoadMode loadMode) => loadMode switch
    {
        LoadMode.Single => LoadSceneMode.Single,
        LoadMode.Additive => LoadSceneMode.Additive,
        _ => null,
    };

    // An asynchronous load replaces the scenes only in single mode; every other value adds.
    private static LoadSceneMode AsyncMode(LoadMode loadMode) =>
        loadMode == LoadMode.Single ? LoadSceneMode.Single : LoadSceneMode.Additive;
}

/// <summary>The scene loader that loads nothing.</summary>
public class NullSceneLoader : ISceneLoader
{
    public string LoadedLevelName() => "NullSceneLoader";

    public int LoadedLevelIndex() => 0;

    public int LevelCount() => 0;

    public void LoadScene(string name, LoadMode loadMode)
    {
    }

    public void LoadScene(int index, LoadMode loadMode)
    {
    }

    /// <summary>A handle that stands for no load: it is done at once, so nobody waits on it for ever.</summary>
    public AsyncLoad LoadSceneAsync(string name, LoadMode loadMode) => AsyncLoad.None();

    public AsyncLoad LoadSceneAsync(int index, LoadMode loadMode) => AsyncLoad.None();
}

using Quillamor.Ads.Api;
using Quillamor.Analytics.Api;

namespace Quillamor.LoadingScreen.Api;

public enum LoadMode
{
    /// <summary>The new scene replaces the loaded ones.</summary>
    Single = 0,

    /// <summary>The new scene is added beside the loaded ones.</summary>
    Additive = 1,
}

/// <summary>How scenes are loaded. A load handle reports whether it is done and its progress (0 to 1).</summary>
public interface ISceneLoader
{
    string LoadedLevelName();

    int LoadedLevelIndex();

    int LevelCount();

    void LoadScene(string name, LoadMode loadMode);

    void LoadScene(int index, LoadMode loadMode);

    AsyncLoad LoadSceneAsync(string name, LoadMode loadMode);

    AsyncLoad LoadSceneAsync(int index, LoadMode loadMode);
}

/// <summary>What a loading screen offers.</summary>
public interface ILoadingScreen
{
    float Progress { get; }

    void Init(ISceneLoader sceneLoader, IAdHandler adHandler, IAnalyticsHandler analyticsHandler);

    void LoadSceneWithoutLoadingScreen(string name);

    void LoadSceneAndShowLoadingScreen(string name, bool showAd);

    void ShowFakeLoadingScreen(float duration, bool showAd);

    void ShowLoadingScreen();

    void HideLoadingScreen();
}

/// <summary>The long-lived way to whichever loading screen is current.</summary>
public interface ILoadingScreenHandler
{
    ILoadingScreen LoadingScreen { get; }

    float Progress { get; }

    void SetLoadingScreenInstance(ILoadingScreen instance);

    void LoadSceneWithoutLoadingScreen(string name);

    void LoadSceneAndShowLoadingScreen(string name, bool showAd);

    void ShowFakeLoadingScreen(float duration, bool showAd);

    void ShowLoadingScreen();

    void HideLoadingScreen();
}

using Quillamor.Ads.Api;
using Quillamor.Analytics.Api;

namespace Quillamor.LoadingScreen.Api;

/// <summary>
/// Hands scene changes to the current loading screen. Each loading screen that registers receives the
/// handler's scene loader, ad handler and analytics handler; the handler does not own it.
/// </summary>
public class LoadingScreenHandler(ISceneLoader sceneLoader, IAdHandler adHandler, IAnalyticsHandler analyticsHandler)
    : ILoadingScreenHandler
{
    private readonly ISceneLoader _sceneLoader = sceneLoader;
    private readonly IAdHandler _adHandler = adHandler;
    private readonly IAnalyticsHandler _analyticsHandler = analyticsHandler;
    private ILoadingScreen? _loadingScreen;

    /// <summary>The current loading screen; there is none until one registers.</summary>
    public ILoadingScreen LoadingScreen =>
        _loadingScreen ?? throw new InvalidOperationException("No loading screen has been registered");

    /// <summary>The current loading screen's progress (0 while none is registered).</summary>
    public float Progress => _loadingScreen?.Progress ?? 0f;

    public void SetLoadingScreenInstance(ILoadingScreen instance)
    {
        _loadingScreen = instance;
        instance.Init(_sceneLoader, _adHandler, _analyticsHandler);
    }

    public void LoadSceneWithoutLoadingScreen(string name) => LoadingScreen.LoadSceneWithoutLoadingScreen(name);

    public void LoadSceneAndShowLoadingScreen(string name, bool showAd) => LoadingScreen.LoadSceneAndShowLoadingScreen(name, showAd);

    public void ShowFakeLoadingScreen(float duration, bool showAd) => LoadingScreen.ShowFakeLoadingScreen(duration, showAd);

    public void ShowLoadingScreen() => LoadingScreen.ShowLoadingScreen();

    public void HideLoadingScreen() => LoadingScreen.HideLoadingScreen();
}

using Quillamor.Ads.Api;
using Quillamor.Analytics.Api;

namespace Quillamor.LoadingScreen.Api;

/// <summary>
/// The stand-by loading screen, used until a real one has started: it shows nothing, asks for an
/// interstitial, reports the screen to analytics and loads the scene at once.
/// </summary>
public class NullLoadingScreen : ILoadingScreen
{
    private ISceneLoader? _sceneLoader;
    private IAdHandler? _adHandler;
    private IAnalyticsHandler? _analyticsHandler;

    public float Progress => 0f;

    public void Init(ISceneLoader sceneLoader, IAdHandler adHandler, IAnalyticsHandler analyticsHandler)
    {
        _sceneLoader = sceneLoader;
        _adHandler = adHandler;
        _analyticsHandler = analyticsHandler;
    }

    public void LoadSceneWithoutLoadingScreen(string name)
    {
        // Never fails: before Init there is simply nothing to ask.
        _adHandler?.ShowInterstitialAd(static () => { }, static () => { });
        _analyticsHandler?.LogScreen(name);
        _sceneLoader?.LoadScene(name, LoadMode.Single);
    }

    public void LoadSceneAndShowLoadingScreen(string name, bool showAd) => LoadSceneWithoutLoadingScreen(name);

    public void ShowFakeLoadingScreen(float duration, bool showAd)
    {
    }

    public void ShowLoadingScreen()
    {
    }

    public void HideLoadingScreen()
    {
    }
}

using System.Collections;
using Quillamor.Ads.Api;
using Quillamor.Analytics.Api;
using Quillamor.LoadingScreen.Api;

namespace Quillamor.LoadingScreen.Impl;

/// <summary>
/// The real loading screen: it covers a scene change with a black cover and a loading picture,
/// loads the next scene in the background, may ask the game's ad handler for an interstitial, and
/// uncovers the screen again. It lives for the whole run; a copy that a later scene brings along
/// removes itself. Its sequence always runs to its end, also when the scene does not load.
/// Progress is reported in percent (0 to 100).
/// </summary>
public class LoadingScreen : Behaviour, ILoadingScreen
{
    private const float _waitTime = 0.5f;
    private const float _adTimeOut = 0.5f;
    private const float MinimumFakeSeconds = 1f;

    [Serialized] private SceneObject? _canvas = null;
    [Serialized] private SceneObject? _blackOverlay = null;
    [Serialized] private SceneObject? _background = null;

    private static readonly PerRun<LoadingScreen> ThisRun = new();
    private float _currentProgress;
    private ISceneLoader? _sceneLoader;
    private IAdHandler? _adHandler;
    private IAnalyticsHandler? _analyticsHandler;
    private bool _isLoading;
    private bool _toldNoAdHandler;

    /// <summary>The loading screen of this run, or null.</summary>
    public static LoadingScreen? Instance => ThisRun.Current;

    public float Progress => _currentProgress;

    /// <summary>True while a loading sequence (real or fake) runs.</summary>
    public bool IsLoading => _isLoading;

    /// <summary>The ad handler the framework gave it; interstitials go through the game's own handler instead.</summary>
    public IAdHandler? AdHandler => _adHandler;

    protected override void Awake()
    {
        if (Instance is { } first && first != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        ThisRun.Set(Runtime.Current, this);
        // Brought along inside another object of the run (the audio object), it stands on its own.
        if (Transform.parent != null)
        {
            Transform.SetParent(null, true);
        }
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start()
    {
        if (Instance == this)
        {
            QuillamorManager.LoadingScreenHandler.SetLoadingScreenInstance(this);
        }
    }

    protected override void OnDestroy() => ThisRun.Release(this);

    public void Init(ISceneLoader sceneLoader, IAdHandler adHandler, IAnalyticsHandler analyticsHandler)
    {
        _sceneLoader = sceneLoader;
        _adHandler = adHandler;
        _analyticsHandler = analyticsHandler;
    }

    /// <summary>Loads the scene with nothing shown.</summary>
    public void LoadSceneWithoutLoadingScreen(string name) => StartCoroutine(SceneLoad(name));

    /// <summary>Covers the screen, loads the scene, optionally asks for an interstitial, uncovers; ignored while a sequence runs.</summary>
    public void LoadSceneAndShowLoadingScreen(string name, bool showAd)
    {
        if (!_isLoading)
        {
            _isLoading = true;
            StartCoroutine(Loading(name, showAd));
        }
    }

    /// <summary>Covers the screen for a while (at least a second) with no scene load; ignored while a sequence runs.</summary>
    public void ShowFakeLoadingScreen(float duration, bool showAd)
    {
        if (!_isLoading)
        {
            _isLoading = true;
            StartCoroutine(FakeLoading(duration, showAd));
        }
    }

    public void ShowLoadingScreen()
    {
        _canvas?.SetActive(true);
        _background?.SetActive(true);
    }

    public void HideLoadingScreen() => _canvas?.SetActive(false);

    private void ShowBlackOverlay(bool show) => _blackOverlay?.SetActive(show);

    private void ShowBackground(bool show) => _background?.SetActive(show);

    private IEnumerator Loading(string name, bool showAd)
    {
        Cover();
        yield return Wait(1f);
        yield return SceneLoad(name);
        yield return Uncover(showAd);
    }

    private IEnumerator FakeLoading(float duration, bool showAd)
    {
        Cover();
        yield return FakeWait(duration);
        yield return Uncover(showAd);
    }

    private void Cover()
    {
        _isLoading = true;
        ShowLoadingScreen();
        ShowBlackOverlay(true);
        _currentProgress = 0;
    }

    private IEnumerator Uncover(bool showAd)
    {
        ShowBackground(false);
        if (showAd)
        {
            yield return Ad();
        }
        yield return Wait(_waitTime);
        ShowBlackOverlay(false);
        HideLoadingScreen();
        _isLoading = false;
    }

    private IEnumerator SceneLoad(string name)
    {
        _analyticsHandler?.LogScreen(name);
        AsyncLoad? handle = null;
        try
        {
            handle = _sceneLoader != null ? _sceneLoader.LoadSceneAsync(name, LoadMode.Single) : SceneManager.LoadSceneAsync(name);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Loading screen: '{name}' could not be loaded: {e.Message}");
        }
        while (handle is { isDone: false })
        {
            _currentProgress = handle.progress * 100f;
            yield return null;
        }
        if (handle is { failed: true })
        {
            Log.Warning($"Loading screen: '{name}' did not load; the game stays where it was");
        }
        _currentProgress = 100f;
    }

    private IEnumerator FakeWait(float duration)
    {
        duration = MathF.Max(duration, MinimumFakeSeconds);
        var counter = 0f;
        var done = false;
        while (!done)
        {
            counter += Runtime.Current.Clock.UnscaledDeltaTime;
            _currentProgress = counter / duration * 100f;
            if (counter > duration)
            {
                done = true;
            }
            yield return null;
        }
        _currentProgress = 100f;
    }

    private static IEnumerator Wait(float waitTime)
    {
        var counter = 0f;
        while (counter < waitTime)
        {
            counter += Runtime.Current.Clock.UnscaledDeltaTime;
            yield return null;
        }
    }

    /// <summary>Asks the game's ad handler for its interstitial and gives it a moment to come up; with no
    /// ad handler the step is skipped.</summary>
    private IEnumerator Ad()
    {
        var handler = AdMediation.Current;
        if (handler == null)
        {
            if (!_toldNoAdHandler)
            {
                _toldNoAdHandler = true;
                Log.Info("Loading screen: no ad handler, so no interstitial");
            }
            yield break;
        }
        handler.ShowInterstitial();
        var counter = 0f;
        while (counter < _adTimeOut)
        {
            counter += Runtime.Current.Clock.UnscaledDeltaTime;
            yield return null;
        }
    }
}

using System.Collections;
using Quillamor.LoadingScreen.Api;

namespace Quillamor.HouseAds.Api;

/// <summary>
/// Scene loads for buttons: at once, behind the loading screen, or behind the loading screen with
/// an interstitial. They go through the framework's loading-screen handler, found when first needed.
/// </summary>
public class SwitchScene : Behaviour
{
    private ILoadingScreenHandler? _loadingScreenHandler;

    private ILoadingScreenHandler Handler => _loadingScreenHandler ??= QuillamorManager.LoadingScreenHandler;

    public void LoadLevel(string levelName) => Handler.LoadSceneWithoutLoadingScreen(levelName);

    public void LoadLevelWithLoadingScreen(string levelName) => Handler.LoadSceneAndShowLoadingScreen(levelName, false);

    public void LoadLevelWithLoadingScreenAndAd(string levelName) => Handler.LoadSceneAndShowLoadingScreen(levelName, true);
}

/// <summary>Leaves its scene for another one a while after the scene starts (a splash scene for the home scene).</summary>
public class AutomaticSceneSwitch : Behaviour
{
    [Serialized] private float _waitTime = 1f;
    [Serialized] private string _levelToLoad = "Home";
    [Serialized] private SwitchScene? _switchScene;

    protected override void Start() => StartCoroutine(SwitchLater());

    private IEnumerator SwitchLater()
    {
        yield return new WaitForSeconds(_waitTime);
        FindSwitch();
        _switchScene?.LoadLevel(_levelToLoad);
    }

    /// <summary>Fills the switch from the same object when none is set (the editor's reset does the same).</summary>
    public void Reset() => FindSwitch();

    private void FindSwitch() => _switchScene ??= GetComponent<SwitchScene>();
}

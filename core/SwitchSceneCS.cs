namespace Game;

/// <summary>
/// The scene switch behind the buttons of every scene (play, next, home, replay). It sits on the
/// object "SettingPanel" beside the scene's <see cref="SettingsManager"/>, whose click it plays.
/// </summary>
public sealed class SwitchSceneCS : Behaviour
{
    private const float LoadDelay = 0.3f;

    private SettingsManager? settingMngr;
    private string levelName = "";

    protected override void Start() => settingMngr = GetComponent<SettingsManager>();

    /// <summary>Clicks and opens the scene <paramref name="str"/> a moment later.</summary>
    public void LoadLevel(string str)
    {
        settingMngr?.BtnClickSnd();
        levelName = str;
        Invoke(nameof(LoadScene), LoadDelay);
    }

    public void LoadScene() => SceneManager.LoadScene(levelName);

    /// <summary>Clicks and plays the scene again from its beginning.</summary>
    public void LoadCurrentScene()
    {
        settingMngr?.BtnClickSnd();
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
    }
}
